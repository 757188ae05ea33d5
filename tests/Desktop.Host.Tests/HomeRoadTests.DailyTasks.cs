using System.Globalization;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.progression;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The daily tasks on the home road: the first operation's introduction, a won level's count, the list and a restart.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>Waits for a panel over home, playing the home's own pop-ups out as <see cref="SettleHome"/> does.</summary>
    private static T OpenNow<T>(Run run, string what) where T : BaseView
    {
        Assert.True(run.Until(() =>
        {
            if (UIManager.Instance.GetCacheView("NextMapPanel") is { IsOpen: true } map && !map.IsPlayInAnimation() && !Masked())
            {
                run.Tap("NextMapPanel/Root/Panel/Body/BtnClose");
            }
            if (UIManager.Instance.GetCacheView<BoxRewardsPanel>() is { IsOpen: true } box && !Masked() && box.State is BoxRewardsPanel.Idle1 or BoxRewardsPanel.Idle2)
            {
                run.Tap("BoxRewardsPanel/Root/background");
            }
            return HudPlayer.Open<T>() is { } p && !p.IsPlayInAnimation();
        }, 60 * 30), what);
        return HudPlayer.Open<T>()!;
    }

    [Fact]
    public void A_won_level_counts_the_daily_task_and_the_pass_both_kept_after_a_restart_and_the_button_opens_the_list()
    {
        // Far enough on for the daily tasks and the pass.
        Run.Level = 24;
        MakeReturningPlayer();
        Run.DailyTasks = true;
        int progress, streak, passLevel, passExp;
        using (var run = new Run(_dir))
        {
            Assert.True(run.Until(HomeShown), "no home screen");
            Assert.True(run.Until(() => Store.Session == null, 600));
            PassUnderway();
            HomeRoad.ReturnHome();

            // The first operation a player meets is introduced once; its confirm shows the button.
            var intro = OpenNow<DailyTaskPopPanel>(run, "the first task operation is not introduced");
            HudPlayer.Press(run.Backend, intro, "Root/Panel/Body/Content/Confirm");
            SettleHome(run);
            var widget = DailyTaskMain.Current!;
            Assert.True(widget.SceneObject.ActiveInHierarchy, "the daily task button is hidden");
            var mgr = DailyTaskDataMgr.Instance;
            Assert.Equal(1, mgr.day);
            Assert.False(mgr.isOneShow);
            var task = mgr.GetDayDailyTask()!;
            Assert.Equal((int)DailyTaskType.Victory, task.targetType);
            Assert.Equal("0/" + task.targetCount, widget.ProgressText);
            var pass = TreasureDataMgr.Instance;
            var passBefore = pass.curLevel * 1000 + pass.curExp;

            var panel = WinFromHome(run, LevelManager.Instance.CurrentPlusPassLevel);
            var difficulty = LevelManager.Instance.PlayingLevelConfig?.difficulty ?? 0;
            HudPlayer.Press(run.Backend, panel, "Root/Panel/Body/Content/Btns/Next_btn");
            var lit = DailyTaskMain.StarEffShows;
            SettleHome(run);
            // The landed gain lit the button once while its bar filled; the light goes by itself.
            Assert.Equal(lit + 1, DailyTaskMain.StarEffShows);
            Assert.True(run.Until(() => !widget.StarEffShown, 60 * 2), "the button stayed lit");
            var gain = (2 * difficulty) + 1;
            Assert.Equal(gain, mgr.progress);
            // One icon flew in; a wins' task shows no count on it.
            Assert.Equal("", widget.FlownCount);
            Assert.True(pass.curLevel * 1000 + pass.curExp > passBefore, "the win earned no pass experience");
            Assert.Equal(0, mgr.tempCount);
            if (gain < task.targetCount)
            {
                Assert.Equal(gain + "/" + task.targetCount, widget.ProgressText);
            }

            // A tap on a reward that is no chest opens the list too.
            Assert.False(DailyTaskRewards.IsChest(widget.reward[0]));
            run.Tap(ExplorePage + "/EventIconsLeft/" + DailyTaskMain.NodeName + "/Unfinish/RewardTap");
            var first = OpenNow<DailyTaskTopPopPanel>(run, "a tap on the task's reward opened no list");
            first.OnClickClose();
            Assert.True(run.Until(() => !first.IsOpen, 240), "the list stayed open");
            SettleHome(run);

            // The button opens the chain's list, whose star chest button opens the day's star missions.
            run.Tap(ExplorePage + "/EventIconsLeft/" + DailyTaskMain.NodeName);
            var list = OpenNow<DailyTaskTopPopPanel>(run, "the daily task button opened no list");
            Assert.Equal(mgr.GetDailyCount(), list.rows.Count);
            Assert.False(list.rows[0].LockShown);
            Assert.True(list.rows[^1].LockShown);
            // Only the current task glows, and each task but the first hangs from the one below it.
            Assert.Equal([true, .. Enumerable.Repeat(false, list.rows.Count - 1)], list.rows.Select(r => r.SceneObject.Find("outeffect")!.ActiveSelf));
            Assert.Equal([false, .. Enumerable.Repeat(true, list.rows.Count - 1)], list.rows.Select(r => r.SceneObject.Find("Line")!.ActiveSelf));
            // A task still locked shakes its lock when tapped, once at a time; a chest tells what it holds.
            var shakes = DailyTaskTopPopItem.LockShakes;
            list.rows[^1].OnClick();
            list.rows[^1].OnClick();
            Assert.Equal(shakes + 1, DailyTaskTopPopItem.LockShakes);
            var chestRow = list.rows.First(r => DailyTaskRewards.IsChest(DailyTaskRewards.Reward(r.data!)[0]));
            chestRow.OnClick();
            Assert.Equal(DailyTaskRewards.Contents(chestRow.data!), UIRoot.LastRewardTips?.rewards);
            run.Frames(30);
            // The chain climbs from the bottom: the first task lowest, the last on top.
            Assert.True(list.rows[0].SceneObject.SiblingIndex > list.rows[^1].SceneObject.SiblingIndex, "the first task is not at the bottom");
            // The current (first) task is in sight at the viewport's foot, also when the chain is shorter than the viewport.
            var viewport = RectTransform.Of(list.gameObject!.Find("Root/Panel/Body/Content/List/Viewport")!);
            var (low, high) = Span(viewport);
            var (rowLow, rowHigh) = Span(RectTransform.Of(list.rows[0].SceneObject));
            Assert.True(rowLow >= low - 1 && rowHigh <= high + 1, $"the current task {rowLow:0}..{rowHigh:0} is not inside the list {low:0}..{high:0}");
            Assert.True(rowLow - low < 40, $"the current task sits {rowLow - low:0} units above the list's foot");
            HudPlayer.Press(run.Backend, list, "Root/Panel/Body/Content/StarChest");
            var stars = OpenNow<DailyTaskPanel>(run, "the star chest button opened no mission list");
            StarMissionsRead(stars);
            (progress, streak, passLevel, passExp) = (mgr.progress, mgr.winningCount, pass.curLevel, pass.curExp);
        }

        using var again = new Run(_dir);
        Assert.True(again.Until(HomeShown), "no home screen after the restart");
        var kept = DailyTaskDataMgr.Instance;
        Assert.Equal((progress, streak), (kept.progress, kept.winningCount));
        Assert.Equal((passLevel, passExp), (TreasureDataMgr.Instance.curLevel, TreasureDataMgr.Instance.curExp));
    }
}

