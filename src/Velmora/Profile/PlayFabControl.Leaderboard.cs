/*
 * Sends the player's edited display name and photo-sharing id to the backend, and fills the
 * leaderboard panel with rows. The input handlers store the typed text in fields, which the update
 * methods send later. Opening the board clears the old rows, adds the top entries and, when a
 * logged-in player is not among them, chains a second request that appends the player's
 * neighbourhood. Both steps add to the same row list and running height, so clearing must come
 * before the first row. The busy overlay goes up before each request and comes down when the last
 * answer or an error is handled.
 */
using System.Globalization;
using Velmora.Account;
using Velmora.Content.Cars;
using Velmora.Content.Pictures;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Platform.Backend;
using Velmora.Protocol.Backend;

namespace Velmora.Profile;

/// <summary>The star leaderboard with the player's own place, and the public profile: display name and photo-sharing id.</summary>
public sealed partial class PlayFabControl
{
    /// <summary>
    /// Doubles as the first zero-based position past the top: the top request covers 0 to 24, and
    /// ShowOwnPlace keeps 25 and up.
    /// </summary>
    public const int MaxResultsCount = 25;

    /// <summary>How many entries around the player are shown below the top when the player is not in it.</summary>
    public const int AroundCount = 5;

    /// <summary>
    /// Shown for a clash inside the current room; a refusal by the backend shows its own report
    /// instead.
    /// </summary>
    public const string NameTaken = "player id not avlibale";

    public GameObject? leaderboardPanel;
    public RectTransform? listingContainer;

    /// <summary>Makes one row under the list's parent: the row template.</summary>
    public Func<RectTransform, LeaderboardListing>? listingTemplate;

    /// <summary>
    /// Asks for what AddListing reads from an entry's profile: the avatar URL for the photo-sharing
    /// id and the statistics for the car.
    /// </summary>
    private static readonly PlayerProfileViewConstraints BoardProfile = new(ShowDisplayName: true, ShowAvatarUrl: true, ShowStatistics: true);

    private readonly List<LeaderboardListing> listings = new();
    /// <summary>
    /// Sum of the row heights and gaps placed so far: the next row's offset and the container's
    /// height at once.
    /// </summary>
    private float listingsHeight;

    public void GetDisplayName(string text) => userDisplayNameInput = text;

    public void GetInstaId(string text) => userInstaIDInput = text;

