using System.Globalization;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Storage;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Data;

/// <summary>
/// The player's progress. Every operation reads or writes the world's key-value store at the moment it is
/// called; only the language code is cached. Flags are integers 1/0.
/// </summary>
public static class GameData
{
    /// <summary>Finished plays at which the wedding ending and the egg screen appear.</summary>
    public const int weddingScenePlayCount = 2;

    /// <summary>Finished plays from which Travel mode opens.</summary>
    public const int startTravelPlayCount = 3;

    /// <summary>The resolved language code for this run; "" until resolved.</summary>
#pragma warning disable CA2211 // a plain cache field, reset by a new game host
    public static string curLanguage = "";
#pragma warning restore CA2211

    static GameData() => GameStatics.OnReset(static () => curLanguage = "");

    private static IKeyValueStore store => World.Current.Store;

    // ---- songs ----

    /// <summary>
    /// A fresh copy of the song's progress: the stored record, or when none is stored a record unlocked by
    /// the first character of the catalogue's unlockType (nothing is stored then). Bad data raises <see cref="DataError"/>.
    /// </summary>
    public static LocalSongData getLocalSongData(int songId)
    {
        var key = songKey(songId);
        var text = store.GetString(key, "");
        if (text.Length > 0)
        {
            return JsonUtils.FromJson<LocalSongData>(text, $"GameData.getLocalSongData: the record under \"{key}\"");
        }

        var id = songId.ToString(CultureInfo.InvariantCulture);
        var row = SongListEntity.getInstance().getDataBySongId(songId)
            ?? throw DataError.Report($"GameData.getLocalSongData: song {id} has neither a stored record nor a catalogue row");
        var unlockType = row.unlockType;
        if (unlockType.Length == 0 || !char.IsAsciiDigit(unlockType[0]))
        {
            throw DataError.Report($"GameData.getLocalSongData: song {id} has unlockType \"{unlockType}\", which does not start with a digit");
        }

        return new LocalSongData(songId, unlockType[0] - '0');
    }

    public static void setLocalSongData(LocalSongData localData)
    {
        ArgumentNullException.ThrowIfNull(localData);
        store.SetString(songKey(localData.id), JsonUtils.ToJson(localData));
    }

    /// <summary>Forgets a song that is gone (a removed import): its record, and the last-played mark when it is this song.</summary>
    public static void forgetSong(int songId)
    {
        store.DeleteKey(songKey(songId));
        if (store.HasKey("CurPlaySong") && store.GetInt("CurPlaySong", 0) == songId)
        {
            store.DeleteKey("CurPlaySong");
        }
    }

    /// <summary>The last started song; the first catalogue row's id before any play.</summary>
    public static int getCurPlaySong()
    {
        if (store.HasKey("CurPlaySong"))
        {
            return store.GetInt("CurPlaySong", 0);
        }

        var rows = SongListEntity.getInstance().list;
        if (rows.Count == 0)
        {
            throw DataError.Report("GameData.getCurPlaySong: the song catalogue is empty");
        }

        return rows[0].id;
    }

    public static void setCurPlaySong(int id) => store.SetInt("CurPlaySong", id);

    public static int getCurPassSong() => store.GetInt("CurPassSong", 0);

    public static void setCurPassSong(int id) => store.SetInt("CurPassSong", id);

    // ---- gold and counters ----

    public static int getMyGold() => store.GetInt("gold", 0);

    /// <summary>Adds <paramref name="value"/> (never below 0) and refreshes the open gold displays; 0 does nothing.</summary>
    public static void changeMyGold(int value, string reason)
    {
        _ = reason;
        if (value == 0)
        {
            return;
        }

        store.SetInt("gold", bounded((long)getMyGold() + value, 0, int.MaxValue));
        MainLayer.live?.refreshUI();
        ShopLayer.live?.refreshUI();
        SongLayer.live?.refreshUI();
    }

    public static int getPlayCount() => store.GetInt("PlayCount", 0);

    public static int addPlayCount() => increment("PlayCount");

    public static int getPlayPassCount() => store.GetInt("PlayPassCount", 0);

    public static int addPlayPassCount() => increment("PlayPassCount");

