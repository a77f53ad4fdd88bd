using Hopline.Engine.Core;
using Hopline.Game.Data;
using Hopline.Game.Services;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Screens;

/// <summary>What unlocking a song records, wherever it happens (the song list, the results screen's rows).</summary>
public static class SongUnlock
{
    /// <summary>Counts a song unlocked by a watched video; the first one ever also sends its milestone events.</summary>
    public static void countAdUnlock()
    {
        var store = World.Current.Store;
        var count = store.GetInt("AdUnlockSongCount", 0);
        store.SetInt("AdUnlockSongCount", count + 1);
        if (count == 0)
        {
            AnalyticsUtil.LogEventNoParam("unlocksong_sum_1");
            if (GameData.isNewUser())
            {
                AnalyticsUtil.LogEventNoParam("unlocksong_day1_1");
            }
        }
    }

    /// <summary>The "Unlock_Song" event: <paramref name="where"/> "songlist" or "endlist", <paramref name="way"/> "ad" or "coin".</summary>
    public static void logUnlock(SongListData song, string where, string way) =>
        AnalyticsUtil.LogEventWithParam(
            "Unlock_Song",
            AnalyticsParameter.Of("song_name", song.name),
            AnalyticsParameter.Of("song_id", song.id),
            AnalyticsParameter.Of("where", where),
            AnalyticsParameter.Of("way", way));

    /// <summary>
    /// Asks for the video that unlocks a song row (its "unlockState/btn_ad" as the asking button, source "song");
    /// <paramref name="onWatched"/> runs once it was watched to the end; with none ready the player is told so.
    /// </summary>
    public static void requestVideo(SceneObject screen, Transform row, Action onWatched)
    {
        var button = row.Find("unlockState/btn_ad")?.SceneObject;
        var shown = AdVideoUtil.Show(screen, button, watched =>
        {
            if (watched)
            {
                onWatched();
            }
        }, "song");
        if (!shown)
        {
            ToastScript.showKey("tip_adNotReady");
        }
    }
}
