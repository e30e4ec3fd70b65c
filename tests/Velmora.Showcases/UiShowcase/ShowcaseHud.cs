/*
 * Assembles the showcase's interface from UiKit pieces and connects it to the director. Each
 * public builder adds controls to the given canvas; those that take a director either subscribe
 * its methods to button clicks or store the new control in one of its properties. The director's
 * Update then polls the joystick, gas pedal and slider and writes to the nitro gauge and the fade,
 * skipping work whose controls are still null. The minimap instead takes a finished garage, whose
 * car and rival it tracks.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Showcases.UiShowcase;

/// <summary>The showcase's bars and overlays: the top bar, the minimap, the track cards, the driving controls, the slide to start, the message pop-up and the screen fade.</summary>
public static class ShowcaseHud
{
    /// <summary>
    /// Stars is a fill fraction from 0 to 1, not a count: 0.2 fills a fifth of a card's 112-wide
    /// bar, about 22 units.
    /// </summary>
    private static readonly (string Name, float Stars, string Time)[] Tracks =
    [
        ("PORT", 0.6f, "01:15.50"), ("PASS", 1f, "02:04.12"), ("CANYON", 0.2f, "01:48.90"), ("CITY", 0.4f, "01:33.07"), ("FOREST", 0f, "00:00.00"), ("AIRFIELD", 0.8f, "00:58.31"),
    ];

    public static void BuildTopBar(Canvas canvas, ShowcaseDirector director)
    {
        var bar = UiKit.Panel(canvas, "Top Bar");
        // The anchors stretch the bar along the canvas's top edge, and SizeDelta adds to that
        // width: 16 extra lets it overhang by 8 on each side. Raised by 8 as well, the 72-high bar
        // shows only its lower 64, which keeps its side and top borders off screen.
        bar.RectTransform.AnchorMin = new Vector2(0, 1);
        bar.RectTransform.AnchorMax = Vector2.One;
        bar.RectTransform.Pivot = new Vector2(0.5f, 1);
        bar.RectTransform.AnchoredPosition = new Vector2(0, 8);
        bar.RectTransform.SizeDelta = new Vector2(16, 72);

        var back = UiKit.Button(bar, "Back Button", "BACK", ButtonStyle.Secondary);
        // The bar's centre is 28 below the screen's top but its visible part is centred 32 below,
        // so every child here is lowered by 4 to look centred.
        back.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, -4), new Vector2(110, 44));
        back.OnClick.AddListener(director.Back);
        var title = UiKit.Label(bar, "Title", "<color=yellow>VELMORA</color>  UI TOOLKIT", 30, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        title.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(150, -4), new Vector2(480, 48));
        var wallet = UiKit.Label(bar, "Wallet", "COINS <color=yellow>12500</color>    STARS <color=yellow>42</color>", UiSkin.BodySize, TextAnchor.MiddleRight, UiSkin.TextColor, bold: true);
        wallet.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-170, -4), new Vector2(420, 48));
        var view = UiKit.Button(bar, "View Button", "VIEW", ButtonStyle.Secondary);
        view.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, -4), new Vector2(130, 44));
        view.OnClick.AddListener(director.NextView);
    }

    /// <summary>
    /// Call this after the garage is built, because the markers bind to its car and rival at once.
    /// </summary>
    public static void BuildMinimap(Canvas canvas, ShowcaseGarage garage)
    {
        var frame = UiKit.Panel(canvas, "Minimap");
        frame.RectTransform.Place(new Vector2(0, 1), new Vector2(420, -80), new Vector2(170, 124));
        var map = frame.GameObject.AddComponent<Minimap>();
        map.WorldWidth = 44;
        var ring = UiKit.Image(frame, "Track Ring", UiSkin.Ring, UiSkin.Track);
        // The rival's lap: 16 m round the car, at the map's scale.
        var lap = 2 * 16 * 170 / map.WorldWidth;
        // With a width of 44 this gives 5440 / 44, just under 124, so the ring barely fits the
        // frame's height. The 170 is the frame's width and the 16 is the rival's radius in
        // ShowcaseGarage; change any of them and the ring no longer matches the rival's path.
        ring.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(lap, lap));
        Marker(frame, map, garage.Car, "Car Marker", UiSkin.Accent, 18);
        Marker(frame, map, garage.Rival, "Rival Marker", UiSkin.Failure, 14);
    }

    /// <summary>
    /// Fills the director's Joystick, Gas, Brake and Nitro. While the stick is held the director
    /// turns the car by up to 90 degrees a second at full deflection, assuming a direction of
    /// length 1.
    /// </summary>
    public static void BuildDrivingControls(Canvas canvas, ShowcaseDirector director)
    {
        var stick = UiKit.Image(canvas, "Joystick", UiSkin.Disc, new Color(0.03f, 0.035f, 0.05f, 0.7f));
        stick.RectTransform.Place(Vector2.Zero, new Vector2(40, 24), new Vector2(150, 150));
        var rim = UiKit.Image(stick, "Rim", UiSkin.Ring, new Color(1, 1, 1, 0.3f));
        // The rim and the knob ignore the pointer so that presses land on the disc, which carries
        // the Joystick component.
        rim.RaycastTarget = false;
        var knob = UiKit.Image(stick, "Knob", UiSkin.Knob, Color.White);
        knob.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(64, 64));
        knob.RaycastTarget = false;
        var joystick = stick.GameObject.AddComponent<Joystick>();
        joystick.Knob = knob.RectTransform;
        joystick.Radius = 48;
        director.Joystick = joystick;

        // Positions count from the bottom right corner, and pedals are 116 wide: gas covers 30 to
        // 146 from the right edge, brake 160 to 276, and the gauge starts at 292. Widening a pedal
        // means moving its neighbours too.
        director.Gas = Pedal(canvas, "Gas Button", "GAS", Key.W, new Vector2(-30, 24));
        director.Brake = Pedal(canvas, "Brake Button", "BRAKE", Key.S, new Vector2(-160, 24));

        var gauge = UiKit.Image(canvas, "Nitro Gauge", UiSkin.Disc, new Color(0.03f, 0.035f, 0.05f, 0.7f));
        gauge.RectTransform.Place(new Vector2(1, 0), new Vector2(-292, 40), new Vector2(96, 96));
        var fill = UiKit.Image(gauge, "Nitro Fill", UiSkin.Ring, UiSkin.Accent);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        // The director changes this amount every frame, by -0.25 a second while gas is held and
        // +0.05 otherwise, so the starting 0.65 runs out after 2.6 seconds of gas.
        fill.FillAmount = 0.65f;
        fill.RaycastTarget = false;
        var label = UiKit.Label(gauge, "Nitro Label", "N2O", UiSkin.SmallSize, TextAnchor.MiddleCenter, UiSkin.TextColor, bold: true);
        label.RectTransform.Fill();
        director.Nitro = fill;
    }

    /// <summary>
    /// The slider and the fade depend on each other: the director handles neither until
    /// StartSlider, Fade and FadeGroup are all set.
    /// </summary>
    public static void BuildOverlays(Canvas canvas, ShowcaseDirector director)
    {
        BuildTrackCards(canvas);
        BuildSlideToStart(canvas, director);
        BuildMessage(canvas, director);
        BuildFade(canvas, director);
    }

    private static void BuildTrackCards(Canvas canvas)
    {
        var scroll = UiKit.ScrollView(canvas, "Track List", 0);
        scroll.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 102), new Vector2(430, 116));
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var content = scroll.Content!;
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        // Six cards at a pitch of 150, less the gap after the last, make 890, against a 430-wide
        // view. The height of 0 adds nothing to the stretched anchors, so the content is as tall
        // as its parent.
        content.SizeDelta = new Vector2(Tracks.Length * 150 - 10, 0);
        for (var i = 0; i < Tracks.Length; i++)
        {
            var (name, stars, time) = Tracks[i];
            var card = UiKit.Panel(content, $"Track {i + 1}");
            card.RectTransform.AnchorMin = new Vector2(0, 0);
            card.RectTransform.AnchorMax = new Vector2(0, 1);
            card.RectTransform.Pivot = new Vector2(0, 0.5f);
            card.RectTransform.AnchoredPosition = new Vector2(i * 150, 0);
            // Both x anchors are 0, so 140 is the real width and leaves a gap of 10 in the pitch
            // of 150. Vertically the card stretches, and -8 leaves 4 free above and below.
            card.RectTransform.SizeDelta = new Vector2(140, -8);
            var title = UiKit.Label(card, "Name", name, UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
            title.RectTransform.PlaceFromTopLeft(14, 12, 116, 24);
            var bar = UiKit.Image(card, "Stars", UiSkin.Pill, UiSkin.Track);
            bar.RectTransform.PlaceFromTopLeft(14, 46, 112, 12);
            var fill = UiKit.Image(bar, "Stars Fill", UiSkin.Pill, UiSkin.Accent);
            fill.Type = ImageType.Filled;
            fill.FillAmount = stars;
            var best = UiKit.Label(card, "Best Time", $"<color=yellow>{time}</color>", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.TextColor);
            best.RectTransform.PlaceFromTopLeft(14, 70, 116, 24);
        }
    }

    /// <summary>
    /// Sliding only reports a position: the director compares the slider's Direction.X with 0.9
    /// each frame and starts the fade once it is passed.
    /// </summary>
    private static void BuildSlideToStart(Canvas canvas, ShowcaseDirector director)
    {
        var track = UiKit.Image(canvas, "Start Slider", UiSkin.Field, Color.White);
        track.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(430, 68));
        var hint = UiKit.Label(track, "Hint", "SLIDE TO START", UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.DimText, bold: true);
        hint.RectTransform.Fill();
        // The handle covers the track's left end up to 110, so the hint moves right towards the
        // part that stays free.
        hint.RectTransform.AnchoredPosition = new Vector2(40, 0);
        var handle = UiKit.Image(track, "Handle", UiSkin.Solid, UiSkin.Accent);
        handle.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(104, 56));
        var arrows = UiKit.Label(handle, "Arrows", ">>", 26, TextAnchor.MiddleCenter, UiSkin.DarkText, bold: true);
        arrows.RectTransform.Fill();
        var slide = track.GameObject.AddComponent<SlideToStart>();
        slide.Handle = handle.RectTransform;
        // The arrows nudge right, to say which way to slide.
        var nudge = arrows.GameObject.AddComponent<Animator>();
        // The animation moves the label inside the handle, not the handle itself, which is left to
        // SlideToStart.
        nudge.AddState("Nudge", 1.2f, UiAnimations.Shuttle(arrows.RectTransform, Vector2.Zero, new Vector2(10, 0)), loop: true);
        director.StartSlider = slide;
    }

    private static void BuildMessage(Canvas canvas, ShowcaseDirector director)
    {
        var popup = UiKit.Panel(canvas, "Message");
        popup.RectTransform.Place(new Vector2(1, 1), new Vector2(-420, -80), new Vector2(250, 60));
        var group = popup.GameObject.AddComponent<CanvasGroup>();
        // The pop-up is for reading only, so it must not catch presses meant for controls beneath
        // it.
        group.BlocksRaycasts = false;
        var text = UiKit.Label(popup, "Message Text", "WELCOME, <color=yellow>Driver</color>", UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.TextColor, bold: true);
        text.RectTransform.Fill(12);
        // Long names shrink to fit the pop-up rather than wrap.
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = 12;
        text.MaxSize = UiSkin.BodySize;
        var animator = popup.GameObject.AddComponent<Animator>();
        // The director plays this state by the name "Appear" each time it sets a new message, so
        // rename it in both places.
        animator.AddState("Appear", 0.35f, UiAnimations.PopIn(popup.RectTransform, group));
        director.Message = text;
        director.MessageAnimator = animator;
    }

    private static void BuildFade(Canvas canvas, ShowcaseDirector director)
    {
        var fade = UiKit.Image(canvas, "Fade", null, new Color(0.01f, 0.012f, 0.02f));
        var group = fade.GameObject.AddComponent<CanvasGroup>();
        // Starting clear and letting presses through keeps the interface usable from the start;
        // afterwards the director sets BlocksRaycasts each frame, to true while alpha is above
        // 0.01.
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var animator = fade.GameObject.AddComponent<Animator>();
        animator.AddState("Clear", 0, UiAnimations.Fade(group, 0, 0));
        animator.AddState("FadeOut", 0.6f, UiAnimations.Fade(group, 0, 1));
        animator.AddState("FadeIn", 0.6f, UiAnimations.Fade(group, 1, 0));
        // "FadeOut" names both a state and the flag that drives it, and the director sets the flag
        // by that name. It raises the flag when the slide completes and drops it after 1.5
        // seconds: 0.6 to darken, about 0.9 fully dark, then FadeIn takes 0.6 to clear. A hold
        // shorter than 0.6 would ask for the return before the screen is dark.
        animator.AddTransition(null, "FadeOut", "FadeOut", true);
        animator.AddTransition("FadeOut", "FadeIn", "FadeOut", false);
        director.Fade = animator;
        director.FadeGroup = group;
    }

    /// <summary>
    /// Makes a pedal that also answers to a key, anchored bottom right, so a negative x in position
    /// moves it left.
    /// </summary>
    private static HoldButton Pedal(Canvas canvas, string name, string label, Key key, Vector2 position)
    {
        var button = UiKit.HoldPad(canvas, name, label, key);
        button.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), position, new Vector2(116, 136));
        return button;
    }

    private static void Marker(Image frame, Minimap map, Engine.Core.GameObject target, string name, Color color, float size)
    {
        var dot = UiKit.Image(frame, name, UiSkin.Knob, color);
        dot.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
        dot.RaycastTarget = false;
        // The dot starts at the frame's centre; binding gives it the target's transform and the
        // map it is drawn on.
        dot.GameObject.AddComponent<MinimapMarker>().Bind(target.Transform, map);
    }
}
