using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;


namespace MarblePuzzle.Game.meta.home;

/// <summary>Opens the home window on a page: 0 events, 1 leaderboards, 2 home, 3 teams, 4 collection.</summary>
public readonly record struct MainWindowData(int tabIndex) : IUIData;

/// <summary>
/// The frame of the home screen: a strip of five pages moved by the tab bar and by swipes, the tab bar's
/// red points, and the home page's coin and life counters for other features.
/// </summary>
public sealed partial class MainWindow : BaseWindow, IHomeWindow
{
    public const string ViewAddress = "MainWindow";
    public const float spaceWidth = 137f;
    public const float TabMoveSeconds = 0.8f;
    public const float TabBarSeconds = 0.3f;
    public const int PageCount = 5;
    public const int HomePage = 2;

    public sealed record PageInfo(int id, RectTransform rTrans);

    public static MainWindow? Instance { get; private set; }

    /// <summary>
    /// The dots on the leaderboards tab: red for a better weekly place than last seen, friend requests waiting or an
    /// ended week without a gift; green for an ended week's place with a gift.
    /// </summary>
    public static SceneObject? weeklyRedPoint, weeklyGreenPoint;

    /// <summary>The teams tab's label: "join" until the teams page finds the player in a team.</summary>
    public Label? teamTitleTMP;

    public void SetTeamTabTitle(bool joined) =>
        teamTitleTMP?.Text = UtilsString.LanguageText(joined ? Language_Key.Home_Team_Joined : Language_Key.Home_Team_Unjoin);


    public static float screenWidth;
    public static float pageWidth;

    public MainExplorePanel? explorePanel;
    public MainShopPanel? shopPanel;
    public MainEvent? eventPanel;
    public CardPanel? cardPanel;
    public Leaderboard? leaderboard;
    public MainTeamsPanel? teamsPanel;

    /// <summary>The floating label tip the home window's buttons show, when one was made.</summary>
    public static PublicLableTips? lableTips => PublicLableTips.Instance(create: false);
    private RectTransform? m_BottomRectTrans;
    private TabGroup? m_TabGroup;
    private SceneObject? m_EventTips;

    public const string RoomRedPointPath = "bottom/collection/cubeall/IconBox/RedPoint";

    private SceneObject? _roomRedPoint;

    /// <summary>The collection tab's red point: it follows the card square's, a request of a friend waiting.</summary>
    public SceneObject? roomRedPoint => _roomRedPoint;

    /// <summary>Seconds the collection page settles before it points out the card square.</summary>
    public const float RequestTipDelay = 0.8f;
    private QK_SuperimpositionParentScroll? scrollRect;
    private RectTransform? contentRTrans;
    private RectTransform? leftBgRTrans;
    private RectTransform? rightBgRTrans;
    public int selecId { get; private set; } = HomePage;
    public readonly List<PageInfo> pages = new();
    public readonly List<PageInfo> inPages = new();

    /// <summary>Opens of the window so far (each opening rebuilds nothing unless the shown pages changed).</summary>
    public int LayoutBuilds { get; private set; }

    public ResPanel? coinPanel => (selecId == 0 ? eventPanel?.CoinPanel : null) ?? MainExplorePanel.MainCoinResPanel;

    public ResPanel? lifePanel => MainExplorePanel.lifePanel;

    /// <summary>The strip's position (its anchored x).</summary>
    public float ContentX => contentRTrans?.AnchoredPosition.X ?? 0f;

    private float StripWidth => contentRTrans?.SizeDelta.X ?? 0f;

    protected override void OnInit()
    {
        Instance = this;
        MainWindowView.Register();
        AssetAddress = ViewAddress;
    }

    protected override void InitDefaults()
    {
        base.InitDefaults();
        m_HasOpenAnim = false;
        m_HasCloseAnim = false;
        m_IsCache = true;
        m_IsHidden = true;
        m_ActiveCloseAnim = false;
    }

