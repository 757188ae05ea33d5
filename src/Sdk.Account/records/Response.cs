using MessagePack;
using Mossbloom.config;
using Mossbloom.entry;

namespace Mossbloom.response;

/// <summary>An answer that carries its code and nothing more.</summary>
public abstract class CodeResponse : ICustomDeserialize
{
    public int code { get; set; }

    public virtual void Deserialize(ref MessagePackReader reader) => code = R.Begin(ref reader, GetType().Name);
}

/// <summary>An answer that carries the user's record under its success code.</summary>
public abstract class UserResponse(int success) : CodeResponse
{
    public ServerUserInfo? serverUserInfo { get; set; }

    public override void Deserialize(ref MessagePackReader reader) =>
        (code, serverUserInfo) = R.UserRecord(ref reader, GetType().Name, success);
}

public abstract class TeamListResponse : CodeResponse
{
    public List<TeamBaseInfo>? teamBaseInfoList { get; set; }

    public override void Deserialize(ref MessagePackReader reader) =>
        (code, teamBaseInfoList) = R.TeamBaseRecord(ref reader, GetType().Name);
}

public abstract class TeamMessagesResponse : CodeResponse
{
    public List<TeamMsg>? teamMsgList { get; set; }

    public long serverTime { get; set; }

    public override void Deserialize(ref MessagePackReader reader) =>
        (code, teamMsgList, serverTime) = R.TeamMsgRecord(ref reader, GetType().Name);
}

/// <summary>An answer that carries a team under 200 or the record's other success code.</summary>
public abstract class TeamResponse(int otherSuccess) : CodeResponse
{
    public Team? team { get; set; }

    public override void Deserialize(ref MessagePackReader reader) =>
        (code, team) = R.TeamRecord(ref reader, GetType().Name, otherSuccess);
}
