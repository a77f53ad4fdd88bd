using Microsoft.Data.Sqlite;

namespace Hopline.Server.Storage;

/// <summary>
/// A board in one SQLite file in WAL mode. One connection serves every call (SQLite has one writer anyway); the server
/// hands it whole batches of submits, so one commit covers many requests.
/// </summary>
public sealed class SqliteRankStore : IRankStore
{
    private readonly string _path;
    private readonly SemaphoreSlim _lock = new(1, 1);
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _top;

    public SqliteRankStore(string path) => _path = path;

    public string FilePath => _path;

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
        // NORMAL in WAL mode keeps every commit across a crash of the process (not of the machine) at a fraction of FULL's cost.
        Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000; PRAGMA cache_size=-65536;");
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS rank_entry (
                board TEXT NOT NULL,
                uid TEXT NOT NULL,
                name TEXT NOT NULL,
                score INTEGER NOT NULL,
                extra_data TEXT NOT NULL,
                reached_at INTEGER NOT NULL,
                PRIMARY KEY (board, uid)
            ) WITHOUT ROWID;
            CREATE INDEX IF NOT EXISTS rank_entry_top ON rank_entry (board, score DESC, reached_at, uid);
            """);
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = RankSql.Upsert;
        _upsert.Parameters.Add("@board", SqliteType.Text);
        _upsert.Parameters.Add("@uid", SqliteType.Text);
        _upsert.Parameters.Add("@name", SqliteType.Text);
        _upsert.Parameters.Add("@score", SqliteType.Integer);
        _upsert.Parameters.Add("@extra", SqliteType.Text);
        _upsert.Parameters.Add("@reached", SqliteType.Integer);
        _top = connection.CreateCommand();
        _top.CommandText = RankSql.Top;
        _top.Parameters.Add("@board", SqliteType.Text);
        _top.Parameters.Add("@top", SqliteType.Integer);
    }

    public async Task<IReadOnlyDictionary<string, IReadOnlyList<RankEntry>>> SubmitAsync(IReadOnlyList<ScoreSubmit> submits, int top, CancellationToken cancellationToken)
    {
        await _lock.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            var connection = Open();
            using var transaction = connection.BeginTransaction();
            _upsert!.Transaction = transaction;
            foreach (var submit in submits)
            {
                Bind(_upsert, submit);
                _upsert.ExecuteNonQuery();
            }
            var answers = new Dictionary<string, IReadOnlyList<RankEntry>>(StringComparer.Ordinal);
            _top!.Transaction = transaction;
            foreach (var submit in submits)
            {
                if (!answers.ContainsKey(submit.Board))
                    answers[submit.Board] = ReadTop(submit.Board, top);
            }
            transaction.Commit();
            return answers;
        }
        finally
        {
            if (_upsert is not null) _upsert.Transaction = null;
            if (_top is not null) _top.Transaction = null;
            _lock.Release();
        }
    }

    public async Task<IReadOnlyList<RankEntry>> TopAsync(string board, int top, CancellationToken cancellationToken)
    {
        await _lock.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            Open();
            return ReadTop(board, top);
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
            using var command = Open().CreateCommand();
            command.CommandText = RankSql.Count;
            command.Parameters.AddWithValue("@board", board);
            return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        finally
        {
            _lock.Release();
        }
    }

    public async Task SeedAsync(IEnumerable<ScoreSubmit> rows, CancellationToken cancellationToken)
    {
        await _lock.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            var connection = Open();
            using var insert = connection.CreateCommand();
            insert.CommandText = """
                INSERT OR REPLACE INTO rank_entry (board, uid, name, score, extra_data, reached_at)
                VALUES (@board, @uid, @name, @score, @extra, @reached)
                """;
            insert.Parameters.Add("@board", SqliteType.Text);
            insert.Parameters.Add("@uid", SqliteType.Text);
            insert.Parameters.Add("@name", SqliteType.Text);
            insert.Parameters.Add("@score", SqliteType.Integer);
            insert.Parameters.Add("@extra", SqliteType.Text);
            insert.Parameters.Add("@reached", SqliteType.Integer);
            var transaction = connection.BeginTransaction();
            var inTransaction = 0;
            try
            {
                foreach (var row in rows)
                {
                    insert.Transaction = transaction;
                    Bind(insert, row);
                    insert.ExecuteNonQuery();
                    if (++inTransaction == 50_000)
                    {
                        transaction.Commit();
                        transaction.Dispose();
                        transaction = connection.BeginTransaction();
                        inTransaction = 0;
                        cancellationToken.ThrowIfCancellationRequested();
                    }
                }
                transaction.Commit();
            }
            finally
            {
                transaction.Dispose();
            }
        }
        finally
        {
            _lock.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _lock.WaitAsync().ConfigureAwait(false);
        try
        {
            _upsert?.Dispose();
            _top?.Dispose();
            if (_connection is not null)
                await _connection.DisposeAsync().ConfigureAwait(false);
            _connection = null;
        }
        finally
        {
            _lock.Release();
        }
    }

    private SqliteConnection Open() => _connection ?? throw new InvalidOperationException("The rank store is not open.");

    private List<RankEntry> ReadTop(string board, int top)
    {
        _top!.Parameters["@board"].Value = board;
        _top.Parameters["@top"].Value = top;
        var rows = new List<RankEntry>(Math.Min(top, 256));
        using var reader = _top.ExecuteReader();
        while (reader.Read())
            rows.Add(new RankEntry(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetString(3)));
        return rows;
    }

    private static void Bind(SqliteCommand command, ScoreSubmit submit)
    {
        var p = command.Parameters;
        p[0].Value = submit.Board;
        p[1].Value = submit.Uid;
        p[2].Value = submit.Name;
        p[3].Value = submit.Score;
        p[4].Value = submit.ExtraData;
        p[5].Value = submit.ReachedAtMs;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
