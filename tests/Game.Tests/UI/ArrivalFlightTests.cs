/*
 * Flies balls, props, stars, rockets and reward icons to their targets in a headless host and
 * checks where they end, how large they are and when their arrival call comes. Most tests share
 * one pattern: start a flight with a callback that counts or notes the frame, run frames up to a
 * limit while sampling extremes, then compare. The extremes have to be taken on the way, since a
 * flier that has landed is often hidden, pooled or destroyed. Other tests call the pure helpers
 * for bends, offsets, angles and pulse times directly.
 */
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.ui.anim;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.Tests.UI;

public sealed class StreakBallFlightTests
{
    [Fact]
    public void ABallFliesOnAThousandUnitsASecondShrinksOntoItsTargetAndIsReused()
    {
        using var host = new GameHost(new HeadlessBackend());
        var flights = host.Scene.CreateObject("Level").AddComponent(new WinStreakBallAnimation());
        var target = new Vector3(-40f, 216f, 0f);
        // Holds the frame on which the call came; -1 means it has not come yet and keeps the loop
        // going.
        var done = -1L;
        var ball = flights.Play(target, 1.4f, BallStyle.GainBomb, 6, () => done = host.Frames, 1);
        var start = flights.StartOf(1)!.Value;
        Assert.Equal(start, ball.flyTrans!.LocalPosition);
        var seconds = WinStreakBallAnimation.FlightSeconds(start, target);
        // At 1000 units a second the nominal time is the distance divided by 1000.
        Assert.Equal(Vector3.Distance(start, target) / 1000f, seconds, 4);
        var peakShadowGap = 0f;
        for (var i = 0; i < 200 && done < 0; i++)
        {
            host.RunFrame();
            peakShadowGap = MathF.Max(peakShadowGap, Vector3.Distance(ball.shadowTrans!.LocalPosition, ball.flyTrans.LocalPosition));
        }

        // It arrives and settles in the first 0.6 of that time.
        Assert.InRange(done / 60f, (0.6f * seconds) - 0.04f, (0.6f * seconds) + 0.04f);
        Assert.Equal(target.X, ball.flyTrans.LocalPosition.X, 1);
        Assert.Equal(target.Y, ball.flyTrans.LocalPosition.Y, 1);
        // Seeming high, the ball leaves its shadow behind; landed, the two meet.
        Assert.True(peakShadowGap > 20f);
        Assert.Equal(ball.flyTrans.LocalPosition, ball.shadowTrans!.LocalPosition);
        // The ball has left the list of fliers and is switched off, and the next request hands out
        // the same object: it was pooled, not destroyed.
        Assert.Empty(flights.inWinStreakBalls);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Same(ball, flights.GetWinStreakBall());
    }

    [Fact]
    public void ABallAlreadyOnItsTargetLandsAtOnceAndADelayedOneWaitsItsDelay()
    {
        using var host = new GameHost(new HeadlessBackend());
        var flights = host.Scene.CreateObject("Level").AddComponent(new WinStreakBallAnimation());
        var landed = 0;
        // Start and target are the same point, so the flight has no length and must land within
        // one frame instead of dividing by nothing or waiting.
        flights.Play(flights.StartOf(0)!.Value, 1f, BallStyle.GainRocket, 6, () => landed++, 0);
        host.RunFrame();
        Assert.Equal(1, landed);

        flights.DelayPlay(0.5f, Vector3.Zero, 1f, BallStyle.GainRocket, 6, () => landed++, 1);
        host.RunFrame();
        // The 0.5 s delay is 30 frames: after one frame no ball is out yet, after 37 it is on its
        // way.
        Assert.Empty(flights.inWinStreakBalls);
        for (var i = 0; i < 36; i++)
        {
            host.RunFrame();
        }

        Assert.Single(flights.inWinStreakBalls);
    }
}

