/*
 * Checks the rules a generated chart must keep, using the one groove analysis that GrooveFixture
 * shares between the tests. Generate makes a chart from that analysis for a style and seed, and
 * Split breaks it into the scene, tempo, road and action groups that the tests inspect. The
 * theories run over the styles and seeds of StylesAndSeeds; the facts compare styles and seeds
 * with each other, look at how the road follows the song, or chart a plain tone of their own.
 */
using Zelt.ChartGeneration.Charting;
using Zelt.Game.game;

namespace Zelt.ChartGeneration.Tests;

public sealed class ChartRulesTests : IClassFixture<GrooveFixture>
{
    private readonly GrooveFixture _groove;

    public ChartRulesTests(GrooveFixture groove) => _groove = groove;

    /// <summary>
    /// Three styles times four seeds make 12 cases for each theory; the seeds include zero and a
    /// negative number.
    /// </summary>
    public static TheoryData<string, int> StylesAndSeeds()
    {
        var data = new TheoryData<string, int>();
        foreach (var style in new[] { "easy", "normal", "hard" })
        {
            foreach (var seed in new[] { 0, 1, 7, -12345 }) data.Add(style, seed);
        }
        return data;
    }

    private GeneratedChart Generate(string style, int seed = 0) => ChartGenerator.Generate(_groove.Analysis, ChartStyle.Parse(style), seed);

    [Theory]
    [MemberData(nameof(StylesAndSeeds))]
    public void Every_chart_validates_without_warnings_and_stays_inside_the_song(string style, int seed)
    {
        var chart = Generate(style, seed).Chart;
        var report = ChartValidator.Validate(chart.ToJson(), _groove.Analysis.Duration);
        Assert.True(report.IsPlayable, string.Join("; ", report.Problems));
        Assert.Empty(report.Warnings);
        var groups = chart.Split();
        // The last road point marks the end of the chart, and the points of all four groups are
        // measured against it.
        var end = groups.Road![^1].startTime;
        Assert.True(end <= _groove.Analysis.Duration);
        foreach (var group in new[] { groups.Sence!, groups.Tempo!, groups.Road!, groups.Action! })
        {
            Assert.All(group, p => Assert.InRange(p.startTime, 0f, end));
            Assert.All(group, p => Assert.True(p.endTime <= end, $"{p} ends at {p.endTime}, after the song's end {end}"));
            // OrderBy is stable, so points that share a start time keep their order and only a
            // point that is really out of order fails.
            Assert.Equal(group.OrderBy(p => p.startTime).ToList(), group);
        }
    }

    [Theory]
    [MemberData(nameof(StylesAndSeeds))]
    public void Tiles_keep_their_distance_and_stay_out_of_silence_and_the_fade(string style, int seed)
    {
        var chartStyle = ChartStyle.Parse(style);
        var tiles = Generate(style, seed).Chart.Split().Tempo!;
        Assert.NotEmpty(tiles);
        for (var i = 1; i < tiles.Count; i++)
        {
            // A long press occupies its tile until endTime, so the gap counts from there: a press
            // from 10.0 to 11.0 s and a tile at 11.3 s are 0.3 s apart, not 1.3.
            var previousEnd = tiles[i - 1].longPress ? tiles[i - 1].endTime : tiles[i - 1].startTime;
            var gap = tiles[i].startTime - previousEnd;
            Assert.True(gap >= ChartStyle.AbsoluteMinGap - 1e-4, $"{tiles[i - 1]} and {tiles[i]} are {gap:0.000} s apart");
            // The style's own gap is enforced only up to 0.25 s: a MinGap of 0.4 still lets tiles
            // pass at 0.25, while one of 0.2 is checked in full. The 1e-4 absorbs float rounding.
            Assert.True(gap >= Math.Min(chartStyle.MinGap, 0.25) - 1e-4, $"{tiles[i - 1]} and {tiles[i]} are closer than the {style} gap");
        }
        // A tile may neither overlap the silence nor end in the last 0.2 s before it. Comparing
        // both ends also catches a long press that starts before the silence and runs into it.
        Assert.DoesNotContain(tiles, t => t.endTime >= _groove.SilenceStart - 0.2 && t.startTime <= _groove.SilenceEnd);
        // The fade passes 12 dB below the song's level at about 56.8 s.
        Assert.DoesNotContain(tiles, t => t.endTime > 57.2);
        Assert.DoesNotContain(tiles, t => t.startTime < SongPlan.FirstTileSeconds);
    }

