/*
 * Generates a repeatable road chart of any length, used to compare two ways of measuring the same
 * road. Make walks through a cycle of twelve points, tracks time and heading as it goes, and uses
 * Long to turn a point into one with a duration.
 */
using Zelt.Game.game;

namespace Zelt.Game.Tests.game;

/// <summary>A long road that uses every shape and never turns toward −Z.</summary>
internal static class RoadPlanningChart
{
    public static List<MusicPoint> Make(int count)
    {
        var points = new List<MusicPoint>(count);
        var t = 0f;
        var dir = RoadDirection.Z;
        for (var i = 0; i < count; i++)
        {
            var p = new MusicPoint { startTime = t, endTime = t, tag = RoadPointTag.Road_Reset };
            // Remainders without a case (0, 2, 4, 6 and 8) keep Road_Reset, so straights separate
            // most shapes.
            switch (i % 12)
            {
                case 1: p.tag = RoadPointTag.Road_Wave; break;
                case 3: p.tag = RoadPointTag.Road_Ang360; break;
                case 5: Long(p, RoadPointTag.Road_Ring360, 2f); break;
                // Tilts alternate by cycle: left at i = 7, right at i = 19.
                case 7: Long(p, i % 24 == 7 ? RoadPointTag.Road_Ang90L : RoadPointTag.Road_Ang90R, 2.5f); break;
                case 9:
                    // Heading Z turns right to X and heading X turns left back to Z, so the road
                    // never faces −Z, which planning refuses.
                    p.tag = dir == RoadDirection.X ? RoadPointTag.Road_TurnL : RoadPointTag.Road_TurnR;
                    RoadDirection.TryTurn(dir, p.tag, out dir);
                    break;
                case 10: Long(p, RoadPointTag.Road_Jump, 1f); break;
                case 11: Long(p, RoadPointTag.Road_Break, 0.5f); break;
            }
            points.Add(p);
            // The gap counts from the end of a long point: the loop at 6.25 s ends at 8.25 s, so
            // the next point starts at 9.5 s.
            t = (p.longPress ? p.endTime : p.startTime) + 1.25f;
        }
        return points;
    }

    private static void Long(MusicPoint p, string tag, float length)
    {
        p.tag = tag;
        p.longPress = true;
        p.endTime = p.startTime + length;
    }
}
