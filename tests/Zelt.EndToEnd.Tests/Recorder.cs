/*
 * Runs parecord as a child process and copies its standard output into memory in the background
 * until it is stopped. TryStart is the way in: it gives a running recorder, or false with a
 * reason. Stop then kills the process, waits for the copy and turns the bytes into floats, which
 * the static SilentGaps and Peak measure.
 */
using System.Diagnostics;

namespace Zelt.EndToEnd.Tests;

/// <summary>
/// Records what the sound server plays (the default sink's monitor, through parecord) as mono 16-bit samples, to
/// check what a listener would hear.
/// </summary>
public sealed class Recorder : IDisposable
{
    public const int Rate = 44100;

    private readonly Process _process;
    private readonly MemoryStream _bytes = new();
    private readonly Task _copy;

    private Recorder(Process process)
    {
        _process = process;
        // Reading starts at once, so that a full pipe does not block parecord during a long
        // recording.
        _copy = process.StandardOutput.BaseStream.CopyToAsync(_bytes);
    }

    public static bool TryStart(out Recorder recorder, out string why)
    {
        recorder = null!;
        why = "";
        try
        {
            var info = new ProcessStartInfo("parecord")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "--device=@DEFAULT_MONITOR@", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20" })
                info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            // A recorder without a server quits at once.
            if (p.WaitForExit(500))
            {
                why = "parecord could not record: " + p.StandardError.ReadToEnd().Trim();
                return false;
            }
            recorder = new Recorder(p);
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            why = "parecord is not installed (pulseaudio-utils)";
            return false;
        }
    }

    /// <summary>Ends the recording and gives its samples in −1 … 1.</summary>
    public float[] Stop()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        // The killed process closes its end of the pipe, so the copy drains what is left and ends;
        // reading the bytes earlier could lose the tail.
        _copy.Wait(TimeSpan.FromSeconds(5));
        var raw = _bytes.ToArray();
        // The division drops an odd last byte, left when the kill cuts a sample in two.
        var samples = new float[raw.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(raw, 2 * i) / 32768f;
        return samples;
    }

    /// <summary>Runs of digital silence at least <paramref name="minSeconds"/> long between the first and the last sound.</summary>
    public static List<(double at, double seconds)> SilentGaps(float[] s, int rate, double minSeconds)
    {
        var gaps = new List<(double, double)>();
        var first = Array.FindIndex(s, x => x != 0);
        var last = Array.FindLastIndex(s, x => x != 0);
        // Pure silence gives an empty list too, so a caller must check for sound separately.
        if (first < 0) return gaps;
        var min = (int)(minSeconds * rate);
        for (var i = first; i <= last; i++)
        {
            if (s[i] != 0) continue;
            var j = i;
            while (j <= last && s[j] == 0) j++;
            if (j - i >= min) gaps.Add(((double)i / rate, (double)(j - i) / rate));
            // Sample j is a sound, so the loop's own step may skip it: in 0 5 0 0 7 the run starts
            // at 2, j stops at 4 and the length is 2.
            i = j;
        }
        return gaps;
    }

    /// <summary>
    /// Takes sample indexes, with the end excluded and both clipped to the array; an empty range
    /// gives 0.
    /// </summary>
    public static double Peak(float[] s, int from, int to)
    {
        var peak = 0f;
        for (var i = Math.Max(0, from); i < Math.Min(s.Length, to); i++) peak = Math.Max(peak, Math.Abs(s[i]));
        return peak;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
        _bytes.Dispose();
    }
}
