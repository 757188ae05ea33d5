using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.profile;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>
/// The league's rules over <see cref="RankingDataMgr"/>: start, cups, the room refresh, the table's order,
/// the settle and its prize, the reward-track tiers.
/// </summary>
public static class League
{
    public const string ServerName = "UpdateLeagueRankingsData";
    public const int RefreshSeconds = 300;
    public const string TaskId = "task_cycle_masterLeague";

    /// <summary>Places with a claim button on the end board.</summary>
    public const int ClaimPlaces = 10;

    /// <summary>The league's activity id; the test activity under --debug.</summary>
    public static string ActivityId => "all_leaderboard" + (DataServices.IsDebugBuild ? "_test" : string.Empty);

    private static readonly InFlight Refreshing = new("League refresh");

    private static RankingDataMgr Data => RankingDataMgr.Instance;

    /// <summary>Frees the in-flight marks (a new run or a test).</summary>
    public static void ResetStatics()
    {
        Refreshing.End();
        MossbloomSdkTool.ResetLeague();
    }

    public static bool Running => Data.isExpire == 0;

    /// <summary>Whether a table refresh is out and not yet answered.</summary>
    public static bool isLeagueRequesting => Refreshing.IsOpen;

    /// <summary>A new league up to <paramref name="endTime"/>: stage 1, no room, an empty table, cups back to one.</summary>
    public static void Start(long endTime)
    {
        var d = Data;
        d.leagueEndTime = endTime;
        d.stage = 1;
        d.stageExp = 0;
        d.subCount = 0;
        d.groupId = string.Empty;
        d.isExpire = 0;
        d.leagueRankings.Clear();
        d.leagueSaveDirty = false;
        var levels = LevelDataMgr.Instance;
        levels.winningCount = 0;
        levels.ClearLevel();
        ReflushLeagueMicroService(false);
        levels.RoundLevel = 1;
        levels.cupCount = 1;
        EventServices.Begin(TaskId);
    }

    /// <summary>The cups of a passed level (already in the level data's count) join the track's waiting cups and go to the room.</summary>
    public static void OnCups(int cups)
    {
        if (!Running)
        {
            return;
        }
        Data.subCount += cups;
        Data.animationFeather++;
        MossbloomSdkTool.LeagueGroupSaveData();
        SortLeagueRanking();
    }

    /// <summary>
    /// The developer's cup count from the track fields: one, the stages passed, and the current stage's cups with
    /// those waiting; sent to the room (the test activity under --debug) and the table sorted.
    /// </summary>
    public static void SetGMCup()
    {
        var rows = RankingV5RewadConfig.Instance.dataArray;
        var d = Data;
        var cups = 1;
        for (var i = 0; i < d.stage && i < rows.Length; i++)
        {
            cups += rows[i].Count;
        }
        if (d.stage >= 0 && d.stage < rows.Length)
        {
            cups += d.stageExp + d.subCount;
        }
        LevelDataMgr.Instance.cupCount = cups;
        MossbloomSdkTool.LeagueGroupSaveData();
        SortLeagueRanking();
    }

    /// <summary>The league board's developer commands: the stage, its cups, and the cups waiting.</summary>
    public const string StageCommand = "联赛阶段", StageExpCommand = "联赛阶段经验值", WaitingCommand = "联赛经验值";

    /// <summary>Binds the 300 s refresh while a league runs; unbinds it once the league is over.</summary>
    public static void ReflushLeagueMicroService(bool isInstantlyUpdate)
    {
        var d = Data;
        if (d.leagueEndTime <= 0 && d.isExpire == 0)
        {
            return;
        }
        if (d.isExpire != 0)
        {
            ServerManager.UnbindMicroService(ServerName);
            return;
        }
        ServerManager.UnbindMicroService(ServerName);
        ServerManager.BindMicroService(ServerName, RefreshSeconds, UpdateLeagueRankingsData, isInstantlyUpdate);
    }

