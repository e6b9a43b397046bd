using System.Numerics;

namespace Flexforge.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world values derived
/// through the parent chain. System.Numerics uses row vectors: world = local × parent's world.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _rotationDirty = true;
    private Quaternion _forwardOf; // the rotation _forward was worked out from (zero: none yet)
    private Vector3 _forward;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject Owner { get; }

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent => _parent;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at a sibling index.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in sibling order (the last one draws on top in UI).</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>This transform's index among its parent's children (0 at the root).</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    // Setting the value a transform already has keeps the world matrices below it: spectators and labels
    // turn to the same view every frame, and animated parts often rest.
    /// <summary>Position relative to the parent (the world position at the root).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = SafeNormalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    /// <summary>
    /// Sets the local rotation to a turn already of unit length (one worked out from sines and cosines, or a
    /// product of such), without normalising it again: the animator sets dozens a frame.
    /// </summary>
    internal void SetUnitLocalRotation(Quaternion q)
    {
        // A broken turn still lands as no turn, as it would through the normalising setter.
        if (!float.IsFinite(q.X + q.Y + q.Z + q.W)) q = Quaternion.Identity;
        if (q == _localRotation) return;
        _localRotation = q;
        MarkDirty();
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll), applied z, x, y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    /// <summary>The local-to-world matrix.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                            * Matrix4x4.CreateTranslation(_localPosition);
                _world = _parent is null ? local : local * _parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            if (Matrix4x4.Invert(_parent.LocalToWorld, out var inv))
            {
                LocalPosition = Vector3.Transform(value, inv);
                return;
            }
            // A parent scaled flat on some axis has no inverse: place through its turn and the axes it keeps.
            var p = Vector3.Transform(value - _parent.Position, Quaternion.Inverse(_parent.Rotation));
            var s = _parent.LossyScale;
            LocalPosition = new Vector3(s.X != 0 ? p.X / s.X : p.X, s.Y != 0 ? p.Y / s.Y : p.Y, s.Z != 0 ? p.Z / s.Z : p.Z);
        }
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        // Hamilton order: the local turn applies first, then the parent's.
        get
        {
            if (_parent is null) return _localRotation;
            if (_rotationDirty)
            {
                _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
                _rotationDirty = false;
            }
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>The world scale, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    /// <summary>The world direction of local +z.</summary>
    public Vector3 Forward
    {
        // Kept with the rotation it came from: every label and spectator faces the camera's forward each frame.
        get
        {
            var rotation = Rotation;
            if (rotation != _forwardOf)
            {
                _forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));
                _forwardOf = rotation;
            }
            return _forward;
        }
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The world direction of local +x.</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));
    /// <summary>The world direction of local +y.</summary>
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));

    /// <summary>A world point from a point in this transform's space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Turns the transform so that its forward axis points at a world point.</summary>
    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>
    /// Moves this transform under a new parent (null for the root). With keepWorldPosition the world
    /// position, rotation and scale stay; without it the local values stay. Appended as the last child.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == this) throw new InvalidOperationException("A transform cannot be its own parent.");
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");
        if (parent == _parent) { if (parent is not null) SetAsLastSibling(); return; }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = Owner.ActiveInHierarchy;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        MarkDirty();

        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
        }
        // Enable or disable steps that the move causes see the final placement.
        Owner.OnParentChanged(wasActive);
    }

    /// <summary>Moves this transform to the end of its parent's children.</summary>
    public void SetAsLastSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    /// <summary>Moves this transform to a sibling index.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>True when this transform is other or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children) if (child.Owner.Name == name) return child;
        return null;
    }

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    // A dirty transform's children are dirty already: reading a world value cleans the parents first. The
    // check stays apart from the walk down so that setters get it inlined: most writes find it dirty already.
    private void MarkDirty()
    {
        if (_worldDirty && _rotationDirty) return;
        MarkSubtreeDirty();
    }

    private void MarkSubtreeDirty()
    {
        _worldDirty = true;
        _rotationDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    // A zero or broken quaternion (a default value, NaN from bad input) would poison every world value below.
    private static Quaternion SafeNormalize(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        return float.IsFinite(lengthSquared) && lengthSquared > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    /// <summary>A rotation whose forward axis is dir and whose up axis leans towards up.</summary>
    public static Quaternion LookRotation(Vector3 dir, Vector3 up)
    {
        if (dir.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(dir);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitZ, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.UnitX;
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A rotation from Euler angles in degrees, applied about z, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        // A turn about x alone (an elbow, a nod) needs one sine and cosine instead of three.
        if (degrees.Y == 0f && degrees.Z == 0f)
        {
            var (sin, cos) = MathF.SinCos(degrees.X * toRad * 0.5f);
            return new Quaternion(sin, 0f, 0f, cos);
        }
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }

    /// <summary>Euler angles in degrees of a rotation (the inverse of <see cref="FromEuler"/>).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        const float toDeg = 180f / MathF.PI;
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(pitch * toDeg, yaw * toDeg, roll * toDeg);
    }
}
