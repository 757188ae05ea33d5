using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.social.teams.gifts;

/// <summary>The record a team gift's chat card carries: the pack, until when it can be claimed, and a spare text.</summary>
public sealed class TeamGiftChatContent
{
    public int classStage;
    public long outsideEndTime;
    public string extendStr = string.Empty;
}

/// <summary>
/// The team gift offer: three packs for team members, each bought once per campaign. The buyer gets the pack's
/// goods; the purchase is announced in the team chat, where teammates claim unlimited lives by the pack.
/// </summary>
public static class TeamGiftOffer
{
    public const string UiKey = "teamGift";
    public const string NodeName = "ps_teamGift";

    /// <summary>The running campaign from its own node, so it takes no place of the home column's five offers.</summary>
    public static Func<QKOPSItem?> FindItem { get; set; } = static () => QKSdkHost.IsConfigured ? new QKOPSNode(null).GetOPSItem(NodeName) : null;
    public const string PanelClass = "TeamGiftOfferPanel";
    public const long ClaimSeconds = 86400;

    public static readonly string[] StageIds = ["pro_teamGift_3999", "pro_teamGift_1999", "pro_teamGift_0999"];

    public static readonly Language_Key[] Titles = [Language_Key.TeamGiftOffer_GoldTitle, Language_Key.TeamGiftOffer_SilverTitle, Language_Key.TeamGiftOffer_BronzeTitle];

    public static readonly Language_Key[] CardTexts = [Language_Key.TeamGiftOffer_GotGoldGift, Language_Key.TeamGiftOffer_GotSilverGift, Language_Key.TeamGiftOffer_GotBronzeGift];

    /// <summary>Seconds of unlimited lives each teammate claims from a pack; none outside the three.</summary>
    public static long InfiniteLife(int classStage) => classStage switch
    {
        0 => TeamConfig.TeamGift0_InfiniteLife,
        1 => TeamConfig.TeamGift1_InfiniteLife,
        2 => TeamConfig.TeamGift2_InfiniteLife,
        _ => 0,
    };

    /// <summary>The pack a sub-item stands for by its id; -1 for another.</summary>
    public static int StageOf(QKOPSItem? sub) => sub?.m_QKOPSItemModel?.ID is { } id ? Array.IndexOf(StageIds, id) : -1;

    /// <summary>A campaign item not seen before starts with nothing bought.</summary>
    public static void CampaignReset(QKOPSItem? item)
    {
        if (item != null && string.IsNullOrEmpty(item.GetExtraParams("")))
        {
            TeamDataMgr.Instance.ResetBuyTeamGiftRecord();
            item.SaveExtraParams("TeamGift");
        }
    }

    /// <summary>The packs still for sale, by stage, in the item's order.</summary>
    public static List<(int stage, QKOPSItem sub)> ValidPacks(QKOPSItem? item)
    {
        var list = new List<(int, QKOPSItem)>();
        if (item == null)
        {
            return list;
        }
        foreach (var sub in item.GetQKOPSItemList())
        {
            var stage = StageOf(sub);
            if (stage >= 0 && !TeamDataMgr.Instance.CheckHasBuyTeamGiftOffer(stage))
            {
                list.Add((stage, sub));
            }
        }
        return list;
    }

    public static bool OnSale(QKOPSItem? item) =>
        item != null && TeamDataMgr.IsGuildMember() && !TeamDataMgr.Instance.HasBuyAllTeamGiftOffer() && ValidPacks(item).Count > 0;

    public static string Price(QKOPSItem sub) =>
        QKGameSDK.IapGetPrice(sub.m_QKOPSItemModel?.PRICE ?? string.Empty, sub.m_QKOPSItemModel?.ACTION ?? nameof(QKCOPSStyle.inApp), 0).price ?? string.Empty;

    /// <summary>The pack's stamp when the offer panel opens again on a pack just bought.</summary>
    public const string BuySuccessClip = "teamGiftOfferB_2_bingo";

