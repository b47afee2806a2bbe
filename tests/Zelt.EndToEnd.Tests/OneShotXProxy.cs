using System.Net.Sockets;

namespace Zelt.EndToEnd.Tests;

/// <summary>
/// A display socket that lets its first client through to a real X server and hangs up on every later one: a display
/// that passes the game's check and then refuses the window, as a virtual display going away does.
/// </summary>
public sealed class OneShotXProxy : IDisposable
{
    private readonly Socket _listener;
    private readonly string _path;
    private readonly List<Socket> _open = [];

    public OneShotXProxy(string realSocket, string path)
    {
        _path = path;
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint(path));
        _listener.Listen(8);
        _ = Task.Run(() => AcceptAsync(realSocket));
    }

    private async Task AcceptAsync(string realSocket)
    {
        var first = true;
        while (true)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            if (!first)
            {
                client.Dispose();
                continue;
            }
            first = false;
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            await server.ConnectAsync(new UnixDomainSocketEndPoint(realSocket));
            lock (_open) _open.AddRange([client, server]);
            _ = PumpAsync(client, server);
            _ = PumpAsync(server, client);
        }
    }

    private static async Task PumpAsync(Socket from, Socket to)
    {
        var buffer = new byte[65536];
        try
        {
            while (await from.ReceiveAsync(buffer) is var n and > 0) await to.SendAsync(buffer.AsMemory(0, n));
            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _listener.Dispose();
        lock (_open)
            foreach (var s in _open) s.Dispose();
        File.Delete(_path);
    }
}
