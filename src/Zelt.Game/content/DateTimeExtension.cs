namespace Zelt.Game.content;

public static class DateTimeExtension
{
    /// <summary>The same as <see cref="StaticUtlis.DateTimeToTimeStamp"/>.</summary>
    public static long ToTimeStamp(this DateTime time) => StaticUtlis.DateTimeToTimeStamp(time);
}
