namespace Zelt.ContentTools.Scores;

/// <summary>
/// A whole song: tempo, key, sections and every note with its exact beat. Both the audio and the beat chart
/// are derived from this one description, so chart points fall exactly on the music.
/// </summary>
public sealed class SongScore
{
    public const int BeatsPerBar = 4;

    public SongScore(double bpm, MusicalKey key, IReadOnlyList<ScoreSection> sections, IReadOnlyList<ScoreNote> notes)
    {
        Bpm = bpm;
        Key = key;
        Sections = sections;
        Notes = notes;
    }

    public double Bpm { get; }

    public MusicalKey Key { get; }

    public IReadOnlyList<ScoreSection> Sections { get; }

    public IReadOnlyList<ScoreNote> Notes { get; }

    public double SecondsPerBeat => 60.0 / Bpm;

    public int TotalBars => Sections.Count == 0 ? 0 : Sections[^1].EndBar;

    /// <summary>Seconds from the start of the audio to the last bar line (the song's final downbeat).</summary>
    public double MusicEndSeconds => TimeOfBeat(TotalBars * BeatsPerBar);

    public double TimeOfBeat(double beat) => beat * SecondsPerBeat;

    public double TimeOfBar(double bar) => TimeOfBeat(bar * BeatsPerBar);

    public IEnumerable<ScoreNote> NotesOf(Instrument instrument) => Notes.Where(n => n.Instrument == instrument);

    public ScoreSection SectionAtBar(int bar) => Sections.First(s => bar >= s.StartBar && bar < s.EndBar);
}
