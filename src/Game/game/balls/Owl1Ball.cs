using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The owl statue, one class for its three styles: each clear that reaches it (props and shot objects; runs beside
/// it do not) moves it a style on, the third takes it.
/// </summary>
public sealed class Owl1Ball : StyleStagedBall
{
    protected override BallStyle LastStage => BallStyle.Owl3;

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        SoundManager.PlayAudioEffect("Match_StatueBreak");
        if (!IsLastStage)
        {
            Advance();
            EffectManager.Play(10138, LogicPosition);
            DrawBall();
            TransitionState(BallStates.Going);
            return;
        }

        EffectManager.Play(10139, LogicPosition);
        base.OnClear(clearType, index, audioType);
    }
}
