namespace Zelt.Engine.Raylib.Platform;

/// <summary>How the desktop window opens and how long it runs.</summary>
public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "zelt";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }
    /// <summary>Run this many frames, then close (0 = until the window is closed or the game quits).</summary>
    public int Frames { get; init; }
    /// <summary>Full path of a PNG to write from the last frame (needs <see cref="Frames"/> or a quit).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Open the sound device; when false (or when it cannot open) the silent clock-driven device plays.</summary>
    public bool Audio { get; init; } = true;
    /// <summary>Multisample anti-aliasing (4x) on the window's framebuffer.</summary>
    public bool Antialias { get; init; } = true;
    /// <summary>Ask for vsync; when the display does not pace frames the host caps them at the refresh rate.</summary>
    public bool VSync { get; init; } = true;
    /// <summary>
    /// Frames a second when set: 0 runs as fast as the machine goes, N at most N (both without vsync). Unset, the
    /// display paces the frames (<see cref="VSync"/>), or the monitor's refresh rate caps them where it does not.
    /// </summary>
    public int? TargetFps { get; init; }
    /// <summary>Show the graphics and sound libraries' information lines too (normally only their warnings and errors).</summary>
    public bool Verbose { get; init; }
    /// <summary>Fit the window into the screen's work area, keeping its shape, when it is larger.</summary>
    public bool FitToScreen { get; init; } = true;
}
