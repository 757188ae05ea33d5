using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Game.ui.anim;

/// <summary>A granted ball in flight: the ball and its ground shadow, which drifts off as the ball seems to rise.</summary>
public sealed class WinStreakBall : Component
{
    public SpriteRenderer? spriteRenderer;
    public float shaderOffsetX = 30f;
    public float shaderOffsetY = 40f;
    public Transform? flyTrans;
    public Transform? shadowTrans;

    public BallStyle Style { get; private set; }

    public void SetType(BallStyle ballStyle, int layer)
    {
        _ = layer;
        Style = ballStyle;
        if (spriteRenderer is null)
        {
            return;
        }

        // The colours ball of the streak is the super one once the player has earned it.
        spriteRenderer.Sprite = ballStyle == BallStyle.ColoursBall && LossGroups.IsSuperColorBall()
            ? WinningGrantShowItem.Super
            : new Sprite(GeneratedArt.Get(KindLooks.SpriteName(ballStyle, 0)));
    }

    public override void Update() => UpdateShaderPosition();

    /// <summary>The shadow sits away from the ball by its extra scale and joins it at scale 1.</summary>
    public void UpdateShaderPosition()
    {
        if (flyTrans is null || shadowTrans is null)
        {
            return;
        }

        var k = MathF.Max(flyTrans.LocalScale.X - 1f, 0f);
        shadowTrans.LocalPosition = flyTrans.LocalPosition + new Vector3(k * shaderOffsetX, -k * shaderOffsetY, 0f);
    }
}

/// <summary>
/// Flies the balls a level grants at its start (the win streak's and the held boosts) in from the screen's
/// edge onto their targets, with a bounce and a shadow. Cosmetic: the grant itself lands on the logic step.
/// </summary>
public sealed class WinStreakBallAnimation : Component
{
    public const float Speed = 1000f;

    /// <summary>The one on the level window, for the grant state.</summary>
    public static WinStreakBallAnimation? Instance { get; private set; }

    /// <summary>The width of the interface the balls enter from; its left edge is where type 1 starts.</summary>
    public float rootWidth = Design.Width;

    public float canvasHeight = Design.Height;

    public readonly Stack<WinStreakBall> winStreakBallStacks = new();
    public readonly List<WinStreakBall> inWinStreakBalls = new();

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void OnEnable()
    {
        foreach (var ball in inWinStreakBalls)
        {
            Park(ball);
        }

        inWinStreakBalls.Clear();
    }

    /// <summary>Where a flight of a type starts: 1 just off the left edge, 0 just below the bottom.</summary>
    public Vector3? StartOf(int type) => type switch
    {
        1 => new Vector3((-rootWidth / 2f) - 50f, -284f, 0f),
        0 => new Vector3(0f, (-canvasHeight / 2f) - 50f, 0f),
        _ => null,
    };

    /// <summary>Flight seconds from a start to a target: a thousand units a second.</summary>
    public static float FlightSeconds(Vector3 start, Vector3 target) => Vector3.Distance(start, target) / Speed;

    public void DelayPlay(float delayTime, Vector3 targetTrans, float totalTime, BallStyle ballStyle, int layer, Action? completeFun, int type) =>
        StartRoutine(Delayed(delayTime, targetTrans, totalTime, ballStyle, layer, completeFun, type));

    public WinStreakBall Play(Vector3 targetTrans, float totalTime, BallStyle ballStyle, int layer, Action? completeFunc, int type)
    {
        _ = totalTime;
        SoundManager.PlayAudioEffect("StreakBoostIn");
        var ball = GetWinStreakBall();
        ball.SetType(ballStyle, layer);
        var fly = ball.flyTrans!;
        if (StartOf(type) is { } start)
        {
            fly.LocalPosition = start;
        }

        fly.LocalScale = new Vector3(2f, 2f, 1f);
        ball.shadowTrans!.LocalScale = Vector3.One;
        ball.UpdateShaderPosition();
        StartRoutine(Fly(ball, fly.LocalPosition, targetTrans, FlightSeconds(fly.LocalPosition, targetTrans), completeFunc));
        return ball;
    }

