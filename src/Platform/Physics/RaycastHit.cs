namespace Platform;

/// <summary>What a ray hit: the point, the surface normal, the distance and the collider.</summary>
public struct RaycastHit
{
    public System.Numerics.Vector3 Point;
    public System.Numerics.Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
