/*
 * Collects the guide panels that introduce a level's kinds and picks the shooter's special body.
 * NoteKinds walks a path's data and sends each kind or covering through SetGuideBall, which
 * translates it with ObstaclePanel or KindPanel and appends the panel to guideBallList unless it
 * is already there. SnowTargetGuide and ModeGuidePanels feed the same list from the level's
 * targets and its type. The list keeps the order of first need, so whichever of these runs first
 * has its panels in front. SetTowerBaby writes to the shared LevelManager instead, where the first
 * matching kind wins.
 */
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.chain;

// The kinds a level brings: the guide panels they call for (listed once each, in the order met) and the
// shooter body a miner kind asks for.
public sealed partial class BallElement
{
    /// <summary>
    /// A list rather than a set because the order of first need matters; the 8 is only a starting
    /// capacity, and the list grows past it.
    /// </summary>
    private readonly List<GuidePanelType> guideBallList = new(8);

    /// <summary>Guide panels the level's kinds call for, without duplicates, in order of first need.</summary>
    public IReadOnlyList<GuidePanelType> GuideBallList => guideBallList;

    /// <summary>
    /// Hands out the list itself, not a copy, so a caller that keeps it also sees panels added
    /// later.
    /// </summary>
    public IReadOnlyList<GuidePanelType> GetGuideBallList() => guideBallList;

    /// <summary>Notes the panel of a covering (0 to 8) or, without one, of a ball kind.</summary>
    public void SetGuideBall(BallStyle style, int obstacle)
    {
        // A covering in range wins over the ball under it: a stone with covering 5 notes Ice and
        // not Stone, while a stone with -1 notes Stone. A number above 8 falls through to the kind
        // as well.
        var panel = obstacle is >= 0 and <= 8 ? ObstaclePanel(obstacle) : KindPanel(style);
        if (panel != GuidePanelType.None)
        {
            SetGuideBall(panel);
        }
    }

    /// <summary>
    /// The one place here that adds to the list. None and repeats are dropped, so callers may
    /// report the same kind as often as they meet it.
    /// </summary>
    public void SetGuideBall(GuidePanelType panel)
    {
        if (panel != GuidePanelType.None && !guideBallList.Contains(panel))
        {
            guideBallList.Add(panel);
        }
    }

    /// <summary>
    /// Translates a covering's number, with 0 and 1 sharing Vine, and 3 and 4 sharing Chain. The
    /// range test in SetGuideBall must match these arms: a 9 added only here would never be reached
    /// from there.
    /// </summary>
    public static GuidePanelType ObstaclePanel(int obstacle) => obstacle switch
    {
        0 or 1 => GuidePanelType.Vine,
        2 => GuidePanelType.Snow,
        3 or 4 => GuidePanelType.Chain,
        5 => GuidePanelType.Ice,
        6 => GuidePanelType.Hudie,
        7 => GuidePanelType.CandyPaper,
        8 => GuidePanelType.Cobweb,
        _ => GuidePanelType.None,
    };

