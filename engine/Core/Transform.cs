/*
 * Stores an object's pose as local position, rotation and scale, and derives the world pose from
 * it on demand. Local setters store the value and call MarkDirty, which flags this node and its
 * whole subtree; world setters first convert the value into the parent's space. World getters go
 * through Refresh, which rebuilds the cached matrix, rotation and scale, pulling the parent up to
 * date on the way. SetParent maintains the parent and child links on both sides, then tells the
 * current engine's World so that scene roots and active states follow.
 */
namespace Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. Matrices use the System.Numerics
/// row-vector convention: world = local * parent.
/// </summary>
public class Transform : Component
{
    [NonSerialized] internal Transform? _parent;
    [NonSerialized] internal readonly List<Transform> _children = new();
    // The UI's rectangle component of this object once found (the UI walks look it up for every node, every frame).
    [NonSerialized] internal Component? _uiRect;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// True while the three cached world values below are out of date. It starts true, so the first
    /// world read computes them.
    /// </summary>
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private Matrix4x4 _world;
    [NonSerialized] private Quaternion _worldRotation;
    [NonSerialized] private Vector3 _lossyScale;

    /// <summary>Set whenever the pose changes; game code may clear it.</summary>
    public bool HasChanged { get; set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing here matters because InverseTransformDirection uses the conjugate as the
        // inverse, which holds only for unit quaternions.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => CoreQuat.ToEuler(_localRotation);
        set => LocalRotation = CoreQuat.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        // The parent's inverse matrix turns the world point into a local one. If the parent cannot
        // be inverted, WorldToLocalMatrix yields identity and the world value is stored unchanged
        // as the local one.
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent * local, so local is the parent's inverse * world. The inverse
        // has to stand on the left.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => CoreQuat.ToEuler(Rotation);
        set => Rotation = CoreQuat.Euler(value);
    }

    /// <summary>
    /// A per-axis product of the scales up the chain. It ignores rotation, so it cannot express the
    /// skew that a rotated child under a non-uniform parent gets in the matrix.
    /// </summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            // The inverse is computed on each read, not cached. A matrix with no inverse, such as
            // one with a zero scale on an axis, gives identity.
            return Matrix4x4.Invert(_world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = CoreQuat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // The result is the shortest turn from the world X axis to the given direction, so any
        // earlier roll around that direction is lost.
        set => Rotation = FromTo(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = FromTo(Vector3.UnitY, value);
    }

    /// <summary>
    /// Shortest rotation between two directions, built from the half-angle identity: the cross
    /// product as the vector part and 1 + dot as the scalar part, then normalized. From X to Y this
    /// is (0, 0, 1, 1) before normalizing, a 90 degree turn about Z.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        // For opposite directions the cross product and 1 + dot both approach zero, so the general
        // formula has nothing to normalize. Any perpendicular axis serves for the half turn; UnitY
        // replaces UnitX as helper when from lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes both fields directly so that the subtree is marked once instead of twice.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);

    /// <summary>Rotates a direction (no scale).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    /// <summary>
    /// The conjugate undoes the rotation only, so scale is ignored just as in TransformDirection.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Conjugate(Rotation));

    /// <summary>Rotates and scales a vector (no translation).</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // In both cases the step is in world units: with Space.Self only its direction is turned,
        // so a scaled object still moves by the length given.
        if (relativeTo == Space.World) Position += translation;
        else Position += TransformDirection(translation);
    }

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = CoreQuat.Euler(eulers);
        // A quaternion product applies its right operand first, the reverse of the matrix order
        // used here. Putting q on the right turns about the object's own axes, and putting it on
        // the left turns about the world axes.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        // A zero axis would normalize to NaN and spoil the rotation, so the call does nothing. The
        // angle is in degrees.
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathF.PI / 180f);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathF.PI / 180f);
        var pos = Position;
        // Swings the offset from the pivot, then turns the object by the same amount. With the
        // pivot at the origin, axis Y and 90 degrees, a position of (1, 0, 0) becomes (0, 0, -1).
        Position = point + Vector3.Transform(pos - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        // A target at the object's own position gives no direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = CoreQuat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void SetParent(Transform? parent) => SetParent(parent, true);

    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (ReferenceEquals(parent, _parent)) return;
        // Walking up from the new parent finds this node if it lies below it. Without the check
        // the links would form a loop, and Root, IsChildOf and Refresh would not end.
        if (parent is not null && (ReferenceEquals(parent, this) || parent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        // The world pose must be read before the links change, because afterwards it would be
        // computed from the new parent.
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            if (parent is null) { _localPosition = pos; _localRotation = rot; _localScale = scale; }
            else
            {
                // These reads use the new parent's world pose, not this node's, so it does not
                // matter that the own cache is still the old one. Fields are written directly and
                // marked once below.
                _localPosition = parent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        // Comes last because it can run activation callbacks, which should find the links and pose
        // complete.
        if (GameEngine.HasCurrent && GameObject is not null) GameEngine.Current.World.OnReparented(this);
    }

    /// <summary>
    /// Undoes a parent's scale on one axis: world 6 under parent 2 gives local 3. Under a parent
    /// scale near zero the world value is kept rather than divided into infinity.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Starts at this node, so a transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, parent)) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent is null ? GameEngine.Current.World.RootIndexOf(this) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameEngine.Current.World.SetRootIndex(this, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // The index is clamped against the list after removal. In A, B, C, moving A to 2 leaves B,
        // C and inserts at the end; int.MaxValue lands there too.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Runs backwards because each SetParent call removes the child from this list.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    /// <summary>Finds a descendant by name or by a slash-separated path ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            // Only direct children are compared, case-sensitively, and the first match wins
            // without backtracking: if two children are named Arm, "Arm/Hand" looks below the
            // first only.
            foreach (var c in current._children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var r = c.FindDeep(name);
            if (r is not null) return r;
        }
        return null;
    }

    internal T? FindInChildren<T>(bool includeInactive) where T : class
    {
        var go = GameObject;
        // Templates are never active in the hierarchy, so they are let through explicitly. For
        // other objects an inactive node ends the search of its whole branch; the search includes
        // this object itself.
        if (!includeInactive && !go.ActiveInHierarchy && !go.IsTemplate) return null;
        var c = go.GetComponent<T>();
        if (c is not null) return c;
        foreach (var child in _children)
        {
            var r = child.FindInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    internal void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        var go = GameObject;
        if (!includeInactive && !go.ActiveInHierarchy && !go.IsTemplate) return;
        foreach (var c in go._components)
            if (c is T t && !c._destroyed) results.Add(t);
        foreach (var child in _children) child.CollectInChildren(includeInactive, results);
    }

    /// <summary>
    /// Lets foreach walk the children without allocating. Adding or removing a child during the
    /// loop makes the enumerator throw.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    internal void MarkDirty()
    {
        HasChanged = true;
        // Descendants are visited even if this node is already dirty, because their HasChanged may
        // have been cleared since the last mark.
        if (_dirty) { MarkChildrenDirty(); return; }
        _dirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        var list = _children;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.HasChanged = true;
            if (!c._dirty) { c._dirty = true; }
            c.MarkChildrenDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Row vectors read left to right: scale first, then rotation, then translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Reading the parent's matrix property refreshes the parent, and through it the
            // ancestors. The next two lines read the parent's fields directly and rely on that
            // having happened.
            _world = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _dirty = false;
    }

    /// <summary>
    /// Marks this node only, and leaves HasChanged and the descendants alone. Use it before a child
    /// has cached a world pose that depends on this one.
    /// </summary>
    internal void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _dirty = true;
    }
}
