using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.triggers;

namespace MarblePuzzle.Game.game.flow;

/// <summary>The level's shooter: built from the shooter positions of the level file; none without them.</summary>
public sealed partial class TowerElement
{
    /// <summary>The shooter as its own type; none before a level with shooter positions is loaded.</summary>
    public Tower? Tower => tower as Tower;

    /// <summary>Shooter bases (default and mirror modes) or track points (linear mode), world units.</summary>
    public List<Vector3> Positions { get; } = [];

    public TowerMoveType MoveType { get; private set; }

    private TowerPath? towerPath;

    /// <summary>The track of a travelling shooter; kept for the next level, shown only in a level that has one.</summary>
    public TowerPath? TowerPath => towerPath is { IsShown: true } ? towerPath : null;

    public void LevelLoaded(LevelInfo level, ActionManager actions)
    {
        Positions.Clear();
        foreach (var t in level.towerInfos)
        {
            Positions.Add(t.FixPosition);
        }

        MoveType = level.towerMoveType switch
        {
            0 => TowerMoveType.Default,
            2 => TowerMoveType.Mirror,
            _ => TowerMoveType.Linear,
        };
        ReleaseBases();
        towerPath?.Release();
        m_PlayerData.BallElement.GenerateMirrorBallVo(level.towerMirror);
        if (Positions.Count == 0)
        {
            Tower?.Release();
            tower = null;
            return;
        }

        if (MoveType is TowerMoveType.Default or TowerMoveType.Mirror)
        {
            MakeBases(level);
        }
        else if (Positions.Count >= 2)
        {
            towerPath ??= new TowerPath();
            towerPath.InitData(m_PlayerData, Positions, level.pathStyle);
        }

        // Default and mirror shooters stand on their first base; only a linear one travels its points.
        var places = MoveType == TowerMoveType.Linear ? Positions : Positions.GetRange(0, 1);
        // Each level gets a fresh shooter, so no state of the last level reaches this one's play; the last
        // one is ended for good when the player changed the skin since.
        var last = Tower ?? lastTower;
        if (last != null && last.GetAssetAddress() != MarblePuzzle.Game.game.chain.Tower.GetNewAssetAddress())
        {
            last.DestoryTower();
        }

        var shooter = Tower ?? new Tower();
        lastTower = shooter;
        tower = shooter;
        shooter.InitData(m_PlayerData, places, MoveType, level.towerSpeed, level.towerBallInfos, actions);
        if (towerBases.Count > 0)
        {
            MoveToBase(towerBases[0], true);
        }

        if (MoveType == TowerMoveType.Mirror && towerBases.Count >= 2 && level.towerInfos.Count >= 2)
        {
            m_PlayerData.BallElement.SetGuideBall(GuidePanelType.TowerMirror);
            MakeMirror(level.towerInfos[1]);
        }

        shooter.GenerateBall();
        TowerMirror?.OpeningCamera();
        HearOpening();
    }

    public void UpdateLogic()
    {
        Tower?.UpdateLogic();
        if (TowerMirror is { } mirror)
        {
            mirror.UpdateLogic();
            if (Tower is { } t && mirror.IsAlive)
            {
                mirror.Rotate(t);
            }
        }
    }

    /// <summary>Ends the level's shooter: its balls go and it stops answering the bus.</summary>
    public void ReleaseTower()
    {
        Tower?.Release();
        Positions.Clear();
        towerPath?.Release();
        ReleaseBases();
    }
}

/// <summary>The level's walls, one per trigger record.</summary>
public sealed partial class TriggerElement
{
    public List<WallTrigger> Walls { get; } = [];

    public void LevelLoaded(LevelInfo level) => GenerateAllTrigger(level);

    public void GenerateAllTrigger(LevelInfo level)
    {
        ReleaseWalls();
        foreach (var info in level.triggerInfos)
        {
            // Every record style is a wall.
            var wall = new WallTrigger();
            wall.InitData(info);
            Walls.Add(wall);
        }
    }

    public void LateUpdateLogic()
    {
        for (var i = 0; i < Walls.Count; i++)
        {
            Walls[i].LateUpdateLogic(m_PlayerData);
        }
    }

    public void ReleaseWalls()
    {
        foreach (var w in Walls)
        {
            w.Release();
        }

        Walls.Clear();
    }
}
