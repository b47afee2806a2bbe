/*
 * Feeds small charts to ChartValidator, and a few tile lists straight to TempoCtr, then checks
 * which problems come back and how they are worded. Most cases go through Chart, which builds a
 * four-group chart and serialises it, so the validator parses text as it would from a file. Errors
 * make a chart unplayable, while warnings leave it playable; the asserts pin the severity, the
 * group and the index as well as parts of the message.
 */
using System.Text;
using Zelt.Game.game;
using static Zelt.Game.Tests.game.ChartBuilder;

namespace Zelt.Game.Tests.game;

/// <summary>
/// Checks for untrusted charts: times past the song, score totals, spacing of tiles, misspelt tags and fields, and
/// readable syntax errors. Each chart is the smallest that shows the fault.
/// </summary>
public class ChartChecksTests
{
    private const string N = TempoTag.Tempo_n;
    /// <summary>
    /// The last road point sets the song's end, so charts using this road end at 10 s.
    /// </summary>
    private static readonly MusicPoint[] TenSeconds = [P(RoadPointTag.Road_Reset, 0), P(RoadPointTag.Road_Reset, 10)];

    /// <summary>
    /// Sence, Action and Tempo are present even when empty, so a missing group adds no problem of
    /// its own. Leaving road null gives the ten-second road; withRoad: false leaves the Road group
    /// out altogether.
    /// </summary>
    private static string Chart(MusicPoint[] tempo, MusicPoint[]? road = null, MusicPoint[]? sence = null, bool withRoad = true)
    {
        var chart = new MusicJson();
        chart.PointData.Add(new MusicPointArray { title = MusicPointTag.Sence, data = [.. sence ?? []] });
        chart.PointData.Add(new MusicPointArray { title = MusicPointTag.Action, data = [] });
        chart.PointData.Add(new MusicPointArray { title = MusicPointTag.Tempo, data = [.. tempo] });
        if (withRoad) chart.PointData.Add(new MusicPointArray { title = MusicPointTag.Road, data = [.. road ?? TenSeconds] });
        return chart.ToJson();
    }

    /// <summary>
    /// The text is the reason shown on failure, then the offending tile and a part of the expected
    /// message. The song ends at 10 s, so 10.5 s is the narrow case and 1e9 s the absurd one.
    /// </summary>
    public static TheoryData<string, MusicPoint, string> PastTheEnd => new()
    {
        { "a hold far past the end (1.3e8 slices)", Long(N, 1, 1e7f), "a hold that ends at 10000000 s, after the song ends (10 s, the last road point)" },
        { "a trail whose score overflows", Long(TempoTag.Tempo_tr, 1, 1e9f), "a trail that ends at 1000000000 s, after the song ends" },
        { "a hold just past the end", Long(N, 9, 10.5f), "a hold that ends at 10.5 s, after the song ends" },
        { "a tile after the end", P(N, 500), "starts after the song ends (10 s, the last road point)" },
    };

