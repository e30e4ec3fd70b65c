using Velmora.Engine.Core;
using Velmora.Menu;

namespace Velmora.Account;

/// <summary>The video button: a rewarded advert that pays 3000 coins through the menu's wallet when watched to the end.</summary>
public sealed class RewardVideoButton : Behaviour
{
    public const int Reward = 3000;

    public string gameId = "velmora-desktop";
    public string placementId2 = AdsService.VideoPlacement;

    protected override void Start()
    {
        var ads = AdsService.Of(EngineContext.Current);
        if (ads.IsSupported) ads.Initialize(gameId, testMode: false);
    }

    /// <summary>Shows the advert when it is ready; otherwise nothing happens.</summary>
    public void ShowVid()
    {
        var ads = AdsService.Of(EngineContext.Current);
        if (ads.IsReady(placementId2)) ads.Show(placementId2, HandleShowResult);
    }

    private void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                DebugLog.Log("Video completed - Offer a reward to the player");
                GetComponent<MainMenu>()?.GiftScore(Reward);
                break;
            case ShowResult.Skipped:
                DebugLog.LogWarning("Video was skipped - Do NOT reward the player");
                break;
            case ShowResult.Failed:
                DebugLog.LogError("Video failed to show");
                break;
        }
    }
}
