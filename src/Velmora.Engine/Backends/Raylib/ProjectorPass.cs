using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Projectors as an extra pass over the opaque surfaces in their box: each such surface is drawn once
/// more with the projector shader, at the same depth, blended over what is there (decals) or added
/// to it (light pools). Any surface shader can take a decal this way, and a projector costs only
/// the surfaces it reaches, and only the pixels where its box shows: the pass is clipped to the
/// box's rectangle on the screen, so a pool under a car does not shade the whole road again. A pool
/// adds the light its surface's colour sends back, so pools that overlap brighten dark tarmac
/// rather than adding up to a white blot in front of the car. Light
/// pools that follow each other in the list and share a picture and the layers they leave alone
/// (a car's headlight, beam and tail-light pools) go over a surface together, up to four at once,
/// so the road under a car is drawn again once rather than once a pool.
/// </summary>
internal sealed class ProjectorPass(ShaderLibrary shaders, RaylibTextureCache textures, LocalLights lights, FrameProfile profile)
{
    public const int MaxTogether = 4;

    private static readonly string[] MatrixNames = Names("projectorMatrix");
    private static readonly string[] ForwardNames = Names("projectorForward");
    private static readonly string[] ColorNames = Names("projectorColor");

    private readonly List<Projector> group = new();
    private (int X0, int Y0, int X1, int Y1) groupRectangle;

    public void Draw(RenderWorld world, IReadOnlyList<DrawItem> receivers, in SceneLighting lighting, ShadowPass? shadows, QualityLevel quality, long view, Matrix4x4 viewProjection, int width, int height)
    {
        if (world.Projectors.Count == 0) return;
        var program = shaders.Get(Material.ProjectorShader);
        if (program.IsFallback) return;
        if (program.Frame != view)
        {
            lighting.ApplyTo(program, shadows);
            program.Frame = view;
        }
        group.Clear();
        foreach (var projector in world.Projectors)
        {
            if (projector.Material is not { } material || material.GetTexture(Material.ShadowTex) is not { } picture) continue;
            var (x, y, w, h) = ScreenRectangle(projector, viewProjection, width, height);
            if (w <= 0 || h <= 0) continue;
            if (material.Blend != MaterialBlend.Additive)
            {
                DrawPools(program, receivers);
                DrawDecal(program, projector, receivers, quality, (x, y, x + w, y + h));
                continue;
            }
            if (group.Count > 0 && !Joins(group[0], projector, picture)) DrawPools(program, receivers);
            groupRectangle = group.Count == 0 ? (x, y, x + w, y + h) : (Math.Min(groupRectangle.X0, x), Math.Min(groupRectangle.Y0, y), Math.Max(groupRectangle.X1, x + w), Math.Max(groupRectangle.Y1, y + h));
            group.Add(projector);
        }
        DrawPools(program, receivers);
    }

    /// <summary>Whether a pool can go over the surfaces together with those gathered so far.</summary>
    private bool Joins(Projector first, Projector next, TextureBase picture) =>
        group.Count < MaxTogether && first.IgnoreLayers == next.IgnoreLayers && first.Material!.GetTexture(Material.ShadowTex) == picture;

    /// <summary>The gathered light pools over every surface one of them reaches, in one pass a surface.</summary>
    private void DrawPools(ShaderProgram program, IReadOnlyList<DrawItem> receivers)
    {
        if (group.Count == 0) return;
        var first = group[0];
        program.Apply(first.Material!, textures);
        profile.CountStateChange();
        program.Set("projectorCount", group.Count);
        program.Set("projectorLight", 1f);
        for (var k = 0; k < group.Count; k++) Place(program, k, group[k]);
        Begin(Raylib_cs.BlendMode.Additive, groupRectangle);
        foreach (var item in receivers)
        {
            if (!first.Reaches(item.Layer) || !AnyOverlaps(item)) continue;
            program.ApplySurface(item.Material, textures);
            RL.DrawMesh(item.Mesh, program.Material, GlCamera.ForRaylib(item.Model));
            profile.CountDraw(item.Mesh.TriangleCount);
        }
        End();
        group.Clear();
    }

    private void DrawDecal(ShaderProgram program, Projector projector, IReadOnlyList<DrawItem> receivers, QualityLevel quality, (int, int, int, int) rectangle)
    {
        program.Apply(projector.Material!, textures);
        profile.CountStateChange();
        program.Set("projectorCount", 1);
        program.Set("projectorLight", 0f);
        Place(program, 0, projector);
        Begin(Raylib_cs.BlendMode.Alpha, rectangle);
        foreach (var item in receivers)
        {
            if (!projector.Reaches(item.Layer) || !projector.Overlaps(item.Centre, item.Radius)) continue;
            lights.Apply(program, item.Centre, item.Radius, quality.LightsPerObject);
            RL.DrawMesh(item.Mesh, program.Material, GlCamera.ForRaylib(item.Model));
            profile.CountDraw(item.Mesh.TriangleCount);
        }
        End();
    }

    private bool AnyOverlaps(in DrawItem item)
    {
        foreach (var projector in group)
        {
            if (projector.Overlaps(item.Centre, item.Radius)) return true;
        }
        return false;
    }

    private static void Place(ShaderProgram program, int k, Projector projector)
    {
        program.Set(MatrixNames[k], projector.WorldToPicture());
        program.Set(ForwardNames[k], projector.Transform.Forward);
        var c = projector.Material!.Color;
        program.Set(ColorNames[k], new Vector4(c.R, c.G, c.B, c.A));
    }

    private static void Begin(Raylib_cs.BlendMode blend, (int X0, int Y0, int X1, int Y1) rectangle)
    {
        RL.BeginBlendMode(blend);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rectangle.X0, rectangle.Y0, rectangle.X1 - rectangle.X0, rectangle.Y1 - rectangle.Y0);
    }

    private static void End()
    {
        Rlgl.DisableScissorTest();
        RL.EndBlendMode();
    }

    private static string[] Names(string uniform) => Enumerable.Range(0, MaxTogether).Select(k => $"{uniform}[{k}]").ToArray();

    /// <summary>
    /// The pixels (from the bottom left, as OpenGL counts) that the projector's box covers on a
    /// target of <paramref name="width"/> by <paramref name="height"/>: nothing when the box lies wholly
    /// behind the camera or off one side, the whole target when it reaches round behind the camera.
    /// </summary>
    internal static (int X, int Y, int Width, int Height) ScreenRectangle(Projector projector, Matrix4x4 viewProjection, int width, int height)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        projector.GetCorners(corners);
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        var behind = 0;
        foreach (var corner in corners)
        {
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.W <= 1e-3f)
            {
                behind++;
                continue;
            }
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            (min, max) = (Vector2.Min(min, ndc), Vector2.Max(max, ndc));
        }
        if (behind == corners.Length) return (0, 0, 0, 0);
        if (behind > 0) return (0, 0, width, height);
        var x0 = (int)MathF.Floor((Math.Clamp(min.X, -1f, 1f) + 1f) * 0.5f * width);
        var y0 = (int)MathF.Floor((Math.Clamp(min.Y, -1f, 1f) + 1f) * 0.5f * height);
        var x1 = (int)MathF.Ceiling((Math.Clamp(max.X, -1f, 1f) + 1f) * 0.5f * width);
        var y1 = (int)MathF.Ceiling((Math.Clamp(max.Y, -1f, 1f) + 1f) * 0.5f * height);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
