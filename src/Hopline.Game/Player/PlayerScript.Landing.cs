/*
 * Settles what a hop, a pickup or a fall does to the run. judgeLanding checks the avatar against
 * the hop's target block and its paired block, then either scores the landing or calls die. die
 * pauses the play and, after a delay, calls relive or opens the revive layer. relive rewinds the
 * level clock, brings music and avatar to that same moment, and starts the next hop. The run's
 * state lives in the level reached through GameLayer.live, and a fall can begin only while its
 * gameState is Gaming.
 */
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Physics;
using Hopline.Engine.Resources;
using Hopline.Engine.Tweening;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Player;

/// <summary>Landing judgement, pickups, the sinking of blocks, death and revive.</summary>
public sealed partial class PlayerScript : IContactListener
{
    /// <summary>Seconds of play the clock goes back on a revive.</summary>
    public const float ReviveRewind = 1.5f;

    /// <summary>Seconds of invincibility after a revive.</summary>
    public const float ReviveInvincibility = 3f;

    /// <summary>Sinks a block left behind and, when it has a dissolving body, removes it afterwards.</summary>
    public void blockDestroyAni(BlockScript block)
    {
        if (block.IsDestroyed)
        {
            return;
        }

        block.sink(-1f, 0.3f);
        // Removal hangs on this dissolve's callback, so a block without a "block" child or its
        // ShaderParamControl sinks but is not destroyed here.
        block.SceneObject.Find("block")?.GetComponent<ShaderParamControl>()?.start(Ease.Linear, block.DestroyAfterDissolve);

        var level = GameLayer.live;
        var type = block.songData.type;
        // The extra child of these blocks dissolves with no callback, because the "block" dissolve
        // above already handles removal.
        if (type == BlockType.Long && level?.sceneId == 5)
        {
            block.SceneObject.Find("white")?.GetComponent<ShaderParamControl>()?.start(Ease.Linear, null);
        }
        else if (type == BlockType.YuGang)
        {
            block.SceneObject.Find("paomo")?.GetComponent<ShaderParamControl>()?.start(Ease.Linear, null);
        }
    }

    /// <summary>The fall: the play pauses, the avatar drops, and after 0.5 s it is revived or the offer opens.</summary>
    public void die()
    {
        var level = GameLayer.live;
        // The state turns to Pause below, so a second call during the fall returns here and cannot
        // spend another heart.
        if (level == null || level.gameState != GameLayer.GameState.Gaming)
        {
            return;
        }

        AudioScript.live?.pauseMusic();
        level.gameState = GameLayer.GameState.Pause;
        Transform.TweenMoveY(-5f, 0.4f).SetEase(Ease.InQuad);
        // The wait outlasts the 0.4 s drop, so the tween has run its length before relive sets a
        // new position.
        TimerUtil.getInstance().delayTime(0.5f, () =>
        {
            // The avatar can be destroyed during the wait, while the timer still holds this
            // callback.
            if (IsDestroyed)
            {
                return;
            }

            // With a play count of 1 the revive costs no heart. Otherwise one heart drops to zero
            // and revives, while zero hearts leaves the level paused behind the revive layer.
            if (GameData.getPlayCount() == 1)
            {
                relive();
            }
            else if (GameData.getHeart() < 1)
            {
                LayerManager.showLayer(Consts.Layer.GameReliveLayer, false);
            }
            else
            {
                GameData.changeHeart(-1);
                GameUILayer.live?.refreshUI();
                relive();
            }
        });
    }

    /// <summary>Brings the avatar back 1.5 s of track before the fall, invincible for 3 s, and hops on.</summary>
    public void relive()
    {
        var level = GameLayer.live;
        if (level == null || level.gameState == GameLayer.GameState.End)
        {
            return;
        }

        metrics.revives++;
        before_x = NoPointer;
        restWuDiTime = ReviveInvincibility;
        var angel = ObjectPool.getPrefab("Prefabs/Effects/angel");
        if (angel != null)
        {
            World.Instantiate(angel, Transform).Destroy(3f);
        }

        // The clock moves first, since the music time and track position below derive from it. 10
        // s becomes 8.5 s, and 1 s is held at 0.
        level.musicPlayTime = MathF.Max(level.musicPlayTime - ReviveRewind, 0f);
        var audio = AudioScript.live;
        if (audio?.m_musicAudioSource != null)
        {
            audio.m_musicAudioSource.Time = level.musicTimeOf(level.musicPlayTime);
            audio.resumeMusic();
        }

        level.resumeClock();
        // Z is the rewound time scaled to track distance, which keeps the avatar in step with the
        // clock; zero Y undoes the drop. This must precede jump, which hops on from here.
        Transform.Position = new Vector3(0f, 0f, level.musicPlayTime * level.getDistanceBeiShu());
        jump();
    }

