/*
 * Pins down small rules of a run: three pure functions checked from tables of values, and one
 * timed run on the headless host. The timed run delays the silent audio device to show that the
 * game clock follows playback and not the tap.
 */
using Zelt.Engine.Audio;
using Zelt.Game.game;
using static Zelt.Game.Tests.game.GameRunTests;

namespace Zelt.Game.Tests.game;

/// <summary>The session controller's small rules: steering divisor, reported end time, stars, the start of the clock.</summary>
public sealed class SessionRuleTests
{
    /// <summary>
    /// The divisor is 35 - 10 * sensitivity, and a sensitivity above 1 counts as 1: 3 gives 25, not
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 25f)]
    [InlineData(0f, 35f)]
    [InlineData(-1f, 45f)]
    [InlineData(3f, 25f)]
    public void The_steering_divisor_follows_the_sensitivity(float sensitivity, float divisor) =>
        Assert.Equal(divisor, GameController.GetOffsetNum(sensitivity));

    /// <summary>
    /// Digits are cut, not rounded: 89.999 reports 89.99 and not 90.
    /// </summary>
    [Theory]
    [InlineData(12.3456f, 12.34f)]
    [InlineData(0f, 0f)]
    [InlineData(89.999f, 89.99f)]
    public void The_end_time_is_reported_truncated_to_hundredths(float clock, float reported) =>
        Assert.Equal(reported, GameController.TruncateToHundredths(clock), 4);

    /// <summary>
    /// The share is compared unrounded, so 8999 of 10000 stays at 4 stars while exactly 0.9 earns
    /// 5. A chart worth 0 gives 0 stars.
    /// </summary>
    [Theory]
    [InlineData(900, 1000, 5)]
    [InlineData(8999, 10000, 4)]
    [InlineData(600, 1000, 3)]
    [InlineData(400, 1000, 2)]
    [InlineData(200, 1000, 1)]
    [InlineData(19, 100, 0)]
    [InlineData(5, 0, 0)]
    public void Stars_follow_the_share_of_the_chart_earned(int score, int allScore, int stars) =>
        Assert.Equal(stars, RunStats.Stars(score, allScore));

    [Fact]
    public void The_clock_stays_at_zero_until_the_audio_really_plays()
    {
        using var run = new RunHarness(ShortChart());
        var device = (SilentAudioDevice)AudioSystem.Of(run.Host.Engine).Device;
        // Must be set before the tap, which is what starts playback.
        device.StartLatency = 0.5;
        run.Tap();
        run.Host.Seconds(0.3);
        Assert.False(run.Game.GameStartFlag);
        Assert.Equal(0f, run.Game.MusicCurrentTime);
        run.Tap(); // a second touch while starting starts nothing more
        run.Host.RunUntil(() => run.Game.GameStartFlag, 2);
        run.Host.Seconds(0.5);
        // Counted from the first tap the clock would read about 1.0; about 0.5 shows that it began
        // with the sound.
        Assert.InRange(run.Game.MusicCurrentTime, 0.4f, 0.6f);
    }
}
