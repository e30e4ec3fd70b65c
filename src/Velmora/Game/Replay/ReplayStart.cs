using Velmora.Engine.Hosting;

namespace Velmora.Game.Replay;

/// <summary>What the command line gave the recordings: the game's seed, and the replay file to open instead of a game.</summary>
public sealed record ReplayStart(int Seed, Recording? File);

/// <summary>The game with what recordings need from the command line registered first.</summary>
public sealed class ReplayGame(IGame game, Recording? file) : IGame
{
    public void Configure(GameHost host)
    {
        host.Engine.Services.Add(new ReplayStart(host.Options.Seed ?? 0, file));
        game.Configure(host);
    }
}
