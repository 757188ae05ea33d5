/*
 * Sells the novice bundle in one purchase. The static constructor registers a view whose content
 * node carries a NovicePromotion component; the panel looks that component up in Bind, then
 * forwards the buy tap, the close request and the offer it was opened with. Bind has to come
 * before OnOpen, which writes to the labels and cells that Bind finds by path. From the offer the
 * component fills the price, badge, tower and reward cells, rewrites the clock on a per-second
 * event, and hands the purchase to SaleBuy.
 */
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

public sealed record NovicePromotionPanelData(QKOPSItem? qkopsItem) : IUIData;

/// <summary>The novice bundle: one store purchase of a shooter skin and a few rewards.</summary>
public sealed class NovicePromotionPanel : SalePanel
{
    public const string ViewAddress = "NovicePromotionPanel";
    /// <summary>
    /// Sets both the number of cells and the width of their row: 5 × 140 = 700 units in a view 1000
    /// wide.
    /// </summary>
    public const int CellCount = 5;

    public NovicePromotion? novicePromotion;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = false;
    }

    static NovicePromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => View(ViewAddress, new Vector2(1000, 1100), content =>
    {
        content.Components.Add(new NovicePromotion());
        content.Components.Add(NovicePromotion.IntroAnimator());
        content.Children.Add(PromotionLook.Clock("Clock", new Vector2(0, 440)));
        content.Children.Add(NovicePromotion.TowerTemplate("towerIcon", new Vector2(0, 200)));
        content.Children.Add(SalePanel.Cells("cells", CellCount, new Vector2(0, -60)).With(n => n.Size = new Vector2(CellCount * 140, 200)));
        content.Children.Add(PromotionLook.BuyButton("buyBtn", new Vector2(0, -330), withBefore: false));
    }).Titled(Language_Key.NoviceSale_Title));

    protected override void Bind()
    {
        novicePromotion = content?.GetComponent<NovicePromotion>();
        // The component can only have been found through a non-null content, so content! holds
        // here.
        novicePromotion?.Bind(content!, discountText);
        OnTap("buyBtn", () => novicePromotion?.OnClickBuy());
    }

    protected override void OnOpen()
    {
        // Without its offer there is no price to show on the buy button.
        if ((OpenArgs as NovicePromotionPanelData)?.qkopsItem is not { } item)
        {
            Log.E(nameof(NovicePromotionPanel) + " opened without its offer; closing");
            CloseSelf();
            return;
        }
        novicePromotion?.OnOpen(item);
    }

    public override void OnClickClose() => novicePromotion?.OnClose();
}

/// <summary>The novice bundle's content: reward cells, the tower it sells, the price and its badge.</summary>
public sealed class NovicePromotion : Component
{
    public Label? timeTmp;
    public Label? priceTmp;
    public SceneObject? discountTag;
    public Label? discountText;
    public SceneObject? towerIcon;
    /// <summary>
    /// Bind appends the cells in child order and never clears the list, so it counts on running
    /// once per component.
    /// </summary>
    public readonly List<AssetContainer> assetContainers = new();
    public Animator? mainAC;
    public QKOPSItem? mOpsItem;
    /// <summary>
    /// Flat triples, one per reward: the type's number, 1 if timed or else 0, and the amount. Two
    /// rewards give six numbers.
    /// </summary>
    public readonly List<int> mAssetDataList = new();
    public int mTowerId;

