using Zelt.ChartGeneration.Analysis;

namespace Zelt.ChartGeneration.Tests;

public sealed class SampleMathTests
{
    // Lengths around the vector width and the carry-over block, so the tail and the seams are covered.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(17)]
    [InlineData(4096)]
    [InlineData(100_003)]
    public void Peak_and_power_match_a_plain_loop_at_any_length(int length)
    {
        var random = new Random(length);
        var samples = Enumerable.Range(0, length).Select(_ => (float)(random.NextDouble() * 2 - 1) * 0.5f).ToArray();
        // The loudest sample, negative, last: the tail after the whole vectors is where it hides.
        if (length > 0) samples[^1] = -0.9f;
        var peak = length == 0 ? 0 : samples.Max(Math.Abs);
        var power = samples.Sum(s => s * (double)s);
        Assert.Equal(peak, SampleMath.Peak(samples));
        Assert.Equal(power, SampleMath.SumOfSquares(samples), power * 1e-5 + 1e-9);
    }

    [Fact]
    public void A_long_quiet_run_keeps_its_power_to_float_precision()
    {
        // Ten minutes of a steady -60 dBFS level: a float running sum would drift far from the true total.
        var samples = Enumerable.Repeat(0.001f, 44100 * 600).ToArray();
        Assert.Equal(samples.Length * 1e-6, SampleMath.SumOfSquares(samples), samples.Length * 1e-6 * 1e-4);
    }
}
