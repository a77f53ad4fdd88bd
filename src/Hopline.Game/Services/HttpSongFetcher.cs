using System.Globalization;
using Hopline.Game.Services.Settings;

namespace Hopline.Game.Services;

/// <summary>
/// Song downloads over HTTP from the configured song host, streamed into the file on the shared client. A body
/// that stops arriving for <see cref="stallTimeout"/> ends the download, so the player is never left waiting.
/// </summary>
public sealed class HttpSongFetcher : ISongFetcher
{
    public const string SongFolder = "/quindarel-original/";

    private const int BufferSize = 81920;

    // Declared before the field it starts: static fields are set in the order they are written.
    private static readonly TimeSpan DefaultStallTimeout = TimeSpan.FromSeconds(20);

    /// <summary>How long the answer or the next part of the body may keep the download waiting.</summary>
    public static TimeSpan stallTimeout = DefaultStallTimeout;

    static HttpSongFetcher() => GameStatics.OnReset(static () => stallTimeout = DefaultStallTimeout);

    /// <summary>The song host followed by "/quindarel-original/", the name and ".mp3"; empty without a host.</summary>
    public string getDownUrl(string songName)
    {
        var host = GameSettings.Current.Network.SongHost.Trim().TrimEnd('/');
        if (host.Length == 0)
        {
            return "";
        }

        // An address without a scheme is plain HTTP.
        if (!host.Contains("://", StringComparison.Ordinal))
        {
            host = "http://" + host;
        }

        return host + SongFolder + songName + ".mp3";
    }

    public Task<string> Fetch(string url, string file, Action<float> progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(progress);

        // Set-up failures (a bad address, a file that cannot be opened) throw here, before anything is sent.
        var uri = new Uri(url, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new NotSupportedException("unsupported address scheme \"" + uri.Scheme + "\"");
        }

        // Not shared: a second download of the same song cannot write into this one's file.
        var output = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize, FileOptions.Asynchronous);
        return receive(uri, output, progress, cancel);
    }

    private static async Task<string> receive(Uri uri, FileStream output, Action<float> progress, CancellationToken cancel)
    {
        await using (output.ConfigureAwait(false))
        {
            using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            stall.CancelAfter(stallTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            HttpResponseMessage response;
            try
            {
                await HttpUtil.networkReady.WaitAsync(stall.Token).ConfigureAwait(false);
                response = await HttpUtil.client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (isNetworkFailure(e, cancel))
            {
                return errorText(e);
            }

            using (response)
            {
                if (!response.IsSuccessStatusCode)
                {
                    return "HTTP/" + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase;
                }

                var length = response.Content.Headers.ContentLength;
                var buffer = new byte[BufferSize];
                long received = 0;
                Stream body;
                try
                {
                    body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (isNetworkFailure(e, cancel))
                {
                    return errorText(e);
                }

                await using (body.ConfigureAwait(false))
                {
                    while (true)
                    {
                        stall.CancelAfter(stallTimeout);
                        int count;
                        try
                        {
                            count = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
                        }
                        catch (Exception e) when (isNetworkFailure(e, cancel))
                        {
                            return errorText(e);
                        }

                        if (count == 0)
                        {
                            break;
                        }

                        // Outside the network guard: a failing disk faults the task instead.
                        await output.WriteAsync(buffer.AsMemory(0, count), cancel).ConfigureAwait(false);
                        received += count;
                        if (length is > 0)
                        {
                            progress(Math.Min(1f, (float)((double)received / length.Value)));
                        }
                    }
                }

                if (length is { } declared && received != declared)
                {
                    return string.Create(CultureInfo.InvariantCulture, $"the response ended after {received} of {declared} bytes");
                }

                await output.FlushAsync(cancel).ConfigureAwait(false);
                return "";
            }
        }
    }

    /// <summary>Failures of the exchange itself; a cancellation asked for by the caller is passed on.</summary>
    private static bool isNetworkFailure(Exception e, CancellationToken cancel) =>
        e is HttpRequestException or IOException or InvalidOperationException
        || (e is OperationCanceledException && !cancel.IsCancellationRequested);

    private static string errorText(Exception e) =>
        e is OperationCanceledException ? "Request timeout" : e.Message;

}
