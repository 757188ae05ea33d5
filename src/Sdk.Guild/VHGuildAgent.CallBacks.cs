using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild.bean;

namespace Corvalink.SDK.Guild;

/// <summary>The callback types of the guild client: each is called once with the outcome of one operation.</summary>
public static partial class VHGuildAgent
{
    public delegate void InitCallBack(bool isSuccess, int code, string message);

    public delegate void VHCommonCallBack(bool isSucess, int code, string msg);

    public delegate void VHGuildCallBack(bool isSucess, int code, string msg, GuildInfo? guildInfo);

    public delegate void VHGuildListCallBack(bool isSucess, int code, string msg, List<GuildInfo>? guildList);

    public delegate void VHRankingListCallBack(bool isSucess, int code, string msg, List<GuildInfo>? guildList);

    public delegate void VHGPlayerListCallBack(bool isSucess, int code, string msg, List<Player> playerList);

    public delegate void VHPlayerListCallBack(bool isSucess, int code, string msg, List<Player>? playerList);

    public delegate void VHPlayerInfoCallBack(bool isSucess, int code, string msg, Player? player);

    public delegate void VHOfflineMsgCallBack(bool isSucess, int code, string msg, List<Message>? messageList);

    public delegate void VHGuildActivityCallBack(bool isSucess, int code, string msg, string? roomid);

    public delegate void VHFetchGuildActivityCallBack(bool isSucess, int code, string msg, List<GuildActivity>? guildList);

    public delegate void VHFetchPlayerActivityCallBack(bool isSucess, int code, string msg, List<PlayerActivity>? guildList);

    public delegate void VHGetTreasureCallBack(bool isSucess, int code, string msg, int treasure);

    public delegate void VHCreateTeamCallBack(bool isSucess, int code, string msg, string? roomid, string? teamid);

    public delegate void VHFetchTeamListActivityCallBack(bool isSucess, int code, string msg, List<TeamInfo>? list);

    public delegate void VHNotInTeamListCallBack(bool isSucess, int code, string msg, List<PlayerActivity>? guildList);

    public delegate void VHFetchPlayerListCallBack(bool isSucess, int code, string msg, List<PlayerActivity>? guildList, string? room_id);

    public delegate void VHTournamentGuildInfoCallBack(bool isSucess, int code, string msg, List<TournamenGuildInfo>? tournamentGuilds);

    public delegate void VHTournamenDetailInfoCallBack(bool isSucess, int code, string msg, List<TournamenDetailInfo>? tournamenDetails, uint win_count);

    public delegate void VHSocketCallBack(bool isSucess, int code, string msg, string? host, int socket_port, int web_port);

    public delegate void VHDelTeamMsgCallBack(List<string> msgIdList);

    public delegate void VHEvenCallBack(int code, string tag, string msg);

    public delegate void VHHistoryIMMsgListener(bool isSucess, int code, string msg, List<VHMessage>? messageList);

    public delegate void VHGiftsMsgListCallBack(bool isSucess, int code, string msg, List<GiftsMsg>? messageList);

    public delegate void VHNotInTeamInfoCallBack(bool isSucess, int code, string msg, List<NotInTeamInfo> notInTeams);

    public delegate void VHPlayerApplyInfoListCallBack(bool isSucess, int code, string msg, List<PlayerApplyInfo>? playerApplyInfos);

    public delegate void VHPlayerRecomListCallBack(bool isSucess, int code, string msg, List<RecomPlayer>? playerList);
}
