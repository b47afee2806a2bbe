namespace Zelt.Engine.Audio;

/// <summary>
/// The last stage of a device's mix: keeps interleaved float frames within <see cref="Ceiling"/> so that overlapping
/// voices (a song near full scale under a run of star chimes) never hard-clip at the converter. The gain drops at
/// once to what the loudest sample of a frame allows and climbs back over <see cref="ReleaseSeconds"/>; a mix that
/// stays within the ceiling passes untouched. One instance per output, fed from the audio thread only.
/// </summary>
public sealed class PeakLimiter
{
    public const float Ceiling = 0.97f;
    public const double ReleaseSeconds = 0.12;

    private readonly float _release;
    private float _gain = 1f;

    public PeakLimiter(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        // One-pole approach to full gain: about 99 % of the way back after the release time.
        _release = (float)(1 - Math.Exp(-4.6 / (ReleaseSeconds * sampleRate)));
    }

    /// <summary>The gain applied to the last frame (1 when not limiting).</summary>
    public float Gain => _gain;

    public void Process(Span<float> frames, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        var gain = _gain;
        for (var i = 0; i + channels <= frames.Length; i += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++) peak = Math.Max(peak, Math.Abs(frames[i + c]));
            var allowed = peak > Ceiling ? Ceiling / peak : 1f;
            gain = allowed < gain ? allowed : gain + (allowed - gain) * _release;
            // Float steps this close to 1 are smaller than the rounding: snap.
            if (gain > 0.9999f) gain = 1f;
            if (gain == 1f) continue;
            for (var c = 0; c < channels; c++) frames[i + c] *= gain;
        }
        _gain = gain;
    }
}
