namespace Platform;

/// <summary>A state of an <see cref="AnimatorController"/>: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed, int hash)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Hash = hash;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; }
    internal int Hash { get; }
    internal readonly List<AnimatorTransition> transitions = new();
}

public enum ConditionKind { Trigger, IntEquals, IntNotEquals, IntGreater, IntLess, BoolTrue, BoolFalse }

/// <summary>A move from one state (or from any state) to another when its conditions hold, or at an exit time.</summary>
public sealed class AnimatorTransition
{
    internal readonly List<(ConditionKind kind, string parameter, int value)> conditions = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    /// <summary>When set, the transition waits until the source's normalized time reaches it (1 = end of clip).</summary>
    public float? ExitTime { get; set; }

    public AnimatorTransition When(ConditionKind kind, string parameter, int value = 0)
    {
        conditions.Add((kind, parameter, value));
        return this;
    }

    public AnimatorTransition OnTrigger(string trigger) => When(ConditionKind.Trigger, trigger);
    public AnimatorTransition WhenInt(string parameter, int value) => When(ConditionKind.IntEquals, parameter, value);
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }
}

/// <summary>
/// The states and transitions an <see cref="Animator"/> runs, shared by every unit of one kind.
/// The first state added is the default one.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> states = new();
    internal readonly List<AnimatorTransition> anyState = new();

    public string Name { get; set; } = "controller";
    public AnimatorState? DefaultState { get; set; }
    public IEnumerable<AnimatorState> States => states.Values;

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        var s = new AnimatorState(name, clip, speed, Animator.StringToHash(name));
        states[name] = s;
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? GetState(string name) => states.TryGetValue(name, out var s) ? s : null;

    public AnimatorTransition AddTransition(string from, string to)
    {
        var src = GetState(from) ?? throw new ArgumentException("no state " + from);
        var dst = GetState(to) ?? throw new ArgumentException("no state " + to);
        var t = new AnimatorTransition(src, dst);
        src.transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken from whatever state is playing.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var dst = GetState(to) ?? throw new ArgumentException("no state " + to);
        var t = new AnimatorTransition(null, dst);
        anyState.Add(t);
        return t;
    }
}
