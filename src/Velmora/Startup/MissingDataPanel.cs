/*
 * Builds the missing-data message as a dimming shade holding one box, with two alternative pages
 * and a shared close button inside it. The three objects to switch, the shade and both pages, are
 * handed to the DownloadObbExample, whose DownloadData also answers the install button. Everything
 * starts hidden, and closing returns it to that state. Starting asks the same component, through
 * CheckData, before it lets a game start.
 */
using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Startup;

/// <summary>The message about missing game data: one page when the pack is not installed (with the installer), one when the storage folder cannot be reached.</summary>
public static class MissingDataPanel
{
    public static void Build(Canvas canvas, DownloadObbExample check, Bilingual texts)
    {
        var shade = UiKit.Image(canvas, "Missing Data", UiSkin.Solid, new Color(0, 0, 0, 0.6f));
        var box = UiKit.Panel(shade, "Message");
        box.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(660, 330));

        var notInstalled = Page(box, "Pack Missing", texts,
            "GAME DATA MISSING", "داده‌های بازی پیدا نشد",
            "The game's content pack is not installed. Install it now to play.",
            "بستهٔ محتوای بازی نصب نشده است. برای بازی همین حالا نصبش کنید.");
        // A child of its page, not of the box, so the install button disappears with the page and
        // is absent from the storage message.
        var install = UiKit.Button(notInstalled, "Install", "INSTALL");
        install.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(110, 30), new Vector2(200, UiSkin.ControlHeight));
        texts.AddCaption(install, "نصب");
        install.OnClick.AddListener(check.DownloadData);

        var unavailable = Page(box, "Storage Unavailable", texts,
            "STORAGE UNAVAILABLE", "حافظه در دسترس نیست",
            "The game's data folder cannot be reached. Check the disk, then start the game again.",
            "پوشهٔ داده‌های بازی در دسترس نیست. دیسک را بررسی کنید و بازی را دوباره اجرا کنید.");

        // A child of the box, so one close button serves both pages. It sits 220 to the left of
        // the install button, which at a width of 200 leaves a gap of 20.
        var close = UiKit.Button(box, "Close", "CLOSE", ButtonStyle.Secondary);
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-110, 30), new Vector2(200, UiSkin.ControlHeight));
        texts.AddCaption(close, "بستن");
        // The pages are switched off along with the shade: a page left active would reappear
        // beside the other one the next time the shade is shown.
        close.OnClick.AddListener(() =>
        {
            shade.GameObject.SetActive(false);
            notInstalled.GameObject.SetActive(false);
            unavailable.GameObject.SetActive(false);
        });

        check.mainPanel = shade.GameObject;
        check.panel1 = notInstalled.GameObject;
        check.panel2 = unavailable.GameObject;
        shade.GameObject.SetActive(false);
        notInstalled.GameObject.SetActive(false);
        unavailable.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one page: an element holding a heading and a body, each registered with its Persian
    /// text. The offsets assume the 660-wide box: 30 + 600 + 30 for the heading, 40 + 580 + 40 for
    /// the body.
    /// </summary>
    private static RectTransform Page(Image box, string name, Bilingual texts, string heading, string headingPersian, string body, string bodyPersian)
    {
        var page = UiKit.Element(box, name);
        var title = UiKit.Label(page, "Heading", heading, UiSkin.TitleSize, TextAnchor.MiddleCenter, UiSkin.Failure, bold: true);
        title.RectTransform.PlaceFromTopLeft(30, 30, 600, 48);
        texts.Add(title, headingPersian);
        var text = UiKit.Label(page, "Body", body, UiSkin.BodySize, TextAnchor.UpperCenter);
        text.RectTransform.PlaceFromTopLeft(40, 100, 580, 110);
        texts.Add(text, bodyPersian);
        return page;
    }
}
