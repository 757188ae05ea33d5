using System.Globalization;
using System.Numerics;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>One row of the daily-mission chain: done, current (with its star bar) or still to come, and its reward.</summary>
public sealed class DailyTaskItem : Component
{
    public const float BarWidth = 390f;
    public const float BarHeight = 50f;

    public Image? background;
    public Image? stateImg;
    public PubRewardsItem? pubRewardsItem;
    public SceneObject? progressContainer;
    public RectTransform? progress;
    public Label? progressTxMP;
    public Sprite?[] backgroundSps = new Sprite?[2];
    public Sprite?[] stateSps = new Sprite?[2];

    /// <summary>The chain's current mission and its stars; the daily-mission manager's unless a test sets them.</summary>
    public static Func<(int missionIndex, int stars)> Current { get; set; } = FromMissionData;

    public static (int missionIndex, int stars) FromMissionData()
    {
        var data = DailyMissionDataMgr.Instance.dailyMissionData;
        return (data.missionIndex, data.starCount);
    }

    public void InitData(DailyMissionConfigData data, int taskIndex)
    {
        var (i, stars) = Current();
        var current = taskIndex == i;
        if (taskIndex < i)
        {
            SetSprite(background, backgroundSps, 0);
            SetSprite(stateImg, stateSps, 0);
        }
        else if (current)
        {
            SetSprite(background, backgroundSps, 1);
            if (progress != null)
            {
                var need = data.starCount;
                progress.SizeDelta = new Vector2(need > 0 ? (float)stars / need * BarWidth : 0f, BarHeight);
            }
            if (progressTxMP != null)
            {
                progressTxMP.Text = stars.ToString(CultureInfo.InvariantCulture) + "/" + data.starCount.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            SetSprite(background, backgroundSps, 0);
            SetSprite(stateImg, stateSps, 1);
        }
        stateImg?.SceneObject.SetActive(!current);
        progressContainer?.SetActive(current);
        background?.SetNativeSize();
        stateImg?.SetNativeSize();
        if (pubRewardsItem != null && data.Icon.Length >= 3)
        {
            pubRewardsItem.Init(data.Icon[0], data.Icon[1], data.Icon[2]);
            pubRewardsItem.SetTips(data.assetList, flip: true, sortingOrder: 6);
        }
    }

    private static void SetSprite(Image? image, Sprite?[] sprites, int index)
    {
        if (image != null && index < sprites.Length && sprites[index] is { } sprite)
        {
            image.Sprite = sprite;
        }
    }
}

/// <summary>
/// A reward's icon with its count (the kind's generated icon), and the rewards bubble its tap shows.
/// </summary>
public sealed class PubRewardsItem : Component
{
    public Image? icon;
    public Label? countText;
    public int[] tips = [];
    public bool tipsFlip;
    public int tipsSortingOrder;

    public (int id, int kind, int count) Reward { get; private set; }

    public void Init(int id, int kind, int count)
    {
        Reward = (id, kind, count);
        if (icon != null)
        {
            icon.Sprite = HomeArt.AssetIcon((AssetType)id);
        }
        if (countText != null)
        {
            countText.Text = UtilsString.Times(count);
        }
    }

    public void SetTips(int[] list, bool flip, int sortingOrder) => (tips, tipsFlip, tipsSortingOrder) = (list, flip, sortingOrder);

    public void OnClick()
    {
        if (tips.Length > 0)
        {
            UIRoot.ShowTips(tips, Transform.Position, new Vector2(0f, tipsFlip ? -80f : 80f), 0f, PublicLableTips.E_Color.Blur, this, tipsFlip ? 1 : 0, null);
        }
    }
}
