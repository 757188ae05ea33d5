using System.Globalization;
using Corvalink.SDK.Friend;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.SceneGraph;
using static Corvalink.SDK.Guild.VHGuildAgent;

namespace Corvalink.SDK.Guild.data;

/// <summary>
/// The friend operations of the guild client: the friend service keeps friendships, applications and messages,
/// the guild service the players' records; this joins the two by user id and fills in the signed-in user.
/// </summary>
public sealed partial class FriendEmailHandler
{
    public const int AlreadyFriendCode = 8201;
    private readonly GuildHandler _session;

    public FriendEmailHandler(GuildHandler session, IFriendSource? friends = null)
    {
        _session = session;
        Friends = friends ?? new FriendAgentSource();
    }

    public static FriendEmailHandler Instance => GuildHandler.Instance.Friends;

    public IFriendSource Friends { get; set; }

    private string? UserId => _session.userId;

    private bool NoUser => string.IsNullOrEmpty(UserId);

    public void init(Component? routineHost, VHGuildConfig vHGuildConfig) => Friends.init(routineHost, vHGuildConfig);

    public string getVersion() => Friends.getVersion();

    private static VHFriendAgent.VHFriendCommonCallBack Forward(VHCommonCallBack? callBack) =>
        (ok, code, msg) => callBack?.Invoke(ok, code, msg);

    /// <summary>False (and the callback told 105) when nobody is signed in.</summary>
    private bool Checked(VHCommonCallBack? callBack, string text)
    {
        if (!NoUser)
        {
            return true;
        }
        GuildHandler.Report(() => callBack?.Invoke(false, 105, text));
        return false;
    }

    public void sendFriendApplyAdd(string? to_id, VHCommonCallBack? callBack)
    {
        if (Checked(callBack, "sendFriendApplyAdd userId is null!"))
        {
            Friends.sendFriendApplyAdd(UserId, to_id, Forward(callBack));
        }
    }

    public void AddApplyIgnore(string? to_id, VHCommonCallBack? callBack)
    {
        if (Checked(callBack, "userId is null!"))
        {
            Friends.AddApplyIgnore(UserId, to_id, (ok, code, msg) => GuildHandler.Report(() => callBack?.Invoke(ok, code, msg)));
        }
    }

    public void FriendDelete(string? to_id, VHCommonCallBack? callBack)
    {
        if (Checked(callBack, "FriendDelete userId is null!"))
        {
            Friends.FriendDelete(UserId, to_id, Forward(callBack));
        }
    }

    public void FriendApplyHandle(IReadOnlyList<long>? applyIds, int handleType, VHCommonCallBack? callBack) =>
        Friends.FriendApplyHandle(applyIds, handleType, Forward(callBack));

    public void FriendMsgSend(IReadOnlyList<string>? to_ids, string content, int msg_type, VHCommonCallBack? callBack)
    {
        if (Checked(callBack, "FriendMsgSend userId is null!"))
        {
            Friends.FriendMsgSend(UserId, to_ids, content, msg_type, Forward(callBack));
        }
    }

    public void FriendMsgHandle(IReadOnlyList<long>? msg_ids, int status, VHCommonCallBack? callBack) =>
        Friends.FriendMsgHandle(msg_ids, status, Forward(callBack));

    public void GetFriendToMeMsgList(int msgType, VHFriendAgent.VHFriendMsgListCallBack? callBack)
    {
        if (NoUser)
        {
            GuildHandler.Report(() => callBack?.Invoke(false, 105, "GetFriendToMeMsgList userId is null!", []));
            return;
        }
        Friends.FriendMsgList(null, UserId, msgType, callBack);
    }

    /// <summary>The messages of a type this player sent one friend.</summary>
    public void GetMeToFriendMsgList(string? friendId, int msgType, VHFriendAgent.VHFriendMsgListCallBack? callBack)
    {
        if (NoUser)
        {
            GuildHandler.Report(() => callBack?.Invoke(false, 105, "GetMeToFriendMsgList userId is null!", []));
            return;
        }
        Friends.FriendMsgList(UserId, friendId, msgType, callBack);
    }

    public void GetInvitingTeamToFriendList(VHFriendAgent.VHFriendMsgListCallBack? callBack) => GetFriendToMeMsgList(1, callBack);

    public void SquareMsgSend(string? content, long expire_time, VHCommonCallBack? callBack)
    {
        if (Checked(callBack, "userId is null!"))
        {
            Friends.SquareMsgSend(UserId, content, expire_time, Forward(callBack));
        }
    }

    public void SquareAllMsgList(VHFriendAgent.VHSquareMsgListCallBack? callBack)
    {
        if (NoUser)
        {
            GuildHandler.Report(() => callBack?.Invoke(false, 105, "userId is null!", []));
            return;
        }
        Friends.SquareAllMsgList(UserId, callBack);
    }

