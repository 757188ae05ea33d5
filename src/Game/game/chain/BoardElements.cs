using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain.View;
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

/// <summary>
/// The level's board picture: the background of its map style, or, while that picture is still to be fetched, the
/// stand-by picture with every track and hole in the plain look.
/// </summary>
public sealed class Map
{
    /// <summary>The dragon race's board, drawn sliced at its own size whatever the level's style.</summary>
    public const string DragonKey = "0_0";

    public static readonly Vector2 DragonSize = new(2048f, 3620f);

    /// <summary>The size a background is drawn at.</summary>
    public static readonly Vector2 PictureSize = new(4000f, 6000f);

    public GameData? playerData;

    /// <summary>The renderer of the map's "Background" child; the map draws nothing without it.</summary>
    public SpriteRenderer? mapSpriteRenderer;

    /// <summary>The tracks of the level's paths, switched to the plain look when the stand-by picture shows.</summary>
    public IReadOnlyList<PathRenderer> pathRenderers = [];

    public GameData? PlayerData => playerData;

    /// <summary>Map style, 0 to 52; other values show style 0.</summary>
    public int MapStyle { get; private set; }

    /// <summary>The background key last drawn ("0_0" for the dragon race).</summary>
    public string? Key { get; private set; }

    public void InitData(GameData playerData, int mapStyle)
    {
        this.playerData = playerData;
        MapStyle = mapStyle is >= 0 and <= 52 ? mapStyle : 0;
        DrawMap();
    }

    /// <summary>Picks the background for the level and shows it; nothing until the renderer is there.</summary>
    public void DrawMap()
    {
        if (mapSpriteRenderer is not { } renderer)
        {
            return;
        }

        if (Global.videoMake)
        {
            Show(Global.videoMapName);
            return;
        }

        renderer.DrawMode = SpriteDrawMode.Simple;
        renderer.Transform.LocalScale = Vector3.One;
        renderer.Size = PictureSize;
        if (LevelManager.Instance.playingLevelType == LevelType.Dragon)
        {
            renderer.DrawMode = SpriteDrawMode.Sliced;
            renderer.Size = DragonSize;
            Show(DragonKey);
            return;
        }

        if (DownloadDataMgr.DownloadSize(DownloadDataMgr.GetURL(MapStyle)) > 0)
        {
            // Not on the device yet: the stand-by picture, and the tracks drawn plain to go with it.
            Show("0");
            foreach (var track in pathRenderers)
            {
                track.SetLineRendererMaterial(0);
            }
            return;
        }

        Show(MapStyle.ToString(CultureInfo.InvariantCulture));
    }

    private void Show(string key)
    {
        Key = key;
        LoadMapCallback(Picture(key));
    }

    /// <summary>The map style whose picture is the dragon race's board.</summary>
    public const int DragonStyle = 31;

    /// <summary>The generated picture of a background key.</summary>
    private static Sprite Picture(string key) =>
        new(GeneratedArt.Get("bg/" + (key == DragonKey ? DragonStyle.ToString(CultureInfo.InvariantCulture) : key)));

    public void LoadMapCallback(Sprite sprite)
    {
        if (mapSpriteRenderer is { } renderer)
        {
            renderer.Sprite = sprite;
        }
    }

    public void Release()
    {
        playerData = null;
        mapSpriteRenderer = null;
        pathRenderers = [];
    }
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
