using System.Numerics;
using System.Runtime.CompilerServices;
using Hopline.Engine.Core;

namespace Hopline.Engine.Rendering;

/// <summary>
/// An eye the window draws through: its object's world position and forward direction. The main camera
/// (layer 0) fills the window; a camera of another layer is shown by a <see cref="UI.CameraImage"/>.
/// </summary>
public sealed class Camera : Component
{
    // Cameras that have been created, per world in creation order; a world gone takes its list with it.
    private static readonly ConditionalWeakTable<World, List<Camera>> s_cameras = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 50f;

    /// <summary>Clear colour, and the colour far surfaces fade into.</summary>
    public Color background = new(0.62f, 0.85f, 0.95f);

    /// <summary>Distance from the eye where the fade toward <see cref="background"/> begins.</summary>
    public float fogStart = 16f;

    /// <summary>Distance from the eye where a surface has become the background colour.</summary>
    public float fogEnd = 80f;

    /// <summary>The render layer this camera draws (see <see cref="SceneObject.Layer"/>); 0 is the scene's.</summary>
    public int cullingLayer;

    /// <summary>Full-screen passes over the drawn scene, applied in list order; disabled ones are skipped.</summary>
    public readonly List<IPostEffect> postEffects = new();

    /// <summary>Extra pictures the window keeps of this camera's scene for its effects (the depth, say).</summary>
    public DepthTextureMode depthTextureMode;

    /// <summary>Nearest distance drawn; the window backend's own clip distance.</summary>
    public float nearClipPlane = DefaultNearClip;

    /// <summary>Farthest distance drawn; the window backend's own clip distance.</summary>
    public float farClipPlane = DefaultFarClip;

    public const float DefaultNearClip = 0.05f;

    public const float DefaultFarClip = 4000f;

    // Effects that switched themselves off during this frame's work.
    private readonly List<IPostEffect> _lastFrameOnly = new();

    // Worlds whose end-of-frame effect hook is queued.
    private static readonly ConditionalWeakTable<World, Action> s_hooked = new();

