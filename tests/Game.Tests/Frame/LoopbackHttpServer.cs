/*
 * Serves canned replies to HTTP clients under test and records the requests they make. One
 * background task accepts connections and starts a further task per connection, which reads
 * requests in a loop, asks Handler for a reply and writes it back. The request queue is shared
 * between those tasks and the test, and the list of held connections is guarded by a lock. Handler
 * should be set before the first request, because it answers 404 by default.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Frame;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, answering GET and POST from a table of paths.
/// A handler may answer with bytes, a status, or never (to test time-outs).
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    public sealed record Reply(int Status, byte[] Body, bool Hang = false)
    {
        public static Reply Ok(byte[] body) => new(200, body);
        public static Reply Text(string s) => new(200, Encoding.UTF8.GetBytes(s));
        public static readonly Reply NotFound = new(404, Encoding.UTF8.GetBytes("not found"));
        /// <summary>
        /// The status and body are not sent; the Hang flag makes the server hold the connection
        /// without answering.
        /// </summary>
        public static readonly Reply Never = new(0, Array.Empty<byte>(), true);
    }

    public sealed record Request(string Method, string Path, string Body);

    /// <summary>
    /// Port 0 lets the system pick a free port, so Port has its real value once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<Request> requests = new();
    /// <summary>
    /// Keeps unanswered connections open until Dispose closes them, so the client runs into its own
    /// time-out and not a closed socket.
    /// </summary>
    private readonly List<TcpClient> hanging = new();

    /// <summary>Maps a request to its reply; set by the test, called on the server's threads.</summary>
    public Func<Request, Reply> Handler = _ => Reply.NotFound;

    public LoopbackHttpServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>
    /// Ends in a slash, while recorded paths begin with one: a request to BaseUrl + "a" is counted
    /// by CountFor("/a").
    /// </summary>
    public string BaseUrl => "http://127.0.0.1:" + Port + "/";

    /// <summary>
    /// A snapshot: requests that arrive later do not appear in it.
    /// </summary>
    public IReadOnlyList<Request> Requests => requests.ToArray();

    public int CountFor(string path) => requests.Count(r => r.Path == path);

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch { return; }
            // Not awaited, so a connection that is slow or held open does not block the next one.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            // One connection can carry several requests; the loop ends when the client closes it.
            while (true)
            {
                var head = await ReadHead(stream);
                if (head == null) break;
                var lines = head.Split("\r\n");
                var parts = lines[0].Split(' ');
                int length = 0;
                // The prefix is 15 characters long, so "Content-Length: 12" leaves " 12", trimmed
                // to 12. Without the header the length stays 0 and no body is read.
                foreach (var l in lines)
                    if (l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(l[15..].Trim());
                var body = new byte[length];
                int read = 0;
                // A single read may return part of the body, so reading goes on from where the
                // last one stopped.
                while (read < length)
                {
                    int n = await stream.ReadAsync(body.AsMemory(read));
                    if (n == 0) break;
                    read += n;
                }
                var req = new Request(parts[0], parts[1], Encoding.UTF8.GetString(body));
                // Recorded before Handler runs, so requests that are left without an answer count
                // too.
                requests.Enqueue(req);
                var reply = Handler(req);
                if (reply.Hang)
                {
                    lock (hanging) hanging.Add(client);
                    // Returns past the Dispose at the end of the method, which would close the
                    // held connection.
                    return;
                }
                // The connection stays open after the reply, so Content-Length is what tells the
                // client where the body ends.
                var header = "HTTP/1.1 " + reply.Status + " " + (reply.Status == 200 ? "OK" : "Error") + "\r\nContent-Length: " + reply.Body.Length + "\r\nContent-Type: application/octet-stream\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header));
                await stream.WriteAsync(reply.Body);
                await stream.FlushAsync();
            }
        }
        catch { }
        client.Dispose();
    }

    private static async Task<string?> ReadHead(NetworkStream stream)
    {
        var sb = new StringBuilder();
        // Reading byte by byte stops exactly after the blank line; a larger buffer could swallow
        // the start of the body.
        var one = new byte[1];
        while (true)
        {
            int n = await stream.ReadAsync(one);
            if (n == 0) return null;
            sb.Append((char)one[0]);
            // The head ends at the first blank line, and its four closing characters are cut off:
            // "GET /a HTTP/1.1\r\n\r\n" gives "GET /a HTTP/1.1".
            if (sb.Length >= 4 && sb[^1] == '\n' && sb[^2] == '\r' && sb[^3] == '\n' && sb[^4] == '\r') return sb.ToString(0, sb.Length - 4);
        }
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept, whose exception makes the accept loop return.
        stop.Cancel();
        listener.Stop();
        lock (hanging) foreach (var c in hanging) c.Dispose();
    }
}
