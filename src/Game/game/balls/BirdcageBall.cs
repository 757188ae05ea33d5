/*
 * Moves the cage through its styles, where the style itself is the stage: OnClear advances it
 * through the staged base class and hands over to the base clear only at the last stage or on the
 * level-end sweep.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>A birdcage, its three styles its stages: each clear beside it moves it a style on, the third takes it.</summary>
public sealed class BirdcageBall : StyleStagedBall
{
    protected override BallStyle LastStage => BallStyle.BirdcageBall3;

    protected override void OnInitData()
    {
        base.OnInitData();
        LogicScale = new System.Numerics.Vector3(1.1f);
        ListenMatchClear();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (!IsLastStage)
        {
            // Advance comes first because the effect is chosen from the style it returns: reaching
            // BirdcageBall2 plays 10693, reaching the last stage 10694.
            var next = Advance();
            EffectManager.Play(next == BallStyle.BirdcageBall2 ? 10693 : 10694, LogicPosition);
            SoundManager.PlayAudioEffect("Match_Birdcage01");
            DrawBall();
            TransitionState(BallStates.Going);
            return;
        }

        SoundManager.PlayAudioEffect("Match_Birdcage03");
        EffectManager.Play(10695, LogicPosition);
        base.OnClear(clearType, index, audioType);
    }
}
