using System.Numerics;

namespace Platform;

/// <summary>Base of the trigger and ray shapes. Registered with <see cref="Physics"/> while live.</summary>
public abstract class Collider : Component
{
    internal int physicsSlot = -1;
    private bool enabled = true;

    /// <summary>Triggers report enter/stay/exit; in this engine every contact is a trigger contact.</summary>
    public bool IsTrigger { get; set; } = true;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Centre offset in the object's local space.</summary>
    public Vector3 Center { get; set; }

    internal override void OnAttachedLive() => Physics.Add(this);
    internal override void OnDetachedLive() => Physics.Remove(this);

    internal override void ResetCopiedState(Component original) => physicsSlot = -1;

    /// <summary>World-space bounds (axis aligned) for the broad phase.</summary>
    public abstract Bounds WorldBounds { get; }
}
