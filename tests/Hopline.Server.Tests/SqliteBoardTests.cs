/*
 * Tests the three places where the SQLite store holds a board: the list in memory, the log of
 * submits and the players table. Submits go to memory and the log, and FoldAsync moves the log
 * into the table. The tests make repeatable random submits, fold at chosen moments, and compare
 * the list in memory with the table's SQL order, with a reopened store or with a reference store.
 * Stores are closed before their files are read or replaced directly.
 */
using Hopline.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Hopline.Server.Tests;

/// <summary>The SQLite store's board in memory, its log and the fold of the log into the players table.</summary>
public sealed class SqliteBoardTests : IDisposable
{
    private const string Board = "Travel2024";
    private readonly string _folder = Directory.CreateTempSubdirectory("hopline-board-").FullName;

    private string DbPath => Path.Combine(_folder, "rank.db");

    // Folds only when a test asks, so each test knows what is in the log.
    private SqliteRankStore NewStore() => new(DbPath, foldThreshold: int.MaxValue, foldChunk: 7, foldWhenIdle: Timeout.InfiniteTimeSpan);

    /// <summary>
    /// The caller owns the store and must dispose it before it opens another on the same path.
    /// </summary>
    private async Task<SqliteRankStore> OpenAsync()
    {
        var store = NewStore();
        await store.InitializeAsync(CancellationToken.None);
        return store;
    }

    /// <summary>A reproducible mix: new players, better and worse scores, renames, ties, and a second board.</summary>
    private static List<ScoreSubmit> Submits(int seed, int count, int players, int scores)
    {
        var random = new Random(seed);
        // These prefixes separate two ways of sorting text. By UTF-16 units the cat, which starts
        // with D83D, comes before E000; by UTF-8 bytes, as SQLite compares by default, it comes
        // after. A wrong tie-break in memory therefore shows up.
        string[] odd = ["", "é", "\uE000", "\uFFFD", "😺", "\U0001F600z", "Z", "a"];
        return [.. Enumerable.Range(0, count).Select(i =>
        {
            // The number picks the prefix as well, so one player always has the same uid: 9 takes
            // the second prefix and becomes "ué9".
            var p = random.Next(players);
            var uid = "u" + odd[p % odd.Length] + p.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // About one submit in five goes to the second board. A quarter of the range is taken
            // off to get negative scores: a range of 5 gives -1 to 3. Only 50 reach times exist
            // and they are not in order, so equal scores often tie on time as well.
            return new ScoreSubmit(random.Next(5) == 0 ? "Other" : Board, uid, "n" + random.Next(100), random.Next(scores) - (scores / 4),
                random.Next(10).ToString(System.Globalization.CultureInfo.InvariantCulture), 1_000 + random.Next(50));
        })];
    }

    private static async Task SubmitInBatchesAsync(SqliteRankStore store, List<ScoreSubmit> submits, int batch)
    {
        // The last batch may be shorter: 400 submits in batches of 37 end with one of 30.
        for (var i = 0; i < submits.Count; i += batch)
            await store.SubmitAsync(submits.GetRange(i, Math.Min(batch, submits.Count - i)), 50, CancellationToken.None);
    }

    /// <summary>
    /// The largest int as the limit means that nothing is cut off.
    /// </summary>
    private static async Task<List<RankEntry>> WholeAsync(IRankStore store, string board) => [.. await store.TopAsync(board, int.MaxValue, CancellationToken.None)];

