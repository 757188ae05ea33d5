/*
 * Drives the colour bomb, the drill, the board's objects and the shooter's buffs without a window
 * and checks what they leave behind. The first class runs a whole GameHost: LevelsInARow waits in
 * RunToPlaying for a fresh session, hands it to a callback and lets the bot finish the level,
 * while Unplayed takes the bot away for as long as a prop is measured. The board tests do without
 * a host and step a GameData put into play by hand, and the buff tests work on a LevelSession
 * directly. Much of the state is static, so event handlers come off in finally blocks and Dispose
 * restores what the host runs touched.
 */
using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Game;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.Specials;

/// <summary>The colour bomb and the drill used in levels the game's start-up entered, stepped by the controller.</summary>
[Collection(ConfigCollection.Name)]
public sealed class PropSkillTests : IDisposable
{
    private const string SecondLevel = "LevelConfigs/Theme/1/2.json";
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the delegate as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly Action<LevelManager> passWas = StateOver.PassLevel;

    /// <summary>
    /// A win does nothing further through PassLevel unless a test assigns a step of its own, as the
    /// booster test does.
    /// </summary>
    public PropSkillTests() => StateOver.PassLevel = _ => { };

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so the session, the
    /// delegate, the controller and the free-use table do not leak into the next test.
    /// </summary>
    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        StateOver.PassLevel = passWas;
        GameController.ResetForTests();
        SkillElement.isUseFreeDict.Clear();
    }

    /// <summary>
    /// Files are keyed by the path the game asks for, so a test can put another level's contents
    /// under FirstLevel or SecondLevel before the host starts. The caller owns the fixture and
    /// disposes it.
    /// </summary>
    private static FlowFixture Fixture()
    {
        var fx = new FlowFixture(15);
        fx.Levels.Files[FirstLevel] = Shipped(FirstLevel);
        fx.Levels.Files[SecondLevel] = Shipped(SecondLevel);
        fx.Tables.Files["Configs/BuffConfig"] = File.ReadAllText(ContentPaths.Get("Configs/BuffConfig.json"));
        fx.Tables.Files["Configs/TargetPriorityConfig"] = File.ReadAllText(ContentPaths.Get("Configs/TargetPriorityConfig.json"));
        return fx;
    }

    /// <summary>
    /// Runs frames until a session other than notThis is playing with at least 8 balls on its paths
    /// together. notThis is the level just won, which the bridge may still hold; null accepts the
    /// first session that comes. After 3600 frames, a minute at 60 a second, it throws instead of
    /// hanging.
    /// </summary>
    private static LevelSession RunToPlaying(GameHost host, LevelSession? notThis)
    {
        for (var i = 0; i < 60 * 60; i++)
        {
            host.RunFrame();
            if (ShooterFlowBridge.Session is { } s && s != notThis && s.Board.IsPlaying
                && s.Board.PathElement.Paths.Sum(p => p.Chain.Count) >= 8)
            {
                return s;
            }
        }

        throw new InvalidOperationException("the level never reached play");
    }

    /// <summary>Starts the game with the bot playing and runs <paramref name="count"/> levels in a row to a win, each through <paramref name="play"/>.</summary>
    private static void LevelsInARow(int count, Action<GameHost, LevelSession, int> play)
    {
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: true);
        FlowHost.Attach(host, seed: 1000);
        LevelSession? session = null;
        for (var level = 0; level < count; level++)
        {
            session = RunToPlaying(host, session);
            play(host, session, level);
            // The bot finishes what the callback left undecided, within 12000 frames. A callback
            // that already ran to the decision makes this loop do nothing.
            for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
            {
                host.RunFrame();
            }

            Assert.True(session.Result);
        }
    }

    /// <summary>Runs <paramref name="body"/> with nobody shooting, then gives the level back to the bot.</summary>
    private static void Unplayed(LevelSession session, Action body)
    {
        // Kept so that the same bot returns: LevelsInARow needs it to win the level once the body
        // is done.
        var bot = session.Player;
        session.Player = new Idle();
        try
        {
            body();
        }
        finally
        {
            session.Player = bot;
        }
    }

    [Fact]
    public void TheColourBombsBeesEachClearOneChosenBallOnTwoLevelsInARow()
    {
        using var fx = Fixture();
        // Two in stock and one spent on each level leave 1 - level: 1 after the first use, 0 after
        // the second.
        AssetDataMgr.GetAssetData(AssetType.ColorBomb).count = 2;
        var clears = new List<int>();
        void Count(EventType.ClearBall e)
        {
            if (e.clearType == ClearType.Prop)
            {
                clears.Add(GameController.g_CurLogicFrame);
            }
        }

        // The event system is static and would go on calling this closure in later tests, hence
        // the matching UnRegister in the finally block.
        TypeEventSystem.Register<EventType.ClearBall>(Count);
        try
        {
            // Nobody shoots while the bees fly, so every prop clear is a bee's.
            LevelsInARow(2, (host, session, level) => Unplayed(session, () =>
            {
                var board = session.Board;
                // One list serves both levels, so clears noted during the first must not count for
                // the second.
                clears.Clear();
                var start = GameController.g_CurLogicFrame;
                Assert.True(session.UseSkill(SkillType.ColorBomb, Vector2.Zero, free: false));
                Assert.Equal(1 - level, AssetDataMgr.GetAssetData(AssetType.ColorBomb).count);
                // Releasing the bomb does not take the board out of play; isReleasing and the buff
                // are what mark it.
                Assert.Equal(GameData.StatePlaying, board.StateName);
                Assert.True(board.SkillElement.isReleasing);
                Assert.True(board.BuffElement.HasBuffId(SkillElement.ColorBombBuffId));
                var most = 0;
                // Bees come and go, so the largest number in the air at once has to be sampled
                // after each frame.
                while (board.SkillElement.isReleasing)
                {
                    host.RunFrame();
                    most = Math.Max(most, board.SkillElement.Bees.Count);
                }

                // 0.94 s of wind-up, then one bee at a time, each 50 logic steps in the air (its launch step the first).
                Assert.InRange(most, 1, SkillElement.MaxBees);
                Assert.InRange(clears.Count, 1, SkillElement.MaxBees);
                // The wind-up is 47 logic steps of 0.02 s, and the launch step already counts
                // among the 50 in the air, which leaves 49: the earliest landing is start + 96.
                // Reading clears[0] relies on the range check above, which demands at least one
                // clear.
                Assert.True(clears[0] >= start + 47 + 49, "a bee landed before its flight was over");
                // Still 1 on the second level, although two bombs have been used by then: the
                // tally starts again with each level.
                Assert.Equal(1, board.SkillElement.Used[SkillType.ColorBomb]);
            }));
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Count);
        }
    }

    [Fact]
    public void LevelsWhoseChainsCarryBoostersAreWonThroughTheGameOneAfterTheOther()
    {
        using var fx = Fixture();
        // The names stay and the contents change, so the game's usual order of levels leads to
        // these two.
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/4/3.json");
        fx.Levels.Files[SecondLevel] = Shipped("LevelConfigs/Theme/4/15.json");
        // A won level is passed, so the next one follows.
        StateOver.PassLevel = LevelPass.PassLevel;
        var gone = new HashSet<BallStyle>();
        var shotKinds = new HashSet<SkillObjectType>();
        void Count(EventType.ClearBall e) => gone.Add(e.style);
        TypeEventSystem.Register<EventType.ClearBall>(Count);
        try
        {
            LevelsInARow(2, (host, session, level) =>
            {
                var view = session.Board.BoardView;
                Assert.NotNull(view);
                Assert.NotNull(view!.SceneObject.GetComponent<BoardObjectsView>());
                // The number of fixed balls tells the two level files apart, so playing the first
                // one again would fail here.
                Assert.Equal(level == 0 ? 3 : 4, session.Board.Level!.pathInfos[0].centerFixedBallInfos.Count);
                // One exit hole and one entry hole for each path.
                Assert.Equal(2 * session.Board.PathElement.Paths.Count,
                    session.Board.m_AdornmentElement.GetAdornment().Count(a => a is ExitHole or EnterHole));
                // Plays to the decision here instead of leaving it to LevelsInARow, because flying
                // objects must be looked at after each frame; one that has landed can no longer be
                // seen.
                for (var i = 0; i < 60 * 200 && !session.IsDecided; i++)
                {
                    host.RunFrame();
                    foreach (var o in session.Board.m_SkillObjectElement.Objects)
                    {
                        shotKinds.Add(o.type);
                    }
                }
            });
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(Count);
        }

        // Superset takes the expected part first: the sets may hold more than this. The check
        // waits for both levels, since neither has to show every kind by itself.
        Assert.Superset(new HashSet<BallStyle> { BallStyle.GainRocket, BallStyle.ColoursBall, BallStyle.Boomerang }, gone);
        Assert.Superset(new HashSet<SkillObjectType> { SkillObjectType.RocketFly, SkillObjectType.BoomerangFly }, shotKinds);
    }

    [Fact]
    public void TheDrillBoresEachPathFromItsEndToItsMiddleOnTwoLevelsInARow()
    {
        using var fx = Fixture();
        AssetDataMgr.GetAssetData(AssetType.Drill).count = 2;
        LevelsInARow(2, (host, session, level) => Unplayed(session, () =>
        {
            var board = session.Board;
            var path = board.PathElement.Paths[0];
            // Nobody shoots until the chain has come near the end, so the drill meets it.
            while (path.HeadProgress < path.TotalDistance * 0.6f)
            {
                host.RunFrame();
            }

            Assert.True(session.UseSkill(SkillType.Drill, Vector2.Zero, free: false));
            Assert.Equal(1 - level, AssetDataMgr.GetAssetData(AssetType.Drill).count);
            Assert.Equal(GameData.StatePlaying, board.StateName);
            // The drills exist as soon as UseSkill returns, before a frame has run. ToList makes a
            // separate list, so the loop below can follow them even after the board lets them go.
            var drills = board.m_SkillObjectElement.Objects.OfType<DrillSkill>().ToList();
            Assert.Equal(board.PathElement.Paths.Count, drills.Count);
            Assert.All(drills, d => Assert.True(d.IsShown));
            var ahead = path.Chain.Count;
            var tail = path.Chain.Tail!;
            // The tail is the reference for standing still. Exact equality of floats holds because
            // nothing at all may be added to its progress.
            var still = tail.Progress;
            // A drill is through only when it has both stopped moving and reported IsOver.
            while (drills.Any(d => d.move || !d.IsOver))
            {
                host.RunFrame();
                // The paths stand still while the drills run.
                Assert.Equal(still, tail.Progress);
            }

            // Walks the linked chain from the head. On a path of 3000 a ball may lie no further
            // than 1500 + 60.
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                Assert.True(b.Progress < (path.TotalDistance * 0.5f) + 60f, "a ball ahead of the middle survived the drill");
            }

            Assert.True(path.Chain.Count < ahead, "the drill met no ball");

            // The object outlives its boring, so the board gets up to 60 more frames to drop it;
            // after that nothing may keep the paths paused.
            for (var i = 0; i < 60 && board.m_SkillObjectElement.HasSkillObject(SkillObjectType.Drill); i++)
            {
                host.RunFrame();
            }

            Assert.False(board.m_SkillObjectElement.HasSkillObject(SkillObjectType.Drill));
            Assert.False(board.HasPausingSkill);
        }));
    }
}

