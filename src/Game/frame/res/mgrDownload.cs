/*
 * Spreads asset loads over time by holding them in a static dictionary keyed by ResLoader's cache
 * key. loadRes answers a cached asset at once and otherwise adds an item or joins the one already
 * there. A timer loop begun in Start picks the best item and runs its action, which calls
 * ResLoader and ends in onItemLoaded. That step removes the item, answers its callbacks and frees
 * the single loading slot, so the next timer call can pick again.
 */
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>Priorities of background loads; higher goes first.</summary>
public static class DownloadPriority
{
    public const int priN20 = -20;
    public const int priN10 = -10;
    public const int priN5 = -5;
    public const int pri0 = 0;
    public const int pri5 = 5;
    public const int pri10 = 10;
    public const int pri20 = 20;
}

/// <summary>
/// Loads assets in the background one at a time, so bursts of battle objects do not all hit the resource
/// loader at once: highest priority first, then request order; requests for one asset share an item. The queue
/// moves once <see cref="startDownload"/> is called (the first scene's enter step).
/// </summary>
public sealed class mgrDownload : Behaviour
{
    public sealed class DownloadQueneItem
    {
        public int priority;
        public Action action = null!;
        public string assetBundleKey = "";
        public string? assetName;
        /// <summary>
        /// A sequence number taken from RES_GLOBAL_LOAD_COUNT when the item is made, not a count of
        /// loads; the lower number wins between equal priorities.
        /// </summary>
        public int resLoadedCount;
        public readonly List<Action<object?>> callbackList = new();
    }

    private static int RES_GLOBAL_LOAD_COUNT;
    private static float perDownloadGapSecond = 0.3f;
    private static float lastDownloadTime;
    private static bool bUseTimeGap;
    private static readonly Dictionary<string, DownloadQueneItem> downloadQueneDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Cache key of the item being loaded, or null when the slot is free. That item stays in
    /// downloadQueneDict until its load ends, so later requests can still join it.
    /// </summary>
    private static string? currLoadingQueneItemCacheKey;
    private static bool bStartAutoDownload;

    /// <summary>Items waiting or loading (tests and debug screens).</summary>
    public static int queuedCount => downloadQueneDict.Count;

    public static bool isLoadingItem => !string.IsNullOrEmpty(currLoadingQueneItemCacheKey);

    /// <summary>Forgets the queue (a fresh boot and tests).</summary>
    public static void ResetState()
    {
        RES_GLOBAL_LOAD_COUNT = 0;
        lastDownloadTime = 0;
        bUseTimeGap = false;
        perDownloadGapSecond = 0.3f;
        downloadQueneDict.Clear();
        currLoadingQueneItemCacheKey = null;
        bStartAutoDownload = false;
    }

    protected override void Start()
    {
        Timer.callLoop(0.1f, onTimerFrameLoop, this);
    }

    public static void loadRes<T>(string assetBundleKey, Action<T?> onLoaded, int priority = DownloadPriority.pri0) where T : class
        => loadRes(assetBundleKey, null, onLoaded, priority);

    public static void loadRes<T>(string assetBundleKey, string? assetName, Action<T?> onLoaded, int priority = DownloadPriority.pri0) where T : class
    {
        if (string.IsNullOrEmpty(assetBundleKey) && string.IsNullOrEmpty(assetName))
        {
            onLoaded?.Invoke(null);
            return;
        }
        // A cached asset skips the queue: its callback runs inside this call, even before
        // startDownload.
        if (ResLoader.isCached<T>(assetBundleKey, assetName))
        {
            ResLoader.loadRes(assetBundleKey, assetName, onLoaded);
            return;
        }
        var cacheKey = ResLoader.getObjectCacheKey(assetBundleKey, assetName);
        if (!downloadQueneDict.TryGetValue(cacheKey, out var item))
        {
            item = new DownloadQueneItem
            {
                priority = priority,
                assetBundleKey = assetBundleKey,
                assetName = assetName,
                resLoadedCount = ++RES_GLOBAL_LOAD_COUNT,
            };
            var it = item;
            // Loaded as the first requester's type: assets are decoded by the type asked for.
            it.action = () => ResLoader.loadRes<T>(it.assetBundleKey, it.assetName, o => onItemLoaded(cacheKey, it, o));
            downloadQueneDict[cacheKey] = item;
        }
        // A joining request adds only its callback; the item keeps the type and priority of the
        // first request. A result that is not a T arrives as null, as a failed load does.
        item.callbackList.Add(o => onLoaded?.Invoke(o as T));
    }

    public static bool isCached<T>(string assetBundleKey, string? assetName) where T : class => ResLoader.isCached<T>(assetBundleKey, assetName);

    public static T? getCache<T>(string assetBundleKey, string? assetName) where T : class => ResLoader.getCache<T>(assetBundleKey, assetName);

    public static void startDownload() => bStartAutoDownload = true;

    /// <summary>
    /// Only keeps further items from starting; a load already under way still finishes and answers
    /// its callbacks.
    /// </summary>
    public static void stopDownload() => bStartAutoDownload = false;

    public static void loadRecord() { }

    public static void saveRecord() { }

    private static void onTimerFrameLoop()
    {
        if (!bStartAutoDownload) return;
        if (bUseTimeGap && Time.TimeSinceStart < lastDownloadTime + perDownloadGapSecond) return;
        if (!string.IsNullOrEmpty(currLoadingQueneItemCacheKey)) return;
        var next = getNextLoadDownloadItem(out var cacheKey);
        if (next == null) return;
        // Set before the action runs, because ResLoader may answer within the call and
        // onItemLoaded then clears it. Set afterwards, it would stay filled and block the queue.
        currLoadingQueneItemCacheKey = cacheKey;
        try
        {
            next.action();
        }
        catch (Exception e)
        {
            // The loader reports its own failures through the callback; anything else must not stall the queue.
            Log.Error("mgrDownload: loading " + cacheKey + " failed: " + e);
            // The item may already have been finished, and a callback may have queued a new one
            // under the same key. The reference check makes sure only the item that failed here is
            // ended, with null for its waiters.
            if (downloadQueneDict.TryGetValue(cacheKey!, out var it) && ReferenceEquals(it, next)) onItemLoaded(cacheKey!, next, null);
        }
    }

    private static DownloadQueneItem? getNextLoadDownloadItem(out string? cacheKey)
    {
        DownloadQueneItem? best = null;
        cacheKey = null;
        foreach (var (key, item) in downloadQueneDict)
        {
            // With priorities 0, 10 and 10 requested in that order, the second is picked: it beats
            // the first on priority and the third on its lower number.
            if (best == null || item.priority > best.priority || (item.priority == best.priority && item.resLoadedCount < best.resLoadedCount))
            {
                best = item;
                cacheKey = key;
            }
        }
        return best;
    }

    private static void onItemLoaded(string cacheKey, DownloadQueneItem item, object? obj)
    {
        // Removed before the callbacks run, so one that asks for this asset again gets the cached
        // copy or a new item and cannot alter the list being walked.
        downloadQueneDict.Remove(cacheKey);
        try
        {
            foreach (var cb in item.callbackList)
            {
                // Caught one by one, so a callback that throws does not keep the others from their
                // answer.
                try { cb(obj); }
                catch (Exception e) { Log.Error("mgrDownload: callback for " + cacheKey + " failed: " + e); }
            }
        }
        finally
        {
            lastDownloadTime = Time.TimeSinceStart;
            currLoadingQueneItemCacheKey = null;
        }
    }
}
