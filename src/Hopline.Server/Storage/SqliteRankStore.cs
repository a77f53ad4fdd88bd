using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Hopline.Server.Storage;

/// <summary>
/// A board in one SQLite file in WAL mode, answered from memory. The file has the players table (one row per player
/// and board) and a log of submits not yet folded into it: a batch of submits is durable once it is one row of the
/// log (a single rowid insert, far cheaper than upserting a keyed table and its ranking per submit), and a background
/// fold moves the log into the players table so the log stays short. At start the board is rebuilt from the players table plus the log.
/// The log is a file of its own beside the players file: SQLite has one writer per file, so folding into the players
/// table never waits for submits nor they for it. The server hands the store whole batches of submits, so one commit
/// covers many requests.
/// </summary>
public sealed class SqliteRankStore : IRankStore
{
    private readonly string _path;
    private readonly int _foldThreshold;
    private readonly int _foldChunk;
    private readonly TimeSpan _foldWhenIdle;
    private readonly SemaphoreSlim _lock = new(1, 1);
    // One fold at a time: a later fold must not delete log rows that an earlier one has not written yet.
    private readonly SemaphoreSlim _folding = new(1, 1);
    private readonly Dictionary<string, MemoryBoard> _boards = new(StringComparer.Ordinal);
    // Entries changed since the last fold began, with their board.
    private Dictionary<BoardEntry, MemoryBoard> _dirty = new(ReferenceEqualityComparer.Instance);
    private long _logRows;
    private int _dirtyCount;
    private long _lastSubmit;
    // The log file's connection (submits, under _lock) and the players file's (folds and seeding, under _folding).
    private SqliteConnection? _connection;
    private SqliteConnection? _players;
    private SqliteCommand? _append;
    private CancellationTokenSource? _stopFolding;
    private Task? _foldLoop;

    public SqliteRankStore(string path)
        : this(path, foldThreshold: 50_000, foldChunk: 20_000, foldWhenIdle: TimeSpan.FromSeconds(1))
    {
    }

    /// <param name="foldThreshold">Players changed since the last fold that start a fold even while submits keep coming.</param>
    /// <param name="foldChunk">Players written per fold transaction.</param>
    /// <param name="foldWhenIdle">A log is folded once no submit came for this long; <see cref="Timeout.InfiniteTimeSpan"/> folds only on demand.</param>
    internal SqliteRankStore(string path, int foldThreshold, int foldChunk, TimeSpan foldWhenIdle)
    {
        _path = path;
        _foldThreshold = foldThreshold;
        _foldChunk = foldChunk;
        _foldWhenIdle = foldWhenIdle;
    }

    public string FilePath => _path;

