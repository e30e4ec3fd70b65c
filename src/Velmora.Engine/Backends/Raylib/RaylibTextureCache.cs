using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlTexture = Raylib_cs.Texture2D;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// The GPU copies of the engine's textures, cube maps, render textures and text pictures: uploaded when first used
/// and again when their version changes, let go once unused for a while. Also the neutral pictures a
/// shader samples when a material sets none. The UI's backend draws textures through <see cref="TryGet"/>.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private const Raylib_cs.PixelFormat Rgba = Raylib_cs.PixelFormat.UncompressedR8G8B8A8;

    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly UnusedSweep<object, Entry> sweep = new(e => e.LastFrame, Release);
    private long frame;

    public RaylibTextureCache()
    {
        White = Upload([new Color32(255, 255, 255, 255)], 1, 1, repeat: true);
        Neutral = Upload([new Color32(128, 128, 128, 255)], 1, 1, repeat: false);
        DarkCube = UploadCube(Cubemap.Generate(1, _ => new Color(0.2f, 0.2f, 0.22f)));
    }

    /// <summary>A white pixel: no pattern, no decal picture, a shadow map that shadows nothing.</summary>
    public RlTexture White { get; }

    /// <summary>Mid grey: a matcap that leaves the paint as it is.</summary>
    public RlTexture Neutral { get; }

    /// <summary>Dim grey surroundings, for a shiny material without a reflection map.</summary>
    public RlTexture DarkCube { get; }

    public void BeginFrame(long frameNumber) => frame = frameNumber;

    /// <summary>
    /// The GPU texture of a texture or render texture, for drawing it. A render texture's rows run
    /// from the bottom up, as OpenGL draws them: <paramref name="bottomUp"/> says to flip it.
    /// </summary>
    public bool TryGet(TextureBase texture, out RlTexture gpu, out bool bottomUp)
    {
        bottomUp = texture is Rendering.RenderTexture;
        gpu = texture switch
        {
            Texture t => Get(t),
            Rendering.RenderTexture r => Target(r).Texture,
            TextPicture p => Target(p).Texture,
            _ => default,
        };
        return gpu.Id != 0;
    }

    public RlTexture Get(Texture texture)
    {
        var entry = Find(texture);
        if (entry.Version != texture.Version || entry.Gpu.Id == 0)
        {
            if (entry.Gpu.Id != 0 && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                fixed (Color32* pixels = texture.Pixels) Rlgl.UpdateTexture(entry.Gpu.Id, 0, 0, texture.Width, texture.Height, Rgba, pixels);
                if (entry.Gpu.Mipmaps > 1) RL.GenTextureMipmaps(ref entry.Gpu);
            }
            else
            {
                Release(entry);
                entry.Gpu = Upload(texture.Pixels, texture.Width, texture.Height, texture.Repeat);
            }
            entry.Version = texture.Version;
        }
        return entry.Gpu;
    }

    public RlTexture Get(Cubemap cube)
    {
        var entry = Find(cube);
        if (entry.Version != cube.Version || entry.Gpu.Id == 0)
        {
            Release(entry);
            entry.Gpu = UploadCube(cube);
            entry.Version = cube.Version;
        }
        return entry.Gpu;
    }

    public Raylib_cs.RenderTexture2D Target(Rendering.RenderTexture texture) => LoadTarget(Find(texture), texture);

    /// <summary>The target a text picture is drawn into; <paramref name="stale"/> says its text changed since it was last drawn.</summary>
    public Raylib_cs.RenderTexture2D Target(TextPicture picture, out bool stale)
    {
        var entry = Find(picture);
        stale = entry.Version != picture.Version || entry.Target.Id == 0;
        entry.Version = picture.Version;
        return LoadTarget(entry, picture);
    }

    /// <summary>Mipmaps for a text picture just drawn, so small text far away stays legible rather than shimmering.</summary>
    public void Drawn(TextPicture picture)
    {
        var entry = Find(picture);
        RL.GenTextureMipmaps(ref entry.Target.Texture);
        RL.SetTextureFilter(entry.Target.Texture, Raylib_cs.TextureFilter.Trilinear);
    }

    private Raylib_cs.RenderTexture2D Target(TextPicture picture) => LoadTarget(Find(picture), picture);

    private static Raylib_cs.RenderTexture2D LoadTarget(Entry entry, TextureBase texture)
    {
        if (entry.Target.Id == 0)
        {
            entry.Target = RL.LoadRenderTexture(texture.Width, texture.Height);
            RL.SetTextureFilter(entry.Target.Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        return entry.Target;
    }

    /// <summary>Lets go of what nothing has used for a while.</summary>
    public void EndFrame() => sweep.Sweep(entries, frame);

    public void Dispose()
    {
        foreach (var entry in entries.Values) Release(entry);
        entries.Clear();
        Rlgl.UnloadTexture(White.Id);
        Rlgl.UnloadTexture(Neutral.Id);
        Rlgl.UnloadTexture(DarkCube.Id);
    }

    private Entry Find(object key)
    {
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = new Entry { Version = -1 };
            entries[key] = entry;
        }
        entry.LastFrame = frame;
        return entry;
    }

    private static RlTexture Upload(Color32[] pixels, int width, int height, bool repeat)
    {
        uint id;
        fixed (Color32* data = pixels) id = Rlgl.LoadTexture(data, width, height, Rgba, 1);
        var gpu = new RlTexture { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Rgba };
        if (width >= 16 && height >= 16)
        {
            // Mipmaps keep a pattern or a decal from shimmering when it is far away.
            RL.GenTextureMipmaps(ref gpu);
            RL.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
        }
        else
        {
            RL.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Bilinear);
        }
        RL.SetTextureWrap(gpu, repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        return gpu;
    }

    private static RlTexture UploadCube(Cubemap cube)
    {
        var faceSize = cube.Size * cube.Size;
        var all = new Color32[faceSize * Cubemap.FaceCount];
        for (var f = 0; f < Cubemap.FaceCount; f++) cube.Faces[f].CopyTo(all, f * faceSize);
        uint id;
        // raylib sets linear filtering and clamps to the edges of each face.
        fixed (Color32* data = all) id = Rlgl.LoadTextureCubemap(data, cube.Size, Rgba, 1);
        return new RlTexture { Id = id, Width = cube.Size, Height = cube.Size, Mipmaps = 1, Format = Rgba };
    }

    private static void Release(Entry entry)
    {
        if (entry.Gpu.Id != 0) Rlgl.UnloadTexture(entry.Gpu.Id);
        if (entry.Target.Id != 0) RL.UnloadRenderTexture(entry.Target);
        entry.Gpu = default;
        entry.Target = default;
    }

    private sealed class Entry
    {
        public RlTexture Gpu;
        public Raylib_cs.RenderTexture2D Target;
        public int Version;
        public long LastFrame;
    }
}
