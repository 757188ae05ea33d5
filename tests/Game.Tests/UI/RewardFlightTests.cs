/*
 * Checks the geometry and the timing of reward animations. The first tests call static helpers for
 * the chest choice, the turn, the control point and the arc, without a host. The later ones run
 * coroutines in a headless host and note the frame number at which each callback arrives, then
 * compare it with the expected second at 60 frames per second. The last test covers the bridge
 * from animation clip events to the message bus.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.ui.anim;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The win-streak chest's throws and the reward panels' arc flights, in a headless host's frames.</summary>
[Collection(ConfigCollection.Name)]
public sealed class RewardFlightTests
{
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
    }

    // Waits end on frames of 1/60 s: a moment is met within a few frames.
    private static void AtSecond(float seconds, long frame) => Assert.InRange(frame, (long)(seconds * 60f) - 3, (long)(seconds * 60f) + 4);

    /// <summary>
    /// The results fit wins minus one, held between 0 and 4: no wins and one win both give chest 0,
    /// and 7 wins give chest 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(7, 4)]
    public void TheChestIsChosenByTheStreak(int wins, int chest) => Assert.Equal(chest, FiveWinsAnimation.ChestIndex(wins));

    [Theory]
    // start angle → turn to 0 the short way
    [InlineData(350f, 10f)]
    [InlineData(10f, -10f)]
    [InlineData(180f, 180f)]
    [InlineData(-90f, 90f)]
    public void APropTurnsUprightTheShortWay(float start, float turn) => Assert.Equal(turn, FiveWinsAnimation.ShortestTurn(start), 3);

    [Fact]
    public void AThrowRisesAboveBothItsStartAndItsTarget()
    {
        // A target below and to the left of the prop.
        var p = FiveWinsAnimation.ControlPoint(new Vector2(200f, 100f), new Vector2(-100f, -400f));
        // The control point lies 0.3 of the way back from the target to the start: -100 + 300 *
        // 0.3 = -10.
        Assert.Equal(-100f + (300f * 0.3f), p.X, 3);
        Assert.Equal(500f, p.Y, 3);
        // Here the target is the higher end, at y 0. The expected height is -100 + 400 = 300, so
        // the throw still passes above it.
        Assert.Equal(-100f, FiveWinsAnimation.ControlPoint(new Vector2(0f, -1000f), new Vector2(-100f, 0f)).Y - 400f, 3);
    }

    [Theory]
    // start x → the arc's far end lies at target + (d, h) whichever side the start is on
    [InlineData(500f)]
    [InlineData(-300f)]
    public void AnArcRunsFromTheStartsQuadrantToTheTarget(float startX)
    {
        // Both starts are 400 away from the target in x and 600 above it, so the arc, which is
        // relative to the target, ends at (400, 600) for either side.
        var arc = OpenChestAnimation.BuildArc(new Vector2(startX, 800f), new Vector2(100f, 200f), 300f, 1920f);
        Near(new Vector2(400f, 600f), arc.Points[^1]);
        Near(Vector2.Zero, arc.At(0f)!.Value);
        Near(new Vector2(400f, 600f), arc.At(arc.Length)!.Value);
        Assert.Null(arc.At(arc.Length + 1f));
        // It rises all the way from the target to the start.
        for (var i = 1; i < arc.Points.Length; i++)
        {
            Assert.True(arc.Points[i].Y > arc.Points[i - 1].Y);
        }
    }

    [Fact]
    public void AFlightThatNeverAdvancesStaysAtTheStartThenLandsOnTime()
    {
        using var host = new GameHost(new HeadlessBackend());
        var obj = host.Scene.CreateObject("Reward");
        // A speed of 0 means the item makes no progress along the arc, which leaves the 0.5 s time
        // limit as the only thing that can end the flight.
        var flight = obj.AddComponent(new OpenChestAnimation { curveSpeed = _ => 0f, time = 0.5f });
        var item = host.Scene.CreateObject("Item").Transform;
        item.Position2 = new Vector2(500f, 800f);
        var done = -1;
        host.Scene.Routines.Start(flight.Move(item, new Vector2(100f, 200f), () => done = (int)host.Frames), flight);
        // 20 frames are about 0.33 s, still inside the 0.5 s limit, so the item must not have left
        // its start yet.
        for (var i = 0; i < 20; i++)
        {
            host.RunFrame();
            Near(new Vector2(500f, 800f), item.Position2);
            Assert.Equal(0.37f, item.LocalScale.X, 3);
        }

        for (var i = 0; i < 30 && done < 0; i++)
        {
            host.RunFrame();
        }

        Near(new Vector2(100f, 200f), item.Position2);
        // 0.5 s is 30 frames; the range allows a few more for the waits to end.
        Assert.InRange(done, 30, 34);
    }

    [Fact]
    public void TheChestThrowsItsPropsATenthApartAndEachChangesItsBallOnce()
    {
        using var host = new GameHost(new HeadlessBackend());
        var obj = host.Scene.CreateObject("Level window");
        var chest = obj.AddComponent(new FiveWinsAnimation());
        var changed = new List<(int Prop, long Frame)>();
        var shown = -1L;
        var complete = -1L;
        // Three targets make three props. The first callback notes which prop changes its ball and
        // when, and its null result must not keep the run from completing.
        chest.Move(3, [new Vector2(-200f, -300f), new Vector2(0f, -300f), new Vector2(200f, -300f)],
            (i, _) =>
            {
                changed.Add((i, host.Frames));
                return null;
            },
            () => complete = host.Frames, () => shown = host.Frames);
        // The shadow is offset only during part of the flight, so the flag gathers the condition
        // over all frames instead of testing one.
        var lifted = false;
        for (var i = 0; i < 200 && complete < 0; i++)
        {
            host.RunFrame();
            // Mid-flight a prop's shadow lies below it along the light, at the prop's size.
            lifted |= Shadows(host).Any(o => o.ActiveSelf && o.Transform.LocalPosition.Y < -10f && o.Transform.LocalScale.X > 0.5f);
        }

        Assert.True(lifted);
        Assert.Empty(Shadows(host));

        // 1 s chest, then each prop 0.1 s after the last: 0.33 s of scale and 0.5 s of flight.
        Assert.Equal([0, 1, 2], changed.Select(c => c.Prop));
        for (var i = 0; i < 3; i++)
        {
            // For the first prop 1.83 * 60 is cut to 109, so frames 106 to 113 are accepted; each
            // later prop is due 6 frames after the one before.
            AtSecond(1.83f + (0.1f * i), changed[i].Frame);
        }

        AtSecond(1.6f, shown);
        AtSecond(2.317f, complete);
        Assert.Null(chest.chestGObj);
    }

    /// <summary>
    /// Walks the whole scene from its roots and returns the shadows whether active or not. Callers
    /// that need visible ones filter by ActiveSelf, and an empty list means they were really
    /// removed.
    /// </summary>
    private static List<SceneObject> Shadows(GameHost host)
    {
        var found = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            if (o.Name == "shadow")
            {
                found.Add(o);
            }

            foreach (var c in o.Children)
            {
                Walk(c);
            }
        }

        foreach (var root in host.Scene.Roots)
        {
            Walk(root);
        }

        return found;
    }

    [Fact]
    public void AClipEventSendsItsMessageOrCallsTheCompletion()
    {
        using var host = new GameHost(new HeadlessBackend());
        var call = host.Scene.CreateObject("Clip").AddComponent(new AnimationCallFunc());
        var messages = new List<string>();
        // A named function lets UnRegister receive a delegate equal to the one registered; a
        // second lambda would not match.
        void Heard(EventType.AnimationCallFuncMsg e) => messages.Add(e.msg);
        TypeEventSystem.Register<EventType.AnimationCallFuncMsg>(Heard);
        try
        {
            // With no subscriber yet, this call must pass without effect; only the next one is
            // counted in done.
            call.FuncA();
            var done = 0;
            call.completeFunc += () => done++;
            call.FuncA();
            call.Func("open");
            Assert.Equal(1, done);
            Assert.Equal(["open"], messages);
        }
        finally
        {
            // The bus is static, so a handler left behind would go on hearing messages sent by
            // other tests.
            TypeEventSystem.UnRegister<EventType.AnimationCallFuncMsg>(Heard);
        }
    }
}
