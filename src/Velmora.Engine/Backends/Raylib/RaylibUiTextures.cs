using System.Runtime.CompilerServices;
using Velmora.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// The GPU copies of user-interface textures: uploaded on first use and again when their version
/// changes, unloaded when not drawn for about ten seconds.
/// </summary>
internal sealed class RaylibUiTextures : IDisposable
{
    private const long UnusedFrames = 600;

    private readonly Dictionary<UiTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public uint Get(UiTexture texture, long frame)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            var image = RL.GenImageColor(texture.Width, texture.Height, new Raylib_cs.Color(0, 0, 0, 0));
            entry = new Entry { Gpu = RL.LoadTextureFromImage(image), Version = -1 };
            RL.UnloadImage(image);
            RL.SetTextureFilter(entry.Gpu, Raylib_cs.TextureFilter.Bilinear);
            entries.Add(texture, entry);
        }
        if (entry.Version != texture.Version)
        {
            RL.UpdateTexture(entry.Gpu, texture.Pixels);
            entry.Version = texture.Version;
        }
        entry.LastFrame = frame;
        return entry.Gpu.Id;
    }

    public void EndFrame(long frame)
    {
        if (frame % 60 != 0) return;
        foreach (var (texture, entry) in entries.Where(e => frame - e.Value.LastFrame > UnusedFrames).ToList())
        {
            RL.UnloadTexture(entry.Gpu);
            entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) RL.UnloadTexture(entry.Gpu);
        entries.Clear();
    }

    private sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version;
        public long LastFrame;
    }
}
