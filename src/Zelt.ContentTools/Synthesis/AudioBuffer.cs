/*
 * Holds two channels of equal length and mixes signals into them by addition. AddMono and
 * AddBuffer do not limit the sum, so it can pass 1.0; Peak and Rms measure the level and Scale
 * changes it in place. Left and Right expose the arrays themselves, so a caller's writes change
 * the buffer.
 */
namespace Zelt.ContentTools.Synthesis;

/// <summary>A stereo buffer of float samples at a fixed sample rate.</summary>
public sealed class AudioBuffer
{
    public AudioBuffer(int sampleRate, int frames)
    {
        SampleRate = sampleRate;
        Left = new float[frames];
        Right = new float[frames];
    }

    public int SampleRate { get; }

    public float[] Left { get; }

    public float[] Right { get; }

    public int Frames => Left.Length;

    public double DurationSeconds => (double)Frames / SampleRate;

    /// <summary>Adds a mono signal at a frame offset with a constant-power pan (-1 left .. +1 right).</summary>
    public void AddMono(ReadOnlySpan<float> signal, int offset, float gain, float pan)
    {
        // Maps pan -1..+1 to 0..π/2. At centre both gains are about 0.707, and since cos² + sin² =
        // 1 the power stays the same at any pan.
        double angle = (Math.Clamp(pan, -1f, 1f) + 1.0) * Math.PI / 4.0;
        float gl = (float)(Math.Cos(angle) * gain);
        float gr = (float)(Math.Sin(angle) * gain);
        int end = Math.Min(Frames, offset + signal.Length);
        // Clips at both ends: with offset -20 the mix starts at frame 0 with signal[20].
        for (int i = Math.Max(0, offset); i < end; i++)
        {
            float s = signal[i - offset];
            Left[i] += s * gl;
            Right[i] += s * gr;
        }
    }

    public void AddBuffer(AudioBuffer other, float gain)
    {
        // Frames are paired by index without resampling, so both buffers need the same sample
        // rate; a longer tail in other is dropped.
        int n = Math.Min(Frames, other.Frames);
        for (int i = 0; i < n; i++)
        {
            Left[i] += other.Left[i] * gain;
            Right[i] += other.Right[i] * gain;
        }
    }

    public float Peak()
    {
        float peak = 0f;
        for (int i = 0; i < Frames; i++)
        {
            peak = Math.Max(peak, Math.Max(Math.Abs(Left[i]), Math.Abs(Right[i])));
        }
        return peak;
    }

    public double Rms()
    {
        double sum = 0;
        for (int i = 0; i < Frames; i++)
        {
            sum += (double)Left[i] * Left[i] + (double)Right[i] * Right[i];
        }
        // Averages over both channels, hence 2 × Frames; an empty buffer gives 0 instead of NaN.
        return Frames == 0 ? 0 : Math.Sqrt(sum / (2.0 * Frames));
    }

    public void Scale(float gain)
    {
        for (int i = 0; i < Frames; i++)
        {
            Left[i] *= gain;
            Right[i] *= gain;
        }
    }
}
