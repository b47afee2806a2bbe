namespace Zelt.Cli;

/// <summary>What the command line asks of the game window (and of the commands that open one).</summary>
public sealed record GameOptions
{
    public string? DataDir { get; init; }
    public string? ContentUrl { get; init; }
    /// <summary>The size asked for; the window is fitted to the screen's work area, keeping this shape.</summary>
    public WindowSize Window { get; init; } = WindowSize.Default;
    public bool Fullscreen { get; init; }
    /// <summary>Any --autoplay (the bots play); <see cref="AutoplayMode"/> says which.</summary>
    public bool Autoplay { get; init; }
    public Zelt.Game.game.AutoplayMode AutoplayMode { get; init; }
    /// <summary>Run on the headless host (no window, no sound), as fast as the machine allows.</summary>
    public bool Headless { get; init; }
    /// <summary>Seed of the game's one random source (null: unseeded).</summary>
    public int? Seed { get; init; }
    /// <summary>Run this many frames, then exit (0 = run until closed).</summary>
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>The --screenshot is of this panel once shown (and the game ends there), not of the last frame.</summary>
    public string? ScreenshotPanel { get; init; }
    public string? Report { get; init; }
    /// <summary>Show the engine's own information lines (graphics, audio) besides the game's.</summary>
    public bool Verbose { get; init; }
    /// <summary>The window's frame rate: null paced by the display (or its refresh rate), 0 uncapped, N at most N.</summary>
    public int? Fps { get; init; }
    /// <summary>What the desktop ads can show (--ads).</summary>
    public Zelt.Game.sdk.desktop.AdAvailability Ads { get; init; }
    /// <summary>The analytics collector records are also posted to (--analytics-url), or null.</summary>
    public Uri? AnalyticsUrl { get; init; }
    /// <summary>A desktop ad to open shortly after start (--ad-preview).</summary>
    public Zelt.Game.sdk.desktop.AdPreviewKind AdPreview { get; init; }
}
