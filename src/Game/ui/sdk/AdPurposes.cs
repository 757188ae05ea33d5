using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;

namespace MarblePuzzle.Game.ui.sdk;

/// <summary>
/// What a rewarded video is for, as the player reads it on the ad screen: placements are internal names
/// ("v_lvRevive"), so each family says what watching gives instead.
/// </summary>
public static class AdPurposes
{
    private const string ItemPrefix = "v_item_";

    public static Language_Key KeyOf(string? node)
    {
        var name = node ?? "";
        if (name.StartsWith(ItemPrefix, StringComparison.Ordinal))
        {
            name = name[ItemPrefix.Length..];
        }

        return name switch
        {
            "v_lvReviveMedal" => Language_Key.RevivalCard_VideosTip01,
            _ when name.StartsWith("v_lvRevive", StringComparison.Ordinal) => Language_Key.GameFail_Outmove_VideoRevive,
            GameSuccessPanel.VideoNode => Language_Key.AdPurpose_TripleCoins,
            CoinDoublingPanel.VideoNode or TargetBannerTips.VideoNode => Language_Key.AdPurpose_MultiplyCoins,
            _ when name.StartsWith("v_extraChest", StringComparison.Ordinal) => Language_Key.AdPurpose_ExtraChest,
            _ when name.StartsWith("v_turntable", StringComparison.Ordinal) => Language_Key.SpinButton_Video,
            "v_turretSkinTrial" => Language_Key.AdPurpose_TryShooter,
            _ => Language_Key.AdPurpose_Reward,
        };
    }

    public static string TextOf(string? node) => UtilsString.LanguageText(KeyOf(node));
}
