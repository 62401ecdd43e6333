using System.Numerics;

namespace Platform;

/// <summary>
/// Base of the trigger and ray shapes, registered with <see cref="Physics"/> while live. Contacts are
/// trigger contacts: a pair reports enter/stay/exit when at least one of the two is a trigger and at least
/// one has a <see cref="Rigidbody"/> (on its object or a parent), the rule engine scripts expect.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;
    internal int id;
    private bool enabled = true;

    public bool IsTrigger { get; set; } = true;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Centre offset in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body this collider moves with: on its object or the nearest parent.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    internal bool IsLive => enabled && !destroyed && GameObject.ActiveInHierarchy;

    internal override void OnAttachedLive()
    {
        id = ++nextId;
        Physics.Add(this);
    }

    internal override void OnDetachedLive() => Physics.Remove(this);

    /// <summary>World-space shape for this step.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>World-space bounds (axis aligned).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var s = ComputeShape();
            return new Bounds((s.Min + s.Max) * 0.5f, s.Max - s.Min);
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => ComputeShape().ClosestPoint(point);
}

/// <summary>A sphere around <see cref="Collider.Center"/>; the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var c = t.TransformPoint(Center);
        var s = t.LossyScale;
        float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return WorldShape.Sphere(c, r);
    }
}

/// <summary>A capsule: <see cref="Height"/> end to end including the caps, along <see cref="Direction"/> (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var axis = Direction == 0 ? Vector3.UnitX : Direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float axisScale = MathF.Abs(Direction == 0 ? s.X : Direction == 2 ? s.Z : s.Y);
        float radScale = Direction == 0 ? MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))
            : Direction == 2 ? MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) : MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        float r = Radius * radScale;
        float half = MathF.Max(0, Height * axisScale * 0.5f - r);
        var c = t.TransformPoint(Center);
        var dir = Vector3.Normalize(t.TransformDirection(axis));
        return WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        var half = new Vector3(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y), MathF.Abs(Size.Z * s.Z)) * 0.5f;
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, half);
    }
}

/// <summary>
/// A body that carries colliders. Kinematic bodies move only where code puts them; a non-kinematic
/// body also moves by its velocity (and gravity when asked) each physics step. There is no collision
/// response: contacts are triggers only.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; } = true;
    public bool UseGravity { get; set; }
    public Vector3 Velocity { get; set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal override void OnAttachedLive() => Physics.AddBody(this);
    internal override void OnDetachedLive() => Physics.RemoveBody(this);
}
