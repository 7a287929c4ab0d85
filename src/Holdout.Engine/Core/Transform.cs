using System.Numerics;

namespace Holdout.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its ordered children. Matrices are 2D
/// affine: x/y position, rotation about z, and x/y scale (a rotation about y shows as a horizontal squash, about x as
/// a vertical one). Z is carried along for depth only. A 3D matrix is never inverted, so scales like (1, 1, 0) work.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldZ;
    private float _worldZScale = 1f;
    private float _worldRotation;
    private bool _dirty = true;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation in degrees; z turns the picture, y and x squash it horizontally and vertically.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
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

    /// <summary>World position. Setting it moves the local position through the parent's 2D matrix.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Parent.Refresh();
            var local = _localPosition;
            if (Matrix3x2.Invert(Parent._world, out var inv))
            {
                var xy = Vector2.Transform(new Vector2(value.X, value.Y), inv);
                local.X = xy.X;
                local.Y = xy.Y;
            }
            if (Parent._worldZScale != 0f)
            {
                local.Z = (value.Z - Parent._worldZ) / Parent._worldZScale;
            }
            LocalPosition = local;
        }
    }

    /// <summary>World rotation about z in degrees (sum of the chain's z rotations).</summary>
    public float WorldRotationZ
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
    }

    /// <summary>Local-to-world 2D matrix (row-vector convention of System.Numerics: p' = p × M).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>Approximate world scale: the lengths of the matrix axes (sign of x kept for flips).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            var sx = MathF.Sqrt((_world.M11 * _world.M11) + (_world.M12 * _world.M12));
            var sy = MathF.Sqrt((_world.M21 * _world.M21) + (_world.M22 * _world.M22));
            if ((_world.M11 * _world.M22) - (_world.M12 * _world.M21) < 0f)
            {
                sx = -sx;
            }
            return new Vector3(sx, sy, _worldZScale);
        }
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>The first child in child order whose object is not active itself (the pool rule), or null.</summary>
    public Transform? FirstInactiveChild()
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var go = _children[i].GameObject;
            if (!go.ActiveSelf && !go.IsDestroyed)
            {
                return _children[i];
            }
        }
        return null;
    }

    public int GetSiblingIndex() => Parent is null ? GameObject.World.Tree.RootIndex(this) : Parent._children.IndexOf(this);

    /// <summary>For a root of a scene still held by a background load: that load's list of roots; else null.</summary>
    internal List<Transform>? RootList { get; set; }

    /// <summary>Removes the object from its siblings and inserts it at <paramref name="index"/> clamped to 0…count.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent is null ? GameObject.World.Tree.RootsOf(this) : Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        GameObject.World.Tree.ChangeCount++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names separated by '/'. Null when absent.</summary>
    public Transform? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Find(name.AsSpan());
    }

    // On spans: animators bind their tracks by path whenever they switch clips, so a lookup must allocate nothing.
    private Transform? Find(ReadOnlySpan<char> path)
    {
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name is { } childName && head.Equals(childName, StringComparison.Ordinal))
            {
                return slash < 0 ? _children[i] : _children[i].Find(path[(slash + 1)..]);
            }
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Changes the parent (null = a root), appended as the last child.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot put '{Name}' under its own descendant '{parent.Name}'.");
        }
        if (parent is not null && parent.GameObject.World != GameObject.World)
        {
            throw new InvalidOperationException("Objects of different worlds cannot be joined.");
        }
        Vector3 worldPos = default;
        var worldRot = 0f;
        Vector3 lossy = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = WorldRotationZ;
            lossy = LossyScale;
        }
        var tree = GameObject.World.Tree;
        if (Parent is null)
        {
            tree.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
        Parent = parent;
        if (parent is null)
        {
            tree.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }
        tree.ChangeCount++;
        ForceDirty();
        if (worldPositionStays)
        {
            var parentRot = parent?.WorldRotationZ ?? 0f;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localEuler.Z = worldRot - parentRot;
            _localScale = new Vector3(
                parentScale.X != 0f ? lossy.X / parentScale.X : _localScale.X,
                parentScale.Y != 0f ? lossy.Y / parentScale.Y : _localScale.Y,
                _localScale.Z);
            Position = worldPos;
        }
        GameObject.World.Lifecycle.OnParentChanged(GameObject);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var xy = Vector2.Transform(new Vector2(local.X, local.Y), _world);
        return new Vector3(xy.X, xy.Y, _worldZ + (local.Z * _worldZScale));
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var result = world;
        if (Matrix3x2.Invert(_world, out var inv))
        {
            var xy = Vector2.Transform(new Vector2(world.X, world.Y), inv);
            result.X = xy.X;
            result.Y = xy.Y;
        }
        result.Z = _worldZScale != 0f ? (world.Z - _worldZ) / _worldZScale : 0f;
        return result;
    }

    public void Translate(Vector3 delta) => LocalPosition = _localPosition + delta;

    internal List<Transform> Children => _children;

    internal void DetachForDestroy()
    {
        if (Parent is null)
        {
            GameObject.World.Tree.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
        Parent = null;
        GameObject.World.Tree.ChangeCount++;
    }

    internal void AttachInitial(Transform? parent)
    {
        if (parent is null)
        {
            return;
        }
        GameObject.World.Tree.RemoveRoot(this);
        Parent = parent;
        parent._children.Add(this);
        ForceDirty();
    }

    internal static Matrix3x2 LocalMatrix(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var sx = scale.X;
        var sy = scale.Y;
        if (euler.Y != 0f)
        {
            sx *= MathF.Cos(euler.Y * (MathF.PI / 180f));
        }
        if (euler.X != 0f)
        {
            sy *= MathF.Cos(euler.X * (MathF.PI / 180f));
        }
        var m = Matrix3x2.CreateScale(sx, sy);
        if (euler.Z != 0f)
        {
            m *= Matrix3x2.CreateRotation(euler.Z * (MathF.PI / 180f));
        }
        m.M31 = position.X;
        m.M32 = position.Y;
        return m;
    }

    // Invariant: a dirty transform has only dirty descendants (a node becomes clean only after its ancestors), so
    // marking can stop at the first node that is already dirty.
    private void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }
        ForceDirty();
    }

    private void ForceDirty()
    {
        _dirty = true;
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
        var local = LocalMatrix(_localPosition, _localEuler, _localScale);
        if (Parent is null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldZScale = _localScale.Z;
            _worldRotation = _localEuler.Z;
        }
        else
        {
            Parent.Refresh();
            _world = local * Parent._world;
            _worldZ = Parent._worldZ + (_localPosition.Z * Parent._worldZScale);
            _worldZScale = Parent._worldZScale * _localScale.Z;
            _worldRotation = Parent._worldRotation + _localEuler.Z;
        }
        _dirty = false;
    }
}
