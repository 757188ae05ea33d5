using System.Globalization;
using System.Numerics;

namespace MarblePuzzle.Game;

public sealed partial class UIRoot
{
    /// <summary>The last rewards bubble asked for: the rewards (kind, 0, count triples) and where.</summary>
    public static (int[] rewards, Vector3 worldPos, Vector2 offset)? LastRewardTips { get; private set; }

    /// <summary>
    /// Shows the rewards bubble of a list (three whole numbers per reward: kind, 0, count) at a world point.
    /// Until the rewards bubble with its plus marks and caption exists, the reward tips show the icons and counts.
    /// </summary>
    public static void ShowTips(int[] rewards, Vector3 worldPos, Vector2 offset, float center, PublicLableTips.E_Color color, object? clicked, int direction, string? des)
    {
        StandinLog.Once(WidgetStandins.RewardTips);
        LastRewardTips = (rewards, worldPos, offset);
        if (Instance is not null)
        {
            // A finished collection opens no packs, so its packs are not shown.
            var shown = Tool.RemoveExcessCardPacks(rewards, FallCollectionDataMgr.Instance.DropsCardPacks);
            var pairs = new List<int>();
            for (var i = 0; i + 2 < shown.Length; i += 3)
            {
                pairs.Add(shown[i]);
                pairs.Add(shown[i + 2]);
            }
            // A bubble already up gives way to the new one.
            if (UIManager.Instance.IsOpen<RewardsTips>())
            {
                UIManager.Instance.CloseUI<RewardsTips>(false, false);
            }
            UIManager.Instance.OpenUI<RewardsTips>(new RewardsTipsData([.. pairs], new Vector2(worldPos.X, worldPos.Y)) { offset = offset });
            return;
        }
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