    /// <summary>
    /// One refresh of the table; a refused cup send goes out again first. An answer that never comes frees the
    /// next refresh after the in-flight time-out.
    /// </summary>
    public static void UpdateLeagueRankingsData(Action<bool>? completeFunc)
    {
        var d = Data;
        if (d.isExpire != 0 || d.leagueEndTime <= 0)
        {
            return;
        }
        if (d.leagueSaveDirty)
        {
            MossbloomSdkTool.LeagueGroupSaveData();
        }
        var noted = EventServices.ServerTime();
        Refreshing.Refresh(false, MossbloomSdkTool.LeagueGroupQuery, table => Apply(table, noted), ok =>
        {
            if (!ok)
            {
                // The league button stops waiting for a table that did not come.
                TypeEventSystem.Send<EventType.LeagueRankingDataChange>();
            }
            completeFunc?.Invoke(ok);
        });
    }

    /// <summary>A fetched room becomes the table; one unreadable member is skipped, not the whole table.</summary>
    public static void Apply(IReadOnlyDictionary<string, string> table, long noted)
    {
        var d = Data;
        if (d.isExpire != 0)
        {
            return;
        }
        var rows = new List<PlayerLeaderboardInfoAndId>();
        foreach (var (id, text) in table)
        {
            if (PlayerLeaderboardInfo.Parse(text) is { } info)
            {
                rows.Add(new PlayerLeaderboardInfoAndId { playerId = id, info = info });
            }
            else if (id == MossbloomSdkTool.PlayerId())
            {
                rows.Add(new PlayerLeaderboardInfoAndId { playerId = id, info = MossbloomSdkTool.GetUserData() });
            }
        }
        d.leagueRankings.Clear();
        d.leagueRankings.AddRange(rows);
        if (noted >= d.leagueEndTime)
        {
            d.isExpire = 1;
        }
        ReflushLeagueMicroService(false);
        SortLeagueRanking();
        TypeEventSystem.Send<EventType.LeagueRankingDataChange>();
    }

    /// <summary>The own row shows the current record; the table runs by cups, most first (ties keep their order).</summary>
    public static void SortLeagueRanking()
    {
        var d = Data;
        var me = MossbloomSdkTool.PlayerId();
        if (d.leagueRankings.Count == 0 || me.Length == 0)
        {
            return;
        }
        var own = d.leagueRankings.FirstOrDefault(r => r.playerId == me);
        own?.info = MossbloomSdkTool.GetUserData();
        var sorted = d.leagueRankings.OrderByDescending(r => r.info.featherCount).ToList();
        d.leagueRankings.Clear();
        d.leagueRankings.AddRange(sorted);
    }

    /// <summary>0-based place of the own row, −1 without one.</summary>
    public static int GetLeagueRankingIndex()
    {
        var me = MossbloomSdkTool.PlayerId();
        return me.Length == 0 ? -1 : Data.leagueRankings.FindIndex(r => r.playerId == me);
    }

    /// <summary>Closes the league: totals, no room, no end, state 2, cups back to one, an empty table.</summary>
    public static void LeagueEnd()
    {
        var d = Data;
        var levels = LevelDataMgr.Instance;
        var won = Math.Max(0, levels.cupCount - 1);
        d.leagueCupTotalCount += won;
        d.leagueCupMaxCount = Math.Max(d.leagueCupMaxCount, won);
        d.groupId = string.Empty;
        d.leagueEndTime = 0;
        d.isExpire = 2;
        d.leagueSaveDirty = false;
        levels.RoundLevel = 1;
        levels.cupCount = 1;
        d.leagueRankings.Clear();
        ServerManager.UnbindMicroService(ServerName);
    }

    /// <summary>The prize row of the own place, none outside the prize places or without a cup.</summary>
    public static RankingPrizeConfigData? OwnPrize()
    {
        var index = GetLeagueRankingIndex();
        if (index < 0)
        {
            return null;
        }
        return RankingPrizes.League(index + 1, Data.leagueRankings[index].info.featherCount);
    }

