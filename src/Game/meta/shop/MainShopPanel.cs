using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.meta.shop.video;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The shop's list of packs, on the home screen (origin 0) and inside the shop panel (origin 1). Items are
/// built once and only shown or hidden afterwards: a player who never paid sees one starter bundle chosen by
/// purchase tendency; with coins wanted each group leads with the first pack that covers them and at most one
/// dearer pack, the rest behind "More Offers"; payers get the list in their own order.
/// </summary>
public sealed class MainShopPanel : Component
{
    public const float ScrollTopShopPanel = 135f;
    public const float ScrollTopHome = 350f;
    public const float EntryStagger = 0.02f;
    public const string RemoveAdsPrice = "7.99";

    public int origin;
    public int needCoin;
    public bool gift199;
    public bool gift499;

    private SceneObject? content;
    private SceneObject? needCoins;
    private SceneObject? removeAdsItem;
    private Label? removeAdsPrice;
    private SceneObject? restoreButton;
    private SceneObject? treasureMapItem;
    private TeamGiftShop_item? teamGiftItem;
    private ShopVideoItem? videoRow;
    private SceneObject? moreOffers;
    private RectTransform? scroll;
    private Routine? entry;
    private readonly List<ShopConfigData> rows = new();
    private readonly List<ShopItem> items = new();

    /// <summary>Every item built, in list order.</summary>
    public IReadOnlyList<ShopItem> AllItems => items;

    /// <summary>The items shown, in the order the list shows them.</summary>
    public IReadOnlyList<ShopItem> Items => items.Where(i => i.SceneObject.ActiveSelf).OrderBy(i => i.SceneObject.SiblingIndex).ToList();

    public bool RemoveAdsShown => removeAdsItem?.ActiveSelf == true;

    public bool MoreOffersShown => moreOffers?.ActiveSelf == true;

    public bool TreasureShown => treasureMapItem?.ActiveSelf == true;

    public bool TeamGiftShown => teamGiftItem?.SceneObject.ActiveSelf == true;

    /// <summary>The coin videos' row, shown while the video offer runs.</summary>
    public ShopVideoItem? VideoRow => videoRow is { SceneObject.ActiveSelf: true } ? videoRow : null;

