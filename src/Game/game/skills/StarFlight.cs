using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A picture thrown from a start through a knee onto a board object: it waits its delay, then flies its time,
/// both counted in logic steps, and lands when the time has run out. The curve only places the picture; the
/// countdown decides the landing.
/// </summary>
public abstract class StarFlight : SkillObject
{
    private static readonly int[] Three = Bezier.CountPascalTriangle(3);
    private readonly Vector2[] curve = new Vector2[3];

    /// <summary>The template's fly-path animator: it carries the height curve the picture's shadow follows.</summary>
    public readonly StarFlyAnimation flyAnimation = new();

    public Vector3 startPosition;
    public Vector3 targetPosition;
    public Vector2 kneePoint;
    public bool isFlyStart;

    private int delaySteps;
    private int flySteps;
    private int totalSteps;

    /// <summary>Seconds of flight still to go (the shadow's height follows it).</summary>
    public float FlyTimeLeft => flySteps * GameController.LogicStep;

    /// <summary>How far through its flight the picture is, 0 before it starts to 1 at landing.</summary>
    public float FlightProgress => isFlyStart ? 1f - ((float)flySteps / totalSteps) : 0f;

    /// <summary>Logic steps since the object was made.</summary>
    public int Age => StepCount;

    protected void Launch(Vector3 from, Vector3 to, Vector2 knee, float delay, float flyTime)
    {
        startPosition = from;
        targetPosition = to;
        kneePoint = knee;
        isFlyStart = false;
        delaySteps = LogicCountdown.Steps(delay);
        Retime(flyTime);
        JumpTo(from);
    }

    /// <summary>A new flight time (and knee) before or during the flight; the flown part is kept.</summary>
    protected void Retime(float flyTime)
    {
        flySteps = LogicCountdown.Steps(flyTime);
        totalSteps = Math.Max(1, flySteps);
    }

    public override void UpdateLogic()
    {
        if (!isFlyStart)
        {
            if (delaySteps > 0)
            {
                delaySteps--;
                return;
            }

            JumpTo(startPosition);
            isFlyStart = true;
        }

        if (flySteps <= 0)
        {
            Land();
            return;
        }

        flySteps--;
        curve[0] = new Vector2(startPosition.X, startPosition.Y);
        curve[1] = kneePoint;
        curve[2] = new Vector2(targetPosition.X, targetPosition.Y);
        var rate = 1f - ((float)flySteps / totalSteps);
        LogicPosition = new Vector3(Bezier.GetBesierPoint(Three, curve, FlyRocket.GetEvaluate(rate, 1f)), 0f);
    }

    /// <summary>The flight time has run out: tell the board object, then release.</summary>
    protected abstract void Land();
}

/// <summary>
/// A cleared ball flying into the board object that collects its colour. Only a picture: the object counts the
/// ball itself; the flight says when it has arrived.
/// </summary>
public sealed class BallFly : StarFlight
{
    public BallStyle ballStyle;
    public int ballIndex;
    public float scale = 1f;
    public float rotation;

    /// <summary>The board object this ball flies to: only it counts the landing.</summary>
    public ICollectedBallTarget? collector;
    private bool onTop;
    private bool paused;
    private Action<EventType.GamePause>? onPause;
    private Action<EventType.GameContinue>? onContinue;

    /// <summary>Drawn above the game (not while a pause panel is up).</summary>
    public bool DrawOnTop => onTop && !paused;

    protected override void InitData()
    {
        ballStyle = Arg(2, BallStyle.None);
        ballIndex = Arg(3, 0);
        rotation = Arg(6, 0f);
        scale = Arg(7, 1f);
        onTop = args.Length > 8;
        paused = false;
        Launch(Arg(0, Vector3.Zero), Arg(1, Vector3.Zero), PointArg(5), 0f, (Arg(4, 1) * 0.1f) + 1f);
        onPause ??= _ => paused = true;
        onContinue ??= _ => paused = false;
        TypeEventSystem.Register(onPause);
        TypeEventSystem.Register(onContinue);
    }

    /// <summary>Re-ranked by its board object among the balls it collects in one frame: later ones fly longer.</summary>
    public override void UpdateInitData(object[] arguments)
    {
        var rank = arguments.Length > 0 && arguments[0] is int i ? i : 0;
        kneePoint = arguments.Length > 1 && arguments[1] is Vector2 k ? k : kneePoint;
        Retime((rank * 0.1f) + 1f);
    }

    protected override void Land()
    {
        var target = collector;
        collector = null;
        target?.BallFlyEndCallback(ballStyle);
        TypeEventSystem.Send(new EventType.BallFlyEnd(ballStyle));
        Release();
    }

    public override void Release()
    {
        collector = null;
        if (onPause != null)
        {
            TypeEventSystem.UnRegister(onPause);
            TypeEventSystem.UnRegister(onContinue!);
        }

        scale = 1f;
        base.Release();
    }
}

