namespace Platform.Tweening;

/// <summary>
/// A value tween of one type. The property is reached either through the caller's getter and setter
/// (<see cref="DOTween.To(DOGetter{float}, DOSetter{float}, float, float)"/>) or through static accessors that take
/// the target (the shortcuts), which lets a shortcut create a tween without allocating a closure.
/// </summary>
internal sealed class TweenerCore<T, TValue> : Tweener where TValue : struct, ITweenValue<T>
{
    private static readonly Stack<TweenerCore<T, TValue>> pool = new();

    internal DOGetter<T>? getter;
    internal DOSetter<T>? setter;
    internal Func<object, T>? targetGetter;
    internal Action<object, T>? targetSetter;
    /// <summary>The object the static accessors work on (kept apart from the target, which only names the owner).</summary>
    internal object? accessObject;
    internal T startValue = default!;
    internal T endValue = default!;
    /// <summary>The end as given by the caller; a relative tween adds it to the start value each time it starts.</summary>
    internal T endSetting = default!;

    static TweenerCore() => TweenManager.RegisterPool(ClearPool);

    internal static TweenerCore<T, TValue> Get()
    {
        if (pool.Count > 0) return pool.Pop();
        var t = new TweenerCore<T, TValue>();
        t.ResetForReuse();
        return t;
    }

    internal static void ClearPool() => pool.Clear();

    internal override void Startup()
    {
        startValue = Read();
        endValue = isRelative ? TValue.Add(startValue, endSetting) : endSetting;
    }

    internal override void ApplyAt(int loop, double loopPos, bool loopStart)
    {
        float e = EasedFraction(loop, loopPos);
        Write(TValue.Evaluate(startValue, endValue, e, IncrementalOffset(loop)));
    }

    private T Read()
    {
        if (getter != null) return getter();
        if (targetGetter != null && accessObject != null) return targetGetter(accessObject);
        return default!;
    }

    private void Write(T value)
    {
        if (setter != null) setter(value);
        else if (targetSetter != null && accessObject != null) targetSetter(accessObject, value);
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        getter = null; setter = null; targetGetter = null; targetSetter = null; accessObject = null;
        startValue = default!; endValue = default!; endSetting = default!;
    }

    internal override void Recycle()
    {
        ResetForReuse();
        pool.Push(this);
    }
}
