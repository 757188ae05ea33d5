/*
 * Shows one mission of the daily chain as a row, with its number, star target, progress and
 * rewards. Template builds the node tree, Bind looks the parts up by the names Template gave them,
 * and InitData then fills them from the mission's config. Which look a row gets depends on its
 * index against the chain's current mission, read through Current at the time of the call, so
 * InitData must run again when the stars or the mission change. PubRewardsItem is a separate
 * reward icon that InitData also fills when one is assigned.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>One row of the daily-mission chain: done, current (with its star bar) or still to come, and its reward.</summary>
public sealed class DailyTaskItem : Component
{
    public const float BarWidth = 390f;
    public const float BarHeight = 50f;

    public Image? background;
    public Image? stateImg;
    /// <summary>
    /// Optional: Bind does not look it up, and InitData skips it while it is null.
    /// </summary>
    public PubRewardsItem? pubRewardsItem;
    public SceneObject? progressContainer;
    public RectTransform? progress;
    public Label? progressTxMP;
    /// <summary>
    /// Index 1 is the current mission's background, index 0 that of done and coming rows.
    /// </summary>
    public Sprite?[] backgroundSps = new Sprite?[2];
    /// <summary>
    /// Index 0 marks a done mission, index 1 one still to come; the current row hides the mark.
    /// </summary>
    public Sprite?[] stateSps = new Sprite?[2];

    // What a player reads on the row: its place in the chain, the stars it asks for and what it gives.
    public Label? numberTxMP;
    public Label? targetTxMP;
    /// <summary>
    /// One cell for each reward node, in the order of the config's reward triples; Bind fills it.
    /// </summary>
    public AssetContainer?[] rewardCells = [];

    public const float RowHeight = 170f;

    /// <summary>The chain's current mission and its stars; the daily-mission manager's unless a test sets them.</summary>
    public static Func<(int missionIndex, int stars)> Current { get; set; } = FromMissionData;

    public static (int missionIndex, int stars) FromMissionData()
    {
        var data = DailyMissionDataMgr.Instance.dailyMissionData;
        return (data.missionIndex, data.starCount);
    }

    /// <summary>
    /// Fills the row for the mission at the zero-based taskIndex. Lower than the current index
    /// means done, equal means current, higher means still to come; with current index 2, rows 0
    /// and 1 are done and row 3 is locked.
    /// </summary>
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
                // The cast keeps the division from dropping its fraction: 3 stars of 5 give 0.6 *
                // 390 = 234 wide. A target of 0 gives an empty bar instead of a division by zero.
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
        // The mark and the progress bar exclude each other, and both are set on each call so that
        // a reused row loses its former look.
        stateImg?.SceneObject.SetActive(!current);
        progressContainer?.SetActive(current);
        NaturalSize(background);
        NaturalSize(stateImg);
        if (numberTxMP != null)
        {
            // Players count from 1, so index 0 reads "1".
            numberTxMP.Text = (taskIndex + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (targetTxMP != null)
        {
            targetTxMP.Text = UtilsString.LanguageText(Language_Key.DailyMission_EarnStars, data.starCount);
        }
        // The reward list holds (kind, 1 for a span of time, amount) triples.
        for (var k = 0; k < rewardCells.Length; k++)
        {
            // A cell shows only if its whole triple exists: cell 1 needs index 5, so a list of 6
            // fills it and a list of 5 hides it. Rewards beyond the number of cells are not shown.
            var shown = (k * 3) + 2 < data.assetList.Length;
            rewardCells[k]?.SceneObject.SetActive(shown);
            if (shown)
            {
                rewardCells[k]!.Initialize((AssetType)data.assetList[k * 3], data.assetList[(k * 3) + 1] == 1, data.assetList[(k * 3) + 2]);
            }
        }
        // Icon must hold id, kind and count; a shorter array leaves the item as it was.
        if (pubRewardsItem != null && data.Icon.Length >= 3)
        {
            pubRewardsItem.Init(data.Icon[0], data.Icon[1], data.Icon[2]);
            pubRewardsItem.SetTips(data.assetList, flip: true, sortingOrder: 6);
        }
    }

    // A sliced or aspect-kept image is sized by its row; drawn art keeps the size it was made at.
    private static void NaturalSize(Image? image)
    {
        // A null image fails the pattern, so missing parts need no check by the caller. Template's
        // background is sliced and its mark keeps its aspect, so neither is resized here.
        if (image is { Type: not ImageType.Sliced, PreserveAspect: false })
        {
            image.SetNativeSize();
        }
    }

    /// <summary>A row of the chain as the daily-task list shows it, bound to its parts.</summary>
    public static Node Template(int rewardCount) => new Node("DailyTaskItem")
    {
        Size = new Vector2(860, RowHeight),
        Components = { new LayoutElement { PreferredHeight = RowHeight }, new DailyTaskItem() },
        Children =
        {
            new Node("Background") { Stretch = 0, Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } } },
            Look.Label("Number", "", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(40, 0); n.Size = new Vector2(60, 80); }),
            new Node("Star") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(110, 0), Size = new Vector2(80, 80), Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Star), PreserveAspect = true, RaycastTarget = false } } },
            Look.Label("Target", "", Look.SmallSize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(165, 35); n.Size = new Vector2(390, 70); }),
            new Node("Progress")
            {
                Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(165, -35), Size = new Vector2(BarWidth, BarHeight), Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children =
                {
                    new Node("Fill") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, BarHeight), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } } },
                    new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize - 4, Bold = true, Color = Look.Text, Wrap = false, RaycastTarget = false } } },
                },
            },
        },
    }.With(n =>
        {
            for (var k = 0; k < rewardCount; k++)
            {
                // Cells stand 105 apart from x = 620, so the second is at 725 and the third at
                // 830. The names must run on from Reward0 without a gap, because Bind counts
                // through them.
                n.Children.Add(new Node("Reward" + k) { Anchor = new Vector2(0, 0.5f), Position = new Vector2(620 + (k * 105), 0), Size = new Vector2(84, 84), Scale = new Vector3(0.75f, 0.75f, 1f), Components = { new AssetContainer { CountColour = Look.Text } } });
            }
            n.Children.Add(new Node("State") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-40, 0), Size = new Vector2(60, 60), Components = { new Image { Sprite = Look.CheckSprite, PreserveAspect = true, RaycastTarget = false } } });
        });

    /// <summary>Binds the parts of <see cref="Template"/>.</summary>
    public void Bind()
    {
        var o = SceneObject;
        background = o.Find("Background")?.GetComponent<Image>();
        stateImg = o.Find("State")?.GetComponent<Image>();
        progressContainer = o.Find("Progress");
        progress = o.Find("Progress/Fill")?.GetComponent<RectTransform>();
        progressTxMP = o.Find("Progress/Text")?.GetComponent<Label>();
        numberTxMP = o.Find("Number")?.GetComponent<Label>();
        targetTxMP = o.Find("Target")?.GetComponent<Label>();
        var cells = new List<AssetContainer?>();
        // Stops at the first missing number, so the count of cells follows from the tree and need
        // not be passed in.
        for (var k = 0; o.Find("Reward" + k) is { } cell; k++)
        {
            cells.Add(cell.GetComponent<AssetContainer>());
        }
        rewardCells = [.. cells];
        // Both entries are the same sprite, so rows bound here have the same background whether
        // current or not.
        backgroundSps = [Look.RowSprite, Look.RowSprite];
        // Done shows a tick, still to come a lock.
        stateSps = [Look.CheckSprite, HomeArt.Icon("lock")];
    }

    /// <summary>
    /// With no image, no such index or a null sprite, the picture already shown stays.
    /// </summary>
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
    /// <summary>
    /// Reward triples for the bubble; while empty, a tap does nothing.
    /// </summary>
    public int[] tips = [];
    public bool tipsFlip;
    public int tipsSortingOrder;

    /// <summary>
    /// Keeps all three values as given; kind is stored here but does not affect the icon or the
    /// count text.
    /// </summary>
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

    /// <summary>
    /// Keeps the caller's array itself, not a copy, so later changes to its elements show up in the
    /// bubble.
    /// </summary>
    public void SetTips(int[] list, bool flip, int sortingOrder) => (tips, tipsFlip, tipsSortingOrder) = (list, flip, sortingOrder);

    public void OnClick()
    {
        if (tips.Length > 0)
        {
            // The flip moves the bubble's offset from 80 to -80 and is passed on as 1 instead of
            // 0.
            UIRoot.ShowTips(tips, Transform.Position, new Vector2(0f, tipsFlip ? -80f : 80f), 0f, PublicLableTips.E_Color.Blur, this, tipsFlip ? 1 : 0, null);
        }
    }
}
