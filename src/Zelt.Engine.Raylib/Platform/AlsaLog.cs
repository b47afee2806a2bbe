using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zelt.Engine.Raylib.Platform;

/// <summary>
/// The ALSA library prints its own lines ("ALSA lib pcm.c:… cannot find card") straight to standard error while the
/// sound library probes devices. They say nothing a player can act on, so they are dropped unless --verbose.
/// </summary>
internal static unsafe partial class AlsaLog
{
    private static bool _silenced;

    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&Ignore);
            _silenced = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this system: nothing to silence.
        }
    }

    // The handler is variadic in C; ignoring the trailing arguments is safe for a callee that never reads them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(IntPtr handler);
}