public sealed partial class HomeRoadTests
{
    /// <summary>A rect's lowest and highest world height.</summary>
    private static (float Low, float High) Span(RectTransform rect)
    {
        var corners = new System.Numerics.Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners.Min(c => c.Y), corners.Max(c => c.Y));
    }

    /// <summary>Each star mission's row says what it asks and gives: only the current one shows its bar and count.</summary>
    private static void StarMissionsRead(DailyTaskPanel panel)
    {
        var missions = DailyMissionDataMgr.Instance.GetMissions();
        var (current, got) = DailyTaskItem.Current();
        Assert.Equal(missions.Count, panel.dailyTaskItems.Count);
        Assert.False(string.IsNullOrWhiteSpace(panel.gameObject!.Find("Root/Panel/Body/Title/Text")?.GetComponent<Label>()?.Text), "the star missions have no title");
        for (var i = 0; i < missions.Count; i++)
        {
            var row = panel.dailyTaskItems[i];
            var mission = missions[i];
            Assert.True(row.background!.RectTransform.Rect.Width > 600, "row " + i + " shrank to its picture's size");
            Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), row.numberTxMP!.Text);
            Assert.Contains(mission.starCount.ToString(CultureInfo.InvariantCulture), row.targetTxMP!.Text, StringComparison.Ordinal);
            Assert.Equal(i == current, row.progressContainer!.ActiveSelf);
            Assert.Equal(i != current, row.stateImg!.SceneObject.ActiveSelf);
            if (i == current)
            {
                Assert.Equal(got + "/" + mission.starCount, row.progressTxMP!.Text);
            }
            // The first reward of the mission shows; a second one shows only when the mission gives two.
            var cell = row.rewardCells[0]!;
            Assert.True(cell.SceneObject.ActiveSelf, "row " + i + " shows no reward");
            Assert.Equal((AssetType)mission.assetList[0], cell.assetType);
            Assert.Equal(mission.assetList.Length >= 6, row.rewardCells[1]!.SceneObject.ActiveSelf);
        }
    }
}

