/*
 * Covers where the game's content comes from: ContentUrlSetting picks and checks a base URL, and
 * ContentSource either uses it or starts an embedded server. SetUpAsync puts the result into the
 * static GameConfig, which then builds the full addresses, so the last test reads its results
 * there.
 */
using System.Net;
using System.Text.Json;
using Zelt.Content;
using Zelt.Game.content;

namespace Zelt.Cli.Tests;

public sealed class ContentSourceTests
{
    [Theory]
    [InlineData("http://cdn.example/base", null, "http://cdn.example/base/")]
    [InlineData("https://cdn.example/", null, "https://cdn.example/")]
    [InlineData(null, "http://from-env:8080/x", "http://from-env:8080/x/")]
    [InlineData("http://option/", "http://from-env/", "http://option/")]
    [InlineData(null, null, null)]
    [InlineData("  ", "", null)]
    public void The_option_wins_over_the_variable_and_gets_its_final_slash(string? option, string? env, string? expected)
    {
        // The variable is read through a function passed in, so the real environment plays no
        // part. Blank text counts as not given: "  " with "" yields null and no error.
        var url = ContentUrlSetting.Resolve(option, out var error, name => name == ContentUrlSetting.EnvironmentVariable ? env : null);
        Assert.Null(error);
        Assert.Equal(expected, url);
    }

    [Theory]
    [InlineData("cdn.example/base")]
    [InlineData("ftp://cdn.example/")]
    [InlineData("http://cdn.example/?v=1")]
    public void A_malformed_content_url_is_an_error_naming_its_source(string option)
    {
        // The rows lack a scheme, use a wrong one, or carry a query, which would get in the way
        // when paths are appended to the base.
        Assert.Null(ContentUrlSetting.Resolve(option, out var error, _ => null));
        Assert.StartsWith("--content-url: ", error);
    }

    [Fact]
    public async Task Without_a_url_an_embedded_server_serves_the_demo_catalogue_for_both_base_urls()
    {
        var data = Path.Combine(Path.GetTempPath(), "zelt-embedded-" + Guid.NewGuid().ToString("N"));
        // The inner block disposes the server before its data folder is deleted and before the
        // second set-up changes GameConfig.
        await using (var source = await ContentSource.SetUpAsync(null, data, _ => null))
        {
            Assert.True(source.IsEmbedded);
            // The port is not fixed, so any number is accepted, but the address must be loopback.
            Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", source.BaseUrl);
            Assert.Equal(source.BaseUrl, GameConfig.TencentHeader);
            Assert.Equal(source.BaseUrl, GameConfig.AmazonHeader);
            Assert.Equal(source.BaseUrl, GameConfig.Header);

            using var http = new HttpClient();
            var table = await http.GetStringAsync(GameConfig.Header + GameConfig.musicTableUrl);
            var songs = JsonDocument.Parse(table).RootElement;
            Assert.True(songs.GetArrayLength() >= 6);
            var song = songs[0];
            using var audio = await http.GetAsync(GameConfig.FullAddress(song.GetProperty("musicFile").GetString()!));
            Assert.Equal(HttpStatusCode.OK, audio.StatusCode);
            Assert.Equal("audio/mpeg", audio.Content.Headers.ContentType?.MediaType);
            using var config = await http.GetAsync(GameConfig.Header + GameConfig.configUrl);
            Assert.Equal(HttpStatusCode.OK, config.StatusCode);
        }
        Directory.Delete(data, true);

        // Nothing needs to answer at this address: a given URL is only stored, with its final
        // slash added.
        await using var given = await ContentSource.SetUpAsync("http://cdn.example/zelt", data, _ => null);
        Assert.False(given.IsEmbedded);
        Assert.Equal("http://cdn.example/zelt/", GameConfig.Header);
        // A relative path is joined to the base, while a full URL passes through unchanged.
        Assert.Equal("http://cdn.example/zelt/Game/Velkorandis/Songs/1001.mp3", GameConfig.FullAddress("Game/Velkorandis/Songs/1001.mp3"));
        Assert.Equal("https://other.example/a.mp3", GameConfig.FullAddress("https://other.example/a.mp3"));
    }
}
