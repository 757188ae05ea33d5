using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The chess pawn: a run of any colour cleared beside it takes it, and so does any clear that reaches it.</summary>
public sealed class ChessColdierBall : BaseBall
{
    protected override void OnInitData() => ListenMatchClear();

    /// <summary>A pawn just put into a chain by the king's flight shows its entrance.</summary>
    public void PlayGenerateAnimation(float delay)
    {
        PlayAnim("Chess_in", false);
        EffectManager.Play(10679, LogicPosition);
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result)
        {
            if (TargetsCollect(BallStyle.ChessColdierBall))
            {
                SoundManager.PlayAudioEffect("Match_ChessPawn1");
            }
            else
            {
                EffectManager.Play(10678, LogicPosition, isAsync: true);
                SoundManager.PlayAudioEffect("Match_ChessPawn2");
            }
        }

        base.OnClear(clearType, index, audioType);
    }
}
