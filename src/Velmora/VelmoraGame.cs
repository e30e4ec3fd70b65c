using Velmora.Content.Scenes;
using Velmora.Engine.Hosting;

namespace Velmora;

/// <summary>The game: its build list of scenes.</summary>
public sealed class VelmoraGame : IGame
{
    public void Configure(GameHost host)
    {
        host.Engine.Scenes.Add(DemoScene.Definition);
        host.Engine.Scenes.Add(Content.TextSample.TextSampleScene.Definition);
        host.Engine.Scenes.Add(Content.ProvingGround.ProvingGroundScene.Definition);
        host.Engine.Scenes.Add(Content.MaterialShowcase.MaterialShowcaseScene.Definition);
        host.Engine.Scenes.Add(Content.UiShowcase.UiShowcaseScene.Definition);
        host.Engine.Scenes.Add(Content.ToolkitDemo.ToolkitDemoScene.Definition);
        host.Engine.Scenes.Add(Content.Backdrops.GoldenHourBackdrop.Definition);
        host.Engine.Scenes.Add(Content.Backdrops.NightCityBackdrop.Definition);
        host.Engine.Scenes.Add(Content.Backdrops.MountainSnowBackdrop.Definition);
        host.Engine.Scenes.Add(Content.Backdrops.CityRainBackdrop.Definition);
    }
}
