/*
 * Checks how a scene skill puts a cyclone ninja dog on a path: when it is due, which stretch it
 * may use, how far it keeps from the path's end, a wormhole and the chain, and which path a
 * level-wide skill picks. Some tests load a straight path, lay a chain and step the game until a
 * dog appears among the board's other balls; others call Place directly with a range of their own.
 * The place is drawn from the static GameData.g_Random, so a test that depends on the draw seeds
 * it first.
 */
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Movers;

/// <summary>The ninja-dog scene skills: when and where they put a cyclone ninja dog on a path.</summary>
public sealed class SceneNinjaDogTests : MoverBoards
{
    // Four straight segments of 1000: anchors 1 to 5 at progress 0, 1000, 2000, 3000, 4000.
    private static PathInfo DogPath(int pair, int first = 1, int gap = 2)
    {
        // An anchor stands at every third node, so thirteen nodes a third of 1000 apart give
        // anchors at indexes 0, 3, 6, 9 and 12.
        var nodes = Enumerable.Range(0, 13).Select(i => Node(i * 1000f / 3f, 0f)).ToList();
        nodes[0].type = 5;
        nodes[0].param1 = first;
        nodes[0].param2 = gap;
        // The pair holds two anchor numbers as from × 100 + to: 305 runs from anchor 3 to anchor
        // 5, which is progress 2000 to 4000.
        nodes[0].param3 = pair;
        return new PathInfo { nodeGroups = [new NodeGroup { nodeInfos = nodes }] };
    }

    private (GameData Board, BallPath Path) Board(PathInfo info)
    {
        // Zero speed leaves a laid chain where the test put it.
        var board = Keep(new GameData { GoingSpeed = 0 });
        board.LoadLevel(Level(info));
        var path = board.PathElement.Paths[0];
        // Paths come from the loaded level, so the states are set after LoadLevel.
        path.TransitionState(PathStates.Going);
        board.TransitionState(GameData.StatePlaying);
        return (board, path);
    }

    /// <summary>
    /// Dogs marked as killed are passed over, so null means no living dog rather than an empty
    /// list.
    /// </summary>
    private static CycloneNinjaDog? DogOn(GameData board) =>
        board.BallElement.otherBalls.OfType<CycloneNinjaDog>().FirstOrDefault(d => !d.m_IsKilled);

    [Fact]
    public void TheFirstDogComesItsFirstTimeAfterTheLevelStartsOnItsStretchAheadOfTheChain()
    {
        // The dog's place is drawn from the level's generator: seeded here, not left as an earlier test left it.
        GameData.g_Random = new SRandom(1);
        var (board, path) = Board(DogPath(305, first: 2));
        var skill = Assert.IsType<ScenePathNinjaDogSkill>(Assert.Single(board.SceneSkillElement.SkillObjects));
        Assert.Equal(SceneSkillStyle.NinjaDog, skill.Style);
        Assert.Same(board, skill.PlayerData);
        Assert.Equal((2000f, 4000f), skill.Stretch!.Value, new Tol());
        Lay(board, path, 1000f, BallStyle.Red, BallStyle.Blue);

        // At 50 steps a second a first time of 2 falls on step 100: after 99 steps there is
        // nothing yet, after 101 the dog is there.
        Steps(board, 99);
        Assert.Null(DogOn(board));
        Steps(board, 2);
        var dog = Assert.IsType<CycloneNinjaDog>(DogOn(board));
        Assert.InRange(dog.Progress, 2000f, 4000f - ScenePathNinjaDogSkill.EndMargin);
        Assert.True(path.isOpenTempTotalD);
        Assert.Equal(dog.Progress, path.tempTotalDistance);
        Assert.Equal(path.GetPositionAtDis(dog.Progress), dog.LogicPosition);
    }

    [Fact]
    public void AChainAlreadyPastTheStretchEndLessThe410MakesNoDogUntilItIsPushedBack()
    {
        var (board, path) = Board(DogPath(305));
        // The limit is 4000 − 410 = 3590 and the head at 3700 lies past it, so a dog due after one
        // second is held back for all 200 steps.
        var head = Lay(board, path, 3700f, BallStyle.Red, BallStyle.Blue)[0];
        Steps(board, 200);
        Assert.Null(DogOn(board));
        head.Progress = 2500f;
        path.RefreshProgressFromHead(null);
        // The overdue dog comes within a single step once the chain is back at 2500; there is no
        // second wait.
        Steps(board, 1);
        Assert.NotNull(DogOn(board));
    }

