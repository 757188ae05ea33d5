/*
 * Checks when a collect level's ball supply runs on and when it ends. One route plays whole levels
 * through LevelSession and listens for the BallBreak event; another lays a fixed chain on a still
 * board and asks BallElement.IsContinue directly. Both depend on randomBallCount, the extra balls
 * still owed once the targets can be met, which must be read before the supply is stepped or asked
 * because that spends it. The event system and GameData.g_Random are static, so handlers are
 * removed and the generator is set before use.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.Tests.Config;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>A collect level stops feeding once the board can meet its targets, after a few extra balls.</summary>
[Collection(ConfigCollection.Name)]
public sealed class CollectShortageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so this static
    /// state is cleared even when an assertion failed.
    /// </summary>
    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        GameController.ResetForTests();
    }

    private static List<TargetInfo> Wants(params (BallStyle key, int count)[] wants) =>
        [.. wants.Select(w => new TargetInfo { type = (int)TargetType.Collect, subType = (int)w.key, value = w.count })];

    /// <summary>A rolling chain fed from a looping red, blue and green supply.</summary>
    private static LevelInfo FedLevel(BallStyle key, int count)
    {
        var path = StraightPath(2500f);
        // Styles 3, 2 and 4 are red, blue and green. Purple is left out on purpose: a purple
        // target can't be met from this supply.
        path.ballInfos = [new BallInfo { style = 3, count = 10 }, new BallInfo { style = 2, count = 10 }, new BallInfo { style = 4, count = 10 }];
        path.startCount = 6;
        var level = Level(path);
        level.ballSpeed = 200;
        level.stepCount = 40;
        level.towerInfos = [new TowerInfo { x = 0, y = -600 * 50 }];
        level.towerBallInfos = [new TowerBallInfo { style = (int)BallStyle.Blue }];
        level.levelTargetInfos = Wants((key, count));
        return level;
    }

    private static int OnBoard(GameData board, BallStyle style)
    {
        var n = 0;
        board.BallElement.AccessAllBalls((b, _) =>
        {
            n += b.Style == style ? 1 : 0;
            // Returning false keeps the walk going; the count needs the whole board, not the first
            // match.
            return false;
        });
        return n;
    }

    /// <summary>
    /// Red and green are in the supply, so the board comes to hold 3 or 5 of them and feeding ends.
    /// Purple is not, so even a target of 1 stays unmet and feeding must go on.
    /// </summary>
    [Theory]
    [InlineData(BallStyle.Red, 3, true)]
    [InlineData(BallStyle.Green, 5, true)]
    [InlineData(BallStyle.Purple, 1, false)]
    public void PlayedCollectLevelsStopFeedingOnlyWhenTheBoardCanMeetTheTargets(BallStyle key, int need, bool cut)
    {
        // Two levels in a row through the session, so a cut of the first cannot leak into the second.
        for (var round = 0; round < 2; round++)
        {
            using var session = new LevelSession(FedLevel(key, need), 1000 + (uint)round);
            var breaks = 0;
            // A value of -1 means not seen yet; madeWhenMet is written once, at the first step
            // where the board holds enough.
            var madeAtBreak = -1;
            var madeWhenMet = -1;
            var onBoardAtBreak = 0;
            // Copies the counts at the moment of the event, since the board goes on changing in
            // later steps.
            void OnBreak(EventType.BallBreak _)
            {
                breaks++;
                madeAtBreak = session.Board.BallElement.makedBallCount;
                onBoardAtBreak = OnBoard(session.Board, key);
            }

            // Registered before Start so that a cut during start-up would be counted too. The
            // finally block removes it, or the handler would outlive this round and count the next
            // one's cut.
            TypeEventSystem.Register<EventType.BallBreak>(OnBreak);
            try
            {
                session.Start();
                var supply = session.Board.BallElement;
                // Read before the first step, while the full number is still there; a cut leaves
                // it at 0.
                var extra = supply.randomBallCount;
                Assert.InRange(extra, 1, 5);
                for (var i = 0; i < 1500 && !session.Board.StateEquals(GameData.StateResult); i++)
                {
                    // Looks at the board before stepping, so the count noted is the one left by
                    // the previous step.
                    if (madeWhenMet < 0 && OnBoard(session.Board, key) >= need)
                    {
                        madeWhenMet = supply.makedBallCount;
                    }

                    session.Step();
                }

                // With the target out of reach the pool still holds balls at the end and no extra
                // ball has been spent. The continue still passes through the finally block and
                // disposes the session.
                if (!cut)
                {
                    Assert.Equal(0, breaks);
                    Assert.True(supply.PoolCount(0) > 0);
                    Assert.Equal(extra, supply.randomBallCount);
                    continue;
                }

                Assert.Equal(1, breaks);
                Assert.True(onBoardAtBreak >= need, "the supply was cut before the board could meet the target");
                Assert.Equal(0, supply.PoolCount(0));
                Assert.Equal(0, supply.randomBallCount);
                // The extra balls come after the board first held enough (counted at step granularity).
                Assert.InRange(madeAtBreak - madeWhenMet, 0, extra);
                // Balls made in the same step as the deciding one are already in madeWhenMet, so
                // the difference may fall one short: with 3 extra balls, 2 or 3 pass.
                Assert.True(madeAtBreak - madeWhenMet >= extra - 1, $"only {madeAtBreak - madeWhenMet} of {extra} extra balls came");
                // No ball is made after the cut, however many steps follow it.
                Assert.Equal(madeAtBreak, supply.makedBallCount);
            }
            finally
            {
                TypeEventSystem.UnRegister<EventType.BallBreak>(OnBreak);
            }
        }
    }

    [Fact]
    public void TheExtraBallCountFollowsTheSeedAndLeavesTheLevelDrawsAlone()
    {
        // Returns the generator's state with the count, so comparing two loads checks both the
        // extra balls and every draw's effect on the generator.
        static (int extra, ulong state) Load(uint seed)
        {
            GameData.g_Random = new SRandom(seed);
            var board = new GameData(GameData.g_Random);
            board.LoadLevel(FedLevel(BallStyle.Red, 3));
            return (board.BallElement.randomBallCount, GameData.g_Random.randSeed);
        }

        var a = Load(77);
        Assert.Equal(a, Load(77));
        // Forty seeds must between them give each value from 1 to 5 and nothing outside that
        // range.
        var counts = Enumerable.Range(1, 40).Select(s => Load((uint)s).extra).Distinct().Order().ToArray();
        Assert.Equal([1, 2, 3, 4, 5], counts);

        // The supply is dealt from the level's generator as if the extra count had drawn nothing from it.
        GameData.g_Random = new SRandom(5);
        var level = FedLevel(BallStyle.Red, 3);
        var board = new GameData(GameData.g_Random);
        board.LoadLevel(level);
        List<Stack<BallVo>> alone = [];
        // Deals the same level from a fresh generator with the same seed. One additional draw on
        // the board's side before the deal would shift the sequence and the styles would part.
        StrategyManager.Instance.GenerateAllPathBallVo(new SRandom(5), level, alone, [], (_, _, _) => { }, true, 0);
        Assert.Equal(alone[0].Select(v => v.style), board.BallElement.BallVoPool[0].Select(v => v.style));
    }

    /// <summary>
    /// Several targets are met by combinations: four loves need four bows, a fish needs its three
    /// kinds, and one egg box counts as three eggs. A leftover also keeps the supply going: spade,
    /// heart and one universal make one pair and an odd card, and two cars for a target of one are
    /// too many.
    /// </summary>
    public static TheoryData<string, (BallStyle key, int count)[], BallStyle[], bool> Boards() => new()
    {
        // case, targets, board (head first), met (false: the supply goes on however often it is asked)
        { "colours met", [(BallStyle.Red, 2), (BallStyle.Blue, 1)], [BallStyle.Red, BallStyle.Blue, BallStyle.Red], true },
        { "one colour short", [(BallStyle.Red, 2), (BallStyle.Blue, 2)], [BallStyle.Red, BallStyle.Blue, BallStyle.Red], false },
        { "four loves, three bows", [(BallStyle.CupidLove, 4)], [BallStyle.CupidLove, BallStyle.CupidLove, BallStyle.CupidLove, BallStyle.CupidLove, BallStyle.CupidBow, BallStyle.CupidBow, BallStyle.CupidBow], false },
        { "four loves, four bows", [(BallStyle.CupidLove, 4)], [BallStyle.CupidLove, BallStyle.CupidLove, BallStyle.CupidLove, BallStyle.CupidLove, BallStyle.CupidBow, BallStyle.CupidBow, BallStyle.CupidBow, BallStyle.CupidBow], true },
        { "a loose bow beside a colour target", [(BallStyle.Red, 1)], [BallStyle.Red, BallStyle.CupidBow], false },
        { "goblets add up", [(BallStyle.Goblet2, 2)], [BallStyle.Goblet1, BallStyle.Goblet2], true },
        { "an odd goblet on a path", [(BallStyle.Goblet2, 1)], [BallStyle.Goblet2], false },
        { "three fish of each kind", [(BallStyle.Fish, 1)], [BallStyle.FishBall0, BallStyle.FishBall1, BallStyle.FishBall2], true },
        { "a fish kind missing", [(BallStyle.Fish, 1)], [BallStyle.FishBall0, BallStyle.FishBall1], false },
        { "egg boxes hold three eggs", [(BallStyle.DinosaurEgg, 3)], [BallStyle.EggBox], true },
        { "cards in pairs", [(BallStyle.Cards, 4)], [BallStyle.CardsSpade, BallStyle.CardsSpade, BallStyle.CardsHeart, BallStyle.CardsHeart], true },
        { "an odd card filled by a universal", [(BallStyle.Cards, 2)], [BallStyle.CardsSpade, BallStyle.CardsUniversal], true },
        { "a spare universal pairs up after an even suit", [(BallStyle.Cards, 4)], [BallStyle.CardsSpade, BallStyle.CardsSpade, BallStyle.CardsUniversal, BallStyle.CardsUniversal], true },
        { "two odd cards and one universal", [(BallStyle.Cards, 4)], [BallStyle.CardsSpade, BallStyle.CardsHeart, BallStyle.CardsUniversal], false },
        { "a panda with its bamboo", [(BallStyle.Panda3, 1)], [BallStyle.Panda1, BallStyle.Bamboo, BallStyle.Bamboo, BallStyle.Bamboo], true },
        { "a panda short of bamboo", [(BallStyle.Panda3, 1)], [BallStyle.Panda1, BallStyle.Bamboo, BallStyle.Bamboo], false },
        { "one racing car for one", [(BallStyle.Racingcar, 1)], [BallStyle.Racingcar], true },
        { "two racing cars for one", [(BallStyle.Racingcar, 1)], [BallStyle.Racingcar, BallStyle.Racingcar], false },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheBoardIsWeighedAgainstWhatIsStillToCollect(string name, (BallStyle key, int count)[] wants, BallStyle[] board, bool met)
    {
        _ = name;
        var level = Level(StraightPath(3000f));
        level.levelTargetInfos = Wants(wants);
        // A speed of 0 keeps the laid chain where it is, so the answers depend on its styles
        // alone.
        var data = new GameData(new SRandom(1000)) { GoingSpeed = 0 };
        data.LoadLevel(level);
        var path = data.PathElement.Paths[0];
        path.TransitionState(PathStates.Going);
        data.TransitionState(GameData.StatePlaying);
        Lay(data, path, 2000f, board);
        var supply = data.BallElement;
        var extra = supply.randomBallCount;
        // Each yes on a met board uses up one extra ball: with 3 owed the answers are three true,
        // then five false. Eight asks outlast the largest count, 5, and ToArray makes them run
        // once, here.
        var answers = Enumerable.Range(0, 8).Select(_ => supply.IsContinue()).ToArray();

        // Kinds whose count must be exact give no extra balls once met.
        var expected = !met ? Enumerable.Repeat(true, 8)
            : Enumerable.Range(0, 8).Select(i => i < (wants[0].key is BallStyle.Cards or BallStyle.Panda3 or BallStyle.Racingcar ? 0 : extra));
        Assert.Equal(expected, answers);
        // Rows whose first target is red are judged by their answers alone.
        if (!met && wants[0].key != BallStyle.Red)
        {
            // A short or uneven board keeps the extra balls for later.
            Assert.Equal(extra, supply.randomBallCount);
        }
    }

    [Fact]
    public void WhileABrushStandsAColourTargetKeepsTheSupplyGoing()
    {
        var level = Level(StraightPath(3000f));
        level.levelTargetInfos = Wants([(BallStyle.Red, 1)]);
        var data = new GameData(new SRandom(1000)) { GoingSpeed = 0 };
        data.LoadLevel(level);
        var path = data.PathElement.Paths[0];
        path.TransitionState(PathStates.Going);
        data.TransitionState(GameData.StatePlaying);
        Lay(data, path, 2000f, BallStyle.Red, BallStyle.Red);
        // With no extra balls owed, a met board answers false at the first ask, so the change to
        // true below can come only from the brush.
        data.BallElement.randomBallCount = 0;
        Assert.False(data.BallElement.IsContinue());
        data.m_AdornmentElement.GetAdornment().Add(new InkBrush());
        Assert.True(data.BallElement.IsContinue());
    }

    [Fact]
    public void OnlyCollectLevelsAreEverCutOff()
    {
        var (board, path) = StillBoard();
        Lay(board, path, 2000f, BallStyle.Red, BallStyle.Red);
        // Eight asks are more than the largest extra count, so a supply that was merely spending
        // its extras would fail here.
        Assert.All(Enumerable.Range(0, 8), _ => Assert.True(board.BallElement.IsContinue()));
    }

    [Fact]
    public void ObstacleBallsAreGreyedAndUngreyedButSpritesAndColoursAreNot()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 2000f, BallStyle.Red, BallStyle.Stone, BallStyle.Sprite, BallStyle.Goblet1);
        board.BallElement.ObstacleBallSetGrey(true);
        Assert.Equal([false, true, false, true], balls.Select(b => b.IsGrey));
        board.BallElement.ObstacleBallSetGrey(false);
        Assert.All(balls, b => Assert.False(b.IsGrey));

        // Greyed again because the step before cleared it; otherwise the check after Release would
        // pass without Release doing anything.
        board.BallElement.ObstacleBallSetGrey(true);
        balls[1].Release();
        Assert.False(balls[1].IsGrey);
    }
}
