using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.chain.View;

namespace MarblePuzzle.Game.ui.anim;

#pragma warning disable CA1034 // records are nested in EventType by design
#pragma warning restore CA1034

/// <summary>Lets an animation clip call code: a bus message, or the owner's completion.</summary>
public sealed class AnimationCallFunc : Component
{
    public Action? completeFunc;

    public void Func(string msg) => TypeEventSystem.Send(new EventType.AnimationCallFuncMsg(msg));

    public void FuncA() => completeFunc?.Invoke();
}

/// <summary>
/// Flies a reward object along an arc to a target point while it grows. The arc rises all the way from the
/// target to the start: y(x) = a·x + b·x² through the target and (d, h), its apex beyond the start.
/// </summary>
public sealed class OpenChestAnimation : Component
{
    public const int Samples = 100;

    /// <summary>Progress along the arc (0 start, 1 target) over normalised time.</summary>
    public Func<float, float> curveSpeed = t => t;

    public float time = 1f;

    /// <summary>Horizontal distance from the start to the arc's apex.</summary>
    public float w = 300f;

    public float curScale = 0.37f;
    public float targetScale = 1f;

    /// <summary>The interface canvas's height; taller canvases than 1920 shrink the widening.</summary>
    public float canvasHeight = 1920f;

    /// <summary>Start and target markers of the designer's arc (<see cref="OnClickRefushCurvePoint"/>).</summary>
    public Transform? startChest;

    public Transform? targetChset;

    /// <summary>
    /// The designer's tuning aid: walks the marker arc (no canvas scaling) from the start towards the target in
    /// 1 % steps and gives the horizontal offset where its height first falls; with the apex beyond the start
    /// that is the first step, at d. None without both markers.
    /// </summary>
    public float? OnClickRefushCurvePoint()
    {
        if (startChest is null || targetChset is null)
        {
            return null;
        }
        var arc = BuildArc(startChest.Position2, targetChset.Position2, w, 1920f);
        for (var i = Samples; i > 1; i--)
        {
            if (arc.Points[i - 1].Y < arc.Points[i].Y)
            {
                return arc.Points[i].X;
            }
        }
        return null;
    }

    /// <summary>Bound by the designer's scene; it does nothing.</summary>
    public void OnClickOpenChest()
    {
    }

    /// <summary>Bound by the designer's scene; it does nothing.</summary>
    public void LogVertex()
    {
    }

    /// <summary>Sampled points of the arc relative to the target (index 0 is the target) and their running lengths.</summary>
    public readonly record struct Arc(Vector2[] Points, float[] Lengths)
    {
        public float Length => Lengths[^1];

        /// <summary>The point at arc length <paramref name="remaining"/> from the target; none past the arc's end.</summary>
        public Vector2? At(float remaining)
        {
            for (var i = 1; i < Lengths.Length; i++)
            {
                if (remaining <= Lengths[i])
                {
                    var span = Lengths[i] - Lengths[i - 1];
                    var f = span > 0f ? Math.Clamp((remaining - Lengths[i - 1]) / span, 0f, 1f) : 0f;
                    return Points[i - 1] + ((Points[i] - Points[i - 1]) * f);
                }
            }

            return null;
        }
    }

