using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Menu;

/// <summary>The workshop's controls that its state reads and fills.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Each upgrade's slider (ExtraSpeed) and bar (extraSpeed) keep the names the game's parts use.")]
public sealed class CustomizeUI
{
    // Tab buttons the car's capability flags switch.
    public Button? BodyColor;
    public Button? GlassColor;
    public Button? WheelColor;
    public Button? BodyPattern;
    public Button? BodyDecale;
    public Button? CarRim;
    public Button? CarSpoiller;
    public Button? CarRoof;
    public Button? CarHood;

    public Toggle? decalRotate;
    public Toggle? decalMove;
    public Toggle? decalSize;
    public Toggle? decalFree;
    public Toggle? PoliceFlasher;
    public Toggle? ExhaustSuperCharger;
    public Toggle? ExhaustTurboCharger;
    public Toggle? SmokeColorRandom;

    public Slider? BodyColorRef;
    public Slider? GlassColorRef;
    public Slider? RimColorRef;
    public Slider? GlassColorAlpha;
    public Slider? WheelTexMode;
    public Slider? LightMode;
    public Slider? LightTimer;
    public Slider? DecaleAlpha;
    public Slider? DecaleRefStrength;
    public Slider? CamberValue;
    public Slider? SupValue;
    public Slider? DisValue;
    public Slider? ExtraSpeed;
    public Slider? ExtraBrake;
    public Slider? ExtraNitro;

    public ColorPicker? BodyColorPicker;
    public ColorPicker? RimColorPicker;
    public ColorPicker? GlassColorPicker;
    public ColorPicker? SmokeColorPicker;
    public ColorPicker? LightColorPicker;
    public ColorPicker? DecalColorPicker;

    public Text? maxDecals;
    public Text? currentExhaust;
    public Text? currentExhaustFa;
    public Text? SupSliderT;
    public Text? CamberSliderT;
    public Text? DistanceSliderT;

    public Button? decalPaint;
    public Button? decalNew;
    public Button? AddExSpeed;
    public Button? AddExBrake;
    public Button? AddExNitro;

    public InputField? plateInput;

    /// <summary>The upgrade levels' bars.</summary>
    public RectTransform? extraSpeed;
    public RectTransform? extraBrake;
    public RectTransform? extraNitro;

    /// <summary>The page of each tab, and the list of tabs shown while none is open.</summary>
    public readonly Dictionary<Customize, GameObject> pages = new();
    public GameObject? tabList;
    public GameObject? decalAim;
    public Text? title;
    public Text? titleFa;

    /// <summary>The lists of choices, each cell's picture to be filled.</summary>
    public readonly List<(Customize Tab, int Index, Image Picture)> pictures = new();
    public bool picturesAsked;

    /// <summary>The four decal toggles, in the order rotate, move, size, free.</summary>
    public IEnumerable<Toggle?> DecalToggles => [decalRotate, decalMove, decalSize, decalFree];
}
