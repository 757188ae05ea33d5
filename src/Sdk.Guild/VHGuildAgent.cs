using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.data.socket;
using MarblePuzzle.Engine.SceneGraph;

namespace Corvalink.SDK.Guild;

/// <summary>
/// The one face of the guild client that the game calls. It holds nothing itself and forwards each call to the
/// session. With no guild service configured every request answers 4000 on the next frame, so screens can show
/// their offline state.
/// </summary>
public static partial class VHGuildAgent
{
    private static GuildHandler Guild => GuildHandler.Instance;

    public static void setConfig(VHGuildConfig? config)
    {
        Guild.setConfig(config);
        if (config != null)
        {
            Guild.Chat.init(config);
        }
    }

    public static void setMonBehaviour(Component? monBehaviour) => Guild.setMonBehaviour(monBehaviour);

    /// <summary>The chat server's address; the socket-info answer overrides it when the chat connects.</summary>
    public static void setSociketIP(string? socketIP) => SocketConfigs.SetSociketIP(socketIP);

    public static void setSociketPORT(int socketport) => SocketConfigs.SetSociketPORT(socketport);

    public static void setUserId(string? userId) => Guild.userId = userId;

    public static void setUserName(string? userName) => Guild.userName = userName;

    public static void setVHEvenCallBack(VHEvenCallBack? callBack) => Guild.vHEvenCall = callBack;

    public static void startGuildInit(InitCallBack? initCallBack) => Guild.startInit(initCallBack);

    public static bool isManager() => Guild.isManager();

    public static bool isPresident() => Guild.isPresident();

    public static bool isGuildMember() => Guild.isGuildMember();

    public static GuildInfo? getMyGuild() => Guild.getMyGuild();

    public static void setMyGuild(GuildInfo? guildInfo) => Guild.setMyGuild(guildInfo);

    public static void setMyGuildRole(uint guildRole) => Guild.setMyGuildRole(guildRole);

    public static void quitGuildInfo() => Guild.quitGuildInfo();

    public static void createGuild(string? guildName, string? guildBadge, string? description, int minLevel, string? geo, string? extendInfo,
        GuildJoinModle joinModle, VHCommonCallBack? callBack) =>
        Guild.createGuild(guildName, guildBadge ?? "", description ?? "", minLevel, geo, extendInfo, joinModle, callBack);

    public static void updateGuildInfo(string? guildName, string? guildBadge, string? description, int minLevel, string? geo, string? extendInfo,
        GuildJoinModle joinModle, VHCommonCallBack? callBack) =>
        Guild.updateGuildInfo(guildName ?? "", guildBadge ?? "", description ?? "", minLevel, geo, extendInfo, joinModle, callBack);

    public static void OrdinaryUpdateGuildInfo(string? extendInfo, int recommend_index, VHCommonCallBack? callBack) =>
        Guild.OrdinaryUpdateGuildInfo(extendInfo, recommend_index, callBack);

    public static void getGuildInfo(string? guildId, VHGuildCallBack? callBack) => Guild.getGuildInfo(guildId, callBack);

    public static void addGuildManager(Player? player, VHCommonCallBack? callBack) => Guild.addGuildManager(player, callBack);

    public static void delGuildManager(Player? player, VHCommonCallBack? callBack) => Guild.delGuildManager(player, callBack);

    public static void updateCurrentUserLevel(int level, VHCommonCallBack? callBack) => Guild.updatePlayerLevel(level, callBack);

    public static void updateCurrentUser(int level, string? extentInfo, long score, VHCommonCallBack? callBack) =>
        Guild.updateCurrentUser(level, extentInfo, score, callBack);

    public static void quitGuild(VHCommonCallBack? callBack) => Guild.quitGuild(callBack);

    public static void kickoutFromGuild(Player? player, VHCommonCallBack? callBack) => Guild.kickoutFromGuild(player, callBack);

    public static void UserLikes(string? to_uid, VHCommonCallBack? callBack) => Guild.UserLikes(to_uid, callBack);

    public static void getRecommondedGuilds(int index, int number, VHGuildListCallBack? callBack) => Guild.getRecommondedGuilds(index, number, callBack);

    public static void getRankingSorce(string? ranking_id, int start_index, int end_index, string? geo, VHRankingListCallBack? callBack) =>
        Guild.GetRankingSorce(ranking_id, start_index, end_index, geo, callBack);

    public static void searchGuilds(string? keyword, int index, int number, VHGuildListCallBack? callBack) =>
        Guild.searchGuilds(keyword, index, number, callBack);

