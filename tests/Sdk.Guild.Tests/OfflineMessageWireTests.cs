/*
 * Pins the wire format of the offline messages by pairing protobuf messages, built in code, with
 * byte vectors written out by hand. Each entry of the case table holds a builder and the bytes
 * expected from it, the shape that Wire.Matches takes for its check of encoding and decoding. The
 * vector with every field set is also used by SocketWireTests, so the offline and the socket
 * record are held to the same bytes. A changed field number or type shows up as a different tag or
 * payload byte.
 */
using Com.Corvalink.Guild.P;
using Google.Protobuf;
using static Corvalink.SDK.Guild.Tests.Wire;

namespace Corvalink.SDK.Guild.Tests;

/// <summary>Fixed byte vectors of OfflineMessage.proto.</summary>
public sealed class OfflineMessageWireTests
{
    /// <summary>A message with every field set, as the offline and the socket records both carry it.</summary>
    internal static readonly byte[] FullMessage = Of(0x0A, 1, "k", 0x10, 2, 0x1A, 1, "m", 0x22, 1, "f", 0x2A, 1, "t",
        0x30, 0x6C, 0x3A, 1, "c", 0x40, TwoPow32, 0x48, 1, 0x52, 1, "g");

    /// <summary>
    /// Builders are functions, so a message is made only when its case is used. Repeated numbers
    /// are packed: one tag, the length in bytes, then the varints. For ValidType { 1, 10001 } that
    /// is 22 03 01 91 4E, because 10001 = 78 * 128 + 17 gives 0x91 (17 with the continuation bit)
    /// and 0x4E (78). The length counts bytes, not elements, hence 3 for two values.
    /// </summary>
    internal static readonly Dictionary<string, (Func<IMessage> Build, byte[] Wire)> Cases = new()
    {
        ["Message default is zero bytes"] = (() => new Message(), Of()),
        ["Message every field"] = (() => new Message
        {
            AppKey = "k", Platform = 2, Mid = "m", Fid = "f", Tid = "t", Type = 108, Content = "c",
            Ctime = 4294967296UL, Status = 1, GuildId = "g",
        }, FullMessage),
        ["Message content is UTF-8"] = (() => new Message { Content = "é" }, Of(0x3A, 2, 0xC3, 0xA9)),
        ["MessageGetRequest for gifts: type 22 01 6F and no ctime"] = (() => new MessageGetRequest
        {
            AppKey = "k", Platform = 2, Tid = "u", Type = { 111 },
        }, Of(0x0A, 1, "k", 0x10, 2, 0x1A, 1, "u", 0x22, 0x01, 0x6F)),
        ["MessageGetRequest with a time"] = (() => new MessageGetRequest { Tid = "g", Type = { 1, 202 }, Ctime = 5 },
            Of(0x1A, 1, "g", 0x22, 3, 0x01, 0xCA, 0x01, 0x28, 5)),
        ["MessageListResponse"] = (() => new MessageListResponse { List = { new Message { Mid = "a" } } },
            Of(0x0A, 3, 0x1A, 1, "a")),
        ["MessageHandleRequest"] = (() => new MessageHandleRequest
        {
            AppKey = "k", Platform = 2, MessageId = "m", Action = 4, UserId = "u",
        }, Of(0x0A, 1, "k", 0x10, 2, 0x1A, 1, "m", 0x20, 4, 0x2A, 1, "u")),
        ["MessageHandleListRequest empty is zero bytes"] = (() => new MessageHandleListRequest(), Of()),
        ["MessageGetValidRequest count 50 is 28 32"] = (() => new MessageGetValidRequest
        {
            AppKey = "k", Platform = 2, Gid = "g", ValidType = { 1, 10001 }, Count = 50,
        }, Of(0x0A, 1, "k", 0x10, 2, 0x1A, 1, "g", 0x22, 3, 0x01, 0x91, 0x4E, 0x28, 0x32)),
        ["MessageSubMsgRequest"] = (() => new MessageSubMsgRequest
        {
            AppKey = "k", Platform = 2, Gid = "g", MainType = 4, SubType = { 1, 2 },
        }, Of(0x0A, 1, "k", 0x10, 2, 0x1A, 1, "g", 0x20, 4, 0x2A, 2, 0x01, 0x02)),
    };

    /// <summary>The messages of the file in the order the service numbers them.</summary>
    internal static readonly string[] Order =
    [
        "Message", "MessageGetRequest", "MessageListResponse", "MessageHandleRequest", "MessageHandleListRequest",
        "MessageGetValidRequest", "MessageSubMsgRequest",
    ];
}
