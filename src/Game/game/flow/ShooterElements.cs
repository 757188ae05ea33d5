using System.Numerics;

namespace MarblePuzzle.Game;

/// <summary>The level's shooter: built from the shooter positions of the level file; none without them.</summary>
public sealed class ChainTowerElement(ChainBoard playerData)
{
    public Tower? Tower { get; private set; }

    /// <summary>Shooter bases (default and mirror modes) or track points (linear mode), world units.</summary>
    public List<Vector3> Positions { get; } = [];

    public TowerMoveType MoveType { get; private set; }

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
        if (Positions.Count == 0)
        {
            Tower = null;
            return;
        }

        if (MoveType == TowerMoveType.Mirror)
        {
            StandinLog.Once("mirror shooter (the main shooter plays alone)");
        }

        // Default and mirror shooters stand on their first base; only a linear one travels its points.
        var places = MoveType == TowerMoveType.Linear ? Positions : Positions.GetRange(0, 1);
        Tower ??= new Tower();
        Tower.InitData(playerData, places, MoveType, level.towerSpeed, level.towerBallInfos, actions);
        Tower.GenerateBall();
    }

    public void UpdateLogic() => Tower?.UpdateLogic();

    public void Release()
    {
        Tower?.Release();
        Positions.Clear();
    }
}

/// <summary>The level's walls, one per trigger record.</summary>
public sealed class ChainTriggerElement(ChainBoard playerData)
{
    public List<WallTrigger> Walls { get; } = [];

    public void LevelLoaded(LevelInfo level)
    {
        Walls.Clear();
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
            Walls[i].LateUpdateLogic(playerData);
        }
    }

    public void Release()
    {
        foreach (var w in Walls)
        {
            w.Release();
        }

        Walls.Clear();
    }
}

/// <summary>The player's skills on a chain board.</summary>
public enum SkillType
{
    PaintBucket = 0,
    ColorBomb = 1,
    Hammer = 2,
    Drill = 4,
}

/// <summary>
/// The skills the player aims at the board. The hammer clears every ball within its reach of the touched
/// point; the paint bucket re-colours the balls around the touched one to its colour.
/// </summary>
public sealed class ChainSkillElement(ChainBoard playerData)
{
    public const float HammerRadius = 246f;

    public bool IsReleasing { get; private set; }

    /// <summary>Uses of each skill in this level.</summary>
    public Dictionary<SkillType, int> Used { get; } = [];

    /// <summary>Seconds the hammer flies from the shooter to its target: distance / 3000, within [0.4, 0.5].</summary>
    public static float HammerFlyTime(float distance) => Math.Clamp(distance / 3000f, 0.4f, 0.5f);

    /// <summary>Releases a skill at a board point; false when it finds nothing to act on.</summary>
    public bool Release(SkillType type, Vector2 at)
    {
        switch (type)
        {
            case SkillType.Hammer:
                if (!playerData.ClearElement.CircleClearHasBall(at, HammerRadius))
                {
                    return false;
                }

                playerData.ClearElement.CircleClear(at, HammerRadius, ClearType.Prop, ClearAudioType.Normal);
                break;
            case SkillType.PaintBucket:
                var ball = playerData.ClearElement.TouchBall(at);
                if (ball == null)
                {
                    return false;
                }

                playerData.ClearElement.DyeingBall(ball, 2);
                break;
            default:
                StandinLog.Once("skill " + type + " (not on the chain board yet)");
                return false;
        }

        Used[type] = Used.GetValueOrDefault(type) + 1;
        return true;
    }

    public void Reset()
    {
        IsReleasing = false;
        Used.Clear();
    }
}
