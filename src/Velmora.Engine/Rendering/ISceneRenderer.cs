using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>Draws what an engine's main camera sees into the host's current picture of width by height pixels.</summary>
public interface ISceneRenderer : IDisposable
{
    void Render(EngineContext engine, int width, int height);
}
