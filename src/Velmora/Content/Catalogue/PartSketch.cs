using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Catalogue;

/// <summary>What a piece of a part is made of; <see cref="PartMaterials"/> gives each its material.</summary>
public enum PartFinish
{
    /// <summary>Woven carbon under clear coat.</summary>
    Carbon,

    /// <summary>Satin black plastic and rubber trim.</summary>
    Trim,

    /// <summary>Bright machined metal.</summary>
    Alloy,

    /// <summary>Primer-grey gloss paint.</summary>
    Paint,

    /// <summary>A lamp's lit lens.</summary>
    Lamp,

    /// <summary>Dark metal: intakes, barrels, hubs.</summary>
    Dark,

    /// <summary>Polished chrome exhaust tips.</summary>
    Chrome,

    /// <summary>Heat-blued titanium.</summary>
    Titanium,

    /// <summary>A wheel model's rim, named "RimMat" so fitting gives it the rim paint.</summary>
    Rim,

    /// <summary>A wheel model's tyre, named "WheelTyre" so fitting gives it the rim texture.</summary>
    Tyre,
}

/// <summary>
/// Draws a part from basic shapes into one mesh per finish, so a part costs one draw per material.
/// <see cref="Pose"/> places everything drawn after it (a hood's tilt along the bonnet).
/// </summary>
public sealed class PartSketch
{
    private static readonly Mesh UnitCube = Mesh.Cube();
    private static readonly Mesh UnitCylinder = Mesh.Cylinder(0.5f, 0.5f, 1f, 16);
    private static readonly Mesh UnitSphere = Mesh.Sphere(0.5f, 14, 8);

    private readonly Dictionary<PartFinish, MeshBuilder> builders = new();

    public Matrix4x4 Pose { get; set; } = Matrix4x4.Identity;

    public MeshBuilder Builder(PartFinish finish)
    {
        if (!builders.TryGetValue(finish, out var b)) builders[finish] = b = new MeshBuilder();
        return b;
    }

    public PartSketch Add(PartFinish finish, Mesh mesh, Matrix4x4 placement)
    {
        Builder(finish).Add(mesh, placement * Pose);
        return this;
    }

    /// <summary>A box of <paramref name="size"/> at <paramref name="centre"/>, turned by Euler degrees.</summary>
    public PartSketch Box(PartFinish finish, Vector3 centre, Vector3 size, Vector3 turn = default) =>
        Add(finish, UnitCube, Place(centre, size, turn));

    public PartSketch Ball(PartFinish finish, Vector3 centre, Vector3 size, Vector3 turn = default) =>
        Add(finish, UnitSphere, Place(centre, size, turn));

    /// <summary>A round bar from <paramref name="from"/> to <paramref name="to"/>, squashed across by <paramref name="squash"/> (an oval tip).</summary>
    public PartSketch Rod(PartFinish finish, Vector3 from, Vector3 to, float radius, float squash = 1f)
    {
        var along = to - from;
        var length = along.Length();
        var rotation = Between(Vector3.UnitY, along / length);
        var placement = Matrix4x4.CreateScale(radius * 2, length, radius * 2 * squash) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((from + to) / 2);
        return Add(finish, UnitCylinder, placement);
    }

    /// <summary>A side profile (z forward, y up) pushed out to <paramref name="width"/> across, placed at <paramref name="centre"/>.</summary>
    public PartSketch Profile(PartFinish finish, IReadOnlyList<Vector2> profile, float width, Vector3 centre, Vector3 turn = default) =>
        Add(finish, Mesh.Extrude(profile, width), Matrix4x4.CreateFromQuaternion(MathHelper.FromEulerDegrees(turn)) * Matrix4x4.CreateTranslation(centre));

    /// <summary>A wing of <paramref name="span"/> across: an aerofoil <paramref name="chord"/> long, its trailing edge raised by <paramref name="pitch"/> degrees.</summary>
    public PartSketch Wing(PartFinish finish, Vector3 centre, float span, float chord, float thickness, float pitch) =>
        Profile(finish,
        [
            new(0.5f * chord, 0), new(0.38f * chord, 0.75f * thickness), new(0.1f * chord, thickness), new(-0.2f * chord, 0.8f * thickness),
            new(-0.5f * chord, 0.3f * thickness), new(-0.5f * chord, 0.05f * thickness), new(0, -0.25f * thickness), new(0.35f * chord, -0.2f * thickness),
        ], span, centre, new Vector3(pitch, 0, 0));

    /// <summary>A shape seen from above (z forward, x across) given <paramref name="thickness"/> upwards from <paramref name="centre"/>.</summary>
    public PartSketch Plan(PartFinish finish, IReadOnlyList<Vector2> plan, float thickness, Vector3 centre) =>
        Profile(finish, plan, thickness, centre + new Vector3(0, thickness / 2, 0), new Vector3(0, 0, 90));

    /// <summary>The finished meshes, one per finish, in the order the finishes were first used.</summary>
    public IReadOnlyList<(PartFinish Finish, Mesh Mesh)> Meshes(string name) =>
        builders.Select(pair => (pair.Key, pair.Value.ToMesh(name + " " + pair.Key))).ToList();

    private static Matrix4x4 Place(Vector3 centre, Vector3 size, Vector3 turn) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathHelper.FromEulerDegrees(turn)) * Matrix4x4.CreateTranslation(centre);

    private static Quaternion Between(Vector3 a, Vector3 b)
    {
        var dot = Vector3.Dot(a, b);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot));
    }
}

/// <summary>
/// A catalogue part drawn once per process and copied as a template: a root with one renderer per
/// finish, on the "Vehicle" layer since parts ride on cars.
/// </summary>
public sealed class PartModel(string name, Action<PartSketch> draw)
{
    private readonly Lazy<IReadOnlyList<(PartFinish Finish, Mesh Mesh)>> meshes = new(() =>
    {
        var sketch = new PartSketch();
        draw(sketch);
        return sketch.Meshes(name);
    });

    public string Name => name;

    public IReadOnlyList<(PartFinish Finish, Mesh Mesh)> Meshes => meshes.Value;

    public Template ToTemplate(PartMaterials materials) => new(name, () => Build(materials));

    public GameObject Build(PartMaterials materials)
    {
        var root = new GameObject(name) { Layer = Engine.Physics.Layers.Vehicle };
        foreach (var (finish, mesh) in Meshes)
        {
            var piece = new GameObject(finish.ToString()) { Layer = Engine.Physics.Layers.Vehicle };
            piece.Transform.SetParent(root.Transform, false);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = materials[finish];
            if (PartMaterials.SlotName(finish) is { } slot) piece.AddComponent<Vehicles.Appearance.MaterialSlot>().materialName = slot;
        }
        return root;
    }
}
