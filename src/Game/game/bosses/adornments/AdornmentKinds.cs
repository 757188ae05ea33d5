/*
 * Maps style numbers to the pool getters of the classes that serve them. The element's factory
 * calls Make only for numbers its own switch and GuideKind leave open, and goes on to further
 * fallbacks when the answer is null.
 */
namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// Which class serves a board-object style beyond the holes and map pictures: one line per style, so kinds can be
/// added without touching the element's factory.
/// </summary>
public static class AdornmentKinds
{
    /// <summary>
    /// The values are method groups, so nothing leaves the pool until Make invokes one. The Wood
    /// entries share a class and are told apart by the style given to InitData. A repeated key
    /// would not fail: the later line replaces the earlier.
    /// </summary>
    private static readonly Dictionary<int, Func<BaseAdornment>> Makers = new()
    {
        [1010] = AdornmentPool.Get<Birdcage>,
        [1013] = AdornmentPool.Get<BreadMake>,
        [1021] = AdornmentPool.Get<Alchemy>,
        [1036] = AdornmentPool.Get<Painting>,
        [ChessKing.StyleNumber] = AdornmentPool.Get<ChessKing>,
        [ChessHorse.StyleNumber] = AdornmentPool.Get<ChessHorse>,
        [ChessQueen.StyleNumber] = AdornmentPool.Get<ChessQueen>,
        [2510] = AdornmentPool.Get<ExitHoleTitan>,
        [EnterTarget.StyleNumber] = AdornmentPool.Get<EnterTarget>,
        [SceneDriftShip.StyleNumber] = AdornmentPool.Get<SceneDriftShip>,
        [Stones.DriftingStone1] = AdornmentPool.Get<Stones1>,
        [Stones.DriftingStone2] = AdornmentPool.Get<Stones2>,
        [Stones.DriftingStone3] = AdornmentPool.Get<Stones3>,
        [ScenePirateBucket.StyleNumber] = AdornmentPool.Get<ScenePirateBucket>,
        [CatTapTheBall.StyleNumber] = AdornmentPool.Get<CatTapTheBall>,
        [DiglettAdornment.StyleNumber] = AdornmentPool.Get<DiglettAdornment>,
        [SceneSnow.StyleNumber] = AdornmentPool.Get<SceneSnow>,
        [SceneStele.StyleNumber] = AdornmentPool.Get<SceneStele>,
        [SceneStatue.StyleNumber] = AdornmentPool.Get<SceneStatue>,
        [SlotMachine.StyleNumber] = AdornmentPool.Get<SlotMachine>,
        [143] = AdornmentPool.Get<InkBrush>,
        [144] = AdornmentPool.Get<Mangonel>,
        [LegionBallista.StyleNumber] = AdornmentPool.Get<LegionBallista>,
        [BearItem.StyleNumber] = AdornmentPool.Get<BearItem>,
        [DragonQuest.StyleNumber] = AdornmentPool.Get<DragonQuest>,
        [SceneUFO.StyleNumber] = AdornmentPool.Get<SceneUFO>,
        [Wood.StyleNumber] = AdornmentPool.Get<Wood>,
        [1014] = AdornmentPool.Get<Wood>,
        [1015] = AdornmentPool.Get<Wood>,
        [1016] = AdornmentPool.Get<Wood>,
        [1017] = AdornmentPool.Get<Wood>,
    };

    /// <summary>
    /// False does not mean a style cannot be placed, since the factory serves some numbers without
    /// asking this table.
    /// </summary>
    public static bool IsKnown(int style) => Makers.ContainsKey(style);

    /// <summary>
    /// The keys of the table alone, without the styles the factory's switch handles; their order is
    /// not guaranteed.
    /// </summary>
    public static IEnumerable<int> Styles => Makers.Keys;

    /// <summary>An instance from the pool of the style's class, or null when the style is a plain picture.</summary>
    public static BaseAdornment? Make(int style) => Makers.TryGetValue(style, out var make) ? make() : null;
}
