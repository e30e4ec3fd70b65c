namespace Velmora.Drivers;

/// <summary>What a racer's recovery wants this frame.</summary>
public enum RecoveryAction
{
    /// <summary>Drive on as the driver judges.</summary>
    None,

    /// <summary>Back away with opposite lock.</summary>
    Reverse,

    /// <summary>Give up and be put back on the line.</summary>
    Reset,
}

/// <summary>
/// Gets a computer racer going again. A car that has stood (under 5 km/h) for 2.5 s backs away for
/// 1.5 s with opposite lock; after three tries that did not get it away, or when it has faced back
/// down the line for 2 s, it asks to be put back at its last checkpoint.
/// </summary>
public sealed class StuckRecovery
{
    private const float StuckSpeed = 5f;
    private const float StuckTime = 2.5f;
    private const float ReverseTime = 1.5f;
    private const float BackwardsTime = 2f;
    private const int Tries = 3;

    /// <summary>A try counts as failed when the car is stuck again within this many seconds of it.</summary>
    private const float TryMemory = 10f;

    private float stoodFor;
    private float reversingFor;
    private float backwardsFor;
    private float sinceTry = float.MaxValue;
    private int tries;

    private bool Reversing => reversingFor > 0f;

    /// <summary>
    /// One frame of a racer under way: its speed in km/h, and whether its nose points back down the
    /// line (against the line's direction where it is).
    /// </summary>
    public RecoveryAction Step(float speed, bool facingBack, float dt)
    {
        sinceTry += dt;
        if (sinceTry > TryMemory) tries = 0;
        backwardsFor = facingBack && !Reversing ? backwardsFor + dt : 0f;
        if (backwardsFor >= BackwardsTime) return Clear();
        if (Reversing)
        {
            reversingFor -= dt;
            return RecoveryAction.Reverse;
        }
        stoodFor = speed < StuckSpeed ? stoodFor + dt : 0f;
        if (stoodFor < StuckTime) return RecoveryAction.None;
        stoodFor = 0f;
        if (++tries > Tries) return Clear();
        sinceTry = 0f;
        reversingFor = ReverseTime;
        return RecoveryAction.Reverse;
    }

    /// <summary>Forgets the car's troubles (after it was put back on the line).</summary>
    public void Reset()
    {
        stoodFor = reversingFor = backwardsFor = 0f;
        sinceTry = float.MaxValue;
        tries = 0;
    }

    private RecoveryAction Clear()
    {
        Reset();
        return RecoveryAction.Reset;
    }
}
