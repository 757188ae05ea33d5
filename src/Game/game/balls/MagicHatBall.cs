/*
 * Runs the top hat as a three-stage cycle held in Stage and timed by the board's logic frames.
 * OnClear moves the stages on: empty to rabbit out, rabbit out to a running catch, closed to the
 * base class's clear. UpdateLogic does the timed part: it fires the catch events and sends an
 * expired rabbit back in. The two meet in targetFrame, catchStart, eventNum and isAddedEvent,
 * which a catch sets together.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A top hat: a clear brings a rabbit out for 300 logic frames, a clear then catches it (one rabbit for the
/// targets, counted at the catch clip's second event) and closes the hat, a third clear removes the hat.
/// An uncaught rabbit ducks back in and the hat is empty again.
/// </summary>
public sealed class MagicHatBall : BaseBall
{
    public const float WaitTime = 6f;

    /// <summary>Logic frames into our catch clip ("rabbit_end") at which its two events come, and its length.</summary>
    public static readonly int[] CatchEventFrames = [10, 30];

    public const int CatchClipFrames = 40;

    /// <summary>
    /// The numbers are stored: RefreshVo writes them as the first extra parameter and OnInitData
    /// reads them back, so renumbering changes what stored data means.
    /// </summary>
    public enum HatType
    {
        HatNone = 0,
        Rabbit = 1,
        Invert = 2,
    }

    /// <summary>
    /// An absolute board frame, not a countdown. It counts only while Stage is Rabbit; an old value
    /// may linger in other stages.
    /// </summary>
    private int targetFrame;
    private int catchStart;
    private int eventNum;
    /// <summary>
    /// True from the catching clear until the second event or a timeout; meanwhile Stage is still
    /// Rabbit.
    /// </summary>
    private bool isAddedEvent;

    public HatType Stage { get; private set; }

    public int TargetFrame => targetFrame;

    /// <summary>The rabbit has been caught and its catch clip is running.</summary>
    public bool IsCatching => isAddedEvent;

    protected override void OnInitData()
    {
        ListenMatchClear();
        Stage = HatType.HatNone;
        isFirstTarget = false;
        var p = ExtraParams;
        // Fewer than two parameters, or a first one of 0, leave the hat empty. A rabbit returns
        // only if its stored frame is still ahead: with 500 stored, it is out at frame 499 but the
        // hat is empty at 500.
        if (p is { Length: >= 2 } && p[0] != 0)
        {
            if (p[0] != 1)
            {
                Stage = HatType.Invert;
            }
            else if (PlayerData != null && PlayerData.Frame < p[1])
            {
                Stage = HatType.Rabbit;
                targetFrame = p[1];
                isFirstTarget = true;
            }
        }

        PlayAnim(Stage switch { HatType.Rabbit => "rabbit_Idle", HatType.Invert => "hat_closed", _ => "hat_norabbit" },
            Stage == HatType.Rabbit);
        eventNum = 0;
        isAddedEvent = false;
    }

    public HatType GetHatType() => Stage;

    public override void RefreshVo() => WriteExtraParams((int)Stage, targetFrame);

    public override int SurplusClear() => surplusClear = Stage == HatType.HatNone ? 2 : 1;

    public override int LookVariant => KindLooks.Variant(null, Stage switch { HatType.HatNone => 3, HatType.Rabbit => 2, _ => 1 });

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var board = PlayerData;
        if (m_IsKilled || board == null)
        {
            return;
        }

        var now = board.Frame;
        // At most one event fires per step. A catch at frame 1000 gives its events at 1010 and
        // 1030; if steps were missed, they follow on successive steps.
        if (isAddedEvent && eventNum < CatchEventFrames.Length && now - catchStart >= CatchEventFrames[eventNum])
        {
            CatchEvent();
        }

        // Tested after the events, so a second event due in this same step has already closed the
        // hat and the timeout passes it by.
        if (Stage == HatType.Rabbit && now >= targetFrame)
        {
            // A catch whose clip never reached its second event must not leave the hat uncatchable.
            isFirstTarget = false;
            Stage = HatType.HatNone;
            isAddedEvent = false;
            eventNum = 0;
            PlayAnim("rabbit_back", false);
        }
    }

    private void CatchEvent()
    {
        if (eventNum == 0)
        {
            EffectManager.Play(10363, LogicPosition);
        }
        else if (eventNum == 1)
        {
            Stage = HatType.Invert;
            isAddedEvent = false;
            // The rabbit is reported by its own record because the hat stays in the chain and does
            // not go through the base clear here.
            TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Rabbit, BallStyle.Rabbit,
                LogicPosition.X, LogicPosition.Y, 0, 0f));
        }

        eventNum++;
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        // The level's end skips the stages and removes the hat whatever it shows.
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        isSpriteSelect = false;
        var board = PlayerData;
        var now = board?.Frame ?? 0;
        switch (Stage)
        {
            case HatType.HatNone:
                isFirstTarget = true;
                Stage = HatType.Rabbit;
                SoundManager.PlayAudioEffect("Match_Hat01");
                targetFrame = now + UtilsTime.Seconds2Frame(WaitTime);
                PlayAnim("rabbit_appear", false);
                TransitionState(BallStates.Going);
                return;
            case HatType.Rabbit when !isAddedEvent:
                eventNum = 0;
                isFirstTarget = false;
                // The deadline is renewed so that a rabbit caught in its last frames does not time
                // out before the second event, 30 frames on.
                targetFrame = now + UtilsTime.Seconds2Frame(WaitTime);
                TransitionState(BallStates.Going);
                SoundManager.PlayAudioEffect("Match_Hat02");
                if (board != null)
                {
                    var result = board.m_ResultElement;
                    // 0.9 seconds is 45 frames at the rate that makes 6 seconds 300, so it
                    // outlasts the second event. Max keeps a later time already set.
                    result.m_AnimTime = Math.Max(result.m_AnimTime, now + UtilsTime.Seconds2Frame(0.9f));
                }

                PlayAnim("rabbit_end", false);
                catchStart = now;
                isAddedEvent = true;
                return;
            // A clear during a running catch is absorbed: it neither restarts the clip nor counts
            // a second rabbit.
            case HatType.Rabbit:
                TransitionState(BallStates.Going);
                return;
            default:
                EffectManager.Play(10364, LogicPosition);
                SoundManager.PlayAudioEffect("Match_Hat03");
                base.OnClear(clearType, index, audioType);
                return;
        }
    }

    public override void Release()
    {
        targetFrame = 0;
        eventNum = 0;
        isAddedEvent = false;
        Stage = HatType.HatNone;
        base.Release();
    }
}
