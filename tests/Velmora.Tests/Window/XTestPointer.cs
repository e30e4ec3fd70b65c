using System.Runtime.InteropServices;

namespace Velmora.Tests.Window;

/// <summary>A real mouse and keyboard for window tests: moves, clicks and key taps through the X server's test extension, on a connection of its own.</summary>
internal sealed class XTestPointer : IDisposable
{
    private const int LeftButton = 1;
    private readonly nint display;

    public XTestPointer(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"Could not connect to the X display {displayName}.");
    }

    /// <summary>Puts the pointer at a point of the screen and waits until the server has done it.</summary>
    public void MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, 0);
        _ = XSync(display, false);
    }

    public void Press()
    {
        _ = XTestFakeButtonEvent(display, LeftButton, true, 0);
        _ = XSync(display, false);
    }

    public void Release()
    {
        _ = XTestFakeButtonEvent(display, LeftButton, false, 0);
        _ = XSync(display, false);
    }

    /// <summary>Presses and lets go of the key of an X key symbol (such as 0x68, the H key).</summary>
    public void TapKey(ulong keySymbol)
    {
        var code = XKeysymToKeycode(display, keySymbol);
        _ = XTestFakeKeyEvent(display, code, true, 0);
        _ = XTestFakeKeyEvent(display, code, false, 0);
        _ = XSync(display, false);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(nint display, ulong keySymbol);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(nint display, uint keyCode, bool isPress, ulong delay);

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, bool discard);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, bool isPress, ulong delay);
}
