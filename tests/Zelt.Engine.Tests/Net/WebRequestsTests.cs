/*
 * Runs WebRequests against a real loopback server and the local disk, checking that failures come
 * back as result values and that game code resumes on the main thread. The constructor maps the
 * shared routes, and tests with special needs add their own. Run starts a request inside a frame
 * and then keeps pumping frames until it completes, since the result is delivered through the
 * engine's loop. Transfers take real time on other threads while the host advances game time, so
 * the limits tested here are wall clock durations.
 */
using System.Text;
using Zelt.Engine.Audio;
using Zelt.Engine.Net;
using Zelt.Engine.Platform.Headless;
using Zelt.Engine.Tests.Audio;

namespace Zelt.Engine.Tests.Net;

public sealed class WebRequestsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LoopbackServer _server = new();
    private readonly WebRequests _web;
    private readonly string _folder = Directory.CreateTempSubdirectory("zelt-web-").FullName;

    public WebRequestsTests()
    {
        _web = WebRequests.Of(_host.Engine);
        _server.MapBytes("/hello.txt", Encoding.UTF8.GetBytes("héllo 你好"), "text/plain; charset=utf-8");
        _server.MapBytes("/Game/Velkorandis/Config/allInOne_1.json", "{\"a\":1}"u8.ToArray(), "application/json");
        _server.MapBytes("/gone", "not here"u8.ToArray(), "text/plain", status: 404);
        _server.MapBytes("/broken", "oops"u8.ToArray(), "text/plain", status: 500);
        _server.MapBytes("/tone.mp3", Fixture.ToneMp3, "audio/mpeg");
        // 3000 zero bytes hold no MP3 frame, so the download succeeds and the decoding fails.
        _server.MapBytes("/noise.mp3", new byte[3000], "audio/mpeg");
        _server.MapBytes("/cover.jpg", "JPEGDATA"u8.ToArray(), "image/jpeg");
        _server.MapBytes("/declared-big", new byte[5000]);
        // Sends 20 times 500, or 10,000 bytes, without a declared length, so the size limit can be
        // noticed only while reading.
        _server.Map("/chunked-big", async c =>
        {
            c.Response.SendChunked = true;
            for (var i = 0; i < 20; i++) await c.Response.OutputStream.WriteAsync(new byte[500]);
        });
        // Flushing delivers the headers and 10 bytes, then the handler waits until the server
        // stops. The client is left in the middle of a body, which the cancel, timeout and idle
        // tests need.
        _server.Map("/held", async c =>
        {
            c.Response.SendChunked = true;
            await c.Response.OutputStream.WriteAsync(new byte[10]);
            await c.Response.OutputStream.FlushAsync();
            await Task.Delay(Timeout.Infinite, _server.Stopping);
        });
    }

    public void Dispose()
    {
        // The server goes first, because stopping it releases any handler still holding a request.
        _server.Dispose();
        _host.Dispose();
        _web.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The request starts inside a frame so that its awaits capture the engine's context. Await
    /// then runs frames until the task ends and gives back its result.
    /// </summary>
    private T Run<T>(Func<Task<T>> start) => _host.Await(_host.StartInFrame(start));

    [Fact]
    public void A_get_gives_status_bytes_and_text_and_resumes_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOn = 0;
        var response = Run(async () =>
        {
            var r = await _web.GetAsync(_server.Url("/hello.txt"));
            // Written after the await, so it names the thread that the continuation came back on.
            resumedOn = Environment.CurrentManagedThreadId;
            return r;
        });
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(WebRequestResult.Success, response.Result);
        Assert.Equal(200, response.StatusCode);
        // The accented and Chinese letters take several bytes each in UTF-8, so a wrong decoding
        // would show in Text while Bytes stays raw.
        Assert.Equal("héllo 你好", response.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo 你好"), response.Bytes);
    }

    [Fact]
    public void A_task_awaited_outside_any_frame_still_completes_inside_one()
    {
        var task = _web.GetAsync(_server.Url("/hello.txt"));
        var completedInFrame = false;
        // ExecuteSynchronously runs this on the thread that completes the task, at that moment, so
        // it sees whether completion happened on the main thread with a context installed.
        task.ContinueWith(_ => completedInFrame = _host.Engine.SynchronizationContext.IsMainThread && SynchronizationContext.Current is not null,
            TaskContinuationOptions.ExecuteSynchronously);
        _host.Await(task);
        Assert.True(completedInFrame);
    }

    [Fact]
    public void An_error_status_and_a_refused_connection_are_told_apart()
    {
        var notFound = Run(() => _web.GetAsync(_server.Url("/gone")));
        Assert.Equal(WebRequestResult.HttpError, notFound.Result);
        Assert.Equal(404, notFound.StatusCode);
        // An error status still carries its body, which callers may want to show or log.
        Assert.Equal("not here", notFound.Text);
        Assert.False(notFound.IsSuccess);

        var serverError = Run(() => _web.GetAsync(_server.Url("/broken")));
        Assert.Equal((WebRequestResult.HttpError, 500), (serverError.Result, serverError.StatusCode));

        // Nothing listens on the freshly released port, so no response arrives at all. The status
        // stays 0 and Error says why.
        var refused = Run(() => _web.GetAsync($"http://127.0.0.1:{LoopbackServer.FreePort()}/x"));
        Assert.Equal(WebRequestResult.NetworkError, refused.Result);
        Assert.Equal(0, refused.StatusCode);
        Assert.NotNull(refused.Error);
        Assert.IsType<WebRequestException>(Record.Exception(() => refused.EnsureSuccess()));
    }

    [Theory]
    [InlineData("http://host/cdn", "Game/a.json", "http://host/cdn/Game/a.json")]
    [InlineData("http://host/cdn/", "Game/a.json", "http://host/cdn/Game/a.json")]
    [InlineData("http://host/a/cdn", "/Game/a.json", "http://host/a/cdn/Game/a.json")]
    [InlineData("http://host", "Game/a.json", "http://host/Game/a.json")]
    public void A_base_without_a_trailing_slash_keeps_its_last_segment(string baseUrl, string path, string expected)
    {
        Assert.Equal(expected, WebRequests.Join(baseUrl, path));
        _web.BaseUrl = new Uri(baseUrl);
        // Paths with a leading slash are checked through Join only, since under standard URI rules
        // such a path starts at the host root and drops the base path.
        if (!path.StartsWith('/')) Assert.Equal(expected, _web.Resolve(path)!.ToString());
    }

    [Theory]
    [InlineData("gzip")]
    [InlineData("deflate")]
    [InlineData("br")]
    public void A_corrupt_compressed_body_is_a_failed_result_not_an_exception(string encoding)
    {
        _server.Map("/corrupt", async c =>
        {
            // The header makes the client decompress the body. The bytes come from a fixed formula
            // that wraps at 256 (11, 48, 85 and so on), so every run sends the same invalid
            // stream.
            c.Response.AddHeader("Content-Encoding", encoding);
            var garbage = Enumerable.Range(0, 600).Select(i => (byte)(i * 37 + 11)).ToArray();
            c.Response.ContentLength64 = garbage.Length;
            await c.Response.OutputStream.WriteAsync(garbage);
        });
        var response = Run(() => _web.GetAsync(_server.Url("/corrupt")));
        Assert.Equal(WebRequestResult.NetworkError, response.Result);
        Assert.False(response.IsSuccess);
        Assert.NotNull(response.Error);
    }

    [Theory]
    [InlineData("/declared-big")]
    [InlineData("/chunked-big")]
    public void A_body_over_the_limit_is_an_error(string path)
    {
        // 4000 is below both bodies: one is known to be too big from its declared 5000 bytes, the
        // other only once enough chunks have arrived.
        _web.MaxBodyBytes = 4000;
        var response = Run(() => _web.GetAsync(_server.Url(path)));
        Assert.Equal(WebRequestResult.TooLarge, response.Result);
        // What was read before the limit is not handed out as a partial body.
        Assert.Empty(response.Bytes);

        // The chunked body is exactly 10,000 bytes, so this also shows that a body equal to the
        // limit is accepted.
        _web.MaxBodyBytes = 10_000;
        Assert.Equal(WebRequestResult.Success, Run(() => _web.GetAsync(_server.Url(path))).Result);
    }

    [Fact]
    public void Cancelling_ends_a_request_that_the_server_holds_open()
    {
        using var cts = new CancellationTokenSource();
        // StartInFrame returns the unfinished task, unlike Run, which would pump frames for a
        // response that never ends.
        var task = _host.StartInFrame(() => _web.GetAsync(_server.Url("/held"), cts.Token));
        // The request travels in real time on another thread; 30 s of game time can pass before it arrives on a busy machine.
        Assert.True(SpinWait.SpinUntil(() => _server.RequestCount > 0, TimeSpan.FromSeconds(20)), "the request never reached the server");
        _host.Frames(3);
        // Guards the test itself: the request must still be open here, or the cancellation below
        // would prove nothing.
        Assert.False(task.IsCompleted);
        cts.Cancel();
        // ThrowsAny also accepts subclasses such as TaskCanceledException. The caller's own
        // cancellation surfaces as an exception, while a time limit gives a result.
        Assert.ThrowsAny<OperationCanceledException>(() => _host.Await(task));
        Assert.True(task.IsCanceled);
    }

    [Fact]
    public void A_request_longer_than_the_time_limit_is_a_network_error()
    {
        // This limit covers the request as a whole. The held route has already sent its headers
        // and 10 bytes, so having received something does not save it.
        _web.Timeout = TimeSpan.FromMilliseconds(200);
        var response = Run(() => _web.GetAsync(_server.Url("/held")));
        Assert.Equal(WebRequestResult.NetworkError, response.Result);
    }

    [Fact]
    public void A_body_that_stops_arriving_fails_after_the_idle_limit_and_says_so()
    {
        // The idle limit counts the time since data last arrived. The message states it in
        // seconds, so 300 ms reads as 0.3 s.
        _web.IdleTimeout = TimeSpan.FromMilliseconds(300);
        var response = Run(() => _web.GetAsync(_server.Url("/held")));
        Assert.Equal(WebRequestResult.NetworkError, response.Result);
        Assert.Equal("nothing received for 0.3 s", response.Error);
    }

    [Fact]
    public void A_steady_body_longer_than_the_idle_limit_is_not_cut()
    {
        _server.Map("/trickle", async c =>
        {
            c.Response.SendChunked = true;
            // Twelve pieces about 100 ms apart take some 1.2 s in total, twice the 600 ms idle
            // limit, while each pause stays well below it. A limit that did not restart with every
            // piece would cut this body.
            for (var i = 0; i < 12; i++)
            {
                await c.Response.OutputStream.WriteAsync(new byte[100]);
                await c.Response.OutputStream.FlushAsync();
                await Task.Delay(100);
            }
        });
        _web.IdleTimeout = TimeSpan.FromMilliseconds(600);
        var response = Run(() => _web.GetAsync(_server.Url("/trickle")));
        Assert.Equal(WebRequestResult.Success, response.Result);
        Assert.Equal(1200, response.Bytes.Length);
    }

    [Fact]
    public void Audio_downloads_become_clips_through_the_audio_device()
    {
        var ok = Run(() => _web.GetAudioClipAsync(_server.Url("/tone.mp3"), clipName: "song7"));
        // RequireValue returns the value of a successful result and throws WebRequestException for
        // a failed one, as the missing file shows further down.
        var clip = ok.RequireValue();
        Assert.Equal("song7", clip.Name);
        Assert.Equal(Fixture.ToneSeconds, clip.LengthSeconds, 3);

        var noise = Run(() => _web.GetAudioClipAsync(_server.Url("/noise.mp3")));
        Assert.Equal(WebRequestResult.DecodeError, noise.Result);
        Assert.Null(noise.Value);
        Assert.Contains("MP3", noise.Error);

        // This path is not mapped, so the server answers 404. The result reports that status and
        // not a decode error for the text that came with it.
        var missing = Run(() => _web.GetAudioClipAsync(_server.Url("/gone.mp3")));
        Assert.Equal((WebRequestResult.HttpError, 404), (missing.Result, missing.StatusCode));
        Assert.Throws<WebRequestException>(() => missing.RequireValue());
    }

    [Fact]
    public void Texture_downloads_go_through_the_given_decoder_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var decodedOn = 0;
        // The method is generic in what the decoder returns, so a plain string is enough to show
        // that the bytes arrived and which thread decoded them.
        var ok = Run(() => _web.GetTextureAsync(_server.Url("/cover.jpg"), bytes =>
        {
            decodedOn = Environment.CurrentManagedThreadId;
            return Encoding.ASCII.GetString(bytes);
        }));
        Assert.Equal("JPEGDATA", ok.Value);
        Assert.Equal(mainThread, decodedOn);

        // The type argument has to be written out because a lambda that only throws gives the
        // compiler nothing to infer it from. The exception is caught and its message becomes
        // Error.
        var bad = Run(() => _web.GetTextureAsync<string>(_server.Url("/cover.jpg"), _ => throw new InvalidDataException("not an image")));
        Assert.Equal(WebRequestResult.DecodeError, bad.Result);
        Assert.Equal("not an image", bad.Error);

        // The engine's own decoder refuses bytes that are no image, as a decode error.
        var notImage = Run(() => _web.GetTextureAsync(_server.Url("/cover.jpg")));
        Assert.Equal(WebRequestResult.DecodeError, notImage.Result);
    }

    [Fact]
    public void Local_paths_and_file_urls_are_read_from_disk()
    {
        // The space in the name is deliberate for the test: AbsoluteUri writes it as %20, so the
        // file URL works only if it is unescaped before the file is opened.
        var path = Path.Combine(_folder, "Music", "song 1.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Fixture.ToneMp3);

        var bare = Run(() => _web.GetAsync(path));
        // A file read reports status 200, so callers can treat disk and HTTP results alike.
        Assert.Equal((WebRequestResult.Success, 200), (bare.Result, bare.StatusCode));
        Assert.Equal(Fixture.ToneMp3, bare.Bytes);

        var url = Run(() => _web.GetAudioClipAsync(new Uri(path).AbsoluteUri));
        Assert.Equal(Fixture.ToneSeconds, url.RequireValue().LengthSeconds, 3);

        var missing = Run(() => _web.GetAsync(Path.Combine(_folder, "none.mp3")));
        // A missing file counts as a network error and not as an HTTP 404, because no server
        // answered.
        Assert.Equal(WebRequestResult.NetworkError, missing.Result);

        // The size limit applies to files as well; the tone is larger than 100 bytes.
        _web.MaxBodyBytes = 100;
        Assert.Equal(WebRequestResult.TooLarge, Run(() => _web.GetAsync(path)).Result);
    }

    [Fact]
    public void Relative_addresses_are_resolved_against_the_base_url()
    {
        // BaseUrl is not set yet, so a relative address cannot be resolved and no request is sent.
        Assert.Equal(WebRequestResult.InvalidUrl, Run(() => _web.GetAsync("Game/Velkorandis/Config/allInOne_1.json")).Result);
        _web.BaseUrl = _server.BaseUrl;
        var response = Run(() => _web.GetAsync("Game/Velkorandis/Config/allInOne_1.json"));
        Assert.Equal("{\"a\":1}", response.Text);
        // Url holds the full address after resolution, not the relative text that was passed in.
        Assert.Equal(_server.Url("/Game/Velkorandis/Config/allInOne_1.json"), response.Url);
    }

    /// <summary>
    /// The ftp and mailto rows are well formed absolute addresses whose schemes are not supported.
    /// Like the other failures, they come back as a result and do not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("mailto:someone@example.org")]
    public void Unusable_addresses_are_invalid(string url) =>
        Assert.Equal(WebRequestResult.InvalidUrl, Run(() => _web.GetAsync(url)).Result);
}
