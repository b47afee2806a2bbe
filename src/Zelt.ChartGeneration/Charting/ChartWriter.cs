using Zelt.ChartGeneration.Analysis;
using Zelt.Game.game;

namespace Zelt.ChartGeneration.Charting;

/// <summary>
/// Writes a whole chart from an analysis: road, tiles, scenery, the runner's dances and no road switches. The result
/// is checked with the game's own validator; should a road ever fail it, the road falls back to straights (tiles and
/// scenery kept), so the output always plays.
/// </summary>
public static class ChartWriter
{
    public static MusicJson Write(SongAnalysis analysis, ChartStyle style, int seed)
    {
        var plan = new SongPlan(analysis);
        var chart = Build(plan, style, seed, straightOnly: false);
        if (ChartValidator.Validate(chart.ToJson(), analysis.Duration).IsPlayable) return chart;
        chart = Build(plan, style, seed, straightOnly: true);
        var report = ChartValidator.Validate(chart.ToJson(), analysis.Duration);
        if (!report.IsPlayable)
            throw new InvalidOperationException("the generated chart does not validate: " + string.Join("; ", report.Errors));
        return chart;
    }

    private static MusicJson Build(SongPlan plan, ChartStyle style, int seed, bool straightOnly)
    {
        var random = new ChartRandom(seed);
        List<MusicPoint> road;
        IReadOnlyList<Interval> jumps, breaks;
        if (straightOnly)
        {
            var end = (float)plan.End;
            road = [Point(RoadPointTag.Road_Reset, 0), new MusicPoint { tag = RoadPointTag.Road_Reset, startTime = end, endTime = end }];
            jumps = breaks = [];
        }
        else
        {
            var writer = new RoadWriter(plan, random);
            road = writer.Write();
            jumps = writer.Jumps;
            breaks = writer.Breaks;
        }
        var tempo = new TileWriter(plan, style, new ChartRandom(seed ^ 0x5bd1e995), jumps, breaks).Write();

        var chart = new MusicJson();
        chart.PointData.Add(Group(MusicPointTag.Sence, Scenery(plan)));
        chart.PointData.Add(Group(MusicPointTag.Tempo, tempo));
        chart.PointData.Add(Group(MusicPointTag.Road, road));
        chart.PointData.Add(Group(MusicPointTag.Action, Actions(plan)));
        chart.PointData.Add(Group(MusicPointTag.Else, []));
        return chart;
    }

    /// <summary>Reflective stretches on the loudest sections, plain ones on quiet sections, the two others alternating.</summary>
    private static List<MusicPoint> Scenery(SongPlan plan)
    {
        var points = new List<MusicPoint>();
        var sections = plan.Analysis.Sections;
        var steady = 0;
        string? last = null;
        for (var s = 0; s < sections.Count; s++)
        {
            if (sections[s].Start >= plan.End) break;
            var tag = plan.Moods[s] switch
            {
                SectionMood.Peak => SceneTag.Sence_Ref,
                SectionMood.Quiet => SceneTag.Sence_Pre,
                _ => steady++ % 2 == 0 ? SceneTag.Sence_Ver : SceneTag.Sence_Tra,
            };
            if (tag == last) continue;
            points.Add(Point(tag, sections[s].Start));
            last = tag;
        }
        if (points.Count == 0) points.Add(Point(SceneTag.Sence_Pre, 0));
        return points;
    }

    /// <summary>The runner dances into a quiet opening and through a quiet last section.</summary>
    private static List<MusicPoint> Actions(SongPlan plan)
    {
        var points = new List<MusicPoint>();
        var sections = plan.Analysis.Sections;
        if (sections.Count > 1 && plan.Moods[0] == SectionMood.Quiet && sections[0].End - sections[0].Start > 4)
            points.Add(Point("Dance_State", (sections[0].Start + sections[0].End) / 2));
        if (sections.Count > 2 && plan.Moods[^1] == SectionMood.Quiet && sections[^1].Start < plan.End - 2)
            points.Add(Point("Dance_State", sections[^1].Start));
        return points;
    }

    private static MusicPointArray Group(string title, List<MusicPoint> points) => new() { title = title, data = points };

    private static MusicPoint Point(string tag, double start) => new() { tag = tag, startTime = (float)start, endTime = (float)start };
}
