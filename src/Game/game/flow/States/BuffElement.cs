using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.effects;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>A timed modifier of a level: a row of the buff table, counted down in logic frames. Pooled.</summary>
public sealed class Buff
{
    /// <summary>The buff of a board prop's slow-down, dropped when a push or a hurry ends.</summary>
    public const int PropSpeedBuffId = 10003;

    /// <summary>The freeze buff: wood stands still while it is held.</summary>
    public const int FreezeBuffId = 10005;

    private static readonly Stack<Buff> buffPool = new(8);

    public GameData? playerData;
    public BuffElement? buffContainer;
    public BuffType type;
    public int depth;

    /// <summary>Logic frames still to run.</summary>
    public int duration;

    public int value;

    public int Id { get; set; }

    public static Buff Get()
    {
        // Shared by the boards of parallel runs.
        lock (buffPool)
        {
            return buffPool.Count > 0 ? buffPool.Pop() : new Buff();
        }
    }

    public static void Release(Buff toRelease)
    {
        toRelease.playerData = null;
        toRelease.buffContainer = null;
        lock (buffPool)
        {
            buffPool.Push(toRelease);
        }
    }

    /// <summary>Free buffs waiting in the pool (tests).</summary>
    internal static int PoolCount
    {
        get
        {
            lock (buffPool)
            {
                return buffPool.Count;
            }
        }
    }

    /// <summary>Takes its kind, depth, time and value from the table row; false for an id the table lacks.</summary>
    public bool Init(GameData data, BuffElement container, int id)
    {
        playerData = data;
        buffContainer = container;
        Id = id;
        var row = BuffConfig.GetData(id);
        if (row == null)
        {
            return false;
        }

        type = (BuffType)row.type;
        depth = row.depth;
        duration = row.DurationSteps;
        value = row.value;
        return true;
    }

    /// <summary>A buff set by value without a table row (the level's own switches): held until removed.</summary>
    internal void InitHeld(GameData data, BuffElement container, BuffType kind, int held)
    {
        playerData = data;
        buffContainer = container;
        Id = 0;
        type = kind;
        depth = 0;
        duration = int.MaxValue;
        value = held;
    }

    public void Update()
    {
        if (duration < 1)
        {
            buffContainer?.RemoveBuff(this, false);
            return;
        }

        duration--;
    }

    public void OnEnter()
    {
        Log.I("<color=#ffff00>buff进入</color> id = " + Id);
        if (Id == FreezeBuffId)
        {
            TypeEventSystem.Send(new EventType.StaticWood(true));
        }

        if (type == BuffType.ShootSpeed)
        {
            TypeEventSystem.Send(new EventType.PlayScreenEffect(ScreenEffectType.Snow));
        }
    }

    public void OnExit()
    {
        Log.I("<color=#ffff00>buff退出</color> id = " + Id);
        if (Id == FreezeBuffId)
        {
            TypeEventSystem.Send(new EventType.StaticWood(false));
        }

        if (type == BuffType.ShootSpeed)
        {
            TypeEventSystem.Send(new EventType.StopScreenEffect((int)ScreenEffectType.Snow));
        }
    }
}

/// <summary>Gives a buff back to the shared pool.</summary>
public static class BuffPoolExtensions
{
    public static void Release2Pool(this Buff toRelease) => Buff.Release(toRelease);
}

/// <summary>
/// The buffs of one player's level: at most one of each kind; a buff of equal or more depth replaces the held
/// one of its kind and starts its time afresh, a weaker one is ignored. Every change is announced.
/// </summary>
public sealed class BuffElement : LevelElement
{
    private readonly List<Buff> m_Buffs = new(8);
    private readonly Dictionary<BuffType, Buff> m_BuffTypeDict = [];

    public BuffElement(GameData gameData)
        : base(gameData)
    {
    }

    /// <summary>The buffs held, in the order they came.</summary>
    public IReadOnlyList<Buff> Buffs => m_Buffs;

