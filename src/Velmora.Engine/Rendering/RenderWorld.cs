using System.Runtime.CompilerServices;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// The cameras, lights and renderers of one engine that are enabled and active now, in the order they
/// were switched on. They add and remove themselves, so a frame draws without walking the scene.
/// </summary>
internal sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<EngineContext, RenderWorld> Worlds = new();

    public List<Camera> Cameras { get; } = new();

    public List<Light> Lights { get; } = new();

    public List<MeshRenderer> Renderers { get; } = new();

    public static RenderWorld Of(EngineContext engine) => Worlds.GetOrCreateValue(engine);

    /// <summary>The first camera tagged <see cref="Camera.MainCameraTag"/>, else the first camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in Cameras)
            {
                if (camera.CompareTag(Camera.MainCameraTag)) return camera;
            }
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    public Light? Sun => Lights.Count > 0 ? Lights[0] : null;
}
