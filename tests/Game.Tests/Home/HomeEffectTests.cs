/*
 * Runs two looping home effects on real scene objects and advances them by frames or seconds of
 * the view fixture. The arc flight is a routine started on a mover, watched through its completion
 * callback and the coin's recorded positions. The bubbles start when their host is activated, and
 * their popped list shows which indices went and when.
 */
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.UI;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>The home's small looping effects: the arc flight and the popping bubbles.</summary>
[Collection(ConfigCollection.Name)]
public sealed class HomeEffectTests
{
    [Fact]
    public void An_arc_flight_that_starts_at_its_target_arrives_at_once_and_a_real_one_lands_on_it()
    {
        using var f = new ViewFixture();
        var parent = f.Root.ViewRoot!.SceneObject;
        var mover = new Node("Mover") { Components = { new CostResAnimation() } }.Build(parent, f.Host.Scene).GetComponent<CostResAnimation>()!;
        var target = new Node("Target").Build(parent, f.Host.Scene);
        // The straight line to this target is y = x * 2 / 3, so a flight without an arc would pass
        // y = 1 at x = 1.5.
        target.Transform.Position = new Vector3(3, 2, 0);

        var still = new Node("Coin").Build(parent, f.Host.Scene);
        // Start and target coincide, a path of zero length, which has to finish within two frames
        // and destroy the coin.
        still.Transform.Position = target.Transform.Position;
        var done = 0;
        mover.StartRoutine(mover.SemicircleMove(still.Transform, target.Transform, () => done++));
        f.Frames(2);
        Assert.Equal(1, done);
        Assert.True(still.IsDestroyed);

        var coin = new Node("Coin").Build(parent, f.Host.Scene);
        var positions = new List<Vector3>();
        // The callback records the position too, because the coin may be destroyed before the loop
        // can read the landing point.
        mover.StartRoutine(mover.SemicircleMove(coin.Transform, target.Transform, () => { done++; positions.Add(coin.Transform.Position); }));
        // The first flight already left done at 1, so the loop waits for 2, with 90 frames as the
        // limit.
        for (var i = 0; i < 90 && done < 2; i++)
        {
            f.Frames();
            if (!coin.IsDestroyed)
            {
                positions.Add(coin.Transform.Position);
            }
        }
        Assert.Equal(2, done);
        // A NaN would fail the later comparisons with a less telling message, so the whole path is
        // checked for it first.
        Assert.All(positions, p => Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y)));
        Assert.Equal(3, positions[^1].X, 2);
        Assert.Equal(2, positions[^1].Y, 2);
        // The arc leaves the straight line between start and target.
        Assert.Contains(positions, p => MathF.Abs(p.Y - p.X * 2 / 3) > 0.05f);
    }

    [Fact]
    public void Bubbles_pop_a_second_after_showing_and_then_keep_popping_from_the_cosmetic_generator()
    {
        using var f = new ViewFixture();
        var parent = f.Root.ViewRoot!.SceneObject;
        // Built inactive so that the bubbles and the generator can be assigned before activation
        // starts the effect.
        var host = new Node("Deco") { Active = false, Components = { new BubbleController() } }.Build(parent, f.Host.Scene);
        var bubbles = host.GetComponent<BubbleController>()!;
        bubbles.bubbleGo = Enumerable.Range(0, 3).Select(i => new Node("Bubble" + i).Build(host, f.Host.Scene)).ToArray();
        // A fixed seed makes the sequence of pops repeatable.
        bubbles.random = CosmeticRandom.Create(7);
        host.SetActive(true);
        Assert.All(bubbles.bubbleGo, b => Assert.False(b.ActiveSelf));
        f.Seconds(0.9f);
        Assert.Empty(bubbles.popped);
        f.Seconds(0.2f);
        // At 1.1 seconds in total the one-second delay has passed, and just one bubble has popped.
        Assert.Single(bubbles.popped);
        f.Seconds(6f);
        Assert.True(bubbles.popped.Count >= 3);
        // Popped entries are indices into the three bubbles, hence 0 to 2.
        Assert.All(bubbles.popped, k => Assert.InRange(k, 0, 2));
    }
}
