using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses;

// The seven states of a boss. Fills and hits run on the logic step; from the killing hit on the game is
// paused, so the exit is carried by animation callbacks and routines on real time.

internal static class BossStateLog
{
    public static void Enter(string word) => Log.I("进入状态：Boss状态-" + word);

    public static void Exit(string word) => Log.I("退出状态：Boss状态-" + word);

    /// <summary>"Now": the controller's logic frame.</summary>
    public static int Now => GameController.g_CurLogicFrame;

    /// <summary>Seconds as whole logic frames, the fraction dropped.</summary>
    public static int Frames(float seconds) => (int)(seconds / GameController.LogicStep + 1e-4f);

    public static bool IsStyle7(BaseBoss b) => b.style == BossStyle.SturmvogelMonster;

    /// <summary>Shot balls hit the boss, except the storm bird, whose defence holds outside its window.</summary>
    public static void HitsUnlessStormBird(BaseBoss b)
    {
        if (!IsStyle7(b))
        {
            b.CollisionChecking();
        }
    }

    /// <summary>The start of a boss's exit: it counts as gone, the music stops, the game pauses, its words follow.</summary>
    public static void BeginExit(BaseBoss b, Action afterWords)
    {
        b.isDied = true;
        SoundManager.StopBGaudio();
        GameController.GamePause();
        if (b.style == BossStyle.MechanicalMonster)
        {
            b.SetHuoXing(false);
        }
        var life = b.Life;
        // Words that end after the boss was released (the level was left) lead nowhere.
        BossElement.Of(b).ShowExitDialogue(() =>
        {
            if (b.Life == life && !b.isKilled)
            {
                afterWords();
            }
        });
    }

    /// <summary>The boss has no hit points left: it dies when final, else escapes.</summary>
    public static void Leave(BaseBoss b) => b.TransitionState(b.isFinal ? BaseBoss.StateDied : BaseBoss.StateEscape);
}

/// <summary>"idle": the meter fills and a full one attacks; shot balls can hit (not the storm bird).</summary>
public sealed class StateBossIdle : StateOwner<BaseBoss>
{
    public StateBossIdle(string type, BaseBoss owner)
        : base(type, owner)
    {
    }

    public override void OnEnter(object[] args) => BossStateLog.Enter("待机");

    public override void OnStay(object[] args)
    {
        owner.FillEnergy();
        owner.Attack();
    }

    public override void OnLateStay(object[] args) => BossStateLog.HitsUnlessStormBird(owner);

    public override void OnExit(object[] args) => BossStateLog.Exit("待机");
}

/// <summary>"attack": waits its delay, then a skill and back to idle; hits still count.</summary>
public sealed class StateBossAttack : StateOwner<BaseBoss>
{
    public StateBossAttack(string type, BaseBoss owner)
        : base(type, owner)
    {
    }

    public int targetFrames;

    public override void OnEnter(object[] args)
    {
        BossStateLog.Enter("攻击");
        targetFrames = BossStateLog.Now + owner.attackDelay;
        if ((int)owner.style <= 7)
        {
            owner.PlayAnim("shoot" + owner.GetAnimStr(), false, () => owner.PlayAnim("idle" + owner.GetAnimStr(), true));
        }
    }

    public override void OnLateStay(object[] args)
    {
        if (BossStateLog.Now >= targetFrames)
        {
            owner.ReleaseSkill();
            owner.TransitionState(BaseBoss.StateIdle);
        }
        BossStateLog.HitsUnlessStormBird(owner);
    }

    public override void OnExit(object[] args) => BossStateLog.Exit("攻击");
}

/// <summary>"hurt": one hit point less; the last one pauses the game and sends the boss out.</summary>
public sealed class StateBossHurt : StateOwner<BaseBoss>
{
    public StateBossHurt(string type, BaseBoss owner)
        : base(type, owner)
    {
    }

    public int targetFrames;

    /// <summary>The kind's own hit sound, after the common one.</summary>
    public static string HitSound(BossStyle style) => style switch
    {
        BossStyle.ForestMonster => "HitBoss1",
        BossStyle.DesertMonster => "HitBoss2",
        BossStyle.SnowMonster => "HitBoss3",
        BossStyle.LavaMonster => "HitBoss4",
        BossStyle.SeabedMonster => "HitBoss5",
        BossStyle.MineMonster => "HitBoss6",
        BossStyle.ForgetMonster => "HitBoss7",
        BossStyle.SturmvogelMonster => "HitBoss8",
        BossStyle.MechanicalMonster => "HitBoss9",
        BossStyle.CowboyMonster => "HitBoss3",
        BossStyle.ChefMonster => "HitBoss10",
        _ => "Boss_Clown_Hit",
    };

