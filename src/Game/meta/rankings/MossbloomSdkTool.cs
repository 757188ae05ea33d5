using Assets.QKRanking.Infos;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home.profile;
using QKGame;
using QKRanking;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>
/// The game's side of the ranking service: room joins and fetches for the event and ranking managers, with
/// the desktop's activity ids and the player's attribution id. Every request answers its caller exactly once.
/// </summary>
public static class MossbloomSdkTool
{
    /// <summary>Codes with which the service ends an activity for the player.</summary>
    public static bool IsSeverError(int code) => code is 802 or 851 or 853 or 856;

    /// <summary>The player's id at the ranking service (the attribution id); empty while the SDK does not run.</summary>
    public static Func<string> PlayerId { get; set; } = () => QKSdkHost.IsConfigured ? QKGameSDK.GetAdjustId() : string.Empty;

    /// <summary>The ranking user id is the attribution id; it is taken over once the SDK knows it.</summary>
    public static void SyncUserId()
    {
        var id = PlayerId();
        var player = PlayerDataMgr.Instance;
        if (id.Length > 0 && player.mossbloomUserId != id)
        {
            player.mossbloomUserId = id;
        }
        SendHeldCommits();
    }

    /// <summary>
    /// Board commits asked for before the player had an id at the service, by board ("" for the leaderboards, the
    /// theme for an expert ranking): each is sent once the id is known, with its caller's function after it.
    /// </summary>
    private static readonly Dictionary<string, Action?> heldCommits = new(StringComparer.Ordinal);

    /// <summary>Whether a board commit waits for the player's id.</summary>
    public static bool HasHeldCommits => heldCommits.Count > 0;

    private static void HoldCommit(string board, Action? loginCompleteFunc)
    {
        // A later ask replaces an earlier one: the commit sends the newest data anyway; both functions still run.
        heldCommits[board] = heldCommits.TryGetValue(board, out var earlier) && earlier != null && loginCompleteFunc != null
            ? earlier + loginCompleteFunc
            : loginCompleteFunc ?? earlier;
    }

    private static void SendHeldCommits()
    {
        if (heldCommits.Count == 0 || PlayerId().Length == 0)
        {
            return;
        }
        var held = heldCommits.ToList();
        heldCommits.Clear();
        foreach (var (board, loginCompleteFunc) in held)
        {
            if (board.Length == 0)
            {
                SaveNewestUserData(loginCompleteFunc);
            }
            else
            {
                SaveExpertUserData(int.Parse(board, System.Globalization.CultureInfo.InvariantCulture), loginCompleteFunc);
            }
        }
    }

    /// <summary>The desktop takes the Android release ids ("gp_…"); the "_test" ids exactly under --debug.</summary>
    public static string ActivityId(string name) => "gp_" + name + (DataServices.IsDebugBuild ? "_test" : string.Empty);

    /// <summary>Ids shared by every platform ("all_…"), with "_test" under --debug.</summary>
    public static string SharedActivityId(string name) => "all_" + name + (DataServices.IsDebugBuild ? "_test" : string.Empty);

    public static void JoinActivity(string? user_id, string? activity_id, long end_time, string extends_info, int progress, string? room_id,
        QKRaninSDK.onJoinActivityCallback? callBack)
    {
        var active = EventServices.UserAttribute("u_lv_times_start_d3") > 7 ? 1 : 0;
        var once = Once(callBack);
        try
        {
            QKRaninSDK.JoinActivity(user_id, active, activity_id, 1, end_time, extends_info, progress, room_id ?? string.Empty, progress, null,
                (ok, code, message, room) => once(ok, code, message, room));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.E("Room join could not be sent: " + e.Message);
            once(false, -1, e.Message, null);
        }
    }

    public static void FetchActivityRoom(string? activity_id, string? room_id, QKRaninSDK.onFetchActivityRoomCallback callBack)
    {
        var done = false;
        void Answer(bool ok, int code, string? message, List<QKActivtyRoomInfo>? list)
        {
            if (done)
            {
                return;
            }
            done = true;
            Guard(() => callBack(ok, code, message, list));
        }
        try
        {
            QKRaninSDK.FetchActivityRoom(activity_id, room_id, Answer);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.E("Room fetch could not be sent: " + e.Message);
            Answer(false, -1, e.Message, null);
        }
    }

