using Zelt.Game.game;

namespace Zelt.ChartGeneration.Charting;

/// <summary>
/// Lays out the Road group from the song's sections: straights on quiet stretches (with a gentle wave when there is
/// room), waves, tilts and turns in steady ones, loops, rolls and turns in the loudest; a jump over each fill and a
/// gap on each break. Every shape is a long point followed by at least <see cref="GapSeconds"/> of straight road, so
/// the planner's length correction never pulls a point behind the one before; turns never head toward −Z.
/// </summary>
public sealed class RoadWriter
{
    public const double GapSeconds = 0.6;

    private readonly SongPlan _plan;
    private readonly ChartRandom _random;
    private readonly List<MusicPoint> _points = new();
    private string _direction = RoadDirection.Z;
    private int _tilts;

    public RoadWriter(SongPlan plan, ChartRandom random)
    {
        _plan = plan;
        _random = random;
    }

    public List<Interval> Jumps { get; } = new();
    public List<Interval> Breaks { get; } = new();

    private enum Shape { Wave, Roll, Loop, Tilt, Turn }

    public List<MusicPoint> Write()
    {
        _points.Clear();
        var reserved = _plan.Fills.Select(f => (f, true)).Concat(_plan.Breaks.Select(b => (b, false))).OrderBy(x => x.Item1.Start).ToList();
        var sections = _plan.Analysis.Sections;
        Add(RoadPointTag.Road_Reset, 0, 0, false);
        var cursor = Math.Max(GapSeconds, Snap(2 * _plan.BeatSeconds));
        for (var s = 0; s < sections.Count; s++)
        {
            var start = Math.Max(cursor, sections[s].Start);
            var end = Math.Min(sections[s].End, _plan.End - GapSeconds);
            if (end <= start) continue;
            var mood = sections[s].End <= _plan.IntroEnd + 1e-6 ? SectionMood.Quiet : _plan.Moods[s];
            if (mood != SectionMood.Quiet && start < _plan.IntroEnd) start = Math.Max(start, Snap(_plan.IntroEnd));
            if (s > 0 && mood == SectionMood.Quiet && start >= LastEnd + GapSeconds) Add(RoadPointTag.Road_Reset, start, start, false);
            var palette = Palette(mood);
            var quietStraight = mood == SectionMood.Quiet ? 4 * _plan.BeatSeconds : 0;
            cursor = Math.Max(start + quietStraight, LastEnd + Gap());
            var k = _random.Next(palette.Length);
            var failures = 0;
            while (failures < palette.Length)
            {
                var shape = palette[k % palette.Length];
                k++;
                var length = Beats(SecondsOf(shape));
                var shapeEnd = cursor + length;
                if (shapeEnd + Gap() > end)
                {
                    failures++;
                    continue;
                }
                // A jump or gap inside the stretch comes first; the shape waits until after it.
                var clash = reserved.FirstOrDefault(r => r.Item1.Overlaps(cursor, shapeEnd, Gap()));
                if (clash != default)
                {
                    cursor = Math.Max(cursor, Snap(clash.Item1.End + Gap()));
                    failures++;
                    continue;
                }
                var tag = TagOf(shape);
                if (tag is null)
                {
                    failures++;
                    continue;
                }
                failures = 0;
                Add(tag, cursor, shapeEnd, true);
                cursor = Snap(shapeEnd + Gap());
                if (mood == SectionMood.Quiet) break;
            }
            cursor = Math.Max(cursor, sections[s].End);
        }
        foreach (var (interval, isFill) in reserved)
        {
            if (isFill)
            {
                Add(RoadPointTag.Road_Jump, interval.Start, interval.End, true);
                Jumps.Add(interval);
            }
            else
            {
                Add(RoadPointTag.Road_Break, interval.Start, interval.End, true);
                Breaks.Add(interval);
            }
        }
        // Shapes and reserved points were laid separately: put them in time order and drop any that crowd the one
        // before (a reserved point always wins over a shape).
        var ordered = _points.OrderBy(p => p.startTime).ThenBy(p => p.tag == RoadPointTag.Road_Reset ? 0 : 1).ToList();
        var result = new List<MusicPoint>();
        foreach (var p in ordered)
        {
            if (result.Count > 0)
            {
                var previous = result[^1];
                var previousEnd = previous.longPress ? previous.endTime : previous.startTime;
                if (p.startTime < previousEnd + (p.longPress || previous.longPress ? GapSeconds * 0.99 : 0.05))
                {
                    if (IsReserved(p.tag) && !IsReserved(previous.tag)) result[^1] = p;
                    continue;
                }
            }
            result.Add(p);
        }
        var endTime = (float)_plan.End;
        var lastEnd = result.Count == 0 ? 0 : Math.Max(result[^1].startTime, result[^1].endTime);
        if (lastEnd + 0.05f > endTime) result.RemoveAt(result.Count - 1);
        result.Add(new MusicPoint { tag = RoadPointTag.Road_Reset, startTime = endTime, endTime = endTime });
        Jumps.RemoveAll(j => !result.Any(p => p.tag == RoadPointTag.Road_Jump && Math.Abs(p.startTime - j.Start) < 1e-3));
        Breaks.RemoveAll(b => !result.Any(p => p.tag == RoadPointTag.Road_Break && Math.Abs(p.startTime - b.Start) < 1e-3));
        return FixTurns(result);
    }

