using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Game;
using Velmora.Startup;

namespace Velmora.Online.Game;

/// <summary>
/// The track screen's online parts, added when an online game starts: the live ranking rows down the
/// left under the buttons (the lap clock, offline only, goes), the layer the name tags go on, the finish bar, and the panel that says
/// the connection was lost with its way back to the menu.
/// </summary>
public static class OnlineHud
{
    public const int Rows = 4;
    private const float RowPitch = 56f;
    public const string BlinkState = "Blink";
    public const string LostTitle = "CONNECTION LOST";
    public const string LostMessage = "The connection to the room was lost. This game pays nothing.";

    public static readonly IReadOnlyDictionary<string, string> Persian = new Dictionary<string, string>
    {
        [LostTitle] = "اتصال قطع شد",
        [LostMessage] = "اتصال به اتاق قطع شد. این بازی جایزه‌ای ندارد.",
        ["MENU"] = "منو",
    };

    /// <summary>Builds them once; the play panel and the canvas are the track screen's.</summary>
    public static RectTransform Build(GameUI game)
    {
        var play = game.panels.gamePlay;
        var playRoot = play.root!.GetComponent<RectTransform>()!;
        var canvas = playRoot.GetComponentInParent<Canvas>()!;
        var texts = new Bilingual(canvas.GetComponent<ChangeLanguage>() ?? canvas.GameObject.AddComponent<ChangeLanguage>(), ScreenLanguage.Persian);

        // The tags lie under every other part of the play panel.
        var tags = UiKit.Element(playRoot, "Name Tags");
        tags.Fill();
        tags.Transform.SetAsFirstSibling();

        var ranking = UiKit.Element(playRoot, "Ranking");
        // Under the OPTIONS and MUSIC buttons.
        ranking.Place(new Vector2(0, 1), new Vector2(24, -256), new Vector2(260, Rows * RowPitch));
        play.onlineUI = ranking.GameObject;
        for (var i = 0; i < Rows; i++) play.playersRank.Add(Row(ranking, i, texts));

        var bar = UiKit.Panel(playRoot, "Finish Bar");
        bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(420, 60));
        play.gameFinishedBar = bar.GameObject;
        play.gameFinishedCD = UiKit.Label(bar, "Finish Countdown", "", UiSkin.TitleSize, TextAnchor.MiddleCenter, UiSkin.TextColor, bold: true);
        play.gameFinishedCD.RectTransform.Fill(8);
        bar.GameObject.SetActive(false);

        play.connectionLostPanel = LostPanel(game, canvas, texts);
        return tags;
    }

    private static PlayerRank Row(RectTransform parent, int index, Bilingual texts)
    {
        var back = UiKit.Panel(parent, $"Rank {index + 1}");
        back.RectTransform.PlaceFromTopLeft(0, index * RowPitch, 260, RowPitch - 4);
        var number = UiKit.Label(back, "Place", RacePositions.Label(index + 1) ?? "", UiSkin.SmallSize, TextAnchor.MiddleCenter, UiSkin.Accent, bold: true);
        number.RectTransform.PlaceFromTopLeft(6, 0, 44, RowPitch - 4);
        texts.Add(number, GameTexts.Persian[number.Value]);
        var status = UiKit.Label(back, "Status", "", UiSkin.SmallSize, TextAnchor.MiddleLeft, Color.White, bold: true);
        status.RectTransform.PlaceFromTopLeft(54, 2, 198, RowPitch - 8);
        (status.Wrap, status.BestFit, status.MinSize, status.MaxSize) = (true, true, 10, UiSkin.SmallSize);
        var blink = back.GameObject.AddComponent<Animator>();
        var colour = back.Color;
        blink.AddState(BlinkState, 0.8f, t => back.Color = colour with { A = 0.45f + 0.55f * MathF.Abs(MathF.Cos(t * MathF.PI)) }, loop: true);
        blink.Enabled = false;
        back.GameObject.SetActive(false);
        return new PlayerRank { pos = back, status = status, anm = blink };
    }

    private static GameObject LostPanel(GameUI game, Canvas canvas, Bilingual texts)
    {
        var (dim, panel) = GameScreens.Overlay(canvas, "Connection Lost", "Connection Lost Panel", new Vector2(560, 260));
        // Over the game's panels, under the fade and the loading view of the way out.
        dim.Transform.SetSiblingIndex(game.panels.gamePlay.root!.Transform.GetSiblingIndex() + 1);
        var title = UiKit.Label(panel, "Title", LostTitle, UiSkin.TitleSize, TextAnchor.MiddleCenter, UiSkin.Failure, bold: true);
        title.RectTransform.PlaceFromTopLeft(24, 24, 512, 50);
        texts.Add(title, Persian[LostTitle]);
        var message = UiKit.Label(panel, "Message", LostMessage, UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.TextColor);
        message.RectTransform.PlaceFromTopLeft(24, 84, 512, 80);
        message.Wrap = true;
        texts.Add(message, Persian[LostMessage]);
        var menu = UiKit.Button(panel, "Menu", "MENU");
        menu.GetComponent<RectTransform>()!.PlaceFromTopLeft(190, 180, 180, UiSkin.ControlHeight);
        menu.OnClick.AddListener(game.MainMenu);
        texts.AddCaption(menu, Persian["MENU"]);
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }
}
