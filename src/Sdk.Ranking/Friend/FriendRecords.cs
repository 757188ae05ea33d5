/*
 * Carries friend applications, friend messages and square posts as plain mutable records with no
 * checks in their setters. Texts start as "" and numbers as 0, so a field left unset reads as
 * empty or zero, not null.
 */
using System.Globalization;

namespace Corvalink.SDK.Friend;

/// <summary>A friend application as the caller receives it.</summary>
public sealed class FdApplyInfo
{
    public long Id { get; set; }

    public string Fid { get; set; } = "";

    public string Tid { get; set; } = "";

    public long Ctime { get; set; }
}

/// <summary>A received friend message.</summary>
public sealed class FdMsgInfo
{
    public long Id { get; set; }

    public string FriendId { get; set; } = "";

    public string Content { get; set; } = "";

    public long Ctime { get; set; }

    public int MsgType { get; set; }

    public int Status { get; set; }

    /// <summary>
    /// Invariant formatting keeps the minus sign of a negative number the same on any machine.
    /// Content goes last and unescaped, so quotes or line breaks in it cannot blur the other
    /// fields' start.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"FdMsgInfo{{Id='{Id}', FriendId='{FriendId}', MsgType='{MsgType}', Status='{Status}', Ctime='{Ctime}', Content='{Content}'}}");
}

/// <summary>A post of the square board.</summary>
public sealed class SquareMsg
{
    public long Id { get; set; }

    public string Send_uid { get; set; } = "";

    public string Give_uid { get; set; } = "";

    public string Content { get; set; } = "";

    public int Status { get; set; }

    public long Create_time { get; set; }

    public long Expire_time { get; set; }

    /// <summary>
    /// Same layout rule as FdMsgInfo: a new record begins SquareMsg{Id='0', Send_uid=''.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"SquareMsg{{Id='{Id}', Send_uid='{Send_uid}', Give_uid='{Give_uid}', Status='{Status}', Create_time='{Create_time}', Expire_time='{Expire_time}', Content='{Content}'}}");
}