    protected override void OnAwake()
    {
        var root = gameObject!.Find("Root") ?? gameObject!;
        screenWidth = UIRoot.Instance?.rectTransform is { } r && r.Width > 1 ? r.Width : Design.Width;
        pageWidth = screenWidth + spaceWidth;
        scrollRect = root.Find("center")?.GetComponent<QK_SuperimpositionParentScroll>();
        contentRTrans = root.Find("center/Content")?.GetComponent<RectTransform>();
        m_BottomRectTrans = root.Find("bottom")?.GetComponent<RectTransform>();
        m_TabGroup = root.Find("bottom")?.GetComponent<TabGroup>();
        if (m_TabGroup != null)
        {
            m_TabGroup.mainWindow = this;
            m_TabGroup.btns.Clear();
            foreach (var tab in MainWindowView.TabNames)
            {
                if (root.Find("bottom/" + tab) is { } t)
                {
                    m_TabGroup.btns.Add(t.Transform);
                    var index = m_TabGroup.btns.Count - 1;
                    t.GetComponent<Button>()?.OnClick.AddListener(() => m_TabGroup.OnClickSelect(index));
                }
            }
        }
        explorePanel = root.Find("center/Content/Page3/MainExplorePanel")?.GetComponent<MainExplorePanel>();
        eventPanel = root.Find("center/Content/Page1/Event")?.GetComponent<MainEvent>();
        cardPanel = root.Find("center/Content/Page5/FallCollection")?.GetComponent<CardPanel>();
        leaderboard = root.Find("center/Content/Page2/Leaderboard")?.GetComponent<Leaderboard>();
        teamsPanel = root.Find("center/Content/Page4/MainTeamsPanel")?.GetComponent<MainTeamsPanel>();
        shopPanel = root.Find("center/Content/Page1/Event/Pages/Shop/MainShopPanel")?.GetComponent<MainShopPanel>();
        shopPanel?.SetOrigin(0);
        if (scrollRect != null)
        {
            scrollRect.moveEndFunc = OnMoveEndFunc;
            scrollRect.Content = contentRTrans;
        }
        leftBgRTrans = root.Find("center/Content/LeftBg")?.GetComponent<RectTransform>();
        rightBgRTrans = root.Find("center/Content/RightBg")?.GetComponent<RectTransform>();
        teamTitleTMP = root.Find("bottom/team/cubeall/Name")?.GetComponent<Label>();
        SetTeamTabTitle(joined: false);
        m_EventTips = root.Find("bottom/event/cubeall/IconBox/RedPoint");
        weeklyRedPoint = root.Find("bottom/book/cubeall/IconBox/RedPoint");
        weeklyGreenPoint = root.Find("bottom/book/cubeall/IconBox/greenDot_img");
        _roomRedPoint = root.Find(RoomRedPointPath);
        if (cardPanel != null)
        {
            _roomRedPoint?.SetActive(cardPanel.cardRedPointGObj is { ActiveSelf: true });
        }
        pages.Clear();
        for (var i = 1; i <= PageCount; i++)
        {
            if (root.Find("center/Content/Page" + i)?.GetComponent<RectTransform>() is { } page)
            {
                pages.Add(new PageInfo(i - 1, page));
            }
        }
        selecId = HomePage;
        m_TabGroup?.NotAnimationSelect(HomePage);
        HighlightTab(HomePage);
    }

    protected override void OnOpen()
    {
        // Before any weekly place was seen the point waits for the next friend-request event.
        if (Weekly.rank == -1)
        {
            weeklyRedPoint?.SetActive(false);
        }
        else
        {
            RefreshFriendApplyRedPoint();
        }
        if (Global.LoginTime >= 1)
        {
            Global.LoginTime = 0;
        }
        if (OpenArgs is MainWindowData data)
        {
            selecId = data.tabIndex;
        }
        ShowTabBarNow();
        m_TabGroup?.UpdateButtonState();
        m_TabGroup?.NotAnimationSelect(selecId);
        var enabled = 0;
        for (var i = 0; i < pages.Count; i++)
        {
            if (m_TabGroup?.IsEnable(i) ?? true)
            {
                enabled++;
            }
        }
        if (enabled != inPages.Count)
        {
            BuildLayout();
        }
        homePageDue = true;
        otherPagesOpened = 0;
        if (!PagesLater)
        {
            OpenHomePage();
            OpenOtherPages();
        }
        PagesLater = false;
        ToPanel();
    }

    private bool homePageDue;

    // How many of the pages beside the home page this opening has opened (event, cards, teams), -1 once all are.
    private int otherPagesOpened = -1;

    /// <summary>
    /// The next opening opens the window only: its home page when <see cref="OpenHomePage"/> is called, the pages
    /// beside it when <see cref="OpenOtherPages"/> is. A covered first opening spreads its work over frames.
    /// </summary>
    public static bool PagesLater { get; set; }