public sealed class MoneyShakeTests
{
    [Fact]
    public void ArrivalsDuringAShakeChainOneMoreShakeInsteadOfRestartingIt()
    {
        using var host = new GameHost(new HeadlessBackend());
        var counter = host.Scene.CreateObject("CoinPanel");
        var shake = MoneyShake.RepeatMoneyShakeAnimation(counter)!;
        host.RunFrame();
        host.RunFrame();
        // Two arrivals during the running shake only set the flag for one more. Three calls
        // therefore make two shakes, not three.
        MoneyShake.RepeatMoneyShakeAnimation(counter);
        MoneyShake.RepeatMoneyShakeAnimation(counter);
        Assert.Equal(1, shake.plays);
        Assert.True(shake.nextMoneyShakeAnimation);
        for (var i = 0; i < 40 && shake.Playing; i++)
        {
            host.RunFrame();
        }

        Assert.False(shake.Playing);
        Assert.Equal(2, shake.plays);
        // Exactly one again: chained shakes must not add up to a lasting change of size.
        Assert.Equal(Vector3.One, counter.Transform.LocalScale);

        // A later arrival shakes afresh.
        MoneyShake.RepeatMoneyShakeAnimation(counter);
        host.RunFrame();
        Assert.Equal(3, shake.plays);
        Assert.Same(shake, counter.GetComponent<MoneyShake>());
    }
}

public sealed class GetPropFlightTests
{
    [Fact]
    public void AnItemWindsUpAwayFromItsTargetThenLandsHiddenAndTheTargetTakesItOnce()
    {
        using var host = new GameHost(new HeadlessBackend());
        var target = host.Scene.CreateObject("LevelBtn");
        target.Transform.Position = new Vector3(0f, -600f, 0f);
        var item = host.Scene.CreateObject("Fly_Hammer");
        item.Transform.Position = new Vector3(0f, 200f, 0f);
        // The count is static and other flights raise it too, so only the difference from here
        // means anything.
        var arrivals = GetPropAnimation.Arrivals;
        var done = 0;
        var highest = float.MinValue;
        GetPropAnimation.PlayGetPropAnimation(item.Transform, target.Transform, () => done++, 0.7f, 0.25f);
        for (var i = 0; i < 60 && done == 0; i++)
        {
            host.RunFrame();
            highest = MathF.Max(highest, item.Transform.Position.Y);
        }

        Assert.Equal(1, done);
        Assert.Equal(arrivals + 1, GetPropAnimation.Arrivals);
        // 55 up, away from the target below, before the dive.
        Assert.Equal(255f, highest, 0);
        Assert.Equal(-600f, item.Transform.Position.Y, 1);
        Assert.Equal(0.7f, item.Transform.LocalScale.X, 2);
        Assert.False(item.ActiveSelf);
        // Half a second more shows that the call does not come twice and that the target has
        // settled at its full size.
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
        }

        Assert.Equal(1, done);
        Assert.Equal(1f, target.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AnItemAlreadyOnItsTargetHasNoWindUp()
    {
        // Two equal points give no direction to back away in, so the wind-up must be zero and not
        // the result of normalising a zero vector.
        Assert.Equal(Vector3.Zero, GetPropAnimation.WindUp(new Vector3(5f, 5f, 0f), new Vector3(5f, 5f, 0f)));
        Assert.Equal(new Vector3(-55f, 0f, 0f), GetPropAnimation.WindUp(Vector3.Zero, new Vector3(10f, 0f, 0f)));
    }
}

public sealed class HitPulseTests
{
    /// <summary>
    /// The time lies between 0 and 0.13 s and depends on the scale measured against the reference:
    /// 1.2 on 1.2 takes as long as 1 on 1. At 0.975 half the time is left, at 0.9 none, and an
    /// object larger than its reference takes no longer than the full time.
    /// </summary>
    [Theory]
    // reference, scale now → seconds down
    [InlineData(1f, 1f, 0.13f)]
    [InlineData(1f, 0.975f, 0.065f)]
    [InlineData(1f, 0.9f, 0f)]
    [InlineData(1.2f, 1.2f, 0.13f)]
    [InlineData(1f, 1.1f, 0.13f)]
    public void APulseGoesDownFasterTheMoreTheObjectIsAlreadyShrunk(float reference, float scale, float seconds) =>
        Assert.Equal(seconds, SimpleFlyStarAnimation.PulseDownSeconds(reference, scale), 4);

