/*
 * Runs a real PostgreSQL server for the tests that share this fixture. The constructor finds the
 * binaries, creates a cluster and starts it, and turns a failure into the Unavailable text instead
 * of throwing, so tests must check Started before they ask for a database. CreateDatabase then
 * gives each caller an empty database on the one server. Run launches the external commands and
 * reports a bad exit code or a timeout as InvalidOperationException. Dispose stops the server
 * before it deletes the folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Hopline.Server.Tests;

/// <summary>
/// A throw-away PostgreSQL server of this process's own: a new cluster in a temporary folder owned by the postgres
/// user, on a free loopback port, stopped and deleted on dispose. <see cref="Unavailable"/> says why none could start.
/// </summary>
public sealed class PrivatePostgres : IDisposable
{
    /// <summary>
    /// Stays null when the constructor returns before making the folder, and Dispose then has
    /// nothing to do.
    /// </summary>
    private readonly string? _folder;
    private readonly string? _bin;
    private int _databases;

    public PrivatePostgres()
    {
        try
        {
            _bin = FindBinaries();
            if (_bin is null)
            {
                Unavailable = "no PostgreSQL server binaries (install the postgresql package)";
                return;
            }
            // PostgreSQL refuses to run its server as root, so root switches to the postgres user
            // through runuser, and other users cannot do that.
            var asPostgres = Environment.UserName == "postgres";
            if (!asPostgres && Environment.UserName != "root")
            {
                Unavailable = "PostgreSQL tests need to run as root or as postgres";
                return;
            }
            _folder = Directory.CreateTempSubdirectory("hopline-pg-").FullName;
            var data = Path.Combine(_folder, "data");
            // The temporary folder is open only to the user who made it, so postgres must own it
            // before initdb can write there.
            if (!asPostgres)
                Run("chown", ["postgres", _folder], asPostgres: false);
            Port = FreePort();
            // Trust authentication is why the connection string carries no password. Skipping the
            // sync saves time, as the data need not survive a power cut.
            Run(Path.Combine(_bin, "initdb"), ["-D", data, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--no-sync"], asPostgres);
            // With -w the call returns only once the server accepts connections, or fails after 60
            // seconds. The socket goes into the private folder too, away from that of any
            // installed server.
            Run(Path.Combine(_bin, "pg_ctl"),
                ["-D", data, "-l", Path.Combine(_folder, "log"), "-o", $"-p {Port} -k {_folder} -c listen_addresses=127.0.0.1 -c max_connections=200", "-w", "-t", "60", "start"],
                asPostgres);
            // Set last, so it is true only when both initdb and the start succeeded. After a
            // failure _folder may still be set, and Dispose removes it.
            Started = true;
        }
#pragma warning disable CA1031 // Any failure to start means the tests that need it are skipped with the reason.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Unavailable = "PostgreSQL could not be started: " + ex.Message;
        }
    }

    public bool Started { get; }
    public string? Unavailable { get; }
    public int Port { get; }

    public string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = Port, Username = "postgres", Database = database }.ConnectionString;

    /// <summary>A new empty database, and its connection string.</summary>
    public string CreateDatabase()
    {
        // Gives names such as hopline_4321_1. CREATE DATABASE takes no parameters, so the name is
        // put into the text, and it is made only of letters, digits and underscores.
        var name = $"hopline_{Environment.ProcessId}_{Interlocked.Increment(ref _databases)}";
        using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        connection.Open();
        using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        command.ExecuteNonQuery();
        return ConnectionString(name);
    }

    public void Dispose()
    {
        if (_folder is null)
            return;
        if (Started && _bin is not null)
        {
            try
            {
                // Immediate mode skips the clean shutdown, which is enough for data that is
                // deleted next.
                Run(Path.Combine(_bin, "pg_ctl"), ["-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop"], Environment.UserName == "postgres");
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
        }
        // Pooled connections would otherwise outlive the stopped server.
        NpgsqlConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string? FindBinaries()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root))
            return null;
        // Picks the highest version by number, so 16 beats 9, which a text sort would put first. A
        // folder name that is not a whole number, such as 9.6, counts as 0.
        return Directory.GetDirectories(root)
            .Select(d => Path.Combine(d, "bin"))
            .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")))
            .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out var v) ? v : 0)
            .FirstOrDefault();
    }

    private static void Run(string program, string[] arguments, bool asPostgres)
    {
        var start = new ProcessStartInfo(asPostgres || program == "chown" ? program : "runuser");
        if (start.FileName == "runuser")
        {
            foreach (var a in (string[])["-u", "postgres", "--", program])
                start.ArgumentList.Add(a);
        }
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        // Both pipes are drained while the program runs; a child that filled an unread pipe would
        // block until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{program} did not finish");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {errors.GetAwaiter().GetResult()}{output.GetAwaiter().GetResult()}");
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener closes on return so that
        // PostgreSQL can bind the same number.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
