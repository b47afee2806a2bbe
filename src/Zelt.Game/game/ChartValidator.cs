namespace Zelt.Game.game;

/// <summary>
/// Checks a chart before anyone tries to play it and reports every problem with its group, point index and time.
/// Pure: it reads the text (and optionally the song's length) and never throws for bad content.
/// </summary>
public static class ChartValidator
{
    private static readonly HashSet<string> RoadTags = new(StringComparer.Ordinal)
    {
        RoadPointTag.Road_Reset, RoadPointTag.Road_Wave, RoadPointTag.Road_Jump, RoadPointTag.Road_Break,
        RoadPointTag.Road_Ang360, RoadPointTag.Road_Ring360, RoadPointTag.Road_Ang90L, RoadPointTag.Road_Ang90R,
        RoadPointTag.Road_TurnL, RoadPointTag.Road_TurnR, RoadPointTag.Road_Turn,
    };

    private static readonly HashSet<string> TempoTags = new(StringComparer.Ordinal)
    {
        TempoTag.Tempo_n, TempoTag.Tempo_p, TempoTag.Tempo_f, TempoTag.Tempo_sf, TempoTag.Tempo_tr,
        TempoTag.Tempo_flash, TempoTag.Tempo_fff,
    };

    private static readonly HashSet<string> SceneTags = new(StringComparer.Ordinal)
    {
        SceneTag.Sence_Ref, SceneTag.Sence_Pre, SceneTag.Sence_Tra, SceneTag.Sence_Ver,
    };

    private static readonly HashSet<string> ActionTags = new(StringComparer.Ordinal) { "Act_Fly", "Dance_State" };

    private static readonly HashSet<string> ElseTags = new(StringComparer.Ordinal)
    {
        ElseTag.Else_RoadOn, ElseTag.Else_RoadOff,
    };

    private static readonly string[] RequiredGroups =
    {
        MusicPointTag.Sence, MusicPointTag.Tempo, MusicPointTag.Road, MusicPointTag.Action,
    };

    /// <summary>Validates a chart file and, when given, checks its length against an MP3 file.</summary>
    public static ChartReport ValidateFile(string chartPath, string? audioPath = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(chartPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ChartReport(new[] { new ChartProblem(ChartSeverity.Error, $"cannot read the chart: {e.Message}") }, null);
        }

        double? audioSeconds = null;
        ChartProblem? audioProblem = null;
        if (audioPath is not null)
        {
            try
            {
                audioSeconds = Mp3Duration.Seconds(audioPath);
            }
            catch (ChartException e)
            {
                audioProblem = new ChartProblem(ChartSeverity.Error, e.Message);
            }
        }

        var report = Validate(text, audioSeconds);
        if (audioProblem is null) return report;
        return new ChartReport(report.Problems.Prepend(audioProblem).ToList(), report.Chart);
    }

    /// <summary>Validates chart text; <paramref name="audioSeconds"/> is the song's audio length when known.</summary>
    public static ChartReport Validate(string json, double? audioSeconds = null)
    {
        var problems = new List<ChartProblem>();
        MusicJson chart;
        try
        {
            chart = MusicJson.Parse(json);
        }
        catch (ChartException e)
        {
            problems.Add(new ChartProblem(ChartSeverity.Error, e.Message));
            return new ChartReport(problems, null);
        }

        CheckTitles(chart, problems);
        var groups = chart.Split();
        foreach (var title in RequiredGroups)
        {
            if (GroupOf(groups, title) is null)
                problems.Add(new ChartProblem(ChartSeverity.Error, $"the chart has no {title} group", title));
        }

        foreach (var (title, tags) in new[]
                 {
                     (MusicPointTag.Sence, SceneTags), (MusicPointTag.Tempo, TempoTags), (MusicPointTag.Road, RoadTags),
                     (MusicPointTag.Action, ActionTags), (MusicPointTag.Else, ElseTags),
                 })
        {
            if (GroupOf(groups, title) is { } points) CheckPoints(title, points, tags, problems);
        }

        if (groups.Road is { } road) CheckRoad(road, audioSeconds, problems);
        if (groups.Tempo is { Count: > 0 } tempo && tempo[0].tag == TempoTag.Tempo_flash)
        {
            problems.Add(new ChartProblem(ChartSeverity.Error,
                "the first tile is a flash tile, which takes the lane of the tile before it; there is none",
                MusicPointTag.Tempo, 0, tempo[0].startTime));
        }

        // Anything the checks above missed shows up when the road is really planned.
        if (problems.All(p => !p.IsError) && groups.Road is { Count: > 0 } roadPoints)
            TryPlan(roadPoints, problems);

        return new ChartReport(problems, chart);
    }

    private static List<MusicPoint>? GroupOf(ChartGroups groups, string title) => title switch
    {
        MusicPointTag.Sence => groups.Sence,
        MusicPointTag.Tempo => groups.Tempo,
        MusicPointTag.Road => groups.Road,
        MusicPointTag.Action => groups.Action,
        MusicPointTag.Else => groups.Else,
        _ => null,
    };

