namespace Zelt.ChartGeneration.Analysis;

/// <summary>
/// One detected onset: its time (s), strength 0–1 against the song's strongest onsets, how much of its rise was in the
/// low, mid and high bands (shares summing to about 1), and how long the sound after it carries on without a new
/// onset or a fall in level (s).
/// </summary>
public readonly record struct Onset(double Time, double Strength, double Low, double Mid, double High, double Sustain);
