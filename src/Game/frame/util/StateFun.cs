namespace Game;

/// <summary>One state's callbacks; a null callback is replaced by a shared one that does nothing.</summary>
public sealed class StateFun
{
    public static readonly Action<object?> EmptyFunc3 = _ => { };
    public static readonly Action<float> EmptyFunc2 = _ => { };
    public static readonly Action EmptyFunc = () => { };

    public readonly Action<object?> enter;
    public readonly Action<float> execute;
    public readonly Action leave;

    public StateFun(Action<object?>? enter, Action<float>? execute, Action? leave)
    {
        this.enter = enter ?? EmptyFunc3;
        this.execute = execute ?? EmptyFunc2;
        this.leave = leave ?? EmptyFunc;
    }
}
