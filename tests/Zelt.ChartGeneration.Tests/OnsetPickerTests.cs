using Zelt.ChartGeneration.Analysis;

namespace Zelt.ChartGeneration.Tests;

public sealed class OnsetPickerTests
{
    private const double Fps = 100;

    /// <summary>A flat envelope at 0.05 with one peak of <paramref name="rise"/> at frame 50.</summary>
    private static float[] OnePeak(float rise)
    {
        var envelope = Enumerable.Repeat(0.05f, 100).ToArray();
        envelope[50] += rise;
        return envelope;
    }

    private static bool[] Audible(int n) => Enumerable.Repeat(true, n).ToArray();

    // The peak stands (6/7 of its rise) above the mean of the seven frames around it.
    [Theory]
    [InlineData(0.025f, 0, true)] // soft, on a sixteenth: a note
    [InlineData(0.025f, 5, false)] // as soft, half-way between sixteenths: an echo or a sweep
    [InlineData(0.025f, null, false)] // as soft, no grid known
    [InlineData(0.045f, 5, false)]
    [InlineData(0.045f, null, true)]
    [InlineData(0.06f, 5, true)] // strong enough to count anywhere
    public void The_threshold_is_lower_on_the_beat_grid_than_off_it(float rise, int? gridOffset, bool picked)
    {
        // Sixteenths every 10 frames, shifted so that the peak lies gridOffset frames from one.
        double[] grid = gridOffset is { } offset ? Enumerable.Range(-4, 9).Select(k => 50.0 + offset + k * 10.0).ToArray() : [];
        var peaks = new OnsetPicker().Pick(OnePeak(rise), Fps, Audible(100), grid);
        Assert.Equal(picked, peaks.Any(p => Math.Abs(p - 50) < 1));
        Assert.All(peaks, p => Assert.InRange(p, 49, 51));
    }

    [Fact]
    public void A_soft_note_between_two_loud_ones_a_sixteenth_apart_at_174_bpm_is_kept()
    {
        // Loud hits at frames 100 and 117 with their decay, a soft one at 108.6 (86 ms after the first).
        var envelope = Enumerable.Repeat(0.02f, 200).ToArray();
        foreach (var at in new[] { 100, 117 })
        {
            float[] decay = [1f, 0.45f, 0.15f, 0.08f, 0.05f];
            for (var k = 0; k < decay.Length; k++) envelope[at + k] = Math.Max(envelope[at + k], decay[k]);
        }
        envelope[108] = 0.1f;
        envelope[109] = 0.09f;
        var peaks = new OnsetPicker().Pick(envelope, Fps, Audible(200));
        Assert.Equal(3, peaks.Count);
        Assert.InRange(peaks[1], 108, 109);
    }

    [Fact]
    public void Nothing_is_picked_where_the_audio_is_inaudible()
    {
        var audible = Audible(100);
        for (var i = 40; i < 60; i++) audible[i] = false;
        Assert.Empty(new OnsetPicker().Pick(OnePeak(0.5f), Fps, audible));
    }
}
