/*
 * Times the same headless game twice and compares the medians, so the extra cost of the networked
 * cars is the difference between two long runs. Run starts the host, warms it up and calls Frames
 * with no remote cars, then RemoteCars adds them to that same scene and Frames runs again. The
 * order matters: nothing takes the cars out again, so the run without them has to come first.
 * During the second run Stream feeds the cars a made-up state before every step, standing in for
 * the network.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Game;
using Velmora.Online.Game;
using Velmora.Profile;
using Velmora.Protocol.Rooms;
using Velmora.Vehicles.Driving;
using Velmora.Vehicles.Network;

namespace Velmora.Bench;

/// <summary>
/// What three other players' cars cost a frame of an online game: a drift game on a track, timed
/// frame by frame, then the same with three remote cars taking a scripted stream (interpolation, the
/// received inputs, lights, smoke and engine sound, name tags) and the live ranking of all four.
/// </summary>
internal static class OnlineBenchmarks
{
    public static readonly Benchmark Online = new("online", "ms a frame three streamed remote cars add to a game on a track", Run);

    /// <summary>The goal for three remote cars, in milliseconds a frame.</summary>
    private const double Goal = 0.5;

    /// <summary>
    /// Seconds of game time a step, given both to the host options and to every Step call. At this
    /// length the 400 warm-up steps cover about 6.7 s and the 3000 timed frames 50 s.
    /// </summary>
    private const double FrameTime = 1.0 / 60;

    private static void Run(Measurements measurements)
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-online-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions
            {
                Home = home,
                FrameTime = FrameTime,
                EchoLog = false,
                Offline = true,
                Seed = 1,
                SceneName = "harbour-docks",
                Autopilot = true,
                Prefs = [new PrefSetting(PrefSettingKind.String, GlobalKeys.GameMode, nameof(GameMode.Drift))],
            });
            host.Start(new VelmoraGame());
            for (var i = 0; i < 400; i++) host.Step(FrameTime);
            var alone = Frames(host, null);
            var remote = RemoteCars(host);
            var together = Frames(host, remote);
            measurements.Report("frame, the player's car alone", "ms", alone);
            measurements.Report("frame, with three remote cars", "ms", together);
            // Two medians are subtracted, not frame pairs, so a few slow frames in either run
            // hardly move the result: 1.2 ms alone and 1.6 ms together give 0.4 ms, which meets
            // the goal. Noise can make a very small difference negative.
            var added = Median(together) - Median(alone);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"online   three remote cars add {added:0.###} ms a frame (median against median); goal at most {Goal} ms: {(added <= Goal ? "met" : "MISSED")}"));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before this runs and
            // the folder is no longer in use by it.
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }

    /// <summary>
    /// Ranked holds the player's car and the remote ones, Others only those that Stream sends
    /// states to, and Centre is the point they circle.
    /// </summary>
    private sealed record Remote(List<NetworkCar> Ranked, List<NetworkCar> Others, Vector3 Centre);

    private static Remote RemoteCars(HeadlessHost host)
    {
        host.Engine.MakeCurrent();
        var control = AIControl.manage!;
        var ui = GameUI.manage!;
        // The player's car gets a NetworkCar too, because the ranking takes a list of them; it
        // never receives a state.
        var mine = control.playerCar!.GameObject.AddComponent<NetworkCar>();
        mine.car = control.playerCar;
        var ranked = new List<NetworkCar> { mine };
        var others = new List<NetworkCar>();
        var tags = ui.panels.gamePlay.root!.GetComponent<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            // Car i stands on computer start point i + 1 and is made from template i + 1, so
            // carTemplates must hold at least four entries; template 0 is not used here.
            var slot = i switch { 0 => control.setup!.startPointAI1!, 1 => control.setup!.startPointAI2!, _ => control.setup!.startPointAI3! };
            var copy = control.setup!.carTemplates[i + 1].Instantiate(slot.Position, slot.Rotation);
            var car = copy.GetComponent<CarController>()!;
            car.remoteCar = true;
            car.playerName = "Remote " + (i + 1);
            // The clock handed over below reads the same engine time that Stream stamps its states
            // with. Keep the two on one time source, or the age of a received state would mean
            // nothing.
            var network = copy.AddComponent<NetworkCar>();
            (network.car, network.CarisMine, network.clock) = (car, false, () => host.Engine.Time.RealtimeAsDouble);
            var tag = copy.AddComponent<HealthBar>();
            (tag.car, tag.tagRoot, tag.drawDistance) = (car, tags, AIControl.NameTagDistance);
            ranked.Add(network);
            others.Add(network);
        }
        return new Remote(ranked, others, control.setup!.startPointPlayer!.Position);
    }

    private static double[] Frames(HeadlessHost host, Remote? remote)
    {
        var frames = new double[3000];
        for (var i = 0; i < frames.Length; i++)
        {
            // Stream is called inside the timed action, so receiving the states and ranking the
            // cars count towards the frame, as does the small cost of building the states.
            frames[i] = Measurements.Milliseconds(() =>
            {
                if (remote is not null) Stream(host, remote);
                host.Step(FrameTime);
            });
        }
        return frames;
    }

    // Each remote car's owner sends a state a frame: circling the grid, throttle on, lights on, smoking.
    private static void Stream(HeadlessHost host, Remote remote)
    {
        host.Engine.MakeCurrent();
        // Read once, so all the states of a frame carry the same time.
        var t = host.Engine.Time.RealtimeAsDouble;
        for (var i = 0; i < remote.Others.Count; i++)
        {
            // The angle grows by 0.6 radians a second, a full circle in about 10.5 s. The offset
            // of 2.1 radians is close to a third of a circle, which keeps the cars spread out.
            var a = (float)(t * 0.6 + i * 2.1);
            var state = new CarState
            {
                Throttle = 1f, Steering = 0.3f, Smoking = true, Gear = 3, Direction = 1, EngineRunning = true, LowBeam = true, Fuel = 1f,
                PosDist = 10f + i, PlayerName = "Remote " + (i + 1),
                Position = remote.Centre + new Vector3(MathF.Cos(a), 0.4f, MathF.Sin(a)) * (20f + 6f * i),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a),
                Velocity = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * 15f,
            };
            remote.Others[i].Receive(state, t);
        }
        OnlineRanking.Rank(remote.Ranked);
    }

    private static double Median(double[] values)
    {
        // Sorts a copy and leaves the caller's array in frame order, as it is reported. With 3000
        // values the result is number 1500 counting from 0, the upper of the two middle ones; an
        // empty array would throw.
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
