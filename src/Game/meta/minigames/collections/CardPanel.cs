/*
 * Builds and drives the home window's collection page, which holds two sibling views and shows one
 * of them at a time. The static templates lay out the node tree, Awake looks the nodes up by path
 * and subscribes to game events, and from then on UpdateCardPanelUI redraws the page from
 * FallCollectionDataMgr's current state. Events about cards, stars and language lead to that same
 * full redraw, while the one-second tick touches the time label alone. Separately, FetchRequests
 * asks the plaza for card requests and keeps the last good answer, from which UpdateRequestDot
 * sets the dots on the plaza button and the home tab. Node names in the templates and the paths in
 * Awake must therefore change together.
 */
using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Friend;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// The home window's collection page: the locked view until the player reaches the event or while no season
/// runs, else the collection window with its 15 albums, the season's time, the card count and the stars.
/// </summary>
public sealed class CardPanel : Component
{
    /// <summary>
    /// The grid's cell size in the album list, so the tiles take it from the layout there.
    /// </summary>
    public const float TileWidth = 300, TileHeight = 380;

    /// <summary>The season's progress bar, which ends at the final chest.</summary>
    public const float ProgressWidth = 510;

    /// <summary>
    /// Nodes and components found in Awake. They are nullable because a lookup that finds nothing
    /// leaves null, and the code then skips that part of the page instead of failing.
    /// </summary>
    private SceneObject? unlockView, collectionView, starRedPointGObj, requestDot, completeMark;
    private BadgeIcon? badgeIcon;
    /// <summary>
    /// badgeButton is the badge button's own picture, faded out once a season badge covers it. The
    /// other three are the backs of the star button, the chest's reward line and the progress bar,
    /// which UpdateTheme recolours on a redraw of the collection view.
    /// </summary>
    private Image? badgeButton, box1Img, box2Img, progressBackImg;

    /// <summary>The season's glow behind the badge, and the badge it was lit for (−1: none).</summary>
    public const string SeasonVisual = "effect_daoju_faguang02_UI";
    public SceneObject? effectGObj, bg_4;
    /// <summary>
    /// Set by UpdateTheme to the season's badge id when that id is legal and to −1 otherwise; the
    /// glow is active exactly when the value is 0 or more.
    /// </summary>
    public int effectId = -1;

    /// <summary>The theme's boxes taking the season's "box_bg3" part.</summary>
    public readonly List<Image> boxBg3Imgs = [];

    /// <summary>The season that draws the page's extra layer.</summary>
    public const int ExtraLayerBadge = 19;
    /// <summary>
    /// Filled once in Awake from the configuration row and not touched by later redraws.
    /// </summary>
    private Label? coinCountTMP, otherResCountTMP;

    /// <summary>The card requests last fetched for the requests button's dot; null until an answer came.</summary>
    private IReadOnlyList<SquareMsg>? requests;
    /// <summary>
    /// True from the moment a fetch starts until its answer arrives, so that overlapping triggers
    /// such as opening the home window and the SDK becoming ready share one request.
    /// </summary>
    private bool fetching;
    private Label? unlockText, timeText, progressText, starText;
    private RectTransform? progressBar;
    /// <summary>
    /// Empty until the collection view is first shown, then filled once with a tile per album.
    /// Tiles are added in ascending album number, so a tile's index equals its album number.
    /// </summary>
    private readonly List<Item_FallCollection> tiles = new();

    /// <summary>The album tiles, in album order.</summary>
    public IReadOnlyList<Item_FallCollection> items => tiles;

    /// <summary>Cards in a season: 15 albums of 9.</summary>
    public const int totalCardCount = FallCollectionDataMgr.TotalCardCount;

