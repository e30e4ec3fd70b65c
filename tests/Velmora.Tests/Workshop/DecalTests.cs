/*
 * Drives the workshop's decal painter through a headless menu and compares three records of a
 * print: the projectors under the car's body, the painter's own count and the saved keys. A print
 * goes where the orbit camera looks, so Aim sets that camera first, and Decals then picks the
 * printed projectors out of the body's children. The restart test carries its save data to new
 * games as folder copies, so the prefs are flushed before the first copy is taken. The triangle
 * test stands apart: it calls DecalFit directly and needs no game.
 */
using System.Numerics;
using Velmora.Content.Decals;
using Velmora.Game;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using Velmora.Menu;
using Velmora.Profile;
using Velmora.Tests.Menu;
using Velmora.Tests.Support;
using Velmora.Vehicle;

namespace Velmora.Tests.Workshop;

/// <summary>Decals: printed where the camera aims on the body, five at most, saved, brought back after a restart in the garage and on the track, cleared, and damaged keys left out.</summary>
public sealed class DecalTests
{
    // Where the camera aims from, measured from the car's heading (0 at its tail): bonnet, a door, the front corner, the other door, the tail.
    private static readonly (float Yaw, float Pitch, float Distance)[] Aims = [(180, 20, 6), (270, 2, 6), (235, 3, 6), (90, 2, 6), (0, 10, 6), (160, 10, 6)];

