namespace Zelt.ContentTools.Scores;

/// <summary>A diatonic chord: its scale degree (0-based) and the pitch classes of its tones, root first.</summary>
public sealed record Chord(int Degree, IReadOnlyList<int> PitchClasses)
{
    public int RootPitchClass => PitchClasses[0];

    public bool Contains(int pitch) => PitchClasses.Contains(((pitch % 12) + 12) % 12);
}
