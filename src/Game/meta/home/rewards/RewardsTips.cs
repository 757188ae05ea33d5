/*
 * Shows a small bubble of reward icons and counts at a point on the screen, and closes it on a
 * tap. OnAwake looks up the nodes that Template laid out, then OnOpen runs RefreshRewards, which
 * reads RewardsTipsData from the open arguments. The refresh splits the flat asset array into
 * pairs, fills one RewardsTipsItem per pair through GetItem, hides the leftovers, and sizes and
 * places the bubble. Node names and paths link Template, ItemNode and the lookups, so they have to
 * change together.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game;

/// <summary>Rewards to list as (kind, count) pairs, not triples, and where the bubble goes.</summary>
public sealed record RewardsTipsData(int[] assets, Vector2? position) : IUIData
{
    /// <summary>A further shift in interface units, as the shared tip callers give it.</summary>
    public Vector2 offset { get; init; }
}

/// <summary>One reward of the bubble: the kind's icon and its count.</summary>
public sealed class RewardsTipsItem : BaseItem
{
    public Image? iconImg;
    public Label? numText;

    public RewardsTipsItem(SceneObject go) : base(go)
    {
    }

    public override void OnAwake()
    {
        iconImg = gameObject.Find("icon_img")?.GetComponent<Image>();
        numText = gameObject.Find("num_text")?.GetComponent<Label>();
    }

    /// <summary>
    /// Expects the kind at index 0 and the count at index 1; a shorter array throws here.
    /// </summary>
    public void SetData(int[] pair)
    {
        iconImg?.Sprite = HomeArt.AssetIcon((AssetType)pair[0]);
        numText?.Text = pair[1].ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A bubble listing reward icons with their counts next to a point; any tap closes it. Items are reused.</summary>
public sealed class RewardsTips : BaseTips
{
    public const string ViewAddress = nameof(RewardsTips);
    /// <summary>
    /// One item's slot width, and the padding shared by both ends of the bubble. Width and the
    /// placing in GetItem both rely on these two values.
    /// </summary>
    public const float ItemWidth = 104, Padding = 8;

    public RectTransform? mainRectTrans;
    public SceneObject? itemTrans;
    /// <summary>
    /// Serves as a check that the view was built properly: GetItem tests it for null but builds its
    /// copies from ItemNode.
    /// </summary>
    public SceneObject? itemTemplate;
    public readonly List<RewardsTipsItem> itemList = new();

    static RewardsTips() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        mainRectTrans = o.Find("Root/main")?.GetComponent<RectTransform>();
        itemTrans = o.Find("Root/main/item_trans");
        itemTemplate = o.Find("Root/main/item_trans/item");
        // The template's own item stays hidden, so the bubble shows only the items GetItem builds.
        itemTemplate?.SetActive(false);
        o.Find("Root/background")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen() => RefreshRewards();

    /// <summary>The bubble's width for a number of rewards.</summary>
    public static float Width(int pairs) => (ItemWidth * pairs) + Padding;

    public void RefreshRewards()
    {
        if (OpenArgs is not RewardsTipsData data)
        {
            // With other or missing arguments the bubble keeps the look it already has.
            return;
        }
        UtilsGift.AnalyzeGift(data.assets, out var pairs);
        for (var k = 0; k < pairs.Length; k++)
        {
            var item = GetItem(k);
            item.SetData(pairs[k]);
            item.Show();
        }
        // A refresh with fewer rewards than before leaves items over: with five items built and
        // two pairs, items 2 to 4 are hidden and kept for later.
        for (var k = pairs.Length; k < itemList.Count; k++)
        {
            itemList[k].Hide();
        }
        if (mainRectTrans != null)
        {
            // Three rewards give 104 * 3 + 8 = 320 units; the height stays as the template set it.
            mainRectTrans.SizeDelta = new Vector2(Width(pairs.Length), mainRectTrans.SizeDelta.Y);
        }
        if (data.position is { } p)
        {
            // Relocate overwrites the position, so the offset has to be added after it. Without a
            // position the bubble stays where it is and the offset is ignored.
            Relocate(p);
            if (data.offset != Vector2.Zero && mainRectTrans != null)
            {
                mainRectTrans.AnchoredPosition += data.offset;
            }
        }
    }

    /// <summary>
    /// Returns the item at this index, building items until the list reaches it. RefreshRewards
    /// asks for indexes in rising order, so at most one is built per call.
    /// </summary>
    public RewardsTipsItem GetItem(int index)
    {
        while (index >= itemList.Count && itemTemplate != null && itemTrans != null)
        {
            var copy = ItemNode().Build(itemTrans, itemTrans.Scene);
            copy.Name = "item_" + itemList.Count.ToString(CultureInfo.InvariantCulture);
            var rect = copy.GetComponent<RectTransform>();
            if (rect != null)
            {
                // The count is read before the new item is added, so it equals the new item's
                // index. Item 0 sits at 4 + 52 = 56 and item 1 at 160, which leaves 4 units free
                // at each end of a bubble 216 wide.
                rect.AnchoredPosition = new Vector2((ItemWidth * itemList.Count) + Padding / 2 + (ItemWidth / 2), 0);
            }
            itemList.Add(new RewardsTipsItem(copy));
        }
        return itemList[index];
    }

    public void Relocate(Vector2 position)
    {
        if (mainRectTrans != null)
        {
            // Sets the scene position, not the anchored one. The bubble's pivot is the middle of
            // its bottom edge, so it rises from this point and widens evenly to both sides.
            mainRectTrans.SceneObject.Transform.Position = new Vector3(position.X, position.Y, 0);
        }
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, true);

    /// <summary>
    /// Builds a fresh node on each call, for Template and for GetItem alike. The anchor at the
    /// parent's left edge is what lets GetItem count x from the left.
    /// </summary>
    private static Node ItemNode() => new("item")
    {
        AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Size = new Vector2(ItemWidth, 120),
        Children =
        {
            new Node("icon_img") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 14), Size = new Vector2(80, 80), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
            new Node("num_text")
            {
                Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -40), Size = new Vector2(ItemWidth, 40),
                Components = { new Label { FontSize = Look.BodySize - 4, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } },
            },
        },
    };

    public static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        // The nearly invisible image fills the view to receive taps. The bubble's images and
        // labels are not raycast targets, so a tap on them reaches this button too.
        c.Children.Add(new Node("background") { Stretch = 0, Components = { new Image { Color = new Color(0, 0, 0, 0.01f) }, new Button { PressScale = 1f } } });
        c.Children.Add(new Node("main")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0),
            Size = new Vector2(Width(1), 130),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = new Color(0.1f, 0.12f, 0.2f, 0.92f), RaycastTarget = false } },
            Children =
            {
                new Node("item_trans")
                {
                    AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, 120),
                    Children =
                    {
                        ItemNode(),
                    },
                },
            },
        });
        return root;
    }
}
