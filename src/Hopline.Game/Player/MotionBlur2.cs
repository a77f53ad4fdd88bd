using System.Numerics;
using Hopline.Engine;
using Hopline.Engine.Core;
using Hopline.Engine.Rendering;

namespace Hopline.Game.Player;

/// <summary>
/// Full-screen camera motion blur: each frame is smeared along the screen motion every pixel's world point
/// made since the last frame, as the moving camera saw it. It fades in and out, and once faded out it takes
/// itself off the camera (disabled, it costs nothing).
/// </summary>
public sealed class MotionBlur2 : InstanceComponent<MotionBlur2>, IRenderedFrameEffect
{
    public const string ShaderName = "motionBlur";

    /// <summary>Strength while switched on.</summary>
    public const float OpenBlurSize = 3f;

    // Below this strength a fade-out is finished.
    private const float OffBlurSize = 0.1f;

    // Part of the remaining way to the target covered each frame.
    private const float Approach = 0.1f;

    private static readonly IReadOnlyList<PostEffectParameter> s_none = Array.Empty<PostEffectParameter>();

    public PostShader? shader = PostShader.Find(ShaderName);

    public bool isOpen;

    public float blurSize;

    public float targetBlurSize;

    public Matrix4x4 previousVPMatrix;

    private EffectMaterial? _material;

    private Camera? _myCamera;

    // The enable work has run for the current stretch of being enabled.
    private bool _enableSeen;

    public string Name => shader?.name ?? ShaderName;

    public IReadOnlyList<PostEffectParameter> Parameters => _material?.Parameters ?? s_none;

    public bool PassesThrough => getMaterial() == null;

    /// <summary>
    /// Switches the blur on for a fast stretch of the play (a vehicle ride, the gold run) or off at its end;
    /// machines with less than <see cref="Consts.closeMotionBlur"/> of memory never get it.
    /// </summary>
    public static void setForFastRide(bool on)
    {
        var blur = live;
        if (blur == null || blur.isOpen == on)
        {
            return;
        }

        if (on && Services.PlatformUtil.getInstance().getTotalRam() < Consts.closeMotionBlur)
        {
            return;
        }

        blur.setIsOpen(on);
    }

    public void setIsOpen(bool isOpen)
    {
        this.isOpen = isOpen;
        if (isOpen && !Enabled)
        {
            Enabled = true;
            onEnable();
        }

        targetBlurSize = isOpen ? OpenBlurSize : 0f;
    }

    /// <summary>The blur pass of one rendered frame; the window draws the frame through the shader with these inputs.</summary>
    public void OnRenderImage(Camera camera)
    {
        var material = getMaterial();
        if (material == null)
        {
            return;
        }

        if (!_enableSeen)
        {
            // Switched on by other means than setIsOpen (an animation, say).
            onEnable();
        }

        blurSize += (targetBlurSize - blurSize) * Approach;
        if (blurSize <= OffBlurSize && !isOpen)
        {
            // This frame is still drawn blurred; later ones are not processed.
            Enabled = false;
            _enableSeen = false;
        }

        material.SetFloat("_BlurSize", blurSize);
        material.SetMatrix("_PreviousVPMatrix", previousVPMatrix);
        var current = viewProjection(myCamera() ?? camera);
        Matrix4x4.Invert(current, out var inverse);
        material.SetMatrix("_CurrentIVPMatrix", inverse);
        previousVPMatrix = current;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Enabled = false;
        var camera = SceneObject.GetComponent<Camera>();
        if (camera == null)
        {
            Log.Warn($"MotionBlur2 on '{SceneObject.Name}' has no camera beside it");
        }
        else if (!camera.postEffects.Contains(this))
        {
            camera.postEffects.Add(this);
        }
    }

    protected override void OnDestroyed()
    {
        SceneObject.GetComponent<Camera>()?.postEffects.Remove(this);
        base.OnDestroyed();
    }

    // Row-vector form of projection × world-to-camera: a world point goes through the view, then the lens.
    private static Matrix4x4 viewProjection(Camera camera) => camera.worldToCameraMatrix * camera.projectionMatrix;

    private void onEnable()
    {
        _enableSeen = true;
        var camera = myCamera();
        if (camera == null)
        {
            return;
        }

        camera.depthTextureMode |= DepthTextureMode.Depth;

        // No motion from where the camera stood when the blur last ran.
        previousVPMatrix = viewProjection(camera);
    }

    private Camera? myCamera() => _myCamera ??= SceneObject.GetComponent<Camera>();

    private EffectMaterial? getMaterial()
    {
        if (shader == null || !shader.IsSupportedIn(World))
        {
            return null;
        }

        if (_material != null && _material.shader == shader)
        {
            return _material;
        }

        _material = new EffectMaterial(shader);
        return _material;
    }
}
