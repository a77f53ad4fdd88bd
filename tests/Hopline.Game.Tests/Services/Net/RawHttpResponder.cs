using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hopline.Game.Tests.Services.Net;

/// <summary>
/// A server on 127.0.0.1 that speaks HTTP by hand over TCP, for faults a real HTTP server never makes: a body
/// cut short, a connection dropped mid-body, an answer that stops. The handler gets each connection's stream
/// after its request head has been read, and a task that completes when the test releases the stalled
/// connections (<see cref="Release"/>, also on dispose); the connection is closed when the handler returns.
/// <see cref="BaseAddress"/> ends with "/".
/// </summary>
public sealed class RawHttpResponder : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<NetworkStream, Task, Task> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _loop;

    public RawHttpResponder(Func<NetworkStream, Task, Task> handler)
    {
        _handler = handler;
        _listener.Start();
        BaseAddress = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _loop = Task.Run(Serve);
    }

    public string BaseAddress { get; }

    /// <summary>The request line of each request, in arrival order.</summary>
    public List<string> RequestLines { get; } = new();

    public void Release() => _released.TrySetResult();

    /// <summary>An answer head: status line, the headers given, and a blank line.</summary>
    public static byte[] Head(string status, params string[] headers) =>
        Encoding.ASCII.GetBytes("HTTP/1.1 " + status + "\r\n" + string.Concat(headers.Select(h => h + "\r\n")) + "Connection: close\r\n\r\n");

    /// <summary><paramref name="count"/> bytes of a repeating pattern, the body the tests compare against.</summary>
    public static byte[] Body(int count) => Enumerable.Range(0, count).Select(i => (byte)(i * 7 % 251)).ToArray();

    public void Dispose()
    {
        Release();
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }

            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        var stream = client.GetStream();
                        var line = await ReadHead(stream);
                        lock (RequestLines)
                        {
                            RequestLines.Add(line);
                        }

                        await _handler(stream, _released.Task);
                    }
                    catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
                    {
                    }
                }
            });
        }
    }

    /// <summary>Reads up to the blank line that ends the request head; returns the request line.</summary>
    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
        {
            if (await stream.ReadAsync(one) == 0)
            {
                break;
            }

            head.Add(one[0]);
        }

        var text = Encoding.ASCII.GetString(head.ToArray());
        var end = text.IndexOf("\r\n", StringComparison.Ordinal);
        return end < 0 ? text : text[..end];
    }
}
