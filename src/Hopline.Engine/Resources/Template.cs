using System.Numerics;

namespace Hopline.Engine.Resources;

/// <summary>A loaded template: an object tree to instantiate, read once from its resource.</summary>
public sealed class Template
{
    internal Template(string path, TemplateNode root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>The resource path it was loaded from.</summary>
    public string Path { get; }

    public TemplateNode Root { get; }

    /// <summary>
    /// Destroyed instances are parked and handed out again instead of being built anew (the template's
    /// "recyclable" member), so objects made many times per play allocate nothing after the first few.
    /// </summary>
    public bool Recyclable => Root.Recyclable;

    /// <summary>How many objects one instance has.</summary>
    public int NodeCount
    {
        get
        {
            if (_nodeCount == 0)
            {
                _nodeCount = Count(Root);
            }

            return _nodeCount;

            static int Count(TemplateNode n)
            {
                var c = 1;
                foreach (var child in n.Children)
                {
                    c += Count(child);
                }

                return c;
            }
        }
    }

    /// <summary>
    /// The object at <paramref name="path"/> below the root ("row" or "list/row") as a template of its own, so a
    /// list can build as many of a row as it needs from the one its screen's template describes; null when there
    /// is no such object. Each part is made once.
    /// </summary>
    public Template? Part(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _parts ??= new Dictionary<string, Template?>(StringComparer.Ordinal);
        if (_parts.TryGetValue(path, out var known))
        {
            return known;
        }

        TemplateNode? node = Root;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node?.Children.Find(c => c.Name == name);
        }

        var part = node == null || node == Root ? null : new Template(Path + "/" + path, node);
        _parts[path] = part;
        return part;
    }

    private int _nodeCount;

    private Dictionary<string, Template?>? _parts;
}

/// <summary>One object of a template.</summary>
public sealed class TemplateNode
{
    public string Name { get; internal set; } = "Object";

    public string Tag { get; internal set; } = "";

    public bool Active { get; internal set; } = true;

    public Vector3 Position { get; internal set; }

    public Vector3 Rotation { get; internal set; }

    public Vector3 Scale { get; internal set; } = Vector3.One;

    public bool Recyclable { get; internal set; }

    public List<TemplateComponent> Components { get; } = new();

    public List<TemplateNode> Children { get; } = new();
}

/// <summary>A component of a template object with the settings applied to it at instantiation.</summary>
public sealed class TemplateComponent
{
    internal TemplateComponent(Type type)
    {
        Type = type;
    }

    public Type Type { get; }

    internal List<MemberSetting> Settings { get; } = new();
}
