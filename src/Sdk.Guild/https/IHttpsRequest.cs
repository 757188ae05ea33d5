/*
 * Declares the calls through which a session drives the guild service, from activities and teams
 * to guild membership, offline messages, ranking and chat server lookup. Every method returns
 * void, so a result can reach the caller only through the callback it passes, and a null callback
 * is accepted where the type is nullable. Ids travel as plain strings and their order changes from
 * method to method, so the compiler cannot catch two swapped ids; check the parameter names at
 * each call.
 */
using Corvalink.SDK.Guild.data.https;
using Corvalink.SDK.Transport;
using MarblePuzzle.Engine.SceneGraph;
using static Corvalink.SDK.Guild.VHGuildAgent;

namespace Corvalink.SDK.Guild.https;

/// <summary>The guild service's operations as the session sends them: one request each, answered once on the main thread.</summary>
public interface IHttpsRequest
{
    /// <summary>
    /// Source of the service addresses; RequestHelper resolves its activity addresses through this
    /// object on each call.
    /// </summary>
    GuildEndpoints Endpoints { get; }

    void JoinGuildActivity(string? activity_id, long end_time, string? user_id, VHGuildActivityCallBack? callBack);

    void CommitGuildActivity(string? activity_id, string? user_id, long score, string? room_id, VHCommonCallBack? callBack);

    void CheckGuildActivity(string? activity_id, long end_time, string? user_id, VHGuildActivityCallBack? callBack);

    void FetchGuildActivity(string? room_id, VHFetchGuildActivityCallBack? callBack);

    /// <summary>
    /// The room comes before the guild here, and both are nullable strings.
    /// </summary>
    void FetchPlayerActivity(string? activity_id, string? room_id, string? guildId, VHFetchPlayerActivityCallBack? callBack);

    /// <summary>
    /// Takes a guild id in gid, not a user id as the other calls with an activity and end time
    /// often do.
    /// </summary>
    void SAGetCurrentTreasure(string? activity_id, long end_time, string? gid, VHGetTreasureCallBack? callBack);

    void FetchTeamListActivity(string? activity_id, string? room_id, VHFetchTeamListActivityCallBack? callBack);

    void CommitTeamActivity(string? activity_id, string? user_id, long score, string? team_id, VHCommonCallBack? callBack);

    void JoinTeamActivity(string? activity_id, long end_time, string? teamid, string? user_id, VHCommonCallBack? callBack);

    void CreateTeam(string? activity_id, long end_time, string? userid, VHCreateTeamCallBack? callBack);

    /// <summary>
    /// Looks for players by guild. An untyped null as first argument fits both overloads and does
    /// not compile, so cast it.
    /// </summary>
    void GetNotInTeam(string? guildId, string? activity_id, long end_time, VHNotInTeamListCallBack? callBack);

    /// <summary>
    /// Looks for players among the given friends instead of a guild; the list and its entries may
    /// be null.
    /// </summary>
    void GetNotInTeam(IReadOnlyList<string?>? friendIds, string? activity_id, long end_time, VHNotInTeamListCallBack? callBack);

    /// <summary>
    /// The team id leads here, while the other team calls start with the activity id.
    /// </summary>
    void FetchTeamPlayerList(string? teamId, string? activity_id, VHFetchPlayerListCallBack? callBack);

    void TournamentGuildJoin(string? activity_id, long end_time, string? user_id, VHGuildActivityCallBack? callBack);

    void TournamentGuildFetch(string? activity_id, string? room_id, VHTournamentGuildInfoCallBack? callBack);

    void TournamentGuildDetail(string? activity_id, string? gid, long end_time, VHTournamenDetailInfoCallBack? callBack);

    /// <summary>
    /// Damage is unsigned, so a negative amount has to be ruled out before the call.
    /// </summary>
    void TournamentGuildAttack(string? activity_id, string? room_id, string? attack_uid, uint attack_damage, string? attack_gid, long end_time, VHCommonCallBack? callBack);

    void TournamentGuildGoldUpdate(string? activity_id, string? room_id, string? user_id, long gold, VHCommonCallBack? callBack);

