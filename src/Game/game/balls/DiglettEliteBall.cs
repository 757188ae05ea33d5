/*
 * Counts hits in moleType and defers the final clear. Shots arrive through OnCollision and clears
 * through OnClear; both call Hit, which either hurts the mole or sets isDied. UpdateLogic then
 * sends a dead mole through SingleClear, and this time OnClear lets it reach the base clear. The
 * pushing runs from EarlyUpdateLogic.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The elite mole: its helmet takes extra hits, and once out of the ground it pushes the chain ahead of it
/// (not while the chain is held by a stop, slow or freeze buff). The last hit clears it on the next step.
/// </summary>
public sealed class DiglettEliteBall : PushingMoleBall
{
    public int configNearSpeed;

    protected override bool HoldStopsPush => true;

    /// <summary>
    /// The configured speed is a percentage: with NearDeathSpeed 0.4 and nearSpeed 50 the factor is
    /// 0.6 * 1.5 = 0.9. The first part is floored at zero.
    /// </summary>
    protected override float NearDeathFactor =>
        MathF.Max(1f - FeelController.NearDeathSpeed, 0f) * (1f + (configNearSpeed / 100f));

    protected override void OnInitData()
    {
        SoundManager.PlayAudioEffect("TargetCollect2");
        if (ExtraParams is { Length: > 0 })
        {
            ReadParams();
            isFirstTarget = moleType != 0;
        }

        configNearSpeed = PlayerData?.Level?.nearSpeed ?? 0;
    }

    public override int SurplusClear() => surplusClear = isDied ? 0 : moleType;

    private void Hit()
    {
        isFirstTarget = false;
        // The mole dies when the count drops below zero, so a moleType of 2 takes three hits: 2 to
        // 1, 1 to 0, 0 to -1.
        moleType--;
        RefreshSkin(true);
        if (moleType >= 0)
        {
            SoundManager.PlayAudioEffect("HitMouse02");
            ChangeState(MoleState.Hurt);
            return;
        }

        ChangeState(MoleState.Died);
        isDied = true;
    }

    public override void OnCollision(BallStyle ballStyle)
    {
        if (ballStyle is BallStyle.Energy or BallStyle.Bomb || isDied)
        {
            return;
        }

        Hit();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result && !isDied)
        {
            Hit();
            // A surviving hit, and even the fatal one, keeps the mole in the chain; the base clear
            // waits until isDied was already set.
            TransitionState(BallStates.Going);
            return;
        }

        if (clearType != ClearType.Result)
        {
            SoundManager.PlayAudioEffect("HitMouse02");
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void EarlyUpdateLogic()
    {
        base.EarlyUpdateLogic();
        PushStep();
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (isDied && !m_IsKilled)
        {
            PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
        }
    }

    public override void Release()
    {
        configNearSpeed = 0;
        base.Release();
    }
}