    /// <summary>The player's choice to see ads ("AdsEnabled", 1 by default); 0 runs the game as on a machine that shows none.</summary>
    public static bool getAdsEnabled() => store.GetInt("AdsEnabled", 1) != 0;

    public static void setAdsEnabled(bool enabled) => store.SetInt("AdsEnabled", enabled ? 1 : 0);

    public static int getOpenCount() => store.GetInt("OpenCount", 0);

    public static int addOpenCount() => increment("OpenCount");

    /// <summary>Invincibility charges; an absent key becomes 1.</summary>
    public static int getWuDiCount()
    {
        var count = store.GetInt("WuDiCount", -999);
        if (count == -999)
        {
            store.SetInt("WuDiCount", 1);
            return 1;
        }

        return count;
    }

    public static void changeWuDiCount(int value)
    {
        store.SetInt("WuDiCount", bounded((long)getWuDiCount() + value, 0, int.MaxValue));
        Gameplay.GameUILayer.live?.refreshUI();
    }

    public static int getCongMing() => store.GetInt("CongMing", 0);

    /// <summary>Adds points, at most 100 (no lower bound), and returns the new value.</summary>
    public static int addCongMing(int value) => storeAtMost100("CongMing", value);

    public static int getQiangZhuang() => store.GetInt("QiangZhuang", 0);

    /// <summary>Adds points, at most 100 (no lower bound), and returns the new value.</summary>
    public static int addQiangZhuang(int value) => storeAtMost100("QiangZhuang", value);

    public static int getBaoFu() => store.GetInt("BaoFu", 0);

    /// <summary>Adds points, clamped to 0..100, and returns the new value.</summary>
    public static int changeBaoFu(int value) => storeClamped("BaoFu", 0, value, 0, 100);

    public static int getFlyTicket() => store.GetInt("FlyTicket", 1);

    /// <summary>Adds tickets, never below 0, and returns the new value.</summary>
    public static int changeFlyTicket(int value) => storeClamped("FlyTicket", 1, value, 0, int.MaxValue);

    public static int getHeart() => store.GetInt("Heart", 0);

    /// <summary>Adds hearts, clamped to 0..2, and returns the new value.</summary>
    public static int changeHeart(int value) => storeClamped("Heart", 0, value, 0, 2);

    public static int getActivityCoin(string activityName) => store.GetInt(activityName, 0);

    public static void addActivityCoin(string activityName, int value) =>
        store.SetInt(activityName, bounded((long)getActivityCoin(activityName) + value, int.MinValue, int.MaxValue));

    public static int getTravelIndex() => store.GetInt("TravelIndex", 0);

    public static void addTravelIndex() => increment("TravelIndex");

    // ---- settings ----

    public static float getSensitivity() => store.GetFloat("sensitivity", 1f);

    public static void setSensitivity(float value) => store.SetFloat("sensitivity", value);

    public static int getIsOpenVibrate() => store.GetInt("IsOpenVibrate", 1);

    public static void setIsOpenVibrate(int value) => store.SetInt("IsOpenVibrate", value);

    public static int getIsOpenMusic() => store.GetInt("IsOpenMusic", 1);

    public static void setIsOpenMusic(int value) => store.SetInt("IsOpenMusic", value);

    public static int getIsOpenSound() => store.GetInt("IsOpenSound", 1);

    public static void setIsOpenSound(int value) => store.SetInt("IsOpenSound", value);

    /// <summary>
    /// The language code: the cache, else the stored "language", else the default of the device's country
    /// (which is then stored). The resolution is logged once per run.
    /// </summary>
    public static string getLanguage()
    {
        if (curLanguage.Length > 0)
        {
            return curLanguage;
        }

        curLanguage = store.GetString("language", "");
        if (curLanguage.Length == 0)
        {
            setLanguage(LanguageManager.getDefaultLanguage(PlatformUtil.getInstance().getCountryZipCode()));
        }

        Log.Info("curLanguage=" + curLanguage);
        return curLanguage;
    }

    public static void setLanguage(string language)
    {
        curLanguage = language ?? "";
        store.SetString("language", curLanguage);
    }

    // ---- cosmetics ----

    public static int getUsingCat() => store.GetInt("UsingCat", 1);

    public static void setUsingCat(int id) => store.SetInt("UsingCat", id);

