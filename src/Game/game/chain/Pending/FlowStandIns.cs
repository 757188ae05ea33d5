// Stand-ins for types the level-flow branch is building (ball kinds and records, level records, the state
// machine). They carry only what the chain needs, under the same names, and go away when that branch lands.
using System.Numerics;

namespace MarblePuzzle.Game;

/// <summary>
/// Names the ball kinds, describes a level as nested records and switches between named states. A
/// LevelInfo owns paths, and each PathInfo owns its track nodes, its ball lists and the counts that
/// it converts into track lengths. The records hold plain data without checking it, so range rules
/// live in the few methods that read them. StateMachine is separate from the level data: states are
/// registered with AddState first, TransitionState picks one by its string, and the update calls
/// then go to whichever state is current.
/// </summary>
public enum BallStyle
{
    None = -1,
    Orange = 0,
    Yellow = 1,
    Blue = 2,
    Red = 3,
    Green = 4,
    Purple = 5,
    White = 6,
    Sprite = 100,
    Stone = 101,
    Cloud = 102,
    Sand = 103,
    Lava = 104,
    Lava2 = 105,
    MiniBomb = 106,
    Discolour = 107,
    Diamonds = 108,
    Bubble = 109,
    Shell = 110,
    Mole = 111,
    Crystall = 112,
    Ghost = 113,
    Barrel = 114,
    Barrel2 = 115,
    WhiteCloud = 116,
    Boomerang = 117,
    GainBomb = 118,
    GainRocket = 119,
    Grass = 120,
    Honeycomb = 121,
    CupidBow = 122,
    CupidLove = 123,
    FlashBall = 124,
    Sky = 125,
    Owl1 = 126,
    Owl2 = 127,
    Owl3 = 128,
    Machine = 129,
    MagnetBlue = 130,
    MagnetRed = 131,
    GoldBall = 132,
    GunBall = 133,
    DonutBall = 134,
    BreadBall = 135,
    CakeBall = 136,
    JellyBall = 137,
    OreoBall = 138,
    BadDonutBall = 143,
    BadBreadBall = 144,
    BadCakeBall = 145,
    BadJellyBall = 146,
    OreoOneBall = 147,
    MagicHatBall = 148,
    DesertStone = 149,
    BlindBox = 150,
    EggBox = 151,
    DinosaurEgg = 152,
    FishBall0 = 153,
    FishBall1 = 154,
    FishBall2 = 155,
    ChomperBall = 156,
    BottleBall = 157,
    ColoursBall = 158,
    CircleBall = 159,
    FireBall = 160,
    DiglettBall = 161,
    DiglettEliteBall = 162,
    GuardBall = 163,
    CrownBall = 164,
    DragonEyes = 165,
    OctopusBall = 166,
    ChristmasBall = 167,
    ChristmasBox = 168,
    BuldBall = 169,
    GingerManBall = 170,
    GingerBall = 171,
    VineSprite = 172,
    GemDiscolour = 173,
    SpineStone = 174,
    WoolBall = 175,
    FishBall = 176,
    Peekaboo = 177,
    FlyKnife = 178,
    DriftBottle = 179,
    KingGuardBall = 180,
    KingGuardBall2 = 181,
    DartboardBall = 182,
    OnigiriBall = 183,
    NinjaDogBall = 184,
    PumpkinBall = 185,
    ReverseBall = 186,
    ChessColdierBall = 187,
    ShieldBall = 188,
    BirdcageBall1 = 189,
    BirdcageBall2 = 190,
    BirdcageBall3 = 191,
    SkullBall1 = 192,
    SkullBall2 = 193,
    Plant1 = 194,
    Plant2 = 195,
    Plant3 = 196,
    Panda1 = 197,
    Panda2 = 198,
    Panda3 = 199,
    Energy = 200,
    Bomb = 201,
    DartsBall = 202,
    Bamboo = 301,
    Goblet1 = 302,
    Goblet2 = 303,
    BarbecueBall = 304,
    LaserRobot1 = 305,
    LaserRobot = 306,
    NoteBall = 307,
    NoteGroup = 308,
    FabricBall = 309,
    HammerBall = 310,
    WaterSprite = 311,
    JellyfishBall = 312,
    PufferBall = 313,
    PufferBall2 = 314,
    PufferBall3 = 315,
    CardsSpade = 316,
    CardsHeart = 317,
    CardsClub = 318,
    CardsDiamond = 319,
    CardsCrown = 320,
    CardsUniversal = 321,
    Racingcar = 322,
    HelmetZoonBall = 323,
    AlienBall = 324,
    UFOBall = 325,
    SlimeBall = 326,
    Totem = 327,
    PacManBall = 328,
    SnakeHead = 9900,
    SnakeBody = 9901,
    SceneSlime = 9984,
    SceneUFO = 9985,
    ScebeTyre = 9986,
    SlotMachine = 9987,
    MangonelGuide = 9988,
    DragonQuest2 = 9989,
    SceneDJ = 9990,
    Aircraft = 9991,
    Laser = 9992,
    InkBrush = 9993,
    SkullBall3 = 9994,
    ChessQueenGuide = 9995,
    ChessHorseGuide = 9996,
    CycloneNinjaDog = 9997,
    SpotOut = 9998,
    JokerBall = 9999,
    Butterfly = 10006,
    SceneSnow = 10007,
    Praise = 10008,
    Anger = 10009,
    Rabbit = 10010,
    TargetBlindBox = 10011,
    Bear = 10012,
    Fish = 10013,
    Stele = 10014,
    Pirate = 10015,
    ShipBox = 10016,
    Painting = 10017,
    Dragon = 10018,
    Statue = 10019,
    Cards = 10020,
}

