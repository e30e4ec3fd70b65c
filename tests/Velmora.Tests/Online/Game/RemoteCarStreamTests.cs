using System.Numerics;
using Velmora.Game;
using Velmora.Platform.Rooms;
using Velmora.Protocol.Rooms;
using Velmora.Vehicles.Network;

namespace Velmora.Tests.Online.Game;

/// <summary>Another player's car, streamed over the real room server to a game behind a slow and lossy line.</summary>
public sealed class RemoteCarStreamTests
{
    private const float Radius = 30f;
    private const float Speed = 20f;

    [Fact]
    public void A_remote_car_follows_its_true_path_through_100_ms_of_delay_and_2_percent_loss_without_jumping_back()
    {
        using var table = new OnlineTable();
        using var proxy = new LossyProxy(table.Kit.Server.Ports["Europe"], TimeSpan.FromMilliseconds(100), 0.02);
        var direct = table.Kit.Settings();
        var slow = new RoomServiceSettings { AppId = direct.AppId, DisconnectTimeoutMs = direct.DisconnectTimeoutMs, Regions = new Dictionary<Region, string> { [Region.Europe] = $"127.0.0.1:{proxy.Port}" } };
        var ana = table.Player("Ana", slow);
        var sam = table.Bare("Sam");
        table.Room("DRIFT", 2, sam);
        var car = sam.Instantiate("Car1", Vector3.Zero, Quaternion.Identity)!;
        table.LoadTrack();
        var centre = ana.Control!.setup!.startPointPlayer!.Position + new Vector3(0, 0.5f, 0);

        // Sam drives a circle on the room's clock; Ana sees it a little in the past.
        CarState Truth(double t)
        {
            var a = (float)(t * Speed / Radius);
            return new CarState
            {
                PlayerName = "Sam",
                Position = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Radius,
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a),
                Velocity = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * Speed,
            };
        }
        NetworkCar? remote = null;
        // Sam's side publishes on a thread of its own, as a game of its own would, whatever this thread is doing.
        using var driving = new CancellationTokenSource();
        var driver = new Thread(() =>
        {
            while (!driving.IsCancellationRequested)
            {
                car.Stream.Publish(Truth(sam.Time));
                driving.Token.WaitHandle.WaitOne(4);
            }
        }) { IsBackground = true };
        driver.Start();
        void Frame() => table.Frame();
        table.Until(() => (remote = ana.Control.onlineCars.Find(c => !c.CarisMine)) is not null, "Sam's car on Ana's track");
        var warm = sam.Time + 2.0;
        while (sam.Time < warm) Frame();

        // Each pose shown is checked against where Sam was at the moment it shows, however the frames fall on a busy machine.
        var errors = new List<float>();
        var lastAngle = double.NaN;
        var lastShown = double.NaN;
        var backwards = 0;
        while (errors.Count < 300)
        {
            Frame();
            if (remote!.shownAt == lastShown) continue;
            lastShown = remote.shownAt;
            var shown = remote.Transform.Position;
            errors.Add(Vector3.Distance(shown, Truth(remote.shownAt - remote.Interpolation.Delay).Position));
            var angle = Math.Atan2(shown.Z - centre.Z, shown.X - centre.X);
            if (!double.IsNaN(lastAngle) && Math.IEEERemainder(angle - lastAngle, 2 * Math.PI) < -1e-3) backwards++;
            lastAngle = angle;
        }

        driving.Cancel();
        driver.Join(TimeSpan.FromSeconds(10));
        errors.Sort();
        var p95 = errors[(int)(errors.Count * 0.95)];
        Assert.True(proxy.Lost > 0, "the line lost nothing");
        Assert.True(p95 < 0.5f, $"95 % of frames within {p95:F2} m of the true path, worst {errors[^1]:F2} m, over {errors.Count} frames");
        Assert.Equal(0, backwards);
        // The shown delay learned the line's: at least its 100 ms.
        Assert.InRange(remote!.Interpolation.Delay, 0.1f, remote.Interpolation.MaxDelay);
    }
}
