/*
 * Grows a pot through its styles by way of OnClear: below the last stage a clear only advances the
 * style and returns the ball to Going, while on Plant3 it goes on to the base clear.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The flowerpot, one class for its three styles: runs beside it grow it a style on, the third takes it.</summary>
public sealed class PlantBall : StyleStagedBall
{
    protected override BallStyle LastStage => BallStyle.Plant3;

    /// <summary>The leaves the pot throws as it grows a stage.</summary>
    public const int GrowEffect = 10699;

    protected override void OnInitData()
    {
        base.OnInitData();
        ListenMatchClear();
    }

    public override BallStyle SuckStyle(int extraParam) => BallStyle.Plant3;

    public override void DrawBall() => PlayAnim(Style switch
    {
        BallStyle.Plant1 => "idle_1",
        BallStyle.Plant2 => "normal_2",
        _ => "normal_3",
    }, false);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        // Tested before the stage, so even a Plant1 pot goes straight to the base here, with no
        // growth, sound or effect.
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        if (!IsLastStage)
        {
            var grown = Advance();
            SoundManager.PlayAudioEffect("Match_Flowerpot_Grow");
            // Advance has already moved the stage, so the clip follows the new one: Plant2 plays
            // idle_2, otherwise idle_3.
            PlayAnim(grown == BallStyle.Plant2 ? "idle_2" : "idle_3", false);
            EffectManager.Play(GrowEffect, LogicPosition);
            TransitionState(BallStates.Going);
            return;
        }

        // A pot that the targets collect gets only the sound; the drop effect is for one they
        // don't.
        if (TargetsCollect(BallStyle.Plant3))
        {
            SoundManager.PlayAudioEffect("Match_Flowerpot_Collect");
        }
        else
        {
            EffectManager.Play(10703, LogicPosition);
            SoundManager.PlayAudioEffect("Match_Flowerpot_Drop");
        }

        base.OnClear(clearType, index, audioType);
    }
}
