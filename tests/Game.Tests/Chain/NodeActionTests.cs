/*
 * Plays small levels step by step to check node actions, the props that balls carry, and
 * wormholes. ActionLevel and WormholeLevel build the levels, and Watch steps a session and notes
 * each ball that gains a prop. The action tests compare those notes with the action's remainTimes,
 * while the prop tests put a prop on a chosen ball and follow it until it is cleared or runs out.
 * Times are configured in seconds and counted in steps, fifty to the second.
 */
using System.Numerics;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>Node actions, props on balls and wormholes in played levels.</summary>
public sealed class NodeActionTests : QuietPlay
{
    private const ExtraObstacleType None = ExtraObstacleType.None;

    /// <summary>A straight track of three anchors at x = −900, 0 and 900; the middle one carries the action.</summary>
    private static LevelInfo ActionLevel(int times, int cd, int param2, int param3, int balls = 30)
    {
        // Seven nodes lie 300 apart and the fourth, index 3, carries the action. Here param2 is
        // the least number of balls a firing needs, and param3 is the prop kind plus one, with 0
        // leaving the choice to the level's weights.
        var path = new PathInfo
        {
            nodeGroups =
            [
                new NodeGroup
                {
                    nodeInfos =
                    [
                        Node(-900f, 300f), Node(-600f, 300f), Node(-300f, 300f),
                        new NodeInfo { x = 0, y = 300 * 50, type = (int)NodeActionType.Prop, cd = cd, times = times, param1 = 103, param2 = param2, param3 = param3 },
                        Node(300f, 300f), Node(600f, 300f), Node(900f, 300f),
                    ],
                },
            ],
            ballInfos = [new BallInfo { style = 3, count = balls / 3 }, new BallInfo { style = 2, count = balls / 3 }, new BallInfo { style = 1, count = balls - (2 * (balls / 3)) }],
            startCount = 4,
        };
        var level = Level(path);
        level.ballSpeed = 0;
        level.stepCount = 50;
        level.towerInfos = [new TowerInfo { x = 0, y = -600 * 50 }];
        // Back is the only weighted kind, so a random draw can have just one outcome and the tests
        // need not depend on the seed.
        level.extraPropInfos = [new ExtraPropInfo { type = (int)ExtraPropType.Back, count = 1 }];
        return level;
    }

    /// <summary>Steps the level and records each ball that got a prop, with its kind and the step.</summary>
    private static List<(BaseBall ball, ExtraPropType type, int frame)> Watch(LevelSession session, int steps)
    {
        var seen = new List<(BaseBall, ExtraPropType, int)>();
        // A decided level is stepped no further, so the list may cover fewer steps than asked for.
        for (var i = 0; i < steps && !session.IsDecided; i++)
        {
            session.Step();
            foreach (var b in ChainOf(session))
            {
                // The chain is scanned after every step, so the frame noted is the one in which
                // the prop first shows. A ball already listed is passed over, which keeps a prop
                // that stays on for many steps from counting again.
                if (b.ExtraProp != null && !seen.Any(s => s.Item1 == b))
                {
                    seen.Add((b, b.ExtraPropType, session.Board.Frame));
                }
            }
        }

        return seen;
    }

    [Fact]
    public void APropActionFiresOnABallPassingItsNodeThenOnlyAfterItsCoolDownAndNeverMoreOftenThanItsTimes()
    {
        using var session = new LevelSession(ActionLevel(times: 2, cd: 3, param2: 1, param3: 0), 1000);
        session.Start();
        var action = session.Board.PathElement.Paths[0].NodeActionList.Single();
        Assert.Equal(2f, action.remainTimes);

        var props = Watch(session, 1200);

        // The stretch is the whole track; the kind comes from the level's weights (back only).
        Assert.Equal(2, props.Count);
        Assert.All(props, p => Assert.Equal(ExtraPropType.Back, p.type));
        // A cool-down of 3 seconds is 150 steps, and the next firing comes at the earliest one
        // step after that, hence 151.
        Assert.True(props[1].frame - props[0].frame >= 151, "second firing " + (props[1].frame - props[0].frame) + " steps after the first");
        Assert.Equal(0f, action.remainTimes);
    }

