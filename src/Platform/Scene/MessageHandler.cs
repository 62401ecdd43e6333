using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Platform;

/// <summary>
/// One method that a message or an animation event may call: what argument it takes, and a delegate that
/// calls it without reflection (bound once per type and name, so a dispatch allocates nothing).
/// </summary>
internal sealed class MessageHandler
{
    public readonly MethodInfo Method;
    /// <summary>The one parameter's type, or null when the method takes none.</summary>
    public readonly Type? ParameterType;
    private readonly Action<Component, object?>? call;

    public MessageHandler(MethodInfo method, Type? parameterType)
    {
        Method = method;
        ParameterType = parameterType;
        call = Bind(method, parameterType);
    }

    /// <summary>The argument fits the parameter (a missing argument fits a reference or nullable one).</summary>
    public bool Accepts(object? arg)
    {
        var pt = ParameterType!;
        return arg == null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) != null : pt.IsInstanceOfType(arg);
    }

    /// <summary>Calls the method on <paramref name="target"/>; what the method throws comes out as it was thrown.</summary>
    public void Invoke(Component target, object? arg)
    {
        if (call != null)
        {
            call(target, arg);
            return;
        }
        try { Method.Invoke(target, ParameterType == null ? null : new[] { arg }); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    // ---- binding ------------------------------------------------------------------------------

    private static Action<Component, object?>? Bind(MethodInfo m, Type? p)
    {
        var owner = m.DeclaringType;
        if (owner == null || owner.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(owner)) return null;
        if (p != null && (p.IsByRef || p.IsPointer || p.IsByRefLike)) return null;
        var ret = m.ReturnType;
        if (ret.IsByRef || ret.IsPointer || ret.IsByRefLike) return null;
        try
        {
            bool isVoid = ret == typeof(void);
            string name = p == null ? (isVoid ? nameof(NoArg) : nameof(NoArgReturning)) : (isVoid ? nameof(OneArg) : nameof(OneArgReturning));
            var types = p == null ? (isVoid ? new[] { owner } : new[] { owner, ret }) : (isVoid ? new[] { owner, p } : new[] { owner, p, ret });
            var maker = typeof(MessageHandler).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types);
            return (Action<Component, object?>)maker.Invoke(null, new object[] { m })!;
        }
        catch (Exception)
        {
            // Not expressible as a delegate: the reflective call still works.
            return null;
        }
    }

    private static Action<Component, object?> NoArg<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T>>();
        return (c, _) => d((T)c);
    }

    private static Action<Component, object?> NoArgReturning<T, R>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Func<T, R>>();
        return (c, _) => d((T)c);
    }

    private static Action<Component, object?> OneArg<T, P>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T, P>>();
        return (c, a) => d((T)c, (P)a!);
    }

    private static Action<Component, object?> OneArgReturning<T, P, R>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Func<T, P, R>>();
        return (c, a) => d((T)c, (P)a!);
    }
}
