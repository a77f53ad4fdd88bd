/*
 * Wraps HttpListener for tests that need real requests on the loopback address. The constructor
 * finds a port, starts listening and runs Serve in the background. Serve reads and records each
 * request, then gives its context to the handler on a separate task, so a stalled handler does not
 * hold up the next request. Dispose stops the listener, which breaks the pending accept and so
 * ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hopline.Game.Tests.Services.Net;

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port, answering every request with the test's handler; it
/// records the requests it was sent. <see cref="BaseAddress"/> ends with "/".
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _handler;
    private readonly Task _loop;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        // A listener prefix needs a definite port, so a free one is looked up first; the prefix
        // must also end with "/".
        var port = FreePort();
        BaseAddress = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseAddress);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string BaseAddress { get; }

    /// <summary>Method, path with query, and body of each request, in arrival order.</summary>
    public List<(string Method, string Path, string Body, string? ContentType)> Requests { get; } = new();

    /// <summary>A server that answers every request with this status and body.</summary>
    public static LoopbackServer Answering(int status, string body, string contentType = "application/json") =>
        new(async context => await Reply(context, status, body, contentType));

    public static async Task Reply(HttpListenerContext context, int status, string body, string contentType = "application/json")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        // Counts encoded bytes, not characters: "é" is one character but two bytes. It must be set
        // before the first write, which sends the headers.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try
        {
            // The wait is bounded, so a loop that fails to end delays the test by two seconds at
            // most.
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping or closing the listener makes the accept throw one of these; that is
                // the normal way out of the loop.
                return;
            }

            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
            {
                var body = await reader.ReadToEndAsync();
                // Recorded before the handler starts, so a test that has seen the answer also
                // finds the request.
                lock (Requests)
                {
                    Requests.Add((context.Request.HttpMethod, context.Request.Url!.PathAndQuery, body, context.Request.ContentType));
                }
            }

            _ = Task.Run(async () =>
            {
                try
                {
                    // A client that gave up, or a listener closed meanwhile, makes the reply
                    // throw; such errors end only this request.
                    await _handler(context);
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
                {
                }
            });
        }
    }

    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