    /// <summary>Opens the home page (its checks and its queue of windows), once per opening of the window.</summary>
    public void OpenHomePage()
    {
        if (!homePageDue)
        {
            return;
        }
        homePageDue = false;
        explorePanel?.OnOpen();
    }

    /// <summary>Opens the pages beside the home page, once per opening of the window, after the home page.</summary>
    public void OpenOtherPages()
    {
        while (OpenNextOtherPage())
        {
        }
    }

    /// <summary>
    /// Opens the next page beside the home page not yet opened in this opening (after the home page); false once
    /// all are. A covered first opening opens one a frame: the three together took 19–25 ms of one frame.
    /// </summary>
    /// <summary>Shop rows a covered first opening makes in one frame.</summary>
    public const int ShopRowsAFrame = 4;

    public bool OpenNextOtherPage()
    {
        if (otherPagesOpened < 0)
        {
            return false;
        }
        OpenHomePage();
        switch (otherPagesOpened++)
        {
            case 0:
                // The shop's rows a few a frame before its page opens (made at once they took 17–28 ms).
                if (eventPanel?.mainShopPanel?.MakeRows(ShopRowsAFrame) == true)
                {
                    otherPagesOpened = 0;
                    break;
                }
                eventPanel?.OnOpen();
                break;
            case 1:
                cardPanel?.OnOpen();
                break;
            default:
                teamsPanel?.OnOpen();
                otherPagesOpened = -1;
                break;
        }
        return otherPagesOpened >= 0;
    }

    public override void OnShow() => explorePanel?.OnShow(false);

    public override void AddListener()
    {
        TypeEventSystem.Register<EventType.ShowMainOtherUI>(ShowMainBottom);
        TypeEventSystem.Register<EventType.HideMainOtherUI>(HideMainBottom);
        TypeEventSystem.Register<EventType.GoShopUI>(GoShopUI);
        TypeEventSystem.Register<EventType.GoRelicUI>(GoRelicUI);
        TypeEventSystem.Register<EventType.RefreshMainWindow>(RefreshMainWindowCallback);
        TypeEventSystem.Register<EventType.GoCarftUI>(GoCarftUI);
        TypeEventSystem.Register<EventType.GoEventUI>(GoEventUI);
        TypeEventSystem.Register<EventType.RefreshFriendApplyRedPoint>(RefreshFriendApplyRedPoint);
        HomeChecks.AddDebugCommands();
    }

    public override void RemoveListener()
    {
        TypeEventSystem.UnRegister<EventType.ShowMainOtherUI>(ShowMainBottom);
        TypeEventSystem.UnRegister<EventType.HideMainOtherUI>(HideMainBottom);
        TypeEventSystem.UnRegister<EventType.GoShopUI>(GoShopUI);
        TypeEventSystem.UnRegister<EventType.GoRelicUI>(GoRelicUI);
        TypeEventSystem.UnRegister<EventType.RefreshMainWindow>(RefreshMainWindowCallback);
        TypeEventSystem.UnRegister<EventType.GoCarftUI>(GoCarftUI);
        TypeEventSystem.UnRegister<EventType.GoEventUI>(GoEventUI);
        TypeEventSystem.UnRegister<EventType.RefreshFriendApplyRedPoint>(RefreshFriendApplyRedPoint);
        HomeChecks.RemoveDebugCommands();
    }

    /// <summary>Lays the shown pages side by side, each a screen and a gap wide, and puts the strip on the selected one.</summary>
    private void BuildLayout()
    {
        LayoutBuilds++;
        inPages.Clear();
        for (var i = 0; i < pages.Count; i++)
        {
            var shown = m_TabGroup?.IsEnable(i) ?? true;
            pages[i].rTrans.SceneObject.SetActive(shown);
            if (shown)
            {
                inPages.Add(pages[i]);
            }
        }
        if (contentRTrans is null)
        {
            return;
        }
        var n = inPages.Count;
        var w = StripWidthFor(n);
        contentRTrans.SizeDelta = new System.Numerics.Vector2(w, 0);
        for (var k = 0; k < n; k++)
        {
            var page = inPages[k].rTrans;
            page.SizeDelta = new System.Numerics.Vector2(pageWidth, page.SizeDelta.Y);
            page.AnchoredPosition = new System.Numerics.Vector2(-w / 2 - spaceWidth / 2 + pageWidth * k, page.AnchoredPosition.Y);
        }
        if (leftBgRTrans != null)
        {
            leftBgRTrans.SizeDelta = new System.Numerics.Vector2(pageWidth, leftBgRTrans.SizeDelta.Y);
            leftBgRTrans.AnchoredPosition = new System.Numerics.Vector2(-w / 2 - spaceWidth / 2 - pageWidth, leftBgRTrans.AnchoredPosition.Y);
        }
        if (rightBgRTrans != null)
        {
            rightBgRTrans.SizeDelta = new System.Numerics.Vector2(pageWidth, leftBgRTrans?.SizeDelta.Y ?? rightBgRTrans.SizeDelta.Y);
            rightBgRTrans.AnchoredPosition = new System.Numerics.Vector2(-w / 2 - spaceWidth / 2 + pageWidth * n, rightBgRTrans.AnchoredPosition.Y);
        }
        SetContentX(GetContentX(selecId));
    }

