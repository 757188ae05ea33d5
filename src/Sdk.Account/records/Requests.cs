using MessagePack;
using Mossbloom.config;
using Mossbloom.entry;

namespace Mossbloom.request;

public sealed class Req_UserEmailComplete : ICustomSerialize
{
    public string? userId { get; set; }

    public string? emailId { get; set; }

    public string? data { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_UserEmailComplete");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Str(ref writer, emailId);
        W.Str(ref writer, data);
        writer.Flush();
    }
}

public sealed class Req_UserEmailMultiComplete : ICustomSerialize
{
    public string? userId { get; set; }

    public List<string>? emailIdlList { get; set; }

    public string? data { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_UserEmailMultiComplete");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Strs(ref writer, emailIdlList);
        W.Str(ref writer, data);
        writer.Flush();
    }
}

public sealed class Req_EmailQuery : ICustomSerialize
{
    public string? userId { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_EmailQuery");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Str(ref writer, c.language.ToLowerInvariant());
        writer.Flush();
    }
}

public sealed class Req_GroupJoin : ICustomSerialize
{
    public string? userId { get; set; }

    public long startTime { get; set; }

    public long endTime { get; set; }

    public string? data { get; set; }

    public int category { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_GroupJoin");
        W.Str(ref writer, c.projectId);
        writer.WriteInt32(c.platformId);
        W.Str(ref writer, userId);
        writer.WriteInt64(startTime);
        writer.WriteInt64(endTime);
        W.Str(ref writer, data);
        writer.WriteInt32(category);
        writer.Flush();
    }
}

public sealed class Req_GroupQuery : ICustomSerialize
{
    public string? groupId { get; set; }

    public int category { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_GroupQuery");
        W.Str(ref writer, c.projectId);
        writer.WriteInt32(c.platformId);
        W.Str(ref writer, groupId);
        writer.WriteInt32(category);
        writer.Flush();
    }
}

public sealed class Req_GroupQueryByCode : ICustomSerialize
{
    public string? userId { get; set; }

    public long startTime { get; set; }

    public long endTime { get; set; }

    public int category { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_GroupQueryByCode");
        W.Str(ref writer, c.projectId);
        writer.WriteInt32(c.platformId);
        W.Str(ref writer, userId);
        writer.WriteInt64(startTime);
        writer.WriteInt64(endTime);
        writer.WriteInt32(category);
        writer.Flush();
    }
}

public sealed class Req_GroupSaveData : ICustomSerialize
{
    public string? userId { get; set; }

    public string? groupId { get; set; }

    public string? data { get; set; }

    public int category { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_GroupSaveData");
        W.Str(ref writer, c.projectId);
        writer.WriteInt32(c.platformId);
        W.Str(ref writer, userId);
        W.Str(ref writer, groupId);
        W.Str(ref writer, data);
        writer.WriteInt32(category);
        writer.Flush();
    }
}

public sealed class Req_FameInfo : ICustomSerialize
{
    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_FameInfo");
        W.Str(ref writer, c.projectId);
        writer.WriteInt32(c.platformId);
        writer.Flush();
    }
}

public sealed class Req_Launch : ICustomSerialize
{
    public string? userId { get; set; }

    public List<int>? keyList { get; set; }

    public List<int>? topCategoryList { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_Launch");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Str(ref writer, c.language.ToLowerInvariant());
        writer.WriteInt32(c.platformId);
        W.Ints(ref writer, keyList ?? throw new ArgumentNullException(nameof(keyList)));
        W.Ints(ref writer, topCategoryList ?? []);
        writer.Flush();
    }
}

public sealed class Req_QueryServerTime : ICustomSerialize
{
    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_QueryServerTime");
        W.Str(ref writer, c.projectId);
        writer.Flush();
    }
}

public sealed class Req_TopInfo : ICustomSerialize
{
    public string? userId { get; set; }

    public List<int>? topCategoryList { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_TopInfo");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        writer.WriteInt32(c.platformId);
        W.Ints(ref writer, topCategoryList ?? []);
        writer.Flush();
    }
}

public sealed class Req_TeamApplyHelps : ICustomSerialize
{
    public string? userId { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_TeamApplyHelps");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        writer.Flush();
    }
}

public sealed class Req_TeamChat : ICustomSerialize
{
    public string? userId { get; set; }

    public string? content { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_TeamChat");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Str(ref writer, content);
        writer.Flush();
    }
}

