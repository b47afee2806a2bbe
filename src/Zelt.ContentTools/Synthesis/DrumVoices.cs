/*
 * Renders drum hits sample by sample from oscillators, filtered noise and exponential decays. Each
 * voice fixes its array length first, fills the array in one loop and hands it to Crush last,
 * which alters it only when the kit's CrushHz is positive. Oscillators, noise sources and filters
 * are created per hit, so no hit starts from the state another left behind. Velocity scales the
 * finished sample and does not change the length.
 */
namespace Zelt.ContentTools.Synthesis;

/// <summary>Synthesised drum hits: each renders one mono hit into a fresh array.</summary>
public static class DrumVoices
{
    private static readonly double[] MetalRatios = [1.0, 1.4471, 1.6170, 1.9265, 2.5028, 2.6637];

    public static float[] Kick(DrumKit kit, double velocity, int rate)
    {
        // Three decay constants plus 20 ms, about 0.98 s by default, by when the body has fallen
        // below 5 percent.
        int n = (int)(rate * (kit.KickDecay * 3.0 + 0.02));
        var output = new float[n];
        var osc = new Oscillator(Waveform.Sine, 0.25);
        // The seed is fixed, so the click's noise is the same for every kick, unlike the voices
        // that take a seed.
        var noise = new NoiseSource(0x1234567u);
        var click = new OnePoleFilter(3000, rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // Pitch glides from KickStartHz towards KickEndHz. With the defaults it is 160 Hz at
            // the start and 48 + 112 × 0.37, about 89 Hz, after 45 ms.
            double f = kit.KickEndHz + (kit.KickStartHz - kit.KickEndHz) * Math.Exp(-t / kit.KickSweep);
            double body = osc.Next(f / rate) * Math.Exp(-t / kit.KickDecay);
            double tick = click.HighPass(noise.Next()) * Math.Exp(-t / 0.004) * kit.KickClick;
            // Ramps up from zero over 1.5 ms, so the hit does not begin with a jump.
            double attack = Math.Min(1.0, t / 0.0015);
            // Velocity is applied after the saturation, so a soft hit keeps the colour of a loud
            // one and is only quieter.
            output[i] = (float)(Saturation.Soft((body + tick) * attack, kit.KickDrive) * velocity);
        }
        Crush(output, kit.CrushHz, rate);
        return output;
    }

    public static float[] Snare(DrumKit kit, double velocity, int rate, uint seed)
    {
        // After four decay constants, 0.64 s by default, the rattle is down to about 2 percent.
        int n = (int)(rate * kit.SnareDecay * 4.0);
        var output = new float[n];
        var tone1 = new Oscillator(Waveform.Sine);
        var tone2 = new Oscillator(Waveform.Triangle);
        var noise = new NoiseSource(seed);
        var hp = new OnePoleFilter(kit.SnareNoiseHz, rate);
        var lp = new OnePoleFilter(9000, rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // Both tones start half as high again and settle within a few tens of milliseconds:
            // 190 Hz begins at 285 Hz.
            double pitchDrop = 1.0 + 0.5 * Math.Exp(-t / 0.01);
            double tone = (tone1.Next(kit.SnareToneHz * pitchDrop / rate) * 0.7
                           + tone2.Next(kit.SnareToneHz * 1.78 * pitchDrop / rate) * 0.3) * Math.Exp(-t / 0.06);
            // The two filters leave a noise band between SnareNoiseHz and 9000 Hz. SnareDecay
            // shapes only this part; the tone has its own 60 ms decay.
            double rattle = lp.LowPass(hp.HighPass(noise.Next())) * Math.Exp(-t / kit.SnareDecay);
            double attack = Math.Min(1.0, t / 0.001);
            output[i] = (float)((tone * 0.55 + rattle * 0.9) * attack * velocity);
        }
        Crush(output, kit.CrushHz, rate);
        return output;
    }

    public static float[] Clap(DrumKit kit, double velocity, int rate, uint seed)
    {
        // The length and envelope are fixed; the kit affects a clap only through CrushHz.
        int n = (int)(rate * 0.45);
        var output = new float[n];
        var noise = new NoiseSource(seed);
        var hp = new OnePoleFilter(900, rate);
        var lp1 = new OnePoleFilter(2600, rate);
        var lp2 = new OnePoleFilter(2600, rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // Three quick bursts, then the room: the hand-clap smear.
            double env = 0;
            for (int b = 0; b < 3; b++)
            {
                // Bursts start at 0, 11 and 22 ms and their windows do not overlap. At 12 ms the
                // second burst is 1 ms old, so env is exp(-0.25), about 0.78.
                double tb = t - b * 0.011;
                if (tb >= 0 && tb < 0.011)
                {
                    env = Math.Max(env, Math.Exp(-tb / 0.004));
                }
            }
            // The tail starts together with the third burst and, at 0.8 of full level, outlasts it
            // after about 1 ms.
            double tail = t >= 0.022 ? Math.Exp(-(t - 0.022) / 0.11) : 0;
            // Taking the larger value, not the sum, keeps the envelope at or below 1.
            env = Math.Max(env, tail * 0.8);
            double s = lp2.LowPass(lp1.LowPass(hp.HighPass(noise.Next())));
            output[i] = (float)(s * env * 2.2 * velocity);
        }
        Crush(output, kit.CrushHz, rate);
        return output;
    }

