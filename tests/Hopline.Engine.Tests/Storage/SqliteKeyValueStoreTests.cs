/*
 * Exercises the file-backed store from both sides: through its own methods, and through RawSqlite
 * or plain file access to see or spoil what is on disk. Each test has its own folder, and the log
 * capture is tied to that folder's path, so exact line counts can be asserted. The tests cover
 * three outcomes of Open: a sound file is used, a damaged one is moved aside with a warning, and
 * an unreachable one leads to an in-memory store with an error. Values are often checked again
 * after a reopen, since the live store also answers from memory.
 */
using Hopline.Engine.Storage;

namespace Hopline.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log;
    private readonly string _path;

    public SqliteKeyValueStoreTests()
    {
        _log = new LogCapture(_folder.Root);
        _path = _folder.File("progress.db");
    }

    /// <summary>
    /// The first text picks the case in MakeDamagedFile and must match it exactly; the second is a
    /// fragment of the reason the warning has to give.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "garbage bytes", "file is not a database" },
        { "unrelated table", "unexpected tables: scores" },
        { "entries table of another shape", "entries table has columns" },
        { "unknown kind", "has kind 9" },
        { "int holding text", "has kind 1 with a value of type String" },
        { "damaged page", "malformed" },
    };

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Open_creates_missing_folders_and_a_write_ahead_log_file()
    {
        var path = Path.Combine(_folder.Root, "profile", "saves", "progress.db");

        using var store = SqliteKeyValueStore.Open(path);

        Assert.True(store.IsPersistent);
        Assert.Equal(path, store.FilePath);
        Assert.True(File.Exists(path));
        // WAL mode is recorded in the database file, so this separate connection sees it too.
        Assert.Equal("wal", RawSqlite.Scalar(path, "PRAGMA journal_mode"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Every_write_is_in_the_file_as_soon_as_the_call_returns()
    {
        using var store = SqliteKeyValueStore.Open(_path);

        store.SetInt("lives", 3);
        store.SetString("name", "Ada");
        // A second connection sees only committed rows, so the count proves the writes are not
        // waiting for Dispose. SQLite integers arrive as long, hence 2L.
        Assert.Equal(2L, RawSqlite.Scalar(_path, "SELECT count(*) FROM entries"));
        Assert.Equal(3L, RawSqlite.Scalar(_path, "SELECT value FROM entries WHERE key = 'lives'"));

        store.DeleteKey("lives");
        Assert.Equal(1L, RawSqlite.Scalar(_path, "SELECT count(*) FROM entries"));

        store.DeleteAll();
        Assert.Equal(0L, RawSqlite.Scalar(_path, "SELECT count(*) FROM entries"));
    }

    [Fact]
    public void An_empty_file_is_taken_as_a_new_store()
    {
        // SQLite itself accepts a file of zero bytes as an empty database, so this must not count
        // as damage.
        File.WriteAllBytes(_path, []);

        using (var store = SqliteKeyValueStore.Open(_path))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("lives", 3);
        }

        using var reopened = SqliteKeyValueStore.Open(_path);
        Assert.Equal(3, reopened.GetInt("lives", 0));
        Assert.Empty(_log.Lines);
        Assert.Empty(Directory.GetFiles(_folder.Root, "*.corrupt-*"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string damage, string reason)
    {
        MakeDamagedFile(damage);
        // Read before Open, so the comparison below shows that the file was moved without being
        // changed.
        var original = File.ReadAllBytes(_path);

        using (var store = SqliteKeyValueStore.Open(_path))
        {
            Assert.True(store.IsPersistent);
            // In all cases but the garbage bytes the file holds "keep", and nothing of it may be
            // carried over.
            Assert.False(store.HasKey("keep"));
            store.SetInt("fresh", 1);
        }

        var aside = Assert.Single(Directory.GetFiles(_folder.Root, "progress.db.corrupt-*"));
        // The closing $ also rules out a "-2" name and a log file moved along.
        Assert.Matches(@"progress\.db\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));

        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(_path, line.Message);
        Assert.Contains(aside, line.Message);
        Assert.Contains(reason, line.Message);

        using var reopened = SqliteKeyValueStore.Open(_path);
        Assert.Equal(1, reopened.GetInt("fresh", 0));
        // Still the one line from the first open: the replacement file is sound and opens
        // silently.
        Assert.Single(_log.Lines);
    }

    [Theory]
    [InlineData("parent is a file")]
    [InlineData("path is a folder")]
    public void Without_a_writable_file_the_store_runs_in_memory(string obstacle)
    {
        string path;
        if (obstacle == "parent is a file")
        {
            // A file standing where a folder is needed keeps the parent folder from being created.
            File.WriteAllText(_folder.File("blocker"), "not a folder");
            path = Path.Combine(_folder.File("blocker"), "progress.db");
        }
        else
        {
            path = _path;
            Directory.CreateDirectory(path);
        }

        using var store = SqliteKeyValueStore.Open(path);

        Assert.False(store.IsPersistent);
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path, line.Message);

        store.SetInt("lives", 3);
        store.SetString("name", "Ada");
        store.DeleteKey("name");
        Assert.Equal(3, store.GetInt("lives", 0));
        Assert.False(store.HasKey("name"));
        // Losing the file is reported once at open; later writes in memory add no lines.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_file_held_by_another_process_is_left_alone()
    {
        using (var store = SqliteKeyValueStore.Open(_path))
        {
            store.SetInt("lives", 3);
        }

        using (var holder = RawSqlite.Open(_path))
        {
            // In WAL mode BEGIN EXCLUSIVE alone still lets other connections read; the exclusive
            // locking mode shuts them out as well. The lock lasts until the holder is disposed.
            RawSqlite.Execute(holder, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;");

            using var store = SqliteKeyValueStore.Open(_path);

            Assert.False(store.IsPersistent);
            Assert.Equal(LogLevel.Error, Assert.Single(_log.Lines).Level);
        }

        // A locked file is not a damaged one: it must stay in place, and its value is readable
        // again once the lock is gone.
        Assert.Empty(Directory.GetFiles(_folder.Root, "*.corrupt-*"));
        using var reopened = SqliteKeyValueStore.Open(_path);
        Assert.Equal(3, reopened.GetInt("lives", 0));
    }

    [Fact]
    public void A_failing_write_is_logged_and_the_value_still_changes_in_memory()
    {
        using (var store = SqliteKeyValueStore.Open(_path))
        {
            store.SetInt("lives", 3);
            store.SetString("name", "Ada");

            // Stands in for a full disk: the file refuses every change from now on.
            RawSqlite.Execute(_path, """
                CREATE TRIGGER refuse_insert BEFORE INSERT ON entries BEGIN SELECT RAISE(ABORT, 'disk is full'); END;
                CREATE TRIGGER refuse_update BEFORE UPDATE ON entries BEGIN SELECT RAISE(ABORT, 'disk is full'); END;
                CREATE TRIGGER refuse_delete BEFORE DELETE ON entries BEGIN SELECT RAISE(ABORT, 'disk is full'); END;
                """);

            // An overwrite, a new key and a delete, so each kind of change is refused by the file
            // once.
            store.SetInt("lives", 2);
            store.SetFloat("speed", 1.5f);
            store.DeleteKey("name");

            Assert.Equal(2, store.GetInt("lives", 0));
            Assert.Equal(1.5f, store.GetFloat("speed", 0f));
            Assert.False(store.HasKey("name"));
            Assert.Collection(
                _log.Lines,
                line => AssertWriteError(line, "lives"),
                line => AssertWriteError(line, "speed"),
                line => AssertWriteError(line, "name"));

            // The file still has its two rows, so clearing it trips the delete trigger and adds
            // the fourth line.
            store.DeleteAll();
            Assert.False(store.HasKey("lives"));
            Assert.Equal(4, _log.Lines.Count);

            // The file accepts changes again, and the store goes on using it without being
            // reopened.
            RawSqlite.Execute(_path, "DROP TRIGGER refuse_insert; DROP TRIGGER refuse_update; DROP TRIGGER refuse_delete;");
            store.SetInt("coins", 10);
            Assert.Equal(4, _log.Lines.Count);
        }

        using var reopened = SqliteKeyValueStore.Open(_path);
        // Refused changes are not written later: the file keeps 3 and "Ada" from before the
        // triggers, although "coins" got through afterwards.
        Assert.Equal(3, reopened.GetInt("lives", 0));
        Assert.Equal("Ada", reopened.GetString("name", ""));
        Assert.False(reopened.HasKey("speed"));
        Assert.Equal(10, reopened.GetInt("coins", 0));
    }

    [Fact]
    public void Dispose_closes_the_file_so_it_can_be_moved()
    {
        var store = SqliteKeyValueStore.Open(_path);
        store.SetInt("lives", 3);

        store.Dispose();

        // The log files go only when the last connection to the file is closed.
        Assert.Equal([_path], Directory.GetFiles(_folder.Root));
        var moved = _folder.File("moved.db");
        // Closing has merged the log into the main file, so moving that one file carries the value
        // along.
        File.Move(_path, moved);
        using var reopened = SqliteKeyValueStore.Open(moved);
        Assert.Equal(3, reopened.GetInt("lives", 0));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("lives", 4));
    }

    private static void AssertWriteError((LogLevel Level, string Message) line, string key)
    {
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"\"{key}\"", line.Message);
        Assert.Contains("disk is full", line.Message);
    }

    private void MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                // The bytes begin 0, 31, 62, which is not the header SQLite looks for.
                File.WriteAllBytes(_path, Enumerable.Range(0, 10_000).Select(i => (byte)(i * 31 % 251)).ToArray());
                break;
            case "unrelated table":
                RawSqlite.Execute(_path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('keep', 1);");
                break;
            case "entries table of another shape":
                // The table has the expected name but lacks the kind column that the later cases
                // update.
                RawSqlite.Execute(_path, "CREATE TABLE entries (key TEXT PRIMARY KEY, value TEXT); INSERT INTO entries VALUES ('keep', 'x'); PRAGMA user_version = 1;");
                break;
            case "unknown kind":
                WriteGoodStore(1);
                RawSqlite.Execute(_path, "UPDATE entries SET kind = 9");
                break;
            case "int holding text":
                WriteGoodStore(1);
                // SQLite keeps the text as it is, so the row still says kind 1 while its value
                // reads back as a String.
                RawSqlite.Execute(_path, "UPDATE entries SET value = 'three' WHERE kind = 1");
                break;
            case "damaged page":
                // Many entries spread the data over many pages, so one in the middle can be
                // spoiled while the header stays intact.
                WriteGoodStore(3000);
                using (var file = File.OpenWrite(_path))
                {
                    const int pageSize = 4096;
                    // Integer division rounds down to a page start: with 101 pages, 101 / 2 gives
                    // 50 and the position is 204800. OpenWrite does not truncate, so the other
                    // pages survive.
                    file.Position = file.Length / pageSize / 2 * pageSize;
                    file.Write(Enumerable.Repeat((byte)0xA5, pageSize).ToArray());
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    private void WriteGoodStore(int entries)
    {
        // Disposed on return, which closes the file, so the caller's raw changes do not compete
        // with an open store.
        using var store = SqliteKeyValueStore.Open(_path);
        store.SetInt("keep", 3);
        // Starts at 1 because "keep" is the first entry: 1 writes nothing more, 3000 adds 2999
        // strings.
        for (var i = 1; i < entries; i++)
        {
            store.SetString("entry " + i, "a value long enough to fill a few pages " + i);
        }
    }
}
