/*
 * Flies a seed along an arc onto a ball and changes that ball's covering when it lands. InitData
 * takes the target and starts the flight, UpdateLogic re-aims it at the moving ball each step, and
 * Wrap applies the vines once the flight's clock has run out. The ball's isButterflySelect flag is
 * cleared either by Wrap on landing or by Release if the fly goes early.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A vine spirit's fly: it curves onto its ball and wraps it in vines: a free colour ball gets one layer, one
/// with a butterfly loses the butterfly and gets one, one with a layer gets a second; any other covering stays.
/// </summary>
public sealed class VineSpriteFly : SkillObject, IShotTrailed
{
    /// <summary>The seed's trail.</summary>
    public readonly ShotTrailEffect m_tuowei = new("effect_seed_tuowei", Color.FromHex("#7BD35A").WithAlpha(0.75f), 26f, 0.35f);

    /// <summary>The particle systems of the trail.</summary>
    public readonly List<ShotParticles> m_eff = new();

    public ShotTrailEffect? TrailInUse => m_tuowei;

    /// <summary>
    /// Height of the arc's knee above the higher end: with ends at y 100 and 300 the knee stands at
    /// 650.
    /// </summary>
    public const float Lift = 350f;

    public Vector3 StartPosition;
    public Vector3 EndPosition;
    public bool isFlyEnd;
    private readonly CurvedFlight flight = new();
    private BaseBall? targetBall;
    private int targetGeneration;

    public float FlightTime => flight.Time;

    /// <summary>
    /// A ball returned to its pool and reused has another generation, so it no longer counts as the
    /// target.
    /// </summary>
    private bool TargetAlive => targetBall is { m_IsKilled: false } b && b.PoolGeneration == targetGeneration;

    protected override void InitData()
    {
        StartPosition = Arg(0, Vector3.Zero);
        targetBall = Arg<BaseBall?>(1, null);
        isFlyEnd = false;
        // Without a target the fly releases itself before the flight or the trail starts, and the
        // null check in UpdateLogic keeps any later step from touching the ball.
        if (targetBall == null)
        {
            Release();
            return;
        }

        targetGeneration = targetBall.PoolGeneration;
        EndPosition = targetBall.LogicPosition;
        JumpTo(StartPosition);
        ShotTrailEffect.Use(m_tuowei, m_eff);
        flight.Start(new Vector2(StartPosition.X, StartPosition.Y), new Vector2(EndPosition.X, EndPosition.Y), Lift, 0.5f, 0.8f);
    }

    public override void UpdateLogic()
    {
        if (targetBall == null)
        {
            return;
        }

        // If the ball is gone, EndPosition keeps its last known place and the seed still finishes
        // its flight there, but wraps nothing.
        if (TargetAlive)
        {
            EndPosition = targetBall.LogicPosition;
        }

        if (flight.T <= flight.Time)
        {
            // The curve is given the current position and the newest end before the step is taken,
            // so the seed bends after a ball that rolls on.
            flight.Follow(new Vector2(LogicPosition.X, LogicPosition.Y), new Vector2(EndPosition.X, EndPosition.Y), Lift);
            LogicPosition = new Vector3(flight.StepFromNow(), LogicPosition.Z);
            return;
        }

        flight.Tick();
        // Pins the seed to the ball on each step after the flight, so it moves along with it until
        // release.
        LogicPosition = EndPosition;
        if (!isFlyEnd)
        {
            isFlyEnd = true;
            ShotTrailEffect.Stop(m_eff);
            if (TargetAlive)
            {
                Wrap(targetBall);
            }
        }

        if (flight.T > flight.Time + 0.1f)
        {
            Release();
        }
    }

    /// <summary>The vine layering a landing fly gives its ball.</summary>
    public static void Wrap(BaseBall ball)
    {
        // A ball that fails this test gets no vines, yet its flag is still cleared and the sound
        // and effect still play.
        if (ball.IsNormal(false))
        {
            switch (ball.ExtraObstacleType)
            {
                case ExtraObstacleType.None:
                    ball.SetExtraObstacle(ExtraObstacleType.VineOneLayer, false, 0f, null);
                    break;
                case ExtraObstacleType.Butterfly:
                    // The butterfly's own clearing runs before the vine takes its slot.
                    ball.ExtraObstacle?.OnClear(ClearType.Normal);
                    ball.SetExtraObstacle(ExtraObstacleType.VineOneLayer, false, 0f, null);
                    break;
                // The second layer re-initialises the existing vine object instead of setting a
                // new one, so the ball's own obstacle type has to be synced separately afterwards.
                case ExtraObstacleType.VineOneLayer when ball.ExtraObstacle is { } vine:
                    vine.InitData(ball, ExtraObstacleType.VineTowLayer, false, 0f, null);
                    ball.SyncObstacleType(ExtraObstacleType.VineTowLayer);
                    break;
                default:
                    ball.SetExtraObstacle(ExtraObstacleType.VineOneLayer, false, 0f, null);
                    break;
            }
        }

        ball.isButterflySelect = false;
        SoundManager.PlayAudioEffect("Match_VineSpirit_Impact");
        EffectManager.Play(10596, ball.LogicPosition);
    }

    public override void Release()
    {
        // This must run before targetBall is set to null, since TargetAlive reads it. After a
        // landing the flag is left alone, as Wrap has already cleared it.
        if (!isFlyEnd && TargetAlive)
        {
            // A fly that goes without landing gives its ball back to the next burst.
            targetBall!.isButterflySelect = false;
        }

        targetBall = null;
        m_tuowei.SetActive(false);
        base.Release();
    }
}
