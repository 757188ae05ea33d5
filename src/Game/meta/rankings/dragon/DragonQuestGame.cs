using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.meta.rankings.dragon;

/// <summary>
/// The duel of the dragon levels: cleared blue balls fly to the hero, three make a strike on the dragon; balls
/// of the dragon's colour fly to it, a full count makes it strike the hero. A slain dragon counts as one cleared
/// dragon for the event's score and a stronger one enters; a hero at no hit points loses the level. Everything
/// runs on the logic step (a flight lands 1 s + 0.1 s per ball of its step after the clear).
/// </summary>
public sealed class DragonQuestGame
{
    public enum DragonQuestType
    {
        idle,
        atk,
        dragonAtk,
        die,
        dragonDie,
        revive,
        dragonRevive,
        dragonReviveAnim,
        end,
    }

    public const int HeroHp = 5;
    public const int HeroBalls = 3;

    /// <summary>Hit points, colour and balls per strike of each dragon in turn; past the last the sixth comes again.</summary>
    public static readonly (int hp, BallStyle colour, int balls)[] Dragons =
    [
        (1, BallStyle.Green, 6), (1, BallStyle.Yellow, 5), (1, BallStyle.Red, 4), (1, BallStyle.Purple, 3), (1, BallStyle.Orange, 3),
        (2, BallStyle.Green, 6), (2, BallStyle.Yellow, 5), (2, BallStyle.Red, 4), (2, BallStyle.Purple, 3), (2, BallStyle.Orange, 3),
        (3, BallStyle.Green, 3), (3, BallStyle.Yellow, 3), (3, BallStyle.Red, 3), (4, BallStyle.Purple, 2), (4, BallStyle.Orange, 2),
    ];

    public BallStyle needStyle = BallStyle.Blue;
    public BallStyle dragonNeedStyle;
    public int ShowCount, dragonShowCount;
    public int RealityCount, DragonRealityCount;
    public int m_Hp, m_DragonHp;
    public int dragonIndex;
    public readonly List<int> m_Attack = [];
    public int nextTextFrame, dragonNextTextFrame, nextSkillFrame;
    public DragonQuestType m_type;

    /// <summary>The hero's hearts and the current dragon's (cut to its hit points).</summary>
    public readonly DragonQuestHP m_HpUI = new(HeroHp), m_DragonHpUI = new(HeroHp);

    /// <summary>Balls on their way: the step they land on, their colour, and whether they fly to the hero.</summary>
    private readonly List<(int at, BallStyle style, bool hero)> flights = [];
    private int heroGroupFrame = -1, dragonGroupFrame = -1, heroGroup, dragonGroup;

    /// <summary>Where a slain dragon is reported (the display sets it).</summary>
    public float dragonX, dragonY;

    /// <summary>Something the display shows changed (looks only).</summary>
    public event Action? Changed;

    /// <summary>A cleared ball set off: its colour, whether to the hero, its board position and its place in its step's group (looks only).</summary>
    public event Action<BallStyle, bool, float, float, int>? Flew;

    /// <summary>Steps of the downed hero's fade (4 s).</summary>
    public const int m_ReviveFrame = 200;

    /// <summary>The downed hero's health bar fade: 1 full, towards 0 while he waits for a continue.</summary>
    public float fadeAmount = 1f;

    private static int Now => GameController.g_CurLogicFrame;

    private int Row
    {
        get
        {
            if (dragonIndex > Dragons.Length - 1)
            {
                dragonIndex = 5;
            }
            return dragonIndex;
        }
    }

    public int GetDragonHP() => Dragons[Row].hp;

    public BallStyle GetDragonBallStyle() => Dragons[Row].colour;

    public int GetDragonBallCount() => Dragons[Row].balls;

    public string GetSkinName() => GetDragonBallStyle().ToString().ToLowerInvariant();

    public void InitData()
    {
        m_Attack.Clear();
        flights.Clear();
        ShowCount = HeroBalls;
        needStyle = BallStyle.Blue;
        heroGroupFrame = dragonGroupFrame = -1;
        dragonIndex = 0;
        m_Hp = HeroHp;
        m_DragonHp = GetDragonHP();
        dragonNeedStyle = GetDragonBallStyle();
        dragonShowCount = GetDragonBallCount();
        nextTextFrame = RealityCount = DragonRealityCount = nextSkillFrame = 0;
        m_type = DragonQuestType.idle;
        m_HpUI.ResetHp();
        m_DragonHpUI.ResetHp();
        m_DragonHpUI.SetHPImage(m_DragonHp);
        fadeAmount = 1f;
        Changed?.Invoke();
    }

