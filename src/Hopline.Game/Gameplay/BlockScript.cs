using System.Globalization;
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.Resources;
using Hopline.Engine.Tweening;
using Hopline.Game.Data;
using Hopline.Game.Player;
using Hopline.Game.Services;

namespace Hopline.Game.Gameplay;

/// <summary>
/// One block of a play: placed at its entry's lateral position and at a distance proportional to its time,
/// dropped into place when it spawns ahead of the avatar, decorated by its kind, and moved sideways when it
/// is a moving block.
/// </summary>
public sealed class BlockScript : Component, IRecyclable
{
    /// <summary>Entries after this time fall into place; earlier ones stand at once.</summary>
    public const float DropAfterTime = 3.0f;

    public const float DropDuration = 0.5f;

    /// <summary>Seconds a coin of an arc takes for one full turn.</summary>
    public const float CoinTurnTime = 1.0f;

    /// <summary>Seconds a sex mark takes for one full turn.</summary>
    public const float SexTurnTime = 2.0f;

    public float time;

    /// <summary>The chart entry of this block; a blank entry until <see cref="init"/>.</summary>
    public SongData songData = new();

    /// <summary>The other block of a same-time pair, or null.</summary>
    public BlockScript? sampleTimeBlockScript;

    /// <summary>The decoration placed on a long block, or null.</summary>
    public SceneObject? extraModel;

    private bool isMoveToRight;
    private Vector3 moveSpeed = new(0.5f, 0f, 0f);
    private Vector3 dropStartPos = new(0f, 2f, 0f);
    private bool isCanUpdate = true;

    // The fall into place and the sink after a landing, stepped here so that neither allocates.
    private InlineTween fall;
    private InlineTween sinking;
    private Action? destroyAfterDissolve;

    /// <summary>Whether a moving block is heading right (for tests and tools).</summary>
    public bool IsMovingRight => isMoveToRight;

    /// <summary>Whether the per-frame motion may run.</summary>
    public bool IsCanUpdate => isCanUpdate;

    /// <summary>
    /// Places and decorates a new block. <paramref name="_nextSongData"/> is the entry after a
    /// <see cref="BlockType.HighGold"/> block (its coin arc ends there) and null otherwise.
    /// </summary>
    public BlockScript init(SongData _songData, SongData? _nextSongData)
    {
        ArgumentNullException.ThrowIfNull(_songData);
        time = _songData.time;
        songData = _songData;
        var level = GameLayer.live;
        var juli = level?.getDistanceBeiShu() ?? 0f;

        Transform.Position = new Vector3(_songData.pos_x, 0f, juli * time);
        if (time > DropAfterTime)
        {
            Transform.Position += dropStartPos;
            fall.Start(Transform.Position.Y, 0f, DropDuration, TweenDefaults.Ease, World.Time.FrameCount);
        }

        switch (_songData.type)
        {
            case BlockType.Long:
                setUpLong(_songData, juli, level?.sceneId ?? 0);
                break;
            case BlockType.Dirty:
            case BlockType.ChangeColor:
                SceneObject.Find("point")?.SetActive(false);
                break;
            case BlockType.SelfMove:
                isCanUpdate = false;
                isMoveToRight = _songData.other == "1";
                break;
            case BlockType.MirrorStart:
                setUpMirrorPartner();
                break;
            case BlockType.MirrorEnd:
                setUpLightBallEnd();
                break;
            case BlockType.Sex:
                spin(SceneObject.Find("Sex_woman"), SexTurnTime);
                spin(SceneObject.Find("Sex_man"), SexTurnTime);
                break;
            case BlockType.HighGold:
                layCoinArc(_songData, _nextSongData, juli, level?.blockTrans);
                break;
        }

        return this;
    }

    /// <summary>
    /// Lifts of the coins of an arc over a gap of <paramref name="gap"/> seconds, in order from this entry to
    /// the next: a tent rising linearly to the peak at the middle coin. A gap too short for more than one coin
    /// (under 0.3 s) gives a single coin, placed at the peak.
    /// </summary>
    public static float[] coinLifts(float gap)
    {
        var h = Math.Clamp(2f * gap, 0.6f, 1.6f);
        var c = (int)(gap / 0.15f);
        var n = c % 2 == 1 ? c : c + 1;
        if (n <= 1)
        {
            return new[] { h };
        }

        var m = n / 2;
        var lifts = new float[n];
        for (var i = 0; i < n; i++)
        {
            lifts[i] = i <= m ? h * i / m : lifts[n - 1 - i];
        }

        return lifts;
    }

    /// <summary>Sinks the block to <paramref name="y"/> over <paramref name="duration"/> (quadratic ease-out).</summary>
    public void sink(float y, float duration) => sinking.Start(Transform.Position.Y, y, duration, Ease.OutQuad, World.Time.FrameCount);

    /// <summary>Destroys the block a second after it has dissolved; one delegate for the block's whole life.</summary>
    public Action DestroyAfterDissolve => destroyAfterDissolve ??= () => SceneObject.Destroy(1f);

