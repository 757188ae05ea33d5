/*
 * Checks the timing, easing, looping, sequencing and killing of tweens, and the paths and curves
 * they follow. The tests that need time make their own TweenRunner, hand it to the tween and step
 * it themselves, so no clock is involved; only the last one leaves the runner out and lets a
 * GameHost drive the tween. With linear easing the expected value is the elapsed share of the
 * duration, compared with a tolerance because many float steps are summed.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;

namespace MarblePuzzle.Engine.Tests.Board;

public sealed class TweenTests
{
    /// <summary>
    /// Rounds to a whole number of steps, so a quotient that falls just short of one loses no step:
    /// 0.5 seconds are 25 updates of 0.02. Scaled and unscaled time advance alike.
    /// </summary>
    private static void Run(TweenRunner runner, float seconds, float step = 0.02f)
    {
        var n = (int)MathF.Round(seconds / step);
        for (var i = 0; i < n; i++)
        {
            runner.Update(step, step);
        }
    }

    /// <summary>
    /// The numbers follow from the usual formulas: InOutQuad at 0.25 is 2 × 0.25² = 0.125, and
    /// OutSine at 1/3 is the sine of 30°, 0.5. OutBack goes above 1 and InBack below 0, so code
    /// that uses an eased value must not expect it to stay within 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutCirc, 0.6f, 0.9165151f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0f, 0f)]
    [InlineData(Ease.InElastic, 1f, 1f)]
    public void EasingsGiveTheirKnownValues(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // The ends are compared exactly. A bare 2^(10(t - 1)) for InExpo would give about
            // 0.001 at 0, so such an ease needs its ends set apart.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(1f, Easing.Evaluate(ease, 0.9999f), 1);
        }
    }

    [Fact]
    public void MoveWaitsForItsDelayStartsFromTheCurrentValueAndCompletesOnce()
    {
        var runner = new TweenRunner();
        var scene = new Scene();
        var t = scene.CreateObject("Ball").Transform;
        t.Position = new Vector3(10, 0, 0);
        var log = new List<string>();
        var tween = t.TweenMove(new Vector3(110, 0, 0), 1f, runner);
        tween.SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => log.Add("start")).OnComplete(() => log.Add("done"));
        t.Position = new Vector3(20, 0, 0); // moved again before the tween starts: it starts from here

        Run(runner, 0.4f);
        Assert.Equal(20f, t.Position.X, 3);
        Assert.Empty(log);
        Run(runner, 0.6f);
        // One second has passed, half of it delay, so the move is halfway from 20 to 110, at 65.
        // Starting from the 10 at creation would give 60.
        Assert.Equal(20f + (90f * 0.5f), t.Position.X, 2);
        Run(runner, 1f);
        Assert.Equal(110f, t.Position.X, 3);
        Assert.Equal(["start", "done"], log);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void YoyoLoopsComeBackAndInfiniteLoopsKeepRunning()
    {
        var runner = new TweenRunner();
        float v = 0, w = 0;
        // The count is in single passes, so two yoyo loops are one way out and one way back, 2
        // seconds in all.
        Tweens.Float(0, 10, 1f, x => v = x, runner).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var forever = Tweens.Float(0, 10, 1f, x => w = x, runner).SetEase(Ease.Linear).SetLoops(-1);
        Run(runner, 1.5f);
        Assert.Equal(5f, v, 2);
        // The endless tween is also at 5, but on its way up: without yoyo its second pass starts
        // from 0 again.
        Assert.Equal(5f, w, 2);
        Run(runner, 1f);
        Assert.Equal(0f, v, 3);
        Run(runner, 10f);
        Assert.True(forever.IsActive);
        Assert.Equal(1, runner.Count);
    }

    [Fact]
    public void SequencePlacesPartsAndFiresCallbacksInTimeOrder()
    {
        var runner = new TweenRunner();
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        var seq = Tweens.Sequence(runner);
        // On the time line a runs from 0 to 1, b from 0 to 0.5 beside it, cb fires at 1, the gap
        // lasts until 1.5 and c runs from there to 2.5.
        seq.Append(Tweens.Float(0, 1, 1f, x => a = x, runner).SetEase(Ease.Linear).OnComplete(() => log.Add("a")))
            .Join(Tweens.Float(0, 1, 0.5f, x => b = x, runner).SetEase(Ease.Linear).OnComplete(() => log.Add("b")))
            .AppendCallback(() => log.Add("cb"))
            .AppendInterval(0.5f)
            .Append(Tweens.Float(0, 1, 1f, x => c = x, runner).SetEase(Ease.Linear).OnComplete(() => log.Add("c")))
            .InsertCallback(0.25f, () => log.Add("early"));
        seq.OnComplete(() => log.Add("seq"));
        Assert.Equal(2.5f, seq.Duration, 4);
        // The sequence takes its parts over from the runner; if they stayed there too, they would
        // be advanced twice.
        Assert.Equal(1, runner.Count);

        Run(runner, 0.5f);
        Assert.Equal(0.5f, a, 2);
        Assert.Equal(1f, b, 2);
        Assert.Equal(0f, c);
        Run(runner, 1.5f);
        Assert.Equal(0.5f, c, 2);
        Run(runner, 0.6f);
        // The order follows time, not the calls: the callback inserted last fires first, at 0.25.
        // At 1 second a completes before cb, which was appended after it.
        Assert.Equal(["early", "b", "a", "cb", "c", "seq"], log);
        Assert.Equal(1f, c);
    }

    [Fact]
    public void KillStopsWhereItIsOrCompletesToTheEnd()
    {
        var runner = new TweenRunner();
        var scene = new Scene();
        var obj = scene.CreateObject("Ball");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var done = new List<string>();
        obj.Transform.TweenScale(3f, 1f, runner).SetEase(Ease.Linear).OnComplete(() => done.Add("scale"));
        sprite.TweenFade(0f, 1f, runner).SetEase(Ease.Linear).OnComplete(() => done.Add("fade"));
        var byId = Tweens.Float(0, 1, 1f, _ => { }, runner).SetId("pulse").OnComplete(() => done.Add("pulse"));
        Run(runner, 0.5f);

        // Killing by the transform takes its scale tween only and leaves the value where it was,
        // halfway from 1 to 3.
        Assert.Equal(1, runner.Kill(obj.Transform));
        Assert.Equal(2f, obj.Transform.LocalScale.X, 2);
        // Killing by the object also reaches the fade on its sprite component. With complete set,
        // the value jumps to its end and the callback runs, which is why done holds "fade" alone.
        Assert.Equal(1, runner.Kill(obj, complete: true));
        Assert.Equal(0f, sprite.Color.A);
        Assert.Equal(1, Tweens.KillById("pulse", complete: false, runner));
        Assert.False(byId.IsActive);
        Run(runner, 1f);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 2);
        Assert.Equal(["fade"], done);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void TweensOfADestroyedObjectStopQuietly()
    {
        var scene = new Scene();
        var runner = new TweenRunner();
        var obj = scene.CreateObject("Ball");
        var completed = false;
        obj.Transform.TweenMoveX(100, 1f, runner).OnComplete(() => completed = true);
        Run(runner, 0.2f);
        obj.Destroy();
        scene.Tick();
        // This runs well past the tween's 1 second, so a tween still alive would have completed.
        Run(runner, 2f);
        Assert.False(completed);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void UnscaledTweensRunWhileTimeIsStopped()
    {
        var runner = new TweenRunner();
        float scaled = 0, unscaled = 0;
        Tweens.Float(0, 1, 1f, x => scaled = x, runner).SetEase(Ease.Linear);
        Tweens.Float(0, 1, 1f, x => unscaled = x, runner).SetEase(Ease.Linear).SetUnscaled();
        for (var i = 0; i < 25; i++)
        {
            // The first argument is scaled time and the second unscaled: 25 updates give 0 of one
            // and 0.5 seconds of the other.
            runner.Update(0f, 0.02f);
        }
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
    }

    [Fact]
    public void PathTweenMovesAtEvenSpeedAlongThePoints()
    {
        var runner = new TweenRunner();
        var t = new Scene().CreateObject("Ball").Transform;
        t.TweenPath([new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100)], 2f, runner: runner);
        Run(runner, 1.5f);
        // The path is 200 long and takes 2 seconds, so after 1.5 seconds the ball has gone 150:
        // the whole first leg and half of the second. No ease is set, so the default for a path
        // must be linear.
        Assert.Equal(100f, t.Position2.X, 2);
        Assert.Equal(50f, t.Position2.Y, 2);

        var smooth = new PathSampler([new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100)], PathKind.CatmullRom);
        Assert.Equal(new Vector2(100, 100), smooth.At(1f));
        // The straight distance between the ends is about 141.4, and no curve through them can be
        // shorter.
        Assert.InRange(smooth.Length, 141f, 230f);
        Assert.InRange(smooth.At(0.5f).X, 60f, 100f);
    }

    [Fact]
    public void CurvesInterpolateBetweenKeysAndHoldOutside()
    {
        var linear = AnimationCurve.Linear(0, 0, 2, 10);
        Assert.Equal(5f, linear.Evaluate(1f), 4);
        Assert.Equal(0f, linear.Evaluate(-1f));
        Assert.Equal(10f, linear.Evaluate(3f));
        var smooth = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 4);
        Assert.True(smooth.Evaluate(0.1f) < 0.1f);
        var curved = Tweens.Float(0, 100, 1f, _ => { }, new TweenRunner()).SetEase(smooth);
        Assert.Same(smooth, curved.Curve);
    }

    [Fact]
    public void HostRunsTweensAfterBehaviourEachFrame()
    {
        using var host = new GameHost(new HeadlessBackend());
        var obj = host.Scene.CreateObject("Panel");
        // No runner is passed, so the tween goes to that of the running host, which must exist by
        // now.
        obj.Transform.TweenLocalMoveY(60f, 0.5f).SetEase(Ease.Linear);
        for (var i = 0; i < 15; i++)
        {
            host.RunFrame();
        }
        // Halfway after 15 frames means 0.25 seconds, so a headless frame lasts 1/60 second.
        Assert.Equal(30f, obj.Transform.LocalPosition.Y, 1);
    }
}
