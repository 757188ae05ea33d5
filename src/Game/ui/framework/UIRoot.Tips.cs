using System.Globalization;
using System.Numerics;

namespace MarblePuzzle.Game;

public sealed partial class UIRoot
{
    /// <summary>The last rewards bubble asked for: the rewards (kind, 0, count triples) and where.</summary>
    public static (int[] rewards, Vector3 worldPos, Vector2 offset)? LastRewardTips { get; private set; }

    /// <summary>
    /// Shows the rewards bubble of a list (three whole numbers per reward: kind, 0, count) at a world point.
    /// Until the rewards bubble with its icons exists, the rewards show as one line in the text bubble.
    /// </summary>
    public static void ShowTips(int[] rewards, Vector3 worldPos, Vector2 offset, float center, PublicLableTips.E_Color color, object? clicked, int direction, string? des)
    {
        StandinLog.Once(WidgetStandins.RewardTips);
        LastRewardTips = (rewards, worldPos, offset);
        PublicLableTips.Show(RewardLine(rewards), worldPos, offset, clicked, center, color);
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
