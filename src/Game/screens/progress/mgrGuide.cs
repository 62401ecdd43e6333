using System.Globalization;
using Platform;
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

/// <summary>
/// The tutorial: a chain of guide steps from the guide table, each pointing the player at one registered
/// control through the overlay, completed when all its finish messages have arrived, recorded under "mgrGuide".
/// One step is current at a time: a start while another is current is refused with a log line, and a step that
/// waits for its control or its pre-events stays current until they come (or the step is ended).
/// </summary>
public sealed partial class mgrGuide : Behaviour, IEventListener
{
    public const string SAVE_KEY = "mgrGuide";
    public const string MSG_GUIDE_EVENT = "MSG_GUIDE_EVENT";
    public const string CLICK_GUIDE_MASK = "clickGuideMask";

    public static Dictionary<string, string> finishedGuideIds = new();
    public static string curExecutingGuideId = "";
    public static bool bStartGuide;
    public static bool bWaittingFinishEvent;
    public static Dictionary<string, GObject?> bindedGuideNode = new();
    public static Dictionary<string, string> finisedEventIds = new();
    public static string lastGuideId = "";
    public static PanelGuide? guideMaskDialog;

    private static readonly Listener listener = new();

    private sealed class Listener : IEventListener
    {
        public bool isListenerValid() => true;
    }

    public bool isListenerValid() => true;

    protected override void Start()
    {
        resetState();
        loadRecord();
        JxEventDispatcher.RegisterEvent(MSG_GUIDE_EVENT, listener, onGuideMsgEvent);
        GameStatistics.isGuiding = isGuiding;
        PanelHooks.isGuiding = isGuiding;
        PanelHooks.isAllGuideFinished = isAllGuideFinished;
        BattleHost.isGuideFinished = isFinished;
        BattleHost.startGuide = startGuide;
        MainScreenHooks.registerGuideNode = registerGuideNode;
        MainScreenHooks.sendGuideMsg = sendGuideMsg;
    }

    private static void resetState()
    {
        finishedGuideIds = new Dictionary<string, string>();
        curExecutingGuideId = "";
        bStartGuide = false;
        bWaittingFinishEvent = false;
        bindedGuideNode = new Dictionary<string, GObject?>();
        finisedEventIds = new Dictionary<string, string>();
        lastGuideId = "";
        guideMaskDialog = null;
    }

    // ---- record -------------------------------------------------------------------------------------

    public static void loadRecord()
    {
        finishedGuideIds = SaveSection.read<Dictionary<string, string>>(SAVE_KEY, false, nameof(mgrGuide) + ".loadRecord error", out bool damaged)
            ?? new Dictionary<string, string>();
        if (damaged) saveRecord();
        // The card-and-challenge lesson restarts from its first step unless it was completed.
        if (finishedGuideIds.Count > 0 && !finishedGuideIds.ContainsKey("103"))
        {
            finishedGuideIds.Remove("100");
            finishedGuideIds.Remove("101");
            finishedGuideIds.Remove("102");
        }
    }

    public static void saveRecord() => FileRecord.setData(SAVE_KEY, GameJson.Serialize(finishedGuideIds));

    // ---- queries ------------------------------------------------------------------------------------

    public static bool isFinished(string guideId) => db.cop_db.b_defaultUnlock == 1 || finishedGuideIds.ContainsKey(guideId);

    public static bool isGuiding() => !string.IsNullOrEmpty(curExecutingGuideId);

    public static bool isAllGuideFinished()
    {
        if (string.IsNullOrEmpty(lastGuideId))
        {
            var map = db.get_guide_db_map();
            if (map != null)
            {
                foreach (var pair in map)
                {
                    lastGuideId = pair.Key;
                    if (pair.Value.bLastGuide) break;
                }
            }
        }
        return string.IsNullOrEmpty(lastGuideId) || isFinished(lastGuideId);
    }

    private static bool isAlive(GObject? node) => node != null && !node.isDisposed;

    private static bool isBound(string? name) => !string.IsNullOrEmpty(name) && bindedGuideNode.TryGetValue(name, out var n) && isAlive(n);

    // ---- nodes and messages -------------------------------------------------------------------------

    public static void registerGuideNode(string name, GObject? node)
    {
        bool wasUnbound = !isBound(name);
        bindedGuideNode[name] = node;
        if (!wasUnbound) return;
        // A rebuilt screen hands the shown step its new control.
        if (bStartGuide && guideMaskDialog != null && currentRow()?.bindNodeName == name && isAlive(node))
            guideMaskDialog.retarget(node!);
        tryResumeGuide();
    }

    public static void unregisterGuideNode(string name) => bindedGuideNode[name] = null;

    public static void sendGuideMsg(string id) => JxEventDispatcher.DispatchEventImm(MSG_GUIDE_EVENT, id);

    private static db_d.guide_db? currentRow() => string.IsNullOrEmpty(curExecutingGuideId) ? null : db.get_guide_db(curExecutingGuideId);
}
