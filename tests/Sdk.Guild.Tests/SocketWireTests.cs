/*
 * Pins the wire format of the chat socket messages in the same way as OfflineMessageWireTests,
 * with a builder and hand-written bytes for each case. MessageInfo is compared with the full
 * vector of that class, so a change to either record that alters its encoding breaks the match
 * between them.
 */
using Com.Corvalink.Guild.P;
using Google.Protobuf;
using static Corvalink.SDK.Guild.Tests.Wire;

namespace Corvalink.SDK.Guild.Tests;

/// <summary>Fixed byte vectors of Socket.proto.</summary>
public sealed class SocketWireTests
{
    /// <summary>
    /// The time of 2^32 does not fit in 32 bits, so a narrower field would fail its case. Type 110
    /// is the single byte 6E, as values below 128 need one varint byte.
    /// </summary>
    internal static readonly Dictionary<string, (Func<IMessage> Build, byte[] Wire)> Cases = new()
    {
        ["Package heartbeat is 08 03"] = (() => new Package { Type = 3 }, Of(0x08, 0x03)),
        ["Package with data"] = (() => new Package { Type = 4, Data = ByteString.CopyFrom(0xFF, 0x00) },
            Of(0x08, 4, 0x12, 2, 0xFF, 0x00)),
        ["SignIn"] = (() => new SignIn { AppKey = "k", Platform = 2, GroupId = "g", UserId = "u" },
            Of(0x0A, 1, "k", 0x10, 2, 0x1A, 1, "g", 0x22, 1, "u")),
        ["MessageReply"] = (() => new MessageReply { Mid = "m", Ctime = 4294967296UL, Type = 110 },
            Of(0x0A, 1, "m", 0x10, TwoPow32, 0x18, 0x6E)),
        ["MessageInfo has the bytes of Message"] = (() => new MessageInfo
        {
            AppKey = "k", Platform = 2, Mid = "m", Fid = "f", Tid = "t", Type = 108, Content = "c",
            Ctime = 4294967296UL, Status = 1, GuildId = "g",
        }, OfflineMessageWireTests.FullMessage),
        ["MessageListInfoResponse"] = (() => new MessageListInfoResponse { List = { new MessageInfo { Mid = "a" } } },
            Of(0x0A, 3, 0x1A, 1, "a")),
    };

    /// <summary>The messages of the file in the order the service numbers them.</summary>
    internal static readonly string[] Order =
    [
        "Package", "SignIn", "MessageReply", "MessageInfo", "MessageListInfoResponse",
    ];
}
