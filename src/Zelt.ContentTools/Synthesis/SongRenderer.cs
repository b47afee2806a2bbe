/*
 * Turns a score and a style into finished stereo audio. Render gives five buses and the master the
 * same frame count, adds each note to its bus in one pass, then applies drum filtering, ducking
 * and echo before summing. Ducking precedes the arpeggio's delay, so its echoes are fed by the
 * dipped signal and ring on without being dipped again. Finish then works on the sum in place, and
 * its order matters because each step relies on the level left by the one before.
 */
using Zelt.ContentTools.Scores;

namespace Zelt.ContentTools.Synthesis;

/// <summary>
/// Renders a score into a stereo mix: every note into its instrument's bus, kick-driven ducking on the
/// sustained buses, echoes on the lead and arpeggio, gentle master saturation, then a peak normalisation.
/// </summary>
public static class SongRenderer
{
    public const int SampleRate = 44100;

    /// <summary>Peak level of the finished mix: -1 dBFS.</summary>
    public static readonly float TargetPeak = (float)Math.Pow(10, -1.0 / 20.0);

    /// <summary>Silence and decay after the final hit, so that its tail is never cut.</summary>
    public const double TailSeconds = 3.0;

    public static AudioBuffer Render(SongScore score, GenreStyle style)
    {
        double spb = score.SecondsPerBeat;
        // Bars become beats, the final hit is added, and only then are beats converted to seconds;
        // the tail is added in seconds, so tempo does not change it.
        double length = score.TimeOfBeat(score.TotalBars * SongScore.BeatsPerBar + Arranger.FinalHitBeats) + TailSeconds;
        int frames = (int)Math.Ceiling(length * SampleRate);
        var drums = new AudioBuffer(SampleRate, frames);
        var bass = new AudioBuffer(SampleRate, frames);
        var pad = new AudioBuffer(SampleRate, frames);
        var lead = new AudioBuffer(SampleRate, frames);
        var arp = new AudioBuffer(SampleRate, frames);
        var mix = style.Mix;
        var kit = style.Kit;

        // The kick is rendered once at full velocity and reused, with each note's velocity applied
        // as gain when it is mixed in.
        var kickHit = DrumVoices.Kick(kit, 1.0, SampleRate);
        uint noiseSeed = 1;
        foreach (var note in score.Notes)
        {
            int offset = (int)Math.Round(score.TimeOfBeat(note.Beat) * SampleRate);
            double held = note.Length * spb;
            // The seed steps for every note, even those that use no noise, and relies on uint
            // arithmetic wrapping. The same score thus gives the same noise, while inserting a
            // note changes the seeds of all later ones.
            noiseSeed = noiseSeed * 1664525u + 1013904223u;
            switch (note.Instrument)
            {
                case Instrument.Kick:
                    drums.AddMono(kickHit, offset, (float)(mix.Kick * note.Velocity), 0);
                    break;
                case Instrument.Snare:
                    drums.AddMono(DrumVoices.Snare(kit, note.Velocity, SampleRate, noiseSeed), offset, mix.Snare, 0.05f);
                    break;
                case Instrument.Clap:
                    drums.AddMono(DrumVoices.Clap(kit, note.Velocity, SampleRate, noiseSeed), offset, mix.Clap, -0.1f);
                    break;
                case Instrument.ClosedHat:
                    drums.AddMono(DrumVoices.Hat(kit, false, note.Velocity, SampleRate, noiseSeed), offset, mix.Hats, mix.HatPan);
                    break;
                case Instrument.OpenHat:
                    drums.AddMono(DrumVoices.Hat(kit, true, note.Velocity, SampleRate, noiseSeed), offset, mix.Hats * 0.8f, -mix.HatPan);
                    break;
                case Instrument.Crash:
                    drums.AddMono(DrumVoices.Crash(kit, note.Velocity, SampleRate, noiseSeed), offset, mix.Crash, -0.35f);
                    break;
                case Instrument.Tom:
                    // Pitch 45 sits in the centre, 48 gives 0.3 to one side, and 51 or higher
                    // stays at 0.6.
                    float tomPan = Math.Clamp((note.Pitch - 45) / 10f, -0.6f, 0.6f);
                    drums.AddMono(DrumVoices.Tom(kit, note.Pitch, note.Velocity, SampleRate), offset, mix.Tom, tomPan);
                    break;
                case Instrument.Bass:
                    ToneVoice.RenderInto(bass, style.BassTone, note.Pitch, held, note.Velocity, offset, 0);
                    break;
                case Instrument.Pad:
                    ToneVoice.RenderInto(pad, style.PadTone, note.Pitch, held, note.Velocity, offset, 0);
                    break;
                case Instrument.Lead:
                    ToneVoice.RenderInto(lead, style.LeadTone, note.Pitch, held, note.Velocity, offset, mix.LeadPan);
                    break;
                case Instrument.Arp:
                    ToneVoice.RenderInto(arp, style.ArpTone, note.Pitch, held, note.Velocity, offset, mix.ArpPan);
                    break;
            }
        }

        // A cutoff of zero or less leaves the drums unfiltered.
        if (kit.DarkenHz > 0)
        {
            LowPass(drums, kit.DarkenHz);
        }
        // Drums and lead are not ducked; the pad takes the full dip, the arpeggio 0.8 of it and
        // the bass 0.6.
        var duck = DuckingCurve(score, frames, style.SidechainDepth);
        ApplyGain(bass, duck, 0.6);
        ApplyGain(pad, duck, 1.0);
        ApplyGain(arp, duck, 0.8);
        new StereoDelay(style.DelayBeats * spb, style.DelayFeedback, style.DelayMix, SampleRate).Process(lead);
        // The arpeggio echoes at half the lead's delay time, with feedback and mix each reduced to
        // 0.8 of the style's values.
        new StereoDelay(style.DelayBeats * spb * 0.5, style.DelayFeedback * 0.8, style.DelayMix * 0.8, SampleRate).Process(arp);

        var master = new AudioBuffer(SampleRate, frames);
        master.AddBuffer(drums, 1f);
        master.AddBuffer(bass, mix.Bass);
        master.AddBuffer(pad, mix.Pad);
        master.AddBuffer(lead, mix.Lead);
        master.AddBuffer(arp, mix.Arp);
        Finish(master, style.MasterDrive);
        return master;
    }

