using System.Globalization;
using System.Text.Json.Serialization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.social.teams;
using QKGame;

namespace MarblePuzzle.Game.meta.progression.tasks;

/// <summary>One stage's rows of the event tasks' snapshot.</summary>
public sealed class TaskConfigData_Native
{
    public List<TaskConfigData> datas = [];
}

/// <summary>
/// The event tasks ("k3"): four stages of four tasks, each counting some activity of another feature. Claiming
/// the fourth task of a stage grants the stage's chest; the last stage's completion the grand prize. The rows
/// of the event are kept in the save, so a running event keeps the rows it began with.
/// </summary>
public sealed class TaskDataMgr : DataMgrBase<TaskDataMgr>
{
    public const string Node = "ps_mission";
    public const string AnalyticsName = "task_cycle_mission";
    public const int TutorialGuide = 13000;

    /// <summary>The task types, by the feature that advances each.</summary>
    public enum Type
    {
        紫球任务 = 0,
        星星锦标赛 = 1,
        青蛙活动 = 2,
        砍树活动 = 3,
        超级困难关卡 = 4,
        能量瓶 = 5,
        挖宝石 = 6,
        气球 = 7,
        矿车 = 8,
        帆船 = 9,
        第一次通关 = 10,
        参与青蛙活动 = 11,
        参与帆船活动 = 12,
        参与矿车活动 = 13,
        拼图活动 = 14,
    }

    public List<int> counts = [];
    public List<int> claims = [];
    public bool isWeek;
    public int tag;
    public bool isReceiveLastReward;
    public List<int> isTips = [];
    public bool isTipsReward;
    public List<TaskConfigData_Native> taskConfigDatas = [];

    [JsonIgnore]
    public readonly Dictionary<int, int> addCountDict = new();

    private static QKOPSItem? _qKOPSItem;

    public static QKOPSItem? qKOPSItem => _qKOPSItem;

    /// <summary>The item live at the event's node (null without one).</summary>
    public static Func<QKOPSItem?> FindItem { get; set; } = static () => EventServices.FindItem(Node);

    /// <summary>Whether the player has finished the tutorial step that opens timed events of a day or less.</summary>
    public static Func<bool> TutorialDone { get; set; } = static () => GuideManager.Instance.IsFinish(TutorialGuide);

    /// <summary>Card packs are dropped from a chest once the collection takes no more.</summary>
    public static Func<bool> CollectionFull { get; set; } = static () => FallCollectionDataMgr.Instance.DropsCardPacks;

    public static void ResetHooks()
    {
        _qKOPSItem = null;
        FindItem = static () => EventServices.FindItem(Node);
        TutorialDone = static () => GuideManager.Instance.IsFinish(TutorialGuide);
        CollectionFull = static () => FallCollectionDataMgr.Instance.DropsCardPacks;
    }

    public int GetCount(Type type) => GetCount((int)type);

    public int GetCount(int type)
    {
        SupplementData(type);
        return counts[type];
    }

    public void SupplementData(int type)
    {
        while (counts.Count <= type)
        {
            counts.Add(0);
        }
    }

    /// <summary>Adds to a counter while the cycle runs; a finished cycle's counters stay as they are.</summary>
    public void AddCount(Type type, int count)
    {
        if (IsFinish() || type < 0)
        {
            return;
        }
        SupplementData((int)type);
        counts[(int)type] += count;
        addCountDict[(int)type] = count;
    }

    public void SetCount(Type type, int count)
    {
        SupplementData((int)type);
        counts[(int)type] = count;
        addCountDict[(int)type] = 1;
    }

    public bool IsClaim(int stage, int index) => claims.Contains((stage * 10) + index);

    public bool CanClaim(int stage, int index) =>
        GetTaskConfigData(stage) is { } rows && index < rows.Count && GetCount(rows[index].targetType) >= rows[index].targetCount;

    public bool IsComplete(int stage) => Enumerable.Range(0, 4).All(i => IsClaim(stage, i));

    /// <summary>
    /// The unclaimed tasks of a type, from the current stage on, whose target is now reached and whose tip has not
    /// been shown (as stage × 10 + index); each is noted as tipped, so it is tipped once, also across restarts.
    /// </summary>
    public List<int> NewlyReached(int type)
    {
        var reached = new List<int>();
        for (var s = Stage; s <= 3; s++)
        {
            var rows = GetTaskConfigData(s);
            for (var i = 0; i < rows.Count && i < 4; i++)
            {
                var key = (s * 10) + i;
                if (rows[i].targetType == type && !IsClaim(s, i) && !isTips.Contains(key) && GetCount(type) >= rows[i].targetCount)
                {
                    isTips.Add(key);
                    reached.Add(key);
                }
            }
        }
        return reached;
    }

    public int GetClaimCount(int stage) => claims.Count(c => c / 10 == stage);

    /// <summary>The current stage; stays 3 once the last stage is complete too.</summary>
    public int Stage => IsComplete(2) ? 3 : IsComplete(1) ? 2 : IsComplete(0) ? 1 : 0;

