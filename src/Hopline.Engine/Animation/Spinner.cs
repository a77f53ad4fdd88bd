using System.Numerics;
using Hopline.Engine.Core;

namespace Hopline.Engine.Animation;

/// <summary>
/// Turns its object about its local y axis, one full turn every <see cref="turnSeconds"/>, without end, on
/// scaled time: the endless spin of coins and marks, which must cost nothing per frame and allocate nothing.
/// It starts turning in the frame after <see cref="Spin"/>.
/// </summary>
public sealed class Spinner : Component, IRecyclable
{
    public float turnSeconds = 1f;

    private bool _spinning;
    private long _startFrame;
    private double _angle;
    private Quaternion _rest = Quaternion.Identity;

    public bool IsSpinning => _spinning;

    /// <summary>Finds or adds the spinner of an object and starts it.</summary>
    public static Spinner SpinForever(SceneObject obj, float turnSeconds)
    {
        var spinner = obj.GetComponent<Spinner>() ?? obj.AddComponent<Spinner>();
        spinner.Spin(turnSeconds);
        return spinner;
    }

    public void Spin(float seconds)
    {
        turnSeconds = seconds;
        _rest = Transform.LocalRotation;
        _angle = 0;
        _startFrame = World.Time.FrameCount;
        _spinning = true;
    }

    public void Stop() => _spinning = false;

    void IRecyclable.OnParked() => _spinning = false;

    void IRecyclable.OnReuse()
    {
    }

    protected internal override void OnFrame()
    {
        if (!_spinning || _startFrame == World.Time.FrameCount || turnSeconds <= 0f)
        {
            return;
        }

        _angle = (_angle + (360.0 * World.Time.DeltaTime / turnSeconds)) % 360.0;
        Transform.LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(_angle * Math.PI / 180.0)), _rest);
    }
}
