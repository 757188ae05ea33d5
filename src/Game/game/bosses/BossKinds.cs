using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses;

/// <summary>The twelve boss kinds by style, each pooled by its class.</summary>
public static class BossKinds
{
    private static readonly Dictionary<Type, Stack<BaseBoss>> Pools = [];

    /// <summary>A boss of the style from its kind's pool; none outside the twelve.</summary>
    public static BaseBoss? Get(BossStyle style)
    {
        var type = TypeOf(style);
        if (type is null)
        {
            return null;
        }
        lock (Pools)
        {
            if (Pools.TryGetValue(type, out var stack) && stack.Count > 0)
            {
                return stack.Pop();
            }
        }
        return Make(style);
    }

    internal static void Return(BaseBoss boss)
    {
        if (TypeOf(boss.style) != boss.GetType())
        {
            return;
        }
        lock (Pools)
        {
            if (!Pools.TryGetValue(boss.GetType(), out var stack))
            {
                stack = new Stack<BaseBoss>(2);
                Pools[boss.GetType()] = stack;
            }
            if (!stack.Contains(boss))
            {
                stack.Push(boss);
            }
        }
    }

    public static BaseBoss? Make(BossStyle style) => style switch
    {
        BossStyle.ForestMonster => new ForestMonster(),
        BossStyle.DesertMonster => new DesertMonster(),
        BossStyle.SnowMonster => new SnowMonster(),
        BossStyle.LavaMonster => new LavaMonster(),
        BossStyle.SeabedMonster => new SeabedMonster(),
        BossStyle.MineMonster => new MineMonster(),
        BossStyle.ForgetMonster => new ForgetMonster(),
        BossStyle.SturmvogelMonster => new SturmvogelMonster(),
        BossStyle.MechanicalMonster => new MechanicalMonster(),
        BossStyle.CowboyMonster => new CowboyMonster(),
        BossStyle.ChefMonster => new ChefMonster(),
        BossStyle.JokerMonster => new JokerMonster(),
        _ => null,
    };

    private static readonly Type?[] Types = new Type?[12];

    private static Type? TypeOf(BossStyle style) => (int)style is >= 0 and < 12 ? Types[(int)style] ??= Make(style)!.GetType() : null;
}

public sealed class ForestMonster : BaseBoss
{
    public ForestMonster() => attackDelay = 25;
}

public sealed class DesertMonster : BaseBoss
{
}

public sealed class SnowMonster : BaseBoss
{
}

public sealed class LavaMonster : BaseBoss
{
    public LavaMonster() => attackDelay = 0;
}

public sealed class SeabedMonster : BaseBoss
{
    public SeabedMonster() => attackDelay = 30;
}

/// <summary>The mine boss gains no energy while a mole it sent is on the board.</summary>
public sealed class MineMonster : BaseBoss
{
    public override void FillEnergy()
    {
        if (!HasMole(playerData))
        {
            base.FillEnergy();
        }
    }

    /// <summary>A mole ball lives on the board.</summary>
    public static bool HasMole(GameData? board) => MoleBall.HasMole(board);
}

/// <summary>The ghost boss: its ghost fires go out one by one when it attacks and each throws a fire at the shooter.</summary>
public sealed class ForgetMonster : BaseBoss
{
    /// <summary>Ghost fires of the template, "Guihuo1" and on.</summary>
    public const int FireCount = 3;

    public readonly bool[] guihuo = new bool[FireCount];
    private readonly List<(int frame, int index, bool open, bool attack)> pending = new(FireCount);
    private bool listeningFire;

    public ForgetMonster() => attackDelay = 25;

    /// <summary>Where fire <paramref name="k"/> burns, from the boss's centre.</summary>
    public static Vector3 FireOffset(int k) => new(-150f + (150f * k), 170f - (40f * (k % 2)), 0f);

    protected override void OnInitData()
    {
        Array.Clear(guihuo);
        pending.Clear();
        relightFrame = -1;
        if (!listeningFire)
        {
            listeningFire = true;
            TypeEventSystem.Register<EventType.ForgetFire>(OnForgetFire);
        }
    }

