namespace Velmora.Engine.Core;

/// <summary>
/// What the game asks of the machine it runs on: a frame rate to aim for, vertical sync, whether the
/// screen may sleep and whether to keep running unfocused. The window host applies each request the
/// frame after it is made; the headless host has nothing to apply.
/// </summary>
public sealed class ApplicationSettings
{
    /// <summary>Frames a second to aim for; -1 leaves the host's own rate.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Display refreshes to wait per frame (0 is off); null leaves the host's own choice.</summary>
    public int? VSyncCount { get; set; }

    /// <summary>Seconds of no input before the screen may sleep: <see cref="Screen.NeverSleep"/> or <see cref="Screen.SystemSetting"/>.</summary>
    public int SleepTimeout { get; set; } = Screen.SystemSetting;

    public bool RunInBackground { get; set; }

    /// <summary>A picture of the next frame asked for: the file, and what to tell once it is written (null: there is no picture to take).</summary>
    public (string File, Action<string?> Done)? Screenshot { get; set; }
}

/// <summary>The current engine's application requests, and quitting.</summary>
public static class Application
{
    private static ApplicationSettings Settings => EngineContext.Current.Application;

    public static int TargetFrameRate
    {
        get => Settings.TargetFrameRate;
        set => Settings.TargetFrameRate = value;
    }

    public static bool RunInBackground
    {
        get => Settings.RunInBackground;
        set => Settings.RunInBackground = value;
    }

    /// <summary>Ends the run after this frame.</summary>
    public static void Quit() => EngineContext.Current.Quit();

    /// <summary>Ends the run after this frame, the process exiting with <paramref name="exitCode"/> (non-zero for a failure).</summary>
    public static void Quit(int exitCode) => EngineContext.Current.Quit(exitCode);
}

/// <summary>Pictures of the screen, as the player sees it.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Writes the next drawn frame as a PNG to <paramref name="file"/> (its folder is made) and then
    /// calls <paramref name="done"/> on the main thread with the file, or with null when the game has
    /// no window to take it from or the file could not be written.
    /// </summary>
    public static void CaptureScreenshot(string file, Action<string?> done) => EngineContext.Current.Application.Screenshot = (file, done);
}

/// <summary>The screen's sleep time-out.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    public static int SleepTimeout
    {
        get => EngineContext.Current.Application.SleepTimeout;
        set => EngineContext.Current.Application.SleepTimeout = value;
    }
}
