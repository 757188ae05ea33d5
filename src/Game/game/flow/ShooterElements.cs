using System.Numerics;

namespace MarblePuzzle.Game;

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
        if (last != null && last.GetAssetAddress() != MarblePuzzle.Game.Tower.GetNewAssetAddress())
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

    public void LevelLoaded(LevelInfo level)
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

/// <summary>Turns clears into score once attached to the bus for a level.</summary>
public sealed partial class ScoreElement
{
    private bool attached;
    private bool announcing;

    /// <summary>
    /// The score of one clear group: base × balls + obstacle × obstacles, the prop multiplier (percent) for
    /// prop clears, the combo bonus of the k-th combo (the last entry for later ones) and the gap bonus.
    /// The result's own clear scores nothing.
    /// </summary>
    public int GroupScore(ClearType clearType, int baseCount, int obstacleCount, int comboIndex)
    {
        if (clearType == ClearType.Result)
        {
            return 0;
        }

        var s = (baseScore * baseCount) + (obstacleScore * obstacleCount);
        if (clearType == ClearType.Prop && propClearMultiple > 0)
        {
            s = s * propClearMultiple / 100;
        }

        if (clearType == ClearType.Combo && comboIndex > 0 && combeScores.Length > 0)
        {
            s += combeScores[Math.Min(comboIndex - 1, combeScores.Length - 1)];
        }

        if (clearType == ClearType.Space)
        {
            s += spaceClearScore;
        }

        return s;
    }

    public void Attach()
    {
        if (!attached)
        {
            attached = true;
            TypeEventSystem.Register<EventType.ClearGroupBall>(OnClearGroupBall);
            TypeEventSystem.Register<EventType.ScoreChange>(ScoreChangeCallback);
            TypeEventSystem.Register<EventType.ComboBreak>(OnComboBreak);
            AttachMoments();
        }
    }

    public void Detach()
    {
        if (attached)
        {
            attached = false;
            TypeEventSystem.UnRegister<EventType.ClearGroupBall>(OnClearGroupBall);
            TypeEventSystem.UnRegister<EventType.ScoreChange>(ScoreChangeCallback);
            TypeEventSystem.UnRegister<EventType.ComboBreak>(OnComboBreak);
            DetachMoments();
        }
    }

    private void OnClearGroupBall(EventType.ClearGroupBall e)
    {
        if (e.clearType == ClearType.Combo)
        {
            combo++;
        }

        var type = e.clearType switch
        {
            ClearType.Combo => ScoreType.Combo,
            ClearType.Space => ScoreType.Space,
            _ => ScoreType.Normal,
        };
        var expert = ExpertGroupScore(e.clearType, e.baseCount, e.obstacleCount, combo);
        // The closing sweep's balls score nothing.
        if (e.clearType == ClearType.Result)
        {
            return;
        }

        if (LevelManager.Instance.playingLevelType == LevelType.Expert)
        {
            Announce(type, combo, expert, e.position);
            RefreshExpert();
            return;
        }

        Announce(type, combo, GroupScore(e.clearType, e.baseCount, e.obstacleCount, combo), e.position);
    }

    // Points come in through the announcement, so listeners and the score see the same value; another
    // board's announcements are not this board's points.
    private void ScoreChangeCallback(EventType.ScoreChange e)
    {
        if (announcing)
        {
            score += e.changeValue;
            Present(e);
        }
    }

    private void OnComboBreak(EventType.ComboBreak e)
    {
        if (combo != 0)
        {
            m_PlayerData.m_EnergyElement.ClearEnergy(PopTextType.Combo1, ComboPos, 0, combo);
        }

        combo = 0;
    }
}