    private static void CheckTitles(MusicJson chart, List<ChartProblem> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in chart.PointData)
        {
            var title = group.title;
            var known = title is MusicPointTag.Sence or MusicPointTag.Tempo or MusicPointTag.Road
                or MusicPointTag.Action or MusicPointTag.Else;
            if (!known)
            {
                var hint = title == "Scene" ? " (the scenery group is titled \"Sence\")" : "";
                problems.Add(new ChartProblem(ChartSeverity.Warning, $"a group titled \"{title}\" is ignored{hint}"));
            }
            else if (!seen.Add(title))
            {
                problems.Add(new ChartProblem(ChartSeverity.Warning,
                    $"more than one group is titled \"{title}\"; only the last one is used", title));
            }
        }
    }

    private static void CheckPoints(string title, List<MusicPoint> points, HashSet<string> tags, List<ChartProblem> problems)
    {
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (p.startTime < 0)
            {
                problems.Add(new ChartProblem(ChartSeverity.Error,
                    "a point before the music starts: the music clock begins at 0 s", title, i, p.startTime));
            }
            if (i > 0 && p.startTime < points[i - 1].startTime)
            {
                problems.Add(new ChartProblem(ChartSeverity.Error,
                    $"out of time order: starts before the point before it ({RoadDirection.PlainDecimal(points[i - 1].startTime)} s)",
                    title, i, p.startTime));
            }
            if (p.longPress && p.endTime < p.startTime)
            {
                problems.Add(new ChartProblem(ChartSeverity.Error,
                    $"a long point that ends ({RoadDirection.PlainDecimal(p.endTime)} s) before it starts",
                    title, i, p.startTime));
            }
            if (!tags.Contains(p.tag))
            {
                problems.Add(new ChartProblem(ChartSeverity.Warning,
                    $"unknown tag \"{p.tag}\" in the {title} group", title, i, p.startTime));
            }
        }
    }

    private static void CheckRoad(List<MusicPoint> road, double? audioSeconds, List<ChartProblem> problems)
    {
        const string title = MusicPointTag.Road;
        if (road.Count == 0)
        {
            problems.Add(new ChartProblem(ChartSeverity.Error,
                "the Road group is empty: the song's length is its last road point", title));
            return;
        }

        // Rolls, loops and unknown tags lay no road while there is none yet, so the shape after them has nothing to
        // build on either.
        var laid = false;
        for (var i = 0; i < road.Count && !laid; i++)
        {
            var p = road[i];
            switch (p.tag)
            {
                case RoadPointTag.Road_Wave or RoadPointTag.Road_Ang90L or RoadPointTag.Road_Ang90R
                    or RoadPointTag.Road_TurnL or RoadPointTag.Road_TurnR:
                    problems.Add(new ChartProblem(ChartSeverity.Error,
                        i == 0
                            ? $"the first road point is a {p.tag}, which needs a road point before it"
                            : $"a {p.tag} needs a road point before it, and no earlier road point lays any road",
                        title, i, p.startTime));
                    laid = true;
                    break;
                case RoadPointTag.Road_Reset or RoadPointTag.Road_Jump or RoadPointTag.Road_Break:
                    laid = true;
                    break;
            }
        }

        // Every shape measures the road up to its point's endTime, so a short point needs endTime = startTime too.
        for (var i = 0; i < road.Count; i++)
        {
            var p = road[i];
            if (!p.longPress && p.endTime < p.startTime)
            {
                problems.Add(new ChartProblem(ChartSeverity.Error,
                    $"endTime ({RoadDirection.PlainDecimal(p.endTime)} s) before startTime: road points are measured up to their endTime; set it to the startTime",
                    title, i, p.startTime));
            }
        }

        var dir = RoadDirection.Z;
        for (var i = 0; i < road.Count; i++)
        {
            var p = road[i];
            if (p.tag is not (RoadPointTag.Road_TurnL or RoadPointTag.Road_TurnR)) continue;
            if (RoadDirection.TryTurn(dir, p.tag, out var next))
            {
                dir = next;
            }
            else
            {
                problems.Add(new ChartProblem(ChartSeverity.Error,
                    $"a turn that would head toward -Z ({RoadDirection.MinusZMessage(p.tag, p.startTime)})",
                    title, i, p.startTime));
            }
        }

        var last = road[^1];
        if (!(last.startTime > 0))
        {
            problems.Add(new ChartProblem(ChartSeverity.Error,
                "the song has no length: the last road point starts at 0 s or earlier", title, road.Count - 1, last.startTime));
        }
        else if (last.startTime > MaxSongSeconds)
        {
            // The road is sampled every 0.02 s of music: an absurd length would exhaust memory before the run starts.
            problems.Add(new ChartProblem(ChartSeverity.Error,
                $"the song is longer than an hour (the last road point starts at {RoadDirection.PlainDecimal(last.startTime)} s)",
                title, road.Count - 1, last.startTime));
        }
        if (audioSeconds is { } seconds && last.startTime > seconds)
        {
            problems.Add(new ChartProblem(ChartSeverity.Error,
                $"the song length ({RoadDirection.PlainDecimal(last.startTime)} s, the last road point) is beyond the audio's length ({seconds:0.###} s)",
                title, road.Count - 1, last.startTime));
        }
    }

    /// <summary>Longest song the game plays.</summary>
    public const float MaxSongSeconds = 3600f;

    private static void TryPlan(List<MusicPoint> road, List<ChartProblem> problems)
    {
        // Planning writes derived fields and draws roll directions: work on copies and leave the random source alone.
        var copies = road.Select(p => p.Clone()).ToList();
        var roadCtr = new RoadCtr { RoadPointList = copies, MusicTime = copies[^1].startTime, RandomValue = () => 0f };
        try
        {
            roadCtr.CuntRoadInform();
        }
        catch (ChartException e)
        {
            problems.Add(new ChartProblem(ChartSeverity.Error, $"the road cannot be planned: {e.Message}", MusicPointTag.Road));
            return;
        }
        var bad = roadCtr.SplinePointList.FindIndex(p =>
            !float.IsFinite(p.Pos.X) || !float.IsFinite(p.Pos.Y) || !float.IsFinite(p.Pos.Z));
        if (bad >= 0)
            problems.Add(new ChartProblem(ChartSeverity.Error,
                $"the planned road breaks down at control point {bad}: its times or lengths are out of range", MusicPointTag.Road));
    }
}
