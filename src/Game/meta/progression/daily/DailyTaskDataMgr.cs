using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using QKGame;

namespace MarblePuzzle.Game.meta.progression.daily;

/// <summary>What a daily task counts: balls of a colour (the colour's ball style), stars, shots left, first tries, wins.</summary>
public enum DailyTaskType
{
    Orange = 0,
    Yellow = 1,
    Blue = 2,
    Red = 3,
    Green = 4,
    Purple = 5,
    White = 6,
    Star = 301,
    Shots = 302,
    FirstTry = 303,
    Victory = 304,
}

/// <summary>
/// The daily task chain of the operation in force (its list of cumulative targets, one reward each), the left
/// milestone track, and the winning streaks of main levels with the feature-open tests built on them ("f9").
/// </summary>
public sealed class DailyTaskDataMgr : DataMgrBase<DailyTaskDataMgr>
{
    public const int winningOpenLevel = 51;
    public const int superWinningOpenLevel = 316;
    public const string MainNode = "ps_mainTop";
    public const string LeftNode = "ps_tesk";
    public const string LimitTaskPush = "push_limitTask";

    public int winningCount;
    public int winningLose;
    public int superWinning;
    public int superWinningLose;
    public bool isSuperHelp = true;
    public int dailyTaskIndex;
    public int progress;
    public int Lose;
    public long EndTime;
    public int day;
    public int tempCount;
    public bool isOneShow;
    public bool isNewPlayer;
    public bool isBreakGame;
    public bool leftIsOneShow;
    public int leftTempCount;
    public List<int> leftReward = [];
    public int leftId;
    public int leftProgress;
    public int LeftTaskIndex;
    public long LeftEndTime;
    public long LeftEventEndTime;
    public bool newdadian = true;
    public bool isFirstStartPanel = true;
    public int GMWinning;

    private Dictionary<int, List<DailyTaskConfigData>> eventConfigs = new();
    private readonly Dictionary<DailyTaskType, int> DailyTaskTypeList = new();
    private int levelDifficulty;
    private bool levelDoubled;

    [System.Text.Json.Serialization.JsonIgnore]
    public QKOPSItem? mainQKOPSItem;

    [System.Text.Json.Serialization.JsonIgnore]
    public QKOPSItem? LeftQKOPSItem;

    /// <summary>Server-synchronised local seconds; 0 until the clock is set.</summary>
    public static Func<long> LocalTime { get; set; } = DefaultLocalTime;

    /// <summary>The operations item live at a node, or null.</summary>
    public static Func<string, QKOPSItem?> FindItem { get; set; } = static node => EventServices.FindItem(node);

    /// <summary>The player's level (passed main levels over all themes).</summary>
    public static Func<int> PlayerLevel { get; set; } = static () => LevelManager.Instance.CurrentPlusPassLevel;

    /// <summary>The extra a starter task completed by level reach adds over its target (5 to 9); no play depends on it.</summary>
    public static Func<int> StarterExtra { get; set; } = static () => CosmeticRandom.Range(5, 10);

    /// <summary>Balls of a style cleared in the running level.</summary>
    public static Func<BallStyle, int> LevelBalls { get; set; } = static style =>
        GameData.PlayerListCount > 0 ? GameData.MyGameData.m_ResultElement.DailyTaskBallDict.GetValueOrDefault(style) : 0;

    private static long DefaultLocalTime() => QKSdkHost.IsConfigured ? QKGameSDK.UTGetLocalTime() : 0;

    /// <summary>Puts the hooks back (a new run in the same process).</summary>
    public static void ResetHooks()
    {
        LocalTime = DefaultLocalTime;
        FindItem = static node => EventServices.FindItem(node);
        PlayerLevel = static () => LevelManager.Instance.CurrentPlusPassLevel;
        StarterExtra = static () => CosmeticRandom.Range(5, 10);
        LevelBalls = static style => GameData.PlayerListCount > 0 ? GameData.MyGameData.m_ResultElement.DailyTaskBallDict.GetValueOrDefault(style) : 0;
    }