    public List<TaskConfigData> GetTaskConfigData(int id)
    {
        if (taskConfigDatas.Count == 0)
        {
            for (var i = 0; i < 4; i++)
            {
                taskConfigDatas.Add(new TaskConfigData_Native());
            }
            foreach (var row in TaskConfig.Instance.dataArray.Where(r => r.tag == tag))
            {
                taskConfigDatas[TaskConfig.Bucket(row.taskTime)].datas.Add(row);
            }
            for (var stage = 0; stage < taskConfigDatas.Count; stage++)
            {
                var bucket = taskConfigDatas[stage];
                if (bucket.datas.Count is not (> 0 and < 4))
                {
                    continue;
                }
                Log.W("event tasks " + tag.ToString(CultureInfo.InvariantCulture) + ": stage " + (stage + 1).ToString(CultureInfo.InvariantCulture) + " has " + bucket.datas.Count.ToString(CultureInfo.InvariantCulture) + " rows of four; it cannot be completed");
            }
        }
        return taskConfigDatas[Math.Clamp(id, 0, 3)].datas;
    }

    /// <summary>True once the cycle is over or this player never began it; false while the clock is unknown.</summary>
    public static bool IsFinish()
    {
        if (EventServices.ServerTime() < 1)
        {
            return false;
        }
        var item = qKOPSItem;
        return item is null || EventServices.SecondsLeft(item) <= 0 || string.IsNullOrEmpty(item.GetExtraParams(""));
    }

    /// <summary>Whether the current stage's four tasks are each claimed or claimable, the grand prize not yet taken.</summary>
    public bool IsReward()
    {
        if (isReceiveLastReward)
        {
            return false;
        }
        var stage = Stage;
        var rows = GetTaskConfigData(stage);
        return rows.Count >= 4 && Enumerable.Range(0, 4).All(i => IsClaim(stage, i) || CanClaim(stage, i));
    }

    /// <summary>The event's life: a finished cycle that cannot still be completed is reset, and a new one begins.</summary>
    public static void UpdateQKOPSItem()
    {
        _qKOPSItem = FindItem();
        if (_qKOPSItem is { } found && !TutorialDone() && EventServices.SecondsLeft(found) < 86401)
        {
            _qKOPSItem = null;
            return;
        }
        if (!IsFinish() || Instance.IsReward() || _qKOPSItem is null)
        {
            return;
        }
        EventServices.Task("end", AnalyticsName, new Dictionary<string, object?> { ["task_process"] = Instance.Stage });
        Instance.Clear();
        Instance.Start();
    }

    public void Start()
    {
        if (qKOPSItem is not { } item)
        {
            return;
        }
        item.SaveExtraParams("1");
        var infos = item.GetInfos();
        if (int.TryParse(infos?.GetValueOrDefault("Event_ID"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            tag = id;
        }
        isWeek = infos?.GetValueOrDefault("UI") == "mission_cake";
        EventServices.Task("begin", AnalyticsName, null);
        Save();
    }

    /// <summary>
    /// Claims a reached task; the fourth claim of a stage grants its chest in the same save. Returns the chest
    /// granted (empty when none), or null when the task cannot be claimed.
    /// </summary>
    public int[]? Claim(int stage, int index)
    {
        var open = stage == 0 || IsComplete(stage - 1);
        if (!open || IsClaim(stage, index) || !CanClaim(stage, index))
        {
            return null;
        }
        claims.Add((stage * 10) + index);
        int[] chest = [];
        if (IsComplete(stage) && GetTaskConfigData(stage) is { Count: > 0 } rows)
        {
            chest = Tool.CardPackExchangeOtherAsset(rows[0].rewards, CollectionFull());
            Tool.AddRes(chest, QKCResGetFrom.missionRewardsStage1 + stage);
            EventServices.Task("process", AnalyticsName, new Dictionary<string, object?> { ["task_process"] = stage + 1 });
        }
        ProgressionHome.SaveNow();
        return chest;
    }

    /// <summary>The grand prize once the last stage is complete; granted in the same save that marks it taken.</summary>
    public int[]? ReceiveLastReward()
    {
        if (isReceiveLastReward || !IsComplete(3) || GetTaskConfigData(3) is not { Count: >= 4 } rows)
        {
            return null;
        }
        isReceiveLastReward = true;
        var player = PlayerDataMgr.Instance;
        if (isWeek)
        {
            player.missionCompleteCount_2++;
        }
        else
        {
            player.missionCompleteCount_1++;
        }
        var prize = Tool.CardPackExchangeOtherAsset(rows[3].rewards, CollectionFull());
        Tool.AddRes(prize, QKCResGetFrom.missionRewardsStage5);
        EventServices.Task("process", AnalyticsName, new Dictionary<string, object?> { ["task_process"] = 5 });
        ProgressionHome.SaveNow();
        // The team hears of the finished mission while the cycle runs (the team window posts a coin gift).
        ChatMsgMgr.TriggerMessage(ChatMsgCode.CompleteMission, (isWeek ? 2 : 1, IsFinish()));
        UpdateQKOPSItem();
        return prize;
    }

    /// <summary>Counts an activity of another feature and tells the completion tip.</summary>
    public static void Count(int type, int count)
    {
        Instance.AddCount((Type)type, count);
        TypeEventSystem.Send(new EventType.TaskProgressChange(type));
    }
}
