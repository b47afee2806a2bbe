using Zelt.Game.assets.Sounds;
using Zelt.Game.content;

namespace Zelt.Game.Tests.assets;

/// <summary>The sound effects made in code: clean edges, sane levels, and the character each is meant to have.</summary>
public sealed class SoundRecipeTests
{
    private const int Rate = SoundSynth.SampleRate;

    /// <summary>
    /// Taken from the enum, so a newly added name is put through the general checks without an edit
    /// here.
    /// </summary>
    public static TheoryData<SoundNames> All => new(Enum.GetValues<SoundNames>());

    [Theory]
    [MemberData(nameof(All))]
    public void Every_sound_is_short_clean_and_at_a_sane_level(SoundNames sound)
    {
        var s = SoundRecipes.Build(sound);
        var seconds = s.Length / (double)Rate;
        Assert.InRange(seconds, 0.04, 1.2);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        var peak = s.Max(Math.Abs);
        Assert.InRange(peak, 0.3f, 0.85f);
        // No clicks: both ends start and end at rest.
        Assert.True(Math.Abs(s[0]) < 1e-3 && Math.Abs(s[^1]) < 1e-3);
        // No offset that would thump a speaker.
        Assert.InRange(s.Average(x => (double)x), -0.02, 0.02);
        // Sound starts at once: most of the loudness comes in the first tenth of a second or the first third.
        var peakAt = Array.FindIndex(s, x => Math.Abs(x) >= peak * 0.5f) / (double)Rate;
        // The limit is the larger of the two: a 0.2 s sound may take 0.1 s, since a third would be
        // 0.067 s, while a 0.9 s sound may take 0.3 s.
        Assert.True(peakAt < Math.Max(0.1, seconds / 3), $"{sound} reaches half its peak only at {peakAt:0.000} s");
        // It fades: the last tenth is much quieter than the loudest tenth.
        Assert.True(Rms(s, s.Length * 9 / 10, s.Length) < 0.5 * MaxWindowRms(s, s.Length / 10), $"{sound} does not fade out");
    }

    /// <summary>
    /// A part cut while it still sounds is a step in the wave: broadband, heard as a click in the middle of the sound
    /// (the landing's thud stopped dead at 0.2 s, a star's and an unlock's bells before their end).
    /// </summary>
    [Theory]
    [MemberData(nameof(All))]
    public void No_sound_clicks_where_one_of_its_parts_ends(SoundNames sound)
    {
        var s = SoundRecipes.Build(sound);
        var worst = WorstClick(s, skipSeconds: 0.01);
        Assert.True(worst.ratio < 20, $"{sound} clicks at {worst.at:0.000} s ({worst.ratio:0} × its surroundings)");
    }

