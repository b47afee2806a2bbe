using System.Net;
using System.Net.Http.Headers;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;

namespace Zelt.Engine.Net;

/// <summary>
/// GET requests over HTTP(S) and from local files (bare paths and file:// URLs), relative addresses resolved against
/// <see cref="BaseUrl"/>. The transfer runs in the background; every returned task completes on the engine's main
/// thread between frames, and decoding (audio through the audio device, images through the given decoder) runs there
/// too. Failures are results, not exceptions: an error status, no answer, a body over <see cref="MaxBodyBytes"/>
/// (checked while it streams in), an undecodable body, a bad address. Only cancellation throws
/// (<see cref="OperationCanceledException"/>). One per engine (<see cref="Of"/>).
/// </summary>
public sealed class WebRequests : IDisposable
{
    public const long DefaultMaxBodyBytes = 64L * 1024 * 1024;

    private readonly HttpClient _client;
    private readonly SynchronizationContext _mainThread;
    private readonly Func<AudioSystem>? _audio;

    /// <param name="mainThread">Where completions run (the engine's main-thread context).</param>
    /// <param name="handler">The HTTP handler (by default a pooled sockets handler).</param>
    /// <param name="audio">The audio system that decodes downloaded audio.</param>
    public WebRequests(SynchronizationContext mainThread, HttpMessageHandler? handler = null, Func<AudioSystem>? audio = null)
    {
        _mainThread = mainThread;
        _audio = audio;
        _client = new HttpClient(handler ?? new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(30),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            // The overall limit is ours (Timeout below), so that it reports as a network error, not a cancellation.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("zelt", Application.Version));
    }

    public static WebRequests Of(GameEngine engine) =>
        engine.GetOrCreateService(e => new WebRequests(e.SynchronizationContext, audio: () => AudioSystem.Of(e)));

    public static WebRequests Current => Of(GameEngine.RequireCurrent());

    /// <summary>
    /// What relative addresses are resolved against (the content server). It names a folder: "http://host/cdn" and
    /// "http://host/cdn/" both put "Game/a.json" at "http://host/cdn/Game/a.json".
    /// </summary>
    public Uri? BaseUrl
    {
        get => _baseUrl;
        set => _baseUrl = value is null ? null : AsFolder(value);
    }

    private Uri? _baseUrl;

    /// <summary>
    /// Joins a base URL and a path by plain concatenation, after making sure the base ends in "/" (a base without
    /// one would otherwise lose its last segment, as relative resolution does).
    /// </summary>
    public static string Join(string baseUrl, string path)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        ArgumentNullException.ThrowIfNull(path);
        var folder = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        return folder + path.TrimStart('/');
    }

    private static Uri AsFolder(Uri uri)
    {
        if (!uri.IsAbsoluteUri || uri.AbsolutePath.EndsWith('/')) return uri;
        var builder = new UriBuilder(uri);
        builder.Path += "/";
        return builder.Uri;
    }

    /// <summary>Bodies longer than this fail with <see cref="WebRequestResult.TooLarge"/>.</summary>
    public long MaxBodyBytes { get; set; } = DefaultMaxBodyBytes;

    /// <summary>
    /// The longest a request may take before it fails as a network error. A request without any limit could hold a
    /// loading screen for ever on a stalled connection.
    /// </summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The longest a request may go without receiving anything (waiting for the answer, or between two pieces of its
    /// body) before it fails as a network error: a stalled server fails fast, a slow but steady download does not.
    /// </summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Fetches <paramref name="url"/>: bytes and text, status and how it ended.</summary>
    public Task<WebResponse> GetAsync(string url, CancellationToken cancellationToken = default) =>
        Deliver(ct => FetchAsync(url, ct), static r => r, cancellationToken);

    /// <summary>Fetches MP3 audio and makes a clip of it through the audio device, named <paramref name="clipName"/> (else the address).</summary>
    public Task<DecodedWebResponse<AudioClip>> GetAudioClipAsync(string url, bool streaming = true, string? clipName = null,
        CancellationToken cancellationToken = default)
    {
        var audio = _audio ?? throw new InvalidOperationException("These web requests have no audio system to decode with.");
        return Deliver(ct => FetchAsync(url, ct), r => Decode(r, bytes => audio().CreateClipFromMp3(clipName ?? r.Url, bytes, streaming)),
            cancellationToken);
    }

    /// <summary>Fetches an image and turns it into a texture with <paramref name="decode"/> (called on the main thread).</summary>
    public Task<DecodedWebResponse<TTexture>> GetTextureAsync<TTexture>(string url, Func<byte[], TTexture> decode,
        CancellationToken cancellationToken = default) where TTexture : class
    {
        ArgumentNullException.ThrowIfNull(decode);
        return Deliver(ct => FetchAsync(url, ct), r => Decode(r, decode), cancellationToken);
    }

    /// <summary>Fetches a PNG or JPEG and decodes it through the engine's texture decoder.</summary>
    public Task<DecodedWebResponse<Rendering.Texture2D>> GetTextureAsync(string url, string? textureName = null,
        CancellationToken cancellationToken = default) =>
        GetTextureAsync(url, bytes => Rendering.Texture2D.Decode(bytes, textureName ?? url), cancellationToken);

    /// <summary>The absolute address a request for <paramref name="url"/> goes to; null when it cannot be made absolute.</summary>
    public Uri? Resolve(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (Path.IsPathRooted(url) && !url.StartsWith("//", StringComparison.Ordinal))
            return new Uri(Path.GetFullPath(url));
        if (Uri.TryCreate(url, UriKind.Absolute, out var absolute)) return absolute;
        if (BaseUrl is null || !Uri.TryCreate(url, UriKind.Relative, out var relative)) return null;
        return new Uri(BaseUrl, relative);
    }