    [Fact]
    public void ALifeLandingOnItsCounterPulsesItBackToItsSize()
    {
        using var host = new GameHost(new HeadlessBackend());
        var counter = host.Scene.CreateObject("LifeIcon");
        var heart = host.Scene.CreateObject("FlyLife");
        heart.Transform.Position = new Vector3(300f, 300f, 0f);
        var landed = 0;
        var smallest = 1f;
        SimpleFlyStarAnimation.Move(heart.Transform, counter.Transform, 0.5f, () => landed++);
        for (var i = 0; i < 160; i++)
        {
            host.RunFrame();
            // The dip lasts only a few frames, so the smallest scale is sampled on the way; at the
            // end the counter is back at 1.
            smallest = MathF.Min(smallest, counter.Transform.LocalScale.X);
        }

        Assert.Equal(1, landed);
        Assert.Equal(0.9f, smallest, 2);
        Assert.Equal(1f, counter.Transform.LocalScale.X, 3);
    }
}

public sealed class GoneFlierTests
{
    [Fact]
    public void AFlierDestroyedOnItsWayStillLandsOnceSoItsCounterIsNotLeftWaiting()
    {
        using var host = new GameHost(new HeadlessBackend());
        var counter = host.Scene.CreateObject("LifeIcon");
        var heart = host.Scene.CreateObject("FlyLife");
        heart.Transform.Position = new Vector3(300f, 300f, 0f);
        var landed = 0;
        SimpleFlyStarAnimation.Move(heart.Transform, counter.Transform, 0.5f, () => landed++);
        host.RunFrame();
        // Destroyed after a single frame of flight. The landing call has to come all the same, and
        // only once, or whoever waits for it would wait for ever.
        heart.Destroy();
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame();
        }

        Assert.Equal(1, landed);
    }
}

public sealed class EnergySphereFlightTests
{
    [Fact]
    public void TheSphereOvershootsItsTargetsHeightOnlyInYAndEndsOnItSwollenBackToOne()
    {
        using var host = new GameHost(new HeadlessBackend());
        var sphere = host.Scene.CreateObject("Sphere");
        sphere.Transform.LocalPosition = new Vector3(300f, -800f, 0f);
        // This curve ends at 1.5 instead of 1. Followed freely from -800 towards -600, y reaches
        // as far as -800 + 200 * 1.5 = -500.
        var flight = new EnergySphereAniamtion { xCurve = u => u * 1.5f };
        var done = -1L;
        var highest = float.MinValue;
        var widest = float.MinValue;
        host.Scene.Routines.Start(flight.IE_ParabolaMove(sphere.Transform, new Vector3(0f, -600f, 0f), () => done = host.Frames), sphere);
        for (var i = 0; i < 80 && done < 0; i++)
        {
            host.RunFrame();
            highest = MathF.Max(highest, sphere.Transform.LocalPosition.Y);
            widest = MathF.Max(widest, -sphere.Transform.LocalPosition.X);
        }

        Assert.InRange(done / 60f, flight.t - 0.03f, flight.t + 0.03f);
        Assert.True(highest > -600f, "y follows its curve past the target");
        // x starts at 300 and ends at 0, so a negative x would mean an overshoot. None is allowed:
        // x is held at the target although the curve goes past 1.
        Assert.Equal(0f, widest, 3);
        // The flight sets the end position itself, since the curve's last value of 1.5 would leave
        // the sphere above its target.
        Assert.Equal(new Vector3(0f, -600f, 0f), sphere.Transform.LocalPosition);
        Assert.Equal(1f, sphere.Transform.LocalScale.X, 3);
    }
}

public sealed class PropArcFlightTests
{
    [Fact]
    public void AStarRisesOnItsArcIsLargestAtTheTopAndLandsHiddenOnItsCounterAtTheTargetSize()
    {
        using var host = new GameHost(new HeadlessBackend());
        var star = host.Scene.CreateObject("Star");
        star.AddComponent(new CanvasGroup());
        var counter = host.Scene.CreateObject("Counter");
        star.Transform.Position = new Vector3(-300f, -200f, 0f);
        counter.Transform.Position = new Vector3(300f, 400f, 0f);
        var points = GetPropAnimation.ArcPoints(new Vector2(-300f, -200f), new Vector2(300f, 400f));
        var peak = GetPropAnimation.ArcPeak(points);
        // The scale depends on height: 1.2 at the top of the arc and the target size, here 0.7, at
        // the counter's height of 400.
        Assert.Equal(1.2f, GetPropAnimation.ArcScale(peak, peak, 400f, 0.7f), 4);
        Assert.Equal(0.7f, GetPropAnimation.ArcScale(400f, peak, 400f, 0.7f), 4);

        var done = -1L;
        var largest = 0f;
        GetPropAnimation.PlayGetPropAnimation2(star.Transform, counter.Transform, () => done = host.Frames, 0.7f, 1f);
        // Both are zero before any frame has run, so the star does not flash at its full size
        // before it swells.
        Assert.Equal(0f, star.Transform.LocalScale.X);
        Assert.Equal(0f, star.GetComponent<CanvasGroup>()!.Alpha);
        for (var i = 0; i < 120 && done < 0; i++)
        {
            host.RunFrame();
            largest = MathF.Max(largest, star.Transform.LocalScale.X);
        }

        // 0.1 s of swell, then 0.8 s on the arc.
        Assert.InRange(done / 60f, 0.85f, 0.95f);
        // Frames seldom fall exactly on the top of the arc, so the largest scale seen may stay a
        // little under 1.2.
        Assert.InRange(largest, 1.1f, 1.2f + 1e-4f);
        Assert.Equal(new Vector2(300f, 400f), star.Transform.Position2);
        Assert.Equal(0.7f, star.Transform.LocalScale.X, 3);
        Assert.False(star.ActiveSelf);
    }

