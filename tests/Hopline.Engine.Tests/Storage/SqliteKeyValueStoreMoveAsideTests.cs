/*
 * Checks the names given to damaged store files when they are moved out of the way, through Open
 * and through MoveAside directly. The constructor fixes the clock, so the stamped name is known
 * beforehand and can be occupied by an earlier file.
 */
using Hopline.Engine.Storage;

namespace Hopline.Engine.Tests.Storage;

[Collection(nameof(ClockCollection))]
public sealed class SqliteKeyValueStoreMoveAsideTests : IDisposable
{
    /// <summary>
    /// Must match the time the constructor gives to Clock.SetFixed, written as yyyyMMdd-HHmmss.
    /// </summary>
    private const string Stamp = "20240305-060708";

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log;
    private readonly string _path;

    public SqliteKeyValueStoreMoveAsideTests()
    {
        _log = new LogCapture(_folder.Root);
        _path = _folder.File("progress.db");
        Clock.SetFixed(new DateTime(2024, 3, 5, 6, 7, 8));
    }

    public void Dispose()
    {
        // The clock is static, so a fixed time left behind would reach other tests.
        Clock.UseSystemClock();
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_damaged_file_is_named_after_the_clock_and_never_replaces_an_earlier_one()
    {
        File.WriteAllText(_path, "not a database " + new string('x', 20_000));
        var earlier = $"{_path}.corrupt-{Stamp}";
        // This takes the plain stamped name, so the damaged file has to get the same name with
        // "-2" added.
        File.WriteAllText(earlier, "moved aside earlier");

        using (var store = SqliteKeyValueStore.Open(_path))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("fresh", 1);
        }

        var aside = earlier + "-2";
        Assert.Equal("moved aside earlier", File.ReadAllText(earlier));
        Assert.StartsWith("not a database", File.ReadAllText(aside));
        Assert.Contains($"\"{aside}\"", Assert.Single(_log.Lines).Message);

        using var reopened = SqliteKeyValueStore.Open(_path);
        Assert.Equal(1, reopened.GetInt("fresh", 0));
    }

    [Fact]
    public void Moving_aside_takes_the_log_files_along()
    {
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
        {
            File.WriteAllText(_path + suffix, "content" + suffix);
        }

        // Only a log file occupies the stamped name here. That is enough to rule the name out, or
        // the move would collide with this log, so all four files go to the "-2" name.
        File.WriteAllText($"{_path}.corrupt-{Stamp}-wal", "a log left from an earlier move");

        var aside = SqliteKeyValueStore.MoveAside(_path);

        Assert.Equal($"{_path}.corrupt-{Stamp}-2", aside);
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
        {
            Assert.False(File.Exists(_path + suffix));
            Assert.Equal("content" + suffix, File.ReadAllText(aside + suffix));
        }
    }
}
