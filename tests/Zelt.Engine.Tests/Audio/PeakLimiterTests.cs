/*
 * Checks that PeakLimiter leaves a mix under its ceiling untouched, holds a louder one at the
 * ceiling and lets its gain recover gradually. Stereo builds interleaved signals with the same
 * value in both channels, and Process rewrites them in place. The limiter keeps its gain from one
 * call to the next, so a signal can be fed in blocks and Gain read in between.
 */
using Zelt.Engine.Audio;

namespace Zelt.Engine.Tests.Audio;

public sealed class PeakLimiterTests
{
    private const int Rate = 44100;

    private static float[] Stereo(double seconds, Func<double, double> wave)
    {
        var s = new float[(int)(seconds * Rate) * 2];
        for (var i = 0; i < s.Length / 2; i++) s[2 * i] = s[2 * i + 1] = (float)wave((double)i / Rate);
        return s;
    }

    [Fact]
    public void A_mix_within_the_ceiling_passes_bit_for_bit()
    {
        var mix = Stereo(0.5, t => 0.9 * Math.Sin(2 * Math.PI * 440 * t));
        // Process writes over its input, so the comparison needs a copy taken beforehand.
        var copy = (float[])mix.Clone();
        var limiter = new PeakLimiter(Rate);
        limiter.Process(mix, 2);
        Assert.Equal(copy, mix);
        Assert.Equal(1f, limiter.Gain);
    }

    /// <summary>A song at 0.7 under three chimes at 0.45 each sums to 2.0: the output stays under full scale.</summary>
    [Fact]
    public void Overlapping_voices_never_pass_full_scale_and_the_gain_comes_back_after_them()
    {
        var mix = Stereo(1.0, t => 0.7 * Math.Sin(2 * Math.PI * 110 * t)
            + (t < 0.3 ? 3 * 0.45 * Math.Sin(2 * Math.PI * 1760 * t) : 0));
        var limiter = new PeakLimiter(Rate);
        // Fed in device-sized blocks, as the mixer does.
        for (var at = 0; at < mix.Length; at += 2 * 441)
            limiter.Process(mix.AsSpan(at, Math.Min(2 * 441, mix.Length - at)), 2);
        Assert.All(mix, x => Assert.InRange(x, -PeakLimiter.Ceiling - 1e-6f, PeakLimiter.Ceiling + 1e-6f));
        Assert.True(mix[..(int)(0.3 * Rate * 2)].Max(Math.Abs) > 0.9f, "the loud part was squashed instead of limited");
        // The song alone after the chimes: back to its own level once the release has run.
        var after = mix[(int)(0.6 * Rate * 2)..];
        // The slice starts 0.3 s after the last chime. A peak of at least 0.69 from a 0.7 sine
        // means the gain is back at 1 by then.
        Assert.InRange(after.Max(Math.Abs), 0.69f, 0.7f);
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void The_gain_climbs_back_smoothly_not_in_a_step()
    {
        var mix = Stereo(0.4, t => t < 0.05 ? 2.0 * Math.Sin(2 * Math.PI * 200 * t) : 0.5 * Math.Sin(2 * Math.PI * 200 * t));
        var limiter = new PeakLimiter(Rate);
        var gains = new List<float>();
        for (var i = 0; i < mix.Length; i += 2)
        {
            // One frame per call, so the list gets one gain for each frame.
            limiter.Process(mix.AsSpan(i, 2), 2);
            gains.Add(limiter.Gain);
        }
        // Skips 0.05 × 44100 = 2205 entries, so the list begins at the first frame of the 0.5
        // sine. From there the input stays under the ceiling, and the gain may only hold or rise.
        var release = gains.Skip((int)(0.05 * Rate)).ToList();
        for (var i = 1; i < release.Count; i++)
        {
            Assert.True(release[i] >= release[i - 1], "the gain fell again with nothing over the ceiling");
            Assert.True(release[i] - release[i - 1] < 0.01f, $"the gain jumped by {release[i] - release[i - 1]}");
        }
    }
}
