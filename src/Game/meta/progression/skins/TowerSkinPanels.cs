/*
 * Two panels sell and lend shooter skins, and both send store purchases through one helper that
 * makes the skin owned and then calls back so the panel can close. The use panel works out a
 * skin's state when it opens, shows the matching block of buttons, and either spends coins, asks
 * the store or puts the skin on. Dismissing it while the skin is still unbought can open the trial
 * panel, which lends the skin for a watched video or sells it. Each panel registers a node
 * template under its address, then finds nodes by path, so template names and lookup paths must
 * change together.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.progression.skins;

/// <summary>
/// The panel sets isBuy on this skin object itself before it saves, so pass the object the save
/// data holds; a copy would take the flag and the saved one would not.
/// </summary>
public sealed record TowerSkinUsePanelData(TowerSkin skin, TowerSkinConfigData skinData) : IUIData;

/// <summary>
/// isEnd picks which of the panel's two layouts is shown. qkopsItem is used only to report that the
/// offer was shown, and null skips that report.
/// </summary>
public sealed record TrialTowerSkinPanelData(int skinId, bool isEnd, QKOPSItem? qkopsItem) : IUIData;

/// <summary>Purchases of a skin, shared by the use panel and the trial offer: owned whole, worn, saved and sent up.</summary>
public static class TowerSkinBuy
{
    /// <summary>A store purchase; on success the skin is owned with all its pieces and worn.</summary>
    public static void Iap(int id, string price, Action done)
    {
        // Reported before the store is asked, so a purchase that is cancelled or fails still
        // counts as a click; onStoreSuccess is kept for a purchase that went through.
        QKDEvent.Instance.onStoreClick(TowerSkinDataMgr.GetTowerQKCResType(id) + price, "");
        // Shared by every call of the callback below, so a store that reports success twice grants
        // the skin and books the event once.
        var answered = false;
        QKGameSDK.IapBuy(price, "inApp", ok =>
        {
            // A failure returns without setting the flag, so a success that arrives after a
            // failure is still honoured. It also skips done, which leaves the calling panel open
            // for another try.
            if (answered || !ok)
            {
                return;
            }
            answered = true;
            QKDEvent.Instance.onStoreSuccess();
            // The skin is granted before done runs and before the upload is asked for, so both
            // find it already owned.
            TowerSkinDataMgr.Grant(id);
            DataServices.Sdk.OnResGet(TowerSkinDataMgr.GetTowerQKCResType(id).ToString(), nameof(QKCResGetFrom.init), 1, 1, null);
            SoundManager.PlayAudioEffect("BuySuccess");
            done();
            Cloud.Instance.UpLoad(0);
        });
    }

    /// <summary>The store price text of a skin.</summary>
    public static string PriceKey(TowerSkinConfigData row) => row.USPrice.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>
/// A skin's panel from the collection: its shooter, name and state; an owned skin is put on, a buyable one is
/// bought for coins or in the store. Closing a buyable skin's panel may bring its trial offer.
/// </summary>
public sealed class TowerSkinUsePanel : BasePanel
{
    public const string ViewAddress = "TowerSkinUsePanel";
    /// <summary>
    /// Prefix of the node paths used in this panel; it follows the "Root" and "Content" levels of
    /// the template.
    /// </summary>
    private const string C = "Root/Content/";

    /// <summary>
    /// Worked out afresh in OnOpen and not part of the saved skin. ShowState reads it to pick the
    /// buttons, and OnClickClose reads it to decide on the trial offer.
    /// </summary>
    public TowerSkinType state;
    private TowerSkinUsePanelData? data;

    /// <summary>
    /// Runs before the first instance is made, so a panel can't exist without its template. Reading
    /// the constant ViewAddress does not trigger it.
    /// </summary>
    static TowerSkinUsePanel() => RegisterTemplate();

    protected override void OnInit()
    {
        // Has to be the same address the template is registered under, or the panel would ask for
        // a different view.
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsHidden = true;
    }

    /// <summary>
    /// TypeBuy, TypeUseable and TypeUse sit at the same place at the bottom of the panel, and only
    /// TypeBuy starts active; ShowState later leaves one of them on. The figure is built with skin
    /// 0 as a placeholder and dressed in OnOpen. Its node name "Animmation" is spelled the same way
    /// in the lookup, so rename both or neither.
    /// </summary>
    public static void RegisterTemplate() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        c.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Look.Backdrop } } });
        c.Children.Add(new Node("Content")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(860, 1000),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced } },
            Children =
            {
                Look.TitleBand("Band", PanelKind.Shop),
                Look.Label("title_text", "", Look.HeadingSize + 8, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -Look.TitleBandInset - (Look.TitleBandHeight / 2)); n.Size = new Vector2(580, 110); }),
                TowerSkinLook.Figure("Animmation", 0, 360).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 90); }),
                new Node("TypeBuy")
                {
                    Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 140), Size = new Vector2(480, 140),
                    Children =
                    {
                        Look.Button("Buy_btn", "", ButtonKind.Go, new Vector2(420, 130)).With(n =>
                        {
                            // Covers the button's face for a coin price. A store price uses the
                            // button's own text instead, and OnOpen hides this node then.
                            n.Children.Add(new Node("Coin")
                            {
                                Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(360, 100),
                                Children =
                                {
                                    new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(50, 0), Size = new Vector2(72, 72), Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Coin), PreserveAspect = true, RaycastTarget = false } } },
                                    Look.Label("start_text", "", Look.HeadingSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(40, 0); n.Size = new Vector2(240, 80); }),
                                },
                            });
                        }),
                    },
                },
                new Node("TypeUseable")
                {
                    Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 140), Size = new Vector2(480, 140), Active = false,
                    Children = { HudLook.Button("Buy_Useable", Language_Key.Turret_Apply, ButtonKind.Go, new Vector2(420, 130)) },
                },
                new Node("TypeUse")
                {
                    Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 140), Size = new Vector2(480, 120), Active = false,
                    Children = { HudLook.Text("Text", Language_Key.TowerSkin_InUse, new Vector2(480, 100), Look.HeadingSize, Look.ButtonGo, bold: true) },
                },
                Look.Label("Pieces", "", Look.BodySize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 300); n.Size = new Vector2(600, 60); }),
                new Node("close_btn")
                {
                    Anchor = new Vector2(1, 1), Position = new Vector2(-78, -84), Size = new Vector2(104, 104),
                    Components = { new Image { Sprite = Look.CloseSprite }, new Button { PressScale = Look.PressScale } },
                },
            },
        });
        return root;
    });

    /// <summary>
    /// The handlers are bound once here for all the buttons, including those in blocks that start
    /// inactive; which of them can be pressed is then only a matter of what ShowState turns on.
    /// </summary>
    protected override void OnAwake()
    {
        var o = gameObject!;
        HudLook.OnClick(o, C + "TypeBuy/Buy_btn", OnClick_Buy);
        HudLook.OnClick(o, C + "TypeUseable/Buy_Useable", OnClick_Use);
        HudLook.OnClick(o, C + "close_btn", OnClickClose);
    }

    protected override void OnOpen()
    {
        // Opened by name (a developer run) it shows the first skin of the table after the starting one.
        data = OpenArgs as TowerSkinUsePanelData
            ?? (TowerSkinConfig.Instance.dataArray.FirstOrDefault(r => r.id != 0) is { } first ? new TowerSkinUsePanelData(TowerSkinDataMgr.Instance.GetTowerSkin(first.id), first) : null);
        // Happens when no usable arguments came and the table holds no skin but id 0. The click
        // handlers check for null as well, so the buttons then do nothing except close.
        if (data is null)
        {
            return;
        }
        var skin = data.skin;
        var row = data.skinData;
        var mgr = TowerSkinDataMgr.Instance;
        // Worn but not owned means a trial, and that is tested before the pieces, so a lent skin
        // with a full set still reads as Trial. For an unowned, unworn skin with debrisNum 10, a
        // debrisCount of 10 gives Useable and 4 gives Buy. A debrisNum of 0 can't be gathered, so
        // such a skin is Buy rather than complete with 0 pieces.
        state = skin.isBuy ? (skin.id == mgr.useSkin ? TowerSkinType.Use : TowerSkinType.Useable)
            : skin.id == mgr.useSkin ? TowerSkinType.Trial
            : row.debrisNum > 0 && skin.debrisCount >= row.debrisNum ? TowerSkinType.Useable : TowerSkinType.Buy;
        ShowState();
        var o = gameObject!;
        HudLook.SetText(o, C + "title_text", TowerSkinLook.Name(skin.id));
        TowerSkinLook.Dress(o.Find(C + "Animmation"), skin.id);
        HudLook.SetText(o, C + "TypeBuy/Buy_btn/Coin/start_text", row.BuyPrice.ToString(CultureInfo.InvariantCulture));
        // A skin with a store price is sold only for that: above 0 the text shows the store price
        // and the coin node is hidden, otherwise the text is empty and the coins show. OnClick_Buy
        // makes the same test, so keep the two alike.
        HudLook.SetText(o, C + "TypeBuy/Buy_btn/Text", row.USPrice > 0 ? TowerSkinItem.StorePrice(row) : "");
        o.Find(C + "TypeBuy/Buy_btn/Coin")?.SetActive(row.USPrice <= 0);
        // The count is capped at the number needed, so 12 pieces of 10 read as 10 of 10. An owned
        // skin shows no count.
        HudLook.SetText(o, C + "Pieces", skin.isBuy ? "" : UtilsString.LanguageText(Language_Key.TowerSkin_Pieces, Math.Min(skin.debrisCount, row.debrisNum), row.debrisNum));
        QKDEvent.Instance.onStoreShow(TowerSkinDataMgr.GetTowerQKCString(skin.id).ToString());
    }

    /// <summary>
    /// Gather shares the buy button and Trial shares the "in use" text, so one block is active for
    /// each of the five states named here. Call it again after changing state if the panel stays
    /// open.
    /// </summary>
    private void ShowState()
    {
        var o = gameObject!;
        o.Find(C + "TypeBuy")?.SetActive(state is TowerSkinType.Buy or TowerSkinType.Gather);
        o.Find(C + "TypeUseable")?.SetActive(state == TowerSkinType.Useable);
        o.Find(C + "TypeUse")?.SetActive(state is TowerSkinType.Use or TowerSkinType.Trial);
    }

    public void OnClick_Buy()
    {
        if (data is null)
        {
            return;
        }
        if (data.skinData.USPrice > 0)
        {
            // The price text doubles as the product key: 4.99 becomes "4.99", while 5 becomes "5"
            // with no decimals. Close is passed as the callback, so it runs only on success.
            TowerSkinBuy.Iap(data.skin.id, TowerSkinBuy.PriceKey(data.skinData), Close);
            return;
        }
        CoinBuy();
    }

    /// <summary>
    /// Runs from the buy button and again as the shop's success callback once coins were bought.
    /// The panel may have been closed in between, hence the IsOpen test before any coins are spent.
    /// </summary>
    private void CoinBuy()
    {
        if (data is null || !IsOpen)
        {
            return;
        }
        var row = data.skinData;
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        // When the cost can't be met, the shop opens with the shortfall: a price of 500 against
        // 320 coins gives a needCoin of 180. Nothing is granted on this path; the purchase is
        // tried again from the start through buySuccessFunc.
        if (!coins.Cost(row.BuyPrice, QKCResUseTo.buyTurret))
        {
            UIManager.Instance.OpenUI<ShopPanel>(new ShopPanelData
            {
                assetType = AssetType.Coin,
                dotName = "storeNode_other",
                needCoin = row.BuyPrice - coins.count,
                buySuccessFunc = CoinBuy,
            });
            return;
        }
        var skin = data.skin;
        skin.isBuy = true;
        // Moves the state off Buy, so a close click from here on no longer leads to the trial
        // offer.
        state = TowerSkinType.Useable;
        DataServices.Sdk.OnResGet(TowerSkinDataMgr.GetTowerQKCResType(skin.id).ToString(), nameof(QKCResGetFrom.init), 1, 1, null);
        SoundManager.PlayAudioEffect("BuySuccess");
        // The coins are spent, the skin owned and the skin worn before the save, so one save holds
        // the whole purchase. Saving earlier could keep the cost without the skin.
        TowerSkinDataMgr.Instance.Use(skin.id);
        FlowHooks.SaveAllData();
        Close();
    }

    public void OnClick_Use()
    {
        if (data is null)
        {
            return;
        }
        SoundManager.PlayAudioEffect("DigNormal");
        // Useable covers owned skins and skins whose pieces are complete. For the second kind this
        // line turns the full set into ownership; without it the skin would be worn but not owned,
        // which OnOpen reads as a trial.
        data.skin.isBuy = true;
        TowerSkinDataMgr.Instance.Use(data.skin.id);
        FlowHooks.SaveAllData();
        Close();
    }

    /// <summary>
    /// Purchases and putting a skin on end here rather than in OnClickClose, so they close the
    /// panel without a trial offer following.
    /// </summary>
    private void Close() => UIManager.Instance.CloseUI(this, false, true);

    /// <summary>The trial offer's operations parameter for a skin: "A" to "F" for skins 1 to 6, else "G".</summary>
    public static string TrialLetter(int id) => id is >= 1 and <= 6 ? ((char)('A' + id - 1)).ToString() : "G";

    public override void OnClickClose()
    {
        // The state and the id are read before closing, so the decision doesn't depend on what
        // closing does to the panel. Without data the id falls back to 0.
        var offerTrial = state is TowerSkinType.Buy or TowerSkinType.Gather;
        var id = data?.skin.id ?? 0;
        Close();
        // The configuration test comes first, so no operations node is made when the host isn't
        // configured. Skin 3 gives 'A' + 2, the node "C", and skin 7 gives "G". If that node has
        // no item, the panel just closes.
        if (offerTrial && QKSdkHost.IsConfigured && new QKOPSNode(TrialLetter(id)).GetOPSItem("pop_closeBuyTurret") is { } item)
        {
            UIManager.Instance.OpenUI<TrialTowerSkinPanel>(new TrialTowerSkinPanelData(id, false, item));
        }
    }
}

/// <summary>
/// The trial offer of a skin: a video puts it on the shooter for its levels or its time, or it is bought now.
/// Once a trial has ended the same panel offers the skin once at a reduced store price.
/// </summary>
public sealed class TrialTowerSkinPanel : BasePanel
{
    public const string ViewAddress = "TrialTowerSkinPanel";
    public const string VideoNode = "v_turretSkinTrial";
    private const string C = "Root/Content/";

    /// <summary>
    /// Stays null when the panel is opened without its own argument type; the video and purchase
    /// handlers then return at once.
    /// </summary>
    private TrialTowerSkinPanelData? data;

    static TrialTowerSkinPanel() => RegisterTemplate();

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsHidden = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>
    /// Both layouts live in this one tree. The trial's nodes start active, while "End" and "buyBtn"
    /// start inactive in overlapping places, so OnOpen has to switch the two sets as opposites.
    /// </summary>
    public static void RegisterTemplate() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        c.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Look.Backdrop } } });
        c.Children.Add(new Node("Content")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(880, 1160),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced } },
            Children =
            {
                Look.TitleBand("Band", PanelKind.Shop),
                HudLook.BandTitle("Title", Language_Key.FreeTrial_Title),
                new Node("endbg_img")
                {
                    Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -200), Size = new Vector2(700, 70),
                    Children = { Look.Label("name_text", "", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Stretch = 0; }) },
                },
                new Node("End")
                {
                    Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -190), Size = new Vector2(760, 120), Active = false,
                    Children =
                    {
                        HudLook.Text("title", Language_Key.FreeTrialEnd_Title, new Vector2(700, 60), Look.HeadingSize, Look.TextWarning, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -30); }),
                        HudLook.Text("desc_text", Language_Key.BuyTurret_Desc, new Vector2(700, 56), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 0); }),
                    },
                },
                TowerSkinLook.Figure("Animmation", 0, 320).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 70); }),
                HudLook.Button("Btn_Get", Language_Key.FreeTrial_Title, ButtonKind.Go, new Vector2(600, 130)).With(n =>
                {
                    // Clear of the price line over the buy button below it.
                    n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 320);
                    n.Children.Add(Look.Label("NoTime", "", Look.SmallSize, Look.Text).With(t => { t.Anchor = new Vector2(0.5f, 1); t.Position = new Vector2(0, 36); t.Size = new Vector2(700, 50); }));
                }),
                HudLook.Button("Btn_GetNow", Language_Key.Turret_GetNow, ButtonKind.Neutral, new Vector2(600, 130)).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 120);
                    n.Children.Add(Look.Label("price", "", Look.SmallSize, Look.Text).With(t => { t.Anchor = new Vector2(0.5f, 1); t.Position = new Vector2(0, 36); t.Size = new Vector2(600, 50); }));
                }),
                Look.Button("buyBtn", "", ButtonKind.Go, new Vector2(600, 150)).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 200); n.Active = false;
                    // Anchored to the button's top edge with positive offsets, so the full price
                    // at 40 and the offer line at 90 stack above the button. They are its children
                    // and are hidden along with it.
                    n.Children.Add(Look.Label("price_before", "", Look.BodySize, Look.TextMuted).With(t => { t.Anchor = new Vector2(0.5f, 1); t.Position = new Vector2(0, 40); t.Size = new Vector2(600, 56); }));
                    n.Children.Add(HudLook.Text("offer", Language_Key.TowerSkin_OneTimeOffer, new Vector2(600, 50), Look.SmallSize, Look.TextWarning, bold: true).With(t => { t.Anchor = new Vector2(0.5f, 1); t.Position = new Vector2(0, 90); }));
                }),
                new Node("Btn_Close")
                {
                    Anchor = new Vector2(1, 1), Position = new Vector2(-78, -84), Size = new Vector2(104, 104),
                    Components = { new Image { Sprite = Look.CloseSprite }, new Button { PressScale = Look.PressScale } },
                },
            },
        });
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        HudLook.OnClick(o, C + "Btn_Get", OnClick_Video);
        HudLook.OnClick(o, C + "Btn_GetNow", OnClick_BuyNow);
        HudLook.OnClick(o, C + "buyBtn", OnClick_Reduced);
        HudLook.OnClick(o, C + "Btn_Close", OnClickClose);
    }

    /// <summary>The trial's promise: its levels, or its time in minutes (the table keeps seconds).</summary>
    public static string TrialText(TowerSkinConfigData row)
    {
        // Stays empty for a row that has neither trial levels nor trial time.
        var text = "";
        if (row.TrialLevel > 0)
        {
            text = UtilsString.LanguageText(Language_Key.FreeTrial_Desc) + " " + UtilsString.LanguageText(Language_Key.Condition_Levels, row.TrialLevel);
        }
        // Assigns rather than appends, so a row with both levels and time promises only the time.
        if (row.TrialTime >= 1)
        {
            // Rounds up to whole minutes: 60 seconds give 119 / 60 = 1, and 61 give 120 / 60 = 2,
            // so a part minute is not dropped.
            var minutes = Math.Max(1, (row.TrialTime + 59) / 60);
            text = UtilsString.LanguageText(Language_Key.FreeTrial_Desc) + " " + UtilsString.LanguageText(Language_Key.TowerSkin_TrialMinutes, minutes);
        }
        return text;
    }

    /// <summary>The reduced product: the lower one before the player's first store purchase.</summary>
    public static string ReducedProduct() => QKGameSDK.UserTimesIap() < 1 ? "0.99" : "1.99";

    protected override void OnOpen()
    {
        data = OpenArgs as TrialTowerSkinPanelData;
        // There is no fallback skin here, unlike in the use panel: without arguments or a table
        // row the template is left as built.
        if (data is null || TowerSkinConfig.GetData(data.skinId) is not { } row)
        {
            return;
        }
        var o = gameObject!;
        // One flag drives both sets of nodes, so the end offer and the trial buttons are not shown
        // together.
        var end = data.isEnd;
        o.Find(C + "End")?.SetActive(end);
        o.Find(C + "buyBtn")?.SetActive(end);
        o.Find(C + "Btn_Get")?.SetActive(!end);
        o.Find(C + "endbg_img")?.SetActive(!end);
        o.Find(C + "Btn_GetNow")?.SetActive(!end);
        HudLook.SetText(o, C + "endbg_img/name_text", TowerSkinLook.Name(data.skinId));
        // Cleared on every opening that gets past the check above, for the trial and the end offer
        // alike. No save is asked for here.
        PlayerDataMgr.Instance.FreeTrialTowerSkin = false;
        TowerSkinLook.Dress(o.Find(C + "Animmation"), data.skinId);
        HudLook.SetText(o, C + "Btn_Get/NoTime", TrialText(row));
        HudLook.SetText(o, C + "Btn_GetNow/price", TowerSkinItem.StorePrice(row));
        // The reduced product's price is asked of the store only for the end offer. The full price
        // goes above it for comparison.
        if (end)
        {
            // The store's own price texts, as every other price the player reads.
            HudLook.SetText(o, C + "buyBtn/Text", QKGameSDK.IapGetPrice(ReducedProduct(), "inApp", 0).price);
            HudLook.SetText(o, C + "buyBtn/price_before", TowerSkinItem.StorePrice(row));
        }
        data.qkopsItem?.ActionShow(TowerSkinDataMgr.GetTowerQKCResType(data.skinId).ToString());
    }

    public void OnClick_Video()
    {
        // Copied to a local that the callback captures, so the video's answer applies to the skin
        // it was started for even if the field changes meanwhile.
        if (data is not { } d)
        {
            return;
        }
        HudVideo.Show(VideoNode, ok =>
        {
            // A video that was not completed, or one that ends after the panel was closed, starts
            // no trial.
            if (!ok || !IsOpen)
            {
                return;
            }
            // The trial starts before the update event and the save, so listeners and the saved
            // data both see it.
            TowerSkinDataMgr.Instance.StartTrial(d.skinId);
            TypeEventSystem.Send<EventType.TowerSkinItemUpdate>();
            FlowHooks.SaveAllData();
            Close();
            Tool_Animation.PlayGetTowerAnimation(d.skinId, 0f, null);
        });
    }

    public void OnClick_BuyNow()
    {
        if (data is not { } d || TowerSkinConfig.GetData(d.skinId) is not { } row)
        {
            return;
        }
        // Charges the full price from the table row. Only Close follows, without the animation
        // that the video and the reduced purchase play.
        TowerSkinBuy.Iap(d.skinId, TowerSkinBuy.PriceKey(row), Close);
    }

    public void OnClick_Reduced()
    {
        if (data is not { } d)
        {
            return;
        }
        // The product is worked out again at the click, not kept from OnOpen: "0.99" with no store
        // purchases so far, "1.99" from the first one on. The skin is granted before this callback
        // runs, so the animation plays for a skin already owned.
        TowerSkinBuy.Iap(d.skinId, ReducedProduct(), () =>
        {
            Close();
            Tool_Animation.PlayGetTowerAnimation(d.skinId, 0f, null);
        });
    }

    private void Close() => UIManager.Instance.CloseUI(this, false, true);

    /// <summary>
    /// Closing opens nothing further, so turning down a trial does not lead to another offer.
    /// </summary>
    public override void OnClickClose() => Close();
}
