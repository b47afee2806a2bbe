/*
 * Builds one JSON object with four tables: MusicConfig, IdList, role and skin. Write opens the
 * object and calls one method per table in that order, all on the same Utf8JsonWriter, so each
 * must close what it opens. Every table has a "Data" array of rows followed by the two index
 * objects from WriteIndexes, which map a key to the row's position in that array. Only the music
 * rows depend on the songs passed in; the rest comes from the static arrays here.
 */
using System.Globalization;
using System.Text.Json;

namespace Zelt.ContentTools.Catalogue;

/// <summary>
/// Writes the design-table document: the two music-configuration rows, the ad white list, three roles with five
/// skins each and the skin prices, each table with the lookup indexes the game reads rows by.
/// </summary>
public static class AllInOneWriter
{
    /// <summary>
    /// Written both as the row's Title and as its key in the title index, so the exact spelling is
    /// part of the document.
    /// </summary>
    public const string TopMusicTitle = "topMusicArrGoogle";
    public const string UnlockMusicTitle = "unlcokMusicArrGoogle";

    /// <summary>Diamond price of skin 0 … 4 of every role; the first skin is always free.</summary>
    public static readonly int[] SkinCosts = [0, 100, 200, 300, 500];

    /// <summary>User ids whose devices never see advertisements (the studio's test devices).</summary>
    public static readonly string[] AdWhiteList = ["1767225600_10001", "1767225600_20002", "1767225600_30003"];

    /// <summary>
    /// A role may have at most as many skin names as SkinCosts has entries, because WriteSkins
    /// reads the price by skin number. Role ids go into the material names and skin ids, so
    /// changing one renames both.
    /// </summary>
    public static readonly RoleDesign[] Roles =
    [
        new(0, "Runa", ["Dawn", "Coral", "Mint", "Violet", "Gold"]),
        new(1, "Tobi", ["Denim", "Ember", "Forest", "Frost", "Neon"]),
        new(2, "Kesh", ["Sand", "Ocean", "Cherry", "Storm", "Aurora"]),
    ];

    /// <summary>Material names of a skin: "Player" + role + "_" + part + "_" + skin number.</summary>
    public static string MaterialName(int role, string part, int skin) =>
        string.Create(CultureInfo.InvariantCulture, $"Player{role}_{part}_{skin}");

    /// <summary>
    /// Shared by the role and skin tables, so a name listed under a role's Skins is also a key in
    /// the skin table's name index.
    /// </summary>
    public static string SkinRowName(RoleDesign role, int skin) => role.Name + "_" + role.SkinNames[skin];

    public static string Write(IReadOnlyList<ComposedSong> songs) => JsonText.Write(w =>
    {
        w.WriteStartObject();
        WriteMusicConfig(w, songs);
        WriteIdList(w);
        WriteRoles(w);
        WriteSkins(w);
        w.WriteEndObject();
    });

    /// <summary>Hot songs first, then the rest, each group in catalogue order.</summary>
    public static List<string> TopMusic(IReadOnlyList<ComposedSong> songs) =>
        songs.Where(s => s.Song.Hot).Concat(songs.Where(s => !s.Song.Hot)).Select(s => s.Song.Id).ToList();

    /// <summary>The free songs; the first of them is the song of the very first run.</summary>
    public static List<string> UnlockedMusic(IReadOnlyList<ComposedSong> songs) =>
        songs.Where(s => s.Song.UnlockCost == 0).Select(s => s.Song.Id).ToList();

