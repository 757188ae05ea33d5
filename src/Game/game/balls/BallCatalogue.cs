using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// Ball objects by kind number: each built kind is made by its own class from a pool of that class; colours,
/// unlisted numbers and kinds whose class is not written yet come as <see cref="NormalBall"/> (the latter drawn
/// with their kind's look and noted once).
/// </summary>
public static class BallCatalogue
{
    /// <summary>
    /// Kinds made from the shared sprite-only template: their picture alone, drawn without the drop shadow a
    /// sphere casts.
    /// </summary>
    public static readonly IReadOnlySet<BallStyle> CommonSpriteBall = new HashSet<BallStyle>
    {
        BallStyle.FishBall0, BallStyle.FishBall1, BallStyle.FishBall2, BallStyle.CircleBall, BallStyle.CrownBall,
        BallStyle.DriftBottle, BallStyle.OnigiriBall, BallStyle.ReverseBall, BallStyle.ShieldBall, BallStyle.Bamboo,
        BallStyle.BarbecueBall, BallStyle.HammerBall, BallStyle.PacManBall,
    };

    private static readonly Dictionary<BallStyle, Func<BaseBall>> Built = new()
    {
        [BallStyle.GainBomb] = () => new GainBombBall(),
        [BallStyle.GainRocket] = () => new GainRocketBall(),
        [BallStyle.ColoursBall] = () => new ColoursBall(),
        [BallStyle.Bubble] = () => new BubbleBall(),
        [BallStyle.Boomerang] = () => new BoomerangBall(),
        [BallStyle.Bomb] = () => new BombBall(),
        [BallStyle.Lava] = () => new LavaBall(),
        [BallStyle.Lava2] = () => new Lava2Ball(),
        [BallStyle.FireBall] = () => new FireBall(),
        [BallStyle.NoteBall] = () => new NoteBall(),
        [BallStyle.NoteGroup] = () => new NoteGroupBall(),
        [BallStyle.Sprite] = () => new SpriteBall(),
        [BallStyle.VineSprite] = () => new VineSpriteBall(),
        [BallStyle.WaterSprite] = () => new WaterBall(),
        [BallStyle.WoolBall] = () => new WoolBall(),
        [BallStyle.GingerManBall] = () => new GingerManBall(),
        [BallStyle.GingerBall] = () => new GingerBall(),
        [BallStyle.Grass] = () => new GrassBall(),
        [BallStyle.DonutBall] = () => new FoodBall(),
        [BallStyle.BreadBall] = () => new FoodBall(),
        [BallStyle.CakeBall] = () => new FoodBall(),
        [BallStyle.BadDonutBall] = () => new BadFoodBall(),
        [BallStyle.BadBreadBall] = () => new BadFoodBall(),
        [BallStyle.BadCakeBall] = () => new BadFoodBall(),
        [BallStyle.BadJellyBall] = () => new BadFoodBall(),
        [BallStyle.DesertStone] = () => new DesertStoneBall(),
        [BallStyle.ChessColdierBall] = () => new ChessColdierBall(),
        [BallStyle.Bamboo] = () => new BambooBall(),
        [BallStyle.BuldBall] = () => new BuldBall(),
        [BallStyle.Machine] = () => new MachineBall(),
        [BallStyle.Peekaboo] = () => new PeekabooBall(),
        [BallStyle.CardsSpade] = () => new CardsBall(),
        [BallStyle.CardsHeart] = () => new CardsBall(),
        [BallStyle.CardsClub] = () => new CardsBall(),
        [BallStyle.CardsDiamond] = () => new CardsBall(),
        [BallStyle.CardsCrown] = () => new CardsBall(),
        [BallStyle.CardsUniversal] = () => new CardsUniversalBall(),
        [BallStyle.CrownBall] = () => new CrownBall(),
        [BallStyle.FishBall0] = () => new FishBall(),
        [BallStyle.FishBall1] = () => new FishBall(),
        [BallStyle.FishBall2] = () => new FishBall(),
        [BallStyle.MiniBomb] = () => new MiniBomb(),
        [BallStyle.CupidBow] = () => new CupidBow(),
        [BallStyle.CupidLove] = () => new CupidLove(),
        [BallStyle.MagnetBlue] = () => new MagnetBlue(),
        [BallStyle.MagnetRed] = () => new MagnetRed(),
        [BallStyle.Panda1] = () => new PandaBall(),
        [BallStyle.Panda2] = () => new PandaBall(),
        [BallStyle.Panda3] = () => new PandaBall(),
        [BallStyle.Goblet1] = () => new GobletBall(),
        [BallStyle.Goblet2] = () => new GobletBall(),
        [BallStyle.Stone] = () => new StoneBall(),
        [BallStyle.Racingcar] = () => new Racingcar(),
        [BallStyle.Crystall] = () => new CrystalBall(),
        [BallStyle.FabricBall] = () => new FabricBall(),
        [BallStyle.Energy] = () => new EnergyBall(),
        [BallStyle.BarbecueBall] = () => new BarbecueBall(),
        [BallStyle.JokerBall] = () => new JokerBall(),
        [BallStyle.CircleBall] = () => new CircleBall(),
        [BallStyle.Cloud] = () => new CloudBall(),
        [BallStyle.Barrel] = () => new BarrelBall(),
        [BallStyle.Barrel2] = () => new Barrel2Ball(),
        [BallStyle.Sky] = () => new SkyBall(),
        [BallStyle.ShieldBall] = () => new ShieldBall(),
        [BallStyle.PumpkinBall] = () => new PumpkinBall(),
        [BallStyle.PufferBall] = () => new PufferBall(),
        [BallStyle.PufferBall2] = () => new PufferBall(),
        [BallStyle.PufferBall3] = () => new PufferBall(),
        [BallStyle.Owl1] = () => new Owl1Ball(),
        [BallStyle.Owl2] = () => new Owl1Ball(),
        [BallStyle.Owl3] = () => new Owl1Ball(),
        [BallStyle.OnigiriBall] = () => new OnigiriBall(),
        [BallStyle.Plant1] = () => new PlantBall(),
        [BallStyle.Plant2] = () => new PlantBall(),
        [BallStyle.Plant3] = () => new PlantBall(),
        [BallStyle.GuardBall] = () => new GuardBall(),
        [BallStyle.Totem] = () => new TotemBall(),
        [BallStyle.SpineStone] = () => new SpineStoneBall(),
        [BallStyle.DriftBottle] = () => new DriftBottleBall(),
        [BallStyle.KingGuardBall] = () => new KingGuardBall(),
        [BallStyle.KingGuardBall2] = () => new KingGuardBall(),
        [BallStyle.BirdcageBall1] = () => new BirdcageBall(),
        [BallStyle.BirdcageBall2] = () => new BirdcageBall(),
        [BallStyle.BirdcageBall3] = () => new BirdcageBall(),
        [BallStyle.GunBall] = () => new GunBall(),
        [BallStyle.DiglettBall] = () => new DiglettBall(),
        [BallStyle.DiglettEliteBall] = () => new DiglettEliteBall(),
        [BallStyle.Mole] = () => new MoleBall(),
        [BallStyle.NinjaDogBall] = () => new NinjaDogBall(),
        [BallStyle.SnakeHead] = () => new SnakeHeadBall(),
        [BallStyle.SnakeBody] = () => new SnakeBodyBall(),
        [BallStyle.UFOBall] = () => new UFOBall(),
        [BallStyle.PacManBall] = () => new PacManBall(),
        [BallStyle.OreoBall] = () => new OreoBall(),
        [BallStyle.OreoOneBall] = () => new OreoBall(),
        [BallStyle.CycloneNinjaDog] = () => new CycloneNinjaDog(),
        [BallStyle.FishBall] = () => new FishMinerBall(),
        [BallStyle.GoldBall] = () => new GoldBall(),
        [BallStyle.ChomperBall] = () => new ChomperBall(),
        [BallStyle.Ghost] = () => new GhostBall(),
        [BallStyle.HelmetZoonBall] = () => new HelmetZoonBall(),
        [BallStyle.DragonEyes] = () => new DragonEyesBall(),
        [BallStyle.Diamonds] = () => new DiamondsBall(),
        [BallStyle.DinosaurEgg] = () => new DinosaurEggBall(),
        [BallStyle.SkullBall1] = () => new SkullBall(),
        [BallStyle.SkullBall2] = () => new SkullBall(),
        [BallStyle.SkullBall3] = () => new SkullBall(),
        [BallStyle.Shell] = () => new ShellBall(),
        [BallStyle.JellyfishBall] = () => new JellyfishBall(),
        [BallStyle.MagicHatBall] = () => new MagicHatBall(),
        [BallStyle.BlindBox] = () => new BlindBoxBall(),
        [BallStyle.AlienBall] = () => new AlienBall(),
        [BallStyle.Discolour] = () => new DiscolourBall(),
        [BallStyle.GemDiscolour] = () => new GemDiscolour(),
        [BallStyle.ChristmasBall] = () => new ChristmasBall(),
        [BallStyle.ChristmasBox] = () => new ChristmasBoxBall(),
        [BallStyle.EggBox] = () => new EggBoxBall(),
        [BallStyle.BottleBall] = () => new BottleBall(),
        [BallStyle.FlashBall] = () => new FlashBall(),
        [BallStyle.DartboardBall] = () => new DartboardBall(),
        [BallStyle.DartsBall] = () => new DartsBall(),
        [BallStyle.Sand] = () => new SandBall(),
        [BallStyle.SlimeBall] = () => new SlimeBall(),
        [BallStyle.ReverseBall] = () => new ReverseBall(),
        [BallStyle.WhiteCloud] = () => new WhiteCloudBall(),
        [BallStyle.Honeycomb] = () => new HoneycombBall(),
        [BallStyle.JellyBall] = () => new JellyBall(),
        [BallStyle.HammerBall] = () => new HammerBall(),
        [BallStyle.FlyKnife] = () => new KnifeBall(),
        [BallStyle.LaserRobot1] = () => new LaserRobotBall(),
        [BallStyle.LaserRobot] = () => new LaserRobotBall(),
        [BallStyle.OctopusBall] = () => new OctopusBall(),
    };

