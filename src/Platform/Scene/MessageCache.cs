using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>Method lookup by name for messages and animation events, cached per type and name.</summary>
internal static class MessageCache
{
    // PERF: a lock-free read once a (type, name) pair is known; lookups allocate nothing.
    private static readonly ConcurrentDictionary<(Type, string), MessageHandler[]> cache = new();

    /// <summary>A method named <paramref name="name"/> the argument fits, else one taking no argument.</summary>
    public static MessageHandler? Find(Type type, string name, object? arg)
    {
        if (!cache.TryGetValue((type, name), out var candidates))
        {
            candidates = Collect(type, name);
            cache.TryAdd((type, name), candidates);
        }
        MessageHandler? noArg = null;
        for (int i = 0; i < candidates.Length; i++)
        {
            var h = candidates[i];
            if (h.ParameterType == null) { noArg ??= h; continue; }
            if (h.Accepts(arg)) return h;
        }
        return noArg;
    }

    private static MessageHandler[] Collect(Type type, string name)
    {
        var found = new List<MessageHandler>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ContainsGenericParameters) continue;
                var ps = m.GetParameters();
                if (ps.Length <= 1) found.Add(new MessageHandler(m, ps.Length == 0 ? null : ps[0].ParameterType));
            }
        return found.ToArray();
    }
}
