using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The blue pole: nothing clears it but a touching red pole (or the level's end); it does the detecting.</summary>
public sealed class MagnetBlue : BaseBall
{
    public override BallStyle SuckStyle(int extraParam) => BallStyle.MagnetBlue;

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

        // Gap flags are not consulted: a red pole across a closing gap counts once it touches.
        if (Prev is MagnetRed ahead && LinkedRun.Touch(this, ahead))
        {
            ClearBall(this, ahead);
        }
        else if (Next is MagnetRed behind && LinkedRun.Touch(this, behind))
        {
            ClearBall(this, behind);
        }
    }

    /// <summary>Clears a blue and a red pole together.</summary>
    public static void ClearBall(BaseBall my, BaseBall other)
    {
        var board = my.PlayerData;
        if (board != null && !board.m_ResultElement.BallStyleIsNeed(BallStyle.MagnetRed))
        {
            SoundManager.PlayAudioEffect("MagnetBreak");
            EffectManager.Play(10143, PairClears.Midpoint(my, other));
        }

        PairClears.Clear(my, other, ClearType.Cupid);
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Cupid)
        {
            if (TargetsCollect(BallStyle.MagnetRed))
            {
                SoundManager.PlayAudioEffect("Match_Magnet");
            }
        }
        else if (clearType != ClearType.Result)
        {
            TransitionState(BallStates.Going);
            return;
        }

        base.OnClear(clearType, index, audioType);
    }
}
