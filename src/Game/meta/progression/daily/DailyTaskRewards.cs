using System.Globalization;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.progression.tasks;

namespace MarblePuzzle.Game.meta.progression.daily;

/// <summary>What a daily task pays and how it is claimed: grant and index advance in one save, before any panel.</summary>
public static class DailyTaskRewards
{
    /// <summary>Whether the card collection takes no more packs (they are then swapped for other rewards).</summary>
    public static Func<bool> CollectionFull { get; set; } = static () => FallCollectionDataMgr.Instance.DropsCardPacks;

    /// <summary>The task's reward triple, a card pack swapped for its replacement once the collection is full.</summary>
    public static int[] Reward(DailyTaskConfigData task)
    {
        var r = task.Reward;
        if (r.Length < 3)
        {
            return [];
        }
        if (RewardList.IsCardPack(r[0]) && CollectionFull() && CardPackExchangeOtherRewardConfig.CardPackReplacement(r[0], ExchangeSource.Other) is { Length: >= 3 } swap)
        {
            return swap[..3];
        }
        return r[..3];
    }

    public static bool IsChest(int type) => type is >= (int)AssetType.Chest_1 and <= (int)AssetType.Chest_5;

    /// <summary>A chest's contents (its box row's triples); other rewards stand for themselves.</summary>
    public static int[] Contents(DailyTaskConfigData task)
    {
        var reward = Reward(task);
        if (reward.Length < 3 || !IsChest(reward[0]))
        {
            return reward;
        }
        if (DailyTaskBoxConfig.GetData(task.RewardBoxId) is not { } box)
        {
            Log.W("daily task " + task.id.ToString(CultureInfo.InvariantCulture) + " names chest box " + task.RewardBoxId.ToString(CultureInfo.InvariantCulture) + ", which the box table lacks; the chest pays nothing");
            return [];
        }
        var n = Math.Min(box.RewardId.Length, Math.Min(box.RewardUnit.Length, box.RewardCount.Length));
        var list = new int[n * 3];
        for (var k = 0; k < n; k++)
        {
            list[k * 3] = box.RewardId[k];
            list[(k * 3) + 1] = box.RewardUnit[k];
            list[(k * 3) + 2] = box.RewardCount[k];
        }
        return list;
    }

    /// <summary>
    /// Claims the current task when its target is reached: the index moves on and the reward is granted, then
    /// everything is saved at once. Returns the granted triples, or null when nothing is due.
    /// </summary>
    public static int[]? Claim(DailyTaskDataMgr mgr) => Claim(mgr, null);

    /// <summary>The shooter cards the last claim dealt from its fragments (null when it paid none).</summary>
    public static IReadOnlyList<(TowerClipInfo card, int crowns)>? LastDealt { get; private set; }

    /// <summary>As <see cref="Claim(DailyTaskDataMgr)"/>; <paramref name="deal"/> deals fragments into shooter cards in the same save.</summary>
    public static int[]? Claim(DailyTaskDataMgr mgr, Func<IReadOnlyList<(TowerClipInfo card, int crowns)>>? deal)
    {
        LastDealt = null;
        if (mgr.GetDayDailyTask() is not { } task || mgr.progress < task.targetCount)
        {
            mgr.ClearTargetCount();
            return null;
        }
        var granted = Contents(task);
        var from = mgr.GetDailyQKCResFrom(task.targetType);
        mgr.dailyTaskIndex++;
        // What is not shown yet beyond this task's target carries into the next one.
        mgr.tempCount = Math.Min(mgr.tempCount, Math.Max(mgr.progress - task.targetCount, 0));
        TaskDataMgr.Count((int)TaskDataMgr.Type.紫球任务, 1);
        var day = mgr.day.ToString(CultureInfo.InvariantCulture);
        GameEventStatistics.EventComplete(day);
        GameEventStatistics.EventProcess(day, mgr.dailyTaskIndex);
        if (mgr.dailyTaskIndex >= mgr.GetDailyCount())
        {
            GameEventStatistics.EventType(day, "endType_finished");
            GameEventStatistics.EventEnd(day);
            if (mgr.day > 0)
            {
                PushManager.Instance.CancelPush(DailyTaskDataMgr.LimitTaskPush);
            }
        }
        mgr.DailyProcessOn(false);
        Tool.AddRes(granted, from);
        LastDealt = deal?.Invoke();
        ProgressionHome.SaveNow();
        return granted;
    }

    /// <summary>
    /// Claims a left milestone that is ready: marked claimed and granted, then saved at once. Returns the granted
    /// triples, or null when the milestone is not ready (still open or already claimed).
    /// </summary>
    public static int[]? ClaimLeft(DailyTaskDataMgr mgr, int index)
    {
        if (mgr.GetLeftDailyTaskList() is not { } list || index < 0 || index >= list.Count || mgr.GetLeftRewardType(index) != 1)
        {
            return null;
        }
        var row = list[index];
        var granted = Contents(row);
        mgr.leftReward[index] = 2;
        mgr.DailyProcessOn(true);
        Tool.AddRes(granted, mgr.GetDailyQKCResFrom(row.targetType));
        ProgressionHome.SaveNow();
        return granted;
    }
}
