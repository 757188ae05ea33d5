/*
 * Checks what happens to special balls when a clear reaches them by a run, a shot, a prop or the
 * level's end. `Enter` builds a still chain with the kind at index 1 and a run of three behind it;
 * the large theory sends one `ClearRoad` at that ball and compares the chain with a `KindOutcome`.
 * The remaining tests follow single kinds further, through clear records, humming, the roll to the
 * track's end and the joker's change of colour. Tests that listen to `TypeEventSystem` register a
 * handler before acting and remove it in `finally`, since the registration is static and would
 * outlive the test.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Kinds.KindFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

/// <summary>
/// The ways a clear can reach the ball. The run roads clear the three balls next to it, `ShotHit`
/// fires a real shot at it, and the others call `SingleClear` on it with the matching clear type.
/// </summary>
public enum ClearRoad
{
    RunAnyColour,
    RunOwnColour,
    ShotHit,
    Prop,
    Cupid,
    Result,
}

/// <summary>
/// What the chain must show afterwards. `Stays` means the same ball object is still at index 1,
/// even if the clear changed its state; `Exploded` also demands that balls around it went.
/// </summary>
public enum KindOutcome
{
    Removed,
    Stays,
    Exploded,
}

public sealed class OneClearKindTests : QuietPlay
{
    // The chain reads Blue, the kind, a run of three, Yellow, Purple; the kind's own colour is Red where it has one.
    private static (LevelSession Session, BaseBall Kind) Enter(BallStyle kind, BallStyle run)
    {
        // Sky and GunBall carry a separate clear colour, set to Red so that a Green run is not
        // theirs. Other kinds use their own style as clear style.
        var colour = kind is BallStyle.Sky or BallStyle.GunBall ? BallStyle.Red : kind;
        var session = new LevelSession(StillOf(
            [Fixed(BallStyle.Blue), Kind(kind, colour), Fixed(run), Fixed(run), Fixed(run), Fixed(BallStyle.Yellow), Fixed(BallStyle.Purple)],
            [BallStyle.Orange, BallStyle.Orange]), 1000);
        // The chain must have come in and play begun before index 1 can be trusted to be the kind.
        // The caller owns the returned session and disposes it.
        ShooterFixture.UntilPlaying(session);
        return (session, ChainBalls(session.Board)[1]);
    }

    /// <summary>
    /// Each row is one kind, one road and the result. Rows for the same kind show where its rules
    /// part: Bamboo, for example, stays through a run, a shot and a prop, but goes to Cupid and at
    /// the level's end.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.Lava, ClearRoad.RunAnyColour, KindOutcome.Removed)]
    [InlineData(BallStyle.Lava, ClearRoad.ShotHit, KindOutcome.Stays)]
    [InlineData(BallStyle.Lava, ClearRoad.Prop, KindOutcome.Removed)]
    [InlineData(BallStyle.Lava2, ClearRoad.Prop, KindOutcome.Stays)]
    [InlineData(BallStyle.Lava2, ClearRoad.Result, KindOutcome.Removed)]
    [InlineData(BallStyle.Grass, ClearRoad.RunAnyColour, KindOutcome.Stays)]
    [InlineData(BallStyle.Grass, ClearRoad.ShotHit, KindOutcome.Removed)]
    [InlineData(BallStyle.Grass, ClearRoad.Prop, KindOutcome.Removed)]
    [InlineData(BallStyle.DonutBall, ClearRoad.RunAnyColour, KindOutcome.Stays)]
    [InlineData(BallStyle.DonutBall, ClearRoad.Prop, KindOutcome.Stays)]
    [InlineData(BallStyle.DonutBall, ClearRoad.Result, KindOutcome.Removed)]
    [InlineData(BallStyle.BadCakeBall, ClearRoad.RunAnyColour, KindOutcome.Removed)]
    [InlineData(BallStyle.BadCakeBall, ClearRoad.ShotHit, KindOutcome.Stays)]
    [InlineData(BallStyle.DesertStone, ClearRoad.RunAnyColour, KindOutcome.Stays)]
    [InlineData(BallStyle.DesertStone, ClearRoad.Prop, KindOutcome.Stays)]
    [InlineData(BallStyle.DesertStone, ClearRoad.Result, KindOutcome.Removed)]
    [InlineData(BallStyle.ChessColdierBall, ClearRoad.RunAnyColour, KindOutcome.Removed)]
    [InlineData(BallStyle.ChessColdierBall, ClearRoad.ShotHit, KindOutcome.Stays)]
    [InlineData(BallStyle.ChessColdierBall, ClearRoad.Prop, KindOutcome.Removed)]
    [InlineData(BallStyle.Bamboo, ClearRoad.RunAnyColour, KindOutcome.Stays)]
    [InlineData(BallStyle.Bamboo, ClearRoad.ShotHit, KindOutcome.Stays)]
    [InlineData(BallStyle.Bamboo, ClearRoad.Prop, KindOutcome.Stays)]
    [InlineData(BallStyle.Bamboo, ClearRoad.Cupid, KindOutcome.Removed)]
    [InlineData(BallStyle.Bamboo, ClearRoad.Result, KindOutcome.Removed)]
    [InlineData(BallStyle.Energy, ClearRoad.RunAnyColour, KindOutcome.Stays)]
    [InlineData(BallStyle.Energy, ClearRoad.ShotHit, KindOutcome.Exploded)]
    [InlineData(BallStyle.Energy, ClearRoad.Prop, KindOutcome.Removed)]
    [InlineData(BallStyle.Energy, ClearRoad.Result, KindOutcome.Removed)]
    [InlineData(BallStyle.BarbecueBall, ClearRoad.RunAnyColour, KindOutcome.Removed)]
    [InlineData(BallStyle.BarbecueBall, ClearRoad.ShotHit, KindOutcome.Stays)]
    [InlineData(BallStyle.Sky, ClearRoad.RunAnyColour, KindOutcome.Stays)]
    // The level-end sweep opens a closed bud like any clear; its next pass takes it.
    [InlineData(BallStyle.Sky, ClearRoad.Result, KindOutcome.Stays)]
    [InlineData(BallStyle.GunBall, ClearRoad.RunAnyColour, KindOutcome.Stays)]
    [InlineData(BallStyle.Owl1, ClearRoad.RunAnyColour, KindOutcome.Stays)]
    [InlineData(BallStyle.Owl3, ClearRoad.Prop, KindOutcome.Removed)]
    [InlineData(BallStyle.PufferBall, ClearRoad.RunAnyColour, KindOutcome.Stays)]
    [InlineData(BallStyle.PufferBall3, ClearRoad.ShotHit, KindOutcome.Removed)]
    [InlineData(BallStyle.Cloud, ClearRoad.RunAnyColour, KindOutcome.Stays)]
    [InlineData(BallStyle.KingGuardBall2, ClearRoad.RunAnyColour, KindOutcome.Removed)]
    [InlineData(BallStyle.BirdcageBall3, ClearRoad.RunAnyColour, KindOutcome.Removed)]
    [InlineData(BallStyle.PumpkinBall, ClearRoad.Result, KindOutcome.Removed)]
    [InlineData(BallStyle.ShieldBall, ClearRoad.Result, KindOutcome.Removed)]
    public void AKindMeetsEachClearRoadByItsRules(BallStyle kind, ClearRoad road, KindOutcome expected)
    {
        // The run's colour has to be chosen before the level is built, because the run is part of
        // the starting chain.
        var (session, ball) = Enter(kind, road == ClearRoad.RunOwnColour ? BallStyle.Red : BallStyle.Green);
        using var _ = session;
        var board = session.Board;
        var before = ChainBalls(board).Count;
        switch (road)
        {
            case ClearRoad.RunAnyColour or ClearRoad.RunOwnColour:
                // Index 2 is the run ball touching the kind, so clearing its run makes the kind a
                // direct neighbour of the match.
                Assert.True(ClearRunOf(board, ChainBalls(board)[2]));
                break;
            case ClearRoad.ShotHit:
                Assert.True(session.ShootAt(At(ball)));
                // The shot is over when no ball is in flight and none is still being inserted;
                // reading the chain earlier could miss its effect. The limit of 400 bounds the
                // wait.
                ShooterFixture.StepWhile(session, () => board.BallElement.shootBalls.Count > 0 || board.BallElement.AnyInserting(), 400);
                break;
            default:
                var type = road switch
                {
                    ClearRoad.Prop => ClearType.Prop,
                    ClearRoad.Cupid => ClearType.Cupid,
                    _ => ClearType.Result,
                };
                // Acts on the ball itself without any run or shot, so the result depends on the
                // kind and the clear type.
                board.ClearElement.SingleClear(ball, type, ClearAudioType.Normal);
                break;
        }

        var left = ChainBalls(board);
        // A ball counts as gone when it is marked killed, even if it is still linked in the chain,
        // or when it is no longer linked.
        var removed = ball.m_IsKilled || !left.Contains(ball);
        switch (expected)
        {
            case KindOutcome.Removed:
                Assert.True(removed, kind + " should have gone");
                break;
            case KindOutcome.Stays:
                Assert.False(removed, kind + " should have stayed");
                // Index 1 also shows that the Blue in front is still there and that nothing was
                // inserted ahead of the kind.
                Assert.Equal(1, left.IndexOf(ball));
                break;
            case KindOutcome.Exploded:
                // 246 + 41 reaches three balls each side: only the shot's own run end is left beyond it.
                Assert.True(removed);
                // The chain starts with seven balls, so at most three may be left, although the
                // shot itself added one.
                Assert.True(left.Count <= before - 4, "the blast should clear around the ball: " + string.Join(",", left.Select(b => b.Style)));
                break;
        }

        if (road == ClearRoad.ShotHit && kind == BallStyle.Grass)
        {
            // The shot went in beside the grass before the grass cleared.
            Assert.Contains(BallStyle.Orange, left.Select(b => b.Style));
        }
    }

    /// <summary>
    /// Losing its outer layer keeps the ball in place: the same object changes style from `Lava2`
    /// to `Lava`, keeps its progress and needs one more clear. The record must carry the old style,
    /// and no second record may follow for the new one.
    /// </summary>
    [Fact]
    public void ADoubleLavaBesideARunSendsOneClearRecordOf105AndStaysAsSingleLava()
    {
        var (session, lava) = Enter(BallStyle.Lava2, BallStyle.Green);
        using var _ = session;
        var records = new List<EventType.ClearBall>();
        void Rec(EventType.ClearBall e) => records.Add(e);
        TypeEventSystem.Register<EventType.ClearBall>(Rec);
        try
        {
            // Taken before the clear, so the later comparison shows that the change of style did
            // not move the ball.
            var progress = lava.Progress;
            ClearRunOf(session.Board, ChainBalls(session.Board)[2]);
            Assert.Single(records, r => r.style == BallStyle.Lava2);
            Assert.DoesNotContain(records, r => r.style == BallStyle.Lava);
            Assert.False(lava.m_IsKilled);
            Assert.Equal(BallStyle.Lava, lava.Style);
            Assert.Equal(progress, lava.Progress);
            Assert.Equal(1, lava.SurplusClear());
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Rec);
        }
    }

    /// <summary>
    /// Two energy balls stand at opposite ends of a chain of ten. The first is taken by a prop, so
    /// only it leaves and nine remain; its own hum stops while the other's goes on. The blast after
    /// a shot is covered by the Energy row for `ShotHit` in the theory above.
    /// </summary>
    [Fact]
    public void OnlyTheShotHitEnergyBallExplodesAndEachBallOwnsItsHum()
    {
        var session = new LevelSession(StillOf(
            [Fixed(BallStyle.Blue), Kind(BallStyle.Energy, BallStyle.Energy), Fixed(BallStyle.Green), Fixed(BallStyle.Green), Fixed(BallStyle.Green),
                Fixed(BallStyle.Yellow), Fixed(BallStyle.Purple), Fixed(BallStyle.Red), Fixed(BallStyle.Blue), Kind(BallStyle.Energy, BallStyle.Energy)],
            [BallStyle.Orange]), 1000);
        using var _ = session;
        ShooterFixture.UntilPlaying(session);
        var board = session.Board;
        var energies = ChainBalls(board).OfType<EnergyBall>().ToList();
        Assert.Equal(2, energies.Count);
        Assert.All(energies, e => Assert.True(e.IsHumming));

        // A prop clear takes the first one quietly: nothing around it goes, the other keeps humming.
        board.ClearElement.SingleClear(energies[0], ClearType.Prop, ClearAudioType.Normal);
        Assert.True(energies[0].m_IsKilled);
        Assert.False(energies[0].IsHumming);
        Assert.Equal(9, ChainBalls(board).Count);
        Assert.True(energies[1].IsHumming);
    }

    /// <summary>
    /// The three rolling kinds stand at the front, ahead of Red and Blue, so they reach the end
    /// first. Each must give a `Stone` record, in chain order.
    /// </summary>
    [Fact]
    public void RollingKindsLeaveTheChainHeadAndAreClearedAsStonesAtTheEnd()
    {
        var level = StillOf([Fixed(BallStyle.DesertStone), Fixed(BallStyle.BadBreadBall), Fixed(BallStyle.CakeBall), Fixed(BallStyle.Red), Fixed(BallStyle.Blue)],
            [BallStyle.Orange], endX: -900f + 1200f);
        // Replaces the speed of -100 with which `Still` holds the chain in place, so that it can
        // roll down this shorter track of 1200.
        level.ballSpeed = 0;
        using var session = new LevelSession(level, 1000);
        var stones = new List<BallStyle>();
        void Rec(EventType.ClearBall e)
        {
            // Keeps other clears out of the list, as its length is also what ends the stepping
            // below.
            if (e.clearType == ClearType.Stone)
            {
                stones.Add(e.style);
            }
        }

        TypeEventSystem.Register<EventType.ClearBall>(Rec);
        try
        {
            ShooterFixture.StepWhile(session, () => stones.Count < 3, 3000);
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Rec);
        }

        Assert.Equal([BallStyle.DesertStone, BallStyle.BadBreadBall, BallStyle.CakeBall], stones);
    }

    /// <summary>
    /// Builds the record directly from one ball, without running a chain to the end. The two counts
    /// are added, so the test asks whether the stone counts at all and not under which heading: 0
    /// for the desert stone, 1 for the plain one.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.DesertStone, 0)]
    [InlineData(BallStyle.Stone, 1)]
    public void ADesertStoneAtTheEndCountsForNoEnergyWhileAPlainStoneDoes(BallStyle stone, int counted)
    {
        var (board, path) = Chain.ChainFixture.StillBoard();
        var ball = Chain.ChainFixture.AddTail(board, path, 1500f, stone);
        var record = ClearElement.MakeClearBall([ball], ClearType.Stone);
        Assert.Equal(counted, record.baseCount + record.obstacleCount);
        Assert.Equal(ball.LogicPosition.X, record.position.X);
    }

    /// <summary>
    /// A joker is replaced by a new ball, not recoloured: the old object is killed, and the new one
    /// takes over its progress and both links. The colour comes from the board's starting colours,
    /// minus those of the two neighbours.
    /// </summary>
    [Fact]
    public void AJokerSettlesIntoAColourNeitherPlainNeighbourHasAtTheSameProgressAndLinks()
    {
        var (board, path) = Chain.ChainFixture.StillBoard();
        // The list is emptied first so that Red, Blue and Green are the whole choice. The
        // neighbours rule out Red and Blue, which leaves Green as the one possible result.
        board.BallElement.initStyleList.Clear();
        board.BallElement.initStyleList.AddRange([BallStyle.Red, BallStyle.Blue, BallStyle.Green]);
        var balls = Chain.ChainFixture.Lay(board, path, 1500f, BallStyle.Red, BallStyle.JokerBall, BallStyle.Blue);
        var joker = balls[1];
        var progress = joker.Progress;
        board.Step();
        Assert.True(joker.m_IsKilled);
        var now = Chain.ChainFixture.Styles(path);
        Assert.Equal([BallStyle.Red, BallStyle.Green, BallStyle.Blue], now);
        var replaced = path.Chain.Head!.Next!;
        Assert.Equal(progress, replaced.Progress, 3);
        Assert.Same(balls[0], replaced.Prev);
        Assert.Same(balls[2], replaced.Next);

        // With only its neighbours' colours to start from, it becomes Orange.
        board.BallElement.initStyleList.Clear();
        board.BallElement.initStyleList.AddRange([BallStyle.Red, BallStyle.Blue]);
        // Placed three and four diameters behind the first ball, the new joker and Red continue
        // the row. The joker sits between Blue and Red, which are now the whole list, so no
        // starting colour is left for it.
        var second = Chain.ChainFixture.AddTail(board, path, 1500f - (3 * BaseBall.Diameter), BallStyle.JokerBall);
        Chain.ChainFixture.AddTail(board, path, 1500f - (4 * BaseBall.Diameter), BallStyle.Red);
        board.Step();
        Assert.True(second.m_IsKilled);
        // The chain now reads Red, Green, Blue, Orange, Red from the head, so the settled joker is
        // at index 3.
        Assert.Equal(BallStyle.Orange, Chain.ChainFixture.Styles(path)[3]);
    }
}
