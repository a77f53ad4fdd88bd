/*
 * Runs the rank board, the song files and the signed files on one Kestrel application, either
 * standalone or inside another process. StartCoreAsync checks the options, opens the store, starts
 * the RankService, maps the routes onto one Endpoints object and listens last, so requests find an
 * initialized store. A score goes from the submit endpoint through RankProtocol.TryRead and
 * RankService to the store, and returns as a RankSnapshot that is sent as JSON. File requests pass
 * a name or signature check and then SignedFiles.Resolve before a path is sent. DisposeAsync takes
 * the parts down so that none outlives what it depends on.
 */
using System.Buffers;
using System.Net;
using System.Threading.RateLimiting;
using Hopline.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Hopline.Server;

/// <summary>
/// One running server: the rank board ("/submitdatagetrank"), the song host ("/quindarel-original/N.mp3"), the signed
/// "/sorbelline/" folder and "/health". Dispose it to stop it.
/// </summary>
public sealed class HoplineServer : IAsyncDisposable
{
    /// <summary>
    /// Filled when constructed and only read afterwards, so concurrent requests can share it.
    /// </summary>
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    private readonly WebApplication _app;
    private readonly IRankStore _store;
    private readonly RankService _rank;
    /// <summary>
    /// Null when RateLimit is zero or less, which lets Admit pass each request.
    /// </summary>
    private readonly PartitionedRateLimiter<IPAddress>? _limiter;
    /// <summary>
    /// 0 while running, 1 from the first DisposeAsync call on; changed only through Interlocked.
    /// </summary>
    private int _disposed;

    /// <summary>
    /// Takes over the disposable arguments, which DisposeAsync later releases. The address list
    /// must not be empty, because its first entry becomes BaseAddress.
    /// </summary>
    private HoplineServer(WebApplication app, IRankStore store, RankService rank, PartitionedRateLimiter<IPAddress>? limiter, IReadOnlyList<string> addresses)
    {
        _app = app;
        _store = store;
        _rank = rank;
        _limiter = limiter;
        Addresses = addresses;
        // Trimming before appending leaves exactly one slash, whether or not the reported address
        // had one; relative paths then resolve beneath it.
        BaseAddress = new Uri(addresses[0].TrimEnd('/') + "/");
    }

    /// <summary>The first address listened on, ending in "/", for example "http://127.0.0.1:8006/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// As reported after the start, so a port chosen by the system shows its real number.
    /// </summary>
    public IReadOnlyList<string> Addresses { get; }

    /// <summary>Starts a server on <see cref="ServerOptions.Urls"/>.</summary>
    public static Task<HoplineServer> StartAsync(ServerOptions options, CancellationToken cancellationToken = default) =>
        StartCoreAsync(options, embedded: false, cancellationToken);

