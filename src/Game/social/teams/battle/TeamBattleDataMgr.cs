using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.social.teams.battle;

public enum TeamBattleStatus
{
    Outside = 0,
    In = 1,
    Win = 2,
    Lose = 3,
}

public enum TeamBattleUserType
{
    NotInGuild = 0,
    GuildNotMeet = 1,
    GuildMeet = 2,
}

public enum TagType
{
    GuildRank = 0,
    PlayerRank = 1,
}

/// <summary>
/// The team battle of one player: while a period runs, passed main levels earn points committed (always as the
/// whole total) to the room the guild service assigned; the service ranks the room's teams and the team's members.
/// When the period ends the last ranks decide the team and personal rewards.
/// </summary>
public sealed class TeamBattleDataMgr : DataMgrBase<TeamBattleDataMgr>
{
    public const string OpsNodeName = "ps_teamBattle";
    public const string TaskId = "task_cycle_teamBattle";
    public const string PeriodMark = "TeamBattle";

    /// <summary>Members a team needs for its players to earn points.</summary>
    public const int NeededMembers = 10;

    /// <summary>How long a fetch waits for the guild client to be up, and a forced fetch for its answers.</summary>
    public const float InitWaitSeconds = 30, AnswerWaitSeconds = 30;

    public TeamBattleStatus playerStatus;
    public bool HasQuitGuildInRace;
    public string currentJoinRoomID = string.Empty;
    public long myScore;
    public long myGuildScore;
    public int myGuildRank;
    public int myRank;
    public bool hasGuildReward;
    public bool hasPlayerReward;
    public bool isFirstAotoBilling = true;

    [JsonIgnore]
    public List<GuildActivity> guildDatas = [];

    [JsonIgnore]
    public List<PlayerActivity> playerDatas = [];

    [JsonIgnore]
    public int animationCount;

    [JsonIgnore]
    public bool doingEndRace;

    [JsonIgnore]
    public bool isWaitingForGuildData;

    [JsonIgnore]
    public bool isWaitingForPlayerData;

    private static QKOPSItem? _qKOPSItem;
    private static bool isLeagal;
    private static bool isNetwork;
    private Routine? fetchRoutine;

    [JsonIgnore]
    public TeamBattleStatus PlayerStatus => playerStatus;

    [JsonIgnore]
    public static QKOPSItem? QKOPSItem => _qKOPSItem;

    [JsonIgnore]
    public List<GuildActivity> GuildDatas => guildDatas;

    [JsonIgnore]
    public List<PlayerActivity> PlayerDatas => playerDatas;

    /// <summary>The player's id at the guild service; tests put their own in.</summary>
    public static Func<string> MyId { get; set; } = static () => GuildHandler.Instance.userId ?? string.Empty;

    /// <summary>The player's team at the guild service, or null.</summary>
    public static Func<GuildInfo?> MyGuild { get; set; } = static () => VHGuildAgent.isGuildMember() ? VHGuildAgent.getMyGuild() : null;

    /// <summary>Whether the guild client finished its start-up.</summary>
    public static Func<bool> GuildReady { get; set; } = static () => QKGuildMgr.Instance.m_IsInitSuccess;

    /// <summary>Where the fetch routine runs: the UI root, so that it outlives the panels.</summary>
    public static Func<Component?> RoutineHost { get; set; } = static () => UIRoot.Instance;

    internal static void ResetStatics()
    {
        _qKOPSItem = null;
        isLeagal = false;
        isNetwork = false;
    }

    private static string MyGuildId() => MyGuild()?.Id ?? string.Empty;

    // A damaged record cannot leave an unknown status or negative points and places behind.
    protected override void CheckLoaded()
    {
        playerStatus = (TeamBattleStatus)InRange(nameof(playerStatus), (int)playerStatus, (int)TeamBattleStatus.Outside, (int)TeamBattleStatus.Lose);
        myScore = InRange(nameof(myScore), myScore, 0, long.MaxValue);
        myGuildScore = InRange(nameof(myGuildScore), myGuildScore, 0, long.MaxValue);
        myGuildRank = InRange(nameof(myGuildRank), myGuildRank, 0, int.MaxValue);
        myRank = InRange(nameof(myRank), myRank, 0, int.MaxValue);
    }

