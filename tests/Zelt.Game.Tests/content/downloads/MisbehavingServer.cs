/*
 * Serves one song over raw TCP on a loopback port, with the last part of the request path choosing
 * how the transfer goes wrong. The constructor starts listening, publishes BaseUrl and launches
 * AcceptLoop, which hands each accepted client to Serve on its own task. Serve reads the path,
 * counts the request, then answers through Head and Body or writes part of the song itself. One
 * cancellation token, cancelled by Dispose, ends both the accept loop and the responses that would
 * otherwise wait forever.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zelt.Game.Tests.content.downloads;

/// <summary>
/// An HTTP server on loopback that fails the way real networks do, by path: cut mid-body, stalled, error statuses,
/// a body that is not what it claims. Written on raw sockets so that it can break the protocol.
/// </summary>
internal sealed class MisbehavingServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests don't collide. The
    /// real number is known only after Start, which is why BaseUrl is built after it.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[] _song;
    /// <summary>
    /// Incremented by serving tasks and read from the test's thread, hence the interlocked write
    /// and volatile read.
    /// </summary>
    private int _requests;

    public MisbehavingServer(byte[] song)
    {
        _song = song;
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }
    public int RequestCount => Volatile.Read(ref _requests);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancellation surfaces as an exception from the pending accept. The first filter
            // takes whatever is thrown once the stop is requested, and a socket failure at another
            // time also ends the loop.
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                return;
            }
            // Not awaited, so a stalled client can't keep the next one from being accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        // A client hanging up, or Dispose cancelling a wait, is a normal end here; the filter
        // below swallows just those kinds of exception.
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream);
            // Counted before any response is sent, so a test that has seen an answer also sees its
            // request in RequestCount. Unknown paths count too.
            Interlocked.Increment(ref _requests);
            // Folder and extension are dropped: "/songs/cut.mp3" selects "cut".
            var name = Path.GetFileNameWithoutExtension(path);
            switch (name)
            {
                case "cut":
                    await Head(stream, 200, "audio/mpeg", _song.Length);
                    await stream.WriteAsync(_song.AsMemory(0, _song.Length / 3));
                    // Linger on with zero seconds makes Close drop the connection with a reset
                    // rather than an orderly end.
                    client.Client.LingerState = new LingerOption(true, 0);
                    client.Client.Close(); // a reset in the middle of the body
                    return;
                case "stall":
                    await Head(stream, 200, "audio/mpeg", _song.Length);
                    // Needs a song of at least 2000 bytes, as the slice throws on a shorter one.
                    await stream.WriteAsync(_song.AsMemory(0, 2000));
                    await stream.FlushAsync();
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                case "silent":
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                case "short":
                    // Claims the whole song, sends half, then ends the connection cleanly.
                    await Head(stream, 200, "audio/mpeg", _song.Length);
                    await stream.WriteAsync(_song.AsMemory(0, _song.Length / 2));
                    client.Client.Shutdown(SocketShutdown.Send);
                    return;
                case "notfound":
                    await Body(stream, 404, "text/html", "<html>Not Found</html>");
                    return;
                case "error":
                    await Body(stream, 500, "text/html", "<html>Internal Server Error</html>");
                    return;
                case "html":
                    await Body(stream, 200, "text/html", "<html><body>Captive portal: please log in</body></html>");
                    return;
                default:
                    await Body(stream, 404, "text/plain", "unknown");
                    return;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private static async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[8192];
        var text = new StringBuilder();
        // Tests the whole text so far, since the blank line ending the headers may be split
        // between two reads.
        while (!text.ToString().Contains("\r\n\r\n"))
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) break;
            text.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        // "GET /cut.mp3 HTTP/1.1" splits at spaces into the method, then "/cut.mp3".
        return text.ToString().Split(' ')[1];
    }

    /// <summary>
    /// The caller supplies the length, so the header can promise more than is then sent.
    /// </summary>
    private static Task Head(NetworkStream stream, int status, string type, long length) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 {status} X\r\nContent-Type: {type}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n")).AsTask();

    private static async Task Body(NetworkStream stream, int status, string type, string body)
    {
        // Content-Length counts bytes, so the text is encoded before the header is written.
        var bytes = Encoding.UTF8.GetBytes(body);
        await Head(stream, status, type, bytes.Length);
        await stream.WriteAsync(bytes);
    }

    public void Dispose()
    {
        // Cancelling comes first, so an accept broken by Stop is already seen as a requested stop.
        _stop.Cancel();
        _listener.Stop();
    }
}
