using MessagePack;
using Mossbloom.config;
using Mossbloom.entry;

namespace Mossbloom.response;

public sealed class Res_EmailComplete : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        code = R.Begin(ref reader, "Res_EmailComplete");
}

public sealed class Res_EmailMultiComplete : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        code = R.Begin(ref reader, "Res_EmailMultiComplete");
}

public sealed class Res_GroupSaveData : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        code = R.Begin(ref reader, "Res_GroupSaveData");
}

public sealed class Res_DataEvent : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        code = R.Begin(ref reader, "Res_DataEvent");
}

public sealed class Res_TeamEdit : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        code = R.Begin(ref reader, "Res_TeamEdit");
}

public sealed class Res_TeamGivingLife : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        code = R.Begin(ref reader, "Res_TeamGivingLife");
}

public sealed class Res_TeamKickMember : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        code = R.Begin(ref reader, "Res_TeamKickMember");
}

public sealed class Res_TeamLeave : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        code = R.Begin(ref reader, "Res_TeamLeave");
}

public sealed class Res_UserDelete : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        code = R.Begin(ref reader, "Res_UserDelete");
}

public sealed class Res_QueryUserData : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, serverUserInfo) = R.UserRecord(ref reader, "Res_QueryUserData", 200);
}

public sealed class Res_UserLogin : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, serverUserInfo) = R.UserRecord(ref reader, "Res_UserLogin", 200);
}

public sealed class Res_UserRegister : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, serverUserInfo) = R.UserRecord(ref reader, "Res_UserRegister", 200);
}

public sealed class Res_UserUidLogin : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, serverUserInfo) = R.UserRecord(ref reader, "Res_UserUidLogin", 200);
}

public sealed class Res_UserSaveData : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, serverUserInfo) = R.UserRecord(ref reader, "Res_UserSaveData", 100);
}

public sealed class Res_UserOverrideData : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, serverUserInfo) = R.UserRecord(ref reader, "Res_UserOverrideData", 100);
}

public sealed class Res_UserUidBind : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, serverUserInfo) = R.UserRecord(ref reader, "Res_UserUidBind", 100);
}

public sealed class Res_TeamQuery : ICustomDeserialize
{
    public int code { get; set; }

    public List<TeamBaseInfo>? teamBaseInfoList { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, teamBaseInfoList) = R.TeamBaseRecord(ref reader, "Res_TeamQuery");
}

public sealed class Res_TeamSearch : ICustomDeserialize
{
    public int code { get; set; }

    public List<TeamBaseInfo>? teamBaseInfoList { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, teamBaseInfoList) = R.TeamBaseRecord(ref reader, "Res_TeamSearch");
}

public sealed class Res_TeamApplyHelps : ICustomDeserialize
{
    public int code { get; set; }

    public List<TeamMsg>? teamMsgList { get; set; }

    public long serverTime { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, teamMsgList, serverTime) = R.TeamMsgRecord(ref reader, "Res_TeamApplyHelps");
}

public sealed class Res_TeamChat : ICustomDeserialize
{
    public int code { get; set; }

    public List<TeamMsg>? teamMsgList { get; set; }

    public long serverTime { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, teamMsgList, serverTime) = R.TeamMsgRecord(ref reader, "Res_TeamChat");
}

public sealed class Res_TeamQueryMsg : ICustomDeserialize
{
    public int code { get; set; }

    public List<TeamMsg>? teamMsgList { get; set; }

    public long serverTime { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, teamMsgList, serverTime) = R.TeamMsgRecord(ref reader, "Res_TeamQueryMsg");
}

public sealed class Res_TeamCreate : ICustomDeserialize
{
    public int code { get; set; }

    public Team? team { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, team) = R.TeamRecord(ref reader, "Res_TeamCreate", 1005);
}

public sealed class Res_TeamJoin : ICustomDeserialize
{
    public int code { get; set; }

    public Team? team { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, team) = R.TeamRecord(ref reader, "Res_TeamJoin", 200);
}

public sealed class Res_TeamQueryInfo : ICustomDeserialize
{
    public int code { get; set; }

    public Team? team { get; set; }

    public void Deserialize(ref MessagePackReader reader) =>
        (code, team) = R.TeamRecord(ref reader, "Res_TeamQueryInfo", 200);
}