    /// <summary>
    /// The sea mission's group as a table from player id to entry text, or none on failure. Without a group
    /// the player joins one first (one join at a time; a call during a join answers none).
    /// </summary>
    public static void SeaMissionGroupQuery(Action<Dictionary<string, string>?> queryFunc)
    {
        var mission = SeaMissionDataMgr.Instance;
        QueryActive(mission.nGroupId, mission.ActivityId, mission.endTime, mission.levelCount, () => EntryText(mission), room =>
        {
            if (room.Length > 0)
            {
                mission.nGroupId = room;
            }
        }, queryFunc, reason => EndSeaMission(mission, reason));
    }

    /// <summary>
    /// Sends the player's entry to the joined group; a refused send goes again with the next refresh. The finished
    /// race (its time stamped) is sent until one send is taken, and never after.
    /// </summary>
    public static void SeaMissionSaveData()
    {
        var mission = SeaMissionDataMgr.Instance;
        var finished = mission.levelCount >= SeaMissionDataMgr.MaxCount;
        if (mission.isSuccessUpload || (finished && mission.completeTime < 1))
        {
            return;
        }
        SaveActiveData(mission.nGroupId, mission.ActivityId, mission.endTime, mission.levelCount, () => EntryText(mission), SeaMissionSaveData,
            reason => EndSeaMission(mission, reason), finished ? () => mission.isSuccessUpload = true : null);
    }

    private static string EntryText(SeaMissionDataMgr mission) =>
        System.Text.Json.JsonSerializer.Serialize(mission.GetMyData(), RankingJsonContext.Default.SeaMissionRankingInfo);

    private static void EndSeaMission(SeaMissionDataMgr mission, string reason)
    {
        Log.E("The ranking service ended the sea mission for the player (" + reason + ").");
        mission.isExpire = 1;
        ServerManager.UnbindMicroService(SeaMissionDataMgr.ServerName);
    }

    /// <summary>A weekly join in flight: a second query meanwhile answers none instead of joining twice.</summary>
    private static readonly InFlight weeklyRequestLock = new("Weekly ranking join");

