namespace Zelt.ContentTools.Charts;

/// <summary>A stretch of music in seconds.</summary>
public readonly record struct Interval(double Start, double End)
{
    public bool Overlaps(double start, double end) => start < End && end > Start;

    public bool Contains(double t) => t >= Start && t <= End;
}
