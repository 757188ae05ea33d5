using System.Numerics;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>The board objects a level places, by their style number (the ones the code gives a role to).</summary>
public enum AdornmentStyle
{
    TreeHole = 2,
    ExitHole = 3,
    EnterHole = 4,
    MapGrass1 = 90,
    MapGrass2 = 91,
    MapGrass3 = 92,
    MapWater1 = 93,
    Landmine = 99,
    TreeHole_Desert = 102,
    EnterHole_Desert = 104,
    MapTree1 = 190,
    MapTree2 = 191,
    MapTree3 = 192,
    SceneEffect_Sand = 199,
    TreeHole_Snow = 202,
    EnterHole_Snow = 204,
    TreeHole2_Snow = 219,
    SceneEffect_Snow = 299,
    TreeHole_Lava = 302,
    EnterHole_Lava = 304,
    TreeHole2_Lava = 305,
    Lava_Lava = 390,
    TreeHole_Seabed = 402,
    EnterHole_Seabed = 404,
    SeaGrass1 = 481,
    SeaGrass2 = 482,
    SeaGrass3 = 483,
    SeaGrass4 = 484,
    SeaGrass5 = 485,
    SeaGrass6 = 486,
    SeaGrass7 = 487,
    SeaGrass8 = 488,
    SeaGrass9 = 489,
    SeaGrass10 = 490,
    Bubble1 = 491,
    Bubble2 = 492,
    Bubble3 = 493,
    TreeHole_Mine = 502,
    EnterHole_Mine = 504,
    ScreenEffectStar = 580,
    ScreenEffectStar2 = 581,
    TreeHole_Forget = 602,
    SceneEffect_Forget = 699,
    TreeHole_Sky = 702,
    SceneEffect_7 = 799,
    TreeHole_Machine = 902,
    TreeHole_West = 952,
    SceneEffect_9 = 998,
    SceneEffect_8 = 999,
    Birdcage = 1010,
    Wood = 1011,
    SceneSnow = 1012,
    BreadMake = 1013,
    WoodBlue = 1014,
    WoodRed = 1015,
    WoodOrange = 1016,
    WoodGreen = 1017,
    SceneBear = 1020,
    Alchemy = 1021,
    DiglettBoss = 1022,
    SceneStele = 1023,
    PirateBucket = 1024,
    Tentacle1 = 1025,
    Tentacle2 = 1026,
    Tentacle3 = 1027,
    Tentacle4 = 1028,
    DriftShip = 1029,
    ChessKing = 1030,
    ChessHorse = 1031,
    ChessQueen = 1032,
    Portal1 = 1033,
    Portal2 = 1034,
    Portal3 = 1035,
    Painting = 1036,
    SceneLaser = 1037,
    Aircraft = 1038,
    SceneDJ = 1039,
    DragonQuest = 1040,
    LegionBallista = 1041,
    SceneStatue = 1042,
    SlotMachine = 1043,
    SceneTyre = 1044,
    SceneUFO = 1045,
    SlimeKing = 1046,
    TreeHole_Candies = 1102,
    SceneEffect_10 = 2099,
    ExitHoleTitan = 2510,
    SceneEffect_11 = 2599,
    ExitUp_Puppet = 2810,
    TreeHole_Pixel = 3502,
}

/// <summary>
/// A scene object with behaviour on the board of a level: it keeps the record that placed it and takes part in
/// the logic step; by default it stands still (drawn at its logic position).
/// </summary>
public abstract class BaseAdornment
{
    public GameData? playerData;
    public AdornmentStyle style;
    public float x;
    public float y;
    public int r;
    public int layer;
    public int param1;
    public int param2;
    public float param3;
    public float param4;
    public bool isOverturn;
    public List<BallInfo>? paramList;
    public List<ParamList>? multParamList;

    public bool m_IsKilled { get; set; } = true;

    public bool m_IsStatic { get; protected set; } = true;

    public bool Visible { get; set; } = true;

    public Vector3 LogicPosition { get; protected set; }

    public Vector3 RenderPosition { get; protected set; }

    public Vector3 LocalEulerAngles { get; protected set; }

    public Vector3 LocalScale { get; protected set; } = Vector3.One;

    public GameData? PlayerData => playerData;

    public AdornmentStyle Style { get => style; set => style = value; }

    public int Param1 => param1;

    public int Param2 => param2;

    public void InitData(GameData data, AdornmentStyle kind, float px, float py, int sortLayer, int rotation, int p1, int p2,
        float p3, float p4, bool overturn, List<BallInfo>? balls, List<ParamList>? lists)
    {
        m_IsKilled = false;
        Visible = true;
        playerData = data;
        style = kind;
        x = px;
        y = py;
        layer = sortLayer;
        r = rotation;
        param1 = p1;
        param2 = p2;
        param3 = p3;
        param4 = p4;
        isOverturn = overturn;
        paramList = balls;
        multParamList = lists;
        LogicPosition = new Vector3(px, py, 0f);
        LocalEulerAngles = kind is AdornmentStyle.SceneLaser or AdornmentStyle.Aircraft ? Vector3.Zero : new Vector3(0f, 0f, rotation);
        LocalScale = overturn ? new Vector3(-1f, 1f, 1f) : Vector3.One;
        UpdateRenderPosition(0f);
        InitData();
        Draw();
    }

    public void SetPlayerDta(GameData data)
    {
        playerData = data;
        m_IsKilled = false;
    }

    protected virtual void InitData()
    {
    }

    public virtual void Draw()
    {
    }

    public virtual void UpdateLogic()
    {
    }

    public virtual void LateUpdateLogic()
    {
    }

    public virtual void UpdateRenderPosition(float interpolation)
    {
        if (!m_IsKilled)
        {
            RenderPosition = LogicPosition;
        }
    }

    public virtual void UpdateRender()
    {
    }

    /// <summary>The clip the object plays (its look changes frame while one runs); null for still objects.</summary>
    public virtual AdornmentAnim? Clip => null;

    public virtual void PlayAnimatorEffect()
    {
    }

    public virtual void StateRevive()
    {
    }

    public virtual void UpdateStateRevive()
    {
    }

    /// <summary>Marks the adornment killed and hands it back to its pool.</summary>
    public virtual void Release()
    {
        m_IsKilled = true;
        playerData = null;
        AdornmentPool.Return(this);
    }
}

/// <summary>The plain board picture of a style, without behaviour.</summary>
public sealed class Adornment : BaseAdornment
{
    /// <summary>The draw layer: the bridges and exit holes of the first four themes are drawn on the body layer.</summary>
    public int GameLayer { get; private set; }

    public const int BodyLayer = 10;
    public const int PlainLayer = 9;

    public override void Draw() =>
        GameLayer = (int)style is 1 or 3 or 101 or 103 or 201 or 203 or 301 or 303 ? BodyLayer : PlainLayer;
}

/// <summary>One pool per adornment class.</summary>
public static class AdornmentPool
{
    private static readonly Dictionary<Type, Stack<BaseAdornment>> Pools = new();

    public static T Get<T>()
        where T : BaseAdornment, new()
    {
        // Boards of parallel runs (the curve measure, the tests) share the pools: one object to one board.
        lock (Pools)
        {
            if (Pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0)
            {
                return (T)pool.Pop();
            }
        }

        return new T();
    }

    internal static void Return(BaseAdornment a)
    {
        lock (Pools)
        {
            if (!Pools.TryGetValue(a.GetType(), out var pool))
            {
                pool = new Stack<BaseAdornment>(4);
                Pools[a.GetType()] = pool;
            }

            if (!pool.Contains(a))
            {
                pool.Push(a);
            }
        }
    }
}
