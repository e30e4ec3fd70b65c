using System.Runtime.InteropServices;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the window library is started:
/// the library does not survive failing to open it. Where X's client library is not there, the
/// question cannot be asked and the answer is yes, so the window library decides.
/// </summary>
internal static partial class X11Display
{
    public static bool Answers(string name)
    {
        try
        {
            var display = XOpenDisplay(name);
            if (display == 0) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