    [Fact]
    public void Five_decals_print_on_the_body_a_sixth_is_refused_and_all_five_come_back_after_a_restart_in_the_garage_and_on_the_track()
    {
        // Holds a snapshot of the first game's save folder that outlives the rig's using block;
        // the random name keeps parallel runs apart.
        var home = Path.Combine(Path.GetTempPath(), "velmora-decals-" + Guid.NewGuid().ToString("N"));
        string id;
        Vector3[] printed;
        using (var rig = WorkshopRig.Open())
        {
            var (menu, ui) = (rig.Menu, rig.Menu.customizeUI);
            menu.CustomizeSelect((int)Customize.BodyDecale);
            var painter = menu.decalPaint!;
            id = menu.currentCarP!.vehicleId;
            for (var n = 0; n < Aims.Length; n++)
            {
                // Aims holds six places for five allowed prints, so the last pass always meets a
                // full car.
                Aim(rig, Aims[n]);
                // Checked for the sixth aim too, so that its refusal can come from the count and
                // not from a bad spot.
                Assert.True(painter.CanPrint, $"aim {n} reaches the glass or a lamp");
                // Picks decals 2 to 6, a different one for each print, so a mixed-up slot shows in
                // the saved sprites below.
                menu.CurrentDecal(n + 2);
                rig.Step();
                // The first five go through the button. The sixth calls the painter itself,
                // because the button is off by then and a press would not test the painter's own
                // limit.
                if (n < 5) rig.Press(ui.decalPaint!);
                else painter.PrintDecale();
            }
            rig.Step();
            Assert.Equal(5, painter.decaleNum);
            Assert.Equal("5/5", ui.maxDecals!.Value);
            Assert.False(ui.decalPaint!.Interactable);
            Assert.Equal(5, rig.Prefs.GetInt(SavedLookKeys.Decals + id));
            // The refused print must not leave keys for a sixth slot behind either.
            Assert.False(rig.Prefs.HasKey(SavedLookKeys.Decal(6, SavedLookKeys.DecalColor, id)));
            var body = menu.currentCarP.body!;
            printed = Decals(body).Select(d => d.Transform.LocalPosition).ToArray();
            Assert.Equal(5, printed.Length);
            // Each decal stands just off the painted body, none inside the cabin.
            Assert.All(Decals(body), d => Assert.NotNull(BodyRay.Cast(body, menu.currentCarP.glass, d.Transform.Position, d.Transform.Forward, 1f)));
            // The saved sprite counts from 0 while CurrentDecal counts from 1: the first print
            // chose 2 and stored 1, so adding 1 gives back 2, 3, 4, 5, 6.
            Assert.Equal(Enumerable.Range(2, 5).ToArray(), Enumerable.Range(1, 5).Select(n => rig.Prefs.GetInt(SavedLookKeys.Decal(n, SavedLookKeys.DecalSprite, id)) + 1).ToArray());
            // The copy below reads the files on disk, so the keys have to be written out first.
            rig.Prefs.Flush();
            CopyFolder(rig.Game.Home, home);
        }

        try
        {
            // Each restart runs on its own copy, so whatever the garage game writes cannot reach
            // the track game.
            using (var again = new HeadlessGame(MenuRig.FrameTime, MenuScene.Name, home: Copy(home)))
            {
                // The menu is read after a first step, and the car after the garage panel has had
                // two more.
                again.Host.Step(MenuRig.FrameTime);
                var menu = MainMenu.manage!;
                menu.CurrentPanel((int)Panels.SelectVehicle);
                again.Host.Step(MenuRig.FrameTime);
                again.Host.Step(MenuRig.FrameTime);
                Assert.Equal(5, menu.decalPaint!.decaleNum);
                AssertSamePlaces(printed, menu.currentCarP!.body!);
            }
            // The game mode is set in the callback, so it is in the prefs when the track game is
            // set up.
            using (var track = new HeadlessGame(0.02, "harbour-docks", host => host.Prefs.SetString(GlobalKeys.GameMode, "Race"), home: Copy(home)))
            {
                track.Host.Step(0.02);
                track.Host.Step(0.02);
                var player = (VehicleProperties)AIControl.CurrentVehicle!.VP!;
                // The places can be compared only if the player drives the same car that was
                // printed on.
                Assert.Equal(id, player.vehicleId);
                AssertSamePlaces(printed, player.body!);
                // The computer racers show none.
                Assert.All(Engine.Core.GameObject.FindObjectsOfType<VehicleProperties>().Where(v => v != player), v => Assert.Empty(Decals(v.body!)));
            }
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }

    /// <summary>
    /// Three prints, a clear and one more print must leave a saved count of one, so that leftovers
    /// of slots 2 and 3 do not return when the car is loaded again.
    /// </summary>
    [Fact]
    public void Clearing_leaves_no_decal_and_after_three_prints_cleared_and_one_more_only_that_one_loads()
    {
        using var rig = WorkshopRig.Open();
        var menu = rig.Menu;
        menu.CustomizeSelect((int)Customize.BodyDecale);
        var painter = menu.decalPaint!;
        for (var n = 0; n < 3; n++)
        {
            Aim(rig, Aims[n]);
            painter.PrintDecale();
        }
        painter.NewDecale();
        rig.Step();
        var car = menu.currentCarP!;
        Assert.Empty(Decals(car.body!));
        // The painter itself hangs under the body while the decal tab is open, so it is the one
        // child that remains after clearing.
        Assert.Equal(painter.GameObject, car.body!.Transform.Children.Single().GameObject);
        Assert.Equal((0, 0), (painter.decaleNum, rig.Prefs.GetInt(SavedLookKeys.Decals + car.vehicleId)));
        Assert.False(menu.customizeUI.decalNew!.Interactable);
        Aim(rig, Aims[1]);
        painter.PrintDecale();
        // Builds the car again from its saved keys; the count below therefore reads currentCarP
        // afresh instead of the old car variable.
        menu.InstantiateCar(menu.currentVehicleNumber);
        rig.Step(2);
        Assert.Single(Decals(menu.currentCarP!.body!));
    }

    [Fact]
    public void Damaged_decal_keys_are_left_out_with_one_line_each_and_sizes_past_the_limits_are_brought_back()
    {
        // Taken from the catalogue because the keys are written before a menu or car exists.
        var id = Velmora.Content.Cars.CarCatalogue.Models[WorkshopRig.FullCar].vehicleId;
        using var rig = WorkshopRig.Open(prepare: host =>
        {
            var prefs = host.Prefs;
            prefs.SetInt(SavedLookKeys.Decals + id, 3);
            // All three slots start out valid, so that each one is then spoiled in a single known
            // way.
            for (var n = 1; n <= 3; n++)
            {
                prefs.SetColor(SavedLookKeys.Decal(n, SavedLookKeys.DecalColor, id), Engine.Mathematics.Color.White);
                prefs.SetFloat(SavedLookKeys.Decal(n, SavedLookKeys.DecalReflection, id), 0.3f);
                prefs.SetInt(SavedLookKeys.Decal(n, SavedLookKeys.DecalSprite, id), 0);
                prefs.SetVector3(SavedLookKeys.Decal(n, SavedLookKeys.DecalPosition, id), new Vector3(0.9f, 0.6f, 0));
                prefs.SetVector3(SavedLookKeys.Decal(n, SavedLookKeys.DecalRotation, id), new Vector3(0, -90, 0));
                prefs.SetVector2(SavedLookKeys.Decal(n, SavedLookKeys.DecalSize, id), new Vector2(1, 0.2f));
            }
            // Slot 1 gets text where a vector belongs and slot 2 a sprite number outside the list:
            // both are dropped. Slot 3 has a usable but extreme size and is kept.
            prefs.SetString(SavedLookKeys.Decal(1, SavedLookKeys.DecalPosition, id), "nowhere");
            prefs.SetInt(SavedLookKeys.Decal(2, SavedLookKeys.DecalSprite, id), 999);
            prefs.SetVector2(SavedLookKeys.Decal(3, SavedLookKeys.DecalSize, id), new Vector2(50, -4));
        });
        var decals = Decals(rig.Menu.currentCarP!.body!).ToList();
        var left = Assert.Single(decals);
        var projector = left.GetComponent<Projector>()!;
        // The saved size is aspect ratio, then projector size: 50 is cut to MaxAspect and -4 is
        // raised to MinSize.
        Assert.Equal((DecalePaint.MaxAspect, DecalePaint.MinSize), (projector.AspectRatio, projector.OrthographicSize));
        // One line for each damaged decal each time the car is loaded.
        var lines = rig.Game.Host.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Saved decal", StringComparison.Ordinal)).Select(e => e.Message).Distinct().ToList();
        // Distinct has already folded the repeats from further loads of the car, so two damaged
        // slots give two lines, in slot order.
        Assert.Equal(2, lines.Count);
        Assert.Contains("1DPos_" + id, lines[0], StringComparison.Ordinal);
        Assert.Contains("2CurDecals_" + id, lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_triangle_reaches_the_box_only_when_it_crosses_it()
    {
        // The box runs from 0 to 1 on each axis. No corner of this triangle lies in it, but the
        // edge from x = -1 to x = 2 passes through its middle, so testing corners alone would miss
        // it.
        Assert.True(DecalFit.TriangleInUnitBox(new(-1, 0.5f, 0.5f), new(2, 0.5f, 0.5f), new(0.5f, 3, 0.5f)));
        // Wholly inside the box, without touching a face, also counts as reaching it.
        Assert.True(DecalFit.TriangleInUnitBox(new(0.2f, 0.2f, 0.2f), new(0.3f, 0.2f, 0.2f), new(0.2f, 0.3f, 0.2f)));
        // Beside the box, and a large triangle passing by a corner.
        Assert.False(DecalFit.TriangleInUnitBox(new(1.1f, 0, 0), new(2, 0, 0), new(1.5f, 1, 1)));
        // Tall enough to span the box in y, but its smallest x is 1.2, past the face at 1.
        Assert.False(DecalFit.TriangleInUnitBox(new(1.2f, -5, 0.5f), new(1.2f, 5, 0.5f), new(6, 0, 0.5f)));
        // The bounding boxes overlap here, yet the nearest edge lies on x + y = 2.1 while the
        // box's corner reaches just x + y = 2. Comparing the ranges of each axis would wrongly
        // report a hit.
        Assert.False(DecalFit.TriangleInUnitBox(new(2.1f, 0, 0.5f), new(0, 2.1f, 0.5f), new(3, 3, 0.5f)));
    }

    /// <summary>
    /// Leaves out the painter, which can be a child of the body too. The sequence is lazy, so it
    /// shows the children as they are when it is enumerated.
    /// </summary>
    private static IEnumerable<Engine.Core.GameObject> Decals(Engine.Core.GameObject body) =>
        body.Transform.Children.Select(c => c.GameObject).Where(g => g.GetComponent<DecalePaint>() is null && g.GetComponent<Projector>() is not null);

    /// <summary>
    /// Pairs the decals by child order, so they must come back in the order they were printed.
    /// Local positions are used because the car may stand elsewhere in the new scene.
    /// </summary>
    private static void AssertSamePlaces(Vector3[] printed, Engine.Core.GameObject body)
    {
        var back = Decals(body).Select(d => d.Transform.LocalPosition).ToArray();
        Assert.Equal(printed.Length, back.Length);
        for (var i = 0; i < printed.Length; i++) Assert.True(Vector3.Distance(printed[i], back[i]) < 1e-3f, $"decal {i + 1} moved from {printed[i]} to {back[i]}");
    }

    /// <summary>
    /// Puts the orbit camera at an angle relative to the car, whichever way the car is turned on
    /// its stage.
    /// </summary>
    private static void Aim(MenuRig rig, (float Yaw, float Pitch, float Distance) aim, Vector2 pan = default)
    {
        var orbit = rig.Menu.orbitCamera!;
        // The tab's own view glides in first; then the camera is put where the aim says.
        Assert.True(rig.Game.RunUntil(() => !orbit.IsMoving, 20));
        // The car's heading in degrees about the vertical axis, 0 along +Z. With the root turned
        // to face +X the heading is 90, so an aim of 180 sets the camera's yaw to 270.
        var forward = Vector3.Transform(Vector3.UnitZ, rig.Menu.vehicleRoot!.Rotation);
        var heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        (orbit.MaxPitch, orbit.Yaw, orbit.Pitch, orbit.Distance, orbit.PanValues) = (80, heading + aim.Yaw, aim.Pitch, aim.Distance, pan);
        orbit.ResetMotion();
        // Gives the camera two frames at its new place before the caller checks or prints.
        rig.Step(2);
    }

    private static string Copy(string from)
    {
        var to = from + "-" + Guid.NewGuid().ToString("N")[..6];
        CopyFolder(from, to);
        return to;
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. Swapping the leading path
        // keeps the layout below it.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        // Covers a source without subfolders; it does nothing when the loop has already made the
        // folder.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to, StringComparison.Ordinal), true);
    }
}
