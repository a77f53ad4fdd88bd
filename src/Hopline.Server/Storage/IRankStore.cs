namespace Hopline.Server.Storage;

/// <summary>One submit: the player's current score on a board. <see cref="ReachedAtMs"/> orders equal scores.</summary>
public readonly record struct ScoreSubmit(string Board, string Uid, string Name, int Score, string ExtraData, long ReachedAtMs);

/// <summary>One row of a ranking.</summary>
public readonly record struct RankEntry(string Uid, string Name, int Score, string ExtraData);

/// <summary>
/// Where boards are kept. Each player keeps their best score per board (a lower score never replaces it; name and
/// extra data follow the latest submit); rankings are best score first, then earlier reach, then uid (ordinal).
/// </summary>
public interface IRankStore : IAsyncDisposable
{
    /// <summary>Opens the store and creates its tables when they are missing.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Applies the submits, in order, durably; then answers the top <paramref name="top"/> rows of every board the
    /// submits named, each including its own submits. Either all submits are kept or none.
    /// </summary>
    Task<IReadOnlyDictionary<string, IReadOnlyList<RankEntry>>> SubmitAsync(IReadOnlyList<ScoreSubmit> submits, int top, CancellationToken cancellationToken);

    Task<IReadOnlyList<RankEntry>> TopAsync(string board, int top, CancellationToken cancellationToken);

    Task<long> CountAsync(string board, CancellationToken cancellationToken);

    /// <summary>Bulk load of rows that are new to the board (benchmarks and tests); existing players are overwritten.</summary>
    Task SeedAsync(IEnumerable<ScoreSubmit> rows, CancellationToken cancellationToken);
}

internal static class RankSql
{
    // Both engines evaluate every SET expression against the old row, so the order of the assignments does not matter.
    public const string Upsert = """
        INSERT INTO rank_entry (board, uid, name, score, extra_data, reached_at)
        VALUES (@board, @uid, @name, @score, @extra, @reached)
        ON CONFLICT (board, uid) DO UPDATE SET
            name = excluded.name,
            extra_data = excluded.extra_data,
            reached_at = CASE WHEN excluded.score > rank_entry.score THEN excluded.reached_at ELSE rank_entry.reached_at END,
            score = CASE WHEN excluded.score > rank_entry.score THEN excluded.score ELSE rank_entry.score END
        """;

    public const string Top = """
        SELECT uid, name, score, extra_data FROM rank_entry
        WHERE board = @board
        ORDER BY score DESC, reached_at ASC, uid ASC
        LIMIT @top
        """;

    public const string Count = "SELECT COUNT(*) FROM rank_entry WHERE board = @board";
}
