using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zelt.Engine.Core;

namespace Zelt.Engine.Raylib.Platform;

/// <summary>
/// Sends raylib's own log lines into the engine log, so one log tells the whole story. Its information lines (some
/// ninety for a short run) are chatter unless asked for (<c>verbose</c>); its warnings and errors always show, each
/// distinct text once.
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;
    private static readonly HashSet<string> Seen = new(StringComparer.Ordinal);

    /// <summary>
    /// Called when raylib reports that its window platform did not start. raylib 5.5 goes on into its GL set-up
    /// regardless and dies there of a null function pointer, so this is the last moment to leave with a clear word
    /// (seen when a display vanished between the display check and the window: a test's virtual display going away).
    /// </summary>
    public static Action<string>? PlatformFailed;

    public static void Install(bool verbose)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (_installed) return;
        _installed = true;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if ((TraceLogLevel)level >= TraceLogLevel.Warning)
            {
                lock (Seen)
                {
                    if (Seen.Count < 1000 && !Seen.Add(message)) return;
                }
            }
            if (message.Contains("GLFW: Failed to initialize GLFW", StringComparison.Ordinal)) PlatformFailed?.Invoke(message);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning:
                    Log.Warning(message);
                    break;
                case TraceLogLevel.Error or TraceLogLevel.Fatal:
                    Log.Error(message);
                    break;
                case TraceLogLevel.Info:
                    Log.Info(message);
                    break;
            }
        }
        catch
        {
            // A failing log line must never unwind into native code.
        }
    }
}
