namespace Zelt.Game.content;

/// <summary>
/// How the music table is fetched again after a failure: waits from <see cref="FirstDelay"/>, doubling up to
/// <see cref="MaxDelay"/>; once the server has been unreachable for <see cref="OfflineAfter"/> the catalog goes on
/// with the last table it stored (or the packaged one) and keeps no further retry.
/// </summary>
public sealed record MusicTableRetry(TimeSpan FirstDelay, TimeSpan MaxDelay, TimeSpan OfflineAfter)
{
    public static readonly MusicTableRetry Default = new(TimeSpan.FromSeconds(0.5), TimeSpan.FromSeconds(8), TimeSpan.FromSeconds(10));

    /// <summary>The wait before retry number <paramref name="retry"/> (1 for the first).</summary>
    public TimeSpan DelayBefore(int retry)
    {
        var ms = FirstDelay.TotalMilliseconds * Math.Pow(2, Math.Clamp(retry - 1, 0, 30));
        return TimeSpan.FromMilliseconds(Math.Min(ms, MaxDelay.TotalMilliseconds));
    }
}
