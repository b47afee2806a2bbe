/*
 * Turns a chart's file, bytes or text into a report of errors and warnings, so that bad content
 * comes back as data instead of an exception. ValidateFile reads the file and hands on to
 * ValidateBytes, which decodes and hands on to Validate; a failure to read, decode or parse ends
 * there with one error and a null chart. Validate then runs its checks in a fixed order over one
 * shared problem list, because later ones lean on earlier ones: the road gives the song's end, the
 * end bounds the times, bounded times allow the score sum, and planning waits for a list without
 * errors. The tag sets serve both these checks and RemoveUnknownPoints, which edits a parsed chart
 * in place.
 */
using System.Text;
using System.Text.Json;

namespace Zelt.Game.game;

/// <summary>
/// Checks a chart before anyone tries to play it and reports every problem with its group, point index and time.
/// Pure: it reads the text (and optionally the song's length) and never throws for bad content.
/// </summary>
public static class ChartValidator
{
    /// <summary>
    /// Tags are compared by exact case. A tag absent from this set draws a warning in CheckPoints,
    /// is dropped by RemoveUnknownPoints and is treated in CheckTurns as a possible misspelt turn,
    /// so a new road shape has to be added here as well.
    /// </summary>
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

    /// <summary>
    /// Else has a tag set but no place in RequiredGroups: its points are checked when the group
    /// exists, and its absence is no problem.
    /// </summary>
    private static readonly HashSet<string> ElseTags = new(StringComparer.Ordinal)
    {
        ElseTag.Else_RoadOn, ElseTag.Else_RoadOff,
    };

    /// <summary>
    /// A group listed here must be present, but may be empty as far as this list goes; an empty
    /// Road group is refused separately by CheckRoad.
    /// </summary>
    private static readonly string[] RequiredGroups =
    {
        MusicPointTag.Sence, MusicPointTag.Tempo, MusicPointTag.Road, MusicPointTag.Action,
    };

