/*
 * Runs animators on a UI rig and reads the result from the objects they move: a group's alpha, a
 * panel's scale, an element's position. The first state added starts at once, and rig.Frames then
 * moves time on. The expected values rest on 60 frames to the second, so frame counts convert
 * directly: 15 frames are 0.25 s.
 */
using System.Numerics;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class AnimatorTests : IDisposable
{
    private readonly UiRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void FadeOut_fades_the_group_in_its_time_even_while_the_game_is_paused()
    {
        var fade = UiKit.Image(rig.Canvas, "Fade", null, Mathematics.Color.Black);
        var group = fade.GameObject.AddComponent<CanvasGroup>();
        var animator = fade.GameObject.AddComponent<Animator>();
        animator.AddState("Clear", 0, UiAnimations.Fade(group, 0, 0));
        animator.AddState("FadeOut", 0.5f, UiAnimations.Fade(group, 0, 1));
        animator.AddTransition(null, "FadeOut", "FadeOut", true);
        Assert.True(animator.IsInState("Clear"));
        Assert.Equal(0, group.Alpha);

        // A time scale of 0 stops game time, so the fade below can only advance on unscaled time.
        rig.Engine.Time.TimeScale = 0;
        animator.SetBool("FadeOut", true);
        Assert.True(animator.IsInState("FadeOut"));
        rig.Frames(15);
        // 0.25 s of a 0.5 s state is 0.5.
        Assert.Equal(0.5f, animator.NormalizedTime, 2);
        Assert.Equal(0.5f, group.Alpha, 2);
        rig.Frames(30);
        Assert.Equal(1, group.Alpha);
        // 45 frames are 0.75 s, so the normalized time runs on to 1.5 while the alpha stops at 1.
        Assert.Equal(1.5f, animator.NormalizedTime, 2);
        Assert.True(animator.GetBool("FadeOut"));
    }

    [Fact]
    public void The_entry_state_plays_again_each_time_the_object_is_shown()
    {
        var popup = UiKit.Panel(rig.Canvas, "Popup");
        var animator = popup.GameObject.AddComponent<Animator>();
        animator.AddState("Appear", 0.3f, UiAnimations.PopIn(popup.RectTransform));
        // The first pose is applied on adding the state, before any frame, so the popup is not
        // shown at full size first.
        Assert.Equal(0.7f, popup.Transform.LocalScale.X, 3);
        rig.Frames(30);
        Assert.Equal(1f, popup.Transform.LocalScale.X, 3);
        popup.GameObject.SetActive(false);
        popup.GameObject.SetActive(true);
        Assert.Equal(0, animator.NormalizedTime);
        Assert.Equal(0.7f, popup.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_looping_state_repeats_and_naming_a_missing_state_is_an_error()
    {
        var key = UiKit.Element(rig.Canvas, "Key");
        var animator = key.GameObject.AddComponent<Animator>();
        animator.AddState("Shuttle", 1, UiAnimations.Shuttle(key, Vector2.Zero, new Vector2(10, 0)), loop: true);
        rig.Frames(30);
        Assert.Equal(10, key.AnchoredPosition.X, 1);
        rig.Frames(60);
        // After 90 frames the one-second loop is at 1.5, halfway through its second pass, and so
        // at the far end again.
        Assert.Equal(10, key.AnchoredPosition.X, 1);
        Assert.Throws<ArgumentException>(() => animator.Play("Missing"));
        Assert.Throws<ArgumentException>(() => animator.AddTransition("Shuttle", "Missing", "Go", true));
    }
}
