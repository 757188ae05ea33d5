/*
 * Builds three sale windows and takes each from its node tree to a purchase. A static constructor
 * registers the tree, Bind looks its nodes up by name, and OnOpen fills them from the offer, so a
 * node's name has to change in both places. The two bundle panels get their offer through
 * TakeOffer and buy through BuyBundle, while the portrait sale reads OpenArgs itself and buys
 * through SaleBuy.Ask. The weekend panel runs its own count-down routine; the portrait sale
 * follows the game's per-second event instead.
 */
using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The weekend bundle, with a local count-down to the offer's end. Once the offer has ended its buy button
/// greys and buys nothing.
/// </summary>
public sealed class WeekendPromotionPanel : OneOfferPanel
{
    public const string ViewAddress = "WeekendPromotionPanel";
    public const int Lines = 6;

    /// <summary>
    /// Time left, counted down here by one a second rather than read again from the offer.
    /// </summary>
    public long endTime;
    public Label? timeTxMP;
    public Label? priceText;
    public Label? priceBeforeText;
    public SceneObject? m_Eff;
    public SceneObject? buyBtn;
    public readonly List<PromotionPropItem> ShowItemList = new();
    /// <summary>
    /// Held so that reopening and closing can stop the running count-down.
    /// </summary>
    private Routine? clockTask;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = false;
        m_IsBackGroundClose = false;
        m_IsOpenAudio = false;
    }

    static WeekendPromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => View(ViewAddress, new Vector2(1000, 1100), content =>
    {
        content.Children.Add(LineRow("propTrans", Lines, 120, new Vector2(0, 120)));
        content.Children.Add(PromotionLook.Clock("timeObj", new Vector2(0, -150)));
        content.Children.Add(PromotionLook.BuyButton("buyBtn", new Vector2(0, -330), withBefore: true));
        content.Children.Add(new Node("effect_roumaoyan") { Active = false, Size = new Vector2(10, 10) });
    }));

    protected override void Bind()
    {
        ShowItemList.AddRange(ChildrenWith<PromotionPropItem>("propTrans"));
        foreach (var line in ShowItemList)
        {
            line.SceneObject.SetActive(false);
        }
        timeTxMP = LabelAt("timeObj/Time");
        buyBtn = At("buyBtn");
        priceText = LabelAt("buyBtn/Text");
        priceBeforeText = LabelAt("buyBtn/Before");
        m_Eff = At("effect_roumaoyan");
        OnTap("buyBtn", OnClickBuy);
    }

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect("WeekendSaleOpen");
        if (!TakeOffer(out var item))
        {
            return;
        }
        ShowLines(ShowItemList, OfferPurchase.Rewards(item.GetItems()));
        var infos = InfosOf(item);
        ShowPrice(item, infos, priceText, priceBeforeText);
        Badge(infos);
        endTime = item.GetEndTime();
        ShowTime();
        // A count-down left from an earlier opening is stopped first; two at once would take 2 a
        // second off endTime.
        TaskManager.StopTask(clockTask);
        clockTask = TaskManager.StartTask(UpdateClock());
        Title(Language_Key.RollDiscount_weekend);
    }

    /// <summary>An offer with a window that has run out can no longer be bought.</summary>
    public bool Ended => qkopsItem != null && endTime <= 0 && qkopsItem.GetEndTime() != -1;

    private void ShowTime()
    {
        // Below zero the clock shows zero. An end time of -1 marks an offer without a window: it
        // shows zero too, yet Ended stays false and the button stays live.
        PromotionLook.SetText(timeTxMP, UtilsTime.GetTimeStr(Math.Max(0, endTime)));
        Grey(Ended);
    }

    private void Grey(bool ended)
    {
        // The count-down comes through here on each tick, when the button may already be
        // destroyed.
        if (buyBtn is not { IsDestroyed: false })
        {
            return;
        }
        if (buyBtn.GetComponent<Button>() is { } button)
        {
            button.Interactable = !ended;
        }
        if (buyBtn.GetComponent<Image>() is { } image)
        {
            image.Color = ended ? Engine.Style.Look.TextMuted : Color.White;
        }
    }

    private IEnumerator UpdateClock()
    {
        // The two waits add up to one second, so the first step down comes a full second after
        // OnOpen showed the starting time. From 3 the clock reads 2 after one second, 1 after two
        // and 0 after three, where ShowTime greys the button.
        yield return Wait.RealSeconds(0.7f);
        m_Eff?.SetActive(true);
        yield return Wait.RealSeconds(0.3f);
        // A start value of 0 or -1 skips the loop, and a destroyed label ends it.
        while (endTime > 0 && timeTxMP is { IsDestroyed: false })
        {
            endTime--;
            ShowTime();
            yield return Wait.RealSeconds(1f);
        }
    }

    public void OnClickBuy()
    {
        // Asked again at the tap, so the purchase does not rest on the button's greyed state
        // alone.
        if (!Ended)
        {
            BuyBundle();
        }
    }

    public override void OnClickClose()
    {
        m_CloseAction?.Invoke();
        CloseSelf();
    }

    /// <summary>
    /// Without this the routine could go on lowering endTime after the panel has closed.
    /// </summary>
    public override void OnClose() => TaskManager.StopTask(clockTask);
}

