namespace Zelt.Game.content;

/// <summary>
/// How the music table is fetched again after a failure: waits from <see cref="FirstDelay"/>, doubling up to
/// <see cref="MaxDelay"/>; once the server has been unreachable for <see cref="OfflineAfter"/> the catalog goes on
/// with the last table it stored (or the packaged one) and keeps no further retry.
/// </summary>
public sealed record MusicTableRetry(TimeSpan FirstDelay, TimeSpan MaxDelay, TimeSpan OfflineAfter)
{
    public static readonly MusicTableRetry Default = new(TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(8), TimeSpan.FromSeconds(10));

    private static readonly TimeSpan Tolerance = TimeSpan.FromMilliseconds(15);

    /// <summary>The wait before retry number <paramref name="retry"/> (1 for the first).</summary>
    public TimeSpan DelayBefore(int retry)
    {
        var ms = FirstDelay.TotalMilliseconds * Math.Pow(2, Math.Clamp(retry - 1, 0, 30));
        return TimeSpan.FromMilliseconds(Math.Min(ms, MaxDelay.TotalMilliseconds));
    }

    /// <summary>
    /// The pause before retry number <paramref name="retry"/> when the server has been unreachable for
    /// <paramref name="unreachable"/>: the doubling pause, but never past the moment the catalog goes offline, so the
    /// last try falls on that moment instead of up to a whole capped pause after it.
    /// </summary>
    public TimeSpan WaitBefore(int retry, TimeSpan unreachable)
    {
        var left = OfflineAfter - unreachable;
        var wait = DelayBefore(retry);
        return left <= TimeSpan.Zero ? wait : left < wait ? left : wait;
    }

    /// <summary>Whether the server has been unreachable long enough to go on offline (a timer firing a hair early still counts).</summary>
    public bool OfflineNow(TimeSpan unreachable) => unreachable + Tolerance >= OfflineAfter;
}
