using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// A card tile: its picture on the face, name, grade stars (filled on the face, empty behind it), the spare
/// count and a "new" tag. An unowned card shows its empty frame with the name on the back.
/// </summary>
public sealed class Item_CardCaseInfo : Component
{
    public const float StarSize = 40;

    private static readonly float[] ArcX = [-85, -45, 0, 45, 85];
    private static readonly float[] ArcY = [160, 170, 175, 170, 160];
    private static readonly float[] ArcRotation = [18, 6, 0, -6, -18];
    private static readonly float[] ArcScale = [0.86f, 0.93f, 1.0f, 0.93f, 0.86f];

    public int groupId;
    public int id;
    public int count;

    /// <summary>The card face: hidden for an unowned card; the overlays lift it to the middle of the screen.</summary>
    public RectTransform? contentRTrans;

    /// <summary>The overlays the tile's tap opens; the album view sets them.</summary>
    public CardCaseInfo_Send? sendScript;
    public CardCaseInfo_Get? getScript;

    private Image? background, box;
    private Label? nameText, backNameText, countText;
    private SceneObject? countBadge, newTag;
    private readonly List<SceneObject> fullStarPool = [], emptyStarPool = [], fullStars = [], emptyStars = [];

    public int cardId => groupId * FallCollectionDataMgr.CardsPerGroup + id;

    /// <summary>A tile's size: the card and the crown of stars above it.</summary>
    public static readonly Vector2 TileSize = new(CardArt.CardSize.X, 400);

    /// <summary>The card's centre below the tile's, so the stars (at y 160 to 175) crown it.</summary>
    public const float CardY = -50;

