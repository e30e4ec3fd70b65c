using System.Numerics;
using Velmora.Content.Decals;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using K = Velmora.Vehicle.SavedLookKeys;

namespace Velmora.Vehicle;

/// <summary>
/// The garage's decal painter: the preview projector follows the camera's aim onto the car's body,
/// turns or resizes with the camera's drag in those modes, prints copies of itself under the body
/// (at most five, each saved under the car's decal keys) and clears them.
/// </summary>
public sealed class DecalePaint : Behaviour
{
    public const float MinSize = 0.05f;
    public const float MaxSize = 0.6f;
    public const float MinAspect = 0.25f;
    public const float MaxAspect = 4f;

    // The preview stands this far out from the panel it aims at and reaches as far in, so it
    // paints the panel and nothing deeper in the car.
    private const float Standoff = 0.25f;
    private const float Reach = 2000f;

    /// <summary>How deep a decal's box reaches from where it stands.</summary>
    public const float Depth = 2 * Standoff;

    public Projector? decalePaint;
    public GameObject? currentCarBody;
    public int currentSprite;
    public int decaleNum;
    public float rotateDecale;

    /// <summary>The menu's camera mode: 2 turns the preview with the drag, 3 resizes it.</summary>
    public int cameraMode;
    public OrbitCamera? orbit;

    private VehicleProperties? car;
    private List<MeshRenderer> keepOuts = new();
    private float wantedSize = -1;

    /// <summary>The preview is clear of the glass, lamps, wheels and plate, so it may be printed.</summary>
    public bool CanPrint { get; private set; }

    private static PrefStore Prefs => EngineContext.Current.Services.Get<PrefStore>();

    /// <summary>Puts the preview on the car's body and shows it.</summary>
    public void Mount(VehicleProperties target)
    {
        if (target.body is not { } body) return;
        if (car != target) keepOuts = DecalFit.KeepOuts(target.GameObject, body, [target.spoillerPoint, target.roofPoint, target.hoodPoint]);
        car = target;
        currentCarBody = body;
        if (Transform.Parent != body.Transform) Transform.SetParent(body.Transform, true);
        GameObject.SetActive(true);
    }

    /// <summary>Hides the preview under <paramref name="holder"/> (the orbit camera).</summary>
    public void Park(Transform? holder)
    {
        if (Transform.Parent != holder) Transform.SetParent(holder, false);
        GameObject.SetActive(false);
    }

    public void SetPreviewLook(Color color, float reflection)
    {
        if (decalePaint?.Material is not { } material) return;
        material.Color = color;
        material.SetFloat(Material.ReflectionStrength, reflection);
    }

    protected override void Update()
    {
        if (decalePaint is not { } preview || currentCarBody is not { } body) return;
        var sprites = VPM.manage?.decaleSprites;
        if (sprites is not null && currentSprite >= 0 && currentSprite < sprites.Count) preview.Material?.SetTexture(Material.ShadowTex, sprites[currentSprite]);
        if (Camera.Main is { } eye)
        {
            var forward = eye.Transform.Forward;
            if (BodyRay.Cast(body, car?.glass, eye.Transform.Position, forward, Reach) is { } hit)
            {
                var look = LookAlong(forward);
                Transform.SetPositionAndRotation(hit.Point - forward * Standoff, Quaternion.CreateFromAxisAngle(forward, rotateDecale * MathHelper.Deg2Rad) * look);
            }
        }
        if (wantedSize < 0) wantedSize = preview.OrthographicSize;
        if (orbit is not null)
        {
            var drag = orbit.OrbitVelocity;
            if (cameraMode == 2) rotateDecale += drag.X;
            else if (cameraMode == 3)
            {
                preview.AspectRatio = Math.Clamp(preview.AspectRatio + drag.X / 25f, MinAspect, MaxAspect);
                wantedSize = Math.Clamp(wantedSize + drag.Y / 50f, MinSize, MaxSize);
            }
        }
        // The size asked for, made smaller where it would reach the glass or a lamp.
        preview.OrthographicSize = wantedSize;
        CanPrint = DecalFit.Clear(preview, keepOuts, MinSize);
    }

    /// <summary>Prints the preview onto the body as the next decal and saves it; a sixth does nothing.</summary>
    public void PrintDecale()
    {
        if (decaleNum > VehicleProperties.MaxDecals - 1 || !CanPrint || car is null || currentCarBody is not { } body || decalePaint is not { } preview) return;
        if (VPM.manage?.decalTemplate is not { } template) return;
        decaleNum++;
        var n = decaleNum;
        var decal = template.Instantiate(Transform.Position, Transform.Rotation, body.Transform);
        var projector = decal.GetComponentInChildren<Projector>()!;
        (projector.AspectRatio, projector.OrthographicSize, projector.NearClip, projector.FarClip) = (preview.AspectRatio, preview.OrthographicSize, preview.NearClip, preview.FarClip);
        var material = (preview.Material ?? projector.Material!).Copy();
        var sprites = VPM.manage.decaleSprites;
        if (currentSprite >= 0 && currentSprite < sprites.Count) material.SetTexture(Material.ShadowTex, sprites[currentSprite]);
        projector.Material = material;
        var id = car.vehicleId;
        var prefs = Prefs;
        prefs.SetColor(K.Decal(n, K.DecalColor, id), material.Color);
        prefs.SetFloat(K.Decal(n, K.DecalReflection, id), material.GetFloat(Material.ReflectionStrength));
        prefs.SetInt(K.Decal(n, K.DecalSprite, id), currentSprite);
        prefs.SetInt(K.Decals + id, n);
        prefs.SetVector3(K.Decal(n, K.DecalPosition, id), decal.Transform.LocalPosition);
        prefs.SetVector3(K.Decal(n, K.DecalRotation, id), decal.Transform.LocalEulerAngles);
        prefs.SetVector2(K.Decal(n, K.DecalSize, id), new Vector2(preview.AspectRatio, preview.OrthographicSize));
        car.currentDecals = n;
    }

    /// <summary>Removes every decal of the car (the preview stays) and saves a count of 0.</summary>
    public void NewDecale()
    {
        if (currentCarBody is not { } body || car is null) return;
        foreach (var child in body.Transform.Children.ToArray())
        {
            if (child != Transform) GameObject.Destroy(child.GameObject);
        }
        decaleNum = 0;
        car.currentDecals = 0;
        Prefs.SetInt(K.Decals + car.vehicleId, 0);
    }

    /// <summary>A rotation whose forward is <paramref name="forward"/>, kept upright.</summary>
    private static Quaternion LookAlong(Vector3 forward)
    {
        var up = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return MathHelper.LookRotation(forward, up);
    }
}
