using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// An octopus: a shot ball hitting it makes it squirt ink and leave 25 logic frames later with one more squirt;
/// a run beside it, a prop or a shot object clears it quietly. (The cat's claw grab is the hook-grab rule.)
/// </summary>
public sealed class OctopusBall : BaseBall
{
    public const int DiedDelayFrames = 25;

    private bool isClear;
    private int deidTargetFrame;

    public bool IsHit => isClear;

    protected override void OnInitData()
    {
        isClear = false;
        ListenMatchClear();
        PlayAnim("idle", true);
    }

    public override void OnCollision(BallStyle ballStyle)
    {
        if (isClear || PlayerData is not { } board)
        {
            return;
        }

        isSpriteSelect = true;
        PlayAnim("animation", false);
        // The squirt is the animation's one event; it is on the hit's own step.
        board.m_SkillObjectElement.Create(SkillObjectType.OctopusInk, [LogicPosition]);
        SoundManager.PlayAudioEffect("Boss5Attack");
        deidTargetFrame = board.Frame + DiedDelayFrames;
        var result = board.m_ResultElement;
        if (result.m_AnimTime < board.Frame + DiedDelayFrames)
        {
            result.m_AnimTime = board.Frame + DiedDelayFrames + 1;
        }

        isClear = true;
    }

    /// <summary>The cat's claw has caught it: it turns angry on the rope.</summary>
    public void SetGrabAnimation() => PlayAnim("angry", false);

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        // Only the cat's claw takes an octopus, and not once it has been hit.
        if (!isClear && LevelManager.Instance.towerBodyState == TowerBodyState.Cat)
        {
            HookGrab.TryGrab(this, HookGrab.MinerOf(PlayerData));
        }

        if (isClear && PlayerData is { } board && board.Frame >= deidTargetFrame && StateEquals(BallStates.Going))
        {
            board.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result && PlayerData is { } board)
        {
            if (isClear)
            {
                board.m_SkillObjectElement.Create(SkillObjectType.OctopusInk, [LogicPosition]);
            }
            else
            {
                SoundManager.PlayAudioEffect("Match_Octopus");
                EffectManager.Play(10580, LogicPosition, isAsync: true);
            }
        }

        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        isClear = false;
        isSpriteSelect = false;
        UnlistenMatchClear();
        base.Release();
    }
}
