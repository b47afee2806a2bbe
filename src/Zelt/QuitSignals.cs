using System.Runtime.InteropServices;
using Zelt.Cli;
using Zelt.Engine.Core;

namespace Zelt;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end the game as Esc at its top level does: the loop stops after the frame in
/// progress, and the quit runs in order — the record and preferences saved, analytics flushed, the report written.
/// A second signal before that is done ends the process at once (the signal's own default).
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly GameEngine _engine;
    private readonly PosixSignalRegistration[] _registrations;
    private int _first;

    private QuitSignals(GameEngine engine)
    {
        _engine = engine;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
        ];
    }

    /// <summary>Listens for the signals while the returned object lives.</summary>
    public static QuitSignals Attach(GameEngine engine) => new(engine ?? throw new ArgumentNullException(nameof(engine)));

    /// <summary>The first signal received, if any.</summary>
    public PosixSignal? Received => Volatile.Read(ref _first) is var s and not 0 ? (PosixSignal)s : null;

    /// <summary>
    /// What the process exits with: the shell's 128 + signal number after a signal (130 for Ctrl+C, 143 for SIGTERM),
    /// so a script sees the game was stopped, else <paramref name="code"/>.
    /// </summary>
    public int ExitCode(int code) => Received switch
    {
        PosixSignal.SIGINT => ExitCodes.Interrupted,
        PosixSignal.SIGTERM => ExitCodes.Terminated,
        _ => code,
    };

    /// <summary>Runs on a thread of the runtime's signal handling, never the main thread.</summary>
    internal void Handle(PosixSignalContext context)
    {
        // The signals' numbers in PosixSignal are never 0.
        if (Interlocked.CompareExchange(ref _first, (int)context.Signal, 0) != 0) return;
        context.Cancel = true;
        // The quit request is the main thread's: it is posted, and taken at the start of the next frame.
        _engine.SynchronizationContext.Post(_ => _engine.RequestQuit(), null);
        try
        {
            Console.Error.WriteLine("zelt: stopping, saving the game (press Ctrl+C again to stop at once)");
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