    /// <summary>
    /// In the first case start and place are the same point, and the cup must still fly a visible
    /// curve.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-200f, -600f, 250f, 300f)]
    public void ACupFliesItsHighCurveOntoItsPlaceAndEndsThereAtTheTargetScale(float sx, float sy, float ex, float ey)
    {
        using var host = new GameHost(new HeadlessBackend());
        var cup = host.Scene.CreateObject("Cup");
        var place = host.Scene.CreateObject("Place");
        cup.Transform.Position = new Vector3(sx, sy, 0f);
        cup.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        place.Transform.Position = new Vector3(ex, ey, 0f);
        var p = GetPropAnimation.CubicPoints(cup.Transform.Position, place.Transform.Position);
        // However near the two, the curve rises at least 2.5 world units over them.
        Assert.True(p[1].Y - sy >= 0.8f * 2.5f * GetPropAnimation.WorldUnit - 1e-3f);
        var done = false;
        var highest = float.MinValue;
        GetPropAnimation.PlayGetPropAnimation3(cup.Transform, place.Transform, () => done = true, 1f, 1f);
        for (var i = 0; i < 120 && !done; i++)
        {
            host.RunFrame();
            highest = MathF.Max(highest, cup.Transform.Position.Y);
        }

        Assert.True(done);
        Assert.True(highest > MathF.Max(sy, ey) + 100f, "the cup flew no curve");
        // Compared exactly: the cup is set on its place at the end rather than left where the last
        // step of the curve put it.
        Assert.Equal(place.Transform.Position, cup.Transform.Position);
        Assert.Equal(1f, cup.Transform.LocalScale.X);
    }
}

public sealed class RocketFlightTests
{
    [Fact]
    public void ARocketClimbsCruisesWithItsShadowOffAndLandsOnItsEndWhereTheCallComesAndBothArePooled()
    {
        using var host = new GameHost(new HeadlessBackend());
        // The static FlyRocket.Move finds its way to this component; the test without a level view
        // shows what happens when there is none.
        var flights = host.Scene.CreateObject("Level").AddComponent(new RocketFlights());
        var done = -1L;
        var seconds = FlyRocket.Move(new Vector2(-400f, -600f), new Vector2(600f, 300f), () => done = host.Frames);
        Assert.Equal(FlyRocket.Duration(new Vector2(-400f, -600f), new Vector2(600f, 300f)), seconds);
        var rocket = flights.rockets.Single();
        var shadow = flights.shadows.Single();
        var widest = 0f;
        var largest = 0f;
        for (var i = 0; i < 200 && done < 0; i++)
        {
            host.RunFrame();
            // On the landing frame both objects are already back in the pool, so only the frames
            // before the call are measured.
            if (done < 0)
            {
                widest = MathF.Max(widest, Vector3.Distance(rocket.Transform.LocalPosition, shadow.Transform.LocalPosition));
                largest = MathF.Max(largest, rocket.Transform.LocalScale.X);
            }
        }

        // The call may come one frame early or two late, because time advances in whole frames.
        Assert.InRange(done / 60f, seconds - (1f / 60f), seconds + (2f / 60f));
        Assert.Equal(RocketFlights.ShadowOffset.Length(), widest, 1);
        Assert.Equal(1.3f, largest, 2);
        // The last frame may pass the end by a fraction of a frame: the curve is not clamped.
        Assert.InRange(Vector3.Distance(rocket.Transform.LocalPosition, new Vector3(600f, 300f, 0f)), 0f, 20f);
        Assert.Empty(flights.rockets);
        Assert.False(rocket.ActiveSelf);
        Assert.False(shadow.ActiveSelf);

        // The next flight takes the same two back.
        FlyRocket.Move(Vector2.Zero, new Vector2(0f, 300f), null);
        Assert.Same(rocket, flights.rockets.Single());
        Assert.Same(shadow, flights.shadows.Single());
    }

