using System.Numerics;

namespace Platform;

/// <summary>
/// A body that carries colliders. Kinematic bodies move only where code puts them; a non-kinematic
/// body also moves by its velocity (and gravity when asked) each physics step. There is no collision
/// response: contacts are triggers only.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool kinematic = true;

    public bool IsKinematic
    {
        get => kinematic;
        set
        {
            kinematic = value;
            if (!value) Physics.BodyMayMove();
        }
    }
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