    public void SquareMsgHandle(long msg_id, int status, string content, VHCommonCallBack? callBack)
    {
        if (Checked(callBack, "userId is null!"))
        {
            Friends.SquareMsgHandle(UserId!, msg_id, status, content, Forward(callBack));
        }
    }

    /// <summary>The user's friends as guild player records. Answers once, also when the caller's callback throws.</summary>
    public void getFriendList(VHGPlayerListCallBack? callBack)
    {
        if (NoUser)
        {
            GuildHandler.Report(() => callBack?.Invoke(false, 105, "userId is null!", null!));
            return;
        }
        Friends.getFriendList(UserId, (ok, code, msg, ids) =>
        {
            if (!ok)
            {
                GuildHandler.Report(() => callBack?.Invoke(false, code, msg, []));
                LogUtils.d("获取好友列表失败 code:" + code.ToString(CultureInfo.InvariantCulture) + " msg:" + msg);
                return;
            }
            if (ids is not { Count: > 0 })
            {
                GuildHandler.Report(() => callBack?.Invoke(true, code, "List is null :" + msg, []));
                LogUtils.d("获取好友列表成功 无任何好友 code:" + code.ToString(CultureInfo.InvariantCulture) + " msg:" + msg);
                return;
            }
            _session.searchFriend(ids.Cast<string?>().ToList(), callBack);
        });
    }

    /// <summary>A player by numeric id, or 8201 when that player is already a friend.</summary>
    public void searchFriendWithId(long id, VHGPlayerListCallBack? callBack) =>
        getFriendList((ok, _, _, players) =>
        {
            if (ok && players?.Any(p => p.Id == id) == true)
            {
                LogUtils.d("searchFriendWithId 当前Id玩家已经是你好友了");
                GuildHandler.Report(() => callBack?.Invoke(true, AlreadyFriendCode, "searchFriendWithId user is your friend!", null!));
                return;
            }
            LogUtils.d("searchFriendWithId: not a friend, looking the id up");
            _session.searchFriend([id], callBack);
        });

    /// <summary>The applications addressed to the user, each with the applicant's record.</summary>
    public void getFriendApplyList(VHPlayerApplyInfoListCallBack? callBack)
    {
        if (NoUser)
        {
            GuildHandler.Report(() => callBack?.Invoke(false, 105, "getFriendApplyList userId is null!", null));
            return;
        }
        Friends.getFriendApplyList(UserId, (ok, code, msg, applications) =>
        {
            if (!ok)
            {
                GuildHandler.Report(() => callBack?.Invoke(false, code, "getFriendApplyList 获取我的好友申请列表失败：" + msg, null));
                return;
            }
            if (applications is not { Count: > 0 })
            {
                GuildHandler.Report(() => callBack?.Invoke(true, code, "getFriendApplyList 无任何好友申请:" + msg, null));
                return;
            }
            _session.searchFriend(applications.Select(a => (string?)a.Fid).ToList(), (sOk, sCode, sMsg, players) =>
            {
                if (!sOk)
                {
                    GuildHandler.Report(() => callBack?.Invoke(false, sCode, "searchFriend 获取玩家信息列表失败：" + sMsg, null));
                    return;
                }
                var list = (players ?? []).SelectMany(p => applications.Where(a => a.Fid == p.UserId).Select(a => new PlayerApplyInfo
                {
                    player = p, Type = 2, Ctime = a.Ctime, Tid = a.Tid, Fid = a.Fid, MsgId = a.Id,
                })).ToList();
                GuildHandler.Report(() => callBack?.Invoke(true, sCode, sMsg, list));
            });
        });
    }

    /// <summary>Sends one team invitation as a friend message of type 1 to each of <paramref name="to_ids"/>.</summary>
    public void InvitingTeamToFriend(IReadOnlyList<string>? to_ids, int teamcount, string? activityid, long end_time, string? teamid, string? extinfo,
        VHCommonCallBack? callback)
    {
        (bool Failed, int Code, string Text)[] checks =
        [
            (to_ids is not { Count: > 0 }, 103, "to_ids is null!"),
            (teamcount < 1, 105, "teamcount is null!"),
            (string.IsNullOrEmpty(activityid), 104, "activity_id is null!"),
            (string.IsNullOrEmpty(teamid), 109, "teamid is null!"),
            (NoUser, 105, "InvitingTeamToFriend userId is null!"),
        ];
        foreach (var (failed, code, text) in checks)
        {
            if (failed)
            {
                GuildHandler.Report(() => callback?.Invoke(false, code, text));
                return;
            }
        }
        var content = new VHTeamMessage(3, teamcount, activityid, end_time, teamid, UserId, extinfo).content!;
        LogUtils.d("InvitingTeamToFriend " + content);
        FriendMsgSend(to_ids, content, 1, callback);
    }
}
