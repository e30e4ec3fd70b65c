using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Showcases.UiShowcase;

/// <summary>
/// What the showcase's controls do: the message pop-up answers the buttons and the name field, the
/// colour picker paints the car, the view button swaps camera presets, the nitro gauge drains while
/// the gas is held, and the slide to start fades the screen out and back.
/// </summary>
public sealed class ShowcaseDirector : Behaviour
{
    private const float StartAt = 0.9f;
    private const float FadeHold = 1.5f;

    private static readonly Color StartPaint = new(0.98f, 0.74f, 0.1f);

    private float fadeTimer;

    public ShowcaseGarage? Garage { get; set; }

    public Text? Message { get; set; }

    public Animator? MessageAnimator { get; set; }

    public Animator? Fade { get; set; }

    public CanvasGroup? FadeGroup { get; set; }

    public SlideToStart? StartSlider { get; set; }

    public Joystick? Joystick { get; set; }

    public HoldButton? Gas { get; set; }

    public HoldButton? Brake { get; set; }

    public Image? Nitro { get; set; }

    /// <summary>The control mode chosen last, as the toggles report it.</summary>
    public string ControlMode { get; private set; } = "BUTTONS";

    public void ControlModeChanged(string mode, bool on)
    {
        if (on) ControlMode = mode;
    }

    public void PaintChanged(Color color)
    {
        if (Garage is not null) Garage.Paint.Color = color;
    }

    public Color ResetPaint()
    {
        Say("<color=#52D66B>PAINT RESET</color>");
        return StartPaint;
    }

    public void Buy() => Say("<color=red>NOT ENOUGH COINS</color>");

    public void NameEntered(string name) => Say(name.Length == 0 ? "<color=red>ENTER A NAME</color>" : $"WELCOME, <color=yellow>{name}</color>");

    public void NextView()
    {
        if (Garage is null) return;
        (Garage.Camera.CurrentView == Garage.WideView ? Garage.CloseView : Garage.WideView).Apply();
    }

    public void Back() => EngineContext.Current.Quit();

    protected override void Update()
    {
        if (Nitro is not null && Gas is not null)
            Nitro.FillAmount = Gas.IsHeld ? Nitro.FillAmount - 0.25f * Time.DeltaTime : Nitro.FillAmount + 0.05f * Time.DeltaTime;
        if (Garage is not null && Joystick is not null && Joystick.IsHeld)
            Garage.Car.Transform.Rotate(new System.Numerics.Vector3(0, Joystick.Direction.X * 90f * Time.DeltaTime, 0));
        if (Fade is null || FadeGroup is null || StartSlider is null) return;
        if (StartSlider.Direction.X > StartAt && !Fade.GetBool("FadeOut"))
        {
            Fade.SetBool("FadeOut", true);
            fadeTimer = FadeHold;
        }
        if (Fade.GetBool("FadeOut") && (fadeTimer -= Time.DeltaTime) <= 0) Fade.SetBool("FadeOut", false);
        FadeGroup.BlocksRaycasts = FadeGroup.Alpha > 0.01f;
    }

    private void Say(string text)
    {
        if (Message is null || MessageAnimator is null) return;
        Message.Value = text;
        MessageAnimator.Play("Appear");
    }
}
