using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Vehicles.Driving;

namespace Velmora.Online.Game;

/// <summary>
/// The name tag over another player's car: its place in the ranking and its driver's name, kept over
/// the car on the screen, faded out nearer than 3 m, beyond <see cref="drawDistance"/> or off the
/// screen, and sized by the distance. Switched on for remote cars at the shared start.
/// </summary>
public sealed class HealthBar : Behaviour
{
    public const float Nearest = 3f;

    public CarController? car;
    public float yOffset = 2.1f;
    public Vector2 sizeOffsets = new(-25f, -25f);
    public float drawDistance = 10f;
    public bool showHealthInfo = true;
    public float startTime = 1f;

    /// <summary>The element the tags go under: the play panel's tag layer unless given.</summary>
    public RectTransform? tagRoot;

    public RectTransform? tag;
    public Text? PosInfo;
    public Text? StatusInfo;
    public CanvasGroup? group;
    private Canvas? canvas;

    protected override void Start()
    {
        tagRoot ??= Velmora.Game.GameUI.manage?.NameTags;
        if (tagRoot is null)
        {
            DebugLog.LogWarning($"The name tag of '{GameObject.Name}' has no layer to go on.");
            return;
        }
        canvas = tagRoot.GetComponentInParent<Canvas>();
        tag = NameTagView.Build(tagRoot, out var number, out var name);
        (PosInfo, StatusInfo) = (number, name);
        group = tag.GetComponent<CanvasGroup>();
        tag.AnchoredPosition = new Vector2(-1000f);
    }

    protected override void LateUpdate()
    {
        if (tag is null || group is null || car is null || canvas is null) return;
        var dt = Time.DeltaTime;
        var (target, depth) = Place();
        if (showHealthInfo)
        {
            var number = car.playerNumber.ToString(CultureInfo.InvariantCulture);
            if (PosInfo is not null && PosInfo.Value != number) PosInfo.Value = number;
            if (StatusInfo is not null && StatusInfo.Value != car.playerName) StatusInfo.Value = car.playerName;
        }
        var alpha = 0f;
        if (target)
        {
            startTime = MathF.Max(0f, startTime - dt);
            if (startTime <= 0f) alpha = 1f;
        }
        group.Alpha += (alpha - group.Alpha) * Math.Clamp(10f * dt, 0f, 1f);
        var d = Math.Clamp(depth, 20f, 30f);
        tag.Transform.LocalScale = new Vector3((d - sizeOffsets.X) / 50f, (d - sizeOffsets.Y) / 50f, 1f);
    }

    /// <summary>Moves the tag over the car; whether it should show, and the car's depth in the view.</summary>
    private (bool Shown, float Depth) Place()
    {
        if (Camera.Main is not { } camera) return (false, 0f);
        var screen = canvas!.ScreenSize;
        var (pixel, depth) = ScreenPoint.Of(camera, car!.Transform.Position + new Vector3(0f, yOffset, 0f), screen);
        var point = canvas.ScreenToCanvas(pixel);
        // A right-to-left canvas mirrors its elements; the tag must stay over the car.
        if (canvas.RightToLeft) point.X = canvas.Size.X - point.X;
        tag!.AnchoredPosition = point;
        var onScreen = pixel.X >= 0 && pixel.Y >= 0 && pixel.X <= screen.X && pixel.Y <= screen.Y;
        return (onScreen && depth >= Nearest && depth <= drawDistance, depth);
    }

    protected override void OnDisable()
    {
        if (group is not null) group.Alpha = 0f;
    }
}