    public void UpdateDisplayName()
    {
        if (Busy) return;
        loadingPanel?.SetActive(true);
        // The local player is skipped, so sending one's own present name again is not taken for a
        // clash.
        if (Rooms is { InRoom: true } rooms && rooms.CurrentRoom!.Players.Any(p => !p.IsLocal && p.NickName == userDisplayNameInput))
        {
            OnPlayfabFailureLog(NameTaken);
            return;
        }
        if (Backend is not { } backend)
        {
            OnPlayfabFailureLog(NoServer);
            return;
        }
        backend.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest(userDisplayNameInput), Live<UpdateUserTitleDisplayNameResult>(result =>
        {
            ShowMessage("Display Name Edited ! ", Color.White);
            if (profilePanels.playerName is { } shown) shown.Value = result.DisplayName;
            // TakeDisplayName reads this key after every scene load; without the save the old name
            // would come back.
            Prefs.SetString(GlobalKeys.PlayerName, result.DisplayName);
            userDisplayName = result.DisplayName;
            if (Rooms is { IsConnected: true } connected) connected.NickName = userDisplayName;
        }), Live<BackendError>(OnPlayfabFailure));
    }

    public void UpdateInstagramID()
    {
        if (Busy) return;
        loadingPanel?.SetActive(true);
        if (Backend is not { } backend)
        {
            OnPlayfabFailureLog(NoServer);
            return;
        }
        // The id travels in the account's avatar URL, which is where AddListing and
        // GetPlayerProfile read it back.
        backend.UpdateAvatarUrl(new UpdateAvatarUrlRequest(userInstaIDInput), Live<EmptyResult>(_ => ShowMessage("Instagram ID Edited ! ", Color.White)), Live<BackendError>(OnPlayfabFailure));
    }

    /// <summary>Opens the leaderboard: the top 25, then, for a player below them, the player's own place among its neighbours.</summary>
    public void GetLeaderboarder()
    {
        if (Busy) return;
        loadingPanel?.SetActive(true);
        if (Backend is not { } backend)
        {
            OnPlayfabFailureLog(NoServer);
            return;
        }
        backend.GetLeaderboard(new GetLeaderboardRequest(ScoreStatistic, 0, MaxResultsCount, BoardProfile), Live<GetLeaderboardResult>(result =>
        {
            leaderboardPanel?.SetActive(true);
            // Old rows go only once an answer has arrived, so a failed request leaves them in
            // place.
            ClearListings();
            foreach (var entry in result.Leaderboard) AddListing(entry);
            // When the second request follows, the overlay stays up and ShowOwnPlace lowers it.
            if (logged && PlayFabId.Length > 0 && result.Leaderboard.All(e => e.PlayFabId != PlayFabId)) ShowOwnPlace(backend);
            else loadingPanel?.SetActive(false);
        }), Live<BackendError>(ShowListError));
    }

    public void CloseLeaderboardPanel()
    {
        leaderboardPanel?.SetActive(false);
        loadingPanel?.SetActive(false);
    }

    /// <summary>The rows shown now, in order: the top, then the player's neighbourhood.</summary>
    public IReadOnlyList<LeaderboardListing> Listings => listings;

    private void ShowOwnPlace(BackendService backend) =>
        backend.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest(ScoreStatistic, PlayFabId, AroundCount, BoardProfile), Live<GetLeaderboardResult>(result =>
        {
            // Only rows past the top: on a small board the neighbours may overlap it.
            var first = true;
            // If the answer holds positions 24 to 28, 24 is dropped and 25 to 28 are added, with
            // the gap before 25 alone.
            foreach (var entry in result.Leaderboard.Where(e => e.Position >= MaxResultsCount))
            {
                AddListing(entry, gapBefore: first, own: entry.PlayFabId == PlayFabId);
                first = false;
            }
            loadingPanel?.SetActive(false);
        }), Live<BackendError>(ShowListError));

    private void ClearListings()
    {
        foreach (var listing in listings) GameObject.Destroy(listing.GameObject);
        listings.Clear();
        // Reset together with the rows, or the next board would start below an empty stretch.
        listingsHeight = 0;
    }

    private void AddListing(PlayerLeaderboardEntry entry, bool gapBefore = false, bool own = false)
    {
        if (listingContainer is null || listingTemplate is null) return;
        var row = listingTemplate(listingContainer);
        // Added before placing, so the gap shifts this row and those after it: after 25 top rows,
        // the next sits at 25 heights plus one gap.
        if (gapBefore) listingsHeight += LeaderboardListing.Gap;
        row.Place(listingsHeight, own || (logged && entry.PlayFabId == PlayFabId));
        listingsHeight += LeaderboardListing.Height;
        listingContainer.SizeDelta = listingContainer.SizeDelta with { Y = listingsHeight };
        listings.Add(row);
        row.name!.Value = entry.DisplayName ?? "Unknown";
        row.score!.Value = entry.StatValue.ToString(CultureInfo.InvariantCulture);
        row.rank!.Value = (entry.Position + 1).ToString(CultureInfo.InvariantCulture);
        // Positions 0 to 2 index the cup colours; other rows keep the cup as the template made it.
        if (entry.Position is >= 0 and < 3 && row.cup is { } cup)
        {
            cup.Color = row.cups[entry.Position];
            cup.GameObject.SetActive(true);
        }
        foreach (var statistic in entry.Profile?.Statistics ?? [])
        {
            if (statistic.StatisticName != CarStatistic) continue;
            var car = statistic.Value;
            // The index comes from the backend and may lie outside the catalogue; then name and
            // picture are left alone, while the number below is still written, counted from 1.
            if (car >= 0 && car < CarCatalogue.Models.Count && row.carName is { } carName) carName.Value = CarCatalogue.Models[car].DisplayName;
            // The board keeps only the car's model, so its picture wears the model's factory paint.
            if (car >= 0 && car < CarCatalogue.Models.Count && row.carPicture is { } picture)
                PartPictures.Request(new PictureRequest(PictureKind.Car, car), texture =>
                {
                    // The picture may arrive after ClearListings has destroyed its row.
                    if (picture.IsDestroyed) return;
                    (picture.Texture, picture.Color) = (texture, Color.White);
                });
            row.car!.Value = (car + 1).ToString(CultureInfo.InvariantCulture);
        }
        row.instaID = entry.Profile?.AvatarUrl is { Length: > 0 } id ? id : "";
        if (row.instagram is { } button) button.Interactable = row.instaID.Length > 0;
        DebugLog.Log((entry.DisplayName ?? "Unknown") + ": " + entry.StatValue.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Logs the full report but shows the player only the short message; coupon redemption uses it
    /// too.
    /// </summary>
    private void ShowListError(BackendError error)
    {
        DebugLog.LogError(error.FullReport());
        ShowMessage(error.ErrorMessage, UiSkin.Failure);
    }
}
