using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Text;

namespace Velmora.Showcases.TextSample;

/// <summary>
/// The scripts the game writes in, on a plain background: a bold title, Latin body text, a line
/// mixing Latin, Persian and digits, the plate's Chinese characters, a Persian sentence set from the
/// right, a character no font has, which shows as a box, small print, and a line typed in a character a frame.
/// </summary>
public static class TextSampleScene
{
    public const string Name = "text-sample";

    // "Text" in Persian: a bold Persian word in a left-to-right title.
    public const string Title = "Velmora: text · متن";
    public const string Latin = "The quick brown fox jumps over the lazy dog, 0123456789.";
    public const string Mixed = "Hello سلام 123 (ok)";
    public const string Plate = "追尾必嫁";

    // "Welcome to the track! The garage, lights, tyres and 3 cars are ready." Joined letters,
    // lam-alef, non-joiners inside words, the letters Persian adds and a Persian digit.
    public const string Persian = "به پیست خوش آمدید! گاراژ، چراغ‌ها، لاستیک‌ها و ۳ ماشین آماده‌اند";

    // Typed in a frame at a time: characters no other line has, so the glyph atlases must grow.
    public const string Typed = "Typed: Ωß 車速 گچ";

    // Small print, where blur would show first.
    public const string Small = "Small print at 14 px: سلام دنیا, 追尾必嫁, 3 laps (۳ دور)";

    // A private-use character of the last plane: no font gives it a glyph.
    public const string Missing = "\U0010FFFD";

    public const float Margin = 40f;

    public static readonly Color Background = new(0.08f, 0.09f, 0.12f);

    public static readonly SceneDefinition Definition = new(Name, Build);

    private static void Build(Scene scene)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.Background = CameraBackground.SolidColor;
        camera.BackgroundColor = Background;

        var white = new Color(0.95f, 0.95f, 0.92f);
        Label("Title", Title, new TextStyle(56, new Color(1f, 0.82f, 0.2f), Bold: true), Vector2.Zero, new Vector2(Margin, 30), 0);
        Label("Latin", Latin, new TextStyle(28, white), Vector2.Zero, new Vector2(Margin, 130), 0);
        Label("Mixed", Mixed, new TextStyle(28, white), Vector2.Zero, new Vector2(Margin, 190), 0);
        Label("Plate", Plate, new TextStyle(56, white), Vector2.Zero, new Vector2(Margin, 260), 0);
        Label("Persian", Persian, new TextStyle(36, white), new Vector2(1, 0), new Vector2(-Margin, 370), 1);
        Label("Missing", Missing, new TextStyle(56, white), Vector2.Zero, new Vector2(Margin, 470), 0);
        Label("Small", Small, new TextStyle(14, white), Vector2.Zero, new Vector2(Margin, 640), 0);
        Label("Typed", "", new TextStyle(28, white), Vector2.Zero, new Vector2(Margin, 570), 0).GameObject.AddComponent<Typist>().Script = Typed;
    }

    private static ScreenLabel Label(string name, string text, TextStyle style, Vector2 anchor, Vector2 offset, float alignment)
    {
        var label = new GameObject(name).AddComponent<ScreenLabel>();
        label.Text = text;
        label.Style = style;
        label.Anchor = anchor;
        label.Offset = offset;
        label.Alignment = alignment;
        return label;
    }
}