    /// <summary>
    /// The angle is counted from straight up, anticlockwise. A step of no length has no direction
    /// and leaves the rocket upright.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, 0f, 0f)]
    public void TheRocketTurnsFromStraightUpTowardsItsStepLeftBeingPositive(float x, float y, float degrees) =>
        Assert.Equal(degrees, RocketFlights.TurnOf(new Vector2(x, y)), 3);

    [Fact]
    public void WithoutALevelViewTheFlightEndsAtOnce()
    {
        var ended = 0;
        // No RocketFlights exists here, so the call comes inside Move, before a frame has run,
        // while the flight's time is returned as usual.
        Assert.Equal(0.8f, FlyRocket.Move(Vector2.Zero, new Vector2(300f, 0f), () => ended++));
        Assert.Equal(1, ended);
    }
}

public sealed class FlyAssetsTests
{
    [Fact]
    public void AClaimedDaysRewardsRiseOneAFifthOfASecondApartAtTheirOffsetsInALayerAboveAndGo()
    {
        using var host = new GameHost(new HeadlessBackend());
        var calendar = host.Scene.CreateObject("Calendar");
        // The day sits three levels below the calendar. The flying icons are looked for among the
        // calendar's own children, above the grid and its rows.
        var row = host.Scene.CreateObject("Row", host.Scene.CreateObject("Grid", calendar));
        var day = host.Scene.CreateObject("Day", row);
        var runner = day.AddComponent(new Animator());
        // Three numbers make one reward, so this array holds two.
        runner.StartRoutine(FlyAssets.IE_PlayFlyAssetAnimation(day, [(int)AssetType.Coin, 0, 50, (int)AssetType.Hammer, 0, 1]));
        host.RunFrame();
        List<SceneObject> Flying() => calendar.Children.Where(c => c.Name == "FlyAsset").ToList();
        Assert.Single(Flying());
        // 12 frames are the 0.2 s between two rewards, so the second one is out by now while the
        // first is still flying.
        for (var i = 0; i < 12; i++)
        {
            host.RunFrame();
        }

        var flying = Flying();
        Assert.Equal(2, flying.Count);
        Assert.All(flying, f => Assert.Equal(21, f.GetComponent<Canvas>()!.SortingOrder));
        // Two rewards stand at -60 and 60, which is 120 apart.
        Assert.Equal(120f, flying[1].Transform.LocalPosition.X - flying[0].Transform.LocalPosition.X, 1);
        for (var i = 0; i < 60; i++)
        {
            host.RunFrame();
        }

        Assert.Empty(Flying());
    }

    /// <summary>
    /// The length is that of the reward array, three numbers to a reward. Neighbours stand 120
    /// apart, centred on zero: 9 numbers make three rewards at -120, 0 and 120.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0f })]
    [InlineData(6, new[] { -60f, 60f })]
    [InlineData(9, new[] { -120f, 0f, 120f })]
    public void OffsetsFollowTheNumberOfRewards(int length, float[] offsets) => Assert.Equal(offsets, FlyAssets.Offsets(length));
}

public sealed class DailyIconFlightTests
{
    [Theory]
    // A shots' task shows its count, halved first when the level doubled it; wins show none.
    [InlineData(302, 8, false, "8", "8")]
    [InlineData(302, 8, true, "4", "8")]
    [InlineData(304, 8, true, "", "")]
    public void TheIconShowsItsCountOverTheMiddleThenFliesIntoTheTaskOnceAfterItsIntro(int type, int gain, bool doubled, string first, string last)
    {
        using var fx = new ViewFixture();
        var target = fx.Host.Scene.CreateObject("TaskIcon", fx.Root.EffectRoot!.SceneObject);
        target.Transform.Position = new Vector3(150f, 1500f, 0f);
        // Static, so the finally block sets it back to false; otherwise later tests would see
        // doubled rewards.
        game.hud.GameWindow.isDoubleReward = doubled;
        try
        {
            var landed = -1L;
            var begun = fx.Host.Frames;
            var group = SimpleFlyStarAnimation.FlyDailyIcon(type, gain, target.Transform, () => landed = fx.Host.Frames, HomeArt.Icon("star"))!;
            var count = group.Find<Label>("Count")!;
            var icon = group.Find("Icon")!.Transform;
            var start = icon.Position;
            Assert.Equal(first, count.Text);
            // The intro (and the doubling) hold the icon where it popped up.
            fx.Seconds(0.4f);
            Assert.Equal(start, icon.Position);
            var seen = count.Text;
            for (var i = 0; i < 400 && landed < 0; i++)
            {
                fx.Frames();
                // The group is destroyed on landing, so the label is read only while it lives; the
                // last text seen is the one compared.
                if (!group.IsDestroyed)
                {
                    seen = count.Text;
                }
            }

            Assert.Equal(last, seen);
            Assert.True(group.IsDestroyed, "the flying group stayed after it landed");
            // It flies the flier's time after its half-second intro (and the doubling's 0.6 s).
            Assert.InRange((landed - begun) / 60f, SimpleFlyStarAnimation.time + 0.45f, SimpleFlyStarAnimation.time + (doubled ? 1.2f : 0.6f));
        }
        finally
        {
            game.hud.GameWindow.isDoubleReward = false;
        }
    }
}