    void IRecyclable.OnParked()
    {
        time = 0f;
        songData = new SongData();
        sampleTimeBlockScript = null;
        extraModel = null;
        isMoveToRight = false;
        isCanUpdate = true;
        fall.Stop();
        sinking.Stop();
    }

    void IRecyclable.OnReuse()
    {
    }

    protected override void OnFrame()
    {
        var frame = World.Time.FrameCount;
        if (fall.IsActive)
        {
            var done = fall.Step(Time.DeltaTime, frame, out var y);
            setY(y);
            if (done)
            {
                // Moving starts in the next frame, as after a tween's completion.
                isCanUpdate = true;
                return;
            }
        }

        if (sinking.IsActive)
        {
            sinking.Step(Time.DeltaTime, frame, out var y);
            setY(y);
        }

        if (!isCanUpdate || songData.type != BlockType.SelfMove)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (isMoveToRight)
        {
            Transform.Position += moveSpeed * dt;
            if (Transform.Position.X >= 1.0f)
            {
                isMoveToRight = false;
            }
        }
        else
        {
            Transform.Position -= moveSpeed * dt;
            if (Transform.Position.X <= -1.0f)
            {
                isMoveToRight = true;
            }
        }
    }

    private void setY(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }

    private static void spin(SceneObject? obj, float turnTime)
    {
        if (obj != null)
        {
            Hopline.Engine.Animation.Spinner.SpinForever(obj, turnTime);
        }
    }

    private void setUpLong(SongData entry, float juli, int sceneId)
    {
        var end = SceneObject.Find("end");
        var z = (entry.endTime - entry.time) * juli;
        if (end != null)
        {
            end.Transform.LocalPosition = new Vector3(0f, 0f, z);
        }

        if (sceneId == 5)
        {
            SceneObject.Find("white")?.GetComponentInChildren<MeshRenderer>(true)?.Material
                .SetTextureScale("_MainTex", new Vector2(1f, z + 1f));
        }

        if (string.IsNullOrEmpty(entry.model))
        {
            return;
        }

        var template = ObjectPool.getPrefab(ResourcePath.Child("Prefabs/Blocks/", entry.model));
        if (template == null)
        {
            return;
        }

        extraModel = World.Instantiate(template, Transform);
        extraModel.Name = entry.model;
    }

    private void setUpMirrorPartner()
    {
        var mirror = new SceneObject("mirror", Transform);
        mirror.Transform.LocalPosition = Vector3.Zero;
        mirror.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        var path = Consts.getRolePrefabPath(GameData.getUsingCat());
        var template = ObjectPool.getPrefab(path);
        if (template == null)
        {
            return;
        }

        Color male;
        Color female;
        try
        {
            (male, female) = avatarColors();
        }
        catch (DataError)
        {
            // Logged where it was found; the block stands without its partner.
            return;
        }

        var cat = World.Instantiate(template, mirror.Transform);
        GameLayer.dressPartner(cat, GameData.getMonsterSex() == 1, male, female);
    }

    /// <summary>The avatar's two sex colours; the avatar-colour table's first two rows while no avatar has them.</summary>
    private static (Color Male, Color Female) avatarColors()
    {
        var player = PlayerScript.live;
        if (player != null && player.maleColor.Length > 0 && player.femaleColor.Length > 0)
        {
            return (CommonUtil.stringToColor(player.maleColor), CommonUtil.stringToColor(player.femaleColor));
        }

        var rows = RoleColorEntity.getInstance().list;
        if (rows.Count < 2)
        {
            throw DataError.Report("BlockScript.init: the avatar colour table has fewer than two rows");
        }

        return (CommonUtil.stringToColor(rows[0].color), CommonUtil.stringToColor(rows[1].color));
    }

    private void setUpLightBallEnd()
    {
        var template = ObjectPool.getPrefab("Prefabs/Blocks/lightBallEnd");
        if (template == null)
        {
            return;
        }

        var ball = World.Instantiate(template, Transform);
        ball.Transform.LocalPosition = new Vector3(0f, -0.35f, -0.694f);
    }

    private void layCoinArc(SongData entry, SongData? next, float juli, SceneObject? parent)
    {
        if (next == null)
        {
            Log.Warn("BlockScript.init: the gold arc at " + entry.time.ToString(CultureInfo.InvariantCulture) + " has no following entry; no coins are laid");
            return;
        }

        var template = ObjectPool.getPrefab("Prefabs/Blocks/game_coin");
        if (template == null)
        {
            return;
        }

        var from = new Vector3(entry.pos_x, 0f, juli * entry.time);
        var to = new Vector3(next.pos_x, 0f, juli * next.time);
        var lifts = coinLifts(next.time - entry.time);
        var n = lifts.Length;
        for (var i = 0; i < n; i++)
        {
            // A lone coin stands halfway, at the peak.
            var s = n == 1 ? 0.5f : Math.Clamp((float)i / (n - 1), 0f, 1f);
            var coin = World.Instantiate(template, parent?.Transform);
            coin.Transform.LocalScale = new Vector3(0.6f);
            coin.Transform.Position = Vector3.Lerp(from, to, s) + new Vector3(0f, lifts[i], 0f);
            spin(coin, CoinTurnTime);
        }
    }
}
