/*
 * Checks the values GameData keeps in the key-value store: their defaults, the bounds on each
 * change, ownership flags, settings, the player's name and the first open day. Each test builds a
 * DataFixture, which resets the game statics and supplies an empty in-memory store, then calls
 * GameData and looks at the raw keys. Gold changes are also followed into the open screens, and
 * tests that depend on the date fix the clock before they call GameData.
 */
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Tests.Data;

public class GameDataStoreTests
{
    /// <summary>
    /// Attributes can hold only constants, so the cases below name a getter and look it up here.
    /// Results are boxed, which is why the sensitivity case expects 1f and not 1. getWuDiCount is
    /// not listed because reading it can create its key.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> s_reads = new()
    {
        ["getMyGold"] = () => GameData.getMyGold(),
        ["getPlayCount"] = () => GameData.getPlayCount(),
        ["getPlayPassCount"] = () => GameData.getPlayPassCount(),
        ["getOpenCount"] = () => GameData.getOpenCount(),
        ["getUsingCat"] = () => GameData.getUsingCat(),
        ["getUsingCareer"] = () => GameData.getUsingCareer(),
        ["getUsingRoleColor"] = () => GameData.getUsingRoleColor(),
        ["getMonsterSex"] = () => GameData.getMonsterSex(),
        ["getCurPassSong"] = () => GameData.getCurPassSong(),
        ["getHeart"] = () => GameData.getHeart(),
        ["getCongMing"] = () => GameData.getCongMing(),
        ["getQiangZhuang"] = () => GameData.getQiangZhuang(),
        ["getBaoFu"] = () => GameData.getBaoFu(),
        ["getFlyTicket"] = () => GameData.getFlyTicket(),
        ["getTravelIndex"] = () => GameData.getTravelIndex(),
        ["getActivityCoin"] = () => GameData.getActivityCoin("Travel2024"),
        ["getIsOpenVibrate"] = () => GameData.getIsOpenVibrate(),
        ["getIsOpenMusic"] = () => GameData.getIsOpenMusic(),
        ["getIsOpenSound"] = () => GameData.getIsOpenSound(),
        ["getSensitivity"] = () => GameData.getSensitivity(),
    };

    [Theory]
    [InlineData("getMyGold", 0)]
    [InlineData("getPlayCount", 0)]
    [InlineData("getPlayPassCount", 0)]
    [InlineData("getOpenCount", 0)]
    [InlineData("getUsingCat", 1)]
    [InlineData("getUsingCareer", 0)]
    [InlineData("getUsingRoleColor", 1)]
    [InlineData("getMonsterSex", 1)]
    [InlineData("getCurPassSong", 0)]
    [InlineData("getHeart", 0)]
    [InlineData("getCongMing", 0)]
    [InlineData("getQiangZhuang", 0)]
    [InlineData("getBaoFu", 0)]
    [InlineData("getFlyTicket", 1)]
    [InlineData("getTravelIndex", 0)]
    [InlineData("getActivityCoin", 0)]
    [InlineData("getIsOpenVibrate", 1)]
    [InlineData("getIsOpenMusic", 1)]
    [InlineData("getIsOpenSound", 1)]
    [InlineData("getSensitivity", 1f)]
    public void A_fresh_store_reads_the_defaults_without_creating_keys(string read, object expected)
    {
        using var f = new DataFixture();

        Assert.Equal(expected, s_reads[read]());
        // A default must come from the getter alone. If a read saved it, the key would exist from
        // then on and count as a player's value.
        Assert.Equal(0, f.Store.Count);
    }