    public void Listen(bool on)
    {
        if (on)
        {
            TypeEventSystem.Register<EventType.ClearBall>(ClearBallCallback);
        }
        else
        {
            TypeEventSystem.UnRegister<EventType.ClearBall>(ClearBallCallback);
        }
    }

    /// <summary>A cleared ball of the hero's or the dragon's colour sets off on its flight.</summary>
    public void ClearBallCallback(EventType.ClearBall e)
    {
        if (m_type == DragonQuestType.end || !BallKinds.IsNormalBall(e.style))
        {
            return;
        }
        var now = Now;
        if (m_Hp >= 1 && e.style == needStyle)
        {
            heroGroup = heroGroupFrame == now ? heroGroup + 1 : 0;
            heroGroupFrame = now;
            flights.Add((now + 50 + (5 * heroGroup), e.style, true));
            Flew?.Invoke(e.style, true, e.x, e.y, heroGroup);
            // The level's end waits for the hero's balls to land.
            var result = GameData.MyGameData.m_ResultElement;
            var hold = now + 70 + (5 * (heroGroup + 1));
            if (result.m_AnimTime < hold)
            {
                result.m_AnimTime = hold;
            }
        }
        if (m_Hp >= 1 && m_DragonHp >= 1 && e.style == dragonNeedStyle)
        {
            dragonGroup = dragonGroupFrame == now ? dragonGroup + 1 : 0;
            dragonGroupFrame = now;
            flights.Add((now + 50 + (5 * dragonGroup), e.style, false));
            Flew?.Invoke(e.style, false, e.x, e.y, dragonGroup);
        }
    }

    /// <summary>A flight landed; one that reaches a dragon slain or changed meanwhile counts for nothing.</summary>
    public void BallArrived(BallStyle style, bool hero)
    {
        if (m_Hp < 1)
        {
            return;
        }
        if (hero && style == needStyle)
        {
            RealityCount++;
            SoundManager.PlayAudioEffect("TargetCollect");
        }
        else if (!hero && m_DragonHp >= 1 && style == dragonNeedStyle)
        {
            DragonRealityCount++;
            SoundManager.PlayAudioEffect("TargetCollect");
        }
        Changed?.Invoke();
    }

    public void UpdateLogic()
    {
        var now = Now;
        for (var i = 0; i < flights.Count; i++)
        {
            if (flights[i].at < now)
            {
                var f = flights[i];
                flights.RemoveAt(i--);
                BallArrived(f.style, f.hero);
            }
        }
        if (m_type == DragonQuestType.revive && now > nextSkillFrame)
        {
            Revived();
        }
        if ((RealityCount > 0 || ShowCount == 0) && now > nextTextFrame)
        {
            if (ShowCount < 1)
            {
                m_Attack.Add(1);
                ShowCount = HeroBalls;
            }
            else
            {
                RealityCount--;
                ShowCount--;
                nextTextFrame = now + (ShowCount == 0 ? 10 : 2);
            }
            Changed?.Invoke();
        }
        if ((DragonRealityCount > 0 || dragonShowCount == 0) && now > dragonNextTextFrame)
        {
            if (dragonShowCount < 1)
            {
                m_Attack.Add(2);
                dragonShowCount = GetDragonBallCount();
            }
            else
            {
                DragonRealityCount--;
                dragonShowCount--;
                dragonNextTextFrame = now + (dragonShowCount == 0 ? 11 : 2);
            }
            Changed?.Invoke();
        }
        if (now > nextSkillFrame)
        {
            Act(now);
        }
        else if (m_type == DragonQuestType.die)
        {
            // The downed hero's bar fades with the time left to the next resend.
            fadeAmount = nextSkillFrame - now >= 1 ? Math.Min((nextSkillFrame - now) / (float)m_ReviveFrame, 1f) : 0f;
        }
    }