    /// <summary>
    /// Buys a pack: on the store's success the pack is marked bought and its goods granted in one save, the
    /// announcement waits for the team page, and the goods are shown. Bought in the shop, the purchase's notice
    /// shows; bought in the offer panel, <paramref name="closePanel"/> closes it, the goods show in the reward
    /// panel, and after it the offer panel opens again on the bought pack. A failed purchase changes nothing.
    /// </summary>
    public static void Buy(QKOPSItem sub, int stage, Action? granted, bool fromShop = true, Action? closePanel = null)
    {
        var done = false;
        sub.ActionClick((onBoolCallback)(success =>
        {
            if (done || !success)
            {
                return;
            }
            done = true;
            var team = TeamDataMgr.Instance;
            team.isBuyBoyEmote = true;
            team.isBuyGirlEmote = true;
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "unlock_girl_emote", ["event_value"] = "iap_package" });
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "unlock_boy_emote", ["event_value"] = "iap_package" });
            SoundManager.PlayAudioEffect("BuySuccess");
            if (!fromShop && UIManager.Instance.IsOpen<MainWindow>() && !GameStart.IsLevelWindowOpen())
            {
                RewardPannel.HoldCounters();
            }
            team.BuyTeamGiftOffer(stage);
            var triples = OfferPurchase.Grant(OfferPurchase.Rewards(sub.GetItems()), QKCResGetFrom.iap);
            FlowHooks.SaveAllData();
            TeamGiftChat.EnsureListening();
            ChatMsgMgr.TriggerMessage(ChatMsgCode.BuyTeamGift, new TeamGiftChatContent { classStage = stage, outsideEndTime = team.GetOutsideEndTime(stage) });
            if (fromShop)
            {
                UIManager.Instance.OpenUI<BuySuccessPanel>(new BuySuccessPanelData(false, null));
            }
            else
            {
                closePanel?.Invoke();
                OfferPurchase.ShowPurchased(triples, () => QueueReopen(stage));
            }
            granted?.Invoke();
            TypeEventSystem.Send<EventType.PurchasingRefresh>();
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
            TypeEventSystem.Send(new EventType.ShowHideTeamGiftShopItem(OnSale(team.teamGiftOpsItem)));
        }));
    }

    /// <summary>After the goods were shown, the home page's next step opens the panel on the bought pack.</summary>
    private static void QueueReopen(int stage)
    {
        MainExplorePanel.InsertPassLevelAction(() => TypeEventSystem.Send(new EventType.OpenTeamGiftOfferPanel(stage)), true);
        MainExplorePanel.DopassLevelActions();
    }

    /// <summary>Plays the bought stamp on a pack.</summary>
    public static void PlayBuySuccessAni(SceneObject? pack)
    {
        if (pack?.GetComponent<Animator>() is not { } animator)
        {
            return;
        }
        if (!animator.HasState(BuySuccessClip))
        {
            animator.AddState(BuySuccessClip, new AnimationClip(BuySuccessClip, 0.6f)
                .Scale("Purchased", 0f, 2.2f, 0.3f, 0.9f, Ease.InQuad).Scale("Purchased", 0.3f, 0.9f, 0.6f, 1f, Ease.OutBack));
            animator.DefaultState = null;
        }
        animator.Enabled = true;
        animator.Play(BuySuccessClip);
        SoundManager.PlayAudioEffect("BuySuccess");
    }

    /// <summary>The offer panel for the pop-up moments and the home icon.</summary>
    public static void Install()
    {
        ActivityManager.Records[PanelClass] = (item, _, _) => new TeamGiftOfferPanelData(item, -1);
        OfferPanels.Register(PanelClass, item =>
        {
            if (item != null)
            {
                TeamDataMgr.Instance.teamGiftOpsItem = item;
                CampaignReset(item);
                UIManager.Instance.OpenUI<TeamGiftOfferPanel>(new TeamGiftOfferPanelData(item, -1));
            }
        });
    }

    private static readonly Color PackColour = Color.FromHex("#34406E");
    private static readonly Color GoodsPlate = Color.FromHex("#7D8CC4");

    /// <summary>One pack of a panel or the shop: title, goods, the teammates' lives, price or the purchased mark.</summary>
    public static Node PackNode(string name, Vector2 size, int stage) => new(name)
    {
        Size = size,
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = PackColour }, new LayoutElement { PreferredHeight = size.Y }, new Animator(), new Item_TeamGiftOffer { offerKeyID = stage } },
        Children =
        {
            HudLook.Value("Title", new Vector2(size.X - 300, 60), Look.HeadingSize, Color.White, align: TextAnchor.MiddleLeft, shadow: Look.TextShadow).With(n => { n.Anchor = new Vector2(0, 1); n.Pivot = new Vector2(0, 1); n.Position = new Vector2(30, -20); }),
            // A lighter plate under the goods: dark icons (the bomb) stand out from the navy card.
            HudLook.Row("Goods", new Vector2(size.X - 300, 140), 8).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(30, 0); n.Components.Add(new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = GoodsPlate, RaycastTarget = false }); }),
            HudLook.Value("Team", new Vector2(size.X - 300, 50), Look.SmallSize, Color.White, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0); n.Pivot = new Vector2(0, 0); n.Position = new Vector2(30, 16); }),
            Look.Button("Btn_Help", "?", ButtonKind.Neutral, new Vector2(88, 88)).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-60, -55); }),
            HudLook.Button("Btn_Buy", Language_Key.Shop_Purchased, ButtonKind.Go, new Vector2(240, 110), Look.BodySize).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-145, -25); }),
            HudLook.Text("Purchased", Language_Key.Shop_Purchased, new Vector2(240, 80), Look.BodySize, Color.White).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-145, -25); n.Active = false; }),
            // The offer's time left, under the price.
            HudLook.Value("Time", new Vector2(240, 40), Look.SmallSize, Color.White, bold: false).With(n => { n.Anchor = new Vector2(1, 0); n.Pivot = new Vector2(0.5f, 0); n.Position = new Vector2(-145, 12); }),
        },
    };

    /// <summary>What every teammate gets from the pack, in a bubble at its help button; the next tap closes it.</summary>
    public static void OnClickHelp(SceneObject? pack, int stage)
    {
        if (pack?.Find("Btn_Help") is not { } help)
        {
            return;
        }
        UIRoot.ShowTips(UtilsString.LanguageText(Language_Key.TeamGiftOffer_YourTeamGet_Tip, " " + UtilsTime.GetOneTimeStr(InfiniteLife(stage))),
            help.Transform.Position, new Vector2(0, 25), 0f, PublicLableTips.E_Color.Blur, help, -1f, 0f, true);
    }

    /// <summary>Fills a pack for a sub-item; a null one leaves it as it was.</summary>
    public static void FillPack(SceneObject pack, int stage, QKOPSItem? sub)
    {
        if (sub == null)
        {
            return;
        }
        var bought = TeamDataMgr.Instance.CheckHasBuyTeamGiftOffer(stage);
        HudLook.SetText(pack, "Title", stage is >= 0 and <= 2 ? UtilsString.LanguageText(Titles[stage]) : string.Empty);
        if (pack.Find("Goods") is { } goods)
        {
            foreach (var old in goods.Children.ToList())
            {
                old.Destroy();
            }
            foreach (var r in OfferPurchase.Rewards(sub.GetItems()).Where(r => !r.removesAds).Take(4))
            {
                PubRewards_Item.Template().Build(goods, goods.Scene).GetComponent<PubRewards_Item>()?.InitData((int)r.type, r.isTime ? 1 : 0, r.amount);
            }
        }
        HudLook.SetText(pack, "Team", UtilsString.LanguageText(Language_Key.TeamGiftOffer_YourTeamGet) + " " + Res_1.SpanText((int)InfiniteLife(stage)));
        HudLook.SetText(pack, "Btn_Buy/Text", Price(sub));
        pack.Find("Btn_Buy")?.SetActive(!bought);
        pack.Find("Purchased")?.SetActive(bought);
    }
}