    public static float StripWidthFor(int shownPages) => pageWidth * shownPages - spaceWidth;

    /// <summary>Where the strip stands to show page <paramref name="id"/>.</summary>
    public float GetContentX(int id) => StripX(StripWidth, screenWidth, pageWidth, GetIndex(id));

    /// <summary>The strip position for the page at place k: W/2 − S/2 − P·k.</summary>
    public static float StripX(float stripWidth, float screen, float page, int k) => stripWidth / 2 - screen / 2 - page * k;

    public int GetIndex(int id) => inPages.FindIndex(p => p.id == id);

    public bool IsNotSelectBtn(int id) => id != selecId;

    public void ToPanel()
    {
        if (OpenArgs is MainWindowData data)
        {
            selecId = data.tabIndex;
        }
        Tweens.KillById(StripTweenId);
        SetContentX(GetContentX(selecId));
        HighlightTab(selecId);
        scrollRect?.OnValueChanged.Invoke(System.Numerics.Vector2.Zero);
    }

    private static readonly object StripTweenId = new();

    private void SetContentX(float x)
    {
        if (contentRTrans != null)
        {
            contentRTrans.AnchoredPosition = new System.Numerics.Vector2(x, contentRTrans.AnchoredPosition.Y);
        }
    }

    /// <summary>Tells the home strip's listeners it moved, as a drag would.</summary>
    public void ScrollChanged() => scrollRect?.OnValueChanged.Invoke(System.Numerics.Vector2.Zero);

    public void OnClickTabGroup(int id, bool isAnim)
    {
        var k = GetIndex(id);
        if (k == -1)
        {
            return;
        }
        if (id != selecId)
        {
            PageLeft(selecId);
            PageEntered(id);
        }
        m_TabGroup?.Select(id);
        selecId = id;
        HighlightTab(id);
        var target = StripX(StripWidth, screenWidth, pageWidth, k);
        Tweens.KillById(StripTweenId);
        if (isAnim && contentRTrans != null)
        {
            var strip = contentRTrans;
            Tweens.Float(strip.AnchoredPosition.X, target, TabMoveSeconds, x => strip.AnchoredPosition = new System.Numerics.Vector2(x, strip.AnchoredPosition.Y))
                .SetEase(Ease.OutExpo).SetId(StripTweenId);
        }
        else
        {
            SetContentX(target);
        }
    }

    private void PageLeft(int id)
    {
        if (id == 1)
        {
            leaderboard?.OnClose();
        }
        if (id == 4)
        {
            FallCollectionDataMgr.Instance.newIds.Clear();
            TypeEventSystem.Send<EventType.RemoveNewCardTag>();
        }
    }

    private void PageEntered(int id)
    {
        if (id == 4 && PlazaDataMgr.Instance.isTipNewRequest && cardPanel != null && roomRedPoint is { ActiveSelf: true })
        {
            cardPanel.StartRoutine(Tool.IE_DelayTimeFunc(RequestTipDelay, ShowRequestTip));
        }
        if (id == 0 && m_EventTips is { ActiveSelf: true })
        {
            m_EventTips.SetActive(false);
        }
        if (id == 0)
        {
            shopPanel?.OnOpen();
        }
        if (id == 1)
        {
            leaderboard?.OnEnter();
        }
        if (id == 3)
        {
            teamsPanel?.OnOpen();
        }
    }

