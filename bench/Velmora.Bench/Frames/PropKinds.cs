/*
 * Builds a prop from its kind number as an empty root object with one to four mesh parts beneath
 * it. Make places and turns the root, then a switch adds parts in the root's own space, so their
 * numbers don't depend on where the prop stands. Part hands a mesh and material to the kit, while
 * Adopt hangs a ready-made tree under the root. The meshes and materials belong to the kit or to
 * this object and are reused by the props it makes, so callers should keep one instance for the
 * whole scene.
 */
using System.Numerics;
using Velmora.Content.Scenery;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Bench.Frames;

/// <summary>Twenty kinds of trackside prop, each one to four parts sharing the kit's meshes and materials, as a track's scenery would be.</summary>
internal sealed class PropKinds(SceneryKit kit)
{
    /// <summary>
    /// Callers take a running index modulo this number to pick a kind, so it has to match the
    /// switch in Make: cases 0 to 18 plus the default for 19. Raising it without adding a case only
    /// yields more copies of the default prop.
    /// </summary>
    public const int Count = 20;
    /// <summary>
    /// Named because the scene builder looks for this kind to hang a point light on it; it serves
    /// as the case label in Make too, so the two can't drift apart.
    /// </summary>
    public const int Lamp = 7;

    private readonly SceneryProps props = new(kit);
    private readonly Mesh rock = Mesh.Sphere(0.5f, 6, 4).Faceted();
    private readonly Mesh chevrons = SceneryShapes.ChevronBoard(3f, 3);
    /// <summary>
    /// The materials from here down are created once and passed by reference to the parts, so
    /// changing a colour on one of them recolours the props that use it.
    /// </summary>
    private readonly Material white = new(new Color(0.93f, 0.93f, 0.9f));
    private readonly Material stone = new(new Color(0.52f, 0.5f, 0.47f));
    private readonly Material hay = new(new Color(0.86f, 0.72f, 0.36f));
    private readonly Material blue = new(new Color(0.1f, 0.26f, 0.6f));
    private readonly Material glassDark = new(new Color(0.16f, 0.2f, 0.26f));
    private readonly Material brick = new(new Color(0.66f, 0.36f, 0.28f));
    /// <summary>
    /// Uses the unlit shader so the head looks bright whatever light falls on it; it casts no light
    /// of its own.
    /// </summary>
    private readonly Material lampHead = new(new Color(1f, 0.86f, 0.6f), Material.UnlitShader);