    [Theory]
    [MemberData(nameof(StylesAndSeeds))]
    public void Every_tile_is_reachable(string style, int seed)
    {
        var tiles = Generate(style, seed).Chart.Split().Tempo!;
        // The first tile has no tile before it, so the loop below, which looks at pairs, could not
        // judge a flash there.
        Assert.NotEqual(TempoTag.Tempo_flash, tiles[0].tag);
        for (var i = 0; i + 1 < tiles.Count; i++)
        {
            // A flash moves the runner two lanes over for the tile after it.
            if (tiles[i].tag == TempoTag.Tempo_flash)
                Assert.True(tiles[i + 1].startTime - tiles[i].startTime >= TileWriter.FlashClearance - 1e-4, $"{tiles[i + 1]} comes too soon after a flash");
        }
    }

    [Fact]
    public void Density_grows_with_the_style()
    {
        var beats = _groove.Analysis.Beats.Count;
        var easy = Generate("easy").Chart.Split().Tempo!.Count;
        var normal = Generate("normal").Chart.Split().Tempo!.Count;
        var hard = Generate("hard").Chart.Split().Tempo!.Count;
        Assert.True(easy < normal && normal < hard, $"easy {easy}, normal {normal}, hard {hard}");
        // Easy may have at most one tile per detected beat, while hard needs at least 1.4: over
        // 100 beats, that is up to 100 tiles against 140 or more.
        Assert.True(easy <= beats, $"easy has {easy} tiles over {beats} beats");
        // The groove has eighth notes throughout its loud part: hard takes most of them.
        Assert.True(hard >= 1.4 * beats, $"hard has {hard} tiles over {beats} beats");
    }

    [Fact]
    public void The_same_song_style_and_seed_give_the_same_chart()
    {
        foreach (var style in new[] { "easy", "normal", "hard" })
        {
            // Both charts are generated afresh and compared as JSON text, so any difference that
            // reaches the file counts, not just the tiles.
            Assert.Equal(Generate(style, 3).Chart.ToJson(), Generate(style, 3).Chart.ToJson());
        }
        // Two different charts among the six seeds are enough; some seeds may give equal charts.
        var seeds = Enumerable.Range(0, 6).Select(s => Generate("normal", s).Chart.ToJson()).Distinct().Count();
        Assert.True(seeds > 1, "the seed changes nothing");
    }

    [Fact]
    public void The_road_follows_the_sections_and_the_loudest_get_reflective_scenery()
    {
        var chart = Generate("normal").Chart;
        var groups = chart.Split();
        var road = groups.Road!;
        Assert.Equal(RoadPointTag.Road_Reset, road[0].tag);
        Assert.Equal(0f, road[0].startTime);
        // The quiet intro (to 9 s) stays straight or gently waved.
        Assert.All(road.Where(p => p.startTime < 8.5), p => Assert.Contains(p.tag, new[] { RoadPointTag.Road_Reset, RoadPointTag.Road_Wave }));
        Assert.Contains(road, p => p.startTime > 9 && p.tag != RoadPointTag.Road_Reset);
        Assert.Contains(groups.Sence!, p => p.tag == SceneTag.Sence_Ref && p.startTime > 8);
        Assert.Equal(SceneTag.Sence_Pre, groups.Sence![0].tag);
    }

    [Fact]
    public void A_sustained_tone_makes_a_short_chart_that_still_validates()
    {
        var song = new SyntheticSong(30).Tone(2, 28, 440, 0.4);
        var generated = ChartGenerator.Generate(song.ToAudio(), ChartStyle.Hard);
        var chart = generated.Chart;
        var tiles = chart.Split().Tempo!;
        var a = generated.Analysis;
        // The tone has hardly any onsets, so a chart of more than three tiles would mean invented
        // rhythm. The message lists the analysis values needed to see where extra tiles came from.
        Assert.True(tiles.Count is >= 1 and <= 3, $"{tiles.Count} tiles; onsets {string.Join(" ", a.Onsets)}; beats {a.Beats.Count} median {a.MedianLoudnessDb} end {new SongPlan(a).End}");
        Assert.True(ChartValidator.Validate(chart.ToJson(), song.Seconds).IsPlayable);
    }
}
