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
