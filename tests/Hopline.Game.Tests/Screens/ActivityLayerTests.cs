/*
 * Tests the Travel event screen against a rank server answering on loopback. TravelFixture writes
 * the songs, creates the game with that server's address and a fixed device id, and offers taps,
 * keys and frame stepping; Start has to come before anything that uses Host. The tests then set
 * the stored score, box and play-index keys, open the screen with Open or OpenAnswered, and read
 * its rows, buttons and sounds. Progress lives in store keys beginning with "Travel2024", so most
 * cases write those keys before opening the screen.
 */
using System.Globalization;
using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Input;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Screens.Rank;
using Hopline.Game.Services;
using Hopline.Game.Services.Settings;
using Hopline.Game.Tests.Gameplay;
using Hopline.Game.Tests.Services.Net;

namespace Hopline.Game.Tests.Screens;

/// <summary>
/// A game on the headless loop whose rank server is a loopback server, with the Travel songs 2000 to 2007 in
/// its catalogue (short steady charts) and an audio device that writes down what it starts.
/// </summary>
public sealed class TravelFixture : IDisposable
{
    /// <summary>
    /// The device id given to the game in Start and written by Board into the player's own entry;
    /// the screen finds the player's rank by this match, not by name.
    /// </summary>
    public const string Uid = "0123456789abcdef";

    /// <summary>
    /// Null until Start has run; Host turns an early use into an InvalidOperationException.
    /// </summary>
    private GameHost? _host;

    /// <summary>
    /// Takes ownership of the server and disposes it with the fixture. A null server leaves the
    /// rank server address empty.
    /// </summary>
    public TravelFixture(LoopbackServer? server)
    {
        Server = server;
        Content.WriteCatalogue(
            (9001, "Test Song", "1_0_0", 1, 0),
            (9002, "Second Song", "1_0_0", 1, 0),
            (2000, "Travel 0", "1_0_0", 1, 1),
            (2001, "Travel 1", "1_0_0", 1, 1),
            (2002, "Travel 2", "1_0_0", 1, 1),
            (2003, "Travel 3", "1_0_0", 1, 1),
            (2004, "Travel 4", "1_0_0", 1, 1),
            (2005, "Travel 5", "1_0_0", 1, 1),
            (2006, "Travel 6", "1_0_0", 1, 1),
            (2007, "Travel 7", "1_0_0", 1, 1));
        // The same ids as in the catalogue above, so each listed song has a chart to load; an id
        // added there belongs here too.
        foreach (var id in new[] { 9001, 9002, 2000, 2001, 2002, 2003, 2004, 2005, 2006, 2007 })
        {
            Content.WriteSteadyChart(id, 3f);
        }
    }

    public LevelFixture Content { get; } = new();

    public LoopbackServer? Server { get; }

    public RecordingAudioDevice Audio { get; } = new();

    public GameHost Host => _host ?? throw new InvalidOperationException("Call Start first.");

    public World World => Host.World;

    public Engine.Storage.IKeyValueStore Store => World.Store;

    public IReadOnlyList<string> LogLines => Content.LogLines;

    public IEnumerable<string> EventNames => Host.Analytics.Names;

    public Transform CanvasTop => LaunchScript.live!.canvas_top!;

