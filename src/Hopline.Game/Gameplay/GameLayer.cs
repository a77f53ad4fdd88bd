using System.Globalization;
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;
using Hopline.Game.Data;
using Hopline.Game.Player;
using Hopline.Game.Screens;
using Hopline.Game.Services;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Gameplay;

/// <summary>
/// The level: one play of one song. It prepares the chart, builds the scenery and the end set pieces,
/// holds the song paused until the first tap, then owns the play clock until the play ends, once.
/// </summary>
public sealed class GameLayer : InstanceComponent<GameLayer>
{
    /// <summary>Seconds ahead of the clock at which chart entries become blocks.</summary>
    public const float SpawnLookAhead = 3.0f;

    /// <summary>Gap (end of one entry to the next) from which a hop gets a turn animation.</summary>
    public const float TurnAnimationGap = 0.48f;

    public SceneObject? cameraPoint;
    public SceneObject? cameraTrans;
    public SceneObject? blockTrans;
    public SceneObject? effectTrans;
    public SceneObject? sceneRoot;
    public GameState gameState = GameState.WaitStart;
    public List<SongData> songBlockList = new();
    public List<BlockScript> inGameBlockList = new();
    public SceneObject? obj_scene;
    public SceneObject? obj_catStandBlock;
    public SceneObject? trans_EnddingScene;
    public SceneObject? trans_plane;
    public SongListData? songListData;
    public bool isEnd;
    public float endTime;
    /// <summary>The play clock, seconds since the play started.</summary>
    public float musicPlayTime
    {
        get => (float)preciseClock;
        set => preciseClock = value;
    }

    /// <summary>The play clock kept in double, so thousands of float frame steps add up without drift.</summary>
    public double preciseClock { get; private set; }
    public float perfectCount;
    public float getStarCount;
    public int getGold;
    public int getGiftBox;
    public int colorIndex;
    public GameMode gameMode;
    public int sceneId;
    public int getCongMing;
    public int getQiangZhuang;
    public int getBaofu;
    public bool isEndWedding;
    public int travelMileage;
    private static readonly string[] s_playTemplates =
    {
        "Prefabs/Blocks/game_coin", "Prefabs/Blocks/lightBallEnd", "Prefabs/Blocks/DaoCha",
        "Prefabs/Effects/hitBlock_perfect", "Prefabs/Effects/hitBlock_normal", "Prefabs/Effects/hitBlock_changeColor",
        "Prefabs/Effects/EF_dirty1", "Prefabs/Effects/eat_cake", "Prefabs/Effects/eat_lightball", "Prefabs/Effects/hitCoin",
        "Prefabs/Effects/angel",
    };

    // The block templates of the scene in force (plain, "_long", "_horizontal", "_middle"), made once per scene.
    private string[] blockTemplatePaths = blockPathsOf(0);

    private bool isAudioLoadEnd;
    private bool isAudioDecoding;

    // The time scale is 0 because the music is still buffering its start (and only then is it put back).
    private bool isHeldForMusic;
    private int randomAniIndex;
    private bool isCallGameOver;

    // The frame in which the play started or resumed: the clock counts from the next one, as hops do.
    private long clockHeldFrame = -1;

    // The player's calibrated audio offset in seconds (positive: heard late); the song runs this far ahead of the clock.
    private float audioOffset;

    /// <summary>How many times <see cref="gameOver"/> was called, refused calls included.</summary>
    public int gameOverCalls { get; private set; }

    public enum GameState
    {
        WaitStart = 0,
        Gaming = 1,
        EatGold = 2,
        Pause = 3,
        End = 4,
    }

    public enum GameMode
    {
        Normal = 0,
        Activity = 1,
        Travel = 2,
    }

    /// <summary>Whether the song's audio is loaded and paused at 0, so a tap can start the play.</summary>
    public bool IsAudioReady => isAudioLoadEnd;

    /// <summary>A downloaded song is being decoded off the loop; it may still become ready.</summary>
    public bool IsAudioPending => isAudioDecoding && !isAudioLoadEnd;

    /// <summary>Whether <see cref="gameOver"/> has run.</summary>
    public bool IsGameOverCalled => isCallGameOver;

