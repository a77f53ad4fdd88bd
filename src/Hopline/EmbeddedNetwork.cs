using Hopline.Engine;
using Hopline.Game.Services.Settings;
using Hopline.Server;

namespace Hopline;

/// <summary>
/// The game's own server, started inside the game on 127.0.0.1 when a network address is left empty, so a single
/// machine has Travel rankings, song downloads and the remote configuration with nothing else running.
/// </summary>
internal static class EmbeddedNetwork
{
    /// <summary>Whether any address is left to the embedded server.</summary>
    public static bool Needed(NetworkSettings network) =>
        network.RankServer.Length == 0 || network.RankTestServer.Length == 0 || network.SongHost.Length == 0 || network.CdnBase.Length == 0;

    /// <summary>
    /// Chooses the server's port now and points the empty addresses at it, so the game can be built at once; the
    /// server itself starts with <see cref="Start.Begin"/>, which a window calls after its first frame so the
    /// start-up is not slowed. Requests wait for it (<see cref="Start.Ready"/>).
    /// </summary>
    public static Start Prepare(NetworkSettings network, string dataDirectory)
    {
        var port = FreePort();
        Fill(network, new Uri($"http://127.0.0.1:{port.ToString(System.Globalization.CultureInfo.InvariantCulture)}/"));
        return new Start(new ServerOptions
        {
            DataDirectory = Path.Combine(dataDirectory, "server"),
            SignatureStamp = network.CdnStamp,
            SigningKey = network.CdnKey,
            EmbeddedPort = port,
            LogSink = static line => Log.Warn("Server: " + line),
        });
    }

    /// <summary>One embedded server: started once, stopped when the game ends.</summary>
    public sealed class Start(ServerOptions options)
    {
        private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private Task<HoplineServer>? _server;

        /// <summary>Completes once the server listens, or has failed to start (the failure is logged; requests then fail).</summary>
        public Task Ready => _ready.Task;

        public void Begin()
        {
            if (_server != null)
            {
                return;
            }

            _server = Task.Run(() => EmbeddedServer.StartAsync(options));
            _server.ContinueWith(
                t =>
                {
                    if (!t.IsCompletedSuccessfully)
                    {
                        Log.Error("The embedded server did not start: " + t.Exception?.GetBaseException().Message);
                    }

                    _ready.TrySetResult();
                },
                TaskScheduler.Default);
        }

        public void Stop()
        {
            if (_server is { IsCompletedSuccessfully: true })
            {
                _server.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
    }

    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Points every empty address at the embedded server.</summary>
    private static void Fill(NetworkSettings network, Uri server)
    {
        var root = server.ToString();
        Log.Info("Embedded server at " + root);
        if (network.RankServer.Length == 0)
        {
            network.RankServer = root;
        }

        if (network.RankTestServer.Length == 0)
        {
            network.RankTestServer = root;
        }

        // The song host is followed by "/quindarel-original/…": no slash of its own.
        if (network.SongHost.Length == 0)
        {
            network.SongHost = root.TrimEnd('/');
        }

        if (network.CdnBase.Length == 0)
        {
            network.CdnBase = root;
        }
    }
}
