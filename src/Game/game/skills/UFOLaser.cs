/*
 * Moves a beam picture in a straight line from its start to an alien ball, then acts on that ball
 * once. InitData stores the end points and the target, UpdateLogic advances the clock t one logic
 * step per call, and Release drops the target and switches the trail off. The shared test
 * TargetGoing decides both whether the end point is still tracked and whether the hit counts.
 */
using MarblePuzzle.Engine.Core;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A short straight beam onto an alien ball: it recolours the ball (a colour of the level other than its own;
/// with none the ball is left as it is) or, as a mark, masks it again. Nothing launches it yet.
/// </summary>
public sealed class UFOLaser : SkillObject, IShotTrailed
{
    /// <summary>The ray's trail.</summary>
    public readonly ShotTrailEffect m_Trail = new("effect_shoot_plane_tuowei", Color.FromHex("#B8FFF2").WithAlpha(0.85f), 18f, 0.2f);

    public ShotTrailEffect? TrailInUse => m_Trail;

    public const float Time = 0.25f;

    public Vector3 startPosition;
    public Vector3 endPosition;
    public float t;
    public bool isEnd;
    public bool isA;
    private BaseBall? baseBall;
    private int targetGeneration;

    /// <summary>
    /// The generation stored at launch must still match, because a pooled ball object can come back
    /// as a different ball while this reference still points to it.
    /// </summary>
    private bool TargetGoing =>
        baseBall is { m_IsKilled: false } b && b.PoolGeneration == targetGeneration && b.StateEquals(BallStates.Going);

    protected override void InitData()
    {
        startPosition = Arg(0, Vector3.Zero);
        endPosition = Arg(1, Vector3.Zero);
        baseBall = Arg<BaseBall?>(2, null);
        targetGeneration = baseBall?.PoolGeneration ?? 0;
        isA = Arg(3, false);
        t = 0f;
        isEnd = false;
        JumpTo(startPosition);
        m_Trail.SetActive(true);
    }

    public override void UpdateLogic()
    {
        if (t <= Time)
        {
            if (TargetGoing)
            {
                endPosition = baseBall!.LogicPosition;
            }

            // The end point freezes at its last value once the target stops going. With a 0.02
            // step the last move has t = 0.24, so the picture gets 96% of the way.
            LogicPosition = Vec.Lerp(startPosition, endPosition, t / Time) with { Z = startPosition.Z };
            t += GameController.LogicStep;
            return;
        }

        t += GameController.LogicStep;
        // Later steps only run the clock, so the ball takes the ray a single time.
        if (!isEnd)
        {
            isEnd = true;
            ModelVisible = false;
            m_Trail.particleSystems[0].Stop();
            if (TargetGoing && baseBall is AlienBall alien)
            {
                alien.TakeRay(isA);
                if (!isA)
                {
                    EffectManager.Play(10784, alien.LogicPosition);
                }
            }
        }

        if (t > Time + 0.25f)
        {
            Release();
        }
    }

    public override void Release()
    {
        baseBall = null;
        m_Trail.SetActive(false);
        base.Release();
    }
}
