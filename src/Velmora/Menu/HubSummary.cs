/*
 * Polls the stored car index and the menu's mode, track and start state each frame as one tuple; a
 * difference in any of the four rewrites all the texts that are set.
 */
using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Profile;

namespace Velmora.Menu;

/// <summary>The hub's lines: the selected car, the mode and the selected track, rewritten only when one changes.</summary>
public sealed class HubSummary : Behaviour
{
    public MainMenu? menu;
    public Text? car;
    public Text? mode;
    public Text? track;
    public Text? modeFa;
    public Text? trackFa;

    /// <summary>
    /// Neither a car nor a track has index -1, so an ordinary first reading differs and fills the
    /// texts.
    /// </summary>
    private (int Car, GameMode Mode, int Track, bool Open) shown = (-1, GameMode.MainMenu, -1, false);

    protected override void Update()
    {
        if (menu is null) return;
        (int Car, GameMode Mode, int Track, bool Open) now = (EngineContext.Current.Services.Get<PrefStore>().GetInt(GlobalKeys.CurrentVehicle), menu.gameMode, menu.currentLevelNumber, menu.CanStart);
        if (now == shown) return;
        shown = now;
        if (car is not null) car.Value = now.Car >= 0 && now.Car < menu.vehicleSetting.Count ? menu.vehicleSetting[now.Car].name : "";
        if (mode is not null) mode.Value = MenuTexts.ModeName(now.Mode);
        if (modeFa is not null) modeFa.Value = MenuTexts.Mode(now.Mode);
        // Open comes from CanStart, which has already checked the index against the track list; a
        // locked or unset track gets the prompt.
        if (track is not null) track.Value = now.Open ? TrackList.Names[now.Track] : "CHOOSE A TRACK";
        if (trackFa is not null) trackFa.Value = now.Open ? MenuTexts.Track(now.Track) : MenuTexts.ChooseTrack;
    }
}