    /// <summary>Builds the play. A data error stops the set-up where it happens; the play then cannot start.</summary>
    public void init(int songID, GameMode _gameMode)
    {
        try
        {
            build(songID, _gameMode);
        }
        catch (DataError)
        {
            // Already logged where it was found; the level stays in WaitStart and refuses every tap.
            IsSetUpFailed = true;
        }
    }

    /// <summary>The set-up stopped at bad data (a chart, table or template); the level can never start.</summary>
    public bool IsSetUpFailed { get; private set; }

    /// <summary>(Re)builds the scenery and the pre-start block.</summary>
    public void setScene(int id)
    {
        sceneId = id;
        var gm = GMLayer.live;
        if (gm != null && gm.sceneId.Length > 0)
        {
            if (int.TryParse(gm.sceneId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var forced))
            {
                sceneId = forced;
            }
            else
            {
                Log.Warn($"GameLayer.setScene: scene id '{gm.sceneId}' of the developer panel is not a number");
            }
        }

        obj_scene?.Destroy();
        obj_scene = instantiateRequired("Prefabs/Scenes/scene_" + id.ToString(CultureInfo.InvariantCulture), sceneRoot);
        blockTemplatePaths = blockPathsOf(sceneId);
        obj_catStandBlock?.Destroy();
        obj_catStandBlock = instantiateRequired(blockTemplatePaths[0], blockTrans);
    }

    /// <summary>Starts the play on a tap; false (and nothing changes) while the song's audio is not ready.</summary>
    public bool startGame()
    {
        if (!isAudioLoadEnd)
        {
            return false;
        }

        Log.Info("GameLayer.startGame");
        var store = World.Store;
        var song = songListData!;
        if (gameMode == GameMode.Travel)
        {
            var v = store.GetInt("Travel2024PlayIndex", 0) + 1;
            store.SetInt("Travel2024PlayIndex", v >= 8 ? 0 : v);
            AnalyticsUtil.LogEventNoParam("Travel_Level_Start");
        }

        var record = GameData.getLocalSongData(song.id);
        record.playCount++;
        GameData.setLocalSongData(record);

        var n = store.GetInt("TapStartCount", 0);
        store.SetInt("TapStartCount", n + 1);
        if (n >= 1 && n <= 5)
        {
            var suffix = (n + 1).ToString(CultureInfo.InvariantCulture);
            AnalyticsUtil.LogEventNoParam("levelstart_sum_" + suffix);
            if (GameData.isNewUser())
            {
                AnalyticsUtil.LogEventNoParam("levelstart_day1_" + suffix);
            }
        }

        var a = GameData.addPlayCount();
        if (a <= 8 && GameData.isNewUser())
        {
            AnalyticsUtil.LogEventNoParam("Nu_Level_start_" + a.ToString(CultureInfo.InvariantCulture));
        }

        AnalyticsUtil.LogEventWithParam("Level_start", playParameters());
        checkAddBlock();
        resumeClock();
        GameData.setCurPlaySong(song.id);

        audioOffset = GameData.getAudioOffsetMs() / 1000f;
        var audio = AudioScript.live;
        if (audio != null)
        {
            audio.resumeMusic();
            if (audio.m_musicAudioSource != null)
            {
                audio.m_musicAudioSource.Time = musicTimeOf(0f);
            }
        }

        GameUILayer.live?.startGame();
        PlayerScript.live?.startGame();
        return true;
    }

    /// <summary>Puts the play back in <see cref="GameState.Gaming"/>; the clock moves again from the next frame.</summary>
    public void resumeClock()
    {
        gameState = GameState.Gaming;
        clockHeldFrame = World.Time.FrameCount;
    }

    /// <summary>World units of track per second of song time.</summary>
    public float getDistanceBeiShu() => songListData?.juli ?? 0f;

    public float getMusicProgress() => musicPlayTime;

    /// <summary>The player's audio offset in force for this play, in seconds (positive: the song runs ahead).</summary>
    public float AudioOffset => audioOffset;

    /// <summary>Where the song should be at a play-clock time: ahead by the player's audio offset, never before 0.</summary>
    public float musicTimeOf(float clock) => MathF.Max(clock + audioOffset, 0f);

