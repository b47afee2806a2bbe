/*
 * Feeds charts to the validator, from fixture files or from JSON built here, and checks the errors
 * and warnings in its report. Validate takes the chart's text; ValidateFile reads it from disk and
 * can also compare the song with an audio file. Errors make a chart unplayable, while warnings
 * leave it playable. A problem carries its group, its zero-based index in that group and its time
 * in seconds, so the tests check the place as well as the message.
 */
using System.Globalization;
using Zelt.Game.game;

namespace Zelt.Game.Tests.game;

public class ChartValidatorTests
{
    /// <summary>
    /// The second chart has an unknown tag and an unknown group and must still pass, since both are
    /// only warnings.
    /// </summary>
    [Theory]
    [InlineData("valid.json")]
    [InlineData("unknown-tags.json")]
    public void PlayableChartsPass(string name)
    {
        var report = ChartValidator.ValidateFile(Fixture.Path(name));
        Assert.True(report.IsPlayable, string.Join("\n", report.Problems));
        Assert.NotNull(report.Chart);
    }

    [Fact]
    public void UnknownTagsAndGroupsAreWarningsWithTheirPlace()
    {
        var report = ChartValidator.ValidateFile(Fixture.Path("unknown-tags.json"));
        var tag = Assert.Single(report.Warnings, w => w.Message.Contains("Tempo_zz"));
        // Index 1 is the second tile of the Tempo group, and 2 is its start time in seconds.
        Assert.Equal((MusicPointTag.Tempo, 1, 2f), (tag.Group, tag.Index, tag.Time));
        Assert.Contains(report.Warnings, w => w.Message.Contains("\"Bonus\" is ignored"));
    }

    [Fact]
    public void PointsOfUnknownKindsAreTakenOutAndTheRestKeptInOrder()
    {
        var chart = MusicJson.Parse(File.ReadAllText(Fixture.Path("unknown-tags.json")));

        // The return value is the number of points removed. The chart is changed in place, which
        // is why the second call at the end finds 0.
        Assert.Equal(1, ChartValidator.RemoveUnknownPoints(chart));

        var groups = chart.Split();
        Assert.Equal([TempoTag.Tempo_n], groups.Tempo!.Select(p => p.tag));
        Assert.Equal(4, groups.Road!.Count);
        // Only points are taken out: a group with an unknown title stays in the chart.
        Assert.Contains(chart.PointData, g => g.title == "Bonus");
        Assert.DoesNotContain(ChartValidator.Validate(chart.ToJson()).Warnings, w => w.Message.Contains("unknown tag"));
        Assert.Equal(0, ChartValidator.RemoveUnknownPoints(chart));
    }

    /// <summary>
    /// A null group means the problem belongs to the whole file, and a group without an index means
    /// the group itself is missing or misnamed. A value of the wrong type is found before there are
    /// points to refer to, so its place is given in the message alone.
    /// </summary>
    [Theory]
    [InlineData("not-json.json", "not JSON", null, null)]
    [InlineData("not-a-chart.json", "not a chart", null, null)]
    [InlineData("wrong-type.json", "PointData[4].data[0].startTime: expected a number", null, null)]
    [InlineData("missing-groups.json", "the chart has no Sence group", "Sence", null)]
    [InlineData("missing-groups.json", "the chart has no Tempo group", "Tempo", null)]
    [InlineData("missing-groups.json", "the chart has no Action group", "Action", null)]
    [InlineData("scene-title.json", "the chart has no Sence group", "Sence", null)]
    [InlineData("empty-road.json", "the Road group is empty", "Road", null)]
    [InlineData("out-of-order.json", "out of time order", "Tempo", 2)]
    [InlineData("long-ends-before-start.json", "a long point that ends (4 s) before it starts", "Road", 1)]
    [InlineData("first-road-tilt.json", "the first road point is a Road_Ang90L", "Road", 0)]
    [InlineData("turn-minus-z.json", "出现-Z方向Road_TurnR12.5", "Road", 2)]
    [InlineData("first-tile-flash.json", "the first tile is a flash tile", "Tempo", 0)]
    [InlineData("road-end-missing.json", "endTime (0 s) before startTime", "Road", 1)]
    [InlineData("zero-length.json", "the song has no length", "Road", 0)]
    public void BrokenChartsAreRejectedWithTheirPlace(string name, string message, string? group, int? index)
    {
        var report = ChartValidator.ValidateFile(Fixture.Path(name));
        Assert.False(report.IsPlayable);
        // Only one error may match the message, but others may stand beside it:
        // missing-groups.json yields three, each checked by its own case.
        var error = Assert.Single(report.Errors, e => e.Message.Contains(message));
        Assert.Equal(group, error.Group);
        Assert.Equal(index, error.Index);
    }

