/*
 * Carries the guild, member, offline-message, ranking and chat-address calls to the service.
 * Commands whose answer has no payload of interest go through TextOp, and queries go through
 * DecodedOp or ActivityOp with a parser, a selector and a substitute for a missing answer.
 * CreateGuild alone works on the raw answer with Send, because reading it also takes the request
 * and the clock. Requests are built either in place or by GuildRequests and OfflineMessages, and
 * the calls keep no results between them.
 */
using System.Globalization;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using static Corvalink.SDK.Guild.VHGuildAgent;
using GuildAction = Corvalink.SDK.Guild.URLConfigs.Action;

namespace Corvalink.SDK.Guild.https;

/// <summary>The guild, player, offline-message and socket-info operations.</summary>
public sealed partial class RequestHelper
{
    /// <summary>
    /// Success text given to callers; CreateGuild uses it for an empty answer, and most queries
    /// below pass it to DecodedOp. The spelling is part of what callers receive, so changing it can
    /// affect code that compares the text.
    /// </summary>
    private const string HttpSuccess = "http sucess";

    /// <summary>
    /// The request is kept in a local because the answer handler needs it again to work out the
    /// created guild. Each way through the handler ends in one callback call, and the guild can be
    /// null even on success.
    /// </summary>
    public void CreateGuild(string? userId, string? guildName, string? guildBadge, string? description, int minLevel, string? geo,
        string? extendInfo, GuildJoinModle joinModle, VHGuildCallBack? callBack)
    {
        const string tag = "createGuild";
        var request = GuildRequests.Create(appKey, userId, guildName, guildBadge, description, minLevel, geo, extendInfo, joinModle);
        Send(tag, Url(GuildAction.CREATE_GUILD), request, (c, m) => Guard(tag, () => callBack?.Invoke(false, c, m, null)), (bytes, code) =>
        {
            // Null bytes mean failure whatever the code says, so this test comes before the one
            // for an empty answer.
            if (bytes == null)
            {
                Guard(tag, () => callBack?.Invoke(false, code, "创建公会失败 ", null));
                return;
            }
            // An empty answer counts as success without a guild. It must be caught before parsing,
            // since protobuf parses zero bytes without error into a message of default values,
            // which would then be judged as a real answer.
            if (code == SignedRequestScheme.CodeEmpty)
            {
                Guard(tag, () => callBack?.Invoke(true, code, HttpSuccess, null));
                return;
            }
            GuildCreateOutcome outcome;
            try
            {
                // Only decoding errors are caught, and the user's callback runs outside this try.
                // An exception thrown by the callback is therefore not reported as an undecodable
                // answer.
                outcome = GuildCreateAnswer.Read(request, GuildCreateResponse.Parser.ParseFrom(bytes), code, _clock);
            }
            catch (Google.Protobuf.InvalidProtocolBufferException ex)
            {
                Guard(tag, () => callBack?.Invoke(false, UndecodableCode, Undecodable(tag, ex), null));
                return;
            }
            if (!outcome.Success)
            {
                LogUtils.d("createGuild Server error 104 ");
            }
            // A decoded answer may still be a refusal: success, code, message and guild all come
            // from the outcome, not from the transport code.
            Guard(tag, () => callBack?.Invoke(outcome.Success, outcome.Code, outcome.Message, outcome.Guild));
        });
    }

    public void UpdateGuildInfo(string? userId, string? guildId, string? guildName, string? guildBadge, string? description, int minLevel,
        string? geo, string? extendInfo, GuildJoinModle joinModle, int recommend_index, VHCommonCallBack? callBack)
    {
        // Modify returns the action together with the request, so the address has to come from
        // modify.Action. A fixed action here could send the request to an endpoint meant for
        // another kind of change.
        var modify = GuildRequests.Modify(appKey, userId, guildId, guildName, guildBadge, description, minLevel, geo, extendInfo, joinModle,
            recommend_index);
        TextOp("updateGuildInfo", Url(modify.Action), modify.Request, "修改公会信息失败", callBack);
    }

