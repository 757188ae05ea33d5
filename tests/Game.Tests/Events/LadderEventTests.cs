/*
 * Checks two ladder events, the balloon one and the seabed one, in which wins climb step by step
 * and a loss falls back to the last reward step. Results go in through UpdateGameOver, and the
 * tests then read progress, reward states and payouts from the two singletons. The constructor
 * loads small tables with steps at 2, 4 and 7, sets the EventServices hooks and resets the
 * managers' statics, so every test starts at the bottom. Most tests pass isIgnoreQKOPSItem as
 * true, which makes a result count without a joined event period.
 */
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;

namespace MarblePuzzle.Game.Tests.Events;

[Collection(ConfigCollection.Name)]
public sealed class LadderEventTests : IDisposable
{
    private readonly DataFixture data = new();

    public LadderEventTests()
    {
        // One stage with steps at 2, 4 and 7; stage 2 for the stage rules.
        data.SetTable("BalloonConfig", """
            {"dataArray":[
              {"id":1,"level":2,"stage":1,"rewards":[1,0,50]},
              {"id":2,"level":4,"stage":1,"rewards":[1,0,100,10,0,2]},
              {"id":3,"level":7,"stage":1,"rewards":[1,0,150]},
              {"id":4,"level":2,"stage":2,"rewards":[1,0,10]}]}
            """);
        data.SetTable("BalloonTwoConfig", SeabedTable(stepsWeight: "[0,0,0,0,5]"));
        EventServices.Reset();
        // A fixed seed makes the seabed's reward draws repeatable.
        EventServices.Random = new MetaRandom(7);
        EventServices.TaskCount = (_, _) => { };
        BalloonDataMgr.ResetStatics();
        BalloonTwoDataMgr.ResetStatics();
    }

    public void Dispose()
    {
        EventServices.Reset();
        data.Dispose();
    }

    /// <summary>
    /// The coin amounts are nine different multiples of 11, so a payout tells which step and which
    /// of the three reward lists it came from.
    /// </summary>
    private static string SeabedTable(string stepsWeight) => $$"""
        {"dataArray":[
          {"id":1,"level":2,"stage":1,"rewardsWeight":[1,1,1],"stepsWeight":{{stepsWeight}},"rewards1":[1,0,11],"rewards2":[1,0,22],"rewards3":[1,0,33]},
          {"id":2,"level":4,"stage":1,"rewardsWeight":[1,1,1],"stepsWeight":{{stepsWeight}},"rewards1":[1,0,44],"rewards2":[1,0,55],"rewards3":[1,0,66]},
          {"id":3,"level":7,"stage":1,"rewardsWeight":[1,1,1],"stepsWeight":{{stepsWeight}},"rewards1":[1,0,77],"rewards2":[1,0,88],"rewards3":[1,0,99]}]}
        """;

    /// <summary>(progress, balloons, win) → (progress, balloons, dropped back).</summary>
    [Theory]
    [InlineData(0, 1, true, 1, 1, false)]
    [InlineData(1, 1, true, 2, 1, false)]
    [InlineData(7, 1, true, 7, 1, false)]
    [InlineData(0, 1, false, 0, 1, false)]
    [InlineData(4, 1, false, 4, 1, false)]
    [InlineData(6, 1, false, 4, 1, true)]
    [InlineData(3, 1, false, 2, 1, true)]
    public void Balloon_wins_climb_and_losses_cost_the_balloon_then_drop_to_the_checkpoint(int progress, int balloons, bool win, int after, int balloonsAfter, bool dropped)
    {
        var balloon = BalloonDataMgr.Instance;
        balloon.SetProgress(progress);
        // Set directly, since the number of balloons is a starting condition of the case and not
        // something SetProgress is given.
        balloon._residueBalloon = balloons;

        balloon.UpdateGameOver(win, isIgnoreQKOPSItem: true);

        // A loss at 6 falls to 4 and one at 3 falls to 2, while a loss at 4 or 0 stays put and
        // does not count as dropped. A win at the top step 7 stays at 7.
        Assert.Equal((after, balloonsAfter, dropped), (balloon.progress, balloon.residueBalloon, balloon.resetBalloonUIShow));
        if (dropped)
        {
            Assert.Equal(progress, balloon.loseBeforProgress);
        }
        // Only the step that the win lands on becomes claimable. A win from 1 to 2 marks the first
        // step; a win at 7 marks the last and leaves 2 and 4 unmarked, because SetProgress did not
        // earn them.
        var reached = balloon.Ladder.Levels.Select(l => win && l == after).ToArray();
        for (var i = 0; i < reached.Length; i++)
        {
            Assert.Equal(reached[i] ? BalloonRewardState.CanReward : BalloonRewardState.NoReward, balloon.balloonRewardStates[i]);
        }
    }

    [Fact]
    public void Balloon_claims_sum_equal_rewards_and_the_stage_follows_how_far_the_period_went()
    {
        var balloon = BalloonDataMgr.Instance;
        for (var i = 0; i < 7; i++)
        {
            balloon.UpdateGameOver(true, isIgnoreQKOPSItem: true);
        }
        Assert.Equal(3, balloon.HaveCanRewards());
        // Rewards come in threes, and those with the same first two numbers are merged by adding
        // the third: 50 + 100 + 150 = 300. The 10, 0, 2 entry differs and stays separate.
        Assert.Equal([1, 0, 300, 10, 0, 2], balloon.CanReceiveAllRewards());
        Assert.Equal((1f, 0f), (balloon.GetItemLevelSchedule(true), balloon.GetItemLevelSchedule(false)));

        // The top reached: one stage up, and the new stage's ladder; below the top with few steps: down again.
        balloon.ActivityOver();
        // Stage 2 has a single row, and progress starts again from 0.
        Assert.Equal((2, 0, 1), (balloon.stage, balloon.progress, balloon.BalloonConfigDatas.Count));
        // No step was climbed in stage 2, so the stage falls back to 1; the repeated call must not
        // take it below 1.
        balloon.CalculateStage();
        balloon.CalculateStage();
        Assert.Equal(1, balloon.stage);
    }

