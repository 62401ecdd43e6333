/*
 * Carries one dispatch through the bus: the same instance goes to the handlers in turn, so a later
 * one sees what an earlier one changed. The bus reads the stop flag after each handler, and
 * dispatchWithReturn hands back the return value left at the end.
 */
namespace Game.Sdk;

/// <summary>The event record handed to every handler of the SDK event bus.</summary>
public sealed class JxEvent
{
    public const int PRIORITY_ONE = 1;
    public const int PRIORITY_TWO = 2;
    /// <summary>
    /// The bus refuses priorities of 0 or below, so a listener cannot be registered with this value
    /// or PRIORITY_DISABLE.
    /// </summary>
    public const int PRIORITY_NONE = -1;
    public const int PRIORITY_DISABLE = -2;
    public const string TEST_EVENT1 = "eventTest1";
    public const string TEST_EVENT2 = "eventTest2";
    public const string TEST_EVENT3 = "eventTest3";
    public const string MC_SHOW_GAME_SDK_COMMUNICATIONS = "eventMcShowGameSdkCommunications";
    public static string MODULE_CLOSE_ADV = "eventModuleCloseAdv";

    public delegate void CallBack(JxEvent e);

    /// <summary>Wraps one handler; the bus tells listeners apart by the identity of this wrapper.</summary>
    public sealed class JxEventCallBack
    {
        public readonly CallBack callBack;

        public JxEventCallBack(CallBack callBack) => this.callBack = callBack;

        public void onCall(JxEvent e) => callBack?.Invoke(e);
    }

    public string eventName;
    public object? param;
    public bool isStopDispacth;
    public object? returnValue;
    public object? eventParam { get; }

    public JxEvent(string eventName, object? param)
    {
        this.eventName = eventName;
        this.param = param;
    }

    public void stopDispatch() => isStopDispacth = true;

    /// <summary>
    /// Null is ignored and does not stop the pass; any other value stops it unless bDonotStop is
    /// true.
    /// </summary>
    public void setReturnValue(object? value, bool bDonotStop = false)
    {
        if (value == null) return;
        returnValue = value;
        if (!bDonotStop) isStopDispacth = true;
    }

    public object? getReturnValue() => returnValue;
}
