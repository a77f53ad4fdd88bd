/*
 * Checks where CommonUtil.getUID gets its id: the "device-id" file in the data folder, memory when
 * that file can't be written, or uidOverride when a test sets it. Each DataFixture stands for one
 * run of the game, so a second fixture shows what survives a restart and what doesn't.
 */
using Hopline.Game.Data;
using Hopline.Game.Services;
using Hopline.Game.Tests.Data;

namespace Hopline.Game.Tests.Services;

public class DeviceIdTests
{
    [Fact]
    public void The_device_id_is_made_once_kept_in_the_data_folder_and_outlives_cleared_game_data()
    {
        string folder;
        string id;
        using (var f = new DataFixture())
        {
            folder = f.DataDirectory;
            id = CommonUtil.getUID();

            Assert.True(Guid.TryParse(id, out _));
            // Guid.TryParse also takes forms without hyphens; 36 characters means 32 digits with
            // four hyphens.
            Assert.Equal(36, id.Length);
            Assert.Equal(id, File.ReadAllText(Path.Combine(folder, "device-id")));
            LocalDataScript.clearAllData();
            Assert.Equal(id, CommonUtil.getUID());
            // The empty store also shows that reading the id again wrote nothing into the game
            // data.
            Assert.Equal(0, f.Store.Count);
            Assert.Empty(f.LogLines);

            // The next run of the game on the same folder finds the same device.
            using var next = new DataFixture(dataDirectory: folder);
            Assert.Equal(id, CommonUtil.getUID());
        }
    }

    [Fact]
    public void Another_data_folder_is_another_device()
    {
        using var first = new DataFixture();
        var id = CommonUtil.getUID();

        // The second fixture opens while the first is still alive, so an id remembered from the
        // first folder must not be handed out here.
        using var second = new DataFixture();

        Assert.NotEqual(id, CommonUtil.getUID());
    }

    [Fact]
    public void When_the_file_cannot_be_written_the_id_lasts_for_the_run()
    {
        // The temp file sits where a parent folder would have to be, so the data folder below it
        // can't be created.
        var blocker = Path.GetTempFileName();
        try
        {
            using var f = new DataFixture(dataDirectory: Path.Combine(blocker, "data"));

            var id = CommonUtil.getUID();

            Assert.True(Guid.TryParse(id, out _));
            Assert.Equal(id, CommonUtil.getUID());
            // One warning covers both calls; the second is answered without another complaint.
            Assert.Single(f.Warnings);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void The_override_replaces_the_device_id_until_the_next_game()
    {
        using (var f = new DataFixture())
        {
            CommonUtil.uidOverride = "abc";
            Assert.Equal("abc", CommonUtil.getUID());
        }

        using var next = new DataFixture();
        Assert.NotEqual("abc", CommonUtil.getUID());
    }
}
