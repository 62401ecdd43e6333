using System.Numerics;

namespace Platform;

/// <summary>
/// Position, rotation and scale relative to the parent, and the child list. World values are composed
/// on demand from the parent chain (chains are short: a unit, its model, a weapon); the world matrix is
/// kept until this transform or one above it changes.
/// Conventions: left-handed, y up, +z forward, +x right; angles in degrees; Euler angles applied
/// z, then x, then y (roll, pitch, yaw), so a yaw of 90 turns +z forward into +x.
/// </summary>
public sealed class Transform : Component
{
    internal List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // PERF: the local-to-world matrix (and its inverse) is cached. Each cache carries a stamp, counted up every
    // time it is recomputed, and remembers the parent's stamp it was built on: a query walks up the chain
    // comparing stamps (cheap) instead of multiplying matrices, and the result is the very matrix the full
    // composition gives. A change of the local pose or of the parent only marks this transform. The stamps are
    // each transform's own (a new parent marks the child too), so composing distinct transforms under a
    // composed chain writes nothing shared and may happen on several threads at once.
    private bool localDirty = true;
    private long worldStamp;
    private long parentStampSeen;
    private Matrix4x4 world;
    private long inverseStamp;
    private Matrix4x4 inverse;
    /// <summary>The contact step that last met a live collider on this object (see <see cref="Physics"/>).</summary>
    internal int gatherMark;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public int ChildCount => children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>A direct child by name, or a path "a/b" through children.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            var t = this;
            foreach (var part in name.Split('/'))
            {
                t = t.FindDirect(part);
                if (t == null) return null;
            }
            return t;
        }
        return FindDirect(name);
    }

    private Transform? FindDirect(string name)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.Name == name && !children[i].GameObject.destroyed) return children[i];
        return null;
    }

    /// <summary>Depth-first search below this transform by name.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.GameObject.Name == name && !c.GameObject.destroyed) return c;
            var below = c.FindDeep(name);
            if (below != null) return below;
        }
        return null;
    }

    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException("cannot parent " + GameObject.Name + " under its own child " + newParent.GameObject.Name);
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        parent?.children.Remove(this);
        parent = newParent;
        localDirty = true;
        Physics.BodyLayoutChanged();
        Graphics.GroupLayoutChanged();
        Navigation.LayoutChanged();
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        var go = GameObject;
        if (!go.isPrototype && !go.destroyed)
        {
            SceneManager.RootChanged(go, newParent == null);
            bool parentActive = newParent == null || newParent.GameObject.activeInHierarchy;
            Lifecycle.SetHierarchyActive(go, parentActive && go.ActiveSelf);
        }
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        child.localDirty = true;
        children.Add(child);
    }

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null);
    }

    // ---- local pose --------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            localDirty = true;
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            localDirty = true;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            localDirty = true;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set
        {
            localRotation = MathUtil.Euler(value);
            localDirty = true;
        }
    }

    /// <summary>Local to parent: scale, then rotate, then translate (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            long stamp = EnsureWorld();
            if (inverseStamp != stamp)
            {
                inverse = Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
                inverseStamp = stamp;
            }
            return inverse;
        }
    }

    /// <summary>Brings the cached world matrix up to date (local matrix times the parent's world) and returns its stamp.</summary>
    private long EnsureWorld()
    {
        long seen = parent == null ? 0 : parent.EnsureWorld();
        if (localDirty || seen != parentStampSeen || worldStamp == 0)
        {
            world = parent == null ? LocalMatrix : LocalMatrix * parent.world;
            parentStampSeen = seen;
            localDirty = false;
            worldStamp++;
        }
        return worldStamp;
    }

    /// <summary>
    /// Whether reading <see cref="Position"/> (or this transform's own world matrix) composes nothing above
    /// this transform, the matrices there being current: then several threads may read the places of such
    /// transforms at once, and each may compose its own (a big crowd's shared passes).
    /// </summary>
    public bool PositionComposed => parent == null || parent.WorldCurrent();

    /// <summary>
    /// Whether setting <see cref="Position"/> composes nothing above this transform: the parent's matrix and
    /// its inverse are current.
    /// </summary>
    public bool PositionSettable => parent == null || (parent.WorldCurrent() && parent.inverseStamp == parent.worldStamp);

    private bool WorldCurrent()
    {
        for (var t = this; t != null; t = t.parent)
            if (t.localDirty || t.worldStamp == 0 || t.parentStampSeen != (t.parent == null ? 0 : t.parent.worldStamp)) return false;
        return true;
    }

    // ---- world pose --------------------------------------------------------------------------

    public Vector3 Position
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorldMatrix);
        set
        {
            localPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
            localDirty = true;
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var r = localRotation;
            for (var p = parent; p != null; p = p.parent) r = p.localRotation * r;
            return r;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : Vector3.Transform(delta, Rotation);

    /// <summary>Rotates by Euler degrees around the local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    internal override void ResetCopiedState(Component original)
    {
        // Children and parent are rebuilt by the copier.
        children = new List<Transform>();
        parent = null;
        localDirty = true;
        worldStamp = inverseStamp = 0;
    }
}
