using Velmora.Engine.Core;

namespace Velmora.Content.Scenes;

/// <summary>A small scene that shows the engine running until the start-up scene takes scene 0.</summary>
public static class DemoScene
{
    public static readonly SceneDefinition Definition = new("demo", Build);

    private static void Build(Scene scene)
    {
        _ = new GameObject("Demo");
    }
}
