/*
 * Tests "chart analyze" and "chart generate" on small audio fixtures. Analysis is checked against
 * a click track of known tempo, and generated charts are passed back to the validator and to the
 * game's own parser.
 */
using System.CommandLine;
using System.Text.Json;
using Zelt.Commands;
using Zelt.Game.game;

namespace Zelt.Cli.Tests;

public sealed class ChartGenerationCommandTests
{
    private static string Audio(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Audio", name);

    /// <summary>
    /// Hosts only the chart command under a fresh root and collects its output in string writers,
    /// so the console is not touched and runs share no text.
    /// </summary>
    private static (int code, string output, string error) Run(params string[] args)
    {
        var root = new RootCommand { ChartCommand.Create() };
        var output = new StringWriter();
        var error = new StringWriter();
        var code = root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Analyze_json_is_one_object_with_tempo_beats_onsets_sections_and_seconds()
    {
        var (code, output, _) = Run("chart", "analyze", Audio("clicks-120bpm-20s.mp3"), "--json");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(output);
        var root = doc.RootElement;
        Assert.InRange(root.GetProperty("tempo").GetDouble(), 119, 121);
        // Twenty seconds at 120 BPM hold about 40 beats, or 10 bars of four, so the limits of 30
        // and 7 leave room for beats missed at the edges.
        Assert.True(root.GetProperty("beats").GetArrayLength() >= 30);
        Assert.True(root.GetProperty("downbeats").GetArrayLength() >= 7);
        // An onset is written as two numbers and a section as three; reading index 0 also requires
        // at least one of each.
        Assert.Equal(2, root.GetProperty("onsets")[0].GetArrayLength());
        Assert.Equal(3, root.GetProperty("sections")[0].GetArrayLength());
        Assert.True(root.GetProperty("seconds").GetDouble() > 0);
    }

    [Fact]
    public void Analyze_without_json_prints_a_summary()
    {
        var (code, output, _) = Run("chart", "analyze", Audio("clicks-120bpm-20s.mp3"));
        Assert.Equal(0, code);
        Assert.Contains("tempo 120.0 BPM", output);
        Assert.Contains("analysed in", output);
    }

    [Theory]
    [InlineData("not-audio.mp3", "not an MP3 file")]
    [InlineData("tone-5s.mp3", "needs at least 10 s")]
    [InlineData("missing.mp3", "cannot read missing.mp3")]
    public void Bad_songs_exit_one_with_a_clear_message(string file, string message)
    {
        // Both commands must refuse the same songs in the same way, with nothing on standard
        // output that could be taken for a result.
        foreach (var command in new[] { "analyze", "generate" })
        {
            var (code, output, error) = Run("chart", command, Audio(file));
            Assert.Equal(1, code);
            Assert.Contains(message, error);
            Assert.Equal("", output);
        }
    }

    [Fact]
    public void Generate_writes_a_chart_that_validates_against_its_audio_and_repeats_by_seed()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-generate-");
        try
        {
            var first = Path.Combine(dir.FullName, "a.json");
            var second = Path.Combine(dir.FullName, "b.json");
            var song = Audio("clicks-120bpm-20s.mp3");
            // The two runs differ only in the output path, so equal files show that the chart
            // depends on neither the path nor the time of the run.
            Assert.Equal(0, Run("chart", "generate", song, "-o", first, "--style", "hard", "--seed", "5").code);
            Assert.Equal(0, Run("chart", "generate", song, "-o", second, "--style", "hard", "--seed", "5").code);
            Assert.Equal(File.ReadAllText(first), File.ReadAllText(second));
            // Passing the song as well makes the validator refuse a chart that runs beyond the end
            // of its audio.
            var (code, output, _) = Run("chart", "validate", first, "--audio", song);
            Assert.Equal(0, code);
            Assert.Contains("playable", output);
            Assert.NotEmpty(MusicJson.Parse(File.ReadAllText(first)).Split().Tempo!);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Generate_prints_the_chart_to_standard_output_by_default_and_refuses_unknown_styles()
    {
        var (code, output, _) = Run("chart", "generate", Audio("clicks-120bpm-20s.mp3"));
        Assert.Equal(0, code);
        // The whole output is parsed as a chart, so any progress text on standard output would
        // fail here.
        Assert.True(ChartValidator.Validate(output).IsPlayable);
        Assert.NotEqual(0, Run("chart", "generate", Audio("clicks-120bpm-20s.mp3"), "--style", "insane").code);
    }
}