    /// <summary>
    /// Gold stays between 0 and int.MaxValue: 200 - 500 gives 0, and int.MaxValue - 1 + 5 stops at
    /// the maximum instead of wrapping round. Heart is held to 0..2 and BaoFu to 0..100. CongMing
    /// and QiangZhuang are capped at 100 but may go negative: 10 - 30 = -20. FlyTicket and
    /// WuDiCount stop at 0, while the activity coin has no floor there: -5 - 10 = -15.
    /// </summary>
    [Theory]
    [InlineData("gold", 200, -500, 0)]
    [InlineData("gold", 200, 50, 250)]
    [InlineData("gold", 0, -1, 0)]
    [InlineData("gold", int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData("Heart", 1, 5, 2)]
    [InlineData("Heart", 0, -1, 0)]
    [InlineData("Heart", 2, -1, 1)]
    [InlineData("Heart", null, 1, 1)]
    [InlineData("BaoFu", 95, 10, 100)]
    [InlineData("BaoFu", 5, -10, 0)]
    [InlineData("BaoFu", 50, 0, 50)]
    [InlineData("CongMing", 10, -30, -20)]
    [InlineData("CongMing", 10, 95, 100)]
    [InlineData("CongMing", 99, 1, 100)]
    [InlineData("QiangZhuang", 10, -30, -20)]
    [InlineData("QiangZhuang", 10, 95, 100)]
    [InlineData("FlyTicket", 1, -3, 0)]
    [InlineData("FlyTicket", 2, 3, 5)]
    [InlineData("FlyTicket", null, 2, 3)]
    [InlineData("WuDiCount", 1, -5, 0)]
    [InlineData("WuDiCount", 2, 3, 5)]
    [InlineData("WuDiCount", null, 2, 3)]
    [InlineData("Travel2024", -5, -10, -15)]
    [InlineData("Travel2024", 10, 5, 15)]
    public void Each_change_operation_applies_its_bounds_to_the_stored_value(string key, int? start, int change, int stored)
    {
        using var f = new DataFixture();
        // A null start leaves the key absent, so the change is added to the default: FlyTicket
        // starts from 1 and 1 + 2 = 3, while Heart starts from 0.
        if (start.HasValue)
        {
            f.Store.SetInt(key, start.Value);
        }

        // Operations that return nothing go through Run, which gives null and so skips the check
        // of the returned value.
        int? returned = key switch
        {
            "gold" => Run(() => GameData.changeMyGold(change, "gameOver")),
            "Heart" => GameData.changeHeart(change),
            "BaoFu" => GameData.changeBaoFu(change),
            "CongMing" => GameData.addCongMing(change),
            "QiangZhuang" => GameData.addQiangZhuang(change),
            "FlyTicket" => GameData.changeFlyTicket(change),
            "WuDiCount" => Run(() => GameData.changeWuDiCount(change)),
            "Travel2024" => Run(() => GameData.addActivityCoin("Travel2024", change)),
            _ => throw new ArgumentException(key),
        };

        // The fallback matches none of the expected values, so a key that was not written fails
        // the test. This also covers a change of 0, as for BaoFu 50.
        Assert.Equal(stored, f.Store.GetInt(key, -12345));
        if (returned.HasValue)
        {
            Assert.Equal(stored, returned.Value);
        }
    }

    [Theory]
    [InlineData("PlayCount")]
    [InlineData("PlayPassCount")]
    [InlineData("OpenCount")]
    [InlineData("TravelIndex")]
    public void Counters_add_one_to_the_stored_value(string key)
    {
        using var f = new DataFixture();
        f.Store.SetInt(key, 6);

        int? returned = key switch
        {
            "PlayCount" => GameData.addPlayCount(),
            "PlayPassCount" => GameData.addPlayPassCount(),
            "OpenCount" => GameData.addOpenCount(),
            "TravelIndex" => Run(GameData.addTravelIndex),
            _ => throw new ArgumentException(key),
        };

        Assert.Equal(7, f.Store.GetInt(key, 0));
        // A null from Run is replaced by 7, so this checks only the counters that return their new
        // value.
        Assert.Equal(7, returned ?? 7);
    }

    [Fact]
    public void A_zero_gold_change_refreshes_nothing_while_a_real_change_refreshes_every_open_screen()
    {
        using var f = new DataFixture();
        var menu = new SceneObject("m").AddComponent<MainLayer>();
        menu.text_gold = new SceneObject("gold").AddComponent<Text>();
        // A marker text that no refresh would write; if the zero change refreshed the menu, it
        // would turn into "30".
        menu.text_gold.text = "unchanged";
        var shop = new SceneObject("s").AddComponent<ShopLayer>();
        f.Store.SetInt("gold", 30);

        GameData.changeMyGold(0, "zhuanpan");

        Assert.Equal("unchanged", menu.text_gold.text);
        Assert.Equal(0, shop.refreshCount);
        Assert.Equal(30, GameData.getMyGold());

        // 30 - 50 is cut to 0, and the menu must show that stored result rather than the raw sum.
        GameData.changeMyGold(-50, "buySong");

        Assert.Equal(0, GameData.getMyGold());
        Assert.Equal("0", menu.text_gold.text);
        Assert.Equal(1, shop.refreshCount);
    }

    [Fact]
    public void A_gold_change_skips_a_destroyed_screen()
    {
        using var f = new DataFixture();
        var songs = new SceneObject("songs").AddComponent<SongLayer>();
        var menu = new SceneObject("m").AddComponent<MainLayer>();
        menu.text_gold = new SceneObject("gold").AddComponent<Text>();
        songs.SceneObject.Destroy();

        // Until the end of the frame the destroyed screen is still published.
        Assert.Same(songs, SongLayer.s_instance);
        // No frame is run after Destroy, so the change still finds the song screen. It has to pass
        // over it, yet go on to refresh the menu and store the gold.
        GameData.changeMyGold(10, "gameOver");

        Assert.Equal(0, songs.refreshCount);
        Assert.Equal("10", menu.text_gold.text);
        Assert.Equal(10, GameData.getMyGold());
    }

    /// <summary>
    /// Cat 1 and career 0 count as owned with no stored flag. Role colours have no such free entry,
    /// so colour 1 starts locked.
    /// </summary>
    [Theory]
    [InlineData("Cat", 1, true)]
    [InlineData("Cat", 2, false)]
    [InlineData("Career", 0, true)]
    [InlineData("Career", 3, false)]
    [InlineData("RoleColor", 1, false)]
    [InlineData("RoleColor", 2, false)]
    public void Only_cat_1_and_career_0_are_owned_on_a_fresh_store_and_unlocking_stores_the_flag(string kind, int id, bool freshlyOwned)
    {
        using var f = new DataFixture();
        Func<bool> owned = kind switch
        {
            "Cat" => () => GameData.getIsUnlockCat(id),
            "Career" => () => GameData.getIsUnlockCareer(id),
            _ => () => GameData.getIsUnlockRoleColor(id),
        };

        Assert.Equal(freshlyOwned, owned());
        // Asking about ownership must not write the flag, even for the free items.
        Assert.Equal(0, f.Store.Count);

        switch (kind)
        {
            case "Cat": GameData.unlockCat(id); break;
            case "Career": GameData.unlockCareer(id); break;
            default: GameData.unlockRoleColor(id); break;
        }

        Assert.True(owned());
        // The key is the kind followed by the id, such as "Cat2". The free items get a stored flag
        // too when they are unlocked.
        Assert.Equal(1, f.Store.GetInt(kind + id, 0));
    }

    [Fact]
    public void Unlocking_a_career_logs_its_id()
    {
        using var f = new DataFixture();

        GameData.unlockCareer(4);

        Assert.Equal(new[] { "unlockCareer 4" }, f.LogLines);
    }

    [Fact]
    public void A_stored_flag_other_than_1_is_not_owned()
    {
        using var f = new DataFixture();
        // Ownership needs exactly 1; another non-zero number does not count.
        f.Store.SetInt("Cat3", 2);
        f.Store.SetInt("Career3", 0);

        Assert.False(GameData.getIsUnlockCat(3));
        Assert.False(GameData.getIsUnlockCareer(3));
    }

    [Fact]
    public void The_role_colour_in_use_defaults_to_1_although_colour_1_is_not_owned()
    {
        using var f = new DataFixture();

        Assert.Equal(1, GameData.getUsingRoleColor());
        // The colour in use and the owned colours are separate values, so code that lists owned
        // colours cannot assume that the one in use is among them.
        Assert.False(GameData.getIsUnlockRoleColor(GameData.getUsingRoleColor()));
    }

    /// <summary>
    /// An absent key and a stored 0 differ: the first gives 1 and saves it, the second means none
    /// are left and stays 0.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(4, 4, 4)]
    public void The_invincibility_count_stores_1_only_when_the_key_is_absent(int? stored, int expected, int storedAfter)
    {
        using var f = new DataFixture();
        if (stored.HasValue)
        {
            f.Store.SetInt("WuDiCount", stored.Value);
        }

        // The read comes first because it is what creates the key; the fallback of -1 below would
        // show a key still missing.
        Assert.Equal(expected, GameData.getWuDiCount());
        Assert.Equal(storedAfter, f.Store.GetInt("WuDiCount", -1));
    }

    /// <summary>
    /// The name is "ID-" and at most the first 8 characters of the device id; "abc" is shorter and
    /// is used whole.
    /// </summary>
    [Theory]
    [InlineData("abc", "ID-abc")]
    [InlineData("12345678", "ID-12345678")]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e", "ID-0f8fad5b")]
    public void Without_a_stored_name_the_name_is_made_from_the_device_id_and_not_stored(string uid, string expected)
    {
        using var f = new DataFixture();
        CommonUtil.uidOverride = uid;

        Assert.Equal(expected, GameData.getMyName());
        // The made-up name is not saved, so it follows the device id until the player sets one.
        Assert.False(f.Store.HasKey("MyName"));
    }

    [Fact]
    public void A_stored_name_wins_over_the_device_id()
    {
        using var f = new DataFixture();
        CommonUtil.uidOverride = "abcdefghijk";

        GameData.setMyName("Mia");

        Assert.Equal("Mia", GameData.getMyName());
    }

    [Fact]
    public void The_first_open_day_is_kept_and_the_player_is_new_until_the_next_local_midnight()
    {
        using var f = new DataFixture();
        // The stored day comes from this clock, so it has to be fixed before the first call. Month
        // and day are written without leading zeros, as in 2024/3/7.
        Engine.Clock.SetFixed(new DateTime(2024, 3, 7, 10, 30, 0));

        GameData.setFirstOpenTime();

        Assert.Equal("2024/3/7", f.Store.GetString("FirstOpenTime", ""));
        Engine.Clock.SetFixed(new DateTime(2024, 3, 7, 23, 59, 59));
        Assert.True(GameData.isNewUser());
        GameData.setFirstOpenTime();
        // Only 13.5 hours after the first open, yet the player is no longer new: the calendar day
        // counts, not 24 hours passed.
        Engine.Clock.SetFixed(new DateTime(2024, 3, 8, 0, 0, 0));
        Assert.False(GameData.isNewUser());
        // This call comes on a later day, so it would move the stored date to 2024/3/8 if an
        // existing one were overwritten.
        GameData.setFirstOpenTime();
        Assert.Equal("2024/3/7", GameData.getFirstOpenTime());
    }

    [Fact]
    public void Reading_the_first_open_day_on_an_empty_store_sets_it_to_today()
    {
        using var f = new DataFixture();
        Engine.Clock.SetFixed(new DateTime(2025, 1, 5, 8, 0, 0));

        // The getter also writes: with no day stored it saves today's, so a mere read starts the
        // new-player day.
        Assert.Equal("2025/1/5", GameData.getFirstOpenTime());
        Assert.Equal("2025/1/5", f.Store.GetString("FirstOpenTime", ""));
        Assert.True(GameData.isNewUser());
    }

    [Fact]
    public void Settings_and_cosmetic_choices_write_through_to_their_keys()
    {
        using var f = new DataFixture();

        // The values are chosen to differ from the fallbacks used in the reads below, so a setter
        // that wrote nothing or used another key is caught.
        GameData.setIsOpenMusic(0);
        GameData.setIsOpenSound(0);
        GameData.setIsOpenVibrate(0);
        GameData.setSensitivity(1.75f);
        GameData.setUsingCat(3);
        GameData.setUsingCareer(5);
        GameData.setUsingRoleColor(2);
        GameData.setMonsterSex(0);
        GameData.setCurPassSong(1002);
        GameData.setCurPlaySong(1003);

        Assert.Equal(0, f.Store.GetInt("IsOpenMusic", 1));
        Assert.Equal(0, f.Store.GetInt("IsOpenSound", 1));
        Assert.Equal(0, f.Store.GetInt("IsOpenVibrate", 1));
        // This key starts with a small letter, unlike the others here, and holds a float.
        Assert.Equal(1.75f, f.Store.GetFloat("sensitivity", 1f));
        Assert.Equal(3, f.Store.GetInt("UsingCat", 0));
        Assert.Equal(5, f.Store.GetInt("UsingCareer", 0));
        Assert.Equal(2, f.Store.GetInt("UsingRoleColor", 0));
        Assert.Equal(0, f.Store.GetInt("MonsterSex", 1));
        Assert.Equal(1002, f.Store.GetInt("CurPassSong", 0));
        Assert.Equal(1003, GameData.getCurPlaySong());
    }

    /// <summary>
    /// Lets an operation without a result stand in a switch whose other arms give an int; null
    /// tells the caller that there is no returned value to compare.
    /// </summary>
    private static int? Run(Action action)
    {
        action();
        return null;
    }
}
