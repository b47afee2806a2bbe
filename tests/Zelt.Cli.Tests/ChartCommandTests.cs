/*
 * Drives "chart validate" and "chart inspect" through the command line and checks the exit code
 * and both output streams. Code 0 means every chart is playable, 1 that a chart was read but
 * failed, and 2 that an input could not be used. Verdicts and results belong on standard output
 * and problems on standard error, so many tests also check what a stream must not contain. Charts
 * come from fixture files, from standard input through "-", or from text built in the test.
 */
using System.Text.Json;
using static Zelt.Cli.Tests.Zelt;

namespace Zelt.Cli.Tests;

public class ChartCommandTests
{
    /// <summary>
    /// Keeps the code and the two streams of the shared Run result and drops its Options. Callers
    /// still pass "chart" as the first word.
    /// </summary>
    private static (int code, string output, string error) RunChart(params string[] args)
    {
        var r = Zelt.Run(args);
        return (r.Code, r.Output, r.Error);
    }

    [Fact]
    public void ValidateExitsZeroWhenEveryChartIsPlayableEvenWithWarnings()
    {
        // The second chart has two unknown tags. They are only warnings, so the exit code stays 0
        // without --strict.
        var (code, output, error) = RunChart("chart", "validate", Fixture("valid.json"), Fixture("unknown-tags.json"));
        Assert.Equal(0, code);
        Assert.Contains($"{Fixture("valid.json")}: playable", output);
        Assert.Contains($"{Fixture("unknown-tags.json")}: warning: Tempo[1] at 2 s: unknown tag \"Tempo_zz\"", error);
        Assert.Contains("playable (2 warnings)", output);
        // The colon matters: the verdict "(2 warnings)" may stand on standard output, while a
        // "warning:" line may not.
        Assert.DoesNotContain("warning:", output);
    }

    [Fact]
    public void ValidateExitsOneWhenAnyChartIsNotPlayableAndListsEveryProblemOnStandardError()
    {
        // The good chart comes first and the broken ones after it, so one failure has to decide
        // the exit code and must not stop the later file from being checked.
        var (code, output, error) = RunChart("chart", "validate", Fixture("valid.json"), Fixture("missing-groups.json"), Fixture("not-json.json"));
        Assert.Equal(1, code);
        Assert.Contains($"{Fixture("missing-groups.json")}: error: Sence: the chart has no Sence group", error);
        Assert.Contains("the chart has no Action group", error);
        Assert.Contains($"{Fixture("not-json.json")}: error: not JSON", error);
        Assert.Contains("not playable (3 errors)", output);
        Assert.DoesNotContain("error:", output);
    }

    [Theory]
    [InlineData("short.json", 0)]
    [InlineData("thirty-seconds.json", 1)]
    public void ValidateChecksTheSongAgainstItsAudio(string chart, int expected)
    {
        // The audio lasts two seconds, so the short chart fits and the thirty-second one runs past
        // the end. That makes the chart unplayable (1); it is not a usage error (2).
        var (code, _, error) = RunChart("chart", "validate", Fixture(chart), "--audio", Fixture("two-seconds.mp3"));
        Assert.Equal(expected, code);
        if (expected == 1) Assert.Contains("beyond the audio's length", error);
    }

