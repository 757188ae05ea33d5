/*
 * Sells card packs through a strip of side-by-side pages, one per offer. OnOpen fills lists that
 * share the page index (sdkList, cardsText, newCardsText, CardList) and starts loading a view per
 * page. The arrows and the end of a drag first change cardIndex and then call UpdateLeftRignt,
 * which derives the strip position, arrow visibility, price and card line from it. Buying reads
 * the packs from the loaded view of the current page, draws cards for them, saves, closes the
 * panel and then shows the result.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>The card sale's head offer and its pack offers, one page each.</summary>
public sealed record CardActivityPanelData(QKOPSItem item, List<QKOPSItem> lists) : IUIData;

/// <summary>One kind of card pack on a page and how many of it.</summary>
public readonly record struct CardItemInfo(AssetType type, int count);

/// <summary>A page of the card sale: its pack slots.</summary>
public sealed class CardList : Component
{
    /// <summary>
    /// Slots in the order the child search returns them; SetCardInfo pairs them with packs by
    /// index.
    /// </summary>
    public readonly List<CardItem> cardList = new();
    /// <summary>
    /// Holds the list passed to SetCardInfo, not a copy. The purchase draws from it through
    /// GetReward, so changing it after the page is shown changes what a buyer receives.
    /// </summary>
    public List<CardItemInfo> cards = new();

    public override void Awake() => SceneObject.GetComponentsInChildren(cardList, true);

    /// <summary>
    /// Stores the list before touching the slots, then fills slot i from pack i until the shorter
    /// of the two runs out. A page with no packs therefore passes through without work.
    /// </summary>
    public void SetCardInfo(List<CardItemInfo> infos)
    {
        cards = infos;
        for (var i = 0; i < infos.Count && i < cardList.Count; i++)
        {
            cardList[i].SetInfo(infos[i].type, infos[i].count);
        }
    }

    public List<CardItemInfo> GetReward() => cards;

    /// <summary>
    /// The slot count is part of the name, so pages of different sizes are separate templates:
    /// three packs give "CardList3". The invariant culture keeps the digits the same in every
    /// locale.
    /// </summary>
    public static string Address(int n) => "CardList" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Has to run before the page of that size is instantiated, which OnOpen does for each offer.
    /// Offers with equally many packs share one registration, since they share the address.
    /// </summary>
    public static void RegisterTemplate(int n) => ViewTemplates.RegisterOnce(Address(n), () =>
    {
        var page = new Node(Address(n))
        {
            Size = new Vector2(CardActivityPanel.PageWidth, 620),
            Components = { new HorizontalLayoutGroup { Spacing = 24, ChildAlignment = TextAnchor.MiddleCenter }, new CardList() },
        };
        for (var i = 0; i < n; i++)
        {
            page.Children.Add(CardItem.Template("card" + i));
        }
        return page;
    });
}

/// <summary>One pack slot: the pack's picture by kind, its cards as a title and the count on a badge by tier.</summary>
public sealed class CardItem : Component
{
    /// <summary>
    /// The four parts stay null when Awake finds no node for them. SetInfo tests each before use,
    /// so a slot lacking one part still shows the others.
    /// </summary>
    public Image? image;
    public Image? nub;
    public Label? title;
    public Label? textCount;
    public AssetType shownType;

    /// <summary>
    /// The paths must match the node names in Template. The count sits below the badge, hence
    /// "nub/count".
    /// </summary>
    public override void Awake()
    {
        image = SceneObject.Find("image")?.GetComponent<Image>();
        nub = SceneObject.Find("nub")?.GetComponent<Image>();
        title = SceneObject.Find("title")?.GetComponent<Label>();
        textCount = SceneObject.Find("nub/count")?.GetComponent<Label>();
    }

    /// <summary>The title's colours by pack kind (from the two-card pack on): dark, so they read on the light slot.</summary>
    public static readonly (Color Top, Color Bottom)[] vertexGradient =
    [
        (Color.FromHex("#2B2F3A"), Color.FromHex("#1F6B3A")),
        (Color.FromHex("#2B2F3A"), Color.FromHex("#1F4F99")),
        (Color.FromHex("#2B2F3A"), Color.FromHex("#5A2E99")),
        (Color.FromHex("#2B2F3A"), Color.FromHex("#8A3F12")),
        (Color.FromHex("#2B2F3A"), Color.FromHex("#99203F")),
    ];

    /// <summary>The count's colours on its badge: plain white on the small blue badge (a paler foot would not read), warm on the larger tiers.</summary>
    public static readonly (Color Top, Color Bottom)[] nubVertexGradient =
    [
        (Color.White, Color.White),
        (Color.White, Color.FromHex("#FFF1D6")),
    ];

    /// <summary>The badge tier of a count: 0 up to two, 2 from three to seven, 3 from eight.</summary>
    public static int NubTier(int count) => count <= 2 ? 0 : count <= 7 ? 2 : 3;

    public void SetInfo(AssetType type, int count)
    {
        shownType = type;
        if (textCount != null)
        {
            textCount.Text = UtilsString.Times(count);
            // Tier 0 takes the plain pair, while tiers 2 and 3 share the warm one: a count of 2
            // uses entry 0, counts of 5 and 9 use entry 1.
            var g = nubVertexGradient[NubTier(count) == 0 ? 0 : 1];
            // Equal ends describe a flat colour, so no gradient is set and the label keeps its own
            // colour. Assigning null also removes a gradient left by an earlier, larger count.
            textCount.Gradient = g.Top == g.Bottom ? null : g;
        }
        if (title != null)
        {
            // The offset from CardPacks_2 selects the entry, so vertexGradient has to follow the
            // numeric order of the enum. CardPacks_2 itself gives 0; offsets below 0 or past the
            // last entry fall back on Look.Text at both ends.
            var kind = (int)type - (int)AssetType.CardPacks_2;
            title.Gradient = kind >= 0 && kind < vertexGradient.Length ? vertexGradient[kind] : (Look.Text, Look.Text);
        }
        if (image != null)
        {
            image.Sprite = PromotionArt.CardPack(type);
        }
        // Reads the card count once and requires it to be above 0. A kind that is no card pack
        // leaves the title's text as it was.
        if (CardActivityPanel.CardsPerPack(type) is var cards and > 0 && title != null)
        {
            var banner = UtilsString.LanguageText(Language_Key.Collection_CardContain_Banner, cards);
            // The second line appears for CardPacks_5AndNew. The 6 in its banner already includes
            // the certainly new card, so the two lines are not to be added up.
            title.Text = CardActivityPanel.NewCardsPerPack(type) > 0
                ? banner + "\n" + UtilsString.LanguageText(Language_Key.Collection_CardContain_NewCard)
                : banner;
        }
        if (nub != null)
        {
            // The badge's colour tells three tiers apart where the count's text has two looks: 2
            // is neutral, 3 to 7 take the middle colour and 8 or more are gold.
            nub.Color = NubTier(count) switch
            {
                0 => Look.ButtonNeutral,
                2 => Look.TitleEvents,
                _ => Look.ButtonGold,
            };
        }
    }

    /// <summary>
    /// The node names are the keys Awake looks up. Picture, title and badge image take no raycasts,
    /// which lets a drag that begins on a slot reach the scroll's own surface behind it.
    /// </summary>
    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(230, 420),
        Components = { new CardItem() },
        Children =
        {
            new Node("image") { Anchor = new Vector2(0.5f, 0.6f), Size = new Vector2(210, 260), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
            new Node("title") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 50), Size = new Vector2(230, 90), Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, RaycastTarget = false } } },
            new Node("nub")
            {
                Anchor = new Vector2(1, 1),
                Position = new Vector2(-20, -20),
                Size = new Vector2(90, 60),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, RaycastTarget = false } },
                Children = { Look.Label("count", "", Look.BodySize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
            },
        },
    };
}

/// <summary>
/// The card sale: a page per pack offer, paged with arrows or a drag, opening on the dearest. Buying the page on
/// screen draws its packs into the card collection and shows them opening.
/// </summary>
public sealed class CardActivityPanel : BasePanel
{
    public const string ViewAddress = "CardActivityPanel";
    public const float PageWidth = 860;
    public const float MoveSeconds = 0.45f;
    /// <summary>
    /// Resolved by name at run time in ShowOpened, so this class compiles without a reference to
    /// the panel that opens packs.
    /// </summary>
    public const string OpenCardPanelClass = "OpenCardPanel";

    /// <summary>
    /// The head offer supplies the countdown and is reported as shown; the purchases themselves go
    /// to the entries of sdkList.
    /// </summary>
    public QKOPSItem? sdkItem;
    /// <summary>
    /// The very list from the opening data. Load callbacks compare this reference to recognise that
    /// the panel has since been opened with other offers.
    /// </summary>
    public List<QKOPSItem> sdkList = new();
    /// <summary>
    /// Page views by page index. An entry is null until its load finishes, and OnClickBuy refuses
    /// the page for as long as it is.
    /// </summary>
    public CardList?[] CardList = [];
    /// <summary>
    /// Total cards per page; newCardsText holds the certainly new ones. Both must keep the order
    /// and length of sdkList, because UpdateLeftRignt indexes them after checking the bounds of
    /// sdkList alone.
    /// </summary>
    public readonly List<int> cardsText = new();
    public readonly List<int> newCardsText = new();
    public RectTransform? content;
    public QK_SuperimpositionParentScroll? m_ScrollRect;
    public Label? timeTxMP;
    public Label? priceTxMP;
    public Label? card1TxMP;
    public SceneObject? leftButton;
    public SceneObject? rightButton;
    public int cardIndex;
    /// <summary>
    /// The number of pages, not the last index: that is m_MaxIndex - 1.
    /// </summary>
    public int m_MaxIndex;
    /// <summary>
    /// Identifies this panel's slide, so killing it leaves other tweens running.
    /// </summary>
    private readonly object moveId = new();

    /// <summary>Cards in one pack of a kind (0 for kinds that are no card pack).</summary>
    public static int CardsPerPack(AssetType type) => type switch
    {
        AssetType.CardPacks_2 => 2,
        AssetType.CardPacks_3 => 3,
        AssetType.CardPacks_4 => 4,
        AssetType.CardPacks_6 or AssetType.CardPacks_5AndNew => 6,
        _ => 0,
    };

    /// <summary>Cards of one pack that are certainly new.</summary>
    public static int NewCardsPerPack(AssetType type) => type == AssetType.CardPacks_5AndNew ? 1 : 0;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>
    /// A static constructor runs before the first instance is created, so the template is
    /// registered by the time OnInit names its address.
    /// </summary>
    static CardActivityPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => PromotionLook.Panel(ViewAddress, new Vector2(980, 1200), body =>
    {
        // The invisible image gives the scroll a surface to catch drags. Inertia is off because
        // PageAfterDrag picks the landing page and a tween slides there; a coasting scroll would
        // pull against it. The strip is anchored at its left edge and is one page wide here, until
        // OnOpen widens it.
        body.Children.Add(new Node("PurchasingScroll")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 130),
            Size = new Vector2(PageWidth, 620),
            Components = { new Image { Invisible = true }, new QK_SuperimpositionParentScroll { Horizontal = true, Vertical = false, Inertia = false } },
            Children =
            {
                Look.Viewport(new Node("Content") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(PageWidth, 620) }, "center"),
            },
        });
        var bottom = new Node("bottom") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -330), Size = new Vector2(900, 400) };
        bottom.Children.Add(PromotionLook.Text("Text_card1", new Vector2(0, 120), Look.BodySize + 6));
        bottom.Children.Add(PromotionLook.Clock("TimerContent", new Vector2(0, 30)));
        bottom.Children.Add(PromotionLook.BuyButton("buyBtn", new Vector2(0, -110), withBefore: false));
        bottom.Children.Add(Look.Button("Left", "<", ButtonKind.Neutral, new Vector2(110, 110)).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(-320, -110); }));
        bottom.Children.Add(Look.Button("Right", ">", ButtonKind.Neutral, new Vector2(110, 110)).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(320, -110); }));
        body.Children.Add(bottom);
    }));

    /// <summary>
    /// The paths repeat the node names of the template above and must change with them. A failed
    /// lookup leaves its field null, which later code tolerates.
    /// </summary>
    protected override void OnAwake()
    {
        var body = gameObject!.Find("Root/Panel/Body");
        var c = body?.Find("Content");
        m_ScrollRect = c?.Find("PurchasingScroll")?.GetComponent<QK_SuperimpositionParentScroll>();
        content = c?.Find("PurchasingScroll/center/Content")?.GetComponent<RectTransform>();
        if (m_ScrollRect != null)
        {
            // The scroll reports a finished drag here with its duration and distance, and the
            // panel then chooses the page.
            m_ScrollRect.moveEndFunc = OnMoveEndFunc;
            m_ScrollRect.Content = content;
            m_ScrollRect.Viewport = c?.Find("PurchasingScroll/center")?.GetComponent<RectTransform>();
        }
        timeTxMP = c?.Find("bottom/TimerContent/Time")?.GetComponent<Label>();
        priceTxMP = c?.Find("bottom/buyBtn/Text")?.GetComponent<Label>();
        card1TxMP = c?.Find("bottom/Text_card1")?.GetComponent<Label>();
        leftButton = c?.Find("bottom/Left");
        rightButton = c?.Find("bottom/Right");
        c?.Find("bottom/buyBtn")?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        leftButton?.GetComponent<Button>()?.OnClick.AddListener(OnClickLeft);
        rightButton?.GetComponent<Button>()?.OnClick.AddListener(OnClickRight);
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        c?.Find("Badge")?.SetActive(false);
        PromotionLook.SetText(body?.Find("Title/Text")?.GetComponent<Label>(), UtilsString.LanguageText(Language_Key.CardBazaarSale_Title01));
    }

    /// <summary>
    /// RemoveListener names the same method, which is what lets the removal match; a separate
    /// lambda in each place would leave the handler registered.
    /// </summary>
    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshPerSecond();

    /// <summary>The packs of an offer in its items' order; an amount that is no whole number is logged and left out.</summary>
    public static List<CardItemInfo> PageCards(QKOPSItem offer)
    {
        var list = new List<CardItemInfo>();
        // An offer without items is read as an empty set, giving an empty page instead of an
        // exception.
        foreach (var (key, value) in offer.GetItems() ?? new Dictionary<string, string>())
        {
            // "3" gives a count of 3, while "2.5" is logged and skipped without losing the offer's
            // other packs.
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            {
                Log.E("促销数据解析失败 " + key + " = " + value);
                continue;
            }
            list.Add(new CardItemInfo(OperateTool.ConversionAssetType(key), count));
        }
        return list;
    }

    /// <summary>The page the sale opens on: the dearest offer, the first of equals.</summary>
    public static int DearestIndex(IReadOnlyList<QKOPSItem> offers)
    {
        var best = 0;
        // Starts below every real price, so even an offer priced 0 can be chosen.
        var bestPrice = float.MinValue;
        for (var i = 0; i < offers.Count; i++)
        {
            // A missing or unreadable price counts as 0. With the strict comparison below, prices
            // of 4.99, 9.99 and 9.99 give index 1. An empty list gives 0, which UpdateLeftRignt
            // and OnClickBuy check against the list's size.
            var price = float.TryParse(offers[i].m_QKOPSItemModel?.PRICE, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) ? p : 0f;
            if (price > bestPrice)
            {
                bestPrice = price;
                best = i;
            }
        }
        return best;
    }

    protected override void OnOpen()
    {
        if (OpenArgs is not CardActivityPanelData data)
        {
            // Without its offers there is no page to sell and no price for the buy button.
            Log.E(nameof(CardActivityPanel) + " opened without its offers; closing");
            UIManager.Instance.CloseUI(this);
            return;
        }
        // Both lists are appended to below; entries left from an earlier opening would shift the
        // totals onto the wrong pages.
        cardsText.Clear();
        newCardsText.Clear();
        sdkItem = data.item;
        sdkItem.ActionShow(null);
        sdkList = data.lists;
        m_MaxIndex = sdkList.Count;
        CardList = new CardList?[m_MaxIndex];
        if (content != null)
        {
            // One page width per offer, and at least one: three offers make a strip 2580 wide.
            content.SizeDelta = new Vector2(PageWidth * Math.Max(1, m_MaxIndex), 620);
        }
        cardIndex = DearestIndex(sdkList);
        for (var i = 0; i < sdkList.Count; i++)
        {
            var cards = PageCards(sdkList[i]);
            // Two packs of four and one CardPacks_5AndNew give 2 * 4 + 1 * 6 = 14 cards.
            cardsText.Add(cards.Sum(x => x.count * CardsPerPack(x.type)));
            // Counting packs is enough, as such a pack holds exactly one certainly new card.
            newCardsText.Add(cards.Where(x => x.type == AssetType.CardPacks_5AndNew).Sum(x => x.count));
            // A copy for the callback below. The loop variable is shared by its rounds and would
            // have moved on by the time a delayed load finishes.
            var page = i;
            var opening = this;
            // Registers the size before asking for it. The full name is needed because CardList
            // alone means the array field here.
            MarblePuzzle.Game.meta.shop.CardList.RegisterTemplate(cards.Count);
            AssetLoader.InstantiateAsync(MarblePuzzle.Game.meta.shop.CardList.Address(cards.Count), o =>
            {
                // A page that loads after the panel closed or reopened is dropped.
                if (!opening.IsOpen || opening.sdkList != data.lists || content == null)
                {
                    o.Destroy();
                    return;
                }
                if (o.GetComponent<RectTransform>() is { } rect)
                {
                    // With anchor and pivot on the left edge, the x offset is the page's left
                    // side: page 2 sits at 1720.
                    rect.AnchorMin = rect.AnchorMax = new Vector2(0, 0.5f);
                    rect.Pivot = new Vector2(0, 0.5f);
                    rect.SizeDelta = new Vector2(PageWidth, 620);
                    rect.AnchoredPosition = new Vector2(PageWidth * page, 0);
                }
                var view = o.GetComponent<CardList>();
                view?.SetCardInfo(cards);
                // Filling the entry is what lets OnClickBuy sell this page.
                CardList[page] = view;
            }, content?.SceneObject);
        }
        // Puts the strip straight onto the dearest page without a slide. It reads cardsText and
        // newCardsText, so it has to follow the loop; the page views may still be loading.
        UpdateLeftRignt(false);
        // Shows the countdown at once instead of leaving it blank until the next tick.
        RefreshPerSecond();
        SoundManager.PlayAudioEffect("CardSale");
    }

    /// <summary>
    /// Brings the screen in line with cardIndex, so callers change the index first. The parameter
    /// chooses between sliding and jumping.
    /// </summary>
    public void UpdateLeftRignt(bool isAnimator)
    {
        // The arrows vanish at the ends, and with a single page both are hidden.
        leftButton?.SetActive(cardIndex > 0);
        rightButton?.SetActive(cardIndex < m_MaxIndex - 1);
        // Later pages lie to the right, so the strip moves left to reach them: page 2 needs -1720.
        var target = -PageWidth * cardIndex;
        if (content is { } strip)
        {
            // An older slide would go on writing its own positions over the new target, even after
            // a jump.
            Tweens.KillById(moveId);
            if (isAnimator)
            {
                // Starts from the strip's present position, so a slide after a drag continues from
                // where the finger let go.
                Tweens.Float(strip.AnchoredPosition.X, target, MoveSeconds, x => strip.AnchoredPosition = strip.AnchoredPosition with { X = x })
                    .SetEase(Ease.OutExpo).SetId(moveId);
            }
            else
            {
                strip.AnchoredPosition = new Vector2(target, 0);
            }
        }
        // With no offers cardIndex is 0 and the list is empty; the check keeps the price and card
        // line from being read then.
        if (cardIndex >= 0 && cardIndex < sdkList.Count)
        {
            var model = sdkList[cardIndex].m_QKOPSItemModel;
            PromotionLook.SetText(priceTxMP, QKGameSDK.IapGetPrice(model?.PRICE ?? "", model?.ACTION ?? "", 0).price);
            if (card1TxMP != null)
            {
                (card1TxMP.Text, _) = CardsText(cardsText[cardIndex], newCardsText[cardIndex]);
            }
        }
    }

    /// <summary>The page's card line and its largest font size: the total, then the certainly new ones.</summary>
    public static (string text, int maxSize) CardsText(int total, int fresh)
    {
        var line = UtilsString.LanguageText(Language_Key.CardBazaarSale_TotalCards, total);
        // With 14 cards, fresh = 0 shows the total alone, 1 adds the singular text and 3 adds the
        // plural text with its number. The second line lowers the size limit from 68 to 55.
        return fresh switch
        {
            < 1 => (line, 68),
            1 => (line + "\n" + UtilsString.LanguageText(Language_Key.CardBazaarSale_OneNewCard), 55),
            _ => (line + "\n" + UtilsString.LanguageText(Language_Key.CardBazaarSale_NewCards, fresh), 55),
        };
    }

    public void OnClickLeft()
    {
        // Halts the strip before the index changes, so the new slide starts from a standstill. The
        // limit below keeps a press on the first page there.
        StopMoving();
        cardIndex = Math.Max(cardIndex - 1, 0);
        UpdateLeftRignt(true);
    }

    public void OnClickRight()
    {
        StopMoving();
        cardIndex = Math.Min(cardIndex + 1, m_MaxIndex - 1);
        UpdateLeftRignt(true);
    }

    /// <summary>
    /// Two things can move the strip, the slide and the scroll itself, and both have to stop before
    /// a new target is set.
    /// </summary>
    private void StopMoving()
    {
        Tweens.KillById(moveId);
        m_ScrollRect?.StopMovement();
    }

    /// <summary>
    /// The page a released drag lands on: the first or last past the ends; one page towards the pull for a quick
    /// flick or a pull of more than 100 up to a page; the nearest page for a longer one; else the same page.
    /// </summary>
    public static int PageAfterDrag(float x, int current, int max, float time, float moveDistance, float width = PageWidth)
    {
        int page;
        // How far the strip lies from the resting place of the current page, which is -width *
        // current.
        var c = MathF.Abs(x - (-width * current));
        if (x >= 0)
        {
            page = 0;
        }
        else if (x <= -width * (max - 1))
        {
            page = max - 1;
        }
        else if ((time < 0.3f && MathF.Abs(moveDistance) > QK_SuperimpositionParentScroll.DragThreshold) || (c > 100 && c <= width))
        {
            // A strip right of its resting place was pulled towards the previous page. On page 1
            // of three, resting at -860, x = -700 is 160 off and gives page 0, while x = -1000 is
            // 140 off and gives page 2.
            page = x > -width * current ? current - 1 : current + 1;
        }
        else if (c > width)
        {
            var ax = MathF.Abs(x);
            // Rounds to the nearest page. From page 0 of three, x = -1400 holds one whole page and
            // 540 more, which is at least 430, so page 2.
            page = (int)(ax / width) + (ax % width >= width / 2 ? 1 : 0);
        }
        else
        {
            page = current;
        }
        // With no pages the last-page branch can give -1. The inner Max keeps the upper bound at
        // 0, since Math.Clamp throws when it is below the lower one.
        return Math.Clamp(page, 0, Math.Max(0, max - 1));
    }

    /// <summary>
    /// Stops the strip first, so the released position is what decides the page; UpdateLeftRignt
    /// then slides there, also when the page stays the same. A missing strip counts as position 0.
    /// </summary>
    public void OnMoveEndFunc(float time, float moveDistance)
    {
        StopMoving();
        cardIndex = PageAfterDrag(content?.AnchoredPosition.X ?? 0, cardIndex, m_MaxIndex, time, moveDistance);
        UpdateLeftRignt(true);
    }

    public void RefreshPerSecond()
    {
        if (IsOpen)
        {
            PromotionLook.SetText(timeTxMP, Tool.GetTimeStr(sdkItem, true));
        }
    }

    /// <summary>Buys the page on screen, once its view has loaded (its packs are what is drawn).</summary>
    public void OnClickBuy()
    {
        if (!IsOpen || cardIndex < 0 || cardIndex >= sdkList.Count)
        {
            return;
        }
        if (CardList[cardIndex] is not { } view)
        {
            Log.W("card sale: page " + cardIndex + " is still loading; the purchase waits for it");
            return;
        }
        var offer = sdkList[cardIndex];
        // Offer and packs are fixed at the press. The answer may come later, and cardIndex may
        // point elsewhere by then.
        var cards = view.GetReward();
        OfferAnswer.Click(offer, () =>
        {
            offer.SaveExtraParamsByID("1");
            // Parallel lists: entry i of draws holds the cards that came out of the pack in entry
            // i of kinds.
            var kinds = new List<AssetType>();
            var draws = new List<List<(bool isNew, int cardId)>>();
            foreach (var info in cards)
            {
                // One draw per pack, so a count of 3 adds three entries; a count of 0 adds none.
                for (var k = 0; k < info.count; k++)
                {
                    kinds.Add(info.type);
                    draws.Add(FallCollectionDataMgr.Instance.DrawCards(info.type));
                }
            }
            // The draws are saved before a result is shown, so leaving the game during the opening
            // does not undo them.
            FlowHooks.SaveAllData();
            UIManager.Instance.CloseUI(this);
            ShowOpened(kinds, draws);
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
        });
    }

    /// <summary>The card-opening panel of the collection; without it the reward panel lists the packs.</summary>
    private static void ShowOpened(List<AssetType> kinds, List<List<(bool isNew, int cardId)>> draws)
    {
        var type = ViewClasses.Find(OpenCardPanelClass);
        // The panel class and the function that builds its data are supplied separately, and both
        // are needed to open it.
        if (type is null || OpenCardPanelData is null)
        {
            LaterPanels.Tell(OpenCardPanelClass);
        }
        else if (draws.All(d => d.Count > 0))
        {
            UIManager.Instance.OpenUI(type, OpenCardPanelData(kinds, draws));
            return;
        }
        else
        {
            // No season takes cards now: the packs were kept with the player's assets, and the reward panel lists them.
            Log.I("card sale: no card season is running; " + kinds.Count + " packs kept for the next one");
        }
        // Flattens the packs into type, 0, count for each kind: two CardPacks_3 and one
        // CardPacks_4 become CardPacks_3, 0, 2, CardPacks_4, 0, 1. Both cases that cannot open the
        // card panel end up here.
        var triples = kinds.GroupBy(k => k).SelectMany(g => new[] { (int)g.Key, 0, g.Count() }).ToArray();
        OfferPurchase.ShowPurchased(triples, null);
    }

    /// <summary>The card-opening panel's record; the collections feature sets it with its panel.</summary>
    public static Func<List<AssetType>, List<List<(bool isNew, int cardId)>>, IUIData>? OpenCardPanelData { get; set; }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    /// <summary>
    /// A slide still running would go on moving the strip after the panel has closed.
    /// </summary>
    public override void OnClose() => Tweens.KillById(moveId);
}
