namespace Zelt.ChartGeneration.Tests;

internal static class Fixtures
{
    public static string Path(string name) => System.IO.Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    /// <summary>20 s of 1 kHz clicks every 0.5 s from 0.5 s (120 BPM), mono 32000 Hz, 48 kb/s, by LAME 3.100 (Info tag with its delay).</summary>
    public static string Clicks => Path("clicks-120bpm-20s.mp3");

    /// <summary>5 s of a 440 Hz tone: too short to chart.</summary>
    public static string ShortTone => Path("tone-5s.mp3");

    /// <summary>12 s of digital silence, mono 16000 Hz, 8 kb/s, by LAME 3.100: long enough, but nothing to chart.</summary>
    public static string Silence => Path("silence-12s.mp3");

    /// <summary>A text file with an .mp3 name.</summary>
    public static string NotAudio => Path("not-audio.mp3");

    public static List<double> ClickTimes
    {
        get
        {
            var times = new List<double>();
            for (var t = 0.5; t < 19.4; t += 0.5) times.Add(t);
            return times;
        }
    }
}
