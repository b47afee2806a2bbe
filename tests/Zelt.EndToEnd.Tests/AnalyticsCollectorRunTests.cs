/*
 * Runs the collector server and the game as two processes on the loopback address and compares the
 * analytics file each one writes. The server gets a port from FreePort and is polled with
 * Listening before the game starts, because the game must find it ready. Each process has its own
 * data folder, and both folders are removed only after the server has stopped.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Zelt.EndToEnd.Tests;

/// <summary>The real game posting its analytics to the real `zelt serve`, each in its own process.</summary>
public sealed class AnalyticsCollectorRunTests
{
    private static string Repo(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Zelt.slnx"))) dir = dir.Parent;
        return Path.Combine([dir!.FullName, .. parts]);
    }

    /// <summary>
    /// Port 0 makes the system pick an unused port. The listener is disposed on return, which
    /// releases the port for the server to bind.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static bool Listening(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [Fact]
    public void Every_record_the_game_writes_reaches_the_servers_collector_by_the_time_it_exits()
    {
        var game = Directory.CreateTempSubdirectory("zelt-e2e-game-");
        var server = Directory.CreateTempSubdirectory("zelt-e2e-collector-");
        var port = FreePort();
        var serve = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ZeltRun.ExecutablePath, "serve", "--urls", $"http://127.0.0.1:{port}", "--data-dir", server.FullName })
            serve.ArgumentList.Add(a);
        using var collector = Process.Start(serve)!;
        // The output is discarded, but it must still be read: a redirected pipe that nobody drains
        // fills up and blocks the server.
        collector.OutputDataReceived += (_, _) => { };
        collector.ErrorDataReceived += (_, _) => { };
        collector.BeginOutputReadLine();
        collector.BeginErrorReadLine();
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!Listening(port))
            {
                Assert.False(collector.HasExited, "zelt serve stopped");
                Assert.True(DateTime.UtcNow < deadline, "zelt serve did not start listening");
                // Serves as the pause between polls, and returns early if the server exits, so the
                // next check reports it at once.
                collector.WaitForExit(100);
            }

            var run = ZeltRun.Start(
            [
                "play", Repo("cdn", "Game", "Velkorandis", "Charts", "1001.json"), Repo("cdn", "Game", "Velkorandis", "Songs", "1001.mp3"),
                "--headless", "--autoplay", "--frames", "600", "--data-dir", game.FullName,
                "--analytics-url", $"http://127.0.0.1:{port}/analytics",
            ], timeout: TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, run.ToString());

            var written = File.ReadAllLines(Path.Combine(game.FullName, "analytics.jsonl"));
            Assert.NotEmpty(written);
            // Compares line by line, so a lost, repeated or reordered record fails. The server is
            // still running here, so its file must already be complete.
            Assert.Equal(written, File.ReadAllLines(Path.Combine(server.FullName, "analytics-received.jsonl")));
            Assert.False(File.Exists(Path.Combine(game.FullName, "analytics-queue.jsonl")));
        }
        finally
        {
            // The server has to be gone before its data folder is deleted, hence the kill and the
            // wait in this order.
            if (!collector.HasExited) collector.Kill(entireProcessTree: true);
            collector.WaitForExit();
            game.Delete(recursive: true);
            server.Delete(recursive: true);
        }
    }
}