    public static float[] Hat(DrumKit kit, bool open, double velocity, int rate, uint seed)
    {
        double decay = open ? kit.OpenHatDecay : kit.HatDecay;
        // Four decay constants: by default 0.14 s closed and 1.12 s open.
        int n = (int)(rate * decay * 4.0);
        var output = new float[n];
        var noise = new NoiseSource(seed);
        var metals = new Oscillator[MetalRatios.Length];
        for (int m = 0; m < metals.Length; m++)
        {
            metals[m] = new Oscillator(Waveform.Square, m * 0.13);
        }
        var hp1 = new OnePoleFilter(kit.HatToneHz, rate);
        var hp2 = new OnePoleFilter(kit.HatToneHz, rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double metal = 0;
            for (int m = 0; m < metals.Length; m++)
            {
                // The base frequencies run from 317 to about 844 Hz, far below the default
                // HatToneHz, so it is mainly the squares' upper harmonics that pass the filters
                // below.
                metal += metals[m].Next(MetalRatios[m] * 317.0 / rate);
            }
            // Dividing by the number of oscillators keeps the metal part's level bounded however
            // many ratios are listed.
            double s = noise.Next() * 0.7 + metal / metals.Length * 0.5;
            // Two one-pole stages in series cut the lows twice as steeply as one.
            s = hp2.HighPass(hp1.HighPass(s));
            double attack = Math.Min(1.0, t / 0.0008);
            output[i] = (float)(s * Math.Exp(-t / decay) * attack * velocity * 0.9);
        }
        Crush(output, kit.CrushHz, rate);
        return output;
    }

    public static float[] Crash(DrumKit kit, double velocity, int rate, uint seed)
    {
        // About three times the 0.7 s decay constant, so the end is cut at roughly 4 percent of
        // full level.
        int n = (int)(rate * 2.2);
        var output = new float[n];
        var noise = new NoiseSource(seed);
        var hp1 = new OnePoleFilter(3800, rate);
        var hp2 = new OnePoleFilter(3800, rate);
        var lp = new OnePoleFilter(11000, rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double s = lp.LowPass(hp2.HighPass(hp1.HighPass(noise.Next())));
            double env = Math.Exp(-t / 0.7) * Math.Min(1.0, t / 0.002);
            output[i] = (float)(s * env * velocity * 0.9);
        }
        Crush(output, kit.CrushHz, rate);
        return output;
    }

    public static float[] Tom(DrumKit kit, int pitch, double velocity, int rate)
    {
        // Equal temperament with MIDI 69 at 440 Hz, so pitch 57 gives 220 Hz.
        double f = 440.0 * Math.Pow(2, (pitch - 69) / 12.0);
        int n = (int)(rate * 0.5);
        var output = new float[n];
        var osc = new Oscillator(Waveform.Sine, 0.25);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // Starts at 1.6 times the target pitch and falls quickly: a 220 Hz tom begins at 352
            // Hz.
            double freq = f * (1.0 + 0.6 * Math.Exp(-t / 0.03));
            double attack = Math.Min(1.0, t / 0.001);
            // The decay sits inside the saturation, so the drive eases as the hit fades, while
            // velocity outside it only sets the level.
            output[i] = (float)(Saturation.Soft(osc.Next(freq / rate) * Math.Exp(-t / 0.16) * attack, 1.2) * velocity);
        }
        Crush(output, kit.CrushHz, rate);
        return output;
    }

    /// <summary>Holds each sample for 1/<paramref name="holdHz"/> s: the grainy sound of old sound chips.</summary>
    private static void Crush(float[] signal, double holdHz, int rate)
    {
        if (holdHz <= 0)
        {
            return;
        }
        // Kept fractional so that the hold rate is right on average: 44100 / 8000 = 5.5125
        // refreshes the held value at samples 0, 6, 12 and 17.
        double step = rate / holdHz;
        double next = 0;
        float held = 0;
        for (int i = 0; i < signal.Length; i++)
        {
            if (i >= next)
            {
                // Rounds to steps of 1/16 as well, so 0.40 becomes 6/16 = 0.375. If holdHz exceeds
                // the rate, every sample is refreshed and only this rounding remains.
                held = MathF.Round(signal[i] * 16f) / 16f;
                next += step;
            }
            signal[i] = held;
        }
    }
}
