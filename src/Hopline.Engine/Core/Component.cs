namespace Hopline.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Handlers, in the order the engine calls them:
/// <see cref="OnCreate"/> when the component exists on an active object, <see cref="OnFirstFrame"/> at the
/// start of the next frame (before its first <see cref="OnFrame"/>), <see cref="OnFrame"/> every frame while
/// enabled and active, <see cref="OnDestroyed"/> when the object or component is destroyed.
/// </summary>
public abstract class Component : IDestroyable
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    /// <summary>A disabled component gets no first-frame or per-frame calls.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True once destroyed, and while its object is parked for reuse.</summary>
    public bool IsDestroyed => _destroyed || (_sceneObject?.IsParked ?? false);

    private bool _destroyed;

    /// <summary>Destroyed for good (not merely parked): the frame loop lets go of it.</summary>
    internal bool IsTornDown => _destroyed;

    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && _sceneObject != null && _sceneObject.ActiveInHierarchy;

    internal long CreationOrder { get; private set; }

    /// <summary>The template component this one was built from; null for one added by code.</summary>
    internal Resources.TemplateComponent? FromTemplate { get; set; }

    internal bool Created { get; private set; }

    internal bool Started { get; set; }

    /// <summary>In the world's per-frame list.</summary>
    internal bool InFrameList { get; set; }

    /// <summary>Its object is parked: it leaves the per-frame list until the object is handed out again.</summary>
    internal bool Benched { get; set; }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(Action action, float delaySeconds) => World.Invoker.Schedule(this, action, delaySeconds, -1f);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of unscaled time, which a time scale of 0 does not hold.</summary>
    public void InvokeUnscaled(Action action, float delaySeconds) => World.Invoker.Schedule(this, action, delaySeconds, -1f, unscaled: true);

    /// <summary>Calls <paramref name="action"/> after the delay and then every <paramref name="rateSeconds"/>.</summary>
    public void InvokeRepeating(Action action, float delaySeconds, float rateSeconds) =>
        World.Invoker.Schedule(this, action, delaySeconds, rateSeconds);

    public void CancelInvoke(Action action) => World.Invoker.Cancel(this, action);

    public void CancelInvoke() => World.Invoker.CancelAll(this);

    public bool IsInvoking(Action action) => World.Invoker.IsScheduled(this, action);

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    internal void Bind(SceneObject owner, long order)
    {
        _sceneObject = owner;
        CreationOrder = order;
    }

    internal void RunCreate()
    {
        if (Created)
        {
            return;
        }

        Created = true;
        OnCreate();
        World.Created(this);
    }

    internal void MarkDestroyed() => _destroyed = true;
}
