using System.Runtime.InteropServices;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// ALSA's library prints its own errors straight to the terminal: on a machine without a sound card,
/// dozens of lines while the audio library looks for one. Those go nowhere; the game's one line says
/// that sound is off. Where ALSA is not installed there is nothing to silence.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    public static void Silence()
    {
        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: no messages from it either.
        }
    }

    // ALSA's handler takes a format's arguments after these; ignoring them all, it reads none.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);
}
