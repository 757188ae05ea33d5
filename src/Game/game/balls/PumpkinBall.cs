using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A pumpkin: the first clear cracks it, the second breaks it; an impact mends a cracked pumpkin.</summary>
public sealed class PumpkinBall : LayeredBall
{
    protected override int DefaultLayers => 2;

    protected override void OnInitData()
    {
        ReadLayers(2);
        ListenMatchClear();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Impact)
        {
            if (layerNum == 1)
            {
                SetLayers(2);
                SoundManager.PlayAudioEffect("Match_PumpkinRecover");
                PlayAnim("PumpkinBall_model_1", false);
                EffectManager.Play(10671, LogicPosition);
            }

            isFirstTarget = false;
            TransitionState(BallStates.Going);
            return;
        }

        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        SetLayers(layerNum - 1);
        SoundManager.PlayAudioEffect("Match_Pumpkin");
        if (layerNum <= 0)
        {
            EffectManager.Play(10673, LogicPosition);
            base.OnClear(clearType, index, audioType);
            return;
        }

        DrawBall();
        EffectManager.Play(10672, LogicPosition);
        TransitionState(BallStates.Going);
    }
}
