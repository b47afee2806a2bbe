namespace Zelt.ContentTools.Scores;

/// <summary>One note of a score. Beats count from the first beat of the song; pitch is a MIDI note number.</summary>
public readonly record struct ScoreNote(Instrument Instrument, double Beat, double Length, int Pitch, double Velocity)
{
    public double EndBeat => Beat + Length;
}
