/*
 * Checks how a level's ball lists become the stack of balls waiting for a path. Most tests go
 * through Generate, which runs StrategyManager.GenerateAllPathBallVo and returns the first path's
 * balls in the order they will come out. The last two compare the group picker RandomList and the
 * queue builder OrderGroups with plain reference versions, matching both the result and the
 * generator's state afterwards. Generation adds to the stacks and indexes it is given, so passing
 * the same lists again stands for a later pass.
 */
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

public class GenerationTests
{
    /// <summary>
    /// Left at null, stacks and indexes start empty, which makes the call a first pass. A caller
    /// that passes its own can look at a later pass or start with balls already waiting.
    /// </summary>
    private static List<BallVo> Generate(LevelInfo level, uint seed, List<Stack<BallVo>>? stacks = null,
        List<BallListIndex>? indexes = null, bool infinite = false, int wave = 0)
    {
        stacks ??= [];
        indexes ??= [];
        StrategyManager.Instance.GenerateAllPathBallVo(new SRandom(seed), level, stacks, indexes, (_, _, _) => { },
            infinite, wave);
        // Enumerating a Stack goes from the top down and removes nothing, so index 0 is the next
        // ball out and the stack stays full for another pass.
        return [.. stacks[0]];
    }

    /// <summary>
    /// Draws on each source at once: scattered balls, series, combos, obstacles and fixed lists at
    /// both ends. It is built anew on each call, so one run can't pass changes on to the next.
    /// </summary>
    private static LevelInfo RichLevel()
    {
        var path = StraightPath(2000f);
        path.ballInfos = [new BallInfo { style = 0, count = 6 }, new BallInfo { style = 2, count = 6 }, new BallInfo { style = 3, count = 6 }];
        path.seriesInfos = [new SeriesInfo { style = 3, count = 3 }];
        path.comboInfos = [new ComboInfo { style = 3, count = 2 }];
        path.extraObstacleInfos = [new ExtraObstacleInfo { type = (int)ExtraObstacleType.Ice, count = 4 }];
        path.fixedBallInfos = [Fixed(BallStyle.Red), Fixed(BallStyle.Blue, guide: 1), Fixed(BallStyle.Green, guide: 1)];
        path.fixedBallInfos_2 = [Fixed(BallStyle.White), Fixed(BallStyle.Purple)];
        return Level(path);
    }

    private static FixedBallInfo Fixed(BallStyle style, int guide = 0) =>
        new() { style = (int)style, clearStyle = (int)style, obstacle = -1, guide = guide };

    /// <summary>
    /// Folds style, clear style and obstacle of each ball into one number. The multiplication after
    /// each xor makes the order count, so the same balls in another order give another hash. Names
    /// are not included.
    /// </summary>
    private static ulong Hash(IEnumerable<BallVo> balls)
    {
        ulong h = 1469598103934665603UL;
        foreach (var b in balls)
        {
            foreach (var v in new[] { (int)b.style, (int)b.clearStyle, (int)b.extraObstacleType })
            {
                // The cast through uint keeps a negative value within 32 bits: -1 goes in as
                // 0xFFFFFFFF and not as 64 set bits.
                h = (h ^ (ulong)(uint)v) * 1099511628211UL;
            }
        }

        return h;
    }

