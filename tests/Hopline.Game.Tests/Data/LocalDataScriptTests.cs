/*
 * Exercises the typed key-value access of LocalDataScript, where the type argument inferred from
 * the value or default picks the storage kind. The tests compare it with the fixture's Store,
 * reading the store directly after a write or seeding it before a read. The fixture must exist
 * before the first static call, because both sides have to share that store.
 */
using Hopline.Game.Data;

namespace Hopline.Game.Tests.Data;

public class LocalDataScriptTests
{
    [Fact]
    public void Ints_strings_and_floats_are_written_and_read_as_their_own_kinds()
    {
        using var f = new DataFixture();
        f.UseCulture("de-DE");

        LocalDataScript.setLocalData("i", 42);
        LocalDataScript.setLocalData("s", "text");
        LocalDataScript.setLocalData("f", 0.1f);
        LocalDataScript.setLocalData("g", -1234.5f);

        Assert.Equal(42, f.Store.GetInt("i", 0));
        Assert.Equal("text", f.Store.GetString("s", ""));
        Assert.Equal(0.1f, f.Store.GetFloat("f", 0f));
        Assert.Equal(-1234.5f, f.Store.GetFloat("g", 0f));
        Assert.Equal(42, LocalDataScript.getLocalData("i", 7));
        Assert.Equal("text", LocalDataScript.getLocalData("s", "none"));
        Assert.Equal(0.1f, LocalDataScript.getLocalData("f", 2f));
        Assert.Empty(f.LogLines);
    }

    [Fact]
    public void Absent_keys_read_as_the_given_default_and_a_kind_mismatch_too()
    {
        using var f = new DataFixture();
        f.Store.SetString("x", "a text");

        Assert.Equal(7, LocalDataScript.getLocalData("i", 7));
        Assert.Equal("none", LocalDataScript.getLocalData("s", "none"));
        Assert.Equal(2.5f, LocalDataScript.getLocalData("f", 2.5f));
        // The key exists but holds text, so the int read falls back to 9 instead of converting or
        // throwing.
        Assert.Equal(9, LocalDataScript.getLocalData("x", 9));
    }

    [Fact]
    public void An_unsupported_type_logs_its_name_and_reads_empty_or_writes_nothing()
    {
        using var f = new DataFixture();
        f.Store.SetFloat("d", 3f);

        // The literal 5.0 makes T a double. The result is that type's zero, neither the stored 3
        // nor the given default 5.
        var read = LocalDataScript.getLocalData("d", 5.0);
        LocalDataScript.setLocalData("b", true);

        Assert.Equal(0.0, read);
        Assert.False(f.Store.HasKey("b"));
        // The read ran first, so its line comes first; the names are the runtime names of double
        // and bool.
        Assert.Equal(
            new[] { "UserDataScript.getLocalData:未知 T:Double", "UserDataScript.setLocalData:未知 T:Boolean" },
            f.Errors);
    }

    [Fact]
    public void Clearing_removes_every_key()
    {
        using var f = new DataFixture();
        LocalDataScript.setLocalData("a", 1);
        // Gold goes in through GameData, so the zero read after the clear shows that no copy of it
        // outlives the store.
        GameData.changeMyGold(5, "gameOver");

        LocalDataScript.clearAllData();

        Assert.Equal(0, f.Store.Count);
        Assert.Equal(0, GameData.getMyGold());
    }
}