/// <summary>The beginner bundle of seven or eight rewards; closing it may pop the remove-ads follow-up offer.</summary>
public sealed class StarterNewPromotionPanel : OneOfferPanel
{
    public const string ViewAddress = "StarterNewPromotionPanel";

    public long endTime;
    public Label? priceText;
    public Label? priceBeforeText;
    /// <summary>
    /// Despite the names, this holds the seven lines of propSixTrans, and SevenItemList the eight
    /// of propTrans.
    /// </summary>
    public readonly List<PromotionPropItem> SixItemList = new();
    public readonly List<PromotionPropItem> SevenItemList = new();
    /// <summary>
    /// After a bundle of 7 or 8 entries this is one of the two lists above, not a copy, so its
    /// lines belong to the row in view.
    /// </summary>
    public List<PromotionPropItem> ShowItemList = new();

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = false;
        m_IsBackGroundClose = false;
        m_IsOpenAudio = false;
    }

    static StarterNewPromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => View(ViewAddress, new Vector2(1000, 1100), content =>
    {
        content.Children.Add(LineRow("propSixTrans", 7, 105, new Vector2(0, 120), active: false));
        content.Children.Add(LineRow("propTrans", 8, 95, new Vector2(0, 120), active: false));
        content.Children.Add(PromotionLook.BuyButton("buyBtn", new Vector2(0, -330), withBefore: true));
    }));

    protected override void Bind()
    {
        SixItemList.AddRange(ChildrenWith<PromotionPropItem>("propSixTrans"));
        SevenItemList.AddRange(ChildrenWith<PromotionPropItem>("propTrans"));
        foreach (var line in SixItemList.Concat(SevenItemList))
        {
            line.SceneObject.SetActive(false);
        }
        priceText = LabelAt("buyBtn/Text");
        priceBeforeText = LabelAt("buyBtn/Before");
        OnTap("buyBtn", OnClickBuy);
    }

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect("BeginnerOffer_Bird");
        if (!TakeOffer(out var item))
        {
            return;
        }
        // The raw entry count picks the row, before the remove-ads reward is filtered out below.
        // Any count but 7 or 8 leaves both rows hidden and ShowItemList unchanged.
        var entries = item.GetItems()?.Count ?? 0;
        At("propSixTrans")?.SetActive(entries == 7);
        At("propTrans")?.SetActive(entries == 8);
        ShowItemList = entries == 7 ? SixItemList : entries == 8 ? SevenItemList : ShowItemList;
        // The remove-ads entry shows no line of its own here.
        ShowLines(ShowItemList, OfferPurchase.Rewards(item.GetItems()).Where(r => !r.removesAds).ToList());
        var infos = InfosOf(item);
        ShowPrice(item, infos, priceText, priceBeforeText);
        Badge(infos);
        endTime = item.GetEndTime();
        Title(Language_Key.Discount_beginnerTitle);
    }

    public void OnClickBuy() => BuyBundle();

    public override void OnClickClose()
    {
        m_CloseAction?.Invoke();
        // The follow-up is looked up first but opened only after this panel was told to close.
        // With no offer at the node nothing follows, and of several just the first is taken.
        var next = new QKOPSNode(null).GetOPSItemList(nameof(QKCOPSNode.pop_closeRemoveads));
        CloseSelf();
        if (next.Count > 0)
        {
            ActivityManager.Instance.PromotionPop(QKCOPSNode.pop_closeRemoveads, next[0]);
        }
    }
}