    public static Arc BuildArc(Vector2 start, Vector2 target, float w, float canvasHeight)
    {
        var d = MathF.Abs(start.X - target.X);
        var h = MathF.Abs(start.Y - target.Y);
        var s = MathF.Max(canvasHeight / 1920f, 1f);
        var b0 = d + (w / s);
        var a = d > 0f ? h / (d - (d * d / (2f * b0))) : 0f;
        var b = b0 > 0f ? -a / (2f * b0) : 0f;
        var points = new Vector2[Samples + 1];
        var lengths = new float[Samples + 1];
        for (var i = 1; i <= Samples; i++)
        {
            var x = d * i / Samples;
            points[i] = new Vector2(x, (a * x) + (b * x * x));
            lengths[i] = lengths[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        }

        return new Arc(points, lengths);
    }

    /// <summary>(x from p1 to p2 at curve X of t, y from p1 to p2 at curve Y of t), each fraction clamped to [0, 1].</summary>
    public static Vector2 GetPoint(Vector2 p1, Vector2 p2, float t, Func<float, float> animationCurveX, Func<float, float> animationCurveY) =>
        new(p1.X + ((p2.X - p1.X) * Math.Clamp(animationCurveX(t), 0f, 1f)), p1.Y + ((p2.Y - p1.Y) * Math.Clamp(animationCurveY(t), 0f, 1f)));

    /// <summary>Moves a transform to a world point along the arc; call the routine from the caller's runner.</summary>
    public IEnumerator Move(Transform transform, Vector2 targetPoint, Action? completeFunc)
    {
        var arc = BuildArc(transform.Position2, targetPoint, w, canvasHeight);
        yield return null;
        var t = 0f;
        while (true)
        {
            var k = curveSpeed(time > 0f ? t / time : 1f);
            var remaining = arc.Length - (k * arc.Length);
            if (arc.At(remaining) is { } p)
            {
                transform.Position2 = targetPoint + p;
            }

            var scale = curScale + ((targetScale - curScale) * Math.Clamp(k, 0f, 1f));
            transform.LocalScale = new Vector3(scale, scale, 1f);
            if (t >= time)
            {
                transform.Position2 = targetPoint;
                completeFunc?.Invoke();
                yield break;
            }

            yield return null;
            t += Platform.Time.DeltaTime;
        }
    }
}

/// <summary>
/// The win-streak reward at a level's start: a chest for the streak (1 to 5) opens over the board and throws
/// its props in arcs onto balls, where each prop's ball turns into a prop ball (the change itself is the grant
/// state's, on the logic step; this draws the throw).
/// </summary>
public sealed class FiveWinsAnimation : Component
{
    /// <summary>The one on the level window, for the grant state.</summary>
    public static FiveWinsAnimation? Instance { get; private set; }

    public float totalTime = 0.5f;

    /// <summary>Scale profile of a prop near the end of its flight and of its ball after.</summary>
    public Func<float, float> animationScaleCurve = t => Math.Clamp(t, 0f, 1f);

