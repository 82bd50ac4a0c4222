using System.Numerics;

namespace Karvex.Platform.Core;

/// <summary>Whether a move or turn is measured in the object's own axes or the world's.</summary>
public enum Space { World, Self }

/// <summary>Position, rotation and scale of an object, and its place in the hierarchy.</summary>
public partial class Transform : Component
{
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>The parent, or null at the root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The topmost ancestor (this one at the root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkPlaced(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkPlaced(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkPlaced(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in 0..360 (Z, then X, then Y).</summary>
    public Vector3 EulerAngles
    {
        get => Core.Rotation.ToEuler(Rotation);
        set => Rotation = Core.Rotation.Euler(value);
    }

    /// <summary>Local rotation as Euler angles in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Core.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Core.Rotation.Euler(value);
    }

    /// <summary>Approximate world scale (product of the scales up the chain).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>World forward (+Z) axis.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Core.Rotation.LookRotation(value);
    }

    /// <summary>World right (+X) axis.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World up (+Y) axis.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Matrix from local space to world space (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return Parent == null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    /// <summary>Matrix from world space to local space.</summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>A local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        var p = _localPosition + Vector3.Transform(point * _localScale, _localRotation);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>A world point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var p = Parent == null ? point : Parent.InverseTransformPoint(point);
        var unrotated = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(unrotated, _localScale);
    }

    /// <summary>A local direction to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>A world direction to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>A local vector to world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 vector) => TransformPoint(vector) - TransformPoint(Vector3.Zero);

    /// <summary>A world vector to local space (rotation and scale).</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => InverseTransformPoint(vector) - InverseTransformPoint(Vector3.Zero);

    /// <summary>Turns the forward axis toward a world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns the forward axis toward a world point with a hint for up.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Core.Rotation.LookRotation(dir, worldUp);
    }

    /// <summary>Turns the forward axis toward another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Turns by Euler angles in self (default) or world space.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Core.Rotation.Euler(eulers);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns around an axis by degrees.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = Core.Rotation.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns around a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Core.Rotation.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Moves by a vector in self (default) or world space.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    internal void CopyPlacementFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Parent = other.Parent;
        if (Parent != null)
        {
            var i = Parent.ChildList.IndexOf(other);
            if (i >= 0) Parent.ChildList[i] = this;
        }
        foreach (var child in other.ChildList)
        {
            child.Parent = this;
            ChildList.Add(child);
        }
        other.ChildList.Clear();
        other.Parent = null;
    }

    /// <summary>Called when local position, rotation, scale or parent changed (rect layouts and bodies listen).</summary>
    protected virtual void OnPlacementChanged() { }

    /// <summary>Counts every change of the local placement or the parent, so caches can tell when to look again.</summary>
    public int PlacementVersion { get; private set; }

    private void MarkPlaced()
    {
        PlacementVersion++;
        OnPlacementChanged();
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
}