    [Theory]
    // least balls in the stretch, prop kind + 1 → props put on
    [InlineData(100, 1, 0)]
    [InlineData(1, 3, 1)]
    public void AFiringThatFindsTooFewBallsUsesNothing(int least, int kind, int expected)
    {
        using var session = new LevelSession(ActionLevel(times: 1, cd: 1, param2: least, param3: kind), 1000);
        session.Start();
        var action = session.Board.PathElement.Paths[0].NodeActionList.Single();
        var props = Watch(session, 600);
        Assert.Equal(expected, props.Count);
        // A firing that finds too few balls must leave the single use in place: 1 - 0 = 1 in the
        // first row, 1 - 1 = 0 in the second.
        Assert.Equal(1f - expected, action.remainTimes);
        Assert.All(props, p => Assert.Equal((ExtraPropType)(kind - 1), p.type));
    }

    [Fact]
    public void ATowerBallActionUsesItsTimesAndChangesNothing()
    {
        var level = ActionLevel(times: 2, cd: 1, param2: 1, param3: 1);
        // Retypes the node that carries the action before the session is created, so the path
        // builds its action from the new type.
        level.pathInfos[0].nodeGroups[0].nodeInfos[3].type = (int)NodeActionType.TowerBall;
        using var session = new LevelSession(level, 1000);
        session.Start();
        var action = session.Board.PathElement.Paths[0].NodeActionList.Single();
        Assert.Empty(Watch(session, 600));
        Assert.Equal(0f, action.remainTimes);
    }

    [Theory]
    // A collected prop grants its buff; a bomb grants none.
    [InlineData(ExtraPropType.Slow, 10001)]
    [InlineData(ExtraPropType.Stop, 10002)]
    [InlineData(ExtraPropType.Back, 10003)]
    [InlineData(ExtraPropType.Bomb, 0)]
    public void ClearingABallWithAPropGrantsItsBuff(ExtraPropType type, int buff)
    {
        using var session = new LevelSession(BallCoverTests.Covered(
            [(BallStyle.Blue, None), (BallStyle.Red, None), (BallStyle.Red, None), (BallStyle.Blue, None)], BallStyle.Red), 1000);
        UntilPlaying(session);
        // The carrier is the second of the two reds, and the shot below is aimed at the first. It
        // therefore has to go as part of the cleared group, not as the ball that was hit.
        var carrier = ChainOf(session)[2];
        carrier.SetExtraProp(type, true);
        Assert.Equal(type, carrier.ExtraPropType);
        StepWhile(session, () => !session.CanShoot());
        Assert.True(session.ShootAt(At(ChainOf(session)[1])));
        StepWhile(session, () => ChainOf(session).Contains(carrier), 400);

        Assert.DoesNotContain(carrier, ChainOf(session));
        Assert.Null(carrier.ExtraProp);
        foreach (var id in new[] { 10001, 10002, 10003 })
        {
            // Exactly the expected buff may be present. For the bomb, buff is 0 and equals none of
            // the three ids, so all of them must be absent.
            Assert.Equal(id == buff, session.Board.BuffElement.HasBuffId(id));
        }
    }

