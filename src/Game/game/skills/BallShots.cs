using MarblePuzzle.Engine.Core;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The aircraft's shot: a straight 0.25 s homing flight from the tip of its aim line; a ball still in the chain at
/// the hit is pushed by the aircraft. The trail lingers 0.25 s before the shot goes.
/// </summary>
public sealed class AircraftFly : SkillObject, IShotTrailed
{
    public const float time = 0.25f;

    /// <summary>The shot's trail.</summary>
    public readonly ShotTrailEffect m_Trail = new("effect_shoot_plane_tuowei", Color.FromHex("#FFE9A8").WithAlpha(0.85f), 18f, 0.25f);

    public ShotTrailEffect? TrailInUse => m_Trail;

    public Vector3 startPosition;
    public Vector3 endPosition;
    public float t;
    public BaseBall? baseBall;
    public IAircraft? m_Aircraft;
    public bool isEnd;
    private int generation;

    /// <summary>Whether the hit asked the aircraft to push its ball.</summary>
    public bool Pushed { get; private set; }

    protected override void InitData()
    {
        startPosition = Arg(0, Vector3.Zero);
        endPosition = Arg(1, startPosition);
        baseBall = Arg<BaseBall?>(2, null);
        generation = baseBall?.PoolGeneration ?? 0;
        m_Aircraft = Arg<IAircraft?>(3, null);
        JumpTo(startPosition);
        m_Trail.SetActive(true);
        t = 0f;
        isEnd = false;
        Pushed = false;
    }

    private bool TargetGoing => baseBall is { m_IsKilled: false } b && b.PoolGeneration == generation && b.StateEquals(BallStates.Going);

    public override void UpdateLogic()
    {
        if (t <= time + 1e-4f)
        {
            if (TargetGoing)
            {
                endPosition = baseBall!.LogicPosition;
            }

            LogicPosition = Vec.Lerp(startPosition, endPosition, Math.Clamp(t / time, 0f, 1f));
            t += GameController.LogicStep;
            return;
        }

        t += GameController.LogicStep;
        if (!isEnd)
        {
            isEnd = true;
            // The glow goes with the hit; the trail lingers until the shot is released.
            ModelVisible = false;
            if (TargetGoing && m_Aircraft != null)
            {
                Pushed = true;
                m_Aircraft.FlyEndPushBall(true);
            }
        }

        if (t > time + 0.25f + 1e-4f)
        {
            Release();
        }
    }

    public override void Release()
    {
        baseBall = null;
        m_Aircraft = null;
        m_Trail.SetActive(false);
        base.Release();
    }
}

/// <summary>The DJ's note: an arc onto a reserved plain ball, which takes the DJ obstacle if it still can.</summary>
public sealed class DJFly : SkillObject, IShotTrailed
{
    private readonly CurvedFlight flight = new();
    public BaseBall? targetBall;
    public bool isFlyEnd;
    private int generation;

    /// <summary>The note's trail.</summary>
    public readonly ShotTrailEffect m_tuowei = new("effect_MrDJ_tuowei", Color.FromHex("#FF5FD2").WithAlpha(0.75f), 26f, 0.35f);

    /// <summary>The particle systems of the trail.</summary>
    public readonly List<ShotParticles> m_eff = new();

    public ShotTrailEffect? TrailInUse => m_tuowei;

    public float FlightTime => flight.Time;

