using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.bean;

namespace Corvalink.SDK.Guild;

/// <summary>What a stored message is done with (<c>MessageHandleRequest.action</c>).</summary>
public static class OfflineAction
{
    public const uint Accept = 2;
    public const uint Refuse = 3;
    public const uint Delete = 4;
}

/// <summary>Builders of the offline-message service's requests: posts, the fetch kinds and the handling.</summary>
public static class OfflineMessages
{
    /// <summary>The type under which a help answer is posted; it is no socket message type.</summary>
    public const uint HelpAnswerType = 111;

    public const uint ValidCount = 50;

    /// <summary>Guild chat history newer than a stored time.</summary>
    public static IReadOnlyList<uint> HistoryTypes { get; } =
    [
        (uint)MessageType.TEXT, (uint)MessageType.SUPPORT_REQUEST, (uint)MessageType.SUPPORT_RESPONSE,
        (uint)MessageType.EXTENT, (uint)MessageType.EMOTE, (uint)MessageType.TEAM_REQUEST,
        (uint)MessageType.TEAM_JOIN,
    ];

    /// <summary>The first load of a guild's history: the same kinds without the help answers.</summary>
    public static IReadOnlyList<uint> ValidTypes { get; } =
    [
        (uint)MessageType.TEXT, (uint)MessageType.SUPPORT_REQUEST, (uint)MessageType.EXTENT,
        (uint)MessageType.EMOTE, (uint)MessageType.TEAM_REQUEST, (uint)MessageType.TEAM_JOIN,
    ];

    public static IReadOnlyList<uint> ApplicationTypes { get; } = [(uint)MessageType.APPLY_GUILD];

    public static IReadOnlyList<uint> GiftTypes { get; } = [HelpAnswerType];

    /// <summary>A message id: a new random GUID in its 36-character lower-case hyphenated form.</summary>
    public static string NewMid() => Guid.NewGuid().ToString("D");

    /// <summary>A post over HTTPS, with a new id each time; the time and state are the service's to set.</summary>
    public static Message Post(string? appKey, string? fid, string? tid, string? guildId, int msgType,
        string? content) => new()
    {
        AppKey = WireText.OrEmpty(appKey),
        Platform = GuildRequests.PlatformCode,
        Mid = NewMid(),
        Fid = WireText.OrEmpty(fid),
        Tid = WireText.OrEmpty(tid),
        Type = unchecked((uint)msgType),
        Content = WireText.OrEmpty(content),
        GuildId = WireText.OrEmpty(guildId),
    };

    /// <summary>Stored messages addressed to <paramref name="tid"/> of the given types; a time of 0 asks for all.</summary>
    public static MessageGetRequest Get(string? appKey, string? tid, IEnumerable<uint>? types, ulong ctime)
    {
        var request = new MessageGetRequest
        {
            AppKey = WireText.OrEmpty(appKey),
            Platform = GuildRequests.PlatformCode,
            Tid = WireText.OrEmpty(tid),
            Ctime = ctime,
        };
        request.Type.Add(types ?? []);
        return request;
    }

    public static MessageGetRequest History(string? appKey, string? guildId, ulong newestTime) =>
        Get(appKey, guildId, HistoryTypes, newestTime);

    /// <summary>Pending join applications of a guild, for its president and managers.</summary>
    public static MessageGetRequest Applications(string? appKey, string? guildId) =>
        Get(appKey, guildId, ApplicationTypes, 0);

    /// <summary>Help answers received by a player.</summary>
    public static MessageGetRequest Gifts(string? appKey, string? userId) => Get(appKey, userId, GiftTypes, 0);

    /// <summary>At most 50 messages of a guild, of <see cref="ValidTypes"/> unless other types are given.</summary>
    public static MessageGetValidRequest Valid(string? appKey, string? guildId, IEnumerable<uint>? types = null)
    {
        var request = new MessageGetValidRequest
        {
            AppKey = WireText.OrEmpty(appKey),
            Platform = GuildRequests.PlatformCode,
            Gid = WireText.OrEmpty(guildId),
            Count = ValidCount,
        };
        request.ValidType.Add(types ?? ValidTypes);
        return request;
    }

    /// <summary>The action goes out as given: the game may pass values beyond the three known ones.</summary>
    public static MessageHandleRequest Handle(string? appKey, string? messageId, string? userId, int action) => new()
    {
        AppKey = WireText.OrEmpty(appKey),
        Platform = GuildRequests.PlatformCode,
        MessageId = WireText.OrEmpty(messageId),
        Action = unchecked((uint)action),
        UserId = WireText.OrEmpty(userId),
    };

    /// <summary>One complete handle request per id, in the order of the ids.</summary>
    public static MessageHandleListRequest HandleList(string? appKey, IEnumerable<string?>? messageIds,
        string? userId, int action)
    {
        var request = new MessageHandleListRequest();
        request.List.Add(WireText.OrEmpty(messageIds).Select(id => Handle(appKey, id, userId, action)));
        return request;
    }
}
