using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.meta.progression.skins;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Chain;

/// <summary>The board view plays a kind's named animation as its clip: the drawing changes when the logic names a state.</summary>
public sealed class ClipDrawingTests
{
    private static (GameHost Host, GameData Board, BallPath Path, ChainBoardView View) Drawn()
    {
        var host = new GameHost(new HeadlessBackend());
        var (board, path) = StillBoard();
        var view = host.Scene.CreateObject("Board").AddComponent(new ChainBoardView { Board = board, DriveLogic = false });
        return (host, board, path, view);
    }

    private static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.RunFrame();
        }
    }

    private static SpriteRenderer Body(ChainBoardView view) => view.DrawnBalls.First().body;

    [Fact]
    public void AJellyfishFadesToAQuarterAndComesBack()
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        AddTail(board, path, 1000f, BallStyle.JellyfishBall);
        Frames(host, 3);
        Assert.Equal(1f, Body(view).Color.A, 2);

        // Six seconds visible, then it fades over half a second and stays faded.
        Steps(board, 301);
        Frames(host, 2);
        var fading = Body(view).Color.A;
        Assert.InRange(fading, 0.5f, 1f);
        Frames(host, 60);
        Assert.Equal(0.25f, Body(view).Color.A, 2);

        Steps(board, 200);
        Frames(host, 60);
        Assert.Equal(1f, Body(view).Color.A, 2);
    }

    // A bubble's wobble when its chain brakes hard swells and settles back into its rest: it is never popped
    // out of sight while it is still in the chain.
    [Fact]
    public void ABubbleWobblesAndIsDrawnWholeAfterwards()
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        var bubble = (BubbleBall)AddTail(board, path, 1000f, BallStyle.Bubble);
        Frames(host, 3);
        var rest = Body(view).Transform.LocalScale;
        Steps(board, 1);
        bubble.Progress += 20f;
        Steps(board, 1);
        bubble.Progress += 2f;
        Steps(board, 1);
        Assert.Equal(1, bubble.Wobbles);
        var scales = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            Frames(host, 1);
            scales.Add(Body(view).Transform.LocalScale.X / rest.X);
        }

        Assert.Contains(scales, s => s > 1.05f);
        Frames(host, 60);
        Assert.Equal(1f, Body(view).Color.A, 2);
        Assert.InRange(Body(view).Transform.LocalScale.X / rest.X, 0.94f, 1.06f);
    }

    // A raging stone that loses its outer layer stays in the chain: its crash shakes it and it is drawn whole after.
    [Fact]
    public void ARagingStoneCrackedOnceIsDrawnWholeAfterItsCrash()
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        var stone = AddTail(board, path, 1000f, BallStyle.SpineStone);
        Frames(host, 3);
        stone.OnClear(ClearType.Normal, 0, ClearAudioType.Normal);
        Assert.False(stone.m_IsKilled);
        Frames(host, 60);
        Assert.Equal(1f, Body(view).Color.A, 2);
    }

    // An opened shell swells once and then rests open until it closes; it does not sway as long as it is open.
    [Fact]
    public void AnOpenedShellSettlesIntoItsOpenRest()
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        var shell = (ShellBall)AddTail(board, path, 1000f, BallStyle.Shell);
        Frames(host, 3);
        var closed = Body(view).Transform.LocalScale.X;
        shell.OnClear(ClearType.Normal, 0, ClearAudioType.Normal);
        Assert.True(shell.IsOpen);
        Frames(host, 60);
        var turn = Body(view).Transform.LocalRotation;
        for (var i = 0; i < 60; i++)
        {
            Frames(host, 1);
            Assert.Equal(turn, Body(view).Transform.LocalRotation, 1);
            Assert.InRange(Body(view).Transform.LocalScale.X / closed, 1.1f, 1.2f);
        }
    }

    // A dartboard lit by the darts counter pulses for its two seconds and then rests as before.
    [Fact]
    public void ALitDartboardStopsPulsingWhenItsGlowEnds()
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        AddTail(board, path, 1000f, BallStyle.DartboardBall);
        Frames(host, 3);
        var rest = Body(view).Transform.LocalScale.X;
        TypeEventSystem.Send(new EventType.DartboardLight(true));
        var lit = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            Frames(host, 1);
            lit.Add(Body(view).Transform.LocalScale.X / rest);
        }

        Assert.Contains(lit, s => s > 1.03f);
        Steps(board, DartboardBall.GlowFrames + 1);
        for (var i = 0; i < 60; i++)
        {
            Frames(host, 1);
            Assert.Equal(1f, Body(view).Transform.LocalScale.X / rest, 2);
        }
    }

    [Fact]
    public void ALitTotemShowsItsPictureLitAndAnUnlitOneItsStone()
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        var totem = (TotemBall)AddTail(board, path, 1000f, BallStyle.Totem);
        Frames(host, 2);
        var unlit = Body(view).Sprite!.Texture!.Name;
        Assert.Equal(TotemLooks.Name(totem.LookVariant, lit: false), unlit);
        Assert.Equal([totem.Sprite_di], Parts(view));

        // A run cleared beside it lights it: the clip turns the picture to its lit one and stays there.
        totem.InitData(new BallVo(BallStyle.Totem, BallStyle.Totem) { extraParams = [TotemBall.Lit, totem.LookVariant] });
        Frames(host, 60);
        Assert.Equal(TotemLooks.Name(totem.LookVariant, lit: true), Body(view).Sprite!.Texture!.Name);
        Assert.NotEqual(unlit, Body(view).Sprite!.Texture!.Name);
        // Its carving glows over the dark one once lit.
        Assert.Contains(totem.Sprite_liang, Parts(view));
        Assert.Contains(totem.Sprite_di, Parts(view));
    }

    [Fact]
    public void ADeadMoleBlinksThenShows()
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        var mole = (MoleBall)AddTail(board, path, 1000f, BallStyle.Mole);
        mole.ChangeState(MoleState.Died);
        var seen = new HashSet<float>();
        for (var i = 0; i < 50; i++)
        {
            host.RunFrame();
            seen.Add(MathF.Round(Body(view).Color.A, 2));
        }

        Assert.Equal([0f, 1f], seen.Order());
        Frames(host, 30);
        Assert.Equal(1f, Body(view).Color.A, 2);
    }

    [Fact]
    public void ASnakeFlashesRedWhenItsHeadIsHit()
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        AddTail(board, path, 1000f, BallStyle.SnakeBody);
        Frames(host, 2);
        var before = Body(view).Color;
        TypeEventSystem.Send(new EventType.SnakeBall(path.Index));
        host.RunFrame();
        var flash = Body(view).Color;
        Assert.True(flash.G < before.G - 0.5f && flash.R > 0.9f, $"{before} → {flash}");
        Frames(host, 40);
        Assert.Equal(before, Body(view).Color);
    }

    [Fact]
    public void ADartInFlightSpinsAndDrawsATrailThatGoesWithTheFlight()
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        var dart = AddTail(board, path, 1000f, BallStyle.DartsBall);
        Frames(host, 2);
        var lines = new List<LineRenderer>();
        view.SceneObject.GetComponentsInChildren(lines, includeInactive: true);
        var tail = lines.Where(l => l.SceneObject.Name == "tail").ToList();
        Assert.DoesNotContain(tail, t => t.Enabled);
        var still = view.DrawnBalls.First().body.Transform.LocalRotation;

        dart.SetTailActive(true);
        for (var i = 0; i < 10; i++)
        {
            dart.LogicPosition += new Vector3(0f, 30f, 0f);
            dart.UpdateRenderPosition(1f);
            host.RunFrame();
        }

        Assert.Contains(tail, t => t.Enabled);
        Assert.NotEqual(still, view.DrawnBalls.First().body.Transform.LocalRotation);
        dart.SetTailActive(false);
        host.RunFrame();
        Assert.DoesNotContain(tail, t => t.Enabled);
    }

    // Skins with a trail of their own draw it (their width and colours, most with marks along the way); the others the plain one.
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    [InlineData(4, true, true)]
    [InlineData(6, true, false)]
    [InlineData(13, true, true)]
    [InlineData(7, false, false)]
    public void AShotBallDrawsTheTrailOfTheShooterSkinInUse(int skin, bool own, bool marks)
    {
        var was = TowerSkinDataMgr.Instance.useSkin;
        TowerSkinDataMgr.Instance.useSkin = skin;
        try
        {
            var (host, board, _, view) = Drawn();
            using var _ = host;
            host.RunFrame();
            var objects = view.SceneObject.GetComponent<BoardObjectsView>()!;
            var ball = new ShotNormalBall();
            ball.Init(board, null, 0f);
            ball.InitData(BallStyle.Red, BallStyle.Red, ExtraObstacleType.None, SpecialCollectType.None, null);
            ball.LogicPosition = new Vector3(-500f, -700f, 0f);
            ball.ShootDirction = new Vector2(0f, -1f);
            ball.TransitionState(BallStates.Shooting, [0.5f]);
            var marksShown = 0;
            for (var i = 0; i < 12; i++)
            {
                board.Step();
                board.RenderUpdate(1f);
                host.RunFrame();
                marksShown = Math.Max(marksShown, objects.Trails.Shown);
            }

            var tail = Assert.Single(view.DrawnTails);
            Assert.Equal(own, (tail.StartWidth, tail.EndWidth) != BallTrailLook.Widths(0));
            Assert.Equal(BallTrailLook.Of(BallStyle.Red, own ? skin : 0).Evaluate(0f), tail.ColorGradient!.Evaluate(0f));
            Assert.Equal(marks, marksShown > 0);
        }
        finally
        {
            TowerSkinDataMgr.Instance.useSkin = was;
        }
    }

    [Fact]
    public void ACollectedBallFliesAsTheBallItWasOverItsShadow()
    {
        var (host, board, _, view) = Drawn();
        using var _ = host;
        host.RunFrame();
        var objects = view.SceneObject.GetComponent<BoardObjectsView>()!;
        board.m_SkillObjectElement.Create(SkillObjectType.BallFly,
            [new Vector3(-400f, 0f, 0f), new Vector3(400f, 0f, 0f), BallStyle.Blue, 0, 1, new Vector2(0f, -400f), 30f, 1.5f]);
        var sizes = new List<float>();
        for (var i = 0; i < 50; i++)
        {
            board.Step();
            board.RenderUpdate(1f);
            host.RunFrame();
            Assert.Contains(KindLooks.SpriteName(BallStyle.Blue, 0), objects.DrawnTextures());
            Assert.DoesNotContain(KindLooks.ShotSpriteName(SkillObjectType.BallFly, 0), objects.DrawnTextures());
            sizes.Add(objects.DrawnSprites().Single(s => s.Sprite!.Texture!.Name == KindLooks.SpriteName(BallStyle.Blue, 0)).Size!.Value.X);
        }

        // It grows towards its final scale as it goes, turned as the ball was.
        Assert.True(sizes[^1] > sizes[0] * 1.3f, string.Join(", ", sizes));
        Assert.Equal(30f, objects.DrawnSprites().Single(s => s.Sprite!.Texture!.Name == KindLooks.SpriteName(BallStyle.Blue, 0)).Transform.LocalRotation);
    }

    [Theory]
    [InlineData(1, BallStyle.SnakeBody, "snake/body/0", false)]
    [InlineData(2, BallStyle.SnakeBody, "snake/body/1", false)]
    [InlineData(3, BallStyle.SnakeBody, "snake/body/0", true)]
    [InlineData(4, BallStyle.SnakeHead, "snake/head/2", false)]
    [InlineData(3, BallStyle.SnakeHead, "snake/head/0", true)]
    public void ASnakeWearsTheSkinOfItsPathsDirection(int direction, BallStyle kind, string skin, bool mirrored)
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        path.direction = direction;
        AddTail(board, path, 1000f, kind);
        Frames(host, 2);
        Assert.Equal(skin, Body(view).Sprite!.Texture!.Name);
        Assert.Equal(mirrored, Body(view).FlipX);
    }

    [Theory]
    [InlineData(BallStyle.SnakeBody, 1f, 0.5f)]
    [InlineData(BallStyle.SnakeHead, 1f, 0.5f)]
    [InlineData(BallStyle.Blue, 0.45f, 1f)]
    public void AGreyedSnakeFadesToHalfWhereAGreyedBallDarkens(BallStyle kind, float shade, float alpha)
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        AddTail(board, path, 1000f, kind).SetGrey(true);
        Frames(host, 2);
        var c = Body(view).Color;
        Assert.Equal((shade, alpha), (MathF.Round(c.R, 2), MathF.Round(c.A, 2)));
    }

    // The yarn ball shows both of its colours: its top half as its body, its bottom half beside it.
    [Theory]
    [InlineData(new[] { 1, 5 }, "fabric/t1", "fabric/b5")]
    [InlineData(new[] { 6, 0 }, "fabric/t6", "fabric/b0")]
    public void AYarnBallIsDrawnInBothItsColours(int[] colours, string top, string bottom)
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        MarblePuzzle.Game.Tests.Kinds.KindFixture.Place(board, path, 1000f, new BallVo(BallStyle.FabricBall, BallStyle.FabricBall, extraParams: colours));
        Frames(host, 2);
        Assert.Equal(top, Body(view).Sprite!.Texture!.Name);
        Assert.Equal([bottom], Parts(view));
        Assert.NotSame(GeneratedArt.Placeholder, GeneratedArt.Get(top));
        Assert.NotSame(GeneratedArt.Placeholder, GeneratedArt.Get(bottom));
    }

    private static string[] Parts(ChainBoardView view) =>
        [.. view.DrawnParts.Select(p => p.Sprite!.Texture!.Name).Order(StringComparer.Ordinal)];

    // The nest is its bowl with its three eggs in it, left to right in the colours they hatch as (a colour outside
    // the palette is the grey egg), each over the bowl.
    [Theory]
    [InlineData(new[] { 3, 2, 4 }, "eggbox/egg_3", "eggbox/egg_2", "eggbox/egg_4")]
    [InlineData(new[] { 0, 6, 9 }, "eggbox/egg_0", "eggbox/egg_6", "eggbox/egg_9")]
    public void ANestShowsItsEggsLeftToRightInTheirColours(int[] colours, string left, string middle, string right)
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        MarblePuzzle.Game.Tests.Kinds.KindFixture.Place(board, path, 1000f, new BallVo(BallStyle.EggBox, BallStyle.EggBox, extraParams: colours));
        Frames(host, 2);
        Assert.Equal(EggBoxLooks.Nest, Body(view).Sprite!.Texture!.Name);
        var eggs = view.DrawnParts.OrderBy(p => p.Transform.LocalPosition.X).ToList();
        Assert.Equal([left, middle, right], eggs.Select(e => e.Sprite!.Texture!.Name));
        Assert.All(eggs, e => Assert.True(e.SortingOrder > Body(view).SortingOrder && GeneratedArt.IsKnown(e.Sprite!.Texture!.Name)));
    }

    // A crystal is its frame with four quarters in its halves' colours; a shattered half keeps its base by the seam
    // and loses its tip. It faces along its path instead of rolling, its back half (drawn at the top of its
    // picture) turned back towards the path's start.
    [Theory]
    [InlineData(new[] { 3, 2, 0, 0 }, "crystal/l_b_3 crystal/l_t_3 crystal/r_b_2 crystal/r_t_2")]
    [InlineData(new[] { 3, 2, 1, 0 }, "crystal/l_b_3 crystal/r_b_2 crystal/r_t_2")]
    [InlineData(new[] { 5, 0, 0, 1 }, "crystal/l_b_5 crystal/l_t_5 crystal/r_b_0")]
    public void ACrystalIsDrawnWithBothHalvesColoursFacingAlongItsPath(int[] halves, string quarters)
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        var crystal = MarblePuzzle.Game.Tests.Kinds.KindFixture.Place(board, path, 1000f, new BallVo(BallStyle.Crystall, BallStyle.Crystall, extraParams: halves));
        Steps(board, 2);
        crystal.UpdateRenderPosition(1f);
        Frames(host, 2);
        Assert.Equal(CrystalLooks.Core, Body(view).Sprite!.Texture!.Name);
        Assert.Equal(quarters.Split(' '), Parts(view));
        Assert.All(view.DrawnParts, q => Assert.True(GeneratedArt.IsKnown(q.Sprite!.Texture!.Name)));
        var turned = Body(view).Transform.LocalRotation * MathF.PI / 180f;
        var top = new Vector2(-MathF.Sin(turned), MathF.Cos(turned));
        var towardsStart = -Vector2.Normalize(new Vector2(path.GetDirectionAtDis(crystal.Progress).X, path.GetDirectionAtDis(crystal.Progress).Y));
        Assert.True(Vector2.Dot(top, towardsStart) > 0.99f, $"top {top}, back along the path {towardsStart}");
    }

    // The pieces a kind shows in each of its states: a fire spirit's calm flames, its angry ones in their red light;
    // the saucer's shadow on the ground; the whole pumpkin over the cracked one until its first clear; sleep rising
    // from closed dragon eyes; the water spirit's eyes, and its red warning in the last two seconds; a plain colour
    // has none.
    [Theory]
    [InlineData(BallStyle.FireBall, new[] { 500 }, "piece/flame", "ball/light")]
    [InlineData(BallStyle.FireBall, new[] { 50 }, "piece/flame ball/light piece/spark", "")]
    [InlineData(BallStyle.UFOBall, new int[0], "piece/shadow", "")]
    [InlineData(BallStyle.PumpkinBall, new[] { 2 }, "piece/pumpkin", "")]
    [InlineData(BallStyle.PumpkinBall, new[] { 1 }, "", "piece/pumpkin")]
    [InlineData(BallStyle.DragonEyes, new[] { 0 }, "piece/z", "")]
    [InlineData(BallStyle.DragonEyes, new[] { 100000 }, "", "piece/z")]
    [InlineData(BallStyle.WaterSprite, new[] { 500 }, "piece/eyes", "ball/light")]
    [InlineData(BallStyle.WaterSprite, new[] { 50 }, "piece/eyes ball/light", "")]
    [InlineData(BallStyle.Blue, new int[0], "", "piece/shadow piece/spark piece/flame")]
    public void AKindShowsThePiecesOfItsState(BallStyle kind, int[] extra, string shown, string notShown)
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        MarblePuzzle.Game.Tests.Kinds.KindFixture.Place(board, path, 1000f, new BallVo(kind, kind, extraParams: extra));
        Frames(host, 2);
        var parts = Parts(view);
        Assert.All(shown.Split(' ', StringSplitOptions.RemoveEmptyEntries), p => Assert.Contains(p, parts));
        Assert.All(notShown.Split(' ', StringSplitOptions.RemoveEmptyEntries), p => Assert.DoesNotContain(p, parts));
        Assert.All(parts, p => Assert.True(GeneratedArt.IsKnown(p), p));
    }

    // A covering adds its own pieces to the ball it covers: the laser net its rim and glow, the candy wrapper its shadow.
    [Theory]
    [InlineData(ExtraObstacleType.Laser, "ball/light piece/ring")]
    [InlineData(ExtraObstacleType.CandyPaper, "piece/shadow")]
    public void ACoveringAddsItsPiecesToItsBall(ExtraObstacleType covering, string shown)
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        var ball = AddTail(board, path, 1000f, BallStyle.Blue);
        Frames(host, 2);
        Assert.Empty(view.DrawnParts);
        ball.SetExtraObstacle(covering, false, 0f, null);
        Frames(host, 2);
        Assert.All(shown.Split(' '), p => Assert.Contains(p, Parts(view)));
    }

    // A sped-up ball glows in its ring, its sparks streaming out behind it along its path however it has rolled.
    [Fact]
    public void ASpedUpBallsSparksStreamBackAlongItsPath()
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        var ball = AddTail(board, path, 1000f, BallStyle.Blue);
        ball.SetExtraEffect(ExtraEffectType.SpeedUp, true, 0f, null);
        for (var i = 0; i < 3; i++)
        {
            Steps(board, 7);
            ball.UpdateRenderPosition(1f);
            Frames(host, 1);
            Assert.Contains("piece/ring", Parts(view));
            var at = Body(view).Transform.Position;
            var back = Vector2.Normalize(new Vector2(ball.modelDirction.X, ball.modelDirction.Y));
            var sparks = view.DrawnParts.Where(p => p.Sprite!.Texture!.Name == "piece/spark").ToList();
            Assert.NotEmpty(sparks);
            Assert.All(sparks, s =>
            {
                var off = Vector2.Normalize(new Vector2(s.Transform.Position.X - at.X, s.Transform.Position.Y - at.Y));
                Assert.True(Vector2.Dot(off, back) > 0.95f, $"spark off {off}, back {back}");
            });
        }
    }

    // A kind's pieces are of its body: greyed, they grey with it.
    [Fact]
    public void AKindsPiecesGreyWithItsBody()
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        var crystal = MarblePuzzle.Game.Tests.Kinds.KindFixture.Place(board, path, 1000f, new BallVo(BallStyle.Crystall, BallStyle.Crystall, extraParams: [1, 4, 0, 0]));
        crystal.SetGrey(true);
        Frames(host, 2);
        Assert.Equal(4, view.DrawnParts.Count());
        Assert.All(view.DrawnParts, q => Assert.Equal(Body(view).Color, q.Color));
    }

    // A machine run that leaves is out of its chain at once, yet still drawn where it stood, above its neighbours
    // and in its colour's burst, until its clear finishes 600 ms later; then it is drawn no more.
    [Fact]
    public void ALeavingMachineRunIsDrawnInItsColourUntilItsClearFinishes()
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        AddTail(board, path, 1200f, BallStyle.Blue);
        var part = AddTail(board, path, 1000f, BallStyle.Machine);
        for (var i = 0; i < 10 && !part.IsLeaving; i++)
        {
            Steps(board, 1);
        }

        Assert.True(part.IsLeaving);
        Assert.DoesNotContain(BallStyle.Machine, Styles(path));
        Frames(host, 15);
        Assert.Equal(2, view.DrawnBalls.Count());
        var drawn = view.DrawnBalls.Select(d => d.body).Single(r => r.SortingOrder == part.Layer + 2);
        Assert.True(drawn.Color.R > drawn.Color.B + 0.2f, $"the burst of colour 1 is red, drawn {drawn.Color}");

        Steps(board, 31);
        Frames(host, 1);
        Assert.True(part.m_IsKilled);
        Assert.Single(view.DrawnBalls);
        Assert.Empty(board.BallElement.leavingBalls);
    }
    // A changing ball glows in its colour's tint from its first colour on, and the glow follows each change.
    [Fact]
    public void AChangingBallsGlowTakesTheTintOfEachNewColour()
    {
        var (host, board, path, view) = Drawn();
        using var _ = host;
        board.BallElement.initStyleList.AddRange([BallStyle.Red, BallStyle.Blue]);
        var ball = AddTail(board, path, 1000f, BallStyle.Discolour);
        Frames(host, 2);
        var first = ball.ClearStyle;
        Assert.Equal(Tint(first), view.DrawnGlows.Single().Color);
        Assert.Empty(view.DrawnLights);

        Steps(board, 252);
        Frames(host, 1);
        Assert.NotEqual(first, ball.ClearStyle);
        Assert.Equal(Tint(ball.ClearStyle), view.DrawnGlows.Single().Color);

        static Color Tint(BallStyle colour) => colour == BallStyle.Red
            ? new Color(1f, 0.2039f, 0.12549f, 0.8509f)
            : new Color(0.0588f, 0.7153f, 0.9725f, 0.8f);
    }
}
