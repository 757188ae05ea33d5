using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.flow;

/// <summary>The shooter's bases and the mirror shooter: the shooter moves between bases, the mirror takes the one it left.</summary>
public sealed partial class TowerElement
{
    private readonly List<TowerBase> towerBases = [];
    private TowerBase? curTowerBase;

    public IReadOnlyList<TowerBase> TowerBases => towerBases;

    public TowerMirror? TowerMirror => m_TowerMirror as TowerMirror;

    public TowerBase? GetTowerBase() => curTowerBase;

    /// <summary>The base a boss's gun should aim at: the current one unless marked, else the first unmarked.</summary>
    public TowerBase? GWTowerBase()
    {
        if (curTowerBase is { GWSelect: false })
        {
            return curTowerBase;
        }

        foreach (var b in towerBases)
        {
            if (!b.GWSelect)
            {
                return b;
            }
        }

        return null;
    }

    private void MakeBases(LevelInfo level)
    {
        for (var i = 0; i < level.towerInfos.Count; i++)
        {
            var b = TowerBase.Get();
            b.InitData(m_PlayerData, level.towerInfos[i], i);
            towerBases.Add(b);
        }
    }

    private void MakeMirror(TowerInfo info)
    {
        if (info.param1 <= 0)
        {
            return;
        }

        var mirror = TowerMirror ?? new TowerMirror();
        m_TowerMirror = mirror;
        mirror.InitData(m_PlayerData, info.param1, info.param2);
        MirrorMoveToBase(towerBases[1], true);
    }

    /// <summary>Moves the shooter onto a base; the mirror, if any, takes the base the shooter left.</summary>
    public void MoveToBase(TowerBase towerBase, bool isFirst)
    {
        if (Tower is not { } shooter)
        {
            Log.E("炮台为空");
            return;
        }

        shooter.PlaceAt(towerBase.LogicPosition);
        // The jump plays the switch sound itself.
        shooter.PlaySwitchAnim(isFirst);
        if (curTowerBase != null)
        {
            if (TowerMirror != null)
            {
                MirrorMoveToBase(curTowerBase, isFirst);
            }

            curTowerBase.SetCollider(true);
        }

        towerBase.SetCollider(false);
        curTowerBase = towerBase;
    }

    public void MirrorMoveToBase(TowerBase towerBase, bool isFirst)
    {
        if (TowerMirror is { } mirror && mirror.IsSwitch())
        {
            mirror.PlaceAt(towerBase.LogicPosition);
            mirror.PlaySwitchAnim(isFirst);
        }
    }

    /// <summary>The base under a board point that the shooter may move to; none elsewhere.</summary>
    public TowerBase? BaseAt(Vector2 world)
    {
        foreach (var b in towerBases)
        {
            if (b.Contains(world))
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>The recorded move: the base by its number; a number the level has not is refused.</summary>
    public bool MoveToBase(int index)
    {
        if (index < 0 || index >= towerBases.Count)
        {
            Log.E("No shooter base " + index);
            return false;
        }

        MoveToBase(towerBases[index], false);
        return true;
    }

    private void ReleaseBases()
    {
        foreach (var b in towerBases)
        {
            b.Release();
        }

        towerBases.Clear();
        curTowerBase = null;
        TowerMirror?.Release();
        m_TowerMirror = null;
    }
}

#pragma warning disable CA1034 // records are nested in EventType by design
#pragma warning restore CA1034
