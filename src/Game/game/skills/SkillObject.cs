using MarblePuzzle.Engine.Core;
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// A short-lived object of one player's level: a flying shot, a prop effect or a skill. It is made by kind from
/// a pool of its class, stepped on the logic step and drawn between steps, and goes back to its pool when done.
/// </summary>
public abstract class SkillObject
{
    public GameData? playerData;
    public SkillObjectType type;
    public object[] args = [];

    /// <summary>Set once the object has been released; holders of a reference test it.</summary>
    public bool awaitDide = true;

    public bool m_IsKilled { get; protected set; } = true;

    /// <summary>Drawn at the logic position without gliding between steps.</summary>
    public bool m_IsStatic { get; set; }

    public Vector3 LogicPosition { get; set; }

    public Vector3 LastPosition { get; set; }

    public Vector3 RenderPosition { get; set; }

    /// <summary>The model's turn about the view axis, in degrees.</summary>
    public float ModelZ { get; set; }

    /// <summary>Whether the model is shown (some kinds wait hidden).</summary>
    public bool ModelVisible { get; set; } = true;

    /// <summary>Logic frames this object has been stepped since it was made (its look animates by it).</summary>
    public int StepCount { get; private set; }

    /// <summary>Readies the object for a new use: the kind reads its arguments in <see cref="InitData()"/>.</summary>
    public void InitData(GameData data, SkillObjectType kind, object[] arguments)
    {
        awaitDide = false;
        m_IsKilled = false;
        playerData = data;
        type = kind;
        args = arguments;
        StepCount = 0;
        ModelZ = 0f;
        ModelVisible = true;
        InitData();
        Draw();
    }

    /// <summary>New arguments for a live object.</summary>
    public virtual void UpdateInitData(object[] arguments)
    {
    }

    protected virtual void InitData()
    {
    }

    public virtual void Draw()
    {
    }

    /// <summary>Applies the logic state to the drawn object again (a kind whose look changed while alive).</summary>
    public void BaseDraw() => Draw();

    public void RecordLastPos() => LastPosition = LogicPosition;

    internal void Stepped() => StepCount++;

    public virtual void UpdateLogic()
    {
    }

    public virtual void LateUpdateLogic()
    {
    }

    public virtual void UpdateRenderPosition(float interpolation) =>
        RenderPosition = m_IsStatic ? LogicPosition : Vec.Lerp(LastPosition, LogicPosition, Math.Clamp(interpolation, 0f, 1f));

    public virtual void UpdateRender()
    {
    }

    /// <summary>Jumps the drawn position to the logic position (a pooled object must not glide from its last use).</summary>
    protected void JumpTo(Vector3 at)
    {
        LogicPosition = at;
        LastPosition = at;
        RenderPosition = at;
    }

    /// <summary>The level has ended: by default the object goes.</summary>
    public virtual void GameOver(bool result) => Release();

    /// <summary>Ends the object's life; kinds undo their own set-up first, then call this.</summary>
    public virtual void Release()
    {
        if (awaitDide)
        {
            return;
        }

        awaitDide = true;
        playerData?.m_SkillObjectElement.Remove(this);
        m_IsKilled = true;
        playerData = null;
        args = [];
        SkillObjectPool.Return(this);
    }

    /// <summary>
    /// The ball an aimed kind goes for, by the shot base's ranking of what serves the level's targets; unless
    /// <paramref name="isTarget"/> it is reserved for this object (the kind frees it when it lands or is released).
    /// </summary>
    public BaseBall? SelectTargetBall(bool isTarget) => playerData == null ? null : (ranking ??= new TargetRanking()).Select(playerData, isTarget);

    private TargetRanking? ranking;

    /// <summary>The balls the last ranking filed, best rank first.</summary>
    public IReadOnlyList<BaseBall> Filed() => ranking?.Filed ?? [];

    /// <summary>Reads argument <paramref name="index"/> as a <typeparamref name="T"/>, or the default.</summary>
    protected T Arg<T>(int index, T fallback) => index < args.Length && args[index] is T v ? v : fallback;

    /// <summary>A 2-D point argument given either as a 2- or a 3-vector.</summary>
    protected Vector2 PointArg(int index) => index < args.Length
        ? args[index] switch
        {
            Vector2 v => v,
            Vector3 v3 => new Vector2(v3.X, v3.Y),
            _ => Vector2.Zero,
        }
        : Vector2.Zero;
}

