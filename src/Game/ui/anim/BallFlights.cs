using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.ui.anim;

/// <summary>
/// A ball won into its storage: it shrinks to half on the way and drops onto the store over a knee up and to the
/// right of it, which then swells with the store's sound.
/// </summary>
public static class GetGainBallAnimation
{
    public const string ArriveState = "GainBallStorage_Scale";

    /// <summary>The knee over the target: half a scene unit right and two up, in interface units.</summary>
    public static Vector2 Knee(Vector2 target) => target + (new Vector2(0.5f, 2f) * GetPropAnimation.WorldUnit);

    public static IEnumerator IE_Move(float duration, Transform startTrans, Transform targetTrans, Action? completeFunc)
    {
        startTrans.TweenScale(new Vector3(0.5f, 0.5f, 1f), duration).SetEase(Ease.InSine);
        var s = startTrans.Position2;
        var e = targetTrans.Position2;
        var points = new[] { s, Knee(e), e };
        var pascal = FlyXinXinAnimation.CountPascalTriangle(points.Length);
        for (var t = 0f; ; t += Platform.Time.DeltaTime)
        {
            if (startTrans.SceneObject.IsDestroyed)
            {
                completeFunc?.Invoke();
                yield break;
            }
            var rate = duration > 0f ? MathF.Min(t / duration, 1f) : 1f;
            startTrans.Position = new Vector3(FlyXinXinAnimation.GetBesierPoint(pascal, points, rate), 0f);
            if (rate >= 1f)
            {
                startTrans.SceneObject.SetActive(false);
                if (!targetTrans.SceneObject.IsDestroyed && targetTrans.SceneObject.GetComponent<Animator>() is { } clip && clip.HasState(ArriveState)
                    && UIRoot.Instance is { } root)
                {
                    Tool.PlayAnimarion(root, clip, ArriveState);
                }
                Utils.Vibrate(1);
                SoundManager.PlayAudioEffect("GetEnergy");
                completeFunc?.Invoke();
                yield break;
            }
            yield return null;
        }
    }
}

/// <summary>One phase of a tuned ball drop: its easing and length (the quit time is kept for the designer).</summary>
public sealed class AnimationInfo
{
    public Func<float, float> curve = t => Math.Clamp(t, 0f, 1f);
    public float time = 0.5f;
    public float quitTime;
}

/// <summary>
/// A ball dropping from a start down, across to the left and onto its end, for tuning the drop: a six-point curve
/// whose lowest sample splits it into a falling and a settling phase, each eased by its own curve.
/// </summary>
public sealed class GameGetBallAnimation : Component
{
    public Transform? startBall, endBall, ball;
    public float height = 400f, width = 200f;

    public AnimationInfo[] animationInfos =
    [
        new() { curve = t => Easing.Evaluate(Ease.InQuad, Math.Clamp(t, 0f, 1f)), time = 0.4f },
        new() { curve = t => Easing.Evaluate(Ease.OutQuad, Math.Clamp(t, 0f, 1f)), time = 0.6f },
    ];

    /// <summary>The path of the drop for the tuning scene's line view: 100 segments, rebuilt each frame.</summary>
    public readonly List<(Vector2 From, Vector2 To)> debugLines = new();

    public static Vector2[] ControlPoints(Vector2 s, Vector2 e, float w, float h) =>
        [s, s + new Vector2(0, -h / 2), s + new Vector2(-w / 2, -h), s + new Vector2(-w, -h), s + new Vector2(-1.5f * w, -h), e];

