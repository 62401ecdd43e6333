/*
 * Keeps what the bus needs to order, call and retire one handler.
 */
namespace Game.Sdk;

/// <summary>One registration on the SDK event bus.</summary>
public sealed class JxEventListener
{
    public string eventName;
    public int priority;
    public JxEvent.JxEventCallBack? callBack;
    public bool bOnce;
    /// <summary>
    /// Set before a once-only handler runs, so a nested dispatch skips it; entries so marked are
    /// removed after the pass.
    /// </summary>
    public bool isCall;

    public JxEventListener(string eventName, int priority, JxEvent.JxEventCallBack? callBack, bool bOnce)
    {
        this.eventName = eventName;
        this.priority = priority;
        this.callBack = callBack;
        this.bOnce = bOnce;
    }
}
