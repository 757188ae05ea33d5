using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A pumpkin: the first clear cracks it, the second breaks it; an impact mends a cracked pumpkin.</summary>
public sealed class PumpkinBall : LayeredBall
{
    protected override int DefaultLayers => 2;

    /// <summary>The whole pumpkin over the cracked one: shown while it has two layers.</summary>
    public string? model_1 => layerNum >= 2 ? PieceLooks.Pumpkin : null;

    /// <summary>The cracked pumpkin, the same shape, under the whole one.</summary>
    public override (string Name, bool Mirrored)? WornSkin => (PieceLooks.PumpkinCracked, false);

    public override void AddLookParts(BallLookParts parts, double now) => parts.Add(model_1, 1, Color.White);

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
                PlayAnim("PumpkinBall_model_1", DrawBall);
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
