/*
 * Gives tests a real HTTP endpoint on the local machine. The constructor starts listening and
 * launches AcceptLoop, which hands each connection to its own Serve task; Serve reads one request,
 * records it in Requests, asks the handler for an answer, writes it and closes the connection. A
 * null answer parks the client in held until Dispose. The handler runs on pool threads, possibly
 * several at once, so state it shares with the test needs synchronization.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Sdk;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a free port. The handler answers each request with a status and
/// a body, or with null to keep the connection open without answering (a service that hangs).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Target, Dictionary<string, string> Headers, byte[] Body);

    private readonly TcpListener listener;
    private readonly Func<Request, (int status, string body)?> handler;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Clients left unanswered on purpose. The list keeps them referenced and lets Dispose close
    /// them; access is locked because Serve tasks run in parallel.
    /// </summary>
    private readonly List<TcpClient> held = new();
    public readonly ConcurrentQueue<Request> Requests = new();

    public LoopbackServer(Func<Request, (int status, string body)?> handler)
    {
        this.handler = handler;
        // Port 0 lets the system pick a free port. Start must come before Port is read, since the
        // real number is known only then.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is the
            // normal way out of the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new List<byte>();
            var one = new byte[1];
            // Reads one byte at a time so that nothing of the body is consumed along with the
            // headers.
            while (!EndsWithBlankLine(head))
            {
                int n = await stream.ReadAsync(one, stop.Token);
                if (n == 0) return;
                head.Add(one[0]);
            }
            var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            var parts = lines[0].Split(' ');
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var l in lines.Skip(1))
            {
                int c = l.IndexOf(':');
                if (c > 0) headers[l[..c].Trim()] = l[(c + 1)..].Trim();
            }
            var body = new byte[headers.TryGetValue("Content-Length", out var len) ? int.Parse(len) : 0];
            // A body can arrive in several pieces, so reading goes on at the current offset until
            // Content-Length bytes are there.
            int read = 0;
            while (read < body.Length) read += await stream.ReadAsync(body.AsMemory(read), stop.Token);
            var req = new Request(parts[0], parts[1], headers, body);
            // Recorded before the handler runs, so a request that is left hanging can be inspected
            // too.
            Requests.Enqueue(req);
            var answer = handler(req);
            if (answer == null)
            {
                lock (held) held.Add(client);
                return;
            }
            var payload = Encoding.UTF8.GetBytes(answer.Value.body);
            // Content-Length counts UTF-8 bytes, not characters; the two differ for Chinese text.
            // The header announces the close that follows.
            var text = "HTTP/1.1 " + answer.Value.status + " X\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: " + payload.Length + "\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token);
            await stream.WriteAsync(payload, stop.Token);
            await stream.FlushAsync(stop.Token);
            client.Close();
        }
        catch (Exception)
        {
            client.Close();
        }
    }

    /// <summary>
    /// The header section ends with CR LF CR LF. With fewer than four bytes read the answer is
    /// false.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        // Cancelling first releases pending accepts and reads before the listener and the held
        // clients are closed.
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Close();
    }
}
