using System.Globalization;
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.counters;

namespace MarblePuzzle.Game.ui.framework;

public sealed partial class UIRoot
{
    /// <summary>The last rewards bubble asked for: the rewards (kind, 0, count triples) and where.</summary>
    public static (int[] rewards, Vector3 worldPos, Vector2 offset)? LastRewardTips { get; private set; }

    /// <summary>
    /// Shows the rewards bubble of a list (three whole numbers per reward: kind, unit, amount) at a world point;
    /// a direction of 1 always opens it upward.
    /// </summary>
    public static void ShowTips(int[] rewards, Vector3 worldPos, Vector2 offset, float center, PublicLableTips.E_Color color, object? clicked, int direction, string? des)
    {
        LastRewardTips = (rewards, worldPos, offset);
        // A finished collection opens no packs, so its packs are not shown.
        var shown = Tool.CardPackExchangeOtherAsset(rewards, FallCollectionDataMgr.Instance.DropsCardPacks);
        if (PublicRewardsTips.Instance() is { } tips)
        {
            tips.ShowByUGUI(shown, worldPos, offset, center, color, clicked, direction, des);
            return;
        }
        PublicLableTips.Show(RewardLine(shown), worldPos, offset, clicked, center, color);
    }

    /// <summary>"GainBomb ×1  GainRocket ×1": each reward's kind and count.</summary>
    public static string RewardLine(int[] rewards)
    {
        var parts = new List<string>();
        for (var i = 0; i + 2 < rewards.Length; i += 3)
        {
            parts.Add(((AssetType)rewards[i]).ToString() + " ×" + rewards[i + 2].ToString(CultureInfo.InvariantCulture));
        }
        return string.Join("  ", parts);
    }
}