    public override void OnEnter(object[] args)
    {
        SoundManager.PlayAudioEffect("HitBoss");
        SoundManager.PlayAudioEffect(HitSound(owner.style));
        if ((int)owner.style >= 8)
        {
            owner.RemoveSkill();
        }
        BossStateLog.Enter("受伤");
        owner.hp--;
        TypeEventSystem.Send(new EventType.BossHurt(owner.id, owner.hp, owner.logicPosition.X, owner.logicPosition.Y));
        targetFrames = BossStateLog.Now + BossStateLog.Frames(owner.hurtTime);
        if (owner.hp < 1)
        {
            GameController.GamePause();
        }
        else if (owner.style != BossStyle.MechanicalMonster)
        {
            owner.StartColorShake();
        }
        var boss = owner;
        var hurt = this;
        boss.PlayAnim("shake" + boss.GetAnimStr(), false, () =>
        {
            if (boss.hp < 1)
            {
                BossStateLog.Leave(boss);
            }
            else if (!BossStateLog.IsStyle7(boss) && boss.StateEquals(hurt.type))
            {
                boss.PlayAnim((boss.style == BossStyle.MechanicalMonster ? "shake" : "idle") + boss.GetAnimStr(), true);
            }
        });
    }

    public override void OnStay(object[] args)
    {
        if (!BossStateLog.IsStyle7(owner))
        {
            owner.FillEnergy();
            owner.Attack();
        }
    }

    public override void OnLateStay(object[] args)
    {
        if (BossStateLog.Now < targetFrames)
        {
            return;
        }
        if (owner.hp < 1)
        {
            BossStateLog.Leave(owner);
        }
        else if (BossStateLog.IsStyle7(owner))
        {
            owner.TransitionState(BaseBoss.StateNoDefense);
        }
        else
        {
            owner.TransitionState(BaseBoss.StateIdle);
            owner.PlayAnim("idle" + owner.GetAnimStr(), true);
        }
    }

    public override void OnExit(object[] args)
    {
        BossStateLog.Exit("受伤");
        owner.StopColorShake();
    }
}

/// <summary>"NoDefense": the storm bird's window after a lightning ball, in which shot balls hit it.</summary>
public sealed class StateBossNoDefense : StateOwner<BaseBoss>
{
    public StateBossNoDefense(string type, BaseBoss owner)
        : base(type, owner)
    {
    }

    /// <summary>Frame the defence comes back; kept from one entry to the next.</summary>
    public int targetFrame;
    public bool isAni;
    public bool isSettargetFrame;

    /// <summary>The window a lightning ball opens, and what the first event of the strike cuts it to.</summary>
    public const int WindowFrames = 270;
    public const int StruckWindowFrames = 200;

    // The logic step on which the strike's event cuts the window; 0 once it has.
    private int strikeFrame;

    public override void OnEnter(object[] args)
    {
        isAni = true;
        isSettargetFrame = args.Length > 0 && args[0] is true;
        if (isSettargetFrame)
        {
            owner.RemoveSkill();
            var p = owner.logicPosition;
            EffectManager.Play(10132, p + new Vector3(-63f, 210f, 0f));
            EffectManager.Play(10134, p);
            isSettargetFrame = false;
            targetFrame = BossStateLog.Now + WindowFrames;
            // The strike's first event cuts the window; it is counted in logic steps from the clip's event time,
            // not waited for in real time, so that every attempt of a seed gets the same window.
            var events = BossClips.Events(owner.style, "leipi");
            strikeFrame = events.Count > 0 ? BossStateLog.Now + UtilsTime.Seconds2Frame(events[0]) : 0;
            owner.PlayAnim("leipi", false);
        }
        Log.I("进入状态：Boss状态-解除防御" + isAni + "--" + isSettargetFrame);
    }

    public override void OnLateStay(object[] args)
    {
        if (strikeFrame > 0 && BossStateLog.Now >= strikeFrame)
        {
            strikeFrame = 0;
            targetFrame = BossStateLog.Now + StruckWindowFrames;
        }
        if (BossStateLog.Now < targetFrame)
        {
            owner.CollisionChecking();
            return;
        }
        if (isAni && !isSettargetFrame)
        {
            isAni = false;
            owner.TransitionState(BaseBoss.StateIdle);
            owner.PlayAnim("idle", true);
        }
    }

    public override void OnExit(object[] args)
    {
        // A hurt replaces the strike's clip before its event: the window keeps its full length.
        strikeFrame = 0;
        Log.I("退出状态：Boss状态-解除防御" + isAni + "--" + isSettargetFrame);
    }
}

