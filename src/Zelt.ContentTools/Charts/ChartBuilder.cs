using Zelt.ContentTools.Catalogue;
using Zelt.ContentTools.Scores;
using Zelt.Game.game;

namespace Zelt.ContentTools.Charts;

/// <summary>
/// Writes a song's beat chart from its score. Every time in the chart is a beat or note time of the score, so the
/// level moves with the music; the sections decide which road shapes, tiles and scenery go where.
/// </summary>
public static class ChartBuilder
{
    public const string ActFly = "Act_Fly";
    public const string DanceState = "Dance_State";

    public static MusicJson Build(ComposedSong song, int seed)
    {
        var score = song.Score;
        var difficulty = Difficulty.For(song.Song.Style);
        var road = new RoadLayout(score, SeededRandom.For(seed, "road/" + song.Song.Id));
        var roadPoints = road.Build();
        var tempo = new TempoLayout(score, difficulty, road).Build();

        var chart = new MusicJson();
        chart.PointData.Add(Group(MusicPointTag.Sence, Scenery(score)));
        chart.PointData.Add(Group(MusicPointTag.Tempo, tempo));
        chart.PointData.Add(Group(MusicPointTag.Road, roadPoints));
        chart.PointData.Add(Group(MusicPointTag.Action, Actions(score)));
        chart.PointData.Add(Group(MusicPointTag.Else, RoadSwitches(score)));
        return chart;
    }

    /// <summary>Reflective stretches on choruses, transitions over the fills that lead into them, plain stretches elsewhere.</summary>
    private static List<MusicPoint> Scenery(SongScore score)
    {
        var points = new List<MusicPoint>();
        int verses = 0;
        for (int s = 0; s < score.Sections.Count; s++)
        {
            var section = score.Sections[s];
            double start = score.TimeOfBar(section.StartBar);
            double end = score.TimeOfBar(section.EndBar);
            switch (section.Kind)
            {
                case SectionKind.Intro:
                case SectionKind.Outro:
                    points.Add(Point(SceneTag.Sence_Pre, start));
                    break;
                case SectionKind.Verse:
                    points.Add(Point(verses++ % 2 == 0 ? SceneTag.Sence_Pre : SceneTag.Sence_Ver, start));
                    break;
                case SectionKind.Bridge:
                    points.Add(Point(SceneTag.Sence_Ver, start));
                    break;
                case SectionKind.Chorus:
                    points.Add(Point(SceneTag.Sence_Ref, start));
                    break;
                case SectionKind.Fill:
                    points.Add(Point(SceneTag.Sence_Tra, start, end));
                    break;
            }
        }
        return points;
    }

    /// <summary>The runner flies through every bridge and dances into the intro's second half and the outro.</summary>
    private static List<MusicPoint> Actions(SongScore score)
    {
        var points = new List<MusicPoint>();
        double beat = score.SecondsPerBeat;
        foreach (var section in score.Sections)
        {
            double start = score.TimeOfBar(section.StartBar);
            double end = score.TimeOfBar(section.EndBar);
            switch (section.Kind)
            {
                case SectionKind.Intro when section.Bars >= 2:
                    points.Add(Point(DanceState, score.TimeOfBar(section.StartBar + section.Bars / 2)));
                    break;
                case SectionKind.Bridge:
                    points.Add(Point(ActFly, start + beat, end - beat));
                    break;
                case SectionKind.Outro:
                    points.Add(Point(DanceState, start));
                    break;
            }
        }
        return points;
    }

    /// <summary>The road surface vanishes under the runner's flight and comes back before it lands.</summary>
    private static List<MusicPoint> RoadSwitches(SongScore score)
    {
        var points = new List<MusicPoint>();
        double beat = score.SecondsPerBeat;
        foreach (var section in score.Sections.Where(s => s.Kind == SectionKind.Bridge && s.Bars >= 2))
        {
            points.Add(Point(ElseTag.Else_RoadOff, score.TimeOfBar(section.StartBar) + 2 * beat));
            points.Add(Point(ElseTag.Else_RoadOn, score.TimeOfBar(section.EndBar) - 2 * beat));
        }
        return points;
    }

    private static MusicPointArray Group(string title, List<MusicPoint> points) => new() { title = title, data = points };

    private static MusicPoint Point(string tag, double start) =>
        new() { tag = tag, startTime = (float)start, endTime = (float)start };

    private static MusicPoint Point(string tag, double start, double end) =>
        new() { tag = tag, startTime = (float)start, endTime = (float)end, longPress = true };
}
