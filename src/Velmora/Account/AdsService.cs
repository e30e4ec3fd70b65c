using Velmora.Engine.Core;
using Velmora.Engine.Video;

namespace Velmora.Account;

public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>
/// The advert service of a desktop: local. It plays one of the game's own short clips over every
/// screen (<see cref="AdvertPlayer"/>), offers SKIP after <see cref="SkipAfter"/> seconds, and reports
/// the advert finished, skipped or failed. A placement is ready once the clip is prepared and no advert
/// is showing.
/// </summary>
public sealed class AdsService
{
    /// <summary>Seconds before the skip button appears.</summary>
    public const float SkipAfter = 5f;

    /// <summary>The rewarded placement of the menu's video button, and the advert shown without a reward.</summary>
    public const string VideoPlacement = "video";
    public const string DefaultPlacement = "default";

    /// <summary>Rounds of the clip an advert lasts: longer than the wait for SKIP.</summary>
    public const int Rounds = 3;

    private readonly Func<VideoClip?> clip;
    private AdvertPlayer? player;

    /// <param name="clip">The clip adverts show; null when it cannot be had (every show then fails).</param>
    public AdsService(Func<VideoClip?> clip) => this.clip = clip;

    public bool IsSupported => true;

    public bool IsInitialized => player is { IsDestroyed: false };

    /// <summary>The service of the current engine, made on first use with the game's own clip.</summary>
    public static AdsService Of(EngineContext engine)
    {
        if (engine.Services.TryGet<AdsService>() is { } existing) return existing;
        var made = new AdsService(IntroClip);
        engine.Services.Add(made);
        return made;
    }

    /// <summary>Makes the advert screen, which lives through every scene, and prepares its clip. Again does nothing.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        DebugLog.Log($"Adverts for {gameId} are the game's own{(testMode ? " (test mode)" : "")}");
        player = AdvertPlayer.Create(clip());
    }

    public bool IsReady(string placement) => Known(placement) && player is { IsDestroyed: false, IsReady: true };

    /// <summary>Shows the advert; <paramref name="result"/> is told once, on the main thread, how it ended.</summary>
    public void Show(string placement = DefaultPlacement, Action<ShowResult>? result = null)
    {
        result ??= _ => { };
        if (!Known(placement) || player is not { IsDestroyed: false } shown)
        {
            result(ShowResult.Failed);
            return;
        }
        shown.Show(result);
    }

    private static bool Known(string placement) => placement is VideoPlacement or DefaultPlacement;

    private static VideoClip? IntroClip()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", "video", "intro.avi");
        return File.Exists(file) ? VideoClip.Load(file) : null;
    }
}
