using System.Reflection;

namespace Platform;

/// <summary>Method lookup by name for messages and animation events, cached per type and name.</summary>
internal static class MessageCache
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> cache = new();

    /// <summary>A method named <paramref name="name"/> taking no argument, or one the argument fits.</summary>
    public static MethodInfo? Find(Type type, string name, object? arg)
    {
        MethodInfo[] candidates;
        lock (cache)
        {
            if (!cache.TryGetValue((type, name), out candidates!))
            {
                var found = new List<MethodInfo>();
                for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                    foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (m.Name == name && m.GetParameters().Length <= 1) found.Add(m);
                candidates = found.ToArray();
                cache[(type, name)] = candidates;
            }
        }
        MethodInfo? noArg = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { noArg ??= m; continue; }
            var pt = ps[0].ParameterType;
            if (arg == null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) != null : pt.IsInstanceOfType(arg)) return m;
        }
        return noArg;
    }
}
