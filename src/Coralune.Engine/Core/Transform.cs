using System.Numerics;

namespace Coralune.Engine.Core;

/// <summary>
/// Parent, children and sibling order of a game object, and its local scale and z rotation.
/// Every object's transform is a <see cref="RectTransform"/>, which adds the rect arithmetic and the position.
/// World matrices are cached and recomputed only after something above or at this node changed.
/// </summary>
public abstract partial class Transform : Component
{
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();
    internal Vector3 _localScale = Vector3.One;
    internal Vector3 _localEuler;
    internal bool _dirty = true;
    internal Matrix3x2 _localMatrix = Matrix3x2.Identity;
    internal Matrix3x2 _worldMatrix = Matrix3x2.Identity;
    internal int _version;

    /// <summary>The parent transform; setting it keeps the world position (like <see cref="SetParent(Transform?, bool)"/> with true).</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Enumerates the children in order without allocating (<c>foreach (var child in transform)</c>).</summary>
    public ChildEnumerator GetEnumerator() => new(this);

    /// <summary>Walks the children by index, so a child removed meanwhile only shortens the walk.</summary>
    public struct ChildEnumerator
    {
        private readonly Transform _owner;
        private int _index;

        internal ChildEnumerator(Transform owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly Transform Current => _owner._children[_index];

        public bool MoveNext() => ++_index < _owner._children.Count;
    }

    /// <summary>Changes every frame something about this node's placement or one of its ancestors' changes; renderers can compare it.</summary>
    public int version => _version;

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: to the root of its scene), as the last child.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent))
            return;
        if (_destroyed || gameObject._destroyed)
            throw new InvalidOperationException("破棄されたオブジェクトの親は変更できません: " + name);
        if (newParent is not null)
        {
            if (newParent._destroyed)
                throw new ArgumentException("破棄されたオブジェクトは親にできません: " + newParent.name, nameof(newParent));
            if (newParent.IsChildOf(this))
                throw new ArgumentException($"{name} を自分の子孫 {newParent.name} の下には置けません。", nameof(newParent));
        }

        var keep = worldPositionStays ? CaptureWorld() : default;
        World.Reparent(gameObject, newParent);
        if (worldPositionStays)
            RestoreWorld(keep);
        MarkDirty();
    }

    /// <summary>True when this is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform? ancestor)
    {
        if (ancestor is null)
            return false;
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, ancestor))
                return true;
        }
        return false;
    }

    /// <summary>The index among the parent's children (or among the scene roots).</summary>
    public int GetSiblingIndex() => Siblings.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        var siblings = Siblings;
        var current = siblings.IndexOf(this);
        if (current < 0)
            return;
        index = Math.Clamp(index, 0, siblings.Count - 1);
        if (index == current)
            return;
        siblings.RemoveAt(current);
        siblings.Insert(index, this);
        World.OnHierarchyOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private List<Transform> Siblings => _parent?._children ?? World.RootTransformsOf(gameObject);

    /// <summary>A descendant by name or by a relative path ("Panel/Button"); inactive children included.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
                end = path.Length;
            var part = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in t._children)
            {
                if (part.SequenceEqual(child.gameObject.name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            t = next;
            start = end + 1;
        }
        return t;
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
                return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation in degrees relative to the parent; only z is used by the 2D layout.</summary>
    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set
        {
            if (_localEuler == value)
                return;
            _localEuler = value;
            MarkDirty();
        }
    }

    /// <summary>Position of the pivot in the parent's space (z is kept but not drawn).</summary>
    public abstract Vector3 localPosition { get; set; }

    /// <summary>Position of the pivot in world space.</summary>
    public Vector3 position
    {
        get
        {
            EnsureUpToDate();
            return new Vector3(_worldMatrix.Translation, localPosition.Z);
        }
        set
        {
            var local = _parent is null ? new Vector2(value.X, value.Y) : _parent.InverseTransformPoint2(new Vector2(value.X, value.Y));
            localPosition = new Vector3(local, value.Z);
        }
    }

    /// <summary>Scale in world space (product of the scales above; rotation is ignored).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent)
                s *= p._localScale;
            return s;
        }
    }

    /// <summary>Rotation in world space, degrees.</summary>
    public Vector3 eulerAngles
    {
        get
        {
            var e = _localEuler;
            for (var p = _parent; p is not null; p = p._parent)
                e.Z += p._localEuler.Z;
            return e;
        }
    }

    /// <summary>Maps this node's local space to world space (row vectors: world = local * M).</summary>
    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            EnsureUpToDate();
            return _worldMatrix;
        }
    }

    public Matrix3x2 worldToLocalMatrix
    {
        get
        {
            Matrix3x2.Invert(localToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => new(TransformPoint2(new Vector2(p.X, p.Y)), p.Z);

    public Vector3 InverseTransformPoint(Vector3 p) => new(InverseTransformPoint2(new Vector2(p.X, p.Y)), p.Z);

    public Vector2 TransformPoint2(Vector2 p) => Vector2.Transform(p, localToWorldMatrix);

    public Vector2 InverseTransformPoint2(Vector2 p) => Vector2.Transform(p, worldToLocalMatrix);

    /// <summary>Direction from local to world space (scale and rotation, no translation).</summary>
    public Vector2 TransformVector(Vector2 v) => Vector2.TransformNormal(v, localToWorldMatrix);

    public Vector2 InverseTransformVector(Vector2 v) => Vector2.TransformNormal(v, worldToLocalMatrix);
}
