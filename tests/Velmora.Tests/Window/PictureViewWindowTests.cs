/*
 * Hosts the game window inside the test process and walks GameUI through pausing, the picture
 * view, saving and going back. Frames are run between the calls, and the panels, the message and
 * the saved file are checked along the way. The temporary home folder receives the picture and is
 * deleted afterwards.
 */
using Velmora.Engine.Hosting;
using Velmora.Game;
using Velmora.Tests.Support;

namespace Velmora.Tests.Window;

/// <summary>The pause menu's picture view in a real window: the scene alone is saved into the data folder, and the player is told the file.</summary>
[Collection(WindowCollection.Name)]
public sealed class PictureViewWindowTests(XvfbDisplay display) : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "velmora-picture-view-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(home)) Directory.Delete(home, true);
    }

    [Fact]
    public void The_picture_view_saves_the_scene_into_the_pictures_folder_and_names_the_file()
    {
        var name = display.Require();
        Environment.SetEnvironmentVariable("DISPLAY", name);
        // Environment.SetEnvironmentVariable changes only .NET's own copy on Unix, so native code
        // that reads DISPLAY needs this call too, before the window is opened.
        _ = setenv("DISPLAY", name, 1);
        using var host = new WindowHost(new HostOptions { Offline = true, Home = home, FrameTime = 1.0 / 60, VSync = false, TargetFps = 0, EchoLog = false, Seed = 1, SceneName = "industrial-yard" });
        host.Start(new VelmoraGame());
        for (var i = 0; i < 10; i++) host.RunFrame();
        var ui = GameUI.manage!;
        ui.PauseGame();
        ui.TakeScreenShot();
        host.RunFrame();
        // Both the pause and the play panels must be hidden before the save, so that the picture
        // holds the scene alone.
        Assert.False(ui.panels.gamePuased.root!.ActiveSelf);
        Assert.False(ui.panels.gamePlay.root!.ActiveSelf);
        ui.SavePicture();
        host.RunFrame();
        host.RunFrame();
        var pictures = Directory.GetFiles(Path.Combine(home, "data", "pictures"), "velmora-*.png");
        // Exactly one file is expected, and its name is then compared with the one in the message.
        var picture = Assert.Single(pictures);
        Assert.True(new FileInfo(picture).Length > 10_000, "the picture holds the scene");
        Assert.Equal("Saved " + Path.GetFileName(picture), ui.panels.gamePuased.screenshotMessage!.Value);
        Assert.True(ui.screenshotActive);
        ui.BackToMenu();
        Assert.True(ui.panels.gamePuased.root.ActiveSelf);
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