public sealed class Req_TeamGivingLife : ICustomSerialize
{
    public string? userId { get; set; }

    public string? teamMsgId { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_TeamGivingLife");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Str(ref writer, teamMsgId);
        writer.Flush();
    }
}

public sealed class Req_TeamJoin : ICustomSerialize
{
    public string? userId { get; set; }

    public string? teamId { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_TeamJoin");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Str(ref writer, teamId);
        writer.Flush();
    }
}

public sealed class Req_TeamKickMember : ICustomSerialize
{
    public string? userId { get; set; }

    public string? kickMd5UserId { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_TeamKickMember");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Str(ref writer, kickMd5UserId);
        writer.Flush();
    }
}

public sealed class Req_TeamLeave : ICustomSerialize
{
    public string? userId { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_TeamLeave");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        writer.Flush();
    }
}

public sealed class Req_TeamQuery : ICustomSerialize
{
    public string? userId { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_TeamQuery");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        writer.Flush();
    }
}

public sealed class Req_TeamQueryInfo : ICustomSerialize
{
    public string? teamId { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_TeamQueryInfo");
        W.Str(ref writer, c.projectId);
        writer.WriteInt32(c.platformId);
        W.Str(ref writer, teamId);
        writer.Flush();
    }
}

public sealed class Req_TeamQueryMsg : ICustomSerialize
{
    public string? userId { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_TeamQueryMsg");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        writer.Flush();
    }
}

public sealed class Req_TeamSearch : ICustomSerialize
{
    public string? searchName { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_TeamSearch");
        W.Str(ref writer, c.projectId);
        writer.WriteInt32(c.platformId);
        W.Str(ref writer, searchName);
        writer.Flush();
    }
}

public sealed class Req_QueryUserData : ICustomSerialize
{
    public string? userId { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_QueryUserData");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        writer.WriteInt32(c.platformId);
        writer.Flush();
    }
}

public sealed class Req_UserDelete : ICustomSerialize
{
    public string? userId { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_UserDelete");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        writer.WriteInt32(c.platformId);
        writer.Flush();
    }
}

public sealed class Req_UserLogin : ICustomSerialize
{
    public string? userId { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_UserLogin");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Str(ref writer, c.version);
        writer.WriteInt32(c.platformId);
        writer.Flush();
    }
}

public sealed class Req_UserOverrideData : ICustomSerialize
{
    public string? userId { get; set; }

    public string? data { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_UserOverrideData");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Str(ref writer, data);
        writer.WriteInt32(c.platformId);
        writer.Flush();
    }
}

public sealed class Req_UserRegister : ICustomSerialize
{
    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_UserRegister");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, c.country.ToUpperInvariant());
        writer.WriteInt32(c.platformId);
        writer.WriteInt32(c.channelId);
        W.Str(ref writer, c.version);
        W.Str(ref writer, c.userCategory);
        W.Str(ref writer, c.origin);
        W.Str(ref writer, c.campaign);
        writer.Flush();
    }
}

public sealed class Req_UserSaveData : ICustomSerialize
{
    public string? userId { get; set; }

    public string? data { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_UserSaveData");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Str(ref writer, data);
        writer.WriteInt32(c.platformId);
        writer.Flush();
    }
}

public sealed class Req_UserUidBind : ICustomSerialize
{
    public string? userId { get; set; }

    public string? uid { get; set; }

    public string? uidCategory { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_UserUidBind");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, userId);
        W.Str(ref writer, uidCategory);
        W.Str(ref writer, uid);
        W.Str(ref writer, c.version);
        writer.WriteInt32(c.platformId);
        writer.WriteInt32(c.channelId);
        writer.Flush();
    }
}

public sealed class Req_UserUidLogin : ICustomSerialize
{
    public string? uid { get; set; }

    public string? uidCategory { get; set; }

    public void Serialize(ref MessagePackWriter writer)
    {
        var c = W.Begin("Req_UserUidLogin");
        W.Str(ref writer, c.projectId);
        W.Str(ref writer, c.country.ToUpperInvariant());
        writer.WriteInt32(c.platformId);
        writer.WriteInt32(c.channelId);
        W.Str(ref writer, c.version);
        W.Str(ref writer, uid);
        W.Str(ref writer, c.userCategory);
        W.Str(ref writer, c.origin);
        W.Str(ref writer, c.campaign);
        W.Str(ref writer, uidCategory);
        writer.Flush();
    }
}
