/*
 * Plays a race on the autopilot and takes three figures from its recorder. The file size comes
 * from a minute of real recording, which has to run first because the other two reuse its header
 * and its list of cars. The step time and the allocations are then measured by capturing those
 * cars into separate recordings while the game stands still, so no game logic is mixed in.
 */
using Velmora.Engine.Hosting;
using Velmora.Game;
using Velmora.Game.Replay;
using Velmora.Profile;

namespace Velmora.Bench;

/// <summary>
/// Recording a race with four cars: the cost of one recorded step (all four cars sampled into the
/// buffers), the bytes it allocates, and the file's size for a minute of racing.
/// </summary>
internal static class ReplayBenchmarks
{
    public static readonly Benchmark Replays = new("replays", "recording four cars: µs a recorded step, bytes allocated, KB a minute of race", Run);

    private static void Run(Measurements measurements)
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-replay-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions
            {
                Home = home,
                FrameTime = 0.02,
                EchoLog = false,
                Offline = true,
                Seed = 1,
                SceneName = "harbour-docks",
                Autopilot = true,
                Prefs = [new PrefSetting(PrefSettingKind.String, GlobalKeys.GameMode, nameof(GameMode.Race))],
            });
            host.Start(new VelmoraGame());
            // Stepping until the game has started keeps the wait before the race out of the
            // measured minute.
            var ui = GameUI.manage!;
            while (!ui.gameStarted) host.Step(0.02);
            var recorder = AIControl.manage!.GetComponent<GameRecorder>()!;
            // Frames and time already on the recorder are noted here, so that only what the next
            // 60 s add is counted.
            var startFrames = recorder.Recording!.FrameCount;
            var startTime = recorder.Elapsed;
            host.RunFor(60.0);
            var recording = recorder.Recording;
            var minutes = (recorder.Elapsed - startTime) / 60f;
            // The whole recording is written out, then scaled by the share of frames added in the
            // measured time. With 1000 KB for 3200 frames, 200 of them from before the start, one
            // minute gives 1000 * 3000 / 3200 = 937.5 KB. The header's bytes are spread over the
            // frames in the same way.
            var perMinute = ReplayWriter.ToBytes(recording).Length / 1024.0 * (recording.FrameCount - startFrames) / recording.FrameCount / minutes;
            measurements.Report("file size, 4 cars", "KB/min", [perMinute]);

            // The recorded step alone, into buffers made ahead as the recorder makes them.
            var cars = recorder.Cars;
            var buffer = new Recording(recording.Header, 20_000);
            measurements.Measure("a recorded step, 4 cars", "µs", 15, () => Measurements.NanosecondsPer(1000, n =>
            {
                // Each round adds one frame and fills a slot for every car by reference, straight
                // into the buffer. The division by 1000 after the loop turns nanoseconds into
                // microseconds.
                for (var i = 0; i < n; i++)
                {
                    var frame = buffer.AddFrame();
                    for (var c = 0; c < cars.Count; c++) GameRecorder.Capture(cars[c], ref frame[c]);
                }
            }) / 1000.0);
            // Made before the counter is read, so its own buffers are not counted, and with room
            // for twice the 1,000 steps taken.
            var quiet = new Recording(recording.Header, 2_000);
            // This counter covers the current thread alone, so work on other threads does not
            // disturb the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1_000; i++)
            {
                var frame = quiet.AddFrame();
                for (var c = 0; c < cars.Count; c++) GameRecorder.Capture(cars[c], ref frame[c]);
            }
            measurements.Report("allocated by 1,000 recorded steps", "bytes", [GC.GetAllocatedBytesForCurrentThread() - before]);
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }
}