    [Theory]
    [MemberData(nameof(PastTheEnd))]
    public void Tiles_holds_and_trails_past_the_songs_end_are_errors(string why, MusicPoint tile, string message)
    {
        // A valid tile comes first, so the expected index 1 shows that the error points at the
        // offending tile and not merely at the group.
        var report = ChartValidator.Validate(Chart([P(N, 1), tile]));
        Assert.False(report.IsPlayable, why);
        var error = Assert.Single(report.Errors);
        Assert.Equal((MusicPointTag.Tempo, 1), (error.Group, error.Index));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Points_of_every_group_are_held_to_the_end_and_without_a_road_to_an_hour()
    {
        var scenery = ChartValidator.Validate(Chart([P(N, 1)], sence: [P(SceneTag.Sence_Ref, 0), P(SceneTag.Sence_Pre, 12)]));
        var error = Assert.Single(scenery.Errors);
        Assert.Equal((MusicPointTag.Sence, 1, 12f), (error.Group, error.Index, error.Time));

        // With no road there is no song end to compare with, so the limit falls back to 3600 s,
        // which 4000 s exceeds. Contains, not Single, leaves room for other errors in a chart that
        // has no road.
        var noRoad = ChartValidator.Validate(Chart([P(N, 1), Long(N, 2, 4000)], withRoad: false));
        Assert.Contains(noRoad.Errors, e => e.Index == 1 && e.Message.Contains("beyond an hour"));
    }

    /// <summary>
    /// The end itself is allowed: a hold and a trail both finish at exactly 10 s. Empty Problems
    /// rules out warnings as well, although the two overlap from 9 s.
    /// </summary>
    [Fact]
    public void A_song_of_exactly_its_points_passes()
    {
        var report = ChartValidator.Validate(Chart([P(N, 1), Long(N, 8, 10), Long(TempoTag.Tempo_tr, 9, 10)]));
        Assert.True(report.IsPlayable, string.Join("\n", report.Problems));
        Assert.Empty(report.Problems);
    }

    /// <summary>The session's total is added up in checked arithmetic: a chart that would wrap it round is refused.</summary>
    [Fact]
    public void A_score_total_that_overflows_is_refused_not_wrapped_negative()
    {
        var tiles = new TempoCtr { TempoPointList = [Long(TempoTag.Tempo_tr, 1, 1e9f)] };
        var e = Assert.Throws<ChartException>(() => tiles.DealTempoPointList());
        Assert.Contains("total score is larger than the game can count", e.Message);

        // Five trails of 3600 s give 480,000 points each, 2,400,000 in all, which fits easily. At
        // that rate the 1e9 s trail above would come to about 1.3e11, far beyond the 2,147,483,647
        // an int can hold.
        var many = new TempoCtr { TempoPointList = [Long(TempoTag.Tempo_tr, 0, 3600), .. Enumerable.Range(0, 4).Select(_ => Long(TempoTag.Tempo_tr, 0, 3600f))] };
        Assert.Equal(5 * 10 * 48000, many.DealTempoPointList());
    }

    /// <summary>
    /// Calls the splitter directly, so the limit is shown to hold even when the validator hasn't
    /// run first.
    /// </summary>
    [Fact]
    public void A_hold_longer_than_any_song_is_refused_before_it_is_sliced()
    {
        var e = Assert.Throws<ChartException>(() => TempoCtr.SplitLongTempo([Long(N, 1, 1e7f)]));
        Assert.Contains("beyond an hour", e.Message);
    }

    [Fact]
    public void Duplicates_and_tiles_no_runner_can_reach_are_warnings_and_a_long_run_is_one()
    {
        // Tiles at 2.00, 2.01 and so on up to 2 + 299 × 0.01 = 4.99 s. They follow four other
        // tiles, so the run starts at index 4.
        var dense = Enumerable.Range(0, 300).Select(i => P(N, 2 + i * 0.01f)).ToArray();
        var report = ChartValidator.Validate(Chart([P(N, 1), P(N, 1), P(TempoTag.Tempo_p, 1.5f), P(N, 1.5f), .. dense]));
        Assert.True(report.IsPlayable);
        var warnings = report.Warnings.ToList();
        // One for the duplicate pair, one for the two tags sharing 1.5 s, and one for the whole
        // run of 300 rather than one per gap.
        Assert.Equal(3, warnings.Count);
        // The slice is as long as the expected text, 23 characters, so only the start of the
        // message is pinned.
        Assert.Equal((1, "a duplicate of Tempo[0]"), (warnings[0].Index, warnings[0].Message[..23]));
        Assert.Contains("at the same moment as Tempo[2] (Tempo_p)", warnings[1].Message);
        Assert.Equal(4, warnings[2].Index);
        Assert.StartsWith("300 tiles from 2 s to 4.99", warnings[2].Message);
        Assert.Contains("less than 0.05 s apart", warnings[2].Message);
    }

    /// <summary>
    /// Covers wrong case, a dropped letter and a wrong ending. A null guess means that no valid tag
    /// is near enough, and then the message must not offer one.
    /// </summary>
    [Theory]
    [InlineData("Tempo_N", "Tempo_n")]
    [InlineData("tempo_tr", "Tempo_tr")]
    [InlineData("Tempo_flsh", "Tempo_flash")]
    [InlineData("Tempo_zz", "Tempo_n")]
    [InlineData("Bonus_star", null)]
    public void Unknown_tile_tags_name_the_nearest_valid_tag(string tag, string? guess)
    {
        var warning = Assert.Single(ChartValidator.Validate(Chart([P(N, 1), P(tag, 2)])).Warnings);
        Assert.Equal((MusicPointTag.Tempo, 1), (warning.Group, warning.Index));
        Assert.StartsWith($"unknown tag \"{tag}\" in the Tempo group", warning.Message);
        if (guess is null) Assert.DoesNotContain("did you mean", warning.Message);
        else Assert.Contains($"(did you mean {guess}?)", warning.Message);
    }

    /// <summary>
    /// Both misspellings are closest to Road_TurnR although a left turn was intended: the
    /// suggestion goes by spelling, not by what the road needs. The unknown tag doesn't change the
    /// heading, so the error appears one point later, at Road[3].
    /// </summary>
    [Theory]
    [InlineData("Road_TrunR")]
    [InlineData("road_turnR")]
    public void A_misspelt_turn_is_named_where_it_is_and_where_the_heading_goes_wrong(string typo)
    {
        // TurnR to X, the intended TurnL back to Z misspelt, so the next TurnR would head -Z.
        var road = new[]
        {
            P(RoadPointTag.Road_Reset, 0), P(RoadPointTag.Road_TurnR, 2), P(typo, 4), P(RoadPointTag.Road_TurnR, 6),
            P(RoadPointTag.Road_Reset, 10),
        };
        var report = ChartValidator.Validate(Chart([P(N, 1)], road));
        Assert.Contains(report.Warnings, w => w.Index == 2 && w.Message.Contains("(did you mean Road_TurnR?)"));
        var error = Assert.Single(report.Errors);
        Assert.Equal(3, error.Index);
        Assert.Contains("出现-Z方向Road_TurnR6", error.Message);
        Assert.Contains("the road heads X since the Road_TurnR at 2 s (Road[1])", error.Message);
        Assert.Contains("only a Road_TurnL is valid here", error.Message);
        Assert.Contains($"the unknown tag \"{typo}\" at 4 s (Road[2]) is no turn", error.Message);
    }

    [Fact]
    public void Unknown_fields_name_the_nearest_field_and_a_lost_start_time_is_an_error()
    {
        // The replacement matches the writer's exact compact text and key order. Including the
        // value 2 limits it to the second tile, whose start time is then lost. If the writer's
        // format changes, nothing is replaced and the asserts below fail.
        var json = Chart([P(N, 1), P(N, 2)])
            .Replace("\"tag\":\"Tempo_n\",\"longPress\":false,\"startTime\":2", "\"tag\":\"Tempo_n\",\"longPress\":false,\"startTme\":2")
            .Replace("{\"PointData\"", "{\"colour\":1,\"PointData\"");
        var report = ChartValidator.Validate(json);
        var error = Assert.Single(report.Errors, e => e.Message.Contains("startTme"));
        Assert.Equal((MusicPointTag.Tempo, 1), (error.Group, error.Index));
        Assert.Contains("unknown field \"startTme\" (did you mean \"startTime\"?): the point has no \"startTime\"", error.Message);
        // An unknown field that costs the point nothing it needs is only a warning.
        Assert.Contains(report.Warnings, w => w.Message == "unknown field \"colour\" in the chart; the game ignores it");
    }

    /// <summary>
    /// Columns count characters, not UTF-8 bytes: in the fourth case the text ends at column 14,
    /// where counting the three bytes of 路 would give 16.
    /// </summary>
    [Theory]
    [InlineData("{\"PointData\":[\n  {\"title\":\"Road\",\n   \"data\":[1,],\n  }]}", "not JSON: line 3, column 14: trailing comma")]
    [InlineData("{\"PointData\":[\n{\"title\":\"Road\" \"data\":[]}]}", "not JSON: line 2, column 17: missing comma before '\"'")]
    [InlineData("{\"PointData\":[\n{'title':\"Road\"}]}", "not JSON: line 2, column 2: field names need double quotes")]
    [InlineData("{\"PointData\":[\n{\"title\":\"路\"}", "not JSON: line 2, column 14: the text ends too early")]
    [InlineData("{\"PointData\":[\n  {\"title\":\"路路\" ]}", "not JSON: line 2, column 17: ")]
    public void Json_syntax_errors_give_the_line_and_column_from_one(string json, string message)
    {
        var error = Assert.Single(ChartValidator.Validate(json).Errors);
        Assert.StartsWith(message, error.Message);
        // These are words from System.Text.Json's own exception text, with positions counted from
        // zero, so they must not leak into the message.
        Assert.DoesNotContain("LineNumber", error.Message);
        Assert.DoesNotContain("BytePositionInLine", error.Message);
    }

    /// <summary>
    /// The ID3 bytes are also valid UTF-8, so a decoding failure alone would not catch them; the
    /// leading signature has to be recognised.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, (byte)'J' }, "it starts with 0xFF 0xD8 0xFF 0xE0, as a JPEG image does")]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10 }, "as a PNG image does")]
    [InlineData(new byte[] { (byte)'I', (byte)'D', (byte)'3', 4, 0 }, "as an MP3 file does")]
    public void Bytes_that_are_no_text_are_named_by_their_real_first_bytes(byte[] bytes, string message)
    {
        var error = Assert.Single(ChartValidator.ValidateBytes(bytes).Errors);
        Assert.StartsWith("not JSON: the file is not UTF-8 text", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_byte_order_mark_is_no_error()
    {
        // The preamble is the three bytes EF BB BF, which a JSON parser would reject if they
        // weren't skipped first.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(Chart([P(N, 1)]))).ToArray();
        Assert.Empty(ChartValidator.ValidateBytes(bytes).Problems);
    }
}
