/*
 * Composes the songs from a fixed seed, generates and parses their charts in memory, and decodes
 * the committed MP3s to measure length and peak. Test classes in the "catalogue" collection
 * receive one shared instance, so this work runs once, in the constructor, and they should only
 * read from it. An MP3 that cannot be opened throws there and fails all tests of the collection.
 */
using NLayer;
using Zelt.ContentTools.Catalogue;
using Zelt.Game.game;

namespace Zelt.ContentTools.Tests;

/// <summary>
/// The catalogue composed from the committed seed, its charts built in memory, and the committed MP3s decoded
/// once with NLayer (decoding is the slow part, so every test class shares it).
/// </summary>
public sealed class CatalogueFixture
{
    public const int Seed = 1;

    public CatalogueFixture()
    {
        // Songs comes first, since the two dictionaries are built from it and keyed by song id.
        Songs = ContentGenerator.Compose(Seed);
        Charts = Songs.ToDictionary(s => s.Song.Id, s => ChartBuilder(s));
        Audio = Songs.ToDictionary(s => s.Song.Id, s => Decode(RepositoryFiles.Catalogue(ContentPaths.Song(s.Song.Id))));
    }

    public IReadOnlyList<ComposedSong> Songs { get; }

    public IReadOnlyDictionary<string, MusicJson> Charts { get; }

    public IReadOnlyDictionary<string, DecodedAudio> Audio { get; }

    public static ChartGroups Groups(MusicJson chart) => chart.Split();

    private static MusicJson ChartBuilder(ComposedSong song) => MusicJson.Parse(ContentGenerator.ChartText(song, Seed));

    private static DecodedAudio Decode(string path)
    {
        using var mpeg = new MpegFile(path);
        // The buffer size sets how often the loop runs, not the totals it gathers.
        var buffer = new float[1152 * 2 * 16];
        long samples = 0;
        float peak = 0;
        int read;
        while ((read = mpeg.ReadSamples(buffer, 0, buffer.Length)) > 0)
        {
            samples += read;
            for (int i = 0; i < read; i++)
            {
                peak = Math.Max(peak, Math.Abs(buffer[i]));
            }
        }
        // The count covers both channels together, so it is divided by channels and then by rate:
        // 176,400 samples in stereo at 44,100 Hz last 2 seconds.
        return new DecodedAudio(mpeg.SampleRate, mpeg.Channels, (double)samples / mpeg.Channels / mpeg.SampleRate, peak);
    }
}

public sealed record DecodedAudio(int SampleRate, int Channels, double Seconds, float Peak);

/// <summary>
/// Classes that name this collection also run one after another, not in parallel.
/// </summary>
[CollectionDefinition(Name)]
public sealed class CatalogueCollection : ICollectionFixture<CatalogueFixture>
{
    public const string Name = "catalogue";
}
