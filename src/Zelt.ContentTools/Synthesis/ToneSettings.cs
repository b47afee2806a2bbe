namespace Zelt.ContentTools.Synthesis;

/// <summary>How a pitched voice sounds: oscillators, envelope, filter and vibrato.</summary>
public sealed record ToneSettings
{
    public Waveform Wave { get; init; } = Waveform.Saw;

    /// <summary>Number of detuned copies of the oscillator (1 = none), spread across the stereo field.</summary>
    public int Unison { get; init; } = 1;

    public double DetuneCents { get; init; }

    public double StereoSpread { get; init; }

    /// <summary>A second oscillator one octave below, at this level (0 = off).</summary>
    public double SubLevel { get; init; }

    public Waveform SubWave { get; init; } = Waveform.Sine;

    public Envelope Amp { get; init; } = new(0.005, 0.2, 0.7, 0.1);

    public double CutoffHz { get; init; } = 4000;

    /// <summary>Extra cutoff at the start of the note, falling away over <see cref="FilterDecay"/>.</summary>
    public double CutoffEnvHz { get; init; }

    public double FilterDecay { get; init; } = 0.2;

    /// <summary>Cutoff follows pitch: this many Hz per octave above middle C.</summary>
    public double KeyTracking { get; init; }

    public double VibratoCents { get; init; }

    public double VibratoHz { get; init; } = 5.5;

    public double VibratoDelay { get; init; } = 0.25;

    public double Drive { get; init; }

    public double Gain { get; init; } = 1.0;
}
