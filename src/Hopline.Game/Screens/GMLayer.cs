using System.Globalization;
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Services;
using Hopline.Game.Services.Settings;

namespace Hopline.Game.Screens;

/// <summary>
/// The developer panel of the start scene: a swipe to the right along the top of the screen opens it in a
/// developer build. Its switches last until the game is restarted; nothing stores them.
/// </summary>
public sealed class GMLayer : InstanceComponent<GMLayer>
{
    /// <summary>Both ends of the opening swipe lie at least this high, in UI units (origin at the centre, y up).</summary>
    public const float gestureMinY = 580f;

    /// <summary>The opening swipe runs to the right by more than this, in UI units.</summary>
    public const float gestureMinDx = 100f;

    /// <summary>Frames between two updates of the frame-rate label.</summary>
    public const int fpsEvery = 15;

    /// <summary>The developer build switch, read from the settings when the panel is created.</summary>
    public bool isDebug;

    /// <summary>The panel itself; hidden until opened.</summary>
    public SceneObject? bg;

    public Text? text_fps;

    /// <summary>Not read by the code.</summary>
    public SceneObject? slider;

    /// <summary>The scene-id input; its text overrides the level's scene (see <see cref="sceneId"/>).</summary>
    public InputField? input_sceneId;

    /// <summary>Not read by the code.</summary>
    public InputField? playerId;

    /// <summary>Not read by the code.</summary>
    public InputField? sensitivity;

    /// <summary>Advertisements off: no end-of-play interstitial or card draw, no banner, no app-open ad.</summary>
    public bool isCloseAd;

    /// <summary>Auto-play switch.</summary>
    public bool isAuto;

    public bool isShowFPS;

    /// <summary>Frames counted towards the next frame-rate update.</summary>
    public int fpsIndex;

    /// <summary>Where the last press began, in UI units.</summary>
    public Vector2 touchBegin;

    // Kept when the template has no scene-id input (a host may set the override without the panel).
    private string _sceneId = "";

    /// <summary>The scene-id override as text; when not empty the level uses it as its scene id.</summary>
    public string sceneId
    {
        get => input_sceneId?.text ?? _sceneId;
        set
        {
            _sceneId = value ?? "";
            if (input_sceneId != null)
            {
                input_sceneId.text = _sceneId;
            }
        }
    }

    /// <summary>Whether the panel is open.</summary>
    public bool isOpen => bg is { IsDestroyed: false, ActiveSelf: true };

    protected override void OnCreate()
    {
        base.OnCreate();
        isDebug = GameSettings.Current.Debug;
        bg?.SetActive(false);
        text_fps?.SceneObject.SetActive(isDebug);
    }

