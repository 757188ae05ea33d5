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
    public int ShowCount;
    public int dragonShowCount;
    public int RealityCount;
    public int DragonRealityCount;
    public int m_Hp;
    public int m_DragonHp;

    /// <summary>The brave's hearts and the current dragon's.</summary>
    public readonly DragonQuestHP m_HpUI = new();
    public readonly DragonQuestHP m_DragonHpUI = new();
    public int dragonIndex;
    public readonly List<int> m_Attack = new(8);
    public int nextTextFrame;
    public int dragonNextTextFrame;
    public int nextSkillFrame;
    public DragonQuestType m_type;
    public readonly int m_ReviveFrame = UtilsTime.Seconds2Frame(4f);
    public float fadeAmount = 1f;
    public bool IsPlayerOut;
    public bool PanelsShown;
    private readonly BraveSide brave;
    private readonly BraveSide dragon;
    private readonly AdornmentAnim braveSkeleton = new();
    private readonly AdornmentAnim dragonSkeleton = new();
    private Action<EventType.ClearBall>? onClear;
    private Action<EventType.OpeningStageChange>? onOpening;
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

    public override AdornmentAnim? Clip => dragonSkeleton.IsPlaying ? dragonSkeleton : braveSkeleton;

    public int DragonsFelled { get; private set; }

    public int DragonCount => paramList?.Count ?? 0;

    public string CounterText => ShowCount + " | " + dragonShowCount;

    private int Now => playerData?.Frame ?? 0;

    protected override void InitData()
    {
        onClear ??= ClearBallCallback;
        onOpening ??= OpeningIsOverCallback;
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
        PanelsShown = false;
        DragonsFelled = 0;
        entranceFrame = -1;
        braveSkeleton.Stop();
        dragonSkeleton.Stop();
    }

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
        entranceFrame = -1;
        PanelsShown = true;
        PlayThenIdle(braveSkeleton, "in");
        PlayThenIdle(dragonSkeleton, "in");
        SoundManager.PlayAudioEffect("Match_WarriorsDragin_In");
    }

    private void ClearBallCallback(EventType.ClearBall e)
    {
        if (m_IsKilled || playerData is not { } board || m_type == DragonQuestType.end || m_Hp <= 0
            || !UtilsCore.IsNormalBall((int)e.style))
        {
            return;
        }

        if (e.style == needStyle)
        {
            brave.flights.Launch(board, brave, e, LogicPosition + BraveBall, FlightScale);
            var n = brave.flights.Count;
            var result = board.m_ResultElement;
            result.m_AnimTime = Math.Max(result.m_AnimTime, board.Frame + UtilsTime.Seconds2Frame((0.1f * n) + 1.4f));
        }

        if (m_DragonHp > 0 && e.style == dragonNeedStyle)
        {
            dragon.flights.Launch(board, dragon, e, LogicPosition + DragonBall, FlightScale);
        }
    }

    private void Landed(bool isBrave, BallStyle style)
    {
        if (m_IsKilled || m_Hp < 1)
        {
            return;
        }

        if (isBrave && style == needStyle)
        {
            SoundManager.PlayAudioEffect("TargetCollect");
            RealityCount++;
        }
        else if (!isBrave && m_DragonHp >= 1 && style == dragonNeedStyle)
        {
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

        var a = m_type == DragonQuestType.atk ? 1 : 0;
        var d = m_type == DragonQuestType.dragonAtk ? 1 : 0;
        if (RealityCount > ShowCount && param2 > 0)
        {
            a += ShowCount >= 1 ? ((RealityCount - ShowCount) / param2) + 1 : RealityCount / param2;
        }

        foreach (var entry in m_Attack)
        {
            if (entry == 2)
            {
                d++;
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
        var result = a - h < 1 ? 0 : h < 1 ? a / 3 : ((a - h) / 3) + 1;
        return result + (m_type == DragonQuestType.dragonDie ? 1 : 0);
    }

    public override void UpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board)
        {
            return;
        }

        var now = board.Frame;
        braveSkeleton.Advance();
        dragonSkeleton.Advance();
        if (entranceFrame >= 0 && now >= entranceFrame)
        {
            Entrance();
        }

        Counters(now);
        if (nextSkillFrame < now)
        {
            DuelStep(board, now);
        }
        else if (m_type == DragonQuestType.die)
        {
            var r = nextSkillFrame - now;
            fadeAmount = r < 1 ? 0f : MathF.Min((float)r / m_ReviveFrame, 1f);
        }
    }

    public const int HeroChargedEffect = 10758;

    private void Counters(int now)
    {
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
                ShowCount = param2;
            }
        }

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

    private void DuelStep(GameData board, int now)
    {
        switch (m_type)
        {
            case DragonQuestType.idle:
                if (m_Attack.Count == 0)
                {
                    return;
                }

                var entry = m_Attack[0];
                m_Attack.RemoveAt(0);
                if (entry == 2)
                {
                    PlayThenIdle(dragonSkeleton, "attack");
                    PlayThenIdle(braveSkeleton, "hit");
                    SoundManager.PlayAudioEffect("Match_EvilDragonAttack");
                    m_type = DragonQuestType.dragonAtk;
                }
                else
                {
                    PlayThenIdle(braveSkeleton, "attack");
                    if (m_DragonHp > 1)
                    {
                        PlayThenIdle(dragonSkeleton, "hit");
                    }
                    else
                    {
                        dragonSkeleton.Play(StyleNumber, "dead", false, null, _ => SoundManager.PlayAudioEffect("Match_EvilDragonAllCollect"));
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
                    braveSkeleton.Stop();
                    SoundManager.PlayAudioEffect("Match_WarriorsDefeat");
                    EffectManager.Play(10756, LogicPosition);
                    m_type = DragonQuestType.die;
                    nextSkillFrame = now + 225;
                }

                break;
            case DragonQuestType.die:
                PlayThenIdle(braveSkeleton, "in");
                SoundManager.PlayAudioEffect("Match_WarriorRevive");
                SoundManager.PlayAudioEffect("Match_WarriorsDragin_In");
                m_type = DragonQuestType.revive;
                nextSkillFrame = now + 15;
                break;
            case DragonQuestType.revive:
                m_Hp = FullHp;
                m_HpUI.ResetHp();
                RealityCount = 0;
                ShowCount = param2;
                m_Attack.Clear();
                fadeAmount = 1f;
                m_type = DragonQuestType.idle;
                break;
            case DragonQuestType.dragonDie:
                dragonIndex++;
                DragonsFelled++;
                TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Dragon, BallStyle.Dragon,
                    LogicPosition.X + DragonFall.X, LogicPosition.Y + DragonFall.Y, 0, 0f));
                dragonSkeleton.Stop();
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
                PlayThenIdle(dragonSkeleton, "in");
                SoundManager.PlayAudioEffect("Match_WarriorsDragin_In");
                m_type = DragonQuestType.dragonRevive;
                nextSkillFrame = now + 15;
                break;
            case DragonQuestType.dragonRevive:
                m_DragonHp = FullHp;
                m_DragonHpUI.ResetHp();
                DragonRealityCount = 0;
                dragonNeedStyle = (BallStyle)paramList![dragonIndex].style;
                dragonShowCount = paramList[dragonIndex].count;
                m_Attack.RemoveAll(a => a == 2);
                m_type = DragonQuestType.idle;
                break;
            case DragonQuestType.end:
                if (!IsPlayerOut)
                {
                    IsPlayerOut = true;
                    braveSkeleton.Play(StyleNumber, "win", false, () => braveSkeleton.Play(StyleNumber, "out"));
                    EffectManager.Play(10759, LogicPosition);
                    SoundManager.PlayAudioEffect("Match_WarriorsWin");
                }

                break;
        }
    }

    private static void PlayThenIdle(AdornmentAnim skeleton, string name) =>
        skeleton.Play(StyleNumber, name, false, () => skeleton.Play(StyleNumber, "idle", true));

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
        braveSkeleton.Stop();
        dragonSkeleton.Stop();
        base.Release();
    }

    /// <summary>One side's ball: its own flights, so a landing counts only for the side that launched it.</summary>
    private sealed class BraveSide(DragonQuest owner, bool isBrave) : ICollectedBallTarget
    {
        public readonly CollectedBallFlights flights = new();

        public void Clear() => flights.Clear();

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

    /// <summary>Per heart: shown, and full (else the empty heart).</summary>
    public readonly List<(bool Enabled, bool Full)> ListHP;

    /// <summary>A row of <paramref name="hearts"/> (the duel's three; the minigame's row holds up to five).</summary>
    public DragonQuestHP(int hearts = Hearts) => ListHP = [.. Enumerable.Repeat((true, true), hearts)];

    /// <summary>The row's local position; moved only by <see cref="SetHPImage"/>.</summary>
    public System.Numerics.Vector3 LocalPosition { get; private set; }

    public void ResetHp()
    {
        for (var i = 0; i < ListHP.Count; i++)
        {
            ListHP[i] = (ListHP[i].Enabled, true);
        }
    }

    public void SubHp(int hp)
    {
        for (var i = 0; i < ListHP.Count; i++)
        {
            ListHP[i] = (ListHP[i].Enabled, i < hp);
        }
    }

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
        if (x is { } at)
        {
            LocalPosition = new System.Numerics.Vector3(at, 115f, 0f);
        }
    }
}
