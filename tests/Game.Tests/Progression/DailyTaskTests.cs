/*
 * Runs the daily task chain, the win streaks, the two sign-in calendars and the pass track against
 * small tables written by the constructor. The constructor also points static hooks at the test's
 * own fields, so a test steers the operation, the player's level and the ball counts by assigning
 * main, level and balls. Win and Lose settle one level through Play, and the asserts then read the
 * managers. A restart without a flush shows what a claim has saved by itself. Because the hooks
 * are static, Dispose resets them for the tests that follow.
 */
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.progression;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.progression.pass;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;

namespace MarblePuzzle.Game.Tests.Progression;

/// <summary>The daily task chain, the streaks, the sign-in calendars and the pass track, over a data folder of their own.</summary>
[Collection(ConfigCollection.Name)]
public sealed class DailyTaskTests : IDisposable
{
    private const long Now = 1_800_000_000;
    private readonly DataFixture data = new();
    private readonly Dictionary<BallStyle, int> balls = new();
    private int level = 60;
    /// <summary>
    /// Null stands for no running operation; GetDayDailyTask then uses the starter list.
    /// </summary>
    private QKOPSItem? main;

    /// <summary>
    /// Targets add up along a list, because progress is not reset between tasks: list 1 asks for 3
    /// wins, then 33 = 3 + 30 red balls, then 35 = 33 + 2 stars. Rewards come in groups of three
    /// with the id first and the count last, so [1,0,80] pays 80 coins. The task with RewardBoxId 1
    /// pays that box instead of its own Reward.
    /// </summary>
    public DailyTaskTests()
    {
        // List 1: win 3, red 30, stars 2; list 0: the starter, win 2 then a star task completed at level 30.
        data.SetTable("DailyTaskConfig", """
            {"dataArray":[
              {"id":1,"taskTime":0,"targetType":304,"targetCount":2,"Reward":[1,0,50],"RewardBoxId":0,"level":0},
              {"id":2,"taskTime":0,"targetType":301,"targetCount":6,"Reward":[1,0,60],"RewardBoxId":0,"level":30},
              {"id":3,"taskTime":1,"targetType":304,"targetCount":3,"Reward":[1,0,80],"RewardBoxId":0,"level":0},
              {"id":4,"taskTime":1,"targetType":3,"targetCount":33,"Reward":[30,0,1],"RewardBoxId":1,"level":0},
              {"id":5,"taskTime":1,"targetType":301,"targetCount":35,"Reward":[12,0,1],"RewardBoxId":0,"level":0}]}
            """);
        data.SetTable("DailyTaskBoxConfig", """{"dataArray":[{"id":1,"RewardId":[1,10],"RewardUnit":[0,0],"RewardCount":[150,1],"extraReward_1":[],"extraReward_2":[]}]}""");
        // Row i pays (i + 1) × 100 coins, from 100 to 700, so the amount paid tells which cell was
        // claimed.
        data.SetTable("DailySignInConfig", """{"dataArray":[""" + string.Join(",", Enumerable.Range(0, 7).Select(i => "{\"id\":" + i + ",\"rewards\":[1,0," + ((i + 1) * 100) + "]}")) + "]}");
        data.SetTable("CardPackExchangeOtherRewardConfig", """{"dataArray":[]}""");
        data.SetTable("TaskConfig", """{"dataArray":[]}""");
        // The reset comes before the hooks are assigned, so it cannot undo them.
        ProgressionHome.Reset();
        DailyTaskDataMgr.LocalTime = () => Now;
        // The lambdas read the fields at each call, so a test may still change level, main or
        // balls after construction.
        DailyTaskDataMgr.PlayerLevel = () => level;
        DailyTaskDataMgr.FindItem = node => node == DailyTaskDataMgr.MainNode ? main : null;
        DailyTaskDataMgr.LevelBalls = style => balls.GetValueOrDefault(style);
        DailyTaskDataMgr.StarterExtra = () => 7;
        DailyTaskRewards.CollectionFull = () => false;
        Passport.CollectionFull = () => false;
    }

    public void Dispose()
    {
        ProgressionHome.Reset();
        // These two hooks are put back by hand after the reset, and ask the collection's manager
        // when they are called, not here.
        DailyTaskRewards.CollectionFull = static () => FallCollectionDataMgr.Instance.DropsCardPacks;
        Passport.CollectionFull = static () => FallCollectionDataMgr.Instance.DropsCardPacks;
        data.Dispose();
    }

    /// <summary>
    /// Event_ID names the list, matching taskTime in the task table. The Guid gives each call a
    /// GROUP of its own, even when the id is repeated.
    /// </summary>
    private static QKOPSItem Operation(string id, int list) =>
        new(DailyTaskDataMgr.MainNode, new QKOPSItemModel { ID = id, GROUP = "g_" + id + "_" + Guid.NewGuid().ToString("N"), INFO = "{UI=task_collectBallsPurple},{Event_ID=" + list + "}" });

