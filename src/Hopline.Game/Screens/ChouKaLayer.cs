/*
 * Runs a timed draw in which init places the two cards and each stage then arms the next through
 * Invoke or a tween's completion: cards fall, eggs shuffle, an egg opens, the prize grows. The
 * prize is decided when an egg opens and does not depend on which egg it is; the matching card is
 * simply moved there. Winnings are stored before their animation plays. The flags isOpened,
 * isTicketWon, isAdWon and isClosed keep late taps, timers and video answers from acting twice.
 * The ways out that the screen offers run through finish, which destroys the screen and reports to
 * the callback, so init must be called once after creation.
 */
using System.Globalization;
using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Audio;
using Hopline.Engine.Core;
using Hopline.Engine.Tweening;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Services;
using Hopline.Game.Services.Analytics;

namespace Hopline.Game.Screens;

/// <summary>
/// The card draw between a finished play and its results: a career and a Travel fly ticket drop into two
/// eggs, the eggs swap, and the player opens one. The first draw ever gives the career, later ones one time in
/// ten; after a ticket the other egg offers the career for a rewarded video. The callback hears, once, whether
/// that video was watched.
/// </summary>
public sealed class ChouKaLayer : InstanceComponent<ChouKaLayer>
{
    /// <summary>
    /// Store flag for the guaranteed career: missing or 1 means it is still due, 0 means it was
    /// used. It is cleared when an egg opens, not when the screen appears.
    /// </summary>
    public const string FirstShowKey = "IsFirstShowChouKaLayer";

    /// <summary>
    /// Seconds the cards stay in view after init before they fall.
    /// </summary>
    public const float ShowSeconds = 1.5f;

    /// <summary>
    /// Counted from the end of the shuffle, not from the opening of the screen.
    /// </summary>
    public const float AutoOpenSeconds = 5f;

    /// <summary>
    /// Counted from the opening of an egg. A career won directly closes the screen after about 0.6
    /// + 1 = 1.6 seconds, so in that case this button is not reached.
    /// </summary>
    public const float CloseButtonSeconds = 2f;

    public Transform? card1;

    public Transform? card2;

    public Transform? egg1;

    public Transform? egg2;

    /// <summary>The card that carries the career.</summary>
    public Transform? reward_big;

    /// <summary>The fly ticket; its look is the template's own.</summary>
    public Transform? reward_small;

    /// <summary>
    /// Emptied by finish before it is called, so it cannot be told twice.
    /// </summary>
    public Action<bool>? callback;

    public int careerId;

    /// <summary>Where the looping "egg_shake" plays while the offered egg waits.</summary>
    public AudioSource? audioSource;

    /// <summary>Set once an egg has been opened, so a tap and the auto-open cannot both open one.</summary>
    public bool isOpened;

    /// <summary>Set when the screen closes and the callback is told.</summary>
    public bool isClosed;

    /// <summary>
    /// Only a ticket win opens the way to the video offer; onClickEgg refuses without it.
    /// </summary>
    private bool isTicketWon;

    /// <summary>
    /// Keeps a second video answer from granting the career again, and showBtnClose from closing
    /// during the win animation.
    /// </summary>
    private bool isAdWon;

    /// <summary>
    /// Puts the default draw back on a reset, so a replaced source does not outlast it.
    /// </summary>
    static ChouKaLayer() => GameStatics.OnReset(static () => drawRandom = defaultDraw);

    /// <summary>The source of the screen's draws (both bounds included); tests put fixed values here.</summary>
    public static Func<int, int, int> drawRandom { get; set; } = defaultDraw;

    /// <summary>
    /// Must run before any egg can be opened, since it assigns reward_big and reward_small. With a
    /// broken template the callback hears false before this method returns.
    /// </summary>
    public void init(int _careerId, Action<bool> _callback)
    {
        careerId = _careerId;
        callback = _callback;
        if (card1 == null || card2 == null || egg1 == null || egg2 == null)
        {
            // A broken template must not hold the play's hand-over.
            Log.Error("ChouKaLayer.init: the template lacks its cards or eggs");
            finish(false);
            return;
        }

        // Decides only which card shows the career: 1 to 50 gives card1, 51 to 100 gives card2. It
        // has no bearing on what the player wins.
        var r = drawRandom(1, 100);
        (reward_big, reward_small) = r > 50 ? (card2, card1) : (card1, card2);
        dressCareerCard(reward_big);
        playSound("choukaShow");
        Invoke(onInvokeCardDown, ShowSeconds);
    }

