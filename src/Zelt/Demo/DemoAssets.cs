namespace Zelt.Demo;

/// <summary>Files the demo carries inside the executable.</summary>
public static class DemoAssets
{
    /// <summary>
    /// Eight seconds of a 120 BPM loop (kick, hi-hat, two chords), synthesised for this project with sox and
    /// encoded with lame (96 kbit/s mono); no third-party audio.
    /// </summary>
    public static byte[] BeatMp3() => Read("Zelt.Demo.demo-beat.mp3");

    private static byte[] Read(string name)
    {
        using var stream = typeof(DemoAssets).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The executable lacks its resource {name}.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
