using Velmora.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>Where an interface picture is on the GPU: its texture, the rectangle of it the picture covers, and whether that is an atlas page.</summary>
internal readonly record struct UiTextureSlot(uint Texture, float U0, float V0, float U1, float V1, bool OnAtlasPage);

/// <summary>
/// The GPU copies of user-interface textures: small ones in the shared interface atlas, so they
/// draw along with the text and the shapes, larger ones in textures of their own. Uploaded on
/// first use and again when their version changes, let go when not drawn for about ten seconds.
/// </summary>
internal sealed class RaylibUiTextures(UiAtlas atlas) : IDisposable
{
    private const long UnusedFrames = 600;

    // Pictures up to this size in both directions go in the atlas.
    private const int AtlasLimit = 256;

    private readonly Dictionary<UiTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiTexture> unused = new();

    public UiTextureSlot Get(UiTexture texture, long frame)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Version = -1, InAtlas = texture.Width <= AtlasLimit && texture.Height <= AtlasLimit };
            entries.Add(texture, entry);
        }
        entry.LastFrame = frame;
        return entry.InAtlas ? InAtlas(texture, entry) : Own(texture, entry);
    }

    public void EndFrame(long frame)
    {
        if (frame % 60 != 0) return;
        foreach (var (texture, entry) in entries)
        {
            if (frame - entry.LastFrame > UnusedFrames) unused.Add(texture);
        }
        // An atlas region is not given back: the room returns when the atlas starts again.
        foreach (var texture in unused)
        {
            if (entries[texture].Gpu.Id != 0) RL.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
        unused.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            if (entry.Gpu.Id != 0) RL.UnloadTexture(entry.Gpu);
        }
        entries.Clear();
    }

    private UiTextureSlot InAtlas(UiTexture texture, Entry entry)
    {
        if (entry.Region.Texture == 0 || entry.Region.Generation != atlas.Generation)
        {
            entry.Region = atlas.Place(texture.Width, texture.Height);
            entry.Version = -1;
        }
        if (entry.Version != texture.Version)
        {
            atlas.Write(entry.Region, texture.Pixels);
            entry.Version = texture.Version;
        }
        var r = entry.Region;
        return new UiTextureSlot(r.Texture, r.U0, r.V0, r.U1, r.V1, OnAtlasPage: true);
    }

    private static UiTextureSlot Own(UiTexture texture, Entry entry)
    {
        if (entry.Gpu.Id == 0)
        {
            var image = RL.GenImageColor(texture.Width, texture.Height, new Raylib_cs.Color(0, 0, 0, 0));
            entry.Gpu = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.SetTextureFilter(entry.Gpu, Raylib_cs.TextureFilter.Bilinear);
        }
        if (entry.Version != texture.Version)
        {
            RL.UpdateTexture(entry.Gpu, texture.Pixels);
            entry.Version = texture.Version;
        }
        return new UiTextureSlot(entry.Gpu.Id, 0, 0, 1, 1, OnAtlasPage: false);
    }

    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public AtlasRegion Region;
        public bool InAtlas;
        public int Version;
        public long LastFrame;
    }
}
