using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Text;
using InputDevice = Velmora.Engine.Input.Input;

namespace Velmora.Content.PartsGallery;

/// <summary>One place the gallery's camera stops: what it shows, where it stands and what it looks at.</summary>
public sealed record GalleryStop(string Title, Vector3 Eye, Vector3 LookAt);

/// <summary>
/// Walks the camera round the gallery: each stop is held a few seconds, then the camera glides to
/// the next; Left and Right step through them at once.
/// </summary>
public sealed class GalleryTour : Behaviour
{
    public const float HoldSeconds = 4f;
    private const float GlideSeconds = 1f;

    private int stop;
    private float held;

    public List<GalleryStop> stops = new();
    public ScreenLabel title = null!;

    protected override void Start() => Show(0, glide: false);

    protected override void Update()
    {
        if (InputDevice.GetKeyDown(Key.Right)) Show(stop + 1, glide: false);
        else if (InputDevice.GetKeyDown(Key.Left)) Show(stop - 1, glide: false);
        held += Time.DeltaTime;
        if (held >= HoldSeconds + GlideSeconds) Show(stop + 1, glide: true);
        var target = stops[stop];
        var from = stops[(stop - 1 + stops.Count) % stops.Count];
        var t = Math.Clamp(held / GlideSeconds, 0, 1);
        t = t * t * (3 - 2 * t);
        var eye = Vector3.Lerp(from.Eye, target.Eye, t);
        var look = Vector3.Lerp(from.LookAt, target.LookAt, t);
        Transform.SetPositionAndRotation(eye, MathHelper.LookRotation(Vector3.Normalize(look - eye), Vector3.UnitY));
    }

    private void Show(int index, bool glide)
    {
        stop = (index % stops.Count + stops.Count) % stops.Count;
        held = glide ? 0 : GlideSeconds;
        title.Text = stops[stop].Title;
    }
}
