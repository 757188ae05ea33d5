/*
 * Plain data holders that carry teams, e-mails, rankings, strategies, messages and events between
 * callers and the wire code. They hold no wire mapping of their own: request records write the
 * parameter and event types value by value, and the helpers in R or the response records fill the
 * others. Declaration order therefore has no effect on the wire, and a new property stays unsent
 * or unread until the matching writer or reader handles it at the right position.
 */
namespace Mossbloom.entry;

public sealed class CreateTeamParams
{
    public string? logo { get; set; }

    public string? name { get; set; }

    public string? description { get; set; }

    public int status { get; set; }

    public int minJoinLevel { get; set; }

    public string? data { get; set; }
}

public sealed class EditTeamParams
{
    public string? logo { get; set; }

    public string? description { get; set; }

    public int minJoinLevel { get; set; }

    public int status { get; set; }
}

/// <summary>
/// All four texts must be set before sending, since Req_DataEvent writes them through W.Str, which
/// throws on null.
/// </summary>
public sealed class DataEvent
{
    public string? projectId { get; set; }

    public string? userId { get; set; }

    public string? baseData { get; set; }

    public string? eventData { get; set; }
}

public sealed class UserEmail
{
    public string? id { get; set; }

    public int category { get; set; }

    public string? content { get; set; }
}

public sealed class TopInfo
{
    public string? encryptUserId { get; set; }

    public string? topData { get; set; }

    public string? teamId { get; set; }

    public string? teamName { get; set; }
}

public sealed class TeamTopInfo
{
    public string? id { get; set; }

    public string? name { get; set; }

    public string? logo { get; set; }

    public int curMemberCount { get; set; }

    public int maxMemberCount { get; set; }

    public int score { get; set; }
}

public sealed class UserStrategy
{
    public string? strategyId { get; set; }

    public long remainingTime { get; set; }

    public List<string>? strategyInfoList { get; set; }
}

public sealed class ServerUserInfo
{
    public string? userId { get; set; }

    public string? data { get; set; }
}

public sealed class Team
{
    public string? id { get; set; }

    public string? logo { get; set; }

    public string? name { get; set; }

    public string? description { get; set; }

    public int maxMemberCount { get; set; }

    public int minJoinLevel { get; set; }

    public int score { get; set; }

    public int weekHelps { get; set; }

    public string? leaderId { get; set; }

    public int status { get; set; }

    /// <summary>
    /// Stays null when the answer's member map is empty, so a consumer has to handle null as the
    /// no-members case.
    /// </summary>
    public Dictionary<string, string?>? memberDictionary { get; set; }
}

/// <summary>
/// The reader takes the maximum before the current member count, the reverse of TeamTopInfo; both
/// are plain integers, so a swap would raise no error.
/// </summary>
public sealed class TeamBaseInfo
{
    public string? id { get; set; }

    public string? logo { get; set; }

    public string? name { get; set; }

    public int maxMemberCount { get; set; }

    public int curMemberCount { get; set; }
}

public sealed class TeamMsg
{
    public string? id { get; set; }

    public int category { get; set; }

    public string? md5SenderId { get; set; }

    public string? senderNickname { get; set; }

    public string? content { get; set; }

    public long createTime { get; set; }
}

public sealed class FameInfo
{
    public int index { get; set; }

    public List<FameMemberInfo>? fameMemberInfoList { get; set; }
}

public sealed class FameMemberInfo
{
    public string? md5UserId { get; set; }

    public string? data { get; set; }
}
