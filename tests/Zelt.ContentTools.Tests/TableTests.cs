/*
 * Checks the committed JSON catalogue against the songs and audio that the shared fixture
 * supplies. Tests that need a document parse it afresh through Read and walk its elements, so a
 * missing property throws and fails the test just as an assertion would. The music table is
 * checked entry by entry, and preview times are compared with the scores alone. The remaining
 * tests take tables inside the all-in-one document, where index maps, skin names and song ids must
 * agree with the rows or songs they refer to.
 */
using System.Text.Json;
using Zelt.ContentTools.Catalogue;

namespace Zelt.ContentTools.Tests;

/// <summary>The committed music table and design-table document as the game reads them.</summary>
[Collection(CatalogueCollection.Name)]
public class TableTests(CatalogueFixture fixture)
{
    /// <summary>
    /// The document is left undisposed on purpose of use: the returned element reads from its
    /// buffers and would throw once the document was disposed.
    /// </summary>
    private static JsonElement Read(string relative) => JsonDocument.Parse(RepositoryFiles.ReadCatalogueText(relative)).RootElement;

    [Fact]
    public void The_music_table_lists_every_song_with_files_that_exist()
    {
        var table = Read(ContentPaths.MusicTable);
        Assert.Equal(JsonValueKind.Array, table.ValueKind);
        var entries = table.EnumerateArray().ToList();
        Assert.Equal(fixture.Songs.Count, entries.Count);
        // Equal totals with and without Distinct mean that no musicId occurs twice.
        Assert.Equal(entries.Count, entries.Select(e => e.GetProperty("musicId").GetString()).Distinct().Count());

        foreach (var e in entries)
        {
            string id = e.GetProperty("musicId").GetString()!;
            Assert.Contains(e.GetProperty("style").GetString(), new[] { "easy", "normal", "hard" });
            Assert.False(string.IsNullOrWhiteSpace(e.GetProperty("musicName").GetString()));
            Assert.False(string.IsNullOrWhiteSpace(e.GetProperty("singerName").GetString()));
            foreach (var (key, extension) in new[] { ("musicFile", ".mp3"), ("coverFile", ".jpg"), ("json_ZELT", ".json") })
            {
                string url = e.GetProperty(key).GetString()!;
                Assert.False(Uri.IsWellFormedUriString(url, UriKind.Absolute), $"{key} of {id} is relative to the content base URL");
                // The folder part is free, but the path must end in the id: entry 1001 needs a
                // musicFile ending in 1001.mp3.
                Assert.EndsWith(id + extension, url);
                Assert.True(File.Exists(RepositoryFiles.Catalogue(url)), $"{key} of {id}: cdn/{url} is missing");
            }
            float preview = e.GetProperty("ex_listen").GetSingle();
            // Both bounds are inclusive. A 60-second track accepts previews from 1 to 50 seconds,
            // which leaves at least ten seconds to hear.
            Assert.InRange(preview, 1, fixture.Audio[id].Seconds - 10);
            Assert.True(e.GetProperty("unlockCost").GetInt32() >= 0);
        }
        Assert.True(entries.Count(e => e.GetProperty("unlockCost").GetInt32() == 0) >= 2, "at least two free songs");
        Assert.Contains(entries, e => e.GetProperty("ex_hot").GetString() == "hot");
    }

    [Fact]
    public void Previews_start_on_the_first_chorus()
    {
        foreach (var song in fixture.Songs)
        {
            // First follows the order of Sections and throws for a song without a chorus, which
            // also fails the test.
            var chorus = song.Score.Sections.First(s => s.Kind == Scores.SectionKind.Chorus);
            Assert.Equal(song.Score.TimeOfBar(chorus.StartBar), song.PreviewSeconds, 6);
        }
    }

    /// <summary>
    /// Each row gives a table, its integer key column and its string key column, spelled as in the
    /// index maps.
    /// </summary>
    public static TheoryData<string, string, string> Indexes() => new()
    {
        { "MusicConfig", "id", "title" },
        { "IdList", "id", "userId" },
        { "role", "id", "name" },
        { "skin", "id", "name" },
    };

