using Platform;

namespace Game;

/// <summary>A wrapper of the animator beside it: plays a state from a moment at a speed, or holds one pose.</summary>
public class AnimPlayer : Behaviour
{
    private Animator? _animator;
    public float animOriginSpeed;

    public Animator? animator => _animator ??= GetComponent<Animator>();

    protected override void Awake()
    {
        if (animator != null) animOriginSpeed = animator.Speed;
    }

    public void playAnim(string animName, float normalizedTime, float speed)
    {
        var a = animator;
        if (a == null || string.IsNullOrEmpty(animName)) return;
        a.Speed = speed >= 0 ? speed : animOriginSpeed;
        a.Play(animName, 0, normalizedTime);
    }

    public void simulate(string animName, float normalizedTime)
    {
        var a = animator;
        if (a == null || string.IsNullOrEmpty(animName)) return;
        a.Speed = 0.000001f;
        a.Play(animName, 0, normalizedTime);
    }

    public void setTrigger(string name) => animator?.SetTrigger(name);
}
