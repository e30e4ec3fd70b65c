namespace Velmora.Game.Replay;

/// <summary>
/// A recording in memory: its header, one sample of every car per frame at the header's interval,
/// and the game's events. Samples go into blocks made ahead of need, so recording a frame only
/// copies into them; a new block is made every <see cref="BlockFrames"/> frames.
/// </summary>
public sealed class Recording
{
    public const int BlockFrames = 512;

    private readonly List<CarSample[]> blocks = new();
    private readonly List<ReplayEvent> events;

    public Recording(ReplayHeader header, int expectedFrames = BlockFrames, int expectedEvents = 64)
    {
        Header = header;
        CarCount = header.Cars.Count;
        events = new List<ReplayEvent>(expectedEvents);
        for (var n = 0; n < Math.Max(1, (expectedFrames + BlockFrames - 1) / BlockFrames); n++) blocks.Add(new CarSample[BlockFrames * CarCount]);
    }

    public ReplayHeader Header { get; private set; }

    public int CarCount { get; }

    public int FrameCount { get; private set; }

    /// <summary>The seconds the samples cover.</summary>
    public float Duration => FrameCount <= 1 ? 0f : (FrameCount - 1) * Header.SampleInterval;

    public IReadOnlyList<ReplayEvent> Events => events;

    /// <summary>Why the file stopped being readable before its end; null for a whole recording.</summary>
    public string? Damage { get; internal set; }

    public ref CarSample Sample(int frame, int car)
    {
        if ((uint)frame >= (uint)FrameCount || (uint)car >= (uint)CarCount) throw new ArgumentOutOfRangeException(nameof(frame), $"No sample {frame} of car {car}.");
        return ref blocks[frame / BlockFrames][frame % BlockFrames * CarCount + car];
    }

    /// <summary>Room for one more frame, returned for the caller to fill car by car.</summary>
    public Span<CarSample> AddFrame()
    {
        var block = FrameCount / BlockFrames;
        if (block == blocks.Count) blocks.Add(new CarSample[BlockFrames * CarCount]);
        var span = blocks[block].AsSpan(FrameCount % BlockFrames * CarCount, CarCount);
        FrameCount++;
        return span;
    }

    public void AddEvent(ReplayEvent e) => events.Add(e);

    /// <summary>The same recording under a header that says more (the cars' looks, once known); the cars stay the same.</summary>
    public void Retitle(ReplayHeader header)
    {
        if (header.Cars.Count != CarCount) throw new ArgumentException("A recording keeps its cars.", nameof(header));
        Header = header;
    }

    /// <summary>Car <paramref name="car"/> at <paramref name="time"/> seconds, between the two nearest samples.</summary>
    public CarSample At(float time, int car)
    {
        if (FrameCount == 0) return default;
        var position = Math.Clamp(time / Header.SampleInterval, 0f, FrameCount - 1);
        var frame = (int)position;
        if (frame >= FrameCount - 1) return Sample(FrameCount - 1, car);
        return CarSample.Lerp(Sample(frame, car), Sample(frame + 1, car), position - frame);
    }

    /// <summary>
    /// One car's lap cut from the recording: the frames from <paramref name="start"/> seconds to
    /// <paramref name="end"/>, with their times counted from the lap's start.
    /// </summary>
    public Recording CutLap(int car, float start, float end)
    {
        var header = Header with { Kind = RecordingKind.Lap, LapTime = end - start, Cars = [Header.Cars[car]] };
        var frames = (int)MathF.Ceiling((end - start) / Header.SampleInterval) + 1;
        var lap = new Recording(header, frames, 0);
        for (var i = 0; i < frames; i++) lap.AddFrame()[0] = At(start + i * Header.SampleInterval, car);
        return lap;
    }
}
