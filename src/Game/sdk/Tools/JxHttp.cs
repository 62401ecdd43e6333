using System.Net.Http.Headers;
using System.Text;
using Platform;

namespace Game.Sdk;

/// <summary>
/// The SDK layer's web requests. Each request runs on the network stack and is polled once per frame on the
/// main thread, where its callback runs exactly once with (true, body) or (false, error text). Every request
/// has a time-out on the monotonic clock, so the fast headless host neither cuts real I/O short nor waits for
/// it forever.
/// </summary>
public sealed class JxHttp : Behaviour
{
    public const string TAG = "Tools/JxHttp";

    public static JxHttp? Inst { get; private set; }

    /// <summary>Seconds a request may take before it fails with a time-out.</summary>
    public static double TimeoutSeconds = 15;

    private static readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = true })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private sealed class Pending
    {
        public Task<(bool ok, string text)> task = null!;
        public Action<bool, string>? callback;
        public string prefix = "";
        public CancellationTokenSource cts = null!;
        public double deadline;
    }

    private readonly List<Pending> pending = new();
    private JxTimer? poller;

    public static void Init()
    {
        if (Inst != null && JxSceneObjects.IsLive(Inst))
        {
            JxLog.logInfo(TAG, "JxHttp 已初始化");
            return;
        }
        var main = GameObject.Find("Main");
        if (main == null)
        {
            main = new GameObject("Main");
            DontDestroyOnLoad(main);
            JxLog.logInfo(TAG, "JxHttp 创建Main");
        }
        main.AddComponent<JxHttp>();
    }

    protected override void Awake()
    {
        Inst = this;
        DontDestroyOnLoad(GameObject);
        JxLog.logInfo(TAG, "JxHttp 初始化完成");
    }

    internal static void Reset()
    {
        if (Inst == null) return;
        foreach (var p in Inst.pending) p.cts.Cancel();
        Inst.pending.Clear();
        Inst.poller?.stop();
        if (Inst) Destroy(Inst);
        Inst = null;
    }

    /// <summary>Requests still waiting for their answer (a host that stops after some game time lets them finish).</summary>
    public static int PendingCount => Inst?.pending.Count ?? 0;

    private static JxHttp Self
    {
        get
        {
            if (Inst == null || !JxSceneObjects.IsLive(Inst)) Init();
            return Inst!;
        }
    }

    public static void GetRequest(string url, Action<bool, string>? callback) =>
        Self.Start(url, "_GetRequest Error:", callback, checkUri: true, () => new HttpRequestMessage(HttpMethod.Get, url));

    /// <summary>GET of the base URL with "?" and key=value pairs joined by "&amp;", in order, each key and value
    /// escaped, so a value holding "&amp;", "=", "#" or a blank cannot add or change members of the query.</summary>
    public static void GetRequest(string url, IEnumerable<KeyValuePair<string, string>> query, Action<bool, string>? callback)
    {
        var full = BuildQueryUrl(url, query);
        GetRequest(full, callback);
    }

    internal static string BuildQueryUrl(string url, IEnumerable<KeyValuePair<string, string>> query)
    {
        var sb = new StringBuilder();
        foreach (var kv in query)
        {
            sb.Append(sb.Length == 0 ? "" : "&").Append(Uri.EscapeDataString(kv.Key ?? "")).Append('=').Append(Uri.EscapeDataString(kv.Value ?? ""));
        }
        return sb.Length == 0 ? url : url + "?" + sb;
    }

    public static void PostRequest(string url, string form, Action<bool, string>? callback) =>
        Self.Start(url, "_PostRequest1 Error:", callback, checkUri: false, () =>
        {
            var content = new StringContent(form ?? "", Encoding.UTF8);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/x-www-form-urlencoded;charset=utf-8");
            return new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        });

    public static void PostRequest(string url, IEnumerable<KeyValuePair<string, string>> form, Action<bool, string>? callback) =>
        Self.Start(url, "_PostRequest2 Error:", callback, checkUri: true, () =>
        {
            var content = new FormUrlEncodedContent(form);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/x-www-form-urlencoded;charset=utf-8");
            return new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        });

    public static void PostEncryption(string url, string text, Action<bool, string>? callback) =>
        Self.Start(url, "_PostEncryption Error:", callback, checkUri: true, () =>
        {
            var content = new ByteArrayContent(Scramble(text ?? ""));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            var req = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
            req.Headers.TryAddWithoutValidation("isEncrypt", "1");
            return req;
        });

    /// <summary>
    /// UTF-8 bytes combined by exclusive-or with one key byte derived from the body's length. This only
    /// scrambles the body for the statistics service; it is not encryption and hides nothing from anyone.
    /// </summary>
    internal static byte[] Scramble(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        byte key = ScrambleKey(bytes.Length);
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key;
        return bytes;
    }

    internal static byte ScrambleKey(int length) => (byte)((length * 31 + 7) % 251 + 1);

    private void Start(string url, string prefix, Action<bool, string>? callback, bool checkUri, Func<HttpRequestMessage> make)
    {
        var p = new Pending { callback = callback, prefix = prefix, cts = new CancellationTokenSource() };
        bool valid = Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
        if (!valid)
        {
            // Nothing is sent; the caller still hears of the failure once, on the next poll.
            if (checkUri && prefix != "_GetRequest Error:") JxLog.logError(TAG, "转 uri 失败");
            p.task = Task.FromResult((false, "转 uri 失败: " + url));
        }
        else
        {
            HttpRequestMessage req;
            try { req = make(); }
            catch (Exception e) { req = null!; p.task = Task.FromResult((false, e.Message)); }
            if (req != null)
            {
                double limit = Math.Max(0.001, TimeoutSeconds);
                p.deadline = Platform.Clock.MonotonicSeconds + limit;
                p.cts.CancelAfter(TimeSpan.FromSeconds(limit));
                p.task = Send(req, p.cts.Token);
            }
        }
        pending.Add(p);
        poller ??= JxTimer.callLoopFrame(Poll);
    }

    private static async Task<(bool, string)> Send(HttpRequestMessage req, CancellationToken token)
    {
        try
        {
            using (req)
            using (var resp = await client.SendAsync(req, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false))
            {
                var body = await resp.Content.ReadAsStringAsync(token).ConfigureAwait(false);
                if (resp.IsSuccessStatusCode) return (true, body);
                return (false, "HTTP/1.1 " + (int)resp.StatusCode + " " + resp.ReasonPhrase);
            }
        }
        catch (OperationCanceledException)
        {
            return (false, "Request timeout");
        }
        catch (Exception e)
        {
            return (false, e.Message);
        }
    }

    private void Poll()
    {
        // PERF: runs every frame; walks the list backwards without allocating.
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var p = pending[i];
            bool ok;
            string text;
            if (p.task.IsCompleted)
            {
                (ok, text) = p.task.Result;
            }
            else if (p.deadline > 0 && Platform.Clock.MonotonicSeconds > p.deadline + 1)
            {
                // The cancellation did not end the request: give up on it, so the caller still hears once.
                p.cts.Cancel();
                (ok, text) = (false, "Request timeout");
            }
            else
            {
                continue;
            }
            pending.RemoveAt(i);
            p.cts.Dispose();
            if (!ok) JxLog.logError(TAG, p.prefix + text);
            try { p.callback?.Invoke(ok, text); }
            catch (Exception e) { JxLog.logError(TAG, "请求回调异常: " + e); }
        }
    }
}
