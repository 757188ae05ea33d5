/*
 * Implements a box that toggles between open and closed, and leaves with its linked neighbours
 * once they are all open. OnClear does the toggling and, on opening, re-arms the check flag
 * through CheakClear; a later UpdateLogic then spends that flag on one test of the run. The
 * rearmost box makes the decision for its run and sends it to clearing as BuldBall, which comes
 * back into OnClear as the delayed departure.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A box with a cat: every clear or shot that reaches it opens or closes it; once every box of its linked run is open
/// the run leaves together.
/// </summary>
public sealed class PeekabooBall : BaseBall
{
    public const int LeaveMilliseconds = 600;

    private int clearCount;
    private bool check = true;

    public bool IsOpen => clearCount > 0;

    public override int LookVariant => IsOpen ? 1 : 0;

    private static bool IsBox(BaseBall b) => b is PeekabooBall;

    /// <summary>
    /// Reads the written parameters, not clearCount, so RefreshVo has to follow each change of the
    /// count or the run test sees an old state.
    /// </summary>
    private static bool IsOpenBox(BaseBall b) => b.ExtraParams is { Length: > 0 } p && p[0] > 0;

    protected override void OnInitData()
    {
        clearCount = ExtraParam(0, 0);
        isSpriteSelect = IsOpen;
        PlayAnim(IsOpen ? "cat_idle" : "cat_closedidle", IsOpen);
        check = true;
        RefreshVo();
    }

    public override void RefreshVo() => WriteExtraParams(clearCount);

    public override int SurplusClear() => surplusClear = IsOpen ? 0 : 1;

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        // The flag stays armed until the run is ready, so an early update does not waste the test.
        if (m_IsKilled || IsLeaving || !check || !LinkedRun.Ready(this))
        {
            return;
        }

        check = false;
        // A box with a linked box behind it leaves the decision to that one, so the run is not
        // sent twice.
        if (!IsOpen || LinkedRun.HasLinkedBehind(this, IsBox))
        {
            return;
        }

        var run = LinkedRun.WhenAllOn(this, IsBox, IsOpenBox);
        if (run != null)
        {
            // Each box counts through its own clear; the run sends no group record.
            LinkedRun.SendToClearing(run, ClearType.BuldBall);
        }
    }

    /// <summary>Re-arms the rearmost box of each run behind this one.</summary>
    public void CheakClear()
    {
        check = true;
        // In a run A-B-C with C rearmost, C may have spent its test while B was closed; opening B
        // must arm C again. The walk passes breaks, so it also arms the rear of further runs of
        // boxes directly behind.
        for (BaseBall? b = this; b is PeekabooBall box; b = b.Next)
        {
            if (b.IsBreak || b.Next is not PeekabooBall)
            {
                box.check = true;
            }
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (LeaveOrSweep(clearType, ClearType.BuldBall, out var common))
        {
            // A null common type means the base clear must not run for this call.
            if (common is { } type)
            {
                base.OnClear(type, index, audioType);
            }

            return;
        }

        if (clearType == ClearType.BuldBall)
        {
            // Asked before the delay, so the callback uses the answer from the moment of the
            // clear.
            var isTarget = TargetsCollect(BallStyle.Peekaboo);
            LeaveDelayed(LeaveMilliseconds, clearType, index, audioType, b =>
            {
                EffectManager.Play(10620, b.LogicPosition);
                if (index == 0)
                {
                    SoundManager.PlayAudioEffect("Match_GunBag");
                    SoundManager.PlayAudioEffect("Match_GunBag");
                }

                if (!isTarget)
                {
                    EffectManager.Play(10621, b.LogicPosition);
                }
            });
            return;
        }

        if (!IsOpen)
        {
            clearCount++;
            isSpriteSelect = true;
            SoundManager.PlayAudioEffect("Match_CatOut");
            PlayAnim("cat_appear", false);
        }
        else
        {
            clearCount = 0;
            isSpriteSelect = false;
            SoundManager.PlayAudioEffect("Match_Hat03");
            PlayAnim("cat_back", false);
        }

        RefreshVo();
        TransitionState(BallStates.Going);
        // Closing a box cannot complete a run, so only opening asks for a new test.
        if (IsOpen)
        {
            CheakClear();
        }
    }

    public override void Release()
    {
        clearCount = 0;
        check = true;
        base.Release();
    }
}