    /// <summary>The board as the players table orders it in SQL, read with a connection of its own once the store is closed.</summary>
    private List<RankEntry> TableOrder(string board)
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // Uses the shared query text, so the comparison is with the SQL order itself and not a
        // copy of it in the test.
        command.CommandText = RankSql.Top;
        command.Parameters.AddWithValue("@board", board);
        command.Parameters.AddWithValue("@top", int.MaxValue);
        using var reader = command.ExecuteReader();
        var rows = new List<RankEntry>();
        while (reader.Read())
            rows.Add(new RankEntry(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetString(3)));
        return rows;
    }

    [Theory]
    // seed, submits, players, score range (a small range makes ties, settled by reach time and then uid)
    [InlineData(1, 400, 60, 5)]
    [InlineData(2, 2000, 500, 1_000_000)]
    [InlineData(3, 1500, 40, 2)]
    [InlineData(4, 300, 300, 50)]
    public async Task The_order_in_memory_is_the_order_of_the_sql_query(int seed, int count, int players, int scores)
    {
        var submits = Submits(seed, count, players, scores);
        List<RankEntry> mine, other;
        await using (var store = await OpenAsync())
        {
            await SubmitInBatchesAsync(store, submits, 37);
            // TableOrder reads only the players table, so submits left in the log would be missing
            // from it.
            await store.FoldAsync(CancellationToken.None);
            mine = await WholeAsync(store, Board);
            other = await WholeAsync(store, "Other");
        }
        // Done after the block has closed the store, as TableOrder opens the file itself.
        Assert.Equal(TableOrder(Board), mine);
        Assert.Equal(TableOrder("Other"), other);
    }

    [Theory]
    // seed, batches folded before the restart (of 6; the rest stay in the log), whether seeded rows come first
    [InlineData(5, 0, false)]
    [InlineData(6, 3, false)]
    [InlineData(7, 6, false)]
    [InlineData(8, 2, true)]
    public async Task A_restart_rebuilds_the_board_from_the_players_table_and_the_log(int seed, int foldedBatches, bool seeded)
    {
        var submits = Submits(seed, 600, 120, 300);
        List<RankEntry> before;
        await using (var store = await OpenAsync())
        {
            // Seeded rows go in before any submit and come from another seed, so later submits
            // meet both known and new players. DistinctBy leaves one row per board and player.
            if (seeded)
                await store.SeedAsync(Submits(seed + 100, 80, 120, 300).DistinctBy(s => (s.Board, s.Uid)), CancellationToken.None);
            for (var b = 0; b < 6; b++)
            {
                await SubmitInBatchesAsync(store, submits.GetRange(b * 100, 100), 100);
                if (b < foldedBatches)
                    await store.FoldAsync(CancellationToken.None);
            }
            // The log has one row per batch, not per submit, and a fold empties it. With 2 of 6
            // batches folded, 4 rows remain.
            Assert.Equal(6 - foldedBatches, store.LogRows);
            before = await WholeAsync(store, Board);
        }
        await using (var again = await OpenAsync())
        {
            // The new store has only the files to go by, so an equal list proves that the table
            // and the rest of the log together hold the whole board.
            Assert.Equal(before, await WholeAsync(again, Board));
            Assert.Equal(before.Count, await again.CountAsync(Board, CancellationToken.None));
        }
    }

    [Fact]
    public async Task A_fold_running_beside_submits_loses_none_of_them()
    {
        var submits = Submits(9, 3000, 400, 100);
        // Gives the expected result with no fold running beside the submits.
        var reference = await ReferenceAsync(submits);
        List<RankEntry> after;
        await using (var store = await OpenAsync())
        {
            // One writer sends the batches in order, because the name and extra data follow the
            // latest submit and another order would give another result.
            var writing = Task.Run(async () =>
            {
                for (var i = 0; i < submits.Count; i += 10)
                    await store.SubmitAsync(submits.GetRange(i, 10), 50, CancellationToken.None);
            });
            // Folds again and again while the writer runs, so that submits arrive in the middle of
            // a fold.
            while (!writing.IsCompleted)
                await store.FoldAsync(CancellationToken.None);
            // Passes on any exception from the writer. The fold after it takes the batches that
            // came in after the last pass of the loop.
            await writing;
            await store.FoldAsync(CancellationToken.None);
            Assert.Equal(0, store.LogRows);
            after = await WholeAsync(store, Board);
        }
        // Memory and table are checked apart, since a submit could be lost from one and still be
        // in the other.
        Assert.Equal(reference, after);
        Assert.Equal(reference, TableOrder(Board));
    }

    [Fact]
    public async Task A_crash_after_the_fold_wrote_the_players_but_before_it_emptied_the_log_changes_nothing()
    {
        var submits = Submits(10, 800, 100, 40);
        var reference = await ReferenceAsync(submits);
        await using (var store = await OpenAsync())
            await SubmitInBatchesAsync(store, submits, 50);
        // Closing checkpoints the log file, so it is whole by itself; keep it as it was before the fold.
        var logPath = NewStore().LogPath;
        var kept = File.ReadAllBytes(logPath);
        // Folds and closes the store, so the table now has all the players and the log file may be
        // replaced.
        await using (var store = await OpenAsync())
            await store.FoldAsync(CancellationToken.None);
        // With the old log back beside the folded table, the files look as they would after a
        // crash between the two steps.
        File.WriteAllBytes(logPath, kept);
        await using var again = await OpenAsync();
        // The 800 submits in batches of 50 make 16 log rows, which shows that the old log was
        // really read again.
        Assert.Equal(16, again.LogRows);
        // Replaying submits that the table already contains must change nothing: the best score
        // stays, and the last name and extra data are the same again.
        Assert.Equal(reference, await WholeAsync(again, Board));
    }

    /// <summary>The board the submits give on a fresh store that writes every batch straight through a fold.</summary>
    private static async Task<List<RankEntry>> ReferenceAsync(List<ScoreSubmit> submits)
    {
        var folder = Directory.CreateTempSubdirectory("hopline-board-ref-").FullName;
        try
        {
            // Each submit is a batch of its own, so the result does not depend on how submits are
            // grouped. These settings leave automatic folds off, and the list is read from the
            // open store.
            await using var store = new SqliteRankStore(Path.Combine(folder, "rank.db"), int.MaxValue, 1000, Timeout.InfiniteTimeSpan);
            await store.InitializeAsync(CancellationToken.None);
            foreach (var submit in submits)
                await store.SubmitAsync([submit], 50, CancellationToken.None);
            return await WholeAsync(store, Board);
        }
        finally
        {
            // The store is declared inside the try block and so is closed before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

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
