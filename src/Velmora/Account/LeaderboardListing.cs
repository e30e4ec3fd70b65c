using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Account;

/// <summary>
/// One row of the star leaderboard: place, cup for the first three, display name, stars, the car's
/// number, picture and name, and a button to the player's photo-sharing page when the player has given an id.
/// </summary>
public sealed class LeaderboardListing : Behaviour
{
    public const float Height = 52;

    /// <summary>The space before the player's own neighbourhood, below the top.</summary>
    public const float Gap = 26;

    /// <summary>The cups of places 1, 2 and 3: gold, silver, bronze.</summary>
    public List<Color> cups = [new(1f, 0.8f, 0.2f), new(0.78f, 0.8f, 0.85f), new(0.8f, 0.5f, 0.25f)];

    public Image? background;
    public Image? cup;
    public Text? name;
    public Text? car;
    public Text? carName;
    public Image? carPicture;
    public Text? score;
    public Text? rank;
    public string instaID = "";
    public Button? instagram;

    /// <summary>The row's top below the top of the list; the player's own row stands out.</summary>
    public void Place(float top, bool own)
    {
        var place = GetComponent<RectTransform>()!;
        (place.AnchorMin, place.AnchorMax, place.Pivot) = (new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
        (place.AnchoredPosition, place.SizeDelta) = (new Vector2(0, -top), new Vector2(0, Height - 4));
        if (own && background is not null) background.Color = new Color(UiSkin.Accent.R, UiSkin.Accent.G, UiSkin.Accent.B, 0.28f);
    }

    /// <summary>Opens the row's player's photo-sharing page.</summary>
    public void ClickInstaButton()
    {
        if (instaID.Length == 0) return;
        Links.Open("instagram://user?username=" + instaID);
    }

    /// <summary>The row template: a row under <paramref name="list"/>, its cup hidden and its button unusable until filled.</summary>
    public static LeaderboardListing Create(RectTransform list)
    {
        var row = UiKit.Image(list, "Listing", UiSkin.Solid, new Color(1, 1, 1, 0.05f));
        var listing = row.GameObject.AddComponent<LeaderboardListing>();
        listing.background = row;
        listing.rank = Cell(row, "Rank", 12, 70, TextAnchor.MiddleCenter, UiSkin.Accent, bold: true);
        listing.cup = UiKit.Image(row, "Cup", UiSkin.Disc, Color.White);
        listing.cup.RectTransform.PlaceFromTopLeft(86, 12, 24, 24);
        listing.cup.GameObject.SetActive(false);
        listing.name = Cell(row, "Name", 122, 250, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        // Names are the players' own: shown as typed, never read as markup.
        listing.name.RichText = false;
        listing.score = Cell(row, "Score", 378, 80, TextAnchor.MiddleCenter, UiSkin.TextColor, bold: true);
        listing.car = Cell(row, "Car", 464, 30, TextAnchor.MiddleCenter, UiSkin.DimText);
        listing.carPicture = UiKit.Image(row, "Car Picture", null, Color.Clear);
        listing.carPicture.RectTransform.PlaceFromTopLeft(496, 3, 68, 42);
        listing.carPicture.RaycastTarget = false;
        listing.carName = Cell(row, "Car Name", 568, 118, TextAnchor.MiddleLeft, UiSkin.DimText);
        var photos = UiKit.Button(row, "Instagram", "PHOTOS", ButtonStyle.Secondary);
        photos.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(124, 40));
        photos.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.FontSize = UiSkin.SmallSize;
        photos.Interactable = false;
        photos.OnClick.AddListener(listing.ClickInstaButton);
        listing.instagram = photos;
        return listing;
    }

    private static Text Cell(Component row, string cellName, float left, float width, TextAnchor alignment, Color color, bool bold = false)
    {
        var text = UiKit.Label(row, cellName, "", UiSkin.SmallSize, alignment, color, bold);
        text.RectTransform.PlaceFromTopLeft(left, 0, width, Height - 4);
        text.Wrap = false;
        text.BestFit = true;
        (text.MinSize, text.MaxSize) = (10, UiSkin.SmallSize);
        return text;
    }
}
