using Com.Corvalink.Guild.P;
using Corvalink.SDK.Utils;
using Google.Protobuf;
using MarblePuzzle.Engine.Core;

namespace Corvalink.SDK.Guild.data.socket;

/// <summary>The chat socket's frames: a 2-byte big-endian length, then that many bytes of one package.</summary>
public static class SocketFrames
{
    public const int MaxPayload = 65535;
    public const int HeaderBytes = 2;

    public static void WriteInt16(ushort v, byte[] dst, int pos)
    {
        dst[pos] = (byte)(v >> 8);
        dst[pos + 1] = (byte)v;
    }

    public static int ReadInt16(byte[] bytes, int pos) => (bytes[pos] << 8) | bytes[pos + 1];

    /// <summary>The frame of <paramref name="data"/>, or null when it is too long for the 2-byte length (a send failure).</summary>
    public static byte[]? GetSendPkgBytes(byte[] data)
    {
        if (data.Length > MaxPayload)
        {
            EngineLog.Warn("guild chat: a package of " + data.Length + " bytes does not fit one frame; not sent");
            return null;
        }
        var frame = new byte[HeaderBytes + data.Length];
        WriteInt16((ushort)data.Length, frame, 0);
        data.CopyTo(frame, HeaderBytes);
        return frame;
    }

    public static byte[]? Frame(Package package) => GetSendPkgBytes(package.ToByteArray());
}

/// <summary>
/// Cuts the received byte stream into packages. Bytes of a frame split between reads are carried over until the
/// frame is whole (at most one frame of 65,537 bytes is ever held); a payload that is no package is logged and
/// skipped on its own, and the frames after it are read as usual.
/// </summary>
public sealed class FrameReader
{
    private readonly byte[] _carry = new byte[SocketFrames.HeaderBytes + SocketFrames.MaxPayload];
    private int _held;

    /// <summary>Bytes waiting for the rest of their frame.</summary>
    public int Held => _held;

    /// <summary>The packages completed by <paramref name="read"/>, in order.</summary>
    public List<Package> Feed(ReadOnlySpan<byte> read)
    {
        var packages = new List<Package>();
        while (true)
        {
            if (_held < SocketFrames.HeaderBytes)
            {
                if (read.IsEmpty)
                {
                    break;
                }
                var take = Math.Min(SocketFrames.HeaderBytes - _held, read.Length);
                read[..take].CopyTo(_carry.AsSpan(_held));
                _held += take;
                read = read[take..];
                continue;
            }
            var length = SocketFrames.ReadInt16(_carry, 0);
            var missing = SocketFrames.HeaderBytes + length - _held;
            if (missing > 0)
            {
                if (read.IsEmpty)
                {
                    break;
                }
                var part = Math.Min(missing, read.Length);
                read[..part].CopyTo(_carry.AsSpan(_held));
                _held += part;
                read = read[part..];
                continue;
            }
            if (Decode(_carry.AsSpan(SocketFrames.HeaderBytes, length)) is { } package)
            {
                packages.Add(package);
            }
            _held = 0;
        }
        return packages;
    }

    private static Package? Decode(ReadOnlySpan<byte> payload)
    {
        try
        {
            return Package.Parser.ParseFrom(payload);
        }
        catch (InvalidProtocolBufferException ex)
        {
            LogUtils.e("parseContent error:" + ex.Message);
            EngineLog.Warn("guild chat: a received frame is no package (" + ex.Message + "); skipped");
            return null;
        }
    }
}
