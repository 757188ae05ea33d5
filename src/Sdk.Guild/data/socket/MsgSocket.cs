using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data.db;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;

namespace Corvalink.SDK.Guild.data.socket;

/// <summary>
/// The one TCP connection to the guild chat server: connects in series of three attempts, signs in, reads frames
/// on its own thread, writes whole frames one at a time, and ticks once a second for the heartbeat and the send
/// time-outs. It never reconnects by itself after a drop; the listener hears of it and the game decides.
/// </summary>
public sealed partial class MsgSocket : IMsgSocket
{
    public const string NoGuildText = "current user is null or no guild!";
    public const string CannotConnectText = "Can not connect to server";

    private readonly object _gate = new();
    private readonly object _connectGate = new();
    private readonly VHGuildConfig guildConfig;
    private readonly MessageDao? messageDao;
    private readonly GuildHandler _session;
    private readonly IClock _clock;
    private volatile MessageListener? mMessageListener;
    private volatile ConnectStateListener? mConnectListener;
    private List<VHMessage>? sendingMsgList = [];
    private Link? mSocket;
    private IPEndPoint? endPoint;
    private (string Host, int Port) _resolvedFrom;
    private AddressFamily address = AddressFamily.InterNetwork;
    private HeartbeatTimer? timer;
    private long lastReceiveTime;
    private long lastHeartbeatTime;
    private SocketState mSocketState = SocketState.Disconnected;
    private int mLeftConnectTry = 2;
    private volatile bool isClose;
    private int _ticking;

    public MsgSocket(VHGuildConfig guildConfigs, MessageDao? messageDao, GuildHandler? session = null, IClock? clock = null)
    {
        guildConfig = guildConfigs;
        this.messageDao = messageDao;
        _session = session ?? GuildHandler.Instance;
        _clock = clock ?? new SystemClock();
        lastReceiveTime = lastHeartbeatTime = HeartbeatTime();
        Endpoint = DefaultEndpoint;
    }

    /// <summary>Where to connect: the set address, else the configured chat server; null when there is none.</summary>
    public Func<(string Host, int Port)?> Endpoint { get; set; }

    /// <summary>Makes the heartbeat's tick source; a test hands in one it fires itself.</summary>
    public Func<HeartbeatTimer> TimerFactory { get; set; } = static () => new HeartbeatTimer();

    public SocketState State
    {
        get { lock (_gate) { return mSocketState; } }
    }

    /// <summary>The messages waiting for their confirmation (a copy), or null after the chat was closed.</summary>
    public IReadOnlyList<VHMessage>? Sending
    {
        get { lock (_gate) { return sendingMsgList?.ToArray(); } }
    }

    private (string Host, int Port)? DefaultEndpoint()
    {
        var ip = SocketConfigs.IP;
        return ip.Length > 0 ? (ip, SocketConfigs.PORT) : _session.iHttpsRequest?.Endpoints.Chat();
    }

    public long getTimeStamp() => new DateTimeOffset(_clock.UtcNow).ToUnixTimeMilliseconds();

    /// <summary>The time of the heartbeat and the silence limit: the clock driving the ticks, when one does.</summary>
    private long HeartbeatTime() => new DateTimeOffset((HeartbeatTimer.DrivenBy ?? _clock).UtcNow).ToUnixTimeMilliseconds();

    public IMsgSocket SetConnectListener(ConnectStateListener? connectListener)
    {
        mConnectListener = connectListener;
        return this;
    }

    public IMsgSocket AddMessageListener(MessageListener? messageListener)
    {
        mMessageListener = messageListener;
        return this;
    }

    private void SetState(SocketState state)
    {
        lock (_gate)
        {
            mSocketState = state;
        }
    }

    private bool CanConnect => !string.IsNullOrEmpty(_session.userId) && _session.isGuildMember();