    /// <summary>DC removal, saturation into a known level, a fade over the last half second, then the peak target.</summary>
    public static void Finish(AudioBuffer master, double drive)
    {
        // A 20 Hz high-pass removes any constant offset, which would otherwise make the saturation
        // act unevenly on the two halves of the wave. Each channel needs its own filter state.
        var dcL = new OnePoleFilter(20, master.SampleRate);
        var dcR = new OnePoleFilter(20, master.SampleRate);
        for (int i = 0; i < master.Frames; i++)
        {
            master.Left[i] = (float)dcL.HighPass(master.Left[i]);
            master.Right[i] = (float)dcR.HighPass(master.Right[i]);
        }
        float peak = master.Peak();
        // Scaling the peak to 1 first makes the drive act alike on quiet and loud mixes, since
        // Soft maps 1 to 1 at any positive drive. A silent buffer is skipped to avoid dividing by
        // zero.
        if (peak > 0)
        {
            master.Scale(1f / peak);
        }
        Saturation.Process(master, drive);
        // Half a second is 22050 frames at 44100 Hz; a shorter buffer fades over its whole length.
        int fade = Math.Min(master.Frames, master.SampleRate / 2);
        for (int i = 0; i < fade; i++)
        {
            int index = master.Frames - fade + i;
            // Using i + 1 brings the last frame to exactly zero, so the audio ends without a
            // click.
            float g = 1f - (float)(i + 1) / fade;
            master.Left[index] *= g;
            master.Right[index] *= g;
        }
        // The peak is measured again because the fade may have lowered the loudest sample. The
        // target is about 0.891.
        peak = master.Peak();
        if (peak > 0)
        {
            master.Scale(TargetPeak / peak);
        }
    }

    /// <summary>Gain per frame that dips at every kick and recovers over a quarter of a second.</summary>
    private static float[] DuckingCurve(SongScore score, int frames, double depth)
    {
        var curve = new float[frames];
        Array.Fill(curve, 1f);
        // A quarter of a second is 11025 frames; a dip that would run past the end of the song is
        // cut there.
        int recovery = (int)(0.25 * SampleRate);
        foreach (var kick in score.NotesOf(Instrument.Kick))
        {
            int start = (int)Math.Round(score.TimeOfBeat(kick.Beat) * SampleRate);
            for (int i = 0; i < recovery && start + i < frames; i++)
            {
                // The dip fades along a squared curve. With depth 0.5 and velocity 1 the gain is
                // 0.5 at the kick, about 0.875 halfway through and close to 1 at the end.
                double x = 1.0 - (double)i / recovery;
                float g = (float)(1.0 - depth * kick.Velocity * x * x);
                // Where two kicks overlap the lower gain wins, so dips do not multiply into a
                // deeper one.
                if (g < curve[start + i])
                {
                    curve[start + i] = g;
                }
            }
        }
        return curve;
    }

    private static void ApplyGain(AudioBuffer bus, float[] curve, double amount)
    {
        for (int i = 0; i < bus.Frames; i++)
        {
            // Scales the dip rather than the gain: a curve value of 0.4 with amount 0.6 gives
            // 0.64, and amount 1 gives the curve itself.
            float g = 1f - (1f - curve[i]) * (float)amount;
            bus.Left[i] *= g;
            bus.Right[i] *= g;
        }
    }

    private static void LowPass(AudioBuffer bus, double cutoff)
    {
        var l = new OnePoleFilter(cutoff, bus.SampleRate);
        var r = new OnePoleFilter(cutoff, bus.SampleRate);
        for (int i = 0; i < bus.Frames; i++)
        {
            bus.Left[i] = (float)l.LowPass(bus.Left[i]);
            bus.Right[i] = (float)r.LowPass(bus.Right[i]);
        }
    }
}
