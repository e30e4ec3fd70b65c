using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Menu;
using Velmora.Profile;
using Velmora.Tests.Support;

namespace Velmora.Tests.Menu;

/// <summary>The real menu scene, started on its own headless, with a wallet, stepped a frame at a time.</summary>
public sealed class MenuRig : IDisposable
{
    public const double FrameTime = 0.02;

    public MenuRig(int coins = 0, Action<Engine.Hosting.HeadlessHost>? prepare = null)
    {
        Game = new HeadlessGame(FrameTime, MenuScene.Name, host =>
        {
            host.Prefs.SetInt(GlobalKeys.PlayerCoins, coins);
            prepare?.Invoke(host);
        });
        Step();
    }

    public HeadlessGame Game { get; }

    public MainMenu Menu => MainMenu.manage ?? throw new InvalidOperationException("The menu is not running.");

    public PlayFabControl Profile => PlayFabControl.PFC!;

    public Engine.Storage.PrefStore Prefs => Game.Host.Prefs;

    public void Dispose() => Game.Dispose();

    public void Step(int frames = 1)
    {
        for (var n = 0; n < frames; n++) Game.Host.Step(FrameTime);
    }

    /// <summary>A press of a button as a click or Enter makes it (nothing while it is inert), then a frame.</summary>
    public void Press(Button button)
    {
        button.Press();
        Step();
    }

    public Panels Panel => (Panels)Menu.activePanel;
}