    /// <summary>
    /// Several stages or halves of one kind share a panel, such as Owl1 to Owl3. Names do not
    /// always line up, so check both sides before editing: NoteBall gives MusicBall while NoteGroup
    /// gives NoteBall, and FishBall gives CatMiner while FishBall0 to FishBall2 give Fish. A kind
    /// without an arm gives None, which adds no panel.
    /// </summary>
    public static GuidePanelType KindPanel(BallStyle style) => style switch
    {
        BallStyle.Sprite => GuidePanelType.Sprite,
        BallStyle.Stone => GuidePanelType.Stone,
        BallStyle.Cloud => GuidePanelType.Cloud,
        BallStyle.Sand => GuidePanelType.Sand,
        BallStyle.Lava or BallStyle.Lava2 => GuidePanelType.Lava,
        BallStyle.Discolour => GuidePanelType.Discolour,
        BallStyle.Diamonds => GuidePanelType.Diamonds,
        BallStyle.Bubble => GuidePanelType.Bubble,
        BallStyle.Shell => GuidePanelType.Shell,
        BallStyle.Mole => GuidePanelType.Mole,
        BallStyle.Crystall => GuidePanelType.Crystall,
        BallStyle.Ghost => GuidePanelType.Ghost,
        BallStyle.Barrel or BallStyle.Barrel2 => GuidePanelType.Barrel,
        BallStyle.Grass => GuidePanelType.Grass,
        BallStyle.Honeycomb => GuidePanelType.Honeycomb,
        BallStyle.CupidBow or BallStyle.CupidLove => GuidePanelType.Cupid,
        BallStyle.Sky => GuidePanelType.Sky,
        BallStyle.Owl1 or BallStyle.Owl2 or BallStyle.Owl3 => GuidePanelType.Owl,
        BallStyle.Machine => GuidePanelType.Machine,
        BallStyle.MagnetBlue or BallStyle.MagnetRed => GuidePanelType.Magnet,
        BallStyle.GoldBall => GuidePanelType.Gold,
        BallStyle.GunBall => GuidePanelType.GunBall,
        BallStyle.JellyBall => GuidePanelType.JellyBall,
        BallStyle.OreoBall or BallStyle.OreoOneBall => GuidePanelType.Oreo,
        BallStyle.MagicHatBall => GuidePanelType.MagicHat,
        BallStyle.DesertStone => GuidePanelType.Chameleon,
        BallStyle.BlindBox => GuidePanelType.BlindBox,
        BallStyle.EggBox => GuidePanelType.DinosaurEgg,
        BallStyle.FishBall0 or BallStyle.FishBall1 or BallStyle.FishBall2 => GuidePanelType.Fish,
        BallStyle.ChomperBall => GuidePanelType.Chomper,
        BallStyle.BottleBall => GuidePanelType.Bottle,
        BallStyle.CircleBall => GuidePanelType.Circle,
        BallStyle.FireBall => GuidePanelType.FireBall,
        BallStyle.CrownBall => GuidePanelType.CrownBall,
        BallStyle.DragonEyes => GuidePanelType.DragonBall,
        BallStyle.OctopusBall => GuidePanelType.Octopus,
        BallStyle.ChristmasBall => GuidePanelType.ChristmasSock,
        BallStyle.ChristmasBox => GuidePanelType.ChristmasBox,
        BallStyle.BuldBall => GuidePanelType.BuldBall,
        BallStyle.GingerManBall => GuidePanelType.GingerManBall,
        BallStyle.VineSprite => GuidePanelType.VineSpriteBall,
        BallStyle.GemDiscolour => GuidePanelType.GemDiscolour,
        BallStyle.SpineStone => GuidePanelType.SpineStone,
        BallStyle.WoolBall => GuidePanelType.CatBall,
        BallStyle.FishBall => GuidePanelType.CatMiner,
        BallStyle.Peekaboo => GuidePanelType.Peekaboo,
        BallStyle.FlyKnife => GuidePanelType.PirateBucket,
        BallStyle.DriftBottle => GuidePanelType.DriftBottle,
        BallStyle.KingGuardBall or BallStyle.KingGuardBall2 => GuidePanelType.Guardball,
        BallStyle.DartboardBall => GuidePanelType.DartsBall,
        BallStyle.OnigiriBall => GuidePanelType.OnigiriBall,
        BallStyle.NinjaDogBall => GuidePanelType.NinjaDogBall,
        BallStyle.PumpkinBall => GuidePanelType.PumpkinBall,
        BallStyle.ReverseBall => GuidePanelType.Tombstone,
        BallStyle.ChessColdierBall => GuidePanelType.ChessColdier,
        BallStyle.ShieldBall => GuidePanelType.ShieldBall,
        BallStyle.BirdcageBall1 or BallStyle.BirdcageBall2 or BallStyle.BirdcageBall3 => GuidePanelType.Birdcage,
        BallStyle.SkullBall1 or BallStyle.SkullBall2 => GuidePanelType.SkullBall,
        BallStyle.Plant1 or BallStyle.Plant2 or BallStyle.Plant3 => GuidePanelType.PlantBall,
        BallStyle.Panda1 or BallStyle.Panda2 or BallStyle.Panda3 => GuidePanelType.Panda,
        BallStyle.Goblet1 or BallStyle.Goblet2 => GuidePanelType.GobletBall,
        BallStyle.BarbecueBall => GuidePanelType.BarbecueBall,
        BallStyle.LaserRobot1 or BallStyle.LaserRobot => GuidePanelType.LaserRobotBall,
        BallStyle.NoteBall => GuidePanelType.MusicBall,
        BallStyle.NoteGroup => GuidePanelType.NoteBall,
        BallStyle.FabricBall => GuidePanelType.FabricBall,
        BallStyle.WaterSprite => GuidePanelType.WaterSprite,
        BallStyle.JellyfishBall => GuidePanelType.JellyfishBall,
        BallStyle.PufferBall or BallStyle.PufferBall2 or BallStyle.PufferBall3 => GuidePanelType.PufferBall,
        BallStyle.CardsSpade or BallStyle.CardsHeart or BallStyle.CardsClub or BallStyle.CardsDiamond or BallStyle.CardsCrown => GuidePanelType.CardsBall,
        BallStyle.CardsUniversal => GuidePanelType.CardsUniversalBall,
        BallStyle.Racingcar => GuidePanelType.Racingcar,
        BallStyle.HelmetZoonBall => GuidePanelType.HelmetZoonBall,
        BallStyle.AlienBall => GuidePanelType.AlienBall,
        BallStyle.UFOBall => GuidePanelType.UFOBall,
        BallStyle.SlimeBall => GuidePanelType.SlimeBall,
        BallStyle.Totem => GuidePanelType.TotemBall,
        BallStyle.SnakeHead => GuidePanelType.SnakeBall,
        BallStyle.SceneSlime => GuidePanelType.SlimeKing,
        BallStyle.SceneUFO => GuidePanelType.SceneUFO,
        BallStyle.ScebeTyre => GuidePanelType.SceneTyre,
        BallStyle.SlotMachine => GuidePanelType.SlotMachine,
        BallStyle.MangonelGuide => GuidePanelType.Mangonel,
        BallStyle.DragonQuest2 => GuidePanelType.DragonQuest2,
        BallStyle.SceneDJ => GuidePanelType.SceneDJ,
        BallStyle.Aircraft => GuidePanelType.Aircraft,
        BallStyle.Laser => GuidePanelType.LaserBall,
        BallStyle.InkBrush => GuidePanelType.InkBrush,
        BallStyle.ChessQueenGuide => GuidePanelType.ChessQueen,
        BallStyle.ChessHorseGuide => GuidePanelType.ChessHorse,
        BallStyle.CycloneNinjaDog => GuidePanelType.CycloneNinja,
        BallStyle.SpotOut => GuidePanelType.SpotOut,
        BallStyle.SceneSnow => GuidePanelType.SnowBall,
        BallStyle.Stele => GuidePanelType.SceneStone,
        BallStyle.Dragon => GuidePanelType.DragonQuest,
        BallStyle.Statue => GuidePanelType.ScebeStatue,
        _ => GuidePanelType.None,
    };