    [Fact]
    public void AnUncollectedPropBlinksForItsLastThreeSecondsAndGoes()
    {
        using var session = new LevelSession(BallCoverTests.Covered(
            [(BallStyle.Blue, None), (BallStyle.Red, None), (BallStyle.Yellow, ExtraObstacleType.Ice), (BallStyle.Blue, None)], BallStyle.Green), 1000);
        UntilPlaying(session);
        var carrier = ChainOf(session)[1];
        carrier.SetExtraProp(ExtraPropType.Slow, true);
        var prop = carrier.ExtraProp!;
        var seconds = GlobalConfig.GetInt(Global_Key.Prop_Duration);
        // The configured duration is in seconds. If it were 10, the prop would last 500 steps and
        // start blinking after 350, which is three seconds before the end.
        Assert.Equal(seconds * 50, prop.duration);

        // A second prop is refused.
        carrier.SetExtraProp(ExtraPropType.Stop, true);
        Assert.Equal(ExtraPropType.Slow, carrier.ExtraPropType);

        // The loop stops with frameCount equal to blinkAdvance, when the prop does not blink yet;
        // the next step takes it past the limit. Blinking therefore needs a count strictly
        // greater.
        StepWhile(session, () => prop.frameCount < prop.blinkAdvance);
        Assert.False(prop.IsBlinking);
        session.Step();
        Assert.True(prop.IsBlinking);
        Assert.Equal(Math.Abs(seconds - 3) * 50, prop.blinkAdvance);
        // Ten steps beyond the full duration are allowed for the prop to go. Running out removes
        // only the prop: the ball stays in the chain and no Slow buff is given.
        StepWhile(session, () => carrier.ExtraProp != null, (seconds * 50) + 10);
        Assert.Equal(ExtraPropType.None, carrier.ExtraPropType);
        Assert.Contains(carrier, ChainOf(session));
        Assert.False(session.Board.BuffElement.HasBuffId(10001));

        // The prop object goes back to its pool and starts its count again on its next ball.
        carrier.SetExtraProp(ExtraPropType.Back, false);
        Assert.Equal(0, carrier.ExtraProp!.frameCount);
    }

    /// <summary>Two stretches: the first from x = −900 to 0, the second from 300 on, at y = 300.</summary>
    private static LevelInfo WormholeLevel()
    {
        // The two groups do not touch: the first ends at x 0 and the second starts at x 300. This
        // gap is what the path bridges with a wormhole.
        var path = new PathInfo
        {
            nodeGroups = [Straight(-900f, 0f, 300f), Straight(300f, 900f, 300f)],
            ballInfos = [new BallInfo { style = 3, count = 4 }],
            startCount = 2,
        };
        var level = Level(path);
        level.ballSpeed = -100;
        level.stepCount = 10;
        level.towerInfos = [new TowerInfo { x = 0, y = -600 * 50 }];
        return level;
    }

    [Fact]
    public void AWormholeKnocksBackAShotThatTouchesEitherOfItsHoles()
    {
        using var session = new LevelSession(WormholeLevel(), 1000);
        UntilPlaying(session);
        var path = session.Board.PathElement.Paths[0];
        var hole = Assert.Single(path.Wormholes);
        Assert.Equal(-40f, hole.enterPos.X, 0);
        Assert.Equal(390f, hole.exitPos.X, 0);
        // The first stretch is 900 long and sampled every 10, giving 90 + 1 = 91 points. Five back
        // from that is 86, so the entrance lies at progress 860, which is x = -900 + 860 = -40.
        // The exit's progress is then 950.
        Assert.Equal(10 * ((int)(900f / 10f) + 1 - 5), hole.enterProgres);
        Assert.Equal(hole.enterProgres + 90, hole.exitProgres);

        var chain = ChainOf(session).Count;
        foreach (var target in new[] { hole.enterPos, hole.exitPos })
        {
            StepWhile(session, () => !session.CanShoot() || session.Board.BallElement.shootBalls.Count > 0);
            Assert.True(session.ShootAt(new Vector2(target.X, target.Y)));
            // The shot is fetched right after firing, because it leaves shootBalls when it ends.
            // Single holds since the wait above let any earlier shot finish.
            var shot = session.Board.BallElement.shootBalls.Single();
            StepWhile(session, () => session.Board.BallElement.shootBalls.Count > 0, 200);
            // The shooter stands at y -600 and the track at y 300, so a shot ending below 300 was
            // turned back before it crossed the track. The unchanged chain count shows that it was
            // not inserted either.
            Assert.True(shot.LogicPosition.Y < 300f, "the shot stopped at the hole, at " + shot.LogicPosition);
            Assert.Equal(chain, ChainOf(session).Count);
        }
    }
}
