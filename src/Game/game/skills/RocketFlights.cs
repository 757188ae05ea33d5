using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The level's rocket flights: a rocket and its ground shadow from a start to an end point on the five-point
/// curve of <see cref="FlyRocket.GetPositions"/>. The rocket grows as it climbs and its shadow drifts off by the
/// height, both turn along the way, and both go back to their pools on landing. Cosmetic: frame time.
/// </summary>
public sealed class RocketFlights : Component
{
    /// <summary>Where the shadow sits from the rocket at full height.</summary>
    public static readonly Vector3 ShadowOffset = new(50f, -50f, 0f);

    /// <summary>The one on the level's root.</summary>
    public static RocketFlights? Instance { get; private set; }

    public readonly List<SceneObject> rockets = [];
    public readonly List<SceneObject> shadows = [];
    public readonly Stack<SceneObject> rocketPool = new();
    public readonly Stack<SceneObject> shadowPool = new();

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
        // Flights cut short by a disable are parked; their lists empty as those flights end.
        foreach (var r in rockets)
        {
            AddPool(rocketPool, r);
        }
        foreach (var s in shadows)
        {
            AddPool(shadowPool, s);
        }
    }

    /// <summary>Starts a flight from <paramref name="sPosition"/> to <paramref name="ePosition"/>; its seconds.</summary>
    public float Move(Vector2 sPosition, Vector2 ePosition, Action? completeFunc)
    {
        var duration = FlyRocket.Duration(sPosition, ePosition);
        StartRoutine(IE_Move(sPosition, ePosition, duration, completeFunc));
        return duration;
    }

    /// <summary>The rocket's size at height factor <paramref name="f"/>: 0.8 on the ground, 1.3 cruising.</summary>
    public static float ScaleAt(float f) => 0.8f + (0.5f * f);

    /// <summary>The turn, in degrees, from straight up to a step of <paramref name="move"/> (0 for no step).</summary>
    public static float TurnOf(Vector2 move)
    {
        if (move.LengthSquared() < 1e-15f)
        {
            return 0f;
        }
        return MathF.Atan2(-move.X, move.Y) * (180f / MathF.PI);
    }

    private IEnumerator IE_Move(Vector2 s, Vector2 e, float duration, Action? completeFunc)
    {
        var rocket = GetObj(rocketPool, rockets, true);
        var shadow = GetObj(shadowPool, shadows, false);
        Place(rocket, s, 0f, 0.8f);
        Place(shadow, s, 0f, 0.8f);
        var points = FlyRocket.GetPositions(s, e);
        var last = s;
        for (var t = 0f; ; )
        {
            t += Platform.Time?.DeltaTime ?? 0f;
            var at = Bezier.GetBesierPoint(null, points, duration > 0f ? t / duration : 1f);
            var turn = TurnOf(at - last);
            last = at;
            var f = FlyRocket.HeightFactor(t, duration);
            var g = ScaleAt(f);
            Place(rocket, at, turn, g);
            Place(shadow, at + (new Vector2(ShadowOffset.X, ShadowOffset.Y) * f), turn, g);
            if (t >= duration)
            {
                AddPool(rocketPool, rocket);
                AddPool(shadowPool, shadow);
                rockets.Remove(rocket);
                shadows.Remove(shadow);
                completeFunc?.Invoke();
                yield break;
            }
            yield return null;
        }
    }

    private static void Place(SceneObject obj, Vector2 at, float turn, float scale)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.Transform.LocalRotation = turn;
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private SceneObject GetObj(Stack<SceneObject> pool, List<SceneObject> list, bool isRocket)
    {
        SceneObject? obj = null;
        while (pool.Count > 0 && (obj = pool.Pop()).IsDestroyed)
        {
            obj = null;
        }
        obj ??= Create(isRocket);
        obj.SetActive(true);
        list.Add(obj);
        return obj;
    }

    private static void AddPool(Stack<SceneObject> pool, SceneObject obj)
    {
        if (obj.IsDestroyed || pool.Contains(obj))
        {
            return;
        }
        obj.SetActive(false);
        pool.Push(obj);
    }

    private SceneObject Create(bool isRocket)
    {
        var obj = SceneObject.Scene.CreateObject(isRocket ? "Rocket" : "RocketShadow", SceneObject);
        obj.AddComponent(isRocket
            ? new SpriteRenderer
            {
                Sprite = new Sprite(GeneratedArt.Get(KindLooks.SpriteName(BallStyle.GainRocket, 0))), Size = new Vector2(82f, 82f),
                SortingLayer = SortingLayers.Get("Ball"), SortingOrder = 31,
            }
            : new SpriteRenderer
            {
                Sprite = new Sprite(GeneratedArt.Circle), Size = new Vector2(70f, 70f), Color = new Color(0f, 0f, 0f, 0.22f),
                SortingLayer = SortingLayers.Get("Ball"), SortingOrder = 30,
            });
        return obj;
    }
}