    // ----- period -----

    public static void UpdateQKOPSItem()
    {
        isLeagal = EventServices.Legitimate(OpsNodeName);
        var now = EventServices.ServerTime();
        isNetwork = now > 0;
        if (now < 1)
        {
            return;
        }
        if (_qKOPSItem != null && EventServices.SecondsLeft(_qKOPSItem) > 0)
        {
            return;
        }
        _qKOPSItem = EventServices.FindItem(OpsNodeName);
    }

    public static bool IsOpen => _qKOPSItem != null;

    public static bool IsNewPeriod() => IsOpen && !EventServices.Joined(_qKOPSItem);

    public static bool IsNewStart() => isNetwork && isLeagal && IsNewPeriod() && Instance.playerStatus == TeamBattleStatus.Outside;

    public static bool IsFinished()
    {
        if (!isLeagal || !isNetwork)
        {
            return false;
        }
        var over = _qKOPSItem == null || EventServices.SecondsLeft(_qKOPSItem) < 1 || IsNewPeriod();
        return over && Instance.currentJoinRoomID.Length > 0;
    }

    public static bool IsShowHomeIcon()
    {
        var me = Instance;
        if (isNetwork && me.playerStatus is TeamBattleStatus.In or TeamBattleStatus.Win)
        {
            return true;
        }
        return isNetwork && IsOpen && !IsNewPeriod() && !me.HasQuitGuildInRace;
    }

    public static bool IsShowTag() => isNetwork && Instance.playerStatus == TeamBattleStatus.In && !IsFinished();

    /// <summary>The home screen starts a new period: marked on the item, the player free to join again.</summary>
    public static void StartPeriod()
    {
        if (_qKOPSItem is not { } item)
        {
            return;
        }
        item.SaveExtraParams(PeriodMark);
        Instance.HasQuitGuildInRace = false;
        Instance.ReportEventStart();
    }

    // ----- player -----

    public TeamBattleUserType GetUserType()
    {
        if (MyGuild() is not { } guild)
        {
            return TeamBattleUserType.NotInGuild;
        }
        return guild.Count >= NeededMembers ? TeamBattleUserType.GuildMeet : TeamBattleUserType.GuildNotMeet;
    }

    public void StartRace()
    {
        ResetData();
        Send_JoinGuildActivity();
    }

    public void ResetData()
    {
        currentJoinRoomID = string.Empty;
        isFirstAotoBilling = true;
        playerStatus = TeamBattleStatus.Outside;
        myGuildScore = 0;
        myGuildRank = 0;
        myRank = 0;
        myScore = 0;
        guildDatas = [];
        playerDatas = [];
        hasGuildReward = false;
        hasPlayerReward = false;
    }

    /// <summary>A passed main level: its points join the player's total, which is committed whole.</summary>
    public void AfterPassLevel()
    {
        if (GetUserType() != TeamBattleUserType.GuildMeet || HasQuitGuildInRace || !IsOpen || IsNewPeriod())
        {
            return;
        }
        if (playerStatus is TeamBattleStatus.Win or TeamBattleStatus.Lose)
        {
            return;
        }
        if (playerStatus == TeamBattleStatus.Outside)
        {
            ResetData();
            Send_JoinGuildActivity();
        }
        var points = GetLevelScore();
        animationCount = points;
        myScore += points;
        Send_CommitGuildActivity(myScore);
    }

    /// <summary>Points of a level by its difficulty: 1, 3 or 5, doubled with the double reward; none for another value.</summary>
    public static int LevelPoints(int difficulty, bool doubled)
    {
        var points = difficulty switch
        {
            0 => 1,
            1 => 3,
            2 => 5,
            _ => 0,
        };
        return doubled ? points * 2 : points;
    }

    /// <summary>The points of the main level just passed.</summary>
    public static int GetLevelScore() =>
        LevelManager.Instance.PlayingLevelConfig is { } level ? LevelPoints(level.difficulty, LevelPass.IsDoubleReward()) : 0;

    public bool IsInCompetition()
    {
        if (playerStatus != TeamBattleStatus.Outside)
        {
            return true;
        }
        Send_CheckGuildActivity();
        return playerStatus != TeamBattleStatus.Outside;
    }

