using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>What the shop panel is opened for: the coins wanted (0 for none) and what to do once they are there.</summary>
public sealed record ShopPanelData : IUIData
{
    public AssetType assetType = AssetType.Life;
    public string dotName = "";
    public int needCoin;
    public Action? buySuccessFunc;
}

/// <summary>
/// The shop over any screen. Opened for missing coins it lists the packs that cover them and, after each
/// purchase, either closes (the coins are there, so the caller's purchase is retried) or asks for the rest.
/// </summary>
public sealed class ShopPanel : BasePanel
{
    public const string ViewAddress = "ShopPanel";

    public static bool isClose;

    private MainShopPanel? m_MainShopPanel;
    private ShopPanelData data = new();
    private bool paidOff;

    // A purchase came in and its close-or-refresh check waits for the shop to be uncovered.
    private bool isCloseCheck;

    // The waiting check: a new opening stops it, so a check of an earlier opening never acts on this one.
    private Routine? ieUpdate;

    // Opened often (every missing coin): kept built, its page refreshed on each opening.
    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = true;
    }

    public static void RegisterTemplate()
    {
        ViewTemplates.RegisterOnce(ViewAddress, () =>
        {
            var root = ViewTemplates.View(ViewAddress, out var content);
            var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Shop_Title), PanelKind.Shop, new Vector2(1000, FullHeight));
            // The page keeps its list a fixed inset below its own top, where this panel shows nothing: the page stands
            // that much higher, under the title band, so the list starts at the top of the panel's content.
            panel.Children[1].Children.First(c => c.Name == "Content").Children.Add(MainShopPanel.Template(0, 0).With(n =>
            {
                n.Size = new Vector2(0, MainShopPanel.ScrollTopShopPanel);
                n.Position = new Vector2(0, MainShopPanel.ScrollTopShopPanel / 2);
            }));
            content.Children.Add(panel);
            return root;
        });
    }

    static ShopPanel() => RegisterTemplate();

    protected override void OnAwake()
    {
        m_MainShopPanel = gameObject!.Find("Root/Panel/Body/Content/MainShopPanel")?.GetComponent<MainShopPanel>();
        m_MainShopPanel?.SetOrigin(1);
        if (m_MainShopPanel != null)
        {
            m_MainShopPanel.RowsChanged = FitToRows;
        }
        gameObject.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        isClose = false;
        isCloseCheck = false;
        ieUpdate?.Stop();
        ieUpdate = null;
        paidOff = false;
        data = OpenArgs as ShopPanelData ?? new ShopPanelData();
        // The entry point is reported by the shop itself, so every caller's node is counted once.
        QKGame.QKDEvent.Instance.onStoreShow(OpenArgs is ShopPanelData && !string.IsNullOrEmpty(data.dotName) ? data.dotName : OtherNode);
        OpenPage();
        ActivityManager.Instance.ShopOpened();
    }

    /// <summary>The panel's height with every row, and the least it shrinks to.</summary>
    public const float FullHeight = 1500, LeastHeight = 640;

    /// <summary>The panel's title band and margins around its list.</summary>
    private const float Chrome = 200;

    /// <summary>
    /// Opened for a shortfall the list holds a few packs: the panel takes their height, so no wide empty band is left
    /// under them; with every pack it stands at its full height and the list scrolls.
    /// </summary>
    private void FitToRows()
    {
        if (m_MainShopPanel is null || gameObject?.Find("Root/Panel/Body")?.GetComponent<RectTransform>() is not { } body)
        {
            return;
        }
        var height = Math.Clamp(MathF.Ceiling(Chrome + m_MainShopPanel.RowsHeight), LeastHeight, FullHeight);
        body.SizeDelta = body.SizeDelta with { Y = height };
    }

    private void OpenPage()
    {
        if (m_MainShopPanel != null)
        {
            m_MainShopPanel.needCoin = Shortfall();
            m_MainShopPanel.OnOpen();
        }
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.ShopBuySuccess>(OnBought);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.ShopBuySuccess>(OnBought);

    /// <summary>Coins still missing for what the panel was opened for.</summary>
    public const string OtherNode = "storeNode_other";

    /// <summary>
    /// Whether the player can now pay for what the shop was opened for: the coins cover it (a running unlimited
    /// use counts), or one of the wanted kind can be spent. A shop opened without a price never closes by itself.
    /// </summary>
    public bool IsCanCost()
    {
        if (data.needCoin <= 0)
        {
            return false;
        }
        if (AssetDataMgr.GetAssetData(AssetType.Coin).IsCanCost(data.needCoin))
        {
            return true;
        }
        // For coins the price above is the test; one coin would not pay for it.
        return data.assetType != AssetType.Coin && AssetDataMgr.GetAssetData(data.assetType).IsCanCost(1);
    }

    public int Shortfall() => data.needCoin <= 0 ? 0 : Math.Max(0, data.needCoin - AssetDataMgr.GetCoinCount());

    private void OnBought(EventType.ShopBuySuccess e) => StartCloseCheck();

    /// <summary>
    /// A panel closed over the shop (a video's coins, a reward, an offer): with a price to cover it checks again,
    /// so coins won without a purchase close it too. The lost purchase's tips change nothing.
    /// </summary>
    public override void Reopen()
    {
        if (data.needCoin > 0 && UIManager.Instance.lastBaseView is not BuyLoseTipsPanel)
        {
            StartCloseCheck();
        }
    }

    private void StartCloseCheck()
    {
        if (!Showing || isCloseCheck)
        {
            return;
        }
        isCloseCheck = true;
        ieUpdate = UIRoot.RunRoutine(CheckAfterPurchase());
    }

    /// <summary>
    /// Once the purchase's reward panel or thanks is done: close when the coins are there, else ask for the rest.
    /// Closed from under the thanks, the panel the shop covered (a level's continue offer) would stay hidden.
    /// </summary>
    private IEnumerator CheckAfterPurchase()
    {
        yield return null;
        while (IsOpen && !UIManager.Instance.IsUncovered(this))
        {
            yield return null;
        }
        isCloseCheck = false;
        ieUpdate = null;
        if (!Showing)
        {
            yield break;
        }
        // The player asked to close while an offer stood over the shop.
        if (isClose || IsCanCost())
        {
            paidOff = IsCanCost();
            UIManager.Instance.CloseUI(this);
            yield break;
        }
        OpenPage();
    }

    // Open and not on its way out: a close already asked for is not asked for again.
    private bool Showing => IsOpen && !IsClosing;

    public override void OnClickClose()
    {
        if (!Showing)
        {
            return;
        }
        isClose = true;
        // An offer popped over the shop closes it once the offer is gone.
        if (OpenArgs is ShopPanelData && ActivityManager.Instance.ShopClosing(() => UIRoot.RunRoutine(CloseWhenUncovered())))
        {
            return;
        }
        UIManager.Instance.CloseUI(this);
    }

    /// <summary>The closing offer bought: its thanks goes first, so the shop never closes from under it.</summary>
    private IEnumerator CloseWhenUncovered()
    {
        while (IsOpen && !UIManager.Instance.IsUncovered(this))
        {
            yield return null;
        }
        if (Showing)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    public override void OnClose()
    {
        isClose = true;
        if (data.needCoin > 0 && (paidOff || IsCanCost()))
        {
            var then = data.buySuccessFunc;
            data = new ShopPanelData();
            then?.Invoke();
        }
    }
}
