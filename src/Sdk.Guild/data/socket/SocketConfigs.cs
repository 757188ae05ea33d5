using Corvalink.SDK.Utils;

namespace Corvalink.SDK.Guild.data.socket;

/// <summary>The chat server's address and the connection's constants, process-wide.</summary>
public static class SocketConfigs
{
    public const uint PlatformCode = GuildRequests.PlatformCode;
    public const int MESSAGE_SEND_TIMEOUT = 15000;
    public const long HEARTBEAT_MESSAGE_DURATION = 60000;
    public const int MSG_CONTENT_MAX_LENGTH = 250;
    public const long HEARTBEAT_TIME_OUT = 180000;
    public const int CONNECT_TIME_OUT = 15000;
    public const int DefaultPort = 51319;

    private static readonly object Gate = new();
    private static string _ip = "";
    private static int _port = DefaultPort;

    /// <summary>Host name or address literal; empty until the game or the socket-info answer sets one.</summary>
    public static string IP
    {
        get { lock (Gate) { return _ip; } }
        set { lock (Gate) { _ip = value ?? ""; } }
    }

    public static int PORT
    {
        get { lock (Gate) { return _port; } }
        set { lock (Gate) { _port = value; } }
    }

    public static void SetSociketIP(string? ip)
    {
        LogUtils.d("SetSociketIP ip:" + ip);
        IP = ip ?? "";
    }

    public static void SetSociketPORT(int pORT)
    {
        LogUtils.d("SetSociketPORT pORT:" + pORT);
        PORT = pORT;
    }

    public static void WriteInt16(ushort v, byte[] dst, int pos) => SocketFrames.WriteInt16(v, dst, pos);

    public static int ReadInt16(byte[] bytes, int pos) => SocketFrames.ReadInt16(bytes, pos);

    public static byte[]? GetSendPkgBytes(byte[] data) => SocketFrames.GetSendPkgBytes(data);

    /// <summary>The payload of the frame that starts at the first byte, or null when the bytes hold no whole frame.</summary>
    public static byte[]? GetReceivePkgBytes(byte[] data)
    {
        if (data.Length < SocketFrames.HeaderBytes)
        {
            return null;
        }
        var length = ReadInt16(data, 0);
        return data.Length < SocketFrames.HeaderBytes + length ? null : data.AsSpan(SocketFrames.HeaderBytes, length).ToArray();
    }
}

/// <summary>The chat connection's state.</summary>
public enum SocketState
{
    Disconnected = 0,
    Connecting = 1,
    Connected = 2,
}
