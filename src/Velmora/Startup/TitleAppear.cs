using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Startup;

/// <summary>Fades the title in when the intro hands over, with the play button selected so Enter or a gamepad's A starts the game.</summary>
public sealed class TitleAppear : Behaviour
{
    public const float Duration = 0.6f;

    public Button? play;

    protected override void Awake()
    {
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        var animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        animator.AddState("Appear", Duration, UiAnimations.Fade(group, 0, 1));
    }

    protected override void OnEnable() => play?.Select();
}