    /// <summary>
    /// Takes facing in degrees about the vertical axis: 0 leaves the prop's local Z along world Z,
    /// and 90 turns it to world X. No range check is made on the kind, so a number without a case
    /// of its own gets the default prop.
    /// </summary>
    public GameObject Make(int kind, Vector3 position, float facing)
    {
        var root = new GameObject($"Prop {kind}");
        root.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing * MathHelper.Deg2Rad));
        var t = root.Transform;
        switch (kind)
        {
            // The trees are made at the origin and then adopted, because the root already carries
            // the position and facing; passing the world position here would apply it twice.
            case 0:
                Adopt(props.Pine(Vector3.Zero, 9, 0, shadow: false), t);
                break;
            case 1:
                Adopt(props.Broadleaf(Vector3.Zero, 7, 0, shadow: false), t);
                break;
            case 2:
                Part(rock, stone, new Vector3(0, 0.5f, 0), new Vector3(2.4f, 1.4f, 1.9f), t);
                break;
            case 3:
                // Heights are chosen so parts rest on each other: this foot is centred at 0.12 and
                // 0.24 high, so it ends at 0.24, where the coloured block (0.52 less half of 0.56)
                // begins.
                Part(kit.Cube, kit.Concrete, new Vector3(0, 0.12f, 0), new Vector3(2f, 0.24f, 0.6f), t);
                Part(kit.Cube, kit.KerbRed, new Vector3(0, 0.52f, 0), new Vector3(1.96f, 0.56f, 0.3f), t);
                break;
            case 4:
                Part(kit.Cube, kit.Concrete, new Vector3(0, 0.12f, 0), new Vector3(2f, 0.24f, 0.6f), t);
                Part(kit.Cube, white, new Vector3(0, 0.52f, 0), new Vector3(1.96f, 0.56f, 0.3f), t);
                break;
            case 5:
                Part(kit.Cube, kit.ConeOrange, new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.04f, 0.4f), t);
                Part(kit.SmoothCone, kit.ConeOrange, new Vector3(0, 0.3f, 0), new Vector3(0.34f, 0.56f, 0.34f), t);
                Part(kit.SmoothCone, kit.Paint, new Vector3(0, 0.34f, 0), new Vector3(0.22f, 0.1f, 0.22f), t);
                break;
            case 6:
                // Three tyres stacked 0.26 apart and 0.25 high leave a thin gap between them; the
                // top one, i = 2, is white.
                for (var i = 0; i < 3; i++) Part(kit.Wheel, i == 2 ? white : kit.Rubber, new Vector3(0, 0.13f + i * 0.26f, 0), new Vector3(0.8f, 0.25f, 0.8f), t);
                break;
            case Lamp:
                Part(kit.Trunk, kit.Rubber, new Vector3(0, 3.5f, 0), new Vector3(0.18f, 7f, 0.18f), t);
                // The arm reaches out along local Z from the top of the pole, and the head hangs
                // near its far end, so facing decides which way the lamp leans.
                Part(kit.Cube, kit.Rubber, new Vector3(0, 7f, 0.6f), new Vector3(0.2f, 0.14f, 1.4f), t);
                Part(kit.Cube, lampHead, new Vector3(0, 6.9f, 1.2f), new Vector3(0.36f, 0.1f, 0.5f), t);
                break;
            case 8:
                Part(chevrons, kit.VertexColoured, new Vector3(0, 0.35f, 0), Vector3.One, t);
                Part(kit.Cube, kit.Rubber, new Vector3(-1.2f, 0.25f, 0.06f), new Vector3(0.1f, 0.5f, 0.1f), t);
                Part(kit.Cube, kit.Rubber, new Vector3(1.2f, 0.25f, 0.06f), new Vector3(0.1f, 0.5f, 0.1f), t);
                break;
            // Tier i is centred at 0.5 + i and is 1 + 2i high, so the tiers all start at the
            // ground and end at 1, 3 and 5, each 1.4 further back. The roof's underside, at 5.1,
            // just clears the last one.
            case 9:
                // A grandstand: three stepped tiers and a roof.
                for (var i = 0; i < 3; i++) Part(kit.Cube, kit.Concrete, new Vector3(0, 0.5f + i, -i * 1.4f), new Vector3(16, 1 + 2 * i, 1.4f), t);
                Part(kit.Cube, blue, new Vector3(0, 5.2f, -1.4f), new Vector3(17, 0.2f, 5f), t);
                break;
            case 10:
                Part(kit.Cube, white, new Vector3(0, 2, 0), new Vector3(8, 4, 6), t);
                // The wall's face is at z = -3 and the glass spans -3.05 to -2.99. Standing
                // slightly proud keeps the two faces out of the same plane, where they would
                // flicker; the other windows below do likewise.
                Part(kit.Cube, glassDark, new Vector3(0, 2.5f, -3.02f), new Vector3(6.8f, 1.1f, 0.06f), t);
                Part(kit.Cube, blue, new Vector3(0, 4.1f, 0), new Vector3(8.4f, 0.2f, 6.4f), t);
                break;
            case 11:
                Part(kit.Cube, brick, new Vector3(0, 9, 0), new Vector3(10, 18, 10), t);
                Part(kit.Cube, glassDark, new Vector3(0, 9, -5.02f), new Vector3(8, 15, 0.06f), t);
                break;
            case 12:
                Part(kit.Cube, kit.Rubber, new Vector3(0, 1.2f, 0), new Vector3(0.12f, 2.4f, 0.12f), t);
                Part(kit.Cube, blue, new Vector3(0, 2.6f, 0), new Vector3(1.6f, 1f, 0.08f), t);
                break;
            case 13:
                // Gives x = -2.25, -0.75, 0.75 and 2.25, a row of posts centred on the root.
                for (var i = 0; i < 4; i++) Part(kit.Cube, kit.Concrete, new Vector3(i * 1.5f - 2.25f, 0.6f, 0), new Vector3(0.08f, 1.2f, 0.08f), t);
                break;
            case 14:
                Part(kit.Crown, kit.Leaves, new Vector3(0, 0.6f, 0), new Vector3(2f, 1.3f, 2f), t);
                break;
            case 15:
                Part(kit.Cube, white, new Vector3(0, 4, 0), new Vector3(0.1f, 8, 0.1f), t);
                Part(kit.Cube, kit.KerbRed, new Vector3(0.7f, 7.4f, 0), new Vector3(1.4f, 0.9f, 0.03f), t);
                break;
            case 16:
                Part(kit.Cube, kit.Rubber, new Vector3(-3, 2, 0), new Vector3(0.3f, 4, 0.3f), t);
                Part(kit.Cube, kit.Rubber, new Vector3(3, 2, 0), new Vector3(0.3f, 4, 0.3f), t);
                Part(kit.Cube, kit.ConeOrange, new Vector3(0, 4.5f, 0), new Vector3(8, 3, 0.2f), t);
                break;
            case 17:
                // A quarter turn about Z lays the wheel's axis along local X, so the bale rests on
                // its rim. The scale is equal on all axes, so the turn leaves its size alone.
                Part(kit.Wheel, hay, new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), t, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                break;
            case 18:
                Part(kit.Cube, white, new Vector3(0, 1.4f, 0), new Vector3(3, 2.8f, 2.4f), t);
                Part(kit.Cube, kit.KerbRed, new Vector3(0, 3f, 0), new Vector3(3.4f, 0.3f, 2.8f), t);
                break;
            default:
                Part(kit.Cube, kit.Concrete, new Vector3(0, 0.9f, 0), new Vector3(1.4f, 1.8f, 1.4f), t);
                Part(kit.Cube, glassDark, new Vector3(0, 1.3f, -0.71f), new Vector3(1f, 0.5f, 0.04f), t);
                Part(kit.Cube, kit.ConeOrange, new Vector3(0, 1.9f, 0), new Vector3(1.6f, 0.12f, 1.6f), t);
                break;
        }
        return root;
    }

    private void Part(Mesh mesh, Material material, Vector3 position, Vector3 scale, Transform parent, Quaternion? rotation = null) =>
        kit.Part("Part", mesh, material, position, scale, parent, rotation);

    /// <summary>
    /// Passing false keeps the object's local pose, so something made at the origin lands on the
    /// root and takes its turn, instead of staying put in the world.
    /// </summary>
    private static void Adopt(GameObject made, Transform root) => made.Transform.SetParent(root, false);
}
