using System.Runtime.InteropServices;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Waits until the GPU has finished what it was given (glFinish), so a profile can tell the GPU's
/// time from the swap's. raylib has no call for it; where OpenGL's library cannot be reached by
/// name the wait is skipped and stays inside the swap.
/// </summary>
internal static partial class GpuSync
{
    private static bool unavailable;

    public static void Finish()
    {
        if (unavailable) return;
        try
        {
            glFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
