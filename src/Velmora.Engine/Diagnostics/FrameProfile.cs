using System.Diagnostics;

namespace Velmora.Engine.Diagnostics;

/// <summary>The parts a window's frame is timed in.</summary>
public enum FramePhase
{
    /// <summary>Input, scripts, physics and the interface's events.</summary>
    Update,

    /// <summary>Walking the renderers: culling, sorting, batching.</summary>
    Scene,

    /// <summary>Handing the 3D draws to the GPU: shadow map, views, passes.</summary>
    Submit,

    /// <summary>Building and drawing the user interface and the screen labels.</summary>
    Interface,

    /// <summary>Waiting for the GPU to finish the frame; only measured when asked for, else part of the swap.</summary>
    GpuWait,

    /// <summary>Showing the picture (and, with vertical sync, waiting for the display).</summary>
    Swap,
}

/// <summary>
/// What the last frame of a window cost: the time of each <see cref="FramePhase"/>, the draw calls,
/// the changes of shader or picture between them, the triangles and the managed bytes allocated,
/// plus frames a second and milliseconds averaged over about half a second for the overlay. The
/// window host fills it; hosts without a GPU have none.
/// </summary>
public sealed class FrameProfile
{
    private const double AverageSeconds = 0.5;

    private readonly double[] phases = new double[Enum.GetValues<FramePhase>().Length];
    private readonly double[] current = new double[Enum.GetValues<FramePhase>().Length];
    private long allocatedAtStart;
    private long startedAt;
    private double windowSeconds;
    private int windowFrames;
    private int pendingDrawCalls;
    private int pendingStateChanges;
    private long pendingTriangles;

    /// <summary>Whether the host waits for the GPU before the swap to time it apart; costs the overlap of CPU and GPU, so benchmarks only.</summary>
    public bool MeasureGpu { get; set; }

    /// <summary>The whole last frame in milliseconds.</summary>
    public double FrameMilliseconds { get; private set; }

    public int DrawCalls { get; private set; }

    /// <summary>How often the shader or a picture changed between draws.</summary>
    public int StateChanges { get; private set; }

    public long Triangles { get; private set; }

    /// <summary>Managed bytes the main thread allocated during the last frame.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Frames a second over about the last half second.</summary>
    public double FramesPerSecond { get; private set; }

    /// <summary>Frame milliseconds averaged over about the last half second.</summary>
    public double AverageMilliseconds { get; private set; }

    /// <summary>Counts the times the averages moved on, so a display can tell when to show them again.</summary>
    public int AverageVersion { get; private set; }

    /// <summary>The last frame's milliseconds in <paramref name="phase"/>.</summary>
    public double this[FramePhase phase] => phases[(int)phase];

    internal void BeginFrame()
    {
        Array.Clear(current);
        pendingDrawCalls = 0;
        pendingStateChanges = 0;
        pendingTriangles = 0;
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        startedAt = Stopwatch.GetTimestamp();
    }

    internal void EndFrame()
    {
        var elapsed = Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds;
        AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        Array.Copy(current, phases, phases.Length);
        FrameMilliseconds = elapsed;
        DrawCalls = pendingDrawCalls;
        StateChanges = pendingStateChanges;
        Triangles = pendingTriangles;
        windowSeconds += elapsed / 1000;
        windowFrames++;
        if (windowSeconds < AverageSeconds) return;
        FramesPerSecond = windowFrames / windowSeconds;
        AverageMilliseconds = windowSeconds * 1000 / windowFrames;
        AverageVersion++;
        (windowSeconds, windowFrames) = (0, 0);
    }

    /// <summary>Times a stretch of <paramref name="phase"/> until the returned timer is disposed.</summary>
    internal PhaseTimer Time(FramePhase phase) => new(this, phase, phase, Stopwatch.GetTimestamp());

    /// <summary>Times a stretch of <paramref name="phase"/> inside one being timed as <paramref name="within"/>, and takes it out of that.</summary>
    internal PhaseTimer Time(FramePhase phase, FramePhase within) => new(this, phase, within, Stopwatch.GetTimestamp());

    internal void CountDraw(long triangles, int instances = 1)
    {
        pendingDrawCalls++;
        pendingTriangles += triangles * instances;
    }

    internal void CountTriangles(long triangles) => pendingTriangles += triangles;

    internal void CountStateChange() => pendingStateChanges++;

    internal readonly struct PhaseTimer(FrameProfile profile, FramePhase phase, FramePhase within, long start) : IDisposable
    {
        public void Dispose()
        {
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            profile.current[(int)phase] += elapsed;
            if (within != phase) profile.current[(int)within] -= elapsed;
        }
    }
}