    /// <summary>
    /// Looked up at each use instead of being kept, so an assert after a restart sees the instance
    /// current at that time.
    /// </summary>
    private static DailyTaskDataMgr Mgr => DailyTaskDataMgr.Instance;

    private static int Coins => AssetDataMgr.GetAssetData(AssetType.Coin).count;

    // Each level starts with no gain still to show, as the level's start sets it.
    private void Win(int difficulty = 0, bool doubled = false, int stepsLeft = 0) => Play(true, difficulty, doubled, stepsLeft);

    private void Lose() => Play(false, 0, false, 0);

    private static void Play(bool won, int difficulty, bool doubled, int stepsLeft)
    {
        Mgr.tempCount = 0;
        // With the streaks' opening levels passed as the last two arguments, a win does count into
        // the streak: two wins give a winningCount of 2.
        Mgr.Settle(won, stepsLeft, difficulty, doubled, DailyTaskDataMgr.winningOpenLevel, DailyTaskDataMgr.superWinningOpenLevel);
    }

    /// <summary>
    /// A win adds 1 on difficulty 0 and 3 on difficulty 1, while difficulty 2 with doubled rewards
    /// adds 10. tempCount ends at the same gain because Play sets it to 0 before settling.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, false, 3)]
    [InlineData(2, true, 10)]
    public void A_win_counts_into_the_task_in_force_by_the_levels_difficulty_and_double_rewards(int difficulty, bool doubled, int gain)
    {
        // The operation decides which list is used, so it is set before the task is asked for.
        main = Operation("e_week", 1);
        Assert.Equal(304, Mgr.GetDayDailyTask()!.targetType);
        Assert.True(Mgr.isOneShow);
        Win(difficulty, doubled);
        Assert.Equal(gain, Mgr.progress);
        Assert.Equal(gain, Mgr.tempCount);
    }

    [Fact]
    public void A_loss_counts_nothing_breaks_the_streak_and_the_next_win_is_no_first_try()
    {
        main = Operation("e_week", 1);
        Mgr.GetDayDailyTask();
        Win();
        Win();
        Assert.Equal(2, Mgr.winningCount);
        Lose();
        // The loss leaves progress at 2, moves the broken streak of 2 into winningLose and raises
        // Lose to 1.
        Assert.Equal((2, 0, 1, 2), (Mgr.progress, Mgr.winningCount, Mgr.Lose, Mgr.winningLose));
        Win();
        Assert.Equal((3, 1, 0), (Mgr.progress, Mgr.winningCount, Mgr.Lose));
    }

    /// <summary>
    /// A current streak of 7 is long enough to be kept, 4 and 3 are not. When the current one is
    /// short, the older pair is judged: the last two rows differ just in its super steps, where 5
    /// keeps both 6 and 5, and 2 drops both although the streak is 6 again.
    /// </summary>
    [Theory]
    // streak, super steps, and the ones kept from an older break → what is kept now
    [InlineData(7, 5, 0, 0, 7, 5)]
    [InlineData(4, 0, 3, 0, 0, 0)]
    [InlineData(3, 2, 6, 5, 6, 5)]
    [InlineData(3, 2, 6, 2, 0, 0)]
    public void A_main_level_found_left_at_home_breaks_the_streaks_and_keeps_only_a_long_one(int streak, int super, int lost, int superLost, int keptLost, int keptSuperLost)
    {
        // The hook is static, so its old value is held here and restored in the finally block even
        // when an assert throws.
        var saves = FlowHooks.SaveAllData;
        FlowHooks.SaveAllData = static () => { };
        try
        {
            LevelManager.Instance.playingLevelType = LevelType.Theme;
            (Mgr.winningCount, Mgr.superWinning, Mgr.winningLose, Mgr.superWinningLose) = (streak, super, lost, superLost);
            // A level that ended (or was given up) leaves nothing to break.
            ProgressionHome.DetectionDailyTask();
            Assert.Equal(streak, Mgr.winningCount);

            // The flag marks a level that was left unfinished. DetectionDailyTask acts on it and
            // clears it, so one abandoned level breaks the streaks once.
            StateGrant.isBreakGame = true;
            ProgressionHome.DetectionDailyTask();
            Assert.False(StateGrant.isBreakGame);
            Assert.Equal((0, 0, keptLost, keptSuperLost), (Mgr.winningCount, Mgr.superWinning, Mgr.winningLose, Mgr.superWinningLose));
        }
        finally
        {
            StateGrant.isBreakGame = false;
            FlowHooks.SaveAllData = saves;
        }
    }

