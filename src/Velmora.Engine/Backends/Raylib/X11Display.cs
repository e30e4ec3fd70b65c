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

    /// <summary>What this display lacks for an OpenGL window, said for the player; null when nothing is missing.</summary>
    public string? MissingOpenGl(string name)
    {
        if (connection == 0) return null;
        if (!XQueryExtension(connection, "GLX", out _, out _, out _))
            return $"The display {name} has no OpenGL: its X server lacks the GLX extension. Start it with GLX (for Xvfb, leave out '-extension GLX'), or use --headless.";
        try
        {
            if (!GlXQueryVersion(connection, out var major, out var minor))
                return $"The display {name} has no usable OpenGL: the GLX extension does not answer. Check the graphics driver (Mesa), or use --headless.";
            if (major < 1 || (major == 1 && minor < 3))
                return $"The display {name} offers GLX {major}.{minor}; the game needs GLX 1.3 or later. Update the graphics driver (Mesa), or use --headless.";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "OpenGL's library (libGL.so.1) is not installed: install Mesa's OpenGL (libgl1 and libglx-mesa0 on Debian), or use --headless.";
        }
        return null;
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

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryVersion")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GlXQueryVersion(nint display, out int major, out int minor);
}
