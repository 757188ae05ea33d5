using MessagePack;
using Mossbloom.config;
using Mossbloom.entry;

namespace Mossbloom.response;

public sealed class Res_EmailComplete : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) => code = R.Begin(ref reader, "Res_EmailComplete");
}

public sealed class Res_EmailMultiComplete : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) => code = R.Begin(ref reader, "Res_EmailMultiComplete");
}

public sealed class Res_GroupSaveData : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) => code = R.Begin(ref reader, "Res_GroupSaveData");
}

public sealed class Res_DataEvent : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) => code = R.Begin(ref reader, "Res_DataEvent");
}

public sealed class Res_TeamEdit : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) => code = R.Begin(ref reader, "Res_TeamEdit");
}

public sealed class Res_TeamGivingLife : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) => code = R.Begin(ref reader, "Res_TeamGivingLife");
}

public sealed class Res_TeamKickMember : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) => code = R.Begin(ref reader, "Res_TeamKickMember");
}

public sealed class Res_TeamLeave : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) => code = R.Begin(ref reader, "Res_TeamLeave");
}

public sealed class Res_UserDelete : ICustomDeserialize
{
    public int code { get; set; }

    public void Deserialize(ref MessagePackReader reader) => code = R.Begin(ref reader, "Res_UserDelete");
}

public sealed class Res_QueryUserData : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        code = R.Begin(ref reader, "Res_QueryUserData");
        if (R.Stop(ref reader, code == 200) || code != 200)
        {
            return;
        }
        serverUserInfo = R.User(ref reader);
    }
}

public sealed class Res_UserLogin : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        code = R.Begin(ref reader, "Res_UserLogin");
        if (R.Stop(ref reader, code == 200) || code != 200)
        {
            return;
        }
        serverUserInfo = R.User(ref reader);
    }
}

public sealed class Res_UserRegister : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        code = R.Begin(ref reader, "Res_UserRegister");
        if (R.Stop(ref reader, code == 200) || code != 200)
        {
            return;
        }
        serverUserInfo = R.User(ref reader);
    }
}

public sealed class Res_UserUidLogin : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        code = R.Begin(ref reader, "Res_UserUidLogin");
        if (R.Stop(ref reader, code == 200) || code != 200)
        {
            return;
        }
        serverUserInfo = R.User(ref reader);
    }
}

public sealed class Res_UserSaveData : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        code = R.Begin(ref reader, "Res_UserSaveData");
        if (R.Stop(ref reader, code == 100) || code != 100)
        {
            return;
        }
        serverUserInfo = R.User(ref reader);
    }
}

public sealed class Res_UserOverrideData : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        code = R.Begin(ref reader, "Res_UserOverrideData");
        if (R.Stop(ref reader, code == 100) || code != 100)
        {
            return;
        }
        serverUserInfo = R.User(ref reader);
    }
}

public sealed class Res_UserUidBind : ICustomDeserialize
{
    public int code { get; set; }

    public ServerUserInfo? serverUserInfo { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        code = R.Begin(ref reader, "Res_UserUidBind");
        if (R.Stop(ref reader, code == 100) || code != 100)
        {
            return;
        }
        serverUserInfo = R.User(ref reader);
    }
}

public sealed class Res_TeamQuery : ICustomDeserialize
{
    public int code { get; set; }

    public List<TeamBaseInfo>? teamBaseInfoList { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        teamBaseInfoList = [];
        code = R.Begin(ref reader, "Res_TeamQuery");
        if (R.Stop(ref reader, code == 200) || code != 200)
        {
            return;
        }
        R.TeamBases(ref reader, teamBaseInfoList);
    }
}

public sealed class Res_TeamSearch : ICustomDeserialize
{
    public int code { get; set; }

    public List<TeamBaseInfo>? teamBaseInfoList { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        teamBaseInfoList = [];
        code = R.Begin(ref reader, "Res_TeamSearch");
        if (R.Stop(ref reader, code == 200) || code != 200)
        {
            return;
        }
        R.TeamBases(ref reader, teamBaseInfoList);
    }
}

public sealed class Res_TeamApplyHelps : ICustomDeserialize
{
    public int code { get; set; }

    public List<TeamMsg>? teamMsgList { get; set; }

    public long serverTime { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        teamMsgList = [];
        code = R.Begin(ref reader, "Res_TeamApplyHelps");
        if (R.Stop(ref reader, code == 200) || code != 200)
        {
            return;
        }
        serverTime = reader.ReadInt64();
        R.TeamMsgs(ref reader, teamMsgList);
    }
}

public sealed class Res_TeamChat : ICustomDeserialize
{
    public int code { get; set; }

    public List<TeamMsg>? teamMsgList { get; set; }

    public long serverTime { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        teamMsgList = [];
        code = R.Begin(ref reader, "Res_TeamChat");
        if (R.Stop(ref reader, code == 200) || code != 200)
        {
            return;
        }
        serverTime = reader.ReadInt64();
        R.TeamMsgs(ref reader, teamMsgList);
    }
}

public sealed class Res_TeamQueryMsg : ICustomDeserialize
{
    public int code { get; set; }

    public List<TeamMsg>? teamMsgList { get; set; }

    public long serverTime { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        teamMsgList = [];
        code = R.Begin(ref reader, "Res_TeamQueryMsg");
        if (R.Stop(ref reader, code == 200) || code != 200)
        {
            return;
        }
        serverTime = reader.ReadInt64();
        R.TeamMsgs(ref reader, teamMsgList);
    }
}

public sealed class Res_TeamCreate : ICustomDeserialize
{
    public int code { get; set; }

    public Team? team { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        team = new Team();
        code = R.Begin(ref reader, "Res_TeamCreate");
        var success = code is 200 or 1005;
        if (R.Stop(ref reader, success) || !success)
        {
            return;
        }
        R.TeamInline(ref reader, team);
    }
}

public sealed class Res_TeamJoin : ICustomDeserialize
{
    public int code { get; set; }

    public Team? team { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        team = new Team();
        code = R.Begin(ref reader, "Res_TeamJoin");
        var success = code == 200;
        if (R.Stop(ref reader, success) || !success)
        {
            return;
        }
        R.TeamInline(ref reader, team);
    }
}

public sealed class Res_TeamQueryInfo : ICustomDeserialize
{
    public int code { get; set; }

    public Team? team { get; set; }

    public void Deserialize(ref MessagePackReader reader)
    {
        team = new Team();
        code = R.Begin(ref reader, "Res_TeamQueryInfo");
        var success = code == 200;
        if (R.Stop(ref reader, success) || !success)
        {
            return;
        }
        R.TeamInline(ref reader, team);
    }
}
