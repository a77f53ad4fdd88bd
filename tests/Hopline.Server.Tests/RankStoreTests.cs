/*
 * Holds rank stores to one shared set of tests, which each concrete class runs by deriving from
 * the abstract contract and supplying its store. xUnit makes a new instance per test, so
 * InitializeAsync opens a store of its own for each one and DisposeAsync closes it. A store that
 * cannot be had stays null, and the test then skips itself before touching it. The SQLite class
 * adds tests for what depends on its file: reopening, journal mode and exclusive use.
 */
using Hopline.Server.Storage;

namespace Hopline.Server.Tests;

/// <summary>The same contract, run against every store.</summary>
public abstract class RankStoreContract : IAsyncLifetime
{
    private const string Board = "Travel2024";
    /// <summary>
    /// Stays null when CreateStore returns null, hence the check in DisposeAsync despite the
    /// non-nullable type.
    /// </summary>
    private IRankStore _store = null!;

    /// <summary>A new, empty store, or null when <see cref="Unavailable"/>.</summary>
    protected abstract IRankStore? CreateStore();

    /// <summary>
    /// Returns quietly without a store, leaving the skip and its reason to the test body.
    /// </summary>
    public async Task InitializeAsync()
    {
        var store = CreateStore();
        if (store is null)
            return;
        _store = store;
        await _store.InitializeAsync(CancellationToken.None);
    }

    public async Task DisposeAsync()
    {
        if (_store is not null)
            await _store.DisposeAsync();
    }

    /// <summary>Why this store cannot be had on this machine, or null.</summary>
    protected virtual string? Unavailable => null;

    /// <summary>
    /// Skip.If throws to end the test, so this call has to come before any use of _store.
    /// </summary>
    private void SkipWhenUnavailable() => Skip.If(Unavailable is not null, Unavailable);

    /// <summary>
    /// An empty name stands for the default: S("a", 5, 1) is named "N-a". A test therefore cannot
    /// send an empty name through this helper.
    /// </summary>
    private static ScoreSubmit S(string uid, int score, long at, string name = "", string extra = "0", string board = Board) =>
        new(board, uid, name == "" ? "N-" + uid : name, score, extra, at);

    /// <summary>
    /// Answers only the board of the first submit, cut to 50 entries, so pass at least one submit
    /// and keep them all on one board.
    /// </summary>
    private async Task<IReadOnlyList<RankEntry>> SubmitAsync(params ScoreSubmit[] submits) =>
        (await _store.SubmitAsync(submits, 50, CancellationToken.None))[submits[0].Board];

    [SkippableFact]
    public async Task A_lower_score_never_replaces_a_higher_one_but_name_and_extra_follow()
    {
        SkipWhenUnavailable();
        await SubmitAsync(S("p", 50, 1, "One", "1"));
        var top = await SubmitAsync(S("p", 20, 2, "Two", "2"));
        Assert.Equal([new RankEntry("p", "Two", 50, "2")], top);
        top = await SubmitAsync(S("p", 70, 3, "Three", "3"));
        Assert.Equal([new RankEntry("p", "Three", 70, "3")], top);
    }

    /// <summary>
    /// Expected order: 11 comes first, then the three tens by time (100, 100, 300) with alpha
    /// before zeta by uid, then 1. Had the repeat at 900 counted, zeta would fall behind late.
    /// </summary>
    [SkippableFact]
    public async Task Ties_go_to_the_earlier_reach_then_the_uid()
    {
        SkipWhenUnavailable();
        await SubmitAsync(S("late", 10, 300), S("zeta", 10, 100), S("alpha", 10, 100), S("best", 11, 500), S("low", 1, 1));
        // Reaching 10 again later does not move an entry back.
        var top = await SubmitAsync(S("zeta", 10, 900));
        Assert.Equal(["best", "alpha", "zeta", "late", "low"], top.Select(e => e.Uid));
    }

    [SkippableFact]
    public async Task One_batch_applies_submits_in_order_and_answers_each_board()
    {
        SkipWhenUnavailable();
        var answers = await _store.SubmitAsync(
            [S("a", 5, 1), S("a", 9, 2), S("a", 7, 3), S("b", 3, 4, board: "Other"), S("c", 1, 5)], 50, CancellationToken.None);
        Assert.Equal([new RankEntry("a", "N-a", 9, "0"), new RankEntry("c", "N-c", 1, "0")], answers[Board]);
        Assert.Equal([new RankEntry("b", "N-b", 3, "0")], answers["Other"]);
        // Four submits went to this board, but the count is of players: a and c.
        Assert.Equal(2, await _store.CountAsync(Board, CancellationToken.None));
    }