    /// <summary>Builds the game (the rank server set, the device id fixed) and runs its first frame.</summary>
    public GameHost Start(Action<GameSettings>? configure = null, string uid = Uid, bool menuOpensFirstSong = false)
    {
        var settings = GameSettings.AdsOff();
        settings.Network.RankServer = Server?.BaseAddress ?? "";
        // Runs last, so a test can override both the ads-off defaults and the rank server address.
        configure?.Invoke(settings);
        _host = GameHost.Create(new GameHostOptions
        {
            DataDirectory = Content.DataDirectory,
            ContentDirectory = Content.ContentDirectory,
            InMemoryStore = true,
            AnalyticsFile = false,
            Audio = Audio,
            Settings = settings,
            MenuOpensFirstSong = menuOpensFirstSong,
            FirstSong = menuOpensFirstSong ? 9001 : 0,
        });
        // A static value that outlives a single game, so each Start sets it again, before the
        // first frame runs.
        CommonUtil.uidOverride = uid;
        Frames(1);
        return _host;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Runner.RunFrame();
        }
    }

    /// <summary>
    /// Counts 60 frames to the second and rounds to the nearest whole frame: 0.5 gives 30 frames
    /// and 1.2 gives 72.
    /// </summary>
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds * 60));

    /// <summary>
    /// Reports a timeout as a result and not by throwing, so callers wrap it in Assert.True.
    /// </summary>
    public bool WaitFor(Func<bool> done, int seconds = 10) => Host.Runner.RunUntilWaiting(done, TimeSpan.FromSeconds(seconds));

    /// <summary>Opens the Travel screen as the menu's button does and runs its first frame.</summary>
    public ActivityLayer Open()
    {
        var layer = LayerManager.showLayer(Consts.Layer.ActivityLayer, false)!.GetComponent<ActivityLayer>()!;
        Frames(1);
        return layer;
    }

    /// <summary>Opens the Travel screen and waits until the rank server's answer has been taken (or refused).</summary>
    public ActivityLayer OpenAnswered()
    {
        var layer = Open();
        // An answer is noticed by the list object being replaced, not by its content: an empty
        // ranking would look the same as the list before it. A refused answer leaves the list in
        // place and is noticed by its toast.
        var before = layer.rankList;
        Assert.True(WaitFor(() => !ReferenceEquals(layer.rankList, before) || ToastShown(ActivityLayer.NetworkErrorText)), "no answer taken");
        return layer;
    }

    /// <summary>Whether a toast with this text is up.</summary>
    public bool ToastShown(string text) =>
        ScreenFixture.ScreensNamed(CanvasTop, "Toast").Any(t => t.Find("Text")?.GetComponent<Text>()?.text == text);

    public Vector2 CentreOf(SceneObject obj) => obj.GetComponent<UIElement>()!.GetCanvasRect().Center;

    /// <summary>
    /// Element centres are in canvas units while input is fed in pixels, hence the conversion.
    /// </summary>
    public void Tap(SceneObject obj) => InputSteps.Tap(World, World.Screen.ToPixel(CentreOf(obj)), Frames);

    public void PressKey(Key key) => InputSteps.PressKey(World, key, Frames);

    /// <summary>
    /// The game goes first, before the content directories and the server it was using. The null
    /// checks cover a fixture that was never started or has no server.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        Content.Dispose();
        Server?.Dispose();
    }
}

/// <summary>The Travel screen: its rank list and own row, the score bar, the reward buttons, the name, the previews, play and close.</summary>
[Collection(ScreensCollection.Name)]
public sealed class ActivityLayerTests
{
    /// <summary>
    /// The doubled dollar sign keeps single braces as JSON text. Values are inserted without
    /// escaping, so a name or extra containing a quote or a backslash would break the document.
    /// </summary>
    private static string Entry(string uid, string name, int score, string extra) =>
        $$"""{"uid":"{{uid}}","n":"{{name}}","score":{{score}},"extraData":"{{extra}}"}""";

    /// <summary>A board of <paramref name="count"/> entries with this player at <paramref name="playerRank"/> (0: not listed).</summary>
    private static string Board(int count, int playerRank)
    {
        var entries = new List<string>();
        // Ranks count from 1 and the score is 5000 - r, so entry 1 has 4999 and the list is
        // already in falling order. A playerRank of 0 never equals r, and the player is then left
        // out.
        for (var r = 1; r <= count; r++)
        {
            entries.Add(r == playerRank
                ? Entry(TravelFixture.Uid, "Me on the board", 5000 - r, "15")
                : Entry("other-" + r.ToString(CultureInfo.InvariantCulture), "Player " + r.ToString(CultureInfo.InvariantCulture), 5000 - r, "0"));
        }

        return """{"activityId":"Travel2024","serverCode":1,"list":[""" + string.Join(",", entries) + "]}";
    }

    /// <summary>
    /// Gives null both when the path is missing and when the object there lacks the component;
    /// callers assert or dereference the result.
    /// </summary>
    private static T? Part<T>(Transform row, string path)
        where T : Component => row.Find(path)?.SceneObject.GetComponent<T>();

