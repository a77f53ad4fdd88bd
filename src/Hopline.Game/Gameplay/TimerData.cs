namespace Hopline.Game.Gameplay;

/// <summary>One pending timer of <see cref="TimerUtil"/>.</summary>
public sealed class TimerData
{
    /// <summary>Scaled seconds counted so far.</summary>
    public float curTime;

    /// <summary>The requested delay in seconds.</summary>
    public float endTime;

    public Action? callback;

    /// <summary>The frame the timer was asked for in; it starts counting in the frame after.</summary>
    internal long askedFrame;
}
