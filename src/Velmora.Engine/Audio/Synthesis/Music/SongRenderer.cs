namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// Plays a <see cref="Song"/> into stereo samples in order: the notes and filter sweeps of every
/// section are laid out as timed events up front (a few thousand, cheap), then each block renders
/// the instruments up to the next event, mixes them with their pans, sends and side-chain, and runs
/// the delay, the room, a DC blocker and the limiter. Every stage keeps its state per sample, so any
/// split into blocks gives the same samples.
/// </summary>
internal sealed class SongRenderer : AudioClipRenderer
{
    // Longest stretch rendered in one go: the instruments' buffers stay small and in cache.
    private const int BlockFrames = 256;

    private readonly Song song;
    private readonly int sampleRate;
    private readonly Part[] parts;
    private readonly Instrument[] instruments;
    private readonly Chorus?[] choruses;
    private readonly float[][] lefts;
    private readonly float[][] rights;
    private readonly float[] panLeft;
    private readonly float[] panRight;
    private readonly float[] levels;
    private readonly float[] ducking = new float[BlockFrames];
    private readonly Event[] events;
    private readonly SideChain sideChain;
    private readonly StereoDelay delay;
    private readonly Reverb reverb;
    private readonly Limiter limiter;
    private readonly float gain;
    private readonly long fadeStart;
    private readonly long fadeEnd;
    private readonly float dcCoefficient;
    private float dcInLeft;
    private float dcInRight;
    private float dcOutLeft;
    private float dcOutRight;
    private long position;
    private int nextEvent;

    public SongRenderer(Song song, int sampleRate)
    {
        this.song = song;
        this.sampleRate = sampleRate;
        parts = song.Sections.SelectMany(s => s.Patterns.Select(p => p.Part).Concat(s.Sweeps.Select(w => w.Part))).Distinct().ToArray();
        instruments = parts.Select((p, i) => p.Sound.Create(sampleRate, (uint)(i + 1) * 2654435761u)).ToArray();
        choruses = parts.Select(p => p.Chorus > 0 ? new Chorus(p.Chorus, sampleRate) : null).ToArray();
        lefts = parts.Select(_ => new float[BlockFrames]).ToArray();
        rights = parts.Select(_ => new float[BlockFrames]).ToArray();
        levels = parts.Select(p => Decibels.ToGain(p.Level)).ToArray();
        panLeft = parts.Select(p => MathF.Cos((Math.Clamp(p.Pan, -1f, 1f) + 1f) * MathF.PI / 4f) * MathF.Sqrt(2f)).ToArray();
        panRight = parts.Select(p => MathF.Sin((Math.Clamp(p.Pan, -1f, 1f) + 1f) * MathF.PI / 4f) * MathF.Sqrt(2f)).ToArray();
        events = Schedule(out fadeStart, out fadeEnd);
        sideChain = new SideChain(song.DuckRelease, sampleRate);
        delay = new StereoDelay(StepFrames(song.DelayLeft), StepFrames(song.DelayRight), song.DelayFeedback, sampleRate);
        reverb = new Reverb(song.ReverbTime, sampleRate);
        limiter = new Limiter(Decibels.ToGain(song.Ceiling), sampleRate);
        gain = Decibels.ToGain(song.Gain);
        dcCoefficient = 1f - 2f * MathF.PI * 10f / sampleRate;
    }

    public override void Render(Span<float> samples)
    {
        var frames = samples.Length / 2;
        for (var done = 0; done < frames;)
        {
            while (nextEvent < events.Length && events[nextEvent].Frame <= position) Fire(events[nextEvent++]);
            var until = nextEvent < events.Length ? events[nextEvent].Frame : long.MaxValue;
            var count = (int)Math.Min(Math.Min(frames - done, until - position), BlockFrames);
            RenderBlock(samples.Slice(done * 2, count * 2));
            done += count;
            position += count;
        }
    }

    private void Fire(in Event e)
    {
        if (e.Frames < 0)
        {
            instruments[e.Part].Brightness = e.Velocity;
            return;
        }
        instruments[e.Part].Play(e.Pitch, e.Velocity, e.Frames);
        if (parts[e.Part].Key) sideChain.Trigger();
    }

