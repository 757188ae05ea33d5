using System.Globalization;
using System.Text.Json.Serialization;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.rankings;
using QKGame;

namespace MarblePuzzle.Game.data.events;

/// <summary>The player's public extension in team activities.</summary>
public sealed class User_Extents
{
    public int headIconId;
    public int headFramId;
    public string name = string.Empty;
    public bool isBuyPassport;
    public int nameIndex;
    public int count;
}

/// <summary>
/// Team treasure ("h7"): main levels passed in the period add points; the team's total opens chests at the
/// tier's thresholds. Scores live in the team's activity room at the guild service.
/// </summary>
public sealed class TeamTreasureDataMgr : DataMgrBase<TeamTreasureDataMgr>
{
    public const string NodeName = "ps_teamTreasure";
    public const string TaskId = "task_cycle_teamTreasure";

    public string groupId = string.Empty;

    [JsonIgnore]
    public int animationCount;

    public bool isFirstAotoBilling = true;

    [JsonInclude]
    internal int _count;

    public int guildMaxCount = -1;
    public bool isStart;
    public int gear = -1;
    public List<int> rewardChestIndexs = [];

    private static QKOPSItem? _qKOPSItem;

    public bool isFirstStartPanel = true;

    [JsonIgnore]
    public List<PlayerActivity>? playerActivities;

    /// <summary>Whether the guild bridge is up and the player is in a team; tests put their own in.</summary>
    public static Func<bool> GuildReady { get; set; } = () => QKGuildMgr.Instance.m_IsInitSuccess && VHGuildAgent.isGuildMember();

    public static Func<string?> TeamId { get; set; } = () => VHGuildAgent.getMyGuild()?.Id;

    [JsonIgnore]
    public static QKOPSItem? qKOPSItem => _qKOPSItem;

    public static string ActivityId => "guild.team.treasure" + (DataServices.IsDebugBuild ? ".test" : string.Empty);

    [JsonIgnore]
    public int count
    {
        get => _count;
        set
        {
            _count = value;
            if (playerActivities != null)
            {
                if (Own() is { } mine)
                {
                    mine.Score = value;
                }
                guildMaxCount = Math.Max(guildMaxCount, (int)playerActivities.Sum(p => p.Score));
            }
            TypeEventSystem.Send(new EventType.TeamTreasureGuildCountChange(false));
        }
    }

    [JsonIgnore]
    public int rank => playerActivities == null ? -1 : playerActivities.FindIndex(p => p.Uid == MossbloomSdkTool.PlayerId());

    private TeamTreasureConfigData? Tier => gear < 0 ? null : TeamTreasureConfig.GetData(gear);

    private PlayerActivity? Own() => playerActivities?.FirstOrDefault(p => p.Uid == MossbloomSdkTool.PlayerId());

    internal static void ResetStatics() => _qKOPSItem = null;

    public void AddChestIndex(int index)
    {
        if (!rewardChestIndexs.Contains(index))
        {
            rewardChestIndexs.Add(index);
        }
    }

    public void ClearData()
    {
        isFirstAotoBilling = true;
        animationCount = 0;
        groupId = string.Empty;
        playerActivities = null;
        _count = 0;
        guildMaxCount = -1;
        gear = -1;
        rewardChestIndexs.Clear();
        TypeEventSystem.Send(new EventType.TeamTreasureGuildCountChange(false));
    }

    public void StartActivity()
    {
        ClearData();
        isStart = true;
        _qKOPSItem?.SaveExtraParams("1");
        EventServices.Begin(TaskId);
    }

    public void End()
    {
        try
        {
            EventServices.End(TaskId, new Dictionary<string, object?> { ["task_score"] = _count });
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.W("Team treasure end report failed: " + e.Message);
        }
        isStart = false;
        ClearData();
    }

    public User_Extents GetUserExtents()
    {
        var (name, icon, frame) = RankingProfile.Current();
        return new User_Extents { headIconId = icon, headFramId = frame, name = name, nameIndex = TreasureDataMgr.Instance.GetNameColorIndex(), count = _count };
    }

    public static void UpdateQKOPSItem()
    {
        if (_qKOPSItem == null || EventServices.SecondsLeft(_qKOPSItem) < 1)
        {
            _qKOPSItem = EventServices.FindItem(NodeName);
        }
        var treasure = Instance;
        var ended = treasure.IsEnd();
        if (treasure.isStart && ended && (treasure._count < 1 || treasure.groupId.Length == 0))
        {
            treasure.End();
        }
        else if (ended)
        {
            _qKOPSItem = null;
        }
    }

    public bool IsEnd()
    {
        if (EventServices.ServerTime() <= 0 || !isStart)
        {
            return false;
        }
        if (!EventServices.Joined(_qKOPSItem) || EventServices.SecondsLeft(_qKOPSItem!) < 1)
        {
            return true;
        }
        return gear > 0 && Tier is { score.Length: > 0 } tier && guildMaxCount >= tier.score[^1];
    }

    public int[]? GetRankRewards()
    {
        var r = rank;
        if (r < 0 || Tier is not { } tier || r >= tier.rewards.Length || _count <= 0)
        {
            return null;
        }
        return GiftConfig.GetData(tier.rewards[r])?.rewards;
    }

    public int GetRewardCount()
    {
        if (gear <= 0 || _count <= 0 || Tier is not { } tier)
        {
            return 0;
        }
        return Enumerable.Range(0, tier.score.Length).Count(i => guildMaxCount >= tier.score[i] && !rewardChestIndexs.Contains(i));
    }

