/*
 * Lists the shapes Oscillator.Next chooses between; Pulse12 has a duty of 0.125.
 */
namespace Zelt.ContentTools.Synthesis;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
    Pulse25,
    Pulse12,
}