public sealed class KneePointTests
{
    /// <summary>
    /// Each axis is worked out alone. A short way is halved, a long one gets the full bend of 1920
    /// whatever its length. In the last case x goes from 900 to 100, which halves to 500, while y
    /// goes from 300 to 1700 and bends to 300 + 1920 = 2220, past its target.
    /// </summary>
    [Theory]
    // start, target → knee (interface units; half the bend is 960)
    [InlineData(0f, 0f, 400f, 800f, 200f, 400f)]
    [InlineData(400f, 800f, 0f, 0f, 200f, 400f)]
    [InlineData(0f, 0f, 1000f, -100f, 1920f, -50f)]
    [InlineData(0f, 0f, -1000f, 0f, -1920f, 0f)]
    [InlineData(900f, 300f, 100f, 1700f, 500f, 2220f)]
    public void TheKneeIsHalfWayOnAShortAxisAndAFullBendPastIt(float sx, float sy, float ex, float ey, float kx, float ky) =>
        Assert.Equal(new Vector2(kx, ky), SimpleFlyStarAnimation.KneePoint(new Vector2(sx, sy), new Vector2(ex, ey)));

    [Theory]
    [InlineData(500f, 500f, 100f, 100f)]
    [InlineData(500f, 500f, 900f, 100f)]
    [InlineData(500f, 500f, 100f, 900f)]
    [InlineData(500f, 500f, 3000f, -2500f)]
    public void EveryFlightLeansTowardsItsTargetOnBothAxes(float sx, float sy, float ex, float ey)
    {
        // The offsets of knee and target from the start are multiplied on each axis: a negative
        // product would mean they lie on opposite sides, and zero is allowed.
        var knee = SimpleFlyStarAnimation.KneePoint(new Vector2(sx, sy), new Vector2(ex, ey));
        // The knee never sits on the far side of the start from the target.
        Assert.True((knee.X - sx) * (ex - sx) >= 0f, $"x bends away: {knee}");
        Assert.True((knee.Y - sy) * (ey - sy) >= 0f, $"y bends away: {knee}");
    }
}

public sealed class LevelStarFlightTests
{
    /// <summary>
    /// The count is held between 1 and 3: -1 and 0 still fly one star, and 5 fly only three.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void OneToThreeStarsLandEachCountingUpAndTheEndCallComesOnceAfterTheLast(int addStarCount, int stars)
    {
        using var fx = new ViewFixture();
        var layer = fx.Root.EffectRoot!.SceneObject;
        var target = fx.Host.Scene.CreateObject("StarCounter", layer);
        target.Transform.Position = new Vector3(900f, 1700f, 0f);
        var text = target.AddComponent(new Label { Text = "0" });
        var ended = 0;
        var countAtEnd = "";
        // The text is read inside the end call, which shows that the last star had been counted by
        // then and not afterwards.
        SimpleFlyStarAnimation.FlyStar(addStarCount, target.Transform, text, () => { ended++; countAtEnd = text.Text; }, new Vector2(540f, 960f));
        // The last star leaves 0.2 s after the one before it, shows 0.533 s, then flies the flier's time.
        fx.Seconds((0.2f * (stars - 1)) + 0.533f + SimpleFlyStarAnimation.time + 0.2f);

        Assert.Equal(1, ended);
        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), countAtEnd);
    }
}
