/*
 * Regenerates the chart and table texts in memory and compares them with the committed files
 * character by character. A generator change that alters this output therefore has to be committed
 * together with regenerated files. Audio and covers are not compared with generator output; they
 * are checked only for presence, for JPEG markers on the covers and for total size.
 */
using Zelt.ContentTools.Catalogue;

namespace Zelt.ContentTools.Tests;

/// <summary>The committed charts and tables are exactly what the tool makes from the seed.</summary>
[Collection(CatalogueCollection.Name)]
public class CommittedCatalogueTests(CatalogueFixture fixture)
{
    [Fact]
    public void Charts_match_the_committed_files()
    {
        foreach (var song in fixture.Songs)
        {
            string committed = RepositoryFiles.ReadCatalogueText(ContentPaths.Chart(song.Song.Id));
            // Line endings count too, so a checkout that rewrites them fails. Assert.True is given
            // a message that says how to regenerate.
            Assert.True(committed == ContentGenerator.ChartText(song, CatalogueFixture.Seed),
                $"cdn/{ContentPaths.Chart(song.Song.Id)} differs from the generator's output; regenerate with --only charts");
        }
    }

    [Fact]
    public void Tables_match_the_committed_files()
    {
        Assert.Equal(RepositoryFiles.ReadCatalogueText(ContentPaths.MusicTable), ContentGenerator.MusicTableText(fixture.Songs));
        Assert.Equal(RepositoryFiles.ReadCatalogueText(ContentPaths.AllInOne), ContentGenerator.AllInOneText(fixture.Songs));
    }

    [Fact]
    public void Generation_is_deterministic_and_the_seed_matters()
    {
        // This second composition is independent of the fixture's, so equal charts show that
        // nothing but the seed and the song shapes them.
        var again = ContentGenerator.Compose(CatalogueFixture.Seed);
        var other = ContentGenerator.Compose(CatalogueFixture.Seed + 1);

        for (int i = 0; i < again.Count; i++)
        {
            Assert.Equal(ContentGenerator.ChartText(fixture.Songs[i], CatalogueFixture.Seed),
                ContentGenerator.ChartText(again[i], CatalogueFixture.Seed));
        }
        // One differing chart is enough, since two seeds may happen to agree on some song.
        Assert.Contains(Enumerable.Range(0, other.Count), i =>
            ContentGenerator.ChartText(other[i], CatalogueFixture.Seed + 1) != ContentGenerator.ChartText(again[i], CatalogueFixture.Seed));
    }

    [Fact]
    public void Every_song_has_its_audio_cover_and_chart_and_the_catalogue_stays_small()
    {
        long total = 0;
        foreach (var song in fixture.Songs)
        {
            foreach (var path in new[] { ContentPaths.Song(song.Song.Id), ContentPaths.Cover(song.Song.Id), ContentPaths.Chart(song.Song.Id) })
            {
                var file = new FileInfo(RepositoryFiles.Catalogue(path));
                Assert.True(file.Exists, $"missing cdn/{path}");
                // The sum covers audio, covers and charts, but not the tables.
                total += file.Length;
            }
            var jpeg = File.ReadAllBytes(RepositoryFiles.Catalogue(ContentPaths.Cover(song.Song.Id)));
            // JPEG data opens with FF D8 and closes with FF D9, so a file cut short fails. The
            // list pattern needs at least two bytes, which keeps the indexes from the end in
            // range.
            Assert.True(jpeg is [0xFF, 0xD8, ..] && jpeg[^2] == 0xFF && jpeg[^1] == 0xD9, "covers are JPEG files");
        }
        Assert.True(total < 15_000_000, $"the catalogue holds {total} bytes");
    }
}