/// <summary>A broken drift bottle flying to the drift ship, one after another 0.1 s apart.</summary>
public sealed class DriftBottleFly : StarFlight, IShotTrailed
{
    public const float TargetDrop = 176.9f;

    public BallStyle ballStyle;
    public int ballIndex;
    public IDriftShip? ship;

    /// <summary>The scroll trail behind the bottle, taken from its pool for each flight.</summary>
    public DriftBottleEffectFly? m_effect;

    public ShotTrailEffect? TrailInUse => m_effect?.Effect;

    protected override void InitData()
    {
        var from = Arg(0, Vector3.Zero);
        var to = Arg(1, Vector3.Zero) - new Vector3(0f, TargetDrop, 0f);
        ballStyle = Arg(2, BallStyle.None);
        ballIndex = Arg(3, 0);
        ship = Arg<IDriftShip?>(6, null);
        var flyTime = Math.Clamp(Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)) / 1000f, 0.6f, 1.2f);
        Launch(from, to, PointArg(5), (Arg(4, 0) * 0.1f) + 0.35f, flyTime);
        m_effect = DriftBottleEffectFly.Take();
        m_effect.Play();
    }

    protected override void Land()
    {
        if (ship != null)
        {
            ship.KnifeFlyEnd();
            SoundManager.PlayAudioEffect("TargetCollect2");
        }

        Release();
    }

    public override void Release()
    {
        m_effect?.Release();
        m_effect = null;
        ship = null;
        base.Release();
    }
}

/// <summary>
/// The drift bottle's scroll trail ("effect_juanzhou_tuowei"): two particle systems that play behind the flying
/// bottle; released, they stop, and what they left fades over the next half second. Pooled.
/// </summary>
public sealed class DriftBottleEffectFly
{
    public const string Template = "effect_juanzhou_tuowei";
    private static readonly Stack<DriftBottleEffectFly> Pool = new();

    public readonly ShotTrailEffect Effect = new(Template, Color.FromHex("#F2E2B8").WithAlpha(0.8f), 30f, 0.5f, 2);

    public ShotParticles m_eff1 => Effect.particleSystems[0];

    public ShotParticles m_eff2 => Effect.particleSystems[1];

    public static DriftBottleEffectFly Take() => Pool.TryPop(out var e) ? e : new DriftBottleEffectFly();

    /// <summary>Shows and plays both systems.</summary>
    public void Play() => Effect.SetActive(true);

    /// <summary>Stops both systems and goes back to the pool.</summary>
    public void Release()
    {
        m_eff1.Stop();
        m_eff2.Stop();
        Effect.SetActive(false);
        Pool.Push(this);
    }
}

/// <summary>A knife thrown into the level's pirate bucket; the level result waits for it.</summary>
public sealed class KnifeFly : StarFlight
{
    public const float TargetDrop = 176.9f;

    public BallStyle ballStyle;
    public int ballIndex;

    protected override void InitData()
    {
        ballStyle = Arg(2, BallStyle.None);
        ballIndex = Arg(3, 0);
        Launch(Arg(0, Vector3.Zero), Arg(1, Vector3.Zero) - new Vector3(0f, TargetDrop, 0f), PointArg(5), 0.35f, 0.75f);
    }

    protected override void Land()
    {
        var board = playerData!;
        Release();
        if (SceneShotLinks.PirateBucket(board) is { } bucket)
        {
            bucket.KnifeFlyEnd();
            SoundManager.PlayAudioEffect("SwordInBarrel");
        }
    }
}

/// <summary>A hammer thrown at a statue; the level result waits for it.</summary>
public sealed class HammerFly : StarFlight
{
    public const float TargetDrop = 176.9f;

    public IStatue? sceneStatue;

    protected override void InitData()
    {
        sceneStatue = Arg<IStatue?>(4, null);
        Launch(Arg(0, Vector3.Zero), Arg(1, Vector3.Zero) - new Vector3(0f, TargetDrop, 0f), PointArg(3), 0.35f, 0.75f);
    }

    protected override void Land()
    {
        sceneStatue?.AddShowCount();
        Release();
    }

    public override void Release()
    {
        sceneStatue = null;
        base.Release();
    }
}

/// <summary>
/// A flight's fly-path animator: the picture rides the curve through the knee, and its shadow's height follows
/// <see cref="shadowCurve"/> over the flight (0 at both ends, 1 at the middle).
/// </summary>
public sealed class StarFlyAnimation
{
    public AnimationCurve shadowCurve = new(new CurveKey(0f, 0f, 0f, MathF.PI), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f, -MathF.PI, 0f));

    /// <summary>The shadow's height, 0 to 1, at a point of the flight.</summary>
    public float High(float progress) => shadowCurve.Evaluate(Math.Clamp(progress, 0f, 1f));
}