    private static readonly Dictionary<Type, Stack<BaseBall>> Pools = new();
    private static readonly HashSet<BaseBall> Pooled = new(256, ReferenceEqualityComparer.Instance);

    /// <summary>Every kind number that the catalogue names with a class of its own.</summary>
    public static IEnumerable<BallStyle> SpecialKinds =>
        Enum.GetValues<BallStyle>().Where(s => BallKinds.ServingClassName(s) != "NormalBall");

    /// <summary>Special kinds without a class of their own (a test keeps this empty).</summary>
    public static IEnumerable<BallStyle> UnbuiltKinds => SpecialKinds.Where(s => !Built.ContainsKey(s));

    public static bool IsBuilt(BallStyle style) => Built.ContainsKey(style);

    /// <summary>The class that serves a kind now.</summary>
    public static Type ClassOf(BallStyle style) => Built.TryGetValue(style, out var make) ? TypeOf(style, make) : typeof(NormalBall);

    /// <summary>A ball of the kind's class: from its pool, else new.</summary>
    public static BaseBall Get(BallStyle style)
    {
        if (!Built.TryGetValue(style, out var make))
        {
            return Take(typeof(NormalBall), static () => new NormalBall());
        }

        return Take(TypeOf(style, make), make);
    }

    /// <summary>A new ball of a kind, outside every pool (the grant's gifts and tests use the pooled road instead).</summary>
    public static BaseBall Create(BallStyle style) => Built.TryGetValue(style, out var make) ? make() : new NormalBall();

