using System.Runtime.InteropServices;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the window library is started:
/// the library does not survive failing to open it. The question's connection is held until the
/// window is open, because a server whose last client leaves starts over and refuses connections
/// meanwhile. Where X's client library is not there the question cannot be asked, and the window
/// library decides.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private nint connection;

    private X11Display(nint connection) => this.connection = connection;

    /// <summary>A connection to the server, or null when nothing answers at <paramref name="name"/>.</summary>
    public static X11Display? Open(string name)
    {
        try
        {
            var display = XOpenDisplay(name);
            return display == 0 ? null : new X11Display(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new X11Display(0);
        }
    }

    public void Dispose()
    {
        if (connection != 0) _ = XCloseDisplay(connection);
        connection = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