    [SkippableFact]
    public async Task The_top_is_cut_and_boards_are_separate()
    {
        SkipWhenUnavailable();
        // Scores equal the index, so u0999 leads with 999. The later count of 1000 shows that the
        // cut limits the answer and not what is stored, and x with 5000 would lead if boards
        // mixed.
        await _store.SeedAsync(Enumerable.Range(0, 1000).Select(i => S($"u{i:D4}", i, i)), CancellationToken.None);
        await SubmitAsync(S("x", 5000, 1, board: "Other"));
        var top = await _store.TopAsync(Board, 3, CancellationToken.None);
        Assert.Equal(["u0999", "u0998", "u0997"], top.Select(e => e.Uid));
        Assert.Equal(1000, await _store.CountAsync(Board, CancellationToken.None));
        Assert.Equal(1, await _store.CountAsync("Other", CancellationToken.None));
    }

    [SkippableTheory]
    [InlineData("Robert'); DROP TABLE rank_entry;--")]
    [InlineData("名前 😺 \"q\" \\ %")]
    [InlineData("")]
    public async Task Texts_come_back_exactly(string text)
    {
        SkipWhenUnavailable();
        // The helper would swap an empty name for its default, so a space stands in; the empty
        // case still reaches extra unchanged. The score of -3 also covers negatives.
        var top = await SubmitAsync(S("uid " + text, -3, 1, text.Length == 0 ? " " : text, text));
        Assert.Equal([new RankEntry("uid " + text, text.Length == 0 ? " " : text, -3, text)], top);
        Assert.Equal(1, await _store.CountAsync(Board, CancellationToken.None));
    }
}

public sealed class SqliteRankStoreTests : RankStoreContract, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hopline-store-").FullName;

    protected override IRankStore CreateStore() => new SqliteRankStore(Path.Combine(_folder, "rank.db"));

    [Fact]
    public async Task The_file_is_in_wal_mode_and_keeps_the_board_across_reopening()
    {
        // A separate file, because the inherited InitializeAsync already holds rank.db open for
        // this test.
        var path = Path.Combine(_folder, "again.db");
        await using (var store = new SqliteRankStore(path))
        {
            await store.InitializeAsync(CancellationToken.None);
            await store.SubmitAsync([new ScoreSubmit("B", "u", "n", 4, "0", 1)], 50, CancellationToken.None);
        }
        // The first store must be disposed by now, since a second one on the same file is refused
        // while the first is open.
        await using (var store = new SqliteRankStore(path))
        {
            await store.InitializeAsync(CancellationToken.None);
            Assert.Equal([new RankEntry("u", "n", 4, "0")], await store.TopAsync("B", 50, CancellationToken.None));
        }
        // WAL mode is recorded in the database file, so a plain connection can read it back.
        // Without pooling, disposing the connection releases the file and the folder can be
        // deleted.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
    }

    [Fact]
    public async Task A_second_store_on_the_same_files_is_refused_and_the_first_goes_on()
    {
        var path = Path.Combine(_folder, "shared.db");
        await using var first = new SqliteRankStore(path);
        await first.InitializeAsync(CancellationToken.None);
        await first.SubmitAsync([new ScoreSubmit("B", "u", "n", 4, "0", 1)], 50, CancellationToken.None);

        // Two servers on one file would each answer from a board of their own in memory.
        await using (var second = new SqliteRankStore(path))
        {
            var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => second.InitializeAsync(CancellationToken.None));
            Assert.Contains("in use by another server", refused.Message, StringComparison.Ordinal);
        }

        // Neither the refused start nor disposing the refused store may disturb the first: v joins
        // u, making 2.
        await first.SubmitAsync([new ScoreSubmit("B", "v", "n", 5, "0", 2)], 50, CancellationToken.None);
        Assert.Equal(2, await first.CountAsync("B", CancellationToken.None));
    }

    /// <summary>
    /// xUnit awaits DisposeAsync before this, so the store is closed when its folder goes. A file
    /// still in use leaves the folder behind without failing the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// The collection shares one server among its classes, and CreateDatabase keeps the tests apart on
/// it.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresRankStoreTests(PrivatePostgres postgres) : RankStoreContract
{
    /// <summary>
    /// Tests Started just as CreateStore does; if the two disagreed, a test could run on with a
    /// null store.
    /// </summary>
    protected override string? Unavailable => postgres.Started ? null : postgres.Unavailable;

    protected override IRankStore? CreateStore() => postgres.Started ? new PostgresRankStore(postgres.CreateDatabase()) : null;
}