    /// <summary>
    /// Sends the player's treasure score to the team's room. A refused commit is said once and sent again before
    /// the next fetch; a refusal code of the service ends nothing here (the fetch decides).
    /// </summary>
    public static void CommitScore()
    {
        var treasure = Instance;
        if (treasure.groupId.Length == 0)
        {
            return;
        }
        var room = treasure.groupId;
        var score = treasure._count;
        VHGuildAgent.CommitGuildActivity(ActivityId, MossbloomSdkTool.PlayerId(), score, room, (ok, code, _) =>
        {
            var now = Instance;
            if (now.groupId != room)
            {
                return;
            }
            now.commitUnsent = !ok;
            if (!ok)
            {
                EngineLog.Warn("Team treasure: score " + score.ToString(System.Globalization.CultureInfo.InvariantCulture) + " was not taken (code "
                    + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + "); sent again with the next fetch.");
            }
        });
    }

    /// <summary>A commit the service refused; the next fetch sends the score again first.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool commitUnsent;

    /// <summary>Asks the team's tier while it is not known; <paramref name="known"/> runs once it is, or once asking ended without it.</summary>
    public void GetSeverGear(Action? known = null)
    {
        var team = TeamId();
        if (gear >= 1 || team == null || _qKOPSItem == null)
        {
            known?.Invoke();
            return;
        }
        VHGuildAgent.SAGetCurrentTreasure(ActivityId, _qKOPSItem.GetOutsideEndTime(), team, (ok, _, _, treasure) =>
        {
            if (ok)
            {
                gear = treasure;
            }
            known?.Invoke();
        });
    }

    /// <summary>Fetches the team's scores, joining the team's room first; answers exactly once (null when nothing came).</summary>
    public void GetData(Action<List<PlayerActivity>?>? getCompleteFunc)
    {
        if (!GuildReady())
        {
            getCompleteFunc?.Invoke(null);
            return;
        }
        GetSeverGear();
        if (groupId.Length > 0)
        {
            if (commitUnsent)
            {
                CommitScore();
            }
            FetchGuildActivity(getCompleteFunc);
            return;
        }
        var item = _qKOPSItem;
        if (item == null)
        {
            getCompleteFunc?.Invoke(null);
            return;
        }
        var end = item.GetOutsideEndTime();
        var me = MossbloomSdkTool.PlayerId();
        VHGuildAgent.CheckGuildActivity(ActivityId, end, me, (ok, _, _, room) =>
        {
            if (!ok)
            {
                getCompleteFunc?.Invoke(null);
                return;
            }
            if (!string.IsNullOrEmpty(room))
            {
                groupId = room;
                FetchGuildActivity(getCompleteFunc);
                return;
            }
            VHGuildAgent.JoinGuildActivity(ActivityId, end, me, (joined, _, _, joinedRoom) =>
            {
                if (!joined || string.IsNullOrEmpty(joinedRoom))
                {
                    getCompleteFunc?.Invoke(null);
                    return;
                }
                groupId = joinedRoom;
                FetchGuildActivity(getCompleteFunc);
            });
        });
    }

    public void FetchGuildActivity(Action<List<PlayerActivity>?>? getCompleteFunc) =>
        VHGuildAgent.FetchPlayerActivity(ActivityId, groupId, TeamId(), (ok, code, _, list) =>
        {
            if (!ok || list == null)
            {
                if (!ok && MossbloomSdkTool.IsSeverError(code))
                {
                    End();
                }
                getCompleteFunc?.Invoke(null);
                return;
            }
            // The tier is asked beside the room and may answer after the scores (a period's first fetch clears it):
            // the scores wait for it rather than being dropped until the next fetch.
            GetSeverGear(() =>
            {
                if (gear < 1)
                {
                    getCompleteFunc?.Invoke(null);
                    return;
                }
                Merge(list);
                getCompleteFunc?.Invoke(playerActivities);
            });
        });

    /// <summary>Merges the members' scores: the local score wins; chests passed before the first fetch count as opened.</summary>
    public void Merge(List<PlayerActivity> list)
    {
        var me = MossbloomSdkTool.PlayerId();
        if (list.FirstOrDefault(p => p.Uid == me) is { } mine)
        {
            var (name, icon, _) = RankingProfile.Current();
            mine.Name = name;
            mine.Icon = icon.ToString(CultureInfo.InvariantCulture);
            mine.Score = _count;
        }
        var sorted = list.OrderByDescending(p => p.Score).ToList();
        var sum = (int)sorted.Sum(p => p.Score);
        if (guildMaxCount == -1 && Tier is { } tier)
        {
            for (var i = 0; i < tier.score.Length; i++)
            {
                if (sum >= tier.score[i])
                {
                    AddChestIndex(i);
                }
            }
        }
        guildMaxCount = Math.Max(guildMaxCount, sum);
        TypeEventSystem.Send(new EventType.TeamTreasureGuildCountChange(false));
        playerActivities = sorted;
        // Every chest taken ends the period; one at its goal with the place's gift due waits for its window to pay it.
        if (isStart && rewardChestIndexs.Count > 2 && (!IsEnd() || GetRankRewards() == null))
        {
            End();
        }
    }

    /// <summary>A main level passed while the treasure runs: its points, committed to the team's room.</summary>
    public void LevelPassed(int points)
    {
        if (!isStart || IsEnd() || _qKOPSItem == null)
        {
            return;
        }
        animationCount = points;
        count = _count + points;
        CommitScore();
    }
}
