/*
 * Declares request bodies as ordered lists of value writers handed to the Request base
 * constructor. Serialize runs each list in order and puts the values one after another, with no
 * field names and no outer array header, so the argument order is the wire format and the property
 * order is not. Project, Platform, Language and the like are read from the current SdkConfig when
 * the body is written, which fails if none is set; the lambdas read the record's own properties at
 * that same moment. A null text throws from W.Str, so callers must fill the string properties
 * first.
 */
namespace Mossbloom.request;

public sealed class Req_UserEmailComplete() : Request<Req_UserEmailComplete>(
    Project, Str(r => r.userId), Str(r => r.emailId), Str(r => r.data))
{
    public string? userId { get; set; }

    public string? emailId { get; set; }

    public string? data { get; set; }
}

public sealed class Req_UserEmailMultiComplete() : Request<Req_UserEmailMultiComplete>(
    Project, Str(r => r.userId), Strs(r => r.emailIdlList), Str(r => r.data))
{
    public string? userId { get; set; }

    /// <summary>
    /// A null list is written as an array of zero, but a null element inside the list throws,
    /// because each id goes through W.Str.
    /// </summary>
    public List<string>? emailIdlList { get; set; }

    public string? data { get; set; }
}

public sealed class Req_EmailQuery() : Request<Req_EmailQuery>(Project, Str(r => r.userId), Language)
{
    public string? userId { get; set; }
}

/// <summary>
/// Same run as Req_GroupQueryByCode with the data text inserted before the category, so a change to
/// the shared values has to be made in both.
/// </summary>
public sealed class Req_GroupJoin() : Request<Req_GroupJoin>(
    Project, Platform, Str(r => r.userId), Long(r => r.startTime), Long(r => r.endTime), Str(r => r.data), Int(r => r.category))
{
    public string? userId { get; set; }

    public long startTime { get; set; }

    public long endTime { get; set; }

    public string? data { get; set; }

    public int category { get; set; }
}

public sealed class Req_GroupQuery() : Request<Req_GroupQuery>(Project, Platform, Str(r => r.groupId), Int(r => r.category))
{
    public string? groupId { get; set; }

    public int category { get; set; }
}

public sealed class Req_GroupQueryByCode() : Request<Req_GroupQueryByCode>(
    Project, Platform, Str(r => r.userId), Long(r => r.startTime), Long(r => r.endTime), Int(r => r.category))
{
    public string? userId { get; set; }

    public long startTime { get; set; }

    public long endTime { get; set; }

    public int category { get; set; }
}

public sealed class Req_GroupSaveData() : Request<Req_GroupSaveData>(
    Project, Platform, Str(r => r.userId), Str(r => r.groupId), Str(r => r.data), Int(r => r.category))
{
    public string? userId { get; set; }

    public string? groupId { get; set; }

    public string? data { get; set; }

    public int category { get; set; }
}

/// <summary>
/// Needs no properties: both values come from the configuration, so the whole body is the project
/// id and the platform number.
/// </summary>
public sealed class Req_FameInfo() : Request<Req_FameInfo>(Project, Platform);

/// <summary>
/// The two lists treat null differently. A null keyList throws, by which time the project, user id,
/// language and platform are already written; a null topCategoryList goes out as an array of zero.
/// </summary>
public sealed class Req_Launch() : Request<Req_Launch>(
    Project, Str(r => r.userId), Language, Platform, Ints(r => r.keyList ?? throw new ArgumentNullException(nameof(keyList))), Ints(r => r.topCategoryList ?? []))
{
    public string? userId { get; set; }

    public List<int>? keyList { get; set; }

    public List<int>? topCategoryList { get; set; }
}

public sealed class Req_QueryServerTime() : Request<Req_QueryServerTime>(Project);

/// <summary>
/// A null category list is sent as an array of zero instead of being left out, so the body keeps
/// its four values.
/// </summary>
public sealed class Req_TopInfo() : Request<Req_TopInfo>(Project, Str(r => r.userId), Platform, Ints(r => r.topCategoryList ?? []))
{
    public string? userId { get; set; }

    public List<int>? topCategoryList { get; set; }
}

