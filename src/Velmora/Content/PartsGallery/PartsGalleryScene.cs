/*
 * Lays out a room of catalogue parts and gives the camera a tour of it. Build works through the
 * displays, and each one places its objects, labels them and appends its stops to one shared list,
 * so the order of the calls is the order of the tour. AddTour then hands that list to a
 * GalleryTour on the camera. Rows are set out along x and centred on 0, apart from the decal wall
 * at the side, and a smaller z is nearer the opening view.
 */
using System.Numerics;
using Velmora.Content.Catalogue;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Text;

namespace Velmora.Content.PartsGallery;

/// <summary>
/// The parts catalogue on show: the forty wheels on a stepped stand at the back, the spoilers,
/// roofs, hoods and exhausts on plinths in rows before it, each row named and each part numbered
/// as the workshop counts it, and the paints and patterns on swatches. The camera starts on the whole room, then tours the rows
/// (<see cref="GalleryTour"/>). A silent room: the exhausts' sounds are switched off.
/// </summary>
public static class PartsGalleryScene
{
    public const string Name = "parts-gallery";

    public static readonly SceneDefinition Definition = new(Name, Build);

    private static readonly Vector3 Eye = new(0, 8.6f, -11.5f);
    private static readonly Vector3 LookAt = new(0, 1.2f, 5.5f);
    private const float FieldOfView = 56f;

    private static readonly Color Accent = new(1f, 0.84f, 0.12f);

    // Mid blue-grey plinths on a dark floor, so both black trim and primer-grey parts stand out.
    private static readonly Material Plinth = Lit(new Color(0.4f, 0.43f, 0.5f));
    /// <summary>
    /// One material serves the floor, as Plinth serves all the plinths, so changing either at run
    /// time recolours everything that uses it.
    /// </summary>
    private static readonly Material Floor = Lit(new Color(0.24f, 0.25f, 0.28f));

    private static void Build(Scene scene)
    {
        var catalogues = CatalogueBuilder.Build();
        AddLight();
        var camera = AddCamera();
        // The first stop repeats the camera's starting pose, so the tour begins without a jump.
        var stops = new List<GalleryStop> { new("Parts catalogue", Eye, LookAt) };
        var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = Mesh.Plane(80, 60, 4);
        floor.Material = Floor;
        floor.Transform.Position = new Vector3(0, 0, 10);

        var parts = catalogues.Parts;
        var wheels = parts.wheels;
        for (var i = 0; i < wheels.Count; i++)
        {
            // Ten wheels to a row, each row higher and further back. Wheel 23 is row 2, column 3,
            // at x = (3 - 4.5) * 1.55 = -2.325, y = 3.35 and z = 11.8.
            var (row, column) = (i / 10, i % 10);
            var at = new Vector3((column - 4.5f) * 1.55f, 0.95f + row * 1.2f, 9f + row * 1.4f);
            // The block reaches from the floor to 0.7 below the wheel's centre; placing its centre
            // at half that height keeps its underside at 0. In row 0 it is 0.25 high, in row 3 it
            // is 3.85.
            Step(new Vector3(at.X, (at.Y - 0.7f) / 2, at.Z), new Vector3(1.45f, at.Y - 0.7f, 1.2f));
            wheels[i].Instantiate(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)).Transform.LocalScale = new Vector3(1.7f);
            // The number sits just above the block's top, at its front edge: 0.6 is half the
            // block's depth.
            Number(i.ToString(), at + new Vector3(0, -0.66f, -0.6f));
        }
        Title("Wheels", new Vector3(-8.6f, 2.4f, 10f));
        // These two stops are written for four rows of ten. They look at the middle of rows 0-1
        // and of rows 2-3, so a different wheel count or spacing needs new titles and positions.
        stops.Add(new("Wheels 0-19", new Vector3(0, 3.2f, 1.5f), new Vector3(0, 1.5f, 9.7f)));
        stops.Add(new("Wheels 20-39", new Vector3(0, 5.6f, 3.8f), new Vector3(0, 3.9f, 12.5f)));

