namespace Zelt.Engine.Audio;

/// <summary>
/// A voice's gain, moved toward its target by at most full scale in <see cref="RampSeconds"/>, sample by sample: a
/// start, a stop, a pause or a volume change that lands between two samples is a step in the wave, heard as a click.
/// The main thread sets <see cref="Target"/>; the audio thread runs <see cref="Process"/> over the voice's frames.
/// </summary>
public sealed class GainRamp
{
    public const double RampSeconds = 0.005;

    private readonly float _step;
    private volatile float _target;
    private volatile float _gain;

    public GainRamp(int sampleRate, float gain = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        _step = (float)(1 / (RampSeconds * sampleRate));
        _gain = _target = Math.Clamp(gain, 0f, 1f);
    }

    /// <summary>Where the gain is heading, 0 … 1.</summary>
    public float Target
    {
        get => _target;
        set => _target = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The gain reached at the last frame processed.</summary>
    public float Gain => _gain;

    /// <summary>True once the gain has reached a target of 0: the voice can be paused or stopped without a click.</summary>
    public bool IsSilent => _target == 0f && _gain == 0f;

    /// <summary>Sets the gain at once (for a voice that is not sounding, before it starts).</summary>
    public void Reset(float gain)
    {
        _gain = _target = Math.Clamp(gain, 0f, 1f);
    }

    public void Process(Span<float> frames, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        var gain = _gain;
        var target = _target;
        for (var i = 0; i + channels <= frames.Length; i += channels)
        {
            if (gain < target)
            {
                // A stream's first frames are the mixer's zeros until its buffers fill (and a song may open on
                // digital silence): the rise waits for the first frame that carries sound.
                if (gain == 0f && IsZero(frames.Slice(i, channels))) continue;
                gain = Math.Min(target, gain + _step);
            }
            else if (gain > target) gain = Math.Max(target, gain - _step);
            if (gain == 1f) continue;
            for (var c = 0; c < channels; c++) frames[i + c] *= gain;
        }
        _gain = gain;
    }

    private static bool IsZero(Span<float> frame)
    {
        foreach (var x in frame)
            if (x != 0f) return false;
        return true;
    }
}
