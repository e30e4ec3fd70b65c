namespace Velmora.Online.Game;

/// <summary>Where an online game is: waiting for the start call, counting to the shared start, racing, finishing.</summary>
public enum RaceState
{
    PRE_START,
    COUNTDOWN,
    RACING,
    FINISHED,
}

/// <summary>What a frame of the online race asks the track manager to do.</summary>
public enum RaceStep
{
    None,
    /// <summary>The master sends "StartCountdown" with <see cref="OnlineRace.CallTime"/>.</summary>
    SendStart,
    /// <summary>The shared start has come: the cars go into the ranking.</summary>
    StartReached,
    /// <summary>The local car has finished: "PhotonGameFinished" goes out with <see cref="OnlineRace.CallTime"/>.</summary>
    SendFinish,
}

/// <summary>
/// The shared start and finish of an online game on the room's clock. The master calls the start
/// once every player has confirmed its car, or after <see cref="StartLimit"/> seconds if someone
/// never does; every player counts down to the same moment. The first car over the line calls the
/// finish for everyone. Calls come from other players, so each is checked before it moves the race:
/// the start only from the master and only once, the finish only after the start, both at a time
/// near the room's clock.
/// </summary>
public sealed class OnlineRace
{
    public const float StartLimit = 5f;

    /// <summary>How far ahead of the room's clock the start and the finish are called.</summary>
    public const double Lead = 3.0;

    /// <summary>A called time further than this from the room's clock is not believed.</summary>
    public const double Plausible = 30.0;

    private readonly HashSet<int> confirmed = [];
    private bool startSent;
    private bool finishSent;

    public RaceState state = RaceState.PRE_START;
    public float raceTime;
    public double startTimestamp;
    public double finishTimestamp;
    public bool StartingCountdown;
    public bool FinishngCountdown;

    /// <summary>Seconds into the scene when this player, as the master, called the start; -1 if it never did.</summary>
    public float startCalledAt = -1f;

    /// <summary>The time to send with the call a step asked for.</summary>
    public double CallTime { get; private set; }

    /// <summary>Players whose "ConfirmLoad" came, each counted once.</summary>
    public int loadedPlayers => confirmed.Count;

    public RaceStep Step(float dt, double now, bool isMaster, int playerCount, bool localFinished)
    {
        raceTime += dt;
        switch (state)
        {
            case RaceState.PRE_START when isMaster && !startSent && (raceTime >= StartLimit || confirmed.Count >= playerCount):
                startSent = true;
                startCalledAt = raceTime;
                CallTime = now + Lead;
                return RaceStep.SendStart;
            case RaceState.COUNTDOWN when now >= startTimestamp:
                state = RaceState.RACING;
                StartingCountdown = true;
                return RaceStep.StartReached;
            case RaceState.RACING:
                StartingCountdown = true;
                if (!localFinished || finishSent) return RaceStep.None;
                finishSent = true;
                CallTime = now + Lead;
                return RaceStep.SendFinish;
            case RaceState.FINISHED when now >= finishTimestamp:
                FinishngCountdown = true;
                break;
        }
        return RaceStep.None;
    }

    /// <summary>A player's "ConfirmLoad"; a repeat of the same player's is refused (false).</summary>
    public bool Confirm(int actor) => confirmed.Add(actor);

    /// <summary>"StartCountdown": null when it moved the race, else why it was dropped.</summary>
    public string? Start(double time, bool fromMaster, double now)
    {
        if (state != RaceState.PRE_START) return "a start called again";
        if (!fromMaster) return "a start called by a player who is not the master";
        if (!Near(time, now)) return $"a start at {time} on a clock at {now}";
        startTimestamp = time;
        state = RaceState.COUNTDOWN;
        return null;
    }

    /// <summary>
    /// "PhotonGameFinished": null when it was taken, else why it was dropped. The first finish sets the
    /// time; a later one (another car over the line meanwhile) changes nothing.
    /// </summary>
    public string? Finish(double time, double now)
    {
        if (state is RaceState.PRE_START or RaceState.COUNTDOWN) return "a finish called before the start";
        if (state == RaceState.FINISHED) return null;
        if (!Near(time, now)) return $"a finish at {time} on a clock at {now}";
        finishTimestamp = time;
        state = RaceState.FINISHED;
        return null;
    }

    private static bool Near(double time, double now) => double.IsFinite(time) && Math.Abs(time - now) <= Plausible;
}