    private void OnForgetFire(EventType.ForgetFire e)
    {
        if (isKilled || playerData is null || skills.Count == 0)
        {
            return;
        }
        var row = skills[0].skillConfig;
        for (var k = 0; k < FireCount; k++)
        {
            if (k < row.value1)
            {
                pending.Add((playerData.Frame + (k == 0 ? 0 : 25 * k), k, e.isOpen, e.attack));
            }
        }
        Fire();
    }

    public override void UpdateLogic()
    {
        if (relightFrame >= 0 && playerData is not null && playerData.Frame >= relightFrame)
        {
            relightFrame = -1;
            TypeEventSystem.Send(new EventType.ForgetFire(true, false, 0));
        }
        Fire();
        base.UpdateLogic();
    }

    private int relightFrame = -1;

    /// <summary>A thrown fire went out: the fires light again <paramref name="frames"/> logic frames later (counted on the boss's step so a replay lights them on the same frame).</summary>
    public void RelightAfter(int frames)
    {
        if (playerData is not null)
        {
            relightFrame = playerData.Frame + frames;
        }
    }

    // Fires one after another, 25 logic frames apart, so the throws replay on the same frames.
    private void Fire()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var (frame, k, open, attack) = pending[i];
            if (playerData is null || playerData.Frame < frame)
            {
                continue;
            }
            pending.RemoveAt(i--);
            guihuo[k] = open;
            if (attack)
            {
                var row = skills[0].skillConfig;
                playerData.m_SkillObjectElement.Create(SkillObjectType.FireFly, [FireOffset(k) + logicPosition, row.buffID, k, row.value1]);
            }
        }
    }

    protected override void OnRelease()
    {
        Array.Clear(guihuo);
        pending.Clear();
        if (listeningFire)
        {
            listeningFire = false;
            TypeEventSystem.UnRegister<EventType.ForgetFire>(OnForgetFire);
        }
    }
}

/// <summary>The storm bird flies in and can be hurt only in the window a lightning ball opens.</summary>
public sealed class SturmvogelMonster : BaseBoss
{
    public SturmvogelMonster() => attackDelay = 0;

    protected override void PlayEntrance()
    {
        SoundManager.PlayAudioEffect("Boss8Flap");
        PlayAnim("idle", true);
    }
}

/// <summary>The mechanical boss: three coloured lights, one per rocket colour, and a spark.</summary>
public sealed class MechanicalMonster : BaseBoss
{
    public bool Blue;
    public bool Green;
    public bool Red;
    public bool m_huoxing;

    public MechanicalMonster() => attackDelay = 0;

    public void SetLight(int lightId, bool isOpen)
    {
        Blue = isOpen && lightId == 0;
        Green = isOpen && lightId == 1;
        Red = isOpen && lightId == 2;
    }

    public override void SetHuoXing(bool show) => m_huoxing = show;

    public override string GetAnimStr() => SkillIndex switch
    {
        0 => "_blue",
        1 => "_green",
        _ => "_red",
    };

    protected override void OnInitData()
    {
        SetLight(0, false);
        SetHuoXing(false);
    }

    protected override void PlayEntrance()
    {
        SoundManager.PlayAudioEffect("Boss9In");
        PlayAnim("in", false, () =>
        {
            SetHuoXing(true);
            PlayAnim("idle_blue", true);
        });
    }

    protected override void OnRelease()
    {
        SetHuoXing(false);
        SetLight(0, false);
    }
}

public sealed class CowboyMonster : BaseBoss
{
    public CowboyMonster() => attackDelay = 0;

    protected override void PlayEntrance() => PlayAnim("In", false, () => PlayAnim("idle", true));
}

public sealed class ChefMonster : BaseBoss
{
    public ChefMonster() => attackDelay = 0;
}

public sealed class JokerMonster : BaseBoss
{
    public JokerMonster() => attackDelay = 0;
}