    protected override void OnFrame()
    {
        // Auto-play also taps to start, once the level waits with its song ready; a level hidden behind a screen
        // (song list, shop, Travel) waits, as it would for a player, who cannot tap it.
        var level = GameLayer.live;
        if (isAuto && level != null && level.gameState == GameLayer.GameState.WaitStart && level.IsAudioReady && level.SceneObject.ActiveInHierarchy)
        {
            level.startGame();
        }

        if (!isDebug)
        {
            return;
        }

        Transform.SetAsLastSibling();
        var input = World.Input;
        if (input.Down)
        {
            touchBegin = CommonUtil.getCurMousePosToUI();
        }

        if (input.Up && isOpeningSwipe(touchBegin, CommonUtil.getCurMousePosToUI()))
        {
            open();
        }

        if (isShowFPS && ++fpsIndex >= fpsEvery)
        {
            fpsIndex = 0;
            var dt = World.Time.UnscaledDeltaTime;
            if (dt > 0f && text_fps != null)
            {
                text_fps.text = "FPS:" + ((int)(1f / dt)).ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>A swipe from <paramref name="start"/> to <paramref name="end"/> (UI units) opens the panel.</summary>
    public static bool isOpeningSwipe(Vector2 start, Vector2 end) =>
        start.Y >= gestureMinY && end.Y >= gestureMinY && end.X > start.X + gestureMinDx;

    public void onClickClearData()
    {
        AudioScript.live?.playSound_btn();
        World.Store.DeleteAll();
        clearDownloads(DownScript.downloadFolder);
        ToastScript.show("数据清除完毕，重启pp");
        close();
    }

    public void onClickAuto()
    {
        AudioScript.live?.playSound_btn();
        isAuto = true;
        ToastScript.show("已开启自动");
        close();
    }

    public void onClickCloseAd()
    {
        AudioScript.live?.playSound_btn();
        isCloseAd = true;
        ToastScript.show("广告已关闭");
        close();
    }

    public void onClickAddGold()
    {
        AudioScript.live?.playSound_btn();
        GameData.changeMyGold(1000, "gm");
        ToastScript.show("+1000");
    }

    public void onClickAddActivityCoin()
    {
        AudioScript.live?.playSound_btn();
        GameData.addActivityCoin("Travel2024", 100);
        ToastScript.show("+100");
    }

    public void onClickAdTest()
    {
        AudioScript.live?.playSound_btn();
        AdManager.live?.showTest();
    }

    /// <summary>Ends the current play as if its chart had been played to the end.</summary>
    public void onClickEndGame()
    {
        AudioScript.live?.playSound_btn();
        close();
        var level = GameLayer.live;
        if (level == null)
        {
            return;
        }

        level.isEnd = true;

        // A paused play would hand over with the game still frozen: leave it the way the pause screen's exit does.
        if (GamePauseLayer.live is { } pause)
        {
            World.Time.TimeScale = 1f;
            pause.SceneObject.Destroy();
        }

        level.gameOver(true);
    }

    public void onClickUnlockAll()
    {
        AudioScript.live?.playSound_btn();
        foreach (var row in SongListEntity.getInstance().list)
        {
            try
            {
                var record = GameData.getLocalSongData(row.id);
                record.isUnlock = 1;
                GameData.setLocalSongData(record);
            }
            catch (DataError)
            {
                // Logged where it was found; the other songs still unlock.
            }
        }

        foreach (var cat in RoleEntity.getInstance().list)
        {
            GameData.unlockCat(cat.id);
        }

        foreach (var career in CareerEntity.getInstance().list)
        {
            GameData.unlockCareer(career.id);
        }

        foreach (var color in RoleColorEntity.getInstance().list)
        {
            GameData.unlockRoleColor(color.id);
        }

        MainLayer.live?.refreshUI();
        ToastScript.show("解锁成功");
        close();
    }

    public void onClickSAddTicket()
    {
        AudioScript.live?.playSound_btn();
        GameData.changeFlyTicket(10);
        ToastScript.show("机票+10");
        close();
    }

    public void onClickFPS()
    {
        AudioScript.live?.playSound_btn();
        isShowFPS = true;
        close();
    }

    public void onClickClose()
    {
        AudioScript.live?.playSound_btn();
        close();
    }

    /// <summary>Shows the panel, as the opening swipe does.</summary>
    public void open() => bg?.SetActive(true);

    private void close() => bg?.SetActive(false);

    /// <summary>
    /// Deletes the files directly in the download folder. A link there is removed as a link, never followed,
    /// and folders inside are left alone, so nothing outside the folder is touched.
    /// </summary>
    private static void clearDownloads(string folder)
    {
        try
        {
            var dir = new DirectoryInfo(Path.TrimEndingDirectorySeparator(folder));
            if (!dir.Exists)
            {
                return;
            }

            if (dir.LinkTarget != null)
            {
                Log.Error("GMLayer.onClickClearData: the download folder is a link; its files are left alone");
                return;
            }

            foreach (var file in dir.EnumerateFiles())
            {
                try
                {
                    file.Delete();
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error("GMLayer.onClickClearData异常：" + file.Name + " " + ex.Message);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Error("GMLayer.onClickClearData异常：" + ex.Message);
        }
    }
}
