using System.CommandLine;
using Zelt.Cli;

namespace Zelt.Cli.Tests;

/// <summary>The root command parses the shared options and hands them to the game window, which is stubbed here.</summary>
public class RootCommandTests
{
    private static (int code, string output, string error, GameOptions? options) Run(params string[] args)
    {
        GameOptions? seen = null;
        var root = ZeltCommandLine.Build(o =>
        {
            seen = o;
            return 0;
        });
        var output = new StringWriter();
        var error = new StringWriter();
        var code = root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString(), seen);
    }

    [Fact]
    public void Version_is_the_games_version()
    {
        var (code, output, _, options) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("1.1.0", output.Trim());
        Assert.Null(options);
    }

    [Fact]
    public void Help_lists_the_options_without_starting_the_game()
    {
        var (code, output, _, options) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--content-url", "--window", "--fullscreen", "--autoplay", "--frames", "--screenshot", "--report" })
            Assert.Contains(option, output);
        Assert.Null(options);
    }

    [Fact]
    public void No_arguments_open_the_game_with_the_portrait_default()
    {
        var (code, _, _, options) = Run();
        Assert.Equal(0, code);
        Assert.Equal(new GameOptions(), options);
        Assert.Equal(new WindowSize(540, 960), options!.Window);
    }

    [Fact]
    public void Options_reach_the_game()
    {
        var (code, _, _, options) = Run("--window", "720x1280", "--fullscreen", "--frames", "30", "--screenshot", "out.png",
            "--data-dir", "/tmp/zelt-data", "--content-url", "http://127.0.0.1:8080/", "--autoplay", "--report", "r.json");
        Assert.Equal(0, code);
        Assert.Equal(new GameOptions
        {
            Window = new WindowSize(720, 1280), Fullscreen = true, Frames = 30, Screenshot = "out.png",
            DataDir = "/tmp/zelt-data", ContentUrl = "http://127.0.0.1:8080/", Autoplay = true, Report = "r.json",
        }, options);
    }

    [Theory]
    [InlineData("--window", "12x", "not a window size")]
    [InlineData("--window", "100x960", "out of range")]
    [InlineData("--frames", "-1", "--frames must be 0 or more")]
    [InlineData("--frames", "many", "many")]
    [InlineData("--nonsense", "1", "--nonsense")]
    public void Bad_options_are_refused_with_a_reason(string option, string value, string message)
    {
        var (code, _, error, options) = Run(option, value);
        Assert.NotEqual(0, code);
        Assert.Contains(message, error);
        Assert.Null(options);
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData(" 1080X1920 ", 1080, 1920)]
    [InlineData("160x16384", 160, 16384)]
    public void Window_sizes_parse(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size, out var error));
        Assert.Null(error);
        Assert.Equal(new WindowSize(width, height), size);
    }

    [Theory]
    [InlineData("")]
    [InlineData("540")]
    [InlineData("540x960x2")]
    [InlineData("-540x960")]
    [InlineData("540x159")]
    [InlineData("99999999999x960")]
    public void Malformed_window_sizes_are_refused(string text)
    {
        Assert.False(WindowSize.TryParse(text, out var size, out var error));
        Assert.NotNull(error);
        Assert.Equal(WindowSize.Default, size);
    }
}
