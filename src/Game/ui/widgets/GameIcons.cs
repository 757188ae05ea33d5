using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.progression.tasks;


namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// Every icon name the game asks the icon table for, in one place, so a test can see that each has its file.
/// Coins, lives and stars keep their generated counter looks.
/// </summary>
public static class GameIcons
{
    /// <summary>The icon of an asset kind other than coin, life and star.</summary>
    public static string ForAsset(AssetType type) => type switch
    {
        AssetType.Money => "money",
        AssetType.Magnifier => "magnifier",
        AssetType.PaintBucket => "paint_bucket",
        AssetType.ColorBomb => "color_bomb",
        AssetType.Hammer => "hammer",
        AssetType.Crown => "crown",
        AssetType.Drill => "drill",
        AssetType.Step => "step",
        AssetType.RemoveAd => "remove_ad",
        AssetType.AimLine => "aim_line",
        AssetType.Landmine => "landmine",
        AssetType.ThreeBombs => "three_bombs",
        AssetType.GainBallClip => "ball_clip",
        >= AssetType.Chest_1 and <= AssetType.Chest_5 => "chest",
        AssetType.GreenDiscountRoll or AssetType.PurpleDiscountRoll => "discount",
        AssetType.Boomerang => "boomerang",
        AssetType.GainBomb => "color_bomb",
        AssetType.GainRocket => "rocket",
        AssetType.ColoursBall => "rainbow_ball",
        AssetType.TowerChip => "tower_chip",
        AssetType.BouncyBall => "bouncy_ball",
        AssetType.TowerMiner => "tower_miner",
        AssetType.SpecialName => "special_name",
        AssetType.HeadPortrait => "head_portrait",
        AssetType.HeadFrame => "head_frame",
        >= AssetType.CardPacks_2 and <= AssetType.CardPacks_5AndNew => "card_pack",
        AssetType.DoubleReward => "double_reward",
        >= AssetType.RankingV5_1 and <= AssetType.RankingV5_Completed => "ranking",
        >= AssetType.FallBadge_0 and <= AssetType.FallBadge_End => "badge",
        _ => Gift,
    };

    /// <summary>A reward or item of no kind of its own.</summary>
    public const string Gift = "gift";

    /// <summary>The home's bottom tabs, in their order (shop, leaderboard, level, team, collection).</summary>
    public static IReadOnlyList<string> Tabs { get; } = ["tab_shop", "tab_rank", "tab_home", "tab_team", "tab_collection"];

    /// <summary>The icon of a level target, or null for targets drawn by the HUD itself (the clock, the coin).</summary>
    public static string? ForTarget(TargetType type) => type switch
    {
        TargetType.ClearAll => "target_clear",
        TargetType.Collect => "target_collect",
        TargetType.Boss => "target_boss",
        TargetType.SaveBird => "target_bird",
        TargetType.Multiwave => "target_waves",
        _ => null,
    };

    /// <summary>The offer icon of an offer glyph name ("day" → "offer_day").</summary>
    public static string ForOffer(string glyph) => "offer_" + glyph;

    /// <summary>Every name above, for the table check.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var type in Enum.GetValues<AssetType>())
        {
            if (type is not (AssetType.Coin or AssetType.Life or AssetType.Star))
            {
                yield return ForAsset(type);
            }
        }
        yield return Gift;
        foreach (var tab in Tabs)
        {
            yield return tab;
        }
        foreach (var target in Enum.GetValues<TargetType>())
        {
            if (ForTarget(target) is { } icon)
            {
                yield return icon;
            }
        }
        foreach (var glyph in OfferIconArt.Glyphs)
        {
            yield return ForOffer(glyph);
        }
        foreach (var task in TaskLook.All())
        {
            yield return task;
        }
        foreach (var emblem in TowerSkinLook.Emblems)
        {
            yield return emblem;
        }
        foreach (var style in AdornmentLooks.Styles)
        {
            if (AdornmentLooks.Of(style)?.Icon is { Length: > 0 } icon)
            {
                yield return icon;
            }
        }
    }

    public static Sprite Sprite(string name, int size = Icons.DefaultSize) => new(Icons.Get(name, size));
}