    // ---------------------------------------------------------------- background work

    private async Task<WebResponse> FetchAsync(string url, CancellationToken cancellationToken)
    {
        var uri = Resolve(url);
        if (uri is null)
            return Failed(url, WebRequestResult.InvalidUrl, 0,
                BaseUrl is null && !string.IsNullOrWhiteSpace(url) ? "a relative address without a base address" : "a malformed address");
        if (uri.IsFile) return await ReadFileAsync(uri, cancellationToken).ConfigureAwait(false);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return Failed(uri.ToString(), WebRequestResult.InvalidUrl, 0, $"the scheme '{uri.Scheme}' is not supported");

        using var timeout = new CancellationTokenSource(Timeout);
        var idleLimit = IdleTimeout;
        using var idle = new CancellationTokenSource(idleLimit);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, timeout.Token, idle.Token);
        var address = uri.ToString();
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            idle.CancelAfter(idleLimit);
            var status = (int)response.StatusCode;
            var contentType = response.Content.Headers.ContentType?.ToString();
            if (response.Content.Headers.ContentLength is { } declared && declared > MaxBodyBytes)
                return Failed(address, WebRequestResult.TooLarge, status, $"the body of {declared} bytes exceeds the limit of {MaxBodyBytes}");
            await using var body = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            byte[]? bytes;
            try
            {
                bytes = await ReadLimitedAsync(body, response.Content.Headers.ContentLength, linked.Token, () => idle.CancelAfter(idleLimit))
                    .ConfigureAwait(false);
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
            {
                // A compressed body that does not decompress (gzip and deflate raise one, brotli the other): the
                // transfer failed, like a cut connection.
                return Failed(address, WebRequestResult.NetworkError, status, $"the compressed body is corrupt: {e.Message}");
            }
            if (bytes is null)
                return Failed(address, WebRequestResult.TooLarge, status, $"the body exceeds the limit of {MaxBodyBytes} bytes");
            return status >= 400
                ? new WebResponse(address, WebRequestResult.HttpError, status, bytes, contentType, $"HTTP {status} {response.ReasonPhrase}")
                : new WebResponse(address, WebRequestResult.Success, status, bytes, contentType, null);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            throw;
        }
        catch (OperationCanceledException) when (idle.IsCancellationRequested && !timeout.IsCancellationRequested)
        {
            return Failed(address, WebRequestResult.NetworkError, 0, $"nothing received for {idleLimit.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return Failed(address, WebRequestResult.NetworkError, 0, $"no complete answer within {Timeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            return Failed(address, WebRequestResult.NetworkError, 0, e.Message);
        }
        catch (IOException e)
        {
            return Failed(address, WebRequestResult.NetworkError, 0, e.Message);
        }
    }

    private async Task<WebResponse> ReadFileAsync(Uri uri, CancellationToken cancellationToken)
    {
        var path = uri.LocalPath;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Failed(path, WebRequestResult.NetworkError, 0, "no such file");
            if (info.Length > MaxBodyBytes)
                return Failed(path, WebRequestResult.TooLarge, 0, $"the file of {info.Length} bytes exceeds the limit of {MaxBodyBytes}");
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 81920, useAsync: true);
            var bytes = await ReadLimitedAsync(stream, info.Length, cancellationToken).ConfigureAwait(false);
            return bytes is null
                ? Failed(path, WebRequestResult.TooLarge, 0, $"the file exceeds the limit of {MaxBodyBytes} bytes")
                : new WebResponse(path, WebRequestResult.Success, 200, bytes, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(path, WebRequestResult.NetworkError, 0, e.Message);
        }
    }

    /// <summary>The whole stream, or null as soon as it passes the limit.</summary>
    private async Task<byte[]?> ReadLimitedAsync(Stream stream, long? expected, CancellationToken cancellationToken, Action? received = null)
    {
        var limit = MaxBodyBytes;
        using var buffer = new MemoryStream(expected is { } e && e >= 0 && e <= limit ? (int)e : 0);
        var chunk = new byte[81920];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, cancellationToken).ConfigureAwait(false);
            if (n == 0) break;
            received?.Invoke();
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static WebResponse Failed(string url, WebRequestResult result, int status, string error) =>
        new(url, result, status, [], null, error);

    // ---------------------------------------------------------------- main-thread delivery

    private Task<TResult> Deliver<TResult>(Func<CancellationToken, Task<WebResponse>> fetch, Func<WebResponse, TResult> finish,
        CancellationToken cancellationToken)
    {
        var tcs = new TaskCompletionSource<TResult>();
        var work = Task.Run(() => fetch(cancellationToken), CancellationToken.None);
        work.ContinueWith(t => _mainThread.Post(_ =>
        {
            if (cancellationToken.IsCancellationRequested || t.IsCanceled || t.Exception?.InnerException is OperationCanceledException)
            {
                tcs.TrySetCanceled(cancellationToken.IsCancellationRequested ? cancellationToken : new CancellationToken(true));
                return;
            }
            if (t.Exception is { } error)
            {
                tcs.TrySetException(error.InnerExceptions);
                return;
            }
            try
            {
                tcs.TrySetResult(finish(t.Result));
            }
            catch (Exception e)
            {
                tcs.TrySetException(e);
            }
        }, null), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return tcs.Task;
    }

    private static DecodedWebResponse<T> Decode<T>(WebResponse response, Func<byte[], T> decode) where T : class
    {
        if (!response.IsSuccess) return new DecodedWebResponse<T>(response, null, response.Result, response.Error);
        try
        {
            return new DecodedWebResponse<T>(response, decode(response.Bytes), WebRequestResult.Success, null);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return new DecodedWebResponse<T>(response, null, WebRequestResult.DecodeError, e.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}