    public static TheoryData<string> Parts => new() { "tone", "bell", "noise" };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_cut_before_its_sound_has_died_away_still_ends_at_rest(string part)
    {
        // 0.1 s of a steady sound in a 0.2 s buffer: the part ends loud at sample 4410.
        var synth = new SoundSynth(0.2);
        _ = part switch
        {
            "tone" => synth.Tone(0, 0.1, 440, 440, SoundSynth.Sine, _ => 1, 0.8),
            "bell" => synth.Bell(0, 0.1, 440, 1, 1, decay: 10, gain: 0.8),
            _ => synth.Noise(0, 0.1, 4000, 4000, _ => 1, 0.8),
        };
        var s = synth.Buffer;
        var end = (int)(0.1 * Rate);
        Assert.True(Rms(s, end - 2 * Rate / 100, end - Rate / 100) > 0.1, "the part is not sounding before its end");
        Assert.True(Math.Abs(s[end - 1]) < 0.01, $"the {part} stops at {s[end - 1]:0.000}, not at rest");
        Assert.All(s[end..], x => Assert.Equal(0f, x));
        Assert.True(WorstClick(s, 0.01).ratio < 20, $"the {part} clicks at its end");
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Every_sound_is_the_same_on_every_build(SoundNames sound) =>
        Assert.Equal(SoundRecipes.Build(sound), SoundRecipes.Build(sound));

    [Fact]
    public void The_sounds_are_distinct_from_each_other()
    {
        var built = Enum.GetValues<SoundNames>().Select(n => (n, s: SoundRecipes.Build(n))).ToArray();
        // Comparing with a < b visits each pair once and skips a sound against itself.
        foreach (var (a, sa) in built)
        foreach (var (b, sb) in built)
            if (a < b) Assert.True(sa.Length != sb.Length || !sa.SequenceEqual(sb), $"{a} and {b} are the same sound");
    }

    [Theory]
    [InlineData(SoundNames.Hit, 1760)]
    [InlineData(SoundNames.Perfect, 1760)]
    [InlineData(SoundNames.GetDiamond, 1760)]
    [InlineData(SoundNames.TimeCunt, 820)]
    [InlineData(SoundNames.AddScore, 2637)]
    public void Chimes_ring_at_their_note(SoundNames sound, double note)
    {
        var s = SoundRecipes.Build(sound);
        // The neighbours are 1.5 semitones away, as 2^(±1.5/12) is about 1.09 and 0.917. For 1760
        // Hz they lie near 1918 and 1614 Hz. Four times the power means twice the amplitude.
        var at = Power(s, note);
        // The note stands well above the tones a semitone-and-a-half either side of it.
        Assert.True(at > 4 * Power(s, note * 0.917), $"{sound}: {note} Hz is not prominent");
        Assert.True(at > 4 * Power(s, note * 1.09), $"{sound}: {note} Hz is not prominent");
    }

    [Theory]
    [InlineData(SoundNames.Land)]
    [InlineData(SoundNames.Crash)]
    public void Impacts_carry_their_weight_low(SoundNames sound)
    {
        var s = SoundRecipes.Build(sound);
        Assert.True(Power(s, 70) > Power(s, 3000), $"{sound} has no low body");
    }

    [Fact]
    public void A_tile_hit_is_crisp_and_shorter_than_a_perfect_and_a_miss_is_quieter_than_a_hit()
    {
        var hit = SoundRecipes.Build(SoundNames.Hit);
        var perfect = SoundRecipes.Build(SoundNames.Perfect);
        var miss = SoundRecipes.Build(SoundNames.Miss);
        Assert.True(hit.Length < perfect.Length);
        // A fifth of the sample rate is 0.2 seconds of samples.
        Assert.True(hit.Length <= Rate / 5);
        // Rms divides by the number of samples, so sounds of different lengths compare fairly.
        Assert.True(Rms(miss, 0, miss.Length) < Rms(hit, 0, hit.Length));
    }

    [Fact]
    public void The_sound_package_registers_one_clip_per_name_under_the_sound_label()
    {
        using var game = new content.TestGame();
        var catalog = Zelt.Engine.Assets.AssetCatalog.Current;
        // Registers this one package directly into the catalog of the game just created.
        new GameSounds().Register(catalog);
        var addresses = catalog.AddressesWithLabel(SoundManager.SoundLabel);
        Assert.Equal(Enum.GetNames<SoundNames>().Select(n => "Sound/" + n), addresses);
        var clips = game.Host.Await(catalog.LoadAssetsAsync<Zelt.Engine.Audio.AudioClip>(SoundManager.SoundLabel).Task);
        Assert.All(clips, c => Assert.Equal((1, Rate), (c.Channels, c.Frequency)));
        Assert.Equal(Enum.GetNames<SoundNames>(), clips.Select(c => c.Name));
    }

    private static double Rms(float[] s, int from, int to)
    {
        // An empty range counts as silence; dividing by its length would give NaN.
        if (to <= from) return 0;
        double sum = 0;
        for (var i = from; i < to; i++) sum += s[i] * (double)s[i];
        return Math.Sqrt(sum / (to - from));
    }

    private static double MaxWindowRms(float[] s, int window)
    {
        var best = 0.0;
        // Windows overlap by moving a quarter of their length, so 1000 samples advance by 250. The
        // minimum of 1 keeps the loop moving for windows under four samples. A window longer than
        // the sound gives 0.
        for (var i = 0; i + window <= s.Length; i += Math.Max(1, window / 4)) best = Math.Max(best, Rms(s, i, i + window));
        return best;
    }

    /// <summary>
    /// Where the third difference (which grows with the cube of frequency, so a step stands out of any tone) is
    /// strongest in a 1 ms frame against the strongest of the frames around it (a triangle's corners, which recur every
    /// period, are not clicks), after <paramref name="skipSeconds"/>.
    /// </summary>
    private static (double ratio, double at) WorstClick(float[] s, double skipSeconds)
    {
        const int frame = Rate / 1000;
        var frames = new double[Math.Max(0, (s.Length - 3) / frame)];
        for (var f = 0; f < frames.Length; f++)
        {
            double sum = 0;
            for (var i = f * frame; i < (f + 1) * frame; i++)
            {
                var d3 = s[i + 3] - 3.0 * s[i + 2] + 3.0 * s[i + 1] - s[i];
                sum += d3 * d3;
            }
            frames[f] = Math.Sqrt(sum / frame);
        }
        var peak = s.Length == 0 ? 0 : s.Max(Math.Abs);
        var worst = (ratio: 0.0, at: 0.0);
        for (var f = (int)(skipSeconds * 1000); f < frames.Length; f++)
        {
            var around = 0.0;
            for (var g = Math.Max(0, f - 8); g < Math.Min(frames.Length, f + 9); g++)
                if (Math.Abs(g - f) > 1) around = Math.Max(around, frames[g]);
            var ratio = frames[f] / (around + 1e-6 * peak);
            if (ratio > worst.ratio) worst = (ratio, f / 1000.0);
        }
        return worst;
    }

    /// <summary>Goertzel power of one frequency over the whole sound.</summary>
    private static double Power(float[] s, double hz)
    {
        var w = 2 * Math.PI * hz / Rate;
        var c = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (var x in s)
        {
            var s0 = x + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // Not normalised: the value grows with the length of the sound, so compare powers within
        // one sound.
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }
}