    public static Node Template(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = TileSize,
        Components = { new Image { Invisible = true }, new Button { PressScale = Look.PressScale }, new Item_CardCaseInfo() },
        Children =
        {
            new Node("Bg")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(0, CardY),
                Size = CardArt.CardSize,
                Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } },
                Children = { new Node("Box") { Stretch = 0, Size = new Vector2(-16, -16), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, RaycastTarget = false } } } },
            },
            NameLabel("BackName"),
            new Node("Face")
            {
                Stretch = 0,
                Children =
                {
                    new Node("Picture")
                    {
                        Anchor = new Vector2(0.5f, 0.5f),
                        Position = new Vector2(0, 12),
                        Size = new Vector2(CardArt.CardSize.X - 36, 156),
                        Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } },
                        Children = { new Node("Icon") { Stretch = 0, Size = new Vector2(-30, -24), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } } },
                    },
                    NameLabel("Name"),
                },
            },
            Look.Label("Count", "", Look.SmallSize, Color.White, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(-62, 60);
                n.Size = new Vector2(70, 46);
                n.Active = false;
                n.Components.Insert(0, new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonNeutral, RaycastTarget = false });
            }),
            Look.Label("Tag_New", UtilsString.LanguageText(Language_Key.Collection_CardContain_NewCard), Look.SmallSize, Color.White, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(50, 60);
                n.Size = new Vector2(104, 44);
                n.Active = false;
                var l = n.Components.OfType<Label>().First();
                l.AutoSize = true;
                l.Wrap = false;
                l.FontSizeMin = 16;
                l.FontSizeMax = Look.SmallSize;
                n.Components.Insert(0, new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Life, RaycastTarget = false });
            }),
        },
    };

    private static Node NameLabel(string name) => Look.Label(name, "", Look.SmallSize - 4, Color.White, bold: true).With(n =>
    {
        n.Anchor = new Vector2(0.5f, 0.5f);
        n.Position = new Vector2(0, -102);
        n.Size = new Vector2(CardArt.CardSize.X - 20, 56);
        var l = n.Components.OfType<Label>().First();
        l.AutoSize = true;
        l.FontSizeMin = 16;
        l.FontSizeMax = Look.SmallSize - 4;
    });

    public override void Awake()
    {
        var o = SceneObject;
        background = o.Find("Bg")?.GetComponent<Image>();
        box = o.Find("Bg/Box")?.GetComponent<Image>();
        contentRTrans = o.Find("Face")?.GetComponent<RectTransform>();
        nameText = o.Find("Face/Name")?.GetComponent<Label>();
        backNameText = o.Find("BackName")?.GetComponent<Label>();
        countBadge = o.Find("Count");
        countText = countBadge?.GetComponent<Label>();
        newTag = o.Find("Tag_New");
        o.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    /// <summary>Where star <paramref name="i"/> of a card of <paramref name="grade"/> stars sits: a row, or an arc for five and six.</summary>
    public static (Vector2 position, float rotation, float scale) StarPlace(int grade, int i)
    {
        if (grade >= 5)
        {
            return i < ArcX.Length ? (new Vector2(ArcX[i], ArcY[i]), ArcRotation[i], ArcScale[i]) : (new Vector2(0, 175), 0, 1);
        }
        if (grade >= 2)
        {
            return (new Vector2(47 * (i + 0.5f) + -47 * grade / 2, 175), 0, 1);
        }
        return (new Vector2(0, 175), 0, 1);
    }

    /// <summary>Shows the card <paramref name="cardId"/> with the count the player owns.</summary>
    public void Initialized(int cardId) => Initialized(FallCollectionDataMgr.GroupOf(cardId), FallCollectionDataMgr.IndexOf(cardId), -1);

    /// <summary>Shows card <paramref name="slot"/> of album <paramref name="group"/>; a count of −1 takes the owned count.</summary>
    public void Initialized(int group, int slot, int count)
    {
        groupId = group;
        id = slot;
        var card = cardId;
        if (contentRTrans?.SceneObject.Find("Picture/Icon")?.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = Tool.GetCardSp(group, slot);
            icon.Color = CardArt.PictureTint(card);
        }
        var name = CardArt.CardName(card);
        nameText?.Text = name;
        backNameText?.Text = name;
        var grade = FallCollectionDataMgr.GetStar(card);
        PlaceStars(grade);
        var gold = grade >= FallCollectionDataMgr.GoldStar;
        background?.Color = gold ? CardArt.Gold : CardArt.AlbumColour(group);
        box?.Color = gold ? CardArt.GoldBox : new Color(0, 0, 0, 0.18f);
        this.count = count < 0 ? FallCollectionDataMgr.Instance.GetCardCount(card) : count;
        countText?.Text = "+" + (this.count - 1).ToString(CultureInfo.InvariantCulture);
        countBadge?.SetActive(this.count > 1);
        contentRTrans?.SceneObject.SetActive(this.count > 0);
        // The back's name shows where the face is missing.
        backNameText?.SceneObject.SetActive(this.count <= 0);
        var y = gold ? -95 : -102;
        foreach (var label in new[] { nameText, backNameText })
        {
            if (label?.SceneObject.GetComponent<RectTransform>() is { } rt)
            {
                rt.AnchoredPosition = rt.AnchoredPosition with { Y = y };
            }
        }
    }

    public void SetNewTagVisible(bool visible) => newTag?.SetActive(visible);

    /// <summary>An unowned card opens the ask overlay, an owned one the send overlay; ignored while the send overlay shows.</summary>
    public void OnClick()
    {
        if (sendScript is { IsShown: true })
        {
            return;
        }
        if (count < 1)
        {
            getScript?.OnOpen(this);
        }
        else
        {
            sendScript?.OnOpen(this);
        }
    }

    /// <summary>The stars of the grade: filled marks on the face, empty ones first among the tile's children, from pools.</summary>
    private void PlaceStars(int grade)
    {
        foreach (var s in fullStars.Concat(emptyStars))
        {
            s.SetActive(false);
        }
        fullStarPool.AddRange(fullStars);
        emptyStarPool.AddRange(emptyStars);
        fullStars.Clear();
        emptyStars.Clear();
        for (var i = 0; i < grade; i++)
        {
            var full = Take(fullStarPool, contentRTrans?.SceneObject ?? SceneObject, "Star_" + i, Color.White);
            var empty = Take(emptyStarPool, SceneObject, "StarEmpty_" + i, new Color(0.25f, 0.22f, 0.3f, 0.85f));
            empty.SetAsFirstSibling();
            var (position, rotation, scale) = StarPlace(grade, i);
            foreach (var star in new[] { full, empty })
            {
                star.GetComponent<RectTransform>()!.AnchoredPosition = position;
                star.Transform.LocalRotation = rotation;
                star.Transform.LocalScale = new Vector3(scale, scale, 1);
                star.SetActive(true);
            }
            fullStars.Add(full);
            emptyStars.Add(empty);
        }
    }

    private static SceneObject Take(List<SceneObject> pool, SceneObject parent, string name, Color tint)
    {
        if (pool.Count > 0)
        {
            var star = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            star.Name = name;
            return star;
        }
        return new Node(name)
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(StarSize, StarSize),
            Components = { new Image { Sprite = HomeArt.Icon("star"), PreserveAspect = true, RaycastTarget = false, Color = tint } },
        }.Build(parent, parent.Scene);
    }

    /// <summary>The filled star marks shown, in order.</summary>
    public IReadOnlyList<SceneObject> FilledStars => fullStars;
}