    // ----- fetching -----

    /// <summary>
    /// Fetches both lists; a forced fetch then decides the race. The waits are bounded: without the guild client
    /// or its answers the routine gives up, so a forced fetch never holds later updates back for good.
    /// </summary>
    public void UpdateData(bool forceEnd)
    {
        if (doingEndRace)
        {
            return;
        }
        if (forceEnd)
        {
            doingEndRace = true;
            fetchRoutine?.Stop();
            fetchRoutine = null;
        }
        if (RoutineHost() is not { SceneObject.IsDestroyed: false } host)
        {
            doingEndRace = false;
            return;
        }
        fetchRoutine = host.StartRoutine(IE_UpdateData(forceEnd, host));
    }

    private IEnumerator IE_UpdateData(bool forceEnd, Component host)
    {
        var waited = 0.0;
        while (!GuildReady())
        {
            if (waited >= InitWaitSeconds)
            {
                Log.W("Team battle: the guild client is not up; the lists are fetched at the next look");
                doingEndRace = forceEnd ? false : doingEndRace;
                yield break;
            }
            yield return null;
            waited += host.SceneObject.Scene.Time.UnscaledDeltaTime;
        }
        Send_FetchGuildActivity(forceEnd);
        Send_FetchPlayerActivity(forceEnd);
        if (!forceEnd)
        {
            yield break;
        }
        waited = 0;
        while (isWaitingForGuildData || isWaitingForPlayerData)
        {
            if (waited >= AnswerWaitSeconds)
            {
                Log.W("Team battle: the final lists did not come; the race is decided at the next look");
                isWaitingForGuildData = false;
                isWaitingForPlayerData = false;
                doingEndRace = false;
                yield break;
            }
            yield return null;
            waited += host.SceneObject.Scene.Time.UnscaledDeltaTime;
        }
        EndRace();
    }

    /// <summary>Decides an ended race from the last ranks: a reward needs its rank in the table and points.</summary>
    public void EndRace()
    {
        hasGuildReward = GetRewardsByRank(true, myGuildRank) != null && myGuildScore > 0;
        hasPlayerReward = GetRewardsByRank(false, myRank) != null && myScore > 0;
        playerStatus = hasGuildReward || hasPlayerReward ? TeamBattleStatus.Win : TeamBattleStatus.Lose;
        doingEndRace = false;
        TypeEventSystem.Send<EventType.TeamBattle_EndRaceMessage>();
    }

    /// <summary>The first reward of a rank's list, or null for a rank outside the table or a short list.</summary>
    public static RewardUnit? GetRewardsByRank(bool isGuild, int rankIdx)
    {
        var rows = TeamBattleConfig.Instance.Count;
        if (rankIdx < 1 || rankIdx > rows || TeamBattleConfig.GetData(rankIdx) is not { } row)
        {
            return null;
        }
        var list = isGuild ? row.rewards_guild : row.rewards_player;
        return list.Length < 3 ? null : new RewardUnit((AssetType)list[0], list[1] == 1, list[2]);
    }

    /// <summary>What an ended race grants: each list only with its reward earned (rank in the table and points).</summary>
    public int[] ClaimList()
    {
        var rows = TeamBattleConfig.Instance.Count;
        var all = new List<int>();
        if (hasGuildReward && myGuildRank >= 1 && myGuildRank <= rows && TeamBattleConfig.GetData(myGuildRank) is { } guild)
        {
            all.AddRange(guild.rewards_guild);
        }
        if (hasPlayerReward && myScore > 0 && myRank >= 1 && myRank <= rows && TeamBattleConfig.GetData(myRank) is { } mine)
        {
            all.AddRange(mine.rewards_player);
        }
        var kept = Tool.RemoveExcessCardPacks([.. all], FallCollectionDataMgr.Instance.DropsCardPacks);
        return [.. Tool.AssetHeap(kept)];
    }

    /// <summary>Claims an ended race: granted and reset in one save, so a quit at any moment neither loses nor doubles it.</summary>
    public int[] Claim()
    {
        if (playerStatus != TeamBattleStatus.Win)
        {
            return [];
        }
        var rewards = ClaimList();
        if (rewards.Length > 0)
        {
            Tool.AddRes(rewards, QKCResGetFrom.teamBattleRewards);
        }
        FinishTerm();
        return rewards;
    }

