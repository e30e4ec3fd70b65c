/*
 * Guards the way out of the game with a box over a dark shade. Build wires it and leaves it
 * hidden; the title's EXIT button calls Open, and from there either Quit passes on to
 * Starting.ExitGame or Close hides the box. No separate flag is kept: the shade's active state is
 * the open state.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Startup;

/// <summary>
/// The question before the game closes: EXIT opens it with STAY chosen, so a stray second click or
/// Enter keeps the game; QUIT closes it; STAY, Escape or a gamepad's B go back to the title.
/// </summary>
public sealed class QuitConfirm : Behaviour
{
    public Starting? starting;
    public GameObject? panel;
    public Button? stay;
    public Button? exit;

    public bool IsOpen => panel is { ActiveSelf: true };

    public void Open()
    {
        panel?.SetActive(true);
        stay?.Select();
    }

    public void Close()
    {
        panel?.SetActive(false);
        // Gives the selection back to EXIT, since STAY has just been hidden with the panel.
        exit?.Select();
    }

    public void Quit() => starting?.ExitGame();

    protected override void Update()
    {
        // Back counts only while the question is open; otherwise this component ignores it.
        if (IsOpen && EventSystem.Current?.BackPressed == true) Close();
    }

    public static QuitConfirm Build(Canvas canvas, Starting starting, Button exit, Bilingual texts)
    {
        var shade = UiKit.Image(canvas, "Quit", UiSkin.Solid, new Color(0.01f, 0.012f, 0.02f, 0.72f));
        shade.RectTransform.Fill();
        var box = UiKit.Panel(shade, "Box");
        box.RectTransform.Place(new Vector2(0.5f), new Vector2(0, 40), new Vector2(520, 230));
        var title = UiKit.Label(box, "Title", "QUIT VELMORA?", UiSkin.TitleSize, TextAnchor.MiddleCenter, UiSkin.TextColor, bold: true);
        title.RectTransform.PlaceFromTopLeft(20, 30, 480, 50);
        texts.Add(title, "از ولمورا خارج می‌شوید؟");
        // The component sits on the canvas object, not on the shade, so hiding the shade does not
        // deactivate it.
        var confirm = canvas.GameObject.AddComponent<QuitConfirm>();
        (confirm.starting, confirm.panel, confirm.exit) = (starting, shade.GameObject, exit);
        var quit = UiKit.Button(box, "Quit", "QUIT", ButtonStyle.Danger);
        // Centres at -120 and 120 with widths of 210 leave a gap of 30 between the two buttons.
        quit.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-120, 32), new Vector2(210, UiSkin.ControlHeight));
        texts.AddCaption(quit, "خروج");
        quit.OnClick.AddListener(confirm.Quit);
        confirm.stay = UiKit.Button(box, "Stay", "STAY", ButtonStyle.Primary);
        confirm.stay.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(120, 32), new Vector2(210, UiSkin.ControlHeight));
        texts.AddCaption(confirm.stay, "ماندن");
        confirm.stay.OnClick.AddListener(confirm.Close);
        shade.GameObject.SetActive(false);
        return confirm;
    }
}