public sealed record TeamGiftOfferPanelData(QKOPSItem? qkopsItem, int buySuccessIndex) : IUIData;

/// <summary>One pack of the offer, in its panel or the shop: its goods, the teammates' share, price or purchased mark.</summary>
public sealed class Item_TeamGiftOffer : Component
{
    /// <summary>The pack's class stage, fixed by its place in the layout.</summary>
    public int offerKeyID;
    public QKOPSItem? opsItem;
    public List<OfferPurchase.OfferReward> packGoods = [];
    public Action? buyFunc;
    public bool isFromShop;
    /// <summary>Closes the panel the pack stands in, when bought there.</summary>
    public Action? closePanel;

    public override void Awake()
    {
        HudLook.OnClick(SceneObject, "Btn_Buy", OnClickBuy);
        HudLook.OnClick(SceneObject, "Btn_Help", OnClickHelp);
    }

    /// <summary>Fills the pack for a sub-item; a null one leaves it as it was.</summary>
    public void Initialize(QKOPSItem? item, bool fromShop, Action? buyCallBack)
    {
        if (item == null)
        {
            return;
        }
        opsItem = item;
        isFromShop = fromShop;
        buyFunc = buyCallBack;
        packGoods = OfferPurchase.Rewards(item.GetItems());
        TeamGiftOffer.FillPack(SceneObject, offerKeyID, item);
    }

    public void OnClickBuy()
    {
        if (opsItem is { } sub && !TeamDataMgr.Instance.CheckHasBuyTeamGiftOffer(offerKeyID))
        {
            TeamGiftOffer.Buy(sub, offerKeyID, buyFunc, isFromShop, isFromShop ? null : closePanel);
        }
    }

    public void OnClickHelp() => TeamGiftOffer.OnClickHelp(SceneObject, offerKeyID);

    public void SetTime(string text) => HudLook.SetText(SceneObject, "Time", text);

    public void PlayBuySuccessAni() => TeamGiftOffer.PlayBuySuccessAni(SceneObject);
}

/// <summary>The team gift offer's panel: its three packs with their prices, each bought once.</summary>
public sealed class TeamGiftOfferPanel : BasePanel
{
    public const string ViewAddress = "TeamGiftOfferPanel";
    private const string ContentPath = "Root/Panel/Body/Content/";

