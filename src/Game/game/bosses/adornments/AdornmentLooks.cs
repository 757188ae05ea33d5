/*
 * Describes how board objects appear: a contract for objects that show a number, a record of
 * colours, icon and size, and a registry that finds the record by style number. The registry is
 * separate from the one that picks classes, so a new kind needs an entry in each to have both
 * behaviour and a look. The demo board places one object for each style listed here, so a new line
 * shows up there without further work.
 */
namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>A board object that shows a number (collected over needed, balls still to come).</summary>
public interface IAdornmentCounter
{
    /// <summary>
    /// The object formats its own text, so whatever displays it needs to know nothing of the counts
    /// behind it.
    /// </summary>
    string CounterText { get; }
}

/// <summary>
/// The look of a board-object style: a body disc, an emblem disc in front of it, the icon set's picture of the
/// thing (none for plain stones), and its counter as text. Clips change the emblem's frame (a pulse) while they play.
/// </summary>
public sealed record AdornmentLook(string Body, string Emblem, string Icon, float Size = 150f);

/// <summary>One registry of looks, one line per style.</summary>
public static class AdornmentLooks
{
    /// <summary>
    /// Keys mix literal numbers with the classes' own constants. The indexer form accepts a
    /// repeated key silently and the later line wins, so check a new number against both sorts. The
    /// logs share body colour, icon and size and differ only in the emblem, which is what tells
    /// them apart on the board. The tyre's size is computed as a diameter, so it follows Reach: a
    /// reach of 100 would give 2 * (100 - 41) = 118.
    /// </summary>
    private static readonly Dictionary<int, AdornmentLook> Looks = new()
    {
        [1010] = new("#C9A15A", "#7FD3FF", "obj_birdcage", 150f),
        [1013] = new("#B5651D", "#FFE0A3", "obj_bread", 170f),
        [1021] = new("#3C3F58", "#6FE3B4", "obj_alchemy", 170f),
        [1036] = new("#7A5230", "#9ED36A", "obj_painting", 210f),
        [2510] = new("#6C7A89", "#FF9F43", "obj_titan", 220f),
        [EnterTarget.StyleNumber] = new("#F6D186", "#E85D75", "obj_flag", 200f),
        [2] = new("#6B4F2A", "#3E2C17", "obj_hole", 200f),
        [1302] = new("#8E6C9E", "#4B3357", "obj_hole", 200f),
        [135] = new("#5A3E8C", "#F2C14E", "obj_pot", 150f),
        [1025] = new("#D9546A", "#FFD6DD", "obj_tentacle", 140f),
        [1026] = new("#8E5AC8", "#E6D6FF", "obj_tentacle", 140f),
        [1027] = new("#3F8FBF", "#D6F0FF", "obj_tentacle", 140f),
        [1028] = new("#C8863A", "#FFE9CC", "obj_tentacle", 140f),
        [90] = new("#4E8F3A", "#8BCB5F", "obj_seagrass", 90f),
        [91] = new("#5C9E42", "#A3D96E", "obj_seagrass", 80f),
        [92] = new("#467F34", "#7DBF55", "obj_seagrass", 100f),
        [93] = new("#3B7FC4", "#8FC9F2", "obj_bubble", 130f),
        [190] = new("#7A5A32", "#6FA84A", "obj_seagrass", 120f),
        [191] = new("#6E5230", "#5E9A40", "obj_seagrass", 110f),
        [192] = new("#85633A", "#7DB556", "obj_seagrass", 130f),
        [390] = new("#B8321E", "#FF8A2A", "obj_bubble", 130f),
        [1033] = new("#FF6D00", "#FFE0B2", "obj_portal", 170f),
        [1034] = new("#51FF00", "#E3FFD6", "obj_portal", 170f),
        [1035] = new("#FF3D58", "#FFD6DC", "obj_portal", 170f),
        [1037] = new("#4A5A6A", "#FF3B3B", "obj_laser", 150f),
        [1038] = new("#7A8CA0", "#FFFFFF", "obj_aircraft", 160f),
        [1039] = new("#2B2D42", "#EF233C", "obj_dj", 160f),
        [1046] = new("#7BD389", "#2E7D32", "obj_slime", 220f),
        [1149] = new("#9FB8D1", "#2E86DE", "obj_shield", 130f),
        [483] = new("#2E8B57", "#7CFC9A", "obj_seagrass", 120f),
        [491] = new("#A7E3F5", "#FFFFFF", "obj_bubble", 90f),
        [SceneDriftShip.StyleNumber] = new("#8B5A2B", "#F4E1B0", "obj_ship", 170f),
        [Stones.DriftingStone1] = new("#7D7F86", "#A9ABB3", "", 70f),
        [Stones.DriftingStone2] = new("#6E7077", "#9A9CA4", "", 40f),
        [Stones.DriftingStone3] = new("#85878E", "#B3B5BC", "", 60f),
        [ScenePirateBucket.StyleNumber] = new("#9C6B3C", "#2B2B2B", "obj_bucket", 170f),
        [CatTapTheBall.StyleNumber] = new("#F4A259", "#E8A0C8", "obj_cat", 140f),
        [DiglettAdornment.StyleNumber] = new("#8A5A3A", "#F5C8A0", "obj_mole", 150f),
        [SceneSnow.StyleNumber] = new("#F4FAFF", "#FF8C42", "obj_snow", 170f),
        [SceneStele.StyleNumber] = new("#8D8D8D", "#C9B79C", "obj_stele", 200f),
        [SceneStatue.StyleNumber] = new("#7B6B5A", "#E6D3A3", "obj_statue", 180f),
        [SlotMachine.StyleNumber] = new("#C0392B", "#F1C40F", "obj_slot", 190f),
        [143] = new("#2B2B2B", "#F5F0E1", "obj_ink_brush", 130f),
        [144] = new("#8B6B43", "#C9C9C9", "obj_mangonel", 170f),
        [1041] = new("#7A5C3E", "#D4AF37", "obj_ballista", 190f),
        [ChessKing.StyleNumber] = new("#22223B", "#F2E9E4", "obj_chess_king", 170f),
        [ChessHorse.StyleNumber] = new("#4A4E69", "#C9ADA7", "obj_chess_knight", 120f),
        [ChessQueen.StyleNumber] = new("#F2E9E4", "#7BD389", "obj_chess_queen", 170f),
        [BearItem.StyleNumber] = new("#8B5A2B", "#F4C27A", "obj_bear", 190f),
        [DragonQuest.StyleNumber] = new("#3D5A80", "#E63946", "obj_dragon", 240f),
        [SceneUFO.StyleNumber] = new("#7D8597", "#6AF0FF", "obj_ufo", 170f),
        // A fired ball touches the rim at the tyre's reach: the rubber is that less a ball's radius.
        [SceneTyre.StyleNumber] = new("#2F3136", "#8A8F98", "obj_tyre", 2f * (SceneTyre.Reach - 41f)),
        [Wood.StyleNumber] = new("#8B5A2B", "#D2A86E", "obj_log", 125f),
        [1014] = new("#8B5A2B", "#5DADE2", "obj_log", 125f),
        [1015] = new("#8B5A2B", "#E74C3C", "obj_log", 125f),
        [1016] = new("#8B5A2B", "#F39C12", "obj_log", 125f),
        [1017] = new("#8B5A2B", "#58D68D", "obj_log", 125f),
    };

    /// <summary>
    /// Gives null instead of throwing for a style without an entry, so callers must be ready to
    /// have no look.
    /// </summary>
    public static AdornmentLook? Of(int style) => Looks.GetValueOrDefault(style);

    /// <summary>
    /// A dictionary promises no order for its keys, so a caller that needs a steady layout sorts
    /// them first, as the demo board does.
    /// </summary>
    public static IEnumerable<int> Styles => Looks.Keys;
}
