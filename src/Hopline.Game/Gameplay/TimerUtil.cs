using Hopline.Engine;
using Hopline.Engine.Core;

namespace Hopline.Game.Gameplay;

/// <summary>
/// The game's delayed calls on scaled game time. It lives on its own root object "TimerUtil", made on first
/// use (and again if it was destroyed). Timers cannot be cancelled and outlive whoever asked for them, so a
/// callback that needs its owner checks that the owner still exists.
/// </summary>
public sealed class TimerUtil : InstanceComponent<TimerUtil>
{
    public const string ObjectName = "TimerUtil";

    /// <summary>Pending timers in the order they were asked for.</summary>
    public readonly List<TimerData> timerDataList = new();

    public static TimerUtil getInstance()
    {
        var current = live;
        if (current != null && !current.SceneObject.IsDestroyed)
        {
            return current;
        }

        return new SceneObject(ObjectName).AddComponent<TimerUtil>();
    }

    /// <summary>Calls <paramref name="_callback"/> once <paramref name="timeSeconds"/> of game time have passed; 0 is the next frame.</summary>
    public void delayTime(float timeSeconds, Action? _callback)
    {
        timerDataList.Add(new TimerData
        {
            endTime = timeSeconds,
            callback = _callback,
            askedFrame = World.Time.FrameCount,
        });
    }

    protected override void OnFrame()
    {
        var frame = World.Time.FrameCount;
        var dt = Time.DeltaTime;
        foreach (var timer in timerDataList)
        {
            if (timer.askedFrame < frame)
            {
                timer.curTime += dt;
            }
        }

        // Backwards, so timers due together fire newest first; timers asked for by a callback land past
        // the walk and wait for the next frame.
        for (var i = timerDataList.Count - 1; i >= 0; i--)
        {
            var timer = timerDataList[i];
            if (timer.askedFrame >= frame || timer.curTime < timer.endTime)
            {
                continue;
            }

            try
            {
                timer.callback?.Invoke();
            }
            catch (Exception ex)
            {
                Log.Error("TimerUtil: a timer's callback failed: " + ex);
            }

            timerDataList.Remove(timer);
        }
    }
}
