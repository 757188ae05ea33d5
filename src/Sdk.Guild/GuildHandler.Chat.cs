/*
 * Carries the guild's messaging: it checks the caller's state, sends a request through _requests
 * and, for help answers and team joins, tells the other side over Chat once the request has
 * succeeded. Callers get their answer through Report or Fail, while the invitation senders have no
 * callback and log what is missing. The list of players without a team is built in sequence,
 * friends first and guild members second, then reduced to one entry a player. The friend service
 * sits behind replaceable delegates, and its clean-up results are logged without changing the
 * answer.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Friend;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;
using static Corvalink.SDK.Guild.VHGuildAgent;

namespace Corvalink.SDK.Guild;

/// <summary>Applications, gifts, help answers, team invitations and joins, and the players not yet in a team.</summary>
public sealed partial class GuildHandler
{
    /// <summary>
    /// Answered both when the player lacks the manager's role and when there is no guild at all;
    /// the two callers use different codes, 304 and 204.
    /// </summary>
    public const string NoPower = "current user has not power!";
    public const string Disconnected = "The connection with server had desconnected!";
    public const string MessageNull = "message is null!";
    /// <summary>
    /// Used both to send a gift and to ask for received ones, so both places have to keep the same
    /// number or sent gifts would not be listed.
    /// </summary>
    public const int GiftType = 111;
    /// <summary>
    /// The join code that both JoinTeamActivity overloads take as a full team, which triggers their
    /// clean-up of invitations.
    /// </summary>
    public const int TeamFullCode = 858;

    /// <summary>
    /// Null means that the property below falls back to the session's friend service; the same
    /// holds for the field after it.
    /// </summary>
    private Action<string?, VHFriendAgent.VHFriendUserListCallBack>? _friendList;
    private Action<IReadOnlyList<long>, int, VHFriendAgent.VHFriendCommonCallBack>? _friendMsgHandle;

    /// <summary>The friends' ids for the not-in-team list; the session's friend service by default.</summary>
    public Action<string?, VHFriendAgent.VHFriendUserListCallBack> FriendList
    {
        // Friends.Friends is read when the delegate is invoked and not when the property is read,
        // so a delegate kept by a caller still follows the current value.
        get => _friendList ?? ((user, done) => Friends.Friends.getFriendList(user, done));
        set => _friendList = value;
    }

    /// <summary>Marks friend messages handled; the session's friend service by default.</summary>
    public Action<IReadOnlyList<long>, int, VHFriendAgent.VHFriendCommonCallBack> FriendMsgHandle
    {
        get => _friendMsgHandle ?? ((ids, status, done) => Friends.Friends.FriendMsgHandle(ids, status, done));
        set => _friendMsgHandle = value;
    }

    public void handleApply2JoinMsg(Apply2JoinMsg? apply2JoinMsg, int action, VHCommonCallBack? callBack)
    {
        // The null check has to stay in this list, because the message is dereferenced right after
        // it. A missing guild and a missing manager role share one answer.
        if (!Passes(callBack,
            (() => !LoggedIn, 104, LoginFirst),
            (() => apply2JoinMsg == null, 204, "this msg is null!"),
            (() => myGuild == null || !isManager(), 304, NoPower)))
        {
            return;
        }
        _requests.HandleOfflineMsg(apply2JoinMsg!.MessageId, userId, action, callBack);
    }

    /// <summary>The guild's pending applications (managers only), each whole message once.</summary>
    public void getApply2JoinUserList(VHOfflineMsgCallBack? callBack)
    {
        if (myGuild == null || !isManager())
        {
            Report(() => callBack?.Invoke(false, 204, NoPower, null));
            return;
        }
        _requests.GetOfflineMsgs(myGuild.Id, [(int)MessageType.APPLY_GUILD], 0, (ok, code, msg, list) =>
        {
            // Stays null on a failure and also on a successful but empty answer, so the caller has
            // to accept null together with ok.
            List<Message>? unique = null;
            if (ok && list is { Count: > 0 })
            {
                unique = [];
                // Where is lazy, so each test sees the messages added so far: A, B, A gives A, B.
                // Calling ToList before the loop would test against an empty list and let the
                // second A through.
                foreach (var m in list.Where(m => !unique.Contains(m)))
                {
                    unique.Add(m);
                }
            }
            Report(() => callBack?.Invoke(ok, code, msg, unique));
        });
    }

    /// <summary>The help answers (gifts) sent to this player.</summary>
    public void getGiftsMsgList(VHGiftsMsgListCallBack? callBack)
    {
        if (!LoggedIn)
        {
            Report(() => callBack?.Invoke(false, 104, LoginFirst, null));
            return;
        }
        // The messages are looked up by this player's id, whereas applications are looked up by
        // the guild's id.
        _requests.GetOfflineMsgs(userId, [GiftType], 0, (ok, code, msg, list) =>
        {
            List<GiftsMsg>? gifts = null;
            if (ok && list is { Count: > 0 })
            {
                gifts = list.Select(m =>
                {
                    // Any status other than 0 counts as collected. The rest of the gift is then
                    // filled from the message content.
                    var gift = new GiftsMsg { Id = m.Mid, Fuid = m.Fid, Ctime = (long)m.Ctime, HasCollected = m.Status != 0 };
                    gift.parseJSONContent(m.Content);
                    return gift;
                }).ToList();
            }
            Report(() => callBack?.Invoke(ok, code, msg, gifts));
        });
    }

    /// <summary>The content of a gift: the kind, the count, the giver's name and the extra text escaped once more, as in an application.</summary>
    public string GiftContent(VHHelpMessage msg, int count, string? extents)
    {
        var json = new JsonObject { ["type"] = msg.HelpType, ["count"] = count, ["fname"] = userName };
        if (!string.IsNullOrEmpty(extents))
        {
            // Without extra text the key is left out altogether and not written as an empty
            // string.
            json["extentinfo"] = VHMessage.EscapeOnce(extents);
        }
        return json.ToJsonString(VHMessage.Compact);
    }

    /// <summary>
    /// Answers another member's help request: first the gift to the requester over HTTPS, then the guild hears of it
    /// over the chat. A request missing from the store answers once, with a failure.
    /// </summary>
    public void responseHelper(VHHelpMessage? msg, int count, string? extents, VHCommonCallBack? callBack)
    {
        // The message check has to come before the one on Target and Received, which dereferences
        // msg. With Target 5 and Received 5 the answer is 305 and no gift is sent.
        if (!Passes(callBack,
            (() => !LoggedIn, 104, LoginFirst),
            (() => !Chat.isConnected(), 204, Disconnected),
            (() => msg == null || string.IsNullOrEmpty(msg.fid), 304, MessageNull),
            (() => msg!.Target == msg.Received, 305, "this help is completed"),
            (() => myGuild == null, 204, "no guild record: " + InitAgain)))
        {
            return;
        }
        _requests.SendOfflineMsg(userId, msg!.fid, myGuild!.Id, GiftType, GiftContent(msg, count, extents), (ok, code, text) =>
        {
            if (!ok)
            {
                // Stops before the chat step, so the guild does not hear of a gift that was not
                // accepted.
                Fail(callBack, code, text);
                return;
            }
            // The gift has already been sent at this point, so the 304 reports a missing stored
            // request and not an undelivered gift.
            Chat.responseHelp(msg, count, () => Report(() => callBack?.Invoke(true, code, text)),
                () => Fail(callBack, 304, "the help request is not stored"));
        });
    }

    /// <summary>
    /// Gives null when the team or activity id is missing; the caller must then send nothing.
    /// sendType is 1 for an invitation to the guild and 2 for one to a single player.
    /// </summary>
    private static VHTeamMessage? Invitation(int sendType, int teamcount, string? activityid, long end_time, string? teamid, string? userid,
        string? extinfo)
    {
        if (string.IsNullOrEmpty(teamid) || string.IsNullOrEmpty(activityid))
        {
            LogUtils.d("ActivityId || TeamId is null");
            return null;
        }
        return new VHTeamMessage(sendType, teamcount, activityid, end_time, teamid, userid, extinfo);
    }

    public void InvitingTeamToAll(int teamcount, string? activityid, long end_time, string? teamid, string? extinfo)
    {
        // Repeats the test inside Invitation, so a missing id is logged before the team count is
        // looked at, and the result below cannot be null.
        if (string.IsNullOrEmpty(teamid) || string.IsNullOrEmpty(activityid))
        {
            LogUtils.d("ActivityId || TeamId is null");
            return;
        }
        // Only the invitation to the whole guild needs a count of at least 1; InvitingTeamToOne
        // passes its count on unchecked.
        if (teamcount < 1)
        {
            LogUtils.d("teamcount is missing");
            return;
        }
        Chat.sendGuildIMMessage(Invitation(1, teamcount, activityid, end_time, teamid, userId, extinfo)!);
    }

    public void InvitingTeamToOne(string? tid, int teamcount, string? activityid, long end_time, string? teamid, string? extinfo)
    {
        if (Invitation(2, teamcount, activityid, end_time, teamid, userId, extinfo) is not { } invitation)
        {
            return;
        }
        // Checked after the invitation is built, so a call with both a missing team id and a
        // missing tid logs the team id problem.
        if (string.IsNullOrEmpty(tid))
        {
            LogUtils.d("tid is null");
            return;
        }
        Chat.sendGuildIMMessage(tid, invitation);
    }

    /// <summary>Joins the inviter's team; the inviter (or the guild) then hears of it over the chat. A full team drops that inviter's invitations.</summary>
    public void JoinTeamActivity(VHTeamMessage? msg, string? user_id, VHCommonCallBack? callBack)
    {
        // The null test comes first because the following predicates read fields of msg. A message
        // without a sender gives the same 304 as no message, and the sender joining on their own
        // invitation gives 306.
        if (!Passes(callBack,
            (() => msg == null, 304, MessageNull),
            (() => string.IsNullOrEmpty(msg!.ActivityId), 104, "activity_id is null!"),
            (() => string.IsNullOrEmpty(user_id), 105, "user_id is null!"),
            (() => string.IsNullOrEmpty(msg!.TeamId), 109, "teamid is null!"),
            (() => string.IsNullOrEmpty(msg!.fid), 304, MessageNull),
            (() => msg!.fid == user_id, 306, "not join self team Message"),
            (() => !Chat.isConnected(), 204, Disconnected)))
        {
            return;
        }
        _requests.JoinTeamActivity(msg!.ActivityId, msg.EndTime, msg.TeamId, user_id, (ok, code, text) =>
        {
            if (ok)
            {
                LogUtils.d("JoinTeamActivity ok");
                // The join has succeeded here, and the caller is answered after the chat step. The
                // 304 therefore means that the invitation was not in the store, not that the join
                // was refused.
                Chat.responseTeam(msg, () => Report(() => callBack?.Invoke(true, code, text)),
                    () => Fail(callBack, 304, "the invitation is not stored"));
                return;
            }
            if (code == TeamFullCode)
            {
                LogUtils.d("JoinTeamActivity: the team is full");
                // Removes the stored invitations from this sender; the caller still receives the
                // full-team code through the Fail below.
                Chat.delFidTeamMsg([msg.fid]);
            }
            Fail(callBack, code, text);
        });
    }

    /// <summary>Joins a team a friend invited to; the clean-ups afterwards never change the answer.</summary>
    public void JoinTeamActivity(FdMsgInfo? msgInfo, string? join_uid, VHCommonCallBack? callBack)
    {
        LogUtils.d("JoinTeamActivity friend message " + msgInfo?.Id.ToString(CultureInfo.InvariantCulture));
        var team = new VHTeamMessage();
        team.ParseJsonContent(msgInfo?.Content);
        team.ParseExtentInfo();
        // The activity, end time and team come from the parsed message content and not from
        // arguments, and unlike the overload above no Passes checks stand before the request.
        _requests.JoinTeamActivity(team.ActivityId, team.EndTime, team.TeamId, join_uid, (ok, code, text) =>
        {
            if (ok)
            {
                // A null join_uid becomes an empty string because the list holds non-null ids. The
                // result is logged, and the caller's answer does not wait for it.
                FriendTeamClean([join_uid ?? ""], (cOk, cCode, _) => LogUtils.d("FriendMsgTeamClean " + cOk + " " + cCode));
            }
            else if (code == TeamFullCode && msgInfo != null)
            {
                // Marks this one message with status 3, whereas the chat overload drops the
                // sender's invitations.
                FriendMsgHandle([msgInfo.Id], 3, (hOk, hCode, _) => LogUtils.d("FriendMsgHandle " + hOk + " " + hCode));
            }
            Report(() => callBack?.Invoke(ok, code, text));
        });
    }

    /// <summary>Friends and then guild members not yet in a team of the activity, each player once (as a friend when both).</summary>
    public void GetAllNotInTeamList(string? guild_id, string? activity_id, long end_time, VHNotInTeamInfoCallBack? callBack)
    {
        // Shared by the two nested callbacks: friends are appended first, then guild members, and
        // that order decides which duplicate survives.
        var result = new List<NotInTeamInfo>();
        // The friend step's success and code are ignored. Its failures give an empty list and not
        // null, so AddRange works and the guild step runs regardless.
        GetNotInTeamFriend(activity_id, end_time, (_, _, _, friends) =>
        {
            result.AddRange(friends);
            LogUtils.d("friends not in a team: " + friends.Count);
            GetNotInTeam(guild_id, activity_id, end_time, (ok, code, msg, members) =>
            {
                if (!ok)
                {
                    // Answers false but still hands over the friends found so far, without
                    // removing duplicates.
                    Report(() => callBack?.Invoke(false, code, "获取公会未组队成员成功失败" + msg, result));
                    return;
                }
                result.AddRange(members);
                // Friends u1, u2 followed by members u2, u3 become u1, u2, u3, with u2 kept as the
                // friend entry.
                var unique = partialDuplicatesRemoval(result);
                Report(() => callBack?.Invoke(true, code, msg, unique));
            });
        });
    }

    private static (Func<bool>, int, string) EndTime(long end_time) => (() => end_time <= 0, 104, "end_time <= 0");

    public void GetNotInTeam(string? guild_id, string? activity_id, long end_time, VHNotInTeamInfoCallBack? callBack)
    {
        // Failures carry an empty list and not null, which GetAllNotInTeamList relies on when it
        // adds friends.
        if (!Passes((c, m) => callBack?.Invoke(false, c, m, []), Activity(activity_id), UserArg(guild_id, "guild_id is null!"), EndTime(end_time)))
        {
            return;
        }
        _requests.GetNotInTeam(guild_id, activity_id, end_time, (ok, code, msg, list) =>
            Report(() => callBack?.Invoke(ok, code, msg, Wrap(list, NotInTeamInfo.Guild))));
    }

    public void GetNotInTeamFriend(string? activity_id, long end_time, VHNotInTeamInfoCallBack? callBack)
    {
        if (!Passes((c, m) => callBack?.Invoke(false, c, m, []), Activity(activity_id), EndTime(end_time)))
        {
            return;
        }
        if (!LoggedIn)
        {
            Report(() => callBack?.Invoke(false, 105, "GetNotInTeamFriend userId is null!", []));
            return;
        }
        // Captured by Once below and shared by the request callbacks and the catch block, which
        // could otherwise both answer.
        var answered = 0;
        void Once(bool ok, int code, string msg, List<NotInTeamInfo> list)
        {
            // Exchange returns the old value in one atomic step: the first caller sees 0 and
            // reports, later ones see 1 and are dropped, even from another thread.
            if (Interlocked.Exchange(ref answered, 1) == 0)
            {
                Report(() => callBack?.Invoke(ok, code, msg, list));
            }
        }
        try
        {
            FriendList(userId, (ok, code, _, ids) =>
            {
                if (ids is not { Count: > 0 })
                {
                    // Keeps the friend service's own ok and code, so a player who simply has no
                    // friends gets a success with an empty list.
                    Once(ok, code, "FriendList is null!", []);
                    return;
                }
                // This overload takes a list of player ids, while GetNotInTeam above passes one
                // guild id; the wrapped entries are marked as friends to match.
                _requests.GetNotInTeam(ids.Cast<string?>().ToList(), activity_id, end_time, (fOk, fCode, fMsg, list) =>
                    Once(fOk, fCode, fMsg, Wrap(list, NotInTeamInfo.Friend)));
            });
        }
        catch (Exception ex)
        {
            // A friend source that throws still answers once.
            EngineLog.Warn("guild: the friend list threw " + ex.GetType().Name + ": " + ex.Message);
            // Reached for exceptions thrown before FriendList returns, including from a callback
            // it runs directly. If an answer was already given, Once drops this one.
            Once(false, 204, "the friend list failed: " + ex.Message, []);
        }
    }

    private static List<NotInTeamInfo> Wrap(List<PlayerActivity>? list, int infoType) =>
        (list ?? []).Select(p => new NotInTeamInfo(infoType, p)).ToList();

    /// <summary>Keeps the first entry of each player, in order; ids are compared whole.</summary>
    public static List<NotInTeamInfo> partialDuplicatesRemoval(List<NotInTeamInfo> list)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Add returns false for an id already seen, which filters the entry out. ToList is needed
        // because the filter changes seen: a second pass over the lazy query would find nothing.
        return list.Where(i => seen.Add(i.PlayerActivity.Uid)).ToList();
    }

    /// <summary>Player records by numeric ids; every failure answers with no list.</summary>
    public void searchFriend(IReadOnlyCollection<long>? ids, VHGPlayerListCallBack? callBack)
    {
        if (!LoggedIn)
        {
            Report(() => callBack?.Invoke(false, 105, "userId is null!当前用户未初始化", null!));
            return;
        }
        if (ids is not { Count: > 0 })
        {
            Report(() => callBack?.Invoke(false, 103, "ids is null", null!));
            return;
        }
        // Numeric ids go in the first argument and leave the second null; the overload for string
        // ids does the reverse. On failure the code is also put into the text.
        _requests.FindUserByUid(ids, null, (ok, code, msg, list) => Report(() => callBack?.Invoke(ok, code,
            ok ? msg : "搜索好友信息失败 code:" + code.ToString(CultureInfo.InvariantCulture) + " msg:" + msg, ok ? list : null!)));
    }
}