    /// <summary>A level that collects scene snow introduces the snowmen before anything its paths bring.</summary>
    private void SnowTargetGuide()
    {
        var result = playerData.m_ResultElement;
        // Only collect levels are searched; any other target type leaves the list untouched.
        if (result.targetType != TargetType.Collect)
        {
            return;
        }

        foreach (var t in result.targetInfos)
        {
            if (t.subType == (int)BallStyle.SceneSnow)
            {
                // The -1 lies outside the covering range, so the kind decides and the SnowBall
                // panel is noted, once even if several targets ask for scene snow.
                SetGuideBall(BallStyle.SceneSnow, -1);
            }
        }
    }

    /// <summary>A miner kind gives the shooter its miner body, a dartboard its darts; the first one met decides.</summary>
    public static void SetTowerBaby(BallStyle style)
    {
        var levels = LevelManager.Instance;
        // Both results live on the level manager, not on this board, so a choice made for one path
        // also holds for the next. If a gold ball comes first, a later dartboard changes nothing.
        if (levels.isMiner || levels.towerShootState != TowerShootState.None)
        {
            return;
        }

        switch (style)
        {
            case BallStyle.GoldBall or BallStyle.ChristmasBox or BallStyle.FishBall:
                levels.isMiner = true;
                // All three kinds set isMiner, but only FishBall gives the cat body; GoldBall and
                // ChristmasBox give the miner's.
                levels.towerBodyState = style == BallStyle.FishBall ? TowerBodyState.Cat : TowerBodyState.Miner;
                break;
            case BallStyle.DartboardBall:
                levels.towerShootState = TowerShootState.Darts;
                break;
        }
    }

    // Panels some level modes always introduce, whatever their paths bring (a number alone is a covering).
    private static readonly Dictionary<LevelType, object[]> ModePanels = new()
    {
        [LevelType.Clown] = [BallStyle.Sprite, BallStyle.GunBall, BallStyle.Lava, BallStyle.Bubble, 3, BallStyle.Honeycomb, BallStyle.Barrel,
            BallStyle.Diamonds, BallStyle.Stone, BallStyle.Shell, BallStyle.Sky, BallStyle.Discolour, BallStyle.Ghost, BallStyle.BlindBox, BallStyle.MagicHatBall],
        [LevelType.MinerChallenge] = [BallStyle.GoldBall, BallStyle.Stone, BallStyle.Sand, 3, BallStyle.Barrel, BallStyle.Discolour, BallStyle.Cloud,
            BallStyle.Ghost, BallStyle.Crystall],
        [LevelType.Mole] = [BallStyle.Sprite, BallStyle.GunBall, 3, BallStyle.CircleBall, BallStyle.Barrel2, BallStyle.Diamonds, BallStyle.Crystall, BallStyle.ChomperBall],
        [LevelType.Christmas] = [BallStyle.ChristmasBox, BallStyle.Stone, 2, 3, BallStyle.Barrel, BallStyle.Discolour, BallStyle.Diamonds, BallStyle.Ghost, BallStyle.Crystall],
        [LevelType.Dragon] = [BallStyle.DragonQuest2, BallStyle.Honeycomb, 3, BallStyle.Discolour, BallStyle.Lava, BallStyle.FireBall],
    };