        Row("Spoilers", parts.spoilers, 4.2f, 200f, 0f, stops);
        Row("Roofs", parts.roofs, 1.9f, 160f, 0f, stops);
        // Hoods lie level on their plinths rather than on a bonnet's slope.
        Row("Hoods", parts.hoods, -0.4f, 160f, -Hoods.Slope, stops);
        var exhausts = catalogues.Appearance.exhausts;
        // Exhausts are numbered by list index from 0 with no gaps skipped, unlike the body parts
        // in Row.
        for (var i = 0; i < exhausts.Count; i++)
        {
            var at = new Vector3((i - (exhausts.Count - 1) / 2f) * 1.3f, 0.35f, -2.4f);
            Step(at - new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.1f, 0.6f));
            var exhaust = exhausts[i].Instantiate(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f));
            exhaust.Transform.LocalScale = new Vector3(2.2f);
            // Inactive children are included so that a source switched on later with its object
            // stays silent too.
            foreach (var source in exhaust.GetComponentsInChildren<AudioSource>(includeInactive: true)) source.Enabled = false;
            Number(i.ToString(), at + new Vector3(0, -0.35f, -0.4f));
        }
        Title("Exhausts", new Vector3(-5.2f, 0.3f, -2.4f));
        stops.Add(new("Exhausts", new Vector3(0, 1.9f, -6.4f), new Vector3(0, 0.3f, -2.4f)));
        Swatches(catalogues.Appearance, stops);
        DecalWall(catalogues.Appearance, stops);
        AddTour(camera, stops);
    }

    /// <summary>A row of body parts on plinths, numbered from 1 (0 is the empty choice), and the tour's two stops along it.</summary>
    private static void Row(string title, List<Template?> parts, float z, float yawDegrees, float pitchDegrees, List<GalleryStop> stops)
    {
        // Empty choices take no space on the stand, but numbers are looked up in the full list, so
        // with a null at 0 the first part shown is 1. IndexOf returns the first match, so the
        // numbering relies on each template being listed once.
        var shown = parts.Where(p => p is not null).ToList();
        const float pitch = 1.95f;
        for (var i = 0; i < shown.Count; i++)
        {
            // Subtracting half of the last index centres the row: eight parts run from -3.5 to 3.5
            // pitches. The height of 0.18 is the plinth's top.
            var at = new Vector3((i - (shown.Count - 1) / 2f) * pitch, 0.18f, z);
            Step(at - new Vector3(0, 0.09f, 0), new Vector3(1.8f, 0.18f, 1.5f));
            shown[i]!.Instantiate(at, Quaternion.CreateFromYawPitchRoll(yawDegrees * MathHelper.Deg2Rad, pitchDegrees * MathHelper.Deg2Rad, 0));
            Number(parts.IndexOf(shown[i]).ToString(), at + new Vector3(0, 0, -0.85f));
        }
        // Over the row's first plinth, so the widest row's name stays on screen.
        Title(title, new Vector3(-(shown.Count - 1) / 2f * pitch - 0.9f, 0.75f, z + 0.75f), alignment: 0f);
        // An odd count puts the extra part in the second half: 7 gives 0-2 and 3-6. Both halves
        // must hold a part, since their ends are read for the title, so a row needs at least two.
        var half = shown.Count / 2;
        foreach (var (from, to) in (ReadOnlySpan<(int, int)>)[(0, half), (half, shown.Count)])
        {
            // The x of the middle of this half. With eight parts, the first half gives (1.5 - 3.5)
            // * 1.95 = -3.9 and the second 3.9.
            var x = ((from + to - 1) / 2f - (shown.Count - 1) / 2f) * pitch;
            stops.Add(new($"{title} {parts.IndexOf(shown[from])}-{parts.IndexOf(shown[to - 1])}", new Vector3(x, 3.4f, z - 4.6f), new Vector3(x, 0.2f, z)));
        }
    }

    /// <summary>The paints on balls and the patterns on boards, each in one of the computer cars' colours.</summary>
    private static void Swatches(Velmora.Vehicle.VPM appearance, List<GalleryStop> stops)
    {
        var paints = appearance.CarPaints.Count;
        for (var i = 0; i < paints; i++)
        {
            var at = new Vector3((i - (paints - 1) / 2f) * 0.95f, 0.42f, -4.3f);
            var ball = new GameObject("Paint " + i).AddComponent<MeshRenderer>();
            ball.Mesh = Ball;
            // CarPaints and CarCubePaints are read with the same index, so the second must be at
            // least as long as the first. Colours wrap round when there are more paints than
            // colours.
            ball.Material = Material.CarPaint(appearance.randomColors[i % appearance.randomColors.Count], appearance.CarPaints[i], appearance.CarCubePaints[i], 0.5f);
            (ball.Transform.Position, ball.Transform.LocalScale) = (at, new Vector3(0.7f));
            Number(i.ToString(), at + new Vector3(0, -0.42f, -0.45f));
        }
        Step(new Vector3(0, 0.04f, -4.3f), new Vector3(paints * 0.95f, 0.08f, 0.9f));
        // One spacing to the left of the first ball, however many paints there are.
        Title("Paints", new Vector3(-(paints + 1) / 2f * 0.95f, 0.3f, -4.3f));
        stops.Add(new("Paints", new Vector3(0, 1.6f, -8.6f), new Vector3(0, 0.4f, -4.3f)));

        var patterns = appearance.patterns.Count;
        for (var i = 0; i < patterns; i++)
        {
            var at = new Vector3((i - (patterns - 1) / 2f) * 1.1f, 0.45f, -6.2f);
            var board = new GameObject("Pattern " + i).AddComponent<MeshRenderer>();
            board.Mesh = Cube;
            // All boards use paint 0, so only colour and pattern differ between them. The colours
            // start three further on than those of the balls.
            board.Material = Material.CarPaint(appearance.randomColors[(i + 3) % appearance.randomColors.Count], appearance.CarPaints[0], appearance.CarCubePaints[0], 0.3f, appearance.patterns[i]);
            (board.Transform.Position, board.Transform.Rotation, board.Transform.LocalScale) = (at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f), new Vector3(0.95f, 0.8f, 0.04f));
            Number(i.ToString(), at + new Vector3(0, -0.5f, -0.3f));
        }
        Title("Patterns", new Vector3(-(patterns + 1) / 2f * 1.1f, 0.3f, -6.2f));
        stops.Add(new("Patterns", new Vector3(0, 1.3f, -11.6f), new Vector3(0, 0.5f, -6.2f)));
    }

    /// <summary>
    /// Every decal projected onto a white wall as a saved decal is: a copy of the template with its
    /// own material. The wall stands at the room's side, facing in, so the rows' labels are behind
    /// the camera while it looks at it.
    /// </summary>
    private static void DecalWall(Velmora.Vehicle.VPM appearance, List<GalleryStop> stops)
    {
        const int columns = 12;
        const float spacing = 0.62f;
        var sprites = appearance.decaleSprites;
        // Rounds up, so a part-filled last row still gets wall: 25 sprites give 36 / 12 = 3 rows.
        var rows = (sprites.Count + columns - 1) / columns;
        var facing = MathHelper.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        // The centre rises with the number of rows, so the wall's lower edge stays at 0.95 and it
        // grows upwards.
        var centre = new Vector3(-15f, 1.1f + rows * spacing / 2, 4f);
        // Turns wall coordinates, x along it, y up and z through it, into room coordinates, so the
        // layout below need not know which way the wall faces.
        Vector3 On(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x, y, z), facing);
        var wall = new GameObject("Decal wall").AddComponent<MeshRenderer>();
        wall.Mesh = Cube;
        wall.Material = Lit(new Color(0.92f, 0.92f, 0.9f));
        (wall.Transform.Position, wall.Transform.Rotation, wall.Transform.LocalScale) = (centre, facing, new Vector3(columns * spacing + 0.4f, rows * spacing + 0.3f, 0.05f));
        // White would vanish on the white wall.
        var colours = appearance.randomColors.Where(c => c.R + c.G + c.B < 2.4f).ToList();
        for (var i = 0; i < sprites.Count; i++)
        {
            // Rows fill from the top. The whole-number division i / columns is what keeps a row
            // level: with 3 rows, sprite 13 is column 1 of the middle row, at x = -2.79 and y = 0.
            // The projector stands half a unit off the wall.
            var at = On((i % columns - (columns - 1) / 2f) * spacing, ((rows - 1) / 2f - i / columns) * spacing, -0.5f);
            var projector = appearance.decalTemplate!.Instantiate(at, facing).GetComponent<Projector>()!;
            // Colour and texture are set on the copy; set on a material the projectors share, each
            // pass would overwrite the one before. The colour lookup needs at least one colour
            // left after the filter above.
            var material = projector.Material!.Copy();
            material.Color = colours[i % colours.Count];
            material.SetTexture(Material.ShadowTex, sprites[i]);
            projector.Material = material;
            projector.OrthographicSize = 0.26f;
        }
        Title("Decals", On(-columns * spacing / 2 + 0.2f, rows * spacing / 2 + 0.5f, -0.1f), alignment: 0f);
        stops.Add(new("Decals", centre + new Vector3(5.6f, 0, 0), centre));
    }

    /// <summary>
    /// Takes the block's centre, not its base, so callers add half the height themselves. The size
    /// is applied as scale to the shared cube.
    /// </summary>
    private static void Step(Vector3 centre, Vector3 size)
    {
        var step = new GameObject("Plinth").AddComponent<MeshRenderer>();
        step.Mesh = Cube;
        step.Material = Plinth;
        step.Transform.Position = centre;
        step.Transform.LocalScale = size;
    }

    private static readonly Mesh Cube = Mesh.Cube();
    private static readonly Mesh Ball = Mesh.Sphere(0.5f, 28, 18);

    private static void Title(string text, Vector3 at, float alignment = 1f) => Label(text, at, new TextStyle(24, Accent, Bold: true), alignment);

    private static void Number(string text, Vector3 at) => Label(text, at, new TextStyle(15, new Color(0.92f, 0.93f, 0.96f)), 0.5f);

    /// <summary>
    /// Pairs a screen label with a follower that holds the world point, so text keeps its size in
    /// the style while its place comes from the room.
    /// </summary>
    private static void Label(string text, Vector3 at, TextStyle style, float alignment)
    {
        var go = new GameObject("Label " + text);
        var label = go.AddComponent<ScreenLabel>();
        (label.Text, label.Style, label.Alignment, label.Anchor) = (text, style, alignment, new Vector2(-1));
        var follower = go.AddComponent<WorldLabel>();
        (follower.at, follower.label) = (at, label);
    }

    /// <summary>
    /// The tour moves the transform of its own object, so it must sit on the camera's. Its Start
    /// shows stop 0 and writes the title, so both fields must be set, and the list filled, before
    /// it runs.
    /// </summary>
    private static void AddTour(Camera camera, List<GalleryStop> stops)
    {
        var tour = camera.GameObject.AddComponent<GalleryTour>();
        var title = new GameObject("Tour title").AddComponent<ScreenLabel>();
        (title.Anchor, title.Offset, title.Style) = (Vector2.Zero, new Vector2(32, 24), new TextStyle(34, Accent, Bold: true));
        tour.title = title;
        tour.stops = stops;
    }

    private static void AddLight()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
        sun.Color = new Color(1f, 0.96f, 0.9f);
        sun.Intensity = 1.15f;
        sun.AmbientSky = new Color(0.5f, 0.54f, 0.62f);
        sun.AmbientGround = new Color(0.3f, 0.28f, 0.26f);
    }

    /// <summary>
    /// The pose is worked out as GalleryTour does it, from eye to target. Fog starts at 60, well
    /// beyond the back row of wheels, about 25 from here.
    /// </summary>
    private static Camera AddCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = Eye;
        go.Transform.Rotation = MathHelper.LookRotation(Vector3.Normalize(LookAt - Eye), Vector3.UnitY);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.FogStart = 60f;
        camera.FogEnd = 200f;
        return camera;
    }

    private static Material Lit(Color color) => new(color);
}
