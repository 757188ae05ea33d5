/*
 * Runs a duel as a state machine on the logic step, fed by the clears of two ball colours. A
 * matching clear launches a flight for its side; the landing adds to that side's landed count,
 * Counters turns landed balls into a falling display number, and each time the number reaches zero
 * a strike joins the one queue both sides share. DuelStep takes strikes from the front of that
 * queue, one at a time, and walks m_type through hit, death, revival and victory, with
 * nextSkillFrame as the wait between states. InitData must run first, as it registers the handlers
 * and sets the starting numbers; Release undoes the registration. The heart row at the end only
 * holds what is to be drawn.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A duel drawn on the board: cleared balls of the brave's colour count his strikes, those of the dragon's colour
/// the dragon's. Three strikes fell a dragon (one <see cref="BallStyle.Dragon"/> cleared) and the next enters; three
/// fell the brave, who rises four and a half seconds later with full hearts and an empty strike queue.
/// </summary>
public sealed class DragonQuest : BaseAdornment, IAdornmentCounter
{
    public const int StyleNumber = 1040;
    public const int FullHp = 3;
    public static readonly Vector3 BraveBall = new(-47.24f, -105f, 0f);
    public static readonly Vector3 DragonBall = new(156.66f, -105f, 0f);
    public static readonly Vector2 DragonFall = new(247.8f, 21.6f);

    /// <summary>A collected ball shrinks to the side's small ball as it flies.</summary>
    public const float FlightScale = 0.7f;

    /// <summary>
    /// The states run idle, atk, then back to idle or, at the dragon's last heart, dragonDie,
    /// dragonReviveAnim, dragonRevive, idle; after the last dragon, dragonDie leads to end. On the
    /// other side they run idle, dragonAtk, then idle or die, revive, idle. Each state names what
    /// is being waited out: its work is done when the wait is over, so in atk the dragon has not
    /// lost the heart yet.
    /// </summary>
    public enum DragonQuestType
    {
        idle = 0,
        atk = 1,
        dragonAtk = 2,
        die = 3,
        dragonDie = 4,
        revive = 5,
        dragonRevive = 6,
        dragonReviveAnim = 7,
        end = 8,
    }

    public BallStyle needStyle;
    public BallStyle dragonNeedStyle;
    /// <summary>
    /// The number still to go before the brave's next strike. It follows RealityCount with a delay,
    /// so the display ticks down one by one even when several balls land together.
    /// </summary>
    public int ShowCount;
    public int dragonShowCount;
    /// <summary>
    /// Balls that have landed but are not yet taken off ShowCount. Counters lowers it only when it
    /// is above zero, so it does not go negative.
    /// </summary>
    public int RealityCount;
    public int DragonRealityCount;
    public int m_Hp;
    public int m_DragonHp;

    /// <summary>The brave's hearts and the current dragon's.</summary>
    public readonly DragonQuestHP m_HpUI = new();
    public readonly DragonQuestHP m_DragonHpUI = new();
    public int dragonIndex;
    /// <summary>
    /// Strikes waiting to be played, oldest first: 1 is the brave's, 2 is the dragon's. One list
    /// for both sides keeps the order in which they were earned, which decides who falls first.
    /// </summary>
    public readonly List<int> m_Attack = new(8);
    /// <summary>
    /// The counter moves again only on a step later than this one, so a value of now + 2 means
    /// three steps between ticks.
    /// </summary>
    public int nextTextFrame;
    public int dragonNextTextFrame;
    /// <summary>
    /// The duel's state acts only on a step later than this one. A strike that sets now + 50
    /// therefore takes its heart on the 51st step after it started.
    /// </summary>
    public int nextSkillFrame;
    public DragonQuestType m_type;
    public readonly int m_ReviveFrame = UtilsTime.Seconds2Frame(4f);
    /// <summary>
    /// Stays 1 except in the die state, where UpdateLogic lowers it to 0 as the revival nears; the
    /// revive state sets it back.
    /// </summary>
    public float fadeAmount = 1f;
    /// <summary>
    /// Set once the victory has been started, so the end state, which is stepped again and again,
    /// plays it a single time.
    /// </summary>
    public bool IsPlayerOut;
    private readonly BraveSide brave;
    private readonly BraveSide dragon;

    // The two figures (their clips, and whether they are drawn), the bounce of each side's ball when a ball lands
    // in it, each side's panel (ball, counter, hearts) with its in and out clips, and the green bar of a fallen brave.
    public readonly AdornmentAnim m_BraveSkeleton = new();
    public readonly AdornmentAnim m_DragonSkeleton = new();
    /// <summary>Where the brave and the dragon stand in the duel's frame.</summary>
    public static readonly Vector3 BraveFigure = new(-47.24f, 40f, 0f), DragonFigure = new(156.66f, 50f, 0f);

    public readonly AdornmentNode m_BraveMesh = new("Brave", BraveFigure);
    public readonly AdornmentNode m_DragonMesh = new("Dragon", DragonFigure);
    public readonly AdornmentAnim m_BraveAnimator = new();
    public readonly AdornmentAnim m_DragonAnimator = new();
    public readonly AdornmentAnim m_BraveAnimatorUI = new();
    public readonly AdornmentAnim m_DragonAnimatorUI = new();
    public readonly AdornmentNode bravePanel = new("Animator/BraveAnim");
    public readonly AdornmentNode dragonPanel = new("Animator/DragonAnim");
    public readonly AdornmentNode m_BraveHpRevive = new("BraveHpAnimator", new Vector3(-47.24f, 150f, 0f));

    /// <summary>The completion handlers of the dragon's and the brave's current clips: a replaced clip never runs its follow-up.</summary>
    public Action? currentCompleteDelegate;
    public Action? currentCompleteDelegate1;

    public const string PanelIn = "DragonQuest_UI_1_in";
    public const string PanelOut = "DragonQuest_UI_1_out";
    private Action<EventType.ClearBall>? onClear;
    private Action<EventType.OpeningStageChange>? onOpening;
    /// <summary>
    /// The step on which the two figures enter, or -1 when no entrance is pending.
    /// </summary>
    private int entranceFrame = -1;

    public DragonQuest()
    {
        brave = new BraveSide(this, true);
        dragon = new BraveSide(this, false);
    }

    /// <summary>Each side's flights of the current logic step's batch, and that step.</summary>
    public List<BallFlyData> ballFlyDatas => brave.flights.ballFlyDatas;

    public List<BallFlyData> dragonBallFlyDatas => dragon.flights.ballFlyDatas;

    public int uptdteFlyFarme => brave.flights.uptdteFlyFarme;

    public int dragonUptdteFlyFarme => dragon.flights.uptdteFlyFarme;

    /// <summary>
    /// Only one clip can be reported, and the dragon's goes first while it plays.
    /// </summary>
    public override AdornmentAnim? Clip => m_DragonSkeleton.IsPlaying ? m_DragonSkeleton : m_BraveSkeleton;

    /// <summary>Both panels show (from the entrance on, until a side's panel goes out).</summary>
    public bool PanelsShown => bravePanel.Active && dragonPanel.Active;

    public int DragonsFelled { get; private set; }

    public int DragonCount => paramList?.Count ?? 0;

    public string CounterText => ShowCount + " | " + dragonShowCount;

    private int Now => playerData?.Frame ?? 0;

    /// <summary>
    /// Puts the duel back to its start, so it can run again on the same object: the colours and
    /// counts come from param1, param2 and the first entry of paramList, and both figures and
    /// panels stay hidden until Entrance.
    /// </summary>
    protected override void InitData()
    {
        onClear ??= ClearBallCallback;
        onOpening ??= OpeningIsOverCallback;
        // Unregistering first keeps a repeated call from leaving two registrations, which would
        // launch two flights for one cleared ball.
        TypeEventSystem.UnRegister(onClear);
        TypeEventSystem.UnRegister(onOpening);
        TypeEventSystem.Register(onClear);
        TypeEventSystem.Register(onOpening);
        IsPlayerOut = false;
        m_Attack.Clear();
        playerData?.m_BallElement.SetGuideBall(BallStyle.Dragon, -1);
        needStyle = (BallStyle)param1;
        ShowCount = param2;
        if (param2 <= 0)
        {
            Log.E("勇者斗恶龙 needs param2 above 0: the brave strikes on every step");
        }

        dragonIndex = 0;
        m_Hp = m_DragonHp = FullHp;
        m_HpUI.ResetHp();
        m_DragonHpUI.ResetHp();
        if (paramList is not { Count: > 0 })
        {
            Log.E("勇者斗恶龙 has no dragon in paramList: the duel ends at once");
            // Starting in end skips the strikes: DuelStep then goes straight to the victory,
            // clears launch no flights and the dragon's counter stands still, so paramList is not
            // indexed.
            m_type = DragonQuestType.end;
            dragonNeedStyle = needStyle;
            dragonShowCount = 0;
        }
        else
        {
            dragonNeedStyle = (BallStyle)paramList[0].style;
            dragonShowCount = paramList[0].count;
            m_type = DragonQuestType.idle;
        }

        nextTextFrame = dragonNextTextFrame = RealityCount = DragonRealityCount = nextSkillFrame = 0;
        brave.Clear();
        dragon.Clear();
        fadeAmount = 1f;
        DragonsFelled = 0;
        entranceFrame = -1;
        foreach (var clip in (ReadOnlySpan<AdornmentAnim>)[m_BraveSkeleton, m_DragonSkeleton, m_BraveAnimator, m_DragonAnimator, m_BraveAnimatorUI, m_DragonAnimatorUI])
        {
            clip.Stop();
        }

        currentCompleteDelegate = currentCompleteDelegate1 = null;
        m_BraveHpRevive.SetActive(false);
        m_BraveMesh.SetActive(false);
        m_DragonMesh.SetActive(false);
        bravePanel.SetActive(false);
        dragonPanel.SetActive(false);
    }

    /// <summary>
    /// Only sets the step of the entrance; UpdateLogic starts it. A later UI stage event before
    /// that step would move it back.
    /// </summary>
    private void OpeningIsOverCallback(EventType.OpeningStageChange e)
    {
        if (e.stage == OpeningStage.UI && !m_IsKilled)
        {
            // The entrance waits half a second, counted in logic steps.
            entranceFrame = Now + UtilsTime.Seconds2Frame(0.5f);
        }
    }

    private void Entrance()
    {
        // Cleared first, so UpdateLogic does not start the entrance again on the next step.
        entranceFrame = -1;
        m_BraveMesh.SetActive(true);
        PlayAnim1(m_BraveSkeleton, "in", false, () => PlayAnim1(m_BraveSkeleton, "idle", true, null));
        m_DragonMesh.SetActive(true);
        PlayAnim(m_DragonSkeleton, "in", false, () => PlayAnim(m_DragonSkeleton, "idle", true, null));
        ShowPanel(bravePanel, m_BraveAnimatorUI);
        ShowPanel(dragonPanel, m_DragonAnimatorUI);
        SoundManager.PlayAudioEffect("Match_WarriorsDragin_In");
    }

    private void ClearBallCallback(EventType.ClearBall e)
    {
        // While the brave is down, m_Hp is 0 and clears of either colour launch nothing, so balls
        // cleared before his revival are lost to both sides.
        if (m_IsKilled || playerData is not { } board || m_type == DragonQuestType.end || m_Hp <= 0
            || !UtilsCore.IsNormalBall((int)e.style))
        {
            return;
        }

        // The two colour tests are separate, so when both sides need the same colour one cleared
        // ball sends a flight to each. The brave's test does not look at the dragon's hearts: he
        // goes on collecting between two dragons.
        if (e.style == needStyle)
        {
            brave.flights.Launch(board, brave, e, LogicPosition + BraveBall, FlightScale);
            var n = brave.flights.Count;
            var result = board.m_ResultElement;
            // Raises m_AnimTime, and never lowers it, to cover this step's batch. With three balls
            // in the batch it reaches at least 0.1 * 3 + 1.4 = 1.7 seconds from now.
            result.m_AnimTime = Math.Max(result.m_AnimTime, board.Frame + UtilsTime.Seconds2Frame((0.1f * n) + 1.4f));
        }

        if (m_DragonHp > 0 && e.style == dragonNeedStyle)
        {
            dragon.flights.Launch(board, dragon, e, LogicPosition + DragonBall, FlightScale);
        }
    }

    /// <summary>
    /// Checks everything again, because the duel may have moved on while the ball flew: a landing
    /// counts for nothing if the brave has fallen, if the dragon has, or if the next dragon wants
    /// another colour.
    /// </summary>
    private void Landed(bool isBrave, BallStyle style)
    {
        if (m_IsKilled || m_Hp < 1)
        {
            return;
        }

        if (isBrave && style == needStyle)
        {
            m_BraveAnimator.Play(StyleNumber, "scale");
            SoundManager.PlayAudioEffect("TargetCollect");
            RealityCount++;
        }
        else if (!isBrave && m_DragonHp >= 1 && style == dragonNeedStyle)
        {
            m_DragonAnimator.Play(StyleNumber, "scale");
            SoundManager.PlayAudioEffect("TargetCollect");
            DragonRealityCount++;
        }
    }

    public bool CollectBallCount(BallStyle style) => m_type != DragonQuestType.end && m_Hp >= 1 && style == needStyle;

    /// <summary>How many dragons the strikes already earned will fell.</summary>
    public int GetCollectCount()
    {
        if (m_type == DragonQuestType.end)
        {
            return 0;
        }

        // In these two states a strike has left the queue but has not taken its heart, so it is
        // added here.
        var a = m_type == DragonQuestType.atk ? 1 : 0;
        var d = m_type == DragonQuestType.dragonAtk ? 1 : 0;
        if (RealityCount > ShowCount && param2 > 0)
        {
            // The first strike needs only the ShowCount balls still to go, each later one a full
            // param2. With 7 landed, 2 to go and param2 at 5 this gives (7 - 2) / 5 + 1 = 2.
            a += ShowCount >= 1 ? ((RealityCount - ShowCount) / param2) + 1 : RealityCount / param2;
        }

        foreach (var entry in m_Attack)
        {
            if (entry == 2)
            {
                d++;
                // The strike that takes the brave's last heart ends the count, since his revival
                // empties the queue and whatever stands behind it is never played.
                if (d >= m_Hp)
                {
                    break;
                }
            }
            else
            {
                a++;
            }
        }

        var h = m_DragonHp;
        // The dragon in play takes the strikes for its remaining hearts and each one after it
        // takes three: 7 strikes against 3 hearts give (7 - 3) / 3 + 1 = 2. With no hearts left
        // the next dragon has yet to enter, so all the strikes go in threes.
        var result = a - h < 1 ? 0 : h < 1 ? a / 3 : ((a - h) / 3) + 1;
        // In dragonDie the hearts are gone but the dragon's clear has not been sent, so it still
        // counts as one to come.
        return result + (m_type == DragonQuestType.dragonDie ? 1 : 0);
    }

    public override void UpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board)
        {
            return;
        }

        var now = board.Frame;
        foreach (var clip in (ReadOnlySpan<AdornmentAnim>)[m_BraveSkeleton, m_DragonSkeleton, m_BraveAnimator, m_DragonAnimator, m_BraveAnimatorUI, m_DragonAnimatorUI])
        {
            clip.Advance();
        }

        if (entranceFrame >= 0 && now >= entranceFrame)
        {
            Entrance();
        }

        // Runs before the duel's step, so a strike queued here can be taken on the same step if
        // the duel is idle and its wait is over.
        Counters(now);
        if (nextSkillFrame < now)
        {
            DuelStep(board, now);
        }
        else if (m_type == DragonQuestType.die)
        {
            // The bar stays full until the remaining wait drops below m_ReviveFrame, then falls
            // evenly to 0. If four seconds are 200 steps, 225 and 200 steps left both give 1, and
            // 100 left gives 0.5.
            var r = nextSkillFrame - now;
            fadeAmount = r < 1 ? 0f : MathF.Min((float)r / m_ReviveFrame, 1f);
        }
    }

    public const int HeroChargedEffect = 10758;

    /// <summary>
    /// Moves each side's number by at most one per call. The brave's side comes first, so when both
    /// earn a strike on the same step his is queued ahead.
    /// </summary>
    private void Counters(int now)
    {
        // The test for zero lets a finished count become a strike even when no further ball has
        // landed. With param2 at 3 and three balls landed by step 100, the number drops on steps
        // 100, 103 and 106, and the strike is queued on step 117.
        if ((RealityCount > 0 || ShowCount == 0) && now > nextTextFrame)
        {
            if (ShowCount >= 1)
            {
                RealityCount--;
                ShowCount--;
                nextTextFrame = now + (ShowCount == 0 ? 10 : 2);
                if (ShowCount == 0)
                {
                    // The hero's ball is charged: it lights before the strike.
                    EffectManager.Play(HeroChargedEffect, LogicPosition + BraveBall);
                }
            }
            else
            {
                m_Attack.Add(1);
                // Balls landed beyond the finished count stay in RealityCount and go towards the
                // next strike. No new wait is set, so they can start counting on the next step.
                ShowCount = param2;
            }
        }

        // The same count for the dragon, with one step more before its strike. The bounds on
        // dragonIndex guard the lookup below, as the index equals the list's length once the last
        // dragon has fallen.
        if ((DragonRealityCount > 0 || dragonShowCount == 0) && now > dragonNextTextFrame && m_type != DragonQuestType.end
            && paramList is { Count: > 0 } && dragonIndex < paramList.Count)
        {
            if (dragonShowCount >= 1)
            {
                DragonRealityCount--;
                dragonShowCount--;
                dragonNextTextFrame = now + (dragonShowCount == 0 ? 11 : 2);
                if (dragonShowCount == 0)
                {
                    // The dragon's ball lights the same way before its strike.
                    EffectManager.Play(HeroChargedEffect, LogicPosition + DragonBall);
                }
            }
            else
            {
                m_Attack.Add(2);
                dragonShowCount = paramList[dragonIndex].count;
            }
        }
    }

    /// <summary>
    /// Called only when nextSkillFrame has passed. A state that sets no new wait, such as revive,
    /// lets the next state act on the very next step.
    /// </summary>
    private void DuelStep(GameData board, int now)
    {
        switch (m_type)
        {
            case DragonQuestType.idle:
                if (m_Attack.Count == 0)
                {
                    return;
                }

                // One strike is taken at a time; the rest wait until m_type is idle again, so two
                // strikes never overlap.
                var entry = m_Attack[0];
                m_Attack.RemoveAt(0);
                if (entry == 2)
                {
                    PlayThenIdle(false, "attack");
                    PlayThenIdle(true, "hit");
                    SoundManager.PlayAudioEffect("Match_EvilDragonAttack");
                    m_type = DragonQuestType.dragonAtk;
                }
                else
                {
                    PlayThenIdle(true, "attack");
                    if (m_DragonHp > 1)
                    {
                        PlayThenIdle(false, "hit");
                    }
                    else
                    {
                        // This strike will take the last heart, so the death plays at once in
                        // place of the hit, with no follow-up to idle: the figure must not stand
                        // up again before dragonDie hides it.
                        PlayAnim(m_DragonSkeleton, "dead", false, null, _ => SoundManager.PlayAudioEffect("Match_EvilDragonAllCollect"));
                    }

                    SoundManager.PlayAudioEffect("Match_WarriorAttack");
                    m_type = DragonQuestType.atk;
                }

                nextSkillFrame = now + 50;
                break;
            case DragonQuestType.atk:
                m_DragonHp--;
                m_DragonHpUI.SubHp(m_DragonHp);
                m_type = m_DragonHp <= 0 ? DragonQuestType.dragonDie : DragonQuestType.idle;
                nextSkillFrame = now + 17;
                break;
            case DragonQuestType.dragonAtk:
                m_Hp--;
                m_HpUI.SubHp(m_Hp);
                m_type = DragonQuestType.idle;
                nextSkillFrame = now + 20;
                if (m_Hp <= 0)
                {
                    // The brave's figure gives way to the revival bar for the 225 steps of the die
                    // state. The wait set just above for an ordinary hit is overwritten.
                    m_BraveHpRevive.SetActive(true);
                    m_BraveSkeleton.Stop();
                    m_BraveMesh.SetActive(false);
                    SoundManager.PlayAudioEffect("Match_WarriorsDefeat");
                    EffectManager.Play(10756, LogicPosition);
                    m_type = DragonQuestType.die;
                    nextSkillFrame = now + 225;
                }

                break;
            case DragonQuestType.die:
                m_BraveHpRevive.SetActive(false);
                m_BraveMesh.SetActive(true);
                PlayThenIdle(true, "in");
                SoundManager.PlayAudioEffect("Match_WarriorRevive");
                SoundManager.PlayAudioEffect("Match_WarriorsDragin_In");
                m_type = DragonQuestType.revive;
                nextSkillFrame = now + 15;
                break;
            case DragonQuestType.revive:
                // The hearts come back only now, after the entry clip has had its 15 steps, and
                // with them clears and landings begin to count again.
                m_Hp = FullHp;
                m_HpUI.ResetHp();
                RealityCount = 0;
                ShowCount = param2;
                // Drops the strikes of both sides. The dragon keeps its hearts and the number on
                // its counter.
                m_Attack.Clear();
                fadeAmount = 1f;
                m_type = DragonQuestType.idle;
                break;
            case DragonQuestType.dragonDie:
                // The index and the total move on before the clear is sent, so a handler that
                // reads them during the event already finds this dragon counted.
                dragonIndex++;
                DragonsFelled++;
                TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Dragon, BallStyle.Dragon,
                    LogicPosition.X + DragonFall.X, LogicPosition.Y + DragonFall.Y, 0, 0f));
                m_DragonAnimatorUI.Play(StyleNumber, PanelOut, false, () => dragonPanel.SetActive(false));
                m_DragonSkeleton.Stop();
                m_DragonMesh.SetActive(false);
                // The index now points at the next dragon, if there is one. Its colour and count
                // are not taken over until dragonRevive, after 75 steps of empty stage and the
                // entry clip.
                if (dragonIndex < DragonCount)
                {
                    m_type = DragonQuestType.dragonReviveAnim;
                    nextSkillFrame = now + 75;
                }
                else
                {
                    // The victory plays on the next steps even if nothing else is left to step the duel.
                    m_type = DragonQuestType.end;
                    nextSkillFrame = now + 25;
                }

                break;
            case DragonQuestType.dragonReviveAnim:
                m_DragonMesh.SetActive(true);
                PlayThenIdle(false, "in");
                ShowPanel(dragonPanel, m_DragonAnimatorUI);
                SoundManager.PlayAudioEffect("Match_WarriorsDragin_In");
                m_type = DragonQuestType.dragonRevive;
                nextSkillFrame = now + 15;
                break;
            case DragonQuestType.dragonRevive:
                m_DragonHp = FullHp;
                m_DragonHpUI.ResetHp();
                DragonRealityCount = 0;
                // The index was checked against DragonCount in dragonDie and has not moved since,
                // so the list is there and the entry exists.
                dragonNeedStyle = (BallStyle)paramList![dragonIndex].style;
                dragonShowCount = paramList[dragonIndex].count;
                // Only the fallen dragon's strikes go. Those the brave has already earned stay
                // queued and hit the new dragon.
                m_Attack.RemoveAll(a => a == 2);
                m_type = DragonQuestType.idle;
                break;
            case DragonQuestType.end:
                // Nothing leaves this state, so it is reached on each later step while the object
                // is in play.
                if (!IsPlayerOut)
                {
                    IsPlayerOut = true;
                    // The follow-ups run in a chain: when the win clip ends, the panel and the
                    // figure leave together, and each is hidden only when its own out clip has
                    // ended.
                    PlayAnim1(m_BraveSkeleton, "win", false, () =>
                    {
                        m_BraveAnimatorUI.Play(StyleNumber, PanelOut, false, () => bravePanel.SetActive(false));
                        PlayAnim1(m_BraveSkeleton, "out", false, () => m_BraveMesh.SetActive(false));
                    });
                    EffectManager.Play(10759, LogicPosition);
                    SoundManager.PlayAudioEffect("Match_WarriorsWin");
                }

                break;
        }
    }

    private void PlayThenIdle(bool isBrave, string name)
    {
        if (isBrave)
        {
            PlayAnim1(m_BraveSkeleton, name, false, () => PlayAnim1(m_BraveSkeleton, "idle", true, null));
        }
        else
        {
            PlayAnim(m_DragonSkeleton, name, false, () => PlayAnim(m_DragonSkeleton, "idle", true, null));
        }
    }

    private static void ShowPanel(AdornmentNode panel, AdornmentAnim animator)
    {
        panel.SetActive(true);
        animator.Play(StyleNumber, PanelIn);
    }

    /// <summary>The dragon's clip: its follow-up runs only if no other clip replaced it meanwhile.</summary>
    public void PlayAnim(AdornmentAnim skeleton, string name, bool loop, Action? onComplete, Action<int>? onEvent = null)
    {
        // Declared before the lambda so that the handler can compare itself with the one now
        // current. Starting another clip replaces the field, and the old handler then does
        // nothing.
        Action? handler = null;
        handler = () =>
        {
            if (ReferenceEquals(currentCompleteDelegate, handler))
            {
                // Cleared before the follow-up runs, because the follow-up often starts the next
                // clip and stores its own handler here; clearing afterwards would wipe that one
                // out.
                currentCompleteDelegate = null;
                onComplete?.Invoke();
            }
        };
        currentCompleteDelegate = handler;
        skeleton.Play(StyleNumber, name, loop, handler, onEvent);
    }

    /// <summary>The brave's clip, as <see cref="PlayAnim"/> with his own handler.</summary>
    public void PlayAnim1(AdornmentAnim skeleton, string name, bool loop, Action? onComplete)
    {
        Action? handler = null;
        handler = () =>
        {
            if (ReferenceEquals(currentCompleteDelegate1, handler))
            {
                currentCompleteDelegate1 = null;
                onComplete?.Invoke();
            }
        };
        currentCompleteDelegate1 = handler;
        skeleton.Play(StyleNumber, name, loop, handler);
    }

    public override void Release()
    {
        if (onClear != null)
        {
            TypeEventSystem.UnRegister(onClear);
        }

        if (onOpening != null)
        {
            TypeEventSystem.UnRegister(onOpening);
        }

        brave.Clear();
        dragon.Clear();
        foreach (var clip in (ReadOnlySpan<AdornmentAnim>)[m_BraveSkeleton, m_DragonSkeleton, m_BraveAnimator, m_DragonAnimator, m_BraveAnimatorUI, m_DragonAnimatorUI])
        {
            clip.Stop();
        }

        // With the fields empty, a handler still held by a clip no longer matches and runs no
        // follow-up on the released object.
        currentCompleteDelegate = currentCompleteDelegate1 = null;
        base.Release();
    }

    /// <summary>One side's ball: its own flights, so a landing counts only for the side that launched it.</summary>
    private sealed class BraveSide(DragonQuest owner, bool isBrave) : ICollectedBallTarget
    {
        public readonly CollectedBallFlights flights = new();

        public void Clear() => flights.Clear();

        /// <summary>
        /// Passes on which side this is, because the colour alone cannot tell them apart when both
        /// need the same one.
        /// </summary>
        public void BallFlyEndCallback(BallStyle style) => owner.Landed(isBrave, style);
    }
}

/// <summary>
/// One row of hearts: full or empty in the duel; the dragon-quest minigame shows only as many as it has and
/// centres the row by their number.
/// </summary>
public sealed class DragonQuestHP
{
    public const int Hearts = 3;

    /// <summary>The pictures of a full heart and an empty one (their colours: the hearts are drawn as discs).</summary>
    public const string Hp = "#E8384F";
    public const string HpGray = "#6B6B73";

    /// <summary>Per heart: shown, and full (else the empty heart).</summary>
    public readonly List<(bool Enabled, bool Full)> ListHP;

    /// <summary>A row of <paramref name="hearts"/> (the duel's three; the minigame's row holds up to five).</summary>
    public DragonQuestHP(int hearts = Hearts) => ListHP = [.. Enumerable.Repeat((true, true), hearts)];

    /// <summary>The row's local position; moved only by <see cref="SetHPImage"/>.</summary>
    public System.Numerics.Vector3 LocalPosition { get; private set; }

    /// <summary>
    /// Fills the hearts but leaves alone which of them are shown. The entries are value tuples, so
    /// each one has to be written back whole.
    /// </summary>
    public void ResetHp()
    {
        for (var i = 0; i < ListHP.Count; i++)
        {
            ListHP[i] = (ListHP[i].Enabled, true);
        }
    }

    /// <summary>
    /// Takes the number of hearts left, not the number lost: 2 leaves the first two full and the
    /// third empty, and 0 empties the row.
    /// </summary>
    public void SubHp(int hp)
    {
        for (var i = 0; i < ListHP.Count; i++)
        {
            ListHP[i] = (ListHP[i].Enabled, i < hp);
        }
    }

    /// <summary>
    /// Shows the first hp hearts without changing whether they are full, then places the row. From
    /// one to four hearts each extra one moves it 25 to the left, and the fifth moves it 15.
    /// </summary>
    public void SetHPImage(int hp)
    {
        for (var i = 0; i < ListHP.Count; i++)
        {
            ListHP[i] = (i < hp, ListHP[i].Full);
        }

        float? x = hp switch
        {
            1 => 321f,
            2 => 296f,
            3 => 271f,
            4 => 246f,
            5 => 231f,
            _ => null,
        };
        // A count outside 1 to 5 has no position of its own, so the row stays where it was; at 0
        // its hearts are all hidden anyway.
        if (x is { } at)
        {
            LocalPosition = new System.Numerics.Vector3(at, 115f, 0f);
        }
    }
}
