namespace Platform.Tweening;

/// <summary>Settings of a tween, chained on it: <c>t.SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(done)</c>.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        if (t.isActive) t.ease = ease;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: without end).</summary>
    public static T SetLoops<T>(this T t, int loops) where T : Tween => SetLoops(t, loops, t.loopType);

    public static T SetLoops<T>(this T t, int loops, LoopType loopType) where T : Tween
    {
        if (!t.isActive || t.startupDone) return t;
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        if (t.loops < 0 && t.sequenceParent != null) t.loops = 1;
        return t;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before the tween starts (and reads its start value).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (!t.isActive || t.startupDone) return t;
        t.delay = Math.Max(0, delay);
        t.delayDone = t.delay <= 0;
        t.delayElapsed = 0;
        return t;
    }

    /// <summary>With false the tween stays alive when it completes, so it can be restarted (reused sequences).</summary>
    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true) where T : Tween
    {
        if (t.isActive) t.autoKill = autoKillOnCompletion;
        return t;
    }

    /// <summary>The object the tween belongs to: <see cref="DOTween.Kill"/> of that object kills it. A scene object,
    /// component or UI object also bounds the tween's life: once it is destroyed or disposed the tween is killed
    /// without completing.</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        if (!t.isActive) return t;
        t.target = target;
        if (t.lifeObject == null && target != null)
        {
            var check = TargetLife.For(target);
            if (check != null)
            {
                t.lifeObject = target;
                t.isTargetAlive = check;
            }
        }
        return t;
    }

    public static T SetId<T>(this T t, object id) where T : Tween
    {
        if (t.isActive) t.id = id;
        return t;
    }

    /// <summary>True: the tween runs on unscaled time, so it keeps moving while the game's time scale is 0.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        if (t.isActive) t.isIndependentUpdate = isIndependentUpdate;
        return t;
    }

    /// <summary>The end value is taken as an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        if (t.isActive && !t.startupDone) t.isRelative = isRelative;
        return t;
    }

    /// <summary>Lets the tween object go back to a pool when it is killed. Only for tweens whose reference is not kept.</summary>
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween
    {
        if (t.isActive) t.isRecyclable = recyclable;
        return t;
    }

    public static T OnStart<T>(this T t, TweenCallback action) where T : Tween
    {
        if (t.isActive) t.onStart = action;
        return t;
    }

    /// <summary>Called after each step that moved the tween.</summary>
    public static T OnUpdate<T>(this T t, TweenCallback action) where T : Tween
    {
        if (t.isActive) t.onUpdate = action;
        return t;
    }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, TweenCallback action) where T : Tween
    {
        if (t.isActive) t.onStepComplete = action;
        return t;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed).</summary>
    public static T OnComplete<T>(this T t, TweenCallback action) where T : Tween
    {
        if (t.isActive) t.onComplete = action;
        return t;
    }

    /// <summary>Called when the tween is killed, also by auto-kill after it completed.</summary>
    public static T OnKill<T>(this T t, TweenCallback action) where T : Tween
    {
        if (t.isActive) t.onKill = action;
        return t;
    }
}
