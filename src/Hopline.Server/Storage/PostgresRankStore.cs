/*
 * Runs the shared rank statements against PostgreSQL through one pooled data source. Each call
 * opens its own connection and gives it back at the end, so the object keeps no board data between
 * calls. InitializeAsync has to finish first where the table may be missing, because every other
 * query needs rank_entry. A submit commits its upserts and then reads the rankings over the same
 * connection, while seeding goes through a temporary table that is merged in one transaction.
 */
using Npgsql;
using NpgsqlTypes;

namespace Hopline.Server.Storage;

/// <summary>
/// A board in PostgreSQL, so several servers behind a load balancer share it. A batch of submits is one round trip and
/// one implicit transaction; submits run in (board, uid) order so two servers' batches never wait on each other in a cycle.
/// </summary>
public sealed class PostgresRankStore : IRankStore
{
    private static readonly string UpsertSql = Positional(RankSql.Upsert, "@board", "@uid", "@name", "@score", "@extra", "@reached");
    private static readonly string TopSql = Positional(RankSql.Top, "@board", "@top");
    private static readonly string CountSql = Positional(RankSql.Count, "@board");

    private readonly NpgsqlDataSource _source;

    public PostgresRankStore(string connectionString)
    {
        // Npgsql leaves automatic preparation off at 0, so that value is raised to 16 and repeated
        // statements get prepared on their connection. Any other value in the connection string is
        // kept.
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 16;
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    /// <summary>
    /// Can run at every start, since both CREATE statements skip what exists. The "C" collation
    /// compares uids by bytes whatever the database locale, which keeps ties in a fixed order. The
    /// index has the columns and directions of the ranking's ORDER BY, so the top rows can be read
    /// from it without sorting the board.
    /// </summary>
    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        // The advisory lock belongs to this transaction and is held until it ends, so a second
        // server waits there until the tables are committed.
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // Servers starting together would otherwise race on creating the same table.
        await using (var command = new NpgsqlCommand("""
            SELECT pg_advisory_xact_lock(2024060101);
            CREATE TABLE IF NOT EXISTS rank_entry (
                board TEXT COLLATE "C" NOT NULL,
                uid TEXT COLLATE "C" NOT NULL,
                name TEXT NOT NULL,
                score INTEGER NOT NULL,
                extra_data TEXT NOT NULL,
                reached_at BIGINT NOT NULL,
                PRIMARY KEY (board, uid)
            );
            CREATE INDEX IF NOT EXISTS rank_entry_top ON rank_entry (board, score DESC, reached_at, uid);
            """, connection, transaction))
        {
            await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// The upserts are committed before the rankings are read, so each answer includes them and may
    /// also show what other servers have written since. A failing batch throws before any ranking
    /// is read, and an empty list gives an empty dictionary.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, IReadOnlyList<RankEntry>>> SubmitAsync(IReadOnlyList<ScoreSubmit> submits, int top, CancellationToken cancellationToken)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        if (submits.Count > 0)
        {
            // The index as last key keeps one player's submits in the order they came, which
            // decides the final name and extra data. If a new player sends 500 as "A" and then 300
            // as "B", the row ends with 500 and "B".
            var ordered = submits
                .Select((submit, index) => (submit, index))
                .OrderBy(s => s.submit.Board, StringComparer.Ordinal)
                .ThenBy(s => s.submit.Uid, StringComparer.Ordinal)
                .ThenBy(s => s.index);
            await using var batch = new NpgsqlBatch(connection);
            foreach (var (submit, _) in ordered)
            {
                var command = new NpgsqlBatchCommand(UpsertSql);
                // Values bind by position, so these six lines must follow the name order given for
                // UpsertSql.
                command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = submit.Board, NpgsqlDbType = NpgsqlDbType.Text });
                command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = submit.Uid, NpgsqlDbType = NpgsqlDbType.Text });
                command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = submit.Name, NpgsqlDbType = NpgsqlDbType.Text });
                command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = submit.Score, NpgsqlDbType = NpgsqlDbType.Integer });
                command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = submit.ExtraData, NpgsqlDbType = NpgsqlDbType.Text });
                command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = submit.ReachedAtMs, NpgsqlDbType = NpgsqlDbType.Bigint });
                batch.BatchCommands.Add(command);
            }
            await batch.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        var answers = new Dictionary<string, IReadOnlyList<RankEntry>>(StringComparer.Ordinal);
        foreach (var submit in submits)
        {
            // Many submits may name the same board; its ranking is read once.
            if (!answers.ContainsKey(submit.Board))
                answers[submit.Board] = await ReadTopAsync(connection, submit.Board, top, cancellationToken).ConfigureAwait(false);
        }
        return answers;
    }

    public async Task<IReadOnlyList<RankEntry>> TopAsync(string board, int top, CancellationToken cancellationToken)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        return await ReadTopAsync(connection, board, top, cancellationToken).ConfigureAwait(false);
    }

    public async Task<long> CountAsync(string board, CancellationToken cancellationToken)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var command = new NpgsqlCommand(CountSql, connection);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board, NpgsqlDbType = NpgsqlDbType.Text });
        // COUNT(*) comes back as a boxed 64-bit number, and an unknown board gives 0.
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Unlike a submit, this overwrites the score even with a lower one. Everything happens in one
    /// transaction, so a failure or cancellation leaves the board as it was.
    /// </summary>
    public async Task SeedAsync(IEnumerable<ScoreSubmit> rows, CancellationToken cancellationToken)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // COPY cannot resolve conflicts, so rows land here first. LIKE without indexes leaves out
        // the primary key, which lets duplicate players load; the column order is copied too, and
        // the merge's SELECT * relies on it. The table disappears at commit.
        await using (var create = new NpgsqlCommand(
            "CREATE TEMP TABLE rank_seed (LIKE rank_entry INCLUDING DEFAULTS) ON COMMIT DROP", connection, transaction))
        {
            await create.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        await using (var importer = await connection.BeginBinaryImportAsync(
            "COPY rank_seed (board, uid, name, score, extra_data, reached_at) FROM STDIN (FORMAT BINARY)", cancellationToken).ConfigureAwait(false))
        {
            foreach (var row in rows)
            {
                await importer.StartRowAsync(cancellationToken).ConfigureAwait(false);
                // Binary COPY does not convert values, so each type must match its column and the
                // writes must follow the column list.
                await importer.WriteAsync(row.Board, NpgsqlDbType.Text, cancellationToken).ConfigureAwait(false);
                await importer.WriteAsync(row.Uid, NpgsqlDbType.Text, cancellationToken).ConfigureAwait(false);
                await importer.WriteAsync(row.Name, NpgsqlDbType.Text, cancellationToken).ConfigureAwait(false);
                await importer.WriteAsync(row.Score, NpgsqlDbType.Integer, cancellationToken).ConfigureAwait(false);
                await importer.WriteAsync(row.ExtraData, NpgsqlDbType.Text, cancellationToken).ConfigureAwait(false);
                await importer.WriteAsync(row.ReachedAtMs, NpgsqlDbType.Bigint, cancellationToken).ConfigureAwait(false);
            }
            // Disposing the importer without this call cancels the import and discards its rows.
            await importer.CompleteAsync(cancellationToken).ConfigureAwait(false);
        }
        await using (var merge = new NpgsqlCommand("""
            INSERT INTO rank_entry SELECT DISTINCT ON (board, uid) * FROM rank_seed
            ON CONFLICT (board, uid) DO UPDATE SET name = excluded.name, score = excluded.score,
                extra_data = excluded.extra_data, reached_at = excluded.reached_at;
            ANALYZE rank_entry;
            """, connection, transaction))
        {
            // A large merge may outlast the default timeout; 0 means no limit. DISTINCT ON leaves
            // one row per player, because ON CONFLICT DO UPDATE fails when one statement meets the
            // same row twice. ANALYZE refreshes the planner's statistics after the bulk change.
            merge.CommandTimeout = 0;
            await merge.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    public ValueTask DisposeAsync() => _source.DisposeAsync();

    /// <summary>
    /// Uses the caller's open connection and leaves it open, so a submit can read several boards
    /// over it in turn. The reader is disposed on return, which frees the connection for the next
    /// command.
    /// </summary>
    private static async Task<IReadOnlyList<RankEntry>> ReadTopAsync(NpgsqlConnection connection, string board, int top, CancellationToken cancellationToken)
    {
        await using var command = new NpgsqlCommand(TopSql, connection);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = board, NpgsqlDbType = NpgsqlDbType.Text });
        // LIMIT takes a bigint, so the int is widened to match.
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = top, NpgsqlDbType = NpgsqlDbType.Bigint });
        // Only the initial capacity is capped: a top of 100000 starts with room for 256 and grows
        // with the rows that really exist.
        var rows = new List<RankEntry>(Math.Min(top, 256));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
            rows.Add(new RankEntry(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetString(3)));
        return rows;
    }

    /// <summary>PostgreSQL's own $1, $2, … form of the shared statements.</summary>
    private static string Positional(string sql, params string[] names)
    {
        for (var i = 0; i < names.Length; i++)
            sql = sql.Replace(names[i], "$" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return sql;
    }
}
