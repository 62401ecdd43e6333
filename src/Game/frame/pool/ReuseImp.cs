namespace Game;

/// <summary>Base of objects that <see cref="PoolManager"/> recycles.</summary>
public abstract class ReuseImp
{
    public string? poolId;
    public string? poolKey;
    public bool flagInPool;
    public bool isDisposed;

    /// <summary>Called once on a new object.</summary>
    public abstract void init();

    /// <summary>Called when a parked object is handed out again.</summary>
    public abstract void reuse();

    /// <summary>Called when the object is put back.</summary>
    public abstract void unuse();

    public virtual void dispose() => isDisposed = true;
}
