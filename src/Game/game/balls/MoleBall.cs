using System.Runtime.CompilerServices;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The boss's digging mole: it pushes the balls ahead of it (a held chain only changes its animation), loses a
/// helmet layer to each hit, and one second after dying it is cleared. While any mole lives on a board the mining
/// boss gains no energy.
/// </summary>
public sealed class MoleBall : PushingMoleBall
{
    public const int DeadFrames = 50;

    // Living moles per board: one mole released while others live must not clear the flag for all of them.
    private static readonly ConditionalWeakTable<GameData, StrongBox<int>> Living = new();

    public int deidTargetFrame;
    private GameData? countedOn;

    protected override bool HoldStopsPush => false;

    /// <summary>Whether a mole lives on the board.</summary>
    public static bool HasMole(GameData? board) =>
        board != null && Living.TryGetValue(board, out var n) && n.Value > 0;

    protected override void OnInitData()
    {
        if (PlayerData is { } board && countedOn == null)
        {
            countedOn = board;
            Living.GetOrCreateValue(board).Value++;
        }

        SoundManager.PlayAudioEffect("TargetCollect2");
        ReadParams();
    }

    public override int SurplusClear() => surplusClear = isDied ? 0 : moleType;

    private void Die()
    {
        ChangeState(MoleState.Died);
        isDied = true;
        deidTargetFrame = GameController.g_CurLogicFrame + DeadFrames;
    }

    private void TakeLayer()
    {
        moleType--;
        RefreshSkin(true);
        if (moleType >= 0)
        {
            ChangeState(MoleState.Hurt);
        }
        else
        {
            Die();
        }
    }

    public override void OnCollision(BallStyle ballStyle)
    {
        if (isDied)
        {
            return;
        }

        SoundManager.PlayAudioEffect("HitMouse");
        TakeLayer();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result || isDied)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        TakeLayer();
        TransitionState(BallStates.Going);
    }

    public override void EarlyUpdateLogic()
    {
        base.EarlyUpdateLogic();
        if (Prev == null && !isDied && OwnerPath != null)
        {
            // Nothing left to push: the mole gives up whatever its helmet.
            moleType = 0;
            Die();
            return;
        }

        PushStep();
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (isDied && !m_IsKilled && GameController.g_CurLogicFrame >= deidTargetFrame)
        {
            PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
        }
    }

    public override void Release()
    {
        if (countedOn != null && Living.TryGetValue(countedOn, out var n))
        {
            n.Value = Math.Max(0, n.Value - 1);
        }

        countedOn = null;
        deidTargetFrame = 0;
        base.Release();
    }
}
