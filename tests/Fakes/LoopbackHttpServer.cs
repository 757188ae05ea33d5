/*
 * Answers HTTP requests over a real loopback socket with whatever a script delegate returns, so
 * client code can be tested against delays, drops and odd statuses. The constructor starts
 * listening and launches AcceptLoop, which hands each connection to its own Serve task; Serve
 * reads one FakeRequest, queues it, passes it to the script and writes the FakeReply back.
 * Connections run in parallel, so the script can be called on several threads at once and must
 * guard its own state. Dispose cancels the shared token, which ends the accept loop and any reply
 * still being delayed.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MarblePuzzle.Fakes;

/// <summary>One request as the fake server read it.</summary>
public sealed record FakeRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    /// <summary>
    /// ReadRequest stores header names in lower case in an ordinal dictionary, so the name is
    /// lowered here to match; null means the header was not sent.
    /// </summary>
    public string? Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var v) ? v : null;
}

/// <summary>How the fake answers one request.</summary>
public sealed record FakeReply(int Status, byte[] Body, TimeSpan Delay = default, bool Drop = false)
{
    public static FakeReply Ok(byte[] body) => new(200, body);

    public static FakeReply Empty() => new(200, []);

    /// <summary>
    /// The trailing underscore keeps the name apart from the record's own Status property.
    /// </summary>
    public static FakeReply Status_(int status) => new(status, []);

    /// <summary>Answers only after <paramref name="delay"/>; a client with a shorter time-out gives up first.</summary>
    public static FakeReply Slow(TimeSpan delay) => new(200, [1], delay);

    /// <summary>Closes the connection without a word.</summary>
    public static FakeReply Dropped() => new(0, [], Drop: true);
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a port the system picks. It reads one request per
/// connection (Content-Length bodies), records it and answers as the script says, then closes.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<FakeRequest, FakeReply> _script;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<FakeRequest> _requests = new();
    private int _connections;

    public LoopbackHttpServer(Func<FakeRequest, FakeReply> script)
    {
        _script = script;
        // The listener must be started before the port is read, because port 0 is replaced by a
        // real one only on binding.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + "/";

    /// <summary>
    /// A snapshot, so a test can enumerate it while further requests arrive.
    /// </summary>
    public IReadOnlyList<FakeRequest> Requests => _requests.ToArray();

    /// <summary>Connections accepted so far, whether or not a request came through them.</summary>
    public int Connections => Volatile.Read(ref _connections);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            Interlocked.Increment(ref _connections);
            // Not awaited, so a delayed reply on one connection does not hold up the next.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream).ConfigureAwait(false);
                if (request == null)
                {
                    return;
                }
                // Queued before the script runs, so requests that end up delayed or dropped are
                // recorded too.
                _requests.Enqueue(request);
                var reply = _script(request);
                if (reply.Delay > TimeSpan.Zero)
                {
                    await Task.Delay(reply.Delay, _stop.Token).ConfigureAwait(false);
                }
                if (reply.Drop)
                {
                    // A linger time of zero makes the close abort the connection, so the client
                    // sees a reset rather than an orderly end.
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                }
                var head = "HTTP/1.1 " + reply.Status.ToString(CultureInfo.InvariantCulture) + " " + Reason(reply.Status) + "\r\n"
                    + "Content-Length: " + reply.Body.Length.ToString(CultureInfo.InvariantCulture) + "\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(reply.Body, _stop.Token).ConfigureAwait(false);
                await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away (a time-out, or a body it refused to read).
            }
        }
    }

    private static async Task<FakeRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reading single bytes stops exactly after the blank line, leaving the whole body in the
        // stream for the loop below.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0)
            {
                return null;
            }
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n");
        var parts = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length the body counts as empty.
        var length = headers.TryGetValue("content-length", out var l) ? int.Parse(l, CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        var read = 0;
        // One read may return only part of the body: 10 bytes can arrive as 6 and then 4.
        while (read < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read)).ConfigureAwait(false);
            if (n == 0)
            {
                return null;
            }
            read += n;
        }
        // The second part is the request target as sent, including any query string.
        return new FakeRequest(parts[0], parts[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    /// <summary>
    /// Other codes, such as 403, get a filler phrase, since clients go by the number.
    /// </summary>
    private static string Reason(int status) => status switch
    {
        200 => "OK",
        204 => "No Content",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };
}