    void CreateGuild(string? userId, string? guildName, string? guildBadge, string? description, int minLevel, string? geo, string? extendInfo, GuildJoinModle joinModle, VHGuildCallBack? callBack);

    /// <summary>
    /// The user id comes first and the guild id second, the reverse of UpdatePlayerInfo, QuitGuild
    /// and JoinGuild.
    /// </summary>
    void UpdateGuildInfo(string? userId, string? guildId, string? guildName, string? guildBadge, string? description, int minLevel, string? geo, string? extendInfo, GuildJoinModle joinModle, int recommend_index, VHCommonCallBack? callBack);

    void OrdinaryUpdateGuildInfo(string? userId, string? guildId, string? extendInfo, int recommend_index, VHCommonCallBack? callBack);

    void GetGuildInfo(string? guildId, VHGuildCallBack? callBack);

    void UpdatePlayerInfo(string? guildId, string? userId, int level, string? extended_info, long score, VHCommonCallBack? callBack);

    void SetPlayerRole(string? guildId, string? fromId, string? userId, PlayerRole playerRole, VHCommonCallBack? callBack);

    void TransferGuild(string? guildId, string? from, string? to, VHCommonCallBack? callBack);

    void QuitGuild(string? guildId, string? userId, VHCommonCallBack? callBack);

    void KickoutFromGuild(string? guildId, string? fromId, string? toId, VHCommonCallBack? callBack);

    void JoinGuild(string? guildId, string? userId, VHCommonCallBack? callBack);

    /// <summary>
    /// Takes the user before the guild, unlike QuitGuild and JoinGuild, which have the same
    /// parameter types.
    /// </summary>
    void DismissGuild(string? userId, string? guildId, VHCommonCallBack? callBack);

    void GetRecommondedGuilds(string? userId, int level, int index, int number, VHGuildListCallBack? callBack);

    /// <summary>
    /// Both id lists go into one request, so a caller may fill either or both.
    /// </summary>
    void FindUserByUid(IEnumerable<long>? ids, IEnumerable<string?>? uids, VHGPlayerListCallBack? callBack);

    void UserLikes(string? from_uid, string? to_uid, VHCommonCallBack? callBack);

    void SearchGuilds(string? userId, string? keyword, int index, int number, VHGuildListCallBack? callBack);

    void GetPlayerInfo(string? userId, VHPlayerInfoCallBack? callBack);

    void SyncPlayerInfo(string? userId, int level, string? name, string? icon, string? geo, string? userExtenInfo, int activeIndex, VHCommonCallBack? callBack);

    void GetAllMembersWithGuild(string? guildId, VHPlayerListCallBack? callBack);

    void SendOfflineMsg(string? fid, string? tid, string? guildId, int msgType, string? content, VHCommonCallBack? callBack);

    void GetOfflineMsgs(string? targetId, IEnumerable<int>? msgTypes, long localLastCTime, VHOfflineMsgCallBack? callBack);

    void GetOfflineValidMsgs(string? guildId, IEnumerable<int>? msgTypes, VHOfflineMsgCallBack? callBack);

    void HandleOfflineMsg(string? messageId, string? userId, int action, VHCommonCallBack? callBack);

    /// <summary>
    /// Handles many messages with one action in one request; an untyped null first argument is
    /// ambiguous with the single-message overload.
    /// </summary>
    void HandleOfflineMsg(IEnumerable<string?>? msgidList, string? userId, int action, VHCommonCallBack? callBack);

    void MigrateGuild(string? guildId, string? userId, VHCommonCallBack? callBack);

    void GetRankingSorce(string? ranking_id, int start_index, int end_index, string? geo, VHRankingListCallBack? callBack);

    void GuildSocketInfo(string? guild_id, VHSocketCallBack? callBack);

    void Init(VHGuildConfig? guildConfig);

    void setMonBehaviour(Component? host);

    /// <summary>
    /// Has no callback, so the caller learns no outcome from this method; the list itself is
    /// declared non-null.
    /// </summary>
    void uploadSdkVersion(IReadOnlyList<SdkInfo> list);
}
