/*
 * Checks how --autoplay and --screenshot-panel are read, from the raw words to the mode in the
 * parsed Options or the exact two-line usage error. The runs get a temporary data folder, which
 * Dispose removes afterwards.
 */
using global::Zelt.Game.game;
using static Zelt.Cli.Tests.Zelt;

namespace Zelt.Cli.Tests;

/// <summary>--autoplay alone, with a mode after "=", and anything else refused as a usage error.</summary>
public sealed class AutoplayOptionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("zelt-cli-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Theory]
    [InlineData(AutoplayMode.Off)]
    [InlineData(AutoplayMode.Attract, "--autoplay")]
    [InlineData(AutoplayMode.Crash, "--autoplay=crash")]
    [InlineData(AutoplayMode.Revive, "--autoplay=revive")]
    [InlineData(AutoplayMode.Revive, "--autoplay:revive")]
    [InlineData(AutoplayMode.Attract, "--autoplay", "--headless")]
    public void The_mode_reaches_the_game(AutoplayMode mode, params string[] args)
    {
        // In the bare --autoplay row the next word is --data-dir, so this also shows that the
        // option does not swallow what follows it.
        var r = Run([.. args, "--data-dir", _temp]);
        Assert.True(r.Code == 0, r.Error);
        Assert.Equal(mode, r.Options!.AutoplayMode);
        Assert.Equal(mode != AutoplayMode.Off, r.Options.Autoplay);
    }

    [Theory]
    [InlineData("zelt: --autoplay takes crash or revive (or nothing), not 'fast'.", "zelt", "--autoplay=fast")]
    [InlineData("zelt: --autoplay takes crash or revive (or nothing), not 'CRASH'.", "zelt", "--autoplay=CRASH")]
    [InlineData("zelt: --autoplay takes crash or revive (or nothing), not 'fast'.", "zelt play", "play", "a.json", "a.mp3", "--autoplay=fast")]
    [InlineData("zelt: --screenshot-panel takes a panel's name, optionally with :SECONDS (0 to 600), not 'RevivalPanel:soon'.", "zelt",
        "--screenshot-panel", "RevivalPanel:soon")]
    public void Anything_else_is_a_usage_error(string message, string command, params string[] args)
    {
        // Mode names are case-sensitive: 'CRASH' is refused although 'crash' is accepted.
        var r = Run([.. args, "--data-dir", _temp]);
        Assert.Equal(2, r.Code);
        Assert.Equal("", r.Output);
        var lines = Lines(r.Error);
        Assert.Equal(message, lines[0]);
        // The hint names the command that was being parsed, so the play row expects 'zelt play
        // --help'.
        Assert.Equal($"Try '{command} --help' for more.", lines[1]);
        Assert.Null(r.Options);
    }

    [Fact]
    public void A_bare_autoplay_leaves_the_next_word_alone()
    {
        // The word after a bare --autoplay is an argument of its own (here one too many for the bare game).
        var r = Run("--autoplay", "crash", "--data-dir", _temp);
        Assert.Equal(2, r.Code);
        Assert.Null(r.Options);
        // A bare --autoplay is rewritten to --autoplay=on, but words after "--" are plain
        // arguments, so the second one stays as it is.
        Assert.Equal(["zelt", "--autoplay=on", "--", "--autoplay"], ZeltCommandLine.WithAutoplayValue(["zelt", "--autoplay", "--", "--autoplay"]));
    }

    [Fact]
    public void A_panel_screenshot_needs_the_screenshot_file()
    {
        // The :SECONDS part is optional, so the missing --screenshot is what fails here.
        var r = Run("--screenshot-panel", "SettlementPanel", "--data-dir", _temp);
        Assert.Equal(2, r.Code);
        Assert.StartsWith("zelt: --screenshot-panel needs --screenshot FILE.png.", r.Error);
    }
}