    public override void Initialize()
    {
        if (PlayerLevel() <= 19 && FlowSdk.Live)
        {
            QKDEvent.Instance.onOpsShow("dailyTask_collectBallsStarter", "opsEvent", MainNode, "", null);
        }
    }

    public override void OnEnter() => InitConfig();

    protected override void CheckLoaded()
    {
        winningCount = InRange(nameof(winningCount), winningCount, 0, int.MaxValue);
        superWinning = InRange(nameof(superWinning), superWinning, 0, int.MaxValue);
        dailyTaskIndex = InRange(nameof(dailyTaskIndex), dailyTaskIndex, 0, 10000);
        progress = InRange(nameof(progress), progress, 0, int.MaxValue);
        tempCount = InRange(nameof(tempCount), tempCount, 0, int.MaxValue);
        Lose = InRange(nameof(Lose), Lose, 0, int.MaxValue);
    }

    public void InitConfig()
    {
        eventConfigs = new Dictionary<int, List<DailyTaskConfigData>>();
        foreach (var row in DailyTaskConfig.Instance.dataArray)
        {
            if (!eventConfigs.TryGetValue(row.taskTime, out var list))
            {
                eventConfigs[row.taskTime] = list = [];
            }
            list.Add(row);
        }
    }

    public QKOPSItem? GetMainTask() => mainQKOPSItem;

    public List<DailyTaskConfigData>? GetDayDailyTaskList() => eventConfigs.GetValueOrDefault(day);

    public List<DailyTaskConfigData>? GetLeftDailyTaskList() => eventConfigs.GetValueOrDefault(leftId);

    public int GetDailyCount() => GetDayDailyTaskList()?.Count ?? 0;

    /// <summary>The chain is finished: every row of the list in force is claimed.</summary>
    public bool IsChainFinished => GetDayDailyTaskList() is { } list && dailyTaskIndex >= list.Count;

    /// <summary>The current task, or null; takes up a new operation at the main node when one has started.</summary>
    public DailyTaskConfigData? GetDayDailyTask()
    {
        if (PlayerLevel() <= 9)
        {
            return null;
        }
        var now = LocalTime();
        if (day == 0 && progress >= 1)
        {
            EndTime = 0;
        }
        if (now <= 0)
        {
            return null;
        }
        // Before the first look-up a stored list still running stands; from then on the node is asked each time.
        if (!isNewPlayer && now < EndTime)
        {
        }
        else
        {
            isNewPlayer = true;
            mainQKOPSItem = FindItem(MainNode);
            if (mainQKOPSItem is { } item)
            {
                TakeUp(item);
            }
        }
        return GetDayDailyTaskList() is { } list && dailyTaskIndex < list.Count ? list[dailyTaskIndex] : null;
    }

    private void TakeUp(QKOPSItem item)
    {
        if (!string.IsNullOrEmpty(item.GetExtraParams("")))
        {
            EndTime = item.GetEndTime();
            day = ListId(item, day);
            return;
        }
        var old = day.ToString(CultureInfo.InvariantCulture);
        GameEventStatistics.EventType(old, "endType_expired");
        GameEventStatistics.EventEnd(old);
        item.SaveExtraParams("1");
        item.ActionShow(null);
        isOneShow = true;
        DailyTaskTypeList.Clear();
        tempCount = 0;
        dailyTaskIndex = 0;
        progress = 0;
        EndTime = item.GetEndTime();
        PushManager.Instance.SetPush(LimitTaskPush, 0, 0);
        day = ListId(item, day);
        GameEventStatistics.EventStart(day.ToString(CultureInfo.InvariantCulture));
    }

    private static readonly HashSet<string> WarnedItems = [];