    protected override void InitData()
    {
        var start = Arg(0, Vector3.Zero);
        targetBall = Arg<BaseBall?>(1, null);
        isFlyEnd = false;
        if (targetBall == null)
        {
            Release();
            return;
        }

        generation = targetBall.PoolGeneration;
        JumpTo(start);
        var end = targetBall.LogicPosition;
        flight.Start(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), 350f, 0.5f, 0.8f);
        ShotTrailEffect.Use(m_tuowei, m_eff);
    }

    private bool TargetGoing => targetBall is { m_IsKilled: false } b && b.PoolGeneration == generation && b.StateEquals(BallStates.Going);

    public override void UpdateLogic()
    {
        if (flight.T <= flight.Time)
        {
            if (TargetGoing)
            {
                var e = targetBall!.LogicPosition;
                flight.Follow(new Vector2(LogicPosition.X, LogicPosition.Y), new Vector2(e.X, e.Y), 350f);
            }

            LogicPosition = new Vector3(flight.StepFromNow(), 0f);
            return;
        }

        flight.Tick();
        if (TargetGoing)
        {
            LogicPosition = targetBall!.LogicPosition;
        }

        if (!isFlyEnd)
        {
            ShotTrailEffect.Stop(m_eff);
            isFlyEnd = true;
            ModelVisible = false;
            if (TargetGoing)
            {
                var b = targetBall!;
                if (b.IsButterflyNormal(false))
                {
                    b.SetExtraObstacle(ExtraObstacleType.DJ, false, 0f, null);
                    EffectManager.Play(10747, b.LogicPosition);
                }

                b.isButterflySelect = false;
            }
        }

        if (flight.T > flight.Time + 0.3f)
        {
            Release();
        }
    }

    public override void Release()
    {
        targetBall = null;
        m_tuowei.SetActive(false);
        base.Release();
    }
}

/// <summary>A star flying from a point to a ball counted from a chain's tail; it changes nothing and ends after 0.5 s.</summary>
public sealed class GhostFly : SkillObject
{
    public const int LifeFrames = 25;

    public Vector3 startPosition;
    public int pathIndex;
    public int ballIndex;
    public BaseBall? targetBall;
    public int startFrame;
    public int delayFrame;
    public bool isFlyStart;
    private Vector2 knee;

    protected override void InitData()
    {
        isFlyStart = false;
        startPosition = Arg(0, Vector3.Zero);
        pathIndex = Arg(1, 0);
        ballIndex = Arg(2, 0);
        startFrame = playerData!.Frame;
        delayFrame = startFrame + LifeFrames;
        JumpTo(startPosition);
        FindTargetBall();
        if (targetBall == null)
        {
            // An empty chain has no tail to fly to: nothing to show.
            Release();
        }
    }

    public void FindTargetBall()
    {
        targetBall = null;
        var paths = playerData!.PathElement.Paths;
        if (pathIndex < 0 || pathIndex >= paths.Count)
        {
            return;
        }

        var chain = paths[pathIndex].Chain;
        var b = chain.Tail;
        for (var i = 0; i < ballIndex && b?.Prev != null; i++)
        {
            b = b.Prev;
        }

        targetBall = b;
    }

    public override void UpdateLogic()
    {
        if (playerData!.Frame >= delayFrame)
        {
            Release();
            return;
        }

        if (!isFlyStart)
        {
            FindTargetBall();
            if (targetBall == null)
            {
                Release();
                return;
            }

            var e = targetBall.LogicPosition;
            knee = new Vector2(MathF.Min(startPosition.X, e.X) + 100f, MathF.Min(startPosition.Y, e.Y) + 150f);
            JumpTo(startPosition);
            isFlyStart = true;
        }

        if (targetBall is { m_IsKilled: false } t)
        {
            var rate = Math.Clamp((playerData.Frame - startFrame) / (float)(LifeFrames - 1), 0f, 1f);
            var e = t.LogicPosition;
            LogicPosition = new Vector3(Bezier.GetBesierPoint(null, [new Vector2(startPosition.X, startPosition.Y), knee, new Vector2(e.X, e.Y)], rate), 0f);
        }
    }

    public override void Release()
    {
        targetBall = null;
        base.Release();
    }
}

/// <summary>A seed shot in a straight line: the first ball it meets stops it, a plain one is wrapped in a two-layer vine.</summary>
public sealed class FlowerSeed : SkillObject
{
    public const float TouchSquared = 3362f;

    public Vector3 startPos;
    public Vector3 shootDir;

    /// <summary>The ball it stopped at, if any.</summary>
    public BaseBall? Hit { get; private set; }