    public static Node TowerTemplate(string name, Vector2 at) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f), Position = at, Size = new Vector2(220, 220), Active = false,
        Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.TowerChip), PreserveAspect = true, RaycastTarget = false } },
        Children = { Engine.Style.Look.Label("name", "", Engine.Style.Look.SmallSize, Engine.Style.Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Size = new Vector2(300, 50); n.Position = new Vector2(0, -30); }) },
    };

    public const string InState = "NovicePromotion_In";
    public const float InSeconds = 0.4f;

    /// <summary>The bundle's own entrance: the panel opens without the framework's, so its content pops in.</summary>
    public static Animator IntroAnimator()
    {
        // Disabled and without a default state, the animator waits until OnOpen asks for InState
        // by name.
        var animator = new Animator { Unscaled = true, Enabled = false };
        // The scale goes from 0.8 to 1 in 0.4 seconds; OutBack swings a little past 1 before it
        // settles.
        animator.AddState(InState, new AnimationClip(InState, InSeconds)
            .Scale("", 0f, 0.8f, InSeconds, 1f, Ease.OutBack));
        animator.DefaultState = null;
        return animator;
    }

    /// <summary>
    /// The paths repeat the node names given in the view template, so rename both together: a node
    /// that is not found just leaves its field null.
    /// </summary>
    public void Bind(SceneObject content, Label? badge)
    {
        mainAC = GetComponent<Animator>();
        timeTmp = content.Find("Clock/Time")?.GetComponent<Label>();
        priceTmp = content.Find("buyBtn/Text")?.GetComponent<Label>();
        discountText = badge;
        // The tag is the label's parent, so hiding it takes the label along.
        discountTag = badge?.SceneObject.Parent;
        towerIcon = content.Find("towerIcon");
        assetContainers.AddRange((content.Find("cells")?.Children ?? []).Select(c => c.GetComponent<AssetContainer>()).OfType<AssetContainer>());
    }

    public override void OnEnable() => TypeEventSystem.Register<EventType.RefreshPerSecond>(RefreshPerSecond);

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(RefreshPerSecond);

    public void RefreshPerSecond(EventType.RefreshPerSecond e) => PromotionLook.SetText(timeTmp, Tool.GetTimeStr(mOpsItem, true));

    public void OnOpen(QKOPSItem? item)
    {
        Tool.PlayAnimarion(this, mainAC, InState);
        SoundManager.PlayAudioEffect("BountySaleOpen");
        mOpsItem = item;
        // Clear what an earlier open left. Otherwise an offer without a tower would keep showing
        // the old one, and the reward triples would pile up.
        mTowerId = 0;
        mAssetDataList.Clear();
        towerIcon?.SetActive(false);
        if (item is null)
        {
            return;
        }
        item.ActionShow(null);
        var model = item.m_QKOPSItemModel;
        PromotionLook.SetText(priceTmp, QKGameSDK.IapGetPrice(model?.PRICE ?? "", model?.ACTION ?? "", 0).price);
        var off = (item.GetInfos() ?? new Dictionary<string, string>()).GetValueOrDefault("percent_off");
        PromotionLook.SetText(discountText, off ?? "");
        // The badge depends on the key being there, not on its text: an offer without
        // "percent_off" hides it.
        discountTag?.SetActive(off != null);
        var (rest, tower) = NewPlayerPromotionPanel.SplitTower(item, NewPlayerPromotionPanel.GetTowerImageName);
        // The tower has its own picture and name, so it is split off before the rest becomes
        // reward cells; an id of 0 leaves the picture hidden.
        if (tower > 0)
        {
            mTowerId = tower;
            towerIcon?.SetActive(true);
            PromotionLook.SetText(towerIcon?.Find("name")?.GetComponent<Label>(), UtilsString.LanguageText(TowerSkinConfig.GetData(tower)?.name ?? ""));
        }
        // Every entry is granted, also those beyond the cells.
        var rewards = OfferPurchase.Rewards(rest);
        // With seven rewards and five cells, the first five are drawn and all seven are recorded,
        // as 21 numbers.
        for (var p = 0; p < rewards.Count; p++)
        {
            var r = rewards[p];
            if (p < assetContainers.Count)
            {
                assetContainers[p].Initialize(r.type, r.isTime, r.amount);
            }
            mAssetDataList.AddRange([(int)r.type, r.isTime ? 1 : 0, r.amount]);
        }
        // Fills the clock at once instead of leaving it until the next per-second event; the
        // handler does not read its argument, so default will do.
        RefreshPerSecond(default);
    }

    /// <summary>
    /// Passes the same tower lookup that OnOpen splits with, so the tower shown and the one bought
    /// are picked alike. OnClose goes along as a callback; the tap itself does not close the panel.
    /// </summary>
    public void OnClickBuy()
    {
        if (mOpsItem is not { } offer)
        {
            return;
        }
        // The offer carries no bought mark: the strategy decides whether it shows again.
        SaleBuy.BuyWithSkin(offer, NewPlayerPromotionPanel.GetTowerImageName, QKCResGetFrom.noviceIap, mark: false, OnClose);
    }

    public void OnClose()
    {
        // Both the close button and the purchase callback end here, so a callback that arrives
        // after the player has closed the panel does nothing.
        if (UIManager.Instance.IsOpen<NovicePromotionPanel>())
        {
            UIManager.Instance.CloseUI<NovicePromotionPanel>();
        }
    }
}

/// <summary>The novice bundle's home icon.</summary>
public sealed class NovicePromotionIcon : HomeOfferIcon
{
    public override string Key => "starterOffer";

    /// <summary>
    /// Yields the same text as ViewAddress, but from the class name: renaming the class changes
    /// this and not the constant.
    /// </summary>
    public override string PanelClass => nameof(NovicePromotionPanel);
}
