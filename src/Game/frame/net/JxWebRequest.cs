using System.Text;
using Platform;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// The game's small HTTP client: GET and form POST answering (ok, text), and image GET through a shared cache.
/// Requests run on the thread pool and are polled once per frame on the main thread, where every callback runs.
/// Every request calls back exactly once: success, failure, a time-out on the monotonic clock, or the component
/// going away. An address that is not an absolute http(s) address fails at once.
/// </summary>
public sealed partial class JxWebRequest : Behaviour
{
    public static JxWebRequest? Inst { get; private set; }

    /// <summary>Seconds of monotonic time after which a request is given up.</summary>
    public static double RequestTimeoutSeconds = 30;

    // A text answer larger than this is refused rather than held in memory.
    private const long MaxTextBytes = 16L * 1024 * 1024;

    private sealed class Pending
    {
        public HttpTransport? transport;
        public double startTime;
        public Action<bool, byte[]?, string?> done = null!;
    }

    private readonly List<Pending> pending = new();

    /// <summary>Requests in flight (tests and debug screens).</summary>
    public int pendingCount => pending.Count;

    public static void Init()
    {
        // A client left from an engine that was reset (a second boot in one process) is no longer updated.
        if (Inst != null && !ReferenceEquals(GameObject.Find("Main"), Inst.GameObject)) Inst = null;
        if (Inst != null)
        {
            Log.Info("JxWebRequest 已初始化");
            return;
        }
        var main = GameObject.Find("Main");
        if (main == null)
        {
            main = new GameObject("Main");
            GameObject.DontDestroyOnLoad(main);
            Log.Info("JxWebRequest 创建Main");
        }
        main.AddComponent<JxWebRequest>();
    }

    protected override void Awake()
    {
        Inst = this;
        GameObject.DontDestroyOnLoad(GameObject);
        Log.Info("JxWebRequest 初始化完成");
    }

    protected override void OnDestroy()
    {
        // Nothing is left waiting: whatever is in flight fails now.
        var left = pending.ToArray();
        pending.Clear();
        foreach (var p in left)
        {
            p.transport?.Cancel();
            Finish(p, false, null, "request aborted");
        }
        if (ReferenceEquals(Inst, this)) Inst = null;
        ClearImageState();
    }

    public void GetRequest(string url, Action<bool, string>? callback)
    {
        if (!TryParse(url, out var uri, out var err))
        {
            Log.Error("_GetRequest Error:" + err);
            Invoke(callback, false, err);
            return;
        }
        Start(HttpTransport.Get(uri, MaxTextBytes), (ok, body, error) => TextDone("_GetRequest Error:", callback, ok, body, error));
    }

    /// <summary>POST of one text as the form body.</summary>
    public void PostRequest(string url, string formFields, Action<bool, string>? callback)
    {
        if (!TryParse(url, out var uri, out var err))
        {
            Log.Error("_PostRequest1 Error:" + err);
            Invoke(callback, false, err);
            return;
        }
        Start(HttpTransport.PostForm(uri, formFields ?? "", MaxTextBytes), (ok, body, error) => TextDone("_PostRequest1 Error:", callback, ok, body, error));
    }

    /// <summary>POST of named fields, URL-encoded.</summary>
    public void PostRequest(string url, IReadOnlyDictionary<string, string> form, Action<bool, string>? callback)
    {
        if (!TryParse(url, out var uri, out var err))
        {
            Log.Error("_PostRequest2 Error:" + err);
            Invoke(callback, false, err);
            return;
        }
        var sb = new StringBuilder();
        foreach (var (k, v) in form)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Uri.EscapeDataString(k)).Append('=').Append(Uri.EscapeDataString(v ?? ""));
        }
        Start(HttpTransport.PostForm(uri, sb.ToString(), MaxTextBytes), (ok, body, error) => TextDone("_PostRequest2 Error:", callback, ok, body, error));
    }

    private static void TextDone(string errorPrefix, Action<bool, string>? callback, bool ok, byte[]? body, string? error)
    {
        if (ok)
        {
            Invoke(callback, true, body == null ? "" : Encoding.UTF8.GetString(body));
            return;
        }
        Log.Error(errorPrefix + error);
        Invoke(callback, false, error ?? "");
    }

    private static void Invoke(Action<bool, string>? callback, bool ok, string text)
    {
        if (callback == null) return;
        try { callback(ok, text); }
        catch (Exception e) { Log.Error("JxWebRequest callback failed: " + e); }
    }

    internal static bool TryParse(string? url, out Uri uri, out string error)
    {
        if (!string.IsNullOrEmpty(url) && Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
        {
            uri = u;
            error = "";
            return true;
        }
        uri = null!;
        error = "not an absolute http address: " + url;
        return false;
    }

    static partial void ClearImageState();

    private void Start(HttpTransport transport, Action<bool, byte[]?, string?> done)
        => pending.Add(new Pending { transport = transport, startTime = Clock.MonotonicSeconds, done = done });

    protected override void Update()
    {
        // PERF: a backwards index walk; finished entries are swapped out, nothing is allocated per frame.
        double now = Clock.MonotonicSeconds;
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (i >= pending.Count) continue;
            var p = pending[i];
            var t = p.transport!;
            if (t.isDone)
            {
                RemoveAt(i);
                var (ok, body, error) = t.result;
                Finish(p, ok, body, error);
            }
            else if (now - p.startTime >= RequestTimeoutSeconds)
            {
                RemoveAt(i);
                t.Cancel();
                Finish(p, false, null, "Request timeout");
            }
        }
    }

    private void RemoveAt(int i)
    {
        int last = pending.Count - 1;
        pending[i] = pending[last];
        pending.RemoveAt(last);
    }

    private static void Finish(Pending p, bool ok, byte[]? body, string? error)
    {
        try { p.done(ok, body, error); }
        catch (Exception e) { Log.Error("JxWebRequest callback failed: " + e); }
    }
}
