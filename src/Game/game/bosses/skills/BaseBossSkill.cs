using System.Numerics;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.skills;

/// <summary>
/// One skill of a boss, made from a boss-skill row and kept in the boss's list for the whole level. The boss
/// draws one when it attacks and calls <see cref="OnEnter"/>; the boss's logic step also steps every skill,
/// which the skills that last several steps use.
/// </summary>
public abstract class BaseBossSkill
{
    public GameData? playerData;
    public BaseBoss? owner;
    public int id;
    public BossSkillConfigData skillConfig = new();

    /// <summary>The skill is idle in its pool.</summary>
    internal bool InPool;

    /// <summary>What a pooled skill must not keep of its level (the pool outlives it).</summary>
    protected internal virtual void ForgetLevel()
    {
    }

    /// <summary>Binds the skill to its boss and row, then lets the kind read its values.</summary>
    public void InitData(GameData data, BaseBoss boss, int skillId)
    {
        playerData = data;
        owner = boss;
        id = skillId;
        skillConfig = BossSkillConfig.GetData(skillId) ?? new BossSkillConfigData();
        InitData();
    }

    protected virtual void InitData()
    {
    }

    /// <summary>The skill acts.</summary>
    public virtual void OnEnter()
    {
    }

    public void ReleaseSkill() => OnEnter();

    public virtual void EarlyUpdateLogic()
    {
    }

    public virtual void UpdateLogic()
    {
    }

    public virtual void LateUpdateLogic()
    {
    }

    public virtual void OnExit()
    {
    }

    /// <summary>Stops what the skill is doing (a hit on the boss); the skill stays the boss's.</summary>
    public virtual void Stop()
    {
    }

    /// <summary>Stops the skill and gives it back to its pool (the boss leaves the level).</summary>
    public void Release()
    {
        Stop();
        this.Release2Pool();
    }

    protected int Now => GameController.g_CurLogicFrame;

    protected BuffElement? Buffs => playerData?.m_BuffElement;

    protected SkillObject? Create(SkillObjectType type, params object[] args) => playerData?.m_SkillObjectElement.Create(type, args);

    /// <summary>The boss's centre moved 40 units against its facing: where its shots leave.</summary>
    protected Vector3 MouthPosition()
    {
        var b = owner!;
        var d = b.info.FixRotation;
        return new Vector3(new Vector2(b.logicPosition.X, b.logicPosition.Y) + (d * -40f), b.logicPosition.Z);
    }

    /// <summary>The row's buff goes on the shooter; none when the row names none.</summary>
    public void ExertBuff()
    {
        if (skillConfig.buffID != 0)
        {
            Buffs?.AddBuff(skillConfig.buffID);
        }
    }

    /// <summary>The active buff of the skill type's number comes off.</summary>
    public void RemoveBuff()
    {
        if (skillConfig.buffID != 0)
        {
            Buffs?.RemoveBuffByType((BuffType)skillConfig.type, false);
        }
    }

    /// <summary>"idle" with the boss's suffix, looping: how the timed skills hand the boss back.</summary>
    protected void BackToIdle()
    {
        var b = owner!;
        b.TransitionState(BaseBoss.StateIdle);
        b.PlayAnim("idle" + b.GetAnimStr(), true);
    }
}

/// <summary>The way a skill kind gives itself back to its pool.</summary>
public static class BossSkillPoolExtensions
{
    public static void Release2Pool(this BaseBossSkill skill) => BossSkillPool.Release(skill);
}

/// <summary>
/// Idle skills by type. A skill goes in once however often it is released, so one skill object never ends up
/// with two bosses; a skill taken out again starts from its kind's idle values.
/// </summary>
public static class BossSkillPool
{
    private static readonly Func<BaseBossSkill>?[] Makers =
    [
        () => new BossSkillTwining(),
        () => new BossSkillSandStorm(),
        () => new BossSkillSnowStorm(),
        () => new BossSkillSilent(),
        () => new BossSkillShootInk(),
        () => new BossSkillMole(),
        () => new BossSkillFire(),
        () => new BossSkillWind(),
        () => new BossSkillGW(),
        () => new BossSkillGun(),
        () => new BossCookingFood(),
        () => new BossSkillBall(),
    ];

    private static readonly Dictionary<Type, Stack<BaseBossSkill>> Pools = [];

    /// <summary>A skill of the row type's kind; none for a type that names no kind.</summary>
    public static BaseBossSkill? Get(int type)
    {
        if (type < 0 || type >= Makers.Length || Makers[type] is not { } make)
        {
            return null;
        }
        var probe = KindOf(type, make);
        lock (Pools)
        {
            if (Pools.TryGetValue(probe, out var stack) && stack.Count > 0)
            {
                var skill = stack.Pop();
                skill.InPool = false;
                return skill;
            }
        }
        return make();
    }

    public static void Release(BaseBossSkill skill)
    {
        lock (Pools)
        {
            if (skill.InPool)
            {
                return;
            }
            skill.InPool = true;
            skill.owner = null;
            skill.playerData = null;
            skill.ForgetLevel();
            if (!Pools.TryGetValue(skill.GetType(), out var stack))
            {
                stack = new Stack<BaseBossSkill>(4);
                Pools[skill.GetType()] = stack;
            }
            stack.Push(skill);
        }
    }

    public static int CountInPool(Type kind)
    {
        lock (Pools)
        {
            return Pools.TryGetValue(kind, out var s) ? s.Count : 0;
        }
    }

    private static readonly Type?[] Kinds = new Type?[12];

    private static Type KindOf(int type, Func<BaseBossSkill> make) => Kinds[type] ??= make().GetType();
}