    /// <summary>Pickups touched in flight: edible objects, gold coins and gift boxes.</summary>
    public void OnContactBegin(Trigger other)
    {
        var level = GameLayer.live;
        var obj = other.SceneObject;
        // A pickup already destroyed is ignored, so it counts once.
        if (level == null || obj.IsDestroyed)
        {
            return;
        }

        switch (obj.Tag)
        {
            case "MoveEatObj":
                level.addTravelMileage();
                // Eating extends the same perfect count that an imperfect landing resets to zero.
                level.perfectCount += 1;
                GameUILayer.live?.showPerfect();
                SceneObject? effect;
                if (obj.Name == "Cake")
                {
                    effect = instantiateUnder("Prefabs/Effects/eat_cake", level.blockTrans?.Transform ?? level.Transform);
                    // Growth stops at 1.3: a scale of 1.28 becomes 1.3, not 1.33.
                    bodyScale = MathF.Min(bodyScale + 0.05f, 1.3f);
                    Transform.LocalScale = new Vector3(bodyScale);
                }
                else
                {
                    effect = instantiateUnder("Prefabs/Effects/eat_lightball", level.blockTrans?.Transform ?? level.Transform);
                }

                if (obj.Name != "lightBall")
                {
                    level.getBaofu += 1;
                }

                if (effect != null)
                {
                    // The effect hangs under the block parent, not the pickup, so it outlives the
                    // pickup destroyed below.
                    effect.Transform.Position = obj.Transform.Position;
                    effect.Destroy(1f);
                }

                obj.Destroy();
                break;
            case "Gold":
            case "GiftBox":
                AudioScript.live?.playSound("getGold", 1f, false);
                if (obj.Tag == "Gold")
                {
                    level.getGold += 1;
                }
                else
                {
                    level.getGiftBox += 1;
                }

                obj.Destroy();
                // The pickup is already counted; only the visual effect depends on the device's
                // memory.
                if (PlatformUtil.getInstance().getTotalRam() >= Consts.eatGoldEffect)
                {
                    var hit = instantiateUnder("Prefabs/Effects/hitCoin", level.blockTrans?.Transform ?? level.Transform);
                    if (hit != null)
                    {
                        hit.Transform.Position = Transform.Position;
                        hit.Destroy(1f);
                    }
                }

                break;
        }
    }

    /// <summary>Judges the end of a hop; null when the avatar missed and falls.</summary>
    private (BlockScript Block, bool Perfect)? judgeLanding(GameLayer level, JumpContext hop)
    {
        var target = hop.blockScript;
        BlockScript landed;
        if (isInSafeRange(target))
        {
            level.addTravelMileage();
            level.inGameBlockList.Remove(target);
            if (target.sampleTimeBlockScript != null)
            {
                level.inGameBlockList.Remove(target.sampleTimeBlockScript);
            }

            landed = target;
        }
        else if (target.sampleTimeBlockScript is { } pair && isInSafeRange(pair))
        {
            level.inGameBlockList.Remove(target);
            level.inGameBlockList.Remove(pair);
            // Repoints the hop at the block actually landed on, so whoever holds this context sees
            // the pair instead of the missed target.
            hop.blockScript = pair;
            landed = pair;
        }
        else
        {
            // Seconds become whole milliseconds, so a block at 12.5 s gives 12500.
            dieTime = (int)(target.songData.time * 1000f);
            metrics.misses++;
            die();
            return null;
        }

        PlatformUtil.getInstance().vibrate();
        // Perfect means within 15% of the landed block type's safe distance, sideways only: a safe
        // distance of 2 allows an offset of 0.3.
        var perfect = MathF.Abs(Transform.Position.X - landed.Transform.Position.X) <= safeDistanceOf(landed.songData.type) * 0.15f;
        if (perfect)
        {
            level.perfectCount += 1;
            GameUILayer.live?.showPerfect();
        }
        else
        {
            level.perfectCount = 0;
        }

        metrics.recordLanding(level.musicPlayTime, landed.songData.time, perfect);
        return (landed, perfect);
    }
}
