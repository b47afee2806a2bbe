/*
 * Pins how DataFolder.Resolve picks its root and how GetPath keeps names inside it. Variables
 * arrive through a lookup function, so no test alters the process environment.
 */
using Zelt.Engine.Storage;

namespace Zelt.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/opt/option", "/env/zelt", "/xdg", "/home/u", "/opt/option")]
    [InlineData(null, "/env/zelt", "/xdg", "/home/u", "/env/zelt")]
    [InlineData("", "/env/zelt", "/xdg", "/home/u", "/env/zelt")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/zelt")]
    [InlineData(null, "", "/xdg", "/home/u", "/xdg/zelt")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/zelt")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/zelt")]
    public void The_option_wins_then_the_variable_then_xdg_then_home(string? option, string? zelt, string? xdg, string? home, string expected)
    {
        // Empty values count as unset and a relative XDG path is skipped. The XDG and home choices
        // gain a zelt subfolder, while the option and ZELT_DATA_DIR are used as given.
        var env = new Dictionary<string, string?> { ["ZELT_DATA_DIR"] = zelt, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(option, name => env.GetValueOrDefault(name)).Path);
    }

    [Fact]
    public void A_relative_option_becomes_absolute() =>
        Assert.Equal(Path.GetFullPath("data"), DataFolder.Resolve("data", _ => null).Path);

    [Theory]
    [InlineData("zelt/Music/song.mp3", true)]
    [InlineData("prefs.json", true)]
    [InlineData("../outside", false)]
    [InlineData("zelt/../../outside", false)]
    [InlineData("/etc/passwd", false)]
    public void Paths_stay_inside_the_folder(string relative, bool allowed)
    {
        // "zelt/../../outside" starts inside and climbs out, so the check must look at the
        // resolved path.
        var folder = new DataFolder("/data/zelt");
        if (allowed) Assert.StartsWith("/data/zelt/", folder.GetPath(relative));
        else Assert.Throws<ArgumentException>(() => folder.GetPath(relative));
    }

    /// <summary>
    /// "/data/zelt-other/x" begins with "/data/zelt", so a prefix test needs the trailing
    /// separator.
    /// </summary>
    [Fact]
    public void A_sibling_with_the_same_prefix_is_outside() =>
        Assert.Throws<ArgumentException>(() => new DataFolder("/data/zelt").GetPath("../zelt-other/x"));
}
