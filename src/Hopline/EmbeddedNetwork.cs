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

    /// <summary>Starts the server with the game's signing stamp and key and its board in the data folder.</summary>
    public static Task<HoplineServer> Start(NetworkSettings network, string dataDirectory) =>
        EmbeddedServer.StartAsync(new ServerOptions
        {
            DataDirectory = Path.Combine(dataDirectory, "server"),
            SignatureStamp = network.CdnStamp,
            SigningKey = network.CdnKey,
            LogSink = static line => Log.Warn("Server: " + line),
        });

    /// <summary>Points every empty address at the running server.</summary>
    public static void Fill(NetworkSettings network, HoplineServer server)
    {
        var root = server.BaseAddress.ToString();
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
