using System.CommandLine;
using System.Text.Json;
using Zelt.Commands;

namespace Zelt.Cli.Tests;

public class ChartCommandTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    private static (int code, string output, string error) Run(params string[] args)
    {
        var root = new RootCommand { ChartCommand.Create() };
        var output = new StringWriter();
        var error = new StringWriter();
        var code = root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void ValidateExitsZeroWhenEveryChartIsPlayableEvenWithWarnings()
    {
        var (code, output, _) = Run("chart", "validate", Fixture("valid.json"), Fixture("unknown-tags.json"));
        Assert.Equal(0, code);
        Assert.Contains($"{Fixture("valid.json")}: playable", output);
        Assert.Contains("warning: Tempo[1] at 2 s: unknown tag \"Tempo_zz\"", output);
        Assert.Contains("playable (2 warnings)", output);
    }

    [Fact]
    public void ValidateExitsOneWhenAnyChartIsNotPlayableAndListsEveryProblem()
    {
        var (code, output, _) = Run("chart", "validate", Fixture("valid.json"), Fixture("missing-groups.json"), Fixture("not-json.json"));
        Assert.Equal(1, code);
        Assert.Contains($"{Fixture("missing-groups.json")}: error: Sence: the chart has no Sence group", output);
        Assert.Contains("the chart has no Action group", output);
        Assert.Contains($"{Fixture("not-json.json")}: error: not JSON", output);
        Assert.Contains("not playable (3 errors)", output);
    }

    [Theory]
    [InlineData("short.json", 0)]
    [InlineData("thirty-seconds.json", 1)]
    public void ValidateChecksTheSongAgainstItsAudio(string chart, int expected)
    {
        var (code, output, _) = Run("chart", "validate", Fixture(chart), "--audio", Fixture("two-seconds.mp3"));
        Assert.Equal(expected, code);
        if (expected == 1) Assert.Contains("beyond the audio's length", output);
    }

    [Fact]
    public void InspectPrintsThePlannedRoadAsOneJsonObject()
    {
        var (code, output, error) = Run("chart", "inspect", Fixture("valid.json"), "--json", "--seed", "7", "--speed", "125");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        using var doc = JsonDocument.Parse(output);
        var root = doc.RootElement;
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
            Assert.All(point.EnumerateObject(), p => Assert.Equal(3, p.Value.GetArrayLength()));
        }

        var second = root.GetProperty("roadPoints")[1];
        Assert.Equal("Road_Wave", second.GetProperty("tag").GetString());
        Assert.Equal(250f, second.GetProperty("previousDis").GetSingle());
        Assert.Equal(250f, second.GetProperty("nextDis").GetSingle());

        var pieces = root.GetProperty("pieces").EnumerateArray().Select(p => (p[0].GetSingle(), p[1].GetSingle())).ToList();
        Assert.Equal(0f, pieces[0].Item1);
        Assert.Equal(1f, pieces[^1].Item2);

        var tile = root.GetProperty("tempo")[2];
        Assert.Equal(new[] { "tag", "startTime", "endTime", "roadNum", "score", "longTempo_n" }, tile.EnumerateObject().Select(p => p.Name));
        Assert.Equal(10, tile.GetProperty("score").GetInt32());
        Assert.Empty(root.GetProperty("jumpPoints").EnumerateArray());
    }

    [Fact]
    public void InspectWithTheSameSeedGivesTheSameResult()
    {
        var a = Run("chart", "inspect", Fixture("valid.json"), "--json", "--seed", "3").output;
        var b = Run("chart", "inspect", Fixture("valid.json"), "--json", "--seed", "3").output;
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("turn-minus-z.json", "出现-Z方向Road_TurnR12.5")]
    [InlineData("first-road-tilt.json", "Road_Ang90L at 0 s cannot start the road: it needs a road point before it")]
    [InlineData("empty-road.json", "the Road group is empty: the song has no length")]
    [InlineData("not-a-chart.json", "not a chart: no \"PointData\" list")]
    [InlineData("endless.json", "road point at 5000 s is outside 0..3600 s")]
    public void InspectPrintsOnlyThePlanningErrorAndExitsTwo(string chart, string message)
    {
        var (code, output, error) = Run("chart", "inspect", Fixture(chart), "--json");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal(message, error.TrimEnd('\r', '\n'));
    }

    [Fact]
    public void InspectWithoutJsonPrintsAShortSummary()
    {
        var (code, output, _) = Run("chart", "inspect", Fixture("valid.json"), "--seed", "1");
        Assert.Equal(0, code);
        Assert.Contains("6 s at 100 units/s", output);
        Assert.Contains("ends heading X", output);
        Assert.Contains("chart score 185", output);
    }

    [Fact]
    public void InspectAcceptsOnlyTheThreeSpeeds()
    {
        var (code, _, error) = Run("chart", "inspect", Fixture("valid.json"), "--speed", "90");
        Assert.NotEqual(0, code);
        Assert.Contains("90", error);
    }
}
