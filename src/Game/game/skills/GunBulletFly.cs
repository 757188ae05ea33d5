/*
 * Flies to an end point fixed at launch, so it does not follow a ball that moves on. InitData
 * stores the path and the ball; UpdateLogic moves for six calls, then settles the hit and releases
 * on the seventh.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// One bullet of the gun: a straight shot of 0.1 s (six logic steps) onto its ball, which it clears on the next
/// step unless the ball has gone meanwhile.
/// </summary>
public sealed class GunBulletFly : SkillObject
{
    public const int FlightSteps = 6;

    private readonly Vector2[] ps = new Vector2[2];
    private BaseBall? baseBall;
    private int generation;
    private int step;

    public BaseBall? Target => baseBall;

    protected override void InitData()
    {
        var start = Arg(0, Vector3.Zero);
        var end = Arg(1, Vector3.Zero);
        baseBall = Arg<BaseBall?>(2, null);
        // Kept so that a ball pooled and reused during the flight fails the check at impact.
        generation = baseBall?.PoolGeneration ?? 0;
        JumpTo(start);
        ps[0] = new Vector2(start.X, start.Y);
        ps[1] = new Vector2(end.X, end.Y);
        step = 0;
    }

    public override void UpdateLogic()
    {
        if (step < FlightSteps)
        {
            // Dividing by 5 runs the parameter from 0 at step 0 to 1 at step 5, the last move.
            LogicPosition = new Vector3(Bezier.GetBesierPoint(null, ps, step / (FlightSteps - 1f)), 0f);
            step++;
            return;
        }

        var b = baseBall;
        if (b != null && !b.m_IsKilled && b.PoolGeneration == generation)
        {
            // The reservation and one clear lock are given back even if the state check below
            // rules out the clear.
            b.isSpriteSelect = false;
            b.clearLockCount = Math.Max(0, b.clearLockCount - 1);
            if ((b.StateEquals(BallStates.Going) || b.Style == BallStyle.CycloneNinjaDog) && !b.MoveStateEquals(MoveStates.Generate))
            {
                EffectManager.Play(10362, b.LogicPosition, isAsync: true);
                playerData!.ClearElement.SingleClear(b, ClearType.Normal, ClearAudioType.Sprite);
            }
        }

        Release();
    }

    public override void Release()
    {
        baseBall = null;
        base.Release();
    }
}