    /// <summary>True when at least one effect would be applied this frame.</summary>
    public bool HasActiveEffect
    {
        get
        {
            foreach (var e in postEffects)
            {
                if (IsApplied(e))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Replaces the contents of <paramref name="into"/> with the effects to apply, in order.</summary>
    public void GetActiveEffects(List<IPostEffect> into)
    {
        into.Clear();
        foreach (var e in postEffects)
        {
            if (IsApplied(e))
            {
                into.Add(e);
            }
        }
    }

    /// <summary>The main camera of the current world, or null (see <see cref="FindMain"/>).</summary>
    public static Camera? Main => World.HasCurrent ? FindMain(World.Current) : null;

    /// <summary>The first camera (in creation order) that is enabled on an active object and draws layer 0.</summary>
    public static Camera? FindMain(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!s_cameras.TryGetValue(world, out var cameras))
        {
            return null;
        }

        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.cullingLayer == 0 && c.IsActiveAndEnabled)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first created camera whose object has this name, shown or not; null when there is none.</summary>
    public static Camera? Find(World world, string objectName)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (string.IsNullOrEmpty(objectName) || !s_cameras.TryGetValue(world, out var cameras))
        {
            return null;
        }

        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsDestroyed && c.SceneObject.Name == objectName)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// The world point at a window pixel (x, y from the top left) and a depth along the camera's forward
    /// axis (z), as the window draws this camera: vertical <see cref="fieldOfView"/>, the window's aspect,
    /// and the world's +x at the right of the picture.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, World.Screen.Width, World.Screen.Height);

    /// <summary>As <see cref="ScreenToWorldPoint(Vector3)"/> for a picture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, float width, float height)
    {
        var (position, right, up, forward, tanHalf) = Pose();
        var aspect = width / MathF.Max(1f, height);
        var ndcX = (2f * screen.X / MathF.Max(1f, width)) - 1f;
        var ndcY = 1f - (2f * screen.Y / MathF.Max(1f, height));
        var depth = screen.Z;
        return position + (forward * depth) + (right * (ndcX * tanHalf * aspect * depth)) + (up * (ndcY * tanHalf * depth));
    }

    /// <summary>The window pixel (x, y from the top left) where a world point is drawn, and its depth (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, World.Screen.Width, World.Screen.Height);

    /// <summary>As <see cref="WorldToScreenPoint(Vector3)"/> for a picture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float width, float height)
    {
        var (position, right, up, forward, tanHalf) = Pose();
        var aspect = width / MathF.Max(1f, height);
        var relative = world - position;
        var depth = Vector3.Dot(relative, forward);
        if (MathF.Abs(depth) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, depth);
        }

        var ndcX = Vector3.Dot(relative, right) / (depth * tanHalf * aspect);
        var ndcY = Vector3.Dot(relative, up) / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height, depth);
    }

    /// <summary>
    /// World to camera space as the window draws it, in row-vector form (a point p maps to p × M): the world
    /// mirrored on x (so its +x lands on the right of the picture), then an eye looking down −z, y up.
    /// </summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var (position, _, up, forward, _) = Pose();
            var eye = Vector3.Transform(position, s_mirror);
            return s_mirror * Matrix4x4.CreateLookAt(eye, eye + Vector3.Transform(forward, s_mirror), Vector3.Transform(up, s_mirror));
        }
    }

    /// <summary>Camera to clip space for the window's aspect (see <see cref="GetProjectionMatrix"/>).</summary>
    public Matrix4x4 projectionMatrix => GetProjectionMatrix(World.Screen.Width / MathF.Max(1f, World.Screen.Height));

    /// <summary>
    /// Camera to clip space as the window draws: vertical <see cref="fieldOfView"/>, <paramref name="aspect"/>
    /// (width / height), depth −1 at <see cref="nearClipPlane"/> to +1 at <see cref="farClipPlane"/>; row-vector form.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        var n = nearClipPlane;
        var f = farClipPlane;
        var tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        return new Matrix4x4(
            1f / (tanHalf * aspect), 0f, 0f, 0f,
            0f, 1f / tanHalf, 0f, 0f,
            0f, 0f, -(f + n) / (f - n), -1f,
            0f, 0f, -2f * f * n / (f - n), 0f);
    }

    /// <summary>World to clip space for the window's aspect: the projection after world-to-camera.</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    protected internal override void OnCreate()
    {
        var cameras = s_cameras.GetValue(World, static _ => new List<Camera>());
        if (!cameras.Contains(this))
        {
            cameras.Add(this);
        }

        HookFrames(World);
    }

    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    // An effect that switched itself off in this frame's work still draws this frame.
    private bool IsApplied(IPostEffect? e) =>
        e != null && (e.Enabled || _lastFrameOnly.Contains(e)) && e is not IRenderedFrameEffect { PassesThrough: true };

    // Runs the effects' frame work once the frame has moved everything, every frame while the world has cameras.
    private static void HookFrames(World world)
    {
        if (s_hooked.TryGetValue(world, out _))
        {
            return;
        }

        Action hook = () => RenderedFrame(world);
        s_hooked.Add(world, hook);
        world.FrameEnded += hook;
    }

    private static void RenderedFrame(World world)
    {
        if (!s_cameras.TryGetValue(world, out var cameras) || cameras.Count == 0)
        {
            if (s_hooked.TryGetValue(world, out var hook))
            {
                world.FrameEnded -= hook;
                s_hooked.Remove(world);
            }

            return;
        }

        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            camera._lastFrameOnly.Clear();
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            var effects = camera.postEffects;
            for (var j = 0; j < effects.Count; j++)
            {
                if (effects[j] is IRenderedFrameEffect { Enabled: true } effect)
                {
                    try
                    {
                        effect.OnRenderImage(camera);
                        if (!effect.Enabled)
                        {
                            camera._lastFrameOnly.Add(effect);
                        }
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"Post-effect '{effect.Name}': {ex}");
                    }
                }
            }
        }
    }

    protected internal override void OnDestroyed()
    {
        if (s_cameras.TryGetValue(World, out var cameras))
        {
            cameras.Remove(this);
        }
    }

    private (Vector3 Position, Vector3 Right, Vector3 Up, Vector3 Forward, float TanHalf) Pose()
    {
        var t = Transform;
        var rotation = t.Rotation;
        return (t.Position, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation), MathF.Tan(fieldOfView * (MathF.PI / 360f)));
    }
}

/// <summary>Pictures of a camera's scene kept for its effects besides the colours.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,

    /// <summary>The depth of every pixel, 0 at the near plane to 1 at the far plane.</summary>
    Depth = 1,
}
