/*
 * Keeps the player's friends, incoming applications, recommendations and last search result in
 * lists, and refills them from the guild client's answers. A Send_ method hands its work to a
 * callback: the lists change when the answer comes, and the optional completion runs after that.
 * The friend list's answer goes through DealWithFriendInfoList, which also prunes the sent and
 * application lists, while the application and recommendation answers are filtered against what is
 * known at that moment. Friends and applications may therefore arrive in either order.
 * ProfileFriends puts the profile card's buttons on top and updates the shared lists itself once
 * an accept or delete succeeds.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using Corvalink.SDK.Guild.bean;
using Corvalink.SDK.Guild.data;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using QKGame;

namespace MarblePuzzle.Game.social.friends;

/// <summary>
/// The player's friends ("i0"): the lists the guild client answers (friends with the player's own row,
/// applications, recommendations, the last search) and what the game keeps itself (dismissed and asked players,
/// applications seen, the player's own friend number). Every request goes through the guild client.
/// </summary>
public sealed class FriendsDataMgr : DataMgrBase<FriendsDataMgr>
{
    public const int MaxFriendCount = 200;
    public const int MaxListCount = 1000;
    /// <summary>
    /// The answer code on which accepting or sending an application shows the exceed tip; other
    /// failures there reach only the completion.
    /// </summary>
    public const int LimitCode = 758;

    /// <summary>
    /// The four lists marked JsonIgnore stay out of the serialized data and start empty, to be
    /// filled by requests; the id lists and the number below carry no such mark.
    /// </summary>
    [JsonIgnore]
    public List<RecomPlayer> mRecommendPlayerList = [];

    [JsonIgnore]
    public List<PlayerApplyInfo> mApplyInfoList = [];

    [JsonIgnore]
    public List<Player> mMyFriendsList = [];

    [JsonIgnore]
    public List<Player> mSearchResultList = [];

    /// <summary>
    /// Ids whose dismissal the guild client confirmed; they are filtered out of later
    /// recommendation answers.
    /// </summary>
    public List<string> mIgnorePlayerList = [];
    /// <summary>
    /// Ids an application was successfully sent to. An id leaves again when its player turns up in
    /// the friend list.
    /// </summary>
    public List<string> mSentPlayerList = [];
    /// <summary>
    /// Sender ids already marked as seen. It holds senders, not messages, so a second application
    /// from the same sender does not light the red point again.
    /// </summary>
    public List<string> alrreadApplyInfoList = [];
    /// <summary>
    /// Stays 0 until Send_GetPlayerInfo has answered for the player's own id; the guild start asks
    /// for it while it is below 1.
    /// </summary>
    public long myMainKeyID;

    /// <summary>The player's id at the guild service (the attribution id); tests put their own in.</summary>
    public static Func<string> UserIdSource { get; set; } = QKGameSDK.GetAdjustId;

    public static string MyUserID => UserIdSource() ?? string.Empty;

    public long MyMainKeyID => myMainKeyID;

    public static bool IsOpen() => Opened();

    /// <summary>Whether the friends feature is open; always, but for a check of the leaderboard's hall of fame.</summary>
    public static Func<bool> Opened { get; set; } = static () => true;

    /// <summary>The friend number as it is shown and shared: eight digits, leading zeros.</summary>
    public static string KeyText(long id) => id.ToString(CultureInfo.InvariantCulture).PadLeft(8, '0');

    /// <summary>
    /// The player's own row counts when it is in the list: 199 others plus that row make 200 and
    /// give true.
    /// </summary>
    public bool IsMaxFriendCount() => mMyFriendsList.Count >= MaxFriendCount;

    /// <summary>
    /// Hands out the live list, so a caller's change is a change to the manager's data, and a
    /// refresh shows through a reference kept from earlier.
    /// </summary>
    public List<Player> GetMyFriendsList() => mMyFriendsList;

    public List<PlayerApplyInfo> GetApplyInfosList() => mApplyInfoList;

    public List<RecomPlayer> GetRecommendPlayerList() => mRecommendPlayerList;

    /// <summary>
    /// A copy, unlike the getters above: a list a caller holds survives ClearSearchResult and the
    /// next search.
    /// </summary>
    public List<Player> GetSearchResultList() => [.. mSearchResultList];

    public void ClearSearchResult() => mSearchResultList.Clear();

    public bool IsSentApply(string? playerID) => !string.IsNullOrEmpty(playerID) && mSentPlayerList.Contains(playerID);

    public bool IsIgnoreThisUser(string? playerID) => !string.IsNullOrEmpty(playerID) && mIgnorePlayerList.Contains(playerID);

    /// <summary>
    /// The own row is part of the list after DealWithFriendInfoList has added it, so the player's
    /// own id can answer true as well.
    /// </summary>
    public bool IsMyFriend(string? playerID) => !string.IsNullOrEmpty(playerID) && mMyFriendsList.Any(p => p.UserId == playerID);

    /// <summary>The friends other than the player's own row.</summary>
    public IEnumerable<Player> Others() => mMyFriendsList.Where(p => p.UserId != MyUserID);

    public bool HasApplyRedPoint() => mApplyInfoList.Any(a => !alrreadApplyInfoList.Contains(Sender(a)));

    public void RemoveApplyRedPoint()
    {
        foreach (var a in mApplyInfoList)
        {
            var id = Sender(a);
            if (!alrreadApplyInfoList.Contains(id))
            {
                alrreadApplyInfoList.Add(id);
            }
        }
        // Sent after the ids are recorded, so a listener that asks HasApplyRedPoint now gets
        // false. It goes out even when no id was new.
        TypeEventSystem.Send<EventType.RefreshFriendApplyRedPoint>();
    }

    private static string Sender(PlayerApplyInfo a) => a.player?.UserId ?? string.Empty;

    public bool RemoveFromFriendsList(int index) => RemoveAt(mMyFriendsList, index);

    public bool RemoveFromApplyInfosList(int index) => RemoveAt(mApplyInfoList, index);

    public bool RemoveFromRecommendPlayerList(int index) => RemoveAt(mRecommendPlayerList, index);

    /// <summary>
    /// An index outside the list gives false instead of an exception. Only the local list changes;
    /// no request goes out and no event is sent.
    /// </summary>
    private static bool RemoveAt<TItem>(List<TItem> list, int index)
    {
        if (index < 0 || index >= list.Count)
        {
            return false;
        }
        list.RemoveAt(index);
        return true;
    }

    private static void LogList(string op, bool ok, int code, string msg) =>
        QKLog.Log_Guild("[Friends] " + op + " isSuccess = " + ok + ",    code = " + code.ToString(CultureInfo.InvariantCulture) + ",    msg = " + msg);

    private static void Failed(string what, int code, string msg) =>
        QKLog.Log_Guild("[Friends] " + what + " code = " + code.ToString(CultureInfo.InvariantCulture) + ",    msg = " + msg);

    /// <summary>
    /// A failed request leaves the previous list as it was.
    /// </summary>
    public void Send_GetFriendList(Action<bool>? funCallback = null) =>
        VHGuildAgent.getFriendList((ok, code, msg, players) =>
        {
            LogList("getFriendList", ok, code, msg);
            if (ok)
            {
                mMyFriendsList.Clear();
                mMyFriendsList.AddRange(players ?? []);
                // Has to follow the refill, because it completes, prunes and sorts the rows just
                // received.
                DealWithFriendInfoList();
            }
            else
            {
                Failed("获取好友列表失败", code, msg);
            }
            funCallback?.Invoke(ok);
        });

    public void Send_ApplyInfoList(Action<bool>? funCallback = null) =>
        VHGuildAgent.getFriendApplyList((ok, code, msg, list) =>
        {
            LogList("getFriendApplyList", ok, code, msg);
            if (ok)
            {
                mApplyInfoList.Clear();
                // Drops entries without a player and those from existing friends. If the friend
                // list comes later, DealWithFriendInfoList removes such entries then.
                mApplyInfoList.AddRange((list ?? []).Where(a => a.player != null && !IsMyFriend(a.player.UserId)));
                TypeEventSystem.Send<EventType.RefreshFriendApplyRedPoint>();
            }
            else
            {
                Failed("获取好友申请列表失败", code, msg);
            }
            funCallback?.Invoke(ok);
        });

    public void Send_GetAllRecommedFriends(Action<bool>? funCallback = null) =>
        VHGuildAgent.getAllRecommedFriends((ok, code, msg, list) =>
        {
            LogList("getAllRecommedFriends", ok, code, msg);
            if (ok)
            {
                mRecommendPlayerList.Clear();
                // Filtered when the answer arrives, so a player dismissed or asked while the
                // request was under way is left out too. A later dismissal does not take a row out
                // of this list.
                mRecommendPlayerList.AddRange((list ?? []).Where(r => r.player != null && !IsIgnoreThisUser(r.player.UserId) && !IsSentApply(r.player.UserId)));
            }
            else
            {
                Failed("获取推荐列表失败", code, msg);
            }
            funCallback?.Invoke(ok);
        });

    public void Send_GetPlayerInfo(string userID, Action<bool>? funCallback = null) =>
        VHGuildAgent.getPlayerInfo(userID, (ok, _, _, player) =>
        {
            // Any player can be looked up, but only an answer for the own id may set the own
            // number.
            if (ok && player != null && userID == MyUserID)
            {
                myMainKeyID = player.Id;
                QKGameSDK.UCustomAttr("FriendId", player.Id.ToString(CultureInfo.InvariantCulture));
            }
            // An answer without a player counts as a failure for the caller, even when the request
            // itself succeeded.
            funCallback?.Invoke(ok && player != null);
        });

    public void Send_SearchFriendWithId(long id, Action<bool>? funCallback = null) =>
        VHGuildAgent.searchFriendWithId(id, (ok, code, msg, players) =>
        {
            LogList("searchFriendWithId", ok, code, msg);
            // Cleared before the outcome is checked, so a failed search leaves no rows of the
            // previous one.
            mSearchResultList.Clear();
            if (ok)
            {
                var found = new List<Player>();
                // A successful answer can carry the already-friend code. The row is then taken
                // from the own list by its number and put ahead of whatever players the answer
                // holds.
                if (code == FriendEmailHandler.AlreadyFriendCode && mMyFriendsList.FirstOrDefault(p => p.Id == id) is { } friend)
                {
                    found.Add(friend);
                }
                found.AddRange(players ?? []);
                mSearchResultList.AddRange(found);
            }
            else
            {
                Failed("搜索好友失败", code, msg);
            }
            funCallback?.Invoke(ok);
        });

    /// <summary>
    /// Sends 1 for accept and 2 for refuse. No list changes here: the caller takes the application
    /// out, as ProfileFriends.Apply does.
    /// </summary>
    public void Send_FriendApplyHandle(List<long> playersMsgID, bool isAccept, Action<bool>? funCallback = null) =>
        VHGuildAgent.FriendApplyHandle(playersMsgID, isAccept ? 1 : 2, (ok, code, _) =>
        {
            if (ok)
            {
                QKLog.Log_Guild(isAccept ? "同意好友申请成功" : "拒绝好友成功");
            }
            else if (code == LimitCode)
            {
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Profile_Friends_Add_ExceedTip), Vector2.Zero);
            }
            funCallback?.Invoke(ok);
        });

    public void Send_AddApplyIgnore(string playerID, Action<bool>? funCallback = null) =>
        VHGuildAgent.AddApplyIgnore(playerID, (ok, code, msg) =>
        {
            if (ok)
            {
                QKLog.Log_Guild("忽略好友推荐成功");
                // The same player may be dismissed twice before the first answer is in; the check
                // keeps the id single.
                if (!mIgnorePlayerList.Contains(playerID))
                {
                    mIgnorePlayerList.Add(playerID);
                }
            }
            else
            {
                QKLog.Log_Guild("忽略好友推荐失败 code:" + code.ToString(CultureInfo.InvariantCulture) + " msg:" + msg);
            }
            funCallback?.Invoke(ok);
        });

    public void Send_SendFriendApplyAdd(string playerID, Action<bool>? funCallback = null) =>
        VHGuildAgent.sendFriendApplyAdd(playerID, (ok, code, _) =>
        {
            if (ok)
            {
                QKLog.Log_Guild("发送好友申请成功");
                // Keeping ids single matters here: DealWithFriendInfoList calls Remove once per
                // friend, which takes out only the first match.
                if (!mSentPlayerList.Contains(playerID))
                {
                    mSentPlayerList.Add(playerID);
                }
            }
            else if (code == LimitCode)
            {
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Profile_Friends_Add_ExceedTip), Vector2.Zero);
            }
            funCallback?.Invoke(ok);
        });

    /// <summary>A friend number as typed or carried by a link; null when it is no number of 1 or more.</summary>
    public static long? ParseKey(string? keyId) =>
        long.TryParse(keyId?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id >= 1 ? id : null;

    /// <summary>Looks the number up and sends its player an application; the completion only on a sent one.</summary>
    public void Send_AddFriendByKeyID(string? keyId, Action<bool>? funCallback = null)
    {
        // Only plain digits pass, apart from surrounding spaces: "00001234" becomes 1234, while
        // "0", "-5" and "1,234" are refused. A refused text sends no request and never runs the
        // completion.
        if (ParseKey(keyId) is not { } id)
        {
            return;
        }
        VHGuildAgent.searchFriendWithId(id, (ok, code, msg, players) =>
        {
            LogList("searchFriendWithId", ok, code, msg);
            // Each of these cases ends without the completion, so a caller must not wait for it.
            // The id is checked because the application is addressed by it, not by the number
            // searched.
            if (!ok || code == FriendEmailHandler.AlreadyFriendCode || players is not { Count: > 0 } || string.IsNullOrEmpty(players[0].UserId))
            {
                return;
            }
            Send_SendFriendApplyAdd(players[0].UserId);
            funCallback?.Invoke(true);
        });
    }

    /// <summary>
    /// Leaves the friend list untouched; ProfileFriends.Delete removes the row after a success.
    /// </summary>
    public void Send_FriendDelete(string playerID, Action<bool>? funCallback = null) =>
        VHGuildAgent.FriendDelete(playerID, (ok, code, msg) =>
        {
            QKLog.Log_Guild(ok ? "删除好友成功" : "删除好友失败 code:" + code.ToString(CultureInfo.InvariantCulture) + " msg:" + msg);
            funCallback?.Invoke(ok);
        });

    /// <summary>The player's own row refreshed or added, friends already asked or applying dropped, then the order.</summary>
    public void DealWithFriendInfoList()
    {
        var me = MyUserID;
        var own = mMyFriendsList.FirstOrDefault(p => p.UserId == me);
        if (own != null)
        {
            // Max comes before the cast because a negative level turned into a uint would become a
            // huge one and sort to the top.
            own.Level = (uint)Math.Max(0, LevelManager.Instance.CurrentPlusPassLevel);
            // Parsed first and then overwritten, so the fields OwnExtenInfo does not set keep what
            // the answer held.
            own.ExtendedInfo = OwnExtenInfo(Guild_PlayerExtenInfo.Parse(own.ExtendedInfo, "self")).ToJson();
        }
        else if (mMyFriendsList.Count > 0 && me.Length > 0)
        {
            // Reached only when the answer held rows but not the player's, and the own id is
            // known. An empty friend list stays empty.
            var (name, icon, _) = RankingProfile.Current();
            mMyFriendsList.Add(new Player
            {
                UserId = me,
                Level = (uint)Math.Max(0, LevelManager.Instance.CurrentPlusPassLevel),
                UserName = name,
                ExtendedInfo = OwnExtenInfo(new Guild_PlayerExtenInfo()).ToJson(),
                UserIcon = icon.ToString(CultureInfo.InvariantCulture),
                CountryCode = PlayerDataMgr.Instance.Country ?? string.Empty,
            });
        }
        foreach (var p in mMyFriendsList)
        {
            mSentPlayerList.Remove(p.UserId);
            mApplyInfoList.RemoveAll(a => a.player?.UserId == p.UserId);
        }
        if (mMyFriendsList.Count > MaxListCount)
        {
            // With 1005 rows, the five from index 1000 on go.
            mMyFriendsList.RemoveRange(MaxListCount, mMyFriendsList.Count - MaxListCount);
        }
        // Last, because the own row's level and feathers, set above, decide its place.
        mMyFriendsList.Sort(Sort);
    }

    /// <summary>
    /// Writes into the object passed in and returns that same object.
    /// </summary>
    private static Guild_PlayerExtenInfo OwnExtenInfo(Guild_PlayerExtenInfo info)
    {
        var (_, _, frame) = RankingProfile.Current();
        // One less than cupCount: a count of 13 is stored as 12 feathers.
        info.featherCount = LevelDataMgr.Instance.cupCount - 1;
        info.nameIndex = TreasureDataMgr.Instance.GetNameColorIndex();
        info.headFrameId = frame;
        info.badgeId = FallCollectionDataMgr.Instance.selectBadgeId;
        return info;
    }

    /// <summary>Higher level first, then more feathers.</summary>
    public static int Sort(Player a, Player b)
    {
        // b is compared with a to get descending order: for levels 30 and 12 the result is
        // negative and 30 comes first.
        var byLevel = b.Level.CompareTo(a.Level);
        // The extended info is parsed only on equal levels, which spares most comparisons of
        // differing rows the JSON work.
        return byLevel != 0 ? byLevel : Feathers(b).CompareTo(Feathers(a));
    }

    /// <summary>The feathers of a row's extended info; a text that does not read counts 0 (sorting logs nothing).</summary>
    public static int Feathers(Player p)
    {
        if (string.IsNullOrWhiteSpace(p.ExtendedInfo))
        {
            return 0;
        }
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(p.ExtendedInfo);
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // {"featherCount":7} gives 7; an array, a missing property or 7.5 gives 0.
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("featherCount", out var f) && f.TryGetInt32(out var n) ? n : 0;
        }
        catch (System.Text.Json.JsonException)
        {
            return 0;
        }
    }
}

/// <summary>The profile card's friend buttons over the friends list.</summary>
public sealed class ProfileFriends : IProfileFriends
{
    private static FriendsDataMgr Data => FriendsDataMgr.Instance;

    public bool IsMyFriend(string userId) => Data.IsMyFriend(userId);

    public bool IsSentApply(string userId) => Data.IsSentApply(userId);

    public bool IsMaxFriendCount() => Data.IsMaxFriendCount();

    /// <summary>
    /// Takes one of two routes, accepting a waiting application with a message id above 0 or
    /// sending a new one; done receives the outcome of whichever request was made.
    /// </summary>
    public void Apply(string userId, Action<bool> done)
    {
        // The shown player asked first: his application is accepted, not answered with a second one.
        if (Data.mApplyInfoList.Find(a => a.player?.UserId == userId) is { MsgId: > 0 } asked)
        {
            Data.Send_FriendApplyHandle([asked.MsgId], true, ok =>
            {
                if (ok)
                {
                    Data.mApplyInfoList.Remove(asked);
                    // A friend list answer may have brought this player in while the accept was
                    // under way; the check prevents a second row.
                    if (asked.player != null && !Data.IsMyFriend(userId))
                    {
                        Data.mMyFriendsList.Add(asked.player);
                        Data.mMyFriendsList.Sort(FriendsDataMgr.Sort);
                    }
                    // The accepted application may have been the last unseen one, so the red point
                    // has to be judged again.
                    TypeEventSystem.Send<EventType.RefreshFriendApplyRedPoint>();
                }
                done(ok);
            });
            return;
        }
        Data.Send_SendFriendApplyAdd(userId, done);
    }

    public void Delete(string userId, Action<bool> done) => Data.Send_FriendDelete(userId, ok =>
    {
        if (ok)
        {
            // Runs before done, so the card already finds the player gone from the friends when it
            // is told.
            Data.mMyFriendsList.RemoveAll(p => p.UserId == userId);
        }
        done(ok);
    });
}
