/*
 * Answers real HTTP requests for the network tests without leaving the machine. The constructor
 * picks a port, starts the listener and launches AcceptLoop, which hands each request to Serve on
 * its own task; Serve looks up the path and runs the mapped handler. Handlers therefore run on
 * pool threads, and a path should be mapped before it is requested. Dispose cancels the stop
 * token, which ends both the loop and the handlers waiting on Stopping.
 */
using System.Net;
using System.Net.Sockets;

namespace Zelt.Engine.Tests.Net;

/// <summary>A small HTTP server on 127.0.0.1 (a free port) answering from a table of paths; unknown paths get 404.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Ordinal comparison makes paths case sensitive. Keys start with a slash, because they are
    /// matched against AbsolutePath, which leaves out any query string.
    /// </summary>
    private readonly Dictionary<string, Func<HttpListenerContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    /// <summary>
    /// Raised by the accept loop and read by the test thread, hence Interlocked on one side and
    /// Volatile on the other.
    /// </summary>
    private int _requests;

    public LoopbackServer()
    {
        Port = FreePort();
        BaseUrl = new Uri($"http://127.0.0.1:{Port}/");
        _listener.Prefixes.Add(BaseUrl.ToString());
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public Uri BaseUrl { get; }
    public int RequestCount => Volatile.Read(ref _requests);

    /// <summary>Cancelled when the server stops: handlers that hold a request open wait on it.</summary>
    public CancellationToken Stopping => _stop.Token;

    public string Url(string path) => new Uri(BaseUrl, path).ToString();

    public void Map(string path, Func<HttpListenerContext, Task> handler) => _routes[path] = handler;

    public void MapBytes(string path, byte[] body, string contentType = "application/octet-stream", int status = 200) =>
        Map(path, async c =>
        {
            c.Response.StatusCode = status;
            c.Response.ContentType = contentType;
            // Declares the size up front, which lets a client refuse a large body before reading
            // it.
            c.Response.ContentLength64 = body.Length;
            await c.Response.OutputStream.WriteAsync(body);
        });

    /// <summary>A port that nothing listens on (bound once, then released).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose. The number has to be read before Stop, while the socket
        // is still bound.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            // Counted before the handler runs, so a request that is held open is already visible
            // in RequestCount.
            Interlocked.Increment(ref _requests);
            // Not awaited, so a handler that holds its request does not keep others from being
            // accepted.
            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        try
        {
            if (_routes.TryGetValue(context.Request.Url!.AbsolutePath, out var handler)) await handler(context);
            else
            {
                context.Response.StatusCode = 404;
                await context.Response.OutputStream.WriteAsync("no such path"u8.ToArray());
            }
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client went away (cancelled, or refused the body): nothing to answer.
            try { context.Response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        // Cancel comes first so that the accept loop sees the stop flag when the listener throws.
        // The wait is limited to 5 s so a stuck loop cannot hang the test run.
        _stop.Cancel();
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