    /// <summary>
    /// Narrow form of UpdateGuildInfo: only the extend info and the recommend index can be sent, so
    /// name, badge and join mode cannot be altered this way.
    /// </summary>
    public void OrdinaryUpdateGuildInfo(string? userId, string? guildId, string? extendInfo, int recommend_index, VHCommonCallBack? callBack) =>
        TextOp("ordinaryUpdateGuildInfo", Url(GuildAction.O_MODIFY_GUILD), GuildRequests.OrdinaryModify(appKey, userId, guildId, extendInfo, recommend_index),
            "无权限修改公会信息失败", callBack);

    /// <summary>
    /// The answer is a GuildInfo itself, with no wrapper, so the selector returns it unchanged. The
    /// cast to a nullable type lets null serve as the substitute value.
    /// </summary>
    public void GetGuildInfo(string? guildId, VHGuildCallBack? callBack) =>
        DecodedOp("getGuildInfo", Url(GuildAction.GET_GUILD_INFO),
            new GuildGetInfoRequest { GuildId = WireText.OrEmpty(guildId), AppKey = appKey, Platform = GuildRequests.PlatformCode },
            "获取公会信息失败", GuildInfo.Parser, g => (GuildInfo?)g, null, _ => "getGuildInfo http Sucess", HttpSuccess,
            (s, c, m, g) => callBack?.Invoke(s, c, m, g));

    /// <summary>
    /// Uses the tag "modifyGuildUser", not the method's name; look for that when tracing this call.
    /// </summary>
    public void UpdatePlayerInfo(string? guildId, string? userId, int level, string? extended_info, long score, VHCommonCallBack? callBack) =>
        TextOp("modifyGuildUser", Url(GuildAction.MODIFY_USER), GuildRequests.ModifyUser(appKey, guildId, userId, level, extended_info, score),
            "修改用户在公会中的信息失败", callBack);

    /// <summary>
    /// The userId argument is the member whose role changes and fills ToId, while fromId fills
    /// FromId. The role is sent as its enum number, so renumbering PlayerRole would change the
    /// meaning of requests.
    /// </summary>
    public void SetPlayerRole(string? guildId, string? fromId, string? userId, PlayerRole playerRole, VHCommonCallBack? callBack) =>
        TextOp("modifyUserRole", Url(GuildAction.MODIFY_USER_ROLE), new GuildModifyUserRoleRequest
        {
            GuildId = WireText.OrEmpty(guildId),
            AppKey = appKey,
            Platform = GuildRequests.PlatformCode,
            FromId = WireText.OrEmpty(fromId),
            ToId = WireText.OrEmpty(userId),
            Role = (uint)playerRole,
        }, "修改用户角色信息失败", callBack);

    public void TransferGuild(string? guildId, string? from, string? to, VHCommonCallBack? callBack) =>
        TextOp("transferGuild", Url(GuildAction.TRANSFER_GUILD), GuildRequests.Transfer(appKey, guildId, from, to), "转让公会失败", callBack);

    public void QuitGuild(string? guildId, string? userId, VHCommonCallBack? callBack) =>
        TextOp("quitGuild", Url(GuildAction.QUIT_GUILD), new GuildQuitRequest
        {
            UserId = WireText.OrEmpty(userId), AppKey = appKey, Platform = GuildRequests.PlatformCode, GuildId = WireText.OrEmpty(guildId),
        }, "退出公会", callBack);

    public void KickoutFromGuild(string? guildId, string? fromId, string? toId, VHCommonCallBack? callBack) =>
        TextOp("kickoutFromGuild", Url(GuildAction.KICKOUT_GUILD), new GuildKickoutRequest
        {
            GuildId = WireText.OrEmpty(guildId), AppKey = appKey, Platform = GuildRequests.PlatformCode,
            FromId = WireText.OrEmpty(fromId), ToId = WireText.OrEmpty(toId),
        }, "将某人踢出公会失败", callBack);

