namespace Game.Sdk;

/// <summary>
/// Process-wide instance created on first use. The SDK creates all of these on the engine's main thread; the
/// lock only guards against a stray second thread. The instance is published before <see cref="Init"/> runs,
/// so a call that reaches the same singleton from inside its own set-up (the configuration reaching the
/// online parameters, which read the configuration again) gets the instance under construction instead of
/// building a second one. The lock is re-entrant, so that same-thread call does not deadlock.
/// </summary>
public abstract class JxSingleton<T> where T : JxSingleton<T>, new()
{
    private static T? _instance;
    private static readonly object syslock = new();

    public static T Instance
    {
        get
        {
            var inst = Volatile.Read(ref _instance);
            if (inst != null) return inst;
            lock (syslock)
            {
                if (_instance == null)
                {
                    var created = new T();
                    Volatile.Write(ref _instance, created);
                    created.Init();
                }
                return _instance;
            }
        }
    }

    /// <summary>Whether the instance exists yet (without creating it).</summary>
    internal static bool HasInstance => Volatile.Read(ref _instance) != null;

    /// <summary>The derived class's set-up; runs exactly once, right after construction.</summary>
    protected virtual void Init() { }

    /// <summary>Forgets the instance so that a new run in the same process starts fresh.</summary>
    internal static void ResetInstance()
    {
        lock (syslock) Volatile.Write(ref _instance, null);
    }
}
