namespace Zelt.ChartGeneration.Analysis;

/// <summary>A stretch of the song between two boundaries of its novelty curve, with its RMS level in dBFS.</summary>
public readonly record struct Section(double Start, double End, double LoudnessDb);
