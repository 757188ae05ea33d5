using Com.Corvalink.Guild.P;
using Google.Protobuf;

namespace Corvalink.SDK.Guild;

/// <summary>The kinds of chat-socket packages (<c>Package.type</c>).</summary>
public static class PackageType
{
    public const uint PACKAGE_TYPE_SIGN_IN = 1;
    public const uint PACKAGE_TYPE_HEARTBEAT = 3;
    public const uint PACKAGE_TYPE_MESSAGE = 4;
    public const uint PACKAGE_TYPE_REPLY = 5;
    public const uint PACKAGE_TYPE_MESSAGE_ONE = 6;
    public const uint PACKAGE_TYPE_SYSTEM = 100;
}

/// <summary>
/// Builders of the packages the client sends: each inner message is encoded on its own and copied into
/// <c>data</c>. The sign-in names the user and guild and carries no credential; that is what the chat server
/// speaks, so the server must check the pair itself.
/// </summary>
public static class SocketPackages
{
    /// <summary>Send mode 1 goes to the whole guild; any other mode to the one player named by <c>tid</c>.</summary>
    public const int SendToGuild = 1;

    public static Package SignIn(string? appKey, string? guildId, string? userId) =>
        Wrap(PackageType.PACKAGE_TYPE_SIGN_IN, new SignIn
        {
            AppKey = WireText.OrEmpty(appKey),
            Platform = GuildRequests.PlatformCode,
            GroupId = WireText.OrEmpty(guildId),
            UserId = WireText.OrEmpty(userId),
        });

    public static Package Heartbeat() => new() { Type = PackageType.PACKAGE_TYPE_HEARTBEAT };

    /// <summary>
    /// A chat message from the local record's values. Its guild is always the session's guild, whatever the record
    /// names; the time and state are left to the service, whose time comes back in the reply.
    /// </summary>
    public static Package Chat(int sendType, string? appKey, string? mid, string? fid, string? tid, int msgType,
        string? content, string? sessionGuildId) =>
        Wrap(sendType == SendToGuild ? PackageType.PACKAGE_TYPE_MESSAGE : PackageType.PACKAGE_TYPE_MESSAGE_ONE,
            new Message
            {
                AppKey = WireText.OrEmpty(appKey),
                Platform = GuildRequests.PlatformCode,
                Mid = WireText.OrEmpty(mid),
                Fid = WireText.OrEmpty(fid),
                Tid = WireText.OrEmpty(tid),
                Type = unchecked((uint)msgType),
                Content = WireText.OrEmpty(content),
                GuildId = WireText.OrEmpty(sessionGuildId),
            });

    public static Package Wrap(uint type, IMessage inner) => new() { Type = type, Data = inner.ToByteString() };

    /// <summary>
    /// The inner message a received package's kind names: the reply for a reply, the message record for a guild,
    /// one-to-one or system package, nothing for any other kind. Broken bytes raise the parser's error.
    /// </summary>
    public static IMessage? ReadInner(Package package) => package.Type switch
    {
        PackageType.PACKAGE_TYPE_REPLY => MessageReply.Parser.ParseFrom(package.Data),
        PackageType.PACKAGE_TYPE_MESSAGE or PackageType.PACKAGE_TYPE_MESSAGE_ONE or PackageType.PACKAGE_TYPE_SYSTEM =>
            Message.Parser.ParseFrom(package.Data),
        _ => null,
    };
}
