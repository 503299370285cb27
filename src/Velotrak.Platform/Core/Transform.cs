/*
 * Places scene objects in a parent-child tree and converts between local and world space. Local
 * values are the stored truth; changing one runs MarkStale, which bumps versions and flags the
 * whole subtree. Reading a world value runs Refresh, which brings stale ancestors up to date first
 * and then rebuilds this node's cache. World setters convert their value through the parent and
 * store it as local. SetParent keeps the parent reference and the child list in step, and must
 * read the old world pose before it changes either.
 */
using System.Numerics;

namespace Velotrak.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// derived lazily and cached; changing a local value marks this transform and its children stale.
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    /// <summary>
    /// Setters normalise this, so Refresh and the inverse conversions can treat it as a unit
    /// quaternion.
    /// </summary>
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();

    /// <summary>
    /// While this is true the cached fields below are out of date, so outside code reaches them
    /// through properties that call Refresh. A node that is up to date has up-to-date ancestors.
    /// </summary>
    bool _worldStale = true;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Vector3 _worldPosition;
    Quaternion _worldRotation = Quaternion.Identity;
    Vector3 _lossyScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>Bumped on every change of this transform or an ancestor; physics uses it to notice teleports.</summary>
    public long Version { get; private set; }

    /// <summary>Set once physics places a body or collider here: its changes then bump the world's physics stamp.</summary>
    internal bool WatchedByPhysics;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in order; do not modify.</summary>
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkStale(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkStale(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkStale(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        // For a parent at x = 10 with scale 2, world x = 14 is stored as local (14 - 10) / 2 = 2.
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent * local, so multiplying by the parent's inverse on the left
        // recovers the local part.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    /// <summary>
    /// Angles pass through a quaternion and may read back in another form: setting (100, 0, 0) on a
    /// root reads about (80, 180, 180). Adding to a value read here can therefore jump.
    /// </summary>
    public Vector3 EulerAngles
    {
        get => Rot.ToEuler(Rotation);
        set => Rotation = Rot.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Rot.ToEuler(_localRotation);
        set => LocalRotation = Rot.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    /// <summary>
    /// Inverted again on each read and not cached, so hold on to the result when converting many
    /// points.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // Uses world up, so any roll the object had is lost.
        set => Rotation = Rot.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // A root stores both values with one MarkStale, so Version rises once; under a parent the
        // two setters raise it twice.
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
            MarkStale();
            return;
        }
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents; with worldPositionStays the object keeps its world pose, otherwise its local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting to oneself is caught too. A cycle would
        // make Root loop forever and MarkStale recurse without end.
        for (Transform? p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{GameObject.Name}' under its own child");
        // Read before the links change, because Refresh works through the current parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        // Goes to the end of the list, so re-parenting also changes the order in which children
        // are searched.
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                Vector3 ps = parent.LossyScale;
                // Undoes the parent's scale per axis: world scale 3 under a parent of 2 becomes
                // 1.5. If the parent is rotated and unevenly scaled, the exact shape cannot be
                // kept.
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        // Needed even when the local values were left alone, because the new parent gives them a
        // different world pose.
        MarkStale();
        GameObject.OnParentChanged();
    }

    /// <summary>
    /// A near-zero scale cannot be undone, so the value passes through undivided instead of
    /// becoming infinite or NaN.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes translation, rotation and scale in the reverse of the order they were applied.
        // Working per axis, without a matrix inverse, keeps the result finite when a scale is
        // zero.
        Refresh();
        Vector3 d = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(Div(d.X, _lossyScale.X), Div(d.Y, _lossyScale.Y), Div(d.Z, _lossyScale.Z));
    }

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector from local to world space.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world)
    {
        Vector3 d = InverseTransformDirection(world);
        Vector3 s = LossyScale;
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
    }

    /// <summary>
    /// A local delta is rotated but not scaled, so the distance moved is in world units whatever
    /// the object's scale.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = Rot.Euler(eulerDegrees);
        // The right-hand factor applies first. With q on the left the turn is about world axes;
        // with q on the right it is about the object's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Rot.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same q so it keeps the
        // same side towards the point. At (0, 0, 2), 90 degrees about Y through the origin leads
        // to (2, 0, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 d = target - Position;
        // With the target practically at this position there is no direction to face, so the
        // rotation is left alone.
        if (d.LengthSquared() > 1e-12f) Rotation = Rot.LookRotation(d, up);
    }

    /// <summary>A direct child by name, or a path "a/b/c" of names.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with a matching name wins and there is no backtracking: if a later
            // namesake holds the rest of the path, the search still returns null.
            foreach (var c in current!._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Any descendant with that name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            // Searches a child's whole subtree before its next sibling, so a deep match under the
            // first child beats a direct second child.
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Counts the transform as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Runs backwards because SetParent removes each child from this list; going forwards would
        // skip every second one.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    internal void RemoveChildLink(Transform child) => _children.Remove(child);

    internal void ClearParentLink() => _parent = null;

    void MarkStale()
    {
        // Comes before the early return so that changes to an already stale leaf still count.
        Version++;
        if (WatchedByPhysics) GameObject.World.PhysicsTransformChanges++;
        // Only a leaf may stop here. A stale node with children must still walk down, since each
        // descendant's Version has to rise as well; the cost of a change thus grows with the
        // subtree.
        if (_worldStale && _children.Count == 0) return;
        _worldStale = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkStale();
    }

    void Refresh()
    {
        if (!_worldStale) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Must run first, as the lines below read the parent's cached fields directly.
            _parent.Refresh();
            _worldPosition = Vector3.Transform(_localPosition, _parent._localToWorld);
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            // A per-axis product cannot express skew, so children of rotated, unevenly scaled
            // parents get an approximate scale.
            _lossyScale = _parent._lossyScale * _localScale;
        }
        // With row vectors the leftmost matrix applies first: scale, then rotation, then
        // translation.
        _localToWorld = Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) *
                        Matrix4x4.CreateTranslation(_worldPosition);
        _worldStale = false;
    }
}