    /// <summary>Whether the end board offers a claim: an own row in the first ten with at least one cup.</summary>
    public static bool CanClaim()
    {
        var index = GetLeagueRankingIndex();
        return index is >= 0 and < ClaimPlaces && Data.leagueRankings[index].info.featherCount >= 1;
    }

    /// <summary>
    /// Settles a finished league with its prize: the grant, the claimed mark and the settle land in one save,
    /// so a quit at any moment neither loses nor doubles it. Returns the prize granted (empty when none).
    /// </summary>
    public static int[] Claim(bool withPrize)
    {
        var d = Data;
        if (d.isExpire != 1)
        {
            return [];
        }
        var index = GetLeagueRankingIndex();
        var prize = withPrize && CanClaim() ? OwnPrize()?.reward ?? [] : [];
        if (d.leaguePrizeClaimedEnd == d.leagueEndTime && d.leagueEndTime != 0)
        {
            prize = [];
        }
        if (index >= 0)
        {
            if (withPrize && index == 0)
            {
                d.leagueWinCount++;
            }
            EventServices.End(TaskId, new Dictionary<string, object?>
            {
                ["task_rank"] = index + 1,
                ["task_score"] = LevelDataMgr.Instance.cupCount,
                ["task_process"] = d.stage,
            });
        }
        if (prize.Length > 0)
        {
            Tool.AddRes(prize, QKCResGetFrom.leaderboardRewards);
        }
        d.leaguePrizeClaimedEnd = d.leagueEndTime;
        LeagueEnd();
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
        return prize;
    }

    /// <summary>One move of waiting cups into the reward track: the stage row, the counter's start and end, and what was granted.</summary>
    public sealed record StageStep(RankingV5RewadConfigData Row, int From, int To, bool Filled, bool isAdvance, int[] Granted)
    {
        /// <summary>The tier the cup panel shows for a tier-up stage: 2 for the last tier's cup, else 1.</summary>
        public int CupTier => RankingV5RewadConfig.TierCup(Row) == AssetType.RankingV5_3 ? 2 : 1;
    }

    /// <summary>Whether waiting cups (or an already full stage) have a stage of the track to move into.</summary>
    public static bool HasStageToFill()
    {
        var rows = RankingV5RewadConfig.Instance.dataArray;
        var d = Data;
        // Row 0 is the track's start and pays nothing; a league starts on stage 1.
        return d.stage >= 1 && d.stage < rows.Length && (d.subCount >= 1 || d.stageExp >= rows[d.stage].Count);
    }

    /// <summary>
    /// Moves the waiting cups into the current stage. A stage that fills grants its reward, a tier-up stage's
    /// too, in the same save that moves the stage on, so a quit neither loses nor repeats it. Null when nothing
    /// waits or the track is done.
    /// </summary>
    public static StageStep? FillStage()
    {
        if (!HasStageToFill())
        {
            return null;
        }
        var d = Data;
        var info = RankingV5RewadConfig.Instance.dataArray[d.stage];
        var need = Math.Max(1, info.Count);
        StageStep step;
        if (d.subCount + d.stageExp >= need)
        {
            EventServices.Process(TaskId, new Dictionary<string, object?> { ["task_process"] = d.stage });
            d.stage++;
            d.subCount = d.subCount + d.stageExp - need;
            var from = Math.Min(d.stageExp, need);
            d.stageExp = 0;
            var reward = info.Rewards ?? [];
            if (reward.Length > 0)
            {
                Tool.AddRes(reward, QKCResGetFrom.rankingV5StageRewards, true);
            }
            step = new StageStep(info, from, need, true, RankingV5RewadConfig.TierCup(info) != null, reward);
        }
        else
        {
            var from = d.stageExp;
            d.stageExp += d.subCount;
            d.subCount = 0;
            step = new StageStep(info, from, d.stageExp, false, false, []);
        }
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
        return step;
    }

