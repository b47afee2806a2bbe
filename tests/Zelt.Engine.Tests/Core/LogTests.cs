/*
 * Checks which sinks hear a line from the process-wide Log as they come and go. AddSink returns a
 * disposable that ends one registration; the tests log marked messages between adding and
 * disposing, then compare what each sink has collected.
 */
using Zelt.Engine.Core;

namespace Zelt.Engine.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void Sinks_hear_every_line_until_disposed_and_a_sink_added_twice_is_removed_once_per_dispose()
    {
        var heard = new List<string>();
        // Other tests log from their threads meanwhile: only this test's lines are kept.
        Action<LogEntry> sink = e =>
        {
            if (e.Message.StartsWith("log-test")) lock (heard) heard.Add(e.Message);
        };
        var first = Log.AddSink(sink);
        // The same delegate gets a second registration of its own: line one arrives twice, line
        // two once after the first is disposed, and line three not at all.
        var second = Log.AddSink(sink);
        var other = new List<LogLevel>();
        using (Log.AddSink(e =>
               {
                   if (e.Message.StartsWith("log-test")) lock (other) other.Add(e.Level);
               }))
        {
            Log.Info("log-test one");
            first.Dispose();
            Log.Warning("log-test two");
            second.Dispose();
            Log.Error("log-test three");
        }
        Log.Info("log-test four");
        Assert.Equal(["log-test one", "log-test one", "log-test two"], heard);
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], other);
    }

    [Fact]
    public void A_sink_may_add_and_remove_sinks_while_a_line_is_delivered()
    {
        var late = new List<string>();
        IDisposable? added = null;
        IDisposable? self = null;
        self = Log.AddSink(e =>
        {
            if (e.Message != "log-test nested") return;
            added ??= Log.AddSink(x =>
            {
                if (x.Message.StartsWith("log-test")) lock (late) late.Add(x.Message);
            });
            // The variable is assigned only when AddSink returns. The message check above keeps a
            // line from another test, which could arrive earlier, from reaching this call while it
            // is still null.
            self!.Dispose();
        });
        Log.Info("log-test nested");
        Log.Info("log-test after");
        added!.Dispose();
        // The sink added during the first line hears from the next line on.
        Assert.Equal(["log-test after"], late);
    }
}
