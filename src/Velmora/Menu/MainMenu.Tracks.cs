using System.Collections;
using System.Globalization;
using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Profile;
using Velmora.Startup;

namespace Velmora.Menu;

// The track list: selecting, buying, the best of each track in the chosen mode, and the start:
// the fade, the loading overlay and the track's load with its activation held until the bar has
// passed the load's progress.
public sealed partial class MainMenu
{
    public const float FadeWait = 1.5f;
    public const float LoadingWait = 0.4f;

    /// <summary>Whether the slide can start a game: the selected track is in the list and unlocked.</summary>
    public bool CanStart => currentLevelNumber >= 0 && currentLevelNumber < levelSetting.Count && !levelSetting[currentLevelNumber].locked;

    /// <summary>
    /// A track's card: selects the track when it is unlocked (a locked one changes nothing) and
    /// refreshes every card's veil, stars and time for the chosen mode.
    /// </summary>
    public void currentLevel(int current)
    {
        var prefs = Prefs;
        for (var i = 0; i < levelSetting.Count; i++)
        {
            var entry = levelSetting[i];
            if (i == current && !entry.locked)
            {
                currentLevelNumber = current;
                if (entry.selected is { } veil) veil.Enabled = false;
                entry.lockImage?.GameObject.SetActive(false);
                prefs.SetInt(GlobalKeys.CurrentLevelNumber, current);
            }
            else if (i != current && !entry.locked && entry.selected is { } other)
            {
                other.Enabled = true;
                other.Color = LevelSetting.Unselected;
            }
            if (entry.bestTime is not { } time) continue;
            var record = TrackRecord.Read(prefs, gameMode, i);
            if (entry.StarsFill is { } stars) stars.FillAmount = record.StarsFill;
            time.Value = record.TimeText;
            if (entry.bestTimeFa is { } twin) twin.Value = TrackRecord.PersianPrefix + record.TimeText[TrackRecord.TimePrefix.Length..];
        }
    }

    /// <summary>A locked card's price button: offers that track for purchase.</summary>
    public void CurrentBuyMapSelect(int number)
    {
        if (number < 0 || number >= levelSetting.Count) return;
        currentLevelBuy = number;
        if (menuGUI.buyTrackText is { } text)
            text.Value = TrackList.Names[number].ToUpperInvariant() + "\n<color=yellow>" + levelSetting[number].price.ToString(CultureInfo.InvariantCulture) + "</color> COINS";
        if (menuGUI.buyTrackTextFa is { } twin)
            twin.Value = MenuTexts.Track(number) + "\n<color=yellow>" + levelSetting[number].price.ToString(CultureInfo.InvariantCulture) + "</color> سکه";
        ShowOverlay(menuPanels.BuyTrack);
    }

    /// <summary>The purchase's confirmation: unlocks the offered track when the wallet covers it; it is selected only when touched.</summary>
    public void BuyMap()
    {
        CloseOverlays();
        if (PFC is not { } profile || currentLevelBuy >= levelSetting.Count) return;
        var b = levelSetting[currentLevelBuy];
        if (profile.PlayerCoins < b.price || !b.locked)
        {
            ShowOverlay(menuPanels.EnoughMoney);
            return;
        }
        profile.allLevels[currentLevelBuy] = true;
        Unlock(b);
        if (b.selected is { } veil) veil.Color = LevelSetting.JustBought;
        saveCoin(-b.price);
    }

    /// <summary>
    /// The slide's end: fades out, then shows the loading overlay and loads the selected track. It
    /// runs once per visit, and never for a locked track.
    /// </summary>
    public void StartGame()
    {
        if (startingGame || !CanStart) return;
        StartScene(TrackList.SceneNumber(currentLevelNumber));
    }

    /// <summary>Fades out and loads the scene of build index <paramref name="scene"/> as a track loads (the city's maps come this way by name).</summary>
    public void StartScene(int scene)
    {
        if (startingGame) return;
        CloseOverlays();
        FadeBackGround?.SetBool("FadeOut", true);
        StartCoroutine(LoadTrack(scene));
        startingGame = true;
        if (PlayFabControlObject is { } profile)
        {
            // The account screen may have put the profile under the menu's canvas: it must outlive the menu.
            profile.Transform.SetParent(null);
            GameObject.DontDestroyOnLoad(profile);
        }
    }

    private static void Unlock(LevelSetting entry)
    {
        if (entry.panel is { } card) card.Interactable = true;
        entry.lockImage?.GameObject.SetActive(false);
        entry.locked = false;
    }

    private IEnumerator LoadTrack(int scene)
    {
        yield return new WaitForSeconds(FadeWait);
        if (menuGUI.loading is { } view) LoadingView.ShowTip(view, gameMode == GameMode.Race);
        menuGUI.loading?.SetActive(true);
        if (menuGUI.loadingBar is { } bar) bar.FillAmount = 0f;
        yield return new WaitForSeconds(LoadingWait);
        var load = SceneManager.LoadSceneAsync(scene);
        load.AllowSceneActivation = false;
        sceneLoadingOperation = load;
        while (!(load.IsDone && load.Progress >= 0.9f)) yield return null;
    }

    private void StepLoadingBar()
    {
        if (sceneLoadingOperation is { } load) LoadingBar.Follow(menuGUI.loadingBar, load, Time.DeltaTime);
    }
}
