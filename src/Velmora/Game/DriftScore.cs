using System.Globalization;

namespace Velmora.Game;

/// <summary>
/// The game half of drift scoring, once a frame: the raw amount of the slide chain in progress
/// becomes points with a multiplier of 1 to 5, shown with its label and messages, and banked into
/// the drift total when the chain ends. The car half (<see cref="DriftStep"/>) feeds the raw amount.
/// </summary>
public sealed class DriftScore
{
    public int driftAmount;
    public int earnCoins;
    public int totalEarnCoins;
    public string driftX = "";
    public int LasttotalDriftCoins;
    public int totalFSCoins;
    public int totalDriftCoins;
    public bool canDrift;
    public bool carPenalty;
    public float penaltyTime;
    public bool carWrongWay;

    /// <summary>The running points with their label, empty between chains.</summary>
    public string driftText = "";

    /// <summary>The drift panel's opacity.</summary>
    public float panelAlpha;

    /// <summary>Degrees the drift wheel turned this frame: fast while the points rise.</summary>
    public float wheelTurn;

    /// <summary>The step-up message of this frame ("GOOD DRIFT !" ...), else null.</summary>
    public string? message;

    /// <summary>The drift bar's fill: the slide timer, up to 0.7.</summary>
    public float barFill;

    private static readonly (int Top, string Label, string From, string Message)[] Bands =
    [
        (250, " X 1", "", ""),
        (600, " X 2", " X 1", "GOOD DRIFT !"),
        (1000, " X 3", " X 2", "BEST DRIFT !"),
        (2500, " X 4", " X 3", "GREAT DRIFT !"),
        (int.MaxValue, " X 5", " X 4", "AWESOME DRIFT !"),
    ];

    /// <summary>One frame of the game half, given the player's slide timer.</summary>
    public void Drifting(float driftTime, float dt)
    {
        message = null;
        wheelTurn = 0f;
        var target = 0f;
        if (driftTime != 0f) target = 1f;
        else canDrift = true;
        panelAlpha += (target - panelAlpha) * Math.Clamp(10f * dt, 0f, 1f);
        if (carPenalty) penaltyTime += dt;

        if (driftAmount / 100f > 1f)
        {
            var points = (driftAmount - 100) / 2;
            wheelTurn = dt * (points > earnCoins ? -200f : -50f);
            earnCoins = points;
            driftText = earnCoins.ToString(CultureInfo.InvariantCulture) + "<color=white><size=30>" + driftX + "</size></color>";
            if (earnCoins > 0)
            {
                var band = 0;
                while (earnCoins > Bands[band].Top) band++;
                var (_, label, from, text) = Bands[band];
                if (band == 0) driftX = label;
                else if (driftX == from)
                {
                    driftX = label;
                    message = text;
                }
                totalEarnCoins = earnCoins * (band + 1);
            }
        }
        else if (canDrift)
        {
            if (totalEarnCoins > 0)
            {
                totalEarnCoins = 0;
                LasttotalDriftCoins = totalDriftCoins;
            }
            earnCoins = 0;
            driftText = "";
        }

        Total();
        barFill = Math.Clamp(driftTime / 0.7f, 0f, 0.7f);
    }

    /// <summary>The drift total: the banked points, the chain in progress and the mission bonuses.</summary>
    public void Total() => totalDriftCoins = LasttotalDriftCoins + totalEarnCoins + totalFSCoins;

    /// <summary>Ends the chain in progress at the finish: its points join the total.</summary>
    public void Close()
    {
        totalDriftCoins += totalEarnCoins;
        if (totalEarnCoins > 0) totalEarnCoins = 0;
        earnCoins = 0;
    }

    /// <summary>Clears the chain's amount and text (the results show no running chain).</summary>
    public void Clear()
    {
        driftAmount = 0;
        driftText = "";
        barFill = 0f;
    }
}
