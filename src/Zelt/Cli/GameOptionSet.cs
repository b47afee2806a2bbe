/*
 * Holds the game's command-line options as one object per command and converts their parsed values
 * into GameOptions. Creating the set builds fresh options with their parsers and validators; AddTo
 * attaches them to a command before parsing, and Read must be called on the same instance
 * afterwards, because values are looked up by option object. A refused value is recorded as an
 * error on the parse result instead of being thrown. The window options keep their own set, which
 * adds itself in AddTo and completes the GameOptions in Read.
 */
using System.CommandLine;
using Zelt.Game.game;
using Zelt.Game.sdk.desktop;

namespace Zelt.Cli;

/// <summary>
/// The options of the game itself (the bare `zelt`, and commands that start the game): its data and content, the
/// tests' and demos' switches, and the window's options. Add a game option here: a property, a line in
/// <see cref="AddTo"/>, a line in <see cref="Read"/>, and its field on <see cref="GameOptions"/>.
/// </summary>
public sealed class GameOptionSet
{
    public Option<string?> DataDir { get; } = CreateDataDir();

    public Option<string?> ContentUrl { get; } = CliOptions.Text("--content-url", "URL",
        "Base URL of the content server (default: the built-in demo catalogue).");

    public Option<AutoplayMode> Autoplay { get; } = CreateAutoplay();

    public Option<bool> Headless { get; } = CliOptions.Flag("--headless", "Run without a window or sound, as fast as the machine allows (tests, tools).");

    /// <summary>
    /// Accepts the whole int range, negatives included. It stays null when absent, so --seed 0 is a
    /// real seed and differs from giving none.
    /// </summary>
    public Option<int?> Seed { get; } = CliOptions.OptionalInt("--seed", "N", "Seed the game's random source so a run can be repeated exactly.");

    public Option<string?> Report { get; } = CliOptions.Text("--report", "FILE", "Write a JSON summary of the run to FILE when the game exits.");

    /// <summary>
    /// The value is null when the option is absent, and Read turns that into On. Parsed puts the
    /// option's name before the error, so a refused word reads "--ads: takes on, off or fail, not
    /// 'maybe'."
    /// </summary>
    public Option<AdAvailability?> Ads { get; } = CliOptions.Parsed<AdAvailability>("--ads", "on|off|fail",
        "What the desktop ads can show: on (every video and interstitial at once, the default), off (nothing), fail (every video fails).",
        (string text, out AdAvailability value, out string? error) =>
        {
            var ok = DesktopSdkOptions.TryParseAds(text, out value);
            error = ok ? null : $"takes on, off or fail, not '{text}'.";
            return ok;
        });

    public Option<string?> AnalyticsUrl { get; } = CreateAnalyticsUrl();

    /// <summary>
    /// Works as --ads does, except that Read maps an absent option to AdPreviewKind.None.
    /// </summary>
    public Option<AdPreviewKind?> AdPreviewOption { get; } = CliOptions.Parsed<AdPreviewKind>("--ad-preview", "video|interstitial|banner",
        "Open one desktop ad after the first 120 frames (two seconds), to see how it looks (screenshots).",
        (string text, out AdPreviewKind value, out string? error) =>
        {
            var ok = AdPreview.TryParse(text, out value);
            error = ok ? null : $"takes video, interstitial or banner, not '{text}'.";
            return ok;
        });

    public Option<string?> ScreenshotPanel { get; } = CreateScreenshotPanel();

    private static Option<string?> CreateScreenshotPanel()
    {
        var option = CliOptions.Text("--screenshot-panel", "NAME[:SECONDS]",
            "Take the --screenshot once the panel NAME (for example RevivalPanel, SettlementPanel) has been shown for SECONDS (1.5 by default), then end.");
        option.Validators.Add(r =>
        {
            // An empty value is left to the check in CliOptions.Text, which has already reported
            // it. The parsed shot is discarded: this only tests the form, and Read hands on the
            // raw text.
            if (r.Tokens is [var token] && token.Value.Length > 0 && !PanelShot.TryParse(token.Value, out _))
                r.AddError($"--screenshot-panel takes a panel's name, optionally with :SECONDS (0 to 600), not '{token.Value}'.");
        });
        return option;
    }

    public WindowOptionSet WindowOptions { get; } = new();

    /// <summary>--data-dir, for other commands that keep preferences or downloads.</summary>
    public static Option<string?> CreateDataDir() => CliOptions.Text("--data-dir", "DIR",
        "Folder for the player's record, preferences and downloads (default: $ZELT_DATA_DIR, else $XDG_DATA_HOME/zelt, else ~/.local/share/zelt).");

