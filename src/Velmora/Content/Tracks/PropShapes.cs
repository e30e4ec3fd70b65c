/*
 * Builds one trackside prop at a time as a root object on the ground with scaled mesh parts as its
 * children. Make places the root, picks a branch by kind and adds the parts through Part; the two
 * bulkiest props have builders of their own, which add to the same root. Height, proportions,
 * colours and optional parts follow from size, variant and the theme's night flag, with no random
 * draw, so equal arguments give equal props. Radius is a separate table that does not measure the
 * parts, so a change to a prop's footprint has to be carried over there by hand.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Tracks;

/// <summary>
/// The trackside props, each a few parts sharing the scene's meshes and materials: trees, ferns,
/// logs, rocks, mesas, cacti, lamps, grandstands, buildings, people, containers, cranes, bollards,
/// cones, tyre stacks, signs, hangars, runway lights, windsocks, tanks, pipes and chimneys. A
/// prop's local +Z faces the road.
/// </summary>
internal sealed class PropShapes(TrackMaterials m, TrackTheme theme)
{
    /// <summary>How far a prop reaches from its centre, so the scatter keeps it clear of the barriers.</summary>
    public static float Radius(PropKind kind) => kind switch
    {
        PropKind.Stand => 16f,
        PropKind.Building => 12f,
        PropKind.Warehouse => 20f,
        PropKind.Hangar => 22f,
        PropKind.Crane => 10f,
        PropKind.Containers => 8f,
        PropKind.Chimney => 4f,
        PropKind.Mesa => 26f,
        PropKind.Tank => 6f,
        PropKind.Pipes => 15f,
        PropKind.Log => 2.5f,
        PropKind.Fern or PropKind.Cactus => 1.5f,
        PropKind.Pine or PropKind.Broadleaf or PropKind.Palm => 3f,
        PropKind.Rock => 3f,
        _ => 1f,
    };

    /// <summary>Makes one prop at <paramref name="position"/> turned <paramref name="facing"/> degrees; <paramref name="size"/> (0 to 1) varies it.</summary>
    public GameObject Make(PropKind kind, Vector3 position, float facing, float size, int variant)
    {
        // The root has no mesh of its own and keeps its scale, so the numbers below are plain
        // offsets and sizes in the prop's own frame, with y = 0 at the given position.
        var root = new GameObject(kind.ToString());
        // Facing 0 leaves local +Z along world +Z, and 90 swings it to world +X.
        root.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing * MathHelper.Deg2Rad));
        var t = root.Transform;
        // The branches share one scope, so their locals need distinct names, and a value set in
        // one branch is not assigned in another. A kind with no branch comes back as a bare root.
        switch (kind)
        {
            case PropKind.Pine:
                // Between 7 and 14 tall as size goes from 0 to 1; the parts below are shares of
                // this, so the tree keeps its proportions.
                var h = 7f + 7f * size;
                Part(t, m.Trunk, m.Bark, new Vector3(0, h * 0.1f, 0), new Vector3(h * 0.09f, h * 0.2f, h * 0.09f));
                // Each tier sits 0.2 h higher and is narrower and shorter than the last. Taking
                // the cone as one unit tall about its centre, the tiers span 0.15 to 0.57, 0.38 to
                // 0.74 and 0.61 to 0.91 of h, so they overlap and hide the trunk's top.
                for (var tier = 0; tier < 3; tier++)
                    Part(t, m.Cone, m.Foliage, new Vector3(0, h * (0.36f + tier * 0.2f), 0), new Vector3(h * (0.5f - tier * 0.1f), h * (0.42f - tier * 0.06f), h * (0.5f - tier * 0.1f)), tier * 0.7f);
                break;
            case PropKind.Broadleaf:
                var b = 6f + 5f * size;
                Part(t, m.Trunk, m.Bark, new Vector3(0, b * 0.25f, 0), new Vector3(b * 0.08f, b * 0.5f, b * 0.08f));
                // The crown spans 0.38 b to 0.94 b while the trunk ends at 0.5 b, so the trunk's
                // end stays buried in the leaves.
                Part(t, m.Crown, m.Leaves, new Vector3(0, b * 0.66f, 0), new Vector3(b * 0.64f, b * 0.56f, b * 0.64f));
                break;
            case PropKind.Palm:
                var p = 7f + 4f * size;
                Part(t, m.Trunk, m.Bark, new Vector3(0, p * 0.45f, 0), new Vector3(0.35f, p * 0.9f, 0.35f));
                for (var leaf = 0; leaf < 5; leaf++)
                {
                    var turn = leaf * 72f * MathHelper.Deg2Rad;
                    // The heading to which a turn about the upright carries +Z. It pushes the
                    // leaf's centre 1.5 out from the trunk: leaf 1, at 72 degrees, lands at about
                    // x 1.43, z 0.46.
                    var dir = new Vector3(MathF.Sin(turn), 0, MathF.Cos(turn));
                    Part(t, m.Cube, m.Leaves, new Vector3(0, p * 0.92f, 0) + dir * 1.5f, new Vector3(0.9f, 0.12f, 3.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
                }
                break;
            case PropKind.Rock:
                var r = 1.2f + 3f * size;
                // The centre is only a quarter of the height up, so the lowest quarter is sunk in
                // the ground and no gap shows on uneven terrain. Size also sets the turn in
                // radians, which gives rocks of different sizes different headings.
                Part(t, m.Boulder, m.Rock, new Vector3(0, r * 0.25f, 0), new Vector3(r * 1.6f, r, r * 1.3f), size * 3f);
                if (variant % 2 == 0) Part(t, m.Boulder, m.Rock, new Vector3(r * 0.9f, r * 0.15f, r * 0.3f), new Vector3(r * 0.8f, r * 0.6f, r * 0.7f), size * 5f);
                break;
            case PropKind.Lamp:
                Part(t, m.Post, m.Metal, new Vector3(0, 3.6f, 0), new Vector3(0.2f, 7.2f, 0.2f));
                // The arm runs from the post to z = 3.6, towards the road. Its underside is at
                // 7.08, exactly where the top of the glowing head below meets it.
                Part(t, m.Cube, m.Metal, new Vector3(0, 7.15f, 1.8f), new Vector3(0.14f, 0.14f, 3.6f));
                Part(t, m.Cube, m.LampGlow, new Vector3(0, 7.02f, 3.3f), new Vector3(0.5f, 0.12f, 0.7f));
                break;
            case PropKind.Stand:
                Grandstand(t);
                break;
            case PropKind.Building:
                // Three to seven floors of 3.2 each, so 9.6 to 22.4 tall. Variant must not be
                // negative: the remainder would be too, and the array lookups here and in other
                // branches would fail.
                var floors = 3 + variant % 5;
                var walls = m.Walls[variant % m.Walls.Length];
                var height = floors * 3.2f;
                Part(t, m.Cube, walls, new Vector3(0, height / 2, 0), new Vector3(16f, height, 14f));
                for (var f = 0; f < floors; f++)
                {
                    // The middle of the floor's window band, which covers 1.25 to 2.55 above that
                    // floor's base.
                    var y = 1.9f + f * 3.2f;
                    // At night some floors are lit end to end, others show a few lit windows in the dark band; by day panes catch the light.
                    var whole = theme.Night && (f + variant) % 3 == 0;
                    // The wall's front is at z = 7 and the band's at 7.06, and the single panes
                    // reach 7.09. These small steps keep the faces from lying in one plane and
                    // flickering.
                    Part(t, m.Cube, whole ? m.LitWindows : m.Glass, new Vector3(0, y, 7.02f), new Vector3(14f, 1.3f, 0.08f));
                    // A floor lit end to end needs no single panes, and by day odd floors go
                    // without. What remains is the partly lit floors at night and the even floors
                    // by day.
                    if (whole || (!theme.Night && f % 2 != 0)) continue;
                    var lit = theme.Night ? m.LitWindows : m.Steel;
                    // One of five slots, 2.8 apart, centred from -5.6 to 5.6. Variant 1 on floor 0
                    // gives 7 % 5 = 2, so x = 0; at night the second pane is two slots on,
                    // wrapping at five, here slot 4 at x = 5.6.
                    var pane = (variant * 7 + f * 3) % 5;
                    Part(t, m.Cube, lit, new Vector3(-5.6f + pane * 2.8f, y, 7.06f), new Vector3(2.2f, 1.1f, 0.06f));
                    if (theme.Night) Part(t, m.Cube, lit, new Vector3(-5.6f + (pane + 2) % 5 * 2.8f, y, 7.06f), new Vector3(2.2f, 1.1f, 0.06f));
                }
                Part(t, m.Cube, m.Dark, new Vector3(0, height + 0.3f, 0), new Vector3(16.4f, 0.6f, 14.4f));
                // Plant on the roof breaks up the skyline.
                Part(t, m.Cube, m.Steel, new Vector3(variant % 2 == 0 ? -3.5f : 4f, height + 1.3f, -2f), new Vector3(4f, 1.6f, 3f));
                break;
            case PropKind.Warehouse:
                var wall = m.Walls[variant % m.Walls.Length];
                Part(t, m.Cube, wall, new Vector3(0, 4.5f, 0), new Vector3(34f, 9f, 20f));
                Part(t, m.Cube, m.Metal, new Vector3(0, 9.6f, 0), new Vector3(35f, 1.2f, 21f));
                // The wall's front is at z = 10, so the doors and the window strip stand 0.07
                // proud of it. The doors end at 6 and the strip starts at 6.95.
                Part(t, m.Cube, m.Dark, new Vector3(-8f, 3f, 10.02f), new Vector3(7f, 6f, 0.1f));
                Part(t, m.Cube, m.Dark, new Vector3(8f, 3f, 10.02f), new Vector3(7f, 6f, 0.1f));
                Part(t, m.Cube, theme.Night ? m.LitWindows : m.Glass, new Vector3(0, 7.4f, 10.02f), new Vector3(26f, 0.9f, 0.1f));
                break;
            case PropKind.Containers:
                var rows = 1 + variant % 3;
                // Rows are centred on the root 2.6 apart, which leaves 0.16 between boxes 2.44
                // wide. Stack heights step with the row: variant 2 gives three rows of 3, 1 and 2
                // boxes.
                for (var k = 0; k < rows; k++)
                {
                    for (var level = 0; level < 1 + (variant + k) % 3; level++)
                        Part(t, m.Cube, m.Boxes[(variant + k * 3 + level) % m.Boxes.Length], new Vector3((k - (rows - 1) / 2f) * 2.6f, 1.3f + level * 2.6f, 0), new Vector3(2.44f, 2.6f, 12.2f));
                }
                break;
            case PropKind.Crane:
                Crane(t, variant);
                break;
            case PropKind.Cone:
                Part(t, m.Cube, m.Orange, new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.04f, 0.4f));
                Part(t, m.SmoothCone, m.Orange, new Vector3(0, 0.32f, 0), new Vector3(0.34f, 0.6f, 0.34f));
                Part(t, m.SmoothCone, m.White, new Vector3(0, 0.36f, 0), new Vector3(0.22f, 0.1f, 0.22f));
                break;
            case PropKind.TyreStack:
                var tyres = 3 + variant % 3;
                // Three to five tyres, 0.26 apart and 0.25 thick, so a thin gap separates them;
                // the top one is white.
                for (var k = 0; k < tyres; k++)
                    Part(t, m.Tyre, k == tyres - 1 ? m.White : m.Dark, new Vector3(0, 0.13f + k * 0.26f, 0), new Vector3(0.8f, 0.25f, 0.8f));
                break;
            case PropKind.Sign:
                Part(t, m.Post, m.Metal, new Vector3(-1.6f, 1.4f, 0), new Vector3(0.14f, 2.8f, 0.14f));
                Part(t, m.Post, m.Metal, new Vector3(1.6f, 1.4f, 0), new Vector3(0.14f, 2.8f, 0.14f));
                Part(t, m.Cube, variant % 2 == 0 ? m.Accent : m.White, new Vector3(0, 2.5f, 0.08f), new Vector3(4.2f, 1.5f, 0.12f));
                // The stripe reaches z = 0.17 against the board's 0.14, so it shows in front, and
                // it takes whichever of the two colours the board did not.
                Part(t, m.Cube, variant % 2 == 0 ? m.White : m.Accent, new Vector3(0, 2.5f, 0.15f), new Vector3(3.2f, 0.35f, 0.04f));
                break;
            case PropKind.Hangar:
                Part(t, m.Cube, m.Walls[1], new Vector3(0, 5f, 0), new Vector3(40f, 10f, 30f));
                // The crown is centred just under the 10 high walls' top, so only its upper part,
                // up to 13.6, rises above them as a curved roof.
                Part(t, m.Crown, m.Steel, new Vector3(0, 9.6f, 0), new Vector3(40.5f, 8f, 30.5f));
                Part(t, m.Cube, m.Dark, new Vector3(0, 4f, 15.05f), new Vector3(30f, 8f, 0.1f));
                break;
            case PropKind.Chimney:
                var c = 22f + 14f * size;
                Part(t, m.Post, m.Walls[2], new Vector3(0, c / 2, 0), new Vector3(3.2f, c, 3.2f));
                // Both bands are 0.1 wider than the shaft, or they would be hidden inside it.
                // Their centres are 0.08 c apart, at least 1.76, so they stay clear of each other
                // even on the shortest chimney.
                Part(t, m.Post, m.White, new Vector3(0, c * 0.85f, 0), new Vector3(3.3f, 1.6f, 3.3f));
                Part(t, m.Post, m.Accent, new Vector3(0, c * 0.93f, 0), new Vector3(3.3f, 1.2f, 3.3f));
                break;
            case PropKind.Bollard:
                Part(t, m.Post, m.Dark, new Vector3(0, 0.4f, 0), new Vector3(0.45f, 0.8f, 0.45f));
                Part(t, m.Post, m.Boxes[2], new Vector3(0, 0.85f, 0), new Vector3(0.55f, 0.12f, 0.55f));
                break;
            case PropKind.Fern:
                var f1 = 0.8f + 0.8f * size;
                Part(t, m.Cone, m.Leaves, new Vector3(0, f1 * 0.3f, 0), new Vector3(f1 * 2.4f, f1 * 0.7f, f1 * 2.2f), size * 4f);
                Part(t, m.Cone, m.Foliage, new Vector3(f1 * 0.5f, f1 * 0.35f, f1 * 0.3f), new Vector3(f1 * 1.3f, f1 * 0.9f, f1 * 1.2f), size * 7f);
                break;
            case PropKind.Log:
                var length = 3f + 3f * size;
                // The quarter turn about Z lays the upright trunk along X, so the y scale becomes
                // the log's length, and a centre at 0.3 rests its 0.6 thickness on the ground.
                Part(t, m.Trunk, m.Bark, new Vector3(0, 0.3f, 0), new Vector3(0.6f, length, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                // The right-hand factor acts first: the trunk leans 0.2 radians about X and is
                // then laid down, which leaves it level but skewed about 11 degrees across the
                // lower log. In the other order the lean would only roll the log about its own
                // length.
                if (variant % 2 == 0) Part(t, m.Trunk, m.Bark, new Vector3(0.4f, 0.75f, 0.2f), new Vector3(0.45f, length * 0.7f, 0.45f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f));
                break;
            case PropKind.Cactus:
                var ch = 2.5f + 2.5f * size;
                var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                Part(t, m.Stem, m.Cactus, new Vector3(0, ch / 2, 0), new Vector3(0.5f, ch, 0.5f));
                // An arm: a stub out of the trunk, then up.
                Part(t, m.Stem, m.Cactus, new Vector3(0.35f, ch * 0.42f, 0), new Vector3(0.3f, 0.7f, 0.3f), across);
                // Starts at 0.41 ch, just under the stub's centre line at 0.42 ch, so the two
                // pieces join at the elbow.
                Part(t, m.Stem, m.Cactus, new Vector3(0.62f, ch * 0.56f, 0), new Vector3(0.3f, ch * 0.3f, 0.3f));
                // Odd variants stop here with one arm; even ones get a second, thinner arm on the
                // other side, joined higher up at 0.55 ch.
                if (variant % 2 != 0) break;
                Part(t, m.Stem, m.Cactus, new Vector3(-0.32f, ch * 0.55f, 0), new Vector3(0.26f, 0.6f, 0.26f), across);
                Part(t, m.Stem, m.Cactus, new Vector3(-0.56f, ch * 0.66f, 0), new Vector3(0.26f, ch * 0.22f, 0.26f));
                break;
            case PropKind.Mesa:
                var mh = 18f + 16f * size;
                // Three layers meet exactly at 0.6 mh and 0.76 mh and end at mh. Changing one
                // layer's height means moving its neighbours, and all three share one turn so that
                // their sides stay in line.
                Part(t, m.Trunk, m.Rock, new Vector3(0, mh * 0.3f, 0), new Vector3(48f, mh * 0.6f, 40f), size * 2f);
                Part(t, m.Trunk, m.Walls[2], new Vector3(0, mh * 0.68f, 0), new Vector3(40f, mh * 0.16f, 33f), size * 2f);
                Part(t, m.Trunk, m.Rock, new Vector3(0, mh * 0.88f, 0), new Vector3(36f, mh * 0.24f, 30f), size * 2f);
                break;
            case PropKind.Person:
                // Only the clothes vary between people; size is not used, so each stands about
                // 1.75 tall.
                var clothes = m.Boxes[variant % m.Boxes.Length];
                Part(t, m.Cube, m.Dark, new Vector3(0, 0.42f, 0), new Vector3(0.3f, 0.84f, 0.2f));
                Part(t, m.Cube, clothes, new Vector3(0, 1.16f, 0), new Vector3(0.44f, 0.66f, 0.26f));
                Part(t, m.Boulder, m.Skin, new Vector3(0, 1.62f, 0), new Vector3(0.24f, 0.27f, 0.24f));
                break;
            case PropKind.RunwayLight:
                // On a short mast, so it shows over the concrete wall in front of it.
                Part(t, m.Cube, m.Dark, new Vector3(0, 0.7f, 0), new Vector3(0.12f, 1.4f, 0.12f));
                Part(t, m.Cube, m.LampGlow, new Vector3(0, 1.46f, 0), new Vector3(0.3f, 0.16f, 0.3f));
                break;
            case PropKind.Windsock:
                Part(t, m.Post, m.Steel, new Vector3(0, 3f, 0), new Vector3(0.12f, 6f, 0.12f));
                // About 14 degrees short of level, so the sock slopes down from the mast's top
                // towards +X. The white band uses the same turn, and its centre is shifted 0.2
                // along and 0.05 down to stay on the sock's axis.
                var blow = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2 - 0.25f);
                Part(t, m.SmoothCone, m.Orange, new Vector3(1.1f, 5.7f, 0), new Vector3(0.7f, 2.2f, 0.7f), blow);
                Part(t, m.SmoothCone, m.White, new Vector3(1.3f, 5.65f, 0), new Vector3(0.62f, 0.5f, 0.62f), blow);
                break;
            case PropKind.Tank:
                var th = 6f + 5f * size;
                Part(t, m.Post, m.Steel, new Vector3(0, th / 2, 0), new Vector3(9f, th, 9f));
                // The roof's centre is half its own 1.2 height above the wall, so its base rests
                // on the wall's top at any th.
                Part(t, m.SmoothCone, m.Steel, new Vector3(0, th + 0.6f, 0), new Vector3(9.2f, 1.2f, 9.2f));
                Part(t, m.Cube, m.Accent, new Vector3(0, th * 0.7f, 4.5f), new Vector3(3f, 0.6f, 0.1f));
                break;
            case PropKind.Pipes:
                var along = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                Part(t, m.Post, m.Steel, new Vector3(0, 2.4f, 0), new Vector3(0.9f, 28f, 0.9f), along);
                Part(t, m.Post, variant % 2 == 0 ? m.Boxes[2] : m.Walls[2], new Vector3(0, 3.5f, 0.2f), new Vector3(0.6f, 28f, 0.6f), along);
                // The supports stand inside the pipes' ends at x = -14 and 14, and rise to 3.8,
                // level with the top of the upper pipe.
                foreach (var x in (ReadOnlySpan<float>)[-12f, 0f, 12f]) Part(t, m.Cube, m.Metal, new Vector3(x, 1.9f, 0.1f), new Vector3(0.3f, 3.8f, 1.4f));
                break;
        }
        return root;
    }

    /// <summary>A covered grandstand: stepped seats in rows, a back wall and a roof on posts.</summary>
    private void Grandstand(Transform t)
    {
        for (var step = 0; step < 6; step++)
        {
            // Each step is a solid block from the ground up, since its centre is half its height:
            // step 0 tops out at 0.9 and step 5 at 9.9. The blocks move back by their own depth of
            // 1.4, so the rows climb away from the road without gaps.
            Part(t, m.Cube, m.Walls[3], new Vector3(0, 0.45f + step * 0.9f, -step * 1.4f), new Vector3(30f, 0.9f + step * 1.8f, 1.4f));
            // The seat's underside, 0.9 + 1.8 per step, is the top of the block beneath it, so the
            // two rises must change together.
            Part(t, m.Cube, step % 2 == 0 ? m.Accent : m.Boxes[1], new Vector3(0, 1.05f + step * 1.8f, -step * 1.4f + 0.2f), new Vector3(29f, 0.3f, 0.7f));
        }
        Part(t, m.Cube, m.Walls[3], new Vector3(0, 6f, -8.6f), new Vector3(30f, 12f, 0.6f));
        Part(t, m.Cube, m.Metal, new Vector3(0, 12.3f, -4f), new Vector3(31f, 0.4f, 10f));
        foreach (var x in (ReadOnlySpan<float>)[-14f, 0f, 14f]) Part(t, m.Post, m.Metal, new Vector3(x, 6f, 0.6f), new Vector3(0.3f, 12f, 0.3f));
    }

    /// <summary>A dockside crane: legs, a tower and a long jib over the water.</summary>
    private void Crane(Transform t, int variant)
    {
        var paint = variant % 2 == 0 ? m.Boxes[2] : m.Boxes[0];
        foreach (var x in (ReadOnlySpan<float>)[-5f, 5f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-4f, 4f]) Part(t, m.Cube, paint, new Vector3(x, 8f, z), new Vector3(0.8f, 16f, 0.8f));
        }
        Part(t, m.Cube, paint, new Vector3(0, 16.5f, 0), new Vector3(11f, 1.2f, 9f));
        Part(t, m.Cube, paint, new Vector3(0, 22f, 0), new Vector3(2f, 11f, 2f));
        // Centred 8 behind the tower, the jib reaches 31 away from the road but 15 towards it,
        // with its underside about 26 up.
        Part(t, m.Cube, paint, new Vector3(0, 27f, -8f), new Vector3(1.4f, 1.4f, 46f));
        Part(t, m.Cube, m.Dark, new Vector3(0, 24f, 2.5f), new Vector3(3f, 3f, 3f));
    }

    /// <summary>A drawn part under <paramref name="parent"/>, turned <paramref name="turn"/> radians about its upright.</summary>
    public static GameObject Part(Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, float turn = 0f) =>
        Part(parent, mesh, material, position, scale, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));

    public static GameObject Part(Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        // Named after the mesh, so parts of one prop can share a name, such as a pine's three
        // tiers; a lookup by name cannot tell them apart.
        var go = new GameObject(mesh.Name);
        go.Transform.SetParent(parent, false);
        // Set after parenting, so the offset, turn and scale count in the prop's frame and follow
        // the root's position and facing.
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        // The part's size lives in its transform and the mesh goes in unaltered, which lets one
        // mesh serve as lamp pole, pipe and tank wall.
        renderer.Mesh = mesh;
        renderer.Material = material;
        return go;
    }
}
