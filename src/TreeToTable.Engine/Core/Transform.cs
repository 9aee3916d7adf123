using System.Numerics;

namespace TreeToTable.Engine;

/// <summary>
/// Position, rotation (Euler degrees, applied z then x then y) and scale of an object, relative to its
/// parent. World values are derived on demand, so a parent's move is seen by its children at once.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The local matrix as last worked out, and whether position, rotation or scale changed since.
    private Matrix4x4 _localMatrix = Matrix4x4.Identity;
    private bool _localChanged = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _localChanged = true;
        }
    }

    /// <summary>Local Euler angles in degrees, each reported in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => new(Angles.Normalize(_localEuler.X), Angles.Normalize(_localEuler.Y), Angles.Normalize(_localEuler.Z));
        set
        {
            _localEuler = value;
            _localRotation = Angles.ToQuaternion(value);
            _localChanged = true;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _localEuler = Angles.ToEuler(_localRotation);
            _localChanged = true;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _localChanged = true;
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            if (Parent is null) return LocalEulerAngles;
            var e = Angles.ToEuler(Rotation);
            return new(Angles.Normalize(e.X), Angles.Normalize(e.Y), Angles.Normalize(e.Z));
        }
        set
        {
            if (Parent is null) LocalEulerAngles = value;
            else Rotation = Angles.ToQuaternion(value);
        }
    }

    /// <summary>The local Euler angles as last set, not brought into 0..360 (a tween drives them past a turn).</summary>
    internal Vector3 RawLocalEuler => _localEuler;

    /// <summary>Product of the scales up the parent chain (no skew is modelled).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (!_localChanged) return _localMatrix;
            _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            _localChanged = false;
            return _localMatrix;
        }
    }

    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            _localChanged = true;
            if (Parent is null)
            {
                _localPosition = value;
                return;
            }
            _localPosition = ToLocal(Parent.WorldMatrix, value);
        }
    }

    /// <summary>A world point in the space of a transform with that world matrix. A space flattened along
    /// one axis (a depth scale of 0, which the game gives pieces set onto the bench) has no inverse: the
    /// picture plane is then solved on its own, and depth is kept as an offset from the space's own.</summary>
    private static Vector3 ToLocal(in Matrix4x4 m, Vector3 world)
    {
        if (Matrix4x4.Invert(m, out var inv)) return Vector3.Transform(world, inv);
        float dx = world.X - m.M41, dy = world.Y - m.M42, dz = world.Z - m.M43;
        var det = m.M11 * m.M22 - m.M21 * m.M12;
        if (MathF.Abs(det) < 1e-12f) return new Vector3(dx, dy, dz);
        return new Vector3((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det, dz);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => ToLocal(WorldMatrix, world);

    /// <summary>Turns by the given Euler angles relative to the current local rotation.</summary>
    public void Rotate(Vector3 euler) => LocalEulerAngles = _localEuler + euler;

    /// <summary>Re-parents this transform. With <paramref name="keepWorld"/>, the world position,
    /// rotation and scale stay where they are; otherwise the local values are kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"\"{GameObject.Name}\" cannot become a child of its own descendant.");

        var wasActive = GameObject.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localChanged = true;
        }
        GameObject.OnParentChanged(wasActive);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == childName) return c;
        return null;
    }

    public Transform GetChild(int index) => _children[index];

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);
}
