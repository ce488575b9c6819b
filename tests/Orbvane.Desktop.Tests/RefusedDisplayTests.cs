/*
 * Starts a virtual X server and the real game as separate processes, with Relay between them as
 * the game's display. Relay passes the first connection on to the server's Unix socket and closes
 * later ones, so the game meets a display that works once and then fails. The test then judges the
 * game by its exit code, its error output and the files in its data folder. The server must have
 * reported its number before the relay is built, and the relay must be listening before the game
 * starts.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// A display that lets the game's own check through and then refuses the window library's
/// connection (as an X server at its client limit does): one line and exit 1, never a crash.
/// The display is a real virtual one behind a small relay that lets the first connection through.
/// </summary>
public sealed class RefusedDisplayTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-refused-").FullName;

    public RefusedDisplayTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public async Task ADisplayThatRefusesTheWindow_IsOneLineAndExitOne()
    {
        // With -displayfd 1 the server picks a free display number itself and writes it to
        // standard output, so nothing has to guess one. With -nolisten tcp it is reached by its
        // Unix socket, and TCP is left to the relay.
        using var xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -nolisten tcp -screen 0 1024x768x24")
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        try
        {
            var number = await xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.NotNull(number);
            var socket = $"/tmp/.X11-unix/X{number.Trim()}";
            using var relay = new Relay(socket, allowed: 1);
            var data = Path.Combine(_dir, "data");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { GameWindow.GameDll(), "--frames", "30", "--data-dir", data }) psi.ArgumentList.Add(a);
            // A display named host:n means TCP port 6000 + n, so a relay on port 6345 is display
            // 345.
            psi.Environment["DISPLAY"] = $"127.0.0.1:{relay.Port - 6000}";
            using var game = Process.Start(psi)!;
            // Both reads start before the wait for exit. A child that fills a pipe nobody reads
            // would block and never exit.
            var errRead = game.StandardError.ReadToEndAsync();
            var outRead = game.StandardOutput.ReadToEndAsync();
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            var err = await errRead;
            _log.WriteLine(await outRead);
            _log.WriteLine(err);
            Assert.Equal(1, game.ExitCode);
            // Without this check, a game that gave up after its own first connection could pass
            // with the same exit code.
            Assert.True(relay.Connections >= 2, "the window library did not try its own connection");
            var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("orbvane: could not open a window: the display refused the window's connection", lines[0]);
            // Nothing of the game started: no save, no crash log.
            Assert.False(File.Exists(Path.Combine(data, "prefs.json")));
            // GetFiles throws if the folder is missing, so the game must have created its data
            // folder before it gave up.
            Assert.Empty(Directory.GetFiles(data, "crash-*"));
        }
        finally
        {
            // Disposing a Process only lets go of the handle, so the server has to be killed here
            // or it would outlive the test.
            xvfb.Kill();
            xvfb.WaitForExit();
        }
    }

    /// <summary>A TCP display port (6000 + n) that relays the first connections to an X server's socket and closes the rest at once.</summary>
    private sealed class Relay : IDisposable
    {
        private readonly TcpListener _listener;
        private readonly string _socket;
        private readonly int _allowed;
        private int _connections;

        public Relay(string socket, int allowed)
        {
            _socket = socket;
            _allowed = allowed;
            _listener = Listen();
            // AcceptAll runs on this thread up to its first wait, so the fields it uses and the
            // started listener must be in place by now.
            _ = AcceptAll();
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        /// <summary>
        /// The count is raised by the accept loop, which may be on another thread, hence the
        /// volatile read.
        /// </summary>
        public int Connections => Volatile.Read(ref _connections);

        /// <summary>
        /// Tries random ports from 6300 to 8999 until one is free. The first 50 failures are
        /// swallowed and the next one is thrown, so the search ends.
        /// </summary>
        private static TcpListener Listen()
        {
            for (var attempt = 0; ; attempt++)
            {
                var listener = new TcpListener(IPAddress.Loopback, 6000 + Random.Shared.Next(300, 3000));
                try
                {
                    listener.Start();
                    return listener;
                }
                catch (SocketException) when (attempt < 50) { }
            }
        }

        private async Task AcceptAll()
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync();
                    // Increment returns the new count. With one allowed, the first connection
                    // gives 1 and is relayed, and the second gives 2 and is closed. It is accepted
                    // first, so the client sees a connection that ends at once.
                    if (Interlocked.Increment(ref _connections) > _allowed)
                    {
                        client.Dispose();
                        continue;
                    }
                    var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    await server.ConnectAsync(new UnixDomainSocketEndPoint(_socket));
                    var a = client.GetStream();
                    var b = new NetworkStream(server, ownsSocket: true);
                    // The two directions run on their own and are not awaited, because the loop
                    // must be back at accepting while the first connection is still open.
                    _ = Pump(a, b);
                    _ = Pump(b, a);
                }
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException or IOException) { }
        }

        /// <summary>
        /// Copies until one side ends, then closes the other side. That makes the pump in the
        /// opposite direction end as well, so a hang-up at either end closes both streams.
        /// </summary>
        private static async Task Pump(Stream from, Stream to)
        {
            try { await from.CopyToAsync(to); }
            catch (Exception e) when (e is ObjectDisposedException or SocketException or IOException) { }
            finally { to.Dispose(); }
        }

        /// <summary>
        /// Stopping the listener makes the waiting accept throw, and AcceptAll takes that as its
        /// end.
        /// </summary>
        public void Dispose() => _listener.Stop();
    }
}
