/*
 * Holds the helpers that the win tests share, and the tests of the colour bomb, the chain boosters
 * and the drill. PropFixture supplies level and table files, which a test may replace before
 * LevelsInARow starts the host. LevelsInARow brings each level to play, hands it to the test's
 * callback, then runs it on to a win. Callbacks that need a quiet board wrap themselves in
 * Unplayed, which swaps the bot out and back in. Event handlers and asset counts are static, so
 * they are shared by the levels of a run.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The colour bomb and the drill used in levels the game's start-up entered, stepped by the controller.</summary>
public sealed partial class SkillReleaseTests
{
    /// <summary>The skill road's fixture with a second level and the target priorities the colour bomb asks.</summary>
    private static FlowFixture PropFixture()
    {
        // Files are keyed by level name, so a test can put another shipped level under FirstLevel
        // or SecondLevel and the game's start-up loads that one instead.
        var fx = Fixture();
        fx.Levels.Files[SecondLevel] = Shipped(SecondLevel);
        fx.Tables.Files["Configs/TargetPriorityConfig"] = File.ReadAllText(ContentPaths.Get("Configs/TargetPriorityConfig.json"));
        return fx;
    }

    /// <summary>Starts the game with the bot playing and runs <paramref name="count"/> levels in a row to a win, each through <paramref name="play"/>.</summary>
    private static void LevelsInARow(int count, Action<GameHost, LevelSession, int> play)
    {
        // One host serves the whole run and is disposed with it, so state carried from one level
        // to the next is exercised too.
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: true);
        FlowHost.Attach(host, seed: 1000);
        LevelSession? session = null;
        for (var level = 0; level < count; level++)
        {
            // The finished session of the previous level goes back in here, null on the first, and
            // the new level's session comes out.
            session = RunToPlaying(host, session, null, minBalls: 8);
            play(host, session, level);
            // The callback may return before the level is decided; the bot then gets up to 60 *
            // 200 = 12,000 more frames. A level already decided skips the loop.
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
        // The bot is remembered and put back in the finally block, since LevelsInARow still needs
        // it to win the level after the body returns.
        var bot = session.Player;
        session.Player = new IdlePlayer();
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
        using var fx = PropFixture();
        // Two bombs are stocked, one for each level; the count is static and carries over between
        // them.
        AssetDataMgr.GetAssetData(AssetType.ColorBomb).count = 2;
        var clears = new List<int>();
        void Count(EventType.ClearBall e)
        {
            // Bees clear with the Prop type. The logic step is stored rather than the ball, so
            // that the landing time can be checked below.
            if (e.clearType == ClearType.Prop)
            {
                clears.Add(GameController.g_CurLogicFrame);
            }
        }

        TypeEventSystem.Register<EventType.ClearBall>(Count);
        try
        {
            // Nobody shoots while the bees fly, so every prop clear is a bee's.
            LevelsInARow(2, (host, session, level) => Unplayed(session, () =>
            {
                var board = session.Board;
                // The list is shared by both levels; without emptying it, clears[0] on the second
                // level would still be the first level's landing.
                clears.Clear();
                var start = GameController.g_CurLogicFrame;
                Assert.True(session.UseSkill(SkillType.ColorBomb, Vector2.Zero, free: false));
                // From a stock of 2, the first use (level 0) leaves 1 and the second (level 1)
                // leaves 0. The use is not free, so it must be charged.
                Assert.Equal(1 - level, AssetDataMgr.GetAssetData(AssetType.ColorBomb).count);
                Assert.Equal(GameData.StatePlaying, board.StateName);
                Assert.True(board.SkillElement.isReleasing);
                Assert.True(board.BuffElement.HasBuffId(SkillElement.ColorBombBuffId));
                var most = 0;
                while (board.SkillElement.isReleasing)
                {
                    host.RunFrame();
                    // Bees come and go during the release, so the peak is kept instead of the
                    // count at the end, when the release is over.
                    most = Math.Max(most, board.SkillElement.Bees.Count);
                }

                // 0.94 s of wind-up, then one bee at a time, each 50 logic steps in the air (its launch step the first).
                Assert.InRange(most, 1, SkillElement.MaxBees);
                Assert.InRange(clears.Count, 1, SkillElement.MaxBees);
                // At 50 logic steps a second the wind-up is 0.94 * 50 = 47 steps, and 49 more
                // follow the launch step. With start at 100, the first clear may come no earlier
                // than step 196. The range check above guarantees that clears[0] exists.
                Assert.True(clears[0] >= start + 47 + 49, "a bee landed before its flight was over");
                // Expected to be 1 on the second level as well, so the tally must start afresh
                // with each board.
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
        using var fx = PropFixture();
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
                // Proves that each level came from its own file: the first has 3 fixed balls on
                // path 0, the second 6.
                Assert.Equal(level == 0 ? 3 : 6, session.Board.Level!.pathInfos[0].centerFixedBallInfos.Count);
                // Two holes are expected per path, so a level with 2 paths needs 4; only the total
                // is checked, not one of each kind.
                Assert.Equal(2 * session.Board.PathElement.Paths.Count,
                    session.Board.m_AdornmentElement.GetAdornment().Count(a => a is ExitHole or EnterHole));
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

        // Styles and flights are pooled over both levels, so each booster need only go off once in
        // the whole run.
        Assert.Superset(new HashSet<BallStyle> { BallStyle.GainRocket, BallStyle.ColoursBall, BallStyle.Boomerang }, gone);
        Assert.Superset(new HashSet<SkillObjectType> { SkillObjectType.RocketFly, SkillObjectType.BoomerangFly }, shotKinds);
    }

    [Fact]
    public void TheDrillBoresEachPathFromItsEndToItsMiddleOnTwoLevelsInARow()
    {
        using var fx = PropFixture();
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

            if (level == 0)
            {
                // Laid out and waiting, each drill highlights its stretch on the board; a cancel takes them away.
                var view = board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!;
                // Laying out does not spend a drill: the stock check further down still expects 1
                // after the real use on this level. A frame runs after each change so that the
                // view has caught up before its lines are counted.
                board.m_SkillElement.LayOutDrills();
                host.RunFrame();
                Assert.Equal(board.PathElement.Paths.Count, view.LinesShown);
                board.m_SkillElement.CancelDrills();
                host.RunFrame();
                Assert.Equal(0, view.LinesShown);
            }

            Assert.True(session.UseSkill(SkillType.Drill, Vector2.Zero, free: false));
            Assert.Equal(1 - level, AssetDataMgr.GetAssetData(AssetType.Drill).count);
            Assert.Equal(GameData.StatePlaying, board.StateName);
            // ToList takes a snapshot, so the drills' flags can still be read once they leave the
            // board's object list.
            var drills = board.m_SkillObjectElement.Objects.OfType<DrillSkill>().ToList();
            Assert.Equal(board.PathElement.Paths.Count, drills.Count);
            Assert.All(drills, d => Assert.True(d.IsShown));
            // Chain length before the run, compared afterwards to show that the drill removed
            // balls.
            var ahead = path.Chain.Count;
            var tail = path.Chain.Tail!;
            // The tail's position stands for the whole path: if it moves by any amount while a
            // drill runs, the loop below fails.
            var still = tail.Progress;
            var camera = GameRoot.Instance!;
            // A shake left over from earlier would set the flag below without any drill, so the
            // camera must be at rest first.
            Assert.NotEqual(GameRoot.ShakeState, camera.CameraAnimatorState);
            var shook = false;
            // Goes on while any drill is moving or unfinished; a drill that is laid but not yet
            // moving is not over, so the wait before the start is covered as well.
            while (drills.Any(d => d.move || !d.IsOver))
            {
                host.RunFrame();
                // The paths stand still while the drills run.
                Assert.Equal(still, tail.Progress);
                // The camera shakes as the drills bite in, not while they wait.
                shook |= camera.CameraAnimatorState == GameRoot.ShakeState;
                // The flag stays set once the camera has shaken, so from then on at least one
                // drill must be moving or over.
                Assert.False(shook && !drills.Any(d => d.move || d.IsOver), "the camera shook before the drills bit in");
            }

            Assert.True(shook, "the camera did not shake as the drills bit in");

            // The drilling sound ends with the run.
            Assert.DoesNotContain(SoundManager.PlayingItems, i => i.clipName == "PropDrill_go" && i.isPlaying);

            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                // Sixty units of slack past the middle: on a path 1000 long, a ball at 559 may
                // stay and one at 560 fails.
                Assert.True(b.Progress < (path.TotalDistance * 0.5f) + 60f, "a ball ahead of the middle survived the drill");
            }

            Assert.True(path.Chain.Count < ahead, "the drill met no ball");

            // Finished drills may linger for up to 60 frames before they leave the board; only
            // then must the pause be lifted too.
            for (var i = 0; i < 60 && board.m_SkillObjectElement.HasSkillObject(SkillObjectType.Drill); i++)
            {
                host.RunFrame();
            }

            Assert.False(board.m_SkillObjectElement.HasSkillObject(SkillObjectType.Drill));
            Assert.False(board.HasPausingSkill);
        }));
    }
}