    public override void Awake()
    {
        content = SceneObject.Find("List/Viewport/Content");
        scroll = SceneObject.Find("List")?.GetComponent<RectTransform>();
        needCoins = content?.Find("NeedCoins");
        removeAdsItem = content?.Find("RemoveAds");
        removeAdsPrice = removeAdsItem?.Find("buy_btn/price_text")?.GetComponent<Label>();
        restoreButton = content?.Find("BtnRestore");
        treasureMapItem = content?.Find("TreasureMap");
        teamGiftItem = content?.Find("TeamGiftShop")?.GetComponent<TeamGiftShop_item>();
        videoRow = content?.Find("ShopVideo")?.GetComponent<ShopVideoItem>();
        moreOffers = content?.Find("BtnMore");
        removeAdsItem?.Find("buy_btn")?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuyRemoveADS);
        restoreButton?.GetComponent<Button>()?.OnClick.AddListener(OnClickRestore);
        moreOffers?.GetComponent<Button>()?.OnClick.AddListener(OnClick_MoreOffers);
        treasureMapItem?.Find("Content/buy_btn")?.GetComponent<Button>()?.OnClick.AddListener(OnClickTreasure);
        TypeEventSystem.Register<EventType.Buy1_99>(OnBuy1_99);
        TypeEventSystem.Register<EventType.ShopBuySuccess>(OnShopBuySuccess);
        TypeEventSystem.Register<EventType.ShowTreasureBtn>(OnShowTreasureBtn);
        TypeEventSystem.Register<EventType.RefreshAfterSenson>(OnRefreshAfterSenson);
        TypeEventSystem.Register<EventType.AfterBuyTreasure>(OnAfterBuyTreasure);
        TypeEventSystem.Register<EventType.TreasureBuySuccess>(OnTreasureBuySuccess);
        TypeEventSystem.Register<EventType.ShowHideTeamGiftShopItem>(ShowHideTeamGiftShopItem);
        if (removeAdsPrice != null)
        {
            removeAdsPrice.Text = QKGameSDK.IapGetPrice(RemoveAdsPrice, nameof(QKCOPSStyle.inAppUnConsume), 0).price;
        }
        InitData();
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.Buy1_99>(OnBuy1_99);
        TypeEventSystem.UnRegister<EventType.ShopBuySuccess>(OnShopBuySuccess);
        TypeEventSystem.UnRegister<EventType.ShowTreasureBtn>(OnShowTreasureBtn);
        TypeEventSystem.UnRegister<EventType.RefreshAfterSenson>(OnRefreshAfterSenson);
        TypeEventSystem.UnRegister<EventType.AfterBuyTreasure>(OnAfterBuyTreasure);
        TypeEventSystem.UnRegister<EventType.TreasureBuySuccess>(OnTreasureBuySuccess);
        TypeEventSystem.UnRegister<EventType.ShowHideTeamGiftShopItem>(ShowHideTeamGiftShopItem);
    }

    private void ShowHideTeamGiftShopItem(EventType.ShowHideTeamGiftShopItem e)
    {
        if (teamGiftItem is null || teamGiftItem.SceneObject.IsDestroyed)
        {
            return;
        }
        teamGiftItem.SceneObject.SetActive(e.isShow);
        if (e.isShow)
        {
            teamGiftItem.Initialize();
        }
    }

    /// <summary>The team gift sells to team members while it runs, until all three tiers are bought.</summary>
    private static bool TeamGiftOnSale()
    {
        var team = TeamDataMgr.Instance;
        return team.teamGiftOpsItem != null && TeamDataMgr.IsGuildMember() && !team.HasBuyAllTeamGiftOffer();
    }

    private void OnShowTreasureBtn(EventType.ShowTreasureBtn e) => treasureMapItem?.SetActive(true);

    private void OnRefreshAfterSenson(EventType.RefreshAfterSenson e) => treasureMapItem?.SetActive(false);

    private void OnAfterBuyTreasure(EventType.AfterBuyTreasure e) => RefreshUI(false);

    /// <summary>The pass was bought: its item leaves unless the pass still sells.</summary>
    private void OnTreasureBuySuccess(EventType.TreasureBuySuccess e)
    {
        if (treasureMapItem is not { ActiveSelf: true } item)
        {
            return;
        }
        var t = TreasureDataMgr.Instance;
        var keep = t.gOPSItem != null && t.isStart && !t.IsBuy;
        item.Transform.TweenScale(new Vector3(0.85f, 0.85f, 1), 0.2f).OnComplete(() =>
        {
            if (!item.IsDestroyed)
            {
                item.Transform.LocalScale = Vector3.One;
                item.SetActive(keep);
            }
        });
    }

    private static bool HasPaid => QKGameSDK.UserTimesIap() >= 1;

    public static bool IsStarter199(ShopConfigData r) => MathF.Abs(r.usd - 2.99f) < 0.001f && r.eventID == "bundle_2.99";

    public static bool IsStarter499(ShopConfigData r) => MathF.Abs(r.usd - 4.99f) < 0.001f && r.eventID == "bundle_4.99";

    /// <summary>The rows this page offers, in id order; a payer never gets the cheap starter.</summary>
    public void InitData()
    {
        rows.Clear();
        var paid = HasPaid;
        foreach (var row in ShopConfig.Instance.dataArray.Where(r => r.HasValidKind).OrderBy(r => r.id))
        {
            if (!(paid && IsStarter199(row)))
            {
                rows.Add(row);
            }
        }
    }

    public void SetOrigin(int from)
    {
        origin = from;
        ShowItemObj(false, true);
    }

    public int GetOrgin() => origin;

    public void ShowItemObj(bool active, bool isInit)
    {
        if (isInit && origin == 1)
        {
            return;
        }
        treasureMapItem?.SetActive(active);
    }

    /// <summary>A player who never paid sees exactly one starter: the dearer one from a tendency above 5.</summary>
    public static (bool gift199, bool gift499) StarterFlags(bool paid, int tendency) =>
        paid ? (false, false) : tendency > 5 ? (false, true) : (true, false);

    public void OnOpen()
    {
        if (content?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = 0 };
        }
        (gift199, gift499) = StarterFlags(HasPaid, QKDUserData.GetInstance().u_tend_iap);
        RefreshUI(false);
    }

    /// <summary>Kept for the owners that redraw the page when it shows.</summary>
    public void Refresh() => OnOpen();

    private bool GiftRule(ShopConfigData r) => IsStarter199(r) ? gift199 : !IsStarter499(r) || gift499;

    public void RefreshUI(bool isClickMore)
    {
        if (content is null)
        {
            return;
        }
        var paid = HasPaid;
        removeAdsItem?.SetActive(!QKGameSDK.UserHasPerpetualRemoveAds() && needCoin < 1);
        if (teamGiftItem != null)
        {
            teamGiftItem.SceneObject.SetActive(TeamGiftOnSale());
            if (teamGiftItem.SceneObject.ActiveInHierarchy)
            {
                teamGiftItem.Initialize();
            }
        }
        RefreshVideoRow();
        var treasure = TreasureDataMgr.Instance;
        ShowItemObj(treasure.gOPSItem != null && treasure.isStart && !treasure.IsBuy && needCoin < 1 && !isClickMore && TreasureDataMgr.IsShowTreasure(), false);
        if (items.Count == 0)
        {
            foreach (var row in rows)
            {
                var o = Engine.Assets.AssetDelivery.Default.Instantiate(ShopItemAddress, content);
                if (o.GetComponent<ShopItem>() is not { } item)
                {
                    o.Destroy();
                    continue;
                }
                o.SetActive(GiftRule(row));
                items.Add(item);
                item.InitData(row, origin, this);
            }
        }
        else if (origin == 1 && paid)
        {
            needCoins?.SetAsLastSibling();
            SortItems(r => r.Order);
        }
        if (needCoin < 1)
        {
            foreach (var item in items)
            {
                item.SceneObject.SetActive(item.data is { } r && GiftRule(r));
            }
        }
        else
        {
            var shown = NeedSelection(items.Select(i => i.data!).ToList(), items.Select(i => i.cointCount).ToList(), needCoin,
                QKDUserData.GetInstance().u_iap_max, paid, gift199, gift499);
            for (var i = 0; i < items.Count; i++)
            {
                items[i].SceneObject.SetActive(shown[i]);
            }
        }
        var queue = new List<SceneObject>();
        if (isClickMore && paid)
        {
            SortItems(r => r.InvertedOrder);
        }
        if (origin == 1)
        {
            if (TeamGiftShown)
            {
                queue.Add(teamGiftItem!.SceneObject);
            }
            if (TreasureShown)
            {
                queue.Add(treasureMapItem!);
            }
            queue.AddRange(items.Where(i => i.SceneObject.ActiveSelf).Select(i => i.SceneObject));
        }
        if (scroll != null)
        {
            var top = origin == 1 ? ScrollTopShopPanel : ScrollTopHome;
            scroll.OffsetMax = scroll.OffsetMax with { Y = -top };
        }
        removeAdsItem?.SetAsLastSibling();
        restoreButton?.SetAsLastSibling();
        var more = origin == 1 && needCoin > 0;
        moreOffers?.SetActive(more);
        moreOffers?.SetAsLastSibling();
        if (more)
        {
            queue.Add(moreOffers!);
        }
        if (SceneObject.ActiveInHierarchy)
        {
            entry?.Stop();
            entry = StartRoutine(Entry(queue));
        }
    }

    private void RefreshVideoRow()
    {
        if (videoRow is null)
        {
            return;
        }
        var item = ShopManager.VideoItem();
        videoRow.SceneObject.SetActive(item != null);
        if (item != null)
        {
            videoRow.InitData(MainExplorePanel.MainCoinResPanel, item);
        }
    }

    /// <summary>Names the items by a sort key, orders them by it, and moves them, then remove ads and restore, to the end.</summary>
    private void SortItems(Func<ShopConfigData, string> key)
    {
        foreach (var item in items)
        {
            item.SceneObject.Name = item.data is { } r ? key(r) : "";
        }
        items.Sort((a, b) => string.CompareOrdinal(a.SceneObject.Name, b.SceneObject.Name));
        foreach (var item in items)
        {
            item.SceneObject.SetAsLastSibling();
        }
        removeAdsItem?.SetAsLastSibling();
        restoreButton?.SetAsLastSibling();
    }

    /// <summary>
    /// Which packs cover the coins wanted: per group (coin packs, bundles) the first pack with more coins than
    /// wanted, then at most one later pack of 7.99 or more dearer than the player's largest purchase (or the
    /// 99.99 one). Payers are not led with the 1.99 coin pack or the 2.99 bundle.
    /// </summary>
    public static bool[] NeedSelection(IReadOnlyList<ShopConfigData> list, IReadOnlyList<int> coinCounts, int needCoin, double maxIap, bool paid, bool gift199, bool gift499)
    {
        var shown = new bool[list.Count];
        var first = new bool[2];
        var second = new bool[2];
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var g = r.kind == 5 ? 0 : 1;
            if (IsStarter199(r) || IsStarter499(r))
            {
                shown[i] = IsStarter199(r) ? gift199 : gift499;
                if (!shown[i])
                {
                    continue;
                }
            }
            if (!first[g])
            {
                var cheapLead = paid && (g == 0 ? Near(r.usd, 1.99f) : Near(r.usd, 2.99f));
                shown[i] = coinCounts[i] != 0 && needCoin < coinCounts[i] && !cheapLead;
                first[g] = shown[i];
                continue;
            }
            shown[i] = false;
            if (!second[g] && r.usd >= 7.99f - 0.001f)
            {
                shown[i] = maxIap < r.usd || Near(r.usd, 99.99f);
                second[g] = shown[i];
            }
        }
        return shown;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.001f;

    /// <summary>Items slide in one after another, 0.02 s apart, two frames after the list was laid out.</summary>
    private IEnumerator Entry(List<SceneObject> queue)
    {
        foreach (var o in queue)
        {
            o.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        }
        yield return null;
        yield return null;
        foreach (var o in queue)
        {
            if (o.IsDestroyed)
            {
                continue;
            }
            o.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack);
            yield return Wait.RealSeconds(EntryStagger);
        }
        entry = null;
    }

    public void UpdatePrice()
    {
        if (items.Count > 0)
        {
            var paid = HasPaid;
            if (paid && items.FirstOrDefault(i => i.data is { } r && IsStarter199(r)) is { } starter)
            {
                starter.SceneObject.Destroy();
                items.Remove(starter);
            }
            if (paid)
            {
                SortItems(r => r.InvertedOrder);
            }
            foreach (var item in items.Where(i => !i.SceneObject.IsDestroyed))
            {
                item.UpdatePrice();
            }
        }
        if (RemoveAdsShown)
        {
            if (removeAdsPrice != null)
            {
                removeAdsPrice.Text = QKGameSDK.IapGetPrice(RemoveAdsPrice, nameof(QKCOPSStyle.inAppUnConsume), 0).price;
            }
            removeAdsItem?.SetActive(!QKGameSDK.UserHasPerpetualRemoveAds() && needCoin < 1);
        }
    }

    private void OnShopBuySuccess(EventType.ShopBuySuccess e)
    {
        // The shop panel re-opens its own page with the coins still missing.
        if (origin == 0)
        {
            OnOpen();
        }
    }

    private void OnBuy1_99(EventType.Buy1_99 e)
    {
        if (!PlayerDataMgr.Instance.isBuy1_99)
        {
            return;
        }
        foreach (var item in items.Where(i => i.data is { } r && (IsStarter199(r) || IsStarter499(r))))
        {
            item.SceneObject.SetActive(false);
        }
        gift199 = false;
        gift499 = false;
    }

    public void OnClickBuyRemoveADS()
    {
        QKDEvent.Instance.onStoreClick("removeAdsStatus", "");
        var answered = false;
        QKGameSDK.IapBuy(RemoveAdsPrice, nameof(QKCOPSStyle.inAppUnConsume), (onBoolCallback)(success =>
        {
            if (answered || !success)
            {
                return;
            }
            answered = true;
            QKDEvent.Instance.onStoreSuccess();
            if (!SceneObject.IsDestroyed)
            {
                RefreshUI(false);
            }
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
            FlowHooks.SaveAllData();
            Cloud.Instance.UpLoad(0);
        }));
    }

    public void OnClickRestore()
    {
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        QKGameSDK.IapRestore((onBoolCallback)(success =>
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
            Tool_Display.ShowTip(UtilsString.LanguageText(success ? Language_Key.Home_RestoreSuccess : Language_Key.Home_RestoreFail));
            if (QKDUserData.GetInstance().u_ad_state == 1)
            {
                UIRoot.Instance?.AdaptUI();
                removeAdsItem?.SetActive(false);
            }
        }));
    }

    public void OnClick_MoreOffers()
    {
        needCoin = 0;
        foreach (var item in items)
        {
            item.SceneObject.Destroy();
        }
        items.Clear();
        needCoins?.SetActive(false);
        RefreshUI(true);
        if (content?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
        moreOffers?.SetActive(false);
        QKDEvent.Instance.onStoreShow("storeNode_moreOffers");
    }

    /// <summary>The season pass is sold in its own window, which comes with the pass.</summary>
    private static void OnClickTreasure() => UIManager.Instance.OpenUI<TreasureBuyWindow>(new TreasureBuyWindowData("storeNode_storeBattlePass", false, null));

    public const string ShopItemAddress = "ShopItem";

    public static void RegisterTemplates()
    {
        ViewTemplates.RegisterOnce(ShopItemAddress, ShopItem.Template);
    }

    public static Node Template(float topInset, float bottomInset)
    {
        RegisterTemplates();
        var list = Look.ScrollList("List", new Vector2(960, 1000), 20);
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.One;
        list.Size = new Vector2(-60, -(topInset + bottomInset));
        list.Position = new Vector2(0, (bottomInset - topInset) / 2);
        var listContent = list.Children[0].Children[0];
        listContent.Children.Add(new Node("NeedCoins") { Active = false, Size = new Vector2(900, 10), Components = { new LayoutElement { PreferredHeight = 10 } } });
        listContent.Children.Add(TeamGiftShop_item.Template());
        listContent.Children.Add(ShopVideoItem.Template().With(n => n.Active = false));
        listContent.Children.Add(new Node("TreasureMap")
        {
            Active = false,
            Size = new Vector2(940, 190),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new LayoutElement { PreferredHeight = 190 } },
            Children =
            {
                new Node("Content")
                {
                    Stretch = 0,
                    Children =
                    {
                        // What the button activates: the pass by its name and its chest, as the other rows show theirs.
                        new Node("Icon") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(24, 0), Size = new Vector2(120, 120), Components = { new Image { Sprite = ChestArt.Icon(3), PreserveAspect = true, RaycastTarget = false } } },
                        HudLook.Text("Title", Language_Key.GoldMap_MapTitle, new Vector2(310, 70), Look.BodySize + 4, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(176, 0); }),
                        Look.Button("buy_btn", UtilsString.LanguageText(Language_Key.Goldmap_ActivateBtn), ButtonKind.Go, new Vector2(300, 110), Look.BodySize).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Pivot = new Vector2(1, 0.5f); n.Position = new Vector2(-24, 0); }),
                    },
                },
            },
        });
        listContent.Children.Add(new Node("RemoveAds")
        {
            Size = new Vector2(940, 170),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new LayoutElement { PreferredHeight = 170 } },
            Children =
            {
                Look.Label("Title", UtilsString.LanguageText(Language_Key.Home_RemoveAds), Look.BodySize + 4, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(176, 0); n.Size = new Vector2(460, 70); }),
                new Node("Icon") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(24, 0), Size = new Vector2(120, 120), Components = { new Image { Sprite = GameIcons.Sprite("remove_ad"), PreserveAspect = true, RaycastTarget = false } } },
                Look.Button("buy_btn", "", ButtonKind.Go, new Vector2(250, 110), Look.BodySize + 4).With(n =>
                {
                    n.Anchor = new Vector2(1, 0.5f);
                    n.Pivot = new Vector2(1, 0.5f);
                    n.Position = new Vector2(-24, 0);
                    n.Children.Add(new Node("price_text") { Stretch = 0, Components = { new Label { FontSize = Look.BodySize + 4, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } } });
                }),
            },
        });
        listContent.Children.Add(Look.Button("BtnRestore", UtilsString.LanguageText(Language_Key.Home_Restore), ButtonKind.Neutral, new Vector2(420, 100), Look.BodySize)
            .With(n => n.Components.Add(new LayoutElement { PreferredHeight = 100, PreferredWidth = 420 })));
        listContent.Children.Add(Look.Button("BtnMore", UtilsString.LanguageText(Language_Key.Shop_MoreOffers), ButtonKind.Neutral, new Vector2(420, 110), Look.BodySize)
            .With(n => { n.Active = false; n.Components.Add(new LayoutElement { PreferredHeight = 110, PreferredWidth = 420 }); }));
        return new Node("MainShopPanel")
        {
            Stretch = 0,
            Components = { new MainShopPanel() },
            Children = { list },
        };
    }
}
