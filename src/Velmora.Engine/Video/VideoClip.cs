namespace Velmora.Engine.Video;

/// <summary>A video file held in memory (Motion-JPEG in AVI with PCM sound), read when a player prepares it.</summary>
public sealed class VideoClip
{
    private readonly byte[] data;

    private VideoClip(string name, byte[] data)
    {
        Name = name;
        this.data = data;
    }

    public string Name { get; }

    public ReadOnlyMemory<byte> Data => data;

    /// <summary>Reads a clip file; an absent file is an <see cref="IOException"/> now, a damaged one a failure to prepare later.</summary>
    public static VideoClip Load(string path) => new(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    public static VideoClip FromBytes(string name, byte[] data) => new(name, data);

    public override string ToString() => Name;
}
