namespace Zelt.ContentTools.Scores;

/// <summary>A key: a tonic pitch class and a seven-note scale.</summary>
public sealed record MusicalKey(int Tonic, IReadOnlyList<int> Intervals)
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] NaturalMinor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];

    /// <summary>The MIDI pitch of a scale degree counted from the tonic in octave <paramref name="octave"/>.</summary>
    public int PitchOfDegree(int degree, int octave)
    {
        int o = (int)Math.Floor(degree / 7.0);
        int d = degree - o * 7;
        return 12 * (octave + 1 + o) + Tonic + Intervals[d];
    }

    /// <summary>The chord built in thirds on a degree; four tones when <paramref name="seventh"/>.</summary>
    public Chord ChordOn(int degree, bool seventh)
    {
        int count = seventh ? 4 : 3;
        var classes = new int[count];
        for (int i = 0; i < count; i++)
        {
            classes[i] = PitchOfDegree(degree + 2 * i, 0) % 12;
        }
        return new Chord(degree, classes);
    }

    public bool InScale(int pitch)
    {
        int pc = ((pitch - Tonic) % 12 + 12) % 12;
        return Intervals.Contains(pc);
    }
}
