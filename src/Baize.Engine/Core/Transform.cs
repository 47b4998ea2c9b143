using System.Numerics;
using Baize.Engine.Mathematics;

namespace Baize.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are composed on
/// demand from the chain of parents (position, then rotation, then scale, as in T·R·S).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => localRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The product of the scales up the chain (exact when no parent is both rotated and non-uniformly scaled).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(LossyScale * local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 s = LossyScale;
        Vector3 rotated = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(rotated.X, s.X), Div(rotated.Y, s.Y), Div(rotated.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns this object by <paramref name="degrees"/> about <paramref name="axis"/> (world space) through <paramref name="point"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Rotations.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns by Euler angles about the object's own axes (z, x, y order).</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.FromEuler(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() > 1e-12f)
            Rotation = Rotations.LookRotation(dir, worldUp);
    }

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world position and rotation are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        for (Transform? p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException("a transform cannot become its own descendant");
        }
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
        }
        GameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
            return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public Transform? Find(string name)
    {
        foreach (Transform c in children)
        {
            if (c.GameObject.Name == name)
                return c;
        }
        return null;
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
