/*
 * Builds the leaderboard's interface in code and wires it to the profile controller, which
 * receives the panel, the container for rows and the method that makes a row. No row is created
 * here. Build keeps no state of its own, so a second call would add another panel and point the
 * controller at that one.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Profile;
using Velmora.Startup;

namespace Velmora.Account;

/// <summary>
/// The leaderboard screen over the account screen: a header row over a scrolling list of
/// <see cref="LeaderboardListing"/>s, and CLOSE; the way back from the menu closes both.
/// </summary>
public static class LeaderboardPanel
{
    private const float Width = 940;
    private const float Height = 640;

    public static void Build(Component account, PlayFabControl profile, Bilingual texts)
    {
        var shade = UiKit.Image(account, "Leaderboard Panel", UiSkin.Solid, new Color(0.01f, 0.012f, 0.02f, 0.9f));
        var box = UiKit.Panel(shade, "Leaderboard");
        box.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(Width, Height));
        var title = UiKit.Label(box, "Title", "LEADERBOARD", UiSkin.TitleSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        title.RectTransform.PlaceFromTopLeft(32, 18, 500, 48);
        texts.Add(title, "جدول امتیازات");
        var close = UiKit.Button(box, "Close", "CLOSE", ButtonStyle.Secondary);
        // Left is 940 - 192 = 748 and the button is 160 wide, so it ends at 908, leaving the same
        // 32 margin as the title has on the left.
        close.RectTransform.PlaceFromTopLeft(Width - 192, 16, 160, UiSkin.ControlHeight);
        texts.AddCaption(close, "بستن");
        close.OnClick.AddListener(profile.CloseLeaderboardPanel);

        var header = UiKit.Element(box, "Header").PlaceFromTopLeft(32, 84, Width - 64, 30);
        // Left and width are measured inside the header, which is Width - 64 = 876 wide; the last
        // column ends at 464 + 220 = 684.
        foreach (var (name, english, persian, left, width) in new (string, string, string, float, float)[]
        {
            ("Rank", "PLACE", "رتبه", 12, 70), ("Player", "PLAYER", "بازیکن", 122, 250), ("Stars", "STARS", "ستاره", 378, 80), ("Car", "CAR", "ماشین", 464, 220),
        })
        {
            var caption = UiKit.Label(header, name, english, UiSkin.SmallSize, name == "Player" || name == "Car" ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, UiSkin.DimText, bold: true);
            caption.RectTransform.PlaceFromTopLeft(left, 0, width, 30);
            texts.Add(caption, persian);
        }

        var scroll = UiKit.ScrollView(box, "Rows", 0);
        // Starts 6 below the header's end (84 + 30 = 114) and is 490 high, ending 30 above the
        // box's bottom edge.
        scroll.GetComponent<RectTransform>()!.PlaceFromTopLeft(32, 120, Width - 64, Height - 150);
        // Both fields hold the same object, so hiding it through either one hides the shade and
        // everything on it.
        profile.leaderboardPanel = profile.panels.HighScore = shade.GameObject;
        profile.listingContainer = scroll.Content;
        profile.listingTemplate = LeaderboardListing.Create;
        var keys = shade.GameObject.AddComponent<ListScroll>();
        (keys.content, keys.viewport) = (scroll.Content, scroll.Viewport);
        shade.GameObject.SetActive(false);
    }
}
