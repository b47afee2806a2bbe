/*
 * Launches the framework on a headless host and checks from its log and returned tasks that
 * start-up runs in order and only once.
 */
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Game.Tests.CorvaneFramework;

public sealed class CorvaneFrameworkTests
{
    [Fact]
    public void Launch_brings_the_event_centre_up_once_and_a_second_call_completes_at_once()
    {
        using var host = new HeadlessHost();
        var first = Corvane.CorvaneFramework.Launch();
        Assert.True(first.IsCompletedSuccessfully);
        var lines = host.Log.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();
        Assert.Equal(["Table initialize completed!", "Framework be launching...", "EventCenter initialize done", "Framework completed!"], lines);
        Assert.NotNull(Corvane.Event.EventCenter.Instance);

        // Emptied so that the check below sees only what the second launch logs, which must be
        // nothing.
        host.ClearLog();
        Assert.True(Corvane.CorvaneFramework.Launch().IsCompletedSuccessfully);
        Assert.Empty(host.Log);
    }
}
