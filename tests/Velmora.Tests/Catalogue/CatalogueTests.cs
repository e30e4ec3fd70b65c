/*
 * Checks the generated catalogues of car parts, paints, pictures and sounds: that they hold enough
 * entries, that entries differ from one another, and that they fit a car. Each test builds the
 * catalogues afresh inside its own engine context and reads them through Appearance and Parts.
 * Templates are instantiated before their components are inspected, and the fitting test also runs
 * frames so that the car and its parts can settle. Signature and Print reduce a shape or a picture
 * to a value, so that duplicates show up as equal values.
 */
using System.Numerics;
using Velmora.Content.Catalogue;
using Velmora.Engine.Audio;
using Velmora.Engine.Audio.Synthesis;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicle;
using Velmora.Vehicles.Appearance;
using Velmora.Vehicles.Driving;

namespace Velmora.Tests.Catalogue;

public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the engine context already exists
    /// when the catalogues are built.
    /// </summary>
    private readonly EngineContext engine = new(seed: 3);
    private readonly Catalogues catalogues;

    public CatalogueTests() => catalogues = CatalogueBuilder.Build();

    private VPM Appearance => catalogues.Appearance;

    private PartsCatalogue Parts => catalogues.Parts;

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_catalogues_are_registered_and_hold_what_random_looks_and_saved_indices_need()
    {
        // Building also publishes both catalogues through static members; these must be the very
        // objects that Build returned.
        Assert.Same(Appearance, VPM.manage);
        Assert.Same(Parts, PartsCatalogue.Current);
        // The counts are lower bounds, so a catalogue may grow without touching the test but may
        // not shrink below them.
        foreach (var (name, count, least) in new (string, int, int)[]
        {
            ("wheel models", Parts.wheels.Count, 40), ("spoilers", Parts.spoilers.Count, 10), ("roofs", Parts.roofs.Count, 12),
            ("hoods", Parts.hoods.Count, 12), ("patterns", Appearance.patterns.Count, 8), ("rim textures", Appearance.wheelTextures.Count, 5),
            ("decal sprites", Appearance.decaleSprites.Count, 24), ("exhausts", Appearance.exhausts.Count, 4),
            ("random colours", Appearance.randomColors.Count, 12), ("paints", Appearance.CarPaints.Count, 6),
        })
        {
            Assert.True(count >= least, $"The catalogue has {count} {name}, fewer than {least}.");
        }
        // The default wheel is an index into the list, so the list must reach past it.
        Assert.True(Parts.wheels.Count > PartsCatalogue.DefaultWheel);
        Assert.Equal(Appearance.CarPaints.Count, Appearance.CarCubePaints.Count);
        Assert.Equal(7, Appearance.AISounds.Count);
        Assert.All(Appearance.AISounds, clip => Assert.NotNull(clip));
        // The seven sounds rise in revolutions band by band: idle, then low, medium and high with their off-throttle twins.
        var rpm = Appearance.AISounds.Select(c => c!.BaseRpm).ToArray();
        // Neighbours in a pair must be equal and each band strictly higher than the last: 800,
        // 2000, 2000, 4000, 4000, 6500, 6500 would pass.
        Assert.True(rpm[0] < rpm[1] && rpm[1] == rpm[2] && rpm[2] < rpm[3] && rpm[3] == rpm[4] && rpm[4] < rpm[5] && rpm[5] == rpm[6], string.Join(", ", rpm));
        foreach (var list in new[] { Parts.spoilers, Parts.roofs, Parts.hoods })
        {
            // Entry 0 stands for no part, and FitBodyPart given it leaves the attach point empty,
            // as the rig test shows. Real parts start at 1, and none of them may be null.
            Assert.Null(list[0]);
            Assert.All(list.Skip(1), part => Assert.NotNull(part));
        }
        Assert.NotNull(Appearance.decalTemplate);
    }

    [Fact]
    public void Pattern_zero_is_plain_white_and_every_picture_list_holds_distinct_pictures()
    {
        Assert.All(((Texture)Appearance.patterns[0]).Pixels, p => Assert.Equal(new Color32(255, 255, 255, 255), p));
        foreach (var (name, pictures) in new (string, IEnumerable<Texture>)[]
        {
            ("patterns", Appearance.patterns), ("decals", Appearance.decaleSprites), ("paints", Appearance.CarPaints),
            ("tyre walls", Appearance.wheelTextures.Select(t => t.Picture!)),
        })
        {
            // Pictures are compared by a hash of their pixels, so two entries with equal content
            // count as duplicates even when they are separate objects.
            var prints = pictures.Select(Print).ToList();
            Assert.True(prints.Distinct().Count() == prints.Count, $"Two of the {name} are the same picture.");
        }
        // One pixel with red below 200 is enough to count as a visible pattern; a picture of
        // near-whites is not.
        Assert.All(Appearance.patterns.Skip(1), p => Assert.Contains(p.Pixels, c => c.R < 200));
        Assert.Equal(Appearance.CarCubePaints.Count, Appearance.CarCubePaints.Count(c => c.Faces[2].Any(p => p.R > 0)));
    }

    [Fact]
    public void Decals_are_shapes_on_a_transparent_ground_and_the_template_projects_the_base_material()
    {
        foreach (var sprite in Appearance.decaleSprites)
        {
            // Two opposite corners must be fully transparent while some pixel is nearly opaque,
            // which rules out both a filled rectangle and an empty sprite.
            Assert.Equal(0, sprite[0, 0].A);
            Assert.Equal(0, sprite[sprite.Width - 1, sprite.Height - 1].A);
            Assert.Contains(sprite.Pixels, p => p.A > 240);
        }
        var a = Appearance.decalTemplate!.Instantiate();
        var b = Appearance.decalTemplate.Instantiate();
        var projector = a.GetComponent<Projector>()!;
        Assert.Equal(Material.ProjectorShader, projector.Material!.ShaderName);
        Assert.Equal(MaterialBlend.Transparent, projector.Material.Blend);
        Assert.NotNull(projector.Material.GetTexture(Material.ShadowTex));
        // Copies of the template share one material object, so changing it through one decal
        // changes the others as well.
        Assert.Same(projector.Material, b.GetComponent<Projector>()!.Material);
        Assert.False(projector.Reaches(Layers.Road));
        Assert.True(projector.Reaches(Layers.Vehicle));
    }

    [Fact]
    public void Every_exhaust_carries_its_engine_sound_three_drawn_pieces_and_the_two_charger_sounds()
    {
        var tips = new List<string>();
        foreach (var template in Appearance.exhausts)
        {
            var exhaust = template.Instantiate();
            Assert.IsType<EngineSound>(exhaust.GetComponent<AudioSource>()?.Generator);
            // Checked before the children are fetched by index, so that a short exhaust fails with
            // its name and count.
            Assert.True(exhaust.Transform.ChildCount >= 5, $"{template} has {exhaust.Transform.ChildCount} children.");
            for (var i = 0; i < 3; i++) Assert.NotEmpty(exhaust.Transform.GetChild(i).GameObject.GetComponentsInChildren<MeshRenderer>());
            Assert.Equal(ChargerKind.Supercharger, ChargerOf(exhaust, Exhausts.SuperchargerChild).Kind);
            Assert.Equal(ChargerKind.Turbocharger, ChargerOf(exhaust, Exhausts.TurbochargerChild).Kind);
            // Only child 1 goes into the comparison, so exhausts must differ in that piece; a
            // difference elsewhere does not count.
            tips.Add(Signature(exhaust.Transform.GetChild(1).GameObject));
        }
        Assert.Equal(tips.Count, tips.Distinct().Count());
    }

    [Fact]
    public void Every_wheel_model_has_rim_and_tyre_slots_sound_meshes_and_a_look_of_its_own()
    {
        var looks = new List<string>();
        foreach (var template in Parts.wheels)
        {
            var wheel = template.Instantiate();
            var slots = wheel.GetComponentsInChildren<MaterialSlot>().Select(s => s.materialName).ToList();
            // The match is on part of the slot's name and is case-sensitive: a wheel needs one
            // slot with "Mat" and one with "Wheel".
            Assert.Contains(slots, s => s.Contains("Mat", StringComparison.Ordinal));
            Assert.Contains(slots, s => s.Contains("Wheel", StringComparison.Ordinal));
            Assert.All(wheel.GetComponentsInChildren<MeshRenderer>(), r => Assert.Null(r.Mesh!.FindProblem()));
            // Within the wheel collider's reach: radius 0.34 at size 1, centred on the axle.
            var tyre = wheel.GetComponentsInChildren<MaterialSlot>().First(s => s.materialName.Contains("Wheel", StringComparison.Ordinal)).Renderer.Mesh!;
            // X runs along the axle, so the length over Y and Z is the distance from it: (0.1,
            // 0.2, 0.27) lies 0.336 away. The farthest tyre vertex gives the radius.
            Assert.InRange(tyre.Positions.Max(p => new Vector2(p.Y, p.Z).Length()), 0.33f, 0.345f);
            looks.Add(Signature(wheel));
        }
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void Spoilers_roofs_and_hoods_each_look_different_and_sit_at_their_attach_point()
    {
        foreach (var list in new[] { Parts.spoilers, Parts.roofs, Parts.hoods })
        {
            // Skips the null at index 0, which cannot be instantiated.
            var looks = list.Skip(1).Select(p => p!.Instantiate()).ToList();
            Assert.Equal(looks.Count, looks.Select(Signature).Distinct().Count());
            foreach (var part in looks)
            {
                // Positions are read in each mesh's own space; no transform of the part or its
                // children is applied.
                var points = part.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.Mesh!.Positions).ToList();
                // Sized for a car about 1.8 m wide: nothing wider than the car, nothing far from its point.
                Assert.InRange(points.Max(p => MathF.Abs(p.X)), 0.02f, 1f);
                Assert.All(points, p => Assert.InRange(p.Length(), 0, 1.3f));
            }
        }
    }

    [Fact]
    public void A_catalogue_wheel_exhaust_and_spoiler_fit_a_rig_car()
    {
        var car = CarRig.Build("Car", CarDefinition.Default);
        var rim = new Material(Color.Yellow) { Name = "Rim paint" };
        var tyreWall = Appearance.wheelTextures[3];
        car.FitWheels(Parts.wheels[PartsCatalogue.DefaultWheel], rim, tyreWall, 1.5f);
        // The second fitting must replace the first, which the Assert.Single on each wheel's
        // children confirms below.
        car.FitWheels(Parts.wheels[7], rim, tyreWall, 1.5f);
        var point = new GameObject("SpoilerPoint");
        point.Transform.SetParent(car.Transform, false);
        car.FitBodyPart(Parts.spoilers[3], point.Transform, 0.8f);
        var holder = new GameObject("engineSound");
        holder.Transform.SetParent(car.Transform, false);
        var exhaust = Appearance.exhausts[2].Instantiate(holder.Transform);
        // Runs a tenth of a second of game time before the checks, since the engine sound takes
        // its revolutions from the car while frames run.
        for (var i = 0; i < 5; i++) engine.RunFrame(0.02);

        foreach (var wheel in car.wheels)
        {
            var model = Assert.Single(wheel.model.Children);
            var slots = model.GameObject.GetComponentsInChildren<MaterialSlot>();
            // The rim must carry the very material passed in, while for the tyre only the picture
            // in its diffuse slot is compared.
            Assert.Same(rim, slots.Single(s => s.materialName == PartMaterials.RimSlot).Renderer.Material);
            Assert.Same(tyreWall.Picture, slots.Single(s => s.materialName == PartMaterials.TyreSlot).Renderer.Material!.GetTexture(Material.DiffuseMap));
        }
        Assert.Equal(Parts.spoilers[3]!.Name, Assert.Single(point.Transform.Children).GameObject.Name);
        // The exhaust's engine follows the car it is fitted to.
        var sound = (EngineSound)exhaust.GetComponent<AudioSource>()!.Generator!;
        // The sound follows the car only within its own profile: idle 800 and redline 7000 would
        // limit it to 400 to 7700. The last argument allows a difference of 1.
        Assert.Equal(Math.Clamp(car.engineRPM, sound.Profile.IdleRpm * 0.5f, sound.Profile.RedlineRpm * 1.1f), sound.Rpm, 1f);

        // Fits the null entry, which takes the old spoiler off; a frame is run before the point is
        // checked for being empty.
        car.FitBodyPart(Parts.spoilers[0], point.Transform, 0.8f);
        engine.RunFrame(0.02);
        Assert.Empty(point.Transform.Children);
    }

    [Fact]
    public void The_supercharger_whines_with_revolutions_and_the_turbo_spools_only_under_load()
    {
        // Returns the root mean square of 48000 samples, one second at the given rate. Generating
        // also moves the sound's own state on, so the order of calls on one object matters.
        float Level(ChargerSound sound, float rpm, float load)
        {
            var buffer = new float[48000];
            (sound.Rpm, sound.Load) = (rpm, load);
            sound.Generate(buffer, 48000);
            return MathF.Sqrt(buffer.Sum(s => s * s) / buffer.Length);
        }
        var blower = new ChargerSound(ChargerKind.Supercharger, 7000);
        Assert.True(Level(blower, 6000, 1) > 2 * Level(blower, 1500, 1));

        // Each turbo case starts with a new sound, so the spool reached in one cannot carry over.
        // The level returned is ignored; the call is there to let Spool change for a second.
        var coasting = new ChargerSound(ChargerKind.Turbocharger, 7000);
        Level(coasting, 6000, 0);
        Assert.True(coasting.Spool < 0.05f, $"A coasting turbo spooled to {coasting.Spool}.");
        var pulling = new ChargerSound(ChargerKind.Turbocharger, 7000);
        Level(pulling, 6000, 1);
        Assert.True(pulling.Spool > 0.5f, $"A turbo at full load spooled only to {pulling.Spool}.");
    }

    /// <summary>
    /// A missing source or generator becomes null and fails the type check, so callers get a
    /// charger or a failed test.
    /// </summary>
    private static ChargerSound ChargerOf(GameObject exhaust, int child) =>
        Assert.IsType<ChargerSound>(exhaust.Transform.GetChild(child).GameObject.GetComponent<AudioSource>()?.Generator);

    // A part's shape in numbers: its meshes' sizes and extents, which differ when the shapes do.
    private static string Signature(GameObject part) => string.Join(";", part.GetComponentsInChildren<MeshRenderer>().Select(r =>
    {
        // Only vertex count, centre and radius enter the text, rounded to three decimals, so parts
        // that differ merely in colour or material give the same signature.
        var (centre, radius) = r.Mesh!.Bounds;
        return $"{r.Mesh.VertexCount}/{centre.X:F3},{centre.Y:F3},{centre.Z:F3}/{radius:F3}";
    }));

    /// <summary>
    /// The running hash depends on pixel order but not on width or height. HashCode is seeded per
    /// process, so prints can be compared within one run but not stored.
    /// </summary>
    private static int Print(Texture t) => t.Pixels.Aggregate(17, (h, p) => HashCode.Combine(h, p));
}
