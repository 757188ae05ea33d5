/*
 * Holds the states of a BallPath and what each one does in the early, main and late phase of a
 * logic step. A state moves the chain by changing the Progress of one ball and then having the
 * owner refresh the others from it: rolling, rushing and running out drive from the tail, backing
 * and resetting from the head. The balls take their own step before the path's work in each phase.
 * States change through TransitionState or inside the owner's StateChecking, so a phase that goes
 * on after such a call may have to test which state it is in.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

/// <summary>Base of the path states: each phase runs the same phase of every ball first.</summary>
public abstract class PathStateBase(string type, BallPath owner) : StateOwner<BallPath>(type, owner)
{
    protected const string Prefix = "<color=#ff00ff>状态进入</color> 轨道状态-";
    protected const string ExitPrefix = "<color=#ff00ff>状态退出</color> 轨道状态-";

    /// <summary>
    /// Read from the owner at each use and may be null, so each use brings its own fallback: a near
    /// speed of 0, for example, or no pausing skill.
    /// </summary>
    protected GameData? Board => owner.PlayerData;

    /// <summary>
    /// The number passed on is the phase the balls run: 0 early, 1 main, 2 late. An override that
    /// leaves out the base call leaves the balls without their step, unless it walks them itself as
    /// StatePathToEnd does.
    /// </summary>
    public override void OnEarlyStay(object[] args) => owner.ForEachBallFromHead(0);

    public override void OnStay(object[] args) => owner.ForEachBallFromHead(1);

    public override void OnLateStay(object[] args) => owner.ForEachBallFromHead(2);

    public override void OnRenderStay(float interpolation) => owner.RenderBalls(interpolation);

    /// <summary>
    /// StateChecking can move the path to another state, and the merge and suck checks still run
    /// afterwards in the same phase. Pushing, quick and reset don't use this helper, because they
    /// decide for themselves when they end.
    /// </summary>
    protected void Checks()
    {
        owner.StateChecking();
        owner.MergeChecking();
        owner.SuckChecking(false);
    }

    /// <summary>Pushes the driving part from its tail; the shield, when there is one, holds the head.</summary>
    protected void PushTail(float amount)
    {
        var t = owner.Chain.Tail;
        if (t == null)
        {
            return;
        }

        // The tail gets its new place first, then the balls ahead of it follow; Prev leads towards
        // the head, Next towards the tail.
        t.Progress += amount;
        owner.RefreshProgressFromTail(t.Prev, false);
    }
}

/// <summary>Rolling towards the end.</summary>
public class StatePathGoing(BallPath owner) : PathStateBase(PathStates.Going, owner)
{
    /// <summary>
    /// Main phases in a row with the head at the end; one step with the head elsewhere, or with no
    /// head, sets it back to 0.
    /// </summary>
    public int waitUntil;

    /// <summary>
    /// The primary constructor first registers the state as Going; the body then overwrites the
    /// type, so a derived state goes by its own name.
    /// </summary>
    protected StatePathGoing(string type, BallPath owner)
        : this(owner) => this.type = type;

    public override void OnEnter(object[] args)
    {
        Log.I(Prefix + "前进");
        waitUntil = 0;
    }

    public override void OnExit(object[] args) => Log.I(ExitPrefix + "前进");

    protected virtual float Speed() => owner.PathSpeed * owner.SpeedPriorityFactor();

    /// <summary>
    /// PathElement may run this phase on a helper thread beside other paths once EarlyStaysLocal
    /// agrees. Work added here that reaches outside the path has to be covered by that test too.
    /// </summary>
    public override void OnEarlyStay(object[] args)
    {
        base.OnEarlyStay(args);
        if (owner.ExitType != 1)
        {
            owner.MakeBall();
        }

        // Read after MakeBall, so that a change of tail made there counts in this step. While the
        // tail's part is kicked back, or the path is dizzy, there is neither a push nor a shield
        // check.
        var t = owner.Chain.Tail;
        if (t == null || owner.FindPartHead(t).IsKickingBack || owner.IsDizziness())
        {
            return;
        }

        PushTail(Speed());
        owner.ApplyShield();
    }

    public override void OnStay(object[] args)
    {
        base.OnStay(args);
        var board = Board;
        var head = owner.Chain.Head;
        if (head != null && head.IsToEnd())
        {
            waitUntil++;
            // The event first goes out on the fourth step in a row at the end. If a ball is still
            // inserting then, the count runs on and the event follows in the first step without an
            // insertion; it is sent again each step while the condition holds.
            if (waitUntil >= 4 && board != null && !board.BallElement.AnyInserting())
            {
                TypeEventSystem.Send(new EventType.BallToEnd(head.IsToTempEnd()
                    ? FailType.CycloneNinja
                    : FailType.ToEnd));
            }
        }
        else
        {
            waitUntil = 0;
        }

        // Head is read anew each round, so several balls can leave in one step; the loop ends at
        // an empty chain or at the first head that does not roll in. Each ball is out of the chain
        // before its own state changes.
        while (owner.Chain.Head is { } h && h.IsRollBall())
        {
            owner.Chain.DeleteNode(h);
            h.TransitionState(BallStates.ToEnd);
        }
    }

    /// <summary>
    /// The walk must stay ahead of the checks: PathElement can run the late ball walks early, side
    /// by side, and then leaves only the checks to run in turn.
    /// </summary>
    public override void OnLateStay(object[] args)
    {
        base.OnLateStay(args);
        Checks();
    }
}

/// <summary>Rolling slowly in the danger zone near the end.</summary>
public sealed class StatePathNearDeath : StatePathGoing
{
    public StatePathNearDeath(BallPath owner)
        : base(PathStates.NearDeath, owner)
    {
    }

    /// <summary>
    /// Doesn't call the base, so the rolling state's log and counter reset are left out. The true
    /// sent here is paired with the false in OnExit.
    /// </summary>
    public override void OnEnter(object[] args)
    {
        Log.I(Prefix + "濒死状态");
        Board?.NotifyNearDeath(owner, true);
    }

    public override void OnExit(object[] args)
    {
        Log.I(ExitPrefix + "濒死状态");
        Board?.NotifyNearDeath(owner, false);
    }

    protected override float Speed()
    {
        // With nearSpeed 20 and NearDeathSpeed 0.4 the path runs at 0.6 * 1.2 = 0.72 of PathSpeed,
        // before the priority factor. The Max stops the path, rather than reversing it, when
        // NearDeathSpeed is above 1.
        var near = Board?.Level?.nearSpeed ?? 0;
        return owner.PathSpeed * MathF.Max(1f - FeelController.NearDeathSpeed, 0f) * (1f + (near / 100f)) *
               owner.SpeedPriorityFactor();
    }
}

/// <summary>The path speed is negative: the front part is pulled back.</summary>
public sealed class StatePathBacking(BallPath owner) : PathStateBase(PathStates.Back, owner)
{
    public override void OnEnter(object[] args) => Log.I(Prefix + "回退");

    public override void OnExit(object[] args) => Log.I(ExitPrefix + "回退");

    public override void OnStay(object[] args)
    {
        base.OnStay(args);
        var head = owner.Chain.Head;
        if (head == null)
        {
            return;
        }

        // Looks from the head towards the tail for the first inserting ball, and stops at the
        // first break. If the third ball is inserting and no break comes before it, the pull
        // starts there and the two balls ahead are not moved by it; with none found, the head
        // itself is pulled.
        var driver = head;
        for (var b = head; b != null; b = b.Next)
        {
            if (b.IsInserting)
            {
                driver = b;
                break;
            }

            if (b.IsBreak)
            {
                break;
            }
        }

        driver.Progress += owner.PathSpeed;
        owner.RefreshProgressFromHead(driver.Next);
    }

    public override void OnLateStay(object[] args)
    {
        base.OnLateStay(args);
        Checks();
    }
}

/// <summary>Standing still while a pausing skill runs.</summary>
public sealed class StatePathPause(BallPath owner) : PathStateBase(PathStates.Pause, owner)
{
    public override void OnEnter(object[] args) => Log.I(Prefix + "暂停");

    public override void OnExit(object[] args) => Log.I(ExitPrefix + "暂停");

    public override void OnStay(object[] args)
    {
        base.OnStay(args);
        // Without a board no skill can be pausing, so the path goes straight back to rolling.
        if (!(Board?.HasPausingSkill ?? false))
        {
            owner.TransitionState(PathStates.Going);
        }
    }
}

/// <summary>The rush that fills a path at the level start, after the chain ran short, and at each new wave.</summary>
public sealed class StatePathPushing(BallPath owner) : PathStateBase(PathStates.Push, owner)
{
    /// <summary>
    /// Once the head of the tail's part reaches this Progress, the rush begins to slow.
    /// </summary>
    public float pushProgress;
    public float speedFactor = 1f;
    public float endSpeed;
    public bool isPushEnd;
    public int slowCount;
    public bool isSend;
    public bool isStart = true;
    /// <summary>
    /// The wave this path last rushed in for; a different number in BallElement tells a new wave
    /// from a chain that merely ran short.
    /// </summary>
    public int generateIndex;
    public bool multiwavePush;

    /// <summary>The rush's sound while it plays; it fades out when the chain slows at the end of the rush.</summary>
    public SoundItem? ballInSound;
    public bool isOpenAudio;

    public override void OnEnter(object[] args)
    {
        multiwavePush = false;
        var board = Board;
        var info = owner.PathInfo;
        // Only the presence of an argument counts, not its value: with one, this is the opening
        // rush and the wave number starts over; with none, it is a rush during play, which breaks
        // the combo and stops sucking and kick-backs.
        if (args.Length > 0)
        {
            pushProgress = info?.StartLength(owner.TotalDistance) ?? 0f;
            generateIndex = 0;
        }
        else
        {
            TypeEventSystem.Send(new EventType.ComboBreak());
            board?.BallElement.StopAllSuckAndKickBack();
            pushProgress = board?.TargetType == TargetType.Reward
                ? owner.TotalDistance / 2f
                : info?.PushLength(owner.TotalDistance) ?? 0f;
            // Keeps the target 164 short of the shield's stop: a stop at 1000 caps it at 836.
            if (owner.ShieldStop is { } stop)
            {
                pushProgress = MathF.Min(pushProgress, stop - 164f);
            }

            if (board != null && board.TargetType == TargetType.Multiwave &&
                board.BallElement.generateIndex != generateIndex)
            {
                generateIndex = board.BallElement.generateIndex;
                pushProgress = info?.StartLength(owner.TotalDistance) ?? 0f;
                multiwavePush = true;
                // No skill is aimed while a new wave rolls in.
                board.m_SkillElement.isReleasing = true;
            }
            else
            {
                TypeEventSystem.Send(new EventType.PathPush(owner.GetPositionAtDis(0f)));
            }
        }

        speedFactor = FeelController.PathPushSpeed;
        endSpeed = FeelController.PathPushWeakSpeed;
        isPushEnd = false;
        slowCount = 0;
        isSend = false;
        isStart = true;
    }

    public override void OnEarlyStay(object[] args)
    {
        base.OnEarlyStay(args);
        owner.MakeBall();
        var board = Board;
        if (isStart)
        {
            StartRushSound();
            isStart = false;
        }

        var tail = owner.Chain.Tail;
        // Measured at the head of the part the tail drives, so balls beyond a gap don't end the
        // rush. The flag then stays set until the state is entered again.
        if (tail != null && owner.FindPartHead(tail).Progress >= pushProgress)
        {
            isPushEnd = true;
        }

        if (isPushEnd)
        {
            if (isOpenAudio && StopRushSound(fade: true))
            {
                isOpenAudio = false;
            }

            if (!isSend && board != null && board.StateEquals(GameData.StateReady))
            {
                TypeEventSystem.Send(new EventType.GameBeReady());
                isSend = true;
            }

            // The factor is capped at 12 and then eased towards 1 with a weight that grows each
            // step. With endSpeed 1 it goes 12, 11.78, 11.35 and so on; the first step has weight
            // 0, and at slowCount 50 the weight is 1 and the factor lands on 1.
            speedFactor = MathF.Min(speedFactor, 12f);
            var w = Math.Clamp(slowCount * 0.02f * endSpeed, 0f, 1f);
            speedFactor += (1f - speedFactor) * w;
            slowCount++;
            if (speedFactor <= 1f)
            {
                // Only the last path still pushing moves the level on from ready, so no path is
                // left rushing when it leaves that state.
                if (board != null && board.StateEquals(GameData.StateReady) && !board.PathElement.AnyOtherPushing(owner))
                {
                    board.TransitionState(GameData.StateGrant);
                }

                owner.StateChecking();
                // If the check chose another state, this one must not push the tail any more in
                // this step. Otherwise the path creeps on at factor 1 and asks again in the next
                // step.
                if (!owner.StateEquals(PathStates.Push))
                {
                    return;
                }
            }
        }

        if (owner.Chain.Tail != null)
        {
            // 0.02 * 150 makes 3 per step at factor 1, and 36 at factor 12.
            PushTail(speedFactor * 0.02f * 150f);
            // Meeting the shield ends the rush without easing: with the factor at 1, the next
            // early phase goes straight to the state check.
            if (owner.ApplyShield())
            {
                isPushEnd = true;
                speedFactor = 1f;
            }
        }
    }

    public override void OnLateStay(object[] args)
    {
        base.OnLateStay(args);
        owner.MergeChecking();
    }

    /// <summary>
    /// Stops the rush's own sound. Items are pooled and the level's end stops the name directly, so a held item
    /// that no longer plays the rush belongs to another sound and is left alone.
    /// </summary>
    private bool StopRushSound(bool fade)
    {
        var rush = ballInSound;
        // Cleared before the stop, so a second call finds nothing to stop and an end callback
        // finds no match.
        ballInSound = null;
        if (rush is not { isPlaying: true } || !rush.clipName.EndsWith(RushSound, StringComparison.Ordinal))
        {
            return false;
        }

        rush.Stop(fade);
        return true;
    }

    public const string RushSound = "Ball_in";

    private void StartRushSound()
    {
        StopRushSound(fade: false);
        var rush = SoundManager.PlayAudioEffect(RushSound);
        ballInSound = rush;
        isOpenAudio = true;
        if (rush != null)
        {
            // The item goes back to its pool when it ends; forget it then.
            rush.playEndCallback = ended =>
            {
                // The callback of an earlier item may come after a new rush has begun; the
                // comparison keeps it from dropping the new item.
                if (ballInSound == ended)
                {
                    ballInSound = null;
                }
            };
        }
    }

    public override void OnExit(object[] args)
    {
        Log.I(ExitPrefix + "推进");
        speedFactor = 1f;
        // A collected prop's pull-back ends with the rush: the chain that rushed in does not roll back at once.
        Board?.m_BuffElement.ClearPropBuff();
        // Only the path whose entry blocked the skills for a new wave releases them again.
        if (multiwavePush && Board is { } board)
        {
            board.m_SkillElement.isReleasing = false;
        }

        multiwavePush = false;
    }
}

/// <summary>A faster roll for a short chain that still has to come in.</summary>
public sealed class StatePathQuick(BallPath owner) : PathStateBase(PathStates.Quick, owner)
{
    public float quickProgress;
    public float speedFactor = 1f;
    public float endSpeed;
    public bool isQuickEnd;
    public int slowCount;

    public override void OnEnter(object[] args)
    {
        Log.I(Prefix + "加速");
        // Without path info the quick roll aims for 820.
        quickProgress = owner.PathInfo?.QuickLength() ?? 820f;
        speedFactor = FeelController.PathQuickSpeed;
        endSpeed = FeelController.PathQuickWeakSpeed;
        isQuickEnd = false;
        slowCount = 0;
    }

    public override void OnExit(object[] args)
    {
        Log.I(ExitPrefix + "加速");
        speedFactor = 1f;
        Board?.m_BuffElement.ClearPropBuff();
    }

    public override void OnEarlyStay(object[] args)
    {
        base.OnEarlyStay(args);
        owner.MakeBall();
        var tail = owner.Chain.Tail;
        if (tail != null && owner.FindPartHead(tail).Progress >= quickProgress)
        {
            isQuickEnd = true;
        }

        if (isQuickEnd)
        {
            // The same easing as in the rush, but from the full quick speed, with no cap at 12.
            var w = Math.Clamp(slowCount * 0.02f * endSpeed, 0f, 1f);
            speedFactor += (1f - speedFactor) * w;
            slowCount++;
            if (speedFactor <= 1f)
            {
                owner.StateChecking();
                if (!owner.StateEquals(PathStates.Quick))
                {
                    return;
                }
            }
        }

        if (owner.Chain.Tail != null && !(Board?.IsSpeedInfinite ?? false))
        {
            PushTail(speedFactor * 0.02f * 150f);
        }

        // Stands outside the push's condition, so the shield is applied even in a step without a
        // push. Unlike in the rush, the factor is kept and eases down from where it is.
        if (owner.ApplyShield())
        {
            isQuickEnd = true;
        }
    }

    public override void OnLateStay(object[] args)
    {
        base.OnLateStay(args);
        owner.MergeChecking();
        owner.SuckChecking(false);
    }
}

/// <summary>After a continue the chain is pulled back towards the start.</summary>
public sealed class StatePathReset(BallPath owner) : PathStateBase(PathStates.Reset, owner)
{
    public float resetProgress;

    public override void OnEnter(object[] args)
    {
        Log.I(Prefix + "重置");
        // The target is half the head's Progress on entry, but at least 1: a head at 600 goes back
        // to 300, one at 1.5 to 1.
        resetProgress = MathF.Max(owner.HeadProgress / 2f, 1f);
        if (owner.HeadProgress / 2f < 1f)
        {
            resetProgress = 1f;
        }

        if (owner.Chain.Head == null)
        {
            owner.TransitionState(PathStates.Going);
            return;
        }

        // Ends any suck under way, so that no ball carries that move into the pull-back.
        for (var b = owner.Chain.Head; b != null; b = b.Next)
        {
            if (b.IsSucking)
            {
                b.TransitionMoveState(MoveStates.Normal);
            }
        }
    }

    public override void OnStay(object[] args)
    {
        base.OnStay(args);
        var h = owner.Chain.Head;
        if (h == null)
        {
            owner.TransitionState(PathStates.Going);
            return;
        }

        var a = FeelController.ResetSpeed * 0.02f;
        // With ExitType 2 the pull is about a third as strong and never takes the head below 1:
        // for a = 10 the head moves 3.3 per step instead of 10.
        h.Progress = owner.ExitType == 2 ? MathF.Max(h.Progress - (0.33f * a), 1f) : h.Progress - a;
        owner.RefreshProgressFromHead(h.Next);
        if (h.Progress <= resetProgress)
        {
            var s = owner.snakeHead;
            if (owner.ExitType == 2 && s != null)
            {
                // Here the head reaching its target is not enough: the reset goes on until
                // snakeHead is back at 1 too. It is then set to exactly 1 and the balls ahead are
                // placed from it.
                if (s.Progress > 1f)
                {
                    return;
                }

                s.Progress = 1f;
                owner.RefreshProgressFromTail(s.Prev, false);
            }

            owner.TransitionState(PathStates.Going);
        }
    }

    public override void OnLateStay(object[] args)
    {
        base.OnLateStay(args);
        owner.MergeChecking();
    }

    public override void OnExit(object[] args)
    {
        Log.I(ExitPrefix + "重置");
        // Only a level still rolling back resumes play: once another path's reset has resumed it and the level
        // has been decided since, this path's reset ending (or being cut by the run into the hole) must not
        // pull the decided level back into play.
        if (Board is { } board && board.StateEquals(GameData.StateRevive))
        {
            board.TransitionState(GameData.StatePlaying);
        }
    }
}

/// <summary>Once the level is won the remaining balls run into the end hole.</summary>
public sealed class StatePathToEnd(BallPath owner) : PathStateBase(PathStates.ToEnd, owner)
{
    public override void OnEnter(object[] args)
    {
        Log.I(Prefix + "移动到终点");
        SoundManager.PlayAudioEffect(SoundMoments.RunOut, true);
    }

    /// <summary>
    /// Replaces the base walk with one from the tail; calling the base as well would give the balls
    /// two steps in one phase.
    /// </summary>
    public override void OnEarlyStay(object[] args) => owner.ForEachBallFromTail(0);

    public override void OnStay(object[] args)
    {
        owner.ForEachBallFromTail(1);
        var t = owner.Chain.Tail;
        // The run is over once the chain is empty; the change to rolling then leads through
        // OnExit, which may end the level.
        if (t == null)
        {
            SoundManager.StopLoopAudio(SoundMoments.RunOut);
            owner.TransitionState(PathStates.Going);
            return;
        }

        t.Progress += FeelController.ToEndSpeed * 0.02f;
        owner.RefreshProgressFromTail(null, false);
    }

    public override void OnLateStay(object[] args)
    {
        owner.ForEachBallFromTail(2);
        owner.MergeChecking();
    }

    public override void OnExit(object[] args)
    {
        SoundManager.StopLoopAudio(SoundMoments.RunOut);
        Log.I(ExitPrefix + "移动到终点");
        var board = Board;
        // Each path asks this as it leaves, passing itself to be left out, so the level is over
        // only when the last one has run out.
        if (board != null && board.PathElement.AllOthersGoing(owner))
        {
            board.TransitionState(GameData.StateOver);
        }
    }
}