    protected override void InitData()
    {
        startPos = Arg(0, Vector3.Zero);
        shootDir = Arg(1, Vector3.Zero);
        Hit = null;
        JumpTo(startPos - new Vector3(0f, 0f, 80f));
    }

    public override void UpdateLogic() => LogicPosition += -10f * shootDir;

    public override void LateUpdateLogic()
    {
        if (MathF.Abs(LogicPosition.X) > 1000f || MathF.Abs(LogicPosition.Y) > 1000f)
        {
            Release();
            return;
        }

        BaseBall? plain = null;
        BaseBall? stop = null;
        var at = new Vector2(LogicPosition.X, LogicPosition.Y);
        playerData!.BallElement.AccessAllBalls((b, _) =>
        {
            if (Vector2.DistanceSquared(new Vector2(b.LogicPosition.X, b.LogicPosition.Y), at) > TouchSquared || b.Style == BallStyle.Sky)
            {
                return false;
            }

            if (b.IsNormal(false))
            {
                plain = b;
            }

            stop = b;
            return true;
        });

        if (stop == null)
        {
            return;
        }

        Hit = stop;
        EffectManager.Play(10045, stop.LogicPosition, isAsync: true);
        SoundManager.PlayAudioEffect("Boss1Impact");
        plain?.SetExtraObstacle(ExtraObstacleType.VineTowLayer, false, 0f, null);
        Release();
    }
}

/// <summary>
/// The spider a cobweb sends to a neighbour: it winds up, jumps to the ball in 0.43 s and wraps it in a web when its
/// animation ends. A target that leaves play ends the spider with no web.
/// </summary>
public sealed class CobwebFly : SkillObject
{
    public const float time = 0.43f;

    /// <summary>Logic steps from set-up to the jump (the animation's event) and to its end.</summary>
    public const int JumpFrame = 10;
    public const int EndFrame = JumpFrame + 24;

    public BaseBall? ball;
    public bool isMove;
    public float t;
    public int layer;
    private int generation;
    private Vector2 from;

    /// <summary>The draw order the spider uses (no lower than the webbed ball's).</summary>
    public int DrawLayer { get; private set; }

    protected override void InitData()
    {
        JumpTo(Arg(0, Vector3.Zero));
        ball = Arg<BaseBall?>(1, null);
        generation = ball?.PoolGeneration ?? 0;
        layer = Arg(2, 0);
        DrawLayer = layer;
        isMove = false;
        t = 0f;
        from = new Vector2(LogicPosition.X, LogicPosition.Y);
        SoundManager.PlayAudioEffect("SpiderWebJump");
    }

    private bool TargetGoing => ball is { m_IsKilled: false } b && b.PoolGeneration == generation && b.StateEquals(BallStates.Going);

    public override void UpdateLogic()
    {
        if (!TargetGoing)
        {
            Release();
            return;
        }

        var b = ball!;
        if (StepCount >= JumpFrame)
        {
            isMove = true;
        }

        if (isMove)
        {
            if (t <= time)
            {
                LogicPosition = new Vector3(Vec.Lerp(from, new Vector2(b.LogicPosition.X, b.LogicPosition.Y), t / time), 0f);
                t += GameController.LogicStep;
            }
            else
            {
                LogicPosition = b.LogicPosition;
            }
        }

        UpdateLayer(b.Layer + 3);
        if (StepCount >= EndFrame)
        {
            b.isButterflySelect = false;
            b.SetExtraObstacle(ExtraObstacleType.Cobweb, false, 0f, null);
            b.SetLayer(b.Layer);
            Release();
        }
    }

    /// <summary>The spider is drawn at <paramref name="drawLayer"/>, never below its own layer.</summary>
    public void UpdateLayer(int drawLayer) => DrawLayer = Math.Max(drawLayer, layer);

    public override void Release()
    {
        if (ball is { } b && b.PoolGeneration == generation)
        {
            b.isButterflySelect = false;
        }

        ball = null;
        isMove = false;
        base.Release();
    }
}
