/*
 * Keeps the stage of a two-clear ball in Style, from which the helmet flag and the clears left are
 * worked out on demand. OnInitData registers for match clears; OnClear then either steps Style
 * down or hands over to the base class.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The king's guard, its two styles its stages: a run of any colour beside it takes the helmet, a second takes it.</summary>
public sealed class KingGuardBall : BaseBall
{
    protected override void OnInitData()
    {
        // Set here too, since a ball can start at its second stage without passing through
        // OnClear.
        isFirstTarget = Style == BallStyle.KingGuardBall2;
        ListenMatchClear();
        DrawBall();
    }

    public bool HasHelmet => Style == BallStyle.KingGuardBall;

    public override BallStyle SuckStyle(int extraParam) => BallStyle.KingGuardBall;

    public override int SurplusClear() => surplusClear = Style == BallStyle.KingGuardBall ? 2 : 1;

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        // The level-end sweep skips the stages, so a helmeted guard goes in one call.
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (Style == BallStyle.KingGuardBall)
        {
            Style = BallStyle.KingGuardBall2;
            ClearStyle = BallStyle.KingGuardBall2;
            DrawBall();
            isFirstTarget = true;
            EffectManager.Play(10575, LogicPosition);
            SoundManager.PlayAudioEffect("Match_Guard01");
            // Returning without base.OnClear keeps the ball in the chain; SurplusClear now gives 1
            // instead of 2.
            TransitionState(BallStates.Going);
            return;
        }

        if (Style != BallStyle.KingGuardBall2)
        {
            TransitionState(BallStates.Going);
            return;
        }

        // The break effect plays only when TargetsCollect returns false.
        if (!TargetsCollect(BallStyle.KingGuardBall2))
        {
            EffectManager.Play(10602, LogicPosition);
        }

        SoundManager.PlayAudioEffect("Match_Guard02");
        base.OnClear(clearType, index, audioType);
    }
}
