namespace Game.Sdk;

/// <summary>
/// The SDK's synchronous event bus, and the command routing table of the in-engine host. Listeners run by
/// priority, higher first, equal ones in registration order. A handler's exception is not caught here: it
/// ends the pass and reaches the dispatcher's caller (the host's command entry catches and logs it).
/// Registration and delivery are main-thread only; only creation of the bus takes the lock.
/// </summary>
public sealed class JxSDKEventDispatcher
{
    public const string TAG = "JxSDKEventDispatcher";

    private static JxSDKEventDispatcher? instance;
    private static readonly object instanceLock = new();

    private readonly Dictionary<string, List<JxEventListener>> eventTable = new();

    public static JxSDKEventDispatcher getInstance()
    {
        var inst = Volatile.Read(ref instance);
        if (inst != null) return inst;
        lock (instanceLock)
        {
            instance ??= new JxSDKEventDispatcher();
            return instance;
        }
    }

    /// <summary>Drops every listener (a new run in the same process starts from an empty bus).</summary>
    internal static void ResetInstance()
    {
        lock (instanceLock) instance = null;
    }

    public bool addEventListener(string eventName, int priority, JxEvent.JxEventCallBack callBack) =>
        addListener(eventName, priority, callBack, false);

    public bool addOnceEventListener(string eventName, int priority, JxEvent.JxEventCallBack callBack) =>
        addListener(eventName, priority, callBack, true);

    public bool addEventListener(object eventName, int priority, JxEvent.JxEventCallBack callBack) =>
        throw new NotImplementedException();

    public bool addListener(string eventName, int priority, JxEvent.JxEventCallBack callBack, bool dispatchOnce)
    {
        if (priority <= 0)
        {
            JxLog.logWarning(TAG, string.Format("事件优先级必须为大于0的整数,{0}优先级{1}不符合规范,事件将无法注册。", eventName, priority));
            return false;
        }
        if (!eventTable.TryGetValue(eventName, out var list))
        {
            list = new List<JxEventListener>();
            eventTable[eventName] = list;
        }
        int insertAt = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].callBack, callBack))
            {
                JxLog.logWarning(TAG, "相同事件" + eventName + "，不重复注册");
                return false;
            }
            if (insertAt < 0 && list[i].priority < priority) insertAt = i;
        }
        var listener = new JxEventListener(eventName, priority, callBack, dispatchOnce);
        if (insertAt < 0) list.Add(listener);
        else list.Insert(insertAt, listener);
        return true;
    }

    public bool dispatchEvent(string eventName, object? param) => dispatchEvent(new JxEvent(eventName, param));

    public bool dispatchEvent(JxEvent e) => executeEvent(e);

    public object? dispatchWithReturn(string eventName, object? param)
    {
        if (!eventTable.ContainsKey(eventName)) return null;
        var e = new JxEvent(eventName, param);
        executeEvent(e);
        return e.returnValue;
    }

    private bool executeEvent(JxEvent e)
    {
        if (!eventTable.TryGetValue(e.eventName, out var list) || list.Count == 0) return false;
        bool ran = false;
        for (int i = 0; i < list.Count; i++)
        {
            var l = list[i];
            if (l.isCall) continue;
            if (l.bOnce) l.isCall = true;
            if (l.callBack != null)
            {
                l.callBack.onCall(e);
                ran = true;
            }
            if (e.isStopDispacth) break;
        }
        // A handler may have registered or removed listeners meanwhile: rebuild from the table's current list.
        if (eventTable.TryGetValue(e.eventName, out var current))
        {
            current.RemoveAll(x => x.isCall);
            if (current.Count == 0) eventTable.Remove(e.eventName);
        }
        return ran;
    }

    public bool removeEventListener(string eventName, JxEventListener listener)
    {
        if (!eventTable.TryGetValue(eventName, out var list) || list.Count == 0) return false;
        list.Remove(listener);
        if (list.Count == 0) eventTable.Remove(eventName);
        return true;
    }

    public bool removeEvent(string eventName) => eventTable.Remove(eventName);

    public bool hasEvent(string eventName) => eventTable.ContainsKey(eventName);
}
