namespace Zelt.Game.content;

/// <summary>
/// Static helpers of the game. Each concern lives in its own part of this class (<c>StaticUtlis.*.cs</c>), so that
/// the parts can be added by the subsystems that need them.
/// </summary>
public static partial class StaticUtlis
{
    /// <summary>Ticks of 1970-01-01 00:00 (UTC).</summary>
    public const long UnixEpochTicks = 621355968000000000;

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC, now.</summary>
    public static long TimeStampNow() => DateTimeToTimeStamp(DateTime.UtcNow);

    /// <summary>
    /// <paramref name="time"/> (local unless its kind says UTC) as whole seconds since 1970-01-01 00:00 UTC,
    /// truncated toward zero.
    /// </summary>
    public static long DateTimeToTimeStamp(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Utc ? time : time.ToUniversalTime();
        return (utc.Ticks - UnixEpochTicks) / TimeSpan.TicksPerSecond;
    }

    /// <summary>Today's local date at 00:00, as a time stamp.</summary>
    public static long TodayStamp()
    {
        var localNow = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, TimeZoneInfo.Local);
        return DateTimeToTimeStamp(DateTime.SpecifyKind(localNow.Date, DateTimeKind.Local));
    }
}