    [Fact]
    public void TheSameSeedGeneratesTheSameBallsAndAnotherSeedDiffers()
    {
        var a = Hash(Generate(RichLevel(), 1000));
        var b = Hash(Generate(RichLevel(), 1000));
        var c = Hash(Generate(RichLevel(), 77));
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>
    /// Follows the seed past generation: the chain is read from the path after 300 steps, so a draw
    /// or a step that differs between runs shows up as well.
    /// </summary>
    [Fact]
    public void ABoardLoadedTwiceFromTheSameSeedRollsOutTheSameChain()
    {
        static ulong Run()
        {
            var board = new GameData(new SRandom(1000));
            board.LoadLevel(RichLevel());
            board.StartReady();
            Steps(board, 300);
            var styles = new List<BallVo>();
            for (var ball = board.PathElement.Paths[0].Chain.Head; ball != null; ball = ball.Next)
            {
                styles.Add(ball.Vo);
            }

            board.ReleaseScene();
            return Hash(styles);
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void FixedListsComeOutLastEntryFirstWithGuideNamesAroundTheRandomPart()
    {
        // The head list is written red, blue, green and comes out green, blue, red, with guide
        // numbers counted from the front. The tail list is turned round in the same way: white,
        // purple ends as purple, white.
        var balls = Generate(RichLevel(), 1000);

        Assert.Equal(BallStyle.Green, balls[0].style);
        Assert.Equal("GuideBall_1", balls[0].name);
        Assert.Equal(BallStyle.Blue, balls[1].style);
        Assert.Equal("GuideBall_2", balls[1].name);
        Assert.Equal(BallStyle.Red, balls[2].style);
        Assert.Equal(BallStyle.Purple, balls[^2].style);
        Assert.Equal(BallStyle.White, balls[^1].style);

        // 18 scattered, 9 in series, two combos of 2..4 + 2 × (5..6).
        var random = balls.Count - 5;
        // The 5 taken off are three head and two tail balls. A combo has 2 + 2 × 5 = 12 to 4 + 2 ×
        // 6 = 16 balls, so the random part runs from 51 to 59.
        Assert.InRange(random, 18 + 9 + (2 * 12), 18 + 9 + (2 * 16));
        Assert.Equal(4, balls.Count(v => v.extraObstacleType == ExtraObstacleType.Ice));
    }

    /// <summary>
    /// Three balls can carry an obstacle and ten vines are asked for, so three are placed and seven
    /// dropped. The butterflies are listed first; had they been placed, they would have taken balls
    /// from the vines.
    /// </summary>
    [Fact]
    public void ObstaclesBeyondTheCandidatesAreDroppedAndButterfliesAreNotPlaced()
    {
        var path = StraightPath(2000f);
        path.ballInfos = [new BallInfo { style = 4, count = 3 }];
        path.extraObstacleInfos =
        [
            new ExtraObstacleInfo { type = (int)ExtraObstacleType.Butterfly, count = 3 },
            new ExtraObstacleInfo { type = (int)ExtraObstacleType.VineOneLayer, count = 10 },
        ];

        var balls = Generate(Level(path), 5);

        Assert.Equal(3, balls.Count);
        Assert.All(balls, b => Assert.Equal(ExtraObstacleType.VineOneLayer, b.extraObstacleType));
    }

    [Fact]
    public void ANonLoopingHeadListIsUsedOnlyOnTheFirstPass()
    {
        var path = StraightPath(2000f);
        path.ballInfos = [new BallInfo { style = 1, count = 2 }];
        path.fixedBallInfos = [Fixed(BallStyle.Red), Fixed(BallStyle.Blue)];
        var level = Level(path);
        var stacks = new List<Stack<BallVo>>();
        var indexes = new List<BallListIndex>();

        Generate(level, 3, stacks, indexes);
        // Nothing was popped in between, so the stack still holds the 2 + 2 balls of the first
        // pass. The second adds its two random balls and no head list: 6 in all, with red and blue
        // still counted once each.
        var second = Generate(level, 3, stacks, indexes);

        Assert.Equal(6, second.Count);
        Assert.Equal(2, second.Count(b => b.style is BallStyle.Red or BallStyle.Blue));

        path.fixedBallsIsLoop = true;
        var looped = Generate(level, 3);
        // An index with isOne set to false makes this count as a later pass, so the red and blue
        // found here come from the looping flag.
        var again = Generate(level, 3, [new Stack<BallVo>()], [new BallListIndex { isOne = false }]);
        Assert.Equal(2, looped.Count(b => b.style is BallStyle.Red or BallStyle.Blue));
        Assert.Equal(2, again.Count(b => b.style is BallStyle.Red or BallStyle.Blue));
    }

    [Fact]
    public void TailListGuideNamesCarryTheWaveNumber()
    {
        var path = StraightPath(2000f);
        path.ballInfos = [new BallInfo { style = 1, count = 1 }];
        path.ballInfoList =
        [
            new BallInfoList { ballInfos = [new BallInfo { style = 1, count = 1 }] },
            new BallInfoList { ballInfos = [new BallInfo { style = 1, count = 1 }] },
            new BallInfoList
            {
                ballInfos = [new BallInfo { style = 1, count = 1 }],
                fixedBallInfos_2 = [Fixed(BallStyle.Red, guide: 1), Fixed(BallStyle.Blue, guide: 1)],
            },
        ];

        var balls = Generate(Level(path), 9);

        // The 2 after the double underscore is the zero-based position of the third entry in
        // ballInfoList. The last number counts from the end of the fixed list: blue, written last,
        // gets 1 and red gets 2.
        Assert.Contains(balls, b => b.name == "GuideBall2__2_2" && b.style == BallStyle.Red);
        Assert.Contains(balls, b => b.name == "GuideBall2__2_1" && b.style == BallStyle.Blue);
    }

    [Fact]
    public void CombosOverASingleColourDoNotFailAndLayersDifferWhenTheyCan()
    {
        var single = StraightPath(2000f);
        // A count of 0 adds no scattered balls but still offers its colour to the combos. With
        // purple alone, the layers have no second colour to change to.
        single.ballInfos = [new BallInfo { style = 5, count = 0 }];
        single.comboInfos = [new ComboInfo { style = 3, count = 2 }];
        var balls = Generate(Level(single), 11);
        Assert.All(balls, b => Assert.Equal(BallStyle.Purple, b.style));

        var two = StraightPath(2000f);
        two.ballInfos = [new BallInfo { style = 0, count = 0 }, new BallInfo { style = 6, count = 0 }];
        two.comboInfos = [new ComboInfo { style = 2, count = 1 }];
        var combo = Generate(Level(two), 11);

        // A core of 2..4 of one colour, wrapped by 5..6 of the other with one on each side.
        Assert.InRange(combo.Count, 7, 10);
        // The wrapping colour must stand at both ends, and whatever differs from it is the core.
        // The total of 7 to 10 is 2 + 5 up to 4 + 6.
        var outer = combo[0].style;
        Assert.Equal(outer, combo[^1].style);
        var core = combo.Where(b => b.style != outer).ToList();
        Assert.InRange(core.Count, 2, 4);
        Assert.Single(core.Select(b => b.style).Distinct());
    }

    [Fact]
    public void NewBallsGoBeneathTheOnesStillWaiting()
    {
        var path = StraightPath(2000f);
        path.ballInfos = [new BallInfo { style = 2, count = 2 }];
        var stacks = new List<Stack<BallVo>> { new() };
        // Stands for a ball left from an earlier pass. It must stay on top, so that the new blue
        // ones come out after it.
        stacks[0].Push(new BallVo(BallStyle.Red, BallStyle.Red));

        var balls = Generate(Level(path), 1, stacks);

        Assert.Equal(BallStyle.Red, balls[0].style);
        Assert.All(balls.Skip(1), b => Assert.Equal(BallStyle.Blue, b.style));
    }

    /// <summary>
    /// Each batch has 10 balls. An endless supply repeats them until it holds more than 99, so it
    /// stops at 100 after ten batches; the miner challenge stops after one.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Theme, 100)]
    [InlineData(LevelType.MinerChallenge, 10)]
    public void AnEndlessSupplyMakesBatchesPastNinetyNineBallsExceptInAMinerChallenge(LevelType type, int made)
    {
        var path = StraightPath(2000f);
        path.ballInfos = [new BallInfo { style = 2, count = 10 }];
        var levels = LevelManager.Instance;
        // The level type is held by the shared LevelManager, so it is put back in the finally
        // block even if the assertion fails.
        var was = levels.playingLevelType;
        levels.playingLevelType = type;
        try
        {
            Assert.Equal(made, Generate(Level(path), 1, infinite: true).Count);
        }
        finally
        {
            levels.playingLevelType = was;
        }
    }

    [Fact]
    public void ASnakePathGetsNoBalls()
    {
        var path = StraightPath(2000f);
        path.exitType = 2;
        path.ballInfos = [new BallInfo { style = 2, count = 5 }];
        // The path still gets a stack of its own, since Generate reads the first one; it is just
        // empty.
        Assert.Empty(Generate(Level(path), 1));
    }

    // The group pick as a weighted draw over weights of 10 (fitting) and 0, the way it was first written.
    private static List<BallGenerator>? PickByWeights(SRandom random, List<List<BallGenerator>> all, BallStyle? head, BallStyle? tail)
    {
        var weights = new int[all.Count];
        var any = false;
        for (var i = 0; i < all.Count; i++)
        {
            var g = all[i];
            // A group fits when it does not start with the head colour or end with the tail
            // colour; null sets no limit on that side. Empty groups are skipped before their ends
            // are read.
            if (g.Count > 0 && (head == null || head.Value != g[0].style) && (tail == null || tail.Value != g[^1].style))
            {
                weights[i] = 10;
                any = true;
            }
        }

        if (any)
        {
            // The generator is used only on this branch. When nothing fits, the last group is
            // taken and the state stays as it was, which the callers compare.
            var k = UtilsRandom.WeightedIndex(weights, random);
            var picked = all[k];
            all.RemoveAt(k);
            return picked;
        }

        if (all.Count == 0)
        {
            return null;
        }

        var last = all[^1];
        all.RemoveAt(all.Count - 1);
        return last;
    }

    /// <summary>Groups of 1 to <paramref name="longest"/> balls of random colours, the same for the same seed.</summary>
    private static List<List<BallGenerator>> RandomGroups(uint seed, int groups, BallStyle[] colours, uint longest)
    {
        var s = new SRandom(seed);
        var list = new List<List<BallGenerator>>();
        for (var i = 0; i < groups; i++)
        {
            var g = new List<BallGenerator>();
            // Next stays below its argument, so a longest of 3 gives groups of 1 to 3 balls and
            // none is empty.
            var n = 1 + (int)s.Next(longest);
            for (var k = 0; k < n; k++)
            {
                var c = colours[s.Next((uint)colours.Length)];
                g.Add(new BallGenerator(c, c, null));
            }

            list.Add(g);
        }

        return list;
    }

    [Theory]
    [InlineData(1u, 5)]
    [InlineData(7u, 40)]
    [InlineData(1000u, 300)]
    public void AGroupPickIsTheWeightedDrawItStandsFor(uint seed, int groups)
    {
        var colours = new[] { BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow };
        var shape = new SRandom(seed ^ 0xabcdu);
        // Both pickers remove the group they take, so each needs its own list. Building them from
        // one seed makes them equal at the start.
        var mine = RandomGroups(seed ^ 0xabcdu, groups, colours, 3);
        var theirs = RandomGroups(seed ^ 0xabcdu, groups, colours, 3);
        var (a, b) = (new SRandom(seed), new SRandom(seed));
        while (theirs.Count > 0)
        {
            // About a third of the draws leave a side open. These limits come from a separate
            // generator, so they don't disturb the two being compared.
            BallStyle? head = shape.Next(3u) == 0 ? null : colours[shape.Next(4u)];
            BallStyle? tail = shape.Next(3u) == 0 ? null : colours[shape.Next(4u)];
            var expected = PickByWeights(b, theirs, head, tail);
            var got = StrategyManager.RandomList(a, mine, head, tail);
            Assert.Equal(expected!.Count, got!.Count);
            Assert.Equal(expected.Select(x => x.style), got.Select(x => x.style));
            Assert.Equal(theirs.Count, mine.Count);
            // Equal states after each pick mean both sides used the generator alike. Equal groups
            // alone could hide a differing draw that shows up only in a later pick.
            Assert.Equal(b.randSeed, a.randSeed);
        }
    }

    // One colour only leaves no group fitting after the first, so every pick past it is the list's last one.
    [Theory]
    [InlineData(3u, 1, 1)]
    [InlineData(5u, 60, 4)]
    [InlineData(11u, 400, 2)]
    [InlineData(13u, 200, 1)]
    public void The_queue_order_is_the_one_placing_each_drawn_group_at_the_front(uint seed, int groups, int colourCount)
    {
        var colours = new[] { BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow }[..colourCount];
        // Each group drawn goes in front of those placed, not ending in the colour the front one starts with.
        var theirs = RandomGroups(seed ^ 0x5eedu, groups, colours, 4);
        var b = new SRandom(seed);
        var expected = new List<List<BallGenerator>>();
        // The first group is drawn with no limits, as nothing stands beside it yet.
        if (StrategyManager.RandomList(b, theirs, null, null) is { } first)
        {
            expected.Add(first);
        }

        while (theirs.Count > 0)
        {
            // If the front group starts with red, the next one drawn may not end in red as long as
            // another fits. The list is not empty here, so a group is returned.
            expected.Insert(0, StrategyManager.RandomList(b, theirs, null, expected[0][0].style)!);
        }

        var a = new SRandom(seed);
        // The reference loop has emptied its own list, so the groups are built again from the same
        // seed.
        var got = StrategyManager.OrderGroups(a, RandomGroups(seed ^ 0x5eedu, groups, colours, 4));
        // One string per group compares the colours by value and also keeps the borders between
        // groups, which a flat list of styles would lose.
        Assert.Equal(expected.Select(g => string.Join(",", g.Select(x => x.style))), got.Select(g => string.Join(",", g.Select(x => x.style))));
        Assert.Equal(b.randSeed, a.randSeed);
    }
}
