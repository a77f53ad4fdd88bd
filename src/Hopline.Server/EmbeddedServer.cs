namespace Hopline.Server;

/// <summary>The server a game starts inside itself when no remote address is configured.</summary>
public static class EmbeddedServer
{
    /// <summary>
    /// Starts the server on 127.0.0.1 at a free port; <see cref="HoplineServer.BaseAddress"/> tells where
    /// ("http://127.0.0.1:PORT/"). Only warnings and errors are logged, to <see cref="ServerOptions.LogSink"/> or
    /// standard error; <see cref="ServerOptions.Urls"/> is ignored.
    /// </summary>
    public static Task<HoplineServer> StartAsync(ServerOptions options, CancellationToken cancellationToken = default) =>
        HoplineServer.StartCoreAsync(options, embedded: true, cancellationToken);
}
