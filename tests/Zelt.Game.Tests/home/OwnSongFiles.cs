using System.Text;
using Zelt.ChartGeneration.Songs;

namespace Zelt.Game.Tests.home;

/// <summary>
/// Puts MP3s into a data folder's "songs" folder as a player would: the demo catalogue's songs (cdn/), the chart
/// generator's small fixtures, with or without an ID3v2.3 title and artist in front.
/// </summary>
internal static class OwnSongFiles
{
    public static string SongsFolder(string dataDir) =>
        Directory.CreateDirectory(Path.Combine(dataDir, OwnSongLibrary.SongsFolderName)).FullName;

    public static string DemoSong(string id) => Path.Combine(HomeFixture.CdnFolder, "Game", "Velkorandis", "Songs", id + ".mp3");

    /// <summary>A fixture of the generator's tests ("clicks-120bpm-20s.mp3", "tone-5s.mp3", "silence-12s.mp3", "not-audio.mp3").</summary>
    public static string GeneratorFixture(string name) =>
        Path.Combine(HomeFixture.RepoRoot, "tests", "Zelt.ChartGeneration.Tests", "Fixtures", name);

    /// <summary>20 s of clicks at 120 BPM: the shortest file that makes a whole level.</summary>
    public static string Clicks => GeneratorFixture("clicks-120bpm-20s.mp3");

    /// <summary>Copies <paramref name="source"/> into the songs folder as <paramref name="fileName"/>, tagged when a title or artist is given.</summary>
    public static string Put(string dataDir, string fileName, string source, string? title = null, string? artist = null)
    {
        var path = Path.Combine(SongsFolder(dataDir), fileName);
        var audio = File.ReadAllBytes(source);
        File.WriteAllBytes(path, title is null && artist is null ? audio : [.. Id3v23(title, artist), .. audio]);
        return path;
    }

    /// <summary>An ID3v2.3 tag with a TIT2 and a TPE1 frame in UTF-16, as most taggers write them.</summary>
    public static byte[] Id3v23(string? title, string? artist)
    {
        var frames = new List<byte>();
        void Text(string id, string value)
        {
            byte[] body = [1, .. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(value)];
            frames.AddRange(Encoding.ASCII.GetBytes(id));
            frames.AddRange([(byte)(body.Length >> 24), (byte)(body.Length >> 16), (byte)(body.Length >> 8), (byte)body.Length, 0, 0]);
            frames.AddRange(body);
        }
        if (title is not null) Text("TIT2", title);
        if (artist is not null) Text("TPE1", artist);
        frames.AddRange(new byte[64]); // padding
        var n = frames.Count;
        return [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, (byte)((n >> 21) & 0x7F), (byte)((n >> 14) & 0x7F), (byte)((n >> 7) & 0x7F), (byte)(n & 0x7F), .. frames];
    }
}
