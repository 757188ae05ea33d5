/*
 * Builds friend recommendations for the current user from two sources, asked one after the other.
 * Recommend first loads the user's own open applications, hands them to both sources so that
 * players already asked drop out, then merges the lists and reports through GuildHandler.Report.
 * Step turns each callback-style request into a task and a failed answer into an empty list, so an
 * ordinary request failure shortens the result instead of ending the run.
 */
using Com.Corvalink.Friend.P;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Friend;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Transport;
using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;
using static Corvalink.SDK.Guild.VHGuildAgent;

namespace Corvalink.SDK.Guild.data;

/// <summary>Friend recommendations: players with friends in common first, then guild mates not yet friends, ignored or asked.</summary>
public sealed partial class FriendEmailHandler
{
    /// <summary>One source's outcome (always a success).</summary>
    public readonly record struct Recommended(int Code, string Message, List<RecomPlayer> List);

    /// <summary>
    /// Answers once: with the guild source's code and the merged list, or, when a source fails unexpectedly, with a
    /// failure and what was found so far.
    /// </summary>
    public void getAllRecommedFriends(VHPlayerRecomListCallBack? callBack)
    {
        if (NoUser)
        {
            GuildHandler.Report(() => callBack?.Invoke(false, 105, "getAllRecommedFriends userId is null!", []));
            return;
        }
        // Not awaited: the outcome comes only through the callback, and Recommend itself catches
        // what its sources throw.
        _ = Recommend(callBack);
    }

    private async Task Recommend(VHPlayerRecomListCallBack? callBack)
    {
        // Declared outside the try so that the catch can still deliver the mutual-friend entries
        // when the guild source throws.
        var all = new List<RecomPlayer>();
        try
        {
            var asked = await GetMeToFriendApplyList(UserId);
            var mutual = await getMutualRecommonFriends(asked);
            // Must come before the guild entries: the duplicate removal keeps the first entry, so
            // a player found by both sources keeps Type 1 and the count of mutual friends.
            all.AddRange(mutual.List);
            LogUtils.d("mutual-friend recommendations: " + mutual.List.Count);
            var guild = await getGuildMemberRecommFriends(asked);
            all.AddRange(guild.List);
            LogUtils.d("guild recommendations: " + guild.List.Count);
            var unique = partialDuplicatesRemoval(all);
            // Only the guild source's code goes out. With four mutual-friend entries and no guild,
            // the callback gets true, code 107 and those four players, so the code alone does not
            // tell whether the list is empty.
            GuildHandler.Report(() => callBack?.Invoke(true, guild.Code, guild.Message, unique));
        }
        catch (Exception ex)
        {
            LogUtils.e("获取公会好友推荐异常 getFriend:" + AnswerFault.Cause(ex));
            EngineLog.Warn("guild: a friend recommendation source failed: " + ex.GetType().Name + ": " + ex.Message);
            var found = partialDuplicatesRemoval(all);
            GuildHandler.Report(() => callBack?.Invoke(false, 204, "getAllRecommedFriends failed: " + ex.Message, found));
        }
    }

    public async Task<Recommended> getMutualRecommonFriends(List<FdApplyInfo> fdapplyinsof)
    {
        var recommended = await getRecommondeFriends(UserId);
        if (recommended.Count == 0)
        {
            return new Recommended(601, "getMutualRecommonFriends UserListInfo is null ", []);
        }
        var ids = recommended.Select(u => u.Uid).ToList();
        foreach (var application in fdapplyinsof)
        {
            ids.Remove(application.Tid);
        }
        // Skips the lookup when every id was filtered out; that case and an empty lookup both end
        // in code 701.
        var players = ids.Count == 0 ? [] : await GetGPlayerList(ids);
        if (players.Count == 0)
        {
            return new Recommended(701, "GetGPlayerList is null", []);
        }
        // Joins the looked-up players back to the recommendations by user id, because only those
        // carry the mutual-friend count. A player the lookup does not return drops out.
        var list = players.SelectMany(p => recommended.Where(u => u.Uid == p.UserId)
            .Select(u => new RecomPlayer { Type = 1, mutualfriends = u.MutualFriend, player = p })).ToList();
        return new Recommended(200, "getMutualRecommonFriends 成功", list);
    }

