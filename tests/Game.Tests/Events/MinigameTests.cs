/*
 * Exercises the bouncy ball and gem digging events from their run data up to the board, the reward
 * stages and the home icons. The constructor resets EventServices, then feeds it a fixed clock, a
 * seeded random and event items held in fields, and installs small reward tables whose numbers the
 * assertions depend on. Tests drive the games through their public steps, such as Fire, Step and
 * Hole or Dig and CompleteStage, and read the result from the static Instance or a recording view.
 * Restart stands in for closing and reopening the game, so Instance must be fetched again after
 * it. Dispose restores the static hooks.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames;
using MarblePuzzle.Game.meta.minigames.bouncy;
using MarblePuzzle.Game.meta.minigames.diggem;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using QKGame;

namespace MarblePuzzle.Game.Tests.Events;

/// <summary>
/// Keeps these tests from running alongside others of the same collection, since the event
/// managers, timers and hooks they change are static.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class MinigameTests : IDisposable
{
    private readonly DataFixture data = new();
    private long secondsLeft = 100_000;
    private QKOPSItem? bouncyItem;
    private QKOPSItem? digItem;

    public MinigameTests()
    {
        EventServices.Reset();
        EventServices.Random = new MetaRandom(5);
        EventServices.ServerTime = () => 1_800_000_000;
        // The lambda reads the field at each call, so a test ends the event just by setting
        // secondsLeft to 0.
        EventServices.SecondsLeft = _ => secondsLeft;
        DigGemDataMgr.TutorialDone = static () => true;
        // The items are looked up at call time too. A test assigns bouncyItem or digItem first,
        // then calls UpdateQKOPSItem to make the manager notice it.
        EventServices.FindItem = node => node switch
        {
            BouncyBallDataMgr.NodeName => bouncyItem,
            DigGemDataMgr.NodeName => digItem,
            _ => null,
        };
        // Rewards are read in threes, with the amount last: [1,0,100] is 100 coins. Stages 0 and 1
        // together give 300 coins, and the first triple of stage 2 gives head frame 50. Count is
        // the number of points each stage takes.
        data.SetTable("BouncyBallRewadConfig", """
            {"dataArray":[
              {"id":0,"Rewards":[1,0,100],"RewardIcon":[1,0,100],"Count":20},
              {"id":1,"Rewards":[1,0,200],"RewardIcon":[1,0,200],"Count":40},
              {"id":2,"Rewards":[500,0,50,1,0,300],"RewardIcon":[500,0,50],"Count":60}]}
            """);
        // The first four stages add up to 100 coins and the fifth pays something else, which is
        // why a full dig run is expected to add exactly 100.
        data.SetTable("DigGemRewadConfig", """
            {"dataArray":[{"id":0,"Rewards":[1,0,10]},{"id":1,"Rewards":[1,0,20]},{"id":2,"Rewards":[1,0,30]},{"id":3,"Rewards":[1,0,40]},{"id":4,"Rewards":[12,0,2]}]}
            """);
        MinigameHome.Install();
    }

    public void Dispose()
    {
        DigGemDataMgr.TutorialDone = DigGemDataMgr.DefaultTutorialDone;
        EventServices.Reset();
        MinigameHome.Install();
        data.Dispose();
    }

    /// <summary>
    /// The ID is the same on each call for a node, but GROUP gets a new Guid, so calling this twice
    /// yields two separate event instances and the second starts a new run.
    /// </summary>
    private static QKOPSItem Item(string node) => new(node, new QKOPSItemModel { ID = "e_" + node, GROUP = "g_" + node + Guid.NewGuid().ToString("N") });

    /// <summary>
    /// Turns view callbacks into strings in the order they arrive. Tests split them on spaces,
    /// taking the second word of "hole" as the hole and the third of "hit" as the value, so the
    /// word order must stay as it is.
    /// </summary>
    private sealed class Recorder : IBouncyView
    {
        public readonly List<string> Events = [];

        public void BumperHit(int index, int value, int times) => Events.Add("hit " + index + " " + value + " " + times);

        public void HoleEntered(int hole, int rate, int points) => Events.Add("hole " + hole + " " + points);

        public void StagePaid(int stage, int[] rewards) => Events.Add("paid " + stage);

        public void RunComplete() => Events.Add("complete");

        public void PieceHit(PieceKind kind, bool vibrate) => Events.Add("knock " + kind + (vibrate ? " buzz" : ""));
    }

    /// <summary>
    /// A null knock means silence is expected: the wall sounds at height 600 but not at 150, while
    /// the hen sounds at 150 as well.
    /// </summary>
    [Theory]
    [InlineData(PieceKind.Wall, 600f, "knock Wall")]
    [InlineData(PieceKind.Wall, 150f, null)]
    [InlineData(PieceKind.Hen, 150f, "knock Hen buzz")]
    [InlineData(PieceKind.SideLeft, 600f, "knock SideLeft")]
    [InlineData(PieceKind.SideRight, 600f, "knock SideRight")]
    public void A_piece_knocks_where_it_should_and_steers_the_ball_its_way(PieceKind kind, float height, string? knock)
    {
        var view = new Recorder();
        var game = new BouncyBallGame { View = view };
        var board = game.Board;
        board.Position = new System.Numerics.Vector2(400, height);
        // Starts straight down with no sideways speed, so any X afterwards comes from the piece
        // alone. ContactBegin is called directly, without stepping the physics.
        board.Velocity = new System.Numerics.Vector2(0, -10 * PinballBoard.Scale);
        game.ContactBegin(board, kind, 0);
        // The frame is silent along the holes; the others knock wherever they are met.
        Assert.Equal(knock is null ? [] : [knock], view.Events);
        switch (kind)
        {
            case PieceKind.Hen:
                // A fast ball leaves the hen at a steady speed.
                Assert.Equal(2.5f * PinballBoard.Scale, board.Velocity.Length(), 1);
                break;
            case PieceKind.SideLeft:
                Assert.True(board.Velocity.X > 0);
                break;
            case PieceKind.SideRight:
                Assert.True(board.Velocity.X < 0);
                break;
            default:
                Assert.Equal(0f, board.Velocity.X);
                break;
        }
    }

    [Fact]
    public void A_hen_with_a_reference_height_knocks_only_above_it_and_the_gate_closes_behind_the_ball_until_the_next_shot()
    {
        var view = new Recorder();
        var game = new BouncyBallGame { View = view };
        // With the reference height at 500, the contact at 400 must stay silent and the one at 600
        // must knock, leaving a single event from two contacts.
        game.Pieces.hen.butttonTrans = 500;
        game.Board.Position = new System.Numerics.Vector2(400, 400);
        game.ContactBegin(game.Board, PieceKind.Hen, 0);
        game.Board.Position = new System.Numerics.Vector2(400, 600);
        game.ContactBegin(game.Board, PieceKind.Hen, 0);
        Assert.Equal(["knock Hen buzz"], view.Events);

        // Firing takes a ball from the run, so the run needs some before the lever can work.
        BouncyBallDataMgr.Instance.count = 5;
        Assert.True(game.Fire(1f));
        Assert.True(game.Board.Dan.isTrigger);
        // Stops as soon as the gate turns solid. The cap of 2000 steps makes a ball that never
        // leaves the lane fail the assertion below instead of hanging the test.
        for (var i = 0; i < 2000 && game.Board.InPlay && !game.Board.GateSolid; i++)
        {
            game.Step();
        }
        // Out of the lane, the ball cannot fall back into it.
        Assert.True(game.Board.GateSolid);
        game.Complete();
        // Completing the drop opens the gate again, so the next ball can leave the lane.
        Assert.True(game.Board.Dan.isTrigger);
    }

    // One drop from the lever to its hole, as the window steps it.
    private static (List<string> events, int steps) Drop(BouncyBallGame game, float pull)
    {
        var view = new Recorder();
        game.View = view;
        Assert.True(game.Fire(pull));
        var steps = 0;
        // The cap turns an endless drop into a failed assertion. Step by step the loop only
        // advances the board; the hits, hole and payments reach the recorder through the game's
        // view.
        while (game.Board.InPlay && steps < 10_000)
        {
            game.Step();
            steps++;
        }
        Assert.False(game.Board.InPlay);
        return (view.Events, steps);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_drop_replayed_from_its_seed_lands_in_the_same_hole_with_the_same_hits(float pull)
    {
        var run = BouncyBallDataMgr.Instance;
        run.count = 10;
        var first = Drop(new BouncyBallGame(), pull);
        var hole = first.events.Last(e => e.StartsWith("hole", StringComparison.Ordinal));

        // The same run's first drop again: same seed, same flight, step for step.
        run.shots = 0;
        // Points and stage go back as well as the shot number, because carried points could pay a
        // stage in one drop and not the other, and the event lists are compared whole. The ball
        // count is left one lower, as the flight does not depend on it.
        run.subCount = 0;
        run.stage = 0;
        var again = Drop(new BouncyBallGame(), pull);
        Assert.Equal(first.events, again.events);
        Assert.Equal(first.steps, again.steps);
        Assert.Contains(hole, again.events);
        // It found its hole on the board, not by the stuck-ball rule.
        Assert.True(first.steps * PinballBoard.Step < PinballBoard.MaxShotSeconds);
    }

    [Fact]
    public void Drops_of_a_run_reach_several_holes_and_every_bumper_hit_counts_the_tier()
    {
        var run = BouncyBallDataMgr.Instance;
        run.count = 200;
        var game = new BouncyBallGame();
        var holes = new HashSet<string>();
        for (var i = 0; i < 30; i++)
        {
            // The remainder is taken before the division, so the pull cycles through 0, 0.5 and 1.
            var (events, _) = Drop(game, i % 3 / 2f);
            holes.Add(events.Last(e => e.StartsWith("hole", StringComparison.Ordinal)).Split(' ')[1]);
            // At the lowest tier a hit is worth 1, or 10 when it is the tenfold one; no other
            // value may appear.
            Assert.All(events.Where(e => e.StartsWith("hit", StringComparison.Ordinal)), e => Assert.Contains(e.Split(' ')[2], new[] { "1", "10" }));
        }
        Assert.True(holes.Count >= 2, "holes reached: " + string.Join(",", holes));
        // Each drop at the lowest tier costs one ball, so 200 less 30 drops leaves 170, and shots
        // counts those same drops.
        Assert.Equal(170, run.count);
        Assert.Equal(30, run.shots);
    }

    [Fact]
    public void Tiers_cost_their_balls_lower_when_unaffordable_and_the_eleventh_hit_pays_tenfold()
    {
        var run = BouncyBallDataMgr.Instance;
        run.count = 12;
        var game = new BouncyBallGame();
        game.collisionRate = 2;
        Assert.True(game.Fire(0.5f));
        // Tier 2 costs ten balls: 12 become 2.
        Assert.Equal(2, run.count);
        // The tier cannot be changed while the ball is in play.
        Assert.False(game.OnClick_Rate());
        for (var t = 1; t <= 12; t++)
        {
            game.ContactBegin(game.Board, PieceKind.Bumper, 0);
        }
        // Ten hits of 10, the eleventh of 100, the twelfth nothing; bumpers stop bouncing after the eleventh.
        Assert.Equal(200, game.curCollisionCount);
        Assert.False(game.Board.BumpersBounce);
        // Ending the drop makes the tier affordable again: the 2 balls left pay for neither tier 2
        // nor tier 1, so it falls all the way to 0.
        game.Hole(game.Board, 2);
        Assert.Equal(0, game.collisionRate);
        Assert.True(game.OnClick_Rate());
        Assert.Equal(1, game.collisionRate);
        // Tier 1 can be chosen with 2 balls but not fired. The refused shot lowers the tier to 0
        // and takes no ball.
        Assert.False(game.Fire(0));
        Assert.Equal(0, game.collisionRate);
        Assert.Equal(2, run.count);
    }

    [Fact]
    public void Points_that_overfill_pay_every_stage_they_reach_once_and_saved_with_its_grant()
    {
        var run = BouncyBallDataMgr.Instance;
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        // 75 points pay stage 0 for 20 and stage 1 for 40. The 15 left over do not reach the 60 of
        // stage 2, so they are carried.
        run.subCount = 75;
        var view = new Recorder();
        var game = new BouncyBallGame { View = view };
        game.PayStages();
        Assert.Equal(["paid 0", "paid 1"], view.Events);
        Assert.Equal((2, 15), (run.stage, run.subCount));
        Assert.Equal(coins + 300, AssetDataMgr.GetAssetData(AssetType.Coin).count);

        // After a kill now, back in: nothing paid twice, the carried points kept.
        data.Restart(flush: false);
        Assert.Equal((2, 15), (BouncyBallDataMgr.Instance.stage, BouncyBallDataMgr.Instance.subCount));
        Assert.Equal(coins + 300, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        new BouncyBallGame().PayStages();
        Assert.Equal(coins + 300, AssetDataMgr.GetAssetData(AssetType.Coin).count);

        // Exactly 60 is enough for the last stage, and paying it also reports the run complete.
        BouncyBallDataMgr.Instance.subCount = 60;
        var last = new Recorder();
        new BouncyBallGame { View = last }.PayStages();
        Assert.Equal(["paid 2", "complete"], last.Events);
        Assert.Contains(50, RankingDataMgr.Instance.activityHeadFrameIds);
    }

    [Fact]
    public void Leaving_with_a_ball_in_play_scores_a_draw_of_the_drop_and_a_caught_ball_drops_into_the_hole_under_it()
    {
        var run = BouncyBallDataMgr.Instance;
        run.count = 10;
        var game = new BouncyBallGame();
        game.collisionRate = 1;
        Assert.True(game.Fire(1f));
        game.Step();
        game.AbandonShot();
        Assert.False(game.Board.InPlay);
        // Leaving early still gives points. At tier 1 they come in fives, hence the remainder
        // check below.
        Assert.InRange(run.subCount, 5, 49 * 5);
        Assert.Equal(0, run.subCount % 5);

        // A ball held still between pieces: after the longest shot it counts as falling into the hole under it.
        var view = new Recorder();
        game.View = view;
        Assert.True(game.Fire(0.5f));
        var steps = 0;
        while (game.Board.InPlay)
        {
            // Put back before each step, so the ball can neither touch a piece nor fall. Only the
            // time limit can end this loop, which has no cap of its own.
            game.Board.Position = new System.Numerics.Vector2((BoardLayout.Holes[3].Left + BoardLayout.Holes[3].Right) / 2, 1000);
            game.Board.Velocity = System.Numerics.Vector2.Zero;
            game.Step();
            steps++;
        }
        // The drop must end on the very step at which the limit is reached, not merely at some
        // time after it.
        Assert.Equal((int)(PinballBoard.MaxShotSeconds / PinballBoard.Step), steps);
        Assert.Equal(3, game.LastHole);
    }

    [Theory]
    [InlineData(0, 0, 2, "locked")]
    [InlineData(0, 2, 2, "current")]
    [InlineData(1, 2, 1, "paid")]
    [InlineData(2, 2, 0, "paid")]
    [InlineData(0, 3, 2, "paid")]
    public void The_reward_list_puts_the_last_stage_on_top(int row, int stage, int shows, string look)
    {
        // With three stages, row r shows stage 2 - r, so row 0 shows stage 2. That stage is paid
        // when below the current one, current when equal and locked when above: at stage 3 even
        // the top row is paid.
        Assert.Equal((shows, look), BouncyBallRewardPanel.RowOf(row, 3, stage));
    }

    [Fact]
    public void A_board_laid_out_again_reuses_its_pooled_parts_and_a_pickaxe_cut_short_by_it_does_not_land()
    {
        using var f = new MarblePuzzle.Game.Tests.UI.ViewFixture();
        var board = new MarblePuzzle.Engine.Templates.Node("Board") { Components = { new StoneContent() } }
            .Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<StoneContent>()!;
        // Fills only column 0 of an n by n array, so the other cells stay null. It overwrites
        // board.stones, so Recycle has to collect the old stones before the next call.
        void Lay(int n)
        {
            board.stones = new MarblePuzzle.Engine.SceneGraph.SceneObject?[n, n];
            for (var r = 0; r < n; r++)
            {
                board.stones[r, 0] = board.TakeStone(r, 0, System.Numerics.Vector2.Zero, 90, true, () => { });
            }
        }
        Lay(3);
        // OfType drops the null cells and keeps row order, which the reuse check below relies on.
        var first = board.stones.Cast<MarblePuzzle.Engine.SceneGraph.SceneObject?>().OfType<MarblePuzzle.Engine.SceneGraph.SceneObject>().ToList();
        var hits = 0;
        board.SwingHammer(first[0], () => hits++);
        // Recycled before any time has passed, so the swing is still under way when its target
        // goes back to the pool.
        board.Recycle();
        Assert.Equal(3, board.stonePool.Count);
        Assert.All(board.stonePool, s => Assert.Equal(("Stone", false), (s.Name, s.ActiveSelf)));
        // Waits longer than a whole swing: a callback that outlived the recycling would have
        // raised hits by now. The pickaxe itself must still return to its pool.
        f.Seconds(StoneContent.HammerSeconds + 0.2f);
        Assert.Equal(0, hits);
        Assert.Single(board.hammerPool);
        // A bigger board takes the pooled stones first, in order, then builds only what it lacks.
        Lay(4);
        Assert.Equal(first, Enumerable.Range(0, 3).Select(r => board.stones[r, 0]));
        // A reused stone is renamed for its new cell and switched on again, undoing the neutral
        // name and the inactive state it had in the pool.
        Assert.Equal(("Stone_2_0", true), (board.stones[2, 0]!.Name, board.stones[2, 0]!.ActiveSelf));
        Assert.Empty(board.stonePool);
        var hammer = board.hammerPool[0];
        // Aims at the one newly built stone. The pool is empty while the pickaxe swings, and the
        // same object comes back after a single hit.
        board.SwingHammer(board.stones[3, 0]!, () => hits++);
        Assert.Empty(board.hammerPool);
        f.Seconds(StoneContent.HammerSeconds + 0.2f);
        Assert.Equal(1, hits);
        Assert.Same(hammer, Assert.Single(board.hammerPool));
    }

    [Fact]
    public void A_doubled_ball_gain_shows_half_then_the_whole_in_the_doubled_colour_and_the_next_gain_starts_plain()
    {
        using var f = new MarblePuzzle.Game.Tests.UI.ViewFixture();
        // The double-reward check is a static hook, so it is saved here and put back in the
        // finally block even when an assertion fails.
        var wasDoubled = LevelPass.IsDoubleReward;
        LevelPass.IsDoubleReward = () => true;
        TimerManager.Init();
        try
        {
            var icon = BouncyBallIcon.Template().Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<BouncyBallIcon>()!;
            // The home screen plays gains only on a shown icon.
            icon.SceneObject.SetActive(true);
            var add = icon.SceneObject.Find("Add")!.GetComponent<Label>()!;
            // Colour and material are noted before any gain plays, as the plain look that a later
            // gain must return to.
            var plain = (add.Color, add.SharedMaterial);
            icon.PlayAnimationAdd(6);
            // Six plays the clip of five; the half shows until the clip ends and the jump has played.
            Assert.Equal("add5_An", icon.LastAddState);
            Assert.Equal(("+3", plain), (add.Text, (add.Color, add.SharedMaterial)));
            f.Seconds(1f);
            Assert.Equal("+3", add.Text);
            // 1.8 seconds in all have now passed since the gain, and the text has moved from the
            // half, 3, to the whole, 6.
            f.Seconds(0.8f);
            Assert.Equal(("+6", (Tool.doubleTMPColor, Tool.GetDoubleTMPMaterial())), (add.Text, (add.Color, add.SharedMaterial)));
            Assert.True(icon.SceneObject.Find("TipsJump")!.ActiveSelf);
            LevelPass.IsDoubleReward = () => false;
            // Nine is above the largest clip, so it plays the clip of eight. The doubled colour,
            // material and jump tip of the previous gain must be gone at once.
            icon.PlayAnimationAdd(9);
            Assert.Equal("add8_An", icon.LastAddState);
            Assert.Equal(("+9", plain), (add.Text, (add.Color, add.SharedMaterial)));
            Assert.False(icon.SceneObject.Find("TipsJump")!.ActiveSelf);
            f.Seconds(1.2f);
            // The clip's end: the badge shows the balls held and the animator rests.
            Assert.Equal(BouncyBallDataMgr.Instance.count.ToString(System.Globalization.CultureInfo.InvariantCulture), icon.SceneObject.Find("Count/Text")!.GetComponent<Label>()!.Text);
            Assert.False(icon.SceneObject.GetComponent<MarblePuzzle.Engine.Animation.Animator>()!.Enabled);
        }
        finally
        {
            LevelPass.IsDoubleReward = wasDoubled;
        }
    }

    [Fact]
    public void A_plain_gain_right_after_a_doubled_one_is_not_turned_into_the_doubled_whole()
    {
        using var f = new MarblePuzzle.Game.Tests.UI.ViewFixture();
        var wasDoubled = LevelPass.IsDoubleReward;
        TimerManager.Init();
        try
        {
            var icon = DigGemIcon.Template().Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<DigGemIcon>()!;
            icon.SceneObject.SetActive(true);
            var add = icon.SceneObject.Find("Add")!.GetComponent<Label>()!;
            var plain = add.Color;
            LevelPass.IsDoubleReward = () => true;
            icon.PlayAnimationAdd(6);
            Assert.Equal("+3", add.Text);
            LevelPass.IsDoubleReward = () => false;
            // Comes while the doubled gain's switch to "+6" is still pending. When the timers run
            // a second later, that switch must no longer touch the label.
            icon.PlayAnimationAdd(2);
            TimerManager.Update(1f);
            Assert.Equal(("+2", plain), (add.Text, add.Color));
            // A doubled gain left alone still grows to its whole.
            LevelPass.IsDoubleReward = () => true;
            icon.PlayAnimationAdd(4);
            TimerManager.Update(1f);
            Assert.Equal(("+4", Tool.doubleTMPColor), (add.Text, add.Color));
        }
        finally
        {
            LevelPass.IsDoubleReward = wasDoubled;
        }
    }

    [Fact]
    public void A_new_instance_starts_a_run_with_six_balls_for_a_first_timer_and_two_after()
    {
        bouncyItem = Item(BouncyBallDataMgr.NodeName);
        BouncyBallDataMgr.UpdateQKOPSItem();
        // True is returned for the first-timer's start with six balls. Calling it again for the
        // same instance returns false.
        Assert.True(BouncyBallDataMgr.StartRun());
        Assert.Equal((6, 50), (BouncyBallDataMgr.Instance.count, BouncyBallDataMgr.Instance.headFrameId));
        Assert.True(BouncyBallDataMgr.IsIng());
        Assert.False(BouncyBallDataMgr.StartRun());

        BouncyBallDataMgr.LevelWon(difficulty: 1, doubled: true);
        // The win adds 6 balls with the double on, giving 12. The amount is also kept for the
        // icon's animation, in memory only, so it must stay out of the saved JSON.
        Assert.Equal((12, 6), (BouncyBallDataMgr.Instance.count, BouncyBallDataMgr.Instance.animationAddCount));
        Assert.DoesNotContain("animationAddCount", BouncyBallDataMgr.Instance.ToJson());

        bouncyItem = Item(BouncyBallDataMgr.NodeName);
        BouncyBallDataMgr.UpdateQKOPSItem();
        // A new run begins here, since the 12 balls become 2, although the result is false. The
        // return value therefore does not tell whether a run was started.
        Assert.False(BouncyBallDataMgr.StartRun());
        Assert.Equal(2, BouncyBallDataMgr.Instance.count);

        // Every stage paid: the instance hides though its item is still served.
        BouncyBallDataMgr.Instance.stage = 3;
        BouncyBallDataMgr.UpdateQKOPSItem();
        Assert.Null(BouncyBallDataMgr.qKOPSItem);

        // Over: ball rewards are dropped unless the grant ignores the end.
        secondsLeft = 0;
        bouncyItem = Item(BouncyBallDataMgr.NodeName);
        BouncyBallDataMgr.UpdateQKOPSItem();
        // The triple asks for 3 balls, but with no seconds left the count has to stay at 2.
        Tool.AddRes([RewardList.BouncyBallPoints, 0, 3], QKCResGetFrom.video);
        Assert.Equal(2, BouncyBallDataMgr.Instance.count);
    }

    /// <summary>
    /// Digs the cells that hold a gem, row by row, and leaves bare stones alone, since GemAt is
    /// negative there. Cells for which skip returns true stay covered, which lets a test stop just
    /// short of a finished gem or board.
    /// </summary>
    private static void DigAll(DigGemBoard board, Func<int, int, bool>? skip = null)
    {
        for (var r = 0; r < board.Size; r++)
        {
            for (var l = 0; l < board.Size; l++)
            {
                if (board.GemAt(r, l) >= 0 && skip?.Invoke(r, l) != true)
                {
                    board.Dig(r, l);
                }
            }
        }
    }

    [Fact]
    public void A_dig_board_is_cleared_stage_by_stage_with_the_vault_count_kept_across_a_restart()
    {
        digItem = Item(DigGemDataMgr.NodeName);
        DigGemDataMgr.UpdateQKOPSItem();
        var run = DigGemDataMgr.Instance;
        Assert.Equal((0, 1, 0), (run.stage, run.hammerCount, run.randConfig));
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        for (var stage = 0; stage <= DigGemDataMgr.LastStage; stage++)
        {
            // Gives more pickaxes than a stage can use, so that running out never decides the
            // outcome. It goes on Instance, which each restart in this loop may replace.
            DigGemDataMgr.Instance.hammerCount = 500;
            var board = new DigGemBoard(DigGemDataMgr.Instance);
            var gems = board.Config.gemDatas.Count;
            // Half the gems dug, then a restart: the vault shows the same gems out.
            DigAll(board, (r, l) => board.GemAt(r, l) >= gems / 2);
            var half = Enumerable.Range(0, gems).Count(board.IsGetGem);
            Assert.Equal(gems / 2, half);
            data.Restart();
            // Built anew on the reloaded run, so the collected gems are worked out from the saved
            // state and not from the old board's memory.
            board = new DigGemBoard(DigGemDataMgr.Instance);
            Assert.Equal(half, board.isGemIds.Count(c => c));
            Assert.False(board.IsComplete());
            var before = DigGemDataMgr.Instance.hammerCount;
            DigAll(board);
            Assert.True(board.IsComplete());
            Assert.Equal(0, board.GetLeastHammerCount());
            // The second pass may cost only the cells of the gems still hidden, one pickaxe each;
            // those dug before the restart must not be charged again.
            var cells = Enumerable.Range(half, gems - half).Sum(i => board.Config.gemDatas[i].vectors.Length);
            Assert.Equal(before - cells, DigGemDataMgr.Instance.hammerCount);
            // Pays the stage and moves on to the next. The restart without a flush that follows
            // proves that it saves on its own.
            DigGemDataMgr.Instance.CompleteStage();
            Assert.Equal(stage + 1, DigGemDataMgr.Instance.stage);
            // The grant and the next stage are on disk even without a quit's save.
            data.Restart(flush: false);
        }
        Assert.Equal(DigGemDataMgr.LastStage + 1, DigGemDataMgr.Instance.stage);
        Assert.Equal(coins + 100, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        // The complete run hides its instance.
        DigGemDataMgr.UpdateQKOPSItem();
        Assert.Null(DigGemDataMgr.qKOPSItem);
    }

    [Fact]
    public void The_last_cell_of_a_board_changes_the_stage_and_reveal_all_spends_no_pickaxes()
    {
        digItem = Item(DigGemDataMgr.NodeName);
        DigGemDataMgr.UpdateQKOPSItem();
        var run = DigGemDataMgr.Instance;
        run.hammerCount = 50;
        var board = new DigGemBoard(run);
        var last = board.Covered(board.Config.gemDatas.Count - 1).Last();
        // Leaves exactly one gem cell covered, so the least number of pickaxes still needed is 1.
        DigAll(board, (r, l) => r == last.X && l == last.Y);
        Assert.Equal(1, board.GetLeastHammerCount());
        // A column off the board gives null, meaning nothing was dug. A real dig gives a list of
        // the gems it finished, which is empty when there are none.
        Assert.Null(board.Dig(last.X, last.Y - 100));
        var found = board.Dig(last.X, last.Y);
        Assert.Equal([board.Config.gemDatas.Count - 1], found);
        Assert.True(board.IsComplete());
        run.CompleteStage();
        // Completing the stage also lays out the new board's stones: 25 of them, a 5 by 5 square.
        Assert.Equal((1, 25), (run.stage, run.stoneStates.Count));

        var next = new DigGemBoard(run);
        var held = run.hammerCount;
        Assert.Equal(next.Config.gemDatas.Count, next.RevealAll().Count);
        Assert.Equal(held, run.hammerCount);
        Assert.True(next.IsComplete());
    }

    [Fact]
    public void A_gem_counts_at_its_last_dig_but_comes_out_only_by_its_last_broken_stone_and_only_once()
    {
        digItem = Item(DigGemDataMgr.NodeName);
        DigGemDataMgr.UpdateQKOPSItem();
        var run = DigGemDataMgr.Instance;
        run.hammerCount = 50;
        var shown = new HashSet<Cell>();
        // Tells the board which stones are still on screen. The lambda reads the set live, so the
        // test can start and finish a stone's breaking without building a new board.
        var board = new DigGemBoard(run) { StoneShown = (r, l) => shown.Contains(new Cell(r, l)) };
        // Needs a gem of at least two cells, so that one stone can still be breaking while another
        // is the last one dug.
        var gem = Enumerable.Range(0, board.isGemIds.Length).First(g => board.Covered(g).Count() > 1);
        var cells = board.Covered(gem).ToList();
        var other = board.Covered((gem + 1) % board.isGemIds.Length).First();
        // Every stone dug, the first still breaking: the gem is counted by its last dig, not before.
        foreach (var c in cells.SkipLast(1))
        {
            Assert.Empty(board.Dig(c.X, c.Y)!);
        }
        shown.Add(cells[0]);
        var last = cells[^1];
        Assert.Equal([gem], board.Dig(last.X, last.Y));
        // With true the gem counts as soon as its cells are dug. With false it also waits for the
        // stones still shown over it, here cells[0]. A cell belonging to another gem gives no
        // match either way.
        Assert.True(board.IsGetGem(gem, last.X, last.Y, true));
        Assert.False(board.IsGetGem(gem, last.X, last.Y, false));
        Assert.False(board.IsGetGem(gem, other.X, other.Y, true));
        shown.Clear();
        Assert.True(board.IsGetGem(gem, last.X, last.Y, false));
        // Digging a gem free does not collect it. Collect does, and returns true only the first
        // time, so one gem cannot be taken twice.
        Assert.False(board.isGemIds[gem]);
        Assert.True(board.Collect(gem));
        Assert.False(board.Collect(gem));
        // Reveal all leaves the collected gem out of its list.
        Assert.DoesNotContain(gem, board.RevealAll());
    }

    [Fact]
    public void A_first_dig_run_before_the_tutorial_starts_on_the_first_layout_with_two_pickaxes()
    {
        // Overrides the finished tutorial set in the constructor; Dispose puts the default check
        // back.
        DigGemDataMgr.TutorialDone = static () => false;
        // Layout 0 was the last run's first board: the rotation would give layout 1.
        DigGemDataMgr.Instance.prerandConfig = 0;
        digItem = Item(DigGemDataMgr.NodeName);
        DigGemDataMgr.UpdateQKOPSItem();
        Assert.Equal((0, 2, 0), (DigGemDataMgr.Instance.stage, DigGemDataMgr.Instance.hammerCount, DigGemDataMgr.Instance.randConfig));
    }

    [Fact]
    public void Dig_runs_start_with_one_pickaxe_rotate_their_first_board_and_stop_earning_when_all_can_be_dug()
    {
        var layouts = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            digItem = Item(DigGemDataMgr.NodeName);
            // Makes the old run look complete, with pickaxes left over, so the check below shows
            // that neither its stage nor its 9 pickaxes carry into the new run.
            DigGemDataMgr.Instance.stage = 5;
            DigGemDataMgr.Instance.hammerCount = 9;
            DigGemDataMgr.UpdateQKOPSItem();
            Assert.Equal((0, 1), (DigGemDataMgr.Instance.stage, DigGemDataMgr.Instance.hammerCount));
            layouts.Add(DigGemDataMgr.Instance.randConfig);
        }
        // The first board steps through three layouts and then wraps around to 0.
        Assert.Equal([0, 1, 2, 0], layouts);

        var run = DigGemDataMgr.Instance;
        DigGemDataMgr.LevelWon(difficulty: 2, doubled: false);
        // The new run's single pickaxe plus 5 for the win makes 6.
        Assert.Equal((6, 5), (run.hammerCount, run.animationAddCount));
        // 190 pickaxes fall one short of digging everything and 191 suffice, after which a win
        // adds nothing more.
        run.hammerCount = 16 + 174;
        Assert.False(run.IsCanRevealAll());
        run.hammerCount++;
        Assert.True(run.IsCanRevealAll());
        DigGemDataMgr.LevelWon(difficulty: 0, doubled: false);
        Assert.Equal(191, run.hammerCount);

        // The instance gone: an unfinished run with pickaxes stays to be played; without any it is dropped.
        digItem = null;
        DigGemDataMgr.UpdateQKOPSItem();
        // Still in play with its 191 pickaxes, although no item is served any more.
        Assert.Equal(0, DigGemDataMgr.Instance.stage);
        DigGemDataMgr.Instance.hammerCount = 0;
        DigGemDataMgr.UpdateQKOPSItem();
        Assert.Equal(-1, DigGemDataMgr.Instance.stage);
        // The last first-board layout outlives the dropped run, so the rotation continues from it
        // in the next one.
        Assert.Equal(0, DigGemDataMgr.Instance.prerandConfig);
    }

    [Fact]
    public void Every_board_layout_keeps_its_gems_apart_and_on_the_board()
    {
        for (var s = 0; s < GemBoards.Stages; s++)
        {
            var config = GemBoards.GetGemDataConfig(s);
            Assert.Equal(GemBoards.LayoutsPerStage, config.ps.Count);
            for (var layout = 0; layout < config.ps.Count; layout++)
            {
                var cells = Enumerable.Range(0, config.gemDatas.Count).SelectMany(g => config.Covered(layout, g)).ToList();
                // If two gems shared a cell, Distinct would make the list shorter; the next check
                // keeps each cell within the square board.
                Assert.Equal(cells.Count, cells.Distinct().Count());
                Assert.All(cells, c => Assert.True(c.X >= 0 && c.Y >= 0 && c.X < config.Size && c.Y < config.Size));
            }
        }
    }

    /// <summary>
    /// Counts between the clips take the lower one, so 7 plays five. From 8 up the clip of eight is
    /// used, and 0 falls to it as well.
    /// </summary>
    [Theory]
    [InlineData(1, "add1_An")]
    [InlineData(5, "add5_An")]
    [InlineData(7, "add5_An")]
    [InlineData(8, "add8_An")]
    [InlineData(0, "add8_An")]
    public void Icon_gains_play_one_of_six_clips(int count, string clip) => Assert.Equal(clip, IconAnimations.GetAddAnimationName(count));
}
