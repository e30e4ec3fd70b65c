namespace Velmora.Game;

/// <summary>What one countdown call shows.</summary>
public enum CountdownStep
{
    /// <summary>The text shrinks (or stays empty before the first step).</summary>
    Shrink,

    /// <summary>A number: 3, 2 or 1.</summary>
    Number,

    /// <summary>"GO": the game starts.</summary>
    Go,

    /// <summary>The text goes away, a second after "GO".</summary>
    Hide,
}

/// <summary>
/// The start countdown: two silent seconds, then "3", "2", "1" and "GO" a second apart, each shown
/// large and shrinking; the game starts at "GO".
/// </summary>
public sealed class StartCountdown
{
    public const int StepFontSize = 150;

    /// <summary>Seconds until the next step.</summary>
    public float startTimer = 2f;

    /// <summary>The next value to show; 0 means "GO".</summary>
    public int startCont = 3;

    /// <summary>The countdown text's size in whole points.</summary>
    public int fontSize = StepFontSize;

    /// <summary>The number the last <see cref="CountdownStep.Number"/> step showed.</summary>
    public int shown;

    public CountdownStep Tick(float dt, ref bool gameStarted)
    {
        if (gameStarted && startTimer == 0f) return CountdownStep.Hide;
        // What is left after frames that should add up to a step exactly is rounding, not time.
        startTimer = startTimer - dt <= 1e-4f ? 0f : startTimer - dt;
        if (startTimer != 0f || gameStarted)
        {
            fontSize = (int)(fontSize + (1 - fontSize) * Math.Clamp(2f * dt, 0f, 1f));
            return CountdownStep.Shrink;
        }
        startTimer = 1f;
        fontSize = StepFontSize;
        var step = CountdownStep.Number;
        if (startCont == 0)
        {
            gameStarted = true;
            step = CountdownStep.Go;
        }
        else if (startCont > 0) shown = startCont;
        startCont--;
        return step;
    }
}
