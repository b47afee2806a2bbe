namespace Zelt.Cli;

/// <summary>Options shared by the game window and its sub-commands.</summary>
public sealed record GameOptions
{
    public string? DataDir { get; init; }
    public string? ContentUrl { get; init; }
    public WindowSize Window { get; init; } = WindowSize.Default;
    public bool Fullscreen { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>Run this many frames, then exit (0 = run until closed).</summary>
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Report { get; init; }
}
