using Velmora.Engine.Hosting;
using Velmora.Showcases.Demo;
using Velmora.Showcases.MaterialShowcase;
using Velmora.Showcases.TextSample;
using Velmora.Showcases.ToolkitDemo;
using Velmora.Showcases.UiShowcase;

namespace Velmora.Showcases;

/// <summary>
/// The engine's showcase scenes, the pictures its window tests read: a small driving scene, the
/// materials and effects, text in three scripts, every interface control and the game's toolkit.
/// </summary>
public sealed class ShowcaseGame : IGame
{
    public void Configure(GameHost host)
    {
        host.Engine.Scenes.Add(DemoScene.Definition);
        host.Engine.Scenes.Add(TextSampleScene.Definition);
        host.Engine.Scenes.Add(MaterialShowcaseScene.Definition);
        host.Engine.Scenes.Add(UiShowcaseScene.Definition);
        host.Engine.Scenes.Add(ToolkitDemoScene.Definition);
    }
}