    /// <summary>
    /// The embedded flag picks the listening address and who handles stop signals; the rest is
    /// common to both kinds of server. Whatever has been created is disposed before a store or
    /// listening failure is rethrown, so the caller has nothing to clean up.
    /// </summary>
    internal static async Task<HoplineServer> StartCoreAsync(ServerOptions options, bool embedded, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A message means invalid and null means valid; checking here refuses bad options before a
        // store or host exists.
        var problem = options.Validate();
        if (problem is not null)
            throw new ArgumentException(problem, nameof(options));

        // Empty Args keep the hosting program's command line out of the configuration, and the
        // content root follows the program's folder instead of the current directory.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(HoplineServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        if (options.LogSink is { } sink)
            builder.Logging.AddProvider(new SinkLoggerProvider(sink));
        else
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true).AddFilter<Microsoft.Extensions.Logging.Console.ConsoleLoggerProvider>(null, LogLevel.Warning);
        // With the threshold at the lowest level, console logging goes to standard error and
        // leaves standard output to the program's own lines. It has no effect when a sink replaces
        // the console provider.
        builder.Services.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // 1,048,576 bytes, the server-wide ceiling; SubmitAsync applies the much lower
            // RankProtocol.MaxBodyBytes itself.
            kestrel.Limits.MaxRequestBodySize = 1 << 20;
            // An endpoint set in code takes precedence over configured URLs, which keeps an
            // embedded server on the loopback interface.
            if (embedded)
                kestrel.Listen(IPAddress.Loopback, options.EmbeddedPort);
        });
        // The host resolves a single IHostLifetime and the last registration wins, so this
        // replaces the default one that listens for Ctrl+C.
        if (embedded)
            builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        else
            builder.WebHost.UseUrls([.. options.Urls]);

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Hopline.Server");

        // Without a PostgreSQL connection string, scores go to the SQLite file rank.db in the data
        // directory.
        IRankStore store = string.IsNullOrEmpty(options.PostgresConnectionString)
            ? new SqliteRankStore(Path.Combine(options.DataDirectory, "rank.db"))
            : new PostgresRankStore(options.PostgresConnectionString);
        try
        {
            await store.InitializeAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            // The RankService does not exist yet, so the store and the unstarted application are
            // all there is to release.
            await store.DisposeAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        // The constructor already starts the batch loop, so from here on a failure must dispose
        // the service as well, and before the store.
        var rank = new RankService(store, options.RankListSize, logger);
        // Each address gets its own one-second window. With RateLimit 5, the sixth request in a
        // window is refused at once, since QueueLimit 0 lets nothing wait; the next window starts
        // again with five permits.
        var limiter = options.RateLimit > 0
            ? PartitionedRateLimiter.Create<IPAddress, IPAddress>(address => RateLimitPartition.GetFixedWindowLimiter(address, _ =>
                new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.RateLimit,
                    Window = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }))
            : null;

        var endpoints = new Endpoints(options, rank, limiter, logger);
        app.MapGet("/health", Endpoints.Health);
        // The path is the member's name, so renaming that member changes the URL that clients must
        // call.
        app.MapPost("/" + nameof(ServerInterface.submitdatagetrank), endpoints.SubmitAsync);
        app.MapMethods("/quindarel-original/{name}", ["GET", "HEAD"], endpoints.SongAsync);
        // The catch-all lets the file part contain slashes. The route only selects the handler,
        // which works from the raw request target and not from these values.
        app.MapMethods("/{stamp}/{hash}/sorbelline/{**file}", ["GET", "HEAD"], endpoints.SignedFileAsync);

        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            // The service goes first because ending its loop may still write queued batches to the
            // store.
            await rank.DisposeAsync().ConfigureAwait(false);
            await store.DisposeAsync().ConfigureAwait(false);
            limiter?.Dispose();
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        // Bound addresses are known only after the start, when a requested port 0 has been
        // replaced by the real one. The last alternative keeps the list non-empty, as the
        // constructor requires.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];
        return new HoplineServer(app, store, rank, limiter, addresses.Length > 0 ? addresses : ["http://127.0.0.1/"]);
    }

    /// <summary>Completes when the host is asked to stop (Ctrl+C or SIGTERM for a standalone server).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    /// <summary>
    /// Stopping the application first ends the intake of requests. The service then finishes its
    /// queue, which needs the store open, and only after that are the store, the limiter and the
    /// application released.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        // Exchange returns the previous value, so just the first caller goes on; a later or
        // concurrent call returns immediately, without waiting for the shutdown to finish.
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        await _app.StopAsync().ConfigureAwait(false);
        await _rank.DisposeAsync().ConfigureAwait(false);
        await _store.DisposeAsync().ConfigureAwait(false);
        _limiter?.Dispose();
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// One instance serves concurrent requests, so its fields are set once and only read; state
    /// that belongs to a request stays in locals.
    /// </summary>
    private sealed class Endpoints(ServerOptions options, RankService rank, PartitionedRateLimiter<IPAddress>? limiter, ILogger logger)
    {
        /// <summary>
        /// A copy with ordinal comparison: board ids are case-sensitive, and changing the options
        /// after the start does not enable a board.
        /// </summary>
        private readonly HashSet<string> _boards = new(options.EnabledBoards, StringComparer.Ordinal);
        private readonly string _songRoot = options.SongFolder;
        private readonly string _cdnRoot = options.CdnFolder;
        private readonly TimeProvider _time = options.Time;

        /// <summary>
        /// Touches neither the limiter nor the store, so "ok" shows that the server answers
        /// requests, not that scores can be saved.
        /// </summary>
        public static Task Health(HttpContext context)
        {
            context.Response.ContentType = "text/plain";
            return context.Response.WriteAsync("ok");
        }

        /// <summary>
        /// Spends one permit of the caller's address. Submits, songs and signed files draw on the
        /// same allowance.
        /// </summary>
        private bool Admit(HttpContext context)
        {
            if (limiter is null)
                return true;
            // Connections without a remote address share the single partition of IPAddress.None.
            var address = context.Connection.RemoteIpAddress ?? IPAddress.None;
            // A dual-mode socket reports IPv4 clients in mapped IPv6 form; converting back counts
            // a client under one key in either form.
            if (address.IsIPv4MappedToIPv6)
                address = address.MapToIPv4();
            // Disposing a fixed-window lease gives no permit back; permits return only when the
            // window renews.
            using var lease = limiter.AttemptAcquire(address);
            return lease.IsAcquired;
        }

        /// <summary>
        /// Every answer written here has HTTP status 200, and the outcome travels in "serverCode".
        /// A client that disconnects gets no answer.
        /// </summary>
        public async Task SubmitAsync(HttpContext context)
        {
            // Read once, so the stored milliseconds and the answer's seconds come from the same
            // instant.
            var now = _time.GetUtcNow();
            string activityId = "";
            ServerCode code;
            RankSnapshot? snapshot = null;
            try
            {
                if (!Admit(context))
                {
                    code = ServerCode.BlackList;
                }
                else if (context.Request.ContentLength > RankProtocol.MaxBodyBytes)
                {
                    // Refuses by the declared length without reading the body. A chunked body has
                    // no declared length, so the comparison is false and the counted read below
                    // decides.
                    code = ServerCode.ParamError;
                }
                else
                {
                    // The extra byte tells a body of exactly 4096 bytes, which is allowed, from a
                    // longer one, which reads as 4097. A rented array may be larger than
                    // requested, so the limit is passed separately.
                    var buffer = ArrayPool<byte>.Shared.Rent(RankProtocol.MaxBodyBytes + 1);
                    try
                    {
                        var length = await ReadAtMostAsync(context.Request.Body, buffer, RankProtocol.MaxBodyBytes + 1, context.RequestAborted).ConfigureAwait(false);
                        if (length > RankProtocol.MaxBodyBytes)
                        {
                            code = ServerCode.ParamError;
                        }
                        else
                        {
                            code = RankProtocol.TryRead(buffer.AsSpan(0, length), out var request);
                            // A request can come back together with a failure code, so a refusal
                            // can still name the board. It is null only when the JSON itself could
                            // not be read.
                            activityId = request?.activityId ?? "";
                            if (code == ServerCode.OK && !_boards.Contains(request!.activityId!))
                                code = ServerCode.ActivityNotEnable;
                            if (code == ServerCode.OK)
                            {
                                var submit = new ScoreSubmit(request!.activityId!, request.uid, request.name, request.score, request.extraData, now.ToUnixTimeMilliseconds());
                                // The token covers only the wait for room in the queue. Once
                                // queued, a score is stored even if the client leaves, and this
                                // call returns after its batch is committed.
                                snapshot = await rank.SubmitAsync(submit, context.RequestAborted).ConfigureAwait(false);
                            }
                        }
                    }
                    finally
                    {
                        // The request's strings are copies, so nothing refers to the buffer any
                        // more.
                        ArrayPool<byte>.Shared.Return(buffer);
                    }
                }
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                return;
            }
            catch (BadHttpRequestException)
            {
                // BadHttpRequestException derives from IOException, so this clause has to stand
                // before the next one for a malformed body to get an answer.
                code = ServerCode.ParamError;
            }
            catch (IOException)
            {
                // The client went away while sending.
                return;
            }
#pragma warning disable CA1031 // Whatever failed behind the protocol is answered as ServerError, never as an error page.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                logger.LogError("A submit failed: {Message}", ex.Message);
                code = ServerCode.ServerError;
                snapshot = null;
            }

            ReadOnlyMemory<byte> answer;
            if (code == ServerCode.OK && snapshot is not null)
            {
                // Every submit of a batch to one board gets the same bytes, bar the second of its time.
                answer = snapshot.OkAnswer(activityId, now.ToUnixTimeSeconds());
            }
            else
            {
                // Used for refusals and failures, whose list is written as empty. The size is only
                // a starting capacity, because the writer grows.
                var output = new ArrayBufferWriter<byte>(snapshot is null ? 256 : snapshot.ListJson.Length + 256);
                RankProtocol.WriteAnswer(output, activityId, code, snapshot?.ListJson, now.ToUnixTimeSeconds());
                answer = output.WrittenMemory;
            }
            context.Response.StatusCode = StatusCodes.Status200OK;
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength = answer.Length;
            try
            {
                await context.Response.BodyWriter.WriteAsync(answer, context.RequestAborted).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException)
            {
                // The client is gone; nothing to answer.
            }
        }

        /// <summary>
        /// The name must be digits plus ".mp3", so it cannot hold a separator or a parent-folder
        /// step when it reaches Resolve.
        /// </summary>
        public Task SongAsync(HttpContext context)
        {
            if (!Admit(context))
                return Status(context, StatusCodes.Status429TooManyRequests);
            var name = context.Request.RouteValues["name"] as string;
            if (!IsSongFileName(name))
                return Status(context, StatusCodes.Status404NotFound);
            var path = SignedFiles.Resolve(_songRoot, name!);
            if (path is null)
                return Status(context, StatusCodes.Status404NotFound);
            return SendFile(context, path, "audio/mpeg");
        }

        public Task SignedFileAsync(HttpContext context)
        {
            if (!Admit(context))
                return Status(context, StatusCodes.Status429TooManyRequests);
            // The target as sent, before the server unescapes it or removes dot segments; Verify
            // checks this form and yields the file to look up.
            var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
            // Other results fall through to the file lookup: a malformed path answers 404, a wrong
            // signature 403.
            switch (SignedFiles.Verify(raw, options.SigningKey, options.SignatureStamp, out var file))
            {
                case SignedFiles.Check.BadPath:
                    return Status(context, StatusCodes.Status404NotFound);
                case SignedFiles.Check.BadSignature:
                    return Status(context, StatusCodes.Status403Forbidden);
            }
            var path = SignedFiles.Resolve(_cdnRoot, file);
            if (path is null)
                return Status(context, StatusCodes.Status404NotFound);
            if (!ContentTypes.TryGetContentType(path, out var type))
                type = "application/octet-stream";
            return SendFile(context, path, type);
        }

        /// <summary>
        /// The modification time allows a 304 for an unchanged file, and range processing allows a
        /// 206 for part of one, such as when a player seeks.
        /// </summary>
        private static Task SendFile(HttpContext context, string path, string contentType) =>
            TypedResults.PhysicalFile(path, contentType, lastModified: File.GetLastWriteTimeUtc(path), enableRangeProcessing: true)
                .ExecuteAsync(context);

        private static Task Status(HttpContext context, int status)
        {
            context.Response.StatusCode = status;
            return Task.CompletedTask;
        }

        /// <summary>
        /// Only ASCII digits count, unlike char.IsDigit, which accepts other scripts. The length
        /// check below admits 1 to 20 digits: "7.mp3" passes, ".mp3" does not.
        /// </summary>
        private static readonly System.Buffers.SearchValues<char> AsciiDigits = System.Buffers.SearchValues.Create("0123456789");

        /// <summary>Digits followed by ".mp3".</summary>
        public static bool IsSongFileName(string? name) =>
            name is { Length: > 4 and <= 24 } && name.EndsWith(".mp3", StringComparison.Ordinal) && !name.AsSpan(0, name.Length - 4).ContainsAnyExcept(AsciiDigits);

        /// <summary>
        /// A single read may return less than asked, so this loops until the body ends or the limit
        /// is reached. With a limit of 4097, a 5000-byte body returns 4097 and the rest stays
        /// unread. The buffer must hold at least the limit.
        /// </summary>
        private static async Task<int> ReadAtMostAsync(Stream body, byte[] buffer, int limit, CancellationToken cancellationToken)
        {
            var total = 0;
            while (total < limit)
            {
                var read = await body.ReadAsync(buffer.AsMemory(total, limit - total), cancellationToken).ConfigureAwait(false);
                if (read == 0)
                    break;
                total += read;
            }
            return total;
        }
    }

    /// <summary>An embedded server leaves Ctrl+C and SIGTERM to the program that hosts it.</summary>
    private sealed class QuietLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    /// <summary>
    /// Passes log lines to the caller's delegate without locking, so the sink may be called from
    /// several threads at once.
    /// </summary>
    private sealed class SinkLoggerProvider(Action<string> sink) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new SinkLogger(sink, categoryName);
        public void Dispose() { }

        private sealed class SinkLogger(Action<string> sink, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // Repeated here because a caller may log without asking IsEnabled first.
                if (!IsEnabled(logLevel))
                    return;
                // Formatters commonly leave the exception out, so its message is appended; the
                // stack trace is not passed on.
                var text = formatter(state, exception);
                if (exception is not null)
                    text += " " + exception.Message;
                sink($"{logLevel} {category}: {text}");
            }
        }
    }
}