    /// <summary>The first hundredth at which the curve is lower than at the one before, 0 when it never falls.</summary>
    public static int LowestIndex(IReadOnlyList<Vector2> points)
    {
        var pascal = FlyXinXinAnimation.CountPascalTriangle(points.Count);
        for (var i = 1; i <= 100; i++)
        {
            if (FlyXinXinAnimation.GetBesierPoint(pascal, points, (i - 1) / 100f).Y < FlyXinXinAnimation.GetBesierPoint(pascal, points, i / 100f).Y)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>The curve parameter after <paramref name="t"/> seconds: the fall to the lowest point, then the rest.</summary>
    public static float Rate(float t, int k, AnimationInfo first, AnimationInfo second)
    {
        if (t <= first.time)
        {
            return first.curve(first.time > 0f ? t / first.time : 1f) * k / 100f;
        }
        return (k / 100f) + (second.curve(second.time > 0f ? (t - first.time) / second.time : 1f) * (100 - k) / 100f);
    }

    public void OnClickMove()
    {
        if (ball is null || startBall is null)
        {
            return;
        }
        ball.Position2 = startBall.Position2;
        StopAllRoutines();
        StartRoutine(Move());
    }

    public IEnumerator Move()
    {
        if (ball is null || startBall is null || endBall is null || animationInfos.Length < 2)
        {
            yield break;
        }
        var points = ControlPoints(startBall.Position2, endBall.Position2, width, height);
        var pascal = FlyXinXinAnimation.CountPascalTriangle(points.Length);
        var k = LowestIndex(points);
        var total = animationInfos.Sum(i => i.time);
        for (var t = 0f; ; t += Platform.Time.DeltaTime)
        {
            if (ball.SceneObject.IsDestroyed)
            {
                yield break;
            }
            var p = FlyXinXinAnimation.GetBesierPoint(pascal, points, Rate(t, k, animationInfos[0], animationInfos[1]));
            ball.Position = new Vector3(p, ball.Position.Z);
            if (t >= total)
            {
                yield break;
            }
            yield return null;
        }
    }

    public override void Update()
    {
        // The tuning scene's drop key.
        if (Platform.Input.GetKeyDown(Key.G))
        {
            OnClickMove();
        }
        debugLines.Clear();
        if (startBall is null || endBall is null)
        {
            return;
        }
        var points = ControlPoints(startBall.Position2, endBall.Position2, width, height);
        var pascal = FlyXinXinAnimation.CountPascalTriangle(points.Length);
        for (var i = 0; i < 100; i++)
        {
            debugLines.Add((FlyXinXinAnimation.GetBesierPoint(pascal, points, i / 100f), FlyXinXinAnimation.GetBesierPoint(pascal, points, (i + 1) / 100f)));
        }
    }
}

/// <summary>
/// A homing flight that speeds up as it goes: a six-point loop over or under the start onto the target, sampled
/// by length so that the speed, not the curve parameter, sets the pace; later calls follow a moving target.
/// </summary>
public sealed class NewSpriteFlyAnimation
{
    public const int Samples = 100;

    public float accSpeed = 1000f;
    public readonly Vector2[] samplePositions = new Vector2[Samples + 1];
    public readonly float[] lengths = new float[Samples + 1];
    public float moveProgress;
    public float curSpeed = 500f;
    public Vector2[]? controlPoints;

    public void Reset()
    {
        curSpeed = 2000f;
        moveProgress = 0f;
        controlPoints = null;
    }

    /// <summary>Up (+1) when the start is not below the target, else down.</summary>
    public static int GetHeightDir(float startY, float targetY) => startY >= targetY ? 1 : -1;

    public static Vector2[] GetBesierControlPoints(Vector2 start, Vector2 target, int heightDir)
    {
        var a = target.X >= start.X ? 150f : -150f;
        var h = 400f * heightDir;
        var top = start.Y + h;
        return
        [
            start,
            new(start.X - a, start.Y + (h / 2f)),
            new((start.X + target.X) / 2f, top),
            new(target.X, top),
            new(target.X + a, top + ((target.Y - top) / 2f)),
            target,
        ];
    }

    /// <summary>A three-point path that leaves the last point on along the direction the previous path ended in.</summary>
    public static Vector2[] GetNextBesierControlPoints(Vector2 start, Vector2 target, IReadOnlyList<Vector2> preControlPoints)
    {
        var last = preControlPoints[^1];
        var d = preControlPoints.Count > 1 ? last - preControlPoints[^2] : Vector2.Zero;
        var dir = d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
        return [start, last + (400f * dir), target];
    }

    public Vector2 Fly(Vector2 start, Vector2 target, int heightDir, float deltaTime)
    {
        if (controlPoints is null)
        {
            controlPoints = GetBesierControlPoints(start, target, heightDir);
        }
        else
        {
            controlPoints[^1] = target;
        }
        curSpeed += accSpeed * deltaTime;
        return SampleBesierPoint(controlPoints, start, target, deltaTime);
    }

    public Vector2 NextFly(Vector2 start, Vector2 target, float deltaTime) =>
        SampleBesierPoint(GetNextBesierControlPoints(start, target, controlPoints ?? [start, target]), start, target, deltaTime);

    public Vector2 SampleBesierPoint(IReadOnlyList<Vector2> points, Vector2 start, Vector2 target) =>
        SampleBesierPoint(points, start, target, Platform.Time.DeltaTime);

    private Vector2 SampleBesierPoint(IReadOnlyList<Vector2> points, Vector2 start, Vector2 target, float deltaTime)
    {
        var pascal = FlyXinXinAnimation.CountPascalTriangle(points.Count);
        samplePositions[0] = start;
        lengths[0] = 0f;
        for (var k = 1; k <= Samples; k++)
        {
            samplePositions[k] = FlyXinXinAnimation.GetBesierPoint(pascal, points, k / (float)Samples);
            lengths[k] = lengths[k - 1] + Vector2.Distance(samplePositions[k - 1], samplePositions[k]);
        }
        // The share covered so far carries over onto a path bent towards a moved target.
        var total = lengths[Samples];
        var covered = (moveProgress * total) + (curSpeed * deltaTime);
        moveProgress = total > 0f ? Math.Min(covered / total, 1f) : 1f;
        if (covered >= total)
        {
            return target;
        }
        for (var k = 1; k <= Samples; k++)
        {
            if (covered <= lengths[k])
            {
                var span = lengths[k] - lengths[k - 1];
                var f = span > 0f ? (covered - lengths[k - 1]) / span : 0f;
                return Vec.Lerp(samplePositions[k - 1], samplePositions[k], f);
            }
        }
        return target;
    }
}
