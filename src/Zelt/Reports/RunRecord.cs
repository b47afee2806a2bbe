using System.Text.Json.Nodes;
using Zelt.Game.game;

namespace Zelt.Reports;

/// <summary>One run's line in the report's "runs".</summary>
public sealed class RunRecord
{
    public required RunStats Source { get; init; }
    public required string Chart { get; init; }
    public string? SongId { get; init; }
    public int Scene { get; init; }
    public float PlayerSpeed { get; init; }
    public float MusicDurationTime { get; init; }
    public int AllScore { get; init; }
    public int Score { get; init; }
    public int Stars { get; init; }
    public bool Finished { get; init; }
    public int Crashes { get; init; }
    public int TilesHit { get; init; }
    public int TilesMissed { get; init; }
    public int MaxCombo { get; init; }
    public int Jumps { get; init; }

    /// <summary>|clock − audio| in ms over the run (window runs only).</summary>
    public Percentiles? ClockErrorMs { get; init; }

    /// <summary>Frame times in ms (window runs only).</summary>
    public Percentiles? FrameMs { get; set; }

    /// <summary>Fields later issues add to a run, by name, after the ones above.</summary>
    public JsonObject Extra { get; } = new();

    public static RunRecord From(GameController c, string chartPath, bool window)
    {
        var stats = c.Stats;
        var tiles = c.TempoPointList;
        // Every tile the clock has passed (all of them after the song) was either hit or missed, touched or not.
        var passed = stats.Finished ? tiles.Count : tiles.Count(t => t.startTime + 0.1f < c.MusicCurrentTime);
        var record = new RunRecord
        {
            Source = stats,
            Chart = chartPath,
            SongId = c.Session?.SongId,
            Scene = c.SceneNum,
            PlayerSpeed = c.PlayerSpeed,
            MusicDurationTime = c.MusicDurationTime,
            AllScore = c.AllScore,
            Score = c.Score,
            Stars = RunStats.Stars(c.Score, c.AllScore),
            Finished = stats.Finished,
            Crashes = stats.Crashes,
            TilesHit = stats.TilesHit,
            TilesMissed = Math.Max(stats.TilesMissed, passed - stats.TilesHit),
            MaxCombo = stats.MaxCombo,
            Jumps = stats.Jumps,
            ClockErrorMs = window ? Percentiles.Of(stats.ClockErrorMs) : null,
        };
        record.Extra["ending"] = stats.Ending;
        record.Extra["revivals"] = stats.Revivals;
        record.Extra["diamondsEarned"] = stats.DiamondsEarned;
        record.Extra["newRecord"] = stats.NewRecord;
        // A run of a generated chart (an own song of the music list) says what the chart was made with.
        if (c.Session?.Generated is { } generated)
            record.Extra["generated"] = new Play.GeneratedFrom(generated.Version, generated.Style, generated.Seed).ToJson();
        return record;
    }

    /// <summary>
    /// A null percentile leaves its member out, while a window run without clock samples still
    /// writes zeros, because Percentiles.Of returns default for an empty list.
    /// </summary>
    public JsonObject ToJson()
    {
        var o = new JsonObject
        {
            ["chart"] = Chart,
            ["songId"] = SongId,
            ["scene"] = Scene,
            ["playerSpeed"] = PlayerSpeed,
            ["musicDurationTime"] = MusicDurationTime,
            ["allScore"] = AllScore,
            ["score"] = Score,
            ["stars"] = Stars,
            ["finished"] = Finished,
            ["crashes"] = Crashes,
            ["tilesHit"] = TilesHit,
            ["tilesMissed"] = TilesMissed,
            ["maxCombo"] = MaxCombo,
            ["jumps"] = Jumps,
        };
        if (ClockErrorMs is { } clock) o["clockErrorMs"] = clock.ToJson(withMax: true);
        if (FrameMs is { } frames) o["frameMs"] = frames.ToJson(withMax: false);
        // A JsonNode can have only one parent, and these values already belong to Extra. Without
        // the clone the assignment would throw. An Extra key equal to a fixed name overwrites that
        // field.
        foreach (var (key, value) in Extra) o[key] = value?.DeepClone();
        return o;
    }
}
