using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.core;

public static partial class Tool
{
    /// <summary>The picture of card <paramref name="id"/> (slot 0 to 8) of album <paramref name="grounpId"/>.</summary>
    public static Sprite GetCardSp(int grounpId, int id) => GameIcons.Sprite(CardArt.PictureName((grounpId * FallCollectionDataMgr.CardsPerGroup) + id));

    /// <summary>
    /// A theme part of the collection page by its name ("box1", "box2", "box_bg3", "title_bg", "bg_2",
    /// "big_progress_bar2"): drawn, not loaded, so every season has them; the season tints them.
    /// </summary>
    public static Sprite GetCardBackgroundSp(string name) => name switch
    {
        "box_bg3" or "bg_2" => Look.PanelSprite,
        _ => Look.PillSprite,
    };
}
