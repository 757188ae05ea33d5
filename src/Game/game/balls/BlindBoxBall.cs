/*
 * Runs a stage machine that OnClear moves on and that UpdateLogic times, in logic frames, while
 * the clown is out. When the time is up, UpdateLogic only sets IsTimeEnd and asks for a clear;
 * OnClear then reads that flag to tell a time-out from a catch. RefreshVo writes the stage and the
 * deadline as the two extra parameters that OnInitData reads back.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A surprise box taking three clears: the first opens it, the second lets a clown out for 400 logic frames, a
/// third inside them catches the clown (one blind-box target) and a gain bomb takes the box's place. A clown
/// left alone blows the box up by itself, without the target or the bomb. Stage and deadline are saved.
/// </summary>
public sealed class BlindBoxBall : BaseBall
{
    public const float WaitTime = 8f;

    /// <summary>
    /// The numbers matter: they are saved as the first extra parameter and subtracted from 3 to
    /// give the clears left.
    /// </summary>
    public enum BlindType
    {
        None = 0,
        Box = 1,
        Clown = 2,
    }

    /// <summary>
    /// An absolute frame number, not a countdown; it has meaning only in the clown stage.
    /// </summary>
    private int targetFrame;
    private int flickerFrame;
    private SoundItem? warning;

    public BlindType Stage { get; private set; }

    public int TargetFrame => targetFrame;

    public bool IsTimeEnd { get; private set; }

    /// <summary>The last 2.5 s warning has started.</summary>
    public bool IsWarning { get; private set; }

    protected override void OnInitData()
    {
        ListenMatchClear();
        flickerFrame = UtilsTime.Seconds2Frame(2.5f);
        IsTimeEnd = false;
        IsWarning = false;
        isFirstTarget = false;
        Stage = BlindType.None;
        var p = ExtraParams;
        var first = p is { Length: > 0 } ? p[0] : 0;
        if (first == 0)
        {
            PlayAnim("box_normal_1", false);
        }
        else if (first == 1)
        {
            Stage = BlindType.Box;
            PlayAnim("box_normal_2", false);
        }
        else
        {
            // Any first parameter other than 0 or 1 lands here. Without a saved deadline the
            // current frame is used, so the clown's time is already up.
            Stage = BlindType.Clown;
            var now = PlayerData?.Frame ?? 0;
            targetFrame = p!.Length > 1 ? p[1] : now;
            IsTimeEnd = now >= targetFrame;
            if (now >= targetFrame - flickerFrame)
            {
                IsWarning = true;
                PlayAnim("box_jokerboom", true);
            }
            else
            {
                PlayAnim("box_jokeridle", true);
            }
        }
    }

    public BlindType GetHatType() => Stage;

    public override void RefreshVo()
    {
        StopWarning();
        WriteExtraParams((int)Stage, targetFrame);
    }

    /// <summary>
    /// Clears left by stage: 3 when closed, 2 when open, 1 with the clown out.
    /// </summary>
    public override int SurplusClear() => surplusClear = 3 - (int)Stage;

    public override int LookVariant => KindLooks.Variant(null, 3 - (int)Stage);

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var board = PlayerData;
        if (Stage != BlindType.Clown || m_IsKilled || board == null)
        {
            return;
        }

        var now = board.Frame;
        // With 400 frames for 8 s, the 2.5 s lead is 125 frames: a clown let out at frame 1000 has
        // its deadline at 1400 and starts the warning at 1275. IsWarning keeps the loop from being
        // started again on each step.
        if (!IsWarning && now >= targetFrame - flickerFrame)
        {
            IsWarning = true;
            PlayAnim("box_jokerboom", true);
            warning = SoundManager.PlayAudioEffect("Match_ClownBoxBoom", isLoop: true);
        }

        // Outside the Going state the time-out waits and is tried again on the next step.
        if (now >= targetFrame && StateEquals(BallStates.Going))
        {
            isFirstTarget = false;
            // Must be set before SingleClear, since OnClear picks the time-out case by this flag.
            // Moving the deadline on by another 8 s keeps the next steps from asking for the clear
            // again.
            IsTimeEnd = true;
            targetFrame += UtilsTime.Seconds2Frame(WaitTime);
            board.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
        }
    }

    /// <summary>
    /// Can be called at any stage and more than once: with no loop running the field is null and
    /// nothing happens.
    /// </summary>
    private void StopWarning()
    {
        warning?.Stop(false);
        warning = null;
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            StopWarning();
            base.OnClear(clearType, index, audioType);
            return;
        }

        isSpriteSelect = false;
        var now = PlayerData?.Frame ?? 0;
        switch (Stage)
        {
            case BlindType.None:
                isFirstTarget = false;
                Stage = BlindType.Box;
                PlayAnim("box_open", false);
                EffectManager.Play(10367, LogicPosition);
                SoundManager.PlayAudioEffect("Match_ClownBox01");
                TransitionState(BallStates.Going);
                return;
            case BlindType.Box:
                // The box counts as a first target only while the clown can be caught; the
                // time-out in UpdateLogic takes this back.
                isFirstTarget = true;
                Stage = BlindType.Clown;
                targetFrame = now + UtilsTime.Seconds2Frame(WaitTime);
                PlayAnim("box_jokerappear", false);
                EffectManager.Play(10366, LogicPosition);
                SoundManager.PlayAudioEffect("Match_ClownBox02");
                TransitionState(BallStates.Going);
                return;
            case BlindType.Clown when IsTimeEnd:
                StopWarning();
                EffectManager.Play(10368, LogicPosition);
                base.OnClear(clearType, index, audioType);
                return;
            // The clown was caught in time. The base clear is not called here, so the target
            // record is sent by hand, and the bomb replaces the box only if it still has a path.
            default:
                StopWarning();
                SoundManager.PlayAudioEffect("Match_ClownBox02");
                EffectManager.Play(TargetsCollect(BallStyle.BlindBox) ? 10369 : 10365, LogicPosition);
                TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.TargetBlindBox,
                    BallStyle.TargetBlindBox, LogicPosition.X, LogicPosition.Y, 0, 0f));
                if (OwnerPath != null)
                {
                    GenerateAndReplaceBall(BallStyle.GainBomb, BallStyle.GainBomb, this);
                }

                return;
        }
    }

    public override void Release()
    {
        StopWarning();
        Stage = BlindType.None;
        targetFrame = 0;
        IsTimeEnd = false;
        IsWarning = false;
        base.Release();
    }
}
