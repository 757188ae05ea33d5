/*
 * Checks what loading a level leaves in the ball supply and on the path, and how balls then carry
 * marks, greyness and trails. Most tests build a path, load it into a fresh GameData and read
 * BallElement, PathElement or SceneSkillElement; the last two lay balls on a still board instead.
 * Loading also reads the LevelManager singleton and the static SpecialCollectOpen delegate, so a
 * test sets these before LoadLevel. The fields keep their former values and Dispose puts them back
 * after each test.
 */
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>
/// What a level's kinds leave in the ball supply as it loads: the guide panels they call for, the board objects
/// and skills of the path's anchors, and the seasonal marks handed to plain balls; and the obstacles greyed
/// while a skill is aimed.
/// </summary>
[Collection(Config.ConfigCollection.Name)]
public sealed class LevelKindRecordsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run when xUnit builds the class for each test, so both values are
    /// captured before the test body can change them.
    /// </summary>
    private readonly Func<(bool, SpecialCollectType, int, int)> openWas = BallElement.SpecialCollectOpen;
    private readonly (LevelType, int, int) playingWas =
        (LevelManager.Instance.playingLevelType, LevelManager.Instance.playingTheme, LevelManager.Instance.playingLevel);

    public void Dispose()
    {
        BallElement.SpecialCollectOpen = openWas;
        (LevelManager.Instance.playingLevelType, LevelManager.Instance.playingTheme, LevelManager.Instance.playingLevel) = playingWas;
    }

    /// <summary>
    /// Builds a new path on each call, so a test may add to its lists without touching another
    /// path. Between them the kinds reach a guide panel by three routes: loose balls, fixed balls
    /// with or without a covering (obstacle -1 means none), and coverings listed for the whole
    /// path.
    /// </summary>
    private static PathInfo KindsPath()
    {
        var path = StraightPath(3000f);
        path.ballInfos = [new BallInfo { style = (int)BallStyle.Red, count = 4 }, new BallInfo { style = (int)BallStyle.Stone, count = 1 }];
        path.fixedBallInfos = [new FixedBallInfo { style = (int)BallStyle.Blue, clearStyle = (int)BallStyle.Blue, obstacle = (int)ExtraObstacleType.Ice },
            new FixedBallInfo { style = (int)BallStyle.CupidBow, clearStyle = (int)BallStyle.CupidBow, obstacle = -1 }];
        path.extraObstacleInfos = [new ExtraObstacleInfo { type = (int)ExtraObstacleType.VineTowLayer, count = 1 },
            new ExtraObstacleInfo { type = (int)ExtraObstacleType.Cobweb, count = 1 }];
        return path;
    }

    [Fact]
    public void TheGuidePanelsOfALevelAreListedOnceInTheOrderItsKindsAreMet()
    {
        // The second path repeats every kind of the first and adds Sprite alone, so a panel listed
        // per path instead of per level would show up as a duplicate.
        var second = KindsPath();
        second.nodeGroups = [Straight(0f, 3000f, 400f)];
        second.ballInfos.Add(new BallInfo { style = (int)BallStyle.Sprite, count = 1 });
        var board = new GameData();
        board.LoadLevel(Level(KindsPath(), second));

        // Loose kinds, fixed kinds with their coverings, the path's coverings; a second path adds only what is new.
        Assert.Equal(new[] { GuidePanelType.Stone, GuidePanelType.Ice, GuidePanelType.Cupid, GuidePanelType.Vine, GuidePanelType.Cobweb, GuidePanelType.Sprite },
            board.BallElement.GuideBallList);

        // A new level starts its own list.
        board.LoadLevel(Level(StraightPath(3000f)));
        Assert.Empty(board.BallElement.GuideBallList);
    }

    [Theory]
    [InlineData(LevelType.MinerChallenge, new[] { GuidePanelType.Gold, GuidePanelType.Stone, GuidePanelType.Sand, GuidePanelType.Chain })]
    [InlineData(LevelType.Dragon, new[] { GuidePanelType.DragonQuest2, GuidePanelType.Honeycomb, GuidePanelType.Chain, GuidePanelType.Discolour })]
    [InlineData(LevelType.Theme, new GuidePanelType[0])]
    public void LevelModesAlwaysIntroduceTheirOwnElements(LevelType type, GuidePanelType[] first)
    {
        // The level built here is the same for each row; only the singleton's type differs, so it
        // must be set before LoadLevel runs.
        LevelManager.Instance.playingLevelType = type;
        var board = new GameData();
        board.LoadLevel(Level(StraightPath(3000f)));
        // Only the head of the list is compared, which leaves room for panels added after the
        // mode's own. For Theme no opening panels are expected, and the check that matters is the
        // one against duplicates.
        Assert.Equal(first, board.BallElement.GuideBallList.Take(first.Length));
        Assert.Equal(board.BallElement.GuideBallList.Distinct(), board.BallElement.GuideBallList);
    }

    [Fact]
    public void ALevelCollectingSceneSnowIntroducesTheSnowmenFirst()
    {
        var level = Level(KindsPath());
        // The snow appears only as a collect target, not among the path's balls, so its panel has
        // to come from the target list, and it goes ahead of the Stone that the path calls for.
        level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Collect, subType = (int)BallStyle.SceneSnow, value = 3 }];
        var board = new GameData();
        board.LoadLevel(level);
        Assert.Equal(GuidePanelType.SnowBall, board.BallElement.GuideBallList[0]);
        Assert.Contains(GuidePanelType.Stone, board.BallElement.GuideBallList);
    }

    [Fact]
    public void AnchorsOfTypesThreeToSevenPlaceTheirObjectsAndTheFirstNinjaDogAnchorStartsThePathSkill()
    {
        var path = StraightPath(3000f);
        var nodes = new List<NodeInfo>();
        foreach (var g in new[] { Straight(0f, 1000f), Straight(1000f, 2000f), Straight(2000f, 3000f) })
        {
            // Each stretch begins on the node where the one before it ended; skipping that first
            // node keeps the joined track from holding the same point twice.
            nodes.AddRange(nodes.Count == 0 ? g.nodeInfos : g.nodeInfos.Skip(1));
        }

        path.nodeGroups = [new NodeGroup { nodeInfos = nodes }];
        path.ballInfos = [new BallInfo { style = (int)BallStyle.Red, count = 3 }];
        nodes[0].type = 3;
        // Positions are stored at fifty times board units and come out divided: 5000 and 10000
        // become x 100 and y 200. The third value, 30, is taken unscaled as the radius.
        nodes[0].extraParams = [100 * 50, 200 * 50, 30];
        nodes[0].param1 = 7;
        nodes[3].type = 5;
        // On a type 5 anchor the two parameters become the skill's FirstTime and GapTime, checked
        // below as 4 and 9.
        nodes[3].param1 = 4;
        nodes[3].param2 = 9;
        nodes[6].type = 6;
        nodes[6].extraParams = [-50 * 50, 300 * 50, 0];
        // Without a place the anchor puts nothing down; a second ninja-dog anchor adds no second skill.
        nodes[9].type = 7;
        // Two values are one short of the three the placed anchors carry, so this anchor leaves no
        // entry in NodeObjects.
        nodes[9].extraParams = [1, 2];
        var board = new GameData();
        board.LoadLevel(Level(path));

        var p = board.PathElement.Paths[0];
        // The type 5 anchor is missing here because it yields a scene skill instead of a node
        // object, and none of the four anchors counts as a node action.
        Assert.Equal(new[] { 3, 6 }, p.NodeObjects.Select(o => o.Type));
        Assert.Empty(p.NodeActionList);
        var spot = p.NodeObjects[0].Adornment!;
        Assert.Contains(spot, board.m_AdornmentElement.GetAdornment());
        Assert.Equal(BallPath.SpotOutBall, spot.style);
        Assert.Equal((100f, 200f, 30, 7, BallPath.NodeObjectLayer), (spot.x, spot.y, spot.r, spot.param1, spot.layer));
        Assert.Equal(p.NodeProgressList[0], p.NodeObjects[0].Progress);
        Assert.Equal(BallPath.InkBrushObject, p.NodeObjects[1].Adornment!.style);

        var skill = Assert.Single(board.SceneSkillElement.SkillObjects.OfType<ScenePathNinjaDogSkill>());
        Assert.Equal((4, 9, p), (skill.FirstTime, skill.GapTime, skill.m_Path));
        Assert.Equal(new[] { GuidePanelType.SpotOut, GuidePanelType.CycloneNinja, GuidePanelType.InkBrush }, board.BallElement.GuideBallList);
    }

    [Fact]
    public void ANewThemeLevelPastTheFourteenthHandsItsSeasonalMarksToPlainBallsAndCountsThemWhenCleared()
    {
        // An open collect with these numbers must yield four marks, which the path's twelve balls
        // then have to carry.
        BallElement.SpecialCollectOpen = () => (true, SpecialCollectType.Snowflake, 4, 4);
        LevelManager.Instance.playingLevelType = LevelType.Theme;
        LevelManager.Instance.playingTheme = 1;
        LevelManager.Instance.playingLevel = 0;
        // Guards the setup: marks are handed out only on a new level past the fourteenth, so if
        // the level numbering changed, this line would fail first and point at the cause.
        Assert.True(LevelManager.Instance.PlayingPlusLevel > 14 && LevelManager.Instance.PlayingIsNewLevel);

        var path = StraightPath(3000f);
        path.ballInfos = [new BallInfo { style = (int)BallStyle.Red, count = 6 }, new BallInfo { style = (int)BallStyle.Blue, count = 6 }];
        var board = new GameData();
        board.LoadLevel(Level(path));
        var marks = board.BallElement.SpecialCollectVos[0].ToList();
        Assert.Equal(4, marks.Count);
        // Marks must be sorted by index, and each index must name one of the twelve balls, six red
        // and six blue, hence the range 0 to 11.
        Assert.Equal(marks.OrderBy(m => m.index).Select(m => m.index), marks.Select(m => m.index));
        Assert.All(marks, m => Assert.InRange(m.index, 0, 11));

        var handed = new List<BaseBall>();
        var p = board.PathElement.Paths[0];
        p.TransitionState(PathStates.Going);
        board.TransitionState(GameData.StatePlaying);
        for (var i = 0; i < 12; i++)
        {
            // MakeBall may return null, which the conditional access below passes over. Twelve
            // calls cover every index a mark can hold, so all four marks must have been given out
            // by the end.
            var ball = p.MakeBall(0f);
            if (ball?.SpecialCollectType == SpecialCollectType.Snowflake)
            {
                Assert.NotNull(ball.Collectible);
                handed.Add(ball);
            }
        }

        Assert.Equal(4, handed.Count);
        // A mark leaves the list as its ball takes it, so an empty list together with four marked
        // balls shows that none was lost or used twice.
        Assert.Empty(board.BallElement.SpecialCollectVos[0]);
        foreach (var b in handed)
        {
            // Clearing the balls directly, without a shot, ties the result count to OnClear alone.
            b.OnClear(ClearType.Normal, 0, ClearAudioType.Normal);
        }

        Assert.Equal(4, board.m_ResultElement.specialCollectCount);

        // An early level, or a closed collect, hands out none.
        LevelManager.Instance.playingTheme = 0;
        // The collect is still open here; only the theme has gone back to 0, which is enough to
        // withhold the marks, and the reload must leave the list empty.
        board.LoadLevel(Level(path));
        Assert.Empty(board.BallElement.SpecialCollectVos[0]);
    }

    [Fact]
    public void ObstacleBallsAreGreyWhileASkillIsAimed()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 2000f, BallStyle.Red, BallStyle.Stone, BallStyle.Sprite);
        board.TransitionState(GameData.StateSkill, [(int)SkillType.Hammer, false]);
        // Only the Stone turns grey; the Sprite stays as it is although it is no plain colour
        // either. Going back to play must undo the greying.
        Assert.Equal([false, true, false], balls.Select(b => b.IsGrey));
        board.TransitionState(GameData.StatePlaying);
        Assert.All(balls, b => Assert.False(b.IsGrey));
    }

    [Fact]
    public void ASpeedUpTrailGoesOnAPlainBallOnceAndLeavesWithTheBallOrWhenItEnds()
    {
        var (board, path) = StillBoard();
        var balls = Lay(board, path, 2000f, BallStyle.Red, BallStyle.Stone, BallStyle.Blue);
        balls[0].SetExtraEffect(ExtraEffectType.SpeedUp, true, 0f, null);
        var trail = balls[0].ExtraEffect;
        Assert.IsType<ExtraEffectSpeedUp>(trail);
        // Asking again while the trail is on must keep the same object, since a replacement would
        // leave the first one without a ball to end it.
        balls[0].SetExtraEffect(ExtraEffectType.SpeedUp, true, 0f, null);
        Assert.Same(trail, balls[0].ExtraEffect);
        balls[1].SetExtraEffect(ExtraEffectType.SpeedUp, true, 0f, null);
        Assert.Null(balls[1].ExtraEffect);

        // The pusher ends it: the ball drops it and it is pooled once.
        trail!.Release();
        Assert.Null(balls[0].ExtraEffect);
        // The first Get hands back the trail just released. If it had been pooled twice, the
        // second Get would return it again and two balls could share one trail.
        Assert.Same(trail, ExtraEffectSpeedUp.Get());
        Assert.NotSame(trail, ExtraEffectSpeedUp.Get());

        balls[2].SetExtraEffect(ExtraEffectType.SpeedUp, true, 0f, null);
        // The reference is taken before the release, because the ball lets go of its trail then
        // and the cleared owner and type could not be read through it.
        var second = balls[2].ExtraEffect!;
        balls[2].Release();
        Assert.Null(second.owner);
        Assert.Equal(ExtraEffectType.None, second.type);
    }
}