/// <summary>
/// None is -1 because 0 is a real kind here, so a field left at zero reads as Slow and not as
/// nothing.
/// </summary>
public enum ExtraPropType
{
    None = -1,
    Slow = 0,
    Stop = 1,
    Back = 2,
    Bomb = 3,
}

public enum ExtraObstacleType
{
    None = -1,
    VineOneLayer = 0,
    VineTowLayer = 1,
    Snow = 2,
    ChainOneLayer = 3,
    ChainTowLayer = 4,
    Ice = 5,
    Butterfly = 6,
    CandyPaper = 7,
    Cobweb = 8,
    DJ = 9,
    Mucus = 10,
    Laser = 100,
}

/// <summary>
/// SeasonalCollect casts a configured integer straight to this type. C# does not check such a cast,
/// so a number without a name here passes through unchanged.
/// </summary>
public enum SpecialCollectType
{
    None = -1,
    Snowflake = 0,
}

/// <summary>
/// Build it through the constructor. default(BallVo) and new BallVo() zero the fields, which gives
/// Orange, Slow, VineOneLayer and Snowflake where None was probably wanted. Copying the struct
/// copies only the references to its arrays, so copies share the same parameter arrays.
/// </summary>
public struct BallVo
{
    public BallStyle style;
    public BallStyle clearStyle;
    public ExtraPropType extraPropType;
    public SpecialCollectType specialCollectType;
    public ExtraObstacleType extraObstacleType;
    public BallStyle variantStyle;
    public BallStyle variantClearStyle;
    /// <summary>
    /// Null when no parameters were passed, unlike the empty array in FixedBallInfo, so test for
    /// null before reading the length.
    /// </summary>
    public int[]? variantExtraParams;
    public int[]? extraParams;
    public string? name;

    public BallVo(
        BallStyle style,
        BallStyle clearStyle,
        ExtraPropType extraPropType = ExtraPropType.None,
        ExtraObstacleType extraObstacleType = ExtraObstacleType.None,
        SpecialCollectType specialCollectType = SpecialCollectType.None,
        int[]? extraParams = null,
        string? name = null,
        BallStyle variantStyle = BallStyle.None,
        BallStyle variantClearStyle = BallStyle.None,
        int[]? variantExtraParams = null)
    {
        this.style = style;
        this.clearStyle = clearStyle;
        this.extraPropType = extraPropType;
        this.specialCollectType = specialCollectType;
        this.extraObstacleType = extraObstacleType;
        this.variantStyle = variantStyle;
        this.variantClearStyle = variantClearStyle;
        this.variantExtraParams = variantExtraParams;
        this.extraParams = extraParams;
        this.name = name;
    }
}

