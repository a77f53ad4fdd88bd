using System.Globalization;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Gameplay;

/// <summary>
/// The one way into a play: clears the previous play away, makes sure the song's MP3 is here (downloading it
/// when needed) while a bar fills, then creates the level.
/// </summary>
public sealed class GameLoadLayer : Component
{
    /// <summary>The bar; its width follows <see cref="curProgress"/>.</summary>
    public UIElement? progress;

    public int songId;

    public bool isLoading;

    public bool isFakeLoading;

    public float curProgress;

    public GameLayer.GameMode gameMode;

    public Action? callback;

    public bool isLoadEnd;

    public void init(int _songId, GameLayer.GameMode _gameMode, Action? _callback)
    {
        Log.Info("GameLoadLayer.init" + _songId.ToString(CultureInfo.InvariantCulture) + "  " + _gameMode);
        songId = _songId;
        gameMode = _gameMode;
        callback = _callback;

        clearPlay();

        var row = SongListEntity.getInstance().getDataBySongId(songId);
        var id = songId.ToString(CultureInfo.InvariantCulture);
        if (row?.isLocal == 1)
        {
            isFakeLoading = true;
        }
        else if (!needsDownload(songId))
        {
            Log.Info("本地已有存在" + id + ".mp3，不需要下载");
            isFakeLoading = true;
        }
        else
        {
            isLoading = true;
            Log.Info("本地不存在" + id + ".mp3，开始下载");
            DownScript.down(id, onDownEnd);
        }
    }

    private void onDownEnd(DownResult result)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (result != DownResult.Success)
        {
            Invoke(backToMain, 1f);
            return;
        }

        Log.Info("下载成功:" + songId.ToString(CultureInfo.InvariantCulture) + ".mp3");
        Invoke(loadEnd, 0.3f);
    }

    protected override void OnFrame()
    {
        if (isLoading)
        {
            curProgress = DownScript.downProgress * 100f;
            if (curProgress >= 100f)
            {
                curProgress = 100f;
                isLoading = false;
            }
        }
        else if (isFakeLoading)
        {
            curProgress += Time.DeltaTime * 120f;
            if (curProgress >= 100f)
            {
                curProgress = 100f;
                isFakeLoading = false;
                Invoke(loadEnd, 0.1f);
            }
        }
        else
        {
            return;
        }

        if (progress != null)
        {
            progress.size = new System.Numerics.Vector2(curProgress / 100f * 600f, 4f);
        }
    }

    public void loadEnd()
    {
        if (isLoadEnd)
        {
            return;
        }

        isLoadEnd = true;
        SceneObject.Destroy();
        openLevel(songId, gameMode);
        callback?.Invoke();
    }

    /// <summary>Opens the loading screen for the song; null when its template is missing (the screen stack logs that).</summary>
    /// <summary>A song neither shipped nor downloaded yet: loading it fetches its file first.</summary>
    public static bool needsDownload(int songId) =>
        SongListEntity.getInstance().getDataBySongId(songId)?.isLocal != 1
        && !File.Exists(DownScript.songFile(songId.ToString(CultureInfo.InvariantCulture)));

    public static GameLoadLayer? open(int songId, GameLayer.GameMode mode)
    {
        var load = LayerManager.showLayer(Consts.Layer.GameLoadLayer, false)?.GetComponent<GameLoadLayer>();
        load?.init(songId, mode, null);
        return load;
    }

    /// <summary>Destroys the avatar, the level and the HUD of an earlier play, each if it exists.</summary>
    public static void clearPlay()
    {
        PlayerScript.live?.SceneObject.Destroy();
        GameLayer.live?.SceneObject.Destroy();
        GameUILayer.live?.SceneObject.Destroy();
    }

    /// <summary>Creates the level and sets it up for the song; null when its template is missing.</summary>
    public static GameLayer? openLevel(int songId, GameLayer.GameMode mode)
    {
        var level = LayerManager.showLayer(Consts.Layer.GameLayer, false)?.GetComponent<GameLayer>();
        level?.init(songId, mode);
        return level;
    }

    public void backToMain()
    {
        if (!IsDestroyed)
        {
            SceneObject.Destroy();
        }

        if (SongLayer.live == null)
        {
            LayerManager.showLayer(Consts.Layer.SongLayer, false);
            LayerManager.showLayer(Consts.Layer.NetErrorLayer, false);
        }
    }
}
