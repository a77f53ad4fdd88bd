/*
 * Runs the shop screen inside a headless game and checks it through taps and key presses, reading
 * the outcome from the shop's objects, the stored progress, the avatar and the analytics events.
 * `Game` builds the plain setup and `AdGame` the one with a rewarded video ready; both seed the
 * store before the level is loaded. A test then opens the shop, taps a tab, a row and a button,
 * and compares state. The screens are reached through static `live` members, which the tests
 * share, so the class sits in a named collection whose tests xUnit does not run in parallel.
 */
using System.Globalization;
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Input;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Tests.Services.Ads;

namespace Hopline.Game.Tests.Screens;

/// <summary>The shop: its tabs and rows, the one button a good offers, putting goods to use and unlocking them with a video.</summary>
[Collection(ScreensCollection.Name)]
public sealed class ShopLayerTests
{
    /// <summary>
    /// Names of the objects under "buttons/" that `VisibleButton` inspects. A button missing from
    /// this list would go unnoticed there, so a new one has to be added for the check that at most
    /// one shows to keep its meaning.
    /// </summary>
    private static readonly string[] ActionButtons = ["btn_use", "btn_used", "btn_ad", "btn_gold", "btn_travel"];

    /// <summary>A game whose level waits behind the menu (so an avatar exists), with progress set by <paramref name="store"/>.</summary>
    private static ScreenFixture Game(Action<Engine.Storage.IKeyValueStore>? store = null)
    {
        // The order matters: the chart exists before the game starts, and the store is filled
        // before the level loads. `store` runs after `Quiet`, so a test can overwrite what that
        // set. The menu is refreshed last, once progress and level are both in place.
        var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 5f);
        f.Start();
        Quiet(f.Store);
        store?.Invoke(f.Store);
        f.Level(9001);
        MainLayer.live!.refreshUI();
        return f;
    }

    /// <summary>A player past the first plays, to whom the level offers no one-time screen of its own.</summary>
    private static void Quiet(Engine.Storage.IKeyValueStore store)
    {
        store.SetInt("PlayCount", 2);
        store.SetInt("IsShowEggLayer", 1);
    }

    /// <summary>
    /// Counterpart of `Game` for tests that watch a video. The house video is cut to 4 seconds,
    /// closable after 1, before the game starts, and the method returns only once a rewarded video
    /// is ready, so pressing the ad button finds one.
    /// </summary>
    private static AdFixture AdGame(Action<Engine.Storage.IKeyValueStore>? store = null)
    {
        var f = new AdFixture();
        f.Settings.Ads.House.RewardedSeconds = 4;
        f.Settings.Ads.House.RewardedCloseAfterSeconds = 1;
        f.Level.WriteSteadyChart(9001, 5f);
        f.Start();
        Quiet(f.World.Store);
        store?.Invoke(f.World.Store);
        f.Level.Load(9001);
        f.UntilRewardedReady();
        return f;
    }

    /// <summary>Opens the shop and runs its first frame.</summary>
    private static ShopLayer Open(Action<int> frames)
    {
        // Takes the frame runner as a delegate because the two fixtures are different types; each
        // passes its own `Frames`.
        var shop = LayerManager.showLayer(Consts.Layer.ShopLayer, false)!.GetComponent<ShopLayer>()!;
        frames(2);
        return shop;
    }

    /// <summary>
    /// The path is relative to the shop's own object, with a slash between levels, as in
    /// "top/btn_close".
    /// </summary>
    private static SceneObject Part(ShopLayer shop, string path) => shop.SceneObject.Find(path)!;

    /// <summary>
    /// Rows already marked destroyed are left out, so the names read right after a tab is rebuilt
    /// are those of the new rows alone.
    /// </summary>
    private static List<string> RowNames(ShopLayer shop) =>
        shop.list_content!.Children.Where(r => !r.SceneObject.IsDestroyed).Select(r => r.Name).ToList();

    /// <summary>
    /// A row is named after the id of its good. `Single` throws when no live row has that id and
    /// also when two do, so a rebuild that left duplicates fails here. Fetch the row again after a
    /// rebuild, as the earlier object is destroyed.
    /// </summary>
    private static SceneObject Row(ShopLayer shop, int id) =>
        shop.list_content!.Children.Single(r => r.Name == id.ToString(CultureInfo.InvariantCulture) && !r.SceneObject.IsDestroyed).SceneObject;

    /// <summary>
    /// The marks on a row are switched by scale, not by the active flag: one means shown, zero
    /// means hidden. Checking `ActiveSelf` instead would not tell the two states apart.
    /// </summary>
    private static bool Shown(SceneObject row, string child) => row.Find(child)!.Transform.LocalScale == Vector3.One;

    /// <summary>
    /// Not the plain negation of `Shown`: a child at some scale between zero and one satisfies
    /// neither, so a half-applied state fails whichever is asserted.
    /// </summary>
    private static bool Hidden(SceneObject row, string child) => row.Find(child)!.Transform.LocalScale == Vector3.Zero;

    /// <summary>The one action button on show, or null; fails when more than one is.</summary>
    private static string? VisibleButton(ShopLayer shop) =>
        ActionButtons.Where(b => Part(shop, "buttons/" + b).ActiveInHierarchy).SingleOrDefault();

    private static string TabSprite(ShopLayer shop, string tab) => Part(shop, "tabs/" + tab).GetComponent<Image>()!.sprite;

    /// <summary>Scrolls the list until the row is inside its viewport, then returns where to press it.</summary>
    private static Vector2 RowPoint(ShopLayer shop, Action<int> frames, int id)
    {
        // The rows are lined up when the UI is next measured (a press or a drawing); measure them now.
        var layout = shop.list_content!.SceneObject.GetComponent<LayoutGroup>()!;
        // Without this the row rectangles read below could still be those from before the rows
        // were lined up.
        layout.Arrange();
        var scroll = shop.list_content.Parent!.SceneObject.GetComponent<ScrollRect>()!;
        // Starting from the top gives the measurement a known origin, since an earlier tap may
        // have left the list scrolled. From there rows can only run out past the lower edge, which
        // is why just that edge is tested.
        scroll.ScrollTo(0f);
        frames(1);
        var view = scroll.GetCanvasRect();
        var row = Row(shop, id).GetComponent<UIElement>()!.GetCanvasRect();
        // The vertical axis points up, so a smaller bottom lies lower. With the view's bottom at
        // 100 and the row's at -150, the list scrolls by 100 + 150 + 10 = 260, which lifts the
        // row's bottom to 110, 10 units inside the view.
        if (row.Bottom < view.Bottom)
        {
            scroll.ScrollTo(view.Bottom - row.Bottom + 10f);
            frames(1);
        }

        // Scrolling has moved the row, so the rectangle measured above is out of date and the row
        // is measured again.
        layout.Arrange();
        return Row(shop, id).GetComponent<UIElement>()!.GetCanvasRect().Center;
    }

    private static void TapRow(ScreenFixture f, ShopLayer shop, int id) => f.Tap(RowPoint(shop, f.Frames, id));

    /// <summary>
    /// Does for the ad fixture what `TapRow` does for the other one, whose `Tap` accepts a canvas
    /// point. Here the pointer is fed by hand.
    /// </summary>
    private static void TapRowAt(AdFixture f, ShopLayer shop, int id)
    {
        // The row's centre is in canvas units while the pointer works in window pixels, hence the
        // conversion. Press and release then get a frame each, so the game sees them as two
        // separate states.
        var point = f.World.Screen.ToPixel(RowPoint(shop, f.Frames, id));
        f.World.Input.Feed(true, point);
        f.Frames(1);
        f.World.Input.Feed(false, point);
        f.Frames(1);
        f.World.Input.Feed(false, point);
    }

    private static void TapTab(ScreenFixture f, ShopLayer shop, GoodsType tab) =>
        f.Tap(ScreenFixture.CentreOf(Part(shop, "tabs/" + TabName(tab))));

    private static void TapButton(ScreenFixture f, ShopLayer shop, string button) =>
        f.Tap(ScreenFixture.CentreOf(Part(shop, "buttons/" + button)));

    /// <summary>
    /// Colour is the fallback, so a new kind of good would silently tap the colour tab until it
    /// gets a case here.
    /// </summary>
    private static string TabName(GoodsType tab) => tab switch
    {
        GoodsType.Cat => "tab_cat",
        GoodsType.Career => "tab_career",
        _ => "tab_color",
    };

    /// <summary>
    /// Keeps the order in which the events were sent, which the outfit test relies on. Despite the
    /// event's name it is not limited to outfits: a failed video for a colour is reported through
    /// it too, with the colour's id as `job_id`.
    /// </summary>
    private static List<(string Name, string JobId, string Way, string Result)> JobEvents(GameHost host) =>
        host.Analytics.Events.Where(e => e.Name == "Unlock_Job")
            .Select(e => (e.Name, (string)e["job_id"]!, (string)e["way"]!, (string)e["result"]!)).ToList();

    /// <summary>
    /// Looks at the clips the sound sources hold now, not at a history. A source given another clip
    /// no longer answers for the earlier one, so ask soon after the action.
    /// </summary>
    private static bool Played(string sound) => AudioScript.live!.m_soundAudioSource.Any(s => s.Clip?.Name == sound);

    [Fact]
    public void Opening_shows_the_cats_selects_the_one_in_use_with_its_used_button_and_hides_the_level_behind_the_figure()
    {
        // "UsingCat" names the cat in use and "Cat2" marks cat 2 as unlocked. Cat 1 gets no key,
        // yet its row is expected without a lock below.
        using var f = Game(s =>
        {
            s.SetInt("gold", 345);
            s.SetInt("UsingCat", 2);
            s.SetInt("Cat2", 1);
        });
        var level = GameLayer.live!;

        var shop = Open(f.Frames);

        Assert.Same(shop, ShopLayer.live);
        Assert.False(level.SceneObject.ActiveSelf);
        Assert.True(UIModel.live!.SceneObject.ActiveSelf);
        Assert.Equal(UIModel.live.camera_song_pos, UIModel.live.cameraTrans!.LocalPosition);
        Assert.NotNull(UIModel.live.curShowCat);
        Assert.Equal("345", shop.text_gold!.text);

        Assert.Equal((GoodsType.Cat, 2), (shop.curChoiceTabType, shop.curChoiceItemId));
        Assert.Equal(new[] { "1", "2", "3" }, RowNames(shop));
        Assert.Equal(new[] { false, true, false }, new[] { 1, 2, 3 }.Select(id => Shown(Row(shop, id), "choiced")));
        Assert.Equal("btn_used", VisibleButton(shop));
        Assert.Equal("shopIcon:cat_icon_2", Row(shop, 2).Find("icon")!.GetComponent<Image>()!.sprite);
        Assert.All(new[] { 1, 2 }, id => Assert.True(Hidden(Row(shop, id), "lock") && Hidden(Row(shop, id), "wenhao")));

        Assert.Equal(0, shop.tabManager!.curTabIndex);
        Assert.Equal(3, shop.tabManager.list_tab.Count);
        Assert.Equal("main:common_btn_yellow", TabSprite(shop, "tab_cat"));
        Assert.Equal("main:common_btn_grey", TabSprite(shop, "tab_career"));
        Assert.Equal("main:common_btn_grey", TabSprite(shop, "tab_color"));

        // Gold changing while the shop is open is shown at once.
        GameData.changeMyGold(55, "test");
        // 345 from the store plus the 55 just added makes 400, with no frame run in between.
        Assert.Equal("400", shop.text_gold.text);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Each row gives kind, id, unlocked, in use, passed plays and the expected button. Outfit 13
    /// shows the threshold: with 2 passed plays it offers nothing, with 3 the travel button, and
    /// once unlocked the use button. Outfit 3 and a locked cat offer nothing even after 5 passed
    /// plays.
    /// </summary>
    [Theory]
    [InlineData(GoodsType.Color, 2, false, false, 0, "btn_ad")]
    [InlineData(GoodsType.Color, 2, true, false, 0, "btn_use")]
    [InlineData(GoodsType.Color, 2, true, true, 0, "btn_used")]
    [InlineData(GoodsType.Career, 1, false, false, 0, "btn_ad")]
    [InlineData(GoodsType.Career, 13, false, false, 2, null)]
    [InlineData(GoodsType.Career, 13, false, false, 3, "btn_travel")]
    [InlineData(GoodsType.Career, 13, true, false, 3, "btn_use")]
    [InlineData(GoodsType.Career, 3, false, false, 5, null)]
    [InlineData(GoodsType.Career, 18, true, true, 0, "btn_used")]
    [InlineData(GoodsType.Career, 0, true, false, 0, "btn_use")]
    [InlineData(GoodsType.Cat, 2, false, false, 5, null)]
    [InlineData(GoodsType.Cat, 2, true, false, 0, "btn_use")]
    [InlineData(GoodsType.Cat, 3, true, true, 0, "btn_used")]
    public void A_selected_good_offers_the_button_of_its_kind_lock_unlock_type_and_passed_plays(
        GoodsType kind, int id, bool unlocked, bool inUse, int passed, string? button)
    {
        // The store keys are built from the kind: colour 2 is unlocked by "RoleColor2" and put to
        // use by writing 2 under "UsingRoleColor".
        var unlockKey = kind switch { GoodsType.Cat => "Cat", GoodsType.Career => "Career", _ => "RoleColor" } + id;
        var usingKey = kind switch { GoodsType.Cat => "UsingCat", GoodsType.Career => "UsingCareer", _ => "UsingRoleColor" };
        using var f = Game(s =>
        {
            s.SetInt("PlayPassCount", passed);
            // Good 0, the bare cat, needs no unlock key, so none is written for it.
            if (unlocked && id != 0)
            {
                s.SetInt(unlockKey, 1);
            }

            // Outfit 0 is the one in use when nothing is stored, so without another outfit worn
            // this case would end at the used button and not at the use button.
            if (kind == GoodsType.Career && id == 0)
            {
                // The bare cat is selectable while another outfit is worn.
                s.SetInt("Career4", 1);
                s.SetInt("UsingCareer", 4);
            }

            if (inUse)
            {
                s.SetInt(usingKey, id);
            }
        });
        var shop = Open(f.Frames);
        // The shop opens on the cats, so only the other kinds need a tab press first.
        if (kind != GoodsType.Cat)
        {
            TapTab(f, shop, kind);
        }

        TapRow(f, shop, id);

        Assert.Equal((kind, id), (shop.curChoiceTabType, shop.curChoiceItemId));
        Assert.True(Shown(Row(shop, id), "choiced"));
        // The good in use is marked on opening, so this also proves that the mark left the old row
        // when the new one was tapped.
        Assert.Single(shop.list_content!.Children, r => Shown(r.SceneObject, "choiced"));
        Assert.Equal(!unlocked && id != 0, Shown(Row(shop, id), "lock"));
        Assert.Equal(button, VisibleButton(shop));
        // Checks the object's own flag, so the gold button must itself be off and not merely
        // hidden by an inactive parent.
        Assert.False(Part(shop, "buttons/btn_gold").ActiveSelf);
    }

    [Fact]
    public void A_locked_cat_is_tinted_and_marked_and_can_be_viewed_on_the_figure_but_offers_no_button_and_is_not_put_to_use()
    {
        using var f = Game();
        var shop = Open(f.Frames);
        var locked = Row(shop, 3);

        Assert.Equal(CommonUtil.stringToColor(ShopLayer.LockedCatColor), locked.Find("icon")!.GetComponent<Image>()!.color);
        Assert.Equal(Color.White, Row(shop, 1).Find("icon")!.GetComponent<Image>()!.color);
        Assert.True(Shown(locked, "lock") && Shown(locked, "wenhao"));
        Assert.True(Hidden(Row(shop, 1), "wenhao"));

        TapRow(f, shop, 3);

        Assert.Equal((GoodsType.Cat, 3), (shop.curChoiceTabType, shop.curChoiceItemId));
        Assert.Null(VisibleButton(shop));
        var figure = UIModel.live!.curShowCat!;
        Assert.StartsWith("Cat_3", figure.Name, StringComparison.Ordinal);
        Assert.Equal(Vector3.Zero, figure.Find("sex")!.LocalScale);
        // Looking at a cat changes the figure alone: the stored choice and the avatar waiting in
        // the level both stay at cat 1.
        Assert.Equal(1, GameData.getUsingCat());
        Assert.Equal(1, PlayerScript.live!.modelId);
    }

    [Fact]
    public void Putting_an_unlocked_cat_to_use_stores_it_turns_the_button_to_used_and_re_dresses_the_waiting_avatar()
    {
        using var f = Game(s =>
        {
            s.SetInt("Cat2", 1);
            s.SetInt("Career5", 1);
            s.SetInt("UsingCareer", 5);
        });
        var player = PlayerScript.live!;
        // Kept from before the change, because afterwards `modelTrans` is no longer a way to reach
        // the old model whose destruction is checked.
        var oldModel = player.modelTrans!;
        var shop = Open(f.Frames);

        TapRow(f, shop, 2);
        Assert.Equal("btn_use", VisibleButton(shop));
        TapButton(f, shop, "btn_use");

        Assert.Equal(2, GameData.getUsingCat());
        Assert.Equal("btn_used", VisibleButton(shop));
        Assert.Equal(2, player.modelId);
        Assert.True(oldModel.SceneObject.IsDestroyed);
        // Outfit 5 was worn beforehand; something under the head point shows that the avatar wears
        // an outfit after the change of cat as well.
        Assert.True(player.trans_careerHeadPoint!.ChildCount > 0);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Pressing_the_tab_already_selected_rebuilds_its_rows_but_leaves_the_tab_pictures_alone()
    {
        using var f = Game(s => s.SetInt("Career2", 1));
        var shop = Open(f.Frames);
        TapTab(f, shop, GoodsType.Career);
        Assert.Equal(1, shop.tabManager!.curTabIndex);
        Assert.Equal("main:common_btn_yellow", TabSprite(shop, "tab_career"));
        Assert.Equal("main:common_btn_grey", TabSprite(shop, "tab_cat"));
        Assert.Equal(CareerEntity.getInstance().list.Select(c => c.id.ToString(CultureInfo.InvariantCulture)), RowNames(shop));
        Assert.Equal("Chef", Row(shop, 1).Find("name")!.GetComponent<Text>()!.text);
        Assert.Equal("shopIcon:career_icon_1", Row(shop, 1).Find("icon")!.GetComponent<Image>()!.sprite);
        TapRow(f, shop, 2);
        Assert.Equal(2, shop.curChoiceItemId);
        // Copied into a list of its own, since the rebuild changes the children and the old rows
        // must still be at hand to check that they were destroyed.
        var oldRows = shop.list_content!.Children.ToList();

        // Mark the tab's pictures: a second press must not set them again.
        Part(shop, "tabs/tab_career").GetComponent<Image>()!.SetSprite("main:common_btn_blue");
        TapTab(f, shop, GoodsType.Career);

        Assert.Equal("main:common_btn_blue", TabSprite(shop, "tab_career"));
        Assert.Equal(1, shop.tabManager.curTabIndex);
        Assert.All(oldRows, r => Assert.True(r.SceneObject.IsDestroyed));
        Assert.Equal(20, RowNames(shop).Count);
        // The rebuild drops the choice of outfit 2 and goes back to outfit 0, the one in use. The
        // click event is still sent for both presses, and the list returns to its top.
        Assert.Equal((GoodsType.Career, 0), (shop.curChoiceTabType, shop.curChoiceItemId));
        Assert.True(Shown(Row(shop, 0), "choiced"));
        Assert.Equal(2, f.Host.Analytics.Names.Count(n => n == "Click_shoptag_job"));
        Assert.Equal(Vector3.Zero, shop.list_content.LocalPosition);
    }

    [Fact]
    public void With_no_video_ready_the_ad_button_sends_the_failure_shows_the_tip_and_grants_nothing()
    {
        // Uses the plain setup, which does not wait for a video, so the button takes the not-ready
        // path at once.
        using var f = Game();
        var shop = Open(f.Frames);
        TapTab(f, shop, GoodsType.Color);
        Assert.Contains("Click_shoptag_color", f.Host.Analytics.Names);
        TapRow(f, shop, 2);
        Assert.Equal("btn_ad", VisibleButton(shop));

        TapButton(f, shop, "btn_ad");

        Assert.Equal(new[] { ("Unlock_Job", "2", "ad", "FAIL_Ad") }, JobEvents(f.Host));
        var toast = f.CanvasTop.Children.Last(c => c.Name == "Toast");
        Assert.Equal(LanguageManager.getValueByKey("tip_adNotReady"), toast.Find("Text")!.SceneObject.GetComponent<Text>()!.text);
        Assert.True(Played("btn"));
        Assert.False(GameData.getIsUnlockRoleColor(2));
        Assert.Equal(1, GameData.getUsingRoleColor());
        Assert.Equal("btn_ad", VisibleButton(shop));
        Assert.True(Shown(Row(shop, 2), "lock"));
    }

    [Fact]
    public void A_watched_video_for_a_colour_unlocks_it_puts_it_to_use_at_once_and_re_dresses_the_avatar()
    {
        using var f = AdGame();
        var player = PlayerScript.live!;
        var shop = Open(f.Frames);
        f.Tap(Part(shop, "tabs/tab_color"));
        TapRowAt(f, shop, 3);
        var colour = CommonUtil.stringToColor(RoleColorEntity.getInstance().getData(3)!.color);
        Assert.Equal(colour, UIModel.live!.curShowCat!.SceneObject.Find("body")!.GetComponentInChildren<Engine.Rendering.MeshRenderer>(true)!.Material.GetColor("_Color"));
        // Choosing the colour dresses only the figure; the avatar must still differ here, or the
        // equality asserted after the video would prove nothing.
        Assert.NotEqual(colour, player.material_body!.GetColor("_Color"));

        f.Tap(Part(shop, "buttons/btn_ad"));
        var view = f.RewardedView!;
        Assert.Equal("color", AdVideoUtil.live!.reqFrom);
        // The video lasts 4 seconds, so the limit of 10 leaves room. The unlock is awaited only
        // after the view is closed, for up to 2 more seconds.
        Assert.True(f.RunUntil(() => view.IsCompleted, 10));
        f.Tap(view.CloseButton);
        Assert.True(f.RunUntil(() => GameData.getIsUnlockRoleColor(3), 2));

        Assert.Equal(3, GameData.getUsingRoleColor());
        Assert.Equal("btn_used", VisibleButton(shop));
        Assert.True(Hidden(Row(shop, 3), "lock"));
        Assert.Equal(colour, PlayerScript.live!.material_body!.GetColor("_Color"));
        Assert.True(Results.Played("unlock"));
        // An unlocked colour sends no such event, unlike a failed attempt at one.
        Assert.Empty(JobEvents(f.Host));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Videos_for_outfits_unlock_and_dress_them_and_only_the_first_ever_sends_the_first_unlock_events(bool installDay)
    {
        using var f = AdGame();
        if (!installDay)
        {
            // Moves the first launch far into the past, so the unlocks no longer fall on the
            // install day and the day-one event must stay away.
            f.World.Store.SetString("FirstOpenTime", "2020/1/1");
        }

        var shop = Open(f.Frames);
        f.Tap(Part(shop, "tabs/tab_career"));

        foreach (var id in new[] { 1, 2 })
        {
            TapRowAt(f, shop, id);
            Assert.Equal("btn_ad", VisibleButton(shop));
            f.Tap(Part(shop, "buttons/btn_ad"));
            var view = f.RewardedView!;
            Assert.Equal("job", AdVideoUtil.live!.reqFrom);
            Assert.True(f.RunUntil(() => view.IsCompleted, 10));
            f.Tap(view.CloseButton);
            Assert.True(f.RunUntil(() => GameData.getIsUnlockCareer(id), 2));
            Assert.Equal(id, GameData.getUsingCareer());
            Assert.Equal("btn_used", VisibleButton(shop));
            // The video just watched is used up; without waiting for the next one the second
            // outfit could end in the not-ready failure.
            f.UntilRewardedReady();
        }

        // Both unlocks raise the counter, while the events for the first unlock are sent for
        // outfit 1 only: once for the total, and once for the install day when that applies.
        Assert.Equal(2, f.World.Store.GetInt("AdUnlockCareerCount", 0));
        Assert.Single(f.EventNames, n => n == "unlockcareer_sum_1");
        Assert.Equal(installDay ? 1 : 0, f.EventNames.Count(n => n == "unlockcareer_day1_1"));
        Assert.Equal(new[] { ("Unlock_Job", "1", "ad", "SUCCESS"), ("Unlock_Job", "2", "ad", "SUCCESS") }, JobEvents(f.Host));
        var player = PlayerScript.live!;
        Assert.True(player.trans_careerHeadPoint!.ChildCount > 0);
        Assert.Equal(2, shop.curChoiceItemId);
    }

    [Fact]
    public void A_video_closed_before_its_end_sends_the_failure_and_grants_nothing()
    {
        using var f = AdGame();
        var shop = Open(f.Frames);
        f.Tap(Part(shop, "tabs/tab_career"));
        TapRowAt(f, shop, 1);

        f.Tap(Part(shop, "buttons/btn_ad"));
        var view = f.RewardedView!;
        // 1 + 0.2 = 1.2 seconds: late enough for the close button to work, well short of the 4
        // seconds that would earn the reward.
        f.Seconds(f.Settings.Ads.House.RewardedCloseAfterSeconds + 0.2);
        f.Tap(view.CloseButton);
        f.Seconds(1);

        Assert.True(view.IsDestroyed);
        Assert.Equal(new[] { ("Unlock_Job", "1", "ad", "FAIL_Ad") }, JobEvents(f.Host));
        Assert.False(GameData.getIsUnlockCareer(1));
        Assert.Equal(0, GameData.getUsingCareer());
        Assert.Equal(0, f.World.Store.GetInt("AdUnlockCareerCount", 0));
        Assert.DoesNotContain("unlockcareer_sum_1", f.EventNames);
        Assert.Equal("btn_ad", VisibleButton(shop));
        Assert.False(Results.Played("unlock"));
    }

    [Fact]
    public void Closing_brings_back_the_menu_and_the_level_hides_the_figure_and_forgets_what_was_only_looked_at()
    {
        using var f = Game(s => s.SetInt("Cat2", 1));
        var menu = MainLayer.live!;
        var level = GameLayer.live!;
        // Opened through the menu's own button rather than `Open`, because this test also checks
        // that the menu is hidden and then brought back.
        f.Tap(ScreenFixture.CentreOf(menu.btn_shop!));
        var shop = ShopLayer.live!;
        Assert.NotNull(shop);
        f.Seconds(0.5f);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.False(level.SceneObject.ActiveSelf);
        TapRow(f, shop, 2);
        Assert.StartsWith("Cat_2", UIModel.live!.curShowCat!.Name, StringComparison.Ordinal);

        f.Tap(ScreenFixture.CentreOf(Part(shop, "top/btn_close")));

        Assert.True(shop.IsDestroyed);
        Assert.Null(ShopLayer.live);
        Assert.Empty(ScreenFixture.ScreensNamed(f.Canvas, "ShopLayer"));
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.True(menu.isShow);
        Assert.True(level.SceneObject.ActiveSelf);
        Assert.False(UIModel.live!.SceneObject.ActiveSelf);
        Assert.Null(UIModel.live.curShowCat);
        // Cat 2 was unlocked and selected but never put to use, so closing leaves cat 1 stored.
        Assert.Equal(1, GameData.getUsingCat());
        Assert.True(Played("btn"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_travel_button_of_an_outfit_won_in_Travel_closes_the_shop_and_opens_the_Travel_screen()
    {
        // 3 passed plays is the least at which outfit 13 offers the travel button; with 2 there
        // would be nothing to tap.
        using var f = Game(s => s.SetInt("PlayPassCount", 3));
        var level = GameLayer.live!;
        var shop = Open(f.Frames);
        TapTab(f, shop, GoodsType.Career);
        TapRow(f, shop, 13);

        TapButton(f, shop, "btn_travel");

        Assert.True(shop.IsDestroyed);
        // The Travel screen hides the level behind it.
        Assert.False(level.SceneObject.ActiveSelf);
        Assert.NotNull(ActivityLayer.live);
        Assert.Contains("----LayerManager.showLayer------ActivityLayer", f.LogLines);
    }

    [Fact]
    public void Enter_puts_the_selected_good_to_use_only_while_the_use_button_shows_and_Esc_leaves_the_shop()
    {
        using var f = Game(s => s.SetInt("Cat2", 1));
        var shop = Open(f.Frames);

        // Cat 3 is locked and shows no button, so Enter must leave cat 1 in use. Cat 2, unlocked
        // above, then shows that the same key does work.
        TapRow(f, shop, 3);
        f.PressKey(Key.Enter);
        Assert.Equal(1, GameData.getUsingCat());

        TapRow(f, shop, 2);
        f.PressKey(Key.Enter);
        Assert.Equal(2, GameData.getUsingCat());
        Assert.Equal("btn_used", VisibleButton(shop));

        f.PressKey(Key.Escape);
        Assert.True(shop.IsDestroyed);
        Assert.True(GameLayer.live!.SceneObject.ActiveSelf);
    }
}
