/*
 * Computes recordings from formulas, so a test can work out the expected sample for a time and car
 * without storing one. Game adds frames 0.04 s apart, fills them through Sample, then adds five
 * events in time order. Sample depends only on its arguments, which lets callers compare a
 * recording, or a lap cut from it, with a fresh call.
 */
using System.Numerics;
using Velmora.Game.Replay;

namespace Velmora.Tests.Replay;

/// <summary>Small recordings made in code: cars on circles with turning wheels, and a few events.</summary>
internal static class RecordingFixture
{
    public static Recording Game(int cars = 2, int frames = 120, string track = "harbour-docks")
    {
        var header = new ReplayHeader(RecordingKind.Game, "1.2.3.4", track, "Race", 7, 4, 0.04f, 0f,
            [.. Enumerable.Range(0, cars).Select(i => new ReplayCar(i, "Racer " + i, i == cars - 1, new CarLook(0xFF8000FFu, 2, 3, 0x101010FFu, 1, 5, 2)))]);
        var recording = new Recording(header, frames);
        for (var f = 0; f < frames; f++)
        {
            var frame = recording.AddFrame();
            for (var c = 0; c < cars; c++) frame[c] = Sample(f * 0.04f, c);
        }
        // The times are fixed whatever the frame count: 120 frames end at 4.76 s, after the last
        // event, but 10 frames end at 0.36 s, before the first.
        recording.AddEvent(new ReplayEvent(0.5f, ReplayEventKind.Go, 0, 0, 0f));
        recording.AddEvent(new ReplayEvent(2.5f, ReplayEventKind.Lap, (byte)(cars - 1), 1, 2.0f));
        recording.AddEvent(new ReplayEvent(3.0f, ReplayEventKind.DriftChain, (byte)(cars - 1), 350, 350f));
        recording.AddEvent(new ReplayEvent(4.4f, ReplayEventKind.Lap, (byte)(cars - 1), 2, 1.9f));
        recording.AddEvent(new ReplayEvent(4.4f, ReplayEventKind.Finish, (byte)(cars - 1), 2, 1.9f));
        return recording;
    }

    /// <summary>Car <paramref name="car"/> at <paramref name="t"/>: on a circle of 40 m, with everything a sample holds moving.</summary>
    public static CarSample Sample(float t, int car)
    {
        var angle = t * 0.5f + car;
        var s = new CarSample
        {
            Position = new Vector3(40f * MathF.Cos(angle), 1f + 0.1f * car, 40f * MathF.Sin(angle)),
            Rotation = Quaternion.CreateFromYawPitchRoll(-angle, 0.02f, 0.01f * car),
            Steer = 12.5f * MathF.Sin(t),
            Speed = 72f + t,
            Flags = CarFlags.LowBeam | (t > 2f ? CarFlags.Smoking : CarFlags.None),
        };
        // Spin wraps into -180 up to 180: at 0.04 s wheel 0 has turned 36 degrees and holds -144.
        for (var w = 0; w < CarSample.MaxWheels; w++) s.Wheels[w] = new WheelSample(0.05f + 0.01f * w, (t * 900f + w * 10f) % 360f - 180f);
        return s;
    }
}
