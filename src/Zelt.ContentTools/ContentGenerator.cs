/*
 * Composes the songs from the seed once, then writes whichever of the tables, charts, covers and
 * audio the options ask for. The text methods build their result in memory and Generate sends it
 * through Write; covers and audio go through a temporary or kept raw file that an external encoder
 * turns into the final one. Output paths pass through Prepare, which creates the folder before
 * anything is written there. The parts share the composed list and do not depend on one another's
 * output.
 */
using System.Text;
using Zelt.ContentTools.Catalogue;
using Zelt.ContentTools.Charts;
using Zelt.ContentTools.Covers;
using Zelt.ContentTools.Synthesis;
using Zelt.ContentTools.Tools;

namespace Zelt.ContentTools;

/// <summary>
/// Makes the demo catalogue from a seed: songs (rendered, then encoded by LAME), covers (painted, then encoded by
/// cjpeg), beat charts, the music table and the design-table document. Charts and tables are produced in memory
/// here as text so that they can be compared byte for byte without touching any encoder.
/// </summary>
public static class ContentGenerator
{
    /// <summary>
    /// No byte order mark, so a written file holds exactly the encoded text.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static IReadOnlyList<ComposedSong> Compose(int seed) =>
        DemoCatalogue.Songs.Select(s => ComposedSong.Compose(s, seed)).ToList();

    /// <summary>
    /// The seed is needed again besides the composed song; Generate passes the same one to both,
    /// and a caller who wants matching output must do so too.
    /// </summary>
    public static string ChartText(ComposedSong song, int seed) => ChartBuilder.Build(song, seed).ToJson(indented: true) + "\n";

    public static string MusicTableText(IReadOnlyList<ComposedSong> songs) => MusicTableWriter.Write(songs);

    public static string AllInOneText(IReadOnlyList<ComposedSong> songs) => AllInOneWriter.Write(songs);

    public static byte[] WavBytes(ComposedSong song) => WavWriter.ToBytes(SongRenderer.Render(song.Score, song.Song.Sound));

    public static void Generate(GenerateOptions options, TextWriter log)
    {
        var songs = Compose(options.Seed);
        string root = options.OutputDirectory;
        if (options.Tables)
        {
            Write(root, ContentPaths.MusicTable, MusicTableText(songs));
            Write(root, ContentPaths.AllInOne, AllInOneText(songs));
            log.WriteLine($"tables: {ContentPaths.MusicTable}, {ContentPaths.AllInOne}");
        }
        if (options.Charts)
        {
            foreach (var song in songs)
            {
                Write(root, ContentPaths.Chart(song.Song.Id), ChartText(song, options.Seed));
            }
            log.WriteLine($"charts: {songs.Count}");
        }
        if (options.Covers)
        {
            foreach (var song in songs)
            {
                MakeCover(song, options, root);
            }
            log.WriteLine($"covers: {songs.Count}");
        }
        if (options.Audio)
        {
            var lines = new string[songs.Count];
            // Songs render in parallel, and each worker writes only its own slot. Logging waits
            // until the loop has ended, so lines come out in catalogue order and the writer is
            // used from one thread.
            Parallel.For(0, songs.Count, i => lines[i] = MakeSong(songs[i], options, root));
            foreach (var line in lines)
            {
                log.WriteLine(line);
            }
        }
    }

    private static void MakeCover(ComposedSong song, GenerateOptions options, string root)
    {
        string jpeg = Prepare(root, ContentPaths.Cover(song.Song.Id));
        // Process id and song id together keep simultaneous runs and different songs from sharing
        // a temporary file.
        string ppm = Path.Combine(Path.GetTempPath(), $"zelt-cover-{Environment.ProcessId}-{song.Song.Id}.ppm");
        try
        {
            File.WriteAllBytes(ppm, CoverPainter.Paint(song.Song, options.Seed).ToPpm());
            JpegEncoder.Encode(ppm, jpeg, options.Cjpeg);
        }
        finally
        {
            // Runs after a failed encode too; File.Delete does not complain if the file was never
            // written.
            File.Delete(ppm);
        }
    }

    private static string MakeSong(ComposedSong song, GenerateOptions options, string root)
    {
        var audio = SongRenderer.Render(song.Score, song.Song.Sound);
        var wavBytes = WavWriter.ToBytes(audio);
        string mp3 = Prepare(root, ContentPaths.Song(song.Song.Id));
        // A chosen folder is created when absent and gets plainly named files; otherwise the WAV
        // goes to the temp folder under a name unique to this process and song.
        string wav = options.WavDirectory is { } keep
            ? Path.Combine(Directory.CreateDirectory(keep).FullName, song.Song.Id + ".wav")
            : Path.Combine(Path.GetTempPath(), $"zelt-song-{Environment.ProcessId}-{song.Song.Id}.wav");
        try
        {
            File.WriteAllBytes(wav, wavBytes);
            LameEncoder.Encode(wav, mp3, song.Song.Title, song.Song.Artist, options.Lame);
        }
        finally
        {
            // Only the temporary WAV is removed; a kept one stays even if the encoder failed.
            if (options.WavDirectory is null)
            {
                File.Delete(wav);
            }
        }
        // Converts amplitude to decibels relative to full scale: a peak of 0.5 gives about -6.0,
        // and pure silence gives negative infinity rather than an exception.
        double peakDb = 20 * Math.Log10(audio.Peak());
        double rmsDb = 20 * Math.Log10(audio.Rms());
        return $"song {song.Song.Id} {song.Song.Genre}: {audio.DurationSeconds:F1} s, peak {peakDb:F1} dBFS, RMS {rmsDb:F1} dBFS";
    }

    private static void Write(string root, string relative, string text) => File.WriteAllText(Prepare(root, relative), text, Utf8);

    /// <summary>
    /// Relative paths are written with forward slashes and converted here to the platform's
    /// separator. The folder is created, the file is not.
    /// </summary>
    private static string Prepare(string root, string relative)
    {
        string path = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}
