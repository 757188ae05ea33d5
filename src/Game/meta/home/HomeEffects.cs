using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home;

/// <summary>Bubbles that pop one or two at a time on a decoration, on the cosmetic generator and frame time.</summary>
public sealed class BubbleController : Component
{
    public SceneObject[] bubbleGo = [];
    public float minDelay = 0.5f, maxDelay = 1.5f, interval = 0.5f, firstDelay = 1f;
    public bool isFirst = true;

    /// <summary>
    /// The draws of the bubbles: their own, seeded from where they stand, so neither the level's generator nor the
    /// shared cosmetic one (whose draws a repeated headless run relies on) moves when an island is made.
    /// </summary>
    public Random? random;

    private Routine? routine;

    /// <summary>Bubbles popped so far, in order (their indices).</summary>
    public readonly List<int> popped = new();

    // Built without a list, the bubbles are its children.
    public override void Awake()
    {
        if (bubbleGo.Length == 0)
        {
            bubbleGo = [.. SceneObject.Children];
        }
        random ??= CosmeticRandom.Create(StableSeed(SceneObject.Path));
    }

    // A string's own hash changes from run to run; this one does not.
    private static int StableSeed(string text)
    {
        var seed = 17;
        foreach (var c in text)
        {
            seed = unchecked((seed * 31) + c);
        }
        return seed;
    }

    public override void OnEnable()
    {
        isFirst = true;
        foreach (var b in bubbleGo)
        {
            b.SetActive(false);
        }
        routine = StartRoutine(Loop());
    }

    public override void OnDisable()
    {
        routine?.Stop();
        routine = null;
    }

    private IEnumerator Loop()
    {
        while (bubbleGo.Length > 0)
        {
            var chosen = new List<int>();
            random ??= CosmeticRandom.Create(StableSeed(SceneObject.Path));
            var draws = random.Next(1, 3);
            for (var i = 0; i < draws; i++)
            {
                var k = random.Next(bubbleGo.Length);
                if (!chosen.Contains(k))
                {
                    chosen.Add(k);
                }
            }
            foreach (var k in chosen)
            {
                var wait = isFirst ? firstDelay : minDelay + (float)random.NextDouble() * (maxDelay - minDelay);
                isFirst = false;
                yield return Wait.Seconds(wait);
                // Hidden and shown again, the bubble replays its pop from the start.
                bubbleGo[k].SetActive(false);
                bubbleGo[k].SetActive(true);
                popped.Add(k);
            }
            yield return Wait.Seconds(interval);
        }
    }
}

/// <summary>An arc flight of an object to a target point, bulging sideways by the arc height in screen pixels.</summary>
public sealed class CostResAnimation : Component
{
    public AnimationCurve curveSpeed = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve curveScale = AnimationCurve.Linear(0, 1, 1, 1);
    public float time = 0.6f;
    public float arcSize = 150;

    private static readonly int[] Three = CountPascalTriangle(3);

    /// <inheritdoc cref="Bezier.CountPascalTriangle"/>
    public static int[] CountPascalTriangle(int length) => Bezier.CountPascalTriangle(length);

    /// <inheritdoc cref="Bezier.GetBesierPoint(int[], IReadOnlyList{Vector2}, float)"/>
    public static Vector2 GetBesierPoint(int[]? pascalTriangle, IReadOnlyList<Vector2> pathPoints, float rate) =>
        Bezier.GetBesierPoint(pascalTriangle, pathPoints, rate);

    public void OnClickMove()
    {
    }

    /// <summary>The middle control point of the arc from p0 to p2, for the screen points s and e.</summary>
    public static Vector2? ArcControl(Vector2 p0, Vector2 p2, Vector3 s, Vector3 e, float worldDistance, float arcSize)
    {
        var d = s - e;
        var screenDistance = d.Length();
        // Start and target in one place: there is no arc to draw (and no scale to divide by).
        if (screenDistance <= 1e-4f || worldDistance <= 1e-6f)
        {
            return null;
        }
        var theta = MathF.Atan2(d.Y, d.X);
        var k = screenDistance / worldDistance;
        return (p0 + p2) / 2 + new Vector2(MathF.Sin(theta), -MathF.Cos(theta)) * arcSize / k;
    }

    public IEnumerator SemicircleMove(Transform transform, Transform targetPoint, Action? completeFunc)
    {
        var p0 = new Vector2(transform.Position.X, transform.Position.Y);
        var p2 = new Vector2(targetPoint.Position.X, targetPoint.Position.Y);
        var camera = UIRoot.Instance?.UICamera;
        var s = camera is null ? transform.Position : new Vector3(camera.WorldToScreenPoint(p0), transform.Position.Z);
        var e = camera is null ? targetPoint.Position : new Vector3(camera.WorldToScreenPoint(p2), targetPoint.Position.Z);
        var control = ArcControl(p0, p2, s, e, Vector3.Distance(transform.Position, targetPoint.Position), arcSize);
        if (control is not { } p1 || time <= 0)
        {
            // Already there: it arrives at once.
            transform.Position = new Vector3(p2, transform.Position.Z);
            completeFunc?.Invoke();
            transform.SceneObject.Destroy();
            yield break;
        }
        var points = new[] { p0, p1, p2 };
        for (var t = 0f; ; t += (float)Platform.Time.DeltaTime)
        {
            var rate = curveSpeed.Evaluate(t / time);
            transform.Position = new Vector3(GetBesierPoint(Three, points, rate), transform.Position.Z);
            var a = curveScale.Evaluate(t / time);
            transform.LocalScale = new Vector3(a, a, 1);
            if (t >= time)
            {
                completeFunc?.Invoke();
                transform.SceneObject.Destroy();
                yield break;
            }
            yield return null;
        }
    }
}
