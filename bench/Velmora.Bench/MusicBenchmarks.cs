using System.Diagnostics;
using Velmora.Content.Music;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Bench;

/// <summary>
/// The menu music's cost on the main thread: making the clips, synthesis per second of each track,
/// and the frames while a track plays at 60 Hz (its worst, and the one after a 250 ms hitch, when
/// the device asks for a quarter of a second at once), and what playing allocates (the engine's
/// frames included).
/// </summary>
internal static class MusicBenchmarks
{
    public static readonly Benchmark Music = new("music", "menu music: synthesis per second of a track, worst frame while it plays", Run);

    private static void Run(Measurements m)
    {
        m.Measure("MenuMusic.Clips()", "us", 31, () => Measurements.Milliseconds(() => MenuMusic.Clips()) * 1000);
        m.Measure("MenuMusic.Clips() allocates", "KB", 5, () => Allocated(() => MenuMusic.Clips()));
        for (var track = 0; track < MenuMusic.Clips().Count; track++)
        {
            var index = track;
            var name = Clip(index).Name;
            m.Measure($"{name}: synthesis", "ms/s", 5, () => Measurements.Milliseconds(() => Play(Clip(index), seconds: 10, frame: 0.1)) / 10);
            m.Measure($"{name}: worst frame at 60 Hz", "ms", 5, () => Play(Clip(index), seconds: 20, frame: 1.0 / 60));
            m.Measure($"{name}: frame after a 250 ms hitch", "ms", 5, () => Play(Clip(index), seconds: 5, frame: 1.0 / 60, hitchAt: 2.0));
            m.Measure($"{name}: 20 s of play allocate", "KB", 5, () =>
            {
                var clip = Clip(index);
                return Allocated(() => Play(clip, seconds: 20, frame: 1.0 / 60));
            });
        }
    }

    private static AudioClip Clip(int track) => MenuMusic.Clips()[track];

    private static double Allocated(Action body)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 1024.0;
    }

    // Plays a fresh clip on the null device for some seconds of frames; returns the slowest frame in ms (the hitch's when there is one).
    private static double Play(AudioClip clip, double seconds, double frame, double hitchAt = -1)
    {
        using var engine = new EngineContext(seed: 1);
        AudioSystem.Of(engine);
        var source = new GameObject("Menu music").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        var worst = 0.0;
        var start = Stopwatch.GetTimestamp();
        source.Play();
        engine.RunFrame(frame);
        worst = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        for (var t = frame; t < seconds; t += frame)
        {
            var hitch = hitchAt >= 0 && t < hitchAt && t + frame >= hitchAt;
            start = Stopwatch.GetTimestamp();
            engine.RunFrame(hitch ? 0.25 : frame);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (hitch) return ms;
            worst = Math.Max(worst, ms);
        }
        return worst;
    }
}