public static class BallKinds
{
    /// <summary>
    /// The cast to uint checks both ends at once: White (6) passes, Sprite (100) does not, and None
    /// (-1) wraps to 4294967295 and fails too. A special kind numbered below 100 would therefore be
    /// treated as a normal ball.
    /// </summary>
    public static bool IsNormalBall(BallStyle style) => (uint)(int)style < 100u;

    /// <summary>
    /// Normal balls and Stone form one group, and any other kind matches only itself. Orange and
    /// Stone give true, Stone and Stone give true, Sprite and Cloud give false. Stone (101) has to
    /// be named because IsNormalBall rejects it.
    /// </summary>
    public static bool IsSameTemplate(BallStyle a, BallStyle b) =>
        a == b || ((IsNormalBall(a) || a == BallStyle.Stone) && (IsNormalBall(b) || b == BallStyle.Stone));
}

public enum TargetType
{
    ClearAll = 0,
    Living = 1,
    Boss = 2,
    Collect = 3,
    Reward = 4,
    SaveBird = 5,
    Multiwave = 6,
}

public sealed class LevelInfo
{
    public int levelIndex;
    public int mapStyle;
    public int pathStyle;
    public int ballSpeed;
    public int nearSpeed;
    /// <summary>
    /// Lists in these records start empty, so a level that leaves one out can still be looped over
    /// without a null test.
    /// </summary>
    public List<TargetInfo> levelTargetInfos = [];
    public List<PathInfo> pathInfos = [];
}

public sealed class TargetInfo
{
    public int type;
    public int subType;
    public int value;
}

public sealed class PathInfo
{
    public List<NodeGroup> nodeGroups = [];
    public List<BallInfo> ballInfos = [];
    public List<SeriesInfo> seriesInfos = [];
    public List<ComboInfo> comboInfos = [];
    public List<ExtraObstacleInfo> extraObstacleInfos = [];
    public List<FixedBallInfo> fixedBallInfos = [];
    public bool fixedBallsIsLoop;
    public List<FixedBallInfos> centerFixedBallInfos = [];
    public List<FixedBallInfo> fixedBallInfos_2 = [];
    public bool fixedBallsIsLoop_2;
    /// <summary>
    /// Each entry carries its own set of the ball, series, combo, obstacle and fixed-ball lists
    /// that this path also holds directly.
    /// </summary>
    public List<BallInfoList> ballInfoList = [];
    public int startCount;
    public int accelerateCount;
    public int pushCount;
    public int dangerLength;
    public int exitType;
    public ExitPathInfo exitPathInfo = new();

    /// <summary>
    /// Counts turn into lengths at 82 units a ball, so 10 gives 820. A count of zero or less means
    /// unset and falls back to 30 percent of the path: 300 on a path of 1000.
    /// </summary>
    public float StartLength(float totalLength) => startCount < 1 ? totalLength * 0.3f : startCount * 82f;

    /// <summary>
    /// The fallback is a fixed 820, the length of ten balls, so unlike the other two lengths it
    /// does not depend on the path.
    /// </summary>
    public float QuickLength() => accelerateCount < 1 ? 820f : accelerateCount * 82f;

    public float PushLength(float totalLength) => pushCount < 1 ? totalLength * 0.3f : pushCount * 82f;
}

public sealed class NodeGroup
{
    public List<NodeInfo> nodeInfos = [];
}

public sealed class NodeInfo
{
    public int x;
    public int y;
    public int layer;
    public int type;

    /// <summary>
    /// Dividing by a float keeps the fraction: x = 125 and y = -50 give (2.5, -1, 0). The layer is
    /// not part of the position, so z stays 0.
    /// </summary>
    public Vector3 FixPosition => new(x / 50f, y / 50f, 0f);
}

public sealed class ExitPathInfo
{
    public int pathSpeed;
}

