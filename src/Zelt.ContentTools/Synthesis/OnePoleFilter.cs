/*
 * Smooths a signal one sample at a time: each call moves the stored state part of the way towards
 * the input. An instance therefore serves one channel, fed in sample order.
 */
namespace Zelt.ContentTools.Synthesis;

/// <summary>A one-pole low-pass filter; its high-pass output is the input minus the low-pass.</summary>
public struct OnePoleFilter
{
    private double _state;
    private double _coefficient;

    public OnePoleFilter(double cutoffHz, int sampleRate)
    {
        _state = 0;
        _coefficient = 0;
        SetCutoff(cutoffHz, sampleRate);
    }

    public void SetCutoff(double cutoffHz, int sampleRate)
    {
        // At 44100 Hz the upper limit is 19845 Hz, which stays below half the sample rate.
        double c = Math.Clamp(cutoffHz, 5.0, sampleRate * 0.45);
        _coefficient = 1.0 - Math.Exp(-2.0 * Math.PI * c / sampleRate);
    }

    public double LowPass(double input)
    {
        _state += _coefficient * (input - _state);
        return _state;
    }

    /// <summary>
    /// Advances the same state as LowPass, so calling both for one sample would step the filter
    /// twice.
    /// </summary>
    public double HighPass(double input) => input - LowPass(input);
}
