/*
 * Checks the arguments of guild activity, treasure, tournament and team calls, then hands them to
 * _requests. Small helpers build checks as a predicate, a code and a text; Passes runs them in
 * order and answers the first failure through a lambda shaped for that operation's callback. Once
 * the checks pass, most operations give the caller's callback straight to the request. Fetching a
 * team's players instead wraps the callback, so that the friend service can clean up between the
 * request's answer and the caller's. The switch for team invitations changes the stored messages,
 * the showTeamMsg field and the cache.
 */
using System.Globalization;
using Corvalink.SDK.Friend;
using Corvalink.SDK.Guild.utils;
using Corvalink.SDK.Utils;
using static Corvalink.SDK.Guild.VHGuildAgent;

namespace Corvalink.SDK.Guild;

/// <summary>The guild race, treasure, tournament and team operations: argument checks in their order, then one request.</summary>
public sealed partial class GuildHandler
{
    /// <summary>How the friend service drops the invitations that involve some players; the friend client by default.</summary>
    public Action<IReadOnlyList<string>, VHFriendAgent.VHFriendCommonCallBack> FriendTeamClean { get; set; } =
        static (uids, done) => VHFriendAgent.FriendMsgTeamClean(uids, done);

    /// <summary>
    /// Null and the empty string both fail with 104. The predicate is a delegate, so it is
    /// evaluated when Passes reaches it and not when the tuple is built.
    /// </summary>
    private static (Func<bool>, int, string) Activity(string? id) => (() => string.IsNullOrEmpty(id), 104, "activity_id is null!");

    /// <summary>
    /// The text can be replaced while the code stays 105, because callers check other player or
    /// team ids through this helper too.
    /// </summary>
    private static (Func<bool>, int, string) UserArg(string? id, string text = "user_id is null!") => (() => string.IsNullOrEmpty(id), 105, text);

    private static (Func<bool>, int, string) Room(string? id) => (() => string.IsNullOrEmpty(id), 106, "room_id is null!");

    /// <summary>
    /// Code 107 stands for a missing guild id here, and the text names the argument, as with
    /// attack_gid in TournamentGuildAttack.
    /// </summary>
    private static (Func<bool>, int, string) GuildArg(string? id, string text = "guildId is null!") => (() => string.IsNullOrEmpty(id), 107, text);

    /// <summary>The first failing check answers through <paramref name="fail"/>; true when all pass.</summary>
    private static bool Passes(Action<int, string> fail, params (Func<bool> Failed, int Code, string Message)[] checks)
    {
        // Stops at the first failure, so the order in which a caller lists its checks decides
        // which code is answered when several arguments are bad.
        foreach (var (failed, code, message) in checks)
        {
            if (failed())
            {
                // The request is skipped after this, so this report is the one answer the caller
                // gets.
                Report(() => fail(code, message));
                return false;
            }
        }
        return true;
    }

    public void JoinGuildActivity(string? activity_id, long end_time, string? user_id, VHGuildActivityCallBack? callback)
    {
        // The two-parameter lambda selects the Passes overload that takes an Action; it adds the
        // null result this callback type needs, which the overload for VHCommonCallBack could not
        // supply.
        if (Passes((c, m) => callback?.Invoke(false, c, m, null), Activity(activity_id), UserArg(user_id)))
        {
            _requests.JoinGuildActivity(activity_id, end_time, user_id, callback);
        }
    }

    public void CheckGuildActivity(string? activity_id, long end_time, string? user_id, VHGuildActivityCallBack? callback)
    {
        if (Passes((c, m) => callback?.Invoke(false, c, m, null), Activity(activity_id), UserArg(user_id)))
        {
            _requests.CheckGuildActivity(activity_id, end_time, user_id, callback);
        }
    }