/// <summary>The cat portraits for the profile: bought once, they unlock the portraits and tag the player.</summary>
public sealed class AvatarCatSalesPanel : SalePanel
{
    public const string ViewAddress = "AvatarCatSalesPanel";
    public const int Portraits = 4;
    /// <summary>
    /// Portrait ids run on from here in row order: 101, 102, 103 and 104.
    /// </summary>
    public const int FirstPortrait = 101;

    public QKOPSItem? qkopsItem;
    public Label? priceText;
    public Label? timeTMP;
    public readonly List<HeadPortrait> headPortraits = new();

    protected override void OnInit() => AssetAddress = ViewAddress;

    static AvatarCatSalesPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => View(ViewAddress, new Vector2(960, 1000), content =>
    {
        var row = PromotionLook.Row("Portraits");
        row.Anchor = new Vector2(0.5f, 0.5f);
        row.Position = new Vector2(0, 120);
        for (var k = 0; k < Portraits; k++)
        {
            row.Children.Add(HeadPortrait.Template("HeadPortrait" + k, 150, tappable: false));
        }
        content.Children.Add(row);
        content.Children.Add(PromotionLook.Clock("Clock", new Vector2(0, -100)));
        content.Children.Add(PromotionLook.BuyButton("buyBtn", new Vector2(0, -280), withBefore: false));
    }).Titled(Language_Key.CatAvatarSale_Title));

    protected override void Bind()
    {
        headPortraits.AddRange(ChildrenWith<HeadPortrait>("Portraits"));
        priceText = LabelAt("buyBtn/Text");
        timeTMP = LabelAt("Clock/Time");
        OnTap("buyBtn", OnClick_Buy);
    }

    /// <summary>
    /// Paired with RemoveListener on the same method; a mismatch would leave the clock's handler
    /// registered after the panel is gone.
    /// </summary>
    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(RefreshPerSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(RefreshPerSecond);

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect("CatSaleOpen");
        if (OpenArgs is not SaleOfferData { qkopsItem: { } item })
        {
            // Without its offer there is no price to show on the buy button.
            Log.E("cat sale opened without its offer; closing");
            // Drops the offer of an earlier opening, so a tap on the closing panel finds nothing
            // to buy.
            qkopsItem = null;
            CloseSelf();
            return;
        }
        qkopsItem = item;
        item.ActionShow(null);
        PromotionLook.SetText(priceText, PromotionLook.Price(item, InfosOf(item)).price);
        discountText?.SceneObject.Parent?.SetActive(false);
        // One frame id is applied to each preview, so they differ only by portrait.
        var frame = RankingDataMgr.Instance.HeadFrameId;
        for (var k = 0; k < headPortraits.Count; k++)
        {
            headPortraits[k].UpdateFrameUI(frame);
            headPortraits[k].UpdateUI((FirstPortrait + k).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // Fills the clock at once instead of leaving it until the next tick; the event's content
        // is not read, so a default one will do.
        RefreshPerSecond(default);
    }

    public void RefreshPerSecond(EventType.RefreshPerSecond e) => PromotionLook.SetText(timeTMP, Tool.GetTimeStr(qkopsItem, true));

    public void OnClick_Buy()
    {
        if (qkopsItem is not { } offer)
        {
            return;
        }
        SaleBuy.Ask(offer, () =>
        {
            QKGameSDK.UAddTag(nameof(QKCResType.avatarCat));
            // Set before SaveAllData so that the flag is part of the saved data.
            PlayerDataMgr.Instance.isBuyCatHeadIcon = true;
            FlowHooks.SaveAllData();
            CloseSelf();
            LaterPanels.Open("RewardHeadPannel", null);
            // Sent last, when the flag is set and saved, so listeners that read it see the
            // portraits as bought.
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
        });
    }

    public override void OnClickClose() => CloseSelf();
}