    /// <summary>Validates a chart file and, when given, checks its length against an MP3 file.</summary>
    public static ChartReport ValidateFile(string chartPath, string? audioPath = null)
    {
        byte[] bytes;
        try
        {
            // Tested first because reading a directory as a file fails with
            // UnauthorizedAccessException, which would be reported below as "permission denied".
            if (Directory.Exists(chartPath))
                return new ChartReport(new[] { new ChartProblem(ChartSeverity.Error, "cannot read the chart: it is a directory") }, null);
            bytes = File.ReadAllBytes(chartPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The two not-found exceptions derive from IOException, so they are named here to get
            // their own wording; other I/O failures reach the last arm and keep the system's
            // message.
            var why = e switch
            {
                FileNotFoundException or DirectoryNotFoundException => "no such file",
                UnauthorizedAccessException => "permission denied",
                ArgumentException => "the file name is empty",
                _ => e.Message,
            };
            return new ChartReport(new[] { new ChartProblem(ChartSeverity.Error, $"cannot read the chart: {why}") }, null);
        }

        // Stays null when no audio path is given or its length cannot be read; CheckRoad then
        // leaves out the comparison with the audio.
        double? audioSeconds = null;
        ChartProblem? audioProblem = null;
        if (audioPath is not null)
        {
            // A failure here is held back rather than returned, so the chart is still checked and
            // its author sees the audio problem and the chart's problems in one report.
            try
            {
                audioSeconds = Mp3Duration.Seconds(audioPath);
            }
            catch (ChartException e)
            {
                audioProblem = new ChartProblem(ChartSeverity.Error, e.Message);
            }
        }

        var report = ValidateBytes(bytes, audioSeconds);
        if (audioProblem is null) return report;
        // The audio error goes first and makes the report unplayable, while the parsed chart is
        // passed on unchanged.
        return new ChartReport(report.Problems.Prepend(audioProblem).ToList(), report.Chart);
    }

    /// <summary>Validates chart bytes as they come from a file or a download (UTF-8, with or without a byte-order mark).</summary>
    public static ChartReport ValidateBytes(ReadOnlySpan<byte> bytes, double? audioSeconds = null)
    {
        string text;
        try
        {
            text = ChartText.Decode(bytes);
        }
        catch (ChartException e)
        {
            return new ChartReport(new[] { new ChartProblem(ChartSeverity.Error, e.Message) }, null);
        }
        return Validate(text, audioSeconds);
    }

    /// <summary>Validates chart text; <paramref name="audioSeconds"/> is the song's audio length when known.</summary>
    public static ChartReport Validate(string json, double? audioSeconds = null)
    {
        // The checks append to this list, so the report's order is the order in which they run,
        // not the order of time in the song.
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

        // Works on the raw text, since a field name the reader ignores leaves nothing in the
        // parsed chart to find. It has to follow a successful parse because it enumerates the root
        // as an object, which throws for any other kind of JSON value.
        CheckFields(json, problems);
        CheckTitles(chart, problems);
        // From here on the checks see one list per title. Where a title is repeated that is the
        // last group's list, so the points of the earlier ones are not checked for times or tags.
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

        // Null when there is no Road group or its length is unusable; CheckSongEnd then measures
        // against MaxSongSeconds instead.
        float? songEnd = groups.Road is { } road ? CheckRoad(road, audioSeconds, problems) : null;
        var timesBounded = CheckSongEnd(groups, songEnd, problems);
        if (groups.Tempo is { Count: > 0 } tempo)
        {
            // Index 0 is enough to test: a flash tile further on has a tile before it to take its
            // lane from.
            if (tempo[0].tag == TempoTag.Tempo_flash)
            {
                problems.Add(new ChartProblem(ChartSeverity.Error,
                    "the first tile is a flash tile, which takes the lane of the tile before it; there is none",
                    MusicPointTag.Tempo, 0, tempo[0].startTime));
            }
            CheckTileSpacing(tempo, problems);
            // Skipped when a time lies out of bounds, since the sum multiplies scores by time
            // spans and an absurd span would add a meaningless second error.
            if (timesBounded) CheckScoreTotal(tempo, problems);
        }

        // Anything the checks above missed shows up when the road is really planned.
        if (problems.All(p => !p.IsError) && groups.Road is { Count: > 0 } roadPoints)
            TryPlan(roadPoints, problems);

        // The chart is returned even when errors were found, so a caller has to ask IsPlayable; a
        // chart that is not null says no more than that the text could be parsed.
        return new ChartReport(problems, chart);
    }

    /// <summary>
    /// Takes out of <paramref name="chart"/> the points whose tag their group does not know (validation warns of
    /// them as ignored; the run would otherwise look for a tile or shape that does not exist). Returns how many went.
    /// </summary>
    public static int RemoveUnknownPoints(MusicJson chart)
    {
        ArgumentNullException.ThrowIfNull(chart);
        var removed = 0;
        foreach (var group in chart.PointData)
        {
            if (group?.data is not { } points) continue;
            // Groups with an unknown title get no set and are left as they are. Groups that share
            // a known title are all filtered, not just the last one, which is the one ChartGroups
            // keeps.
            var tags = group.title switch
            {
                MusicPointTag.Sence => SceneTags,
                MusicPointTag.Tempo => TempoTags,
                MusicPointTag.Road => RoadTags,
                MusicPointTag.Action => ActionTags,
                MusicPointTag.Else => ElseTags,
                _ => null,
            };
            // Null points go too and are counted. The lists shrink in place, so later points move
            // down and the indexes in a report made before this call may no longer match.
            if (tags is not null) removed += points.RemoveAll(p => p is null || !tags.Contains(p.tag ?? ""));
        }
        return removed;
    }

    /// <summary>
    /// Lets the loops over titles reach the matching property; null means that the group is
    /// missing, or that the title is none of the five.
    /// </summary>
    private static List<MusicPoint>? GroupOf(ChartGroups groups, string title) => title switch
    {
        MusicPointTag.Sence => groups.Sence,
        MusicPointTag.Tempo => groups.Tempo,
        MusicPointTag.Road => groups.Road,
        MusicPointTag.Action => groups.Action,
        MusicPointTag.Else => groups.Else,
        _ => null,
    };

    /// <summary>
    /// The names the reader is taken to know, matched by exact case. A field that is read but not
    /// listed here would be reported as ignored, so this list has to keep step with the fields of a
    /// point.
    /// </summary>
    private static readonly string[] PointFields =
    [
        "keyName", "logoId", "tag", "longPress", "startTime", "endTime", "previousDis", "nextDis", "roadNum", "longTempo_n", "score",
    ];

    // A misspelling of one of these, with the real field absent, silently changes the point: an error, not a warning.
    private static readonly HashSet<string> MeaningFields = new(StringComparer.Ordinal) { "tag", "startTime", "endTime", "longPress" };

    /// <summary>Fields the reader does not know are ignored by the game: name each, with the nearest known name.</summary>
    private static void CheckFields(string json, List<ChartProblem> problems)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
        var root = document.RootElement;
        foreach (var property in root.EnumerateObject())
            if (property.Name != nameof(MusicJson.PointData)) Unknown(property.Name, [nameof(MusicJson.PointData)], "the chart", null, null, null, false);
        // Without an array of groups there is nothing further to name, so only the fields of the
        // root have been looked at.
        if (!root.TryGetProperty(nameof(MusicJson.PointData), out var groups) || groups.ValueKind != JsonValueKind.Array) return;
        var g = 0;
        foreach (var group in groups.EnumerateArray())
        {
            if (group.ValueKind != JsonValueKind.Object) continue;
            var title = group.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            foreach (var property in group.EnumerateObject())
                if (property.Name is not ("title" or "data")) Unknown(property.Name, ["title", "data"], $"PointData[{g}]", title, null, null, false);
            if (group.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Array)
            {
                // Counts elements of any kind, including those that are not objects, so the
                // reported index is the point's true position in its data array.
                var i = 0;
                foreach (var point in data.EnumerateArray())
                {
                    if (point.ValueKind == JsonValueKind.Object)
                    {
                        // Stays null when startTime is absent or not a number; the problem is then
                        // placed by its index alone.
                        float? time = point.TryGetProperty("startTime", out var st) && st.ValueKind == JsonValueKind.Number
                                      && st.TryGetSingle(out var v) ? v : null;
                        foreach (var property in point.EnumerateObject())
                        {
                            if (Array.IndexOf(PointFields, property.Name) >= 0) continue;
                            var guess = NearestName.Find(property.Name, PointFields);
                            // True when the likely intended field matters and is absent from the
                            // point. If the nearest name to "startTme" is startTime, a point
                            // without startTime gets an error, because its time falls back to the
                            // default; a point that has both gets a warning, because the stray
                            // field changes nothing.
                            var missing = guess is not null && MeaningFields.Contains(guess) && !point.TryGetProperty(guess, out _);
                            Unknown(property.Name, PointFields, $"PointData[{g}].data[{i}]", title, i, time, missing);
                        }
                    }
                    i++;
                }
            }
            g++;
        }

        // Searches the same list as the caller did, so when missing is true a guess exists and the
        // message can quote it.
        void Unknown(string name, string[] known, string where, string? group, int? index, float? time, bool missing)
        {
            var guess = NearestName.Find(name, known);
            var hint = guess is null ? "" : $" (did you mean \"{guess}\"?)";
            var message = missing
                ? $"unknown field \"{name}\"{hint}: the point has no \"{guess}\", so it reads as the default"
                : $"unknown field \"{name}\" in {where}{hint}; the game ignores it";
            problems.Add(new ChartProblem(missing ? ChartSeverity.Error : ChartSeverity.Warning, message, group, index, time));
        }
    }