/// <summary>"enter": kept for the machine's order; the entrance is the kind's own opening stage.</summary>
public sealed class StateBossEnter : StateOwner<BaseBoss>
{
    public StateBossEnter(string type, BaseBoss owner)
        : base(type, owner)
    {
    }

    public override void OnEnter(object[] args) => BossStateLog.Enter("入场");

    public override void OnExit(object[] args) => BossStateLog.Exit("入场");
}

/// <summary>"died": exit words, the death, fifteen small blasts and a large one, then the game goes on.</summary>
public sealed class StateBossDied : StateOwner<BaseBoss>
{
    public StateBossDied(string type, BaseBoss owner)
        : base(type, owner)
    {
    }

    public int boomCount;
    public float boomSpace;

    public override void OnEnter(object[] args)
    {
        BossStateLog.Enter("死亡");
        var boss = owner;
        BossStateLog.BeginExit(boss, () =>
        {
            boss.PlayAnim("death" + boss.GetAnimStr(), false);
            SoundManager.PlayAudioEffect("BossDeath");
            LevelRoutines.Run(PlayDie(), boss);
        });
    }

    private IEnumerator PlayDie()
    {
        boomCount = 15;
        boomSpace = 0.2f;
        var p = owner.logicPosition;
        for (var i = 0; i < boomCount; i++)
        {
            // Cosmetic scatter: not the level's seeded random.
            EffectManager.Play(10049, p + new Vector3(CosmeticRandom.Range(-120, 120), CosmeticRandom.Range(-120, 120), 0f));
            yield return Wait.RealSeconds(boomSpace);
        }
        EffectManager.Play(10050, p);
        GameController.GameContinue();
        owner.exitEnded = true;
        TypeEventSystem.Send<EventType.BossDied>();
        owner.Release();
    }

    public override void OnExit(object[] args) => BossStateLog.Exit("死亡");
}

/// <summary>"escape": exit words, then the kind's way out; the game goes on and the boss is gone.</summary>
public sealed class StateBossEscape : StateOwner<BaseBoss>
{
    public StateBossEscape(string type, BaseBoss owner)
        : base(type, owner)
    {
    }

    /// <summary>Where the storm bird flies off to, in its own space; the level window keeps it.</summary>
    public static Vector2 FlyOutPoint { get; set; } = new(0f, 600f);

    /// <summary>The storm bird's flight off the board, from where it stood: up and out past the fly-out point, through a knee half-way.</summary>
    public static (Vector2 knee, Vector2 target) FlyOff()
    {
        var target = FlyOutPoint + new Vector2(400f, 600f);
        return (target / 2f, target);
    }

    public override void OnEnter(object[] args)
    {
        SoundManager.PlayAudioEffect("BossEscape");
        BossStateLog.Enter("逃跑");
        var boss = owner;
        BossStateLog.BeginExit(boss, () => Away(boss));
    }

    private static void Away(BaseBoss boss)
    {
        var anim = "escape" + boss.GetAnimStr();
        switch (boss.style)
        {
            case BossStyle.CowboyMonster:
                EffectManager.Play(10147, boss.logicPosition - new Vector3(Design.Width / 2f, 0f, 0f));
                LevelRoutines.Run(Play9Escape(boss, anim), boss);
                break;
            case BossStyle.SturmvogelMonster:
                SoundManager.PlayAudioEffect("Boss8Flap");
                boss.PlayAnim("idle", true);
                LevelRoutines.Run(PlayEscape(boss), boss);
                break;
            default:
                Gone(boss);
                SoundManager.PlayAudioEffect(boss.style == BossStyle.JokerMonster ? "Boss_Clown_Out" : "BossEscape");
                if (boss.style == BossStyle.JokerMonster)
                {
                    EffectManager.Play(10370, boss.logicPosition);
                }
                boss.PlayAnim(anim, false, boss.Release);
                break;
        }
    }

    private static void Gone(BaseBoss boss)
    {
        GameController.GameContinue();
        boss.exitEnded = true;
        TypeEventSystem.Send<EventType.BossDied>();
    }

    private static IEnumerator Play9Escape(BaseBoss boss, string anim)
    {
        yield return Wait.RealSeconds(1f);
        Gone(boss);
        SoundManager.PlayAudioEffect("BossEscape");
        boss.PlayAnim(anim, false, boss.Release);
    }

    private static IEnumerator PlayEscape(BaseBoss boss)
    {
        // The flight itself is the kind's look; the logic only waits for it.
        yield return Wait.RealSeconds(2f);
        Gone(boss);
        boss.Release();
    }

    public override void OnExit(object[] args) => BossStateLog.Exit("逃跑");
}
