/*
 * Adds echoes to a buffer in place through two circular lines that share one index. The averaged
 * input enters the left line only, and the right line is fed by what the left returns, so echoes
 * alternate left, then right. Lines, filters and index persist between Process calls, so a second
 * buffer would carry on the first one's echoes.
 */
namespace Zelt.ContentTools.Synthesis;

/// <summary>A ping-pong feedback delay with a darkening filter in the feedback path.</summary>
public sealed class StereoDelay
{
    private readonly float[] _left;
    private readonly float[] _right;
    private readonly double _feedback;
    private readonly double _mix;
    private OnePoleFilter _toneL;
    private OnePoleFilter _toneR;
    private int _index;

    public StereoDelay(double seconds, double feedback, double mix, int sampleRate)
    {
        // At least one frame keeps the modulo in Process from dividing by zero; 0.25 seconds at
        // 44100 Hz gives 11025 frames.
        int length = Math.Max(1, (int)Math.Round(seconds * sampleRate));
        _left = new float[length];
        _right = new float[length];
        _feedback = feedback;
        _mix = mix;
        _toneL = new OnePoleFilter(3500, sampleRate);
        _toneR = new OnePoleFilter(3500, sampleRate);
    }

    public void Process(AudioBuffer buffer)
    {
        for (int i = 0; i < buffer.Frames; i++)
        {
            // Both slots are read before being overwritten, so they hold what was written one full
            // line length ago.
            double dl = _left[_index];
            double dr = _right[_index];
            double inL = buffer.Left[i];
            double inR = buffer.Right[i];
            // Cross-feeding the two lines makes the echoes bounce between the speakers.
            _left[_index] = (float)_toneL.LowPass((inL + inR) * 0.5 + dr * _feedback);
            _right[_index] = (float)_toneR.LowPass(dl * _feedback);
            buffer.Left[i] = (float)(inL + dl * _mix);
            buffer.Right[i] = (float)(inR + dr * _mix);
            _index = (_index + 1) % _left.Length;
        }
    }
}
