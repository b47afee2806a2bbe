using System.Runtime.CompilerServices;

namespace Zelt.Benchmarks;

/// <summary>The demo catalogue's charts and songs in the repository's cdn/ folder.</summary>
public static class DemoSongs
{
    public static readonly string[] Ids = ["1001", "1002", "1003", "1004", "1005", "1006"];

    public static string Chart(string id) => Path.Combine(Folder(), "Charts", id + ".json");

    public static string Song(string id) => Path.Combine(Folder(), "Songs", id + ".mp3");

    private static string Folder([CallerFilePath] string file = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, "..", "..", "cdn", "Game", "Velkorandis"));

    /// <summary>The demo song with the most tiles within one 4 s spawn window.</summary>
    public static string Densest()
    {
        var best = Ids[0];
        var most = -1;
        foreach (var id in Ids)
        {
            using var game = new BenchGame(id);
            game.DensestMoment(out var tiles);
            if (tiles <= most) continue;
            most = tiles;
            best = id;
        }
        return best;
    }
}
