/*
 * Looks for a heart once per late step and clears the pair. LateUpdateLogic finds a touching
 * neighbour, ClearBall passes both balls to PairClears with ClearType.Cupid, and OnClear lets just
 * that type and Result through to the common clear.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The cupid bow: survives every ordinary clear and clears itself with a touching love heart beside it.</summary>
public sealed class CupidBow : BaseBall
{
    public override BallStyle SuckStyle(int extraParam) => BallStyle.CupidBow;

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void LateUpdateLogic()
    {
        base.LateUpdateLogic();
        if (m_IsKilled || !StateEquals(BallStates.Going))
        {
            return;
        }

        // The ball ahead is tested first, so a bow touching hearts on both sides takes the one
        // ahead.
        if (Prev is CupidLove ahead && LinkedRun.Touch(this, ahead))
        {
            ClearBall(this, ahead);
        }
        else if (Next is CupidLove behind && LinkedRun.Touch(this, behind))
        {
            ClearBall(this, behind);
        }
    }

    private void ClearBall(BaseBall my, BaseBall heart)
    {
        var mid = PairClears.Midpoint(my, heart);
        EffectManager.Play(10128, mid);
        if (!TargetsCollect(BallStyle.CupidLove))
        {
            EffectManager.Play(10129, mid);
        }

        PairClears.Clear(my, heart, ClearType.Cupid);
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Cupid)
        {
            SoundManager.PlayAudioEffect("MatchCupid");
            EffectManager.Play(10126, LogicPosition);
        }
        else if (clearType != ClearType.Result)
        {
            // An ordinary clear ends here: the state goes back to Going and the return skips the
            // base clear.
            TransitionState(BallStates.Going);
            return;
        }

        base.OnClear(clearType, index, audioType);
    }
}
