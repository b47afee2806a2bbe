using System.Numerics;
using System.Runtime.InteropServices;

namespace Zelt.ChartGeneration.Analysis;

/// <summary>Whole-song passes over the samples (peak, power), a vector of samples at a time.</summary>
internal static class SampleMath
{
    /// <summary>Partial sums are carried over to double every this many vectors, so a long run loses no precision.</summary>
    private const int Block = 256;

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(samples);
        var max = Vector<float>.Zero;
        foreach (var v in vectors) max = Vector.Max(max, Vector.Abs(v));
        var peak = 0f;
        for (var i = 0; i < Vector<float>.Count; i++) peak = Math.Max(peak, max[i]);
        for (var i = vectors.Length * Vector<float>.Count; i < samples.Length; i++) peak = Math.Max(peak, Math.Abs(samples[i]));
        return peak;
    }

    public static double SumOfSquares(ReadOnlySpan<float> samples)
    {
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(samples);
        double total = 0;
        for (var start = 0; start < vectors.Length; start += Block)
        {
            var partial = Vector<float>.Zero;
            var end = Math.Min(vectors.Length, start + Block);
            for (var i = start; i < end; i++) partial += vectors[i] * vectors[i];
            total += Vector.Sum(partial);
        }
        for (var i = vectors.Length * Vector<float>.Count; i < samples.Length; i++) total += samples[i] * (double)samples[i];
        return total;
    }
}