    public void JoinGuild(string? guildId, string? userId, VHCommonCallBack? callBack) =>
        TextOp("joinGuild", Url(GuildAction.JOIN_GUILD), new GuildJoinRequest
        {
            UserId = WireText.OrEmpty(userId), AppKey = appKey, Platform = GuildRequests.PlatformCode, GuildId = WireText.OrEmpty(guildId),
        }, "加入公会失败", callBack);

    /// <summary>
    /// Parameters run user, then guild, but the request is filled by field name, so the order
    /// matters only to callers.
    /// </summary>
    public void DismissGuild(string? userId, string? guildId, VHCommonCallBack? callBack) =>
        TextOp("dismissGuild", Url(GuildAction.DISMISS_GUILD), new GuildDismissRequest
        {
            UserId = WireText.OrEmpty(userId), AppKey = appKey, Platform = GuildRequests.PlatformCode, GuildId = WireText.OrEmpty(guildId),
        }, "解散公会失败", callBack);

    /// <summary>
    /// The index and number go to the builder unchecked. The list is null without a decoded answer
    /// and empty when the service recommends nothing.
    /// </summary>
    public void GetRecommondedGuilds(string? userId, int level, int index, int number, VHGuildListCallBack? callBack) =>
        DecodedOp("getRecommondedGuilds", Url(GuildAction.RECOMMONDED_GUILDS), GuildRequests.RecommendedGuilds(appKey, userId, level, index, number),
            "获取推荐公会失败", GuildGetRecommondedGuildsResponse.Parser, r => (List<GuildInfo>?)r.GuildInfo.ToList(), null,
            _ => "getRecommondedGuilds http sucess", HttpSuccess, (s, c, m, l) => callBack?.Invoke(s, c, m, l));

    public void FindUserByUid(IEnumerable<long>? ids, IEnumerable<string?>? uids, VHGPlayerListCallBack? callBack)
    {
        var request = GuildRequests.ListUsersById(appKey, ids);
        // Adds the string ids to the request that already holds the numeric ones, so both kinds
        // are looked up at once. Protobuf's repeated fields reject a null collection and null
        // entries, hence OrEmpty.
        request.UidList.Add(WireText.OrEmpty(uids));
        // Null is replaced by an empty list in the last lambda, so callers can loop over the
        // result even after a failure. The other list queries here pass null on.
        DecodedOp("findUserByids", Url(GuildAction.SEARCH_FRIEND), request, "获取好友信息失败", ListUserByIdResp.Parser, r => r.List.ToList(), null,
            _ => "findUserByids https sucess", HttpSuccess, (s, c, m, l) => callBack?.Invoke(s, c, m, l ?? []));
    }

    public void UserLikes(string? from_uid, string? to_uid, VHCommonCallBack? callBack) =>
        TextOp("userLikes", Url(GuildAction.USER_LIKES), new UserLikesReq
        {
            AppKey = appKey, FromUid = WireText.OrEmpty(from_uid), ToUid = WireText.OrEmpty(to_uid),
        }, "给玩家点赞失败", callBack);

    public void SearchGuilds(string? userId, string? keyword, int index, int number, VHGuildListCallBack? callBack) =>
        DecodedOp("searchGuilds", Url(GuildAction.SEARCH_GUILDS), GuildRequests.SearchGuilds(appKey, userId, keyword, index, number),
            "搜索公会失败", GuildSearchGuildResponse.Parser, r => (List<GuildInfo>?)r.Guild.ToList(), null,
            _ => "searchGuilds http sucess", HttpSuccess, (s, c, m, l) => callBack?.Invoke(s, c, m, l));