    static TeamGiftOfferPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    private QKOPSItem? qkopsItem;
    private readonly Item_TeamGiftOffer?[] packs = new Item_TeamGiftOffer?[3];
    private readonly QKOPSItem?[] subs = new QKOPSItem?[3];

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        for (var i = 0; i < 3; i++)
        {
            packs[i] = o.Find(ContentPath + "Pack" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Item_TeamGiftOffer>();
            // Bought here, the panel closes while the goods show; it opens again on the bought pack after them.
            packs[i]?.closePanel = () =>
            {
                if (IsOpen)
                {
                    UIManager.Instance.CloseUI(this);
                }
            };
        }
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        qkopsItem = (OpenArgs as TeamGiftOfferPanelData)?.qkopsItem ?? TeamDataMgr.Instance.teamGiftOpsItem;
        qkopsItem?.ActionShow(null);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        Array.Clear(subs);
        foreach (var sub in qkopsItem?.GetQKOPSItemList() ?? [])
        {
            if (TeamGiftOffer.StageOf(sub) is var stage and >= 0)
            {
                subs[stage] = sub;
            }
        }
        UpdateUI();
        if ((OpenArgs as TeamGiftOfferPanelData)?.buySuccessIndex is >= 0 and < 3 and var bought)
        {
            packs[bought]?.PlayBuySuccessAni();
        }
    }

    public override void OnClose()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        PublicLableTips.HideFrom(gameObject);
        base.OnClose();
    }

    public void UpdateUI()
    {
        for (var i = 0; i < 3; i++)
        {
            if (packs[i] is { } pack)
            {
                pack.SceneObject.SetActive(subs[i] != null);
                pack.Initialize(subs[i], false, null);
            }
        }
        OnSecond(default);
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        var left = Tool.GetTimeStr(qkopsItem, true);
        foreach (var pack in packs)
        {
            pack?.SetTime(left);
        }
    }

    /// <summary>The panel's own buy does nothing: each pack buys itself.</summary>
    public void OnClickBuy()
    {
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamGiftOffer_Title, new Vector2(960, 1400), out var content);
        for (var i = 0; i < 3; i++)
        {
            content.Children.Add(TeamGiftOffer.PackNode("Pack" + i.ToString(CultureInfo.InvariantCulture), new Vector2(880, 300), i));
        }
        content.Children.Add(HudLook.Text("Emotes", Language_Key.TeamGiftOffer_Emotes, new Vector2(860, 60), Look.SmallSize, Look.TextMuted));
        return root;
    }
}

/// <summary>The home column's icon of the team gift offer: shown to team members while the offer runs.</summary>
public sealed class TeamGiftOfferIcon : HomeOfferIcon
{
    private bool listening;

    public override string Key => TeamGiftOffer.UiKey;

    public override string PanelClass => TeamGiftOffer.PanelClass;

    /// <summary>The column hands no item of this kind: the offer comes from its own node.</summary>
    public override void Initialize(QKOPSItem? _)
    {
        var item = TeamGiftOffer.FindItem();
        TeamDataMgr.Instance.teamGiftOpsItem = item;
        TeamGiftChat.EnsureListening();
        if (!listening)
        {
            listening = true;
            ChatMsgMgr.AttachListener(ChatMsgCode.GuildStateChange, GuildStateChange);
        }
        base.Initialize(item != null && TeamDataMgr.IsGuildMember() ? item : null);
        qKOPSItem = item;
        TypeEventSystem.Send(new EventType.ShowHideTeamGiftShopItem(TeamGiftOffer.OnSale(item)));
    }

    public override void OnDestroy()
    {
        if (listening)
        {
            ChatMsgMgr.RemoveAttachListener(ChatMsgCode.GuildStateChange, GuildStateChange);
        }
    }

    public void GuildStateChange() => Initialize(null);

    protected override void Register()
    {
        base.Register();
        TypeEventSystem.Register<EventType.OpenTeamGiftOfferPanel>(OpenTeamGiftOfferPanel);
    }

    protected override void UnRegister()
    {
        base.UnRegister();
        TypeEventSystem.UnRegister<EventType.OpenTeamGiftOfferPanel>(OpenTeamGiftOfferPanel);
    }

    /// <summary>The panel again after a purchase, playing the bought pack's stamp.</summary>
    public void OpenTeamGiftOfferPanel(EventType.OpenTeamGiftOfferPanel e)
    {
        if ((qKOPSItem ?? TeamDataMgr.Instance.teamGiftOpsItem) is { } item)
        {
            UIManager.Instance.OpenUI<TeamGiftOfferPanel>(new TeamGiftOfferPanelData(item, e.index));
        }
    }

    public override void OnClick()
    {
        TeamGiftOffer.CampaignReset(qKOPSItem);
        base.OnClick();
    }
}
