/*
 * Pins how chart text becomes MusicJson objects and back. Parse is tested for defaults, for
 * unknown and null keys and for malformed input, Split for how groups are picked by title, and
 * ToJson by parsing its output again. Malformed input must end in a ChartException whose message
 * says what was expected, in many cases with the path to the value.
 */
using Zelt.Game.game;

namespace Zelt.Game.Tests.game;

public class ChartJsonTests
{
    /// <summary>
    /// The unknown "nested" object holds an array, so the parser has to skip a whole value and not
    /// just one token. The two distances default to -1, unlike the other numbers, which default to
    /// 0.
    /// </summary>
    [Fact]
    public void MissingKeysKeepDefaultsAndUnknownKeysAreIgnored()
    {
        var chart = MusicJson.Parse("""
            {"PointData":[{"title":"Road","extra":1,"data":[{"tag":"Road_Reset","startTime":1.5,"colour":"red","nested":{"a":[1,2]}}]}],"version":3}
            """);
        var p = Assert.Single(Assert.Single(chart.PointData).data);
        Assert.Equal("Road_Reset", p.tag);
        Assert.Equal(1.5f, p.startTime);
        Assert.Equal(0f, p.endTime);
        Assert.Equal(-1f, p.previousDis);
        Assert.Equal(-1f, p.nextDis);
        Assert.Equal("", p.keyName);
        Assert.Equal("", p.logoId);
        Assert.False(p.longPress);
        Assert.False(p.longTempo_n);
        Assert.Equal(0, p.roadNum);
        Assert.Equal(0, p.score);
    }

    /// <summary>
    /// "StartTime" counts as an unknown key, so its 9 is dropped and startTime stays 0. 2.0 is
    /// accepted for a whole-number field because its value is whole; 1.5 is refused in the
    /// malformed cases below.
    /// </summary>
    [Fact]
    public void KeysAreCaseSensitiveAndNullMeansDefault()
    {
        var p = MusicJson.Parse("""
            {"PointData":[{"title":"Tempo","data":[{"StartTime":9,"tag":null,"nextDis":null,"roadNum":2.0}]}]}
            """).PointData[0].data[0];
        Assert.Equal(0f, p.startTime);
        Assert.Equal("", p.tag);
        Assert.Equal(-1f, p.nextDis);
        Assert.Equal(2, p.roadNum);
    }

    /// <summary>
    /// Null means that the group is absent, an empty list that it is present without points;
    /// callers can tell the two apart.
    /// </summary>
    [Fact]
    public void SplitIgnoresSceneAndTheLaterDuplicateWins()
    {
        var chart = MusicJson.Parse("""
            {"PointData":[
              {"title":"Scene","data":[{"tag":"Sence_Ref"}]},
              {"title":"Road","data":[{"tag":"Road_Reset","startTime":1}]},
              {"title":"Road","data":[{"tag":"Road_Wave","startTime":2}]},
              {"title":"Tempo","data":[]}
            ]}
            """);
        var groups = chart.Split();
        Assert.Null(groups.Sence);
        Assert.Equal("Road_Wave", Assert.Single(groups.Road!).tag);
        // Split hands out the chart's own list, not a copy, so changes made through the group show
        // in the chart.
        Assert.Same(chart.PointData[2].data, groups.Road);
        Assert.Empty(groups.Tempo!);
        Assert.Null(groups.Else);
    }

    [Fact]
    public void WriterRoundTripsEveryField()
    {
        // Values chosen to strain the writer: a quote to escape, non-ASCII text, a float needing
        // eight digits, the largest float and one small enough for an exponent.
        var chart = new MusicJson();
        chart.PointData.Add(new MusicPointArray
        {
            title = "Tempo",
            data =
            {
                new MusicPoint
                {
                    keyName = "k\"é漢", logoId = "7", tag = "Tempo_n", longPress = true, startTime = 0.1f,
                    endTime = 12.345679f, previousDis = -1f, nextDis = 3.4028235e38f, roadNum = 3, longTempo_n = true,
                    score = -5,
                },
                new MusicPoint { startTime = 1e-7f },
            },
        });
        var again = MusicJson.Parse(chart.ToJson(indented: true));
        Assert.Equal(chart.ToJson(), again.ToJson());
        var a = chart.PointData[0].data[0];
        var b = again.PointData[0].data[0];
        // Equal text alone would not reveal a field that the writer leaves out, so the fields are
        // compared one by one too.
        Assert.Equal(
            (a.keyName, a.logoId, a.tag, a.longPress, a.startTime, a.endTime, a.previousDis, a.nextDis, a.roadNum, a.longTempo_n, a.score),
            (b.keyName, b.logoId, b.tag, b.longPress, b.startTime, b.endTime, b.previousDis, b.nextDis, b.roadNum, b.longTempo_n, b.score));
        Assert.Equal(1e-7f, again.PointData[0].data[1].startTime);
    }

    /// <summary>
    /// 1e39 is a valid JSON number but exceeds the largest float, about 3.4e38, so it is refused
    /// rather than turned into infinity.
    /// </summary>
    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("{\"PointData\":[", "not JSON")]
    [InlineData("[1,2]", "not a chart")]
    [InlineData("{}", "not a chart: no \"PointData\"")]
    [InlineData("{\"PointData\":{}}", "not a chart: \"PointData\" is a JSON object")]
    [InlineData("{\"PointData\":[3]}", "PointData[0]: a group must be an object")]
    [InlineData("{\"PointData\":[{\"title\":5}]}", "PointData[0].title: expected a string")]
    [InlineData("{\"PointData\":[{\"data\":\"x\"}]}", "PointData[0].data: expected a list")]
    [InlineData("{\"PointData\":[{\"data\":[{\"startTime\":\"1\"}]}]}", "PointData[0].data[0].startTime: expected a number")]
    [InlineData("{\"PointData\":[{\"data\":[{},{\"startTime\":1e39}]}]}", "PointData[0].data[1].startTime: 1e39 is not a finite")]
    [InlineData("{\"PointData\":[{\"data\":[{\"roadNum\":1.5}]}]}", "roadNum: 1.5 is not a 32-bit whole number")]
    [InlineData("{\"PointData\":[{\"data\":[{\"longPress\":1}]}]}", "longPress: expected true or false")]
    public void MalformedTextFailsWithAClearChartError(string json, string expected)
    {
        var e = Assert.Throws<ChartException>(() => MusicJson.Parse(json));
        Assert.Contains(expected, e.Message);
    }
}
