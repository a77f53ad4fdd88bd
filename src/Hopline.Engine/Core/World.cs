using System.Reflection;
using Hopline.Engine.Audio;
using Hopline.Engine.Input;
using Hopline.Engine.Physics;
using Hopline.Engine.Resources;
using Hopline.Engine.Storage;
using Hopline.Engine.Tweening;

namespace Hopline.Engine.Core;

/// <summary>
/// One running game: its scene, frame clock and services. <see cref="Step"/> runs one frame in a fixed
/// order: first-frame handlers, per-frame handlers (creation order), tweens, delayed calls, trigger
/// contacts, routines, and last the teardown of what was destroyed. The backend feeds input before a step
/// and draws after it.
/// </summary>
public sealed class World
{
    private static readonly Dictionary<Type, (bool Frame, bool First)> s_overrides = new();
    private static World? s_current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _updatables = new();
    private readonly List<Component> _destroyed = new();
    private readonly List<(SceneObject Target, double Remaining, long Frame)> _delayedDestroys = new();
    private readonly List<(Component Component, TemplateComponent Entry)> _pendingSettings = new();
    private readonly Dictionary<Template, Stack<SceneObject>> _parked = new();
    private readonly List<SceneObject> _parkWalk = new();
    private SceneObject? _parkRoot;
    private long _creationOrder;
    private int _instantiating;
    private bool _updatablesDirty;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Resources = options.Resources ?? new ResourceLibrary();
        Store = options.Store ?? new MemoryKeyValueStore();
        Audio = options.Audio ?? new HeadlessAudioDevice();
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "hopline-data");
        Templates = new TemplateCache(Resources);
        Tweens = new TweenManager();
        Atlases = new UI.AtlasCache(Resources);
        UI = new UI.UISystem(this);
        Input.OverUiTest = UI.IsOverUi;
        MakeCurrent();
    }

    /// <summary>The world game code runs in. Set when a world is created; a new world replaces it.</summary>
    public static World Current => s_current ?? throw new InvalidOperationException("No world is running.");

    public static bool HasCurrent => s_current != null;

    public FrameTime Time { get; } = new();

    public PointerInput Input { get; } = new();

    /// <summary>The window size, safe area and canvas mapping; the backend keeps it current.</summary>
    public UI.ScreenInfo Screen { get; } = new();

    /// <summary>Canvases, hit-testing and the pointer's effect on buttons, lists and text boxes.</summary>
    public UI.UISystem UI { get; }

    /// <summary>Sprite atlases by resource path, each read once.</summary>
    public UI.AtlasCache Atlases { get; }

    public TweenManager Tweens { get; }

    public Invoker Invoker { get; } = new();

    public RoutineRunner Routines { get; } = new();

    public TriggerSystem Triggers { get; } = new();

    /// <summary>Parent-constraints, applied after tweens and delayed calls so that followers see the final poses.</summary>
    internal List<Animation.ParentConstraint> Constraints { get; } = new();

    public ResourceLibrary Resources { get; }

    public TemplateCache Templates { get; }

    public IKeyValueStore Store { get; }

    public IAudioDevice Audio { get; }

    /// <summary>The per-user folder for files the game writes (downloads, logs, the store).</summary>
    public string DataDirectory { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal bool IsInstantiating => _instantiating > 0;

    /// <summary>Bumped by every change of activity, parenting or destruction; cached answers compare with it.</summary>
    internal int HierarchyVersion { get; set; }

    /// <summary>Runs raised during a step are logged and the frame goes on.</summary>
    public int HandlerErrors { get; private set; }

    public void MakeCurrent()
    {
        s_current = this;
        TweenManager.Active = Tweens;
    }

    /// <summary>
    /// Raised once a frame after everything has moved (handlers, tweens, delayed calls, constraints, contacts,
    /// routines) and before the frame's teardown: what depends on the frame's final poses runs here.
    /// </summary>
    public event Action? FrameEnded;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> unscaled seconds.</summary>
    public void Step(float deltaSeconds)
    {
        MakeCurrent();
        Time.BeginFrame(deltaSeconds);
        Tweens.BeginFrame();
        Routines.BeginFrame(Time.FrameCount);
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Routines.Context);
        try
        {
            Audio.Update(Time.UnscaledDeltaTime);
            UI.ProcessInput();
            RunFirstFrames();
            RunFrames();
            Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
            Invoker.Advance(Time.DeltaTime, Time.UnscaledDeltaTime, Time.FrameCount);
            ApplyConstraints();
            Triggers.Step();
            Routines.RunDue();
            FrameEnded?.Invoke();
            RunTeardown();
        }
        finally
        {
            Input.EndFrame();
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Creates an instance of a template under <paramref name="parent"/> (at the scene root when null).</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.Recyclable && _parked.TryGetValue(template, out var parked) && parked.Count > 0)
        {
            return Reuse(parked.Pop(), parent);
        }

        return Build(template, parent);
    }

    private SceneObject Build(Template template, Transform? parent)
    {
        _instantiating++;
        SceneObject root;
        try
        {
            root = Build(template.Root, parent, null);
            var context = new InstantiateContext(root, template.Path);
            foreach (var (component, entry) in _pendingSettings)
            {
                foreach (var setting in entry.Settings)
                {
                    try
                    {
                        setting.Apply(component, context);
                    }
                    catch (Exception ex) when (ex is ArgumentException or TargetInvocationException)
                    {
                        Log.Error($"Template '{template.Path}': {entry.Type.Name}.{setting.Name} cannot be set: {ex.Message}");
                    }
                }
            }
        }
        finally
        {
            _pendingSettings.Clear();
            _instantiating--;
        }

        if (template.Recyclable)
        {
            root.RecycleTemplate = template;
        }

        if (root.ActiveInHierarchy)
        {
            root.RunPendingCreation();
        }

        return root;
    }

    /// <summary>
    /// Builds instances of a recyclable template ahead of need and parks them, until at least
    /// <paramref name="count"/> wait; a level does this at set-up so its play makes no new objects.
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        if (!template.Recyclable)
        {
            return;
        }

        _parkRoot ??= CreateParkRoot();
        var waiting = _parked.TryGetValue(template, out var stack) ? stack.Count : 0;
        for (var i = waiting; i < count; i++)
        {
            var instance = Build(template, _parkRoot.Transform);
            if (!Park(instance))
            {
                instance.MarkDestroyed();
                return;
            }
        }
    }

    /// <summary>Parked instances of a template.</summary>
    public int ParkedCountOf(Template template) => _parked.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>Parked instances of recyclable templates waiting to be handed out again.</summary>
    public int ParkedCount
    {
        get
        {
            var n = 0;
            foreach (var stack in _parked.Values)
            {
                n += stack.Count;
            }

            return n;
        }
    }

    /// <summary>Destroys an object with everything under it, now or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Destroy(SceneObject? target, float delaySeconds = 0f)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, delaySeconds, Time.FrameCount));
            return;
        }

        DestroyNow(target);
    }

    /// <summary>Removes one component from its object.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsTornDown)
        {
            return;
        }

        component.SceneObject.RemoveComponent(component);
        QueueDestroyed(component);
    }

    /// <summary>The first root object with this name.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name)
            {
                return r;
            }
        }

        return null;
    }

    internal long NextCreationOrder() => ++_creationOrder;

    internal void Register(Component component)
    {
        var (frame, _) = OverridesOf(component.GetType());
        if (frame)
        {
            _updatables.Add(component);
            component.InFrameList = true;
        }
    }

    /// <summary>A component that has run its creation handler waits for its first frame.</summary>
    internal void Created(Component component)
    {
        var (frame, first) = OverridesOf(component.GetType());
        if (frame || first)
        {
            _startQueue.Add(component);
        }
    }

    internal void QueueDestroyed(Component component)
    {
        if (component.IsTornDown)
        {
            return;
        }

        component.MarkDestroyed();
        _destroyed.Add(component);
        _updatablesDirty = true;
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    private void ApplyConstraints()
    {
        for (var i = 0; i < Constraints.Count; i++)
        {
            var c = Constraints[i];
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                c.Apply();
            }
        }
    }

    private void DestroyNow(SceneObject target)
    {
        if (target.RecycleTemplate == null || !Park(target))
        {
            target.MarkDestroyed();
        }
    }

    /// <summary>
    /// Puts a recyclable instance back to its template's state and keeps it for the next instantiation.
    /// Objects and components added to it by code are destroyed; tweens and delayed calls on it stop. An
    /// instance that lost one of its own objects cannot be restored and is destroyed instead.
    /// </summary>
    private bool Park(SceneObject root)
    {
        var template = root.RecycleTemplate!;

        // Objects that code put under the instance go first (parking them uses the walk list too).
        RemoveForeign(root, root);
        _parkWalk.Clear();
        CollectInstance(root, root);
        if (_parkWalk.Count != template.NodeCount)
        {
            _parkWalk.Clear();
            return false;
        }

        // Out of the scene first, so nothing below it is found or handled any more.
        if (root.Transform.Parent != null)
        {
            root.Transform.DetachFromParent();
        }
        else
        {
            RemoveRoot(root);
        }

        _parkRoot ??= CreateParkRoot();
        _parkRoot.Transform.AttachChildRaw(root.Transform);
        var context = new InstantiateContext(root, template.Path);
        for (var i = 0; i < _parkWalk.Count; i++)
        {
            var obj = _parkWalk[i];
            Tweens.Kill(obj);
            var components = obj.Components;
            for (var c = components.Count - 1; c >= 0; c--)
            {
                var component = components[c];
                Tweens.Kill(component);
                Invoker.CancelAll(component);
                if (component.FromTemplate == null)
                {
                    // A component that code added stays only when it can reset itself for the next use.
                    if (component is IRecyclable kept)
                    {
                        Bench(component);
                        Guard(component, static x => ((IRecyclable)x).OnParked());
                    }
                    else
                    {
                        Destroy(component);
                    }

                    continue;
                }

                component.Enabled = true;
                Bench(component);
                if (component is Physics.Trigger trigger)
                {
                    // Parked volumes leave the contact tests; a reused one joins them again.
                    Triggers.Remove(trigger);
                }

                foreach (var setting in component.FromTemplate.Settings)
                {
                    setting.Restore(component, context);
                }

                if (component is IRecyclable recyclable)
                {
                    Guard(component, static x => ((IRecyclable)x).OnParked());
                }
            }

            var node = obj.Node!;
            obj.Name = node.Name;
            obj.Tag = node.Tag;
            obj.Transform.LocalPosition = node.Position;
            obj.Transform.LocalEulerAngles = node.Rotation;
            obj.Transform.LocalScale = node.Scale;
            obj.SetActive(node.Active);
        }

        _parkWalk.Clear();
        if (!_parked.TryGetValue(template, out var stack))
        {
            stack = new Stack<SceneObject>();
            _parked[template] = stack;
        }

        root.IsParked = true;
        stack.Push(root);
        return true;
    }

    /// <summary>Takes a parked component out of the per-frame list (at the end of the frame).</summary>
    private void Bench(Component component)
    {
        if (component.InFrameList)
        {
            component.Benched = true;
            _updatablesDirty = true;
        }
    }

    /// <summary>Puts a component handed out again back in the per-frame list, as a new one would join it.</summary>
    private void Unbench(Component component)
    {
        if (!component.Benched)
        {
            return;
        }

        component.Benched = false;
        if (!component.InFrameList)
        {
            _updatables.Add(component);
            component.InFrameList = true;
        }
    }

    /// <summary>Destroys (or parks) every object below <paramref name="obj"/> that is not part of the instance.</summary>
    private void RemoveForeign(SceneObject obj, SceneObject root)
    {
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (child.InstanceRoot == root)
            {
                RemoveForeign(child, root);
            }
            else
            {
                DestroyNow(child);
            }
        }
    }

    /// <summary>Lists the objects of one instance in tree order.</summary>
    private void CollectInstance(SceneObject obj, SceneObject root)
    {
        _parkWalk.Add(obj);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.InstanceRoot == root)
            {
                CollectInstance(children[i].SceneObject, root);
            }
        }
    }

    private SceneObject CreateParkRoot()
    {
        var park = new SceneObject(this, "(parked)", null);
        park.SetActive(false);
        return park;
    }

    private SceneObject Reuse(SceneObject root, Transform? parent)
    {
        root.IsParked = false;
        root.Transform.DetachFromParent();
        if (parent != null)
        {
            parent.AttachChildRaw(root.Transform);
        }
        else
        {
            AddRoot(root);
        }

        root.Transform.LocalPosition = root.Node!.Position;

        // An instance built ahead and parked straight away meets its creation handlers now.
        if (root.ActiveInHierarchy)
        {
            root.RunPendingCreation();
        }

        _parkWalk.Clear();
        CollectInstance(root, root);
        for (var i = 0; i < _parkWalk.Count; i++)
        {
            var components = _parkWalk[i].Components;
            for (var c = 0; c < components.Count; c++)
            {
                Unbench(components[c]);
                if (components[c] is Physics.Trigger { Created: true } trigger)
                {
                    Triggers.Add(trigger);
                }

                if (components[c] is IRecyclable)
                {
                    Guard(components[c], static x => ((IRecyclable)x).OnReuse());
                }
            }
        }

        _parkWalk.Clear();
        return root;
    }

    private SceneObject Build(TemplateNode node, Transform? parent, SceneObject? instanceRoot)
    {
        var obj = new SceneObject(this, node.Name, parent) { Tag = node.Tag, Node = node };
        obj.InstanceRoot = instanceRoot ?? obj;
        obj.Transform.LocalPosition = node.Position;
        obj.Transform.LocalEulerAngles = node.Rotation;
        obj.Transform.LocalScale = node.Scale;
        if (!node.Active)
        {
            obj.SetActive(false);
        }

        foreach (var entry in node.Components)
        {
            var component = obj.AddComponent(entry.Type);
            component.FromTemplate = entry;
            if (entry.Settings.Count > 0)
            {
                _pendingSettings.Add((component, entry));
            }
        }

        foreach (var child in node.Children)
        {
            Build(child, obj.Transform, obj.InstanceRoot);
        }

        return obj;
    }

    private void RunFirstFrames()
    {
        var count = _startQueue.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var c = _startQueue[i];
            if (c.IsTornDown)
            {
                continue;
            }

            if (!c.Created || !c.IsActiveAndEnabled)
            {
                // Waits until its object is active and the component enabled.
                _startQueue[write++] = c;
                continue;
            }

            c.Started = true;
            Guard(c, static x => x.OnFirstFrame());
        }

        // Components created by the handlers above wait for the next frame.
        for (var i = count; i < _startQueue.Count; i++)
        {
            _startQueue[write++] = _startQueue[i];
        }

        _startQueue.RemoveRange(write, _startQueue.Count - write);
    }

    private void RunFrames()
    {
        var count = _updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updatables[i];
            if (c.Started && !c.IsDestroyed && c.Enabled && c.SceneObject.ActiveInHierarchy)
            {
                Guard(c, static x => x.OnFrame());
            }
        }
    }

    private void RunTeardown()
    {
        for (var i = 0; i < _delayedDestroys.Count; i++)
        {
            var (target, remaining, frame) = _delayedDestroys[i];
            if (frame == Time.FrameCount)
            {
                continue;
            }

            remaining -= Time.DeltaTime;
            if (remaining <= 1e-6 || target.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i--);
                if (!target.IsDestroyed)
                {
                    DestroyNow(target);
                }
            }
            else
            {
                _delayedDestroys[i] = (target, remaining, frame);
            }
        }

        // Handlers may destroy more; run until nothing new is queued.
        for (var i = 0; i < _destroyed.Count; i++)
        {
            var c = _destroyed[i];
            if (c.Created)
            {
                Guard(c, static x => x.OnDestroyed());
            }
        }

        _destroyed.Clear();
        if (_updatablesDirty)
        {
            _updatables.RemoveAll(static c =>
            {
                if (!c.IsTornDown && !c.Benched)
                {
                    return false;
                }

                c.InFrameList = false;
                return true;
            });
            _updatablesDirty = false;
        }
    }

    /// <summary>
    /// Runs a component's handler; one that throws is counted and logged and the frame goes on. The UI runs its
    /// click and text handlers through here too. A static <paramref name="handler"/> allocates nothing.
    /// </summary>
    internal void Guard(Component c, Action<Component> handler)
    {
        try
        {
            handler(c);
        }
        catch (Exception ex)
        {
            HandlerErrors++;
            Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' failed: {ex}");
        }
    }

    private static (bool Frame, bool First) OverridesOf(Type type)
    {
        lock (s_overrides)
        {
            if (!s_overrides.TryGetValue(type, out var o))
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
                var frame = type.GetMethod(nameof(Component.OnFrame), flags)!.DeclaringType != typeof(Component);
                var first = type.GetMethod(nameof(Component.OnFirstFrame), flags)!.DeclaringType != typeof(Component);
                o = (frame, first);
                s_overrides[type] = o;
            }

            return o;
        }
    }
}
