/*
 * Shows one album on the collection page and keeps its progress and unseen count up to date.
 * Template builds the node tree for a given album, Awake caches the parts that change, and
 * Initialized must then choose the album before the numbers mean anything. Initialized passes the
 * held count to UpdateUI, which ends by calling UpdateRedPoint; either can also be called alone
 * later to refresh the tile. The album number set by Initialized also decides which album a tap
 * opens.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// One album's tile on the collection page: picture, name, the reward completing it pays, "n/9" with its bar,
/// a done mark and a red dot counting the album's cards not seen yet. A tap opens the album.
/// </summary>
public sealed class Item_FallCollection : Component
{
    /// <summary>
    /// BarWidth less 10 is the fill's full length, 228, which leaves 5 units free at each end
    /// because the fill starts at x = 5.
    /// </summary>
    public const float Width = CardPanel.TileWidth, Height = CardPanel.TileHeight, BarWidth = 238;

    public int groupId { get; private set; }

    private Label? nameText, countText, redPointText;
    private RectTransform? bar;
    private SceneObject? doneMark, redPoint;
    private AssetContainer? reward;

    /// <summary>
    /// The tile's colour and picture are fixed here from the group, and Initialized does not change
    /// them, so both must be given the same album.
    /// </summary>
    public static Node Template(int group) => new("Item_FallCollection_" + group)
    {
        Size = new Vector2(Width, Height),
        Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = CardArt.AlbumColour(group) }, new Button { PressScale = Look.PressScale }, new Item_FallCollection() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -120), Size = new Vector2(190, 190), Components = { CardArt.AlbumPicture(group) } },
            Look.Label("Name", "", Look.SmallSize, Color.White, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0);
                n.Position = new Vector2(0, 130);
                n.Size = new Vector2(Width - 24, 60);
                var l = n.Components.OfType<Label>().First();
                l.AutoSize = true;
                l.FontSizeMin = 18;
                l.FontSizeMax = Look.SmallSize;
            }),
            new Node("Bar")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, 60),
                Size = new Vector2(BarWidth, 50),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.45f), RaycastTarget = false } },
                Children =
                {
                    new Node("Fill") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, -10), Position = new Vector2(5, 0), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } } },
                    Look.Label("Count", "0/9", Look.SmallSize, Color.White, bold: true).With(n => n.Stretch = 0),
                },
            },
            // What completing the album pays, in the tile's corner.
            AssetContainer.Template("Reward").With(n =>
            {
                n.Anchor = new Vector2(0, 1);
                n.Position = new Vector2(52, -52);
                n.Scale = new Vector3(0.5f, 0.5f, 1);
            }),
            new Node("Done") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(80, -190), Size = new Vector2(70, 70), Active = false, Components = { new Image { Sprite = Look.CheckSprite, PreserveAspect = true, RaycastTarget = false } } },
            new Node("RedPoint")
            {
                Anchor = new Vector2(1, 1),
                Position = new Vector2(-34, -34),
                Size = new Vector2(64, 64),
                Active = false,
                Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.Life, RaycastTarget = false } },
                Children = { Look.Label("Count", "", Look.SmallSize, Color.White, bold: true).With(n => n.Stretch = 0) },
            },
        },
    };

    public override void Awake()
    {
        // The names must match those in Template. A missing part stays null and later updates skip
        // it.
        var o = SceneObject;
        nameText = o.Find("Name")?.GetComponent<Label>();
        countText = o.Find("Bar/Count")?.GetComponent<Label>();
        bar = o.Find("Bar/Fill")?.GetComponent<RectTransform>();
        doneMark = o.Find("Done");
        redPoint = o.Find("RedPoint");
        redPointText = o.Find("RedPoint/Count")?.GetComponent<Label>();
        reward = o.Find("Reward")?.GetComponent<AssetContainer>();
        o.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    /// <summary>The tile of album <paramref name="group"/>: its name and the first reward of its row.</summary>
    public void Initialized(int group)
    {
        // Out-of-range numbers are pulled to the nearest album, so -1 shows album 0; everything
        // below uses the clamped value, not the argument.
        groupId = Math.Clamp(group, 0, FallCollectionDataMgr.GroupCount - 1);
        nameText?.Text = CardArt.AlbumName(groupId);
        // The rewards come as a flat list read in threes: the asset type, a flag that is true only
        // for 1, and a third number handed on as it is. Only the first three are shown, and a
        // shorter list hides the reward and skips Initialize, which would index past its end.
        var triples = FallCollectionDataMgr.GroupReward(groupId);
        reward?.SceneObject.SetActive(triples.Length >= 3);
        if (triples.Length >= 3)
        {
            reward?.Initialize((AssetType)triples[0], triples[1] == 1, triples[2]);
        }
        UpdateUI(FallCollectionDataMgr.Instance.GetCardCountByGroup(groupId));
    }

    /// <summary>The album's held cards: "n/9", the bar's width and the done mark at 9; then its red dot.</summary>
    public void UpdateUI(int cardCount)
    {
        // Clamping keeps the text, the bar and the done mark in agreement: a count above the
        // album's size shows as full, a negative one as empty.
        var n = Math.Clamp(cardCount, 0, FallCollectionDataMgr.CardsPerGroup);
        countText?.Text = string.Create(CultureInfo.InvariantCulture, $"{n}/{FallCollectionDataMgr.CardsPerGroup}");
        if (bar != null)
        {
            // The width is a float, so the division keeps its fraction. With 9 cards to an album,
            // 3 held give 228 * 3 / 9 = 76. Only the width changes; the height stays as the
            // template set it.
            bar.SizeDelta = new Vector2((BarWidth - 10) * n / FallCollectionDataMgr.CardsPerGroup, bar.SizeDelta.Y);
            bar.SceneObject.SetActive(n > 0);
        }
        // Equality is enough here because n can't exceed the album's size.
        doneMark?.SetActive(n == FallCollectionDataMgr.CardsPerGroup);
        UpdateRedPoint();
    }

    /// <summary>The red dot counts the album's cards that are new and not seen in the album yet.</summary>
    public void UpdateRedPoint()
    {
        // Distinct counts a card once even if its id is listed several times: ids 4, 4 and 7 of
        // this album give 2. The list is only read here, so refreshing the dot does not mark cards
        // as seen.
        var fresh = FallCollectionDataMgr.Instance.newIds.Where(id => FallCollectionDataMgr.GroupOf(id) == groupId).Distinct().Count();
        redPoint?.SetActive(fresh > 0);
        redPointText?.Text = fresh.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClick() => CardPanel.OpenAlbum(groupId);
}
