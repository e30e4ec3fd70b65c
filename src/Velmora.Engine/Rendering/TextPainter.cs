using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Keeps <see cref="Picture"/> drawn while enabled and active: it is listed in the engine's render
/// world, where the window's backend finds the text pictures to draw before the scene.
/// </summary>
public sealed class TextPainter : Behaviour
{
    public TextPicture? Picture { get; set; }

    protected override void OnEnable() => RenderWorld.Of(GameObject.Context).TextPainters.Add(this);

    protected override void OnDisable() => RenderWorld.Of(GameObject.Context).TextPainters.Remove(this);
}
