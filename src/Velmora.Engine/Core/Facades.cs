/*
 * Static shortcuts that let scripts reach the running engine's clocks, scenes, random numbers and
 * log without holding a reference to it. Each access looks up EngineContext.Current afresh and
 * forwards to it, so no state is kept here and a MakeCurrent call redirects the very next access.
 * The current engine is stored per thread: on a thread with none, such as an I/O thread, these
 * members throw InvalidOperationException.
 */
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Core;

/// <summary>The clocks of the current engine.</summary>
public static class Time
{
    private static GameTime Clock => EngineContext.Current.Time;

    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>
    /// Not capped or scaled: a 0.5 s frame at scale 2 gives 0.5 here, but UnscaledTime advances by
    /// 1/3 and DeltaTime is about 0.667.
    /// </summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>
    /// Setting rounds to six decimals (1/60 becomes 0.016667) and throws unless the value is above
    /// zero.
    /// </summary>
    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <summary>
    /// Read when a frame begins, so a change made by a script first shows in the next frame's
    /// DeltaTime. Zero is accepted; negative or non-finite values throw.
    /// </summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>
    /// With 0.02 steps, a first frame of 0.05 s reads 0.02 and 0.04 in its two fixed steps, then
    /// 0.05 in Update.
    /// </summary>
    public static float Now => Clock.Now;

    public static bool InFixedTimeStep => Clock.InFixedTimeStep;

    public static float UnscaledTime => Clock.UnscaledTime;

    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static int FrameCount => Clock.FrameCount;
}

/// <summary>Scene loading on the current engine.</summary>
public static class SceneManager
{
    private static SceneSystem Scenes => EngineContext.Current.Scenes;

    public static Scene GetActiveScene() => Scenes.ActiveScene;

    public static int SceneCountInBuildSettings => Scenes.SceneCountInBuildSettings;

    public static void LoadScene(int buildIndex) => Scenes.LoadScene(buildIndex);

    public static void LoadScene(string name) => Scenes.LoadScene(name);

    public static AsyncOperation LoadSceneAsync(int buildIndex) => Scenes.LoadSceneAsync(buildIndex);

    public static AsyncOperation LoadSceneAsync(string name) => Scenes.LoadSceneAsync(name);
}

/// <summary>The current engine's random numbers.</summary>
public static class GameRandom
{
    private static RandomSource Source => EngineContext.Current.Random;

    /// <summary>A whole number from min up to but not including max.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    /// <summary>A float from min to max, both included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    public static float Value => Source.Value;

    /// <summary>
    /// Reseeds the engine's one shared source, so later draws by other scripts change too.
    /// </summary>
    public static void InitState(int seed) => Source.InitState(seed);
}

/// <summary>The current engine's debug log.</summary>
public static class DebugLog
{
    /// <summary>
    /// The same log receives exceptions caught from lifecycle messages and queued main-thread
    /// actions.
    /// </summary>
    private static EngineLog Sink => EngineContext.Current.Log;

    public static void Log(string message) => Sink.Info(message);

    public static void LogWarning(string message) => Sink.Warning(message);

    public static void LogError(string message) => Sink.Error(message);

    public static void LogException(Exception exception) => Sink.Exception(exception);
}