    /// <summary>
    /// An index maps a key to a position in Data, not to an id. An IntKeys entry "7" with value 2
    /// means that rows[2] must hold 7 in its key field.
    /// </summary>
    [Theory]
    [MemberData(nameof(Indexes))]
    public void Every_index_points_at_the_row_with_that_key(string table, string intColumn, string stringColumn)
    {
        var t = Read(ContentPaths.AllInOne).GetProperty(table);
        var rows = t.GetProperty("Data").EnumerateArray().ToList();
        Assert.NotEmpty(rows);
        // The index maps start column names in lower case and the rows in upper case, so "userId"
        // is looked up as "UserId" in a row.
        string intField = char.ToUpperInvariant(intColumn[0]) + intColumn[1..];
        string stringField = char.ToUpperInvariant(stringColumn[0]) + stringColumn[1..];

        var ints = t.GetProperty("IntKeys").GetProperty(intColumn).EnumerateObject().ToList();
        var strings = t.GetProperty("StringKeys").GetProperty(stringColumn).EnumerateObject().ToList();
        // Equal counts matter because the loops only follow entries that exist; a row left out of
        // an index would otherwise go unnoticed.
        Assert.Equal(rows.Count, ints.Count);
        Assert.Equal(rows.Count, strings.Count);
        foreach (var entry in ints)
        {
            Assert.Equal(int.Parse(entry.Name), rows[entry.Value.GetInt32()].GetProperty(intField).GetInt32());
        }
        foreach (var entry in strings)
        {
            Assert.Equal(entry.Name, rows[entry.Value.GetInt32()].GetProperty(stringField).GetString());
        }
    }

    [Fact]
    public void Three_roles_have_five_skins_each_with_the_first_free()
    {
        var doc = Read(ContentPaths.AllInOne);
        var roles = doc.GetProperty("role").GetProperty("Data").EnumerateArray().ToList();
        // ToDictionary throws on a repeated name, so this step also requires skin names to be
        // unique.
        var skins = doc.GetProperty("skin").GetProperty("Data").EnumerateArray()
            .ToDictionary(s => s.GetProperty("Name").GetString()!);

        Assert.Equal(new[] { 0, 1, 2 }, roles.Select(r => r.GetProperty("Id").GetInt32()));
        foreach (var role in roles)
        {
            // A role refers to its skins by name, and the order of this list decides which one
            // counts as the first.
            var names = role.GetProperty("Skins").GetProperty("Element").EnumerateArray().Select(e => e.GetString()!).ToList();
            Assert.Equal(5, names.Count);
            var costs = names.Select(n => skins[n].GetProperty("Cost").GetInt32()).ToList();
            Assert.Equal(0, costs[0]);
            Assert.All(costs.Skip(1), c => Assert.True(c > 0));
            foreach (var n in names)
            {
                foreach (var part in new[] { "Hair", "Head", "Body" })
                {
                    Assert.False(string.IsNullOrWhiteSpace(skins[n].GetProperty(part).GetString()));
                }
            }
        }
    }

    [Fact]
    public void The_music_configuration_rows_name_catalogue_songs_and_the_first_run_is_free()
    {
        var doc = Read(ContentPaths.AllInOne).GetProperty("MusicConfig");
        // Rows are keyed by Title, so two rows with the same title fail here before any content is
        // compared.
        var rows = doc.GetProperty("Data").EnumerateArray()
            .ToDictionary(r => r.GetProperty("Title").GetString()!, r => r.GetProperty("Value").EnumerateArray().Select(v => v.GetString()!).ToList());
        var ids = fixture.Songs.Select(s => s.Song.Id).ToHashSet();
        var free = fixture.Songs.Where(s => s.Song.UnlockCost == 0).Select(s => s.Song.Id).ToHashSet();

        // Compared as sets: the order of the songs and any repeats do not matter, but a missing or
        // unknown id does.
        Assert.Equal(ids, rows[AllInOneWriter.TopMusicTitle].ToHashSet());
        var unlocked = rows[AllInOneWriter.UnlockMusicTitle];
        Assert.NotEmpty(unlocked);
        Assert.Subset(ids, unlocked.ToHashSet());
        // Only the first unlocked song has to cost nothing; the later ones need only be in the
        // catalogue.
        Assert.Contains(unlocked[0], free);
        var whiteList = Read(ContentPaths.AllInOne).GetProperty("IdList").GetProperty("Data").EnumerateArray().ToList();
        Assert.All(whiteList, r => Assert.Matches(@"^\d+_\d+$", r.GetProperty("UserId").GetString()!));
    }
}