    private void RenderBlock(Span<float> output)
    {
        var count = output.Length / 2;
        for (var p = 0; p < parts.Length; p++)
        {
            lefts[p].AsSpan(0, count).Clear();
            rights[p].AsSpan(0, count).Clear();
            instruments[p].Render(lefts[p].AsSpan(0, count), rights[p].AsSpan(0, count));
        }
        for (var i = 0; i < count; i++) ducking[i] = sideChain.Next();

        for (var i = 0; i < count; i++)
        {
            float dryL = 0, dryR = 0, delayL = 0, delayR = 0, roomL = 0, roomR = 0;
            for (var p = 0; p < parts.Length; p++)
            {
                var part = parts[p];
                var g = levels[p] * (1f - part.Duck * ducking[i]);
                var l = lefts[p][i] * g * panLeft[p];
                var r = rights[p][i] * g * panRight[p];
                choruses[p]?.Process(ref l, ref r);
                dryL += l;
                dryR += r;
                delayL += l * part.Delay;
                delayR += r * part.Delay;
                roomL += l * part.Reverb;
                roomR += r * part.Reverb;
            }
            delay.Process(delayL, delayR, out var echoL, out var echoR);
            // The echoes go through the room too, so they sit in the same space as the dry sound.
            reverb.Process(roomL + echoL * 0.3f, roomR + echoR * 0.3f, out var wetL, out var wetR);
            var fade = Fade(position + i) * gain;
            var left = Blocked(dryL + echoL + wetL, ref dcInLeft, ref dcOutLeft) * fade;
            var right = Blocked(dryR + echoR + wetR, ref dcInRight, ref dcOutRight) * fade;
            limiter.Process(ref left, ref right);
            output[2 * i] = left;
            output[2 * i + 1] = right;
        }
    }

    // A one-pole high-pass at 10 Hz: no offset reaches the output, whatever the saturation leaves.
    private float Blocked(float x, ref float lastIn, ref float lastOut)
    {
        lastOut = x - lastIn + dcCoefficient * lastOut;
        lastIn = x;
        return lastOut;
    }

    private float Fade(long frame)
    {
        if (frame < fadeStart) return 1f;
        if (frame >= fadeEnd) return 0f;
        var t = 1f - (float)(frame - fadeStart) / (fadeEnd - fadeStart);
        return t * t;
    }

    private int StepFrames(int steps) => (int)Math.Round(steps * song.StepSeconds * sampleRate);

    // The frame a sixteenth starts on, the off-beat sixteenths pushed late by the swing.
    private long StepFrame(long step)
    {
        var swing = step % 2 == 1 ? song.Swing : 0;
        return (long)Math.Round((step + swing) * song.StepSeconds * sampleRate);
    }

    private Event[] Schedule(out long fadeFrom, out long fadeTo)
    {
        var list = new List<Event>();
        var index = parts.Select((p, i) => (p, i)).ToDictionary(x => x.p, x => x.i);
        fadeFrom = fadeTo = long.MaxValue;
        long start = 0;
        foreach (var section in song.Sections)
        {
            var steps = section.Bars * Pattern.StepsPerBar;
            if (section.FadesOut)
            {
                fadeFrom = StepFrame(start);
                fadeTo = StepFrame(start + steps);
            }
            // Each section sets every filter: as its sweep says, or back as designed.
            for (var s = 0; s < steps; s++)
            {
                foreach (var (part, from, to) in section.Sweeps) list.Add(new Event(StepFrame(start + s), index[part], 0, from + (to - from) * s / steps, -1));
            }
            foreach (var part in parts.Where(p => section.Sweeps.All(w => w.Part != p))) list.Add(new Event(StepFrame(start), index[part], 0, 0f, -1));

            foreach (var (part, pattern) in section.Patterns)
            {
                for (long at = 0; at < steps; at += pattern.Steps)
                {
                    foreach (var note in pattern.Notes)
                    {
                        var step = start + at + note.Step;
                        if (step >= start + steps) break;
                        var frame = StepFrame(step);
                        var length = (int)(StepFrame(step + note.Length) - frame);
                        list.Add(new Event(frame, index[part], note.Pitch, note.Velocity, length));
                    }
                }
            }
            start += steps;
        }
        // A stable sort: events at the same frame keep their order, so a filter is set before its note plays.
        return list.OrderBy(e => e.Frame).ToArray();
    }

    /// <summary>A note to play, or (with negative frames) a filter setting.</summary>
    private readonly record struct Event(long Frame, int Part, int Pitch, float Velocity, int Frames);
}