    /// <summary>The race is over for the player: reported, reset and saved, and the views told.</summary>
    public void FinishTerm()
    {
        ReportEventEnd();
        ResetData();
        FlowHooks.SaveAllData();
        TypeEventSystem.Send<EventType.TeamBattle_FinishTermMessage>();
        TypeEventSystem.Send<EventType.TeamBattle_RefreshGuildBanner>();
    }

    public void QuitThisTimeRace()
    {
        if (currentJoinRoomID.Length > 0)
        {
            HasQuitGuildInRace = true;
            TypeEventSystem.Send<EventType.TeamBattle_FinishTermMessage>();
        }
        if (!IsOpen)
        {
            TypeEventSystem.Send<EventType.TeamBattle_FinishTermMessage>();
        }
        ResetData();
        TypeEventSystem.Send<EventType.TeamBattle_RefreshGuildBanner>();
    }

    public void AbnormalEnd()
    {
        ReportEventEnd();
        ResetData();
        TypeEventSystem.Send<EventType.TeamBattle_FinishTermMessage>();
        TypeEventSystem.Send<EventType.TeamBattle_RefreshGuildBanner>();
    }

    public void ReportEventStart() => EventServices.Begin(TaskId);

    public void ReportEventEnd() =>
        EventServices.End(TaskId, new Dictionary<string, object?> { ["task_rank"] = myRank, ["task_score"] = myScore });

    /// <summary>The debug command's own score; only in a debug run, in a room.</summary>
    public void Test_SetMyScore(long value)
    {
        if (!Global.IsDebug || currentJoinRoomID.Length == 0 || playerStatus != TeamBattleStatus.In)
        {
            return;
        }
        myScore = Math.Max(0, value);
        Send_CommitGuildActivity(myScore);
    }

    // ----- guild service -----

    public static string ActivityID() => GuildIds.TeamBattle + (DataServices.IsDebugBuild ? ".test" : string.Empty);

    private static long EndTime() => _qKOPSItem?.GetOutsideEndTime() ?? 0;

    private void Send_JoinGuildActivity()
    {
        if (MyId() is { Length: > 0 } id)
        {
            VHGuildAgent.JoinGuildActivity(ActivityID(), EndTime(), id, (ok, code, msg, room) => Instance.Receive_JoinGuildActivity(ok, code, msg, room));
        }
    }

    private void Send_CheckGuildActivity()
    {
        if (MyId() is { Length: > 0 } id)
        {
            VHGuildAgent.CheckGuildActivity(ActivityID(), EndTime(), id, (ok, code, msg, room) => Instance.Receive_CheckGuildActivity(ok, code, msg, room));
        }
    }

    private void Send_CommitGuildActivity(long newScore)
    {
        if (MyId() is not { Length: > 0 } id || currentJoinRoomID.Length == 0)
        {
            return;
        }
        VHGuildAgent.CommitGuildActivity(ActivityID(), id, newScore, currentJoinRoomID, (ok, code, msg) => Instance.Receive_CommitGuildActivity(ok, code, msg));
    }

    private void Send_FetchGuildActivity(bool isWaiting)
    {
        if (currentJoinRoomID.Length == 0)
        {
            return;
        }
        isWaitingForGuildData = isWaiting;
        VHGuildAgent.FetchGuildActivity(currentJoinRoomID, (ok, code, msg, list) => Instance.Receive_FetchGuildActivity(ok, code, msg, list));
    }

    private void Send_FetchPlayerActivity(bool isWaiting)
    {
        var team = MyGuildId();
        if (currentJoinRoomID.Length == 0 || team.Length == 0)
        {
            return;
        }
        isWaitingForPlayerData = isWaiting;
        VHGuildAgent.FetchPlayerActivity(ActivityID(), currentJoinRoomID, team, (ok, code, msg, list) => Instance.Receive_FetchPlayerActivity(ok, code, msg, list));
    }

    private static string Code(int code) => code.ToString(CultureInfo.InvariantCulture);