    public void onInvokeCardDown()
    {
        if (card1 == null || card2 == null || egg1 == null)
        {
            return;
        }

        playSound("card_down");
        // Both cards move only vertically, to the height of egg 1, while shrinking to nothing.
        // They stay active at scale 0, ready to grow again as a prize.
        var y = egg1.Position.Y;
        card1.TweenScale(0f, 0.6f);
        card1.TweenMoveY(y, 0.6f);
        card2.TweenScale(0f, 0.6f);
        // Both cards take the same 0.6 seconds, so the end of one is enough to start the shuffle
        // once.
        card2.TweenMoveY(y, 0.6f).OnComplete(() => Invoke(eggShuffle, 0.3f));
    }

    /// <summary>Opens egg 2 or egg 1 for a player who did not choose.</summary>
    public void autoOpen() => onClickOpen(drawRandom(1, 100) > 50 ? 2 : 1);

    /// <summary>
    /// The button entries add the click sound; autoOpen calls onClickOpen directly and so stays
    /// without it.
    /// </summary>
    public void onClickOpen1() => clickOpen(1);

    public void onClickOpen2() => clickOpen(2);

    /// <summary>
    /// Grants the prize first and animates it afterwards. Does nothing for an index other than 1 or
    /// 2, before init has assigned the cards, or once an egg is open or the screen closed.
    /// </summary>
    public void onClickOpen(int index)
    {
        var egg = eggOf(index);
        if (isOpened || isClosed || egg == null || reward_big == null || reward_small == null)
        {
            return;
        }

        isOpened = true;
        CancelInvoke(autoOpen);
        playSound("cardToBig");
        setChild(egg1, "btn_open", false);
        setChild(egg2, "btn_open", false);
        setChild(Transform, "bg/tip", false);

        var career = drawPrize();
        if (career)
        {
            winCareer();
        }
        else
        {
            isTicketWon = true;
            GameData.changeFlyTicket(1);
        }

        var prize = career ? reward_big : reward_small;
        // The card still has scale 0 from the fall, so it can jump to the egg unseen and grow out
        // of it.
        prize.Position = egg.Position;
        setChild(egg, "icon", false);
        burstAt(egg.Position);

        Invoke(showBtnClose, CloseButtonSeconds);
        var other = index == 1 ? egg2 : egg1;
        prize.TweenScale(0.8f, 0.6f).OnComplete(() =>
        {
            if (career)
            {
                shine(prize);
                // Leads to finish(false): the career was won, but without a video, and the video
                // is what the callback reports.
                Invoke(onInvokeCareerWon, 1f);
            }
            else
            {
                offerCareer(other);
            }
        });
    }

    public void onClickEgg1() => clickEgg(1);

    public void onClickEgg2() => clickEgg(2);

    /// <summary>The offered egg: the career for a rewarded video.</summary>
    public void onClickEgg(int index)
    {
        var egg = eggOf(index);
        if (!isTicketWon || isAdWon || isClosed || egg == null)
        {
            return;
        }

        // The shake stops before the video is asked for. The egg's button stays active, so after a
        // refused or unfinished video the player can tap again.
        AnalyticsUtil.LogEventNoParam("ClickChouKaEgg");
        stopShake();
        var button = egg.Find("btn_egg")?.SceneObject;
        var shown = AdVideoUtil.Show(SceneObject, button, watched =>
        {
            // The answer can come after the screen has changed state, so winByAd checks the flags
            // again for itself.
            if (watched)
            {
                winByAd(index);
            }
        }, "ChouKa");
        if (!shown)
        {
            ToastScript.showKey("tip_adNotReady");
        }
    }

    public void showBtnClose()
    {
        setChild(Transform, "bg/btn_close", true);

        // Auto-play keeps the free ticket and moves on.
        if (GMLayer.live?.isAuto == true && isTicketWon && !isAdWon)
        {
            onClickClose();
        }
    }

    public void onClickClose()
    {
        AudioScript.live?.playSound_btn();
        stopShake();
        finish(false);
    }

