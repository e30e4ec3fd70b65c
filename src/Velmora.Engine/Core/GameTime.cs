namespace Velmora.Engine.Core;

/// <summary>
/// The clocks of one engine. Each frame adds its frame time (capped at <see cref="MaximumDeltaTime"/>,
/// times <see cref="TimeScale"/>) to an accumulator that pays for whole fixed steps of
/// <see cref="FixedDeltaTime"/>: a frame runs zero, one or several physics steps. A time scale of 0
/// stops fixed steps and scaled time; unscaled and real time go on.
/// </summary>
public sealed class GameTime
{
    // Frame times often arrive as floats (0.0166667): a step is due when the accumulator is this close.
    private const double StepTolerance = 1e-7;

    private double fixedDelta = 0.02;
    private double maximumDelta = 1.0 / 3.0;
    private double timeScale = 1.0;
    private double accumulator;
    private double deltaTime;
    private double unscaledDeltaTime;

    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled time of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedTimeStep ? (float)fixedDelta : (float)deltaTime;

    public float UnscaledDeltaTime => (float)unscaledDeltaTime;

    public float FixedDeltaTime
    {
        get => (float)fixedDelta;
        set => fixedDelta = value > 0 ? Math.Round(value, 6) : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>The longest frame time that counts; a longer frame (a hitch, a debugger break) is cut to it.</summary>
    public float MaximumDeltaTime
    {
        get => (float)maximumDelta;
        set => maximumDelta = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public float TimeScale
    {
        get => (float)timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Scaled time at the start of this frame; inside a fixed step, the fixed time.</summary>
    public float Now => (float)(InFixedTimeStep ? FixedTimeAsDouble : TimeAsDouble);

    public double TimeAsDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    public float FixedTime => (float)FixedTimeAsDouble;

    public double FixedTimeAsDouble { get; private set; }

    /// <summary>Real seconds since the engine started: the sum of the uncapped frame times.</summary>
    public float RealtimeSinceStartup => (float)RealtimeAsDouble;

    public double RealtimeAsDouble { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedTimeStep { get; private set; }

    /// <summary>Starts a frame of <paramref name="frameTime"/> real seconds and returns how many fixed steps it runs.</summary>
    internal int BeginFrame(double frameTime)
    {
        if (!(frameTime >= 0) || double.IsInfinity(frameTime)) frameTime = 0;
        FrameCount++;
        unscaledDeltaTime = frameTime;
        RealtimeAsDouble += frameTime;
        var counted = Math.Min(frameTime, maximumDelta);
        UnscaledTimeAsDouble += counted;
        deltaTime = counted * timeScale;
        TimeAsDouble += deltaTime;
        accumulator += deltaTime;
        var steps = 0;
        while (accumulator + StepTolerance >= fixedDelta)
        {
            accumulator -= fixedDelta;
            steps++;
        }
        if (accumulator < 0) accumulator = 0;
        return steps;
    }

    internal void BeginFixedStep()
    {
        InFixedTimeStep = true;
        FixedTimeAsDouble += fixedDelta;
    }

    internal void EndFixedStep() => InFixedTimeStep = false;
}
