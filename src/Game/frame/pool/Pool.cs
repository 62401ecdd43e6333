using Platform.Diagnostics;

namespace Game;

/// <summary>
/// Process-wide last-in first-out stacks of parked objects, keyed by object type or by string key.
/// The taker resets what it takes; the pool only refuses an object that is already parked.
/// </summary>
public sealed class Pool
{
    public static readonly Pool Inst = new();

    // Type keys and string keys are different objects, so they share the map without colliding.
    private readonly Dictionary<object, Stack<object>> _pools = new();
    // Parked objects by identity: a second put of the same object would hand it out twice.
    private readonly HashSet<object> parked = new(ReferenceEqualityComparer.Instance);

    public T? get<T>(bool autoCreate) where T : class, new() => take<T>(typeof(T), autoCreate);

    public T? getByKey<T>(string key, bool autoCreate) where T : class, new()
    {
        if (string.IsNullOrEmpty(key)) return autoCreate ? new T() : null;
        return take<T>(key, autoCreate);
    }

    public void put<T>(T obj) where T : class => park(typeof(T), obj);

    public void putByKey<T>(string key, T obj) where T : class
    {
        if (string.IsNullOrEmpty(key)) return;
        park(key, obj);
    }

    public void clear<T>(Action<T> onClear) where T : class => drain(typeof(T), onClear);

    public void clearByKey<T>(string key, Action<T> onClear) where T : class
    {
        if (string.IsNullOrEmpty(key)) return;
        drain(key, onClear);
    }

    /// <summary>
    /// Pops the newest objects parked under a key until at most <paramref name="keep"/> are left, passing each to
    /// <paramref name="onDrop"/> (for example to destroy it): a stack that is given more than it hands out stays bounded.
    /// </summary>
    public void trimByKey<T>(string key, int keep, Action<T> onDrop) where T : class
    {
        if (string.IsNullOrEmpty(key) || !_pools.TryGetValue(key, out var stack)) return;
        while (stack.Count > keep)
        {
            var obj = stack.Pop();
            parked.Remove(obj);
            if (obj is T t) onDrop(t);
        }
    }

    /// <summary>Objects parked under a key (tests and debug screens).</summary>
    public int countByKey(string key) => _pools.TryGetValue(key, out var s) ? s.Count : 0;

    public void debugInfo() { }

    /// <summary>Forgets every parked object (a fresh boot: objects of the previous scene are gone).</summary>
    public void ResetState()
    {
        _pools.Clear();
        parked.Clear();
    }

    private T? take<T>(object key, bool autoCreate) where T : class, new()
    {
        if (_pools.TryGetValue(key, out var stack))
        {
            while (stack.Count > 0)
            {
                var obj = stack.Pop();
                parked.Remove(obj);
                if (obj is T t) return t;
                // A parked object of another type under a shared string key is not the taker's; drop it.
                Log.Warning("Pool: parked object of type " + obj.GetType().Name + " under key [" + key + "] is not a " + typeof(T).Name);
            }
        }
        return autoCreate ? new T() : null;
    }

    private void park(object key, object? obj)
    {
        if (obj == null) return;
        if (!parked.Add(obj))
        {
            Log.Warning("Pool.put: object is already in pool [" + key + "]");
            return;
        }
        if (!_pools.TryGetValue(key, out var stack))
        {
            stack = new Stack<object>();
            _pools.Add(key, stack);
        }
        stack.Push(obj);
    }

    private void drain<T>(object key, Action<T> onClear) where T : class
    {
        if (!_pools.TryGetValue(key, out var stack)) return;
        int n = stack.Count;
        for (int i = 0; i < n && stack.Count > 0; i++)
        {
            var obj = stack.Pop();
            parked.Remove(obj);
            if (obj is T t) onClear?.Invoke(t);
        }
    }
}
