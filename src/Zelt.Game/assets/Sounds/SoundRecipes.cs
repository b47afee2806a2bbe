using Zelt.Game.content;
using static Zelt.Game.assets.Sounds.SoundSynth;

namespace Zelt.Game.assets.Sounds;

/// <summary>
/// The game's sound effects, made in code. They share one palette: bright, short FM chimes in A major for rewards
/// (tiles, stars, diamonds, unlocks), soft pitched clicks for the interface, filtered noise and falling sines for
/// impacts. Levels are set so that a tile hit sits clearly over the music without masking it.
/// </summary>
public static class SoundRecipes
{
    // A major, around the top of a song's melody range so the chimes cut through.
    private const double A5 = 880, Cs6 = 1108.73, E6 = 1318.51, A6 = 1760, Cs7 = 2217.46, E7 = 2637.02;

    /// <summary>The mono samples at <see cref="SoundSynth.SampleRate"/> of <paramref name="sound"/>.</summary>
    public static float[] Build(SoundNames sound) => sound switch
    {
        SoundNames.AddScore => AddScore(),
        SoundNames.GetDiamond => GetDiamond(),
        SoundNames.Button => Button(),
        SoundNames.ShowStar => ShowStar(),
        SoundNames.TimeCunt => TimeCunt(),
        SoundNames.Hit => Hit(),
        SoundNames.Perfect => Perfect(),
        SoundNames.Crash => Crash(),
        SoundNames.Jump => Jump(),
        SoundNames.Land => Land(),
        SoundNames.Miss => Miss(),
        SoundNames.Revive => Revive(),
        SoundNames.Unlock => Unlock(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "No recipe for this sound."),
    };

    /// <summary>A rounded "pop": a sine falling a fifth in 40 ms over a tiny filtered click.</summary>
    private static float[] Button() =>
        new SoundSynth(0.09)
            .Tone(0, 0.09, 1400, 900, Sine, Percussive(0.001, 0.022), 1.0)
            .Tone(0, 0.05, 2800, 1800, Sine, Percussive(0.0005, 0.008), 0.25)
            .Noise(0, 0.01, 6000, 3000, Percussive(0.0002, 0.002), 0.35)
            .Finish(0.55);

    /// <summary>One coin tick of the counter: high, dry, 35 ms (it repeats quickly).</summary>
    private static float[] AddScore() =>
        new SoundSynth(0.05)
            .Bell(0, 0.05, E7, 2.0, 1.2, 0.010, 0.8)
            .Tone(0, 0.04, 3520, 3520, Triangle, Percussive(0.0005, 0.008), 0.2)
            .Finish(0.45);

    /// <summary>A sparkle: two bell partials a fifth apart with a glint of octave above, short echo.</summary>
    private static float[] GetDiamond() =>
        new SoundSynth(0.45)
            .Bell(0, 0.45, A6, 3.5, 1.1, 0.09, 0.7)
            .Bell(0.035, 0.4, E7, 3.5, 0.9, 0.07, 0.45)
            .Tone(0.02, 0.2, 3520, 4200, Sine, Percussive(0.001, 0.03), 0.12)
            .Echo(0.07, 0.35, 0.5)
            .Finish(0.6);

    /// <summary>A star landing: a rising major third (C#6 → E6 → A6) of bells with a soft low "thump" under it.</summary>
    private static float[] ShowStar() =>
        new SoundSynth(0.6)
            .Bell(0, 0.5, Cs6, 2.0, 2.2, 0.10, 0.55)
            .Bell(0.06, 0.5, E6, 2.0, 2.0, 0.12, 0.55)
            .Bell(0.12, 0.48, A6, 2.0, 1.8, 0.16, 0.65)
            .Tone(0, 0.12, 220, 110, Sine, Percussive(0.002, 0.04), 0.5)
            .Echo(0.09, 0.3, 0.4)
            .Finish(0.65);

    /// <summary>A clock tick: a woodblock (two inharmonic sines, very fast decay) with a dry click.</summary>
    private static float[] TimeCunt() =>
        new SoundSynth(0.12)
            .Tone(0, 0.12, 820, 780, Sine, Percussive(0.0005, 0.025), 0.9)
            .Tone(0, 0.08, 2210, 2150, Sine, Percussive(0.0005, 0.010), 0.35)
            .Noise(0, 0.012, 5000, 2500, Percussive(0.0002, 0.003), 0.4, 0.5)
            .Finish(0.6);