    public void TournamentGuildJoin(string? activity_id, long end_time, string? user_id, VHGuildActivityCallBack? callback)
    {
        if (Passes((c, m) => callback?.Invoke(false, c, m, null), Activity(activity_id), UserArg(user_id)))
        {
            _requests.TournamentGuildJoin(activity_id, end_time, user_id, callback);
        }
    }

    /// <summary>
    /// Neither score nor room_id is checked here; both go to the request as given, even when
    /// room_id is null.
    /// </summary>
    public void CommitGuildActivity(string? activity_id, string? user_id, long score, string? room_id, VHCommonCallBack? callback)
    {
        if (Passes((c, m) => callback?.Invoke(false, c, m), Activity(activity_id), UserArg(user_id)))
        {
            _requests.CommitGuildActivity(activity_id, user_id, score, room_id, callback);
        }
    }

    public void FetchGuildActivity(string? room_id, VHFetchGuildActivityCallBack? callback)
    {
        if (Passes((c, m) => callback?.Invoke(false, c, m, null), Room(room_id)))
        {
            _requests.FetchGuildActivity(room_id, callback);
        }
    }

    public void FetchPlayerActivity(string? activity_id, string? room_id, string? guildId, VHFetchPlayerActivityCallBack? callback)
    {
        // The guild is checked before the room although it comes later in the parameter list. With
        // activity_id "a" and both others null, the answer is 107 and not 106.
        if (Passes((c, m) => callback?.Invoke(false, c, m, null), Activity(activity_id), GuildArg(guildId), Room(room_id)))
        {
            _requests.FetchPlayerActivity(activity_id, room_id, guildId, callback);
        }
    }

    public void SAGetCurrentTreasure(string? activity_id, long end_time, string? gid, VHGetTreasureCallBack? callback)
    {
        // The callback's last value is a number, so a failed check answers 0 where other
        // operations answer null.
        if (Passes((c, m) => callback?.Invoke(false, c, m, 0), Activity(activity_id), GuildArg(gid)))
        {
            _requests.SAGetCurrentTreasure(activity_id, end_time, gid, callback);
        }
    }

    public void TournamentGuildFetch(string? activity_id, string? room_id, VHTournamentGuildInfoCallBack? callback)
    {
        if (Passes((c, m) => callback?.Invoke(false, c, m, null), Activity(activity_id), Room(room_id)))
        {
            _requests.TournamentGuildFetch(activity_id, room_id, callback);
        }
    }

    public void TournamentGuildDetail(string? activity_id, string? gid, long end_time, VHTournamenDetailInfoCallBack? callback)
    {
        // A failed check fills the two result values with null and 0. end_time is passed on
        // without a check.
        if (Passes((c, m) => callback?.Invoke(false, c, m, null, 0), Activity(activity_id), GuildArg(gid)))
        {
            _requests.TournamentGuildDetail(activity_id, gid, end_time, callback);
        }
    }

    public void TournamentGuildAttack(string? activity_id, string? room_id, string? attack_uid, uint attack_damage, string? attack_gid, long end_time,
        VHCommonCallBack? callback)
    {
        // Four checks in the order 104, 105, 106, 107. The reused helpers get their own texts, so
        // the caller can tell the attacker's ids from other ids with the same code. attack_damage
        // and end_time are not checked.
        if (Passes((c, m) => callback?.Invoke(false, c, m), Activity(activity_id), UserArg(attack_uid, "attack_uid is null!"), Room(room_id),
                GuildArg(attack_gid, "attack_gid is null!")))
        {
            _requests.TournamentGuildAttack(activity_id, room_id, attack_uid, attack_damage, attack_gid, end_time, callback);
        }
    }

    public void TournamentGuildGoldUpdate(string? activity_id, string? room_id, string? user_id, long gold, VHCommonCallBack? callback)
    {
        if (Passes((c, m) => callback?.Invoke(false, c, m), Activity(activity_id), UserArg(user_id), Room(room_id)))
        {
            _requests.TournamentGuildGoldUpdate(activity_id, room_id, user_id, gold, callback);
        }
    }