    // Once a run, on the collection page with a request waiting: where the player asks friends for a card.
    private void ShowRequestTip()
    {
        if (selecId != 4 || UIManager.Instance.TopView() != this || cardPanel?.SceneObject.Find(CardPanel.PlazaButton) is not { } button)
        {
            return;
        }
        PlazaDataMgr.Instance.isTipNewRequest = false;
        UIRoot.ShowTips(UtilsString.LanguageText(Language_Key.CardPlaza_CardRequestTip), button.Transform.Position, new System.Numerics.Vector2(0, 40), 0, PublicLableTips.E_Color.Blur, button, -1, 0, true);
    }

    /// <summary>The swipe rule at the end of a horizontal drag.</summary>
    public void OnMoveEndFunc(float time, float moveDistance)
    {
        if (inPages.Count == 0)
        {
            return;
        }
        var x = ContentX;
        var first = StripWidth / 2 - screenWidth / 2;
        if (x >= first)
        {
            m_TabGroup?.Select(inPages[0].id);
            HighlightTab(inPages[0].id);
            return;
        }
        if (x <= first - pageWidth * (inPages.Count - 1))
        {
            m_TabGroup?.Select(inPages[^1].id);
            HighlightTab(inPages[^1].id);
            return;
        }
        scrollRect?.StopMovement();
        var c = GetContentX(selecId);
        var k = GetIndex(selecId);
        var turns = (time < 0.3f && MathF.Abs(moveDistance) > QK_SuperimpositionParentScroll.DragThreshold) || MathF.Abs(x - c) > screenWidth / 3;
        var target = selecId;
        if (turns)
        {
            k = Math.Clamp(moveDistance < 0 ? k - 1 : k + 1, 0, inPages.Count - 1);
            target = inPages[k].id;
        }
        OnClickTabGroup(target, true);
    }

    private void ShowTabBarNow()
    {
        if (m_BottomRectTrans != null)
        {
            m_BottomRectTrans.AnchoredPosition = new System.Numerics.Vector2(m_BottomRectTrans.AnchoredPosition.X, 0);
        }
    }

    public void ShowMainBottom(EventType.ShowMainOtherUI e) => SlideTabBar(0, Ease.OutBack);

    public void HideMainBottom(EventType.HideMainOtherUI e) => SlideTabBar(-400, Ease.InBack);

    private void SlideTabBar(float y, Ease ease)
    {
        if (m_BottomRectTrans is not { } bar)
        {
            return;
        }
        Tweens.Float(bar.AnchoredPosition.Y, y, TabBarSeconds, v => bar.AnchoredPosition = new System.Numerics.Vector2(bar.AnchoredPosition.X, v)).SetEase(ease);
    }

    public void GoShopUI(EventType.GoShopUI e) => OnClickTabGroup(3, true);

    public void GoRelicUI(EventType.GoRelicUI e) => OnClickTabGroup(1, true);

    public void GoCarftUI(EventType.GoCarftUI e) => OnClickTabGroup(4, true);

    public void GoEventUI(EventType.GoEventUI e)
    {
        eventPanel?.OnClickBtn1();
        OnClickTabGroup(0, true);
    }

    public void RefreshFriendApplyRedPoint(EventType.RefreshFriendApplyRedPoint e) => RefreshFriendApplyRedPoint();

    public static void RefreshFriendApplyRedPoint() =>
        weeklyRedPoint?.SetActive(Leaderboard.WeeklyClimbed() || (FriendsDataMgr.Instance.HasApplyRedPoint() && FriendsDataMgr.IsOpen()));

    public void RefreshMainWindowCallback(EventType.RefreshMainWindow e) => OnOpen();

    /// <summary>The selected tab stands out: raised, full colour, its name shown.</summary>
    private void HighlightTab(int id)
    {
        if (m_TabGroup is null)
        {
            return;
        }
        for (var i = 0; i < m_TabGroup.btns.Count; i++)
        {
            var tab = m_TabGroup.btns[i].SceneObject;
            var selected = i == id;
            if (tab.Find("cubeall")?.GetComponent<RectTransform>() is { } cube)
            {
                cube.AnchoredPosition = new System.Numerics.Vector2(0, selected ? 24 : 0);
                cube.SceneObject.Transform.LocalScale = new System.Numerics.Vector3(selected ? 1.15f : 1f, selected ? 1.15f : 1f, 1f);
            }
            if (tab.GetComponent<Image>() is { } back)
            {
                back.Color = selected ? MainWindowView.TabSelected : MainWindowView.TabNormal;
            }
            tab.Find("cubeall/Name")?.SetActive(selected);
        }
    }

    public override void OnClose()
    {
        Tweens.KillById(StripTweenId);
    }
}