    /// <summary>Whether every stage of the track is filled.</summary>
    public static bool TrackDone => Data.stage >= RankingV5RewadConfig.Instance.dataArray.Length;

    /// <summary>Tier (0 to 2) of the player's place on the reward track.</summary>
    public static int GetRankV5Stage()
    {
        var rows = RankingV5RewadConfig.Instance.dataArray;
        var i = Data.stage - 1;
        return i < 0 ? 0 : i < rows.Length ? rows[i].RewardState : 2;
    }

    /// <summary>Tier a cup count stands for: past the track's first tier-1 row 1, past its first tier-2 row 2.</summary>
    public static int TierOfCups(int cups)
    {
        var (second, third) = RankingV5RewadConfig.CupThresholds(RankingV5RewadConfig.Instance.dataArray);
        return third > 0 && cups >= third ? 2 : second > 0 && cups >= second ? 1 : 0;
    }

    /// <summary>Fixed opponents of an old record's converted table, with their cups.</summary>
    public static readonly (string name, int cups)[] OldOpponents =
    [
        ("Marla77", 397), ("Player4821", 391), ("Tobin09", 385), ("Sunny3", 381), ("Player1187", 364), ("Quill52", 354),
        ("Bramble8", 310), ("Player6630", 292), ("Juno21", 268), ("Pebble44", 251), ("Player2095", 220), ("Fenwick5", 191),
        ("Olive303", 156), ("Player7712", 145), ("Ruddy11", 130), ("Kestrel6", 111), ("Player3358", 98), ("Mabel90", 95),
        ("Player5504", 66),
    ];

    /// <summary>
    /// A new player's handle: "Player" and six random digits, read as a name by others (mixed letters read as an id).
    /// </summary>
    public static string DefaultName() => "Player" + Tool.GetRandomDigits(6);

    /// <summary>After load: an old record's table becomes a finished league to be settled once.</summary>
    public static void Enter(RankingDataMgr d)
    {
        // A freshly loaded league has nothing out at the service: a refresh or join an earlier load left open would
        // keep the league button waiting (and untappable) until its time-out.
        Refreshing.End();
        MossbloomSdkTool.ResetLeagueJoin();
        // A new player is known to others by a random handle and portrait until they choose their own.
        if (string.IsNullOrEmpty(d.useName))
        {
            d.useName = DefaultName();
        }
        if (d.headIconId == 0)
        {
            d.headIconId = Tool.GetRandHeadIconId();
        }
        if (!d.RankReward)
        {
            d.RankReward = true;
            d.leagueRankings.Clear();
            foreach (var (name, cups) in OldOpponents)
            {
                d.leagueRankings.Add(GetLeaderboardInfoAndId(name, cups));
            }
            d.leagueRankings.Add(new PlayerLeaderboardInfoAndId { playerId = MossbloomSdkTool.PlayerId(), info = MossbloomSdkTool.GetUserData() });
            SortLeagueRanking();
            d.isExpire = 1;
        }
        TypeEventSystem.UnRegister<EventType.ChangeName>(OnChangeName);
        TypeEventSystem.Register<EventType.ChangeName>(OnChangeName);
    }

    private static void OnChangeName(EventType.ChangeName _)
    {
        var me = MossbloomSdkTool.PlayerId();
        var own = Data.leagueRankings.FirstOrDefault(r => me.Length > 0 && r.playerId == me);
        own?.info.name = Data.UseName;
    }

    public static PlayerLeaderboardInfoAndId GetLeaderboardInfoAndId(string name, int featherCount) =>
        new() { info = new PlayerLeaderboardInfo { name = name, featherCount = featherCount } };

    /// <summary>Seconds left in the running league, 0 when over or unknown.</summary>
    public static long SecondsLeft()
    {
        var now = EventServices.ServerTime();
        return now < 1 ? 0 : Math.Max(0, Data.leagueEndTime - now);
    }

}
