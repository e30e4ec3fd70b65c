namespace Velmora.Engine.Hosting;

/// <summary>What a host runs: the game fills the build list and registers its services.</summary>
public interface IGame
{
    void Configure(GameHost host);
}