    [Fact]
    public void Red_balls_count_for_a_red_task_and_a_star_task_counts_each_won_levels_star()
    {
        main = Operation("e_week", 1);
        Mgr.GetDayDailyTask();
        Mgr.dailyTaskIndex = 1;
        // 3 is the target of the task before, the point from which the red task counts on.
        Mgr.progress = 3;
        balls[BallStyle.Red] = 12;
        Win(difficulty: 2, doubled: true);
        // 12 red balls times the factor 10 make 120; the total of 123 is not cut at the target of
        // 33.
        Assert.Equal(3 + 120, Mgr.progress);
        Mgr.dailyTaskIndex = 2;
        Mgr.progress = 33;
        Mgr.tempCount = 0;
        Win();
        // The hook still reports 12 red balls, but they do not matter to a star task: the won
        // level adds 1.
        Assert.Equal(34, Mgr.progress);
    }

    [Fact]
    public void The_starter_list_completes_a_task_whose_level_the_player_reached()
    {
        // main stays null here, so the starter list runs. Its second task has level 30, which the
        // player exactly reaches.
        level = 30;
        Assert.Equal(1, Mgr.GetDayDailyTask()!.id);
        Mgr.dailyTaskIndex = 1;
        Mgr.progress = 2;
        Win();
        // The win lifts progress from 2 to the full target of 6, and StarterExtra adds its 7.
        Assert.Equal(6 + 7, Mgr.progress);
    }

    [Fact]
    public void A_claim_is_granted_and_saved_with_the_next_index_and_a_kill_after_it_loses_nothing()
    {
        main = Operation("e_week", 1);
        Mgr.GetDayDailyTask();
        Mgr.progress = 4;
        var coins = Coins;
        Assert.Equal([1, 0, 80], DailyTaskRewards.Claim(Mgr) ?? []);
        // Refused because the index has moved on: the next task needs 33 and progress is 4.
        Assert.Null(DailyTaskRewards.Claim(Mgr));
        Assert.Equal(coins + 80, Coins);
        // A granted claim also counts once in the event tasks, and the refused one adds nothing.
        Assert.Equal(1, TaskDataMgr.Instance.GetCount(TaskDataMgr.Type.紫球任务));

        data.Restart(flush: false);
        // Nothing was flushed before the restart, so Claim itself saved these values. Progress is
        // still 4, as the 3 just claimed are not taken off.
        Assert.Equal((1, 4), (Mgr.dailyTaskIndex, Mgr.progress));
        Assert.Equal(coins + 80, Coins);
        // The chest of the next task pays its box, once.
        Mgr.progress = 33;
        Assert.Equal([1, 0, 150, 10, 0, 1], DailyTaskRewards.Claim(Mgr) ?? []);
        Assert.Equal(coins + 230, Coins);
    }

    [Fact]
    public void The_streak_and_the_counts_survive_a_restart()
    {
        main = Operation("e_week", 1);
        Mgr.GetDayDailyTask();
        Win();
        Win();
        Mgr.Save();
        data.Restart();
        Assert.Equal((2, 2, 0), (Mgr.winningCount, Mgr.progress, Mgr.Lose));
    }

    [Fact]
    public void A_new_operation_starts_its_list_over_and_a_known_one_keeps_its_progress()
    {
        main = Operation("e_week", 1);
        Mgr.GetDayDailyTask();
        Win();
        Mgr.isNewPlayer = false;
        // The same operation keeps its GROUP, so the first task stays in force with the win
        // already counted.
        Assert.Equal(3, Mgr.GetDayDailyTask()!.id);
        Assert.Equal(1, Mgr.progress);
        main = Operation("e_weekend", 0);
        Mgr.isNewPlayer = false;
        Assert.Equal(1, Mgr.GetDayDailyTask()!.id);
        // Another operation clears day, progress and index, which puts the first row of list 0 in
        // force.
        Assert.Equal((0, 0, 0), (Mgr.day, Mgr.progress, Mgr.dailyTaskIndex));
    }

    /// <summary>
    /// The count is the index of the next cell to pay: 0 pays 100, 5 pays 600, and 6 pays 700 and
    /// wraps to 0. The values are checked again after a restart without a flush, which holds if the
    /// claim saved coins and count together.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 1)]
    [InlineData(5, 600, 6)]
    [InlineData(6, 700, 0)]
    public void The_login_calendar_pays_its_day_and_moves_on_one_cell_whatever_days_were_missed(int count, int paid, int next)
    {
        PlayerDataMgr.Instance.dailySignInCount = count;
        var coins = Coins;
        DailySignInPanel.Claim();
        Assert.Equal((coins + paid, next), (Coins, PlayerDataMgr.Instance.dailySignInCount));
        data.Restart(flush: false);
        Assert.Equal((coins + paid, next), (Coins, PlayerDataMgr.Instance.dailySignInCount));
    }