    /// <summary>
    /// Puts raw point lists into a chart that has all four groups. Empty Sence, Action and Tempo
    /// groups are no error, so a test sees only the problems of the points it passes in.
    /// </summary>
    private static string ChartWithRoad(string road, string tempo = "") =>
        "{\"PointData\":[{\"title\":\"Sence\",\"data\":[]},{\"title\":\"Action\",\"data\":[]}," +
        "{\"title\":\"Tempo\",\"data\":[" + tempo + "]},{\"title\":\"Road\",\"data\":[" + road + "]}]}";

    /// <summary>
    /// Valid road points at 1 s and 3 s, which give a test chart a proper road and length around
    /// the point under test.
    /// </summary>
    private const string Reset1 = "{\"tag\":\"Road_Reset\",\"startTime\":1,\"endTime\":1}";
    private const string Reset3 = "{\"tag\":\"Road_Reset\",\"startTime\":3,\"endTime\":3}";

    /// <summary>
    /// A roll, loop or unknown tag lays no road when nothing comes before it, so the shape after it has no previous
    /// point either; that is reported at its place even when the chart has other errors.
    /// </summary>
    [Theory]
    [InlineData("Road_Ang360", "Road_Wave")]
    [InlineData("Road_Ring360", "Road_Ang90R")]
    [InlineData("Road_Turn", "Road_TurnL")]
    [InlineData("Road_Unknown", "Road_Wave")]
    public void AShapeWithNoRoadBeforeItIsReportedAtItsPlace(string first, string second)
    {
        var road = $"{{\"tag\":\"{first}\",\"startTime\":0,\"endTime\":0}},{{\"tag\":\"{second}\",\"startTime\":1,\"endTime\":2,\"longPress\":true}},{Reset3}";
        // Tiles at 2 s and then 1 s add an error outside the road, to show that it does not hide
        // the road error; the assertion below therefore filters by group.
        var outOfOrderTiles = "{\"tag\":\"Tempo_n\",\"startTime\":2},{\"tag\":\"Tempo_n\",\"startTime\":1}";
        var report = ChartValidator.Validate(ChartWithRoad(road, outOfOrderTiles));
        var error = Assert.Single(report.Errors, e => e.Group == MusicPointTag.Road);
        // The error names the second shape at index 1, not the first, because the first laid no
        // road for it to follow.
        Assert.Contains(second, error.Message);
        Assert.Equal((1, 1f), (error.Index, error.Time));
    }

    /// <summary>The music clock starts at 0; a point before it used to make the road cutter run out of memory.</summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(-1e30f)]
    public void APointBeforeTheMusicStartsIsAnError(float start)
    {
        // The invariant culture keeps a decimal point in the JSON on any machine, and "R" writes
        // the float so that it reads back exactly, as the comparison with start needs. Equal start
        // and end times avoid a second error about a point that ends before it starts.
        var early = string.Create(CultureInfo.InvariantCulture, $"{{\"tag\":\"Road_Break\",\"startTime\":{start:R},\"endTime\":{start:R},\"longPress\":true}}");
        var report = ChartValidator.Validate(ChartWithRoad($"{early},{Reset1},{Reset3}"));
        var error = Assert.Single(report.Errors);
        Assert.Equal((MusicPointTag.Road, 0, start), (error.Group, error.Index, error.Time));
        Assert.Contains("before the music starts", error.Message);
    }

    /// <summary>The road is sampled every 0.02 s: an absurd song length must be refused before planning, not exhaust memory.</summary>
    [Theory]
    [InlineData(3601f)]
    [InlineData(1e30f)]
    public void ASongLongerThanAnHourIsAnError(float end)
    {
        // The limit is 3600 s, so 3601 lies just past it and 1e30 far beyond. The late point comes
        // second, hence index 1 in the expected place.
        var late = string.Create(CultureInfo.InvariantCulture, $"{{\"tag\":\"Road_Reset\",\"startTime\":{end:R},\"endTime\":{end:R}}}");
        var report = ChartValidator.Validate(ChartWithRoad($"{Reset1},{late}"));
        var error = Assert.Single(report.Errors);
        Assert.Equal((MusicPointTag.Road, 1, end), (error.Group, error.Index, error.Time));
        Assert.Contains("longer than an hour", error.Message);
    }

    [Fact]
    public void ProblemsReadWithGroupIndexAndTime()
    {
        var report = ChartValidator.ValidateFile(Fixture.Path("turn-minus-z.json"));
        // Pins the full text: severity, group and index, time, then the message, which also names
        // the earlier turn that set the heading.
        Assert.Equal("error: Road[2] at 12.5 s: a turn that would head toward -Z (出现-Z方向Road_TurnR12.5): the road heads X since " +
                     "the Road_TurnR at 2 s (Road[1]), and a Road_TurnR from X would run back toward the start; only a Road_TurnL is " +
                     "valid here (it turns back to Z)",
            Assert.Single(report.Errors).ToString());
        Assert.Contains("a group titled \"Scene\" is ignored (the scenery group is titled \"Sence\")",
            ChartValidator.ValidateFile(Fixture.Path("scene-title.json")).Warnings.Select(w => w.Message));
    }