    /// <summary>Adds the buff of a table row; false for an id the table lacks or a weaker buff of a held kind.</summary>
    public bool AddBuff(int id)
    {
        Log.I("添加buff：" + id);
        var buff = Buff.Get();
        if (!buff.Init(m_PlayerData, this, id))
        {
            Log.E("No buff " + id + " in the buff table");
            Buff.Release(buff);
            return false;
        }

        if (m_BuffTypeDict.TryGetValue(buff.type, out var held) && buff.depth < held.depth)
        {
            Buff.Release(buff);
            return false;
        }

        RemoveBuffByType(buff.type, true);
        Hold(buff);
        return true;
    }

    private void Hold(Buff buff)
    {
        buff.OnEnter();
        m_Buffs.Add(buff);
        m_BuffTypeDict[buff.type] = buff;
        TypeEventSystem.Send(new EventType.BuffChanged(buff.type));
    }

    public bool HasBuff(BuffType type) => m_BuffTypeDict.ContainsKey(type);

    /// <summary>A held buff came from this table row.</summary>
    public bool HasBuff(int id)
    {
        for (var i = 0; i < m_Buffs.Count; i++)
        {
            if (m_Buffs[i].Id == id)
            {
                return true;
            }
        }

        return false;
    }

    public bool HasBuffId(int id) => HasBuff(id);

    /// <summary>The value of the held buff of a kind, none without one.</summary>
    public int? BuffValue(BuffType type) => m_BuffTypeDict.TryGetValue(type, out var b) ? b.value : null;

    /// <summary>
    /// Holds a kind at a value until it is set to none (switches of the level itself, tests); a new value of a
    /// held kind is taken quietly, a kind coming or going is announced.
    /// </summary>
    public void SetBuffValue(BuffType type, int? value)
    {
        if (value is null)
        {
            RemoveBuffByType(type, false);
            return;
        }

        if (m_BuffTypeDict.TryGetValue(type, out var held))
        {
            held.value = value.Value;
            return;
        }

        var buff = Buff.Get();
        buff.InitHeld(m_PlayerData, this, type, value.Value);
        Hold(buff);
    }

    public void RemoveBuffByType(BuffType type, bool isAdd = false)
    {
        if (m_BuffTypeDict.TryGetValue(type, out var buff))
        {
            RemoveBuff(buff, isAdd);
        }
    }

    /// <summary>Ends a buff; a replaced one (<paramref name="isAdd"/>) is not announced, the new one is.</summary>
    public void RemoveBuff(Buff buff, bool isAdd)
    {
        buff.OnExit();
        m_Buffs.Remove(buff);
        if (m_BuffTypeDict.TryGetValue(buff.type, out var held) && held == buff)
        {
            m_BuffTypeDict.Remove(buff.type);
        }

        if (!isAdd)
        {
            TypeEventSystem.Send(new EventType.BuffChanged(buff.type));
        }

        buff.Release2Pool();
    }

    /// <summary>Each playing step, in the order the buffs came; a buff whose time is up leaves in its update.</summary>
    public void UpdateLogic()
    {
        for (var i = 0; i < m_Buffs.Count; i++)
        {
            var buff = m_Buffs[i];
            buff.Update();
            if (i < m_Buffs.Count && m_Buffs[i] != buff)
            {
                i--;
            }
        }
    }

    /// <summary>Drops a board prop's speed buff quietly when the chains' push or hurry ends.</summary>
    public void ClearPropBuff()
    {
        for (var i = m_Buffs.Count - 1; i >= 0; i--)
        {
            var buff = m_Buffs[i];
            if (buff.type == BuffType.BallSpeed && buff.Id == Buff.PropSpeedBuffId)
            {
                m_Buffs.RemoveAt(i);
                m_BuffTypeDict.Remove(buff.type);
                Buff.Release(buff);
            }
        }
    }

    /// <summary>Every buff back to the pool, without exits or announcements.</summary>
    public override void Release()
    {
        foreach (var buff in m_Buffs)
        {
            Buff.Release(buff);
        }

        m_Buffs.Clear();
        m_BuffTypeDict.Clear();
    }
}
