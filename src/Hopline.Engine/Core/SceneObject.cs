namespace Hopline.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a transform and its components.
/// Destroying it marks it (and everything under it) at once; the teardown finishes at the end of the frame.
/// </summary>
public sealed class SceneObject : IDestroyable
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _destroyed;
    private bool _isParked;
    private int _activeVersion = -1;
    private bool _activeCached;
    private int _layer;

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(World.Current, name, parent)
    {
    }

    internal SceneObject(World world, string name, Transform? parent)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            parent.AttachChildRaw(Transform);
        }
        else
        {
            world.AddRoot(this);
        }
    }

    public World World { get; }

    /// <summary>The template node this object was built from, when it came from a template.</summary>
    internal Resources.TemplateNode? Node { get; set; }

    /// <summary>The root object of the instantiation that built this object.</summary>
    internal SceneObject? InstanceRoot { get; set; }

    /// <summary>On the root of a recyclable instance: the template it goes back to.</summary>
    internal Resources.Template? RecycleTemplate { get; set; }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    /// <summary>
    /// The render layer (0 to 31) of this object and of everything under it that names none of its own; 0 is
    /// the scene's. Each camera draws one layer (<see cref="Rendering.Camera.cullingLayer"/>), so a display
    /// set on its own layer stays out of the main view.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, Rendering.RenderCollector.LayerCount);
            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>True once destroyed; also while a recyclable instance waits, parked, to be handed out again.</summary>
    public bool IsDestroyed => _destroyed || IsParked;

    internal bool IsParked
    {
        get => _isParked;
        set
        {
            _isParked = value;
            World.HierarchyVersion++;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active (and nothing is destroyed).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every component every frame; the answer only changes when the hierarchy does.
            var version = World.HierarchyVersion;
            if (_activeVersion == version)
            {
                return _activeCached;
            }

            var active = true;
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf || t.SceneObject.IsDestroyed)
                {
                    active = false;
                    break;
                }
            }

            _activeCached = active;
            _activeVersion = version;
            return active;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        World.HierarchyVersion++;
        if (active && ActiveInHierarchy)
        {
            RunPendingCreation();
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first component of type T on this object or below it, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Instantiates a template in the current world.</summary>
    public static SceneObject Instantiate(Resources.Template template, Transform? parent = null) =>
        World.Current.Instantiate(template, parent);

    /// <summary>Destroys this object and everything under it, now or after a delay of scaled time.</summary>
    public void Destroy(float delaySeconds = 0f) => World.Destroy(this, delaySeconds);

    /// <summary>Finds a descendant object by path ("a/b/c").</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    /// <summary>Marks this object and its subtree destroyed and detaches it from its parent at once.</summary>
    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        var parent = Transform.Parent;
        if (parent != null)
        {
            Transform.DetachFromParent();
        }
        else
        {
            World.RemoveRoot(this);
        }

        MarkSubtree(this);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnHierarchyChanged()
    {
        if (ActiveInHierarchy)
        {
            RunPendingCreation();
        }
    }

    private void MarkSubtree(SceneObject obj)
    {
        obj._destroyed = true;
        World.HierarchyVersion++;
        foreach (var c in obj._components)
        {
            World.QueueDestroyed(c);
        }

        foreach (var child in obj.Transform.Children)
        {
            MarkSubtree(child.SceneObject);
        }
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        component.Bind(this, World.NextCreationOrder());
        _components.Add(component);
        World.Register(component);
        if (!World.IsInstantiating && ActiveInHierarchy)
        {
            component.RunCreate();
        }
    }

    /// <summary>Runs the creation handler of components that waited for their object to become active.</summary>
    internal void RunPendingCreation()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed)
            {
                c.RunCreate();
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child._activeSelf)
            {
                child.RunPendingCreation();
            }
        }
    }
}