    private static void CheckTitles(MusicJson chart, List<ChartProblem> problems)
    {
        // Remembers the known titles met so far: Add returns false from the second group of a
        // title on, and that repeat is what draws the warning.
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

    /// <summary>
    /// The tests are independent, so one point can bring several problems. None of them stops the
    /// loop, and an unknown tag is the only one that is a mere warning.
    /// </summary>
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
            // Compares with the direct neighbour, and equal times pass. For starts of 5, 3 and 4 s
            // the second point is reported (3 < 5) but the third is not (4 ≥ 3), so one misplaced
            // point does not flag everything after it.
            if (i > 0 && p.startTime < points[i - 1].startTime)
            {
                problems.Add(new ChartProblem(ChartSeverity.Error,
                    $"out of time order: starts before the point before it ({RoadDirection.PlainDecimal(points[i - 1].startTime)} s)",
                    title, i, p.startTime));
            }
            // The end of a short point is not judged here; for road points, where it matters even
            // then, CheckRoad does that.
            if (p.longPress && p.endTime < p.startTime)
            {
                problems.Add(new ChartProblem(ChartSeverity.Error,
                    $"a long point that ends ({RoadDirection.PlainDecimal(p.endTime)} s) before it starts",
                    title, i, p.startTime));
            }
            if (!tags.Contains(p.tag))
            {
                var guess = NearestName.Find(p.tag, tags);
                problems.Add(new ChartProblem(ChartSeverity.Warning,
                    $"unknown tag \"{p.tag}\" in the {title} group{(guess is null ? "" : $" (did you mean {guess}?)")}; the game ignores the point",
                    title, i, p.startTime));
            }
        }
    }

    /// <summary>Checks the Road group; returns the song's end (its last road point) when that is usable.</summary>
    private static float? CheckRoad(List<MusicPoint> road, double? audioSeconds, List<ChartProblem> problems)
    {
        const string title = MusicPointTag.Road;
        if (road.Count == 0)
        {
            problems.Add(new ChartProblem(ChartSeverity.Error,
                "the Road group is empty: the song's length is its last road point", title));
            return null;
        }

        // Rolls, loops and unknown tags lay no road while there is none yet, so the shape after them has nothing to
        // build on either.
        var laid = false;
        // Walks to the first point that lays road and stops. Road_Ang360 followed by Road_Wave
        // passes the first without a match and reports the second at index 1, with the wording for
        // "no earlier road point lays any road".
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
                    // Counts as laid although it was refused, which ends the loop: one missing
                    // start gives one error instead of a chain of them.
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
            // Long points are left out because CheckPoints has already reported the same fault for
            // them.
            if (!p.longPress && p.endTime < p.startTime)
            {
                problems.Add(new ChartProblem(ChartSeverity.Error,
                    $"endTime ({RoadDirection.PlainDecimal(p.endTime)} s) before startTime: road points are measured up to their endTime; set it to the startTime",
                    title, i, p.startTime));
            }
        }

        CheckTurns(road, problems);

        // The last point by position, not by time; if the two differ, CheckPoints has reported the
        // broken order.
        var last = road[^1];
        float? end = null;
        // Negated rather than written as "<= 0" so that NaN, for which any comparison is false, is
        // refused too. The length test below is built the same way, and exactly 3600 s still
        // passes it.
        if (!(last.startTime > 0))
        {
            problems.Add(new ChartProblem(ChartSeverity.Error,
                "the song has no length: the last road point starts at 0 s or earlier", title, road.Count - 1, last.startTime));
        }
        else if (!(last.startTime <= MaxSongSeconds))
        {
            // The road is sampled every 0.02 s of music: an absurd length would exhaust memory before the run starts.
            problems.Add(new ChartProblem(ChartSeverity.Error,
                $"the song is longer than an hour (the last road point starts at {RoadDirection.PlainDecimal(last.startTime)} s)",
                title, road.Count - 1, last.startTime));
        }
        else
        {
            end = last.startTime;
        }
        // Stands apart from the chain above, so a road longer than the audio is an error but still
        // supplies the song's end to the later checks. Equal lengths are accepted.
        if (audioSeconds is { } seconds && last.startTime > seconds)
        {
            problems.Add(new ChartProblem(ChartSeverity.Error,
                $"the song length ({RoadDirection.PlainDecimal(last.startTime)} s, the last road point) is beyond the audio's length ({seconds:0.###} s)",
                title, road.Count - 1, last.startTime));
        }
        return end;
    }

    /// <summary>
    /// Quarter turns: the road heads Z, X or -X and never -Z. A refused turn keeps the game's own message and says in
    /// plain words which earlier turn set the heading and which turn would be valid.
    /// </summary>
    private static void CheckTurns(List<MusicPoint> road, List<ChartProblem> problems)
    {
        // The heading so far, and the index of the turn that set it (-1 before the first). Both
        // change only on an accepted turn, so a refused one is treated as absent: after TurnR, a
        // second TurnR is refused, and a following TurnL is still judged from the first and turns
        // back to Z.
        var dir = RoadDirection.Z;
        var setBy = -1;
        for (var i = 0; i < road.Count; i++)
        {
            var p = road[i];
            if (p.tag is not (RoadPointTag.Road_TurnL or RoadPointTag.Road_TurnR)) continue;
            if (RoadDirection.TryTurn(dir, p.tag, out var next))
            {
                dir = next;
                setBy = i;
                continue;
            }
            // A refusal means the road already heads sideways and would turn the same way again,
            // so the opposite turn is the valid one. It also means an earlier turn was accepted,
            // and the use of road[setBy] below depends on that.
            var valid = p.tag == RoadPointTag.Road_TurnR ? RoadPointTag.Road_TurnL : RoadPointTag.Road_TurnR;
            var text = new StringBuilder();
            text.Append($"a turn that would head toward -Z ({RoadDirection.MinusZMessage(p.tag, p.startTime)}): ");
            text.Append($"the road heads {dir} since the {road[setBy].tag} at {RoadDirection.PlainDecimal(road[setBy].startTime)} s (Road[{setBy}]), ");
            text.Append($"and a {p.tag} from {dir} would run back toward the start; only a {valid} is valid here (it turns back to Z)");
            // Looks between the turn that set the heading and the refused one for a misspelt turn.
            // Such a point is ignored by the game, so the author may believe that the road had
            // already turned back there.
            for (var j = setBy + 1; j < i; j++)
            {
                if (RoadTags.Contains(road[j].tag)) continue;
                var guess = NearestName.Find(road[j].tag, RoadTags);
                if (guess is RoadPointTag.Road_TurnL or RoadPointTag.Road_TurnR)
                    text.Append($"; the unknown tag \"{road[j].tag}\" at {RoadDirection.PlainDecimal(road[j].startTime)} s (Road[{j}]) is no turn: did you mean {guess}?");
            }
            problems.Add(new ChartProblem(ChartSeverity.Error, text.ToString(), MusicPointTag.Road, i, p.startTime));
        }
    }

    /// <summary>
    /// Every point lies within the song: it starts no later than the song's end (its last road point) and a long
    /// point ends no later either; with no usable end, within an hour. A time past these would size tile slices and
    /// score totals from an absurd span. Returns true when every time is bounded.
    /// </summary>
    private static bool CheckSongEnd(ChartGroups groups, float? songEnd, List<ChartProblem> problems)
    {
        // With a song end of 60 s, a hold from 58 to 61 s is reported for its end and a tile at 61
        // s for its start.
        var limit = songEnd ?? MaxSongSeconds;
        var within = songEnd is null
            ? $"beyond an hour ({RoadDirection.PlainDecimal(MaxSongSeconds)} s), the longest song the game plays"
            : $"after the song ends ({RoadDirection.PlainDecimal(limit)} s, the last road point)";
        var bounded = true;
        foreach (var (title, points) in new[]
                 {
                     (MusicPointTag.Sence, groups.Sence), (MusicPointTag.Tempo, groups.Tempo), (MusicPointTag.Road, groups.Road),
                     (MusicPointTag.Action, groups.Action), (MusicPointTag.Else, groups.Else),
                 })
        {
            if (points is null) continue;
            for (var i = 0; i < points.Count; i++)
            {
                var p = points[i];
                // The last road point is the song's end; its own check has judged it.
                var isEnd = title == MusicPointTag.Road && i == points.Count - 1;
                // Negated so that NaN counts as out of bounds. The last road point skips this test
                // but not the next: if it is a long point, its end is still held to the limit. A
                // point that starts too late is reported once, without a second problem for its
                // end.
                if (!isEnd && !(p.startTime <= limit))
                {
                    bounded = false;
                    problems.Add(new ChartProblem(ChartSeverity.Error, $"starts {within}", title, i, p.startTime));
                }
                else if (p.longPress && !(p.endTime <= limit))
                {
                    bounded = false;
                    var what = title == MusicPointTag.Tempo ? p.tag == TempoTag.Tempo_tr ? "a trail" : "a hold" : "a long point";
                    problems.Add(new ChartProblem(ChartSeverity.Error,
                        $"{what} that ends at {RoadDirection.PlainDecimal(p.endTime)} s, {within}", title, i, p.startTime));
                }
            }
        }
        return bounded;
    }

    /// <summary>Shortest gap between two tiles a runner can take one after the other.</summary>
    public const float MinTileGap = 0.05f;

    /// <summary>Tiles at one moment (one is a copy or they pile on a lane) and runs of tiles closer than <see cref="MinTileGap"/>.</summary>
    private static void CheckTileSpacing(List<MusicPoint> tempo, List<ChartProblem> problems)
    {
        const string title = MusicPointTag.Tempo;
        // Index of the first tile of the run being followed, or -1 when there is none.
        var runStart = -1;
        // Goes one step past the last tile, where close stays false, so that a run reaching the
        // end of the list is still reported. For tiles at 1.00, 1.03, 1.06 and 2.00 s the run
        // opens at index 0 and closes at i = 3, giving 3 tiles from 1.00 to 1.06 s.
        for (var i = 1; i <= tempo.Count; i++)
        {
            var close = false;
            if (i < tempo.Count)
            {
                var a = tempo[i - 1];
                var b = tempo[i];
                var gap = b.startTime - a.startTime;
                // Gaps under a millisecond count as the same moment and get their own warning;
                // close stays false, so they do not extend a run. A larger negative gap matches
                // neither branch, being a fault of order that CheckPoints reports.
                if (MathF.Abs(gap) < 0.001f)
                {
                    // End times are compared for long tiles alone, since two short tiles at one
                    // moment with the same tag are duplicates whatever their endTime says.
                    var same = a.tag == b.tag && a.longPress == b.longPress && (!a.longPress || a.endTime == b.endTime);
                    problems.Add(new ChartProblem(ChartSeverity.Warning,
                        same
                            ? $"a duplicate of Tempo[{i - 1}]: the same tile at the same moment; remove one"
                            : $"at the same moment as Tempo[{i - 1}] ({a.tag}): the two are laid on lanes one after the other and may overlap",
                        title, i, b.startTime));
                }
                else if (gap > 0 && gap < MinTileGap)
                {
                    close = true;
                }
            }
            if (close && runStart < 0) runStart = i - 1;
            if (!close && runStart >= 0)
            {
                // Tile i is already outside the run and i - 1 is its last, so the difference is
                // the number of tiles.
                var count = i - runStart;
                problems.Add(new ChartProblem(ChartSeverity.Warning,
                    $"{count} tiles from {RoadDirection.PlainDecimal(tempo[runStart].startTime)} s to {RoadDirection.PlainDecimal(tempo[i - 1].startTime)} s " +
                    $"are less than {RoadDirection.PlainDecimal(MinTileGap)} s apart: no runner can take them one by one (use a hold for a held note)",
                    title, runStart, tempo[runStart].startTime));
                runStart = -1;
            }
        }
    }

    /// <summary>The chart's total score, as the session adds it up, must fit the score counter.</summary>
    private static void CheckScoreTotal(List<MusicPoint> tempo, List<ChartProblem> problems)
    {
        // Summed as a long so that a total beyond the int limit can be seen and printed instead of
        // wrapping around.
        long total = 0;
        foreach (var p in tempo)
        {
            // The cast drops the fraction, and a negative span counts as zero. Trails use this
            // number, while a long Tempo_n rounds half to even: a span of 3.5 slices counts as 3
            // for a trail and 4 for a hold, and 2.5 slices count as 2 for both. Other tiles score
            // once, whatever their length.
            var slices = (long)Math.Max(0, (p.endTime - p.startTime) / TempoCtr.LongTempoDtTime);
            total += p.tag switch
            {
                TempoTag.Tempo_n when p.longPress => TempoCtr.ScoreOf(TempoTag.Tempo_n) * (long)MathF.Round((p.endTime - p.startTime) / TempoCtr.LongTempoDtTime, MidpointRounding.ToEven),
                TempoTag.Tempo_tr => TempoCtr.ScoreOf(p.tag) * slices,
                _ => TempoCtr.ScoreOf(p.tag),
            };
        }
        if (total > int.MaxValue)
            problems.Add(new ChartProblem(ChartSeverity.Error,
                $"the chart's total score ({total}) is larger than the game can count ({int.MaxValue})", MusicPointTag.Tempo));
    }

    /// <summary>Longest song the game plays.</summary>
    public const float MaxSongSeconds = 3600f;

    private static void TryPlan(List<MusicPoint> road, List<ChartProblem> problems)
    {
        // Planning writes derived fields and draws roll directions: work on copies and leave the random source alone.
        var copies = road.Select(p => p.Clone()).ToList();
        // Needs a road with at least one point, which the caller has checked, as the song's length
        // is taken from the last copy. The constant in place of a random value also makes the
        // result the same on each validation of a chart.
        var roadCtr = new RoadCtr { RoadPointList = copies, MusicTime = copies[^1].startTime, RandomValue = () => 0f };
        try
        {
            // Fills SplinePointList, which is inspected below. A ChartException becomes an error
            // and ends the method, so the points of a plan that stopped halfway are not judged.
            roadCtr.CuntRoadInform();
        }
        catch (ChartException e)
        {
            problems.Add(new ChartProblem(ChartSeverity.Error, $"the road cannot be planned: {e.Message}", MusicPointTag.Road));
            return;
        }
        // Finds the first control point with a NaN or infinite coordinate, or -1 when there is
        // none. Planning can finish without an exception and still yield such numbers, so this is
        // tested separately.
        var bad = roadCtr.SplinePointList.FindIndex(p =>
            !float.IsFinite(p.Pos.X) || !float.IsFinite(p.Pos.Y) || !float.IsFinite(p.Pos.Z));
        if (bad >= 0)
            problems.Add(new ChartProblem(ChartSeverity.Error,
                $"the planned road breaks down at control point {bad}: its times or lengths are out of range", MusicPointTag.Road));
    }
}