    /// <summary>Cat 1 is always owned.</summary>
    public static bool getIsUnlockCat(int id) => id == 1 || store.GetInt(idKey("Cat", id), 0) == 1;

    public static void unlockCat(int id) => store.SetInt(idKey("Cat", id), 1);

    public static int getUsingCareer() => store.GetInt("UsingCareer", 0);

    public static void setUsingCareer(int id) => store.SetInt("UsingCareer", id);

    /// <summary>Outfit 0, the bare cat, is always owned.</summary>
    public static bool getIsUnlockCareer(int id) => id == 0 || store.GetInt(idKey("Career", id), 0) == 1;

    public static void unlockCareer(int id)
    {
        Log.Info("unlockCareer " + id.ToString(CultureInfo.InvariantCulture));
        store.SetInt(idKey("Career", id), 1);
    }

    /// <summary>No colour is free by id, not even the default one in use.</summary>
    public static bool getIsUnlockRoleColor(int id) => store.GetInt(idKey("RoleColor", id), 0) == 1;

    public static void unlockRoleColor(int id) => store.SetInt(idKey("RoleColor", id), 1);

    public static int getUsingRoleColor() => store.GetInt("UsingRoleColor", 1);

    public static void setUsingRoleColor(int id) => store.SetInt("UsingRoleColor", id);

    /// <summary>1 male, 0 female.</summary>
    public static int getMonsterSex() => store.GetInt("MonsterSex", 1);

    public static void setMonsterSex(int sex) => store.SetInt("MonsterSex", sex);

    // ---- player ----

    /// <summary>The stored name, else "ID-" and the first 8 characters of the device id (not stored).</summary>
    public static string getMyName()
    {
        var name = store.GetString("MyName", "");
        if (name.Length > 0)
        {
            return name;
        }

        var uid = CommonUtil.getUID();
        return "ID-" + (uid.Length > 8 ? uid[..8] : uid);
    }

    public static void setMyName(string name) => store.SetString("MyName", name ?? "");

    /// <summary>The day key of the first start; set now when there is none yet.</summary>
    public static string getFirstOpenTime()
    {
        var day = store.GetString("FirstOpenTime", "");
        if (day.Length == 0)
        {
            setFirstOpenTime();
            day = store.GetString("FirstOpenTime", "");
        }

        return day;
    }

    /// <summary>Stores today's day key, only when none is stored.</summary>
    public static void setFirstOpenTime()
    {
        if (store.GetString("FirstOpenTime", "").Length == 0)
        {
            store.SetString("FirstOpenTime", CommonUtil.getCurYearMonthDay());
        }
    }

    /// <summary>True on the calendar day of the first start.</summary>
    public static bool isNewUser() => getFirstOpenTime() == CommonUtil.getCurYearMonthDay();

    private static string songKey(int songId) => idKey("Song", songId);

    private static string idKey(string prefix, int id) => prefix + id.ToString(CultureInfo.InvariantCulture);

    private static int increment(string key)
    {
        var value = store.GetInt(key, 0) + 1;
        store.SetInt(key, value);
        return value;
    }

    private static int storeAtMost100(string key, int amount)
    {
        var value = bounded((long)store.GetInt(key, 0) + amount, int.MinValue, 100);
        store.SetInt(key, value);
        return value;
    }

    private static int storeClamped(string key, int defaultValue, int amount, int min, int max)
    {
        var value = bounded((long)store.GetInt(key, defaultValue) + amount, min, max);
        store.SetInt(key, value);
        return value;
    }

    // Sums are taken in 64 bits so a huge change saturates instead of wrapping round.
    private static int bounded(long value, int min, int max) => (int)Math.Clamp(value, min, max);

    // ---- audio calibration ----

    /// <summary>How far off the player's sound is heard, in milliseconds (positive: heard late).</summary>
    public const int MaxAudioOffsetMs = 300;

    public static int getAudioOffsetMs() => Math.Clamp(store.GetInt("AudioOffsetMs", 0), -MaxAudioOffsetMs, MaxAudioOffsetMs);

    public static void setAudioOffsetMs(int value) => store.SetInt("AudioOffsetMs", Math.Clamp(value, -MaxAudioOffsetMs, MaxAudioOffsetMs));
}
