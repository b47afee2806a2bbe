/*
 * Builds chart points and planned roads for tests, with P as the base that Long wraps.
 */
using Zelt.Game.game;

namespace Zelt.Game.Tests.game;

/// <summary>Small charts written in code.</summary>
internal static class ChartBuilder
{
    /// <summary>
    /// Without an end the point has no duration: endTime equals startTime.
    /// </summary>
    public static MusicPoint P(string tag, float start, float? end = null, bool longPress = false) =>
        new() { tag = tag, startTime = start, endTime = end ?? start, longPress = longPress };

    public static MusicPoint Long(string tag, float start, float end) => P(tag, start, end, longPress: true);

    public static RoadCtr Planned(float speed, params MusicPoint[] road)
    {
        var ctr = new RoadCtr { PlayerSpeed = speed, RoadPointList = road.ToList() };
        // Runs after the speed and points are set, since Init takes no arguments.
        ctr.Init();
        return ctr;
    }

    public static RoadCtr Planned(params MusicPoint[] road) => Planned(100f, road);
}
