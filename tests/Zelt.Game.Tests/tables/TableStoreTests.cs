/*
 * Tests how the static table store is built, read and refused. Documents come from the packaged
 * allInOne.json, from the short Small text or from damaged copies of it, and go in through
 * CreateAllTable, TryCreateAllTable, BuildAsync or a first read of AllTables. Lookups by column
 * and key, and links from one table to another, are then checked on the result. Because the store
 * outlives a test, it is cleared before and after each one.
 */
using System.Text;
using Corvane.Excel2Json.Export;
using Corvane.TableTool;
using Zelt.Engine.Assets;
using Zelt.Game.Tests.content;

namespace Zelt.Game.Tests.tables;

public sealed class TableStoreTests : IDisposable
{
    private readonly TestGame _game = new();

    public TableStoreTests() => TableHelper.Clear();

    public void Dispose()
    {
        TableHelper.Clear();
        _game.Dispose();
    }

    private static string Packaged => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "TableTool", "allInOne.json"));

    /// <summary>
    /// IntKeys and StringKeys map a column and a key to a row index in Data: "name", "s1" gives 1,
    /// the second skin row. Role R has a blank skin between s0 and s1 for the link test.
    /// BadDocuments swaps exact pieces of this text, spaces included, so after an edit here check
    /// that its replacements still match.
    /// </summary>
    private const string Small = """
        {
          "MusicConfig": { "Data": [ { "Id": 1, "Title": "topMusicArrGoogle", "Value": ["b", "a"] } ],
                           "IntKeys": { "id": { "1": 0 } }, "StringKeys": { "title": { "topMusicArrGoogle": 0 } } },
          "IdList": { "Data": [], "IntKeys": {}, "StringKeys": {} },
          "role": { "Data": [ { "Id": 0, "Name": "R", "Skins": { "Element": ["s0", "", "s1"] } } ],
                    "IntKeys": { "id": { "0": 0 } }, "StringKeys": { "name": { "R": 0 } } },
          "skin": { "Data": [ { "Id": 0, "Name": "s0", "Hair": "h", "Head": "d", "Body": "b", "Cost": 0 },
                              { "Id": 1, "Name": "s1", "Hair": "h1", "Head": "d1", "Body": "b1", "Cost": 250 } ],
                    "IntKeys": { "id": { "0": 0, "1": 1 } }, "StringKeys": { "name": { "s0": 0, "s1": 1 } } }
        }
        """;

    [Fact]
    public void Reading_the_store_before_any_build_loads_the_packaged_document()
    {
        Assert.False(TableHelper.IsBuilt);
        var tables = TableHelper.AllTables;
        Assert.True(TableHelper.IsBuilt);
        // The expected values from here on are the content of the packaged tables, so a new export
        // with other data needs new figures here.
        Assert.Equal(["1001", "1002"], tables.FindTableMusicConfigByTitle(TableHelperExtension.UnlockMusicTitle).Value);
        Assert.Equal(6, tables.GetTopMusicArr().Length);
        Assert.Equal(3, tables.role.Data.Length);
        var runa = tables.FindTableRoleById(0);
        var skins = runa.Skins.__Element;
        Assert.Equal(5, skins.Length);
        Assert.Equal("Player0_Body_0", skins[0]!.Body);
        Assert.Equal(0, skins[0]!.Cost);
        Assert.True(tables.HasTableValue("IdList", "userId", tables.IdList.Data[0].UserId));
    }

    [Fact]
    public void Lookups_go_through_the_exporters_indexes_and_links_keep_blank_places_empty()
    {
        TableHelper.CreateAllTable(Small, base64: false);
        var tables = TableHelper.AllTables;
        // Assert.Same shows that an index lookup hands out the row object held in Data, not a copy
        // of it.
        Assert.Same(tables.skin.Data[1], tables.skin["name", "s1"]);
        Assert.Same(tables.skin.Data[1], tables.skin["id", 1]);
        Assert.Same(tables.skin.Data[0], tables.GetTableValue("skin", "name", "s0"));
        var linked = tables.FindTableRoleByName("R").Skins.__Element;
        Assert.Equal(3, linked.Length);
        Assert.Equal("s0", linked[0]!.Name);
        // A blank name leaves null in its place instead of being dropped, so positions still match
        // the role's list: index 2 is s1, with cost 250.
        Assert.Null(linked[1]);
        Assert.Equal(250, linked[2]!.Cost);
        Assert.Null(AllTables.GetLink("skin", "name", "   "));
        // A blank key gives null even when the table does not exist, although GetTable throws for
        // an unknown name.
        Assert.Null(AllTables.GetLink("no such table", "name", ""));
        Assert.Same(tables.skin.Data[1], AllTables.GetLink<TableSkin>("skin", "id", new[] { 1 })[0]);
    }

    [Fact]
    public void Has_and_HasTableValue_answer_false_for_unknown_tables_columns_and_keys_and_Get_fails_loudly()
    {
        TableHelper.CreateAllTable(Small, base64: false);
        var tables = TableHelper.AllTables;
        // The Has methods answer false whichever part is unknown: the table, the column or the
        // key. The Get methods throw KeyNotFoundException for the same gaps.
        Assert.False(tables.HasTableValue("nope", "name", "s0"));
        Assert.False(tables.skin.Has("colour", "s0"));
        Assert.False(tables.skin.Has("name", "s9"));
        Assert.False(tables.skin.Has("id", 9));
        Assert.True(tables.skin.Has("id", 1));
        Assert.True(tables.HasTable("role"));
        Assert.Throws<KeyNotFoundException>(() => tables.GetTable("nope"));
        Assert.Throws<KeyNotFoundException>(() => tables.skin.GetValue("colour", "s0"));
        Assert.Throws<KeyNotFoundException>(() => tables.skin.GetValue("name", "s9"));
    }

    [Fact]
    public void A_Base64_document_builds_the_same_store_as_its_plain_form()
    {
        TableHelper.CreateAllTable(Convert.ToBase64String(Encoding.UTF8.GetBytes(Packaged)), base64: true);
        var fromBase64 = TableHelper.AllTables;
        TableHelper.CreateAllTable(Packaged, base64: false);
        var plain = TableHelper.AllTables;
        // Makes sure two separate builds are compared; with one shared store the checks below
        // would pass whatever the Base64 path did.
        Assert.NotSame(fromBase64, plain);
        // Rows are turned into tuples so that they compare by value, column by column.
        Assert.Equal(
            plain.skin.Data.Select(s => (s.Id, s.Name, s.Hair, s.Head, s.Body, s.Cost)),
            fromBase64.skin.Data.Select(s => (s.Id, s.Name, s.Hair, s.Head, s.Body, s.Cost)));
        Assert.Equal(plain.GetTopMusicArr(), fromBase64.GetTopMusicArr());
    }

    /// <summary>
    /// Pairs a document with text its error must contain: JSON cut short, a JSON null, an index
    /// pointing to row 7 of a two-row table, a missing IdList table and a null first row.
    /// </summary>
    public static TheoryData<string, string> BadDocuments => new()
    {
        { "{ \"MusicConfig\": ", "not valid" },
        { "null", "empty" },
        { Small.Replace("\"s1\": 1 }", "\"s1\": 7 }"), "outside its 2 rows" },
        { Small.Replace("\"IdList\": { \"Data\": [], \"IntKeys\": {}, \"StringKeys\": {} },", ""), "no 'IdList'" },
        { Small.Replace("\"Data\": [ { \"Id\": 1, \"Title\"", "\"Data\": [ null, { \"Id\": 1, \"Title\""), "row 0 is null" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void A_document_that_cannot_be_used_is_refused_with_a_clear_error_and_the_earlier_store_stays(string document, string message)
    {
        TableHelper.CreateAllTable(Small, base64: false);
        // Kept to prove that a failed build replaces nothing: the same instance must still be
        // served, and static links must still reach its rows.
        var good = TableHelper.AllTables;

        var e = Assert.Throws<TableException>(() => TableHelper.CreateAllTable(document, base64: false));
        Assert.Contains(message, e.Message);
        Assert.Same(good, TableHelper.AllTables);
        Assert.Same(good.skin.Data[0], AllTables.GetLink("skin", "name", "s0"));

        // The Try form must report the same problem through its result and error text, without
        // throwing.
        Assert.False(TableHelper.TryCreateAllTable(document, false, out var error));
        Assert.Contains(message, error);
        Assert.Same(good, TableHelper.AllTables);
    }

    [Fact]
    public void Base64_that_does_not_decode_is_a_table_error()
    {
        var e = Assert.Throws<TableException>(() => TableHelper.CreateAllTable("%%%not base64%%%", base64: true));
        Assert.Contains("Base64", e.Message);
    }

    [Fact]
    public void BuildAsync_builds_from_the_package_on_a_later_frame_and_the_addressable_mode_is_refused()
    {
        var task = _game.Start(TableHelper.BuildAsync);
        // Starting the task must not build anything yet; the store appears while Await runs the
        // host.
        Assert.False(TableHelper.IsBuilt);
        _game.Host.Await(task);
        Assert.True(TableHelper.IsBuilt);

        TableHelper.Clear();
        // The load mode is static, so the finally block puts it back for later tests.
        Config.LoadMode = LoadMode.Addressable;
        try
        {
            Assert.Equal("Addressable模式下请调用异步方法：BuildAsync()主动构建", Assert.Throws<InvalidOperationException>(TableHelper.Build).Message);
            // BuildAsync fails here with a different message, asking for a new table export, while
            // Build and AllTables point the caller to BuildAsync.
            Assert.Equal("请重新导表生成对应的TableTool", Assert.Throws<InvalidOperationException>(() => _game.Run(() => TableHelper.BuildAsync())).Message);
            Assert.Equal("Addressable模式下请调用异步方法：BuildAsync()主动构建", Assert.Throws<InvalidOperationException>(() => TableHelper.AllTables).Message);
        }
        finally
        {
            Config.LoadMode = LoadMode.Resource;
        }
    }

    [Fact]
    public void A_missing_package_fails_the_build_and_nothing_is_built()
    {
        var resources = PackagedResources.Of(_game.Host.Engine);
        // Nothing creates this folder, so the load triggered by reading AllTables finds no file.
        resources.Root = Path.Combine(_game.DataDir, "no-resources-here");
        Assert.Throws<FileNotFoundException>(() => TableHelper.AllTables);
        Assert.False(TableHelper.IsBuilt);
    }
}
