/*
 * Holds a scene object's local pose and its place in the tree, and derives world values from both
 * on demand. Setters store local values and mark the subtree dirty; a world read goes through
 * Refresh, which brings the ancestors up to date first and then caches a matrix and a rotation.
 * World-space setters convert their value into the parent's space and store it as a local one.
 * SetParent is the full re-parenting path, while DetachFromParent and AttachChildRaw only relink,
 * leaving roots, dirty flags and creation handlers to the calling code.
 */
using System.Numerics;

namespace Hopline.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, with the hierarchy itself
/// (parent and children in sibling order). World values are cached and recomputed when something above
/// changes.
/// </summary>
public sealed class Transform
{
    // Most objects are leaves; their child list is made when the first child arrives.
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read computes the cache instead of returning the
    /// identity values above.
    /// </summary>
    private bool _dirty = true;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent => _parent;

    public int ChildCount => _children?.Count ?? 0;

    /// <summary>
    /// Returns the live list, not a copy, so code that removes or reorders children while walking
    /// it must go by index, as World does when it walks backwards.
    /// </summary>
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? Array.Empty<Transform>();

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (each 0 to 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }

        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }

            // The parent's matrix is read as a field below, which bypasses the refreshing getter,
            // so it must be brought up to date here. With an unrotated parent at (10,0,0) scaled
            // by 2, a world position of (14,0,0) is stored as local (2,0,0).
            _parent.Refresh();
            Matrix4x4.Invert(_parent._world, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }

        set
        {
            if (_parent == null)
            {
                LocalRotation = value;
                return;
            }

            // Concatenate applies its first argument first, so this undoes the parent's turn after
            // the wanted one. Under a parent turned 90 degrees about Y, a world turn of 120
            // degrees about Y is stored as 30.
            LocalRotation = Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>
    /// The three axes use the rotation alone, so scale does not change their length.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// A linear search among the siblings, or among the world's roots when there is no parent; -1
    /// when the object is in neither list, as between a detach and the next attach.
    /// </summary>
    public int SiblingIndex => _parent?._children!.IndexOf(this) ?? SceneObject.World.RootIndexOf(SceneObject);

    public Transform GetChild(int index) => _children is { } c ? c[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by "/" ("a/b/c"); the first child of each name
    /// in sibling order wins. Inactive children are found too. Returns null when any step is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var current = this;
        var start = 0;
        // For "a/b" the first pass takes "a" and the second "b", whose end equals the path length
        // and stops the loop. A trailing "/" leaves one more, empty segment, which matches only a
        // child with an empty name. Names compare ordinally, so case matters.
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current.Children)
            {
                if (segment.SequenceEqual(child.SceneObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
            start = end + 1;
            if (end == path.Length)
            {
                break;
            }
        }

        return current;
    }

    /// <summary>Re-parents this transform; with <paramref name="worldPositionStays"/> it keeps its world pose.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        // Starting at the new parent itself also rejects parenting a transform to itself; a cycle
        // would make every walk up the parents endless.
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
            }
        }

        var world = SceneObject.World;
        Vector3 position = default;
        Quaternion rotation = default;
        Vector3 scale = default;
        // The world pose has to be read before relinking, because these getters work through the
        // current parent.
        if (worldPositionStays)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }

        if (_parent != null)
        {
            _parent._children!.Remove(this);
        }
        else
        {
            world.RemoveRoot(SceneObject);
        }

        _parent = parent;
        // Must precede OnHierarchyChanged, which would otherwise read an activity answer cached
        // for the old parent.
        world.HierarchyVersion++;
        if (parent != null)
        {
            (parent._children ??= new List<Transform>()).Add(this);
        }
        else
        {
            world.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            // Dividing by the new parent's world scale keeps the overall scale: 4 under a parent
            // of 2 becomes local 2. An axis where the parent's scale is 0 takes the world scale
            // undivided.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
            MarkDirty();
            Rotation = rotation;
            Position = position;
        }
        else
        {
            MarkDirty();
        }

        // Comes last because it can run waiting creation handlers, which then see the final parent
        // and pose.
        SceneObject.OnHierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// The index counts positions after this transform is taken out: moving A to 1 in A, B, C gives
    /// B, A, C. Clamping lets int.MaxValue mean last.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            SceneObject.World.MoveRoot(SceneObject, index);
            return;
        }

        var list = _parent._children!;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>
    /// Leaves the transform in no list at all, neither a parent's nor the roots; a transform that
    /// is already a root stays in the roots, which World removes separately.
    /// </summary>
    internal void DetachFromParent()
    {
        SceneObject.World.HierarchyVersion++;
        if (_parent != null)
        {
            _parent._children!.Remove(this);
            _parent = null;
        }
    }

    /// <summary>
    /// The child must already be out of its former list, since nothing is removed here. Cached
    /// world values are not marked dirty either: a new transform starts dirty, and World sets
    /// LocalPosition after attaching when it parks or reuses an instance.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        SceneObject.World.HierarchyVersion++;
        child._parent = this;
        (_children ??= new List<Transform>()).Add(child);
    }

    private void MarkDirty()
    {
        if (_dirty)
        {
            // Descendants are already dirty whenever this one is.
            return;
        }

        _dirty = true;
        if (_children == null)
        {
            return;
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Vectors multiply from the left, so scale applies first, then rotation, then translation:
        // with scale 2 and position (5,0,0), the local point (1,0,0) lands at (7,0,0).
        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent != null)
        {
            // A clean transform must not sit under a dirty parent: MarkDirty stops at the dirty
            // one, and later changes above would never reach this cache.
            _parent.Refresh();
            _world = local * _parent._world;
            // Rotation is combined separately because the matrix also carries scale and possibly
            // skew; normalizing stops rounding errors from growing down the tree.
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent._worldRotation));
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
        }

        _dirty = false;
    }
}
