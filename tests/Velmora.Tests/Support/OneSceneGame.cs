using Velmora.Engine.Core;
using Velmora.Engine.Hosting;

namespace Velmora.Tests.Support;

/// <summary>A game whose build list is one scene made by <paramref name="build"/>, for tests that set up their own objects.</summary>
public sealed class OneSceneGame(string name, Action? build = null) : IGame
{
    public void Configure(GameHost host) => host.Engine.Scenes.Add(new SceneDefinition(name, _ => build?.Invoke()));
}