    /// <summary>
    /// Ranks start at 1 and children at 0, so rank 1 is child 0.
    /// </summary>
    private static Transform Row(ActivityLayer layer, int rank) => layer.listContent!.GetChild(rank - 1);

    [Fact]
    public void Opening_hides_the_menu_and_the_waiting_level_and_close_brings_both_back()
    {
        using var f = new TravelFixture(LoopbackServer.Answering(200, """{"list":[]}"""));
        f.Start();
        var level = f.Host.LoadLevel(9001, GameLayer.GameMode.Normal)!;
        f.Frames(1);
        // Goes through the menu's own handler and not the fixture's Open, because hiding the menu
        // and the level is what is being checked.
        MainLayer.live!.onClickTravel();
        var layer = ActivityLayer.live!;
        Assert.NotNull(layer);
        Assert.False(level.SceneObject.ActiveSelf);
        Assert.False(MainLayer.live.isShow);
        // isShow drops at once, but the menu object is only expected to be inactive half a second
        // later.
        f.Seconds(0.5);
        Assert.False(MainLayer.live.SceneObject.ActiveSelf);

        f.Tap(layer.btn_close!.SceneObject);

        Assert.True(layer.IsDestroyed);
        Assert.Null(ActivityLayer.live);
        Assert.True(MainLayer.live.isShow);
        Assert.True(MainLayer.live.SceneObject.ActiveSelf);
        Assert.True(level.SceneObject.ActiveSelf);
        // The waiting level must be the same object shown again, not a fresh load of its song.
        Assert.Same(level, GameLayer.live);
        // The 3D figure display is hidden again when the screen closes.
        Assert.False(UIModel.live!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Close_without_a_level_loads_the_next_song_behind_the_menu()
    {
        using var f = new TravelFixture(LoopbackServer.Answering(200, """{"list":[]}"""));
        f.Start();
        var layer = f.Open();
        Assert.Null(GameLayer.live);

        // Escape has the same effect here as a tap on btn_close.
        f.PressKey(Key.Escape);

        Assert.True(layer.IsDestroyed);
        Assert.True(MainLayer.live!.isShow);
        Assert.True(f.WaitFor(() => GameLayer.live != null));
        Assert.Equal(MainLayer.getNextSong(), GameLayer.live!.songListData!.id);
        Assert.Equal(GameLayer.GameMode.Normal, GameLayer.live.gameMode);
    }

    [Theory]
    [InlineData(0, "Travel 0", 2000)]
    [InlineData(3, "Travel 3", 2003)]
    [InlineData(7, "Travel 7", 2007)]
    public void Play_starts_the_Travel_song_of_the_rotation_and_the_rotation_wraps(int playIndex, string name, int song)
    {
        using var f = new TravelFixture(LoopbackServer.Answering(200, """{"list":[]}"""));
        f.Start();
        f.Store.SetInt("Travel2024PlayIndex", playIndex);
        var layer = f.OpenAnswered();

        // Enter takes the place of the play button while no text field has the focus.
        f.PressKey(Key.Enter);

        Assert.True(layer.IsDestroyed);
        Assert.Contains("ClickRankTravel", f.EventNames);
        Assert.True(f.WaitFor(() => GameLayer.live is { IsAudioReady: true }));
        var level = GameLayer.live!;
        Assert.Equal(song, level.songListData!.id);
        Assert.Equal(name, level.songListData.name);
        Assert.Equal(GameLayer.GameMode.Travel, level.gameMode);
        Assert.True(level.startGame());
        // Index n plays song 2000 + n and stores n + 1: index 3 plays 2003 and leaves 4. Index 7
        // is the last of the eight songs, so it goes back to 0.
        Assert.Equal(playIndex == 7 ? 0 : playIndex + 1, f.Store.GetInt("Travel2024PlayIndex", -1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_Travel_play_adds_its_miles_only_when_finished_and_comes_back_to_the_Travel_screen(bool finished)
    {
        using var f = new TravelFixture(LoopbackServer.Answering(200, """{"list":[]}"""));
        f.Start();
        // Starting from 40 and not 0 shows that the miles are added to the stored total and do not
        // replace it.
        f.Store.SetInt("Travel2024", 40);
        var level = f.Host.LoadLevel(2000, GameLayer.GameMode.Travel)!;
        f.Frames(1);
        Assert.True(f.WaitFor(() => level.IsAudioReady));
        Assert.True(level.startGame());
        if (finished)
        {
            GMLayer.live!.isAuto = true;
            // Auto-play lands every block and boards the aeroplane, which ends the play by itself.
            Assert.True(f.WaitFor(() => level.IsDestroyed, 30));
        }
        else
        {
            f.Seconds(1.2);
            // Ends the play after 72 frames, before the song is through, so its miles must not be
            // counted.
            level.gameOver(true);
        }

        Assert.True(level.IsDestroyed);
        // The scene object is destroyed, but the level's managed instance can still be read.
        var miles = level.travelMileage;
        // A finished play with 0 miles would satisfy the sum below without anything having been
        // added, so it is ruled out here.
        Assert.True(!finished || miles > 0);
        Assert.Equal(40 + (finished ? miles : 0), f.Store.GetInt("Travel2024", 0));
        Assert.Equal(finished, f.EventNames.Contains("Travel_Level_end"));
        var layer = ActivityLayer.live!;
        Assert.NotNull(layer);
        f.Frames(1);
        Assert.Equal((40 + (finished ? miles : 0)).ToString(CultureInfo.InvariantCulture), layer.curScore!.text);
        Assert.Null(GameLayer.live);
    }

    /// <summary>
    /// The ranks sit on both sides of each boundary: 3 and 4 for the badge, 10 and 11 for the
    /// better box, 20 and 21 for having a box at all.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(20)]
    [InlineData(21)]
    public void The_player_is_found_by_device_id_and_both_rows_show_the_rank_badge_frame_background_and_box(int rank)
    {
        // With 22 entries, rank 21 is still listed, which tests a listed player without a reward
        // box.
        using var f = new TravelFixture(LoopbackServer.Answering(200, Board(22, rank)));
        f.Start();
        var layer = f.OpenAnswered();

        Assert.Equal(22, layer.listContent!.ChildCount);
        Assert.Equal(rank, layer.myRank);
        var listed = Row(layer, rank);
        Assert.Same(Part<Text>(listed, "name"), layer.myInListNameText);
        // The same rules must hold for the player's entry in the list and for the separate own
        // row.
        foreach (var row in new[] { listed, layer.myRankTrans! })
        {
            var top = rank <= 3;
            var r = rank.ToString(CultureInfo.InvariantCulture);
            // The top three show a badge picture in place of the number, so their rank text is
            // empty.
            Assert.Equal(top ? "" : r, Part<Text>(row, "rank")!.text);
            Assert.Equal(top, row.Find("rankImg")!.SceneObject.ActiveSelf);
            if (top)
            {
                Assert.Equal("activity:sd_txt_" + r, Part<Image>(row, "rankImg")!.sprite);
                Assert.Equal("activity:rank_list" + r, row.SceneObject.GetComponent<Image>()!.sprite);
            }

            var frame = Part<Image>(row, "icon_bg")!;
            Assert.Equal("activity:sd_icon_tx_" + (top ? r : "4"), frame.sprite);
            // The frame keeps its 120 by 120 size whichever of the sprites it is given.
            Assert.Equal(new Vector2(120, 120), frame.size);
            var box = row.Find("rewardBox")!.SceneObject;
            Assert.Equal(rank <= 20, box.ActiveSelf);
            if (rank <= 20)
            {
                // Ranks 1 to 3 get box 1, 4 to 10 box 2 and 11 to 20 box 3; from 21 on the box is
                // inactive, so its sprite is not read.
                Assert.Equal(rank <= 3 ? "activity:sd_ic_box1" : rank <= 10 ? "activity:sd_ic_box2" : "activity:sd_ic_box3", box.GetComponent<Image>()!.sprite);
            }
        }

        // The other rows keep the plain background and frame below the top three.
        var plain = Row(layer, rank == 5 ? 6 : 5);
        Assert.Equal("activity:sd_icon_tx_4", Part<Image>(plain, "icon_bg")!.sprite);
        Assert.Equal("", plain.SceneObject.GetComponent<Image>()!.sprite);
        Assert.False(f.ToastShown(ActivityLayer.NetworkErrorText));
    }

    [Fact]
    public void Rows_show_names_as_plain_text_scores_and_the_career_icon_of_their_extra_data()
    {
        // The names and extras are awkward on purpose: markup and a format placeholder must reach
        // the label unchanged, and only "14_7" yields a career icon, from the number before the
        // underscore. Zero, empty text, a path and the number 99 fall back to the plain cat icon.
        var board = """{"list":[""" + string.Join(",",
            Entry("a", "<b>Ana</b> {0}", 900, "14_7"),
            Entry("b", "Bo", 800, "0"),
            Entry("c", "Cy", 700, ""),
            Entry("d", "Di", 600, "../../x"),
            Entry("e", "Ed", 500, "99")) + "]}";
        using var f = new TravelFixture(LoopbackServer.Answering(200, board));
        f.Start();
        var layer = f.OpenAnswered();

        Assert.Equal(5, layer.listContent!.ChildCount);
        Assert.Equal("<b>Ana</b> {0}", Part<Text>(Row(layer, 1), "name")!.text);
        Assert.Equal("900", Part<Text>(Row(layer, 1), "score/Text")!.text);
        Assert.Equal("500", Part<Text>(Row(layer, 5), "score/Text")!.text);
        var icons = Enumerable.Range(1, 5).Select(r => Part<Image>(Row(layer, r), "icon_mask/icon")!.sprite).ToArray();
        Assert.Equal(new[] { "shopIcon:career_icon_14", "shopIcon:cat_icon_1", "shopIcon:cat_icon_1", "shopIcon:cat_icon_1", "shopIcon:cat_icon_1" }, icons);
        Assert.Equal("4", Part<Text>(Row(layer, 4), "rank")!.text);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(250, 0.25f)]
    [InlineData(999, 0.999f)]
    [InlineData(1000, 1f)]
    [InlineData(5400, 1f)]
    public void The_score_bar_fills_to_a_thousand_and_the_own_row_shows_the_score(int score, float fill)
    {
        using var f = new TravelFixture(LoopbackServer.Answering(200, """{"list":[]}"""));
        f.Start();
        f.Store.SetInt("Travel2024", score);
        var layer = f.OpenAnswered();

        // The fill is score / 1000, capped at 1: 250 gives 0.25 and 5400 gives 1. Only the X scale
        // changes, and the texts below still show the uncapped score.
        Assert.Equal(fill, layer.progressTrans!.LocalScale.X, 5);
        Assert.Equal(1f, layer.progressTrans.LocalScale.Y);
        var text = score.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(text, layer.curScore!.text);
        Assert.Equal(text, Part<Text>(layer.myRankTrans!, "score/Text")!.text);
    }

    [Fact]
    public void An_empty_list_is_an_empty_ranking_and_the_own_row_shows_dashes_the_stored_name_and_the_worn_career()
    {
        using var f = new TravelFixture(LoopbackServer.Answering(200, """{"list":[]}"""));
        f.Start();
        GameData.setMyName("Whiskers");
        GameData.setUsingCareer(13);
        var layer = f.OpenAnswered();

        Assert.Empty(layer.rankList);
        Assert.Equal(0, layer.listContent!.ChildCount);
        // 0 stands for not being listed; the own row then shows dashes, no badge and no box.
        Assert.Equal(0, layer.myRank);
        var own = layer.myRankTrans!;
        Assert.Equal("--", Part<Text>(own, "rank")!.text);
        Assert.False(own.Find("rankImg")!.SceneObject.ActiveSelf);
        Assert.False(own.Find("rewardBox")!.SceneObject.ActiveSelf);
        Assert.Equal("activity:sd_icon_tx_4", Part<Image>(own, "icon_bg")!.sprite);
        // In the own row the name is an editable InputField, while the listed rows hold a plain
        // Text.
        Assert.Equal("Whiskers", Part<InputField>(own, "name")!.text);
        Assert.Equal("shopIcon:career_icon_13", Part<Image>(own, "icon_mask/icon")!.sprite);
        Assert.False(f.ToastShown(ActivityLayer.NetworkErrorText));
    }

    /// <summary>
    /// Box k opens at 250 * k points. A score of 800 with box 1 taken gives received, then
    /// collectable for 500 and 750, and locked for 1000. The last case takes box 3 first, as the
    /// boxes need not be collected in order.
    /// </summary>
    public static TheoryData<int, int[], string[]> RewardCases => new()
    {
        // score, collected boxes, expected state per button: G collectable, R received, L locked
        { 0, [], ["L", "L", "L", "L"] },
        { 249, [], ["L", "L", "L", "L"] },
        { 250, [], ["G", "L", "L", "L"] },
        { 800, [1], ["R", "G", "G", "L"] },
        { 1000, [1, 2, 3, 4], ["R", "R", "R", "R"] },
        { 1200, [3], ["G", "G", "R", "G"] },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void Each_reward_button_is_locked_collectable_or_received_by_score_and_its_key(int score, int[] collected, string[] states)
    {
        using var f = new TravelFixture(LoopbackServer.Answering(200, """{"list":[]}"""));
        f.Start();
        f.Store.SetInt("Travel2024", score);
        foreach (var k in collected)
        {
            f.Store.SetInt("Travel2024GetBox" + k.ToString(CultureInfo.InvariantCulture), 1);
        }

        // Open is enough here, since the button states come from the stored score and keys and not
        // from the server's answer.
        var layer = f.Open();

        for (var k = 1; k <= 4; k++)
        {
            var button = layer.rewardButton(k)!;
            var label = Part<Text>(button, "Text")!;
            var image = button.SceneObject.GetComponent<Image>()!;
            var state = states[k - 1];
            // Only a collectable box can be pressed, carries the red point and shows its button
            // picture; in the other states the picture is fully transparent and just the label is
            // seen.
            Assert.Equal(state == "G", button.SceneObject.GetComponent<Button>()!.interactable);
            Assert.Equal(state == "G", button.Find("redPoint")!.SceneObject.ActiveSelf);
            Assert.Equal(state == "G" ? 1f : 0f, image.color.a);
            // A locked button shows the points it needs, so button 3 reads "750".
            var (text, colour) = state switch
            {
                "G" => (LanguageManager.getValueByKey("btn_get"), "#C66225"),
                "R" => (LanguageManager.getValueByKey("received"), "#BA86F9"),
                _ => ((250 * k).ToString(CultureInfo.InvariantCulture), "#C74BDB"),
            };
            Assert.Equal(text, label.text);
            Assert.True(Engine.Color.TryParseHtml(colour, out var expected));
            Assert.Equal(expected.r, label.color.r, 3);
            Assert.Equal(expected.g, label.color.g, 3);
            Assert.Equal(expected.b, label.color.b, 3);
        }
    }

    [Fact]
    public void Collecting_a_box_stores_its_key_puts_on_its_career_and_opens_the_reward_screen()
    {
        using var f = new TravelFixture(LoopbackServer.Answering(200, """{"list":[]}"""));
        f.Start();
        // 600 points are enough for box 2 (500) but not for box 3 (750), which the calls at the
        // end rely on.
        f.Store.SetInt("Travel2024", 600);
        f.Store.SetInt("Travel2024GetBox1", 1);
        var layer = f.OpenAnswered();
        var button = layer.btn_get2!;

        f.Tap(button.SceneObject);

        Assert.Equal(1, f.Store.GetInt("Travel2024GetBox2", 0));
        Assert.True(GameData.getIsUnlockCareer(14));
        // Box 2 unlocks career 14 and also puts it on.
        Assert.Equal(14, GameData.getUsingCareer());
        Assert.False(button.SceneObject.GetComponent<Button>()!.interactable);
        Assert.False(button.Find("redPoint")!.SceneObject.ActiveSelf);
        Assert.Equal(LanguageManager.getValueByKey("received"), Part<Text>(button, "Text")!.text);
        Assert.Equal(0f, button.SceneObject.GetComponent<Image>()!.color.a);
        var reward = TravelRewardLayer.live!;
        Assert.NotNull(reward);
        // The reward screen shares the Travel screen's parent and has a higher sibling index,
        // which places it above.
        Assert.Same(layer.SceneObject.Transform.Parent, reward.SceneObject.Transform.Parent);
        Assert.True(reward.SceneObject.Transform.SiblingIndex > layer.SceneObject.Transform.SiblingIndex);
        Assert.Contains("huanhu", f.Audio.Clips);
        Assert.True(UIModel.live!.SceneObject.ActiveSelf);
        Assert.Equal(0, f.Store.GetInt("Travel2024GetBox3", 0));

        // A locked box does nothing even when its handler is reached.
        layer.onClickReward(3);
        // There are four boxes, so 5 is outside the range and must be ignored without writing a
        // key.
        layer.onClickReward(5);
        Assert.Equal(0, f.Store.GetInt("Travel2024GetBox3", 0));
        Assert.Equal(0, f.Store.GetInt("Travel2024GetBox5", 0));
        Assert.False(GameData.getIsUnlockCareer(15));
    }

    [Theory]
    [InlineData("Captain Paws", "Captain Paws")]
    [InlineData("", "Stored One")]
    public void The_typed_name_becomes_the_players_name_in_both_rows_and_an_empty_one_keeps_the_stored_name(string typed, string expected)
    {
        // The player is second of three and is called "Me on the board" there, a name unlike the
        // stored one, so the two sources can be told apart.
        using var f = new TravelFixture(LoopbackServer.Answering(200, Board(3, 2)));
        f.Start();
        GameData.setMyName("Stored One");
        var layer = f.OpenAnswered();
        var input = layer.inputFieldName!;
        Assert.Equal("Stored One", input.text);

        f.Tap(input.SceneObject);
        Assert.True(input.IsFocused);
        // One press per character, ten for "Stored One", empties the field, so the typed text
        // replaces the old name and is not appended to it.
        for (var i = 0; i < "Stored One".Length; i++)
        {
            f.PressKey(Key.Backspace);
        }

        f.World.Input.FeedText(typed);
        f.Frames(1);
        f.PressKey(Key.Enter);

        Assert.False(input.IsFocused);
        // While the field has the focus, Enter only ends the editing; it must not start the play,
        // which would close the screen.
        Assert.NotNull(ActivityLayer.live);
        Assert.Equal(expected, input.text);
        Assert.Equal(expected, GameData.getMyName());
        // With nothing typed, the own row goes back to the stored name while the listed row keeps
        // what the server sent.
        Assert.Equal(typed.Length == 0 ? "Me on the board" : expected, layer.myInListNameText!.text);
    }

    [Fact]
    public void The_previews_play_one_after_another_while_music_is_on_and_stop_with_the_screen()
    {
        using var f = new TravelFixture(LoopbackServer.Answering(200, """{"list":[]}"""));
        f.Start();
        var layer = f.Open();
        Assert.Equal(new[] { "preview_1" }, f.Audio.Clips.Where(c => c.StartsWith("preview", StringComparison.Ordinal)));
        Assert.Equal(4, layer.audioClips.Count);

        // Each call reads the recorder afresh, so the counts before and after closing can be
        // compared.
        var previews = () => f.Audio.Clips.Where(c => c.StartsWith("preview", StringComparison.Ordinal)).ToList();
        var length = layer.audioClips.Sum(c => c.Length);
        Assert.True(length > 0);
        // The total length covers the four previews, and the 3 seconds on top leave room for the
        // gaps and for the first one to start again, which is why the index is back at 0.
        f.Seconds(length + 3);
        Assert.Equal(new[] { "preview_1", "preview_2", "preview_3", "preview_4", "preview_1" }, previews().Take(5));
        Assert.Equal(0, layer.curPlaySoungIndex);

        layer.onClickClose();
        f.Frames(1);
        // Counted after the close has had its frame; three more seconds must not add a clip, so
        // the chain of previews has ended with the screen.
        var count = previews().Count;
        f.Seconds(3);
        Assert.Equal(count, previews().Count);
        Assert.False(layer.audioSource!.IsPlaying);
    }

    [Fact]
    public void With_music_off_no_preview_plays()
    {
        using var f = new TravelFixture(LoopbackServer.Answering(200, """{"list":[]}"""));
        f.Start();
        // Set before the screen opens, because opening it already starts the first preview.
        f.Store.SetInt("IsOpenMusic", 0);
        f.Open();
        f.Seconds(3);
        Assert.DoesNotContain(f.Audio.Clips, c => c.StartsWith("preview", StringComparison.Ordinal));
    }
}