/// <summary>The reminders the game schedules go to the desktop's own schedule, which outlives the run.</summary>
public sealed partial class HomeRoadTests
{
    private const int LivesFull = 4;
    private const int Temple = 18;

    private static bool Scheduled(int id) => Store.Notifications.items.Exists(n => n.id == id);

    [Fact]
    public void A_spent_life_schedules_the_lives_full_reminder_which_outlives_a_restart_and_an_events_reminder_is_set_and_cancelled()
    {
        MakeReturningPlayer();
        using (var run = new Run(_dir))
        {
            Assert.True(run.Until(HomeShown), "no home screen");
            FlowHooks.Progress.SetPassLevel(0, 11);
            Assert.True(AssetDataMgr.GetAssetData(AssetType.Life).Cost(1, QKCResUseTo.levels));
            PushManager.Instance.SetPush("temple", 3600, 0);
            Assert.True(run.Until(() => Scheduled(LivesFull) && Scheduled(Temple), 60), "the reminders were not scheduled");
            var temple = Store.Notifications.items.Find(n => n.id == Temple)!;
            Assert.InRange(temple.dueUnix - DataServices.Time.Now, 3590, 3600);
            PushManager.Instance.CancelPush("temple");
            Assert.False(Scheduled(Temple), "the event's reminder was not cancelled");
        }

        using var again = new Run(_dir);
        Assert.True(again.Until(HomeShown), "no home screen after the restart");
        Assert.True(Scheduled(LivesFull), "the lives reminder was lost with the run");
        PushManager.Instance.CancelPush(PushManager.LiveFull);
        Assert.False(Scheduled(LivesFull));
    }
}