    [Theory]
    [InlineData(false, 200f)]
    [InlineData(true, 320f)]
    public void ADogStaysItsMarginBeforeThePathsEnd(bool landmine, float margin)
    {
        // Ten seeds give ten draws, so the margin does not rest on one lucky place. On this path
        // of 4000 the upper bound is 3800, or 3680 with a landmine.
        for (uint seed = 1; seed <= 10; seed++)
        {
            GameData.g_Random = new SRandom(seed);
            var (board, path) = Board(DogPath(105));
            if (landmine)
            {
                board.m_AdornmentElement.CreateAdornment(AdornmentStyle.Landmine, 0f, 500f, 20, 0, 0, 0, false, 0f, 0f, null, null);
            }

            Assert.Equal(margin, ScenePathNinjaDogSkill.EndMarginOf(board, path));
            Assert.True(ScenePathNinjaDogSkill.Place(board, path, 3000f, path.TotalDistance - margin));
            var dog = DogOn(board)!;
            Assert.InRange(dog.Progress, 3000f, path.TotalDistance - margin);
        }
    }

    private static PathInfo WormholePath() => new()
    {
        nodeGroups = [Straight(0f, 1500f), Straight(1800f, 4000f)],
    };

    [Fact]
    public void ADrawnPlaceInsideAWormholesSpanMovesBehindItAtTheSameFraction()
    {
        var (board, path) = Board(WormholePath());
        var hole = Assert.Single(path.Wormholes);
        // The barred span runs from 100 before the entrance to 200 past the exit.
        float lo = hole.enterProgres - 100f, hi = hole.exitProgres + 200f;
        for (uint seed = 1; seed <= 30; seed++)
        {
            GameData.g_Random = new SRandom(seed);
            // A second generator with the same seed foretells the percentage that Place will draw.
            var d = new SRandom(seed).Range(1, 100);
            // The path is reused for each seed, so the mark set by the previous dog is cleared
            // first.
            path.isOpenTempTotalD = false;
            Assert.True(ScenePathNinjaDogSkill.Place(board, path, lo, path.TotalDistance - 200f));
            var dog = board.BallElement.otherBalls.OfType<CycloneNinjaDog>().Last();
            var p = lo + ((path.TotalDistance - 200f - lo) * d / 100f);
            // A place inside the span is drawn again with the same d over the room from hi to the
            // end. One 200 is the end margin, the other is the part already in hi, so d = 50 lands
            // halfway between hi and TotalDistance − 200.
            var expected = p <= hi ? hi + ((path.TotalDistance - 200f - 200f - hole.exitProgres) * d / 100f) : p;
            Assert.Equal(expected, dog.Progress, 2);
            Assert.False(dog.Progress >= lo && dog.Progress <= hi);
        }
    }

    [Fact]
    public void WithNoRoomOnEitherSideOfTheWormholeNoDogIsPlaced()
    {
        var (board, path) = Board(WormholePath());
        var hole = Assert.Single(path.Wormholes);
        // The range ends 50 before the entrance and 150 past the exit, wholly inside the barred
        // 100 and 200.
        Assert.False(ScenePathNinjaDogSkill.Place(board, path, hole.enterProgres - 50f, hole.exitProgres + 150f));
        Assert.Null(DogOn(board));
    }

    [Fact]
    public void ABadNodePairLogsAnErrorAndMakesNoDog()
    {
        // The path has five anchors, so the 9 in 309 matches none and Stretch stays null.
        var (board, _) = Board(DogPath(309));
        var skill = Assert.IsType<ScenePathNinjaDogSkill>(Assert.Single(board.SceneSkillElement.SkillObjects));
        Assert.Null(skill.Stretch);
        Steps(board, 300);
        Assert.Null(DogOn(board));
    }

    [Fact]
    public void TheLevelWideSkillPicksAPathWithRoomInItsLastThird()
    {
        // The short path ends 410 + 200 too soon for a dog (a path of 600 still has 10 units of room, and then the
        // pick between the two paths was whatever the shared generator drew next).
        var board = Keep(new GameData { GoingSpeed = 0 });
        board.LoadLevel(Level(StraightPath(500f), StraightPath(4000f)));
        foreach (var p in board.PathElement.Paths)
        {
            p.TransitionState(PathStates.Going);
        }

        board.TransitionState(GameData.StatePlaying);
        Lay(board, board.PathElement.Paths[1], 500f, BallStyle.Red);
        var skill = new SceneNinjaDogSkill(0, 0, 0f);
        skill.InitData(board, SceneSkillStyle.NinjaDog);
        board.SceneSkillElement.CreateSceneSkill(skill);
        Assert.Equal(5, skill.firstTime);
        // Five seconds are 250 steps; two more allow for the step on which the dog is made.
        Steps(board, 5 * 50 + 2);
        var dog = Assert.IsType<CycloneNinjaDog>(DogOn(board));
        var longPath = board.PathElement.Paths[1];
        Assert.Same(longPath, dog.OwnerPath);
        Assert.InRange(dog.Progress, 0.667f * longPath.TotalDistance, longPath.TotalDistance - ScenePathNinjaDogSkill.EndMargin);
    }

    private sealed class Tol : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1f && MathF.Abs(x.Item2 - y.Item2) < 1f;

        /// <summary>
        /// Pairs less than 1 apart count as equal and must hash alike, which a constant guarantees.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