    [Fact]
    public void EveryProblemIsReportedNotOnlyTheFirst()
    {
        var json = """
            {"PointData":[{"title":"Road","data":[
              {"tag":"Road_Wave","startTime":3,"endTime":3},{"tag":"Road_Reset","startTime":1,"endTime":1},
              {"tag":"Road_TurnR","startTime":4,"endTime":4},{"tag":"Road_TurnR","startTime":5,"endTime":5},{"tag":"Road_Break","startTime":6,"endTime":5.5,"longPress":true}]}]}
            """;
        var errors = ChartValidator.Validate(json).Errors.ToList();
        // Three errors are for the missing Sence, Tempo and Action groups. Four are in the road:
        // it opens with a wave, the reset at 1 s follows a point at 3 s, the second right turn
        // would head toward -Z, and the break ends at 5.5 s before it starts at 6 s.
        Assert.Equal(3 + 4, errors.Count);
    }

    [Fact]
    public void TheValidatorNeitherTouchesTheRandomSourceNorTheReportedChart()
    {
        Zelt.Engine.Core.GameRandom.Seed(5);
        // Takes the first value after seed 5, then seeds again. If validation drew even one random
        // number, the value read after it would be a later one in the sequence and would differ.
        var expected = Zelt.Engine.Core.GameRandom.Value;
        Zelt.Engine.Core.GameRandom.Seed(5);
        var report = ChartValidator.Validate("""
            {"PointData":[{"title":"Sence","data":[]},{"title":"Action","data":[]},{"title":"Tempo","data":[]},
            {"title":"Road","data":[{"tag":"Road_Reset","startTime":0},{"tag":"Road_Ang360","startTime":1,"endTime":1},{"tag":"Road_Reset","startTime":3,"endTime":3}]}]}
            """);
        Assert.True(report.IsPlayable);
        Assert.Equal(expected, Zelt.Engine.Core.GameRandom.Value);
        // Validation must not leave planning results in the chart it hands back, so previousDis
        // still reads -1 on each road point.
        Assert.All(report.Chart!.Split().Road!, p => Assert.Equal(-1f, p.previousDis));
    }

    [Fact]
    public void ASongLongerThanItsAudioIsRejected()
    {
        // The passing case shows that the audio file itself is accepted, so the failure below
        // comes from the chart's length.
        Assert.True(ChartValidator.ValidateFile(Fixture.Path("short.json"), Fixture.Path("two-seconds.mp3")).IsPlayable);

        var report = ChartValidator.ValidateFile(Fixture.Path("thirty-seconds.json"), Fixture.Path("two-seconds.mp3"));
        var error = Assert.Single(report.Errors);
        Assert.Contains("beyond the audio's length", error.Message);
        // The error is placed on the road point at 30 s, which reaches past the two seconds of
        // audio.
        Assert.Equal((MusicPointTag.Road, 1, 30f), (error.Group, error.Index, error.Time));
    }

    /// <summary>
    /// A file that opens but holds no MP3 and a file that cannot be opened get different messages.
    /// </summary>
    [Theory]
    [InlineData("not-audio.mp3", "not a decodable MP3")]
    [InlineData("valid.json", "not a decodable MP3")]
    [InlineData("no-such-file.mp3", "cannot read the audio")]
    public void AudioThatIsNoMp3IsAClearError(string audio, string message)
    {
        var report = ChartValidator.ValidateFile(Fixture.Path("short.json"), Fixture.Path(audio));
        Assert.Contains(report.Errors, e => e.Message.Contains(message));
    }

    [Fact]
    public void TheMp3LengthComesFromItsFrames()
    {
        // MP3 audio is stored in whole frames and encoders add padding, so the length is checked
        // against a range and not exactly 2 s. The 4096 zero bytes below contain no frame header
        // and must raise an exception instead of giving a length of 0.
        Assert.InRange(Mp3Duration.Seconds(Fixture.Path("two-seconds.mp3")), 1.95, 2.2);
        Assert.Throws<ChartException>(() => Mp3Duration.Seconds(new MemoryStream(new byte[4096])));
    }

    [Fact]
    public void AMissingChartFileIsAnErrorNotACrash()
    {
        // The failed read becomes an ordinary error in the report, and Chart is null, so callers
        // have to check before using it.
        var report = ChartValidator.ValidateFile(Fixture.Path("nothing-here.json"));
        Assert.Contains("cannot read the chart", Assert.Single(report.Errors).Message);
        Assert.Null(report.Chart);
    }
}
