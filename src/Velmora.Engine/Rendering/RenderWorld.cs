using System.Runtime.CompilerServices;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The cameras, lights, renderers, projectors, particle systems and text painters of one engine that are enabled and active now, in the order they
/// were switched on. They add and remove themselves, so a frame draws without walking the scene.
/// </summary>
internal sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<EngineContext, RenderWorld> Worlds = new();

    public List<Camera> Cameras { get; } = new();

    public List<Light> Lights { get; } = new();

    public List<MeshRenderer> Renderers { get; } = new();

    public static RenderWorld Of(EngineContext engine) => Worlds.GetOrCreateValue(engine);

    /// <summary>The first camera tagged <see cref="Camera.MainCameraTag"/>, else the first camera that draws to the screen.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in Cameras)
            {
                if (camera.CompareTag(Camera.MainCameraTag)) return camera;
            }
            foreach (var camera in Cameras)
            {
                if (camera.TargetTexture is null) return camera;
            }
            return null;
        }
    }

    public List<Projector> Projectors { get; } = new();

    public List<ParticleSystem> ParticleSystems { get; } = new();

    public List<TextPainter> TextPainters { get; } = new();

    public QualitySettings.State Quality { get; } = new();

    public Light? Sun
    {
        get
        {
            foreach (var light in Lights)
            {
                if (light.Type == LightType.Directional) return light;
            }
            return null;
        }
    }
}
