using Platform;

namespace Game.Sdk;

/// <summary>Steps the SDK timer service once per frame with the unscaled frame time.</summary>
internal sealed class JxTimerDriver : Behaviour
{
    internal JxTimerService? service;

    protected override void Update() => service?.Advance(Time.UnscaledDeltaTime);
}