    public async Task<Recommended> getGuildMemberRecommFriends(List<FdApplyInfo> fdapplyinsof)
    {
        if (_session.myGuild is not { } guild)
        {
            return new Recommended(107, "getGuildMemberRecommFriends 未进入公会无法使用接口", []);
        }
        var members = await GetAllMembersWithGuild(UserId, guild.Id);
        if (members.Count == 0)
        {
            LogUtils.d("getGuildMemberRecommFriends 获取公会成员列表成功 无任何成员");
            return new Recommended(601, "Guild PlayList is null ", []);
        }
        var ignored = await GetApplyIgnoreList(UserId);
        var friends = await GetFriendList(UserId);
        // With members a, b, c and d, an application to a, friend b and ignored c, only d is left.
        // Ids that are not members have no effect.
        foreach (var leftOut in fdapplyinsof.Select(a => a.Tid).Concat(friends).Concat(ignored))
        {
            members.Remove(leftOut);
        }
        // Code 200 here means the guild has members but all were filtered out; 601 above means no
        // members came back.
        if (members.Count == 0)
        {
            return new Recommended(200, "获取共同公会推荐好友列表成功 推荐列表为 0", []);
        }
        var players = await GetGPlayerList(members);
        LogUtils.d("处理完成开始回调");
        return new Recommended(200, "获取共同公会推荐好友列表成功", players.Select(p => new RecomPlayer { Type = 2, player = p }).ToList());
    }

    /// <summary>Keeps the first entry of each player; ids are compared whole.</summary>
    public static List<RecomPlayer> partialDuplicatesRemoval(List<RecomPlayer> list)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Add returns false for an id already seen, so a, b, a becomes a, b in the old order.
        // Entries without a player share the empty key, so at most one of them stays.
        return list.Where(r => seen.Add(r.player?.UserId ?? "")).ToList();
    }

    // Each step answers once and never fails: a failed or absent answer is an empty list.
    private static Task<List<T>> Step<T>(Action<Action<bool, int, string, List<T>?>> send, string what)
    {
        var done = new TaskCompletionSource<List<T>>();
        send((ok, code, msg, list) =>
        {
            if (!ok)
            {
                LogUtils.d(what + " failed code:" + code + " msg:" + msg);
            }
            // A success with a null list also counts as empty. TrySetResult ignores a second
            // callback, where SetResult would throw.
            done.TrySetResult(ok ? list ?? [] : []);
        });
        return done.Task;
    }

    public Task<List<FdApplyInfo>> GetMeToFriendApplyList(string? uid) =>
        Step<FdApplyInfo>(cb => Friends.getMeToFriendApplyList(uid, (a, b, c, d) => cb(a, b, c, d)), "getMeToFriendApplyList");

    public Task<List<UserListInfo>> getRecommondeFriends(string? userid) =>
        Step<UserListInfo>(cb => Friends.getRecommondedFriends(userid, (a, b, c, d) => cb(a, b, c, d)), "getRecommondedFriends");

    public Task<List<string>> GetApplyIgnoreList(string? userid) =>
        Step<string>(cb => Friends.ApplyIgnoreList(userid, (a, b, c, d) => cb(a, b, c, d)), "ApplyIgnoreList");

    public Task<List<string>> GetFriendList(string? userid) =>
        Step<string>(cb => Friends.getFriendList(userid, (a, b, c, d) => cb(a, b, c, d)), "getFriendList");

    public async Task<List<string>> GetAllMembersWithGuild(string? userid, string? guildid)
    {
        var players = await Step<Player>(cb => _session.getAllMembersWithGuild(guildid, (a, b, c, d) => cb(a, b, c, d)), "getAllMembersWithGuild");
        var ids = players.Select(p => p.UserId).ToList();
        // Takes the user out of the member list, who would otherwise be recommended to themselves.
        ids.Remove(userid ?? "");
        return ids;
    }

    public Task<List<Player>> GetGPlayerList(List<string> uidList) =>
        Step<Player>(cb => _session.searchFriend(uidList.Cast<string?>().ToList(), (a, b, c, d) => cb(a, b, c, d)), "searchFriend");
}
