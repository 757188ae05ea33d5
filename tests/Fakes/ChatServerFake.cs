using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Fakes;

/// <summary>
/// A chat server on 127.0.0.1 speaking the socket's framing: each frame is a 2-byte big-endian length and that
/// many payload bytes. It records every payload received, answers through <see cref="OnFrame"/> (acks on demand),
/// and can send frames split or joined, raw bytes, stay silent, or close the connection. Its connections count their
/// bytes in flight as background work (a frame it read, until its answers are written), so a run on a manual clock
/// that waits for that work sees each exchange finished on the same frame.
/// </summary>
public sealed class ChatServerFake : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<byte[]> _frames = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private readonly List<TcpClient> _open = [];
    private TcpClient? _client;
    private int _connections;

    public ChatServerFake()
    {
        _listener.Start();
        BackgroundWork.Serve(Port);
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Connections accepted so far.</summary>
    public int Connections => Volatile.Read(ref _connections);

    /// <summary>Every payload received, in order, over all connections.</summary>
    public IReadOnlyList<byte[]> Frames => _frames.ToArray();

    /// <summary>Answers a received payload with payloads to send back (none: silence).</summary>
    public Func<byte[], IEnumerable<byte[]>>? OnFrame { get; set; }

    /// <summary>Relays a received payload: what it gives goes to every other open connection.</summary>
    public Func<byte[], IEnumerable<byte[]>>? ToOthers { get; set; }

    /// <summary>Echoes each heartbeat as a live service keeps a connection alive (else silence ends it after three minutes).</summary>
    public bool AnswersHeartbeats { get; set; }

    /// <summary>The heartbeat package: type 3, no data.</summary>
    private static readonly byte[] Heartbeat = [8, 3];

    /// <summary>Keeps earlier connections open when a new one comes (several clients at once).</summary>
    public bool ManyClients { get; set; }

    public static byte[] Frame(byte[] payload)
    {
        var frame = new byte[payload.Length + 2];
        frame[0] = (byte)(payload.Length >> 8);
        frame[1] = (byte)payload.Length;
        payload.CopyTo(frame, 2);
        return frame;
    }

    public void SendFrame(byte[] payload) => SendRaw(Frame(payload));

    public void SendRaw(byte[] bytes)
    {
        lock (_gate)
        {
            if (_client != null)
            {
                Write(_client, bytes);
            }
        }
    }

    private static int ClientPort(TcpClient client) => client.Client.RemoteEndPoint is IPEndPoint remote ? remote.Port : 0;

    /// <summary>Writes to one client, counted until that client took the bytes in.</summary>
    private void Write(TcpClient client, byte[] bytes)
    {
        var port = ClientPort(client);
        BackgroundWork.Wrote(Port, port, bytes.Length);
        try
        {
            client.GetStream().Write(bytes);
        }
        catch
        {
            BackgroundWork.Took(Port, port, bytes.Length);
            throw;
        }
    }

    /// <summary>Closes the current connection from the server's side.</summary>
    public void Drop()
    {
        lock (_gate)
        {
            if (_client != null)
            {
                BackgroundWork.CloseWire(Port, ClientPort(_client));
            }
            _client?.Dispose();
            _open.Remove(_client!);
            _client = null;
        }
    }

    /// <summary>Waits until <paramref name="done"/> holds; false after the time limit.</summary>
    public static bool Until(Func<bool> done, int maxMilliseconds = 20_000)
    {
        var spin = new SpinWait();
        var limit = Environment.TickCount64 + maxMilliseconds;
        while (!done())
        {
            if (Environment.TickCount64 > limit)
            {
                return false;
            }
            Thread.Sleep(5);
            spin.SpinOnce();
        }
        return true;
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
            lock (_gate)
            {
                if (!ManyClients)
                {
                    _client?.Dispose();
                    _open.Remove(_client!);
                }
                _client = client;
                _open.Add(client);
                BackgroundWork.OpenWire(Port, ClientPort(client));
            }
            Interlocked.Increment(ref _connections);
            _ = Task.Run(() => ReadLoop(client));
        }
    }

    private async Task ReadLoop(TcpClient client)
    {
        var port = ClientPort(client);
        var stream = client.GetStream();
        var header = new byte[2];
        try
        {
            while (true)
            {
                await stream.ReadExactlyAsync(header, _stop.Token).ConfigureAwait(false);
                var payload = new byte[(header[0] << 8) | header[1]];
                await stream.ReadExactlyAsync(payload, _stop.Token).ConfigureAwait(false);
                _frames.Enqueue(payload);
                lock (_gate)
                {
                    if (AnswersHeartbeats && payload.AsSpan().SequenceEqual(Heartbeat) && _open.Contains(client))
                    {
                        Write(client, Frame(Heartbeat));
                    }
                    foreach (var reply in OnFrame?.Invoke(payload) ?? [])
                    {
                        if (_open.Contains(client))
                        {
                            Write(client, Frame(reply));
                        }
                    }
                    foreach (var relayed in ToOthers?.Invoke(payload) ?? [])
                    {
                        foreach (var other in _open.Where(c => !ReferenceEquals(c, client)))
                        {
                            try
                            {
                                Write(other, Frame(relayed));
                            }
                            catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
                            {
                                // That client has gone; the others still hear it.
                            }
                        }
                    }
                }
                // Taken in once its answers are on their way.
                BackgroundWork.Took(Port, port, header.Length + payload.Length);
            }
        }
        catch (Exception ex) when (ex is IOException or EndOfStreamException or OperationCanceledException or ObjectDisposedException
            or SocketException or InvalidOperationException)
        {
            // The connection ended.
            BackgroundWork.CloseWire(Port, port);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        BackgroundWork.StopServing(Port);
        _listener.Stop();
        lock (_gate)
        {
            _open.ForEach(c => c.Dispose());
            _open.Clear();
            _client = null;
        }
        _stop.Dispose();
    }
}
