using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// The tween service: creates value tweens and sequences, steps them once per frame in <see cref="FramePhase.Tweens"/>
///, and controls tweens by target or id.
/// Tweens run on scaled game time (<see cref="Time.DeltaTime"/>) unless set independent with
/// <see cref="TweenSettingsExtensions.SetUpdate{T}(T, bool)"/>.
/// </summary>
public static class DOTween
{
    public const int DefaultTweensCapacity = 2048;
    public const int DefaultSequencesCapacity = 512;

    private static readonly Action frameStep = FrameStep;

    /// <summary>The ease of a new tween when none is set (a sequence's own timeline is linear).</summary>
    public static Ease DefaultEaseType = Ease.OutQuad;
    /// <summary>Whether a new tween is killed when it completes. Reused tweens and sequences set <c>SetAutoKill(false)</c>.</summary>
    public static bool DefaultAutoKill = true;
    public static LoopType DefaultLoopType = LoopType.Restart;
    /// <summary>
    /// Whether new tweens go back to a pool when killed. Off by default: a recycled object is handed out again, so code
    /// that keeps a reference after its tween ended would then control another tween. Fire-and-forget callers turn it
    /// on per tween with <c>SetRecyclable(true)</c>.
    /// </summary>
    public static bool DefaultRecyclable;
    /// <summary>
    /// Joins the engine's frame steps when the assembly loads, so every engine install (each boot of a host) steps
    /// the tweens in <see cref="FramePhase.Tweens"/>, and a fresh boot forgets the tweens of the previous one.
    /// </summary>
#pragma warning disable CA2255 // the engine layer is this same assembly: joining its steps at load is the point
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void JoinEngine()
    {
        Engine.AddStep(FramePhase.Tweens, frameStep);
        Engine.AddResetHook(Clear);
    }

    /// <summary>Hooks the tween step into the frame loop again after a bare <see cref="FrameLoop.Reset"/>
    /// (an engine reset does it by itself). Calling it twice still steps once per frame.</summary>
    public static void Init()
    {
        FrameLoop.Unregister(FramePhase.Tweens, frameStep);
        FrameLoop.Register(FramePhase.Tweens, frameStep);
    }

    /// <summary>Forgets every tween and pooled object and restores the defaults (a fresh boot, tests).</summary>
    public static void Clear()
    {
        TweenManager.Clear();
        DefaultEaseType = Ease.OutQuad;
        DefaultAutoKill = true;
        DefaultLoopType = LoopType.Restart;
        DefaultRecyclable = false;
    }

    private static void FrameStep() => TweenManager.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

    /// <summary>Steps every tween by the given seconds (scaled and unscaled), for a host that drives tweens itself.</summary>
    public static void ManualUpdate(float deltaTime, float unscaledDeltaTime) => TweenManager.Update(deltaTime, unscaledDeltaTime);

    /// <summary>
    /// Sets how many tweens and sequences are expected at once. Going past either number still works: the capacity
    /// doubles and a warning names the new size.
    /// </summary>
    public static void SetTweensCapacity(int tweenersCapacity, int sequencesCapacity) => TweenManager.SetCapacity(tweenersCapacity, sequencesCapacity);

    public static int TweenersCapacity => TweenManager.MaxTweeners;
    public static int SequencesCapacity => TweenManager.MaxSequences;

    // Value tweens through a getter and a setter. The start value is read when the tween starts (after its delay).
    public static Tweener To(DOGetter<float> getter, DOSetter<float> setter, float endValue, float duration) => Make<float, FloatValue>(getter, setter, endValue, duration);
    public static Tweener To(DOGetter<int> getter, DOSetter<int> setter, int endValue, float duration) => Make<int, IntValue>(getter, setter, endValue, duration);
    public static Tweener To(DOGetter<Vector2> getter, DOSetter<Vector2> setter, Vector2 endValue, float duration) => Make<Vector2, Vector2Value>(getter, setter, endValue, duration);
    public static Tweener To(DOGetter<Vector3> getter, DOSetter<Vector3> setter, Vector3 endValue, float duration) => Make<Vector3, Vector3Value>(getter, setter, endValue, duration);
    /// <summary>Four floats, such as a colour (r, g, b, a).</summary>
    public static Tweener To(DOGetter<Vector4> getter, DOSetter<Vector4> setter, Vector4 endValue, float duration) => Make<Vector4, Vector4Value>(getter, setter, endValue, duration);
    public static Tweener To(DOGetter<Color> getter, DOSetter<Color> setter, Color endValue, float duration) => Make<Color, ColorValue>(getter, setter, endValue, duration);
    /// <summary>A rotation along the shortest arc.</summary>
    public static Tweener To(DOGetter<Quaternion> getter, DOSetter<Quaternion> setter, Quaternion endValue, float duration) => Make<Quaternion, QuaternionValue>(getter, setter, endValue, duration);