    [Fact]
    public void The_login_calendar_pays_one_cell_a_day_however_often_it_is_claimed_or_the_game_restarted()
    {
        PlayerDataMgr.Instance.dailySignInCount = 0;
        var coins = Coins;
        Assert.False(DailySignInPanel.ClaimedToday());
        Assert.NotEmpty(DailySignInPanel.Claim());
        // The returning calendar's reopenings and the home list's pops of one day: each close or claim asks again.
        for (var i = 0; i < 5; i++)
        {
            // Claims an hour apart fall on the same day of the fixture's clock; a refused one
            // returns an empty list.
            Assert.Empty(DailySignInPanel.Claim());
            data.Advance(3600);
        }
        data.Restart(flush: false);
        Assert.True(DailySignInPanel.ClaimedToday());
        Assert.Empty(DailySignInPanel.Claim());
        Assert.Equal((coins + 100, 1), (Coins, PlayerDataMgr.Instance.dailySignInCount));
        ProgressionHome.Install();
        // Install fills Records, and this panel's entry yields null once the day's cell has been
        // claimed.
        Assert.Null(ActivityManager.Records[nameof(DailySignInPanel)](Operation("login", 0), null, null));

        data.Advance(86400);
        Assert.False(DailySignInPanel.ClaimedToday());
        Assert.NotEmpty(DailySignInPanel.Claim());
        // 100 coins for the first day and 200 for the second.
        Assert.Equal((coins + 300, 2), (Coins, PlayerDataMgr.Instance.dailySignInCount));
    }

    /// <summary>
    /// The first three rows fit 8 minus the days left, rounded up: 604800 seconds are 7 days and
    /// give 1, 266400 are 3.08 days, rounded to 4, and give 4, and 3600 count as 1 day and give 7.
    /// 700000 seconds are more than seven days, and the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(604800, 1)]
    [InlineData(266400, 4)]
    [InlineData(3600, 7)]
    [InlineData(700000, 0)]
    public void A_returning_calendar_s_today_follows_its_seconds_left(long left, int today) => Assert.Equal(today, ReturnSignUpPanel.ToDay(left));

    [Fact]
    public void The_pass_track_pays_a_reached_free_row_at_once_a_gold_row_once_bought_and_a_season_change_resets_the_claims()
    {
        data.SetTable("TreasureExpConfig", """
            {"dataArray":[
              {"id":1,"exp":[10],"normalRewardId":[1],"normalRewardUnit":[0],"normalRewardCount":[40],"normalRewardBoxConfigId":[0],"goldRewardId":[1],"goldRewardUnit":[0],"goldRewardCount":[90],"goldRewardBoxConfigId":[0]},
              {"id":2,"exp":[20],"normalRewardId":[1],"normalRewardUnit":[0],"normalRewardCount":[50],"normalRewardBoxConfigId":[0],"goldRewardId":[1],"goldRewardUnit":[0],"goldRewardCount":[100],"goldRewardBoxConfigId":[0]}]}
            """);
        var pass = TreasureDataMgr.Instance;
        pass.curLevel = 2;
        var coins = Coins;
        // A row opens when curLevel is above its number, so at level 2 row 1 can be claimed and
        // row 2 cannot. The gold side needs the purchase as well, hence Lock.
        Assert.Equal(Passport.E_State.Claim, Passport.State(1, false));
        Assert.Equal(Passport.E_State.Lock, Passport.State(1, true));
        Assert.Equal(Passport.E_State.Normal, Passport.State(2, false));
        Assert.Equal([1, 0, 40], Passport.Claim(1, false) ?? []);
        Assert.Null(Passport.Claim(1, false));
        Assert.Null(Passport.Claim(2, true));
        data.Restart(flush: false);
        Assert.Equal(Passport.E_State.Received, Passport.State(1, false));
        Assert.Equal(coins + 40, Coins);

        // Bought: row 1's gold cell is the pass's frame, taken with the purchase; the last row pays from the top.
        TreasureDataMgr.Instance.IsBuy = true;
        // 30 points cover the 10 and the 20 of both rows, which brings level 3 and opens row 2.
        TreasureDataMgr.Instance.AddExp(30);
        Assert.Equal(3, TreasureDataMgr.Instance.curLevel);
        Assert.Equal(Passport.E_State.Received, Passport.State(1, true));
        Assert.Equal([1, 0, 100], Passport.Claim(2, true) ?? []);
        Assert.Equal(coins + 140, Coins);
        TreasureDataMgr.Instance.ClearAllClaimState();
        // The claims were cleared but the level was not, so row 1 can be claimed again at once.
        Assert.Equal(Passport.E_State.Claim, Passport.State(1, false));
    }
}