public sealed class BallInfoList
{
    public List<FixedBallInfo> fixedBallInfos = [];
    public bool fixedBallsIsLoop;
    public List<BallInfo> ballInfos = [];
    public List<SeriesInfo> seriesInfos = [];
    public List<FixedBallInfos> centerFixedBallInfos = [];
    public List<ComboInfo> comboInfos = [];
    public List<ExtraObstacleInfo> extraObstacleInfos = [];
    public List<FixedBallInfo> fixedBallInfos_2 = [];
    public bool fixedBallsIsLoop_2;
}

public sealed class BallInfo
{
    public int style;
    public int count;
}

public sealed class SeriesInfo
{
    public int style;
    public int count;
}

public sealed class ComboInfo
{
    public int style;
    public int count;
}

public sealed class ExtraObstacleInfo
{
    public int type;
    public int count;
}

public sealed class FixedBallInfo
{
    public int style;
    public int clearStyle;
    public int obstacle;
    public int guide;
    /// <summary>
    /// Empty, not null, when no parameters are given.
    /// </summary>
    public int[] extraParams = [];
}

public sealed class FixedBallInfos
{
    public int count;
    public List<FixedBallInfo> fixedBallInfos = [];
}

/// <summary>
/// The hooks have empty bodies, so a state overrides only the ones it needs. The type string is
/// both the key under which the machine stores the state and the value StateEquals compares, so it
/// must not change once the state is added.
/// </summary>
public abstract class StateBase
{
    public string type;

    protected StateBase(string type) => this.type = type;

    public virtual void OnEnter(object[] args) { }

    public virtual void OnEarlyStay(object[] args) { }

    public virtual void OnStay(object[] args) { }

    public virtual void OnLateStay(object[] args) { }

    public virtual void OnRenderStay(float interpolation) { }

    public virtual void OnExit(object[] args) { }
}

/// <summary>
/// Gives a state typed access to the object it acts on, without a cast in each hook.
/// </summary>
public abstract class StateOwner<T> : StateBase
{
    public T owner;

    protected StateOwner(string type, T owner)
        : base(type) => this.owner = owner;
}

public sealed class StateMachine
{
    /// <summary>
    /// One shared empty array, so the per-frame calls allocate nothing and hooks receive an array
    /// instead of null.
    /// </summary>
    private static readonly object[] NoArgs = [];
    private readonly Dictionary<string, StateBase> stateDic = new(StringComparer.Ordinal);
    public StateBase? lastState;
    public StateBase? curState;

    /// <summary>
    /// The first state registered under a type wins; a later one with the same type is silently
    /// ignored.
    /// </summary>
    public void AddState(StateBase state) => stateDic.TryAdd(state.type, state);

    public void TransitionState(string type, object[]? args = null)
    {
        // An unknown type is logged and the current state keeps running, with neither hook called.
        if (!stateDic.TryGetValue(type, out var next))
        {
            Log.E("状态机中不存在 " + type + " 状态");
            return;
        }

        // Asking for the running state does nothing: no exit, no enter, and args are dropped. To
        // restart a state, go through another one.
        if (curState != null && string.Equals(curState.type, type, StringComparison.Ordinal))
        {
            return;
        }

        // Order matters here. During OnExit, curState is still the state being left; by OnEnter it
        // is already the new one, so StateEquals answers correctly inside both hooks. On the first
        // transition lastState stays null and no exit runs.
        lastState = curState;
        curState?.OnExit(NoArgs);
        curState = next;
        next.OnEnter(args ?? NoArgs);
    }

    /// <summary>
    /// Each update call reads curState afresh, so a transition made in one phase sends the next
    /// phase to the new state. Before the first transition they do nothing.
    /// </summary>
    public void EarlyUpdate() => curState?.OnEarlyStay(NoArgs);

    public void Update() => curState?.OnStay(NoArgs);

    public void LateUpdate() => curState?.OnLateStay(NoArgs);

    public void UpdateRenderPosition(float interpolation) => curState?.OnRenderStay(interpolation);

    /// <summary>
    /// False until the first transition; the comparison is case-sensitive.
    /// </summary>
    public bool StateEquals(string name) => curState != null && string.Equals(curState.type, name, StringComparison.Ordinal);
}