    public void StartConnect(bool isFirst)
    {
        if (!CanConnect)
        {
            Reject();
            return;
        }
        if (Endpoint() == null)
        {
            SetState(SocketState.Disconnected);
            EngineLog.Warn("guild chat: no chat server is configured; team chat stays off");
            Connection(l => l.onConnectFailed(204, CannotConnectText));
            return;
        }
        // Counted until the series ends, so a run on a manual clock sees its outcome on the same frame each time.
        BackgroundWork.Begin();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                TCPConnectionRunnable(isFirst);
            }
            finally
            {
                BackgroundWork.End();
            }
        });
    }

    private void Reject()
    {
        SetState(SocketState.Disconnected);
        _session.CallEven(501, "StartConnect", "StartConnect userId is null! onConnectFailed 307");
        Connection(l => l.onConnectFailed(304, NoGuildText));
    }

    /// <summary>One series: up to three attempts, one after the other, with the checks run again before each.</summary>
    private void TCPConnectionRunnable(bool isFirst)
    {
        lock (_connectGate)
        {
            if (isFirst && IsSocketConnected() && Endpoint() is { } asked && asked == _resolvedFrom)
            {
                // A second ask made while the first series was still connecting (the teams tab opened twice): the
                // connection that series opened is kept, and what is in flight on it does not fail.
                LogUtils.d("[StartConnect] already connected to " + asked.Host);
                return;
            }
            isClose = false;
            if (isFirst)
            {
                mLeftConnectTry = 2;
                Connection(l => l.onStartConnect());
                stopConnection();
            }
            while (true)
            {
                if (!CanConnect)
                {
                    Reject();
                    return;
                }
                if (Endpoint() is { } target && startTcpConnection(target.Host, target.Port) is { } link)
                {
                    if (isClose)
                    {
                        // The chat was closed while this series ran: the late connection is not kept.
                        link.Close();
                        SetState(SocketState.Disconnected);
                        return;
                    }
                    Opened(link);
                    return;
                }
                if (mLeftConnectTry > 0)
                {
                    mLeftConnectTry--;
                    continue;
                }
                SetState(SocketState.Disconnected);
                Connection(l => l.onConnectFailed(204, CannotConnectText));
                return;
            }
        }
    }

    private void Opened(Link link)
    {
        lock (_gate)
        {
            mSocket = link;
            mSocketState = SocketState.Connected;
            lastReceiveTime = lastHeartbeatTime = HeartbeatTime();
        }
        Connection(l => l.onConnected());
        login();
        startReceiveTcpThread(link);
        try
        {
            startHeartbeatTimer();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ObjectDisposedException or ArgumentException)
        {
            LogUtils.d("startHeartbeatTimer Exception" + ex.Message);
        }
    }

    /// <summary>Opens one connection; a failure is logged, reported as event 505 and answers null.</summary>
    private Link? startTcpConnection(string ip, int port)
    {
        LogUtils.i("[startTcpConnection] ip:" + ip + " 端口:" + port.ToString(CultureInfo.InvariantCulture));
        SetState(SocketState.Connecting);
        Socket? socket = null;
        try
        {
            // A changed host or port is resolved again; the same one reuses the first resolution.
            if (endPoint == null || _resolvedFrom != (ip, port))
            {
                var resolved = IPAddress.TryParse(ip, out var literal) ? literal : Dns.GetHostAddresses(ip)[0];
                address = resolved.AddressFamily;
                LogUtils.i("[IPEndPoint] " + (address == AddressFamily.InterNetworkV6 ? "v6" : "v4") + " ip:" + resolved + " 端口:" + port);
                endPoint = new IPEndPoint(resolved, port);
                _resolvedFrom = (ip, port);
            }
            socket = new Socket(address, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            using (var cancel = new CancellationTokenSource(SocketConfigs.CONNECT_TIME_OUT))
            {
                socket.ConnectAsync(endPoint, cancel.Token).AsTask().GetAwaiter().GetResult();
            }
            var link = new Link(socket);
            if (!link.IsUp)
            {
                throw new SocketException((int)SocketError.NotConnected);
            }
            LogUtils.d("tcp 连接成功...");
            return link;
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException or ArgumentException or IndexOutOfRangeException
            or ObjectDisposedException or InvalidOperationException)
        {
            // A socket whose connect failed cannot connect again on every platform: each attempt takes a new one.
            socket?.Dispose();
            SetState(SocketState.Disconnected);
            LogUtils.e(AnswerFault.Cause(ex));
            EngineLog.Warn("guild chat: connecting to " + ip + ":" + port.ToString(CultureInfo.InvariantCulture) + " failed: " + ex.Message);
            _session.CallEven(505, "startTcpConnection", "AddressFamily:" + address + " Address:" + endPoint?.Address + "startTcpConnection Exception:"
                + ex.Message + ",\net:" + ex.StackTrace);
            return null;
        }
    }

    private void login()
    {
        var guild = _session.myGuild;
        if (guild == null)
        {
            LogUtils.d("[login] failed, current user has not join guild!");
            return;
        }
        LogUtils.i("start socket login ");
        sendPackage(SocketPackages.SignIn(guildConfig.appKey, guild.Id, _session.userId));
    }

    private void startReceiveTcpThread(Link link) =>
        new Thread(() => ReceiveSocketRunnable(link)) { IsBackground = true, Name = "guild chat receive" }.Start();

    /// <summary>Reads until the chat is closed or the connection goes; a peer's close marks the link gone.</summary>
    private void ReceiveSocketRunnable(Link link)
    {
        var reader = new FrameReader();
        while (true)
        {
            if (isClose)
            {
                LogUtils.e("当前前退出聊天室，关闭当前接收线程");
                return;
            }
            try
            {
                var buffer = new byte[1024];
                var read = link.Socket.Receive(buffer);
                if (read == 0)
                {
                    link.Ended();
                    LogUtils.d("当前接受聊天信息线程错误,包括主动结束线程 the server closed the connection");
                    return;
                }
                lock (_gate)
                {
                    lastReceiveTime = HeartbeatTime();
                }
                foreach (var package in reader.Feed(buffer.AsSpan(0, read)))
                {
                    noticeReceiveMsg(package);
                }
                link.Took(read);
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                link.Ended();
                LogUtils.d("当前接受聊天信息线程错误,包括主动结束线程" + ex.Message);
                return;
            }
        }
    }

    /// <summary>
    /// Hands the package to the writer; false when the connection is down or the package does not fit a frame.
    /// <paramref name="writeFailed"/> runs when the bytes could not be written.
    /// </summary>
    public bool sendPackage(Package pkg, Action? writeFailed = null)
    {
        if (isNetWorkUnableOrSocketDisConnected())
        {
            LogUtils.i("不能发送数据 ");
            return false;
        }
        var frame = SocketFrames.Frame(pkg);
        Link? link;
        lock (_gate)
        {
            link = mSocket;
        }
        if (frame == null || link == null)
        {
            return false;
        }
        LogUtils.i("开始发送数据 ");
        link.Write(frame, writeFailed);
        return true;
    }

    private void startHeartbeatTimer()
    {
        LogUtils.d("startHeartbeatTimer timer ");
        HeartbeatTimer heartbeatTimer;
        lock (_gate)
        {
            timer ??= TimerFactory();
            heartbeatTimer = timer;
        }
        LogUtils.d("startHeartbeatTimer timer not null ");
        heartbeatTimer.setOnScheduleListener(() => Tick(heartbeatTimer));
        LogUtils.d("startHeartbeatTimer startTimer ");
        heartbeatTimer.startTimer(1000);
    }

    private void stopHeartbeatTimer()
    {
        LogUtils.i("[stopHeartbeatTimer] start");
        HeartbeatTimer? old;
        lock (_gate)
        {
            old = timer;
            timer = null;
        }
        if (old != null)
        {
            LogUtils.i("[stopHeartbeatTimer] timer != null");
            old.exit();
        }
    }

    /// <summary>Once a second: the connection check, the send time-outs, the silence limit and the heartbeat.</summary>
    private void Tick(HeartbeatTimer source)
    {
        lock (_gate)
        {
            if (!ReferenceEquals(timer, source))
            {
                return;
            }
        }
        if (Interlocked.Exchange(ref _ticking, 1) == 1)
        {
            return;
        }
        try
        {
            if (isNetWorkUnableOrSocketDisConnected())
            {
                return;
            }
            checkSendingTimeout();
            var now = HeartbeatTime();
            long received, beat;
            lock (_gate)
            {
                received = lastReceiveTime;
                beat = lastHeartbeatTime;
            }
            if (now - received > SocketConfigs.HEARTBEAT_TIME_OUT)
            {
                stopConnection();
                LogUtils.d("startHeartbeatTimer [Heartbeat] disconnected");
                Connection(l => l.onDisconnected(0));
            }
            else if (now - beat > SocketConfigs.HEARTBEAT_MESSAGE_DURATION)
            {
                heartbeat();
            }
        }
        finally
        {
            Volatile.Write(ref _ticking, 0);
        }
    }

    private void heartbeat()
    {
        LogUtils.i("start socket heartbeat ");
        lock (_gate)
        {
            lastHeartbeatTime = HeartbeatTime();
        }
        sendPackage(SocketPackages.Heartbeat());
    }

    // The peer's close is seen by the receive loop; polling the socket from another thread would race with that reader.
    private bool IsSocketConnected()
    {
        lock (_gate)
        {
            return mSocket is { IsUp: true };
        }
    }

    public bool IsConnected()
    {
        if (!IsSocketConnected())
        {
            SetState(SocketState.Disconnected);
        }
        return State == SocketState.Connected;
    }

    public bool IsDisconnected()
    {
        if (!IsSocketConnected())
        {
            SetState(SocketState.Disconnected);
        }
        return State == SocketState.Disconnected;
    }

    /// <summary>True when the connection is down; a connection that was up is stopped and reported once.</summary>
    private bool isNetWorkUnableOrSocketDisConnected()
    {
        if (IsConnected())
        {
            return false;
        }
        bool hadLink;
        lock (_gate)
        {
            hadLink = mSocket != null;
        }
        if (hadLink)
        {
            stopConnection();
            LogUtils.d("[isNetWorkUnableOrSocketDisConnected] disconnected");
            Connection(l => l.onDisconnected(0));
            LogUtils.e("当前服务器 连接不正常");
        }
        return true;
    }

    private void stopConnection()
    {
        updateSending2Failed();
        stopHeartbeatTimer();
        Link? old;
        lock (_gate)
        {
            mSocketState = SocketState.Disconnected;
            old = mSocket;
            mSocket = null;
        }
        if (old != null)
        {
            LogUtils.i("[mSocket.Close()]");
            old.Close();
        }
    }

    public void CloseConnection()
    {
        isClose = true;
        LogUtils.i("[closeConnection]True");
        stopConnection();
        lock (_gate)
        {
            sendingMsgList = null;
        }
    }

    private void Connection(Action<ConnectStateListener> call)
    {
        if (mConnectListener is { } listener)
        {
            GuildHandler.Report(() => call(listener));
        }
    }

    private void Messages(Action<MessageListener> call)
    {
        if (mMessageListener is { } listener)
        {
            GuildHandler.Report(() => call(listener));
        }
    }

    /// <summary>
    /// One open connection: its socket, whether it is gone, and its writer, which keeps frames whole and in order.
    /// A frame is counted as background work until written; to a chat server of this process, its bytes count
    /// until that server read them, and the bytes it sends until the packages cut from them are handed on.
    /// </summary>
    private sealed class Link
    {
        private readonly object _write = new();
        private readonly (int Server, int Client)? _wire;
        private Task _writes = Task.CompletedTask;
        private volatile bool _gone;

        public Link(Socket socket)
        {
            Socket = socket;
            if (socket.RemoteEndPoint is IPEndPoint remote && IPAddress.IsLoopback(remote.Address) && socket.LocalEndPoint is IPEndPoint local
                && BackgroundWork.OpenWire(remote.Port, local.Port))
            {
                _wire = (remote.Port, local.Port);
            }
        }

        public Socket Socket { get; }

        /// <summary>The peer closed the connection or reading failed: nothing more comes in on it.</summary>
        public void Ended()
        {
            _gone = true;
            CloseWire();
        }

        /// <summary>Received bytes whose packages were handed to the dispatcher.</summary>
        public void Took(int bytes)
        {
            if (_wire is { } wire)
            {
                BackgroundWork.Took(wire.Server, wire.Client, bytes);
            }
        }

        private void CloseWire()
        {
            if (_wire is { } wire)
            {
                BackgroundWork.CloseWire(wire.Server, wire.Client);
            }
        }

        public bool IsUp
        {
            get
            {
                try
                {
                    return !_gone && Socket.Connected;
                }
                catch (ObjectDisposedException)
                {
                    return false;
                }
            }
        }

        public void Write(byte[] frame, Action? failed)
        {
            BackgroundWork.Begin();
            lock (_write)
            {
                _writes = _writes.ContinueWith(_ =>
                {
                    try
                    {
                        WriteNow(frame, failed);
                    }
                    finally
                    {
                        BackgroundWork.End();
                    }
                }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            }
        }

        private void WriteNow(byte[] frame, Action? failed)
        {
            if (!IsUp)
            {
                return;
            }
            try
            {
                LogUtils.i("[send] pkgContent => " + frame.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
                if (_wire is { } wire)
                {
                    BackgroundWork.Wrote(wire.Server, wire.Client, frame.Length);
                }
                var sent = 0;
                while (sent < frame.Length)
                {
                    sent += Socket.Send(frame, sent, frame.Length - sent, SocketFlags.None);
                }
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
                Ended();
                LogUtils.e(AnswerFault.Cause(ex));
                failed?.Invoke();
            }
        }

        public void Close()
        {
            Ended();
            try
            {
                Socket.Shutdown(SocketShutdown.Both);
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
                LogUtils.d("shutdown: " + ex.Message);
            }
            Socket.Dispose();
        }
    }
}
