using System.Net.Http.Headers;
using System.Text;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Game.Services.Settings;

namespace Hopline.Game.Services;

/// <summary>
/// The game's one HTTP client for text exchanges: GET, POST with a JSON body, and signed content-network files
/// fetched as text. Each request runs beside the loop and its callback comes back on the loop, with (true, the
/// body) or, on a connection error or an HTTP error status, (false, "").
/// </summary>
public sealed class HttpUtil : InstanceComponent<HttpUtil>
{
    /// <summary>How long a request may take before it counts as failed; the player sees a stalled request end.</summary>
    public static TimeSpan timeout = TimeSpan.FromSeconds(15);

    /// <summary>The content network's folder of the game's remote files; part of the signed path.</summary>
    public const string CdnFolder = "/sorbelline/";

    // One client for the process: sockets are pooled and reused across requests.
    private static readonly Lazy<HttpClient> s_client = new(() => new HttpClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    });

    /// <summary>What every request waits for before it is sent: the game's own server listening, when it is starting.</summary>
    public static Task networkReady = Task.CompletedTask;

    /// <summary>The process's HTTP client, shared with the song downloader.</summary>
    public static HttpClient client => s_client.Value;

    static HttpUtil() => GameStatics.OnReset(static () =>
    {
        timeout = TimeSpan.FromSeconds(15);
        networkReady = Task.CompletedTask;
    });

    public void reqGet(string url, Action<bool, string>? callback) =>
        send(url, () => new HttpRequestMessage(HttpMethod.Get, url), callback, isPost: false);

    public void reqPost(string url, string data, Action<bool, string>? callback) =>
        send(url, () =>
        {
            var request = new HttpRequestMessage(HttpMethod.Post, url)
            {
                Content = new ByteArrayContent(Encoding.UTF8.GetBytes(data)),
            };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            return request;
        }, callback, isPost: true);

    /// <summary>Fetches the content-network file <paramref name="fileName"/> as text, from its signed address.</summary>
    public void downFile(string fileName, Action<bool, string>? callback) =>
        reqGet(getDownFileUrl(fileName), callback);

    /// <summary>
    /// The signed address of a file of the content network's "/sorbelline/" folder: base + stamp + "/" + the MD5 of
    /// key + stamp + path, then the path, then "?" and the time in seconds so no cache answers with an old copy.
    /// Empty when it cannot be built. The key goes into the hash only, never into the address or the log.
    /// </summary>
    internal static string getDownFileUrl(string fileName)
    {
        try
        {
            var network = GameSettings.Current.Network;
            if (string.IsNullOrEmpty(network.CdnBase) || string.IsNullOrEmpty(network.CdnStamp) || string.IsNullOrEmpty(network.CdnKey) || string.IsNullOrEmpty(fileName))
            {
                return "";
            }

            var prefix = network.CdnBase + network.CdnStamp + "/";
            var path = CdnFolder + fileName;
            var hash = CommonUtil.GetMD5(network.CdnKey + network.CdnStamp + path);
            var url = prefix + hash + path + "?" + CommonUtil.getTimeStamp_Second().ToString(System.Globalization.CultureInfo.InvariantCulture);
            Log.Info("DownScript.down:url = " + url);
            return url;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            return "";
        }
    }

    private void send(string url, Func<HttpRequestMessage> build, Action<bool, string>? callback, bool isPost)
    {
        var world = World;
        world.Routines.Await(exchange(url, build), result =>
        {
            if (result.Ok)
            {
                callback?.Invoke(true, result.Body);
                return;
            }

            if (isPost)
            {
                Log.Error("Http请求失败:" + url);
            }

            Log.Error(result.Error + "\n" + result.Body);
            callback?.Invoke(false, "");
        }, ex =>
        {
            Log.Error(ex.Message + "\n");
            callback?.Invoke(false, "");
        });
    }

    /// <summary>One exchange off the loop: never throws; a failure comes back with its error text and any body.</summary>
    private static async Task<(bool Ok, string Body, string Error)> exchange(string url, Func<HttpRequestMessage> build)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await networkReady.WaitAsync(cancel.Token).ConfigureAwait(false);
            using var request = build();
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? (true, body, "")
                : (false, body, "HTTP/" + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + response.ReasonPhrase);
        }
        catch (OperationCanceledException)
        {
            return (false, "", "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or IOException)
        {
            return (false, "", e.Message);
        }
    }
}