    public void FetchTeamListActivity(string? activity_id, string? room_id, VHFetchTeamListActivityCallBack? callback)
    {
        if (Passes((c, m) => callback?.Invoke(false, c, m, null), Activity(activity_id), Room(room_id)))
        {
            _requests.FetchTeamListActivity(activity_id, room_id, callback);
        }
    }

    public void CommitTeamActivity(string? activity_id, string? user_id, long score, string? team_id, VHCommonCallBack? callback)
    {
        // The team check is written inline because Room has a fixed text; it shares code 106 with
        // a missing room, and the message tells them apart.
        if (Passes((c, m) => callback?.Invoke(false, c, m), Activity(activity_id), UserArg(user_id),
                (() => string.IsNullOrEmpty(team_id), 106, "team_id is null!")))
        {
            _requests.CommitTeamActivity(activity_id, user_id, score, team_id, callback);
        }
    }

    public void CreateTeam(string? activity_id, long end_time, string? user_id, VHCreateTeamCallBack? callback)
    {
        // An end_time of 0 or less answers 104, the same code as a missing activity id, so a
        // caller that needs the cause has to read the message.
        if (Passes((c, m) => callback?.Invoke(false, c, m, null, null), Activity(activity_id), UserArg(user_id),
                (() => end_time <= 0, 104, "end_time <= 0")))
        {
            _requests.CreateTeam(activity_id, end_time, user_id, callback);
        }
    }

    /// <summary>
    /// No check runs first; a null guild_id reaches the request unchanged.
    /// </summary>
    public void GuildSocketInfo(string? guild_id, VHSocketCallBack? callBack) => _requests.GuildSocketInfo(guild_id, callBack);

    /// <summary>
    /// The players of a team. When the team is full it has its room, and the friend service is asked to drop the
    /// invitations to it first; the answer goes to the caller once that clean-up has answered.
    /// </summary>
    public void FetchTeamPlayerList(string? team_id, string? activity_id, VHFetchPlayerListCallBack? callback)
    {
        if (!Passes((c, m) => callback?.Invoke(false, c, m, null, null), Activity(activity_id), UserArg(team_id, "team_id is null!")))
        {
            return;
        }
        _requests.FetchTeamPlayerList(team_id, activity_id, (ok, code, msg, players, roomId) =>
        {
            // The room id alone picks the path, not ok: without one, which includes a failure that
            // carries none, the answer is passed on at once and the friend service is not called.
            if (string.IsNullOrEmpty(roomId))
            {
                Report(() => callback?.Invoke(ok, code, msg, players, roomId));
                return;
            }
            // A null player list becomes an empty one, so the clean-up is still called and the
            // caller still gets its answer from there.
            var uids = (players ?? []).Select(p => p.Uid).ToList();
            FriendTeamClean(uids, (cOk, cCode, cMsg) =>
            {
                LogUtils.d("FriendMsgTeamClean " + cOk + " " + cCode.ToString(CultureInfo.InvariantCulture) + " " + cMsg);
                // Passes on the values captured from the team request. The clean-up's own result
                // goes to the log alone, so a failed clean-up does not turn a good player list
                // into an error.
                Report(() => callback?.Invoke(ok, code, msg, players, roomId));
            });
        });
    }

    /// <summary>Shows or hides team invitations; hiding deletes the stored ones of this guild. The choice survives a restart.</summary>
    public void setShowTeamMsg(bool isShow)
    {
        LogUtils.i("setShowTeamMsg " + isShow);
        if (!isShow)
        {
            // Runs on each call with false, even when invitations were already hidden. Turning
            // them on again restores nothing in this method.
            Chat.dellAllTeamMsg();
        }
        showTeamMsg = isShow;
        // When no cache is set, the write is skipped and the choice lives in the showTeamMsg field
        // alone.
        GuildSDCacheHelper.cache?.putBoolean(ShowTeamMsgKey, isShow);
    }
}
