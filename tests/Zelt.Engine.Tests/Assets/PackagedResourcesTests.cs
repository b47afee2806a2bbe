/*
 * Tests PackagedResources against a real temporary folder that each test instance creates and
 * deletes. The cases cover lookup with and without extension, texts added in code, the difference
 * between a missing and an unreadable file, and refusal of paths outside the root. A headless host
 * is started only where the engine log is inspected.
 */
using Zelt.Engine.Assets;
using Zelt.Engine.Core;
using Zelt.Engine.Platform.Headless;

namespace Zelt.Engine.Tests.Assets;

public sealed class PackagedResourcesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zelt-res-").FullName;
    private readonly PackagedResources _resources;

    public PackagedResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "TableTool"));
        // Starts with a UTF-8 byte order mark. The expected text has none, so ReadText must strip
        // it, or the first column would not be named id.
        File.WriteAllBytes(Path.Combine(_root, "Language.csv"), [0xEF, 0xBB, 0xBF, .. "id,k,中文\n"u8.ToArray()]);
        File.WriteAllText(Path.Combine(_root, "TableTool", "allInOne.json"), "{}");
        _resources = new PackagedResources(_root);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Separators of both kinds and names without extension must reach the same file.
    /// </summary>
    [Theory]
    [InlineData("Language", "id,k,中文\n")]
    [InlineData("Language.csv", "id,k,中文\n")]
    [InlineData("TableTool/allInOne", "{}")]
    [InlineData("TableTool\\allInOne.json", "{}")]
    public void Text_is_read_by_relative_path_with_or_without_extension(string path, string expected) =>
        Assert.Equal(expected, _resources.ReadText(path));

    [Fact]
    public void Resources_added_in_code_come_first()
    {
        // Shadows the file of the same name on disk, and is found without its extension just as a
        // file would be.
        _resources.Add("Language.csv", "made in code");
        Assert.Equal("made in code", _resources.ReadText("Language"));
    }

    [Fact]
    public void A_missing_resource_names_itself()
    {
        Assert.False(_resources.TryReadText("Nothing", out _));
        var e = Assert.Throws<FileNotFoundException>(() => _resources.ReadText("Nothing/here"));
        Assert.Contains("Nothing/here", e.Message);
    }

    [Fact]
    public void A_resource_that_exists_but_cannot_be_read_says_why_instead_of_not_found()
    {
        // Two links pointing at each other: listed in the folder, unreadable even for a superuser.
        File.CreateSymbolicLink(Path.Combine(_root, "Loop.json"), Path.Combine(_root, "Loop2.json"));
        File.CreateSymbolicLink(Path.Combine(_root, "Loop2.json"), Path.Combine(_root, "Loop.json"));
        // Collects the warning that TryReadText logs below.
        using var host = new HeadlessHost();
        Assert.True(_resources.Exists("Loop"));

        var e = Assert.ThrowsAny<IOException>(() => _resources.ReadText("Loop"));
        Assert.IsNotType<FileNotFoundException>(e);
        Assert.Contains("Loop", e.Message);

        // The Try form hides the exception from the caller, so the warning is the only trace that
        // the file was there but unreadable.
        Assert.False(_resources.TryReadText("Loop", out _));
        Assert.Contains(host.Log, l => l.Level == LogLevel.Warning && l.Message.Contains("Loop"));
    }

    /// <summary>
    /// The second path enters TableTool and then climbs two levels, ending one above the root; the
    /// third is absolute. Refusal is an ArgumentException, distinct from a missing file.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("TableTool/../../secret")]
    [InlineData("/etc/passwd")]
    public void Paths_leaving_the_package_are_refused(string path) =>
        Assert.Throws<ArgumentException>(() => _resources.ReadText(path));
}
