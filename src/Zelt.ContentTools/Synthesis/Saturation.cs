namespace Zelt.ContentTools.Synthesis;

/// <summary>Soft saturation: gentle warmth at low drive, a rounded limit instead of hard clipping at high drive.</summary>
public static class Saturation
{
    public static double Soft(double x, double drive)
    {
        if (drive <= 0)
        {
            return x;
        }
        return Math.Tanh(x * drive) / Math.Tanh(drive);
    }

    public static void Process(AudioBuffer buffer, double drive)
    {
        for (int i = 0; i < buffer.Frames; i++)
        {
            buffer.Left[i] = (float)Soft(buffer.Left[i], drive);
            buffer.Right[i] = (float)Soft(buffer.Right[i], drive);
        }
    }
}
