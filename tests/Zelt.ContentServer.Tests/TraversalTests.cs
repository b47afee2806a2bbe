/*
 * Sends hostile request targets through RawGet, because HttpClient would resolve ".." itself
 * before sending. The answers are checked twice: by status, and by searching the headers and body
 * for the secret text. Two further tests cover a link created while the server is running and a
 * data folder that startup must reject.
 */
namespace Zelt.ContentServer.Tests;

/// <summary>Requests crafted to leave the catalogue, sent byte for byte: none may answer with what lies outside.</summary>
public sealed class TraversalTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// "%2e" decodes to a dot and "%2F" to a slash, so "/Game/..%2F..%2Fsecret.txt" climbs two
    /// levels once decoded. "/notes/./readme.txt" names a file inside the catalogue and is refused
    /// for its form alone.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/Game/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/%2E%2E/%2E%2E/secret.txt")]
    [InlineData("/Game/..%2F..%2Fsecret.txt")]
    [InlineData("/Game/..%2f..%2fsecret.txt")]
    [InlineData("/..%5Csecret.txt")]
    [InlineData("/Game\\..\\..\\secret.txt")]
    [InlineData("/%2Fsecret.txt")]
    [InlineData("//secret.txt")]
    [InlineData("/notes/readme.txt%00.json")]
    [InlineData("/link-file.txt")]
    [InlineData("/relative-out.txt")]
    [InlineData("/link-dir/secret.txt")]
    [InlineData("/.hidden")]
    [InlineData("/notes/./readme.txt")]
    public async Task Paths_that_leave_the_catalogue_are_refused(string target)
    {
        var (status, text) = await f.RawGet(target);
        Assert.True(status is 400 or 404, $"{target} answered {status}");
        Assert.DoesNotContain(ServerFixture.Secret, text);
    }

    [Fact]
    public async Task A_link_planted_after_start_is_refused_too()
    {
        // The link stays in the shared folder until the fixture is disposed, so its name must not
        // be used by another test.
        var link = Path.Combine(f.Root, "Game", "late-link.json");
        File.CreateSymbolicLink(link, Path.Combine(f.Folder, "secret.txt"));
        var (status, text) = await f.RawGet("/Game/late-link.json");
        Assert.Equal(400, status);
        Assert.DoesNotContain(ServerFixture.Secret, text);
    }

    [Fact]
    public async Task A_data_folder_inside_the_catalogue_is_refused_at_start()
    {
        // ThrowsAsync wants exactly ArgumentException; a derived type would fail.
        var error = await Assert.ThrowsAsync<ArgumentException>(() => ContentServer.StartAsync(new ContentServerOptions
        {
            RootPath = f.Root,
            DataPath = Path.Combine(f.Root, "data"),
            Urls = "http://127.0.0.1:0",
        }));
        Assert.Contains("inside the catalogue", error.Message);
    }
}