    private void Receive_JoinGuildActivity(bool isSucess, int code, string? msg, string? roomid)
    {
        if (!isSucess)
        {
            Log.W("TeamBattleDataMgr Receive_JoinGuildActivity 加入公会活动房间失败 code：" + Code(code) + " msg:" + msg);
            return;
        }
        TakeRoom(roomid);
    }

    private void Receive_CheckGuildActivity(bool isSucess, int code, string? msg, string? roomid)
    {
        if (!isSucess)
        {
            Log.W("TeamBattleDataMgr Receive_CheckGuildActivity 检查活动房间失败 code：" + Code(code) + " msg:" + msg);
            return;
        }
        if (string.IsNullOrEmpty(roomid))
        {
            Log.I("TeamBattleDataMgr Receive_CheckGuildActivity 活动房间id为空");
            return;
        }
        TakeRoom(roomid);
    }

    private void TakeRoom(string? roomid)
    {
        if (string.IsNullOrEmpty(roomid) || HasQuitGuildInRace || IsNewStart())
        {
            return;
        }
        currentJoinRoomID = roomid;
        if (playerStatus == TeamBattleStatus.Outside)
        {
            playerStatus = TeamBattleStatus.In;
        }
        Send_CommitGuildActivity(myScore);
    }

    private void Receive_CommitGuildActivity(bool isSucess, int code, string? msg)
    {
        if (isSucess)
        {
            UpdateData(false);
            return;
        }
        Log.W("TeamBattleDataMgr Receive_CommitGuildActivity 提交公会活动房间分值失败code：" + Code(code) + " msg: " + msg);
    }

    private void Receive_FetchGuildActivity(bool isSucess, int code, string? msg, List<GuildActivity>? guildList)
    {
        if (isSucess)
        {
            TakeGuilds(guildList ?? [], MyGuildId());
        }
        else
        {
            Log.W("TeamBattleDataMgr Receive_FetchGuildActivity 查询公会活动房间信息失败code：" + Code(code) + " msg:" + msg);
            if (MossbloomSdkTool.IsSeverError(code))
            {
                AbnormalEnd();
            }
        }
        isWaitingForGuildData = false;
        TypeEventSystem.Send(new EventType.TeamBattle_ReceiveUpdateDataMessage(TagType.GuildRank, isSucess));
    }

    private void Receive_FetchPlayerActivity(bool isSucess, int code, string? msg, List<PlayerActivity>? playerList)
    {
        if (isSucess)
        {
            TakePlayers(playerList ?? [], MyId());
        }
        else if (MossbloomSdkTool.IsSeverError(code))
        {
            AbnormalEnd();
        }
        isWaitingForPlayerData = false;
        TypeEventSystem.Send(new EventType.TeamBattle_ReceiveUpdateDataMessage(TagType.PlayerRank, isSucess));
    }

    /// <summary>
    /// The room's teams, highest first by their whole 64-bit totals; the own team never shows below what this
    /// device last knew, and keeps its rank when the list lacks it.
    /// </summary>
    internal void TakeGuilds(List<GuildActivity> list, string myGuildId)
    {
        if (list.FirstOrDefault(g => g.Gid == myGuildId && myGuildId.Length > 0) is { } own)
        {
            own.Score = Math.Max(myGuildScore, own.Score);
            myGuildScore = own.Score;
        }
        guildDatas = [.. list.OrderByDescending(g => g.Score)];
        var index = myGuildId.Length == 0 ? -1 : guildDatas.FindIndex(g => g.Gid == myGuildId);
        if (index >= 0)
        {
            myGuildRank = index + 1;
        }
    }

    /// <summary>The team's members, highest first; the player shows with the local total, which wins over the service's.</summary>
    internal void TakePlayers(List<PlayerActivity> list, string myId)
    {
        if (list.FirstOrDefault(p => p.Uid == myId && myId.Length > 0) is { } mine)
        {
            mine.Score = myScore;
        }
        playerDatas = [.. list.OrderByDescending(p => p.Score)];
        var index = myId.Length == 0 ? -1 : playerDatas.FindIndex(p => p.Uid == myId);
        if (index >= 0)
        {
            myRank = index + 1;
        }
        myGuildScore = playerDatas.Sum(p => p.Score);
    }
}
