using System.Buffers;
using System.Numerics;
using Parkway.Platform.Mathematics;

namespace Parkway.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world pose cached
/// and invalidated down the tree whenever anything above changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    // The whole chain of local poses, scale and shear from rotated children of stretched parents included.
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The static colliders on this object, which the physics world hears of when the pose changes; null while there are none.</summary>
    internal List<Physics.Collider>? StaticColliders;

    /// <summary>The scene object that owns this transform.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>Set to true whenever the pose changes; game code clears it when it has looked.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>
    /// Increases by one on every change of this transform's or an ancestor's pose; writing the value a pose
    /// already has changes nothing.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in sibling order (do not change the list while iterating).</summary>
    public IReadOnlyList<Transform> Children => _children;

    // ---- local pose ----------------------------------------------------------------------

    /// <summary>Position relative to the parent (m).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            Invalidate();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            Quaternion q = NormalizeSafe(value);
            if (q == _localRotation) return;
            _localRotation = q;
            Invalidate();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            Invalidate();
        }
    }

    /// <summary>Local rotation as Euler angles (pitch, heading, roll) in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Mathematics.Rotation.Euler(value);
    }

    // ---- world pose ----------------------------------------------------------------------

    /// <summary>Position in the world (m).</summary>
    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles (pitch, heading, roll) in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>The product of the scales down to this transform (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>The world +z axis of this transform; setting it turns the transform to face that way.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathematics.Rotation.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The world +y axis of this transform.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Mathematics.Rotation.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>The world +x axis of this transform.</summary>
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Mathematics.Rotation.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>
    /// Local-to-world matrix (row-vector convention of System.Numerics: p' = p · M): every local pose down to this
    /// transform, so that a part turned under a stretched or mirrored parent is stretched or mirrored with it.
    /// </summary>
    public Matrix4x4 LocalToWorld
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    /// <summary>A point from local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return Vector3.Transform(local, _localToWorld);
    }

    /// <summary>A point from world space to local space (0 along an axis scaled to nothing).</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undone one level at a time from the root down: exact where the matrix has an inverse, and still
        // defined where a scale of zero flattens an axis.
        Vector3 inParent = _parent is null ? world : _parent.InverseTransformPoint(world);
        return UnscaleUnrotate(inParent - _localPosition);
    }

    /// <summary>A direction from local to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A direction from world to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A vector from local to world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        UpdateWorld();
        return Vector3.TransformNormal(local, _localToWorld);
    }

    /// <summary>A vector from world to local space (rotation and scale; 0 along an axis scaled to nothing).</summary>
    public Vector3 InverseTransformVector(Vector3 world)
        => UnscaleUnrotate(_parent is null ? world : _parent.InverseTransformVector(world));

    /// <summary>Moves by <paramref name="delta"/>, in world space or in this transform's own axes.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles (degrees) about the local axes, or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = Mathematics.Rotation.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>Rotates about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Mathematics.Rotation.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        Vector3 d = target - Position;
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = Mathematics.Rotation.LookRotation(d, worldUp ?? Vector3.UnitY);
    }

    /// <summary>Turns the transform to look at another transform's position.</summary>
    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    // ---- hierarchy -----------------------------------------------------------------------

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root). With <paramref name="keepWorld"/>
    /// the world pose stays and the local pose is recomputed; otherwise the local pose stays.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        // An object on its way out goes with the tree it is in; hung elsewhere from its own teardown it would be
        // left behind, destroyed, among the live objects of its new place.
        if (SceneObject.IsDestroyed || SceneObject.IsBeingDestroyed)
        {
            Loop.Log.Error($"'{SceneObject.Path}' cannot be moved while it is being destroyed.");
            return;
        }
        // Under a destroyed object nothing would ever destroy it: no scene holds it any more.
        if (parent is { SceneObject.IsDestroyed: true }) throw new DestroyedObjectException($"parent '{parent.SceneObject.Name}'");
        for (Transform? p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent!.SceneObject.Name}'.");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }
        bool wasActive = SceneObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        SceneObject.OnParentChanging();
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.OnParentChanged();
        if (keepWorld)
        {
            if (parent is null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                _localPosition = parent.InverseTransformPoint(wp);
                _localRotation = NormalizeSafe(Quaternion.Inverse(parent.Rotation) * wr);
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        Invalidate();
        SceneObject.Engine.OnHierarchyActiveMaybeChanged(SceneObject, wasActive);
        SceneObject.Engine.Physics.Reparented(SceneObject);
    }

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex() => _parent is null ? SceneObject.Engine.Objects.RootIndexOf(SceneObject) : _parent._children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { SceneObject.Engine.Objects.SetRootIndex(SceneObject, index); return; }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>Moves this transform to the front of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform to the end of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// A descendant by path of names separated by '/' (each step a direct child, active or not), or null.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (Transform c in t!._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Whether this transform is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Moves every child to the root, keeping world poses.</summary>
    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    internal void RemoveChildSilently(Transform child) => _children.Remove(child);

    /// <summary>
    /// The children as they are now, in a pooled array (give it back with <see cref="ReturnChildren"/>):
    /// a walk that runs game code on each child must not skip a sibling when one leaves the list on the way.
    /// Null when there are no children.
    /// </summary>
    internal Transform[]? RentChildren(out int count)
    {
        count = _children.Count;
        if (count == 0) return null;
        Transform[] copy = ArrayPool<Transform>.Shared.Rent(count);
        _children.CopyTo(copy);
        return copy;
    }

    internal static void ReturnChildren(Transform[]? children, int count)
    {
        if (children is null) return;
        Array.Clear(children, 0, count);
        ArrayPool<Transform>.Shared.Return(children);
    }

    // ---- internals -----------------------------------------------------------------------

    private void Invalidate()
    {
        HasChanged = true;
        Version++;
        if (StaticColliders is { } statics) SceneObject.Engine.Physics.StaticsMoved(statics);
        if (_worldDirty && _children.Count == 0) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].Invalidate();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = NormalizeSafe(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldPosition = _localToWorld.Translation;
        _worldDirty = false;
    }

    /// <summary>A vector in the parent's space taken into this transform's own axes and units.</summary>
    private Vector3 UnscaleUnrotate(Vector3 v)
    {
        v = Vector3.Transform(v, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(v.X, _localScale.X), Div(v.Y, _localScale.Y), Div(v.Z, _localScale.Z));
    }

    private static Quaternion NormalizeSafe(Quaternion q)
    {
        float l = q.LengthSquared();
        if (l < 1e-20f || float.IsNaN(l)) return Quaternion.Identity;
        return MathF.Abs(l - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