    /// <summary>Takes back a released ball; shot balls of the shooter are not pooled here.</summary>
    public static void Return(BaseBall ball)
    {
        var type = ball.GetType();
        if (type == typeof(ShotNormalBall) || !Pooled.Add(ball))
        {
            return;
        }

        ball.ForgetLevel();
        PoolOf(type).Push(ball);
    }

    public static int CountInPool(Type type) => Pools.TryGetValue(type, out var s) ? s.Count : 0;

    /// <summary>Makes plain balls ahead of play so that the first level steps allocate nothing.</summary>
    public static void Prewarm(int count)
    {
        var pool = PoolOf(typeof(NormalBall));
        if (pool.Count >= count)
        {
            return;
        }

        var made = BaseBall.MakeSideBySide(static () => new NormalBall(), count - pool.Count);
        // Pushed last to first, so that balls taken one after the other lie in the order they were made.
        for (var i = made.Length - 1; i >= 0; i--)
        {
            Pooled.Add(made[i]);
            pool.Push(made[i]);
        }
    }

    /// <summary>Plain balls kept idle from one level to the next; a long chain's batch is made again ahead of its level.</summary>
    public const int PlainKeptBetweenLevels = 256;

    /// <summary>
    /// A level about to start lets go of what earlier levels left idle: every special kind's balls and the plain
    /// ones past <see cref="PlainKeptBetweenLevels"/>. A pool keeps the most balls of its kind ever out at once, so
    /// each kind a level showed kept its own pool, with forty states a ball, for the rest of the session. Returns
    /// how many balls went.
    /// </summary>
    public static int LetGoOfEarlierLevels()
    {
        var gone = 0;
        foreach (var (type, pool) in Pools)
        {
            var keep = type == typeof(NormalBall) ? PlainKeptBetweenLevels : 0;
            if (pool.Count <= keep)
            {
                continue;
            }

            // The top of the stack is taken first; it stays in its order, the bottom goes.
            var kept = new BaseBall[keep];
            for (var i = 0; i < keep; i++)
            {
                kept[i] = pool.Pop();
            }
            foreach (var ball in pool)
            {
                Pooled.Remove(ball);
            }
            gone += pool.Count;
            pool.Clear();
            for (var i = keep - 1; i >= 0; i--)
            {
                pool.Push(kept[i]);
            }
            pool.TrimExcess();
        }

        if (gone > 0)
        {
            Pooled.TrimExcess();
        }

        return gone;
    }

