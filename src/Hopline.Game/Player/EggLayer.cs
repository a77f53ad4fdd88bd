using System.Numerics;
using Hopline.Engine.Animation;
using Hopline.Engine.Core;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Player;

/// <summary>
/// The egg of the second cat: on the day the game was first opened it counts down to midnight; on a later day
/// the level hatches it (<see cref="fuhua"/>) into cat 2. The very first showing closes by itself after 5 s.
/// </summary>
public sealed class EggLayer : InstanceComponent<EggLayer>
{
    /// <summary>Seconds after which the first showing closes by itself.</summary>
    public const float FirstShowCloseDelay = 5f;

    /// <summary>Seconds from the cracking to the burst, and from the burst to the cat.</summary>
    public const float CrackSeconds = 2f;
    public const float BurstSeconds = 0.8f;

    /// <summary>Seconds into the close at which the figure goes, while the panel is still shrinking.</summary>
    public const float AvatarCloseDelay = 0.12f;

    public static readonly Vector3 HatchedStandAngles = new(0f, 180f, 0f);
    public static readonly Vector3 HatchedCameraPosition = new(0f, 0.35f, -5.5f);

    public Text? text_time;

    /// <summary>Set when closing starts, so a second press during the pop does nothing.</summary>
    public bool isClosed;

    /// <summary>The hatching was asked for.</summary>
    public bool isFuHua;

    private readonly Action _step;
    private readonly Action _selfClose;
    private readonly Action _burst;
    private readonly Action _showCat;

    public EggLayer()
    {
        _step = () => onInvokeTimer();
        _selfClose = onClickOK;
        _burst = onInvokeBurst;
        _showCat = onInvokeShowCat;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        UIModel.live?.showFromEggLayer();
        if (onInvokeTimer())
        {
            InvokeRepeating(_step, 1f, 1f);
        }

        var store = World.Store;
        if (store.GetInt("IsFirstShowEggLayer", 1) == 1)
        {
            store.SetInt("IsFirstShowEggLayer", 0);
            Invoke(_selfClose, FirstShowCloseDelay);
        }
    }

    /// <summary>Hatches the egg: it cracks, bursts 2 s later, and 0.8 s after that cat 2 stands there.</summary>
    public void fuhua()
    {
        isFuHua = true;
        CancelInvoke(_step);
        CancelInvoke(_selfClose);
        playEgg("Stage_3");
        Invoke(_burst, CrackSeconds);
    }

    public void onClickOK()
    {
        if (isClosed)
        {
            return;
        }

        isClosed = true;
        AudioScript.live?.playSound_btn();
        CancelInvoke(_step);
        CancelInvoke(_selfClose);
        TimerUtil.getInstance().delayTime(AvatarCloseDelay, static () => UIModel.live?.close());
        if (SceneObject.Find("bg") is { } bg)
        {
            LayerManager.layerCloseAni(bg.Transform, () => SceneObject.Destroy());
        }
        else
        {
            SceneObject.Destroy();
        }
    }

    /// <summary>One countdown step; false (and the countdown stops) once the first day is over.</summary>
    private bool onInvokeTimer()
    {
        if (CommonUtil.getCurYearMonthDay() != GameData.getFirstOpenTime())
        {
            setTime("--:--:--");
            CancelInvoke(_step);
            return false;
        }

        setTime(CommonUtil.secondToFormatTime(CommonUtil.getCurDayRestSecond()));
        return true;
    }

    private void setTime(string text)
    {
        if (text_time != null)
        {
            text_time.text = text;
        }
    }

    private void onInvokeBurst()
    {
        if (UIModel.live?.curShowCat == null)
        {
            return;
        }

        playEgg("baokai");
        Invoke(_showCat, BurstSeconds);
    }

    private void onInvokeShowCat()
    {
        var model = UIModel.live;
        if (model == null)
        {
            return;
        }

        model.loadCat(2, false);
        if (model.modelPoint != null)
        {
            model.modelPoint.LocalEulerAngles = HatchedStandAngles;
        }

        if (model.cameraTrans != null)
        {
            model.cameraTrans.LocalPosition = HatchedCameraPosition;
        }
    }

    private static void playEgg(string state)
    {
        var egg = UIModel.live?.curShowCat;
        if (egg != null && !egg.SceneObject.IsDestroyed)
        {
            egg.SceneObject.GetComponent<Animator>()?.Play(state);
        }
    }
}