    /// <summary>The spawner step: the entry due within the look-ahead leaves the chart.</summary>
    public void checkAddBlock()
    {
        if (songBlockList.Count == 0)
        {
            if (gameMode == GameMode.Normal && !isEndWedding)
            {
                PlayerScript.live?.loadEndGold();
            }

            return;
        }

        var e = songBlockList[0];
        if (e.time - musicPlayTime > SpawnLookAhead)
        {
            return;
        }

        songBlockList.RemoveAt(0);
        spawnBlock(e);
    }

    /// <summary>Ends the play once; later calls only log.</summary>
    public void gameOver(bool isShowAdPage)
    {
        Log.Info("GameLayer.gameOver");
        gameOverCalls++;
        if (isCallGameOver)
        {
            return;
        }

        AnalyticsUtil.LogEventNoParam("GameOver");
        AnalyticsUtil.countFirstDay("GameOverCount", "Nu_GameOver_", 4);

        isCallGameOver = true;
        gameState = GameState.End;
        AudioScript.live?.stopMusic();

        var adsOff = GMLayer.live?.isCloseAd ?? false;
        if (isShowAdPage && !adsOff)
        {
            if (gameMode == GameMode.Normal && isEnd && GameData.getPlayPassCount() % 2 == 0)
            {
                PlayerScript.live?.SceneObject.Destroy();
                showChouKaLayer();
                return;
            }

            if (AdPageUtil.Show("settlement", close))
            {
                return;
            }
        }

        close();
    }

    /// <summary>Offers a still-locked outfit of the card-draw pool, or closes when none is left.</summary>
    public void showChouKaLayer()
    {
        var pool = new List<CareerData>();
        try
        {
            foreach (var career in CareerEntity.getInstance().list)
            {
                if (career.unlockType == 1 && !GameData.getIsUnlockCareer(career.id))
                {
                    pool.Add(career);
                }
            }
        }
        catch (DataError e)
        {
            Log.Error("GameLayer.showChouKaLayer: " + e.Message);
        }

        if (pool.Count == 0)
        {
            close();
            return;
        }

        var pick = pool[RandomUtil.getRandom(0, pool.Count - 1, 0)];
        var layer = LayerManager.showLayer(Consts.Layer.ChouKaLayer, false)?.GetComponent<ChouKaLayer>();
        if (layer == null)
        {
            close();
            return;
        }

        layer.init(pick.id, watchedAd =>
        {
            if (watchedAd)
            {
                close();
            }
            else if (!AdPageUtil.Show("settlement", close))
            {
                close();
            }
        });
    }

    /// <summary>Sends the end analytics, pays Travel miles and hands over; then the level and HUD go.</summary>
    public void close()
    {
        Log.Info("GameLayer.close");
        AnalyticsUtil.LogEventWithParam("Level_end", playParameters());
        AnalyticsUtil.countFirstDay("LevelEndCount", "Nu_Level_end_", 4);

        if (gameMode == GameMode.Travel)
        {
            if (isEnd)
            {
                AnalyticsUtil.LogEventNoParam("Travel_Level_end");
                GameData.addActivityCoin("Travel2024", travelMileage);
            }

            LayerManager.showLayer(Consts.Layer.ActivityLayer, false);
        }
        else
        {
            LayerManager.showLayer(Consts.Layer.GameOverLayer, false)?.GetComponent<GameOverLayer>()?.init();
        }

        SceneObject.Destroy();
        GameUILayer.live?.SceneObject.Destroy();
    }

