namespace Zelt.ChartGeneration.Analysis;

/// <summary>
/// Triangular filters on a logarithmic frequency scale over the bins of a real FFT. Filters whose centres fall on the
/// same bin are merged, so the low end, where bins are wider than the bands, holds no duplicates.
/// </summary>
internal sealed class FilterBank
{
    private readonly int[] _start;
    private readonly float[][] _weights;

    private FilterBank(int[] start, float[][] weights, float[] centreHz, int[] octave, int[] pitchClass)
    {
        _start = start;
        _weights = weights;
        CentreHz = centreHz;
        Octave = octave;
        PitchClass = pitchClass;
    }

    public int Count => _start.Length;

    public float[] CentreHz { get; }

    /// <summary>Coarse band (octave above 30 Hz, capped) of each filter.</summary>
    public int[] Octave { get; }

    /// <summary>Pitch class 0..11 (C = 0) of filters between 55 Hz and 4 kHz, −1 elsewhere.</summary>
    public int[] PitchClass { get; }

    public float Apply(int band, ReadOnlySpan<float> magnitude)
    {
        var w = _weights[band];
        var s = _start[band];
        var sum = 0f;
        for (var i = 0; i < w.Length; i++) sum += w[i] * magnitude[s + i];
        return sum;
    }

    public static FilterBank Create(int fftSize, int sampleRate, double lowHz, double highHz, int perOctave)
    {
        var binHz = (double)sampleRate / fftSize;
        var maxBin = fftSize / 2;
        var bins = new List<int>();
        for (var i = 0; ; i++)
        {
            var hz = lowHz * Math.Pow(2, (double)i / perOctave);
            if (hz > highHz) break;
            var bin = (int)Math.Round(hz / binHz);
            if (bin < 1 || bin >= maxBin) continue;
            if (bins.Count == 0 || bins[^1] != bin) bins.Add(bin);
        }

        var starts = new List<int>();
        var weights = new List<float[]>();
        var centres = new List<float>();
        var octaves = new List<int>();
        var pitch = new List<int>();
        for (var i = 1; i + 1 < bins.Count; i++)
        {
            int left = bins[i - 1], centre = bins[i], right = bins[i + 1];
            var w = new float[right - left + 1];
            for (var k = left; k <= right; k++)
            {
                w[k - left] = k <= centre
                    ? (centre == left ? 1f : (float)(k - left) / (centre - left))
                    : (float)(right - k) / (right - centre);
            }
            // Each filter sums to one, so wide high bands do not outweigh narrow low ones.
            var total = w.Sum();
            for (var k = 0; k < w.Length; k++) w[k] /= total;
            starts.Add(left);
            weights.Add(w);
            var hz = centre * binHz;
            centres.Add((float)hz);
            octaves.Add(Math.Clamp((int)Math.Floor(Math.Log2(hz / lowHz)), 0, SpectralFeatures.CoarseBandCount - 1));
            pitch.Add(hz is >= 55 and <= 4000 ? (((int)Math.Round(12 * Math.Log2(hz / 440.0)) + 69) % 12 + 12) % 12 : -1);
        }
        return new FilterBank(starts.ToArray(), weights.ToArray(), centres.ToArray(), octaves.ToArray(), pitch.ToArray());
    }
}