/// <summary>
/// Think does nothing, so a session holding this player gets no shot from it.
/// </summary>
internal sealed class Idle : IShotPlayer
{
    public void Think(LevelSession session)
    {
    }
}

public sealed class BoardObjectTests
{
    /// <summary>
    /// Builds a board that is in play without a host or a session. GoingSpeed is 0 so that balls
    /// laid by a test are not carried along, and each path is set going before the board enters
    /// play. Only the first path is returned.
    /// </summary>
    private static (GameData board, BallPath path) Board(LevelInfo level)
    {
        var board = new GameData { GoingSpeed = 0 };
        board.LoadLevel(level);
        foreach (var p in board.PathElement.Paths)
        {
            p.TransitionState(PathStates.Going);
        }

        board.TransitionState(GameData.StatePlaying);
        return (board, board.PathElement.Paths[0]);
    }

    [Fact]
    public void EveryPathHasAnExitAndAnEntryHoleAndTwoPathsEndingTogetherShowOneLight()
    {
        // Both paths run the same straight 2000 units, so their ends coincide and only the first
        // one's hole carries the light.
        var (board, _) = Board(Level(new PathInfo { nodeGroups = [Straight(0f, 2000f)] },
            new PathInfo { nodeGroups = [Straight(0f, 2000f)] }));
        var holes = board.m_AdornmentElement.GetAdornment();
        Assert.Equal(2, holes.OfType<ExitHole>().Count());
        var enters = holes.OfType<EnterHole>().ToList();
        Assert.Equal([0, 1], enters.Select(h => h.Param1));
        // The EnterHole lies at the far end of the path, where the chain goes in, not where it
        // starts.
        Assert.Equal(new Vector3(2000f, 0f, 0f), enters[0].LogicPosition);
        Assert.Equal([true, false], enters.Select(h => h.HasLight));
        Assert.Equal(3, holes.OfType<ExitHole>().First().SpriteNumber);
    }

