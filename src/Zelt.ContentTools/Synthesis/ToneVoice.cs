/*
 * Synthesises one note and adds it to a bus, so overlapping notes sum. Detuned oscillator copies
 * are panned and summed per channel, joined by an optional sub-oscillator, then pass through two
 * low-pass filters, optional saturation and the amplitude envelope. Oscillators and filters are
 * created for each call, so notes share nothing but the bus.
 */
namespace Zelt.ContentTools.Synthesis;

/// <summary>Renders one pitched note (bass, pad, lead, arpeggio) with the settings of its instrument.</summary>
public static class ToneVoice
{
    private const int ControlInterval = 16;

    /// <summary>Adds the note into <paramref name="bus"/> starting at frame <paramref name="offset"/>.</summary>
    public static void RenderInto(AudioBuffer bus, ToneSettings tone, int pitch, double heldSeconds, double velocity,
        int offset, float pan)
    {
        int rate = bus.SampleRate;
        // Covers the held time and the release, then is cut to the room left in the bus; a note
        // starting past the end is dropped.
        int frames = (int)((heldSeconds + tone.Amp.Tail) * rate) + 1;
        if (offset >= bus.Frames)
        {
            return;
        }
        frames = Math.Min(frames, bus.Frames - offset);
        // Pitch counts semitones with 69 at 440 Hz, so 57 gives 220 Hz.
        double baseHz = 440.0 * Math.Pow(2, (pitch - 69) / 12.0);
        int unison = Math.Max(1, tone.Unison);
        var oscillators = new Oscillator[unison];
        var detune = new double[unison];
        var gainsL = new double[unison];
        var gainsR = new double[unison];
        for (int u = 0; u < unison; u++)
        {
            // Spreads the copies evenly from -1 to 1, so three get -1, 0 and 1. A single copy is
            // handled apart because the division would be zero by zero.
            double spread = unison == 1 ? 0 : (u / (double)(unison - 1)) * 2 - 1;
            // Start phases differ per voice and per pitch so that unison copies never cancel each other.
            oscillators[u] = new Oscillator(tone.Wave, (u * 0.618 + pitch * 0.137) % 1.0);
            detune[u] = Math.Pow(2, spread * tone.DetuneCents / 1200.0);
            double p = Math.Clamp(pan + spread * tone.StereoSpread, -1, 1);
            // Equal-power panning: the centre gives a gain of 1 on both sides, hard left gives
            // 1.414 and 0. Dividing by the root of the copy count stops unison from raising the
            // level much.
            double angle = (p + 1) * Math.PI / 4;
            gainsL[u] = Math.Cos(angle) / Math.Sqrt(unison) * Math.Sqrt(2);
            gainsR[u] = Math.Sin(angle) / Math.Sqrt(unison) * Math.Sqrt(2);
        }
        var sub = new Oscillator(tone.SubWave, 0.25);
        var filterL1 = new OnePoleFilter(tone.CutoffHz, rate);
        var filterL2 = new OnePoleFilter(tone.CutoffHz, rate);
        var filterR1 = new OnePoleFilter(tone.CutoffHz, rate);
        var filterR2 = new OnePoleFilter(tone.CutoffHz, rate);
        // Zero near middle C; an octave above adds KeyTracking Hz to the cutoff and an octave
        // below subtracts it.
        double keyTrack = tone.KeyTracking * Math.Log2(baseHz / 261.63);
        double gain = tone.Gain * velocity;
        double vibratoPhase = 0;
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / rate;
            // The cutoff is refreshed every 16 frames to save the exponentials in each update.
            // Frame 0 qualifies, so the filters are set before their first sample.
            if (i % ControlInterval == 0)
            {
                double cutoff = tone.CutoffHz + keyTrack + tone.CutoffEnvHz * Math.Exp(-t / tone.FilterDecay);
                filterL1.SetCutoff(cutoff, rate);
                filterL2.SetCutoff(cutoff, rate);
                filterR1.SetCutoff(cutoff, rate);
                filterR2.SetCutoff(cutoff, rate);
            }
            double vib = 1.0;
            if (tone.VibratoCents > 0 && t > tone.VibratoDelay)
            {
                // Vibrato deepens over 0.3 seconds. Its phase only advances once the delay has
                // passed, so it starts from zero without a jump in pitch.
                double depth = Math.Min(1.0, (t - tone.VibratoDelay) / 0.3) * tone.VibratoCents;
                vib = Math.Pow(2, Math.Sin(vibratoPhase) * depth / 1200.0);
                vibratoPhase += 2 * Math.PI * tone.VibratoHz / rate;
            }
            double l = 0, r = 0;
            for (int u = 0; u < unison; u++)
            {
                double s = oscillators[u].Next(baseHz * detune[u] * vib / rate);
                l += s * gainsL[u];
                r += s * gainsR[u];
            }
            if (tone.SubLevel > 0)
            {
                double s = sub.Next(baseHz * 0.5 * vib / rate) * tone.SubLevel;
                l += s * 0.7071;
                r += s * 0.7071;
            }
            l = filterL2.LowPass(filterL1.LowPass(l));
            r = filterR2.LowPass(filterR1.LowPass(r));
            if (tone.Drive > 0)
            {
                l = Saturation.Soft(l, tone.Drive);
                r = Saturation.Soft(r, tone.Drive);
            }
            // Velocity and envelope come after saturation, so they change the loudness but not the
            // amount of distortion.
            double env = tone.Amp.Level(t, heldSeconds) * gain;
            bus.Left[offset + i] += (float)(l * env);
            bus.Right[offset + i] += (float)(r * env);
        }
    }
}
