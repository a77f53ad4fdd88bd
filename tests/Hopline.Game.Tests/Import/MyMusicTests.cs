/*
 * Puts finished song folders on disk before the game starts, then checks how the running game
 * lists, plays and deletes them. WriteImported builds one folder under "music", Game starts a
 * fixture that also has one catalogue song, 9001, and OpenMine goes through the menu to the
 * player's own tab. Rows then reads what that tab shows. The order matters: the folders are
 * written before Start, and a test looks for a row only once the tab is open.
 */
using System.Globalization;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Import;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Tests.Screens;
using Hopline.Game.Tests.Services;

namespace Hopline.Game.Tests.Import;

/// <summary>Imported songs in the data folder: listed under "My music", played like any song, removed with their files.</summary>
[Collection(ScreensCollection.Name)]
public sealed class MyMusicTests
{
    /// <summary>
    /// The first id given to an imported song, 900001 as the row names below show; the tests count
    /// up from it for further songs.
    /// </summary>
    private const int Imported = ImportedSongs.FirstId;

    /// <summary>A song folder as an import leaves it: a steady chart every half second for 4 s and a silent WAV.</summary>
    private static string WriteImported(string dataDirectory, int id, string name, string audio = "audio.wav")
    {
        // The folder is named by the id alone, formatted with the invariant culture so that the
        // path is the same under any system language.
        var dir = Path.Combine(dataDirectory, "music", id.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        // With i from 1 to 8 the times run 500, 1000 and so on up to 4000 ms. The double dollar
        // sign makes only doubled braces into holes, so the single ones stay as JSON.
        var entries = Enumerable.Range(1, 8).Select(i => string.Create(CultureInfo.InvariantCulture, $$"""{"time":{{i * 500}},"type":1,"pos_x":256,"other":"","model":""}"""));
        File.WriteAllText(Path.Combine(dir, ImportedSongs.ChartFile), "[" + string.Join(',', entries) + "]");
        // The sound is stored as audio.wav whatever the audio argument says; that argument changes
        // only the name written in the record.
        File.WriteAllBytes(Path.Combine(dir, "audio.wav"), WavFile.Silence(16f));
        var record = new ImportedSongData { id = id, name = name, singer = "Me", scene = 2, juli = 8f, scaleX = 1f, bpm = 120f, audio = audio, source = name + ".wav" };
        File.WriteAllText(Path.Combine(dir, ImportedSongs.RecordFile), JsonUtils.ToJson(record));
        return dir;
    }

    /// <summary>
    /// The data callback runs before Start, so the songs are already on disk when the game comes up
    /// and no test has to refresh the list.
    /// </summary>
    private static ScreenFixture Game(Action<string> data)
    {
        var f = new ScreenFixture();
        f.Content.WriteCatalogue((9001, "Test Song", "1_0_0", 1, 0));
        f.Content.WriteSteadyChart(9001, 3f);
        data(f.Content.DataDirectory);
        f.Start();
        f.Store.SetInt("PlayCount", 2);
        return f;
    }

    /// <summary>
    /// Goes through the real menu and a real tap. The frames let the screen settle, and the draw
    /// list is read before the tap and again after it, its value being thrown away. The closing
    /// assertion stops a test here if the tap missed the tab.
    /// </summary>
    private static SongLayer OpenMine(ScreenFixture f)
    {
        MainLayer.live!.onClickSongList();
        var layer = SongLayer.live!;
        f.Frames(ScreenFixture.FramesOf(0.4f));
        _ = layer.World.UI.DrawList;
        f.Tap(ScreenFixture.CentreOf(layer.btn_mine!.SceneObject));
        _ = layer.World.UI.DrawList;
        Assert.True(layer.curIsShowMine);
        return layer;
    }

    /// <summary>
    /// Rows are named by song id, so this gives the ids on show, in display order.
    /// </summary>
    private static List<string> Rows(SongLayer layer) => layer.songListContent!.Children.Select(r => r.Name).ToList();

    [Fact]
    public void Imported_songs_are_listed_under_my_music_only_with_a_cover_of_their_own()
    {
        using var f = Game(data =>
        {
            WriteImported(data, Imported, "night drive");
            WriteImported(data, Imported + 1, "Élan Vital");

            // Left by an import that never finished (an hour ago), one under way, and a record whose audio name leaves the folder.
            var stale = Directory.CreateDirectory(Path.Combine(data, "music", ImportedSongs.IncomingPrefix + "x"));
            // The age is set after the folder is made and nothing is put in it later, since a new
            // entry would renew its write time. Only age and name suffix tell it from the "y"
            // folder, which has to survive.
            stale.LastWriteTimeUtc = DateTime.UtcNow.AddHours(-1);
            Directory.CreateDirectory(Path.Combine(data, "music", ImportedSongs.IncomingPrefix + "y"));
            WriteImported(data, Imported + 2, "Escape", audio: "../audio.wav");
        });

        var catalogue = SongListEntity.getInstance().list.Select(s => s.id).ToList();
        // Catalogue songs come first, then imported ones by id. 900003, the record with the odd
        // audio path, is absent.
        Assert.Equal(new[] { 9001, Imported, Imported + 1 }, catalogue);
        Assert.False(Directory.Exists(Path.Combine(f.Content.DataDirectory, "music", ImportedSongs.IncomingPrefix + "x")));
        Assert.True(Directory.Exists(Path.Combine(f.Content.DataDirectory, "music", ImportedSongs.IncomingPrefix + "y")));

        var layer = OpenMine(f);
        Assert.Equal(new[] { "900001", "900002" }, Rows(layer));
        Assert.False(layer.text_mineHint!.SceneObject.ActiveSelf);
        var row = layer.songListContent!.Find("900002")!;
        // The initial is the first letter of the name with its accent kept.
        Assert.Equal("É", row.Find("icon/initials")!.SceneObject.GetComponent<Text>()!.text);
        Assert.True(row.Find("icon/initials")!.SceneObject.ActiveSelf);
        var cover = row.Find("icon")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal("", cover.sprite);
        // An image with no sprite must still be drawn here, because its colour, worked out from
        // the song's name, is the whole cover.
        Assert.False(cover.hideWithoutSprite);
        Assert.Equal(SongLayer.coverColor("Élan Vital"), cover.color);
        Assert.NotEqual(SongLayer.coverColor("night drive"), cover.color);
        Assert.True(row.Find("btn_remove")!.SceneObject.ActiveSelf);
        Assert.True(row.Find("unlockState/btn_play")!.SceneObject.ActiveSelf);

        // The catalogue's own tabs keep to the catalogue.
        f.Tap(ScreenFixture.CentreOf(layer.btn_all!.SceneObject));
        Assert.Equal(new[] { "9001" }, Rows(layer));
        Assert.False(layer.text_mineHint!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_imported_song_plays_to_its_end_from_its_own_folder()
    {
        using var f = Game(data => WriteImported(data, Imported, "Own Song"));
        var layer = OpenMine(f);
        // Auto play is switched on before the press, so it is already set when the level opens.
        GMLayer.live!.isAuto = true;
        layer.songListContent!.Find("900001")!.Find("unlockState/btn_play")!.SceneObject.GetComponent<Button>()!.Click();
        Assert.True(f.WaitFor(() => GameLayer.live is { IsAudioReady: true }));
        var level = GameLayer.live!;
        Assert.Equal(Imported, level.songListData!.id);
        f.Frames(2);
        var player = PlayerScript.live!;
        f.Host.Runner.RunUntil(() => level.IsGameOverCalled, 60 * 30);
        Assert.True(level.isEnd);
        Assert.Equal(0, player.metrics.misses);
        Assert.DoesNotContain(f.Errors, e => e.Contains("File not Exists", StringComparison.Ordinal));
    }

    [Fact]
    public void Removing_takes_two_presses_and_deletes_the_folder_and_the_record()
    {
        using var f = Game(data => WriteImported(data, Imported, "Gone Soon"));
        // A play record and a current song are stored first; without them the checks for missing
        // keys at the end would hold even if removal cleared nothing.
        GameData.setLocalSongData(new LocalSongData(Imported, 1) { playCount = 3 });
        GameData.setCurPlaySong(Imported);
        var layer = OpenMine(f);
        var remove = layer.songListContent!.Find("900001")!.Find("btn_remove")!.SceneObject.GetComponent<Button>()!;

        // The first press only arms the button: the folder stays and the label turns to a question
        // mark.
        f.Tap(ScreenFixture.CentreOf(remove.SceneObject));
        var dir = ImportedSongs.songFolder(Imported);
        Assert.True(Directory.Exists(dir));
        Assert.Equal("?", remove.Transform.Find("label")!.SceneObject.GetComponent<Text>()!.text);

        f.Tap(ScreenFixture.CentreOf(remove.SceneObject));
        f.Frames(1);
        Assert.False(Directory.Exists(dir));
        // Looks at the whole music folder, so a song folder that was merely renamed would fail
        // too.
        Assert.Empty(Directory.GetDirectories(Path.Combine(f.Content.DataDirectory, "music")));
        Assert.False(f.Store.HasKey("Song" + Imported.ToString(CultureInfo.InvariantCulture)));
        Assert.False(f.Store.HasKey("CurPlaySong"));
        Assert.Empty(Rows(layer));
        Assert.True(layer.text_mineHint!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(SongListEntity.getInstance().list, s => s.id == Imported);
    }
}