/// <summary>The milestone track beside the chain: reached by won levels, claimed from its panel, kept over a restart.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>A returning player at level 14 with the daily tasks on, at a settled home, past the tasks' first panel.</summary>
    private Run AtHomeWithDailyTasks()
    {
        Run.Level = 14;
        MakeReturningPlayer();
        Run.DailyTasks = true;
        var run = new Run(_dir);
        try
        {
            Assert.True(run.Until(HomeShown), "no home screen");
            Assert.True(run.Until(() => Store.Session == null, 600));
            FlowHooks.Progress.SetPassLevel(0, 13);
            DailyTaskDataMgr.Instance.isFirstStartPanel = false;
            HomeRoad.ReturnHome();
            SettleHome(run);
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reached_daily_task_pays_before_its_reward_lifts_from_the_button_and_a_double_tap_hands_it_back_once_for_the_next_task(bool backKeyMidClose)
    {
        using var run = AtHomeWithDailyTasks();
        var mgr = DailyTaskDataMgr.Instance;
        var widget = DailyTaskMain.Current!;
        var task = mgr.GetDayDailyTask()!;
        Assert.False(DailyTaskRewards.IsChest(task.Reward[0]), "the first task pays a chest");
        // One win short of the task.
        mgr.progress = task.targetCount - 1;
        var item = widget.assetContainer!.SceneObject;
        var (at, scale) = (item.Transform.Position, item.Transform.LocalScale);
        var coins = AssetDataMgr.GetCoinCount();

        var won = WinFromHome(run, LevelManager.Instance.CurrentPlusPassLevel);
        var levelCoins = AssetDataMgr.GetCoinCount() - coins;
        HudPlayer.Press(run.Backend, won, "Root/Panel/Body/Content/Btns/Next_btn");
        var lifted = OpenNow<OneRewardPannel>(run, "the reached task lifts no reward from its button");
        Assert.Same(item, lifted.oneRewardPannelData!.propItem);
        // Paid and saved before the reward shows.
        Assert.Equal(1, mgr.dailyTaskIndex);
        var paid = AssetDataMgr.GetCoinCount();
        Assert.True(paid - coins >= levelCoins + task.Reward[2], $"the task's {task.Reward[2]} coins were not paid: {coins} before, {paid} now");
        Assert.True(run.Until(() => lifted.CanTake && !Masked(), 120), "the lifted reward never arrives");
        // A tap beside the lifted item, on the dimmed background.
        var pt = ScreenOf(Find("OneRewardPannel/Root/background")) + new System.Numerics.Vector2(300, 0);
        var handedBack = 0;
        var data = lifted.oneRewardPannelData!;
        lifted.oneRewardPannelData = data with { getCallback = () => { handedBack++; data.getCallback(); } };
        run.Backend.Click(pt);
        run.Frames(2);
        Assert.False(lifted.CanTake, "the reward can be taken twice");
        // Taps while it is celebrated land on the panel, not on the home below, and take nothing more.
        run.Backend.Click(pt);
        run.Frames(2);
        if (backKeyMidClose)
        {
            run.Backend.TapKey(Key.Escape);
            run.Frames(2);
            Assert.False(UIManager.Instance.IsOpen("ExitGamePanel"), "the back key went past the celebrated reward");
        }
        Assert.True(lifted.IsOpen, "the celebration was cut short");
        Assert.True(run.Until(() => !lifted.IsOpen, 120), "a tap does not hand the reward back");
        Assert.Equal(1, handedBack);
        SettleHome(run);
        Assert.Equal(paid, AssetDataMgr.GetCoinCount());
        Assert.Equal((at, scale), (item.Transform.Position, item.Transform.LocalScale));
        Assert.False(item.GetComponent<MarblePuzzle.Engine.UI.Canvas>() is { OverrideSorting: true }, "the handed-back item is still drawn over the screens");
        Assert.NotEqual(task.id, mgr.GetDayDailyTask()?.id);

        // The list now shows the first task claimed, its number on gold, and the second one glowing.
        // (on its bar: the next task's reward may be a chest, which only tells what it holds), once the store's
        // wait after the level is gone.
        var overlay = ((global::QKGameSDK)QKGameSDK.GetInstance()!).Overlay;
        Assert.True(run.Until(() =>
        {
            run.CloseAds();
            return Store.Session == null && !overlay.MaskShown && !MarblePuzzle.Engine.Hosting.Platform.Scene.Roots.Any(r => r.Name == "SdkPrompt" && !r.IsDestroyed && r.ActiveInHierarchy);
        }, 600), "the store's screen stays");
        run.Tap(DailyTaskMain.Current!.SceneObject.Find("Unfinish/Bar")!);
        var list = OpenNow<DailyTaskTopPopPanel>(run, "the daily task button opened no list");
        Assert.True(list.rows[0].TickShown);
        Assert.Equal(MarblePuzzle.Engine.Style.Look.ButtonGold, list.rows[0].SceneObject.Find("NumberBg")!.GetComponent<MarblePuzzle.Engine.UI.Image>()!.Color);
        Assert.NotEqual(MarblePuzzle.Engine.Style.Look.ButtonGold, list.rows[1].SceneObject.Find("NumberBg")!.GetComponent<MarblePuzzle.Engine.UI.Image>()!.Color);
        Assert.Equal((false, true), (list.rows[0].SceneObject.Find("outeffect")!.ActiveSelf, list.rows[1].SceneObject.Find("outeffect")!.ActiveSelf));
    }

    /// <summary>
    /// A chain opened near its end: the current task and the four before the last come first, sized and scrolled so
    /// the current task is in sight at once; the others follow a few a frame, below, each where it belongs.
    /// </summary>
    [Fact]
    public void The_task_list_near_the_chains_end_shows_its_current_task_first_and_makes_the_rest_a_few_a_frame()
    {
        using var run = AtHomeWithDailyTasks();
        var mgr = DailyTaskDataMgr.Instance;
        // The shipped chains are short; the day's chain is lengthened to twelve tasks by repeating its own.
        var table = DailyTaskConfig.Instance.dataArray;
        var own = mgr.GetDayDailyTaskList()!;
        const int count = 12;
        try
        {
            DailyTaskConfig.Instance.dataArray = [.. table, .. Enumerable.Range(0, count - own.Count).Select(k => new DailyTaskConfigData
            {
                id = 90000 + k,
                taskTime = own[0].taskTime,
                targetType = own[k % own.Count].targetType,
                targetCount = own[k % own.Count].targetCount,
                Reward = own[k % own.Count].Reward,
                RewardBoxId = own[k % own.Count].RewardBoxId,
                level = own[k % own.Count].level,
            })];
            mgr.InitConfig();
            Assert.Equal(count, mgr.GetDailyCount());
            mgr.dailyTaskIndex = count - 2;
            StagedList(run, count);
        }
        finally
        {
            DailyTaskConfig.Instance.dataArray = table;
            mgr.InitConfig();
        }
    }

    private static void StagedList(Run run, int count)
    {

        run.Tap(ExplorePage + "/EventIconsLeft/" + DailyTaskMain.NodeName);
        // Seen from the frame it opens, while its opening still plays.
        Assert.True(run.Until(() => UIManager.Instance.GetCacheView<DailyTaskTopPopPanel>() is { IsOpen: true }, 120), "the daily task button opened no list");
        var list = UIManager.Instance.GetCacheView<DailyTaskTopPopPanel>()!;
        var first = count - DailyTaskTopPopPanel.FirstRows;
        // The first rows made hold the last five tasks, the current one among them, and it is in sight already.
        Assert.Equal(Enumerable.Range(first, DailyTaskTopPopPanel.FirstRows), list.rows.Select(r => r.index).Where(i => i >= first));
        Assert.True(list.rows.Count <= DailyTaskTopPopPanel.FirstRows + DailyTaskTopPopPanel.RowsPerFrame, "all rows made at once: " + list.rows.Count);
        var current = list.rows.First(r => r.index == count - 2);
        var viewport = RectTransform.Of(list.gameObject!.Find("Root/Panel/Body/Content/List/Viewport")!);
        LayoutRebuilder.ForceRebuildLayoutImmediate(viewport);
        var (low, high) = Span(viewport);
        var (rowLow, rowHigh) = Span(RectTransform.Of(current.SceneObject));
        Assert.True(rowLow >= low - 1 && rowHigh <= high + 1, $"the current task {rowLow:0}..{rowHigh:0} is not inside the list {low:0}..{high:0}");

        // The rest come in task order, at most three a frame, until the chain is whole.
        var made = list.rows.Count;
        for (var frames = 0; list.Building && frames < 60; frames++)
        {
            run.Frames(1);
            Assert.InRange(list.rows.Count - made, 0, DailyTaskTopPopPanel.RowsPerFrame);
            made = list.rows.Count;
        }
        Assert.False(list.Building);
        Assert.Equal(Enumerable.Range(0, count), list.rows.Select(r => r.index));
        // Each row lies a row above the one before it, the first at the foot, the top one under the room at the top.
        var tops = list.rows.Select(r => RectTransform.Of(r.SceneObject).AnchoredPosition.Y).ToList();
        Assert.Equal(Enumerable.Range(0, count).Select(i => DailyTaskTopPopPanel.GetItemPosY(i, count)), tops);
        Assert.Equal(-DailyTaskTopPopPanel.TopSpace, tops[^1]);
        Assert.True(list.rows[0].SceneObject.SiblingIndex > list.rows[^1].SceneObject.SiblingIndex, "the first task is not drawn last");
        // Still in sight once the others are made around it.
        (rowLow, rowHigh) = Span(RectTransform.Of(current.SceneObject));
        Assert.True(rowLow >= low - 1 && rowHigh <= high + 1, $"the current task {rowLow:0}..{rowHigh:0} left the list {low:0}..{high:0}");
        Assert.Equal([.. Enumerable.Repeat(true, count - 2), false, false], list.rows.Select(r => r.TickShown));
    }

    [Fact]
    public void A_won_level_reaches_a_milestone_whose_claim_from_the_home_button_is_granted_once_and_kept_after_a_restart()
    {
        Run.Level = 12;
        MakeReturningPlayer();
        Run.DailyTasks = true;
        int coins;
        using (var run = new Run(_dir))
        {
            Assert.True(run.Until(HomeShown), "no home screen");
            Assert.True(run.Until(() => Store.Session == null, 600));
            FlowHooks.Progress.SetPassLevel(0, 11);
            var mgr = DailyTaskDataMgr.Instance;
            mgr.isFirstStartPanel = false;
            HomeRoad.ReturnHome();
            SettleHome(run);
            var button = Find(ExplorePage + "/EventIconsLeft/" + DailyTaskLeftBtn.NodeName);
            Assert.True(button.ActiveSelf, "no milestone button on the home page");
            var list = mgr.GetLeftDailyTaskList()!;
            mgr.leftProgress = list[0].targetCount - 1;

            var panel = WinFromHome(run, LevelManager.Instance.CurrentPlusPassLevel);
            HudPlayer.Press(run.Backend, panel, "Root/Panel/Body/Content/Btns/Next_btn");
            SettleHome(run);
            Assert.Equal(1, mgr.GetLeftRewardType(0));
            Assert.Equal(1, mgr.LeftTaskIndex);
            Assert.True(button.GetComponent<DailyTaskLeftBtn>()!.RedShown, "no red dot for the reached milestone");

            run.Tap(button);
            var track = OpenNow<DailyTaskLeftPopPanel>(run, "the milestone button opened no panel");
            Assert.Equal([1, 0, 0], track.items.Take(list.Count).Select(i => i.State));
            run.Frames(90);
            // The rewards to come show dark counts on their light icons, and each milestone's number right under the bar.
            var bar = RectTransform.Of(track.gameObject!.Find("Root/Panel/Body/Content/Unfinish/pro")!).WorldRect;
            var unit = bar.Height / DailyTaskLeftPopPanel.BarHeight;
            foreach (var item in track.items.Take(list.Count).Skip(1))
            {
                if (item.SceneObject.Find<Label>("NoComplete/Reward/Res_0/Count") is { SceneObject.ActiveInHierarchy: true } amount)
                {
                    Assert.Equal(Look.Text, amount.Color);
                }
                var mark = RectTransform.Of(item.SceneObject.Find("Count")!).WorldRect;
                Assert.InRange((bar.Y - mark.YMax) / unit, -1f, 15f);
            }
            Assert.Equal(Math.Min(mgr.leftProgress, list[^1].targetCount) + "/" + list[^1].targetCount, track.CountText);
            Assert.Equal(0, mgr.leftTempCount);
            coins = AssetDataMgr.GetCoinCount();
            HudPlayer.Press(run.Backend, track, "Root/Panel/Body/Content/Unfinish/ItemTrans/Item0/Claim");
            run.Frames(3);
            Assert.Equal(coins + list[0].Reward[2], AssetDataMgr.GetCoinCount());
            Assert.Equal(2, mgr.GetLeftRewardType(0));
            Assert.Equal(2, track.items[0].State);
            Assert.True(HudPlayer.Open<RewardPannel>() != null, "the claimed milestone shows no reward");
            // Its title stands on an opaque band of its own, not over the chapter's name the home shows there.
            var shown = HudPlayer.Open<RewardPannel>()!.gameObject!;
            var band = shown.Find("Root/TitleBand")!;
            Assert.True(shown.Find("Root/Title")!.ActiveSelf && band.ActiveSelf, "the reward shows no title on its band");
            Assert.Equal(1f, band.GetComponent<Image>()!.Color.A);
            Assert.True(RectTransform.Of(band).WorldRect.Contains(RectTransform.Of(shown.Find("Root/Title")!).WorldRect.Center));
            // A second claim of the ticked milestone pays nothing.
            coins = AssetDataMgr.GetCoinCount();
            track.Claim(track.items[0]);
            Assert.Equal(coins, AssetDataMgr.GetCoinCount());
        }

        using var again = new Run(_dir);
        Assert.True(again.Until(HomeShown), "no home screen after the restart");
        Assert.Equal(2, DailyTaskDataMgr.Instance.GetLeftRewardType(0));
        Assert.Equal(coins, AssetDataMgr.GetCoinCount());
    }
    [Fact]
    public void A_reached_chest_task_is_paid_at_the_claim_and_its_box_panel_only_shows_it_before_the_next_task()
    {
        using var run = AtHomeWithDailyTasks();
        var mgr = DailyTaskDataMgr.Instance;
        Assert.NotNull(mgr.GetDayDailyTask());
        // The first chest of the day's chain, one short of its target.
        while (mgr.GetDayDailyTask() is { } t && !DailyTaskRewards.IsChest(t.Reward[0]))
        {
            mgr.dailyTaskIndex++;
        }
        var task = mgr.GetDayDailyTask();
        Assert.NotNull(task);
        var index = mgr.dailyTaskIndex;
        mgr.progress = task.targetCount - 1;
        var contents = DailyTaskRewards.Contents(task);
        var chestCoins = Enumerable.Range(0, contents.Length / 3).Where(k => contents[k * 3] == (int)AssetType.Coin).Sum(k => contents[(k * 3) + 2]);
        Assert.True(chestCoins > 0, "the chest holds no coins");
        var coins = AssetDataMgr.GetCoinCount();

        var won = WinFromHome(run, LevelManager.Instance.CurrentPlusPassLevel);
        var levelCoins = AssetDataMgr.GetCoinCount() - coins;
        HudPlayer.Press(run.Backend, won, "Root/Panel/Body/Content/Btns/Next_btn");
        var box = OpenNow<BoxRewardsPanel>(run, "the reached chest task opens no box panel");
        // Paid and saved in the claim, before the chest shows.
        Assert.Equal(index + 1, mgr.dailyTaskIndex);
        var paid = AssetDataMgr.GetCoinCount();
        Assert.Equal(coins + levelCoins + chestCoins, paid);
        Assert.Null(HudPlayer.Open<OneRewardPannel>());
        Assert.True(run.Until(() => box.State == BoxRewardsPanel.Idle1 && box.isCanClick && !Masked(), 240), "the chest never settles");
        run.Tap("BoxRewardsPanel/Root/background");
        Assert.True(run.Until(() => box.State == BoxRewardsPanel.Idle2 && !Masked(), 240), "the chest does not open");
        run.Tap("BoxRewardsPanel/Root/background");
        Assert.True(run.Until(() => !box.IsOpen, 240), "the box panel does not close");
        SettleHome(run);
        Assert.Equal(paid, AssetDataMgr.GetCoinCount());
        Assert.True(DailyTaskMain.Current!.assetContainer!.SceneObject.ActiveSelf || mgr.GetDayDailyTask() is null, "the next task shows no reward");
    }
}
