/*
 * Checks the pictures the board view draws for a level in play, and the generated stand art behind
 * them. Drawn enters a level, attaches a ChainBoardView to a headless host and returns the session
 * with the LevelObjectsView found on the same scene object. The tests then change the board, run a
 * host frame and compare the view's lists with the board's state, since the view catches up only
 * when a frame runs. The last two tests use ShooterStandArt and GeneratedArt directly, whose state
 * is static.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;
using static MarblePuzzle.Game.Tests.Shooter.ShooterFixture;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>The board view draws what balls carry, the wormhole holes, the bases and the mirror shooter.</summary>
public sealed class LevelObjectsViewTests : QuietPlay
{
    /// <summary>The level entered and in play, its board drawn for two frames.</summary>
    private static (LevelSession session, LevelObjectsView view) Drawn(GameHost host, LevelInfo level)
    {
        var session = new LevelSession(level, 1000);
        UntilPlaying(session);
        // With DriveLogic off, host frames only draw. The board moves solely when a test steps the
        // session, so what is compared cannot shift between frames.
        var board = host.Scene.CreateObject("Board").AddComponent(new ChainBoardView { Board = session.Board, DriveLogic = false });
        host.RunFrame();
        host.RunFrame();
        return (session, board.SceneObject.GetComponent<LevelObjectsView>()!);
    }

    [Fact]
    public void CoveringsPropsHolesBasesAndTheMirrorAreDrawnAndFollowTheBoard()
    {
        var path = new PathInfo
        {
            nodeGroups = [Straight(-900f, 0f, 300f), Straight(300f, 900f, 300f)],
            fixedBallInfos =
            [
                new FixedBallInfo { style = 3, clearStyle = 3, obstacle = (int)ExtraObstacleType.Ice },
                new FixedBallInfo { style = 2, clearStyle = 2, obstacle = -1 },
                new FixedBallInfo { style = 1, clearStyle = 1, obstacle = (int)ExtraObstacleType.VineTowLayer },
            ],
            startCount = 3,
        };
        var level = Level(path);
        level.ballSpeed = -100;
        level.stepCount = 10;
        level.towerMoveType = (int)TowerMoveType.Mirror;
        // Tower positions are also stored at fifty times board units: 20000 and -30000 stand for
        // 400 and -600. The second base's param1 of 2 matches the two shots after which the mirror
        // breaks.
        level.towerInfos = [new TowerInfo { x = 0, y = -30000 }, new TowerInfo { x = 20000, y = -30000, param1 = 2 }, new TowerInfo { x = -20000, y = -30000 }];
        using var host = new GameHost(new HeadlessBackend());
        var (session, view) = Drawn(host, level);
        // The session comes out of a tuple, so this extra local is what disposes it. Locals are
        // disposed in reverse order, which ends the session before the host.
        using var played = session;

        // Three bases and the mirror's body, each its picture (no plain disc); the wormhole's two holes each show the swirl of its index, turned as the track goes.
        Assert.Equal((2, 0, 0), view.Drawn);
        var stand = ShooterStandArt.BaseName(level.pathStyle);
        Assert.Equal([stand, stand, stand, ShooterStandArt.MirrorName(false)], view.DrawnStands.Select(s => s.Sprite!.Texture!.Name));
        // Z is flattened on both sides, because the view may place a picture at its own depth
        // while x and y must agree with the board.
        Assert.Equal(session.Board.TowerElement.TowerBases.Select(b => b.LogicPosition with { Z = 0f }), view.DrawnStands.Take(3).Select(s => s.Transform.Position with { Z = 0f }));
        var (enter, exit) = Assert.Single(view.WormholeHoles).Value;
        var hole = Assert.Single(session.Board.PathElement.Paths[0].Wormholes);
        Assert.Equal(WormholeArt.Name(hole.index), enter.Picture!.Sprite!.Texture!.Name);
        Assert.Equal(WormholeArt.Name(hole.index), exit.Picture!.Sprite!.Texture!.Name);
        Assert.Equal(hole.enterR, enter.Transform.LocalRotation);
        Assert.Equal(new Vector3(hole.exitPos.X, hole.exitPos.Y, 0f), exit.Transform.Position with { Z = 0f });
        Assert.True(enter.Effect(0)!.IsPlaying && exit.Effect(1)!.IsPlaying);
        ChainOf(session)[1].SetExtraProp(ExtraPropType.Stop, true);
        host.RunFrame();
        Assert.Equal((2, 1, 0), view.Drawn);

        // The mirror spends its two balls and breaks: its body goes.
        var mirror = session.Board.TowerElement.TowerMirror!;
        for (var i = 0; i < 2; i++)
        {
            // Waits until the shooter is ready and no earlier shot is in flight, so each pass
            // spends exactly one ball. The aim is level with the shooter at y -600, well clear of
            // the chain at y 300.
            StepWhile(session, () => !session.CanShoot() || session.Board.BallElement.shootBalls.Count > 0);
            Assert.True(session.ShootAt(new Vector2(900f, -600f)));
        }

        // The mirror need not break in the same step as its last shot, so up to 100 steps are
        // allowed before the frame that must drop its body.
        StepWhile(session, () => mirror.IsAlive, 100);
        host.RunFrame();
        Assert.Equal([stand, stand, stand], view.DrawnStands.Select(s => s.Sprite!.Texture!.Name));
        Assert.Equal("II", LevelObjectsView.PropSign(ExtraPropType.Stop));
    }

    [Fact]
    public void ARocketsTargetShowsTheAimMarkInItsColourUntilTheMarkGoes()
    {
        var level = Level(new PathInfo { nodeGroups = [Straight(-900f, 900f, 300f)], ballInfos = [new BallInfo { style = 3, count = 5 }], startCount = 3 });
        level.ballSpeed = -100;
        level.stepCount = 10;
        using var host = new GameHost(new HeadlessBackend());
        var (session, view) = Drawn(host, level);
        using var played = session;
        Assert.Empty(view.DrawnMarks);
        var target = ChainOf(session)[1];
        target.SetMark(BallMarkType.Aim);
        host.RunFrame();
        var mark = Assert.Single(view.DrawnMarks);
        // The picture's name ends in the number of the target's clear style, which is how the mark
        // gets the ball's colour.
        Assert.Equal("mark/aim/" + (int)target.ClearStyle, mark.Sprite!.Texture!.Name);
        Assert.Equal(target.RenderPosition with { Z = 0f }, mark.Transform.Position with { Z = 0f });
        // Releasing the mark changes only the ball; the drawn picture goes with the next frame.
        target.Mark!.Release();
        host.RunFrame();
        Assert.Empty(view.DrawnMarks);
    }

    [Fact]
    public void ATravellingShootersTrackIsDrawnThroughItsPoints()
    {
        var level = Level(new PathInfo { nodeGroups = [Straight(-900f, 900f, 300f)], ballInfos = [new BallInfo { style = 3, count = 5 }], startCount = 3 });
        level.ballSpeed = -100;
        level.stepCount = 10;
        level.towerMoveType = (int)TowerMoveType.Linear;
        // In board units the points are (-300, -600), (0, -640) and (300, -600), giving two
        // stretches that meet at a bend.
        level.towerInfos = [new TowerInfo { x = -15000, y = -30000 }, new TowerInfo { x = 0, y = -32000 }, new TowerInfo { x = 15000, y = -30000 }];
        using var host = new GameHost(new HeadlessBackend());
        var (session, view) = Drawn(host, level);
        using var played = session;
        // A rail along each of the two stretches and a buffer at each end, all pictures; no bases for a travelling shooter.
        var style = session.Board.TowerElement.TowerPath!.Style;
        var drawn = view.DrawnStands.Select(p => p.Sprite!.Texture!.Name).ToList();
        // The rail count is a lower bound, so a stretch may be made of more than one rail picture,
        // while the buffers must number exactly two. The joined names show what was drawn if this
        // fails.
        Assert.True(drawn.Count(n => n == ShooterStandArt.RailName(style)) >= 2, string.Join(", ", drawn));
        Assert.Equal(2, drawn.Count(n => n == ShooterStandArt.RailEndName(style)));
        Assert.Equal(0, view.Drawn.shapes);
        Assert.Empty(session.Board.TowerElement.TowerBases);
    }

    [Fact]
    public void PathStylesOfOneMetalShareOneStandPicture()
    {
        // The shipped levels use sixteen path styles; each drawing its own 256 KB stand held sixteen copies of six looks.
        ShooterStandArt.Ensure();
        var names = Enumerable.Range(0, 16).Select(ShooterStandArt.BaseName).ToList();
        Assert.Equal(names[0], names[6]);
        Assert.NotEqual(names[0], names[1]);
        Assert.Equal(6, names.Distinct().Count());
        // Getting the placeholder back would mean that a name has no picture registered, which
        // comparing names alone would not reveal.
        Assert.All(names.Distinct(), n => Assert.NotSame(GeneratedArt.Placeholder, GeneratedArt.Get(n)));
    }

    [Fact]
    public void TurretsAndRingsOfManySkinColoursStayWithinTheStandsBudget()
    {
        // Panels of skins show many colours; each turret and ring is a 256 KB picture that used to stay for the session.
        ShooterStandArt.Ensure();
        var keep = GeneratedArt.BoundKeepFrames;
        try
        {
            // No frame passes inside the loop, so a keep time above zero could hold on to every
            // picture as recently used. Zero lets the budget take effect at once.
            GeneratedArt.BoundKeepFrames = 0;
            for (var i = 0; i < 40; i++)
            {
                // Red climbs from 0 to 0.975 while blue falls from 1 to 0.025, so all forty
                // colours differ. With a turret and a ring each, that is 80 pictures of 256 KB, or
                // 20 MB if none were let go.
                var colour = new Color(i / 40f, 0.5f, 1f - (i / 40f));
                Assert.NotSame(GeneratedArt.Placeholder, GeneratedArt.Get(ShooterStandArt.BodyName(colour)));
                Assert.NotSame(GeneratedArt.Placeholder, GeneratedArt.Get(ShooterStandArt.RingName(colour)));
                // Checked on each pass, since the budget must hold at every moment and not just at
                // the end. The lower bound of 1 shows that the pictures are being counted under
                // this prefix.
                Assert.InRange(GeneratedArt.BoundBytesOf(ShooterStandArt.Prefix), 1, ShooterStandArt.BudgetBytes);
            }
        }
        finally
        {
            GeneratedArt.BoundKeepFrames = keep;
        }
    }
}