    [Fact]
    public void A_stage_without_rows_is_one_error_and_the_event_stays_off()
    {
        var balloon = BalloonDataMgr.Instance;
        // The table has rows for stages 1 and 2 only.
        balloon._stage = 9;
        balloon.Clear();
        // Clearing twice and reporting two results must still leave a single error line, so the
        // missing stage is not logged on each use.
        balloon.Clear();

        balloon.UpdateGameOver(true, isIgnoreQKOPSItem: true);
        balloon.UpdateGameOver(false, isIgnoreQKOPSItem: true);

        Assert.Equal(0, balloon.progress);
        Assert.Equal(0f, balloon.GetItemLevelSchedule(true));
        Assert.Single(data.Errors, e => e.Contains("stage 9 has no rows", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_joined_period_a_result_only_settles()
    {
        var balloon = BalloonDataMgr.Instance;
        var seabed = BalloonTwoDataMgr.Instance;
        // Cleared first so that the settled flags checked below must come from the two calls. With
        // the event item not ignored and no period joined, the win must not climb.
        balloon.isSettlemented = seabed.isSettlemented = false;

        balloon.UpdateGameOver(true, isIgnoreQKOPSItem: false);
        seabed.UpdateGameOver(true, isIgnoreQKOPSItem: false);

        Assert.Equal((0, 0, true, true), (balloon.progress, seabed.progress, balloon.isSettlemented, seabed.isSettlemented));
    }

    /// <summary>
    /// The outcome count is seven minus the index of the weight drawn: index 4 gives 3 outcomes,
    /// index 0 gives 7.
    /// </summary>
    [Theory]
    [InlineData("[0,0,0,0,5]", 3)]
    [InlineData("[5,0,0,0,0]", 7)]
    public void Seabed_shell_game_has_seven_minus_k_outcomes_and_the_drawn_list_three_times_last(string stepsWeight, int outcomes)
    {
        data.SetTable("BalloonTwoConfig", SeabedTable(stepsWeight));
        var seabed = BalloonTwoDataMgr.Instance;
        // Comes after SetTable, so the ladder starts from the weights of this case. The two wins
        // that follow reach step 2, where a reward is drawn.
        seabed.ClearData();
        seabed.UpdateGameOver(true, isIgnoreQKOPSItem: true);
        seabed.UpdateGameOver(true, isIgnoreQKOPSItem: true);

        var drawn = seabed.lastReward;
        Assert.Equal(outcomes, seabed.playerExecute.Count);
        Assert.Equal(drawn, seabed.playerExecute[^1]);
        Assert.Equal(3, seabed.playerExecute.Count(o => o == drawn));
        // With 7 outcomes, three are the drawn list and the other four are split two and two
        // between the remaining lists, so no other list can complete a triple. With 3 outcomes
        // nothing else is left.
        Assert.All(seabed.playerExecute.Where(o => o != drawn).GroupBy(o => o), g => Assert.True(g.Count() <= 2));

        // A pending reward freezes the ladder until the shells are opened and the coins paid.
        seabed.UpdateGameOver(true, isIgnoreQKOPSItem: true);
        seabed.UpdateGameOver(false, isIgnoreQKOPSItem: true);
        Assert.Equal(2, seabed.progress);
        var first = seabed.GetExecute(0);
        // Opening a shell a second time gives -1, while GetExecuteUI still reads what it showed.
        Assert.Equal(-1, seabed.GetExecute(0));
        Assert.Equal(first, seabed.GetExecuteUI(0));
        // Starts at shell 1 because shell 0 is already open, and goes on until the third match
        // makes isWin true.
        for (var shell = 1; !seabed.isWin(); shell++)
        {
            Assert.NotEqual(-1, seabed.GetExecute(shell));
        }
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        // At step 2 the lists pay 11, 22 and 33 coins, so drawn index 1 pays (1 + 1) * 11 = 22.
        Assert.Equal((drawn + 1) * 11, seabed.GetReward());
        Assert.Equal(coins + ((drawn + 1) * 11), AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.False(seabed.IsHaveCanRewards());
        // With the reward paid the ladder moves again, from 2 to 3.
        seabed.UpdateGameOver(true, isIgnoreQKOPSItem: true);
        Assert.Equal(3, seabed.progress);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Seabed_loss_drops_to_the_checkpoint_without_balloons(int progress, int after)
    {
        var seabed = BalloonTwoDataMgr.Instance;
        seabed.SetPro(progress, progress);
        seabed.ClearReward();
        // A pending reward would freeze the ladder and hide the drop, so it is cleared, and the
        // position is then set again to be sure of the starting point.
        seabed.SetPro(progress, progress);

        seabed.UpdateGameOver(false, isIgnoreQKOPSItem: true);

        Assert.Equal(after, seabed.progress);
        Assert.Equal(0, seabed.GetReward());
    }
}
