using Platform.Diagnostics;

namespace Platform;

/// <summary>What an animator is playing: the state, where in its clip, how long the clip is.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    internal AnimatorState? State { get; }
    /// <summary>Whole part: loops done; fraction: progress in the current loop.</summary>
    public float NormalizedTime { get; }
    public float Speed { get; }
    public float Length => State?.Clip.Length ?? 0;
    public bool Loop => State?.Clip.Loop ?? false;
    public int ShortNameHash => State?.Hash ?? 0;
    public bool IsName(string name) => State != null && State.Name == name;
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: states played by name, triggers, integer, bool
/// and float parameters, transitions checked once per frame in the Animation phase, then the clip advanced
/// and its events fired on the object's components. There is no blending: a transition switches at once.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? controller;
    private AnimatorState? state;
    private ClipPlayer player;
    private Dictionary<string, int> ints = new();
    private Dictionary<string, float> floats = new();
    private HashSet<string> triggers = new();
    internal int slot = -1;
    private float speed = 1f;
    // A step the workers took ahead of the frame's walk (the pass it was taken in) and where the clip was before.
    private int steppedInPass;
    private ClipPlayer before;

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed
    {
        get { Settle(); return speed; }
        set { Settle(); speed = value; }
    }

    public AnimatorController? Controller
    {
        get { Settle(); return controller; }
        set
        {
            Settle();
            controller = value;
            state = null;
            if (value?.DefaultState != null) Enter(value.DefaultState, 0);
        }
    }

    public static int StringToHash(string name)
    {
        // FNV-1a: stable across runs, unlike string.GetHashCode.
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return h;
        }
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        Settle();
        var s = controller?.GetState(stateName);
        if (s == null)
        {
            Log.Warning(GameObject.Name + ": animator has no state " + stateName);
            return;
        }
        Enter(s, normalizedTime);
    }

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f)
    {
        Settle();
        if (controller == null) return;
        foreach (var s in controller.States)
            if (s.Hash == stateHash)
            {
                Enter(s, normalizedTime);
                return;
            }
        Log.Warning(GameObject.Name + ": animator has no state with hash " + stateHash);
    }

    /// <summary>Switches like <see cref="Play(string, int, float)"/>; there is no blend.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1) => Play(stateName, layer);

    // The parameters are read only by transitions, and an animator whose controller has any is not stepped ahead.
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetBool(string name, bool value) => ints[name] = value ? 1 : 0;
    public bool GetBool(string name) => GetInteger(name) != 0;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        Settle();
        return new(state, player.NormalizedTime, (state?.Speed ?? 0) * speed);
    }
    public bool IsInTransition(int layer = 0) => false;

    private void Enter(AnimatorState s, float normalizedTime)
    {
        state = s;
        player.Start(s.Clip, normalizedTime);
    }

    internal void Step(float dt)
    {
        if (state == null || controller == null) return;
        CheckTransitions();
        player.Advance(dt * speed * state.Speed, GameObject);
    }

    /// <summary>
    /// This frame's step ahead of the frame's walk, on any thread, when it changes nothing but the clip's time:
    /// no transition to check, no event due, no transform turned. False, with nothing changed, otherwise.
    /// </summary>
    internal bool StepAhead(float dt, int pass)
    {
        if (state != null && controller != null)
        {
            if (controller.anyState.Count > 0 || state.transitions.Count > 0) return false;
            var was = player;
            if (!player.AdvanceQuietly(dt * speed * state.Speed)) return false;
            before = was;
        }
        else before = player;
        steppedInPass = pass;
        return true;
    }

    /// <summary>
    /// PERF: frame-thread code that touches an animator the workers stepped ahead of the walk, before the walk
    /// reaches it, finds the clip where it was; the walk then steps it in its turn, as if none was stepped ahead.
    /// </summary>
    private void Settle()
    {
        if (steppedInPass != 0 && Animations.SteppedAheadOf(steppedInPass, slot)) TakeBackStep();
    }

    /// <summary>Puts the clip back where it was before the step ahead, which the walk will now take itself.</summary>
    internal void TakeBackStep()
    {
        player = before;
        steppedInPass = 0;
        Animations.StepTakenBack(slot);
    }

    internal bool SteppedIn(int pass) => steppedInPass == pass;

    protected override void OnDisable() => Settle();

    private void CheckTransitions()
    {
        // Transitions from any state first, then those of the current state; the first that holds is taken.
        if (TryTake(controller!.anyState)) return;
        TryTake(state!.transitions);
    }

    private bool TryTake(List<AnimatorTransition> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            // An any-state transition into the playing state would restart it every frame unless a trigger asks.
            if (t.From == null && ReferenceEquals(t.To, state) && !HasTrigger(t)) continue;
            if (t.ExitTime is float exit && player.NormalizedTime < exit) continue;
            if (!ConditionsHold(t)) continue;
            foreach (var c in t.conditions)
                if (c.kind == ConditionKind.Trigger) triggers.Remove(c.parameter);
            Enter(t.To, 0);
            return true;
        }
        return false;
    }

    private bool HasTrigger(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
            if (c.kind == ConditionKind.Trigger) return true;
        return false;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var (kind, p, v) in t.conditions)
        {
            bool ok = kind switch
            {
                ConditionKind.Trigger => triggers.Contains(p),
                ConditionKind.IntEquals => GetInteger(p) == v,
                ConditionKind.IntNotEquals => GetInteger(p) != v,
                ConditionKind.IntGreater => GetInteger(p) > v,
                ConditionKind.IntLess => GetInteger(p) < v,
                ConditionKind.BoolTrue => GetBool(p),
                ConditionKind.BoolFalse => !GetBool(p),
                _ => false,
            };
            if (!ok) return false;
        }
        return t.conditions.Count > 0 || t.ExitTime.HasValue;
    }

    internal override void OnAttachedLive() => Animations.Add(this);
    internal override void OnDetachedLive() => Animations.Remove(this);

    internal override void ResetCopiedState(Component original)
    {
        base.ResetCopiedState(original);
        var o = (Animator)original;
        slot = -1;
        player = default;
        steppedInPass = 0;
        ints = new Dictionary<string, int>(o.ints);
        floats = new Dictionary<string, float>(o.floats);
        triggers = new HashSet<string>();
        if (o.state != null) Enter(o.state, 0);
    }
}
