/*
 * Turns each activity, team or tournament call into one protobuf request and hands it to a shared
 * sender with its address, failure text and callback. PlainActivityOp serves the calls that need
 * no payload back. ActivityOp and DecodedOp also take a parser, a selector that reduces the answer
 * to what the caller wants, a substitute value for when there is no decoded answer, and a lambda
 * that passes the result on. The methods share only the app key and the endpoints, and none
 * depends on another having run first.
 */
using System.Globalization;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Utils;
using static Corvalink.SDK.Guild.VHGuildAgent;
using GuildAction = Corvalink.SDK.Guild.URLConfigs.Action;

namespace Corvalink.SDK.Guild.https;

/// <summary>The guild activity, treasure, team activity and tournament operations.</summary>
public sealed partial class RequestHelper
{
    /// <summary>
    /// Looks the address up on every call rather than keeping it. The result may be null and is
    /// handed on as it is, so the senders have to accept a null address.
    /// </summary>
    private string? ActivityUrl(GuildAction action) => Endpoints.GetActivityUrlAction(action);

    /// <summary>
    /// Formats numbers for the log. Plain concatenation would use the current culture, whose minus
    /// sign can differ; here -5 is written as -5 on every device. A uint argument widens to long
    /// without loss.
    /// </summary>
    private static string T(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Generated protobuf string setters throw on null, so the app key goes through OrEmpty here,
    /// as do the string arguments of the requests below.
    /// </summary>
    private string Key => WireText.OrEmpty(appKey);

    /// <summary>
    /// Delivers the room id. Protobuf string fields are not null, so a decoded answer without a
    /// room gives an empty string, while null is the substitute passed for a missing answer. With a
    /// null callback the request is still sent and the result is dropped.
    /// </summary>
    public void JoinGuildActivity(string? activity_id, long end_time, string? user_id, VHGuildActivityCallBack? callBack)
    {
        LogUtils.i("[joinGuildActivity] activity_id: " + activity_id + " end_time:" + T(end_time) + " user_id:" + user_id);
        ActivityOp("joinGuildActivity", ActivityUrl(GuildAction.GUILD_JOIN), new JoinGuildActivityReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), EndTime = end_time, UserId = WireText.OrEmpty(user_id),
        }, "加入公会活动失败", JoinGuildActivityResp.Parser, r => (string?)r.RoomId, null, (s, c, m, r) => callBack?.Invoke(s, c, m, r));
    }

    /// <summary>
    /// Sends the score exactly as given, with no range check or accumulation on this side. No
    /// parser is passed, so the caller gets the outcome but no data.
    /// </summary>
    public void CommitGuildActivity(string? activity_id, string? user_id, long score, string? room_id, VHCommonCallBack? callBack)
    {
        LogUtils.i("[commitGuildActivity] activity_id: " + activity_id + " user_id:" + user_id + " score:" + T(score) + " room_id:" + room_id);
        PlainActivityOp("commitGuildActivity", ActivityUrl(GuildAction.GUILD_COMMIT), new CommitGuildActivityReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), UserId = WireText.OrEmpty(user_id), Score = score,
            RoomId = WireText.OrEmpty(room_id),
        }, "提交公会活动信息失败", callBack);
    }

    /// <summary>
    /// Fills the same fields as JoinGuildActivity but goes to the check address and reads its own
    /// answer type. Both share a callback type, so one handler can serve both.
    /// </summary>
    public void CheckGuildActivity(string? activity_id, long end_time, string? user_id, VHGuildActivityCallBack? callBack)
    {
        LogUtils.i("[checkGuildActivity] activity_id: " + activity_id + " end_time:" + T(end_time) + " user_id:" + user_id);
        ActivityOp("checkGuildActivity", ActivityUrl(GuildAction.GUILD_CHECK), new CheckGuildActivityReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), EndTime = end_time, UserId = WireText.OrEmpty(user_id),
        }, "检查公会是否参与活动失败", CheckGuildActivityResp.Parser, r => (string?)r.RoomId, null, (s, c, m, r) => callBack?.Invoke(s, c, m, r));
    }

    /// <summary>
    /// The room id alone selects the data; no activity id is sent. An answer without entries gives
    /// an empty list, which a caller can tell apart from the null substitute.
    /// </summary>
    public void FetchGuildActivity(string? room_id, VHFetchGuildActivityCallBack? callBack)
    {
        LogUtils.i("[fetchGuildActivity] room_id: " + room_id);
        ActivityOp("fetchGuildActivity", ActivityUrl(GuildAction.GUILD_FETCH), new FetchGuildActivityReq { AppKey = Key, RoomId = WireText.OrEmpty(room_id) },
            "获取公会活动信息失败", FetchGuildActivityResp.Parser, r => (List<GuildActivity>?)r.List.ToList(), null,
            (s, c, m, l) => callBack?.Invoke(s, c, m, l));
    }

    /// <summary>
    /// The guildId argument fills the Gid field. Entries are handed over as the protobuf
    /// PlayerActivity objects themselves, in the order of the answer.
    /// </summary>
    public void FetchPlayerActivity(string? activity_id, string? room_id, string? guildId, VHFetchPlayerActivityCallBack? callBack)
    {
        LogUtils.i("[fetchPlayerActivity] activity_id: " + activity_id + " room_id:" + room_id + " gid:" + guildId);
        ActivityOp("fetchPlayerActivity", ActivityUrl(GuildAction.MEMBER_FETCH), new FetchPlayerActivityReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), RoomId = WireText.OrEmpty(room_id), Gid = WireText.OrEmpty(guildId),
        }, "获取公会活动信息失败", FetchPlayerActivityResp.Parser, r => (List<PlayerActivity>?)r.List.ToList(), null,
            (s, c, m, l) => callBack?.Invoke(s, c, m, l));
    }

    /// <summary>
    /// The substitute is 0, which is also a possible real treasure value, so callers must look at
    /// the success flag before using the number.
    /// </summary>
    public void SAGetCurrentTreasure(string? activity_id, long end_time, string? gid, VHGetTreasureCallBack? callBack)
    {
        LogUtils.i("[saGetCurrentTreasure] activity_id: " + activity_id + " end_time:" + T(end_time) + " gid:" + gid);
        ActivityOp("saGetCurrentTreasure", ActivityUrl(GuildAction.A_TREASURE), new GetCurrentTreasureReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), EndTime = end_time, Gid = WireText.OrEmpty(gid),
        }, "获取公会宝藏失败", GetCurrentTreasureResp.Parser, r => r.Treasure, 0, (s, c, m, t) => callBack?.Invoke(s, c, m, t));
    }

    public void FetchTeamListActivity(string? activity_id, string? room_id, VHFetchTeamListActivityCallBack? callBack)
    {
        LogUtils.i("[fetchTeamListActivity] activity_id: " + activity_id + " room_id:" + room_id);
        // Rewraps each team of the answer as a TeamInfo that holds only its player list, keeping
        // the order. Two teams of three players become two TeamInfo objects with three entries
        // each, and a team without players keeps its place with an empty list.
        ActivityOp("fetchTeamListActivity", ActivityUrl(GuildAction.A_T_FETCH), new FetchTeamListActivityReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), RoomId = WireText.OrEmpty(room_id),
        }, "获取队伍列表失败", FetchTeamListActivityResp.Parser,
            r => (List<TeamInfo>?)r.List.Select(t => new TeamInfo { playerActivities = t.TeamPlayerList.ToList() }).ToList(), null,
            (s, c, m, l) => callBack?.Invoke(s, c, m, l));
    }

    public void CommitTeamActivity(string? activity_id, string? user_id, long score, string? team_id, VHCommonCallBack? callBack)
    {
        LogUtils.i("[commitTeamActivity] activity_id: " + activity_id + " user_id:" + user_id + " score:" + T(score) + " team_id:" + team_id);
        PlainActivityOp("commitTeamActivity", ActivityUrl(GuildAction.A_T_COMIT), new CommitTeamActivityReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), UserId = WireText.OrEmpty(user_id), Score = score,
            TeamId = WireText.OrEmpty(team_id),
        }, "提交组队活动信息失败", callBack);
    }

    /// <summary>
    /// Unlike CreateTeam, needs an existing team id and returns no ids; the caller already knows
    /// the team it asked for.
    /// </summary>
    public void JoinTeamActivity(string? activity_id, long end_time, string? teamid, string? user_id, VHCommonCallBack? callBack)
    {
        LogUtils.i("[joinTeamActivity] activity_id: " + activity_id + " end_time:" + T(end_time) + " team_id:" + teamid + " user_id:" + user_id);
        PlainActivityOp("joinTeamActivity", ActivityUrl(GuildAction.A_T_JION), new JoinTeamActivityReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), EndTime = end_time, TeamId = WireText.OrEmpty(teamid),
            UserId = WireText.OrEmpty(user_id),
        }, "加入组队活动失败", callBack);
    }

    public void CreateTeam(string? activity_id, long end_time, string? userid, VHCreateTeamCallBack? callBack)
    {
        LogUtils.i("[CreateTeam] activity_id: " + activity_id + " end_time:" + T(end_time) + " user_id:" + userid);
        // The selector packs room and team id into one tuple because ActivityOp carries a single
        // value; the last lambda unpacks it in the order room, team. Changing the order in one
        // place without the other would swap two strings unnoticed.
        ActivityOp("CreateTeam", ActivityUrl(GuildAction.A_T_CREATE), new CreateTeamReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), EndTime = end_time, UserId = WireText.OrEmpty(userid),
        }, "加入组队活动失败", CreateTeamResp.Parser, r => ((string?)r.RoomId, (string?)r.TeamId), (null, null),
            (s, c, m, r) => callBack?.Invoke(s, c, m, r.Item1, r.Item2));
    }

    /// <summary>
    /// Guild variant. TeamRequests builds the request, and its parameters put the activity before
    /// the guild, the reverse of this method.
    /// </summary>
    public void GetNotInTeam(string? guildId, string? activity_id, long end_time, VHNotInTeamListCallBack? callBack)
    {
        LogUtils.i("[getNotInTeam] gid: " + guildId + " activity_id:" + activity_id + " end_time:" + T(end_time));
        NotInTeam(TeamRequests.NotInTeamOfGuild(Key, activity_id, guildId, end_time), callBack);
    }

    public void GetNotInTeam(IReadOnlyList<string?>? friendIds, string? activity_id, long end_time, VHNotInTeamListCallBack? callBack)
    {
        LogUtils.i("[getNotInTeam] activity_id: " + activity_id + " end_time:" + T(end_time));
        // Writes one log line per friend id after the summary line, so 50 friends make 51 lines.
        // The empty list stands in for null only in this loop; the builder below still receives
        // friendIds as passed and has to cope with null.
        foreach (var id in friendIds ?? [])
        {
            LogUtils.i("[getNotInTeam] FriendUidList: " + id);
        }
        NotInTeam(TeamRequests.NotInTeamOfFriends(Key, activity_id, friendIds, end_time), callBack);
    }

    /// <summary>
    /// Common end of both overloads: which players are searched is settled in the request, so
    /// address, failure text and answer handling stay the same for guild and friends.
    /// </summary>
    private void NotInTeam(NotInTeamPlayerListReq request, VHNotInTeamListCallBack? callBack) =>
        ActivityOp("getNotInTeam", ActivityUrl(GuildAction.A_T_NOTJION), request, "获取待组队失败", NotInTeamPlayerListResp.Parser,
            r => (List<PlayerActivity>?)r.List.ToList(), null, (s, c, m, l) => callBack?.Invoke(s, c, m, l));

    public void FetchTeamPlayerList(string? teamId, string? activity_id, VHFetchPlayerListCallBack? callBack)
    {
        LogUtils.i("[fetchTeamPlayerListReq] team_id: " + teamId + " activity_id:" + activity_id);
        // Delivers the players together with the room id, again through a tuple. Both parts are
        // null in the substitute, so a caller should not read the list before checking success.
        ActivityOp("fetchTeamPlayerListReq", ActivityUrl(GuildAction.A_T_FTPLIST), new FetchTeamPlayerListReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), TeamId = WireText.OrEmpty(teamId),
        }, "获取当前队伍的玩家列表失败", FetchTeamPlayerListResp.Parser, r => ((List<PlayerActivity>?)r.List.ToList(), (string?)r.RoomId),
            (null, null), (s, c, m, r) => callBack?.Invoke(s, c, m, r.Item1, r.Item2));
    }

    /// <summary>
    /// Identifies the player only; no guild id is sent, although the join is made for a guild. The
    /// room id comes back through the same callback type as JoinGuildActivity.
    /// </summary>
    public void TournamentGuildJoin(string? activity_id, long end_time, string? user_id, VHGuildActivityCallBack? callBack)
    {
        LogUtils.i("[tournamentGuildJoin] activity_id: " + activity_id + " end_time:" + T(end_time) + " user_id:" + user_id);
        ActivityOp("tournamentGuildJoin", ActivityUrl(GuildAction.T_GUILD_JOIN), new GuildTournamentJoinReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), EndTime = end_time, UserId = WireText.OrEmpty(user_id),
        }, "以公会为单位加入锦标赛对战失败", GuildTournamentJoinResp.Parser, r => (string?)r.RoomId, null, (s, c, m, r) => callBack?.Invoke(s, c, m, r));
    }

    public void TournamentGuildFetch(string? activity_id, string? room_id, VHTournamentGuildInfoCallBack? callBack)
    {
        LogUtils.i("[tournamentGuildFetch] activity_id: " + activity_id + " room_id:" + room_id);
        // Copies the answer into the SDK's own guild and player objects, field by field and two
        // levels deep. A field added to the protobuf message reaches callers only once it is also
        // copied here. ToList runs the copying at once, so the result does not depend on later
        // reads of the answer.
        ActivityOp("tournamentGuildFetch", ActivityUrl(GuildAction.T_GUILD_FETCH), new GuildTournamentFetchReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), RoomId = WireText.OrEmpty(room_id),
        }, "获取锦标赛房间中的详细信息失败", GuildTournamentFetchResp.Parser, r => (List<TournamenGuildInfo>?)r.GuildList.Select(g => new TournamenGuildInfo
        {
            Gid = g.Gid, Name = g.Name, Icon = g.Icon, Health = g.Health, GuildExtends = g.GuildExtends,
            TournamenPlayerInfos = g.PlayerList.Select(p => new TournamenPlayeInfo
            {
                Uid = p.Uid, Name = p.Name, Icon = p.Icon, Damage = p.Damage, UserExtends = p.UserExtends, Gold = p.Gold,
            }).ToList(),
        }).ToList(), null, (s, c, m, l) => callBack?.Invoke(s, c, m, l));
    }

    public void TournamentGuildDetail(string? activity_id, string? gid, long end_time, VHTournamenDetailInfoCallBack? callBack)
    {
        const string tag = "tournamentGuildDetail";
        LogUtils.i("[tournamentGuildDetail] activity_id: " + activity_id + " gid:" + gid + " end_time:" + T(end_time));
        // Calls DecodedOp directly because it needs its own success text. With code 200 that text
        // is "[tournamentGuildDetail] sucess:200", and with a win count of 3 the last lambda
        // appends " 获胜次数:3". A failure message stays unchanged, and a null message on success
        // leaves just the appended part. The win count is also delivered as a number, so callers
        // need not parse the text.
        DecodedOp(tag, ActivityUrl(GuildAction.T_GUILD_DETAIL), new GuildTournamentDetailReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), Gid = WireText.OrEmpty(gid), EndTime = end_time,
        }, "获取公会在此次锦标赛中的详细信息失败", GuildTournamentDetailResp.Parser,
            r => ((List<TournamenDetailInfo>?)r.List.Select(d => new TournamenDetailInfo { Round = d.Round, RoundStatus = d.RoundStatus, RoomId = d.RoomId }).ToList(),
                r.WinCount),
            (null, 0u), c => "[" + tag + "] sucess:" + T(c), null,
            (s, c, m, r) => callBack?.Invoke(s, c, s ? m + " 获胜次数:" + r.Item2.ToString(CultureInfo.InvariantCulture) : m, r.Item1, r.Item2));
    }

    /// <summary>
    /// Has two guild-side strings that are easy to mix up: attack_uid and attack_gid go to separate
    /// fields, and neither is checked against the room or activity here.
    /// </summary>
    public void TournamentGuildAttack(string? activity_id, string? room_id, string? attack_uid, uint attack_damage, string? attack_gid, long end_time,
        VHCommonCallBack? callBack)
    {
        LogUtils.i("[tournamentGuildAttack] activity_id: " + activity_id + " room_id:" + room_id + " attack_uid:" + attack_uid + " attack_damage:"
            + T(attack_damage) + " attack_gid:" + attack_gid + " end_time:" + T(end_time));
        PlainActivityOp("tournamentGuildAttack", ActivityUrl(GuildAction.T_GUILD_ATTACK), new GuildTournamentAttackReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), RoomId = WireText.OrEmpty(room_id), AttackUid = WireText.OrEmpty(attack_uid),
            AttackDamage = attack_damage, AttackGid = WireText.OrEmpty(attack_gid), EndTime = end_time,
        }, "锦标赛中发起攻击失败", callBack);
    }

    public void TournamentGuildGoldUpdate(string? activity_id, string? room_id, string? user_id, long gold, VHCommonCallBack? callBack)
    {
        LogUtils.i("[tournamentGuildGoldUpdate] activity_id: " + activity_id + " room_id:" + room_id + " user_id:" + user_id + " gold:" + T(gold));
        // Passes gold through as a signed 64-bit value. Whether it is a total or a change is not
        // decided here, so check what callers pass before altering it.
        PlainActivityOp("tournamentGuildGoldUpdate", ActivityUrl(GuildAction.T_GUILD_UPGOLD), new GuildTournamentGoldUpdateReq
        {
            AppKey = Key, ActivityId = WireText.OrEmpty(activity_id), RoomId = WireText.OrEmpty(room_id), UserId = WireText.OrEmpty(user_id), Gold = gold,
        }, "锦标赛中更新金币", callBack);
    }
}
