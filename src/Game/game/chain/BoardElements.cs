using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.chain;

/// <summary>Owns the level's paths, one per path record in file order; the list index is the path index.</summary>
public sealed partial class PathElement(GameData playerData) : LevelElement(playerData)
{
    private static readonly Stack<BallPath> Pool = new();
    private readonly List<BallPath> m_Paths = new(4);

    public List<BallPath> Paths => m_Paths;

    /// <summary>A level was read: its paths are built (the board builds its own map once the map is loaded).</summary>
    public void LevelLevelLoadedCallback() => GenerateAllPaths();

    public void GenerateAllPaths()
    {
        var level = m_PlayerData.Level;
        if (level == null)
        {
            return;
        }

        for (var i = 0; i < level.pathInfos.Count; i++)
        {
            var path = Pool.Count > 0 ? Pool.Pop() : new BallPath();
            path.InitData(m_PlayerData, level.pathInfos[i], level.pathStyle, i);
            m_Paths.Add(path);
        }
    }

    public void EarlyUpdateLogic() => EarlyPaths();

    public void UpdateLogic() => WalkPaths();

    public void LateUpdateLogic() => LatePaths();

    public void UpdateRenderPosition(float interpolation)
    {
        for (var i = m_Paths.Count - 1; i >= 0; i--)
        {
            m_Paths[i].UpdateRenderPosition(interpolation);
        }
    }

    /// <summary>A path is in its "pause" state.</summary>
    public bool AnyPathPaused
    {
        get
        {
            for (var i = 0; i < m_Paths.Count; i++)
            {
                if (m_Paths[i].StateEquals(PathStates.Pause))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether the chain head of some path has reached its end.</summary>
    public bool IsToEnd()
    {
        for (var i = 0; i < m_Paths.Count; i++)
        {
            var head = m_Paths[i].Chain.Head;
            if (head != null && head.IsToEnd())
            {
                return true;
            }
        }

        return false;
    }

    internal bool AnyOtherPushing(BallPath except)
    {
        for (var i = 0; i < m_Paths.Count; i++)
        {
            if (m_Paths[i] != except && m_Paths[i].StateEquals(PathStates.Push))
            {
                return true;
            }
        }

        return false;
    }

    internal bool AllOthersGoing(BallPath except)
    {
        for (var i = 0; i < m_Paths.Count; i++)
        {
            if (m_Paths[i] != except && !m_Paths[i].StateEquals(PathStates.Going))
            {
                return false;
            }
        }

        return true;
    }

    public override void Release()
    {
        for (var i = 0; i < m_Paths.Count; i++)
        {
            m_Paths[i].Release();
            Pool.Push(m_Paths[i]);
        }

        m_Paths.Clear();
    }
}

/// <summary>Owns the level's board: the background and decoration of its map style.</summary>
public sealed class MapElement(GameData playerData) : LevelElement(playerData)
{
    public Map? Map { get; private set; }

    public void LevelLevelLoadedCallback() => GenerateMap();

    public void GenerateMap()
    {
        Map ??= new Map();
        Map.InitData(m_PlayerData, m_PlayerData.Level?.mapStyle ?? 0);
    }

    public override void Release() => Map?.Release();
}

/// <summary>The level's board picture.</summary>
public sealed class Map
{
    public GameData? PlayerData { get; private set; }

    /// <summary>Map style, 0 to 52; other values show style 0.</summary>
    public int MapStyle { get; private set; }

    public void InitData(GameData playerData, int mapStyle)
    {
        PlayerData = playerData;
        MapStyle = mapStyle is >= 0 and <= 52 ? mapStyle : 0;
    }

    public void Release() => PlayerData = null;
}

/// <summary>Owns the level's scene skills.</summary>
public sealed class SceneSkillElement(GameData playerData) : LevelElement(playerData)
{
    private readonly List<SceneSkill> skillObjects = new(4);

    public List<SceneSkill> SkillObjects => skillObjects;

    /// <summary>Sets up the butterfly skill from the butterflies the level file places.</summary>
    public void InitData()
    {
        var level = m_PlayerData.Level;
        if (level == null)
        {
            return;
        }

        var p = 0;
        var q = 0;
        foreach (var path in level.pathInfos)
        {
            foreach (var o in path.extraObstacleInfos)
            {
                if (o.type == (int)ExtraObstacleType.Butterfly)
                {
                    p += o.count;
                }
            }

            foreach (var list in path.ballInfoList)
            {
                foreach (var o in list.extraObstacleInfos)
                {
                    if (o.type == (int)ExtraObstacleType.Butterfly)
                    {
                        q += o.count;
                    }
                }
            }
        }

        var n = m_PlayerData.TargetType == TargetType.Multiwave ? p : p + q;
        if (q < 1 && n < 1)
        {
            return;
        }

        var butterflies = new SceneButterflySkill(n);
        butterflies.InitData(m_PlayerData, SceneSkillStyle.ButterSkill);
        skillObjects.Add(butterflies);
    }

    public void CreateSceneSkill(SceneSkill skill) => skillObjects.Add(skill);

    public bool IsSkillStyle(SceneSkillStyle style)
    {
        foreach (var s in skillObjects)
        {
            if (s.Style == style)
            {
                return true;
            }
        }

        return false;
    }

    public void UpdateLogic()
    {
        for (var i = skillObjects.Count - 1; i >= 0; i--)
        {
            skillObjects[i].UpdateLogic();
        }
    }

    public void LateUpdateLogic()
    {
        for (var i = skillObjects.Count - 1; i >= 0; i--)
        {
            skillObjects[i].LateUpdateLogic();
        }
    }

    public void UpdateRender()
    {
        for (var i = skillObjects.Count - 1; i >= 0; i--)
        {
            skillObjects[i].UpdateRender();
        }
    }

    public override void Release()
    {
        foreach (var s in skillObjects)
        {
            s.Release();
        }

        skillObjects.Clear();
    }
}