    /// <summary>Punches a value towards <paramref name="direction"/> and lets it swing back to where it was.</summary>
    public static Tweener Punch(DOGetter<Vector3> getter, DOSetter<Vector3> setter, Vector3 direction, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var t = PunchTweener.Get();
        t.getter = getter; t.setter = setter;
        SetupPunch(t, direction, duration, vibrato, elasticity);
        return t;
    }

    /// <summary>Shakes a value around where it is, within <paramref name="strength"/> per axis.</summary>
    public static Tweener Shake(DOGetter<Vector3> getter, DOSetter<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var t = ShakeTweener.Get();
        t.getter = getter; t.setter = setter;
        SetupShake(t, duration, strength, vibrato, randomness, fadeOut);
        return t;
    }

    /// <summary>An empty sequence, ready for Append, Join, Insert and the others.</summary>
    public static Sequence Sequence()
    {
        var s = global::Platform.Tweening.Sequence.Get();
        Setup(s, 0);
        s.ease = Ease.Linear;
        return s;
    }

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>, completing them first when asked.
    /// Tweens inside sequences are left to their sequence. Returns how many were killed.</summary>
    public static int Kill(object targetOrId, bool complete = false) =>
        targetOrId == null ? 0 : TweenManager.Apply(targetOrId, complete ? TweenOp.CompleteAndKill : TweenOp.Kill);

    public static int KillAll(bool complete = false) => TweenManager.Apply(null, complete ? TweenOp.CompleteAndKill : TweenOp.Kill);
    public static int Complete(object targetOrId) => targetOrId == null ? 0 : TweenManager.Apply(targetOrId, TweenOp.Complete);
    public static int Pause(object targetOrId) => targetOrId == null ? 0 : TweenManager.Apply(targetOrId, TweenOp.Pause);
    public static int Play(object targetOrId) => targetOrId == null ? 0 : TweenManager.Apply(targetOrId, TweenOp.Play);
    public static int Restart(object targetOrId) => targetOrId == null ? 0 : TweenManager.Apply(targetOrId, TweenOp.Restart);
    public static int Rewind(object targetOrId) => targetOrId == null ? 0 : TweenManager.Apply(targetOrId, TweenOp.Rewind);

    /// <summary>Whether a live tween has this target or id (playing only, when asked).</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false) =>
        targetOrId != null && TweenManager.Count(targetOrId, alsoCheckIfIsPlaying) > 0;

    /// <summary>Live top-level tweens and sequences (killed ones are not counted).</summary>
    public static int TotalActiveTweens() => TweenManager.Count(null, false);
    public static int TotalPlayingTweens() => TweenManager.Count(null, true);

    internal static Tweener Make<T, TValue>(DOGetter<T> getter, DOSetter<T> setter, T endValue, float duration) where TValue : struct, ITweenValue<T>
    {
        var t = TweenerCore<T, TValue>.Get();
        t.getter = getter;
        t.setter = setter;
        t.endSetting = endValue;
        Setup(t, duration);
        return t;
    }

    /// <summary>A value tween on a target through static accessors: no closure is allocated.</summary>
    internal static Tweener MakeOn<T, TValue>(object target, Func<object, T> get, Action<object, T> set, T endValue, float duration, Func<object, bool>? alive)
        where TValue : struct, ITweenValue<T>
    {
        var t = TweenerCore<T, TValue>.Get();
        t.targetGetter = get;
        t.targetSetter = set;
        t.endSetting = endValue;
        t.target = target;
        t.accessObject = target;
        t.lifeObject = target;
        t.isTargetAlive = alive;
        Setup(t, duration);
        return t;
    }

    internal static void SetupPunch(PunchTweener t, Vector3 direction, float duration, int vibrato, float elasticity)
    {
        t.punch = direction;
        t.vibrato = Math.Max(1, vibrato);
        t.elasticity = Math.Clamp(elasticity, 0f, 1f);
        Setup(t, duration);
    }

    internal static void SetupShake(ShakeTweener t, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        t.strength = strength;
        t.vibrato = Math.Max(1, vibrato);
        t.randomness = randomness;
        t.fadeOut = fadeOut;
        Setup(t, duration);
    }

    internal static void SetupJump(JumpTweener t, Vector3 endValue, float jumpPower, int numJumps, float duration)
    {
        t.endValue = endValue;
        t.jumpPower = jumpPower;
        t.numJumps = Math.Max(1, numJumps);
        Setup(t, duration);
    }

    internal static void Setup(Tween t, float duration)
    {
        t.duration = float.IsFinite(duration) && duration > 0 ? duration : 0;
        t.ease = DefaultEaseType;
        t.autoKill = DefaultAutoKill;
        t.loopType = DefaultLoopType;
        t.isRecyclable = DefaultRecyclable;
        t.delayDone = true;
        TweenManager.Add(t);
    }
}