    private static bool IsReserved(string tag) => tag is RoadPointTag.Road_Jump or RoadPointTag.Road_Break;

    /// <summary>Turns were chosen before the order was final: walk them again and drop any that would head toward −Z.</summary>
    private static List<MusicPoint> FixTurns(List<MusicPoint> points)
    {
        var direction = RoadDirection.Z;
        var result = new List<MusicPoint>();
        foreach (var p in points)
        {
            if (p.tag is RoadPointTag.Road_TurnL or RoadPointTag.Road_TurnR)
            {
                if (!RoadDirection.TryTurn(direction, p.tag, out var next)) continue;
                direction = next;
            }
            result.Add(p);
        }
        return result;
    }

    private static Shape[] Palette(SectionMood mood) => mood switch
    {
        SectionMood.Quiet => [Shape.Wave],
        SectionMood.Steady => [Shape.Wave, Shape.Tilt, Shape.Turn, Shape.Wave, Shape.Turn],
        _ => [Shape.Loop, Shape.Roll, Shape.Turn, Shape.Tilt, Shape.Loop, Shape.Turn, Shape.Roll],
    };

    private string? TagOf(Shape shape)
    {
        switch (shape)
        {
            case Shape.Wave: return RoadPointTag.Road_Wave;
            case Shape.Roll: return RoadPointTag.Road_Ang360;
            case Shape.Loop: return RoadPointTag.Road_Ring360;
            case Shape.Tilt: return _tilts++ % 2 == 0 ? RoadPointTag.Road_Ang90L : RoadPointTag.Road_Ang90R;
            default:
            {
                var tag = _direction switch
                {
                    RoadDirection.X => RoadPointTag.Road_TurnL,
                    RoadDirection.MinusX => RoadPointTag.Road_TurnR,
                    _ => _random.Chance(0.5) ? RoadPointTag.Road_TurnR : RoadPointTag.Road_TurnL,
                };
                if (!RoadDirection.TryTurn(_direction, tag, out var next)) return null;
                _direction = next;
                return tag;
            }
        }
    }

    private static double SecondsOf(Shape shape) => shape switch
    {
        Shape.Wave => 2.4,
        Shape.Roll => 2.0,
        Shape.Loop => 2.2,
        // A tilt needs its middle stretch: at least 2 × 0.8 s of road between its flat ends.
        Shape.Tilt => 2.4,
        _ => 1.6,
    };

    private double Beats(double seconds) => Math.Ceiling(seconds / _plan.BeatSeconds - 1e-9) * _plan.BeatSeconds;

    private double Gap() => Beats(GapSeconds);

    private double LastEnd => _points.Count == 0 ? 0 : _points.Max(p => Math.Max(p.startTime, p.endTime));

    /// <summary>The nearest beat of the tracked grid (or the time itself where there is none).</summary>
    private double Snap(double t)
    {
        var beats = _plan.Beats;
        if (beats.Count == 0) return t;
        var i = _plan.BeatIndex(t);
        if (i < 0) return t;
        var best = beats[i];
        if (i + 1 < beats.Count && Math.Abs(beats[i + 1] - t) < Math.Abs(best - t)) best = beats[i + 1];
        return best >= t - 1e-9 ? best : (i + 1 < beats.Count ? beats[i + 1] : t);
    }

    private void Add(string tag, double start, double end, bool longPress) =>
        _points.Add(new MusicPoint { tag = tag, startTime = (float)start, endTime = (float)end, longPress = longPress });
}