    private void ModeGuidePanels(LevelType type)
    {
        // A mode without an entry in the table adds nothing of its own.
        if (!ModePanels.TryGetValue(type, out var panels))
        {
            return;
        }

        foreach (var p in panels)
        {
            // The entries are boxed, and a boxed BallStyle does not match int, so the type alone
            // separates coverings from kinds. For Clown, the bare 3 becomes the Chain panel, while
            // BallStyle.Bubble before it goes through the cast below.
            if (p is int obstacle)
            {
                SetGuideBall(BallStyle.None, obstacle);
            }
            else
            {
                SetGuideBall((BallStyle)p, -1);
            }
        }
    }

    /// <summary>Every kind a path's wave brings: the shooter body, the colour lists and the guide panels.</summary>
    private void NoteKinds(PathInfo path, int wave)
    {
        // Waves count from 1 and replace the path's own lists only for exitType 2. With three
        // entries, wave 3 reads index 2; wave 0 or wave 4 gives null, and the path's own lists are
        // used.
        var waved = path.exitType == 2 && wave >= 1 && wave - 1 < path.ballInfoList.Count ? path.ballInfoList[wave - 1] : null;
        var scattered = waved?.ballInfos ?? path.ballInfos;
        var fixedBalls = waved?.fixedBallInfos ?? path.fixedBallInfos;
        var loops = waved?.fixedBallsIsLoop ?? path.fixedBallsIsLoop;
        // Paths with exitType 1 leave the colour lists alone but still decide the shooter body and
        // note panels.
        var plainExit = path.exitType != 1;
        foreach (var b in scattered)
        {
            var style = (BallStyle)b.style;
            // Scattered balls are looked at before fixed ones, so a miner kind among them settles
            // the shooter body first.
            SetTowerBaby(style);
            if (plainExit)
            {
                NoteColour(style, b.count >= 1);
            }

            // Scattered balls are looked up by kind alone, hence the -1.
            SetGuideBall(style, -1);
        }

        foreach (var f in fixedBalls)
        {
            var style = (BallStyle)f.style;
            SetTowerBaby(style);
            if (plainExit)
            {
                NoteColour(style, loops);
            }

            // A fixed ball may carry a covering, which then takes the place of its kind's panel.
            SetGuideBall(style, f.obstacle);
        }

        foreach (var o in waved?.extraObstacleInfos ?? path.extraObstacleInfos)
        {
            // Here only the covering is known; with BallStyle.None as the kind, a type outside 0
            // to 8 adds no panel.
            SetGuideBall(BallStyle.None, o.type);
        }

        // The kinds the path brings besides its scattered and fixed balls: runs, centre groups, the second fixed
        // lists and the waves still to come all want their panels too.
        if (waved != null)
        {
            // The chosen wave goes before the path's own lists, so its panels stand ahead of
            // theirs.
            GuideKinds(waved.seriesInfos, waved.centerFixedBallInfos, waved.fixedBallInfos_2);
        }

        GuideKinds(path.seriesInfos, path.centerFixedBallInfos, path.fixedBallInfos_2);
        GuideFixed(path.fixedBallInfos_1);
        // This runs over the whole wave list, the chosen wave included; its kinds are noted
        // already, so the duplicate check drops them. Only panels are taken here: neither the
        // shooter body nor the colour lists change for these waves.
        foreach (var later in path.ballInfoList)
        {
            foreach (var b in later.ballInfos)
            {
                SetGuideBall((BallStyle)b.style, -1);
            }

            GuideFixed(later.fixedBallInfos);
            GuideKinds(later.seriesInfos, later.centerFixedBallInfos, later.fixedBallInfos_2);
        }
    }

    /// <summary>
    /// Panels only, for lists that come with both a path and a wave. Runs have no covering to pass
    /// on, while centre groups and the second fixed list go through GuideFixed, where a covering
    /// counts.
    /// </summary>
    private void GuideKinds(List<SeriesInfo> series, List<FixedBallInfos> centre, List<FixedBallInfo> second)
    {
        foreach (var s in series)
        {
            SetGuideBall((BallStyle)s.style, -1);
        }

        foreach (var group in centre)
        {
            GuideFixed(group.fixedBallInfos);
        }

        GuideFixed(second);
    }

    /// <summary>
    /// Notes one panel per ball, that of its covering or else of its kind; an empty list adds
    /// nothing.
    /// </summary>
    private void GuideFixed(List<FixedBallInfo> balls)
    {
        foreach (var f in balls)
        {
            SetGuideBall((BallStyle)f.style, f.obstacle);
        }
    }
}