    // An operation's list is named by its "Event_ID"; one without a whole number keeps the list in force.
    private static int ListId(QKOPSItem item, int current)
    {
        var text = item.GetInfos()?.GetValueOrDefault("Event_ID");
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            return id;
        }
        // Asked on every home visit: one line per operation, not one per visit.
        if (WarnedItems.Add(item.m_QKOPSItemModel?.ID ?? ""))
        {
            Log.W("daily task operation " + item.m_QKOPSItemModel?.ID + " names no list (Event_ID \"" + text + "\"); the list in force stays");
        }
        return current;
    }

    /// <summary>The current left milestone, or null; takes up or expires the left operation.</summary>
    public DailyTaskConfigData? GetLeftOneDailyTask()
    {
        LeftQKOPSItem = FindItem(LeftNode);
        var utc = EventServices.ServerTime();
        if (LeftQKOPSItem is not { } item)
        {
            if (LeftEventEndTime > 0 && utc > 0 && utc > LeftEventEndTime)
            {
                LeftEventEndTime = 0;
                var id = leftId.ToString(CultureInfo.InvariantCulture);
                GameEventStatistics.EventType(id, "endType_expired");
                GameEventStatistics.EventEnd(id);
            }
            return null;
        }
        if (!string.IsNullOrEmpty(item.GetExtraParams("")))
        {
            LeftEndTime = item.GetEndTime();
            leftId = ListId(item, leftId);
            if (LeftEventEndTime <= 0 && utc > 0)
            {
                LeftEventEndTime = utc + LeftEndTime;
            }
        }
        else
        {
            var old = leftId.ToString(CultureInfo.InvariantCulture);
            GameEventStatistics.EventType(old, "endType_expired");
            GameEventStatistics.EventEnd(old);
            item.SaveExtraParams("1");
            item.ActionShow(null);
            leftIsOneShow = true;
            DailyTaskTypeList.Clear();
            leftTempCount = 0;
            leftProgress = 0;
            leftReward = [];
            LeftTaskIndex = 0;
            LeftEndTime = item.GetEndTime();
            leftId = ListId(item, leftId);
            GameEventStatistics.EventStart(leftId.ToString(CultureInfo.InvariantCulture));
            if (utc > 0)
            {
                LeftEventEndTime = utc + LeftEndTime;
            }
        }
        if (GetLeftDailyTaskList() is not { Count: > 0 } list)
        {
            return null;
        }
        while (leftReward.Count < list.Count)
        {
            leftReward.Add(0);
        }
        return list[Math.Min(LeftTaskIndex, list.Count - 1)];
    }

    /// <summary>
    /// Milestones the left progress has reached become ready to claim; the index moves to the first one not
    /// reached (the list's length once all are).
    /// </summary>
    public void MarkLeftReached()
    {
        if (GetLeftDailyTaskList() is not { Count: > 0 } list)
        {
            return;
        }
        while (leftReward.Count < list.Count)
        {
            leftReward.Add(0);
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (leftReward[i] == 0 && leftProgress >= list[i].targetCount)
            {
                leftReward[i] = 1;
            }
        }
        var next = list.FindIndex(r => leftProgress < r.targetCount);
        LeftTaskIndex = next < 0 ? list.Count : next;
    }

    public int GetLeftTaskMaxCount() => GetLeftDailyTaskList() is { Count: > 0 } list ? list[^1].targetCount : 0;

    /// <summary>The counter value at which the current task of a list begins.</summary>
    public int GetProgressDailyTask(int tasktime) => StartOf(tasktime, dailyTaskIndex);

    public int GetLeftProgressDailyTask(int tasktime) => StartOf(tasktime, LeftTaskIndex);

    private int StartOf(int list, int index) =>
        index > 0 && eventConfigs.TryGetValue(list, out var rows) && index - 1 < rows.Count ? rows[index - 1].targetCount : 0;

    public int GetLeftRewardCount() => leftReward.Count(r => r == 1);

    public bool GetLeftReward() => leftReward.All(r => r == 2);

    public int GetLeftRewardType(int index) => index >= 0 && index < leftReward.Count ? leftReward[index] : 0;

    public void SetDailyTaskTarget(DailyTaskType type, int num) => DailyTaskTypeList[type] = num;

    /// <summary>What the level being settled adds for a type: its amount × (2 × difficulty + 1), twice when doubled.</summary>
    public int GetTargetNum(DailyTaskType type) =>
        DailyTaskTypeList.TryGetValue(type, out var n) ? n * ((2 * levelDifficulty) + 1) * (levelDoubled ? 2 : 1) : 0;

    public int GetTargetNum(int type) => GetTargetNum((DailyTaskType)type);

    public void SetTargetNum(int type, int num) => tempCount = Math.Max(tempCount - num, 0);

    public void SetLeftTargetNum(int type, int num) => leftTempCount = Math.Max(leftTempCount - num, 0);

    public void ClearTargetCount() => DailyTaskTypeList.Clear();

    /// <summary>The source a task's reward is granted under.</summary>
    public QKCResGetFrom GetDailyQKCResFrom(int type) => (DailyTaskType)type switch
    {
        DailyTaskType.Orange or DailyTaskType.Yellow or DailyTaskType.Blue or DailyTaskType.Green or DailyTaskType.White =>
            day == 0 ? QKCResGetFrom.limitTask_collectBallsStarter : QKCResGetFrom.DailyTask,
        DailyTaskType.Red or DailyTaskType.Purple =>
            day == 0 ? QKCResGetFrom.limitTask_collectBallsStarter : QKCResGetFrom.limitTask_collectBallsPurple,
        DailyTaskType.Star => QKCResGetFrom.cycleTask_3Star,
        DailyTaskType.Shots => QKCResGetFrom.dailyTask_collectSteps,
        DailyTaskType.FirstTry => QKCResGetFrom.cycleTask_firstTry,
        DailyTaskType.Victory => QKCResGetFrom.cycleTask_streak,
        _ => QKCResGetFrom.DailyTask,
    };

    /// <summary>Reports the chain's (or the left track's) progress as a show of its operations item.</summary>
    public void DailyProcessOn(bool isLeft)
    {
        if (!isLeft)
        {
            var text = (day == 0 ? "process_limitTask_collectBallsStarter_" : "process_limitTask_collectBallsPurple_") + (dailyTaskIndex + 1).ToString(CultureInfo.InvariantCulture);
            mainQKOPSItem?.ActionShow(text);
            return;
        }
        var prefix = leftId switch
        {
            2 => "process_cycleTask_3Star_",
            4 => "process_cycleTask_firstTry_",
            6 => "process_cycleTask_streak_",
            _ => null,
        };
        LeftQKOPSItem?.ActionShow(prefix is null ? "" : prefix + (LeftTaskIndex + 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Whether quitting the running level loses task progress the player would notice.</summary>
    public bool IsShowContinueDailyTask(int type) => (DailyTaskType)type switch
    {
        DailyTaskType.FirstTry => Lose == 0,
        DailyTaskType.Star or DailyTaskType.Shots or DailyTaskType.Victory => false,
        _ => LevelBalls((BallStyle)type) >= 5,
    };

    /// <summary>Whether the starter list is still in force.</summary>
    public bool NewPlayerTask()
    {
        if (!eventConfigs.TryGetValue(0, out var starter))
        {
            return false;
        }
        if (day == 0 && dailyTaskIndex < starter.Count && (PlayerLevel() <= 19 || progress >= 1))
        {
            return true;
        }
        if (day == 0 && EndTime == 0 && progress >= 1)
        {
            var now = LocalTime();
            if (now > 0)
            {
                EndTime = 2L * UtilsTime.GetEndTimeToDay(now);
            }
            return true;
        }
        return false;
    }

    /// <summary>Debug: completes the current task at once.</summary>
    public void FastTask()
    {
        if (GetDayDailyTask() is { } task)
        {
            tempCount = task.targetCount - GetProgressDailyTask(task.taskTime);
            progress = task.targetCount;
        }
    }

    /// <summary>
    /// A main level's share of the settlement: the task amounts of a win, the chain's and the left track's
    /// progress, then the streaks. A won level also earns its star (the level window's), which star tasks count.
    /// </summary>
    public void Settle(bool won, int stepsLeft, int difficulty, bool doubled, int streakOpenLevel, int superStreakOpenLevel)
    {
        isBreakGame = false;
        levelDifficulty = difficulty;
        levelDoubled = doubled;
        var level = PlayerLevel();
        if (won)
        {
            for (var colour = 0; colour <= 6; colour++)
            {
                if (LevelBalls((BallStyle)colour) is var n and > 0)
                {
                    SetDailyTaskTarget((DailyTaskType)colour, n);
                }
            }
            if (stepsLeft > 0)
            {
                SetDailyTaskTarget(DailyTaskType.Shots, stepsLeft);
            }
            SetDailyTaskTarget(DailyTaskType.Victory, 1);
            SetDailyTaskTarget(DailyTaskType.Star, 1);
            if (Lose < 1)
            {
                SetDailyTaskTarget(DailyTaskType.FirstTry, 1);
            }
        }
        if (GetDayDailyTask() is { } task)
        {
            tempCount += GetTargetNum(task.targetType);
            progress += tempCount;
            if (day == 0 && task.level > 0 && level >= task.level && progress < task.targetCount)
            {
                var extra = task.targetCount + StarterExtra() - progress;
                if (extra > 0)
                {
                    tempCount += extra;
                    progress += extra;
                }
            }
        }
        if (GetLeftOneDailyTask() is { } milestone)
        {
            leftTempCount += GetTargetNum(milestone.targetType);
            leftProgress = Math.Min(leftProgress + GetTargetNum(milestone.targetType), GetLeftTaskMaxCount());
            MarkLeftReached();
        }
        if (won)
        {
            Won(level, streakOpenLevel, superStreakOpenLevel);
        }
        else
        {
            Lost();
        }
        ClearTargetCount();
    }

    public void Won(int passedLevel, int streakOpenLevel, int superStreakOpenLevel)
    {
        // A first-try win is counted above; the lose count starts again either way.
        Lose = 0;
        if (passedLevel > streakOpenLevel + 1)
        {
            winningCount++;
            if (winningCount > 5 && passedLevel > superStreakOpenLevel + 1)
            {
                superWinning++;
            }
        }
        winningLose = 0;
        superWinningLose = 0;
    }

    public void Lost()
    {
        if (winningCount > 0)
        {
            winningLose = winningCount;
        }
        if (superWinning > 0)
        {
            superWinningLose = superWinning;
        }
        winningCount = 0;
        Lose++;
        superWinning = 0;
    }

    /// <summary>A main level given up: both streaks are kept for a restore offer and broken.</summary>
    public void GiveUp()
    {
        winningLose = winningCount;
        winningCount = 0;
        Lose++;
        superWinningLose = superWinning;
        superWinning = 0;
        isBreakGame = false;
    }

    /// <summary>
    /// A main level found left at home without its end or its penalty: both streaks break. A long streak (five wins
    /// and five super steps) is kept for a restore offer; a short one clears an older one kept unless that was long too.
    /// </summary>
    public void BreakLeftLevel()
    {
        if (winningCount >= 5 && superWinning >= 5)
        {
            winningLose = winningCount;
            superWinningLose = superWinning;
        }
        else if (winningLose < 5 || superWinningLose <= 4)
        {
            winningLose = 0;
            superWinningLose = 0;
        }
        winningCount = 0;
        superWinning = 0;
    }

    private static bool MainLevel() => LevelManager.Instance.playingLevelType == LevelType.Theme;

    public static bool WinningIsOpen() => PlayerLevel() > winningOpenLevel && MainLevel();

    public static bool SuperWinningIsOpen() => PlayerLevel() > superWinningOpenLevel && MainLevel();

    public bool IsSuperWinOpen() => SuperWinningIsOpen() && winningCount >= 5;

    /// <summary>The streak ball and the rainbow ball take their super form.</summary>
    public bool IsSuperColorBall() => SuperWinningIsOpen() && winningCount >= 5 && superWinning >= 5;

    public bool ContinueWinningOpen() => WinningIsOpen() && winningCount >= 1;

    public bool WinningOpen() => ContinueWinningOpen();

    public static bool ContinueKuangCheOpen()
    {
        var mine = MineMissoinDataMgr.Instance;
        return mine.isExpire == 0 && mine.successiveVictoryCount >= 1;
    }

    public static bool GameTurntableIsOpen() =>
        EventServices.UserAttribute("u_tend_ad_video") >= 1 && EventServices.UserAttribute("u_lv_max") >= 20 && MainLevel();
}