    private static void WriteMusicConfig(Utf8JsonWriter w, IReadOnlyList<ComposedSong> songs)
    {
        // One array feeds both the rows and the indexes, which keeps their order the same. A song
        // that is hot and free appears in both lists.
        var rows = new (int Id, string Title, List<string> Value)[]
        {
            (1, TopMusicTitle, TopMusic(songs)),
            (2, UnlockMusicTitle, UnlockedMusic(songs)),
        };
        w.WriteStartObject("MusicConfig");
        w.WriteStartArray("Data");
        foreach (var row in rows)
        {
            w.WriteStartObject();
            w.WriteNumber("Id", row.Id);
            w.WriteString("Title", row.Title);
            w.WriteStartArray("Value");
            row.Value.ForEach(w.WriteStringValue);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Gives "id": {"1": 0, "2": 1}: ids start at 1, row positions at 0.
        WriteIndexes(w, "id", rows.Select(r => r.Id).ToList(), "title", rows.Select(r => r.Title).ToList());
        w.WriteEndObject();
    }

    private static void WriteIdList(Utf8JsonWriter w)
    {
        w.WriteStartObject("IdList");
        w.WriteStartArray("Data");
        for (int i = 0; i < AdWhiteList.Length; i++)
        {
            w.WriteStartObject();
            // Ids are positions plus 1; the Range call below repeats this numbering for the index
            // and must change with it.
            w.WriteNumber("Id", i + 1);
            w.WriteString("UserId", AdWhiteList[i]);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        WriteIndexes(w, "id", Enumerable.Range(1, AdWhiteList.Length).ToList(), "userId", AdWhiteList.ToList());
        w.WriteEndObject();
    }

    private static void WriteRoles(Utf8JsonWriter w)
    {
        w.WriteStartObject("role");
        w.WriteStartArray("Data");
        foreach (var role in Roles)
        {
            w.WriteStartObject();
            w.WriteNumber("Id", role.Id);
            w.WriteString("Name", role.Name);
            w.WriteStartObject("Skins");
            w.WriteStartArray("Element");
            for (int s = 0; s < role.SkinNames.Count; s++)
            {
                // Skins are referenced by row name, not by id; the name index of the skin table
                // leads from there to the row.
                w.WriteStringValue(SkinRowName(role, s));
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        WriteIndexes(w, "id", Roles.Select(r => r.Id).ToList(), "name", Roles.Select(r => r.Name).ToList());
        w.WriteEndObject();
    }

    private static void WriteSkins(Utf8JsonWriter w)
    {
        var ids = new List<int>();
        var names = new List<string>();
        w.WriteStartObject("skin");
        w.WriteStartArray("Data");
        foreach (var role in Roles)
        {
            for (int s = 0; s < role.SkinNames.Count; s++)
            {
                // Leaves room for 100 skins per role before ids collide. Role 2, skin 3 gets id
                // 203, name "Kesh_Storm", hair "Player2_Hair_3" and cost 300.
                int id = role.Id * 100 + s;
                string name = SkinRowName(role, s);
                w.WriteStartObject();
                w.WriteNumber("Id", id);
                w.WriteString("Name", name);
                w.WriteString("Hair", MaterialName(role.Id, "Hair", s));
                w.WriteString("Head", MaterialName(role.Id, "Head", s));
                w.WriteString("Body", MaterialName(role.Id, "Body", s));
                w.WriteNumber("Cost", SkinCosts[s]);
                w.WriteEndObject();
                // Collected in the same pass that writes the rows, so list position equals row
                // position. With five skins per role, id 203 is row 2 * 5 + 3 = 13.
                ids.Add(id);
                names.Add(name);
            }
        }
        w.WriteEndArray();
        WriteIndexes(w, "id", ids, "name", names);
        w.WriteEndObject();
    }

    /// <summary>The exporter's indexes: key → row index in "Data", one map per looked-up column.</summary>
    private static void WriteIndexes(Utf8JsonWriter w, string intColumn, List<int> intKeys, string stringColumn,
        List<string> stringKeys)
    {
        // Position i in each key list must be row i of "Data". Keys become property names of one
        // object, so they must be unique within a column; integer keys are written as text because
        // JSON allows only string names.
        w.WriteStartObject("IntKeys");
        w.WriteStartObject(intColumn);
        for (int i = 0; i < intKeys.Count; i++)
        {
            w.WriteNumber(intKeys[i].ToString(CultureInfo.InvariantCulture), i);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteStartObject("StringKeys");
        w.WriteStartObject(stringColumn);
        for (int i = 0; i < stringKeys.Count; i++)
        {
            w.WriteNumber(stringKeys[i], i);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
