/*
 * Turns shot results into a three-in-a-row prize. Two event handlers only queue a hit or a miss;
 * the step takes at most one queued result, and only once the frame set by the previous one has
 * come, so quick shots still show in turn. The third hit starts a chain of waits: a short delay, a
 * target pick that is retried until it succeeds, the skill clip, then the booster's flight. Set-up
 * registers the handlers and release has to remove them.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A one-armed bandit: each cleared match is a hit, each shot that clears nothing a miss; results show one at a time
/// and three hits in a row pay a booster ball into a chain. Prize and target are drawn on the level's generator.
/// </summary>
public sealed class SlotMachine : BaseAdornment, IAdornmentCounter
{
    /// <summary>
    /// The gaps, delays and retries below are counted in logic frames and added to the board's
    /// frame.
    /// </summary>
    public const int StyleNumber = 1043;
    public const int TargetsPerPath = 30;
    public const int HitGap = 29;
    public const int FailGap = 12;
    public const int JackpotDelay = 18;
    public const int EmptyRetry = 25;
    public const int NoTargetRetry = 5;
    public const int AfterPayoutStart = 20;

    /// <summary>
    /// Earliest logic frame at which the next queued result may be taken.
    /// </summary>
    public int nextSkillFrame;
    /// <summary>
    /// Results waiting to be shown, oldest first: true is a hit, false a miss.
    /// </summary>
    public readonly List<bool> m_ClearBall = new();
    public readonly List<BallInfo> ballStyle = new();
    public int slotNum;
    public BallStyle flyStyle = BallStyle.Boomerang;
    /// <summary>
    /// A jackpot is won but has no target yet; while set, queued results stay where they are.
    /// </summary>
    public bool releaseSkill;
    public int releaseSkillFrame;

    private readonly AdornmentAnim anim = new();
    private Action<EventType.MatchClear>? onMatch;
    private Action<EventType.SlotMachine>? onMiss;

    // The payout runs on its own step count: a result clip started meanwhile must not cancel a won jackpot.
    private int payFrame = -1;
    /// <summary>
    /// Where the won booster will go, chosen when the skill clip starts and used when it ends.
    /// </summary>
    private BaseBallInfo? payTarget;

    public override AdornmentAnim? Clip => anim;

    /// <summary>Booster balls sent into the chains.</summary>
    public int Payouts { get; private set; }

    /// <summary>The last result clip started (what the reels show).</summary>
    public string? LastClip { get; private set; }

    /// <summary>Clips started this level, with their logic frame.</summary>
    public List<(int Frame, string Clip)> Shown { get; } = new();

    /// <summary>
    /// Reads 0/3 to 2/3: the third hit sets the count back to zero in the same step, so 3/3 does
    /// not appear.
    /// </summary>
    public string CounterText => slotNum + "/3";

    /// <summary>A run was matched: the reels count a hit.</summary>
    private void MatchClear(EventType.MatchClear _) => m_ClearBall.Add(true);

    /// <summary>A shot joined the chain without a match: the reels count a miss.</summary>
    private void SlotMachineSub(EventType.SlotMachine _) => m_ClearBall.Add(false);

    protected override void InitData()
    {
        playerData?.m_BallElement.SetGuideBall(BallStyle.SlotMachine, -1);
        onMatch ??= MatchClear;
        onMiss ??= SlotMachineSub;
        // The delegates are created once and taken off before being added, so a repeated set-up
        // does not leave two registrations that would count each result twice.
        TypeEventSystem.UnRegister(onMatch);
        TypeEventSystem.UnRegister(onMiss);
        TypeEventSystem.Register(onMatch);
        TypeEventSystem.Register(onMiss);
        nextSkillFrame = 0;
        flyStyle = BallStyle.Boomerang;
        ballStyle.Clear();
        m_ClearBall.Clear();
        // Only param1 == 1 gives the level a fixed prize order. The entries are new objects in a
        // list of its own, so using prizes up leaves paramList as it was.
        if (param1 == 1 && paramList != null)
        {
            foreach (var p in paramList)
            {
                ballStyle.Add(new BallInfo { count = p.count, style = p.style });
            }
        }

        releaseSkill = false;
        releaseSkillFrame = 0;
        slotNum = 0;
        payFrame = -1;
        payTarget = null;
        Payouts = 0;
        Shown.Clear();
        Play("Slotmachine_default");
    }

    private void Play(string name)
    {
        LastClip = name;
        Shown.Add((playerData?.Frame ?? 0, name));
        anim.Play(StyleNumber, name);
    }

    public override void UpdateLogic()
    {
        anim.Advance();
        var board = playerData;
        if (board == null || m_IsKilled)
        {
            return;
        }

        var now = board.Frame;
        // A pending payout is settled first, before this step can pick a new target or show
        // another result.
        if (payFrame >= 0 && now >= payFrame)
        {
            Pay(board, now);
        }

        if (releaseSkill && now >= releaseSkillFrame)
        {
            if (board.BallElement.IsClearAll())
            {
                // The jackpot is kept while no balls are left; only the next try moves, by 25
                // frames here and by 5 when there are balls but none can be hit.
                releaseSkillFrame = now + EmptyRetry;
            }
            else if (SelectTargetBalls() is { } target)
            {
                payTarget = target;
                Play("Slotmachine_Skill");
                // A missing clip counts as zero steps, which makes the payout due in this very
                // step.
                payFrame = now + (AdornmentClips.Find(StyleNumber, "Slotmachine_Skill")?.Steps ?? 0);
                releaseSkill = false;
                // The reels may run again 20 frames from here, even if the skill clip is still
                // playing. A third hit at frame 100 looks for its target at 118, so the next
                // result shows at 138 at the earliest.
                nextSkillFrame = now + AfterPayoutStart;
                // The payout check above has already run, so a payout due now is made here rather
                // than a step late.
                if (payFrame <= now)
                {
                    Pay(board, now);
                }
            }
            else
            {
                releaseSkillFrame = now + NoTargetRetry;
            }
        }

        if (releaseSkill || now < nextSkillFrame || m_ClearBall.Count == 0)
        {
            return;
        }

        var hit = m_ClearBall[0];
        m_ClearBall.RemoveAt(0);
        // The count before this result picks the clip and tells whether a series is just starting.
        var s = slotNum;
        if (hit)
        {
            slotNum = s + 1;
            if (slotNum >= 3)
            {
                slotNum = 0;
                releaseSkill = true;
                releaseSkillFrame = now + JackpotDelay;
                Play("Slotmachine_bingo_3");
                SoundManager.PlayAudioEffect("Match_Slot_Spin3");
            }
            else
            {
                // The prize is drawn at the first hit and stays for the series; a later miss does
                // not put a used list entry back.
                if (s == 0)
                {
                    RandomStyle();
                }

                Play(s == 0 ? "Slotmachine_bingo_1" : "Slotmachine_bingo_2");
                SoundManager.PlayAudioEffect("Match_Slot_Spin");
            }

            // This also follows the third hit, but there the target pick later replaces it with a
            // later frame.
            nextSkillFrame = now + HitGap;
        }
        else if (s != 0)
        {
            // A miss after two hits has its own clip. With no hits standing, a miss is dropped
            // with no clip and no wait, so the next result can be taken on the following step.
            Play(s == 2 ? "Slotmachine_fail_2" : "Slotmachine_fail_1");
            slotNum = 0;
            nextSkillFrame = now + FailGap;
        }
    }

    /// <summary>The series' prize: the level's list front first, then one of three boosters on the level's generator.</summary>
    public void RandomStyle()
    {
        if (ballStyle.Count > 0)
        {
            flyStyle = (BallStyle)ballStyle[0].style;
            ballStyle.RemoveAt(0);
            return;
        }

        flyStyle = GameData.g_Random.Range(0, 3) switch
        {
            0 => BallStyle.Boomerang,
            1 => BallStyle.GainBomb,
            _ => BallStyle.GainRocket,
        };
    }

    private void Pay(GameData board, int now)
    {
        // Cleared before anything else, so one jackpot is paid at most once.
        payFrame = -1;
        var target = payTarget ?? SelectTargetBalls();
        payTarget = null;
        // The board may have emptied while the skill clip ran; then nothing is launched and the
        // jackpot is not kept.
        if (!board.BallElement.IsClearAll() && target is { } t)
        {
            SoundManager.PlayAudioEffect("Booster_Throw2");
            board.SkillObjectElement.Create(SkillObjectType.LegionBallistaFly, [t, LogicPosition, flyStyle]);
            Payouts++;
            nextSkillFrame = Math.Max(nextSkillFrame, now + 2);
        }

        // A result clip that started during the payout is left to finish; only the skill clip or a
        // stopped one gives way to the idle look.
        if (anim.Name == "Slotmachine_Skill" || !anim.IsPlaying)
        {
            Play("Slotmachine_default");
        }
    }

    /// <summary>One of the first hittable balls of each path, drawn on the level's generator.</summary>
    public BaseBallInfo? SelectTargetBalls()
    {
        var board = playerData;
        if (board == null || board.BallElement.IsClearAll())
        {
            return null;
        }

        // Candidates of all paths share one draw: 30 from one path and 10 from another make 40
        // equal entries. The generator is touched only when there is a candidate, so failed tries
        // do not shift the level's later draws.
        var list = new List<BaseBall>();
        foreach (var path in board.PathElement.Paths)
        {
            var taken = 0;
            board.BallElement.AccessAllBalls(path, (b, _) =>
            {
                if (b.IsCanCollision())
                {
                    list.Add(b);
                    taken++;
                }

                return taken >= TargetsPerPath;
            });
        }

        if (list.Count == 0)
        {
            return null;
        }

        var pick = list[GameData.g_Random.Range(0, list.Count)];
        // The target is a path, a distance and a position taken now, not a hold on the ball
        // itself.
        return new BaseBallInfo(pick.OwnerPath!, pick.Progress, pick.LogicPosition);
    }

    public override void Release()
    {
        nextSkillFrame = 0;
        // Without this the event system would keep calling the released object and its queue would
        // go on growing.
        if (onMatch != null)
        {
            TypeEventSystem.UnRegister(onMatch);
        }

        if (onMiss != null)
        {
            TypeEventSystem.UnRegister(onMiss);
        }

        anim.Stop();
        base.Release();
    }
}