    /// <summary>
    /// --autoplay alone is the attract mode; --autoplay=crash and --autoplay=revive also ride into the first barrier
    /// of each run. The option takes its value only after "=" (a bare --autoplay is read as --autoplay=on, see
    /// <see cref="ZeltCommandLine.Invoke"/>), so the word after it stays what it is, such as a song's file.
    /// </summary>
    public static Option<AutoplayMode> CreateAutoplay(string description =
        "Let the game play itself, screens included (demos and tests); =crash rides into the first barrier of each run, =revive then revives by the video.")
    {
        // ExactlyOne makes the parser demand a value, which is why a bare --autoplay has to be
        // expanded to the AutoplayOn form before parsing.
        var option = new Option<AutoplayMode>(AutoplayName)
        {
            Description = description,
            HelpName = "crash|revive",
            Arity = ArgumentArity.ExactlyOne,
        };
        option.CustomParser = r =>
        {
            // Without exactly one token the mode is Off. Matching is case-sensitive, so "Crash" is
            // refused; the Off returned after an error is only a filler, as the error itself marks
            // the parse as failed.
            if (r.Tokens is not [var token]) return AutoplayMode.Off;
            switch (token.Value)
            {
                case AutoplayOn: return AutoplayMode.Attract;
                case "crash": return AutoplayMode.Crash;
                case "revive": return AutoplayMode.Revive;
            }
            r.AddError($"{AutoplayName} takes crash or revive (or nothing), not '{token.Value}'.");
            return AutoplayMode.Off;
        };
        return option;
    }

    public const string AutoplayName = "--autoplay";
    /// <summary>
    /// The parser maps this word to Attract, so the code that expands a bare --autoplay must use
    /// the same one. The error text leaves it out and says "or nothing" instead.
    /// </summary>
    public const string AutoplayOn = "on";

    private static Option<string?> CreateAnalyticsUrl()
    {
        var option = CliOptions.Text("--analytics-url", "URL",
            "Also post analytics records to this collector (for example http://host:port/analytics); kept on disk while it is unreachable.");
        option.Validators.Add(r =>
        {
            // A blank value is skipped because CliOptions.Text already reports it; otherwise the
            // user would see two messages for one mistake.
            if (r.Tokens is [var token] && !string.IsNullOrWhiteSpace(token.Value) && !TryAnalyticsUrl(token.Value, out _))
                r.AddError($"--analytics-url takes an http or https URL, not '{token.Value}'.");
        });
        return option;
    }

    public static bool TryAnalyticsUrl(string? text, out Uri? url)
    {
        url = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var made) || (made.Scheme != Uri.UriSchemeHttp && made.Scheme != Uri.UriSchemeHttps))
            return false;
        url = made;
        return true;
    }

    /// <summary>
    /// Use one set per command, since each option object belongs to a single command. An option
    /// left out here is not recognised on the command line, even if Read asks for it.
    /// </summary>
    public void AddTo(Command command)
    {
        command.Options.Add(DataDir);
        command.Options.Add(ContentUrl);
        command.Options.Add(Autoplay);
        command.Options.Add(Headless);
        command.Options.Add(Seed);
        command.Options.Add(Report);
        command.Options.Add(Ads);
        command.Options.Add(AnalyticsUrl);
        command.Options.Add(AdPreviewOption);
        command.Options.Add(ScreenshotPanel);
        WindowOptions.AddTo(command);
    }

    /// <summary>
    /// One option fills two fields: --autoplay=crash gives Autoplay true and AutoplayMode Crash,
    /// and an absent option gives false and Off. The analytics address is parsed again because the
    /// option stores text; absent or unusable text becomes null. WindowOptions.Apply receives the
    /// filled object last and returns the final result.
    /// </summary>
    public GameOptions Read(ParseResult result) => WindowOptions.Apply(result, new GameOptions
    {
        DataDir = result.GetValue(DataDir),
        ContentUrl = result.GetValue(ContentUrl),
        Autoplay = result.GetValue(Autoplay) != AutoplayMode.Off,
        AutoplayMode = result.GetValue(Autoplay),
        Headless = result.GetValue(Headless),
        Seed = result.GetValue(Seed),
        Report = result.GetValue(Report),
        Ads = result.GetValue(Ads) ?? AdAvailability.On,
        AdPreview = result.GetValue(AdPreviewOption) ?? AdPreviewKind.None,
        ScreenshotPanel = result.GetValue(ScreenshotPanel),
        AnalyticsUrl = result.GetValue(AnalyticsUrl) is { } url && TryAnalyticsUrl(url, out var parsed) ? parsed : null,
    });
}
