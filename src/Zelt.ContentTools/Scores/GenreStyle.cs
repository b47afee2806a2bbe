using Zelt.ContentTools.Synthesis;

namespace Zelt.ContentTools.Scores;

/// <summary>Everything that makes a genre: its grooves, its bass figure, its sounds and its mix.</summary>
public sealed record GenreStyle
{
    public required string Name { get; init; }

    public required DrumGroove Groove { get; init; }

    public required BassPattern Bass { get; init; }

    public required DrumKit Kit { get; init; }

    public required ToneSettings BassTone { get; init; }

    public required ToneSettings PadTone { get; init; }

    public required ToneSettings LeadTone { get; init; }

    public required ToneSettings ArpTone { get; init; }

    public MixLevels Mix { get; init; } = new();

    /// <summary>Delay of swung off-beat sixteenths, as a fraction of a beat.</summary>
    public double Swing { get; init; }

    /// <summary>Chords played as short off-beat stabs instead of held pads.</summary>
    public bool PadStabs { get; init; }

    /// <summary>Arpeggio step in beats (0.25 for sixteenths, 0.5 for eighths).</summary>
    public double ArpStep { get; init; } = 0.25;

    public bool ArpInVerse { get; init; }

    public int BassOctave { get; init; } = 1;

    public int LeadOctave { get; init; } = 4;

    /// <summary>MIDI pitch around which chord voicings are kept.</summary>
    public int PadCentre { get; init; } = 62;

    public bool SeventhChords { get; init; }

    public double SidechainDepth { get; init; } = 0.5;

    public double DelayBeats { get; init; } = 0.75;

    public double DelayFeedback { get; init; } = 0.35;

    public double DelayMix { get; init; } = 0.25;

    public double MasterDrive { get; init; } = 1.2;

    /// <summary>How busy melodies are, 0..1.</summary>
    public double MelodyDensity { get; init; } = 0.5;
}
