using System.Diagnostics;
using System.Globalization;
using Velmora.Engine.Hosting;
using Velmora.Engine.Text;
using Velmora.Engine.UI;
using Velmora.Menu;
using Velmora.Platform.Backend;
using Velmora.Profile;

namespace Velmora.Bench.Backend;

/// <summary>
/// The leaderboard panel as a player meets it: the game's menu headless in this process, logged in as a
/// seeded player below the top, its client talking HTTP to the seeded backend on 127.0.0.1. A sample is
/// the time from the LEADERBOARD press to the end of the first frame whose rows are filled (the top 25,
/// then the player's place with its neighbours), with every text of the panel laid out as a paint
/// would (headless, nothing reaches a screen).
/// </summary>
internal static class LeaderboardPanelBenchmark
{
    private const double Dt = 1.0 / 60;
    private const int Samples = 40;

    public static async Task RunAsync(BenchServer server, Seeder.Seeded seeded)
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-panel-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new HostOptions { Home = home, FrameTime = Dt, EchoLog = false, Offline = true, Seed = 1, SceneName = MenuScene.Name });
            host.Engine.Services.Add(new BackendService(new BackendSettings(server.Address, BenchServer.TitleId, TimeSpan.FromSeconds(60)), host.Engine.MainThread));
            host.Start(new VelmoraGame());
            host.Step(Dt);
            var profile = PlayFabControl.PFC ?? throw new InvalidOperationException("no profile");
            // A player of middling stars: far below the top, so the panel asks for the player's place too.
            var player = Array.IndexOf(seeded.Scores, seeded.Scores.Order().ElementAt(seeded.Scores.Length / 2));
            (profile.userEmail, profile.userPassword) = (seeded.Emails[player], Seeder.Password);
            profile.OnClickLogin();
            await Until(host, () => profile.logged && !profile.Busy && host.Engine.Services.Get<BackendService>().Pending == 0);
            Velmora.Account.AccountScreen.Open(profile);
            var measure = host.Engine.Services.Get<ITextRenderer>();
            var times = new List<double>();
            var frames = new List<double>();
            for (var sample = 0; sample < Samples + 3; sample++)
            {
                var start = Stopwatch.GetTimestamp();
                profile.GetLeaderboarder();
                var stepped = 0;
                while (profile.Busy)
                {
                    host.Step(Dt);
                    stepped++;
                }
                foreach (var text in profile.leaderboardPanel!.GetComponentsInChildren<Text>()) text.Layout(measure);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (profile.Listings.Count <= PlayFabControl.MaxResultsCount) throw new InvalidOperationException($"the panel shows {profile.Listings.Count} rows, not the top and the player's place");
                if (sample >= 3)
                {
                    times.Add(ms);
                    frames.Add(stepped);
                }
                profile.CloseLeaderboardPanel();
                host.Step(Dt);
            }
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{"leaderboard panel: press to drawn",-36} p50 {times[times.Count / 2],8:0.00} ms  p90 {times[times.Count * 9 / 10],8:0.00} ms  max {times[^1],8:0.00} ms  ({frames.Average():0.0} frames of the game, n={times.Count})"));
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }

    private static async Task Until(HeadlessHost host, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddMinutes(5);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the game did not log in");
            host.Step(Dt);
            await Task.Delay(2);
        }
        host.Engine.MakeCurrent();
    }
}
