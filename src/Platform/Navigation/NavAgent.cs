using System.Numerics;

namespace Platform;

/// <summary>
/// An agent walking on the <see cref="NavSurface"/>: set a destination and it accelerates toward it, brakes
/// to arrive, turns to face where it goes and keeps its radius apart from other agents. Agents move in
/// the Physics phase, before the trigger contacts of that frame.
/// </summary>
public sealed class NavAgent : Behaviour
{
    internal int slot = -1;
    private Vector3 destination;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float Radius { get; set; } = 0.5f;
    public float StoppingDistance { get; set; }
    public bool AutoBraking { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;
    public bool UpdatePosition { get; set; } = true;
    /// <summary>How strongly agents push apart when they overlap (0 switches separation off).</summary>
    public float SeparationWeight { get; set; } = 1f;
    /// <summary>Stops the agent where it is; the path stays and it resumes when cleared.</summary>
    public bool IsStopped { get; set; }
    public bool HasPath { get; private set; }
    public Vector3 Velocity { get; internal set; }

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>True when the agent stands inside the walkable area.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && NavSurface.Contains(Transform.Position);

    /// <summary>Straight-line distance left to the destination (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0;
            var d = destination - Transform.Position;
            return new Vector2(d.X, d.Z).Length();
        }
    }

    /// <summary>Sets a destination; false when the agent is off the surface (it keeps no path then).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsOnNavMesh) return false;
        destination = NavSurface.Clamp(target);
        HasPath = true;
        return true;
    }

    public void ResetPath()
    {
        HasPath = false;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent at once (no path, no velocity).</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = NavSurface.Clamp(position);
        ResetPath();
        return true;
    }

    internal override void OnAttachedLive() => Navigation.Add(this);
    internal override void OnDetachedLive() => Navigation.Remove(this);

    internal override void ResetCopiedState(Component original)
    {
        base.ResetCopiedState(original);
        slot = -1;
        HasPath = false;
        Velocity = Vector3.Zero;
    }
}
