/*
 * Assembles a synthetic race scene, then keeps it moving with three small behaviours. Build makes
 * the centre line first, since the road, the props and the cars all take their positions from that
 * one array of points, which is treated as a closed loop. The camera is created early but gets its
 * chase behaviour only once there is a car to follow, and the HUD comes last because it is bound
 * to the cars. At run time RoadFollower moves each car, ChaseBehind places the camera from the
 * first car, and HudReadout turns that car's speed and the clock into text and dials.
 */
using System.Numerics;
using Velmora.Content.Scenery;
using Velmora.Showcases.Demo;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Bench.Frames;

/// <summary>
/// What a track asks of the renderer, before the tracks exist: a closed 3 km road in 50 m stretches
/// with kerbs and a centre line, grass in tiles, 2,000 static props of 20 kinds beside the road
/// (40 lamps lit), four cars lapping it with a chase camera behind the first, and a driving HUD
/// whose numbers change every frame.
/// </summary>
internal static class TrackLikeScene
{
    public const string Name = "track";

    private const float RoadWidth = 12f;
    /// <summary>
    /// The intended gap between centre line points, in metres. CentreLine uses it to choose how
    /// many points to make and RoadFollower to turn distance into an index, so both must use the
    /// same value.
    /// </summary>
    private const float Spacing = 5f;
    /// <summary>
    /// Ten points of about 5 m make one 50 m stretch with its own meshes. Keep it even: the point
    /// count is a multiple of it, and the alternating kerb colours and dashes only join up at the
    /// loop's end if that count is even.
    /// </summary>
    private const int PointsPerStretch = 10;
    private const int Props = 2000;
    /// <summary>
    /// With 2,000 props of 20 kinds there are 100 lamps; the first 40 made get a light, the last of
    /// them at prop index 787.
    /// </summary>
    private const int LitLamps = 40;

    public static void Build()
    {
        // The fixed seed gives the same layout on each run, so timings can be compared. Draws come
        // from one sequence, so adding, removing or reordering one shifts the props that follow.
        var random = new Random(7);
        var kit = new SceneryKit();
        var line = CentreLine();
        var camera = AddWorld();
        AddRoad(kit, line);
        AddGrass(kit);
        AddProps(kit, line, random);
        var cars = AddCars(kit, line);
        camera.AddComponent<ChaseBehind>().Target = cars[0].Transform;
        AddHud(cars);
    }

    /// <summary>A wobbly ring about 3 km round, a point every 5 m.</summary>
    private static Vector3[] CentreLine()
    {
        // The radius swings around 470 and stays within 410 to 530, which keeps the ring inside
        // the grass. The angle starts on +Z and grows towards +X, so the right of the road is the
        // inside of the ring.
        static Vector3 At(float a) => new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (470 + 40 * MathF.Sin(3 * a) + 20 * MathF.Cos(5 * a));
        var length = 0f;
        // Measures the loop as 2,000 short chords, because the number of points depends on its
        // length.
        for (var i = 0; i < 2000; i++) length += Vector3.Distance(At(i * MathF.Tau / 2000), At((i + 1) * MathF.Tau / 2000));
        // The integer division and multiplication round down to whole stretches: 3,030 m gives 606
        // steps, cut to 600. AddRoad relies on this, as its inner loop would otherwise read past
        // the end of the array.
        var count = (int)(length / Spacing) / PointsPerStretch * PointsPerStretch;
        // Points are equal steps of angle, so the gaps between them are close to Spacing but vary
        // with the radius.
        return Enumerable.Range(0, count).Select(i => At(i * MathF.Tau / count)).ToArray();
    }

