using System.Runtime.InteropServices;

namespace Zelt.Engine.Raylib.Platform;

/// <summary>
/// A short look at the X display before the native window is asked for: is there one at all, and where may a
/// window go (the work area the window manager leaves free of panels, else the whole screen).
/// </summary>
public static partial class X11Display
{
    /// <summary>The message for a machine without a display (over SSH, in CI).</summary>
    public const string NoDisplayMessage = "no display found (run it on a desktop, or under xvfb-run, or use --headless)";

    /// <summary>
    /// Null when a display can be opened; otherwise why not. <paramref name="environment"/> reads a variable (the
    /// process environment by default). Off Linux the check is left to the window library.
    /// </summary>
    public static string? WhyNoDisplay(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        var name = environment("DISPLAY");
        // The window library speaks X11 only; a Wayland desktop provides DISPLAY through XWayland.
        if (string.IsNullOrWhiteSpace(name)) return NoDisplayMessage;
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return $"{NoDisplayMessage}: cannot open the display '{name}'";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 to ask, let the window library try.
            return null;
        }
    }

    /// <summary>The work area (x, y, width, height) of the default screen, or null when it cannot be read.</summary>
    public static (int X, int Y, int Width, int Height)? WorkArea(out bool fromWindowManager)
    {
        fromWindowManager = false;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            try
            {
                var screen = XDefaultScreen(display);
                var width = XDisplayWidth(display, screen);
                var height = XDisplayHeight(display, screen);
                var root = XRootWindow(display, screen);
                var atom = XInternAtom(display, "_NET_WORKAREA", onlyIfExists: true);
                if (atom != IntPtr.Zero
                    && XGetWindowProperty(display, root, atom, 0, 4, false, AnyPropertyType, out _, out var format, out var items,
                        out _, out var data) == 0 && data != IntPtr.Zero)
                {
                    try
                    {
                        // Format 32 comes back as C longs, one per value: x, y, width, height of the first desktop.
                        if (format == 32 && items >= 4)
                        {
                            var size = IntPtr.Size;
                            var x = (int)Marshal.ReadIntPtr(data, 0);
                            var y = (int)Marshal.ReadIntPtr(data, size);
                            var w = (int)Marshal.ReadIntPtr(data, 2 * size);
                            var h = (int)Marshal.ReadIntPtr(data, 3 * size);
                            if (w > 0 && h > 0 && w <= width && h <= height)
                            {
                                fromWindowManager = true;
                                return (x, y, w, h);
                            }
                        }
                    }
                    finally
                    {
                        XFree(data);
                    }
                }
                return width > 0 && height > 0 ? (0, 0, width, height) : null;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static readonly IntPtr AnyPropertyType = IntPtr.Zero;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XRootWindow(IntPtr display, int screen);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, IntPtr requestedType, out IntPtr actualType, out int actualFormat,
        out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