    /// <summary>A tile taken: a bright pluck on A6 with its twelfth, 150 ms, the game's most frequent sound.</summary>
    private static float[] Hit() =>
        new SoundSynth(0.18)
            .Bell(0, 0.18, A6, 1.0, 1.6, 0.045, 0.75)
            .Tone(0, 0.15, E7, E7, Sine, Percussive(0.001, 0.03), 0.2)
            .Tone(0, 0.06, 440, 330, Sine, Percussive(0.001, 0.02), 0.35)
            .Finish(0.5);

    /// <summary>A perfect hit or combo step: A6 and C#7 bells struck together, a quick E7 after, with sheen.</summary>
    private static float[] Perfect() =>
        new SoundSynth(0.4)
            .Bell(0, 0.4, A6, 1.0, 1.4, 0.08, 0.6)
            .Bell(0, 0.4, Cs7, 1.0, 1.2, 0.07, 0.4)
            .Bell(0.05, 0.35, E7, 2.0, 1.0, 0.06, 0.35)
            .Noise(0, 0.12, 9000, 12000, Percussive(0.002, 0.03), 0.06, 0.0, highPass: true)
            .Echo(0.06, 0.3, 0.35)
            .Finish(0.6);

    /// <summary>Hitting a barrier: a low thump, a crunch of falling filtered noise and a glassy tail, saturated.</summary>
    private static float[] Crash() =>
        new SoundSynth(0.9)
            .Tone(0, 0.35, 110, 38, Sine, Percussive(0.001, 0.12), 1.0)
            .Noise(0, 0.6, 5000, 300, Percussive(0.001, 0.14), 0.9, 0.3)
            .Noise(0.01, 0.6, 9000, 4000, Percussive(0.005, 0.12), 0.08, 0.1, highPass: true)
            .Tone(0.02, 0.5, 620, 180, SoftSquare, Percussive(0.002, 0.08), 0.12)
            .Saturate(2.2)
            .LowPass(9000)
            .Finish(0.8, fadeOut: 0.05);

    /// <summary>Take-off: a sine sweeping up an octave and a half with a rising airy whoosh.</summary>
    private static float[] Jump() =>
        new SoundSynth(0.32)
            .Tone(0, 0.3, 330, 990, Rich, Gate(0.01, 0.3, 0.15), 0.55, 18, 0.01)
            .Noise(0, 0.32, 600, 5000, Gate(0.03, 0.32, 0.2), 0.35, 0.5)
            .Finish(0.55, fadeOut: 0.03);

    /// <summary>Touch-down: a short low thud with a soft scuff.</summary>
    private static float[] Land() =>
        new SoundSynth(0.22)
            .Tone(0, 0.2, 140, 55, Sine, Percussive(0.003, 0.05), 1.0)
            .Noise(0, 0.12, 2500, 600, Percussive(0.002, 0.03), 0.45, 0.2)
            .Saturate(1.5)
            .Finish(0.6);

    /// <summary>A tile missed: a dull falling "bwomp", quieter than a hit so misses do not nag.</summary>
    private static float[] Miss() =>
        new SoundSynth(0.22)
            .Tone(0, 0.22, 240, 150, Triangle, Percussive(0.003, 0.06), 0.8)
            .LowPass(1800)
            .Finish(0.35);

    /// <summary>Revived: an upward sweep into a sustained A major chord that shimmers out.</summary>
    private static float[] Revive() =>
        new SoundSynth(1.0)
            .Tone(0, 0.35, 220, 880, Rich, Gate(0.01, 0.35, 0.1), 0.35)
            .Bell(0.3, 0.7, A5, 1.0, 1.0, 0.25, 0.4)
            .Bell(0.3, 0.7, Cs6, 1.0, 1.0, 0.22, 0.3)
            .Bell(0.3, 0.7, E6, 1.0, 1.0, 0.20, 0.3)
            .Bell(0.38, 0.62, A6, 2.0, 1.2, 0.15, 0.3)
            .Noise(0, 0.4, 800, 8000, Gate(0.05, 0.4, 0.2), 0.1, 0.4)
            .Echo(0.11, 0.35, 0.4)
            .Finish(0.65, fadeOut: 0.08);

    /// <summary>Unlocked: a quick rising arpeggio A5 C#6 E6 A6 of bells.</summary>
    private static float[] Unlock() =>
        new SoundSynth(0.8)
            .Bell(0.00, 0.5, A5, 2.0, 1.6, 0.12, 0.5)
            .Bell(0.07, 0.5, Cs6, 2.0, 1.6, 0.12, 0.5)
            .Bell(0.14, 0.5, E6, 2.0, 1.5, 0.14, 0.5)
            .Bell(0.21, 0.59, A6, 2.0, 1.4, 0.20, 0.6)
            .Echo(0.08, 0.3, 0.35)
            .Finish(0.65, fadeOut: 0.06);
}
