/*
 * Reads the chart format reference from the source tree and holds it against the real commands:
 * its example must validate without warnings and be inspectable, and the listed tags must appear
 * in it.
 */
using System.Text.RegularExpressions;
using static Zelt.Cli.Tests.Zelt;

namespace Zelt.Cli.Tests;

/// <summary>The chart format reference stays true: its example is a playable chart without a single warning.</summary>
public partial class ChartFormatDocTests
{
    private static string Doc()
    {
        // Climbs from the test output folder to the one holding Zelt.slnx, so the document itself
        // is read and not a copy.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zelt.slnx"))) dir = dir.Parent;
        return File.ReadAllText(Path.Combine(dir!.FullName, "docs", "CHART-FORMAT.md"));
    }

    [Fact]
    public void The_example_in_the_reference_validates_strictly_and_inspects()
    {
        var doc = Doc();
        // Cutting at this heading makes the first JSON block after it the example. Renaming the
        // heading in the document breaks the test.
        var section = doc[doc.IndexOf("## A short complete example", StringComparison.Ordinal)..];
        var json = JsonBlock().Match(section).Groups[1].Value;
        var validate = RunWithInput(json, "chart", "validate", "-", "--strict");
        Assert.True(validate.Code == 0, validate.Error);
        Assert.Equal("", validate.Error);
        var inspect = RunWithInput(json, "chart", "inspect", "-", "--seed", "1");
        Assert.Equal(0, inspect.Code);
        Assert.StartsWith("<stdin>: 8 s at 100 units/s", inspect.Output);
    }

    [Fact]
    public void The_reference_names_every_tag_the_validator_knows_and_the_demo_chart_it_points_to_exists()
    {
        var doc = Doc();
        // This list is kept by hand, so a new tag has to be added here too. The backticks in the
        // check stop Road_TurnL from passing for Road_Turn.
        foreach (var tag in new[]
                 {
                     "Road_Reset", "Road_Wave", "Road_Jump", "Road_Break", "Road_Ang360", "Road_Ring360", "Road_Ang90L", "Road_Ang90R",
                     "Road_TurnL", "Road_TurnR", "Road_Turn", "Tempo_n", "Tempo_p", "Tempo_f", "Tempo_sf", "Tempo_tr", "Tempo_flash",
                     "Tempo_fff", "Sence_Ref", "Sence_Pre", "Sence_Tra", "Sence_Ver", "Act_Fly", "Dance_State", "Else_RoadOn", "Else_RoadOff",
                 })
            Assert.Contains($"`{tag}`", doc);
        Assert.Contains("--strict", doc);
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir!.FullName, "Zelt.slnx"))) dir = dir.Parent;
        Assert.True(File.Exists(Path.Combine(dir.FullName, "cdn/Game/Velkorandis/Charts/1001.json")));
    }

    /// <summary>
    /// The lazy group ends at the first closing fence, and Singleline lets the dot cross line
    /// breaks.
    /// </summary>
    [GeneratedRegex("```json\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();
}
