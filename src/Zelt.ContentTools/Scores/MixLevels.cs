/*
 * Holds default gains and pans, which a GenreStyle can replace as a whole through its Mix
 * property.
 */
namespace Zelt.ContentTools.Scores;

/// <summary>Bus gains and pans of a song's mix.</summary>
public sealed record MixLevels
{
    public float Kick { get; init; } = 0.9f;
    public float Snare { get; init; } = 0.5f;
    public float Clap { get; init; } = 0.4f;
    public float Hats { get; init; } = 0.22f;
    public float Crash { get; init; } = 0.2f;
    public float Tom { get; init; } = 0.5f;
    public float Bass { get; init; } = 0.5f;
    public float Pad { get; init; } = 0.2f;
    public float Lead { get; init; } = 0.28f;
    public float Arp { get; init; } = 0.12f;
    /// <summary>
    /// On the pan scale of AudioBuffer.AddMono, positive values lean right and negative ones left.
    /// </summary>
    public float HatPan { get; init; } = 0.25f;
    public float LeadPan { get; init; } = 0.05f;
    public float ArpPan { get; init; } = -0.3f;
}
