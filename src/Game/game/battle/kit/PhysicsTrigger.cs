using Platform;

namespace Game;

/// <summary>Passes every collider that enters or stays in its trigger to a callback.</summary>
public class PhysicsTrigger : Behaviour
{
    public Action<Collider>? triggerCallback;

    public void setTriggerCallback(Action<Collider> enter) => triggerCallback = enter;

    protected override void OnTriggerEnter(Collider other) => triggerCallback?.Invoke(other);

    protected override void OnTriggerStay(Collider other) => triggerCallback?.Invoke(other);
}