public sealed class Req_TeamApplyHelps() : Request<Req_TeamApplyHelps>(Project, Str(r => r.userId))
{
    public string? userId { get; set; }
}

public sealed class Req_TeamChat() : Request<Req_TeamChat>(Project, Str(r => r.userId), Str(r => r.content))
{
    public string? userId { get; set; }

    public string? content { get; set; }
}

public sealed class Req_TeamGivingLife() : Request<Req_TeamGivingLife>(Project, Str(r => r.userId), Str(r => r.teamMsgId))
{
    public string? userId { get; set; }

    public string? teamMsgId { get; set; }
}

public sealed class Req_TeamJoin() : Request<Req_TeamJoin>(Project, Str(r => r.userId), Str(r => r.teamId))
{
    public string? userId { get; set; }

    public string? teamId { get; set; }
}

public sealed class Req_TeamKickMember() : Request<Req_TeamKickMember>(Project, Str(r => r.userId), Str(r => r.kickMd5UserId))
{
    public string? userId { get; set; }

    public string? kickMd5UserId { get; set; }
}

public sealed class Req_TeamLeave() : Request<Req_TeamLeave>(Project, Str(r => r.userId))
{
    public string? userId { get; set; }
}

public sealed class Req_TeamQuery() : Request<Req_TeamQuery>(Project, Str(r => r.userId))
{
    public string? userId { get; set; }
}

public sealed class Req_TeamQueryInfo() : Request<Req_TeamQueryInfo>(Project, Platform, Str(r => r.teamId))
{
    public string? teamId { get; set; }
}

public sealed class Req_TeamQueryMsg() : Request<Req_TeamQueryMsg>(Project, Str(r => r.userId))
{
    public string? userId { get; set; }
}

public sealed class Req_TeamSearch() : Request<Req_TeamSearch>(Project, Platform, Str(r => r.searchName))
{
    public string? searchName { get; set; }
}

public sealed class Req_QueryUserData() : Request<Req_QueryUserData>(Project, Str(r => r.userId), Platform)
{
    public string? userId { get; set; }
}

public sealed class Req_UserDelete() : Request<Req_UserDelete>(Project, Str(r => r.userId), Platform)
{
    public string? userId { get; set; }
}

public sealed class Req_UserLogin() : Request<Req_UserLogin>(Project, Str(r => r.userId), Version, Platform)
{
    public string? userId { get; set; }
}

/// <summary>
/// Writes the same values in the same order as Req_UserSaveData, so the bodies alone do not tell
/// the two requests apart.
/// </summary>
public sealed class Req_UserOverrideData() : Request<Req_UserOverrideData>(Project, Str(r => r.userId), Str(r => r.data), Platform)
{
    public string? userId { get; set; }

    public string? data { get; set; }
}

/// <summary>
/// Six entries give eight values, since Acquisition alone writes the user category, origin and
/// campaign. SdkConfig.userCategory has no default, so it must be set beforehand or W.Str throws on
/// it.
/// </summary>
public sealed class Req_UserRegister() : Request<Req_UserRegister>(Project, Country, Platform, Channel, Version, Acquisition);

public sealed class Req_UserSaveData() : Request<Req_UserSaveData>(Project, Str(r => r.userId), Str(r => r.data), Platform)
{
    public string? userId { get; set; }

    public string? data { get; set; }
}

/// <summary>
/// The category is written before the uid, the reverse of the property order; both are strings, so
/// swapping them would still serialise without an error.
/// </summary>
public sealed class Req_UserUidBind() : Request<Req_UserUidBind>(
    Project, Str(r => r.userId), Str(r => r.uidCategory), Str(r => r.uid), Version, Platform, Channel)
{
    public string? userId { get; set; }

    public string? uid { get; set; }

    public string? uidCategory { get; set; }
}

/// <summary>
/// The uid sits between the version and the acquisition values, and its category closes the body.
/// With Acquisition counting for three, the eight entries come to ten values.
/// </summary>
public sealed class Req_UserUidLogin() : Request<Req_UserUidLogin>(
    Project, Country, Platform, Channel, Version, Str(r => r.uid), Acquisition, Str(r => r.uidCategory))
{
    public string? uid { get; set; }

    public string? uidCategory { get; set; }
}