    /// <summary>One more mile; the HUD shows the count.</summary>
    public void addTravelMileage()
    {
        travelMileage++;
        var text = GameUILayer.live?.text_activityScore;
        if (text != null)
        {
            text.text = travelMileage.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Cycles the colour variant children "0", "1", "2" of every block.</summary>
    public void changeColor()
    {
        colorIndex = colorIndex >= 2 ? 0 : colorIndex + 1;
        if (blockTrans == null)
        {
            return;
        }

        var shown = colorIndex.ToString(CultureInfo.InvariantCulture);
        foreach (var block in blockTrans.Transform.Children)
        {
            if (block.Find("0") == null)
            {
                continue;
            }

            block.Find("0")!.SceneObject.SetActive(false);
            block.Find("1")?.SceneObject.SetActive(false);
            block.Find("2")?.SceneObject.SetActive(false);
            block.Find(shown)?.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Dresses a cat figure as the avatar's partner, of the other sex: a male avatar gets a partner in the
    /// female colour with the male marks hidden, and the other way round.
    /// </summary>
    public static void dressPartner(SceneObject cat, bool avatarIsMale, Color maleColor, Color femaleColor)
    {
        var body = cat.Find("body")?.GetComponentInChildren<MeshRenderer>(true);
        body?.Material.SetColor("_Color", avatarIsMale ? femaleColor : maleColor);
        var marks = cat.Transform.Find(avatarIsMale ? "sex/male" : "sex/female");
        if (marks != null && marks.ChildCount > 0)
        {
            marks.GetChild(0).SceneObject.GetComponentInChildren<MeshRenderer>(true)?.Material.SetFloat("_IsRender", 0f);
        }
    }

    protected override void OnFirstFrame()
    {
        LayerManager.showLayer(Consts.Layer.GameUILayer, false);
        var store = World.Store;
        if (GameData.getPlayPassCount() == GameData.weddingScenePlayCount && store.GetInt("IsShowEggLayer", 0) == 0)
        {
            LayerManager.showLayer(Consts.Layer.EggLayer, false);
            store.SetInt("IsShowEggLayer", 1);
        }

        if (!GameData.isNewUser() && !GameData.getIsUnlockCat(2))
        {
            GameData.unlockCat(2);
            GameData.setUsingCat(2);
            LayerManager.showLayer(Consts.Layer.EggLayer, false)?.GetComponent<EggLayer>()?.fuhua();
        }

        if (gameMode == GameMode.Activity || gameMode == GameMode.Travel)
        {
            GameUILayer.live?.activityScore?.SetActive(true);
            return;
        }

        var key = GameData.getPlayCount() switch
        {
            1 => "IsShowTrySceneLayer2",
            4 => "IsShowTrySceneLayer5",
            7 => "IsShowTrySceneLayer8",
            _ => null,
        };
        if (key != null && store.GetInt(key, 0) == 0)
        {
            LayerManager.showLayer(Consts.Layer.TrySceneLayer, true);
            store.SetInt(key, 1);
        }
    }

    protected override void OnFrame()
    {
        // A device that buffers before the song is heard holds the whole play (clock, hops, timers) until it
        // is, so landings stay on the beat.
        var music = AudioScript.live?.m_musicAudioSource;
        var buffering = gameState == GameState.Gaming && music != null && music.IsPlaying && !music.IsRunning;
        // Only a play in progress holds or releases time: the pause screen owns the time scale while it is open.
        if (gameState == GameState.Gaming && (buffering || isHeldForMusic))
        {
            World.Time.TimeScale = buffering ? 0f : 1f;
            isHeldForMusic = buffering;

            // The song became audible during the last frame: the clock counts on from where it is heard.
            if (!buffering && music is { IsRunning: true })
            {
                preciseClock = music.Time - audioOffset;
            }
        }

        if (gameState != GameState.Gaming || clockHeldFrame == World.Time.FrameCount || buffering)
        {
            return;
        }

        preciseClock += Time.DeltaTime;
        GameUILayer.live?.refreshProgress(musicPlayTime / endTime);
        checkAddBlock();
    }

    private void build(int songID, GameMode _gameMode)
    {
        var row = SongListEntity.getInstance().getDataBySongId(songID)
            ?? throw DataError.Report($"GameLayer.init: song {songID} has no catalogue row");
        Log.Info("GameLayer.init:" + songID.ToString(CultureInfo.InvariantCulture) + "  " + row.name);
        gameMode = _gameMode;
        songListData = row;
        songBlockList = SongEntity.getInstance().getSongData(songID);
        if (songBlockList.Count == 0)
        {
            throw DataError.Report($"GameLayer.init: the chart of song {songID} has no entry");
        }

        prepareChart(songBlockList, GameData.getPlayCount() != 0);

        var menu = MainLayer.live;
        if (menu != null)
        {
            menu.setIsShow(true);
            if (menu.text_songName != null)
            {
                menu.text_songName.text = gameMode == GameMode.Activity ? "Merry Christmas" : row.name;
            }
        }

        var last = songBlockList[^1];
        endTime = (last.endTime != 0f ? last.endTime : last.time) + 1.0f;
        setScene(row.scene);
        preloadTemplates();
        buildEndSetPiece(row);
        prepareAudio(row);
    }

    /// <summary>Keeps gender blocks for the very first play only, and gives long enough gaps their turn animations.</summary>
    private void prepareChart(List<SongData> chart, bool isReplay)
    {
        for (var i = 0; i < chart.Count; i++)
        {
            var entry = chart[i];
            if (entry.type == BlockType.Sex && isReplay)
            {
                entry.type = BlockType.ZhongYin;
            }

            if (i == 0)
            {
                continue;
            }

            var previous = chart[i - 1];
            var previousEnd = previous.endTime != 0f ? previous.endTime : previous.time;
            if (entry.time - previousEnd >= TurnAnimationGap && previous.type != BlockType.Sex)
            {
                var k = randomAniIndex;
                randomAniIndex = k + 1;
                switch (k)
                {
                    case 0 or 4 or 6:
                        entry.animation = "Jump_Turn2";
                        break;
                    case 3 or 8:
                        entry.animation = "Jump_Turn";
                        break;
                    case 9:
                        randomAniIndex = 0;
                        break;
                }
            }
        }
    }

    private void buildEndSetPiece(SongListData row)
    {
        var juli = row.juli;
        if (GameData.getPlayPassCount() + 1 == GameData.weddingScenePlayCount)
        {
            isEndWedding = true;
            trans_EnddingScene = instantiateRequired("Prefabs/Blocks/EnddingScene", blockTrans);
            trans_EnddingScene.Transform.Position = new Vector3(0f, 0f, (juli * endTime) - 1f);
            var point = trans_EnddingScene.Transform.Find("point/partner");
            var catPath = "Prefabs/Players/Cat_" + GameData.getUsingCat().ToString(CultureInfo.InvariantCulture);
            var catTemplate = ObjectPool.getPrefab(catPath);
            if (point == null || catTemplate == null)
            {
                Log.Error($"GameLayer.init: the wedding partner cannot be built ({(point == null ? "no point/partner" : "no " + catPath)})");
                return;
            }

            var partner = World.Instantiate(catTemplate, point);
            var colors = RoleColorEntity.getInstance().list;
            if (colors.Count < 2)
            {
                throw DataError.Report("GameLayer.init: the avatar colour table has fewer than two rows");
            }

            dressPartner(partner, GameData.getMonsterSex() == 1, CommonUtil.stringToColor(colors[0].color), CommonUtil.stringToColor(colors[1].color));
        }
        else if (gameMode == GameMode.Travel)
        {
            trans_plane = instantiateRequired("Prefabs/Blocks/Airplane", blockTrans);
            trans_plane.Transform.Position = new Vector3(0f, 0f, (juli * (endTime - 1f)) + 3f);
        }
    }

    /// <summary>
    /// Turns a due chart entry into a block of its kind and keeps it in the list the avatar lands on; a
    /// same-time pair is linked both ways. An entry without a template (or of an unknown kind) is dropped.
    /// </summary>
    private void spawnBlock(SongData e)
    {
        var path = templatePathOf(e, report: true);
        if (path == null)
        {
            return;
        }

        var template = ObjectPool.getPrefab(path);
        if (template == null)
        {
            return;
        }

        var obj = World.Instantiate(template, blockTrans?.Transform);
        switch (e.type)
        {
            case BlockType.Dirty:
                obj.Find("dirty")?.SetActive(true);
                break;
            case BlockType.ChangeColor:
                obj.Find("changeColor")?.SetActive(true);
                break;
            case BlockType.Sex:
                e.pos_x = 0f;
                break;
            case BlockType.MoveEatObj:
                obj.Name = e.model;
                blockScriptOf(obj).init(e, null);
                return;
        }

        var next = e.type == BlockType.HighGold && songBlockList.Count > 0 ? songBlockList[0] : null;
        var block = blockScriptOf(obj).init(e, next);
        inGameBlockList.Add(block);
        var count = inGameBlockList.Count;
        if (count >= 2 && inGameBlockList[count - 1].time == inGameBlockList[count - 2].time)
        {
            inGameBlockList[count - 1].sampleTimeBlockScript = inGameBlockList[count - 2];
            inGameBlockList[count - 2].sampleTimeBlockScript = inGameBlockList[count - 1];
        }
    }

    /// <summary>The template of an entry's kind; null for an unknown kind. With <paramref name="report"/> a missing model is logged.</summary>
    private string? templatePathOf(SongData e, bool report)
    {
        string? path;
        switch (e.type)
        {
            case BlockType.Normal:
            case BlockType.SelfMove:
            case BlockType.Dirty:
            case BlockType.ChangeColor:
            case BlockType.HighGold:
                path = blockTemplatePaths[0];
                break;
            case BlockType.Long:
                path = blockTemplatePaths[1];
                break;
            case BlockType.ZhongYin:
            case BlockType.MirrorStart:
            case BlockType.MirrorEnd:
                path = blockTemplatePaths[2];
                break;
            case BlockType.MidWidth:
                path = blockTemplatePaths[3];
                break;
            case BlockType.PanZi:
                path = "Prefabs/Blocks/Panzi";
                break;
            case BlockType.Sex:
                path = "Prefabs/Blocks/Sex";
                break;
            case BlockType.YuGang:
            case BlockType.MoveEatObj:
            case BlockType.NoFunctionVehicle:
                if (report && string.IsNullOrEmpty(e.model))
                {
                    Log.Error(e.time.ToString(CultureInfo.InvariantCulture) + "  model为空");
                }
                else if (report && !ResourcePath.IsValidName(e.model))
                {
                    Log.Warn($"GameLayer.checkAddBlock: model \"{e.model}\" at {e.time.ToString(CultureInfo.InvariantCulture)} is not a template name");
                }

                // A model is one name inside the block folder, never a path.
                path = ResourcePath.Child("Prefabs/Blocks/", e.model);
                break;
            default:
                return null;
        }

        return path;
    }

    /// <summary>The block's script: a recycled block keeps the one it had.</summary>
    private static BlockScript blockScriptOf(SceneObject obj) => obj.GetComponent<BlockScript>() ?? obj.AddComponent<BlockScript>();

    private static string[] blockPathsOf(int scene)
    {
        var plain = "Prefabs/Blocks/block_" + scene.ToString(CultureInfo.InvariantCulture);
        return new[] { plain, plain + "_long", plain + "_horizontal", plain + "_middle" };
    }

    /// <summary>
    /// Loads every template the chart and its pickups will need now, so the first block of a kind never
    /// stalls a frame of the play.
    /// </summary>
    private void preloadTemplates()
    {
        foreach (var e in songBlockList)
        {
            ObjectPool.getPrefab(templatePathOf(e, report: false));
        }

        foreach (var path in s_playTemplates)
        {
            ObjectPool.getPrefab(path);
        }

        prewarmInstances();
    }

    /// <summary>
    /// Builds ahead, and parks, as many blocks of each template as will be alive at once, the coins of every
    /// arc and the end field, and the landing effects, so that the play itself makes no new objects.
    /// </summary>
    private void prewarmInstances()
    {
        // An entry's block lives from its spawn, 3 s ahead, until it has sunk and dissolved after its end.
        const float afterEnd = 2.5f;
        var lifetimes = new Dictionary<string, List<(float From, float To)>>(StringComparer.Ordinal);
        var all = new List<(float From, float To)>();
        var coins = 60;
        for (var i = 0; i < songBlockList.Count; i++)
        {
            var e = songBlockList[i];
            var path = templatePathOf(e, report: false);
            if (path == null)
            {
                continue;
            }

            var span = (e.time - SpawnLookAhead, (e.endTime != 0f ? e.endTime : e.time) + afterEnd);
            if (!lifetimes.TryGetValue(path, out var list))
            {
                list = new List<(float, float)>();
                lifetimes[path] = list;
            }

            list.Add(span);
            all.Add(span);
            var prop = e.type == BlockType.Long ? ResourcePath.Child("Prefabs/Blocks/", e.model) : null;
            if (prop != null)
            {
                // The decoration on the block, and the one the avatar carries on the ride.
                if (!lifetimes.TryGetValue(prop, out var props))
                {
                    props = new List<(float, float)>();
                    lifetimes[prop] = props;
                }

                props.Add(span);
                props.Add(span);
            }

            if (e.type == BlockType.HighGold && i + 1 < songBlockList.Count)
            {
                coins += BlockScript.coinLifts(songBlockList[i + 1].time - e.time).Length;
            }
        }

        // Blocks left standing (the other way of a fork that is not sunk) outlive the estimate; build twice
        // as many, which costs little memory and keeps the play from building any.
        foreach (var (path, spans) in lifetimes)
        {
            prewarm(path, (2 * mostAtOnce(spans)) + 4);
        }

        var landings = (2 * mostAtOnce(all)) + 4;
        var mirrors = songBlockList.Count(e => e.type == BlockType.MirrorStart);
        if (mirrors > 0)
        {
            // The partner on each mirror block, and the one that leaves at its end.
            prewarm(Consts.getRolePrefabPath(GameData.getUsingCat()), Math.Min(mirrors, 4) + 2);
        }

        prewarm("Prefabs/Effects/hitBlock_perfect", landings);
        prewarm("Prefabs/Effects/hitBlock_normal", landings);
        prewarm("Prefabs/Blocks/game_coin", coins);
        if (gameMode == GameMode.Normal && GameData.getPlayPassCount() >= 3 && !GameData.getIsUnlockCat(3))
        {
            prewarm("Prefabs/Blocks/Gift", 60);
        }
    }

    private void prewarm(string path, int count)
    {
        var template = ObjectPool.getPrefab(path);
        if (template != null)
        {
            World.Prewarm(template, count);
            ParticleEffect.PrewarmParticles(World, template, count);
        }
    }

    /// <summary>The largest number of the spans that overlap at one moment.</summary>
    private static int mostAtOnce(List<(float From, float To)> spans)
    {
        var edges = new List<(float At, int Step)>(spans.Count * 2);
        foreach (var (from, to) in spans)
        {
            edges.Add((from, 1));
            edges.Add((to, -1));
        }

        // Ends before starts at the same moment.
        edges.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Step.CompareTo(b.Step));
        var live = 0;
        var most = 0;
        foreach (var (_, step) in edges)
        {
            live += step;
            most = Math.Max(most, live);
        }

        return most;
    }

    private void prepareAudio(SongListData row)
    {
        var audio = AudioScript.live;
        if (audio == null)
        {
            Log.Error("GameLayer.init: no audio service; the play cannot start");
            return;
        }

        var id = row.id.ToString(CultureInfo.InvariantCulture);
        if (row.isLocal == 1)
        {
            audio.playMusic("Audios/song/" + id, false);
            audio.pauseMusic();
            isAudioLoadEnd = true;
            return;
        }

        var file = Import.ImportedSongs.audioFile(row.id) ?? DownScript.songFile(id);
        isAudioDecoding = File.Exists(file);
        audio.playMusicByDownFile(file, false, () =>
        {
            audio.pauseMusic();
            isAudioLoadEnd = true;
        });
    }

    /// <summary>The parameters every event of a play carries: "song_name", "song_id", the event's own, then "mode".</summary>
    public AnalyticsParameter[] playParameters(params AnalyticsParameter[] own) =>
    [
        AnalyticsParameter.Of("song_name", songListData?.name ?? ""),
        AnalyticsParameter.Of("song_id", (long)(songListData?.id ?? 0)),
        .. own,
        AnalyticsParameter.Of("mode", gameMode.ToString()),
    ];

    private SceneObject instantiateRequired(string path, SceneObject? parent)
    {
        var template = ObjectPool.getPrefab(path) ?? throw DataError.Report($"template '{path}' is missing");
        return World.Instantiate(template, parent?.Transform);
    }
}
