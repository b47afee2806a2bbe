namespace Zelt.ContentTools.Synthesis;

/// <summary>Tuning of the drum voices for one song.</summary>
public sealed record DrumKit
{
    public double KickStartHz { get; init; } = 160;
    public double KickEndHz { get; init; } = 48;
    public double KickSweep { get; init; } = 0.045;
    public double KickDecay { get; init; } = 0.32;
    public double KickDrive { get; init; } = 1.5;
    public double KickClick { get; init; } = 0.25;
    public double SnareToneHz { get; init; } = 190;
    public double SnareDecay { get; init; } = 0.16;
    public double SnareNoiseHz { get; init; } = 1800;
    public double HatDecay { get; init; } = 0.035;
    public double OpenHatDecay { get; init; } = 0.28;
    public double HatToneHz { get; init; } = 7500;

    /// <summary>Sample-and-hold rate for a lo-bit drum sound (0 = off).</summary>
    public double CrushHz { get; init; }

    /// <summary>Low-pass over the whole kit (lo-fi); 0 = open.</summary>
    public double DarkenHz { get; init; }
}
