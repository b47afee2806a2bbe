/*
 * Clicks in a window by having the X server itself generate pointer input. The constructor opens a
 * connection and checks for the extension, so Click can rely on both. Click turns window
 * coordinates into root coordinates, then moves, presses and releases, with a flush and a pause
 * after each step.
 */
using System.Runtime.InteropServices;

namespace Zelt.EndToEnd.Tests;

/// <summary>
/// A mouse for the test display through the XTEST extension: real pointer motion and button events, as a hand on
/// a mouse makes them, at positions inside a given window.
/// </summary>
internal sealed partial class XTestPointer : IDisposable
{
    private readonly IntPtr _display;

    public XTestPointer()
    {
        // A null name selects the display given by the DISPLAY environment variable.
        _display = XOpenDisplay(null);
        if (_display == IntPtr.Zero) throw new InvalidOperationException("Cannot open the X display.");
        if (!XTestQueryExtension(_display, out _, out _, out _, out _)) throw new InvalidOperationException("The display has no XTEST extension.");
    }

    public void Dispose() => XCloseDisplay(_display);

    /// <summary>Moves to (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="window"/> and clicks the left button.</summary>
    public void Click(IntPtr window, int x, int y)
    {
        var root = XDefaultRootWindow(_display);
        // Fake motion takes positions on the screen, not in a window: for a window whose origin is
        // at (100, 50), the point (10, 20) becomes (110, 70). Translating on each click allows for
        // a window that has moved.
        XTranslateCoordinates(_display, window, root, x, y, out var rx, out var ry, out _);
        // Screen -1 means the one the pointer is on, and delay 0 asks for the event at once.
        XTestFakeMotionEvent(_display, -1, rx, ry, 0);
        XFlush(_display);
        // The pauses give the program time to handle the motion before the press, and the press
        // before the release. Each flush must come before its pause, or the request could wait in
        // Xlib's buffer.
        Thread.Sleep(120);
        XTestFakeButtonEvent(_display, 1, true, 0);
        XFlush(_display);
        Thread.Sleep(120);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XFlush(_display);
        Thread.Sleep(120);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTranslateCoordinates(IntPtr display, IntPtr src, IntPtr dest, int x, int y, out int destX, out int destY, out IntPtr child);

    [LibraryImport("libXtst.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);
}