    private void Act(int now)
    {
        switch (m_type)
        {
            case DragonQuestType.idle:
                if (m_Attack.Count == 0)
                {
                    return;
                }
                var strike = m_Attack[0];
                m_Attack.RemoveAt(0);
                SoundManager.PlayAudioEffect(strike == 2 ? "Match_EvilDragonAttack" : "Match_WarriorAttack");
                if (strike == 1 && m_DragonHp < 2)
                {
                    // The last blow: the dragon's fall.
                    SoundManager.PlayAudioEffect("Match_EvilDragonAllCollect");
                }
                m_type = strike == 2 ? DragonQuestType.dragonAtk : DragonQuestType.atk;
                nextSkillFrame = now + 50;
                break;
            case DragonQuestType.atk:
                m_DragonHp--;
                m_DragonHpUI.SubHp(m_DragonHp);
                m_type = m_DragonHp == 0 ? DragonQuestType.dragonDie : DragonQuestType.idle;
                nextSkillFrame = now + 17;
                break;
            case DragonQuestType.dragonAtk:
                m_Hp--;
                m_HpUI.SubHp(m_Hp);
                if (m_Hp > 0)
                {
                    m_type = DragonQuestType.idle;
                    nextSkillFrame = now + 20;
                    break;
                }
                SoundManager.PlayAudioEffect("Match_WarriorsDefeat");
                TypeEventSystem.Send(new EventType.BallToEnd(FailType.DragonQuestDie));
                m_type = DragonQuestType.die;
                nextSkillFrame = now + 3;
                break;
            case DragonQuestType.die:
                TypeEventSystem.Send(new EventType.BallToEnd(FailType.DragonQuestDie));
                nextSkillFrame = now + 3;
                break;
            case DragonQuestType.dragonDie:
                var colour = dragonNeedStyle;
                dragonIndex++;
                TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, BallStyle.Dragon, colour, dragonX, dragonY, 0, 0f));
                m_type = DragonQuestType.dragonReviveAnim;
                nextSkillFrame = now + 75;
                break;
            case DragonQuestType.dragonReviveAnim:
                SoundManager.PlayAudioEffect("Match_WarriorsDragin_In");
                dragonNeedStyle = GetDragonBallStyle();
                dragonShowCount = GetDragonBallCount();
                m_type = DragonQuestType.dragonRevive;
                nextSkillFrame = now + 15;
                break;
            case DragonQuestType.dragonRevive:
                m_DragonHp = GetDragonHP();
                m_DragonHpUI.ResetHp();
                m_DragonHpUI.SetHPImage(m_DragonHp);
                DragonRealityCount = 0;
                m_Attack.RemoveAll(a => a == 2);
                m_type = DragonQuestType.idle;
                break;
            case DragonQuestType.revive:
                Revived();
                break;
        }
        Changed?.Invoke();
    }

    /// <summary>The continue: a downed hero stands up again 0.3 s later.</summary>
    public void StateRevive()
    {
        if (m_type != DragonQuestType.die)
        {
            return;
        }
        m_type = DragonQuestType.revive;
        nextSkillFrame = Now + 15;
        SoundManager.PlayAudioEffect("Match_WarriorRevive");
        SoundManager.PlayAudioEffect("Match_WarriorsDragin_In");
        Changed?.Invoke();
    }

    public void UpdateStateRevive()
    {
        if (m_type == DragonQuestType.revive && Now > nextSkillFrame)
        {
            Revived();
        }
    }

    private void Revived()
    {
        m_Hp = HeroHp;
        m_HpUI.ResetHp();
        ShowCount = HeroBalls;
        RealityCount = 0;
        m_Attack.Clear();
        m_type = DragonQuestType.idle;
        fadeAmount = 1f;
        Changed?.Invoke();
    }

    /// <summary>How many dragons the strikes on their way will still slay.</summary>
    public int GetCollectCount()
    {
        if (m_type == DragonQuestType.end)
        {
            return 0;
        }
        var b = m_type == DragonQuestType.atk ? 1 : 0;
        var d = m_type == DragonQuestType.dragonAtk ? 1 : 0;
        if (RealityCount > ShowCount)
        {
            b += ShowCount < 1 ? RealityCount / 3 : ((RealityCount - ShowCount) / 3) + 1;
        }
        foreach (var a in m_Attack)
        {
            if (a == 1)
            {
                b++;
            }
            else if (++d >= m_Hp)
            {
                break;
            }
        }
        var h = m_DragonHp;
        var count = b - h < 1 ? 0 : h < 1 ? b / 3 : ((b - h) / 3) + 1;
        return count + (m_type == DragonQuestType.dragonDie ? 1 : 0);
    }

    public bool CollectBallCount(BallStyle style) => m_type != DragonQuestType.end && m_Hp >= 1 && style == needStyle;
}
