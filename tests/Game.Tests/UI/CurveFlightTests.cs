/*
 * Checks the curved flights and moving lines of the interface: the homing sprite, the ball drop,
 * the ball into its store, scrolling and flowing line textures, the hand tip and the coins into a
 * counter. Control points, rates and steps are computed by static methods and compared with worked
 * numbers. The moving parts are built as nodes in a ViewFixture and advanced by its frames, then
 * judged by position, texture offset or active state. Completion callbacks are counted, since a
 * flight must report its end exactly once.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.anim;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The curve flights beside the reward flights: the homing flight, the tuned ball drop and the ball into its store.</summary>
[Collection(ConfigCollection.Name)]
public sealed class CurveFlightTests
{
    /// <summary>
    /// The direction is 1 when the target is level with the start or below it and -1 when it is
    /// above, so the loop first swings to the side opposite the target. From (0, 0) to (100, -50)
    /// the points are (0, 0), (-150, 200), (50, 400), (100, 400), (250, 175) and (100, -50).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, -50f, 1)]
    [InlineData(0f, 0f, -100f, 50f, -1)]
    [InlineData(0f, 20f, 100f, 20f, 1)]
    public void The_homing_loop_bends_away_from_the_target_and_over_or_under_the_start(float sx, float sy, float ex, float ey, int dir)
    {
        var s = new Vector2(sx, sy);
        var e = new Vector2(ex, ey);
        Assert.Equal(dir, NewSpriteFlyAnimation.GetHeightDir(sy, ey));
        var p = NewSpriteFlyAnimation.GetBesierControlPoints(s, e, dir);
        var a = ex >= sx ? 150f : -150f;
        var top = sy + (400f * dir);
        Assert.Equal(
            new[] { s, new Vector2(sx - a, sy + (200f * dir)), new Vector2((sx + ex) / 2f, top), new Vector2(ex, top), new Vector2(ex + a, top + ((ey - top) / 2f)), e },
            p);
    }

    [Fact]
    public void The_next_path_leaves_along_the_last_segment_and_a_standing_end_gives_no_lead()
    {
        // The old path ends with a move along +x to (20, 0). The middle point lies 400 further on
        // in that direction, at (420, 0), while the new start and end are taken as given.
        var next = NewSpriteFlyAnimation.GetNextBesierControlPoints(new Vector2(5, 5), new Vector2(9, 9), [Vector2.Zero, new Vector2(10, 0), new Vector2(20, 0)]);
        Assert.Equal(new[] { new Vector2(5, 5), new Vector2(420, 0), new Vector2(9, 9) }, next);
        // The last two points coincide, so there is no direction to extend, and the middle point
        // is the old end itself.
        var still = NewSpriteFlyAnimation.GetNextBesierControlPoints(Vector2.One, Vector2.Zero, [Vector2.Zero, new Vector2(20, 0), new Vector2(20, 0)]);
        Assert.Equal(new Vector2(20, 0), still[1]);
    }

    [Fact]
    public void The_homing_flight_speeds_up_covers_its_path_by_length_and_follows_a_moving_target()
    {
        var fly = new NewSpriteFlyAnimation();
        Assert.Equal(500f, fly.curSpeed);
        // Reset raises the speed from 500 to the 2000 that the first step below is measured
        // against.
        fly.Reset();
        Assert.Equal(2000f, fly.curSpeed);
        var start = new Vector2(0, 0);
        var target = new Vector2(600, -300);
        var last = start;
        var steps = new List<float>();
        var progress = 0f;
        for (var i = 0; i < 600 && last != target; i++)
        {
            // The target moves before every step, so the path changes length under the sprite.
            // Progress must still never fall, and the flight must end on the target's latest
            // place.
            target += new Vector2(1, 0);
            var p = fly.Fly(start, target, NewSpriteFlyAnimation.GetHeightDir(start.Y, target.Y), 1f / 60f);
            Assert.True(fly.moveProgress >= progress);
            progress = fly.moveProgress;
            steps.Add(Vector2.Distance(last, p));
            last = p;
        }
        Assert.Equal(target, last);
        Assert.Equal(1f, fly.moveProgress);
        // Only the end moved with the target: the loop over the start was built once.
        Assert.Equal(new Vector2(-150f, 200f), fly.controlPoints![1]);
        Assert.Equal(target, fly.controlPoints[^1]);
        // Each step covers about speed × frame time along the path, and the speed grows.
        Assert.InRange(steps[0], 30f, 36f);
        Assert.True(steps[10] > steps[1]);
        // The first point sampled is the given start, not the curve's.
        Assert.Equal(start, fly.samplePositions[0]);
    }

    [Fact]
    public void The_ball_drop_falls_to_its_lowest_point_in_the_first_phase_and_settles_in_the_second()
    {
        var s = new Vector2(0, 0);
        var e = new Vector2(-250, -200);
        var points = GameGetBallAnimation.ControlPoints(s, e, 200f, 400f);
        Assert.Equal(new[] { s, new Vector2(0, -200), new Vector2(-100, -400), new Vector2(-200, -400), new Vector2(-300, -400), e }, points);
        var k = GameGetBallAnimation.LowestIndex(points);
        // The lowest point must lie inside the curve, since its index out of 100 is where the two
        // phases meet.
        Assert.InRange(k, 1, 99);
        var info = new GameGetBallAnimation().animationInfos;
        // The first phase takes the rate from 0 to k / 100 and the second from there to 1, each
        // over its own time, so the values at the seam and at both ends are fixed.
        Assert.Equal(0f, GameGetBallAnimation.Rate(0f, k, info[0], info[1]));
        Assert.Equal(k / 100f, GameGetBallAnimation.Rate(info[0].time, k, info[0], info[1]), 4);
        Assert.Equal(1f, GameGetBallAnimation.Rate(info[0].time + info[1].time, k, info[0], info[1]), 4);
        // A curve that never climbs has no lowest point to split at.
        Assert.Equal(0, GameGetBallAnimation.LowestIndex([Vector2.Zero, new Vector2(0, -10), new Vector2(0, -20)]));
    }

    [Fact]
    public void The_ball_drop_button_restarts_the_drop_from_the_start_and_it_ends_on_the_end()
    {
        using var f = new ViewFixture();
        var parent = f.Root.ViewRoot!.SceneObject;
        var host = new Node("Drop") { Components = { new GameGetBallAnimation() } }.Build(parent, f.Host.Scene);
        var drop = host.GetComponent<GameGetBallAnimation>()!;
        drop.startBall = new Node("S").Build(parent, f.Host.Scene).Transform;
        drop.endBall = new Node("E").Build(parent, f.Host.Scene).Transform;
        drop.endBall.Position = new Vector3(-250, -200, 0);
        drop.ball = new Node("Ball").Build(parent, f.Host.Scene).Transform;
        // Placed far from the start, so the drop can only pass the checks below if it takes its
        // beginning from startBall.
        drop.ball.Position = new Vector3(999, 999, 0);
        drop.OnClickMove();
        f.Frames(10);
        // Pressed in mid-drop. One frame later the ball must be just below the start again,
        // between 0 and -100, and the earlier drop must not pull it on.
        drop.OnClickMove();
        f.Frames(1);
        Assert.True(drop.ball.Position.Y < 0f && drop.ball.Position.Y > -100f);
        f.Seconds(1.2f);
        Assert.Equal(-250f, drop.ball.Position.X, 2);
        Assert.Equal(-200f, drop.ball.Position.Y, 2);
    }

    [Fact]
    public void A_ball_flown_into_its_store_passes_over_the_knee_shrinks_to_half_and_lands_once()
    {
        using var f = new ViewFixture();
        var parent = f.Root.ViewRoot!.SceneObject;
        var ball = new Node("Ball").Build(parent, f.Host.Scene);
        var store = new Node("Store").Build(parent, f.Host.Scene);
        ball.Transform.Position = new Vector3(-300, -600, 0);
        store.Transform.Position = new Vector3(200, 400, 0);
        var landed = 0;
        var highest = float.MinValue;
        UIRoot.RunRoutine(GetGainBallAnimation.IE_Move(0.5f, ball.Transform, store.Transform, () => landed++));
        // Ends at the landing, with 60 frames as the bound should the callback never come.
        for (var i = 0; i < 60 && landed == 0; i++)
        {
            highest = MathF.Max(highest, ball.Transform.Position.Y);
            f.Frames();
        }
        Assert.Equal(1, landed);
        Assert.False(ball.ActiveSelf);
        Assert.Equal(new Vector2(200, 400), ball.Transform.Position2);
        Assert.Equal(0.5f, ball.Transform.LocalScale.X, 2);
        // The knee two scene units over the store lifts the flight above it before it drops in.
        Assert.True(highest > 400f);
        // Further frames after the landing show that the callback does not come a second time.
        f.Frames(10);
        Assert.Equal(1, landed);
    }

    /// <summary>
    /// The range is tested on the value before the speed is added. So 2 still grows to 2.01, and
    /// only the following step, which starts from above 2, jumps to 1.
    /// </summary>
    [Theory]
    [InlineData(2.005f, 0.01f, 1f)]
    [InlineData(-0.2f, 0.01f, 1f)]
    [InlineData(0.5f, 0.01f, 0.51f)]
    [InlineData(2f, 0.01f, 2.01f)]
    public void A_scroll_axis_grows_by_its_speed_and_jumps_to_1_outside_0_to_2(float value, float speed, float next) =>
        Assert.Equal(next, UVMove.Step(value, speed), 5);

    [Fact]
    public void A_scrolling_line_moves_per_frame_on_its_switched_on_axes_and_stops_when_not_running()
    {
        using var f = new ViewFixture();
        var parent = f.Root.ViewRoot!.SceneObject;
        var o = new Node("Line") { Components = { new LineRenderer(), new UVMove { vertical = false, horizontalSpeed = 0.25f } } }.Build(parent, f.Host.Scene);
        var uv = o.GetComponent<UVMove>()!;
        var line = o.GetComponent<LineRenderer>()!;
        uv.offset = new Vector2(1.9f, 0.3f);
        f.Frames();
        // 1.9 is still in range and grows by 0.25 to 2.15; the next frame finds it above 2 and
        // sets 1. The vertical axis is off and keeps 0.3.
        Assert.Equal(new Vector2(2.15f, 0.3f), uv.offset, new Vec2Near());
        f.Frames();
        Assert.Equal(new Vector2(1f, 0.3f), uv.offset, new Vec2Near());
        Assert.Equal(uv.offset, line.TextureOffset);
        uv.Run = false;
        f.Frames(3);
        Assert.Equal(new Vector2(1f, 0.3f), uv.offset, new Vec2Near());
        // Shown again, it runs again.
        o.SetActive(false);
        // Enabling sets Run again without touching the offset, so the next frame goes from 1 to
        // 1.25.
        o.SetActive(true);
        f.Frames();
        Assert.True(uv.Run);
        Assert.Equal(1.25f, uv.offset.X, 4);
    }

    /// <summary>
    /// Forward flow runs from 0 to 1 and reversed flow from 1 to 0. An axis that does not move has
    /// its reset value as its target, so with only x moving in reverse the target is (0, 1) and the
    /// reset (1, 1).
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1f, 0f, 0f, 0f)]
    [InlineData(true, false, true, 0f, 1f, 1f, 1f)]
    [InlineData(true, true, false, 1f, 1f, 0f, 0f)]
    [InlineData(false, true, true, 1f, 0f, 1f, 1f)]
    public void A_flowing_line_runs_its_moving_axes_towards_their_end(bool x, bool y, bool reverse, float tx, float ty, float rx, float ry)
    {
        var flow = new UVMove2 { isMoveXOffset = x, isMoveYOffset = y, moveReverse = reverse };
        Assert.Equal(new Vector2(tx, ty), flow.FlowTarget);
        Assert.Equal(new Vector2(rx, ry), flow.ResetValue);
    }

    [Fact]
    public void A_flowing_line_joins_its_two_points_and_starts_again_after_each_pass()
    {
        using var f = new ViewFixture();
        var parent = f.Root.ViewRoot!.SceneObject;
        var a = new Node("A").Build(parent, f.Host.Scene);
        var b = new Node("B").Build(parent, f.Host.Scene);
        a.Transform.Position = new Vector3(10, 20, 0);
        b.Transform.Position = new Vector3(-30, 40, 0);
        var o = new Node("Line") { Components = { new LineRenderer(), new UVMove2 { duration = 0.5f } } }.Build(parent, f.Host.Scene);
        var flow = o.GetComponent<UVMove2>()!;
        flow.target = a.Transform;
        flow.start = b.Transform;
        var line = o.GetComponent<LineRenderer>()!;
        var seen = new List<float>();
        for (var i = 0; i < 75; i++)
        {
            f.Frames();
            seen.Add(flow.offset.X);
        }
        // The line's first point is the target and its second the start.
        Assert.Equal(new Vector2(10, 20), line.GetPosition(0));
        Assert.Equal(new Vector2(-30, 40), line.GetPosition(1));
        Assert.Contains(seen, v => v > 0.9f);
        // It went back to the start of the flow at least once and flowed on.
        Assert.Contains(seen.Zip(seen.Skip(1)), p => p.Second < p.First - 0.5f);
        Assert.All(seen, v => Assert.InRange(v, 0f, 1f));
        flow.SetColor(Color.Red, Color.Blue);
        Assert.Equal(Color.Red, line.StartColor);
        Assert.Equal(Color.Blue, line.EndColor);
    }

    [Fact]
    public void The_hand_tip_goes_at_a_touch_that_begins_and_not_at_a_move_or_an_end()
    {
        using var f = new ViewFixture();
        var parent = f.Root.ViewRoot!.SceneObject;
        var hand = new Node("Hand") { Components = { new HandTip() } }.Build(parent, f.Host.Scene);
        f.Frames();
        Assert.True(hand.ActiveSelf);
        f.Backend.PointerDown(new Vector2(100, 100));
        f.Frames();
        Assert.False(hand.ActiveSelf);
        f.Backend.PointerUp(new Vector2(100, 100));
        f.Frames();

        // Shown again, it then gets a move and a release with no press before them, and neither
        // may hide it.
        hand.SetActive(true);
        f.Backend.PointerMove(new Vector2(120, 100));
        f.Frames();
        f.Backend.PointerUp(new Vector2(120, 100));
        f.Frames();
        Assert.True(hand.ActiveSelf);
    }

    /// <summary>
    /// A flyCount of 0 selects the overload that works out the number of coins from the amount;
    /// otherwise exactly flyCount coins fly.
    /// </summary>
    [Theory]
    [InlineData(23, 0, 10)]
    [InlineData(25, 5, 5)]
    [InlineData(3, 1, 1)]
    public void Coins_scatter_around_their_start_and_the_counted_flight_sends_its_first_coin_from_the_start_itself(int amount, int flyCount, int coins)
    {
        using var f = new ViewFixture();
        var counter = ResPanel.Template("Coins", AssetType.Coin, new Vector2(0, -100)).Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene).GetComponent<ResPanel>()!;
        f.Frames();
        counter.isUpdateUI = false;
        // Starts from 0, so the amount read at the end must have come from the flight.
        counter.resCountTxMP!.Text = "0";
        var start = new Vector3(100, -400, 0);
        var done = 0;
        var layer = f.Root.EffectRoot!.SceneObject;
        if (flyCount > 0)
        {
            counter.GetCoinAnim(amount, flyCount, start, () => done++);
        }
        else
        {
            counter.GetCoinAnim(amount, start, () => done++);
        }
        // Read before any frame has run, so the positions are still those of the scatter.
        var flying = layer.Children.Where(c => c.Name == "FlyCoin").ToList();
        Assert.Equal(coins, flying.Count);
        var offsets = flying.Select(c => c.Transform.Position - start).ToList();
        // The scatter is in scene units, so the coins spread visibly (up to 77 or 58 interface units), not by a pixel.
        var reach = (flyCount > 0 ? FlyCoinAnimation.CountedSpread : FlyCoinAnimation.Spread) * GetPropAnimation.WorldUnit;
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= reach && MathF.Abs(o.Y) <= reach));
        if (flyCount > 0)
        {
            Assert.Equal(Vector3.Zero, offsets[0]);
        }
        // A random offset may happen to be small, so the visible spread is only asked of the
        // larger groups, and one coin beyond 5 units is enough.
        if (coins > 2)
        {
            Assert.Contains(offsets.Skip(1), o => o.Length() > 5f);
        }
        // The wait grows with the number of coins: 2.3 s for ten and 1.67 s for one. The callback
        // must come once for the whole flight, not once per coin.
        f.Seconds(0.07f * coins + 1.6f);
        Assert.Equal(1, done);
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.resCountTxMP.Text);
    }

    /// <summary>
    /// Compares offsets within 0.001, because adding the speed frame by frame leaves rounding
    /// errors.
    /// </summary>
    private sealed class Vec2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// A constant hash, since two vectors that count as equal here may differ in their bits and
        /// must still hash alike.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
