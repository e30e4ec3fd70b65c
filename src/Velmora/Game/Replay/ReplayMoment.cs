namespace Velmora.Game.Replay;

/// <summary>What the HUD showed at a moment of a recorded game: the player's lap, its time so far, the best lap yet and the drift total.</summary>
public readonly record struct ReplayMoment(int Lap, float LapTime, float BestLap, int DriftTotal)
{
    public static ReplayMoment At(Recording recording, float time)
    {
        var player = 0;
        for (var i = 0; i < recording.CarCount; i++)
            if (recording.Header.Cars[i].Player) player = i;
        float? lapStart = null;
        var lap = 1;
        var best = 0f;
        var drift = 0;
        var finished = false;
        var lastLap = 0f;
        foreach (var e in recording.Events)
        {
            if (e.Time > time) break;
            switch (e.Kind)
            {
                case ReplayEventKind.Go:
                    lapStart = e.Time;
                    break;
                case ReplayEventKind.Lap when e.Car == player:
                    lap = e.Value + 1;
                    lapStart = e.Time;
                    lastLap = e.Number;
                    if (best == 0f || e.Number < best) best = e.Number;
                    break;
                case ReplayEventKind.DriftChain:
                    drift = (int)e.Number;
                    break;
                case ReplayEventKind.Finish:
                    finished = true;
                    break;
            }
        }
        // After the finish the clock shows the last lap, as the game's results do.
        var lapTime = finished ? lastLap : lapStart is { } start ? time - start : 0f;
        return new ReplayMoment(lap, lapTime, best, drift);
    }
}