/// <summary>One pool per shot class.</summary>
public static partial class SkillObjectPool
{
    private static readonly Dictionary<SkillObjectType, Func<SkillObject>> Built = WithBossShots(new()
    {
        [SkillObjectType.RocketFly] = () => new RocketFly(),
        [SkillObjectType.BoomerangFly] = () => new BoomerangFly(),
        [SkillObjectType.GingerMagicFly] = () => new GingerMagicFly(),
        [SkillObjectType.GrantFly] = () => new GrantFly(),
        [SkillObjectType.SpriteFly] = () => new SpriteFly(),
        [SkillObjectType.ShieldFly] = () => new ShieldFly(),
        [SkillObjectType.SnowFly] = () => new SnowFly(),
        [SkillObjectType.VineSpriteFly] = () => new VineSpriteFly(),
        [SkillObjectType.WaterFly] = () => new WaterFly(),
        [SkillObjectType.UFOLaser] = () => new UFOLaser(),
        [SkillObjectType.Drill] = () => new DrillSkill(),
        [SkillObjectType.ColorsSkill] = () => new ColorsSkill(),
        [SkillObjectType.SuperColorsSkill] = () => new ColorsSkillSuper(),
        [SkillObjectType.ColorFly] = () => new ColorFly(),
        [SkillObjectType.GunSkill] = () => new GunSkill(),
        [SkillObjectType.GunBulletFly] = () => new GunBulletFly(),
        [SkillObjectType.BarbecueFly] = () => new BarbecueFly(),
        [SkillObjectType.CardsFly] = () => new CardsFly(),
        [SkillObjectType.PropFly] = () => new PropFly(),
        [SkillObjectType.ReverseSkill] = () => new ReverseSkill(),
        [SkillObjectType.ReverseFly] = () => new ReverseFly(),
        [SkillObjectType.Rocket] = () => new Rocket(),
        [SkillObjectType.RocketPropFly] = () => new RocketProp(),
        [SkillObjectType.SocksFly] = () => new SocksFly(),
        [SkillObjectType.SpotOutFly] = () => new SpotOutFly(),
        [SkillObjectType.EggFly] = () => new EggBallFly(),
        [SkillObjectType.BottleFly] = () => new BottleBallFly(),
        [SkillObjectType.BeeFly] = () => new BeeFly(),
        [SkillObjectType.LaserFly] = () => new LaserFly(),
        [SkillObjectType.BallFly] = () => new BallFly(),
        [SkillObjectType.DriftBallFly] = () => new DriftBottleFly(),
        [SkillObjectType.KnifeFly] = () => new KnifeFly(),
        [SkillObjectType.HammerFly] = () => new HammerFly(),
        [SkillObjectType.ChessFly] = () => new ChessFly(),
        [SkillObjectType.HorseFly] = () => new HorseFly(),
        [SkillObjectType.InkBrushSkill] = () => new InkBrushSkill(),
        [SkillObjectType.AircraftFly] = () => new AircraftFly(),
        [SkillObjectType.DJFly] = () => new DJFly(),
        [SkillObjectType.GhostFly] = () => new GhostFly(),
        [SkillObjectType.FlowerSeed] = () => new FlowerSeed(),
        [SkillObjectType.CobwebFly] = () => new CobwebFly(),
        [SkillObjectType.BadFoodFly] = () => new BadFoodFly(),
        [SkillObjectType.FoodFly] = () => new FoodFly(),
        [SkillObjectType.DiamondsFly] = () => new DiamondsFly(),
        [SkillObjectType.JokerBallFly] = () => new JokerBallFly(),
        [SkillObjectType.LegionBallistaFly] = () => new LegionBallistaFly(),
        [SkillObjectType.Butterfly] = () => new SceneButterFly(),
    });

    private static readonly Dictionary<object, Stack<SkillObject>> Pools = new();
    private static readonly Dictionary<SkillObjectType, Type> Classes = new();

    public static bool IsBuilt(SkillObjectType type) => Built.ContainsKey(type);

    public static IEnumerable<SkillObjectType> UnbuiltKinds =>
        Enumerable.Range(0, SkillObjectKinds.Count).Select(i => (SkillObjectType)i).Where(t => !IsBuilt(t));

    /// <summary>An object of the kind's class; none for a number outside the catalogue.</summary>
    public static SkillObject? Get(SkillObjectType type)
    {
        if (!SkillObjectKinds.IsDefined(type) || !Built.TryGetValue(type, out var make))
        {
            return null;
        }

        // Boards of parallel runs (the curve measure, the tests) share the pools: one object to one board.
        lock (Pools)
        {
            var pool = PoolOf(KeyOf(type));
            if (pool.Count > 0)
            {
                // Taken again, it flies as a new one; until then what it did stays readable to those that held it.
                var again = pool.Pop();
                FreshFields.Of(again.GetType(), typeof(SkillObject)).Restore(again);
                return again;
            }
        }

        return make();
    }

    internal static void Return(SkillObject obj)
    {
        lock (Pools)
        {
            var pool = PoolOf(obj.GetType());
            if (!pool.Contains(obj))
            {
                pool.Push(obj);
            }
        }
    }

    /// <summary>Empties every pool (tests that start as a new process does).</summary>
    internal static void LetGoOfAllForTests()
    {
        lock (Pools)
        {
            Pools.Clear();
        }
    }

    public static int CountInPool(SkillObjectType type)
    {
        lock (Pools)
        {
            return Pools.TryGetValue(KeyOf(type), out var s) ? s.Count : 0;
        }
    }

    /// <summary>A kind pools by its class.</summary>
    private static object KeyOf(SkillObjectType type)
    {
        if (!Built.TryGetValue(type, out var make))
        {
            return type;
        }

        if (!Classes.TryGetValue(type, out var cls))
        {
            cls = make().GetType();
            Classes[type] = cls;
        }

        return cls;
    }

    private static Stack<SkillObject> PoolOf(object key)
    {
        if (!Pools.TryGetValue(key, out var pool))
        {
            pool = new Stack<SkillObject>(8);
            Pools[key] = pool;
        }

        return pool;
    }
}