    public static void getAllMembersWithGuild(string? guildId, VHPlayerListCallBack? callBack) => Guild.getAllMembersWithGuild(guildId, callBack);

    public static void migrateGuild(string? guilId, VHCommonCallBack? callBack) => Guild.migrateGuild(guilId, callBack);

    public static void apply2JoinGuild(string? guildId, string? extents, VHCommonCallBack? callBack) => Guild.apply2JoinGuild(guildId, extents, callBack);

    public static void getPlayerInfo(List<string?>? userIds, VHGPlayerListCallBack? callBack) => Guild.searchFriend(userIds, callBack);

    public static void getPlayerInfo(string? userId, VHPlayerInfoCallBack? callBack) => Guild.getPlayerInfo(userId, callBack);

    public static void syncPlayerInfo(int level, string? icon, string? geo, string? userExtenInfo, int activeIndex, VHCommonCallBack? callBack) =>
        Guild.syncPlayerInfo(level, icon, geo, userExtenInfo, activeIndex, callBack);

    public static void handleOfflineMsg(string? messageId, int action, VHCommonCallBack? callBack) => Guild.handleOfflineMsg(messageId, action, callBack);

    public static void delMsg(string? id, VHCommonCallBack? callBack) => Guild.delMsg(id, callBack);

    public static void JoinGuildActivity(string? activity_id, long end_time, string? user_id, VHGuildActivityCallBack? callback) =>
        Guild.JoinGuildActivity(activity_id, end_time, user_id, callback);

    public static void CheckGuildActivity(string? activity_id, long end_time, string? user_id, VHGuildActivityCallBack? callback) =>
        Guild.CheckGuildActivity(activity_id, end_time, user_id, callback);

    public static void TournamentGuildJoin(string? activity_id, long end_time, string? user_id, VHGuildActivityCallBack? callback) =>
        Guild.TournamentGuildJoin(activity_id, end_time, user_id, callback);

    public static void CommitGuildActivity(string? activity_id, string? user_id, long score, string? room_id, VHCommonCallBack? callback) =>
        Guild.CommitGuildActivity(activity_id, user_id, score, room_id, callback);

    public static void FetchGuildActivity(string? room_id, VHFetchGuildActivityCallBack? callback) => Guild.FetchGuildActivity(room_id, callback);

    public static void FetchPlayerActivity(string? activity_id, string? room_id, string? guildId, VHFetchPlayerActivityCallBack? callback) =>
        Guild.FetchPlayerActivity(activity_id, room_id, guildId, callback);

    public static void SAGetCurrentTreasure(string? activity_id, long end_time, string? gid, VHGetTreasureCallBack? callBack) =>
        Guild.SAGetCurrentTreasure(activity_id, end_time, gid, callBack);

    public static void TournamentGuildFetch(string? activity_id, string? room_id, VHTournamentGuildInfoCallBack? callback) =>
        Guild.TournamentGuildFetch(activity_id, room_id, callback);

    public static void TournamentGuildDetail(string? activity_id, string? gid, long end_time, VHTournamenDetailInfoCallBack? callback) =>
        Guild.TournamentGuildDetail(activity_id, gid, end_time, callback);

    public static void TournamentGuildAttack(string? activity_id, string? room_id, string? attack_uid, uint attack_damage, string? attack_gid,
        long end_time, VHCommonCallBack? callback) =>
        Guild.TournamentGuildAttack(activity_id, room_id, attack_uid, attack_damage, attack_gid, end_time, callback);

    public static void TournamentGuildGoldUpdate(string? activity_id, string? room_id, string? user_id, long gold, VHCommonCallBack? callback) =>
        Guild.TournamentGuildGoldUpdate(activity_id, room_id, user_id, gold, callback);

    public static void FetchTeamListActivity(string? activity_id, string? room_id, VHFetchTeamListActivityCallBack? callBack) =>
        Guild.FetchTeamListActivity(activity_id, room_id, callBack);

    public static void CommitTeamActivity(string? activity_id, string? user_id, long score, string? team_id, VHCommonCallBack? callback) =>
        Guild.CommitTeamActivity(activity_id, user_id, score, team_id, callback);

    public static void CreateTeam(string? activity_id, long end_time, string? user_id, VHCreateTeamCallBack? callback) =>
        Guild.CreateTeam(activity_id, end_time, user_id, callback);

    public static void setShowTeamMsg(bool show) => Guild.setShowTeamMsg(show);

    public static void FetchTeamPlayerList(string? team_id, string? activity_id, VHFetchPlayerListCallBack? callback) =>
        Guild.FetchTeamPlayerList(team_id, activity_id, callback);
}
