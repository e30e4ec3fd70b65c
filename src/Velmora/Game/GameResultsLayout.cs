namespace Velmora.Game;

/// <summary>
/// Lays the results' rows out for the game just played: the captions in the mode's words, only the
/// rows with something to say (the par time where the time is judged, a penalty where one was
/// given), closed up from the top, and the standings box as tall as its lines.
/// </summary>
public static class GameResultsLayout
{
    public const float RowHeight = 40f;
    private const float Left = 32f;
    private const float Top = 112f;
    private const float GroupGap = 12f;
    private const float LineHeight = 68f;

    public static void Stack(GameFinish finish, bool race = false, bool penalty = false)
    {
        var y = Top;
        foreach (var row in finish.rows)
        {
            if (row.value == finish.driftPrize) y += GroupGap;
            var shown = row.value == finish.normalTime ? race : row.value != finish.penaltyTime || penalty;
            row.root?.GameObject.SetActive(shown);
            row.driftCaption?.SetActive(!race || row.raceCaption is null);
            row.raceCaption?.SetActive(race);
            if (!shown) continue;
            row.root?.PlaceFromTopLeft(Left, y, 350, RowHeight);
            y += RowHeight;
        }
    }

    public static void FitStandings(GameFinish finish, int lines)
    {
        if (finish.standings is { } box) box.SizeDelta = box.SizeDelta with { Y = 28f + lines * LineHeight - 8f };
    }
}