    /// <summary>
    /// The weekly group as a table from player id to member text, or none. Before the online time or during
    /// a join it answers none at once; without a group the player joins this week's group first.
    /// </summary>
    public static void WeeklyGroupQuery(Action<Dictionary<string, string>?> queryFunc)
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        var user = PlayerDataMgr.Instance.mossbloomUserId;
        var now = EventServices.ServerTime();
        if (user.Length == 0 || now < 1)
        {
            queryFunc(null);
            return;
        }
        if (weekly.groupId.Length > 0)
        {
            WeeklyGroupQuery_1(weekly, queryFunc);
            return;
        }
        if (!weeklyRequestLock.TryBegin())
        {
            queryFunc(null);
            return;
        }
        var end = WeeklyRankingDataMgr.WeekEnd(now);
        weekly._count = weekly.tempEndTime < end ? 0 : weekly.tempCount;
        JoinActivity(user, weekly.ActivityId, end, WeeklyText(weekly), weekly.count, null, (_, _, _, room) =>
        {
            weeklyRequestLock.End();
            if (string.IsNullOrEmpty(room))
            {
                queryFunc(null);
                return;
            }
            weekly.isExpire = 0;
            weekly.groupId = room;
            weekly.endTime = end;
            EventServices.Begin(WeeklyRankingDataMgr.TaskId);
            WeeklyGroupQuery_1(weekly, queryFunc);
        });
    }

    /// <summary>Sends the player's points to the known group; a refused send goes again with the next refresh.</summary>
    public static void WeeklySaveData()
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        Save(PlayerDataMgr.Instance.mossbloomUserId, weekly.groupId, weekly.ActivityId, weekly.endTime, weekly.count, () => WeeklyText(weekly), WeeklySaveData, null,
            reason => EndWeekly(weekly, reason));
    }

    private static void EndWeekly(WeeklyRankingDataMgr weekly, string reason)
    {
        Log.E("The weekly group is gone at the ranking service (" + reason + ").");
        weekly.isExpire = 2;
    }

    private static string WeeklyText(WeeklyRankingDataMgr weekly) =>
        System.Text.Json.JsonSerializer.Serialize(weekly.GetMyData(), RankingJsonContext.Default.WeeklyRankingInfo);

    private static void WeeklyGroupQuery_1(WeeklyRankingDataMgr weekly, Action<Dictionary<string, string>?> queryFunc)
    {
        ResendUnsent(weekly.ActivityId);
        FetchActivityRoom(weekly.ActivityId, weekly.groupId, (_, code, _, list) =>
        {
            var table = MemberTable(list);
            // Only a refusal ends the week: an empty answer is no word on the player's group, as for the miner's room.
            if (table == null && IsSeverError(code))
            {
                EndWeekly(weekly, "code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            queryFunc(table);
        });
    }

    /// <summary>A star join in flight: a second query meanwhile answers none instead of joining twice.</summary>
    private static readonly InFlight starRequestLock = new("Star race join");

    /// <summary>
    /// The star group as a table from player id to member text, or none. Without a group the player joins
    /// one first; a call during that join answers none at once. Server error codes end the race.
    /// </summary>
    public static void StarGroupQuery(Action<Dictionary<string, string>?> queryFunc)
    {
        var star = StarRankingDataMgr.Instance;
        if (PlayerDataMgr.Instance.mossbloomUserId.Length == 0)
        {
            queryFunc(null);
            return;
        }
        if (star.groupId.Length > 0)
        {
            StarGroupQuery_1(star, queryFunc);
            return;
        }
        if (!starRequestLock.TryBegin())
        {
            queryFunc(null);
            return;
        }
        star.useOldActivityId = false;
        JoinActivity(PlayerId(), star.ActivityId, star.endTime, StarText(star), star.count, null, (_, code, _, room) =>
        {
            starRequestLock.End();
            star.groupId = room ?? string.Empty;
            if (string.IsNullOrEmpty(room))
            {
                EndStarOnServerError(star, code);
                queryFunc(null);
                return;
            }
            StarGroupQuery_1(star, queryFunc);
        });
    }

    /// <summary>Sends the player's stars to the known group; a refused send goes again with the next refresh.</summary>
    public static void StarSaveData()
    {
        var star = StarRankingDataMgr.Instance;
        Save(PlayerId(), star.groupId, star.ActivityId, star.endTime, star.count, () => StarText(star), StarSaveData, null,
            reason => EndStar(star, reason));
    }

    private static string StarText(StarRankingDataMgr star) =>
        System.Text.Json.JsonSerializer.Serialize(star.GetMyData(), RankingJsonContext.Default.StarRankingInfo);

    private static void StarGroupQuery_1(StarRankingDataMgr star, Action<Dictionary<string, string>?> queryFunc)
    {
        ResendUnsent(star.ActivityId);
        FetchActivityRoom(star.ActivityId, star.groupId, (_, code, _, list) =>
        {
            var table = MemberTable(list);
            if (table == null)
            {
                EndStarOnServerError(star, code);
            }
            queryFunc(table);
        });
    }

    private static void EndStarOnServerError(StarRankingDataMgr star, int code)
    {
        if (IsSeverError(code))
        {
            EndStar(star, "code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static void EndStar(StarRankingDataMgr star, string reason)
    {
        Log.E("The ranking service ended the star race for the player (" + reason + ").");
        StarRankingDataMgr.DropItem();
        star.isExpire = 2;
    }

    /// <summary>
    /// The miner group as a table, or none. A fetched room without the player, or a refused join or fetch with a
    /// server error, ends the ranking for the player; an empty answer keeps the round, as the league's does.
    /// </summary>
    public static void MinerGroupQuery(Action<Dictionary<string, string>?> queryFunc)
    {
        var miner = MinerRankingDataMgr.Instance;
        var end = MinerRankingDataMgr.qKOPSItem?.GetOutsideEndTime() ?? 0;
        QueryActive(miner.groupId, miner.ActivityId, end, miner.goldCount, () => MinerText(miner), room => miner.groupId = room, queryFunc,
            reason => EndMiner(miner, reason));
    }

    /// <summary>Sends the player's gold to the known group; a refused send goes again with the next refresh.</summary>
    public static void MinerGroupSaveData()
    {
        var miner = MinerRankingDataMgr.Instance;
        SaveActiveData(miner.groupId, miner.ActivityId, miner.endTime, miner.goldCount, () => MinerText(miner), MinerGroupSaveData, reason => EndMiner(miner, reason));
    }

    private static void EndMiner(MinerRankingDataMgr miner, string reason)
    {
        Log.E("The ranking service ended the miner ranking for the player (" + reason + ").");
        miner.isExpire = 2;
    }

    private static string MinerText(MinerRankingDataMgr miner) =>
        System.Text.Json.JsonSerializer.Serialize(miner.GetMyData(), RankingJsonContext.Default.MinerRankingInfo);

    /// <summary>Expert joins in flight, by theme: each theme joins its own group.</summary>
    private static readonly Dictionary<int, InFlight> expertRequestLock = [];

    /// <summary>
    /// A theme's expert group as a table, or none. Before the online time or during the theme's join it answers
    /// none at once; without a group the player joins one (the group never ends).
    /// </summary>
    public static void ExpertGroupQuery(Action<Dictionary<string, string>?> queryFunc, int theme)
    {
        var expert = ExpertDataMgr.Instance;
        var user = PlayerDataMgr.Instance.mossbloomUserId;
        if (user.Length == 0 || EventServices.ServerTime() < 1)
        {
            queryFunc(null);
            return;
        }
        if (expert.groupId.Length > 0)
        {
            ExpertGroupQuery_1(expert, theme, queryFunc);
            return;
        }
        if (!expertRequestLock.TryGetValue(theme, out var join))
        {
            join = new InFlight("Expert group join " + theme.ToString(System.Globalization.CultureInfo.InvariantCulture));
            expertRequestLock[theme] = join;
        }
        if (!join.TryBegin())
        {
            queryFunc(null);
            return;
        }
        const long end = 4120770199;
        if (expert.tempEndTime > 4120770198)
        {
            expert.SetCount(theme, expert.tempCount);
        }
        var text = System.Text.Json.JsonSerializer.Serialize(expert.GetMyData(theme), RankingJsonContext.Default.ExpertInfo);
        JoinActivity(user, ExpertDataMgr.ActivityId(theme), end, text, expert.GetCount(theme), null, (_, _, _, room) =>
        {
            join.End();
            if (string.IsNullOrEmpty(room))
            {
                queryFunc(null);
                return;
            }
            expert.isExpire = 0;
            expert.groupId = room;
            expert.endTime = end;
            ExpertGroupQuery_1(expert, theme, queryFunc);
        });
    }

    private static void ExpertGroupQuery_1(ExpertDataMgr expert, int theme, Action<Dictionary<string, string>?> queryFunc)
    {
        ResendUnsent(ExpertDataMgr.ActivityId(theme));
        FetchActivityRoom(ExpertDataMgr.ActivityId(theme), expert.groupId, (_, code, _, list) =>
        {
            var table = MemberTable(list);
            if (table == null && IsSeverError(code))
            {
                EndExpert(expert, "code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            queryFunc(table);
        });
    }

    /// <summary>
    /// Sends the theme's count to the expert group, so the group sees the later count; a refused send goes again
    /// with the theme's next refresh.
    /// </summary>
    public static void ExpertSaveData(int theme)
    {
        var expert = ExpertDataMgr.Instance;
        var text = System.Text.Json.JsonSerializer.Serialize(expert.GetMyData(theme), RankingJsonContext.Default.ExpertInfo);
        Save(PlayerDataMgr.Instance.mossbloomUserId, expert.groupId, ExpertDataMgr.ActivityId(theme), expert.endTime, expert.GetCount(theme), () => text,
            () => ExpertSaveData(theme), null, reason => EndExpert(expert, reason));
    }

    private static void EndExpert(ExpertDataMgr expert, string reason)
    {
        Log.E("The expert group is gone at the ranking service (" + reason + ").");
        expert.isExpire = 2;
    }

    /// <summary>Places 0 to 100 of the theme's ranking; an empty list when none came.</summary>
    public static void GetExpertTopInfo(Action<List<QKRankingInfo>> callFunc, int theme)
    {
        var done = false;
        void Answer(List<QKRankingInfo>? list)
        {
            if (!done)
            {
                done = true;
                Guard(() => callFunc(list ?? []));
            }
        }
        try
        {
            QKRaninSDK.FetchRanking(ExpertDataMgr.ActivityId(theme), 0, 100, (_, _, _, list) => Answer(list));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.E("Expert ranking fetch could not be sent: " + e.Message);
            Answer(null);
        }
    }

    /// <summary>
    /// Writes the theme's best score and entry to its ranking, overwriting, without an answer. Before the player has
    /// an id the commit waits for it; <paramref name="loginCompleteFunc"/> runs once the held commit went out.
    /// </summary>
    public static void SaveExpertUserData(int theme, Action? loginCompleteFunc = null)
    {
        var id = PlayerId();
        if (id.Length == 0)
        {
            HoldCommit(theme.ToString(System.Globalization.CultureInfo.InvariantCulture), loginCompleteFunc);
            return;
        }
        var expert = ExpertDataMgr.Instance;
        var text = System.Text.Json.JsonSerializer.Serialize(expert.GetMyData(theme), RankingJsonContext.Default.ExpertInfo);
        try
        {
            QKRaninSDK.CommitRankingScore(id, ExpertDataMgr.ActivityId(theme), [expert.GetCount(theme)], text, true, (ok, code, _) =>
            {
                if (!ok && QKRWebRequestMgr.IsConfigured)
                {
                    EngineLog.Warn("Expert score was not taken (code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + "); sent again with the next expert level.");
                }
            });
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.E("Expert score could not be sent: " + e.Message);
        }
        if (loginCompleteFunc != null)
        {
            Guard(loginCompleteFunc);
        }
    }

    /// <summary>The world or country leaderboard's id; the test boards under --debug.</summary>
    public static string GetRankingId(bool isWorld) =>
        (isWorld ? "world.player.ranking" : "country.player.ranking") + (DataServices.IsDebugBuild ? ".test" : string.Empty);

    /// <summary>The player's public record as the league and the leaderboards show it.</summary>
    public static PlayerLeaderboardInfo GetUserData()
    {
        var league = RankingDataMgr.Instance;
        var cups = LevelDataMgr.Instance.cupCount;
        var info = new PlayerLeaderboardInfo
        {
            country = PlayerDataMgr.Instance.Country,
            headPortraitId = league.HeadIconId,
            name = league.UseName,
            featherCount = cups < 1 ? 0 : cups - 1,
            level = DataHooks.CurrentPlusPassLevel?.Invoke() ?? 0,
            nameIndex = TreasureDataMgr.Instance.GetNameColorIndex(),
            headFramId = league.HeadFrameId,
            badgeIconId = ProfileRules.SelectedBadge(),
            playerId = PlayerId(),
        };
        (info.teamIconId, info.teamName) = RankingProfile.Team();
        return info;
    }

    /// <summary>The player's team (badge, name), none outside a team or without the guild service.</summary>
    public static Func<(string? badge, string? name)?> MyGuild { get; set; } = () =>
    {
        var guild = VHGuildAgent.getMyGuild();
        return guild == null ? null : (guild.Badge, guild.Name);
    };

    private static bool leaderboardDirty;

    /// <summary>
    /// Commits level and cups to both leaderboards. A refused commit is tried again with the next pass. Before the
    /// player has an id the commit waits for it (a level passed then still reaches the boards);
    /// <paramref name="loginCompleteFunc"/> runs once the commits went out.
    /// </summary>
    public static void SaveNewestUserData(Action? loginCompleteFunc = null)
    {
        var id = PlayerId();
        if (id.Length == 0)
        {
            HoldCommit(string.Empty, loginCompleteFunc);
            return;
        }
        foreach (var world in new[] { false, true })
        {
            var cups = LevelDataMgr.Instance.cupCount;
            int[] scores = [DataHooks.CurrentPlusPassLevel?.Invoke() ?? 0, cups < 1 ? 0 : cups - 1];
            try
            {
                QKRaninSDK.CommitRankingScore(id, GetRankingId(world), scores, GetUserData().ToJson(), true, (ok, code, _) =>
                {
                    if (!ok)
                    {
                        leaderboardDirty = true;
                        if (!QKRWebRequestMgr.IsConfigured)
                        {
                            // Offline by setting: said once at start, not at every pass.
                            return;
                        }
                        EngineLog.Warn("Leaderboard commit refused (code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + "); sent again with the next pass.");
                    }
                });
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                leaderboardDirty = true;
                EngineLog.Warn("Leaderboard commit could not be sent: " + e.Message);
            }
        }
        if (loginCompleteFunc != null)
        {
            Guard(loginCompleteFunc);
        }
    }

    /// <summary>Whether a leaderboard commit failed since the last one went out.</summary>
    public static bool LeaderboardDirty => leaderboardDirty;

    /// <summary>Places 0 to 1000 of a leaderboard; none when the answer failed or was empty.</summary>
    public static void GetTopInfo(bool isWorld, Action<List<QKRankingInfo>?> callFunc)
    {
        var done = false;
        void Answer(List<QKRankingInfo>? list)
        {
            if (!done)
            {
                done = true;
                Guard(() => callFunc(list is { Count: > 0 } ? list : null));
            }
        }
        try
        {
            QKRaninSDK.FetchRanking(GetRankingId(isWorld), 0, 1000, (_, _, _, list) => Answer(list));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            EngineLog.Warn("Leaderboard fetch could not be sent: " + e.Message);
            Answer(null);
        }
    }

    /// <summary>Past leagues' top players, latest first; none on failure. An unreadable player is skipped.</summary>
    public static void HallOfFameQuery(Action<List<List<PlayerLeaderboardInfoAndId>>?> queryFunc)
    {
        var done = false;
        void Answer(bool ok, List<QKHistoryRankingInfo>? history)
        {
            if (done)
            {
                return;
            }
            done = true;
            if (!ok)
            {
                Guard(() => queryFunc(null));
                return;
            }
            var outer = new List<List<PlayerLeaderboardInfoAndId>>();
            foreach (var entry in history ?? [])
            {
                var inner = new List<PlayerLeaderboardInfoAndId>();
                foreach (var text in entry?.player_list ?? [])
                {
                    if (PlayerLeaderboardInfo.Parse(text) is { } info)
                    {
                        inner.Add(new PlayerLeaderboardInfoAndId { info = info, playerId = info.playerId });
                    }
                }
                outer.Insert(0, inner);
            }
            Guard(() => queryFunc(outer));
        }
        try
        {
            QKRaninSDK.FetchActivityHistoryTop(League.ActivityId, (ok, _, _, list) => Answer(ok, list));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            EngineLog.Warn("Hall of fame fetch could not be sent: " + e.Message);
            Answer(false, null);
        }
    }

    /// <summary>A freshly loaded weekly record has no join out: one left by an earlier load never answers it.</summary>
    internal static void ResetWeeklyJoin() => weeklyRequestLock.End();

    /// <summary>Likewise for the league's join.</summary>
    internal static void ResetLeagueJoin() => RequestMark(League.ActivityId).End();

    internal static void ResetLeague()
    {
        RequestMark(League.ActivityId).End();
        unsent.Clear();
        leaderboardDirty = false;
        heldCommits.Clear();
        starRequestLock.End();
        weeklyRequestLock.End();
        expertRequestLock.Clear();
    }

    /// <summary>
    /// The league room as a table from player id to member text, or none. Without a room the player joins one
    /// first (one join at a time, freed by its answer or its time-out). A refusal code, or a room that no longer
    /// holds the player, ends the league; an empty answer does not.
    /// </summary>
    public static void LeagueGroupQuery(Action<Dictionary<string, string>?> queryFunc)
    {
        var league = RankingDataMgr.Instance;
        QueryActive(league.groupId, League.ActivityId, league.leagueEndTime, LevelDataMgr.Instance.cupCount, () => GetUserData().ToJson(), room =>
        {
            league.groupId = room;
            if (room.Length > 0)
            {
                league.leagueSaveDirty = false;
            }
        }, queryFunc, EndLeague);
    }

    private static void EndLeague(string reason)
    {
        Log.E("The ranking service ended the league for the player (" + reason + ").");
        League.LeagueEnd();
    }

    /// <summary>
    /// Sends the player's cups to the league room. A refused send (not a refusal code) marks the league for the
    /// next refresh, which sends again before it fetches.
    /// </summary>
    public static void LeagueGroupSaveData()
    {
        var league = RankingDataMgr.Instance;
        var room = league.groupId;
        SaveActiveData(room, League.ActivityId, league.leagueEndTime, LevelDataMgr.Instance.cupCount, () => GetUserData().ToJson(), (ok, code, _, _) =>
        {
            if (league.groupId != room)
            {
                return;
            }
            if (ok)
            {
                league.leagueSaveDirty = false;
                return;
            }
            if (IsSeverError(code))
            {
                EndLeague("code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
            league.leagueSaveDirty = true;
            EngineLog.Warn("League cups were not taken (code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + "); sent again with the next refresh.");
        });
    }

    /// <summary>Called by the start-up when it wakes; the ranking client needs nothing more from here.</summary>
    public static void InitSdk()
    {
    }

    /// <summary>Joins in flight, by activity id (league, miner, sea mission).</summary>
    private static readonly Dictionary<string, InFlight> requestMarkDict = new(StringComparer.Ordinal);

    private static InFlight RequestMark(string activityId)
    {
        if (!requestMarkDict.TryGetValue(activityId, out var mark))
        {
            mark = new InFlight("Room join " + activityId);
            requestMarkDict[activityId] = mark;
        }
        return mark;
    }

    /// <summary>
    /// The generic grouped query: without the player's id none at once; with a group its room; else one join at a
    /// time (a call during it answers none), whose room id the event stores, even an empty one. A join refused
    /// with a refusal code ends the event (<paramref name="errorHandle"/> with the reason).
    /// </summary>
    public static void QueryActive(string groupId, string activityId, long endTime, int scoce, Func<string> getMyData, Action<string> changeGroupIdFunc,
        Action<Dictionary<string, string>?> queryFunc, Action<string> errorHandle)
    {
        var me = PlayerId();
        if (me.Length == 0)
        {
            queryFunc(null);
            return;
        }
        if (groupId.Length > 0)
        {
            QueryActive_1(groupId, activityId, queryFunc, errorHandle);
            return;
        }
        var mark = RequestMark(activityId);
        if (!mark.TryBegin())
        {
            queryFunc(null);
            return;
        }
        JoinActivity(me, activityId, endTime, getMyData(), scoce, null, (_, code, _, room) =>
        {
            mark.End();
            if (string.IsNullOrEmpty(room) && IsSeverError(code))
            {
                errorHandle("code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            changeGroupIdFunc(room ?? string.Empty);
            if (string.IsNullOrEmpty(room))
            {
                queryFunc(null);
                return;
            }
            QueryActive_1(room, activityId, queryFunc, errorHandle);
        });
    }

    /// <summary>
    /// The generic room fetch: a save the service refused goes again first; a room that holds the player answers
    /// every member; a room without the player, or no list with a refusal code, ends the event; an empty
    /// answer keeps it.
    /// </summary>
    public static void QueryActive_1(string groupId, string activityId, Action<Dictionary<string, string>?> queryFunc, Action<string> errorHandle)
    {
        ResendUnsent(activityId);
        FetchActivityRoom(activityId, groupId, (_, code, _, list) =>
        {
            var table = MemberTable(list);
            if (table != null && !table.ContainsKey(PlayerId()))
            {
                errorHandle("the room no longer holds the player");
                table = null;
            }
            else if (table == null && IsSeverError(code))
            {
                errorHandle("code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            queryFunc(table);
        });
    }

    /// <summary>
    /// The generic save: the player's entry to the known group, nothing without the player's id or a group. The
    /// answer goes to <paramref name="successFunc"/>; without one a refusal code ends the event and another
    /// refusal is said once and sent again (<paramref name="again"/>) with the event's next refresh.
    /// </summary>
    public static void SaveActiveData(string groupId, string activityId, long endTime, int count, Func<string> getMyData, QKRaninSDK.onJoinActivityCallback successFunc) =>
        Save(PlayerId(), groupId, activityId, endTime, count, getMyData, null, successFunc, null);

    public static void SaveActiveData(string groupId, string activityId, long endTime, int count, Func<string> getMyData, Action again, Action<string> errorHandle,
        Action? taken = null) =>
        Save(PlayerId(), groupId, activityId, endTime, count, getMyData, again, null, errorHandle, taken);

    /// <summary>Saves the service refused (not with a refusal code), by activity id; the event's next fetch sends again first.</summary>
    private static readonly Dictionary<string, Action> unsent = new(StringComparer.Ordinal);

    /// <summary>Whether a save of the activity waits to be sent again.</summary>
    public static bool IsUnsent(string activityId) => unsent.ContainsKey(activityId);

    private static void ResendUnsent(string activityId)
    {
        if (unsent.Remove(activityId, out var again))
        {
            again();
        }
    }

    private static void Save(string user, string groupId, string activityId, long endTime, int count, Func<string> getMyData, Action? again,
        QKRaninSDK.onJoinActivityCallback? answered, Action<string>? errorHandle, Action? taken = null)
    {
        if (user.Length == 0 || groupId.Length == 0)
        {
            return;
        }
        JoinActivity(user, activityId, endTime, getMyData(), count, groupId, answered ?? ((ok, code, _, _) =>
        {
            if (ok)
            {
                unsent.Remove(activityId);
                taken?.Invoke();
                return;
            }
            if (IsSeverError(code))
            {
                unsent.Remove(activityId);
                errorHandle?.Invoke("code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
            if (again != null)
            {
                unsent[activityId] = again;
            }
            EngineLog.Warn("Ranking save of " + activityId + " was not taken (code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + "); sent again with the next refresh.");
        }));
    }

    /// <summary>The room's members as a table from id to entry text; none when the fetch brought no list.</summary>
    public static Dictionary<string, string>? MemberTable(List<QKActivtyRoomInfo>? list) =>
        list == null || list.Count == 0 ? null : list.Where(m => m?.user_id != null).GroupBy(m => m.user_id!, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First().extends_info ?? string.Empty, StringComparer.Ordinal);

    private static QKRaninSDK.onJoinActivityCallback Once(QKRaninSDK.onJoinActivityCallback? callBack)
    {
        var done = false;
        return (ok, code, message, room) =>
        {
            if (done)
            {
                return;
            }
            done = true;
            if (callBack != null)
            {
                Guard(() => callBack(ok, code, message, room));
            }
        };
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.E("A ranking answer's handler failed: " + e.Message);
        }
    }
}

/// <summary>The player's name and avatar as the rankings show them, from the league's manager.</summary>
public static class RankingProfile
{
    public static Func<(string name, int headIcon, int headFrame)> Current { get; set; } = FromLeague;

    /// <summary>The player's team badge and name as others see them on a board; empty outside a team.</summary>
    public static (string badge, string name) Team()
        => MossbloomSdkTool.MyGuild() is { } guild ? (guild.badge ?? string.Empty, guild.name ?? string.Empty) : (string.Empty, string.Empty);

    private static (string, int, int) FromLeague()
    {
        var league = RankingDataMgr.Instance;
        return (league.UseName, league.HeadIconId < 1 ? 1 : league.HeadIconId, league.HeadFrameId);
    }

    /// <summary>A fresh own entry with the given id and score.</summary>
    public static MinerRankingInfoAndId NewEntry(string playerId, int score, int badgeId = -1)
    {
        var (name, icon, frame) = Current();
        return new MinerRankingInfoAndId
        {
            playerId = playerId,
            info = new MinerRankingInfo
            {
                goldCount = score,
                name = name,
                headPortraitId = icon,
                headFrameId = frame,
                nameIndex = TreasureDataMgr.Instance.GetNameColorIndex(),
                badgeId = badgeId,
            },
        };
    }
}
