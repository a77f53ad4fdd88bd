using System.Globalization;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Analysis;
using Hopline.Game.Data;
using Hopline.Game.Import;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Gameplay;

/// <summary>
/// The one way into a play: clears the previous play away, makes sure the song's MP3 is here (downloading it
/// when needed) while a bar fills, then creates the level. It also makes a level of a player's own file
/// (<see cref="initImport"/>), its bar following the analysis, with a button that cancels it.
/// </summary>
public sealed class GameLoadLayer : Component
{
    /// <summary>The bar; its width follows <see cref="curProgress"/>.</summary>
    public UIElement? progress;

    /// <summary>The title; an import shows its own.</summary>
    public Text? text_title;

    /// <summary>Cancels an import; hidden otherwise.</summary>
    public SceneObject? btn_cancel;

    /// <summary>Seconds the toast saying why an import was refused stays up.</summary>
    public const float RefusalToastSeconds = 3f;

    /// <summary>True while a player's file is being made into a level.</summary>
    public bool isImporting;

    /// <summary>The imported song, once the import has succeeded.</summary>
    public ImportedSongData? importedSong;

    private CancellationTokenSource? importCancel;

    // Written by the import's worker thread, read by the frame loop.
    private double importProgress;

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

    protected override void OnCreate()
    {
        btn_cancel?.SetActive(false);
    }

    /// <summary>
    /// Makes a level of the audio file at <paramref name="sourcePath"/> off the frame loop; the bar follows the
    /// work. The new song then opens like any other; a refusal shows its reason and hands back to the menu.
    /// </summary>
    public void initImport(string sourcePath)
    {
        Log.Info("GameLoadLayer.initImport " + Path.GetFileName(sourcePath));
        clearPlay();
        gameMode = GameLayer.GameMode.Normal;
        isImporting = true;
        curProgress = 0f;
        btn_cancel?.SetActive(true);
        if (text_title?.SceneObject.GetComponent<LanguageComponent>() is { } title)
        {
            title.key = "lbl_import_title";
            title.refresh();
        }

        importCancel = new CancellationTokenSource();
        var cancel = importCancel.Token;
        var folder = ImportedSongs.folder;
        // Reported from the import's one worker thread, always forward (the decoder and the analysis only move on).
        var reporter = new ProgressCallback(value => Volatile.Write(ref importProgress, value));
        World.Routines.Await(
            Task.Run(() => SongImport.Run(sourcePath, folder, reporter, cancel), cancel),
            onImported,
            onImportFailed);
    }

    /// <summary>The cancel button: the import stops, nothing of it stays, and the menu comes back.</summary>
    public void onClickCancel()
    {
        AudioScript.live?.playSound_btn();
        if (!isImporting)
        {
            return;
        }

        Log.Info("GameLoadLayer: import cancelled");
        importCancel?.Cancel();
        isImporting = false;
        handBackAfterImport();
    }

    private void onImported(ImportedSongData song)
    {
        if (IsDestroyed || !isImporting)
        {
            // Cancelled after the work had finished: the song stays imported, the player simply left.
            if (song != null)
            {
                SongListEntity.getInstance().addImported(ImportedSongs.toRow(song));
            }

            return;
        }

        isImporting = false;
        importedSong = song;
        SongListEntity.getInstance().addImported(ImportedSongs.toRow(song));
        Log.Info("GameLoadLayer: imported \"" + song.name + "\" as song " + song.id.ToString(CultureInfo.InvariantCulture));
        songId = song.id;
        curProgress = 100f;
        showProgress();
        Invoke(loadEnd, 0.3f);
    }

    private void onImportFailed(Exception error)
    {
        if (IsDestroyed || !isImporting)
        {
            return;
        }

        isImporting = false;
        if (error is OperationCanceledException)
        {
            handBackAfterImport();
            return;
        }

        var reason = error is SongRefusedException refused ? refused.Reason.ToString() : "Damaged";
        Log.Warn("GameLoadLayer: import refused (" + reason + "): " + error.Message);
        // A reason takes longer to read than the usual one-line toast.
        ToastScript.showKey(refusalKey(error), RefusalToastSeconds);
        handBackAfterImport();
    }

    /// <summary>The language key of the toast that says why an import was refused.</summary>
    public static string refusalKey(Exception error) => error is SongRefusedException refused
        ? refused.Reason switch
        {
            RefusalReason.NotAudio => "tip_import_notAudio",
            RefusalReason.Unsupported => "tip_import_unsupported",
            RefusalReason.TooLong => "tip_import_tooLong",
            RefusalReason.TooShort => "tip_import_tooShort",
            RefusalReason.Silent => "tip_import_silent",
            RefusalReason.NoSteadyBeat => "tip_import_noBeat",
            _ => "tip_import_damaged",
        }
        : "tip_import_damaged";

    // Back to the menu with a song waiting, as after any screen.
    private void handBackAfterImport()
    {
        SceneObject.Destroy();
        MainLayer.live?.setIsShow(true);
        if (GameLayer.live == null)
        {
            open(MainLayer.getNextSong(), GameLayer.GameMode.Normal);
        }
    }

    protected override void OnDestroyed()
    {
        // Closed some other way while importing: the work stops and leaves nothing behind.
        if (isImporting)
        {
            importCancel?.Cancel();
        }

        importCancel?.Dispose();
        importCancel = null;
    }

    private void showProgress()
    {
        if (progress != null)
        {
            progress.size = new System.Numerics.Vector2(curProgress / 100f * 600f, 4f);
        }
    }

    protected override void OnFrame()
    {
        if (isImporting)
        {
            curProgress = (float)(Volatile.Read(ref importProgress) * 100.0);
            showProgress();
            return;
        }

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

        showProgress();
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
        && !Import.ImportedSongs.isImportedId(songId)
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
