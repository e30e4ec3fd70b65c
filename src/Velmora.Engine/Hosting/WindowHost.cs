using Velmora.Engine.Backends.Raylib;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Runs the game in a desktop window (raylib): 1280x720 by default, resizable, F11 or Alt+Enter for
/// full screen, F3 for the frame figures, the asked-for frame rate and vertical sync. Each frame the scene renderer draws what
/// the main camera sees, then the user interface over it. The window's size and full-screen state
/// are remembered in the engine's plain settings; what the command line asks for wins over them
/// for the run, and a size asked for that way is not remembered unless the player resizes.
/// </summary>
public sealed class WindowHost : GameHost
{
    private const string WidthSetting = "window.width";
    private const string HeightSetting = "window.height";
    private const string FullscreenSetting = "window.fullscreen";
    private const string OverlaySetting = "window.frameFigures";

    private readonly RaylibInput input;
    private readonly RaylibSceneRenderer renderer;
    private readonly RaylibTextRenderer text;
    private readonly TextPicturePass textPictures;
    private readonly RaylibUiRenderer ui;
    private readonly UiAtlas atlas = new();
    private readonly FrameOverlay overlay;
    private bool windowOpen;
    private int appliedFrameRate;
    private int? appliedVSync;

    public WindowHost(HostOptions options) : base(options with { Headless = false })
    {
        var remembered = Settings.HasKey(WidthSetting) && Settings.HasKey(HeightSetting);
        var width = options.Width ?? (remembered ? Settings.GetInt(WidthSetting) : HostOptions.DefaultWidth);
        var height = options.Height ?? (remembered ? Settings.GetInt(HeightSetting) : HostOptions.DefaultHeight);
        var flags = Raylib_cs.ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= Raylib_cs.ConfigFlags.VSyncHint;
        // Held until the constructor ends, after the window has its own connection.
        using var probe = ProbeDisplay();
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(320, width), Math.Max(200, height), "Velmora");
        if (!RL.IsWindowReady())
        {
            // The stores and the log are open already: close them before giving up.
            Dispose();
            throw new IOException("Could not open a window: is a display available (DISPLAY or Xvfb)?");
        }
        windowOpen = true;
        input = new RaylibInput();
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        appliedFrameRate = options.TargetFps ?? HostOptions.DefaultFps;
        RL.SetTargetFPS(appliedFrameRate);
        // Starting full screen remembers nothing: it is the remembered state, or the command line's for this run.
        if (options.Fullscreen ?? Settings.GetInt(FullscreenSetting) == 1) RL.ToggleBorderlessWindowed();
        Engine.Services.Add(Profile);
        renderer = new RaylibSceneRenderer(RaylibSceneRenderer.DefaultShaderDirectory, Log, Profile);
        Audio.UseDevice(AudioStreamDevice.OpenOrNull(Log));
        text = new RaylibTextRenderer(Log, atlas);
        Engine.Services.Add<ITextRenderer>(text);
        textPictures = new TextPicturePass(renderer.Textures, text);
        ui = new RaylibUiRenderer(Engine, Profile, atlas);
        overlay = new FrameOverlay(Profile, text) { Visible = Settings.GetInt(OverlaySetting) == 1 };
    }

    /// <summary>
    /// raylib does not survive a failed start without a display, so ask before trying: on X, a
    /// connection to the display held while the window opens; a failure when there is none.
    /// </summary>
    private X11Display? ProbeDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (wayland) return null;
        if (!string.IsNullOrEmpty(display) && X11Display.Open(display) is { } probe)
        {
            if (probe.MissingOpenGl(display) is not { } missing) return probe;
            probe.Dispose();
            Dispose();
            throw new IOException(missing);
        }
        // The stores and the log are open already: close them before giving up.
        Dispose();
        throw new IOException(string.IsNullOrEmpty(display)
            ? "No display to open a window on: set DISPLAY (or run under Xvfb), or use --headless."
            : $"No display to open a window on: nothing answers at DISPLAY={display}; start that X server (or Xvfb), or use --headless.");
    }

    /// <summary>A PNG file the next frame is written to, for tools that look at several moments of one run.</summary>
    internal string? PictureOfNextFrame { get; set; }

    /// <summary>The window's size in pixels and whether it is full screen.</summary>
    internal (int Width, int Height, bool Fullscreen) WindowState =>
        (RL.GetScreenWidth(), RL.GetScreenHeight(), RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode));

    /// <summary>Where the window's top-left corner is on the screen, in pixels.</summary>
    internal System.Numerics.Vector2 WindowPosition => RL.GetWindowPosition();

    /// <summary>The frame rate the window aims for now (0: as fast as it goes).</summary>
    internal int FrameRate => appliedFrameRate;

    /// <summary>What the last frame cost; also in the engine's services.</summary>
    public FrameProfile Profile { get; } = new();

    protected override System.Numerics.Vector2 ScreenSize => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    public override int Run()
    {
        while (!RL.WindowShouldClose() && RunFrame())
        {
        }
        return Engine.ExitCode;
    }

    /// <summary>Steps, draws and shows one frame; false after the last one.</summary>
    internal bool RunFrame()
    {
        if ((RL.IsKeyPressed(Raylib_cs.KeyboardKey.F11)) ||
            (RL.IsKeyPressed(Raylib_cs.KeyboardKey.Enter) && (RL.IsKeyDown(Raylib_cs.KeyboardKey.LeftAlt) || RL.IsKeyDown(Raylib_cs.KeyboardKey.RightAlt))))
            ToggleFullscreen();
        if (RL.IsKeyPressed(Raylib_cs.KeyboardKey.F3))
        {
            overlay.Visible = !overlay.Visible;
            Settings.SetInt(OverlaySetting, overlay.Visible ? 1 : 0);
        }
        ApplyRequests(Engine.Application);
        var frameTime = Options.FrameTime ?? RL.GetFrameTime();
        Profile.BeginFrame();
        using (Profile.Time(FramePhase.Update)) Step(frameTime);
        var last = ShouldStop();
        RL.BeginDrawing();
        using (Profile.Time(FramePhase.Submit))
        {
            textPictures.Draw(Engine);
            renderer.Render(Engine, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        using (Profile.Time(FramePhase.Interface))
        {
            text.DrawLabels(Engine, RL.GetScreenWidth(), RL.GetScreenHeight());
            ui.Render();
            overlay.Draw(RL.GetScreenHeight());
        }
        // The picture is read before the buffers swap: after the swap its contents are undefined.
        if (last && Options.ScreenshotFile is { } file) SaveScreenshot(file);
        if (PictureOfNextFrame is { } picture)
        {
            PictureOfNextFrame = null;
            SaveScreenshot(picture);
        }
        if (Engine.Application.Screenshot is { } asked)
        {
            Engine.Application.Screenshot = null;
            asked.Done(TrySaveScreenshot(asked.File));
        }
        if (Profile.MeasureGpu)
        {
            using (Profile.Time(FramePhase.GpuWait)) GpuSync.Finish();
        }
        using (Profile.Time(FramePhase.Swap)) RL.EndDrawing();
        Profile.EndFrame();
        return !last;
    }

    /// <summary>Takes up the game's frame rate (unless the command line set one) and vertical sync requests (a desktop window keeps running unfocused anyway).</summary>
    private void ApplyRequests(Core.ApplicationSettings requests)
    {
        var rate = Options.TargetFps ?? (requests.TargetFrameRate > 0 ? requests.TargetFrameRate : HostOptions.DefaultFps);
        if (rate != appliedFrameRate)
        {
            RL.SetTargetFPS(rate);
            appliedFrameRate = rate;
        }
        if (requests.VSyncCount is { } vsync && vsync != appliedVSync)
        {
            if (vsync > 0) RL.SetWindowState(Raylib_cs.ConfigFlags.VSyncHint);
            else RL.ClearWindowState(Raylib_cs.ConfigFlags.VSyncHint);
            appliedVSync = vsync;
        }
    }

    /// <summary>Writes a PNG of the frame being drawn.</summary>
    /// <summary>The written file, or null (with the reason in the log) when it could not be written.</summary>
    private string? TrySaveScreenshot(string path)
    {
        try
        {
            SaveScreenshot(path);
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the picture '{path}': {e.Message}");
            return null;
        }
    }

    protected override bool DrawsPictures => true;

    private void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, full)) throw new IOException($"Could not write the screenshot '{full}'.");
        }
        finally
        {
            RL.UnloadImage(image);
        }
        Log.Info($"Screenshot written to {full}");
    }

    protected override void PollInput() => input.Poll(Input);

    /// <summary>The player's switch between full screen and a window, remembered with the window's size.</summary>
    private void ToggleFullscreen()
    {
        // Full screen here is raylib's borderless window, which IsWindowFullscreen does not report.
        if (!RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode))
        {
            Settings.SetInt(WidthSetting, RL.GetScreenWidth());
            Settings.SetInt(HeightSetting, RL.GetScreenHeight());
        }
        RL.ToggleBorderlessWindowed();
        Settings.SetInt(FullscreenSetting, RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode) ? 1 : 0);
    }

    protected override void Dispose(bool disposing)
    {
        if (windowOpen && disposing)
        {
            renderer.Dispose();
            input.Dispose();
            ui.Dispose();
            atlas.Dispose();
            // A size the command line asked for is this run's, unless the player resized the window.
            var asked = Options.Width == RL.GetScreenWidth() && Options.Height == RL.GetScreenHeight();
            if (!RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode) && !asked)
            {
                Settings.SetInt(WidthSetting, RL.GetScreenWidth());
                Settings.SetInt(HeightSetting, RL.GetScreenHeight());
            }
            windowOpen = false;
            RL.CloseWindow();
        }
        base.Dispose(disposing);
    }
}