    /// <summary>The file of the log, beside <see cref="FilePath"/>.</summary>
    public string LogPath => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(_path)) ?? "", Path.GetFileNameWithoutExtension(_path) + "-log" + Path.GetExtension(_path));

    /// <summary>Batches kept in the log and not yet folded into the players table.</summary>
    internal long LogRows => Volatile.Read(ref _logRows);

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var players = await OpenFileAsync(_path, cancellationToken).ConfigureAwait(false);
        SqliteConnection? log = null;
        try
        {
            // Rankings are read from memory, so the table needs no ranking index: dropping it halves the cost of a fold.
            Execute(players, """
                CREATE TABLE IF NOT EXISTS rank_entry (
                    board TEXT NOT NULL,
                    uid TEXT NOT NULL,
                    name TEXT NOT NULL,
                    score INTEGER NOT NULL,
                    extra_data TEXT NOT NULL,
                    reached_at INTEGER NOT NULL,
                    PRIMARY KEY (board, uid)
                ) WITHOUT ROWID;
                DROP INDEX IF EXISTS rank_entry_top;
                """);
            log = await OpenFileAsync(LogPath, cancellationToken).ConfigureAwait(false);
            // Every submit waits while a commit checkpoints the WAL (copies it back and syncs both files): ten times
            // fewer, larger checkpoints took the submit's p99 from about 14 ms to about 4 ms. The WAL is cut back to
            // 64 MB after each, so the file stays bounded.
            Execute(log, "PRAGMA wal_autocheckpoint=10000; PRAGMA journal_size_limit=67108864;");
            Execute(log, "CREATE TABLE IF NOT EXISTS rank_log (batch BLOB NOT NULL);");
            Load(players, log, cancellationToken);
        }
        catch
        {
            await players.DisposeAsync().ConfigureAwait(false);
            if (log is not null)
                await log.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        _players = players;
        var connection = log;
        _connection = connection;
        _append = connection.CreateCommand();
        _append.CommandText = "INSERT INTO rank_log (batch) VALUES (@batch)";
        _append.Parameters.Add("@batch", SqliteType.Blob);
        _lastSubmit = Stopwatch.GetTimestamp();
        _stopFolding = new CancellationTokenSource();
        _foldLoop = Task.Run(() => FoldLoopAsync(_stopFolding.Token), CancellationToken.None);
    }

    private static async Task<SqliteConnection> OpenFileAsync(string path, CancellationToken cancellationToken)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // How long a file held by another server is waited for before this one gives up.
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
            // Each file has one connection, this server's: exclusive locking keeps the WAL index in the process's own
            // memory and spares every commit its file locks, and a second server started on the same folder is refused.
            // It must be set before WAL mode is first used.
            Execute(connection, "PRAGMA locking_mode=EXCLUSIVE;");
            // NORMAL in WAL mode keeps every commit across a crash of the process (not of the machine) at a fraction of FULL's cost.
            Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA cache_size=-65536;");
            return connection;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode == 5)
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw new InvalidOperationException($"The rank board {path} is in use by another server.", ex);
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async Task<IReadOnlyDictionary<string, IReadOnlyList<RankEntry>>> SubmitAsync(IReadOnlyList<ScoreSubmit> submits, int top, CancellationToken cancellationToken)
    {
        await _lock.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            Open();
            // One statement is its own transaction: the batch is committed when it returns.
            _append!.Parameters[0].Value = LogBatch.Encode(submits);
            _append.ExecuteNonQuery();
            // Only a committed batch reaches the board in memory, so nothing is answered that a crash could take back.
            _logRows++;
            _lastSubmit = Stopwatch.GetTimestamp();
            foreach (var submit in submits)
            {
                var board = BoardFor(submit.Board);
                _dirty[board.Apply(submit)] = board;
            }
            Volatile.Write(ref _dirtyCount, _dirty.Count);
            var answers = new Dictionary<string, IReadOnlyList<RankEntry>>(StringComparer.Ordinal);
            foreach (var submit in submits)
            {
                if (!answers.ContainsKey(submit.Board))
                    answers[submit.Board] = _boards[submit.Board].Top(top);
            }
            return answers;
        }
        finally
        {
            _lock.Release();
        }
    }

    public async Task<IReadOnlyList<RankEntry>> TopAsync(string board, int top, CancellationToken cancellationToken)
    {
        await _lock.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            Open();
            return _boards.TryGetValue(board, out var found) ? found.Top(top) : [];
        }
        finally
        {
            _lock.Release();
        }
    }

    public async Task<long> CountAsync(string board, CancellationToken cancellationToken)
    {
        await _lock.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            Open();
            return _boards.TryGetValue(board, out var found) ? found.Count : 0;
        }
        finally
        {
            _lock.Release();
        }
    }

    public async Task SeedAsync(IEnumerable<ScoreSubmit> rows, CancellationToken cancellationToken)
    {
        await _folding.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            // Seeded rows overwrite the players table directly, so no older submit of theirs may stay in the log behind them.
            await FoldOnceAsync(cancellationToken).ConfigureAwait(false);
            var connection = _players ?? throw new InvalidOperationException("The rank store is not open.");
            using var insert = connection.CreateCommand();
            insert.CommandText = """
                INSERT OR REPLACE INTO rank_entry (board, uid, name, score, extra_data, reached_at)
                VALUES (@board, @uid, @name, @score, @extra, @reached)
                """;
            AddRowParameters(insert);
            var written = new List<ScoreSubmit>();
            var transaction = connection.BeginTransaction();
            try
            {
                foreach (var row in rows)
                {
                    insert.Transaction = transaction;
                    Bind(insert, row);
                    insert.ExecuteNonQuery();
                    written.Add(row);
                    if (written.Count % 50_000 == 0)
                    {
                        transaction.Commit();
                        transaction.Dispose();
                        transaction = connection.BeginTransaction();
                        cancellationToken.ThrowIfCancellationRequested();
                    }
                }
                transaction.Commit();
            }
            finally
            {
                transaction.Dispose();
                // What was committed is on the board, even when a later part failed.
                await _lock.WaitAsync(CancellationToken.None).ConfigureAwait(false);
                try
                {
                    foreach (var row in written)
                    {
                        var board = BoardFor(row.Board);
                        var old = board.Put(new BoardEntry(row.Uid, row.Name, row.Score, row.ExtraData, row.ReachedAtMs));
                        if (old is not null)
                            _dirty.Remove(old);
                    }
                    _dirtyCount = _dirty.Count;
                }
                finally
                {
                    _lock.Release();
                }
            }
        }
        finally
        {
            _folding.Release();
        }
    }

    /// <summary>
    /// Moves the log into the players table: writes the current row of every player changed since the last fold, then
    /// deletes the log rows those rows already include. Submits go on between the steps. Replaying log rows onto a
    /// row that already includes them changes nothing, so a crash at any point loses nothing.
    /// </summary>
    internal async Task FoldAsync(CancellationToken cancellationToken)
    {
        await _folding.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            await FoldOnceAsync(cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            _folding.Release();
        }
    }

    private async Task FoldOnceAsync(CancellationToken cancellationToken)
    {
        long upTo;
        Dictionary<BoardEntry, MemoryBoard> due;
        await _lock.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            var connection = Open();
            if (_logRows == 0 && _dirty.Count == 0)
                return;
            upTo = Scalar(connection, "SELECT COALESCE(MAX(rowid), 0) FROM rank_log");
            due = _dirty;
            _dirty = new Dictionary<BoardEntry, MemoryBoard>(ReferenceEqualityComparer.Instance);
            _dirtyCount = 0;
        }
        finally
        {
            _lock.Release();
        }

        var written = false;
        try
        {
            // Each row is copied under the lock, a slice at a time so submits are not held up. A copy may already
            // include submits after upTo; replaying those from the log onto it changes nothing.
            var rows = new List<ScoreSubmit>(due.Count);
            var entries = due.ToArray();
            for (var start = 0; start < entries.Length; start += 4096)
            {
                await _lock.WaitAsync(cancellationToken).ConfigureAwait(false);
                try
                {
                    for (var i = start; i < Math.Min(entries.Length, start + 4096); i++)
                    {
                        var (entry, board) = entries[i];
                        rows.Add(new ScoreSubmit(board.Name, entry.Uid, entry.Name, entry.Score, entry.ExtraData, entry.ReachedAtMs));
                    }
                }
                finally
                {
                    _lock.Release();
                }
            }

            // Key order keeps the writes close together in the table.
            rows.Sort((a, b) =>
            {
                var c = string.CompareOrdinal(a.Board, b.Board);
                return c != 0 ? c : string.CompareOrdinal(a.Uid, b.Uid);
            });
            var players = _players ?? throw new InvalidOperationException("The rank store is not open.");
            using (var write = players.CreateCommand())
            {
                write.CommandText = """
                    INSERT OR REPLACE INTO rank_entry (board, uid, name, score, extra_data, reached_at)
                    VALUES (@board, @uid, @name, @score, @extra, @reached)
                    """;
                AddRowParameters(write);
                for (var start = 0; start < rows.Count; start += _foldChunk)
                {
                    using var transaction = players.BeginTransaction();
                    write.Transaction = transaction;
                    for (var i = start; i < Math.Min(rows.Count, start + _foldChunk); i++)
                    {
                        Bind(write, rows[i]);
                        write.ExecuteNonQuery();
                    }
                    transaction.Commit();
                }
            }
            written = true;

            // Oldest first, so whatever a crash leaves of the folded part of the log is its newest rows, and replaying them ends on the same names.
            while (true)
            {
                await _lock.WaitAsync(cancellationToken).ConfigureAwait(false);
                try
                {
                    // Made under the lock: a command takes up whatever transaction its connection has open when it is made.
                    var connection = Open();
                    var low = Scalar(connection, "SELECT COALESCE(MIN(rowid), 0) FROM rank_log");
                    if (low == 0 || low > upTo)
                        break;
                    using var delete = connection.CreateCommand();
                    delete.CommandText = "DELETE FROM rank_log WHERE rowid <= @upTo";
                    delete.Parameters.AddWithValue("@upTo", Math.Min(upTo, low + 255));
                    _logRows -= delete.ExecuteNonQuery();
                }
                finally
                {
                    _lock.Release();
                }
            }
        }
        catch when (!written)
        {
            // Not all of them reached the players table: they stay due, and their log rows were not deleted.
            await _lock.WaitAsync(CancellationToken.None).ConfigureAwait(false);
            try
            {
                foreach (var (entry, board) in due)
                {
                    if (board.Contains(entry))
                        _dirty.TryAdd(entry, board);
                }
                _dirtyCount = _dirty.Count;
            }
            finally
            {
                _lock.Release();
            }
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_stopFolding is not null)
        {
            await _stopFolding.CancelAsync().ConfigureAwait(false);
            if (_foldLoop is not null)
                await _foldLoop.ConfigureAwait(false);
            _stopFolding.Dispose();
            _stopFolding = null;
        }
        await _lock.WaitAsync().ConfigureAwait(false);
        try
        {
            _append?.Dispose();
            if (_connection is not null)
                await _connection.DisposeAsync().ConfigureAwait(false);
            _connection = null;
            if (_players is not null)
                await _players.DisposeAsync().ConfigureAwait(false);
            _players = null;
        }
        finally
        {
            _lock.Release();
        }
    }

    private async Task FoldLoopAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(200));
        try
        {
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false))
            {
                if (LogRows == 0)
                    continue;
                var idle = _foldWhenIdle != Timeout.InfiniteTimeSpan && Stopwatch.GetElapsedTime(Volatile.Read(ref _lastSubmit)) >= _foldWhenIdle;
                if (Volatile.Read(ref _dirtyCount) < _foldThreshold && !idle)
                    continue;
                try
                {
                    await FoldAsync(stop).ConfigureAwait(false);
                }
                catch (SqliteException)
                {
                    // The log still holds everything; the next tick tries again.
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }

    private void Load(SqliteConnection connection, SqliteConnection log, CancellationToken cancellationToken)
    {
        var names = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT DISTINCT board FROM rank_entry";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                names.Add(reader.GetString(0));
        }
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT uid, name, score, extra_data, reached_at FROM rank_entry WHERE board = @board";
            var board = command.Parameters.Add("@board", SqliteType.Text);
            foreach (var name in names)
            {
                board.Value = name;
                var rows = new List<BoardEntry>();
                using var reader = command.ExecuteReader();
                while (reader.Read())
                    rows.Add(new BoardEntry(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), Small(reader.GetString(3)), reader.GetInt64(4)));
                BoardFor(name).Load(rows);
                cancellationToken.ThrowIfCancellationRequested();
            }
        }
        using (var command = log.CreateCommand())
        {
            command.CommandText = "SELECT batch FROM rank_log ORDER BY rowid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                foreach (var submit in LogBatch.Decode((byte[])reader.GetValue(0)))
                {
                    var board = BoardFor(submit.Board);
                    _dirty[board.Apply(submit)] = board;
                }
                _logRows++;
            }
            _dirtyCount = _dirty.Count;
        }
    }

    // Extra data is mostly a digit or two; sharing those keeps a million-player board smaller.
    private static readonly string[] Digits = [.. Enumerable.Range(0, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    private static string Small(string text) => text.Length == 1 && text[0] is >= '0' and <= '9' ? Digits[text[0] - '0'] : text;

    private MemoryBoard BoardFor(string name)
    {
        if (!_boards.TryGetValue(name, out var board))
        {
            board = new MemoryBoard(name);
            _boards.Add(name, board);
        }
        return board;
    }

    private SqliteConnection Open() => _connection ?? throw new InvalidOperationException("The rank store is not open.");

    private static void AddRowParameters(SqliteCommand command)
    {
        command.Parameters.Add("@board", SqliteType.Text);
        command.Parameters.Add("@uid", SqliteType.Text);
        command.Parameters.Add("@name", SqliteType.Text);
        command.Parameters.Add("@score", SqliteType.Integer);
        command.Parameters.Add("@extra", SqliteType.Text);
        command.Parameters.Add("@reached", SqliteType.Integer);
    }

    private static void Bind(SqliteCommand command, in ScoreSubmit submit)
    {
        var p = command.Parameters;
        p[0].Value = submit.Board;
        p[1].Value = submit.Uid;
        p[2].Value = submit.Name;
        p[3].Value = submit.Score;
        p[4].Value = submit.ExtraData;
        p[5].Value = submit.ReachedAtMs;
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
