using System.Net.Http.Headers;

namespace Game;

/// <summary>
/// One HTTP exchange running on the thread pool and polled from the main thread, so no game code runs off it.
/// The caller owns the time-out (on the monotonic clock) and calls <see cref="Cancel"/> when it passes.
/// </summary>
public sealed class HttpTransport
{
    // One client for the process: sockets are pooled and the time-out is ours, not the client's.
    private static readonly HttpClient client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource cts = new();
    private readonly Task<(bool ok, byte[]? body, string? error)> task;

    public const string FormContentType = "application/x-www-form-urlencoded;charset=utf-8";

    private HttpTransport(HttpRequestMessage request, long maxBytes)
    {
        task = Run(request, maxBytes, cts.Token);
    }

    public static HttpTransport Get(Uri uri, long maxBytes) => new(new HttpRequestMessage(HttpMethod.Get, uri), maxBytes);

    public static HttpTransport PostForm(Uri uri, string body, long maxBytes)
    {
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(FormContentType);
        return new HttpTransport(new HttpRequestMessage(HttpMethod.Post, uri) { Content = content }, maxBytes);
    }

    public bool isDone => task.IsCompleted;

    /// <summary>The outcome once <see cref="isDone"/>: ok with the body, or the error text.</summary>
    public (bool ok, byte[]? body, string? error) result => task.IsCompleted ? task.Result : (false, null, "not finished");

    public void Cancel()
    {
        try { cts.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    private static async Task<(bool, byte[]?, string?)> Run(HttpRequestMessage request, long maxBytes, CancellationToken token)
    {
        try
        {
            using (request)
            using (var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false))
            {
                if (!response.IsSuccessStatusCode) return (false, null, "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase);
                var length = response.Content.Headers.ContentLength;
                if (length > maxBytes) return (false, null, "response too large: " + length + " bytes");
                using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                using var ms = new MemoryStream();
                var buffer = new byte[81920];
                int n;
                while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
                {
                    if (ms.Length + n > maxBytes) return (false, null, "response too large: over " + maxBytes + " bytes");
                    ms.Write(buffer, 0, n);
                }
                return (true, ms.ToArray(), null);
            }
        }
        catch (OperationCanceledException)
        {
            return (false, null, "Request timeout");
        }
        catch (Exception e)
        {
            return (false, null, e.Message);
        }
    }
}
