/*
 * Compares what the board view draws for its attackers with the state of the objects behind it,
 * frame by frame, in shipped levels. Most tests hand Watch a callback that sees the session after
 * each step, reads the adornment, and looks for matching lines, circles, sprites and texts among
 * the children of BoardObjectsView. Because those checks run only in frames where the object is in
 * the right state, counters collected in the callback prove at the end that such frames occurred.
 * The cage test sets up its own host, since it has to trigger the break and follow the birds
 * afterwards.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Text;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>What the board's attackers show of their aim in shipped levels: lights, beams and aim lines.</summary>
public sealed partial class SkillReleaseTests
{
    /// <summary>
    /// Finds beams by the name of their scene object, which must carry a LineRenderer. Disabled
    /// ones are left out, so an empty list means that no beam is visible.
    /// </summary>
    private static List<LineRenderer> BeamsDrawn(LevelSession session) =>
        [.. session.Board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!.SceneObject.Children
            .Where(c => c.Name.StartsWith("Beam", StringComparison.Ordinal))
            .Select(c => c.GetComponent<LineRenderer>()!)
            .Where(l => l.Enabled)];

    /// <summary>
    /// The pattern also drops children without a ShapeRenderer. Other things may draw circles too,
    /// so callers look for one at a given place and do not count them.
    /// </summary>
    private static List<Vector3> GlowsDrawn(LevelSession session) =>
        [.. session.Board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!.SceneObject.Children
            .Select(c => c.GetComponent<ShapeRenderer>())
            .Where(g => g is { Enabled: true, Shape: ShapeKind.Circle })
            .Select(g => g!.Transform.Position)];

    // The saucer's side light shows from its charge on; its beam runs from under the saucer to the alien ball it holds.
    [Fact]
    public void The_saucer_lights_the_side_it_charges_and_then_holds_that_beam_on_the_alien_ball()
    {
        var charging = 0;
        var beams = 0;
        var sides = new HashSet<bool>();
        Watch("LevelConfigs/Theme/16/6.json", 60 * 45, (_, session) =>
        {
            var ufo = session.Board.m_AdornmentElement.GetAdornment().OfType<SceneUFO>().Single();
            var lines = BeamsDrawn(session);
            // While the saucer charges, the light of the side in use must be drawn and the other
            // side's light must be off: green for isA, red otherwise.
            if (ufo.m_Type == AircraftType.AnimatorIn)
            {
                charging++;
                var light = ufo.isA ? ufo.m_beginGreen : ufo.m_beginRed;
                // The light is placed relative to the saucer, so its position is worked out from
                // the saucer's drawn position and its r.
                var at = light.WorldPosition(ufo.RenderPosition, ufo.r);
                // Compared in the plane only, within half a unit, so depth does not matter.
                Assert.Contains(GlowsDrawn(session), g => Vector2.Distance(new Vector2(g.X, g.Y), new Vector2(at.X, at.Y)) < 0.5f);
                Assert.False((ufo.isA ? ufo.m_beginRed : ufo.m_beginGreen).Active);
            }

            if (ufo.BeamShown && ufo.targetBall is { } ball)
            {
                beams++;
                sides.Add(ufo.isA);
                var line = Assert.Single(lines);
                var from = ufo.BeamOrigin(ufo.isA);
                // The start is compared exactly, as it hangs on the saucer; only the end at the
                // ball is allowed to lag.
                Assert.Equal(new Vector2(from.X, from.Y), line.GetPosition(0));
                // The beam follows the ball; it may lag it by the step drawn since.
                Assert.True(Vector2.Distance(line.GetPosition(1), new Vector2(ball.LogicPosition.X, ball.LogicPosition.Y)) < 41f,
                    $"the beam ends at {line.GetPosition(1)}, its ball is at {ball.LogicPosition}");
            }
            else
            {
                // With no ball held no line may be drawn, so a beam left over from an earlier ball
                // fails here.
                Assert.Empty(lines);
            }
        });
        Assert.True(charging > 60, "charged for " + charging + " frames");
        // Without these totals the test would pass on a run in which the saucer never charged or
        // fired.
        Assert.True(beams > 10, "a beam showed for " + beams + " frames");
    }

    // The tower turns to the ball it locks on; its aim line runs from the tower's tip towards that ball, growing to reach it.
    [Fact]
    public void The_laser_tower_turns_to_its_ball_and_stretches_its_aim_line_towards_it()
    {
        SceneLaser? laser = null;
        var frames = 0;
        var aimed = 0;
        var lit = 0;
        var longest = 0f;
        Watch("LevelConfigs/Theme/16/6.json", 60 * 20, (_, session) =>
        {
            var board = session.Board;
            // Waits thirty frames so that the first path already has a chain whose head can be
            // used as the place to build.
            if (++frames == 30)
            {
                // Stood beside the chain's front, firing soon and often.
                var front = board.PathElement.Paths[0].Chain.Head!.LogicPosition;
                laser = (SceneLaser)board.m_AdornmentElement.CreateAdornment(AdornmentStyle.SceneLaser, front.X + 60f, front.Y - 200f, 30, 0, 0, 3,
                    false, 0.1f, 0.1f, null, null);
            }

            // The pattern fails for null as well as for a killed tower, so frames before its
            // creation and after its end are not checked.
            if (laser is not { m_IsKilled: false })
            {
                return;
            }

            var view = board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!;
            var lines = BeamsDrawn(session);
            // The light is checked on its own, since it may be lit in frames without an aim line.
            if (laser.m_Light.Active)
            {
                lit++;
                Assert.Contains(GlowsDrawn(session), g => Vector2.Distance(new Vector2(g.X, g.Y), new Vector2(laser.RenderPosition.X, laser.RenderPosition.Y)) < 0.5f);
            }

            // A line is expected only when it is active, has some length and the tower is locked
            // on; in any other state the view must draw none.
            if (laser is { m_AimLine.Active: true, AimLength: > 0f, m_LaserType: SceneLaser.LaserType.Lock })
            {
                aimed++;
                var line = Assert.Single(lines);
                var from = laser.AimLinePosition;
                Assert.Equal(new Vector2(from.X, from.Y), line.GetPosition(0));
                // AimLength counts in steps of 128 units, so a length of 0.5 must be drawn 64
                // units long. Two decimal places are compared.
                Assert.Equal(laser.AimLength * 128f, Vector2.Distance(line.GetPosition(0), line.GetPosition(1)), 2);
                // The turn shows in the sprite's rotation, which must equal the tower's angle to
                // within 0.01.
                Assert.Contains(view.DrawnSprites(), s => s.Sprite?.Texture?.Name == "svg/obj_laser" && MathF.Abs(s.Transform.LocalRotation - laser.TowerAngle) < 0.01f);
                longest = MathF.Max(longest, laser.AimLength);
            }
            else
            {
                Assert.Empty(lines);
            }
        });
        Assert.True(aimed > 20, "the aim line showed for " + aimed + " frames");
        Assert.True(lit > 10, "the light showed for " + lit + " frames");
        // More than 0.5 means the line stretched beyond 64 units at least once and did not stay at
        // its starting stub.
        Assert.True(longest > 0.5f, "the aim line grew to " + longest);
    }

    // The duel shows nothing of its sides until the opening is over; then each side's figure and its panel: the ball of
    // its wanted colour with the count it still needs on it, and its hearts under it.
    [Fact]
    public void The_duel_shows_each_side_its_figure_and_its_wanted_ball_with_the_count_still_needed()
    {
        var before = 0;
        var after = 0;
        Watch("LevelConfigs/Theme/4/6.json", 60 * 12, (_, session) =>
        {
            var duel = session.Board.m_AdornmentElement.GetAdornment().OfType<DragonQuest>().Single();
            var view = session.Board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!;
            var drawn = view.DrawnSprites().ToList();
            // The pictures are named from the colours wanted at this frame, so the check follows
            // when a side starts asking for another colour.
            var braveBall = KindLooks.SpriteName(duel.needStyle, 0, 1);
            var dragonBall = KindLooks.SpriteName(duel.dragonNeedStyle, 0, 1);
            var at = duel.RenderPosition;
            // Name and place must both match, because the same ball picture can also be drawn
            // elsewhere on the board.
            bool BallAt(string picture, Vector3 where) =>
                drawn.Any(s => s.Sprite?.Texture?.Name == picture && Vector2.Distance(new Vector2(s.Transform.Position.X, s.Transform.Position.Y), new Vector2(where.X, where.Y)) < 0.5f);
            // With both panels and the brave's figure inactive the duel is still in its opening:
            // no wanted ball and no dragon may be drawn, and the remaining checks do not apply.
            if (!duel.bravePanel.Active && !duel.dragonPanel.Active && !duel.m_BraveMesh.Active)
            {
                before++;
                Assert.False(BallAt(braveBall, at + DragonQuest.BraveBall));
                Assert.DoesNotContain(drawn, s => s.Sprite?.Texture?.Name == "svg/obj_dragon");
                return;
            }

            after++;
            // Comparing for equality checks both directions: an active panel must show its ball,
            // and an inactive one must not.
            Assert.Equal(duel.bravePanel.Active, BallAt(braveBall, at + DragonQuest.BraveBall));
            Assert.Equal(duel.dragonPanel.Active, BallAt(dragonBall, at + DragonQuest.DragonBall));
            // A fallen side's figure is not drawn until it enters again.
            Assert.Equal(duel.m_BraveMesh.Active, drawn.Any(s => s.Sprite?.Texture?.Name == "svg/obj_shield"));
            Assert.Equal(duel.m_DragonMesh.Active, drawn.Any(s => s.Sprite?.Texture?.Name == "svg/obj_dragon"));
            var texts = view.SceneObject.Children.Select(c => c.GetComponent<TextRenderer>()).Where(t => t is { Enabled: true }).Select(t => t!.Text).ToList();
            // The counts are looked for only while the panels are fully shown; a panel can be
            // active before that.
            if (duel.PanelsShown)
            {
                Assert.Contains(duel.ShowCount.ToString(System.Globalization.CultureInfo.InvariantCulture), texts);
                Assert.Contains(duel.dragonShowCount.ToString(System.Globalization.CultureInfo.InvariantCulture), texts);
            }
        });
        Assert.True(after > 60, $"frames before the entrance {before}, after {after}");
    }

    // Four birds wait in the cage; when it breaks they take off one after another and fly up to the target list,
    // also while the level shows its result (the break may win a bird-saving level).
    [Fact]
    public void The_cage_birds_wait_inside_until_it_breaks_and_then_fly_up_one_after_another()
    {
        using var fx = PropFixture();
        fx.Levels.Files[FirstLevel] = Shipped("LevelConfigs/Theme/5/4.json");
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: true);
        FlowHost.Attach(host, seed: 1000);
        // Ends once the level is in play with at least eight balls, so the cage is on the board
        // and can be taken from it.
        var session = RunToPlaying(host, null, null, minBalls: 8);
        var cage = session.Board.m_AdornmentElement.GetAdornment().OfType<Birdcage>().First();
        var view = session.Board.BoardView!.SceneObject.GetComponent<BoardObjectsView>()!;
        // The birds, not the cage's own emblem.
        List<SpriteRenderer> Birds() => [.. view.DrawnSprites().Where(s => s.Sprite?.Texture?.Name == "svg/obj_birdcage"
            && Vector2.Distance(new Vector2(s.Transform.Position.X, s.Transform.Position.Y), new Vector2(cage.RenderPosition.X, cage.RenderPosition.Y)) > 1f)];
        var arrived = 0;
        // Kept in a variable because the same delegate has to be handed to UnRegister later.
        Action<EventType.BirdFlyEnd> onArrive = _ => arrived++;
        TypeEventSystem.Register(onArrive);
        try
        {
            // Thirty frames of waiting show that the birds neither leave nor vanish before the
            // break.
            for (var i = 0; i < 30; i++)
            {
                host.RunFrame();
                Assert.Equal(Birdcage.BirdCount, Birds().Count);
            }

            // The last ball it waits for lands.
            cage.showRemainNum = 1;
            cage.BallFlyEndCallback(cage.needStyle);
            var highest = float.MinValue;
            // Ends when the last bird has arrived, with 150 frames as the limit; the count after
            // the loop tells the two endings apart.
            for (var i = 0; i < 150 && arrived < Birdcage.BirdCount; i++)
            {
                host.RunFrame();
                // Birds still in the cage are not on the Foreground layer, so only those in flight
                // count for the height.
                foreach (var bird in Birds().Where(b => b.SortingLayer == SortingLayers.Get("Foreground")))
                {
                    highest = MathF.Max(highest, bird.Transform.Position.Y);
                }
            }

            Assert.Equal(Birdcage.BirdCount, arrived);
            var offs = cage.birdTakeOff.Order().ToArray();
            // Sorts the take-off times and takes the differences of neighbours, so four birds give
            // three gaps. Times of 0, 0.1, 0.2 and 0.3 pass, while two birds leaving together give
            // a gap of 0 and fail.
            Assert.All(offs.Zip(offs.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.09, 0.15));
            Assert.True(highest > 600f, "the birds rose to " + highest);
            // One more frame lets the view drop the last bird before the list is read.
            host.RunFrame();
            Assert.Empty(Birds());
        }
        finally
        {
            // The event system is static, so the handler must go even when an assertion fails, or
            // it would stay registered during later tests.
            TypeEventSystem.UnRegister(onArrive);
        }
    }

    // The entry hole's exclamation mark shows for three seconds of frame time, then hides by itself.
    [Fact]
    public void The_entry_holes_exclamation_mark_shows_three_seconds_of_frames_and_hides()
    {
        EnterHole? hole = null;
        var shown = 0;
        var frames = 0;
        Watch("LevelConfigs/Theme/1/2.json", 60 * 5, (host, session) =>
        {
            // Starts the mark on the tenth frame, which leaves about 290 of the 300 watched frames
            // for it to show and hide again.
            if (++frames == 10)
            {
                hole = session.Board.m_AdornmentElement.EnterHoleOf(0)!;
                hole.PlayTanHao();
            }

            shown += hole is { IsExclaiming: true } ? 1 : 0;
        });
        Assert.NotNull(hole);
        Assert.False(hole!.IsExclaiming);
        // Three seconds at 60 frames are 180, with ten frames of leeway on either side.
        Assert.InRange(shown, 170, 190);
    }
}
