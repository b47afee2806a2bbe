/*
 * Checks that GainRamp moves its gain towards Target in small steps, so that a start, a stop or a
 * volume change makes no jump in the samples. Each test builds a constant-level stereo signal with
 * Steady, lets Process change it in place and inspects the result. On a constant signal a
 * difference between frames can come only from the gain, and MaxStep measures the largest one.
 */
using Zelt.Engine.Audio;

namespace Zelt.Engine.Tests.Audio;

public sealed class GainRampTests
{
    private const int Rate = 44100;

    private static float[] Steady(double seconds, float level = 0.8f)
    {
        var s = new float[(int)(seconds * Rate) * 2];
        Array.Fill(s, level);
        return s;
    }

    /// <summary>
    /// Compares each sample with the one two places back, which is the same channel in the previous
    /// frame. It begins at index 2, so a jump from silence into the first frame does not show here;
    /// the start test checks start[0] for that.
    /// </summary>
    private static float MaxStep(float[] s)
    {
        var worst = 0f;
        for (var i = 2; i < s.Length; i++) worst = Math.Max(worst, Math.Abs(s[i] - s[i - 2]));
        return worst;
    }

    /// <summary>A voice started on a loud sample, then stopped mid-way, in device-sized blocks: no step on the way.</summary>
    [Fact]
    public void A_start_and_a_stop_ramp_over_a_few_milliseconds_instead_of_stepping()
    {
        var ramp = new GainRamp(Rate);
        ramp.Target = 1f;
        var start = Steady(0.02);
        for (var at = 0; at < start.Length; at += 2 * 256) ramp.Process(start.AsSpan(at, Math.Min(2 * 256, start.Length - at)), 2);
        Assert.True(start[0] <= 0.8f / (GainRamp.RampSeconds * Rate) * 1.01, $"the first sample is {start[0]}");
        Assert.Equal(0.8f, start[^1]);
        Assert.Equal(1f, ramp.Gain);
        // The index counts interleaved samples, so halving it gives frames. If 0.8 were never
        // reached, -1 / 2 gives 0 and the range check fails.
        var rampFrames = Array.FindIndex(start, x => x == 0.8f) / 2;
        Assert.InRange(rampFrames / (double)Rate, GainRamp.RampSeconds * 0.9, GainRamp.RampSeconds * 1.1);

        ramp.Target = 0f;
        Assert.False(ramp.IsSilent);
        var stop = Steady(0.02);
        ramp.Process(stop, 2);
        Assert.True(ramp.IsSilent);
        Assert.Equal(0f, stop[^1]);
        Assert.True(Math.Max(MaxStep(start), MaxStep(stop)) < 0.8f / (GainRamp.RampSeconds * Rate) * 1.01);
    }

    /// <summary>A stream's first frames are zeros until its buffers fill: the fade-in must not be spent on them.</summary>
    [Fact]
    public void A_fade_in_waits_for_the_first_frame_that_carries_sound()
    {
        var ramp = new GainRamp(Rate);
        ramp.Target = 1f;
        var s = Steady(0.05);
        Array.Clear(s, 0, (int)(0.02 * Rate) * 2);
        ramp.Process(s, 2);
        var first = Array.FindIndex(s, x => x != 0f);
        Assert.Equal((int)(0.02 * Rate) * 2, first);
        Assert.True(s[first] < 0.01f, $"the sound starts at {s[first]}");
    }

    [Fact]
    public void At_full_gain_the_frames_pass_bit_for_bit_and_a_volume_change_glides()
    {
        var ramp = new GainRamp(Rate, 1f);
        var s = Steady(0.01, 0.3f);
        ramp.Process(s, 2);
        Assert.All(s, x => Assert.Equal(0.3f, x));
        ramp.Target = 0.5f;
        var t = Steady(0.01, 0.3f);
        ramp.Process(t, 2);
        // 0.3 × 0.5 = 0.15, and the glide has to end within the 441 frames of this signal.
        Assert.Equal(0.15f, t[^1], 5);
        Assert.True(MaxStep(t) < 0.3f / (GainRamp.RampSeconds * Rate) * 1.01);
    }
}