    private static GameObject AddWorld()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 60;
        // The far plane lies well beyond the end of the fog at 700, so distant things fade out
        // before they are clipped.
        view.FarClip = 1200;
        view.Fog = true;
        view.FogStart = 120;
        view.FogEnd = 700;
        var sun = new GameObject("Sun");
        // The vector in brackets points from the ground towards the sun; light travels the other
        // way, hence the minus sign.
        sun.Transform.Forward = -new Vector3(-0.62f, 0.4f, 0.55f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.9f, 0.76f);
        return camera;
    }

    private static void AddRoad(SceneryKit kit, Vector3[] line)
    {
        var kerb = Kerbs();
        for (var start = 0; start < line.Length; start += PointsPerStretch)
        {
            var road = new MeshBuilder();
            var kerbs = new MeshBuilder();
            var marks = new MeshBuilder();
            for (var i = start; i < start + PointsPerStretch; i++)
            {
                // Only the index of the second point is wrapped here; Right wraps its own. The
                // last segment therefore ends on the first point and closes the loop.
                var (a, b) = (line[i], line[(i + 1) % line.Length]);
                // Neighbouring segments compute the same right vector at the point they share, so
                // their edges meet without gaps or overlaps on bends.
                var (ra, rb) = (Right(line, i), Right(line, i + 1));
                Strip(road, a, b, ra, rb, -RoadWidth / 2, RoadWidth / 2, 0.02f);
                // Set before the two strips so that both sides of this segment get the same
                // colour.
                kerbs.VertexColor = i % 2 == 0 ? kerb.Red : kerb.White;
                Strip(kerbs, a, b, ra, rb, RoadWidth / 2, RoadWidth / 2 + 1.2f, 0.05f);
                Strip(kerbs, a, b, ra, rb, -RoadWidth / 2 - 1.2f, -RoadWidth / 2, 0.05f);
                // A dash covers 60% of every second segment, about 3 m of paint in each 10 m.
                // Lifts of 0.02 for the road, 0.03 for the paint and 0.05 for the kerbs keep the
                // layers from fighting over depth with each other or with the grass at 0.
                if (i % 2 == 0) Strip(marks, a, Vector3.Lerp(a, b, 0.6f), ra, rb, -0.12f, 0.12f, 0.03f);
            }
            // The vertices are already in world coordinates, so the part sits at the origin with
            // unit scale. Flat ground has nothing to throw a shadow on, so casting is turned off.
            kit.Part("Road", road.ToMesh("Road"), kit.Asphalt, Vector3.Zero, Vector3.One).GetComponent<MeshRenderer>()!.CastShadows = false;
            kit.Part("Kerbs", kerbs.ToMesh("Kerbs"), kit.VertexColoured, Vector3.Zero, Vector3.One).GetComponent<MeshRenderer>()!.CastShadows = false;
            kit.Part("Centre line", marks.ToMesh("Centre line"), kit.Paint, Vector3.Zero, Vector3.One).GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    private static (Color Red, Color White) Kerbs() => (new Color(0.84f, 0.15f, 0.13f), new Color(0.95f, 0.95f, 0.92f));

    /// <summary>A flat band from <paramref name="from"/> to <paramref name="to"/> metres right of the line between two of its points.</summary>
    private static void Strip(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 rightA, Vector3 rightB, float from, float to, float lift)
    {
        var up = new Vector3(0, lift, 0);
        // The corners run around the quad from the left edge to the right, so from must be less
        // than to; swapping them would reverse the winding and turn the face over. Offsets left of
        // the line are negative.
        builder.AddFlatQuad(a + rightA * from + up, b + rightB * from + up, b + rightB * to + up, a + rightA * to + up);
    }

    private static Vector3 Right(Vector3[] line, int i)
    {
        // Uses the points on both sides of i, which gives an averaged direction at a bend. Adding
        // the length before the modulo keeps the index from going negative when i is 0.
        var ahead = line[(i + 1) % line.Length] - line[(i - 1 + line.Length) % line.Length];
        return Vector3.Normalize(new Vector3(ahead.Z, 0, -ahead.X));
    }

    private static void AddGrass(SceneryKit kit)
    {
        // One mesh shared by 144 tiles, whose centres run from -550 to 550, so the grass covers
        // -600 to 600 on both axes.
        var tile = Mesh.Plane(100, 100, 2);
        for (var x = -6; x < 6; x++)
        {
            for (var z = -6; z < 6; z++)
                kit.Part("Grass", tile, kit.Grass, new Vector3(x * 100 + 50, 0, z * 100 + 50), Vector3.One).GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    private static void AddProps(SceneryKit kit, Vector3[] line, Random random)
    {
        var kinds = new PropKinds(kit);
        var lit = 0;
        for (var i = 0; i < Props; i++)
        {
            var at = random.Next(line.Length);
            var side = random.Next(2) == 0 ? -1 : 1;
            var kind = i % PropKinds.Count;
            // Barriers, cones and boards stand by the kerb; trees and buildings further out.
            var near = kind is >= 3 and <= 8;
            // Near props stand 8.5 to 10.5 m from the centre line, clear of the kerb that ends at
            // 7.2; the others stand 14 to 54 m out, which still leaves them on the grass.
            var distance = near ? RoadWidth / 2 + 2.5f + (float)random.NextDouble() * 2 : RoadWidth / 2 + 8 + (float)random.NextDouble() * 40;
            var position = line[at] + Right(line, at) * (side * distance);
            var ahead = line[(at + 1) % line.Length] - line[at];
            // Atan2 of X over Z is the heading that turns local Z along the road. The extra 90
            // degrees lays a near prop's local X, the long side of a barrier, along the road, with
            // local Z to the road's right on either side. Other props get a random turn, and only
            // they use up this draw.
            var facing = MathF.Atan2(ahead.X, ahead.Z) * MathHelper.Rad2Deg + (near ? 90 : (float)random.NextDouble() * 360);
            var prop = kinds.Make(kind, position, facing);
            if (kind == PropKinds.Lamp && lit < LitLamps)
            {
                lit++;
                var lamp = new GameObject("Lamp light");
                // As a child of the lamp, the light takes its place and facing, so the position
                // below is measured from the foot of the pole, which is 7 high.
                lamp.Transform.SetParent(prop.Transform, false);
                lamp.Transform.LocalPosition = new Vector3(0, 6.5f, 0);
                var light = lamp.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Range = 16;
                light.Color = new Color(1f, 0.72f, 0.38f);
            }
        }
    }

    private static RoadFollower[] AddCars(SceneryKit kit, Vector3[] line)
    {
        Color[] paints = [new(0.98f, 0.74f, 0.1f), new(0.85f, 0.12f, 0.1f), new(0.1f, 0.35f, 0.85f), new(0.92f, 0.92f, 0.9f)];
        var cars = new RoadFollower[paints.Length];
        for (var i = 0; i < cars.Length; i++)
        {
            // A copy per car, because colouring the kit's shared body material would repaint the
            // others.
            var paint = kit.CarBody.Copy();
            paint.SetColor(Material.DiffuseColor, paints[i]);
            var car = DemoCar.Build(kit, paint, $"Car {i + 1}");
            var follower = car.AddComponent<RoadFollower>();
            follower.Line = line;
            // The cars start at 40, 31, 22 and 13 m with speeds from 34 down to 31.9 m/s, so the
            // first, which the camera and HUD follow, leads from the start and draws away.
            follower.Distance = 40 - i * 9;
            follower.Lane = i % 2 == 0 ? -2.5f : 2.5f;
            follower.Speed = 34 - i * 0.7f;
            cars[i] = follower;
        }
        return cars;
    }

    private static void AddHud(RoadFollower[] cars)
    {
        var canvas = UiKit.Canvas("HUD");
        var top = UiKit.Panel(canvas, "Race Panel");
        top.RectTransform.PlaceFromTopLeft(16, 16, 260, 120);
        // The lap, best, position and drift texts are set once and keep their values; only the
        // parts handed to HudReadout at the end change.
        var lap = UiKit.Label(top, "Lap", "LAP 1/3", UiSkin.BodySize, bold: true);
        lap.RectTransform.PlaceFromTopLeft(14, 8, 230, 30);
        var time = UiKit.Label(top, "Time", "00:00.00", UiSkin.BodySize);
        time.RectTransform.PlaceFromTopLeft(14, 44, 230, 30);
        var best = UiKit.Label(top, "Best", "BEST <color=yellow>01:48.90</color>", UiSkin.SmallSize);
        best.RectTransform.PlaceFromTopLeft(14, 80, 230, 26);
        var position = UiKit.Label(canvas, "Position", "1st", 54, TextAnchor.MiddleRight, UiSkin.Accent, bold: true);
        // Anchored to the top right corner, so the offsets are negative to bring it inwards;
        // elements anchored at the bottom or left use positive ones.
        position.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -20), new Vector2(160, 70));

        var dial = UiKit.Image(canvas, "Speedometer", UiSkin.Disc, new Color(0.03f, 0.035f, 0.05f, 0.75f));
        dial.RectTransform.Place(new Vector2(1, 0), new Vector2(-30, 30), new Vector2(190, 190));
        var revs = UiKit.Image(dial, "Revs", UiSkin.Ring, UiSkin.Accent);
        revs.Type = ImageType.Filled;
        revs.FillMethod = FillMethod.Radial360;
        revs.FillOrigin = FillOrigin.Bottom;
        revs.RectTransform.Fill(8);
        var speed = UiKit.Label(dial, "Speed", "0", 48, TextAnchor.MiddleCenter, UiSkin.TextColor, bold: true);
        speed.RectTransform.Fill();
        var gear = UiKit.Label(dial, "Gear", "1", UiSkin.BodySize, TextAnchor.LowerCenter, UiSkin.DimText, bold: true);
        gear.RectTransform.Fill(20);
        var nitro = UiKit.Image(canvas, "Nitro", UiSkin.Pill, UiSkin.Track);
        nitro.RectTransform.Place(new Vector2(1, 0), new Vector2(-240, 40), new Vector2(24, 150));
        var nitroFill = UiKit.Image(nitro, "Nitro Fill", UiSkin.Pill, new Color(0.3f, 0.7f, 1f));
        nitroFill.Type = ImageType.Filled;
        nitroFill.FillMethod = FillMethod.Vertical;
        nitroFill.RectTransform.Fill();

        var frame = UiKit.Panel(canvas, "Minimap");
        frame.RectTransform.Place(new Vector2(0, 0), new Vector2(16, 16), new Vector2(200, 200));
        var map = frame.GameObject.AddComponent<Minimap>();
        // Equal to the width of the grass, so the whole ring, at most 530 from the origin, fits on
        // the map.
        map.WorldWidth = 1200;
        foreach (var (car, i) in cars.Select((c, i) => (c, i)))
        {
            var dot = UiKit.Image(frame, $"Marker {i + 1}", UiSkin.Knob, i == 0 ? UiSkin.Accent : UiSkin.Failure);
            dot.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(14, 14));
            // Keeps the marker from taking pointer hits as it moves over the panel.
            dot.RaycastTarget = false;
            dot.GameObject.AddComponent<MinimapMarker>().Bind(car.Transform, map);
        }
        string[] buttons = ["PAUSE", "LIGHTS", "HAZARD", "MUSIC"];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = UiKit.Button(canvas, buttons[i], buttons[i], ButtonStyle.Secondary);
            // Centres land at -180, -60, 60 and 180, so the row is centred and the 110-wide
            // buttons have gaps of 10.
            button.RectTransform.Place(new Vector2(0.5f, 1), new Vector2((i - 1.5f) * 120, -20), new Vector2(110, 44));
        }
        var drift = UiKit.Label(canvas, "Drift", "DRIFT <color=yellow>x3</color>  12500", 36, TextAnchor.MiddleCenter, UiSkin.TextColor, bold: true);
        drift.RectTransform.Place(new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(600, 60));
        var readout = canvas.GameObject.AddComponent<HudReadout>();
        (readout.Car, readout.Speed, readout.Gear, readout.Time, readout.Revs, readout.Nitro) = (cars[0], speed, gear, time, revs, nitroFill);
    }

    /// <summary>Drives its car along the centre line at a steady speed, in a lane, nose ahead.</summary>
    private sealed class RoadFollower : Behaviour
    {
        /// <summary>
        /// Has to be filled before the first Update, because Wrap divides by its length and an
        /// empty array would throw.
        /// </summary>
        public Vector3[] Line { get; set; } = [];

        /// <summary>
        /// Grows without being reset at the end of a lap; Wrap brings the index back onto the loop.
        /// </summary>
        public float Distance { get; set; }

        public float Lane { get; set; }

        public float Speed { get; set; }

        protected override void Update()
        {
            Distance += Speed * Time.DeltaTime;
            var along = Distance / Spacing;
            // At 31 m, along is 6.2, so the car is a fifth of the way from point 6 to point 7.
            // Floor, unlike a plain cast, keeps t between 0 and 1 for a negative distance too: -3
            // m gives index -1 and t = 0.4.
            var i = (int)MathF.Floor(along);
            var t = along - i;
            var (a, b) = (Line[Wrap(i)], Line[Wrap(i + 1)]);
            var ahead = Vector3.Normalize(b - a);
            var right = new Vector3(ahead.Z, 0, -ahead.X);
            // Heading and lane offset come from the current segment alone, so they change in small
            // steps at the points. The 0.02 matches the lift of the road surface.
            Transform.SetPositionAndRotation(Vector3.Lerp(a, b, t) + right * Lane + new Vector3(0, 0.02f, 0), MathHelper.LookRotation(ahead, Vector3.UnitY));
        }

        /// <summary>
        /// C#'s remainder keeps the sign of the left operand, so the length is added and the
        /// remainder taken again: -1 becomes the last index.
        /// </summary>
        private int Wrap(int i) => ((i % Line.Length) + Line.Length) % Line.Length;
    }

    /// <summary>Keeps the camera behind and above its target, looking a little ahead of it.</summary>
    private sealed class ChaseBehind : Behaviour
    {
        public Transform? Target { get; set; }

        /// <summary>
        /// Runs in the late pass, after the cars have moved in Update, so the camera uses this
        /// frame's position and doesn't trail by a frame.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Target is null) return;
            var back = Target.Position - Target.Forward * 7 + new Vector3(0, 2.6f, 0);
            Transform.Position = back;
            Transform.LookAt(Target.Position + Target.Forward * 6 + new Vector3(0, 0.8f, 0));
        }
    }

    /// <summary>The HUD's moving numbers: speed, gear, revs, nitro and the lap clock.</summary>
    private sealed class HudReadout : Behaviour
    {
        /// <summary>
        /// Starting at -1, which neither value takes in the first frame, forces the first write.
        /// After that a text is only set when its number changes, sparing needless text work.
        /// </summary>
        private int shownSpeed = -1;
        private int shownCentiseconds = -1;

        public RoadFollower? Car { get; set; }

        public Text? Speed { get; set; }

        public Text? Gear { get; set; }

        public Text? Time { get; set; }

        public Image? Revs { get; set; }

        public Image? Nitro { get; set; }

        protected override void Update()
        {
            if (Car is null) return;
            // Written in full because the Time property below the fields hides the engine's class
            // of that name.
            var clock = Velmora.Engine.Core.Time.UnscaledTime;
            // A steady 34 m/s is 122.4 km/h; the sine adds up to 6 either way, so the figure keeps
            // changing between 116 and 128.
            var kmh = (int)(Car.Speed * 3.6f + 6 * MathF.Sin(clock * 1.3f));
            if (kmh != shownSpeed && Speed is not null)
            {
                shownSpeed = kmh;
                Speed.Value = kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // Whole steps of 40 km/h: 119 shows gear 3 and 120 shows gear 4, so the swing in
                // speed also makes the gear change.
                if (Gear is not null) Gear.Value = (1 + kmh / 40).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            var centiseconds = (int)(clock * 100);
            if (centiseconds != shownCentiseconds && Time is not null)
            {
                shownCentiseconds = centiseconds;
                // Integer division splits the count into minutes, seconds and hundredths: 10,890
                // becomes 1, 48 and 90, shown as 01:48.90.
                Time.Value = $"{centiseconds / 6000:00}:{centiseconds / 100 % 60:00}.{centiseconds % 100:00}";
            }
            // Driven by the clock, not by the car: the revs swing between 0.2 and 0.9 about every
            // 3 seconds, and the nitro between empty and full about every 16.
            if (Revs is not null) Revs.FillAmount = 0.55f + 0.35f * MathF.Sin(clock * 2.1f);
            if (Nitro is not null) Nitro.FillAmount = 0.5f + 0.5f * MathF.Cos(clock * 0.4f);
        }
    }
}
