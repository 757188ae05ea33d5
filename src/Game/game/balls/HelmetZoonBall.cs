/*
 * Carries the racer through its stages, with Stage and targetFrame as the state its methods share.
 * OnInitData restores both from the saved parameters, OnClear moves Stage one step on, and
 * UpdateLogic moves an open visor back to None once the board's frame reaches targetFrame. The two
 * stages that survive a clear put the ball back to Going and return early; only the last stage and
 * a Result clear reach the base clear.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A racer in a helmet that takes three clears: the first opens the visor for 400 logic frames, a clear inside
/// them exposes the racer, the next removes it; a visor left alone closes and the ball starts over.
/// </summary>
public sealed class HelmetZoonBall : BaseBall
{
    public const float WaitTime = 8f;

    public enum HelmetType
    {
        None = 0,
        HelmetOpen = 1,
        Zoon = 2,
    }

    private int targetFrame;

    public HelmetType Stage { get; private set; }

    public int TargetFrame => targetFrame;

    protected override void OnInitData()
    {
        ListenMatchClear();
        Stage = HelmetType.None;
        isFirstTarget = false;
        if (ExtraParams is { Length: >= 2 } p && p[0] != 0)
        {
            // Any saved stage other than 0 and 1 counts as Zoon. A saved open visor is restored
            // only while its deadline lies ahead; once that has passed, the ball stays at None, as
            // if the visor had closed.
            if (p[0] != 1)
            {
                Stage = HelmetType.Zoon;
            }
            else if (PlayerData != null && PlayerData.Frame < p[1])
            {
                Stage = HelmetType.HelmetOpen;
                targetFrame = p[1];
                isFirstTarget = true;
            }
        }

        PlayIdle();
    }

    private void PlayIdle() => PlayAnim("idle_" + ((int)Stage + 1), true);

    public HelmetType GetHelmetType() => Stage;

    public override void RefreshVo() => WriteExtraParams((int)Stage, targetFrame);

    /// <summary>
    /// Clears still needed: None gives 3, HelmetOpen 2 and Zoon 1. LookVariant passes the same
    /// number as pips.
    /// </summary>
    public override int SurplusClear() => surplusClear = 3 - (int)Stage;

    public override int LookVariant => KindLooks.Variant(null, 3 - (int)Stage);

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        // Comparing with >= closes the visor even if the exact frame was stepped over. A killed
        // ball keeps its stage.
        if (Stage == HelmetType.HelmetOpen && !m_IsKilled && PlayerData != null && PlayerData.Frame >= targetFrame)
        {
            isFirstTarget = false;
            Stage = HelmetType.None;
            PlayAnim("closemask", false);
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        isSpriteSelect = false;
        switch (Stage)
        {
            case HelmetType.None:
                Stage = HelmetType.HelmetOpen;
                isFirstTarget = true;
                SoundManager.PlayAudioEffect("Match_Racer01_Open");
                // A missing board counts as frame 0. With 400 frames of waiting, a clear at frame
                // 1000 sets the deadline to 1400.
                targetFrame = (PlayerData?.Frame ?? 0) + UtilsTime.Seconds2Frame(WaitTime);
                TransitionState(BallStates.Going);
                PlayAnim("shoot_1", false);
                return;
            case HelmetType.HelmetOpen:
                Stage = HelmetType.Zoon;
                isFirstTarget = false;
                TransitionState(BallStates.Going);
                PlayIdle();
                SoundManager.PlayAudioEffect("Match_Racer02");
                EffectManager.Play(10782, LogicPosition);
                return;
            default:
                SoundManager.PlayAudioEffect("Match_Racer03");
                if (!TargetsCollect(BallStyle.HelmetZoonBall))
                {
                    EffectManager.Play(10783, LogicPosition);
                }

                base.OnClear(clearType, index, audioType);
                return;
        }
    }

    public override void Release()
    {
        targetFrame = 0;
        Stage = HelmetType.None;
        base.Release();
    }
}
