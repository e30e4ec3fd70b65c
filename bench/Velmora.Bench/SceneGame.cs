using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Bench;

/// <summary>A game of one scene made by <paramref name="build"/>, for benchmarks that set up their own objects.</summary>
internal sealed class SceneGame(string name, Action? build = null) : IGame
{
    public void Configure(GameHost host) => host.Engine.Scenes.Add(new SceneDefinition(name, _ => build?.Invoke()));
}