    [Fact]
    public void TheEntryHoleWarnsOnceInSevenSecondsAndStopsWarningWhenTheChainLeavesTheZone()
    {
        var (board, path) = Board(Level(StraightPath(2000f)));
        var hole = board.m_AdornmentElement.EnterHoleOf(0)!;
        board.NotifyNearDeath(path, true);
        Assert.Equal(1, hole.Warnings);
        Assert.Equal(3f, hole.LightSpeed);
        Assert.True(hole.IsExclaiming);
        board.NotifyNearDeath(path, false);
        Assert.Equal(1f, hole.LightSpeed);
        Assert.False(hole.IsExclaiming);
        // 100 steps are still inside the pause between warnings, so the second approach is not
        // counted; after WarningFrames more the third one is.
        Steps(board, 100);
        board.NotifyNearDeath(path, true);
        Assert.Equal(1, hole.Warnings);
        Steps(board, EnterHole.WarningFrames);
        board.NotifyNearDeath(path, true);
        Assert.Equal(2, hole.Warnings);
    }

    /// <summary>
    /// Mine and head are put at the same distance, so the mine is in reach both times and only the
    /// distance from the end decides. On a path of 3000 a head at 2710 sets it off and one at 2690
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(290f, true)]
    [InlineData(310f, false)]
    public void AMineBlowsUpTheChainWhoseHeadReachesItNearTheEnd(float headFromEnd, bool blows)
    {
        var level = Level(StraightPath(3000f));
        var (board, path) = Board(level);
        // A mine lying on the track 280 before the end: the head is in reach of it in both cases.
        var mine = (Landmine)board.m_AdornmentElement.CreateAdornment(AdornmentStyle.Landmine,
            path.TotalDistance - headFromEnd, 0f, 20, 0, 0, 0, false, 0f, 0f, null, null);
        var balls = Lay(board, path, path.TotalDistance - headFromEnd, BallStyle.Red, BallStyle.Blue, BallStyle.Green, BallStyle.Yellow,
            BallStyle.Purple);
        Steps(board, 1);

        Assert.Equal(blows, mine.HasExploded);
        // An exploded mine leaves the adornments; one that did not go off stays among them.
        Assert.Equal(!blows, board.m_AdornmentElement.GetAdornment().Contains(mine));
        // The blast takes what lies within 246 (+ 41) of the mine: the head and the next three.
        Assert.Equal(blows ? [BallStyle.Purple] : balls.Select(b => b.Style).ToList(), Styles(path));
    }

    [Fact]
    public void TheLandminePropLaysAMineNearTheEndOfEveryPathAtItsOpeningStage()
    {
        var (board, _) = Board(Level(StraightPath(3000f), new PathInfo { nodeGroups = [Straight(0f, 2500f, 500f)] }));
        // The flag is not set yet, so the stage alone must lay nothing. The same event is sent
        // again once hasLandmine is true.
        TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.PropLandmine));
        Assert.False(board.m_AdornmentElement.IsPathLandmine(0));

        board.m_BeforeElement.hasLandmine = true;
        TypeEventSystem.Send(new EventType.OpeningStageChange(OpeningStage.PropLandmine));
        Assert.True(board.m_AdornmentElement.IsPathLandmine(0));
        Assert.True(board.m_AdornmentElement.IsPathLandmine(1));
        var mine = board.m_AdornmentElement.GetAdornment().OfType<Landmine>().First();
        Assert.Equal(board.PathElement.Paths[0].GetPositionAtDis(board.PathElement.Paths[0].TotalDistance - 200f), mine.LogicPosition);

        board.ReleaseScene();
        Assert.Empty(board.m_AdornmentElement.GetAdornment());
    }

    [Fact]
    public void AStoneThatRollsIntoTheEndExplodesAtItsHole()
    {
        var (board, path) = Board(Level(StraightPath(2000f)));
        var stone = Lay(board, path, 1500f, BallStyle.Stone)[0];
        // The stone is not rolled: it lies at 1500 of 2000 and is cleared by hand with
        // ClearType.Stone, and its path's hole counts the boom.
        board.ClearElement.SingleClear(stone, ClearType.Stone, ClearAudioType.Normal);
        Assert.Equal(1, board.m_AdornmentElement.EnterHoleOf(0)!.Booms);
    }

    [Theory]
    [InlineData(300f, 200f)]
    [InlineData(-300f, -900f)]
    public void ABeeSwingsOutOnTheFarSideAndLandsExactlyOnItsTarget(float x, float y)
    {
        var bee = new AeroBee();
        var arrived = 0;
        bee.Move(new Vector3(x, y, 0f), () => arrived++);
        // The first bend lies across from the target: left for x = 300, right for x = -300.
        Assert.Equal(MathF.Sign(x), -MathF.Sign(bee.ControlPoints[1].X));
        // The second bend is at least 800 high. 200 + 600 gives 800 and -900 + 600 gives -300, so
        // both cases come to 800.
        Assert.Equal(MathF.Max(800f, y + 600f), bee.ControlPoints[2].Y);
        // Comparing the list with its sorted self shows that the picture never steps back during
        // the flight.
        var pictures = new List<int>();
        for (var i = 0; i < 50; i++)
        {
            bee.Step();
            pictures.Add(bee.Picture);
        }

        Assert.Equal(1, arrived);
        Assert.Equal(new Vector3(x, y, 0f), bee.Position);
        Assert.Equal(AeroBee.Pictures - 1, pictures[^1]);
        Assert.Equal(pictures.Order(), pictures);
        // Landing and being done are separate: the bee lives on for a while after step 50, and its
        // arrival call must not come again in that time.
        Assert.False(bee.IsDone);
        for (var i = 0; i < 50; i++)
        {
            bee.Step();
        }

        Assert.True(bee.IsDone);
        Assert.Equal(1, arrived);
    }
}