    public WinStreakBall GetWinStreakBall()
    {
        if (!winStreakBallStacks.TryPop(out var ball) || ball.SceneObject.IsDestroyed)
        {
            ball = Create();
        }

        ball.SceneObject.SetActive(true);
        inWinStreakBalls.Add(ball);
        return ball;
    }

    private IEnumerator Delayed(float delay, Vector3 target, float total, BallStyle style, int layer, Action? complete, int type)
    {
        yield return Wait.Seconds(delay);
        Play(target, total, style, layer, complete, type);
    }

    private IEnumerator Fly(WinStreakBall ball, Vector3 from, Vector3 to, float seconds, Action? complete)
    {
        var fly = ball.flyTrans!;
        var shadow = ball.shadowTrans!;
        for (var t = 0f; ; t += Platform.Time.DeltaTime)
        {
            if (ball.SceneObject.IsDestroyed)
            {
                yield break;
            }

            // x eases out, y overshoots a little: the ball drops onto its target with a bounce.
            var move = seconds > 0f ? Math.Clamp(t / (0.6f * seconds), 0f, 1f) : 1f;
            fly.LocalPosition = new Vector3(
                from.X + ((to.X - from.X) * Easing.Evaluate(Ease.OutSine, move)),
                from.Y + ((to.Y - from.Y) * Easing.Evaluate(Ease.OutBack, move)),
                0f);
            var phase = seconds > 0f ? t / (0.2f * seconds) : 3f;
            var s = phase switch
            {
                <= 1f => 2f,
                <= 2f => 2f - (0.3f * Easing.Evaluate(Ease.InSine, phase - 1f)),
                _ => 1.7f - (0.7f * Easing.Evaluate(Ease.OutSine, Math.Min(phase - 2f, 1f))),
            };
            fly.LocalScale = new Vector3(s, s, 1f);
            var shrink = 1f - (0.7f * Easing.Evaluate(Ease.OutSine, Math.Clamp(phase - 2f, 0f, 1f)));
            shadow.LocalScale = new Vector3(shrink, shrink, 1f);
            ball.UpdateShaderPosition();
            if (phase >= 3f)
            {
                // The landing burst is the grant's own, on its logic step; the picture only adds the touch.
                Utils.Vibrate(1);
                SoundManager.PlayAudioEffect("CollectHit");
                complete?.Invoke();
                inWinStreakBalls.Remove(ball);
                Park(ball);
                yield break;
            }

            yield return null;
        }
    }

    private void Park(WinStreakBall ball)
    {
        if (ball.SceneObject.IsDestroyed)
        {
            return;
        }

        ball.SceneObject.SetActive(false);
        if (!winStreakBallStacks.Contains(ball))
        {
            winStreakBallStacks.Push(ball);
        }
    }

    private WinStreakBall Create()
    {
        var scene = SceneObject.Scene;
        var obj = scene.CreateObject("WinStreakBall", SceneObject);
        var shadow = scene.CreateObject("shadow", obj);
        shadow.AddComponent(new SpriteRenderer
        {
            Sprite = new Sprite(GeneratedArt.Circle), Size = new Vector2(80f, 80f), Color = new Color(0f, 0f, 0f, 0.22f),
            SortingLayer = SortingLayers.Get("Ball"), SortingOrder = 20,
        });
        var fly = scene.CreateObject("ball", obj);
        var renderer = fly.AddComponent(new SpriteRenderer { Size = new Vector2(82f, 82f), SortingLayer = SortingLayers.Get("Ball"), SortingOrder = 21 });
        return obj.AddComponent(new WinStreakBall { spriteRenderer = renderer, flyTrans = fly.Transform, shadowTrans = shadow.Transform });
    }
}