    /// <summary>Closes after the career was won through the video.</summary>
    public void close() => finish(true);

    protected override void OnDestroyed()
    {
        stopShake();
        base.OnDestroyed();
    }

    private static int defaultDraw(int start, int end) => RandomUtil.getRandom(start, end, 0);

    private static void playSound(string name) => AudioScript.live?.playSound(name, 1f, false);

    private static void setChild(Transform? parent, string path, bool active) => parent?.Find(path)?.SceneObject.SetActive(active);

    private void clickOpen(int index)
    {
        AudioScript.live?.playSound_btn();
        onClickOpen(index);
    }

    private void clickEgg(int index)
    {
        AudioScript.live?.playSound_btn();
        onClickEgg(index);
    }

    private Transform? eggOf(int index) => index switch
    {
        1 => egg1,
        2 => egg2,
        _ => null,
    };

    private bool drawPrize()
    {
        var store = World.Store;
        // Later draws win on 1 to 10 out of 1 to 100, which is ten in a hundred. The guaranteed
        // first win does not use drawRandom at all.
        if (store.GetInt(FirstShowKey, 1) == 1)
        {
            store.SetInt(FirstShowKey, 0);
            return true;
        }

        return drawRandom(1, 100) <= 10;
    }

    private void winCareer()
    {
        GameData.unlockCareer(careerId);
        GameData.setUsingCareer(careerId);
    }

    private void dressCareerCard(Transform card)
    {
        if (card.Find("bg")?.SceneObject.GetComponent<Image>() is { } bg)
        {
            bg.Sprite = AtlasUtil.getAtlas_main()?.GetSprite("mh_goodsbg");
            bg.color = Color.White;
        }

        // The ticket's own decoration stays on the ticket.
        setChild(card, "ticket", false);
        if (card.Find("icon") is { } icon)
        {
            icon.LocalScale = new Vector3(1.3f);
            if (icon.SceneObject.GetComponent<Image>() is { } image)
            {
                image.Sprite = AtlasUtil.getAtlas_shopIcon()?.GetSprite("career_icon_" + careerId.ToString(CultureInfo.InvariantCulture));
                // After the sprite is set, since the native size is taken from it.
                image.SetNativeSize();
            }
        }
    }

    private void eggShuffle()
    {
        if (egg1 == null || egg2 == null)
        {
            return;
        }

        playSound("egg_huanwei");
        var x1 = egg1.LocalPosition.X;
        var x2 = egg2.LocalPosition.X;
        var first = egg1;
        var second = egg2;
        // Each egg ends where it began, so index 1 still means the same place afterwards. With x1
        // = -100 and x2 = 100, egg 1 goes to 100, -100, 100 and back to -100.
        swap(first, x2, x1).OnComplete(() => eggReady(first));
        swap(second, x1, x2).OnComplete(() =>
        {
            eggReady(second);
            if (!isOpened)
            {
                // Armed from the second egg only, so there is one timer. The check covers a tap on
                // the first egg, whose button may already be showing.
                Invoke(autoOpen, AutoOpenSeconds);
            }
        });
    }

    private static Sequence swap(Transform egg, float otherX, float ownX)
    {
        var seq = Tweens.Sequence();
        // Two round trips of 2 x 0.3 seconds make 1.2 seconds, after a 0.3 second delay.
        for (var i = 0; i < 2; i++)
        {
            seq.Append(egg.TweenLocalMoveX(otherX, 0.3f).SetEase(Ease.Linear));
            seq.Append(egg.TweenLocalMoveX(ownX, 0.3f).SetEase(Ease.Linear));
        }

        return seq.SetDelay(0.3f).SetTarget(egg.SceneObject);
    }

    private void eggReady(Transform egg)
    {
        if (egg.Find("icon") is { } icon)
        {
            var wiggle = Tweens.Sequence();
            // Ten degrees take 0.07 seconds and the twenty-degree swings 0.14, so the pace is
            // even. Ending at 0 lets the loop repeat without a jump.
            wiggle.Append(icon.TweenLocalRotate(new Vector3(0f, 0f, 10f), 0.07f));
            wiggle.Append(icon.TweenLocalRotate(new Vector3(0f, 0f, -10f), 0.14f));
            wiggle.Append(icon.TweenLocalRotate(new Vector3(0f, 0f, 10f), 0.14f));
            wiggle.Append(icon.TweenLocalRotate(new Vector3(0f, 0f, 0f), 0.07f));
            wiggle.SetLoops(-1).SetDelay(0.5f).SetTarget(icon.SceneObject);
        }

        if (!isOpened)
        {
            setChild(egg, "btn_open", true);
        }
    }