public sealed class ShooterBuffTests : MarblePuzzle.Game.Tests.Shooter.QuietPlay
{
    [Theory]
    [InlineData(BuffType.BossReverse, TowerState.BossFire, typeof(ReverseBuffObject))]
    [InlineData(BuffType.BossShootSpeed, TowerState.BossSnow, typeof(ShootSpeedBuffObject))]
    [InlineData(BuffType.BossSilent, TowerState.BossSilent, typeof(SilentBuffObject))]
    [InlineData(BuffType.WaterSpeed, TowerState.WaterSprite, typeof(PaoPaoSpeedBuffObject))]
    public void ABuffOnTheShooterSetsItsStateAndHangsItsMarkerWhileItLasts(BuffType buff, TowerState state, Type marker)
    {
        using var session = new LevelSession(MarblePuzzle.Game.Tests.Shooter.ShooterFixture.Scripted(), 1000);
        MarblePuzzle.Game.Tests.Shooter.ShooterFixture.UntilPlaying(session);
        var tower = session.Tower!;
        // No step runs between this and the checks, so the tower must follow the buff within the
        // call itself.
        session.Board.m_BuffElement.SetBuffValue(buff, 500);
        Assert.Equal(state, tower.State);
        var shown = Assert.Single(tower.BuffObjects.Values);
        Assert.IsType(marker, shown);
        Assert.True(shown.Active);

        // Null ends the buff. The marker is only switched off and stays in BuffObjects, which is
        // why the same instance can be expected below.
        session.Board.m_BuffElement.SetBuffValue(buff, null);
        Assert.Equal(TowerState.Normal, tower.State);
        Assert.False(shown.Active);

        // The next time the same marker shows again.
        session.Board.m_BuffElement.SetBuffValue(buff, 500);
        Assert.Same(shown, tower.BuffObjects.Values.Single());
        Assert.True(shown.Active);
    }

