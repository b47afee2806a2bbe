/*
 * Checks that the first termination signal becomes an orderly engine quit with its own exit code,
 * while the next one keeps its default effect.
 */
using System.Runtime.InteropServices;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Cli.Tests;

public sealed class QuitSignalsTests
{
    /// <summary>
    /// The code is 128 plus the signal number: 2 gives 130, 15 gives 143.
    /// </summary>
    [Theory]
    [InlineData(PosixSignal.SIGINT, 130)]
    [InlineData(PosixSignal.SIGTERM, 143)]
    public void The_first_signal_quits_at_the_next_frame_and_a_second_is_left_to_stop_the_process(PosixSignal signal, int exitCode)
    {
        using var host = new HeadlessHost();
        using var signals = QuitSignals.Attach(host.Engine);
        Assert.Equal(0, signals.ExitCode(0));

        var first = new PosixSignalContext(signal);
        signals.Handle(first);
        Assert.True(first.Cancel);
        // Taken on the main thread, at the start of the next frame.
        Assert.False(host.Engine.QuitRequested);
        host.Frame();
        Assert.True(host.Engine.QuitRequested);

        // SIGINT in both cases, so after SIGTERM the checks below prove the first signal is kept.
        var second = new PosixSignalContext(PosixSignal.SIGINT);
        signals.Handle(second);
        Assert.False(second.Cancel);
        Assert.Equal(signal, signals.Received);
        Assert.Equal(exitCode, signals.ExitCode(0));
        Assert.Equal(exitCode, signals.ExitCode(1));
    }
}