    /// <summary>
    /// As with GetGuildInfo, the answer is the Player message itself, and null is delivered when
    /// none was decoded.
    /// </summary>
    public void GetPlayerInfo(string? userId, VHPlayerInfoCallBack? callBack) =>
        DecodedOp("getPlayerInfo", Url(GuildAction.GET_USER_INFO),
            new GuildGetUserInfoRequest { UserId = WireText.OrEmpty(userId), AppKey = appKey, Platform = GuildRequests.PlatformCode },
            "获取公会中的玩家信息失败", Player.Parser, p => (Player?)p, null, _ => "getPlayerInfo http sucess", HttpSuccess,
            (s, c, m, p) => callBack?.Invoke(s, c, m, p));

    /// <summary>
    /// Passes TextOp two extra handlers, so problems are raised through Events as well as reported
    /// to the caller's callback.
    /// </summary>
    public void SyncPlayerInfo(string? userId, int level, string? name, string? icon, string? geo, string? userExtenInfo, int activeIndex,
        VHCommonCallBack? callBack)
    {
        const string tag = "syncPlayerInfo";
        TextOp(tag, Url(GuildAction.SYNC_USER_INFO), GuildRequests.SyncUserInfo(appKey, userId, level, name, icon, geo, userExtenInfo, activeIndex),
            "同步玩家信息失败", callBack,
            code =>
            {
                // CodeNoAnswer is left out, so this handler raises event 502 only for the other
                // codes. With no subscriber, Events is null and nothing is raised.
                if (code != SignedRequestScheme.CodeNoAnswer)
                {
                    Events?.Invoke(502, tag, "syncPlayerInfo https is error code:" + code.ToString(CultureInfo.InvariantCulture) + ",msg:同步玩家信息失败");
                }
            },
            ex => Events?.Invoke(503, tag, "syncPlayerInfo  callback 异常:" + AnswerFault.CallbackThrew(tag, ex)));
    }

    public void GetAllMembersWithGuild(string? guildId, VHPlayerListCallBack? callBack) =>
        DecodedOp("getAllMembersWithGuild", Url(GuildAction.GET_GUILD_USERS),
            new GuildGetMembersRequest { GuildId = WireText.OrEmpty(guildId), AppKey = appKey, Platform = GuildRequests.PlatformCode },
            "获取公会成员列表失败", GuildGetMembersResponse.Parser, r => (List<Player>?)r.Member.ToList(), null,
            _ => "getAllMembersWithGuild http sucess", HttpSuccess, (s, c, m, l) => callBack?.Invoke(s, c, m, l));

    public void SendOfflineMsg(string? fid, string? tid, string? guildId, int msgType, string? content, VHCommonCallBack? callBack) =>
        TextOp("sendOfflineMsg", Url(GuildAction.SEND_OUTLINE_MSG), OfflineMessages.Post(appKey, fid, tid, guildId, msgType, content),
            "发送离线消息失败", callBack);

    /// <summary>
    /// The casts keep the bits of negative values instead of throwing: type -1 becomes 4294967295,
    /// and a time of -1 becomes 18446744073709551615. Null msgTypes is sent as an empty list.
    /// Select is lazy, so the caller's sequence is read when the builder enumerates it.
    /// </summary>
    public void GetOfflineMsgs(string? targetId, IEnumerable<int>? msgTypes, long localLastCTime, VHOfflineMsgCallBack? callBack) =>
        DecodedOp("getOfflineMsgs", Url(GuildAction.GET_OUTLINE_MSG),
            OfflineMessages.Get(appKey, targetId, msgTypes?.Select(t => unchecked((uint)t)) ?? [], unchecked((ulong)localLastCTime)),
            "获取离线消息失败", MessageListResponse.Parser, r => (List<Message>?)r.List.ToList(), null,
            _ => "getOfflineMsgs http sucess", "getOfflineMsgs http sucess", (s, c, m, l) => callBack?.Invoke(s, c, m, l));