    /// <summary>Every idle ball, top of each pool first (tests).</summary>
    internal static IEnumerable<BaseBall> IdleForTests() => Pools.Values.SelectMany(p => p);

    /// <summary>Empties every pool (tests that count from nothing).</summary>
    internal static void LetGoOfAllForTests()
    {
        foreach (var pool in Pools.Values)
        {
            pool.Clear();
        }
        Pooled.Clear();
    }

    private static readonly Dictionary<BallStyle, Type> Types = new();

    private static Type TypeOf(BallStyle style, Func<BaseBall> make)
    {
        if (!Types.TryGetValue(style, out var type))
        {
            var probe = make();
            type = probe.GetType();
            Types[style] = type;
            Pooled.Add(probe);
            PoolOf(type).Push(probe);
        }

        return type;
    }

    private static BaseBall Take(Type type, Func<BaseBall> make)
    {
        var pool = PoolOf(type);
        if (pool.Count == 0)
        {
            return make();
        }

        var ball = pool.Pop();
        Pooled.Remove(ball);
        // Taken again, it plays as a new one; until then what it did stays readable to those that held it.
        FreshFields.Of(type, typeof(BaseBall)).Restore(ball);
        return ball;
    }

    private static Stack<BaseBall> PoolOf(Type type)
    {
        if (!Pools.TryGetValue(type, out var pool))
        {
            pool = new Stack<BaseBall>(type == typeof(NormalBall) ? 256 : 8);
            Pools[type] = pool;
        }

        return pool;
    }
}
