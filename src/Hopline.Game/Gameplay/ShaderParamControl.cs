using System.Numerics;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;
using Hopline.Engine.Tweening;

namespace Hopline.Game.Gameplay;

/// <summary>
/// Animates one float parameter of its object's material from one end to the other: the avatar's dirt,
/// the dissolve of landed blocks, the glow of some scenery.
/// </summary>
public sealed class ShaderParamControl : Component, IRecyclable
{
    /// <summary>The material animated; found when the component is created.</summary>
    public Material? material;

    /// <summary>True runs from <see cref="minValue"/> to <see cref="maxValue"/>, false the other way.</summary>
    public bool isSmallToBig = true;

    public string paramName = "";

    public float minValue;

    public float maxValue = 1f;

    /// <summary>Seconds of one run.</summary>
    public float durTime;

    public RendererType rendererType;

    /// <summary>A run is in progress.</summary>
    public bool isStart;

    public Action? callback;

    /// <summary>The animated value; only x is used.</summary>
    public Vector3 curValueVec3;

    private InlineTween run;

    /// <summary>Starts one run; a run still in progress is replaced (its callback is dropped).</summary>
    public void start(Ease ease, Action? _callback)
    {
        callback = _callback;
        isStart = true;
        var from = isSmallToBig ? minValue : maxValue;
        var to = isSmallToBig ? maxValue : minValue;
        curValueVec3.X = from;
        run.Start(from, to, durTime, ease, World.Time.FrameCount);
    }

    void IRecyclable.OnParked()
    {
        run.Stop();
        isStart = false;
        callback = null;
        curValueVec3 = Vector3.Zero;
    }

    void IRecyclable.OnReuse()
    {
    }

    protected override void OnCreate()
    {
        // Every kind of renderer is the engine's mesh renderer on this object.
        material = rendererType switch
        {
            RendererType.MeshRenderer or RendererType.SkinnedMeshRenderer or RendererType.TrailRenderer =>
                SceneObject.GetComponent<MeshRenderer>()?.Material,
            _ => null,
        };
    }

    protected override void OnFrame()
    {
        if (!isStart)
        {
            return;
        }

        // The material takes the value first and the run moves it after, so the material trails by a frame,
        // as it would behind a tween stepped later in the frame.
        material?.SetFloat(paramName, curValueVec3.X);
        var done = run.Step(World.Time.DeltaTime, World.Time.FrameCount, out var value);
        curValueVec3.X = value;
        if (done)
        {
            finish();
        }
    }

    private void finish()
    {
        material?.SetFloat(paramName, curValueVec3.X);
        isStart = false;
        var done = callback;
        done?.Invoke();
    }
}