    /// <summary>
    /// Selects by guild rather than by target player and takes no time limit. The types are
    /// converted as in GetOfflineMsgs, but ToList reads the sequence before the builder is called.
    /// </summary>
    public void GetOfflineValidMsgs(string? guildId, IEnumerable<int>? msgTypes, VHOfflineMsgCallBack? callBack) =>
        DecodedOp("getOfflineValidMsgs", Url(GuildAction.GET_VALID_OUTLINE_MSG),
            OfflineMessages.Valid(appKey, guildId, msgTypes?.Select(t => unchecked((uint)t)).ToList() ?? []),
            "获取离线消息失败", MessageListResponse.Parser, r => (List<Message>?)r.List.ToList(), null,
            _ => "getOfflineValidMsgs http sucess", "getOfflineValidMsgs http sucess", (s, c, m, l) => callBack?.Invoke(s, c, m, l));

    public void HandleOfflineMsg(string? messageId, string? userId, int action, VHCommonCallBack? callBack) =>
        TextOp("handleOfflineMsg", Url(GuildAction.HANDLE_OUTLINE_MSG), OfflineMessages.Handle(appKey, messageId, userId, action),
            "处理离线消息失败", callBack);

    /// <summary>
    /// Has its own tag and endpoint rather than repeating the single-message call, so one callback
    /// covers the whole batch and gives no result per message.
    /// </summary>
    public void HandleOfflineMsg(IEnumerable<string?>? msgidList, string? userId, int action, VHCommonCallBack? callBack) =>
        TextOp("handleListOfflineMsg", Url(GuildAction.HANDLELIST_OUTLINE_MSG), OfflineMessages.HandleList(appKey, msgidList, userId, action),
            "处理批量离线消息失败", callBack);

    /// <summary>
    /// The guildId argument fills TargetGid: it names the guild to move to, not the one the user is
    /// in.
    /// </summary>
    public void MigrateGuild(string? guildId, string? userId, VHCommonCallBack? callBack) =>
        TextOp("migrateGuild", Url(GuildAction.MIGRATE_GUILD), new GuildMigrateReq
        {
            AppKey = appKey, Platform = GuildRequests.PlatformCode, Uid = WireText.OrEmpty(userId), TargetGid = WireText.OrEmpty(guildId),
        }, "用户转移公会失败", callBack);

    /// <summary>
    /// Uses ActivityOp with an address from Url, since the sender does not depend on which family
    /// of addresses is used. The index bounds go to the builder as given.
    /// </summary>
    public void GetRankingSorce(string? ranking_id, int start_index, int end_index, string? geo, VHRankingListCallBack? callBack) =>
        ActivityOp("getRankingSorce", Url(GuildAction.GUILD_RANKING), GuildRequests.Ranking(appKey, ranking_id, start_index, end_index, geo),
            "获取公会排行榜失败", GuildRankingResp.Parser, r => (List<GuildInfo>?)r.List.ToList(), null,
            (s, c, m, l) => callBack?.Invoke(s, c, m, l));

    public void GuildSocketInfo(string? guild_id, VHSocketCallBack? callBack)
    {
        LogUtils.i("[guildSocketInfo] guild_id: " + guild_id);
        // Delivers host, socket port and web socket port through one tuple, whose order must match
        // the callback. The substitute is a null host with both ports at -1, so check success
        // before connecting. Nothing is written to SocketConfigs here; applying the address is
        // left to the callback.
        ActivityOp("guildSocketInfo", Url(GuildAction.SOCKET_INFO),
            new GuildSocketInfoReq { GuildId = WireText.OrEmpty(guild_id), AppKey = appKey, Platform = GuildRequests.PlatformCode },
            "获取聊天服务器地址失败", GuildSocketInfoResp.Parser, r => ((string?)r.Host, r.SocketPort, r.WebSocketPort), (null, -1, -1),
            (s, c, m, r) => callBack?.Invoke(s, c, m, r.Item1, r.Item2, r.Item3));
    }
}
