/*
 * Pins the exact JSON text that ReportDataCreator makes from an event name and key-value pairs:
 * member order, value kinds, blank names, repeated keys and odd input. CreateReportJson wraps the
 * data with the event name, while CreateDataReportJson returns the data object alone. Comparing
 * whole strings means a change in spacing, escaping or number format fails too.
 */
using Orbix;

namespace Zelt.Game.Tests.sdk;

public sealed class ReportDataCreatorTests
{
    private readonly ReportDataCreator _creator = new();

    [Fact]
    public void A_pair_becomes_the_record_with_its_members_in_order()
    {
        Assert.Equal("""{"eventName":"Load","data":{"firstframe":1}}""", _creator.CreateReportJson("Load", ["firstframe", 1]));
        Assert.Equal("""{"eventName":"Games","data":{"game_action":"end_win"}}""", _creator.CreateReportJson("Games", ["game_action", "end_win"]));
    }

    /// <summary>
    /// Only the field is left out; the record itself is still made. The three calls also cover the
    /// int, string and float values.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void A_blank_field_name_gives_empty_data(string field)
    {
        Assert.Equal("""{"eventName":"Load","data":{}}""", _creator.CreateReportJson("Load", field, 5));
        Assert.Equal("""{"eventName":"Load","data":{}}""", _creator.CreateReportJson("Load", field, "x"));
        Assert.Equal("{}", _creator.CreateDataReportJson(field, 2.5f));
    }

    [Fact]
    public void Values_keep_their_kind_and_floats_their_own_decimals()
    {
        // A float widened to double would print as 12.34000015..., so it has to be written from
        // its own shortest form. A type without a JSON counterpart goes out as its text:
        // Version(1, 2) becomes "1.2".
        var json = _creator.CreateReportJson("E", ["i", 3, "f", 12.34f, "b", true, "s", "视频复活", "d", 0.5, "o", new Version(1, 2)]);
        Assert.Equal("""{"eventName":"E","data":{"i":3,"f":12.34,"b":true,"s":"视频复活","d":0.5,"o":"1.2"}}""", json);
    }

    [Fact]
    public void Numbers_json_cannot_hold_go_out_as_text()
    {
        // JSON has no literal for NaN, so a quoted string keeps the record parseable.
        Assert.Equal("""{"eventName":"E","data":{"t":"NaN"}}""", _creator.CreateReportJson("E", "t", float.NaN));
    }

    [Fact]
    public void Each_record_starts_empty_and_a_repeated_key_keeps_the_last_value()
    {
        // The result is ignored: the call only fills the shared creator, so members left over from
        // it would show in the next record.
        _creator.CreateReportJson("A", ["a", 1, "b", 2]);
        Assert.Equal("""{"eventName":"B","data":{"k":2}}""", _creator.CreateReportJson("B", ["k", 1, "k", 2]));
        Assert.Equal("""{"k":"v"}""", _creator.CreateDataReportJson(["k", "v"]));
    }

    [Fact]
    public void An_odd_number_of_items_is_refused()
    {
        // Three items leave "b" without a value.
        var e = Assert.Throws<ArgumentException>(() => _creator.CreateReportJson("E", ["a", 1, "b"]));
        Assert.Contains("pairs", e.Message);
    }
}