    [Fact]
    public void InspectPrintsThePlannedRoadAsOneJsonObject()
    {
        var (code, output, error) = RunChart("chart", "inspect", Fixture("valid.json"), "--json", "--seed", "7", "--speed", "125");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        using var doc = JsonDocument.Parse(output);
        var root = doc.RootElement;
        // Names are compared as a sequence, so adding, renaming or reordering a property of the
        // JSON fails here.
        Assert.Equal(
            new[] { "musicTime", "straightDir", "roadOffset", "controlPoints", "roadPoints", "pieces", "jumpPoints", "breakPoints", "sampleCount", "tempo", "allScore" },
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(6f, root.GetProperty("musicTime").GetSingle());
        Assert.Equal("X", root.GetProperty("straightDir").GetString());
        Assert.Equal(301, root.GetProperty("sampleCount").GetInt32());
        Assert.Equal(185, root.GetProperty("allScore").GetInt32());

        var controlPoints = root.GetProperty("controlPoints").EnumerateArray().ToList();
        Assert.Equal(9, controlPoints.Count);
        foreach (var point in controlPoints)
        {
            Assert.Equal(new[] { "pos", "tan1", "tan2", "nor" }, point.EnumerateObject().Select(p => p.Name));
            // Each of the four vectors is written as an array of three numbers.
            Assert.All(point.EnumerateObject(), p => Assert.Equal(3, p.Value.GetArrayLength()));
        }

        var second = root.GetProperty("roadPoints")[1];
        Assert.Equal("Road_Wave", second.GetProperty("tag").GetString());
        // Distances are in units and depend on --speed: at 125 units/s, 250 units are 2 s of road.
        Assert.Equal(250f, second.GetProperty("previousDis").GetSingle());
        Assert.Equal(250f, second.GetProperty("nextDis").GetSingle());

        // Each piece is a [from, to] pair of fractions of the road. The first must start at 0 and
        // the last must end at 1.
        var pieces = root.GetProperty("pieces").EnumerateArray().Select(p => (p[0].GetSingle(), p[1].GetSingle())).ToList();
        Assert.Equal(0f, pieces[0].Item1);
        Assert.Equal(1f, pieces[^1].Item2);

        var tile = root.GetProperty("tempo")[2];
        Assert.Equal(new[] { "tag", "startTime", "endTime", "roadNum", "score", "longTempo_n" }, tile.EnumerateObject().Select(p => p.Name));
        Assert.Equal(10, tile.GetProperty("score").GetInt32());
        // A chart without jumps gives an empty array; the property is still there.
        Assert.Empty(root.GetProperty("jumpPoints").EnumerateArray());
    }

    [Fact]
    public void InspectWithTheSameSeedGivesTheSameResult()
    {
        // The whole text is compared, so anything that varies between two runs, even the order of
        // the output, breaks this.
        var a = RunChart("chart", "inspect", Fixture("valid.json"), "--json", "--seed", "3").output;
        var b = RunChart("chart", "inspect", Fixture("valid.json"), "--json", "--seed", "3").output;
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("turn-minus-z.json", "error: Road[2] at 12.5 s: a turn that would head toward -Z")]
    [InlineData("first-road-tilt.json", "error: Road[0] at 0 s: the first road point is a Road_Ang90L, which needs a road point before it")]
    [InlineData("empty-road.json", "error: Road: the Road group is empty")]
    [InlineData("not-a-chart.json", "error: not a chart: no \"PointData\" list")]
    [InlineData("endless.json", "the song is longer than an hour")]
    public void InspectRefusesAChartThatFailsValidationWithTheValidatorsMessages(string chart, string message)
    {
        // Inspect validates first and prints no partial JSON when that fails, so standard output
        // stays empty for a program reading it.
        var (code, output, error) = RunChart("chart", "inspect", Fixture(chart), "--json");
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains($"{Fixture(chart)}: ", error);
        Assert.Contains(message, error);
        Assert.EndsWith("nothing to inspect", error.TrimEnd());
    }

    [Fact]
    public void InspectWithoutJsonPrintsAShortSummary()
    {
        // No --speed is given, so the 100 units/s below is the default. The score of 185 equals
        // the one in the JSON test, which uses another seed and speed.
        var (code, output, _) = RunChart("chart", "inspect", Fixture("valid.json"), "--seed", "1");
        Assert.Equal(0, code);
        Assert.Contains("6 s at 100 units/s", output);
        Assert.Contains("ends heading X", output);
        Assert.Contains("chart score 185", output);
    }

    [Fact]
    public void InspectAcceptsOnlyTheThreeSpeeds()
    {
        var (code, _, error) = RunChart("chart", "inspect", Fixture("valid.json"), "--speed", "90");
        // Only a failure that mentions the refused value is required here, not a particular exit
        // code.
        Assert.NotEqual(0, code);
        Assert.Contains("90", error);
    }

    [Fact]
    public void A_dash_reads_the_chart_from_standard_input()
    {
        var text = File.ReadAllText(Fixture("valid.json"));
        var validate = RunWithInput(text, "chart", "validate", "-");
        Assert.Equal(0, validate.Code);
        // Standard input has no file name, so "<stdin>" takes its place in front of each message.
        Assert.Equal("<stdin>: playable", validate.Output.Trim());
        var inspect = RunWithInput(text, "chart", "inspect", "-", "--seed", "1");
        Assert.Equal(0, inspect.Code);
        Assert.StartsWith("<stdin>: 6 s at 100 units/s", inspect.Output);
    }

    /// <summary>Files that cannot be read: exit 2, the reason with the file's name on standard error, other files still checked.</summary>
    [Theory]
    [InlineData("dir", "is a directory")]
    [InlineData("missing.json", "no such file")]
    public void Unreadable_charts_are_named_with_a_plain_reason(string name, string reason)
    {
        // The "dir" row uses the folder the tests run from, which is sure to exist. Its final
        // slash is trimmed so that the path matches the message exactly.
        var path = name == "dir" ? AppContext.BaseDirectory.TrimEnd('/') : Fixture(name);
        var validate = RunChart("chart", "validate", path, Fixture("valid.json"));
        // The unreadable file sets the exit code to 2 even though the chart after it is read and
        // found playable.
        Assert.Equal(2, validate.code);
        Assert.Equal($"zelt: {path}: {reason}", validate.error.Trim());
        Assert.Equal($"{Fixture("valid.json")}: playable", validate.output.Trim());

        var inspect = RunChart("chart", "inspect", path);
        Assert.Equal(2, inspect.code);
        Assert.Equal($"zelt: {path}: {reason}", inspect.error.Trim());
        Assert.Equal("", inspect.output);
    }

    [Theory]
    [InlineData("not-audio.mp3", "is not a decodable MP3")]
    [InlineData("missing.mp3", "no such file")]
    public void A_bad_audio_file_is_a_usage_error(string audio, string reason)
    {
        // The chart itself is fine, yet no verdict is printed: audio that cannot be used ends the
        // command with 2 before any chart is reported.
        var (code, output, error) = RunChart("chart", "validate", Fixture("valid.json"), "--audio", Fixture(audio));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith($"zelt: --audio '{Fixture(audio)}': ", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Strict_fails_on_any_warning_and_says_so()
    {
        var relaxed = RunChart("chart", "validate", Fixture("unknown-tags.json"));
        Assert.Equal(0, relaxed.code);
        // The same chart passes with 0 above; --strict alone turns its two warnings into exit code
        // 1. The clean chart beside it keeps its plain verdict.
        var strict = RunChart("chart", "validate", Fixture("unknown-tags.json"), Fixture("valid.json"), "--strict");
        Assert.Equal(1, strict.code);
        Assert.Contains($"{Fixture("unknown-tags.json")}: playable (2 warnings, failed under --strict)", strict.output);
        Assert.Contains($"{Fixture("valid.json")}: playable", strict.output);
    }

    [Fact]
    public void A_long_report_lists_the_first_fifty_problems_then_a_count()
    {
        // The 120 tiles start at 20 s to 139 s, all after the last road point at 10 s, and each
        // one gives one error.
        var tiles = string.Join(",", Enumerable.Range(0, 120).Select(i => $"{{\"tag\":\"Tempo_n\",\"startTime\":{20 + i}}}"));
        var chart = "{\"PointData\":[{\"title\":\"Sence\",\"data\":[]},{\"title\":\"Action\",\"data\":[]}," +
                    "{\"title\":\"Tempo\",\"data\":[" + tiles + "]},{\"title\":\"Road\",\"data\":[{\"tag\":\"Road_Reset\",\"startTime\":0}," +
                    "{\"tag\":\"Road_Reset\",\"startTime\":10,\"endTime\":10}]}]}";
        var r = RunWithInput(chart, "chart", "validate", "-");
        Assert.Equal(1, r.Code);
        var lines = Lines(r.Error);
        // Fifty problems plus one closing line make 51, and 120 - 50 leaves the 70 in that line.
        // The verdict on standard output still counts all 120.
        Assert.Equal(51, lines.Length);
        Assert.All(lines[..50], l => Assert.StartsWith("<stdin>: error: Tempo[", l));
        Assert.Equal("<stdin>: … and 70 more problems (the first 50 are listed)", lines[50]);
        Assert.Equal("<stdin>: not playable (120 errors)", r.Output.Trim());
    }

    [Fact]
    public void A_jpeg_given_as_a_chart_is_named_by_its_first_bytes()
    {
        // The random name keeps parallel runs apart, and the finally block deletes the file even
        // when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"zelt-cover-{Guid.NewGuid():N}.json");
        // The byte 0xFF cannot occur in UTF-8, so the file fails as text despite its .json name,
        // and the message quotes these first four bytes.
        File.WriteAllBytes(path, [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F']);
        try
        {
            var (code, _, error) = RunChart("chart", "validate", path);
            Assert.Equal(1, code);
            Assert.Contains($"{path}: error: not JSON: the file is not UTF-8 text; it starts with 0xFF 0xD8 0xFF 0xE0, as a JPEG image does", error);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
