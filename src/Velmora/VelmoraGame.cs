using Velmora.Engine.Hosting;
using Velmora.Platform.Expansion;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;

namespace Velmora;

/// <summary>The game: its services and its build list of scenes (0 the start-up scene, 1 the main menu, then the tracks, then the content installer and the game's own scenes for tuning and pictures).</summary>
public sealed class VelmoraGame : IGame
{
    public void Configure(GameHost host)
    {
        var services = host.Engine.Services;
        OnlineServices.Register(host);
        SaveProblemNotice.Register(host.Engine, host.Prefs, host.Paths.DataDir);
        Platform.Release.InstalledFilesNotice.Register(host.Engine, AppContext.BaseDirectory);
        services.Add(new Content.Tracks.SceneView(host.Options.View));
        services.Add(new Game.Autopilot(host.Options.Autopilot));
        if (services.TryGet<ExpansionFiles>() is null)
        {
            var files = new ExpansionFiles(host.Paths.DataDir, Path.Combine(AppContext.BaseDirectory, "assets"));
            services.Add(files);
            if (host.FirstRun) InstallContentPack(host, files);
        }

        host.Engine.Scenes.Add(Startup.StartupScene.Definition);
        host.Engine.Scenes.Add(Menu.MenuScene.Definition);
        foreach (var track in Content.Tracks.TrackCatalogue.Tracks) host.Engine.Scenes.Add(Content.Tracks.TrackScene.Definition(track));
        host.Engine.Scenes.Add(Startup.InstallerScene.Definition);
        host.Engine.Scenes.Add(Content.ProvingGround.ProvingGroundScene.Definition);
        host.Engine.Scenes.Add(Content.Cars.CarGalleryScene.Definition);
        host.Engine.Scenes.Add(Content.PartsGallery.PartsGalleryScene.Definition);
        host.Engine.Scenes.Add(Content.Cars.RandomLooksScene.Definition);
        host.Engine.Scenes.Add(Content.Tracks.TrackMinimapsScene.Definition);
        host.Engine.Scenes.Add(Content.Backdrops.GoldenHourBackdrop.Definition);
        host.Engine.Scenes.Add(Content.Backdrops.NightCityBackdrop.Definition);
        host.Engine.Scenes.Add(Content.Backdrops.MountainSnowBackdrop.Definition);
        host.Engine.Scenes.Add(Content.Backdrops.CityRainBackdrop.Definition);
        foreach (var city in Content.City.CityScene.Definitions) host.Engine.Scenes.Add(city);
        PlanRoom(host);
    }

    /// <summary>A room asked for on the command line is played without the menu; a plan that cannot be played stops the start.</summary>
    private static void PlanRoom(GameHost host)
    {
        var (plan, error) = Online.Game.RoomEntryPlan.From(host.Options);
        if (error is not null) throw new GameHost.GameStartException(error);
        if (plan is not null) Online.Game.RoomEntry.Create(plan);
    }

    /// <summary>A fresh installation brings its content pack, as a store installs an expansion file with the game.</summary>
    private static void InstallContentPack(GameHost host, ExpansionFiles files)
    {
        // Only file, access and data errors are absorbed; any other exception leaves Configure
        // before a scene is added.
        try
        {
            var manifest = ContentPack.Build(files.MediaFolder, files.MainFileTarget);
            host.Log.Info($"Installed the content pack ({manifest.Files.Count} files) in {files.MainFileTarget}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The title screen then offers the installer, which says what went wrong.
            host.Log.Warning("Could not install the content pack: " + e.Message);
        }
    }
}
