using System.Runtime.InteropServices;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// The few OpenGL calls for multisampled render buffers and their resolving that raylib does not
/// wrap (or wraps without its arguments), looked up in OpenGL's library once a context is current. Where the library or a call cannot be found,
/// <see cref="Available"/> is false and callers draw without them.
/// </summary>
internal static unsafe partial class GlMultisampling
{
    public const int Rgba8 = 0x8058;
    public const int Depth24 = 0x81A6;
    private const int Renderbuffer = 0x8D41;
    private const uint ColourBit = 0x4000;
    private const int Nearest = 0x2600;

    private static bool loaded;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> storageMultisample;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> blitFramebuffer;

    public static bool Available
    {
        get
        {
            if (!loaded) Load();
            return storageMultisample != null;
        }
    }

    /// <summary>A render buffer of <paramref name="samples"/> samples a pixel in <paramref name="format"/>.</summary>
    public static uint Create(int format, int width, int height, int samples)
    {
        uint id;
        genRenderbuffers(1, &id);
        bindRenderbuffer(Renderbuffer, id);
        storageMultisample(Renderbuffer, samples, format, width, height);
        bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    /// <summary>Copies the colour of the bound read framebuffer onto the bound draw framebuffer, resolving its samples.</summary>
    public static void Resolve(int width, int height) => blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColourBit, Nearest);

    public static void Delete(uint id)
    {
        if (id != 0) deleteRenderbuffers(1, &id);
    }

    private static void Load()
    {
        loaded = true;
        try
        {
            genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
            deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
            bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find("glBindRenderbuffer");
            blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Find("glBlitFramebuffer");
            var storage = (delegate* unmanaged<int, int, int, int, int, void>)Find("glRenderbufferStorageMultisample");
            if (genRenderbuffers != null && deleteRenderbuffers != null && bindRenderbuffer != null && blitFramebuffer != null) storageMultisample = storage;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            storageMultisample = null;
        }
    }

    private static nint Find(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return glXGetProcAddressARB(p);
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetProcAddressARB(byte* name);
}
