using Microsoft.Data.Sqlite;

namespace Hopline.Engine.Storage;

/// <summary>
/// The SQL side of <see cref="SqliteKeyValueStore"/>: one open connection to the file, its checks at open
/// and the prepared writes. Errors surface as <see cref="SqliteException"/> or, for a file that opens but is
/// not one of ours, <see cref="InvalidDataException"/>; the store decides what to do with them.
/// </summary>
internal sealed class SqliteStoreFile : IDisposable
{
    private const long SchemaVersion = 1;
    private const long IntKind = 1;
    private const long FloatKind = 2;
    private const long StringKind = 3;

    // Writes run on the frame loop: if another process holds the file, give up soon and log rather than stall.
    private const int BusyTimeoutSeconds = 2;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;

    private SqliteStoreFile(SqliteConnection connection)
    {
        _connection = connection;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.AddWithValue("$value", DBNull.Value);
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM entries WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM entries";
        _deleteAll.Prepare();
    }

    /// <summary>
    /// Opens or creates the file at <paramref name="path"/> and copies every entry into <paramref name="into"/>.
    /// </summary>
    public static SqliteStoreFile Open(string path, MemoryKeyValueStore into)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection; without the pool, closing it really releases the file.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();

            // Nothing is written to an existing file before it has passed every check, so one that fails goes
            // aside without changes from us.
            CheckIntegrity(connection);
            var isNew = CheckSchema(connection);
            if (!isNew)
            {
                Load(connection, into);
            }

            UseWriteAheadLog(connection, path);
            if (isNew)
            {
                CreateSchema(connection);
            }

            return new SqliteStoreFile(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public void Put(string key, int value) => Upsert(key, IntKind, (long)value);

    // SQLite cannot hold NaN, so NULL stands for it.
    public void Put(string key, float value) => Upsert(key, FloatKind, float.IsNaN(value) ? DBNull.Value : (double)value);

    public void Put(string key, string value) => Upsert(key, StringKind, value);

    public void Delete(string key)
    {
        _deleteKey.Value = key;
        _delete.ExecuteNonQuery();
    }

    public void DeleteAll() => _deleteAll.ExecuteNonQuery();

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    private void Upsert(string key, long kind, object value)
    {
        _upsertKey.Value = key;
        _upsertKind.Value = kind;
        _upsertValue.Value = value;
        _upsert.ExecuteNonQuery();
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            var line = reader.GetString(0);
            if (line != "ok")
            {
                problems.Add(line);
            }
        }

        if (problems.Count > 0)
        {
            throw new InvalidDataException("quick_check failed: " + string.Join("; ", problems.Take(3)));
        }
    }

    private static void UseWriteAheadLog(SqliteConnection connection, string path)
    {
        var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            // Some file systems cannot share the log's index; the file still works, only slower.
            Log.Warn($"Store file \"{path}\" stays in journal mode {mode}: the write-ahead log is not available there.");
        }

        Execute(connection, "PRAGMA synchronous = NORMAL");
    }

    /// <summary>True for a file without any table yet; throws for a file whose tables are not ours.</summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        var version = (long)Scalar(connection, "PRAGMA user_version")!;
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }

        if (tables.Count == 0 && version == 0)
        {
            return true;
        }

        if (tables is not ["entries"])
        {
            throw new InvalidDataException(tables.Count == 0 ? "no entries table" : $"unexpected tables: {string.Join(", ", tables)}");
        }

        if (version != SchemaVersion)
        {
            throw new InvalidDataException($"unknown schema version {version}");
        }

        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, pk FROM pragma_table_info('entries') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                columns.Add($"{reader.GetString(0)}:{reader.GetInt64(1)}");
            }
        }

        if (columns is not ["key:1", "kind:0", "value:0"])
        {
            throw new InvalidDataException($"entries table has columns {string.Join(", ", columns)}");
        }

        return false;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        // No declared type on value: SQLite then keeps each value's own storage class (INTEGER, REAL or TEXT)
        // instead of converting it. The key is TEXT with the default binary collation, so keys are case-sensitive.
        command.CommandText =
            "CREATE TABLE entries (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID; " +
            $"PRAGMA user_version = {SchemaVersion};";
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private static void Load(SqliteConnection connection, MemoryKeyValueStore into)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key)
            {
                throw new InvalidDataException("an entry whose key is not text");
            }

            var kind = reader.GetValue(1);
            var value = reader.GetValue(2);
            switch (kind, value)
            {
                case (IntKind, long number) when number is >= int.MinValue and <= int.MaxValue:
                    into.SetInt(key, (int)number);
                    break;
                case (FloatKind, double number):
                    into.SetFloat(key, (float)number);
                    break;
                case (FloatKind, DBNull):
                    into.SetFloat(key, float.NaN);
                    break;
                case (StringKind, string text):
                    into.SetString(key, text);
                    break;
                default:
                    throw new InvalidDataException($"entry \"{key}\" has kind {kind} with a value of type {value.GetType().Name}");
            }
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
