/*
 * Checks the event tasks of one cycle without their panel: progress is counted by type, reached
 * tasks are claimed stage by stage, the claim that completes a stage pays its chest, and a grand
 * prize follows the last stage. The constructor writes sixteen tasks, points the static hooks at
 * the test's fields and then has TaskDataMgr take up the cycle. Dispose resets the hooks.
 */
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;

namespace MarblePuzzle.Game.Tests.Progression;

/// <summary>The event tasks: counting, stage by stage claims, the stage chest and the grand prize.</summary>
[Collection(ConfigCollection.Name)]
public sealed class TaskDataTests : IDisposable
{
    private readonly DataFixture data = new();
    private readonly long serverTime = 1_800_000_000;
    /// <summary>
    /// The SecondsLeft hook reads this at each call, so setting it to 0 ends the cycle in the
    /// middle of a test.
    /// </summary>
    private long secondsLeft = 500_000;
    private readonly QKOPSItem item = new(TaskDataMgr.Node, new QKOPSItemModel { ID = "e_mission", GROUP = "g_mission_" + Guid.NewGuid().ToString("N"), INFO = "{UI=ps_mission},{Event_ID=7}" });

    public TaskDataTests()
    {
        // Stage s: four tasks of type s counting to 1..4; the stage chest pays 100 × (s + 1) coins, the last row of stage 3 the prize.
        var rows = new List<string>();
        var id = 1;
        for (var s = 0; s < 4; s++)
        {
            for (var i = 0; i < 4; i++)
            {
                // The chest stands on the stage's first row but is paid by the claim that
                // completes the stage.
                var rewards = i == 0 ? "[1,0," + (100 * (s + 1)) + "]" : s == 3 && i == 3 ? "[1,0,1000]" : "[]";
                // The last stage has taskTime 5, not 3, so stages must be numbered by order and
                // not by that value: asking for stage 3 still has to return four rows.
                rows.Add("{\"id\":" + id++ + ",\"tag\":7,\"taskTime\":" + (s == 3 ? 5 : s) + ",\"targetType\":" + s + ",\"targetCount\":" + (i + 1) + ",\"rewards\":" + rewards + "}");
            }
        }
        data.SetTable("TaskConfig", "{\"dataArray\":[" + string.Join(",", rows) + "]}");
        data.SetTable("CardPackExchangeOtherRewardConfig", """{"dataArray":[]}""");
        EventServices.Reset();
        EventServices.ServerTime = () => serverTime;
        TaskDataMgr.FindItem = () => item;
        TaskDataMgr.TutorialDone = () => true;
        TaskDataMgr.CollectionFull = () => false;
        EventServices.SecondsLeft = _ => secondsLeft;
        // Called last, since taking up the cycle relies on the table and hooks set above.
        TaskDataMgr.UpdateQKOPSItem();
    }

    public void Dispose()
    {
        TaskDataMgr.ResetHooks();
        EventServices.Reset();
        data.Dispose();
    }

    private static int Coins => AssetDataMgr.GetAssetData(AssetType.Coin).count;

    [Fact]
    public void A_new_cycle_takes_its_rows_and_a_stage_opens_only_after_the_one_before_it_is_complete()
    {
        var mgr = TaskDataMgr.Instance;
        Assert.Equal(7, mgr.tag);
        Assert.All(Enumerable.Range(0, 4), s => Assert.Equal(4, mgr.GetTaskConfigData(s).Count));
        TaskDataMgr.Count(1, 4);
        // All of stage 1's tasks are reached, yet the claim is refused with null while stage 0 is
        // incomplete.
        Assert.Null(mgr.Claim(1, 0));
        TaskDataMgr.Count(0, 3);
        var coins = Coins;
        // An empty list is a granted claim with nothing to pay, null a refused one. Type 0 stands
        // at 3, so the fourth task, which needs 4, is refused.
        Assert.Empty(mgr.Claim(0, 0)!);
        Assert.Empty(mgr.Claim(0, 1)!);
        Assert.Empty(mgr.Claim(0, 2)!);
        Assert.Null(mgr.Claim(0, 3));
        Assert.Equal(0, mgr.Stage);
        TaskDataMgr.Count(0, 1);
        Assert.Equal([1, 0, 100], mgr.Claim(0, 3) ?? []);
        Assert.Null(mgr.Claim(0, 3));
        Assert.Equal((coins + 100, 1), (Coins, mgr.Stage));

        data.Restart(flush: false);
        Assert.Equal((coins + 100, 1), (Coins, TaskDataMgr.Instance.Stage));
    }

    [Fact]
    public void A_reached_task_is_tipped_once_also_after_a_restart()
    {
        var mgr = TaskDataMgr.Instance;
        TaskDataMgr.Count(0, 2);
        // Stage 0's type reached 2: its first two tasks; another type's progress tips none of them.
        Assert.Equal([0, 1], mgr.NewlyReached(0));
        // Asking marks the tasks as tipped, so a second call finds nothing new.
        Assert.Empty(mgr.NewlyReached(0));
        Assert.Empty(mgr.NewlyReached(2));
        TaskDataMgr.Count(0, 1);
        Assert.Equal([2], mgr.NewlyReached(0));

        mgr.Save();
        data.Restart();
        mgr = TaskDataMgr.Instance;
        Assert.Empty(mgr.NewlyReached(0));
        TaskDataMgr.Count(0, 1);
        Assert.Equal([3], mgr.NewlyReached(0));
        // A later stage's task is tipped when reached too, before its stage opens.
        TaskDataMgr.Count(1, 1);
        // The number is stage × 10 + row: stage 1, row 0 gives 10, while stage 0's rows give 0 to
        // 3.
        Assert.Equal([10], mgr.NewlyReached(1));
    }

    [Fact]
    public void The_last_stage_grants_the_grand_prize_once_and_stays_the_stage()
    {
        var mgr = TaskDataMgr.Instance;
        for (var s = 0; s < 4; s++)
        {
            TaskDataMgr.Count(s, 4);
            for (var i = 0; i < 4; i++)
            {
                // Going in stage order matters, because a later stage refuses claims until the one
                // before it is complete.
                Assert.NotNull(mgr.Claim(s, i));
            }
        }
        Assert.Equal(3, mgr.Stage);
        // Read after the four chests were paid, so the difference below is the prize alone.
        var coins = Coins;
        Assert.Equal([1, 0, 1000], TaskDataMgr.Instance.ReceiveLastReward() ?? []);
        Assert.Null(TaskDataMgr.Instance.ReceiveLastReward());
        Assert.Equal(coins + 1000, Coins);
    }

    [Fact]
    public void Counts_stop_with_the_cycle_s_end()
    {
        TaskDataMgr.Count(2, 1);
        secondsLeft = 0;
        // Read after the end was set, so both readings are taken under the same condition.
        var before = TaskDataMgr.Instance.GetCount(2);
        TaskDataMgr.Count(2, 5);
        Assert.Equal(before, TaskDataMgr.Instance.GetCount(2));
    }
}