    /// <summary>
    /// Both views are built up front, and UpdateCardPanelUI switches between them later. The inset
    /// is the height kept free below the album list; it matters to the collection view alone.
    /// </summary>
    public static Node Template(float bottomInset) => new("FallCollection")
    {
        Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("bg/3")), RaycastTarget = false }, new CardPanel() },
        Children = { UnlockView(), CollectionView(bottomInset) },
    };

    /// <summary>
    /// The page for a player without a collection to see. Its "Tip" label starts empty because the
    /// wording depends on why the page is locked, which UpdateCardPanelUI works out.
    /// </summary>
    private static Node UnlockView() => new("FallCollection_Unlock")
    {
        Stretch = 0,
        Children =
        {
            // Dark on the page's pale background: white letters there read at under 2:1.
            Look.Label("Title", UtilsString.LanguageText(Language_Key.Collection_Title), Look.TitleSize, Look.Text, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(0, 330);
                n.Size = new Vector2(900, 120);
            }),
            new Node("Lock") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 80), Size = new Vector2(260, 260), Components = { new Image { Sprite = HomeArt.Icon("lock"), PreserveAspect = true, RaycastTarget = false } } },
            Look.Label("Tip", "", Look.HeadingSize, Look.Text, bold: true).With(n =>
            {
                // The box is tall enough for wrapped text, as the level-locked wording joins two
                // texts with a line break.
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(0, -170);
                n.Size = new Vector2(860, 200);
            }),
        },
    };

    /// <summary>
    /// Lays out the header controls from the top edge down and stretches the album list over what
    /// remains. Child order matters: the light and the tinted box come first so that they lie
    /// behind the controls and the list. Awake finds the children by the names given here.
    /// </summary>
    private static Node CollectionView(float bottomInset)
    {
        var scroll = Look.ScrollList("Albums", Vector2.Zero, 20).With(n =>
        {
            // With stretched anchors, Size is added to the parent's size, so a negative value
            // shrinks the list. The list loses bottomInset + 430 in height and its centre shifts
            // by half of bottomInset − 430, which puts its lower edge at bottomInset and its upper
            // edge 430 below the top. With an inset of 200 the height is the parent's less 630 and
            // the centre moves by −115. "BoxBg3" repeats this calculation, 24 taller, so change
            // both together.
            n.AnchorMin = new Vector2(0, 0);
            n.AnchorMax = new Vector2(1, 1);
            n.Size = new Vector2(-2 * Look.SafeMargin, -(bottomInset + 430));
            n.Position = new Vector2(0, (bottomInset - 430) / 2f);
        });
        // The first child of the scroll node's first child is the content node, reached by
        // UpdateCardPanelUI as "Albums/Viewport/Content". The shared scroll list arranges its
        // content in a column, so that layout is taken off before the grid goes in; with both
        // present, two layouts would place the same tiles.
        var list = scroll.Children[0].Children[0];
        list.Components.RemoveAll(c => c is VerticalLayoutGroup);
        list.Components.Insert(0, new GridLayoutGroup { CellSize = new Vector2(TileWidth, TileHeight), Spacing = new Vector2(20, 20), ChildAlignment = TextAnchor.UpperCenter, Padding = new RectOffset(8, 8, 8, 8) });
        return new Node("FallCollectionView")
        {
            Stretch = 0,
            Children =
            {
                // The extra layer of the seasons that have one: a soft light over the page's top.
                new Node("bg_4") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -200), Size = new Vector2(1300, 900), Active = false, Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Color.White.WithAlpha(0.12f), RaycastTarget = false } } },
                // The season's box behind the albums, tinted with it.
                new Node("BoxBg3")
                {
                    AnchorMin = new Vector2(0, 0),
                    AnchorMax = new Vector2(1, 1),
                    Size = new Vector2(-2 * Look.SafeMargin, -(bottomInset + 430) + 24),
                    Position = new Vector2(0, (bottomInset - 430) / 2f),
                    Components = { new Image { Sprite = Tool.GetCardBackgroundSp("box_bg3"), Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.2f), RaycastTarget = false } },
                },
                // Dark on the page's pale background: white letters there read at under 2:1.
            Look.Label("Title", UtilsString.LanguageText(Language_Key.Collection_Title), Look.TitleSize, Look.Text, bold: true).With(n =>
                {
                    // The 500 width just fits between the neighbours: the plaza button ends at
                    // −300 + 50 = −250 and the ball button starts at 305 − 50 = 255.
                    n.Anchor = new Vector2(0.5f, 1);
                    n.Position = new Vector2(0, -110);
                    n.Size = new Vector2(500, 110);
                    // A longer translation shrinks towards the heading size rather than running
                    // under the buttons on either side.
                    var l = n.Components.OfType<Label>().First();
                    l.AutoSize = true;
                    l.FontSizeMin = Look.HeadingSize;
                    l.FontSizeMax = Look.TitleSize;
                }),
                new Node("Btn_Badge")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(-420, -130),
                    Size = new Vector2(130, 130),
                    Components = { new Image { Sprite = GameIcons.Sprite("badge"), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
                    Children =
                    {
                        // The season's glow behind its badge.
                        new Node(SeasonVisual) { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(190, 190), Active = false, Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Color.White.WithAlpha(0.4f), RaycastTarget = false } } },
                        // The season's own badge, once the season has one.
                        BadgeIcon.Template("BadgeIcon", new Vector2(110, 110), small: true).With(n => n.Anchor = new Vector2(0.5f, 0.5f)),
                    },
                },
                new Node("Btn_Plaza")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(-300, -130),
                    Size = new Vector2(100, 100),
                    Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.ButtonGo }, new Button { PressScale = Look.PressScale } },
                    Children = { new Node("Icon") { Stretch = 0, Components = { new Image { Sprite = GameIcons.Sprite("tab_team"), PreserveAspect = true, RaycastTarget = false } } }, Dot() },
                },
                new Node("Btn_SortBall")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(305, -130),
                    Size = new Vector2(100, 100),
                    Components = { new Image { Sprite = GameIcons.Sprite("bouncy_ball"), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
                },
                new Node("Btn_Help")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(420, -130),
                    Size = new Vector2(110, 110),
                    Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.ButtonNeutral }, new Button { PressScale = Look.PressScale } },
                    Children = { Look.Label("Text", "?", Look.HeadingSize, Color.White, bold: true).With(n => n.Stretch = 0) },
                },
                Look.Label("Time", "", Look.BodySize, Color.White, bold: true).With(n =>
                {
                    // Starts empty; a redraw fills it and the one-second tick then keeps it
                    // current.
                    n.Anchor = new Vector2(0.5f, 1);
                    n.Position = new Vector2(0, -200);
                    n.Size = new Vector2(600, 60);
                }),
                new Node("Progress")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(-135, -290),
                    Size = new Vector2(ProgressWidth, 64),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.45f), RaycastTarget = false } },
                    Children =
                    {
                        new Node("Bar") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, -12), Position = new Vector2(6, 0), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } } },
                        Look.Label("Text", "0/135", Look.BodySize, Color.White, bold: true).With(n => n.Stretch = 0),
                        new Node("Complete") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-40, 0), Size = new Vector2(56, 56), Active = false, Components = { new Image { Sprite = Look.CheckSprite, PreserveAspect = true, RaycastTarget = false } } },
                    },
                },
                // The card at the bar's start: a tap tells how cards are won.
                new Node("Btn_Card")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(-440, -290),
                    Size = new Vector2(90, 110),
                    Components = { new Image { Sprite = GameIcons.Sprite("card_pack"), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
                },
                // What the final chest pays besides its badge: coins, and so many of each prop.
                new Node("ChestRewards")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(180, -385),
                    Size = new Vector2(300, 50),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.55f), RaycastTarget = false } },
                    Children =
                    {
                        new Node("Coin") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(24, 0), Size = new Vector2(38, 38), Components = { new Image { Sprite = HomeArt.Icon("coin"), PreserveAspect = true, RaycastTarget = false } } },
                        Look.Label("CoinCount", "", Look.SmallSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(46, 0); n.Size = new Vector2(140, 46); n.Components.OfType<Label>().First().Wrap = false; }),
                        Look.Label("OtherResCount", "", Look.SmallSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Pivot = new Vector2(1, 0.5f); n.Position = new Vector2(-14, 0); n.Size = new Vector2(100, 46); n.Components.OfType<Label>().First().Wrap = false; }),
                    },
                },
                // The final chest, at the bar's end: a tap shows what completing every album pays.
                new Node("Btn_Chest")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(180, -290),
                    Size = new Vector2(110, 110),
                    Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
                },
                new Node("Btn_Stars")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(375, -290),
                    Size = new Vector2(220, 90),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.45f) }, new Button { PressScale = Look.PressScale } },
                    Children =
                    {
                        new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(45, 0), Size = new Vector2(70, 70), Components = { new Image { Sprite = HomeArt.Icon("star"), PreserveAspect = true, RaycastTarget = false } } },
                        Look.Label("Count", "0", Look.BodySize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(35, 0); n.Size = new Vector2(140, 70); }),
                        Dot(),
                    },
                },
                scroll,
            },
        };
    }

    /// <summary>
    /// A red dot for a button's upper right corner, hidden until something switches it on. The
    /// plaza and star buttons both use it under the same node name, so a lookup has to go through
    /// the button, as in "Btn_Stars/RedPoint".
    /// </summary>
    private static Node Dot() => new("RedPoint")
    {
        Anchor = new Vector2(1, 1),
        Position = new Vector2(-12, -12),
        Size = new Vector2(34, 34),
        Active = false,
        Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.Life, RaycastTarget = false } },
    };

    /// <summary>
    /// Resolves the nodes, wires the buttons and subscribes to events, but draws no season data
    /// yet; that waits for OnOpen or an event. The two views are found first because the later
    /// lookups start from them.
    /// </summary>
    public override void Awake()
    {
        unlockView = SceneObject.Find("FallCollection_Unlock");
        collectionView = SceneObject.Find("FallCollectionView");
        unlockText = unlockView?.Find("Tip")?.GetComponent<Label>();
        timeText = collectionView?.Find("Time")?.GetComponent<Label>();
        progressText = collectionView?.Find("Progress/Text")?.GetComponent<Label>();
        progressBar = collectionView?.Find("Progress/Bar")?.GetComponent<RectTransform>();
        starText = collectionView?.Find("Btn_Stars/Count")?.GetComponent<Label>();
        starRedPointGObj = collectionView?.Find("Btn_Stars/RedPoint");
        requestDot = collectionView?.Find("Btn_Plaza/RedPoint");
        collectionView?.Find("Btn_Stars")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_CardStars);
        collectionView?.Find("Btn_Badge")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_FallBadge);
        collectionView?.Find("Btn_Help")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Help);
        collectionView?.Find("Btn_Chest")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Chest);
        collectionView?.Find("Btn_SortBall")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_SortBall);
        collectionView?.Find("Btn_Plaza")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Plaza);
        collectionView?.Find("Btn_Card")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Card);
        completeMark = collectionView?.Find("Progress/Complete");
        badgeIcon = collectionView?.Find("Btn_Badge/BadgeIcon")?.GetComponent<BadgeIcon>();
        badgeButton = collectionView?.Find("Btn_Badge")?.GetComponent<Image>();
        // The first album row also carries the final chest's reward: entry 0 is the coins and
        // entry 1 the number given of each prop. A missing row becomes an empty array, and an
        // absent entry is shown as 0.
        var box = FallCollectionDataMgr.GroupRow(0)?.BoxReward ?? [];
        coinCountTMP = collectionView?.Find("ChestRewards/CoinCount")?.GetComponent<Label>();
        otherResCountTMP = collectionView?.Find("ChestRewards/OtherResCount")?.GetComponent<Label>();
        coinCountTMP?.Text = UtilsString.Amount(box.Length > 0 ? box[0] : 0);
        // Each of the three props, so many times.
        otherResCountTMP?.Text = UtilsString.Times(box.Length > 1 ? box[1] : 0);
        box1Img = collectionView?.Find("Btn_Stars")?.GetComponent<Image>();
        box2Img = collectionView?.Find("ChestRewards")?.GetComponent<Image>();
        progressBackImg = collectionView?.Find("Progress")?.GetComponent<Image>();
        // Built from the same constant that names the node in the template, so renaming the glow
        // keeps the lookup working.
        effectGObj = collectionView?.Find("Btn_Badge/" + SeasonVisual);
        bg_4 = collectionView?.Find("bg_4");
        if (collectionView?.Find("BoxBg3")?.GetComponent<Image>() is { } boxBg3)
        {
            // The list is public, so further images put into it get the same sprite and tint from
            // UpdateTheme.
            boxBg3Imgs.Add(boxBg3);
        }
        // Each handler registered here has its UnRegister in OnDestroy, and a new one needs the
        // same. A handler left registered would go on being called for a page that is already
        // destroyed.
        TypeEventSystem.Register<EventType.UpdateCardPanelUI>(OnUpdate);
        TypeEventSystem.Register<EventType.GetNewCard>(OnNewCard);
        TypeEventSystem.Register<EventType.RemoveNewCardTag>(OnRemoveNewTag);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.UpdateStarCount>(OnStars);
        TypeEventSystem.Register<EventType.SDKInitComplete>(OnSdkReady);
        // The locked page's line joins two texts, which a language change does not relabel by itself.
        TypeEventSystem.Register<EventType.UpdateLangUage>(OnLanguage);
    }

    private void OnLanguage(EventType.UpdateLangUage e) => UpdateCardPanelUI();

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.UpdateLangUage>(OnLanguage);
        TypeEventSystem.UnRegister<EventType.UpdateCardPanelUI>(OnUpdate);
        TypeEventSystem.UnRegister<EventType.GetNewCard>(OnNewCard);
        TypeEventSystem.UnRegister<EventType.RemoveNewCardTag>(OnRemoveNewTag);
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.UpdateStarCount>(OnStars);
        TypeEventSystem.UnRegister<EventType.SDKInitComplete>(OnSdkReady);
    }

    /// <summary>
    /// A new star total can change both the number and the star button's dot, and the full redraw
    /// covers the two.
    /// </summary>
    private void OnStars(EventType.UpdateStarCount e) => UpdateCardPanelUI();

    /// <summary>
    /// A fetch tried before the SDK was ready may have brought nothing, so the requests are asked
    /// for again now.
    /// </summary>
    private void OnSdkReady(EventType.SDKInitComplete e) => FetchRequests();

    /// <summary>The square's card requests are asked for again; their answer sets the requests button's dot.</summary>
    private void FetchRequests()
    {
        // Does nothing while a request is under way or while the collection view is hidden or
        // missing, since the dot's button sits in that view. Callers can therefore call it freely,
        // but must have made the view active first if they want a fetch to start.
        if (fetching || collectionView is not { ActiveSelf: true })
        {
            return;
        }
        // Set before the call rather than after it, so that an answer delivered straight away,
        // inside FetchList, still ends with the flag cleared.
        fetching = true;
        Plaza.FetchList((ok, _, _, answer) =>
        {
            fetching = false;
            // The answer may come after the page is gone. The flag is cleared before this check,
            // and nothing else of the page is touched.
            if (SceneObject.IsDestroyed)
            {
                return;
            }
            // A failed fetch keeps the previous list, so a lost connection does not switch off a
            // dot that was lit. A successful answer without a list counts as empty and does clear
            // it. If no fetch has succeeded yet, the field stays null and the dot stays off.
            requests = ok ? answer ?? [] : requests;
            UpdateRequestDot();
        });
    }

    /// <summary>The card square's red point: a friend's request not seen yet.</summary>
    public SceneObject? cardRedPointGObj => requestDot;

    /// <summary>
    /// The button's path from the page's root, unlike the paths in Awake, which start from the
    /// collection view.
    /// </summary>
    public const string PlazaButton = "FallCollectionView/Btn_Plaza";

    /// <summary>
    /// Recomputes the dots from the list already held, without asking the server; for use when what
    /// counts as seen has changed.
    /// </summary>
    public void UpdateCardRedPointGObj() => UpdateRequestDot();

    // The collection tab of the home window shows the same point.
    private void UpdateRequestDot()
    {
        // Null means that no answer has come yet and counts as nothing new. Otherwise PlazaDataMgr
        // decides from the list and the player's own id.
        var fresh = requests is { } all && PlazaDataMgr.Instance.HasNewRequest(all, FriendsDataMgr.MyUserID);
        requestDot?.SetActive(fresh);
        // The tab's dot belongs to the home window, so it is set only when this page is the one
        // that window currently holds. Another instance of the page changes its own dot and leaves
        // the tab alone.
        if (MainWindow.Instance is { cardPanel: { } page } window && page == this)
        {
            window.roomRedPoint?.SetActive(fresh);
        }
    }

    /// <summary>Enough stars for the star chest's first prize light the star button.</summary>
    public static bool StarsReachChest(FallCollectionDataMgr mgr) =>
        StarBuyCardConfig.Instance.dataArray is [var first, ..] && first.starCount > 0 && mgr.starCount >= first.starCount;

    /// <summary>Each time the home window opens: the season's start and end, then the page.</summary>
    public void OnOpen()
    {
        // The order matters. The season's start or end is settled first because the redraw reads
        // that state, and the fetch comes after the redraw because it is skipped unless the redraw
        // has made the collection view active.
        CollectionSeason.OnHomeOpen();
        ReceivedCards.OnHomeOpen();
        UpdateCardPanelUI();
        FetchRequests();
        CollectionGm.AddPageCommands();
    }

    public override void Update() => CollectionGm.PageKeys();

    private void OnUpdate(EventType.UpdateCardPanelUI e)
    {
        UpdateCardPanelUI();
        // Comes after the redraw, which may just have made the collection view active; asked
        // earlier, the fetch would be skipped.
        FetchRequests();
    }

    private void OnNewCard(EventType.GetNewCard e) => UpdateCardPanelUI();

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        // Rewrites the label alone, to keep the tick cheap, and skips it while the view is hidden.
        // Which view shows is not decided here but in UpdateCardPanelUI.
        if (timeText != null && collectionView is { ActiveSelf: true })
        {
            timeText.Text = FallCollectionDataMgr.Instance.GetSurplusTimeStr();
        }
    }

    /// <summary>An album's cards were seen: its tile loses its count of new cards.</summary>
    private void OnRemoveNewTag(EventType.RemoveNewCardTag e) => UpdateCardPanelUI();

    /// <summary>The locked view while not running and no time is left; the collection window otherwise.</summary>
    public static bool ShowsCollection(FallCollectionDataMgr mgr)
    {
        // A season counts as running when the player has reached the unlock level, an end time is
        // set and the season is not marked finished. Remaining time of at least 1 shows the
        // collection on its own, whatever those three say. So a finished season with time left
        // still shows, one with 0 left does not, and a running one shows even at 0.
        var running = FallCollectionDataMgr.PassLevel() >= FallCollectionDataMgr.UNLOCK_lEVEL && mgr.endTime > 0 && !mgr.isFinished;
        return running || mgr.GetSurplusTime() >= 1;
    }

    /// <summary>The season's colour (RGB, opaque) by its badge; the theme parts take it.</summary>
    public static Color SeasonColour(int badgeId) => badgeId switch
    {
        2 or 10 => new Color(0.149f, 0.173f, 0.278f, 1),
        3 => new Color(0.024f, 0.173f, 0.141f, 1),
        11 => new Color(0.278f, 0, 0.424f, 1),
        12 => new Color(0, 0.208f, 0.141f, 1),
        13 => new Color(0.275f, 0.059f, 0.106f, 1),
        18 => new Color(0.0118f, 0.2431f, 0.2667f, 1),
        19 => new Color(0.1451f, 0.1647f, 0.2431f, 1),
        21 => new Color(0.0863f, 0.098f, 0.1569f, 1),
        23 => new Color(0, 0.2392f, 0.1882f, 1),
        24 => new Color(0.086f, 0.098f, 0.157f, 1),
        _ => new Color(0.118f, 0.247f, 0.455f, 1),
    };

    /// <summary>
    /// The season's theme: the star box, the chest's line and the progress bar's back take the season's parts and
    /// colour, a little see-through over the page; white letters on them stay readable in every season.
    /// </summary>
    private void UpdateTheme(int badgeId)
    {
        // The lookup gives an opaque colour, and the alpha is replaced here for the parts in the
        // page's header.
        var colour = SeasonColour(badgeId) with { A = 0.85f };
        foreach (var box in boxBg3Imgs)
        {
            box.Sprite = Tool.GetCardBackgroundSp("box_bg3");
            // Much fainter than the header parts, as this box lies behind the whole album list.
            box.Color = SeasonColour(badgeId) with { A = 0.35f };
        }
        // Set on every call, so moving to another season also hides the layer again.
        bg_4?.SetActive(badgeId == ExtraLayerBadge);
        // The glow is lit for the season's badge only; a season without one shows none.
        effectId = FallCollectionDataMgr.IsLegalId(badgeId) ? badgeId : -1;
        effectGObj?.SetActive(effectId >= 0);
        // The colour goes 60 % of the way to white so that a dark season still gives a visible
        // glow. For the default colour, red goes from 0.118 to 0.118 + 0.882 × 0.6 ≈ 0.647.
        effectGObj?.GetComponent<Image>()?.Color = Color.Lerp(SeasonColour(badgeId), Color.White, 0.6f).WithAlpha(0.45f);
        // Pairs each image with the name of its background part. To theme another element, look
        // its image up in Awake and add a pair here.
        foreach (var (image, part) in new[] { (box1Img, "box1"), (box2Img, "box2"), (progressBackImg, "big_progress_bar2") })
        {
            if (image != null)
            {
                image.Sprite = Tool.GetCardBackgroundSp(part);
                image.Color = colour;
            }
        }
    }

    public void SetUnlockActive(bool active) => unlockView?.SetActive(active);

    /// <summary>
    /// Besides showing the view, its active state decides whether FetchRequests and the one-second
    /// tick do anything.
    /// </summary>
    public void SetFallCollectionActive(bool active) => collectionView?.SetActive(active);

    /// <summary>
    /// Redraws the whole page from the data manager. It keeps no record of what changed, so it can
    /// be called again at any time and gives the same page for the same data. It needs Awake to
    /// have run, as lookups that are still null are skipped without a message.
    /// </summary>
    public void UpdateCardPanelUI()
    {
        var mgr = FallCollectionDataMgr.Instance;
        var shows = ShowsCollection(mgr);
        // Both views are set from the same answer, so exactly one of them is active afterwards.
        SetUnlockActive(!shows);
        SetFallCollectionActive(shows);
        if (!shows)
        {
            if (unlockText != null)
            {
                // Two reasons lead here. A player who has reached the unlock level is missing a
                // season and reads that more events are to come; one below it reads which level
                // opens the collection.
                unlockText.Text = FallCollectionDataMgr.PassLevel() >= FallCollectionDataMgr.UNLOCK_lEVEL
                    ? UtilsString.LanguageText(Language_Key.Event_MoreEvents)
                    // The level that opens the collection, not a bare "keep playing".
                    : UtilsString.LanguageText(Language_Key.Collection_UnlockDesc) + "\n" + UtilsString.LanguageText(Language_Key.Common_BeatLevelUnlock, FallCollectionDataMgr.UNLOCK_lEVEL);
            }
            // The collection view keeps its old contents while hidden; the next call that shows it
            // refreshes them.
            return;
        }
        // Tiles are built on the first redraw that shows the collection, so a locked page never
        // pays for them. The count check keeps later redraws from adding a second set.
        if (tiles.Count == 0 && collectionView?.Find("Albums/Viewport/Content") is { } list)
        {
            for (var g = 0; g < FallCollectionDataMgr.GroupCount; g++)
            {
                var group = g;
                var tile = Item_FallCollection.Template(g).Build(list, list.Scene).GetComponent<Item_FallCollection>()!;
                // Gives the tile its album number, which the loop at the end of this method reads
                // back as groupId to fetch that album's count.
                tile.Initialized(group);
                tiles.Add(tile);
            }
        }
        var count = mgr.cardCount;
        if (progressText != null)
        {
            progressText.Text = string.Create(CultureInfo.InvariantCulture, $"{count}/{FallCollectionDataMgr.TotalCardCount}");
        }
        if (progressBar != null)
        {
            // The bar starts 6 in from the left and leaves 6 at the right, so its full length is
            // 510 − 12 = 498. With 45 of 135 cards it is 498 × 45 / 135 = 166 wide. Only the lower
            // end is clamped; the upper end relies on the count not exceeding the total. The
            // height is kept as the template set it.
            progressBar.SizeDelta = new Vector2(Math.Max(0, (ProgressWidth - 12) * count / (float)FallCollectionDataMgr.TotalCardCount), progressBar.SizeDelta.Y);
            // With no cards the bar is hidden instead of being drawn at zero width.
            progressBar.SceneObject.SetActive(count > 0);
        }
        completeMark?.SetActive(count >= FallCollectionDataMgr.TotalCardCount);
        UpdateTheme(mgr.curBadgeId);
        if (badgeIcon != null)
        {
            badgeIcon.id = mgr.curBadgeId;
            // The plain medal stands in only while the season has no badge; the button keeps taking taps.
            badgeButton?.Color = FallCollectionDataMgr.IsLegalId(mgr.curBadgeId) ? new Color(1, 1, 1, 0) : Color.White;
        }
        if (starText != null)
        {
            starText.Text = UtilsString.Amount(mgr.starCount);
        }
        starRedPointGObj?.SetActive(StarsReachChest(mgr));
        // Uses the requests already held; a redraw by itself starts no fetch.
        UpdateRequestDot();
        if (timeText != null)
        {
            timeText.Text = mgr.GetSurplusTimeStr();
        }
        foreach (var tile in tiles)
        {
            // Done for the tiles just built as well, which have had no count until now.
            tile.UpdateUI(mgr.GetCardCountByGroup(tile.groupId));
        }
    }

    /// <summary>
    /// Static, so an album can be opened without a reference to the page; the number is the
    /// zero-based one the tiles are built with.
    /// </summary>
    public static void OpenAlbum(int group) => UIManager.Instance.OpenUI<CardCaseInfoPanel>(new CardCaseInfoPanelData(group));

    public void OnClick_CardStars() => UIManager.Instance.OpenUI<UseStarBuyChestPanel>();

    public void OnClick_FallBadge() => UIManager.Instance.OpenUI<RoyalBadgePanel>();

    public void OnClick_Help() => UIManager.Instance.OpenUI<CardCollectionHelpPanel>();

    /// <summary>How cards are won, as a line over the page.</summary>
    public void OnClick_Card() => Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Collection_Reward_CardTip));

    /// <summary>The final chest's rewards in the shared bubble, with the line that says how it is won.</summary>
    public void OnClick_Chest()
    {
        // The chest is looked up on the tap because the bubble needs its current position and the
        // node itself; without the node there is nothing to attach the bubble to.
        if (collectionView?.Find("Btn_Chest") is not { } chest)
        {
            return;
        }
        UIRoot.ShowTips(FallCollectionDataMgr.GetBigChestRewards(), chest.Transform.Position, new Vector2(0, -80), 0f, PublicLableTips.E_Color.Blur, chest, 0,
            UtilsString.LanguageText(Language_Key.Collection_Reward_CardTip));
    }

    public void OnClick_SortBall() => UIManager.Instance.OpenUI<SortBallPanel>();

    public void OnClick_Plaza() => UIManager.Instance.OpenUI<Plaza>();
}
