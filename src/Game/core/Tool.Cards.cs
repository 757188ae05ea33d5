using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.core;

public static partial class Tool
{
    /// <summary>The picture of card <paramref name="id"/> (slot 0 to 8) of album <paramref name="grounpId"/>.</summary>
    public static Sprite GetCardSp(int grounpId, int id) => GameIcons.Sprite(CardArt.PictureName((grounpId * FallCollectionDataMgr.CardsPerGroup) + id));
}
