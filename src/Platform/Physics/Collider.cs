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
    internal int slot = -1;
    // The rigid body carrying this collider, and the layout of bodies and parents that answer held for.
    internal int bodyLayoutSeen;
    internal Rigidbody? carrier;
    private bool enabled = true;

    public bool IsTrigger { get; set; } = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Physics.EnabledChanged(this);
        }
    }

    /// <summary>Centre offset in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body this collider moves with: on its object or the nearest parent.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    internal bool IsLive => enabled && !destroyed && GameObject.ActiveInHierarchy;

    internal override void OnAttachedLive()
    {
        bodyLayoutSeen = 0;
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