    private void burstAt(Vector3 position)
    {
        if (SceneObject.Find("bg/egg_bomb") is not { } bomb)
        {
            return;
        }

        bomb.Transform.Position = position;
        bomb.SetActive(false);
        bomb.SetActive(true);
        bomb.Transform.LocalScale = new Vector3(0.3f);
        bomb.Transform.TweenScale(1.3f, 0.45f);
        if (bomb.GetComponent<CanvasGroup>() is { } group)
        {
            group.alpha = 1f;
            // Fades out over the same 0.45 seconds as the growth, then hides the burst.
            Tweens.To(() => group.alpha, a => group.alpha = a, 0f, 0.45f).SetTarget(bomb).OnComplete(() => bomb.SetActive(false));
        }
    }

    /// <summary>The won career's turning light and sparkles.</summary>
    private static void shine(Transform card)
    {
        if (card.Find("light") is { } light)
        {
            light.SceneObject.SetActive(true);
            // Added to the current angle: a target of -360 taken as an absolute angle would equal
            // the starting one and could show no turn.
            light.TweenLocalRotate(new Vector3(0f, 0f, -360f), 2f, RotateMode.Add).SetEase(Ease.Linear).SetLoops(-1);
        }

        if (card.Find("eff") is { } eff)
        {
            eff.SceneObject.SetActive(true);
            eff.TweenScale(1.12f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private void offerCareer(Transform? egg)
    {
        // Called from a tween's completion, by which time the screen may have closed; a looping
        // sound must not start then.
        if (isClosed || egg == null)
        {
            return;
        }

        audioSource = AudioScript.live?.playSound("egg_shake", 1f, true);
        setChild(egg, "ad", true);
        setChild(egg, "btn_egg", true);
        if (egg.Find("finger") is { } finger)
        {
            finger.SceneObject.SetActive(true);
            finger.TweenLocalMoveY(finger.LocalPosition.Y + 18f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        if (egg.Find("icon/saoguang") is { } sweep)
        {
            // The sweep of light across the offered egg, over and over.
            sweep.SceneObject.SetActive(true);
            // Runs to the mirrored position, for example from -60 to 60, and starts over from the
            // left instead of swinging back.
            sweep.TweenLocalMoveX(-sweep.LocalPosition.X, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1);
        }
    }

    private void winByAd(int index)
    {
        var egg = eggOf(index);
        if (isClosed || isAdWon || egg == null || reward_big == null)
        {
            return;
        }

        isAdWon = true;
        playSound("cardToBig");
        // The close button reports false, so it is both unscheduled and hidden; pressing it during
        // the animation would lose the true that close reports.
        CancelInvoke(showBtnClose);
        setChild(Transform, "bg/btn_close", false);
        // Comes on top of the ticket, which was already granted when the first egg opened.
        winCareer();
        setChild(egg, "ad", false);
        setChild(egg, "finger", false);
        setChild(egg, "btn_egg", false);
        setChild(egg, "icon", false);
        var card = reward_big;
        card.Position = egg.Position;
        card.TweenScale(1f, 0.6f).OnComplete(() =>
        {
            shine(card);
            Invoke(close, 1.5f);
        });
    }

    private void onInvokeCareerWon() => finish(false);

    private void stopShake()
    {
        // The pool may have handed the source to another sound since.
        if (audioSource != null && !audioSource.IsDestroyed && audioSource.IsPlaying && audioSource.Clip?.Name == "egg_shake")
        {
            audioSource.Stop();
        }

        audioSource = null;
    }

    private void finish(bool watchedAd)
    {
        if (isClosed)
        {
            return;
        }

        // Set before anything else, so a call that comes back in while closing returns at once.
        // Pending timers are dropped next, and the callback runs last, when it may already open
        // the following screen.
        isClosed = true;
        CancelInvoke();
        SceneObject.Destroy();
        var told = callback;
        callback = null;
        told?.Invoke(watchedAd);
    }
}
