using System.Runtime.InteropServices;
using System.Text;

namespace Zelt.EndToEnd.Tests;

/// <summary>
/// Talks to the test's X display directly: finds a window by its title and sends it what a window manager or a
/// keyboard would (a close request, a key press). Synthetic events reach the window like real ones.
/// </summary>
internal sealed unsafe partial class X11Client : IDisposable
{
    /// <summary>
    /// X protocol event numbers, written to the first field of the event.
    /// </summary>
    private const int KeyPress = 2;
    private const int KeyRelease = 3;
    private const int ClientMessage = 33;
    private const long KeyPressMask = 1L << 0;
    private const long KeyReleaseMask = 1L << 1;
    private const uint EscapeKeysym = 0xff1b;

    private readonly IntPtr _display;

    /// <summary>
    /// The error handler is global to the process, not tied to one connection, so it also covers
    /// other Xlib connections opened here. It is installed before any request that could fail.
    /// </summary>
    public X11Client()
    {
        // Xlib's default answer to an error (a window gone once the game quit) is to end this process: ignore instead.
        XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&IgnoreError);
        // A null name makes Xlib use the DISPLAY environment variable.
        _display = XOpenDisplay(null);
        if (_display == IntPtr.Zero) throw new InvalidOperationException("Cannot open the X display.");
    }

    /// <summary>
    /// Native code calls this through a plain function pointer, so there is no delegate to keep
    /// alive. Xlib ignores the returned value.
    /// </summary>
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    public void Dispose() => XCloseDisplay(_display);

    /// <summary>Waits (in real time: the window belongs to another process) for a top window titled <paramref name="title"/>.</summary>
    public IntPtr WaitForWindow(string title, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            // The tree is searched afresh on each try, since the window may appear, or get its
            // title, at any time before the deadline.
            if (Find(XDefaultRootWindow(_display), title, 0) is { } found && found != IntPtr.Zero) return found;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No window titled '{title}' within {timeout.TotalSeconds:0} s.");
    }

    /// <summary>What a window manager sends when the user clicks the close button.</summary>
    public void RequestClose(IntPtr window)
    {
        var protocols = XInternAtom(_display, "WM_PROTOCOLS", false);
        var delete = XInternAtom(_display, "WM_DELETE_WINDOW", false);
        // 192 bytes is the size of the XEvent union (24 longs); Xlib may read any of it, so the
        // buffer is full size even though few fields are set.
        var e = new byte[192];
        Write32(e, 0, ClientMessage);
        Write32(e, 16, 1);
        WritePtr(e, 24, _display);
        WritePtr(e, 32, window);
        // The message type at 40 is WM_PROTOCOLS, the format at 48 says the data are 32-bit items,
        // and the first item at 56 names the protocol, WM_DELETE_WINDOW.
        WritePtr(e, 40, protocols);
        Write32(e, 48, 32);
        WritePtr(e, 56, delete);
        // With an empty mask and no propagation the server delivers the event to the client that
        // created the window.
        XSendEvent(_display, window, false, 0, e);
        XFlush(_display);
    }

    /// <summary>Resizes the window, as a user dragging its border would (no window manager: at once).</summary>
    public void Resize(IntPtr window, int width, int height)
    {
        XResizeWindow(_display, window, (uint)width, (uint)height);
        XFlush(_display);
    }

    /// <summary>Esc pressed, held across a few frames, released.</summary>
    public void PressEscape(IntPtr window)
    {
        // Keycodes depend on the server's keyboard mapping, so the keysym is translated at run
        // time.
        var code = XKeysymToKeycode(_display, (nint)EscapeKeysym);
        SendKey(window, KeyPress, code, KeyPressMask);
        // SendKey has flushed the press by now, so the window can see the key down before the
        // release is sent.
        Thread.Sleep(150);
        SendKey(window, KeyRelease, code, KeyReleaseMask);
    }

    /// <summary>A key by its X keysym, held for <paramref name="hold"/>, then released.</summary>
    public void PressKey(IntPtr window, long keysym, TimeSpan hold)
    {
        var code = XKeysymToKeycode(_display, (nint)keysym);
        SendKey(window, KeyPress, code, KeyPressMask);
        Thread.Sleep(hold);
        SendKey(window, KeyRelease, code, KeyReleaseMask);
    }

    private void SendKey(IntPtr window, int type, byte keycode, long mask)
    {
        var e = new byte[192];
        Write32(e, 0, type);
        Write32(e, 16, 1);
        WritePtr(e, 24, _display);
        WritePtr(e, 32, window);
        // In a key event the root window is at 40, the keycode at 84 and the same-screen flag at
        // 88. The modifier state at 80 stays zero, meaning no Shift or Ctrl.
        WritePtr(e, 40, XDefaultRootWindow(_display));
        Write32(e, 84, keycode);
        Write32(e, 88, 1);
        XSendEvent(_display, window, true, (nint)mask, e);
        // Xlib queues requests on the client side; without the flush the event could sit there
        // during the caller's sleep.
        XFlush(_display);
    }

    /// <summary>
    /// Depth-first search that returns the first window whose title matches exactly, or null. The
    /// root is depth 0 and children are listed down to depth 3, so titles are checked up to four
    /// levels below the root, which reaches windows that a window manager has wrapped in frames.
    /// </summary>
    private IntPtr? Find(IntPtr window, string title, int depth)
    {
        if (XFetchName(_display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            // The title is copied into a managed string before Xlib's buffer is freed.
            var text = Marshal.PtrToStringUTF8(name);
            XFree(name);
            if (text == title) return window;
        }
        if (depth > 3 || XQueryTree(_display, window, out _, out _, out var children, out var count) == 0) return null;
        try
        {
            for (var i = 0; i < count; i++)
            {
                // The list is a C array of window ids, each as wide as a pointer here.
                var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (Find(child, title, depth + 1) is { } found) return found;
            }
            return null;
        }
        finally
        {
            // Runs on the early return as well, so a match deep in the tree still frees the child
            // list of every level above it.
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>
    /// Host byte order is right here, because Xlib reads the buffer as a struct in memory.
    /// </summary>
    private static void Write32(byte[] e, int at, int value) => BitConverter.TryWriteBytes(e.AsSpan(at), value);
    private static void WritePtr(byte[] e, int at, IntPtr value) => BitConverter.TryWriteBytes(e.AsSpan(at), (long)value);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint mask, byte[] e);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nint keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XResizeWindow(IntPtr display, IntPtr window, uint width, uint height);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);
}
