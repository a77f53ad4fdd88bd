using System.Globalization;

namespace Hopline.Server;

/// <summary>Settings of one server. The signing key and the connection string are secrets: nothing here logs them.</summary>
public sealed class ServerOptions
{
    /// <summary>The signing time of signed file addresses (YYYYMMDDHHMM, far in the future so addresses never expire).</summary>
    public const string DefaultSignatureStamp = "209912312359";

    /// <summary>The key a local or embedded server signs with when none is configured; a deployment sets its own.</summary>
    public const string DevelopmentSigningKey = "hopline1";

    public const string DefaultBoard = "Travel2024";

    /// <summary>Where the SQLite board lives ("rank.db").</summary>
    public string DataDirectory { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Hopline.Server");

    /// <summary>The folder served as "/quindarel-original/".</summary>
    public string SongFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "song-host", "quindarel-original");

    /// <summary>The folder served, signed, as "/sorbelline/".</summary>
    public string CdnFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "cdn", "sorbelline");

    /// <summary>Rows in a rank answer.</summary>
    public int RankListSize { get; set; } = 50;

    /// <summary>Requests per second from one address; 0 turns the limit off.</summary>
    public int RateLimit { get; set; } = 20;

    /// <summary>When set, the board lives in this PostgreSQL database instead of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    public string SignatureStamp { get; set; } = DefaultSignatureStamp;

    public string SigningKey { get; set; } = DevelopmentSigningKey;

    /// <summary>Boards that accept submits.</summary>
    public IReadOnlyList<string> EnabledBoards { get; set; } = [DefaultBoard];

    /// <summary>The port the embedded server listens on, on 127.0.0.1; 0 takes any free one.</summary>
    public int EmbeddedPort { get; set; }

    /// <summary>Addresses a standalone server listens on; the embedded server ignores them.</summary>
    public IReadOnlyList<string> Urls { get; set; } = ["http://127.0.0.1:8006"];

    /// <summary>Receives warnings and errors as single lines; when null they go to standard error.</summary>
    public Action<string>? LogSink { get; set; }

    public TimeProvider Time { get; set; } = TimeProvider.System;

    public const string Usage =
        "usage: Hopline.Server [--urls URL[;URL]] [--data-dir DIR] [--song-dir DIR] [--cdn-dir DIR] [--list-size N] " +
        "[--rate-limit N] [--postgres CONNECTION] [--stamp YYYYMMDDHHMM] [--key KEY] [--boards A,B]";

    /// <summary>
    /// Reads settings from the environment first (HOPLINE_SERVER_* names, see the README), then the command line,
    /// which wins. Returns null and an error text for an unknown option or a bad value.
    /// </summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? error)
    {
        var options = new ServerOptions();
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (option, variable) in EnvironmentNames)
        {
            var value = environment(variable);
            if (!string.IsNullOrEmpty(value))
                values[option] = value;
        }
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name, value;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
                if (i + 1 >= args.Count)
                {
                    error = $"missing value after {arg}";
                    return null;
                }
                value = args[++i];
            }
            if (!EnvironmentNames.ContainsKey(name))
            {
                error = $"unknown option {name}";
                return null;
            }
            values[name] = value;
        }

        foreach (var (name, value) in values)
        {
            switch (name)
            {
                case "--urls":
                    options.Urls = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    break;
                case "--data-dir": options.DataDirectory = value; break;
                case "--song-dir": options.SongFolder = value; break;
                case "--cdn-dir": options.CdnFolder = value; break;
                case "--postgres": options.PostgresConnectionString = value; break;
                case "--stamp": options.SignatureStamp = value; break;
                case "--key": options.SigningKey = value; break;
                case "--boards":
                    options.EnabledBoards = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    break;
                case "--list-size":
                    if (!TryCount(value, 1, 100_000, out var size))
                    {
                        error = "--list-size takes a whole number from 1 to 100000";
                        return null;
                    }
                    options.RankListSize = size;
                    break;
                case "--rate-limit":
                    if (!TryCount(value, 0, 1_000_000, out var limit))
                    {
                        error = "--rate-limit takes a whole number from 0 (off) to 1000000";
                        return null;
                    }
                    options.RateLimit = limit;
                    break;
            }
        }
        error = options.Validate();
        return error is null ? options : null;
    }

    /// <summary>A text telling what is wrong, or null.</summary>
    public string? Validate()
    {
        if (RankListSize < 1) return "the rank list size must be at least 1";
        if (RateLimit < 0) return "the rate limit cannot be negative";
        if (string.IsNullOrEmpty(SigningKey)) return "the signing key cannot be empty";
        if (string.IsNullOrEmpty(SignatureStamp) || !SignatureStamp.All(char.IsAsciiDigit))
            return "the signature stamp must be decimal digits";
        if (EnabledBoards.Count == 0) return "at least one board must be enabled";
        if (Urls.Count == 0) return "at least one address to listen on is needed";
        return null;
    }

    private static bool TryCount(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>Each option and the environment variable that stands in for it.</summary>
    public static readonly IReadOnlyDictionary<string, string> EnvironmentNames = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["--urls"] = "HOPLINE_SERVER_URLS",
        ["--data-dir"] = "HOPLINE_SERVER_DATA_DIR",
        ["--song-dir"] = "HOPLINE_SERVER_SONG_DIR",
        ["--cdn-dir"] = "HOPLINE_SERVER_CDN_DIR",
        ["--list-size"] = "HOPLINE_SERVER_LIST_SIZE",
        ["--rate-limit"] = "HOPLINE_SERVER_RATE_LIMIT",
        ["--postgres"] = "HOPLINE_SERVER_POSTGRES",
        ["--stamp"] = "HOPLINE_SERVER_STAMP",
        ["--key"] = "HOPLINE_SERVER_KEY",
        ["--boards"] = "HOPLINE_SERVER_BOARDS",
    };
}