    /// <summary>Height of a prop's shadow over its flight (normalised time): it lifts off, rises and lands again.</summary>
    public Func<float, float> animationShadowCurve = t => 600f * MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));

    /// <summary>Chest looks by streak 1..5 (effect ids of the generated look).</summary>
    public int[] chestEffects = [10117, 10117, 10117, 10117, 10117];

    public SceneObject? chestGObj;

    private BaseEffect? chest;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        ReleaseChest();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void OnDisable() => ReleaseChest();

    /// <summary>The chest of a streak: 0 and 1 take the first, 5 and more the fifth.</summary>
    public static int ChestIndex(int winCount) => Math.Min(Math.Max(winCount, 1), 5) - 1;

    /// <summary>The top of a prop's throw: 30 % of the way back from the target, at least 300 above it and 400 above the start.</summary>
    public static Vector2 ControlPoint(Vector2 p0, Vector2 p2) =>
        new(p2.X + ((p0.X - p2.X) * 0.3f), MathF.Max(p2.Y + 300f, p0.Y + 400f));

    /// <summary>The shortest turn from an angle to 0, in degrees.</summary>
    public static float ShortestTurn(float startAngle)
    {
        var diff = ((0f - startAngle) % 360f + 360f) % 360f;
        return diff > 180f ? diff - 360f : diff;
    }

    /// <summary>Starts the chest sequence; the callbacks get the prop's index and the number naming its holder.</summary>
    public void Move(int winCount, IReadOnlyList<Vector2> targetPositions, Func<int, int, BaseBall?> changeBallFunc, Action? completeleFunc,
        Action? showBallFunc) =>
        SceneObject.Scene.Routines.Start(Chest(winCount, targetPositions, changeBallFunc, completeleFunc, showBallFunc), this);

    private IEnumerator Chest(int winCount, IReadOnlyList<Vector2> targets, Func<int, int, BaseBall?> change, Action? complete, Action? showBalls)
    {
        var index = ChestIndex(winCount);
        var at = new Vector3(SceneObject.Transform.Position2, 0f);
        chest = EffectManager.Play(chestEffects[index], at);
        chestGObj = chest.gameObject;
        SoundManager.PlayAudioEffect("WinningStreakIn");
        yield return Wait.RealSeconds(1f);
        var props = Math.Min(index + 1, targets.Count);
        for (var i = 0; i < props; i++)
        {
            SceneObject.Scene.Routines.Start(Prop(i, new Vector2(at.X, at.Y), targets[i], change), this);
            yield return Wait.RealSeconds(0.1f);
        }

        yield return Wait.RealSeconds(0.3f);
        showBalls?.Invoke();
        yield return Wait.RealSeconds(0.417f);
        yield return Wait.RealSeconds(0.3f);
        complete?.Invoke();
        ReleaseChest();
    }

    private IEnumerator Prop(int i, Vector2 p0, Vector2 p2, Func<int, int, BaseBall?> change)
    {
        yield return Wait.RealSeconds(0.33f);
        SoundManager.PlayAudioEffect("Booster_Throw2");
        var ball = EffectManager.Play(10117, new Vector3(p0, 0f));
        var shadow = Shadow(ball.gameObject);
        var p1 = ControlPoint(p0, p2);
        var start = ball.transform.LocalRotation;
        var turn = ShortestTurn(start);
        var t = 0f;
        var t0 = totalTime;
        var changed = false;
        while (chestGObj != null && !ball.gameObject.IsDestroyed)
        {
            t += Platform.Time.DeltaTime;
            var u = Math.Clamp(t0 > 0f ? t / t0 : 1f, 0f, 1f);
            ball.transform.Position2 = ((1 - u) * (1 - u) * p0) + (2 * u * (1 - u) * p1) + (u * u * p2);
            if (t > 0.7f * t0)
            {
                var g = animationScaleCurve((t - (0.7f * t0)) / (0.3f * t0));
                if (t <= t0)
                {
                    var s = 1f - (0.4444444f * g);
                    ball.transform.LocalScale = new Vector3(s, s, 1f);
                }
                else if (!changed)
                {
                    changed = true;
                    ball.EffHide();
                    change(i, i);
                    shadow.SceneObject.SetActive(false);
                    SoundManager.PlayAudioEffect("CollectHit");
                }
            }

            ball.transform.LocalRotation = start + (turn * u);
            shadow.scaleRate = ball.transform.LocalScale.X * 0.9f;
            shadow.high = animationShadowCurve(t0 > 0f ? t / t0 : 1f) * 0.3f;
            shadow.LateUpdate();
            yield return null;
        }

        // The pooled prop goes back without the shadow it was lent.
        if (!shadow.SceneObject.IsDestroyed)
        {
            shadow.SceneObject.Destroy();
        }

        ball.Release();
    }

    /// <summary>A soft dark disc under a flying prop, drawn just beneath it.</summary>
    private static MyShadow Shadow(SceneObject prop)
    {
        var o = prop.Scene.CreateObject("shadow", prop);
        o.Layer = prop.Layer;
        var over = prop.GetComponentInChildren<Renderer>();
        o.AddComponent(new ShapeRenderer
        {
            Shape = ShapeKind.Circle, Size = new Vector2(70f, 70f), Color = new Color(0f, 0f, 0f, 0.28f),
            SortingLayer = over?.SortingLayer ?? 0, SortingOrder = (over?.SortingOrder ?? 1) - 1,
        });
        return o.AddComponent(new MyShadow { lightRotation = new Vector2(0.5f, -1f), rate = 0.12f, high = 0f });
    }

    private void ReleaseChest()
    {
        chest?.Release();
        chest = null;
        chestGObj = null;
    }
}
