namespace Zelt.ContentTools.Tools;

/// <summary>MP3 encoding through Debian's LAME: 128 kbit/s constant bit rate, joint stereo.</summary>
public static class LameEncoder
{
    public static void Encode(string wavPath, string mp3Path, string title, string artist, string lame = "lame") =>
        ExternalTool.Run(lame,
        [
            "--quiet", "--noreplaygain", "-b", "128", "--cbr", "-m", "j", "-q", "2",
            "--tt", title, "--ta", artist, "--tl", "zelt demo catalogue",
            wavPath, mp3Path,
        ]);
}