    [Fact]
    public void TheSilenceLetsNoBallLeaveAndTheWaterBubbleWobblesOnlyOnceSettled()
    {
        using var session = new LevelSession(MarblePuzzle.Game.Tests.Shooter.ShooterFixture.Scripted(), 1000);
        MarblePuzzle.Game.Tests.Shooter.ShooterFixture.UntilPlaying(session);
        var tower = session.Tower!;
        var board = session.Board;
        board.m_BuffElement.SetBuffValue(BuffType.BossSilent, 1);
        // A shot would put another ball in this place, so finding the same object after the step
        // means none left.
        var ready = tower.ReadyBall;
        session.ShootTowards(new Vector2(0f, 1f));
        session.Step();
        Assert.Same(ready, tower.ReadyBall);
        board.m_BuffElement.SetBuffValue(BuffType.BossSilent, null);

        board.m_BuffElement.SetBuffValue(BuffType.WaterSpeed, 500);
        var bubble = (PaoPaoSpeedBuffObject)tower.BuffObjects[BuffObjectType.WaterSprite];
        // Sent by hand before the session has stepped, while the bubble is still appearing, so it
        // must not wobble.
        TypeEventSystem.Send(new EventType.ShootBall(BallStyle.Red));
        Assert.Equal(0, bubble.Wobbles);
        // A new value for a running buff prolongs it without playing the appearance a second time.
        board.m_BuffElement.SetBuffValue(BuffType.WaterSpeed, 600);
        Assert.Equal(1, bubble.Appearances);
        SpecialFixture.StepFor(session, 10);
        TypeEventSystem.Send(new EventType.ShootBall(BallStyle.Red));
        Assert.Equal(1, bubble.Wobbles);
    }
}
