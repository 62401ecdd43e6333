/*
 * Answers image requests from a static least-recently-used cache and lets callers asking for an
 * address already being fetched share that download. A request tries the cache, then joins a
 * waiting list in texture2dCallbacks, and starts a transport only when both miss; the completion
 * stores the texture and answers the whole list. texture2dCache and cacheOrder hold the same
 * nodes, so a change to one must be made to the other. Nothing locks this state: completions run
 * from Update on the main thread.
 */
using Platform.Diagnostics;
using Platform.Ui;

namespace Game;

public sealed partial class JxWebRequest
{
    /// <summary>Remote images larger than this are refused.</summary>
    public static long MaxImageBytes = 4L * 1024 * 1024;

    /// <summary>Most remote images kept; the least recently used one leaves first.</summary>
    public static int MaxCachedImages = 64;

    private static readonly Dictionary<string, LinkedListNode<(string url, NTexture tex)>> texture2dCache = new(StringComparer.Ordinal);
    private static readonly LinkedList<(string url, NTexture tex)> cacheOrder = new();
    /// <summary>
    /// An entry, even an empty list, means a download for that address is under way.
    /// </summary>
    private static readonly Dictionary<string, List<Action<NTexture?>>> texture2dCallbacks = new(StringComparer.Ordinal);

    public static int cachedImageCount => texture2dCache.Count;

    static partial void ClearImageState()
    {
        texture2dCache.Clear();
        cacheOrder.Clear();
        // Anyone still waiting gets nothing rather than waiting for good.
        var waiting = texture2dCallbacks.Values.ToArray();
        // Emptied before the fan-out, so a callback that asks again does not join a list already
        // being answered.
        texture2dCallbacks.Clear();
        foreach (var list in waiting) Fanout(list, null);
    }

    /// <summary>A texture by address through the shared cache; concurrent requests for one address share one download.</summary>
    public void GetImageRequest(string url, Action<NTexture?>? callback, bool isCache = true)
    {
        var cached = GetFromCache(url);
        if (cached != null)
        {
            SafeCall(callback, cached);
            return;
        }
        // Whoever joins here gets the caching choice of the first caller; their own isCache is not
        // looked at.
        if (texture2dCallbacks.TryGetValue(url, out var waiting))
        {
            if (callback != null) waiting.Add(callback);
            return;
        }
        if (!TryParse(url, out var uri, out var err))
        {
            Log.Error("_GetRequest Error:" + err);
            SafeCall(callback, null);
            return;
        }
        var list = new List<Action<NTexture?>>();
        if (callback != null) list.Add(callback);
        texture2dCallbacks[url] = list;
        Start(HttpTransport.Get(uri, MaxImageBytes), (ok, body, error) =>
        {
            NTexture? tex = null;
            if (ok && body != null) tex = NTexture.FromBytes(url, body, out error);
            if (tex == null) Log.Error("_GetRequest Error:" + error);
            else if (isCache) AddToCache(url, tex);
            // The list leaves the map before it is walked, so a callback requesting the same
            // address cannot add to it during the enumeration.
            if (!texture2dCallbacks.Remove(url, out var fan)) fan = list;
            Fanout(fan, tex);
        });
    }

    public static NTexture? GetFromCache(string url)
    {
        if (!texture2dCache.TryGetValue(url, out var node)) return null;
        cacheOrder.Remove(node);
        cacheOrder.AddFirst(node);
        return node.Value.tex;
    }

    /// <summary>
    /// Unlike eviction this disposes the texture, so nothing may still be showing it.
    /// </summary>
    public static void ClearCache(string url)
    {
        if (!texture2dCache.Remove(url, out var node)) return;
        cacheOrder.Remove(node);
        node.Value.tex.Dispose();
    }

    private static void AddToCache(string url, NTexture tex)
    {
        // The old node must leave the order too; left behind, its later eviction would remove the
        // new entry by address.
        if (texture2dCache.Remove(url, out var old)) cacheOrder.Remove(old);
        texture2dCache[url] = cacheOrder.AddFirst((url, tex));
        // With a limit of 64 the 65th image pushes out the tail; a limit of 0 still keeps the one
        // just added.
        while (texture2dCache.Count > Math.Max(1, MaxCachedImages))
        {
            // Not disposed: a loader may still show it; it only stops being shared.
            var last = cacheOrder.Last!;
            cacheOrder.RemoveLast();
            texture2dCache.Remove(last.Value.url);
        }
    }

    private static void Fanout(List<Action<NTexture?>> list, NTexture? tex)
    {
        foreach (var cb in list) SafeCall(cb, tex);
    }

    /// <summary>
    /// Exceptions end here, so one failing callback does not keep the others in a fan-out from
    /// their answer.
    /// </summary>
    private static void SafeCall(Action<NTexture?>? cb, NTexture? tex)
    {
        if (cb == null) return;
        try { cb(tex); }
        catch (Exception e) { Log.Error("JxWebRequest image callback failed: " + e); }
    }
}
