/*
 * Drives the command line through Run, which captures the exit code, both output streams and the
 * options passed to the stubbed game window. Options stays null when the game was not started, so
 * the tests use it to tell a refused or help-only call from a real start. Usage errors must end
 * with exit code 2 before the game opens. The last tests call WindowSize.TryParse directly, and
 * one builds its own command line around a start function that throws.
 */
using static Zelt.Cli.Tests.Zelt;

namespace Zelt.Cli.Tests;

/// <summary>The root command parses the game's options and hands them to the game window, which is stubbed here.</summary>
public sealed class RootCommandTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test instance; passing it as --data-dir keeps test runs out of
    /// the user's own data folder.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("zelt-cli-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void Version_is_the_games_version()
    {
        var r = Run("--version");
        Assert.Equal(0, r.Code);
        Assert.Equal("1.1.0", r.Output.Trim());
        Assert.Null(r.Options);
    }

    [Fact]
    public void Help_lists_the_games_options_with_plain_value_names_and_examples()
    {
        var r = Run("--help");
        Assert.Equal(0, r.Code);
        foreach (var option in new[] { "--data-dir <DIR>", "--content-url <URL>", "--window <WxH>", "--fullscreen", "--autoplay",
                     "--frames <N>", "--screenshot <FILE.png>", "--report <FILE>", "--verbose", "--fps <N>" })
            Assert.Contains(option, r.Output);
        Assert.Contains("Examples:", r.Output);
        // Guards against .NET type names such as System.Int32 showing up as value names.
        Assert.DoesNotContain("System.", r.Output);
        Assert.Null(r.Options);
    }

    [Theory]
    [InlineData("chart", "validate")]
    [InlineData("chart", "inspect")]
    public void Chart_commands_show_and_take_only_their_own_options(string group, string command)
    {
        var help = Run(group, command, "--help");
        Assert.Equal(0, help.Code);
        foreach (var option in new[] { "--window", "--fullscreen", "--frames", "--screenshot", "--data-dir", "--report", "--autoplay", "--content-url" })
            Assert.DoesNotContain(option, help.Output);
        Assert.Contains("Examples:", help.Output);

        // The chart file is a valid one, so exit code 2 can come only from the option that belongs
        // to the game.
        var r = Run(group, command, Fixture("valid.json"), "--window", "3x3");
        Assert.Equal(2, r.Code);
        Assert.Contains("unknown option '--window'", r.Error);
    }

    [Fact]
    public void The_engine_demo_takes_the_window_options_but_not_the_games()
    {
        var help = Run("demo", "engine", "--help").Output;
        Assert.Contains("--window <WxH>", help);
        Assert.Contains("--verbose", help);
        // --report belongs to the game alone, whereas --window and --verbose are shared with the
        // demo.
        Assert.DoesNotContain("--report", help);
    }

    [Fact]
    public void No_arguments_open_the_game_with_the_portrait_default()
    {
        var r = Run("--data-dir", _temp);
        Assert.Equal(0, r.Code);
        // Compares by value with a fresh GameOptions, so every option not given must keep its
        // default.
        Assert.Equal(new GameOptions { DataDir = _temp }, r.Options);
        Assert.Equal(new WindowSize(540, 960), r.Options!.Window);
    }

    [Fact]
    public void Options_reach_the_game()
    {
        var shot = Path.Combine(_temp, "shots", "out.png");
        var r = Run("--window", "720x1280", "--fullscreen", "--frames", "30", "--screenshot", shot,
            "--data-dir", _temp, "--content-url", "http://127.0.0.1:8080/", "--autoplay", "--report", "r.json", "--verbose", "--fps", "30");
        Assert.Equal(0, r.Code);
        // The single flag --autoplay sets both Autoplay and AutoplayMode. The global:: prefix is
        // needed because plain Zelt here means the test helper class in this namespace, not the
        // root namespace.
        Assert.Equal(new GameOptions
        {
            Window = new WindowSize(720, 1280), Fullscreen = true, Frames = 30, Screenshot = shot,
            DataDir = _temp, ContentUrl = "http://127.0.0.1:8080/", Autoplay = true, AutoplayMode = global::Zelt.Game.game.AutoplayMode.Attract, Report = "r.json", Verbose = true,
            Fps = 30,
        }, r.Options);
        // The stub never renders, so a file here could only come from the path check itself.
        Assert.False(File.Exists(shot), "the check of the screenshot's place leaves no file behind");
    }

    /// <summary>Every usage error: exit 2, nothing on standard output, one line on standard error and a hint.</summary>
    [Theory]
    [InlineData("zelt: --window: '12x' is not a window size", "zelt", "--window", "12x")]
    [InlineData("zelt: --window: Window size 100x960 is out of range", "zelt", "--window", "100x960")]
    [InlineData("zelt: --frames must be 0 or more, not -1.", "zelt", "--frames", "-1")]
    [InlineData("zelt: --frames takes a whole number, not 'many'.", "zelt", "--frames", "many")]
    [InlineData("zelt: --fps takes 0 to 1000, not -1.", "zelt", "--fps", "-1")]
    [InlineData("zelt: --fps takes 0 to 1000, not 5000.", "zelt", "--fps", "5000")]
    [InlineData("zelt: unknown option '--nonsense'.", "zelt", "--nonsense")]
    [InlineData("zelt: unknown option '--windw' (did you mean --window?).", "zelt", "--windw", "600x900")]
    [InlineData("zelt: unknown command 'chrat' (did you mean chart?).", "zelt", "chrat")]
    [InlineData("zelt: unknown command 'vaildate' (did you mean validate?).", "zelt chart", "chart", "vaildate")]
    [InlineData("zelt: --screenshot needs a file.png; it got an empty value.", "zelt", "--screenshot", "")]
    [InlineData("zelt: a file name is empty.", "zelt chart validate", "chart", "validate", "")]
    [InlineData("zelt: a file name is empty.", "zelt chart inspect", "chart", "inspect", "")]
    [InlineData("zelt: --audio needs a file; it got an empty value.", "zelt chart validate", "chart", "validate", "x.json", "--audio", "")]
    [InlineData("zelt: unknown option '--json'.", "zelt chart validate", "chart", "validate", "x.json", "--json")]
    [InlineData("zelt: --seed takes a whole number, not 'x'.", "zelt chart inspect", "chart", "inspect", "x.json", "--seed", "x")]
    [InlineData("zelt: chart validate needs FILE: give at least one.", "zelt chart validate", "chart", "validate")]
    [InlineData("zelt: chart inspect needs FILE: give one.", "zelt chart inspect", "chart", "inspect")]
    [InlineData("zelt: 'zelt chart' needs a command: validate, inspect, analyze, generate.", "zelt chart", "chart")]
    [InlineData("zelt: --audio needs a value (FILE).", "zelt chart validate", "chart", "validate", "x.json", "--audio")]
    [InlineData("zelt: --speed takes 75, 100 or 125, not '90'.", "zelt chart inspect", "chart", "inspect", "x.json", "--speed", "90")]
    [InlineData("zelt: unexpected argument 'b.json'.", "zelt chart inspect", "chart", "inspect", "a.json", "b.json")]
    public void Usage_errors_exit_two_with_one_line_and_a_hint(string message, string command, params string[] args)
    {
        // The first two values of each row are the expected start of the message and the command
        // named in the hint; the rest are the arguments.
        var r = Run(args);
        Assert.Equal(2, r.Code);
        Assert.Equal("", r.Output);
        var lines = Lines(r.Error);
        Assert.Equal(2, lines.Length);
        // Only the start is compared, so a message may go on with details, as the window size ones
        // do.
        Assert.StartsWith(message, lines[0]);
        // The hint names the deepest command that was recognised: "chart vaildate" points to 'zelt
        // chart', "chart validate" without a file to 'zelt chart validate'.
        Assert.Equal($"Try '{command} --help' for more.", lines[1]);
        Assert.DoesNotContain("System.", r.Error);
        Assert.Null(r.Options);
    }

    [Theory]
    [InlineData("usage", 2, "zelt: the port is taken")]
    [InlineData("bug", 70, "zelt: unexpected error: the port is taken")]
    public void Exceptions_from_a_command_are_one_line_with_their_own_exit_code(string kind, int code, string message)
    {
        // The start function throws in place of the game: a UsageException must give exit code 2
        // and its bare message, another exception 70 and the "unexpected error" prefix.
        var root = ZeltCommandLine.Build(_ => kind == "usage"
            ? throw new UsageException("the port is taken")
            : throw new InvalidOperationException("the port is taken"));
        var output = new StringWriter();
        var error = new StringWriter();
        // The arguments are valid, so parsing succeeds and the throwing function is reached.
        Assert.Equal(code, ZeltCommandLine.Invoke(root, ["--data-dir", _temp], output, error));
        Assert.Equal("", output.ToString());
        Assert.Equal(message, Lines(error.ToString())[0]);
        // " at " begins the frames of a .NET stack trace, which must not reach the user.
        Assert.DoesNotContain(" at ", error.ToString());
    }

    [Fact]
    public void A_data_dir_that_is_a_file_or_cannot_be_made_is_refused_before_the_game_starts()
    {
        var file = Path.Combine(_temp, "file");
        File.WriteAllText(file, "");
        // The first path is the file itself; the second would need a folder inside that file, and
        // its message must name the file that blocks it.
        foreach (var (dir, message) in new[] { (file, "is a file, not a folder"), (Path.Combine(file, "sub"), "cannot be created: '" + file + "' is a file") })
        {
            var r = Run("--data-dir", dir);
            Assert.Equal(2, r.Code);
            Assert.Contains($"zelt: --data-dir '{dir}' {message}", r.Error);
            Assert.Null(r.Options);
        }
    }

    [Theory]
    [InlineData("", "is a folder")]
    [InlineData("shot", "must end in .png")]
    [InlineData("shot.jpg", "must end in .png")]
    [InlineData("blocker/shot.png", "cannot be written: '{temp}/blocker' is a file")]
    public void A_screenshot_path_that_cannot_work_is_refused_before_the_first_frame(string name, string message)
    {
        // Written for each row but used only by the last, where a regular file stands in the place
        // of the screenshot's parent folder.
        File.WriteAllText(Path.Combine(_temp, "blocker"), "");
        // An empty name stands for the temporary folder itself, which gives the "is a folder"
        // case.
        var path = name == "" ? _temp : Path.Combine(_temp, name);
        var r = Run("--data-dir", _temp, "--frames", "3", "--screenshot", path);
        Assert.Equal(2, r.Code);
        // Attribute values must be constants, so the rows write {temp} and the real folder is
        // filled in here.
        Assert.Contains(message.Replace("{temp}", _temp), r.Error);
        Assert.Null(r.Options);
    }

    /// <summary>
    /// Spaces around the text and an upper-case X are accepted. A width of 160 passes here, while a
    /// height of 159 is refused in the next test.
    /// </summary>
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

    /// <summary>
    /// The last row exceeds the range of int and must be refused with an error, not end in an
    /// overflow exception.
    /// </summary>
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
        // A failed parse still hands back the default size, so the out value is never a half-read
        // one such as 540 by 0.
        Assert.Equal(WindowSize.Default, size);
    }
}
