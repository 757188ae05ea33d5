/*
 * Checks what the chain looks like on a headless host, where frames run without a window. Track
 * and map tests build the renderers they need and read back points, keys and sizes, while the
 * board tests use ChainDemo or a hand-made level, run frames and compare the view's drawn balls
 * and shadows with the chain data. Loading another level into a living board takes three calls in
 * order: LoadLevel, StartOpening, then Rebuild on the view. Long runs use 240 frames, enough for
 * the opening to bring balls onto the track.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Physics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.Tests.Chain;

public class ChainViewTests
{
    /// <summary>A track's renderer as the board builds it: the groove with its channel and, here, an edge collider.</summary>
    private static (PathRenderer Track, LineRenderer Inner, EdgeCollider2D Edge) Track(GameHost host)
    {
        var groove = host.Scene.CreateObject("Track0_0");
        groove.AddComponent(new LineRenderer());
        var inner = host.Scene.CreateObject("Inner", groove).AddComponent(new LineRenderer());
        var edge = groove.AddComponent(new EdgeCollider2D());
        // PathRenderer is attached last, when the groove's line, its inner child and the collider
        // are already in place.
        return (groove.AddComponent(new PathRenderer()), inner, edge);
    }

    [Fact]
    public void A_track_leads_five_units_back_and_its_collider_follows_every_fifth_point()
    {
        using var host = new GameHost(new HeadlessBackend());
        var (track, inner, edge) = Track(host);
        // The 23 points lie 10 apart from 0 to 220. One point is added 5 units before the first,
        // against the track's direction, which makes 24 for both lines.
        var points = Enumerable.Range(0, 23).Select(i => new Vector3(10f * i, 0f, 0f)).ToList();

        track.DrawLine(3, points);

        Assert.Equal(24, track.drawPointList.Count);
        Assert.Equal(new Vector2(-5f, 0f), track.drawPointList[0]);
        Assert.Equal(24, track.lineRenderer!.PositionCount);
        Assert.Equal(24, inner.PositionCount);
        // The collider starts from the track's own first point, not from the added lead, and takes
        // points 0, 5, 10 and 15. The point at 200 is not part of it.
        Assert.Equal(new[] { 0f, 50f, 100f, 150f }, edge.Points.Select(p => p.X));
    }

    [Fact]
    public void A_single_point_track_draws_nothing_and_hides_instead_of_failing()
    {
        using var host = new GameHost(new HeadlessBackend());
        var (track, _, edge) = Track(host);
        // The first call gives the renderer and collider something to hold, so the asserts below
        // prove that the single point cleared old content and did not merely find it empty.
        track.DrawLine(0, [new Vector3(0f, 0f, 0f), new Vector3(0f, 10f, 0f)]);

        track.DrawLine(0, [new Vector3(3f, 4f, 0f)]);

        Assert.Empty(track.drawPointList);
        Assert.Equal(0, track.lineRenderer!.PositionCount);
        Assert.Empty(edge.Points);
        Assert.False(track.SceneObject.ActiveSelf);
    }

    [Theory]
    // map style, picture still to fetch, dragon race: the key shown, sliced
    [InlineData(12, false, false, "12", false)]
    [InlineData(12, true, false, "0", false)]
    [InlineData(12, true, true, "0_0", true)]
    public void The_map_shows_its_styles_picture_the_stand_by_one_while_that_is_fetched_and_the_dragons_board_sliced(
        int style, bool toFetch, bool dragon, string key, bool sliced)
    {
        // Both settings are static and outlive the test, so they are saved here and put back in
        // the finally block even when an assertion throws.
        var fetch = DownloadDataMgr.DownloadSize;
        var type = LevelManager.Instance.playingLevelType;
        try
        {
            // Any size above zero means the picture still has to be fetched. The last row has that
            // set as well, and the dragon's key is still shown.
            DownloadDataMgr.DownloadSize = _ => toFetch ? 1024 : 0;
            LevelManager.Instance.playingLevelType = dragon ? LevelType.Dragon : LevelType.Theme;
            using var host = new GameHost(new HeadlessBackend());
            var view = ChainDemo.Build(host);
            host.RunFrame();
            var map = view.Board!.MapElement.Map!;

            map.InitData(view.Board, style);

            var picture = view.SceneObject.Find("Map/Background")!.GetComponent<SpriteRenderer>()!;
            Assert.Same(picture, map.mapSpriteRenderer);
            Assert.Equal(key, map.Key);
            Assert.Equal(sliced ? SpriteDrawMode.Sliced : SpriteDrawMode.Simple, picture.DrawMode);
            Assert.Equal(sliced ? Map.DragonSize : Map.PictureSize, picture.Size);
            Assert.NotEqual(GeneratedArt.Placeholder, picture.Sprite!.Texture);
            // There is a renderer for each group a path may have at most, not for each group this
            // level uses.
            Assert.Equal(view.Board.PathElement.Paths.Count * BallPath.MaxGroups, map.pathRenderers.Count);
        }
        finally
        {
            DownloadDataMgr.DownloadSize = fetch;
            LevelManager.Instance.playingLevelType = type;
        }
    }

    /// <summary>
    /// Eight frames share a cycle of 82 units, so half a cycle shows frame 4 and a full one is back
    /// at 0. At 10.9, past an even eighth of 10.25, frame 0 still shows. A base speed of 0.5
    /// stretches the cycle, while 2 does not shorten it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(10.9f, 1f, 0)]
    [InlineData(41f, 1f, 4)]
    [InlineData(82f, 1f, 0)]
    [InlineData(82f, 0.5f, 4)]
    [InlineData(41f, 2f, 4)]
    public void SpriteAnimationRunsOneCycleOfFramesPerDiameter(float progress, float baseSpeed, int frame)
    {
        Assert.Equal(frame, SpriteAnimation.FrameAt(progress, baseSpeed, 8));
    }

    [Fact]
    public void A_board_view_built_again_for_the_next_level_lets_the_last_levels_ball_looks_go()
    {
        using var host = new GameHost(new HeadlessBackend());
        var view = ChainDemo.Build(host);
        var drawn = RollInAndHold(host, view);
        Assert.NotEmpty(drawn);

        // The game keeps one board and its view from level to level: the next level, in other colours.
        var next = ChainDemo.Level();
        foreach (var path in next.pathInfos)
        {
            // Styles move up by four and stop at 6. A colour used by both levels could rightly
            // keep its look alive and spoil the check.
            path.ballInfos = [.. path.ballInfos.Select(b => new BallInfo { style = b.style + 4 > 6 ? 6 : b.style + 4, count = b.count })];
            path.seriesInfos = [new SeriesInfo { style = 6, count = 2 }];
        }
        view.Board!.LoadLevel(next);
        view.Board.StartOpening();
        view.Rebuild();
        for (var i = 0; i < 240; i++)
        {
            host.RunFrame();
        }
        // One collection may not be enough, since an object with a finalizer is freed only by a
        // collection after the finalizer has run, so up to three rounds are tried.
        for (var i = 0; i < 3 && drawn.Any(w => w.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.DoesNotContain(drawn, w => w.IsAlive);
    }

    // Apart, so no local keeps the first level's looks alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> RollInAndHold(GameHost host, ChainBoardView view)
    {
        for (var i = 0; i < 240; i++)
        {
            host.RunFrame();
        }
        // Weak references let the test watch the sprites without keeping them alive. Balls can
        // share a sprite, so duplicates are dropped, and OfType leaves out bodies that have none.
        return [.. view.DrawnBalls.Select(b => b.body.Sprite).OfType<Sprite>().Distinct().Select(s => new WeakReference(s))];
    }

    [Fact]
    public void TheDemoBoardRollsInAndEveryBallIsDrawn()
    {
        using var host = new GameHost(new HeadlessBackend());
        var view = ChainDemo.Build(host);
        for (var i = 0; i < 240; i++)
        {
            host.RunFrame();
        }

        var board = view.Board!;
        var balls = 0;
        for (var b = board.PathElement.Paths[0].Chain.Head; b != null; b = b.Next)
        {
            balls++;
        }

        // Without a lower bound, the comparison below would also pass with an empty chain and
        // nothing drawn. The message shows the states the board got stuck in.
        Assert.True(balls >= 10, board.StateName + " " + board.PathElement.Paths[0].StateName + " " + balls);
        // Only active children count, so objects that are present but switched off do not disturb
        // the comparison.
        var drawn = view.SceneObject.Find("Balls")!.Children.Count(c => c.ActiveSelf);
        Assert.Equal(balls, drawn);
        Assert.NotNull(host.Backend is HeadlessBackend hb ? hb.LastFrame : null);
    }
}

/// <summary>
/// Compares the drop shadows the view switches on with the kind of each ball and with its place at
/// a hole.
/// </summary>
public class BallShadowTests
{
    [Fact]
    public void Sprite_only_kinds_are_drawn_without_the_drop_shadow_the_plain_balls_keep()
    {
        using var host = new GameHost(new HeadlessBackend());
        var view = ChainDemo.Build(host);
        var level = ChainDemo.Level();
        level.pathInfos[0].ballInfos = [new BallInfo { style = 0, count = 8 }, new BallInfo { style = (int)BallStyle.Bamboo, count = 8 }];
        view.Board!.LoadLevel(level);
        view.Board.StartOpening();
        view.Rebuild();
        for (var i = 0; i < 240; i++)
        {
            host.RunFrame();
        }

        // The balls the view draws: the chains', the flying, the others and those leaving.
        var board = view.Board;
        var drawn = new List<BaseBall>();
        foreach (var path in board.PathElement.Paths)
        {
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                drawn.Add(b);
            }
        }

        drawn.AddRange(board.BallElement.shootBalls);
        drawn.AddRange(board.BallElement.otherBalls);
        // Only balls whose IsLeaving is set count here, as the list alone does not decide what is
        // drawn.
        drawn.AddRange(board.BallElement.leavingBalls.Where(b => b.IsLeaving));
        var sprites = drawn.Count(b => BallCatalogue.CommonSpriteBall.Contains(b.Style));
        var plain = drawn.Count - sprites;

        // Both kinds must be on the board, or one of the two counts below would compare zero with
        // zero.
        Assert.True(sprites > 0 && plain > 0, sprites + " sprite-only, " + plain + " plain");
        // Each drawn ball has a shadow entry, switched on or off, so the two counts together add
        // up to the number of balls.
        Assert.Equal(plain, view.DrawnShadows.Count(s => s.Enabled));
        Assert.Equal(sprites, view.DrawnShadows.Count(s => !s.Enabled));
    }

    [Fact]
    public void A_ball_inside_a_holes_mouth_leaves_no_shadow_where_the_ball_behind_it_keeps_its_own()
    {
        using var host = new GameHost(new HeadlessBackend());
        var board = new GameData();
        // The second group runs along another line, so the path leaves the first at x = 1000 and
        // goes on at y = 500. GroupHeadProgressList[1] is the progress where that group begins.
        var second = new NodeGroup { nodeInfos = [ChainFixture.Node(0f, 500f), ChainFixture.Node(0f, 900f), ChainFixture.Node(0f, 1300f), ChainFixture.Node(0f, 1700f)] };
        board.LoadLevel(ChainFixture.Level(new PathInfo { nodeGroups = [ChainFixture.Straight(0f, 1000f), second] }));
        var path = board.PathElement.Paths[0];
        var mouth = path.GroupHeadProgressList[1];
        var inside = ChainFixture.AddTail(board, path, mouth, BallStyle.Red);
        var behind = ChainFixture.AddTail(board, path, mouth - 300f, BallStyle.Red);
        // The hole and mask flags are worked out by this call, made by hand because the test takes
        // no board step before checking them.
        inside.PathIsChangeCheck();
        behind.PathIsChangeCheck();
        Assert.True(inside.IsEnterWormhole && inside.IsMask);

        var view = host.Scene.CreateObject("Board").AddComponent(new ChainBoardView { Board = board });
        host.RunFrame();

        // The shadows come in chain order, head first: the ball at the mouth has none, the one 300
        // units behind keeps its own.
        Assert.Equal([false, true], view.DrawnShadows.Select(s => s.Enabled));
    }
}
