using Zelt.ContentTools.Scores;
using Zelt.Game.game;

namespace Zelt.ContentTools.Charts;

/// <summary>
/// Lays out the Road group from a song's sections: a straight start, waves and turns in verses, a loop, tilts and
/// rolls in choruses, a long wave under the bridge's flight, and a jump or a gap on every drum fill.
/// </summary>
/// <remarks>
/// Every shape is a long point from its start to its end, followed by at least <see cref="GapSeconds"/> of straight
/// road, so that the planner's length correction never pulls a point back behind the one before. Turns follow the
/// direction table (the road never heads toward -Z) and the last bend of the song turns it back to "Z".
/// </remarks>
public sealed class RoadLayout
{
    public const double GapSeconds = 0.6;

    private readonly SongScore _score;
    private readonly SeededRandom _random;
    private readonly List<MusicPoint> _points = new();
    private string _direction = RoadDirection.Z;
    private int _tilts;
    private int _fills;

    public RoadLayout(SongScore score, SeededRandom random)
    {
        _score = score;
        _random = random;
    }

    /// <summary>Jumps and gaps, for the tile layout to keep clear of.</summary>
    public List<Interval> Jumps { get; } = new();

    public List<Interval> Breaks { get; } = new();

    /// <summary>Seconds of the last road point: the playable length of the song.</summary>
    public double EndSeconds => _score.TimeOfBeat(_score.TotalBars * SongScore.BeatsPerBar + 1);

    private enum Shape
    {
        Wave,
        Roll,
        Loop,
        Tilt,
        Turn,
        TurnHome,
    }

    public List<MusicPoint> Build()
    {
        _points.Clear();
        for (int s = 0; s < _score.Sections.Count; s++)
        {
            var section = _score.Sections[s];
            switch (section.Kind)
            {
                case SectionKind.Intro:
                    Fill(section, straightStart: true, section.Bars / 2, Shape.Wave);
                    break;
                case SectionKind.Verse:
                    Fill(section, straightStart: true, 1, Shape.Turn, Shape.Roll, Shape.Wave, Shape.Turn);
                    break;
                case SectionKind.Chorus:
                    Fill(section, straightStart: false, 0, Shape.Loop, Shape.Tilt, Shape.Turn, Shape.Roll, Shape.Tilt,
                        Shape.Wave, Shape.Loop, Shape.Turn);
                    break;
                case SectionKind.Bridge:
                    Bridge(section);
                    break;
                case SectionKind.Fill:
                    DrumFill(section);
                    break;
                case SectionKind.Outro:
                    Fill(section, straightStart: true, 0, Shape.TurnHome, Shape.Wave);
                    break;
            }
        }
        Add(RoadPointTag.Road_Reset, EndSeconds, EndSeconds, longPress: false);
        return _points;
    }

    private void Fill(ScoreSection section, bool straightStart, int straightBars, params Shape[] shapes)
    {
        double start = _score.TimeOfBar(section.StartBar);
        double end = _score.TimeOfBar(section.EndBar);
        double cursor = start;
        if (straightStart || _points.Count == 0)
        {
            Add(RoadPointTag.Road_Reset, start, start, longPress: false);
            cursor = Math.Max(start + Gap(), _score.TimeOfBar(section.StartBar + straightBars));
        }
        else
        {
            cursor = Math.Max(cursor, SnapUp(LastEnd + _score.SecondsPerBeat));
        }
        foreach (var shape in shapes)
        {
            double length = Beats(SecondsOf(shape));
            if (cursor + length + Gap() > end + 1e-9)
            {
                continue;
            }
            string? tag = TagOf(shape);
            if (tag is null)
            {
                continue;
            }
            Add(tag, cursor, cursor + length, longPress: true);
            cursor = Snap(cursor + length + Gap());
        }
    }

    private void Bridge(ScoreSection section)
    {
        double start = _score.TimeOfBar(section.StartBar);
        double end = _score.TimeOfBar(section.EndBar);
        Add(RoadPointTag.Road_Reset, start, start, longPress: false);
        double waveStart = Snap(start + Gap());
        double waveEnd = Snap(end - Gap() - _score.SecondsPerBeat * 0.999);
        if (waveEnd - waveStart > 1.0)
        {
            Add(RoadPointTag.Road_Wave, waveStart, waveEnd, longPress: true);
        }
    }

    /// <summary>Fills alternate between a jump over the drum run and a gap under its last beat.</summary>
    private void DrumFill(ScoreSection section)
    {
        double bar = _score.TimeOfBar(section.StartBar);
        double beat = _score.SecondsPerBeat;
        bool jump = _fills % 2 == 0;
        _fills++;
        if (jump)
        {
            // The run-up begins at beat 2; the landing comes a beat before the next section.
            double s = bar + beat, e = bar + 3 * beat;
            Add(RoadPointTag.Road_Jump, s, e, longPress: true);
            Jumps.Add(new Interval(s, e));
        }
        else
        {
            double s = bar + 2 * beat, e = bar + 3 * beat;
            Add(RoadPointTag.Road_Break, s, e, longPress: true);
            Breaks.Add(new Interval(s, e));
        }
    }

    private string? TagOf(Shape shape)
    {
        switch (shape)
        {
            case Shape.Wave:
                return RoadPointTag.Road_Wave;
            case Shape.Roll:
                return RoadPointTag.Road_Ang360;
            case Shape.Loop:
                return RoadPointTag.Road_Ring360;
            case Shape.Tilt:
                return _tilts++ % 2 == 0 ? RoadPointTag.Road_Ang90L : RoadPointTag.Road_Ang90R;
            case Shape.Turn:
            case Shape.TurnHome:
            {
                string tag = _direction switch
                {
                    RoadDirection.X => RoadPointTag.Road_TurnL,
                    RoadDirection.MinusX => RoadPointTag.Road_TurnR,
                    _ when shape == Shape.TurnHome => "",
                    _ => _random.Chance(0.5) ? RoadPointTag.Road_TurnR : RoadPointTag.Road_TurnL,
                };
                if (tag.Length == 0 || !RoadDirection.TryTurn(_direction, tag, out var next))
                {
                    return null;
                }
                _direction = next;
                return tag;
            }
            default:
                return null;
        }
    }

    private double SecondsOf(Shape shape) => shape switch
    {
        Shape.Wave => 2.4,
        Shape.Roll => 2.0,
        Shape.Loop => 2.2,
        // A tilt needs its middle stretch: at least 2 × 0.8 s of road between its flat ends.
        Shape.Tilt => 2.4,
        _ => 1.6,
    };

    /// <summary>Whole beats covering at least <paramref name="seconds"/>.</summary>
    private double Beats(double seconds) => Math.Ceiling(seconds / _score.SecondsPerBeat - 1e-9) * _score.SecondsPerBeat;

    private double Gap() => Beats(GapSeconds);

    private double LastEnd => _points.Count == 0 ? 0 : _points[^1].endTime;

    private double SnapUp(double seconds) => Math.Ceiling(seconds / _score.SecondsPerBeat - 1e-6) * _score.SecondsPerBeat;

    private double Snap(double seconds) => Math.Round(seconds / _score.SecondsPerBeat) * _score.SecondsPerBeat;

    private void Add(string tag, double start, double end, bool longPress) =>
        _points.Add(new MusicPoint { tag = tag, startTime = (float)start, endTime = (float)end, longPress = longPress });
}
