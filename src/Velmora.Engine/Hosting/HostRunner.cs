namespace Velmora.Engine.Hosting;

/// <summary>Picks the host the options ask for, runs the game in it and turns failures into an exit code.</summary>
public static class HostRunner
{
    public static int Run(HostOptions options, IGame game)
    {
        // Taken before anything starts, so that no library (a web host) takes them first and no signal ends the game unsaved.
        using var signals = new QuitSignals();
        GameHost host;
        try
        {
            host = options.Headless ? new HeadlessHost(options) : new WindowHost(options);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"velmora: {e.Message}");
            return 1;
        }
        host.Signals = signals;
        using (host)
        {
            if (options.ListScenes)
            {
                game.Configure(host);
                foreach (var scene in host.Engine.Scenes.BuildList) Console.WriteLine(scene.Name);
                return 0;
            }
            try
            {
                host.Start(game);
            }
            catch (GameHost.GameStartException e)
            {
                host.Log.Error(e.Message);
                return 1;
            }
            try
            {
                return host.Run();
            }
            catch (Exception e)
            {
                host.Log.Exception(e);
                return 1;
            }
        }
    }
}
