/*
 * Checks how a bare launch treats MP3s the player has put in the songs folder of the data
 * directory. The test fills a temporary data folder with one real song and one text file named as
 * an MP3, runs the game headless on it, then judges the JSON report and the folders left behind.
 */
using System.Text.Json;

namespace Zelt.EndToEnd.Tests;

/// <summary>The bare `zelt` with MP3s in the data folder's songs folder: listed as own songs, nothing charted until chosen.</summary>
public sealed class OwnSongLaunchTests
{
    private static string DemoSong(string id)
    {
        // Climbs from the test binaries towards the root until a parent holds the song, so the
        // build output's depth does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var song = Path.Combine(dir.FullName, "cdn", "Game", "Velkorandis", "Songs", id + ".mp3");
            if (File.Exists(song)) return song;
        }
        throw new FileNotFoundException("cdn/Game/Velkorandis/Songs not found");
    }

    [Fact]
    public void Songs_in_the_data_folder_join_the_catalogue_and_a_broken_one_harms_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("zelt-e2e-own-");
        try
        {
            var songs = Directory.CreateDirectory(Path.Combine(dir.FullName, "songs")).FullName;
            File.Copy(DemoSong("1002"), Path.Combine(songs, "mine.mp3"));
            File.WriteAllText(Path.Combine(songs, "broken.mp3"), "not an mp3 at all");
            var report = Path.Combine(dir.FullName, "report.json");
            var run = ZeltRun.Start(["--headless", "--autoplay", "--frames", "3000", "--data-dir", dir.FullName, "--report", report],
                timeout: TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, run.ToString());
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var root = json.RootElement;
            Assert.Equal(0, root.GetProperty("errors").GetInt32());
            var catalogue = root.GetProperty("boot").GetProperty("catalogue");
            Assert.Equal(6, catalogue.GetProperty("loaded").GetInt32());
            // Both files are counted, so the undecodable one is listed too, while errors above
            // stays 0.
            Assert.Equal(2, catalogue.GetProperty("own").GetInt32());
            // Listing reads tags only: no level is made before a song is chosen, and nothing is copied.
            Assert.False(Directory.Exists(Path.Combine(songs, ".charts")));
            // GetFiles throws when the directory is missing, so this also requires the run to have
            // created zelt/Music.
            Assert.Empty(Directory.GetFiles(Path.Combine(dir.FullName, "zelt", "Music"), "own-*"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
