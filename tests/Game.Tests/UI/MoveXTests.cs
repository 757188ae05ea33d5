/*
 * Checks how a component carries an object along x from a start to an end and then starts over.
 * Make places the object before the component is added and ticks the scene once, so the first run
 * begins wherever the object stands. The tests then drive time by hand through the TweenRunner.
 */
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.ui.effects;

namespace MarblePuzzle.Game.Tests.UI;

public sealed class MoveXTests
{
    private static (MoveX move, SceneObject obj, TweenRunner runner) Make(float start, float end, float duration, float x)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("belt");
        obj.Transform.LocalPosition = new Vector3(x, 7f, 3f);
        var runner = new TweenRunner();
        var move = new MoveX { startPosX = start, posX = end, duration = duration, Runner = runner };
        obj.AddComponent(move);
        scene.Tick();
        return (move, obj, runner);
    }

    /// <summary>
    /// Steps the runner until x drops and lands within 0.001 of the start, and returns the time
    /// that took. After 10,000 steps without a restart it returns NaN, which fails the caller's
    /// comparison.
    /// </summary>
    private static float RunUntilRestart(SceneObject obj, TweenRunner runner, float step, float start)
    {
        var time = 0f;
        var last = obj.Transform.LocalPosition.X;
        for (var i = 0; i < 10_000; i++)
        {
            runner.Update(step, step);
            time += step;
            var x = obj.Transform.LocalPosition.X;
            if (x < last && MathF.Abs(x - start) < 1e-3f)
            {
                return time;
            }
            last = x;
        }
        return float.NaN;
    }

    [Fact]
    public void A_run_from_the_middle_takes_half_the_time_and_every_later_run_the_whole()
    {
        var (_, obj, runner) = Make(-500f, 500f, 10f, 0f);
        // From 0 only 500 of the 1000 units remain, so 10 s shrinks to 5 s.
        Assert.Equal(5f, RunUntilRestart(obj, runner, 0.05f, -500f), 1);
        Assert.Equal(0f, obj.Transform.LocalPosition.Z);
        Assert.Equal(7f, obj.Transform.LocalPosition.Y);
        Assert.Equal(10f, RunUntilRestart(obj, runner, 0.05f, -500f), 1);
    }

    [Fact]
    public void Equal_ends_make_no_run()
    {
        var (_, obj, runner) = Make(100f, 100f, 10f, 40f);
        Assert.Equal(0, runner.Count);
        runner.Update(1f, 1f);
        Assert.Equal(40f, obj.Transform.LocalPosition.X);
    }
}
