using System.Globalization;
using System.Numerics;
using System.Text;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>One good of a choose-your-offer set: its kind, whether it is seconds of unlimited use, and its count.</summary>
public readonly record struct RewardUnit(AssetType assetType, bool isInfinite, int count);

/// <summary>The choose-your-offer panel's offer.</summary>
public sealed record SelectPromotionData(QKOPSItem? qkopsItem) : IUIData;

/// <summary>
/// The picks of a choose-your-offer pack: four of the set's goods, each at most once, kept in pick order.
/// </summary>
public sealed class SelectPicks
{
    public const int PickCount = 4;

    public readonly Dictionary<int, RewardUnit> configGoods = new();
    public readonly List<int> fourPickGoods = new();

    /// <summary>The good each pick slot holds, or −1: a pick keeps its slot until it is un-picked, a new one takes the first free slot.</summary>
    public readonly int[] slotGoods = [-1, -1, -1, -1];

    /// <summary>The set a "buffet_ID" names: 1 to 5, any other text set 0.</summary>
    public static int StageOf(string? buffetId) => buffetId switch
    {
        "1" => 1,
        "2" => 2,
        "3" => 3,
        "4" => 4,
        "5" => 5,
        _ => 0,
    };

    /// <summary>The goods of the first row of the set; an absent or empty reward ends nothing but is left out.</summary>
    public void Load(int stage)
    {
        configGoods.Clear();
        fourPickGoods.Clear();
        Array.Fill(slotGoods, -1);
        var row = SelectPromotionConfig.Instance.dataArray.FirstOrDefault(r => r.Key == stage);
        if (row is null)
        {
            return;
        }
        int[][] rewards = [row.reward1, row.reward2, row.reward3, row.reward4, row.reward5, row.reward6, row.reward7, row.reward8];
        for (var i = 0; i < rewards.Length; i++)
        {
            if (rewards[i] is { Length: >= 3 } r)
            {
                configGoods[i] = new RewardUnit((AssetType)r[0], r[1] == 1, r[2]);
            }
        }
    }

    public bool IsFinishSelect => fourPickGoods.Count > PickCount - 1;

    /// <summary>Picks or un-picks a good; a fifth pick is ignored. Answers whether the picks changed.</summary>
    public bool Toggle(int goodsIndex)
    {
        if (fourPickGoods.Remove(goodsIndex))
        {
            var held = Array.IndexOf(slotGoods, goodsIndex);
            if (held >= 0)
            {
                slotGoods[held] = -1;
            }
            return true;
        }
        if (IsFinishSelect || !configGoods.ContainsKey(goodsIndex))
        {
            return false;
        }
        fourPickGoods.Add(goodsIndex);
        var free = Array.IndexOf(slotGoods, -1);
        if (free >= 0)
        {
            slotGoods[free] = goodsIndex;
        }
        return true;
    }

    /// <summary>The picks merged in pick order: goods of one kind and unlimited flag add up into one entry.</summary>
    public List<RewardUnit> Merged()
    {
        var merged = new List<RewardUnit>();
        foreach (var i in fourPickGoods)
        {
            if (!configGoods.TryGetValue(i, out var unit))
            {
                continue;
            }
            var at = merged.FindIndex(m => m.assetType == unit.assetType && m.isInfinite == unit.isInfinite);
            if (at >= 0)
            {
                merged[at] = merged[at] with { count = merged[at].count + unit.count };
            }
            else
            {
                merged.Add(unit);
            }
        }
        return merged;
    }

    /// <summary>The picks as the analytics text: unmerged, in pick order, so a kind may repeat.</summary>
    public string PickText()
    {
        var text = new StringBuilder("{");
        var first = true;
        foreach (var i in fourPickGoods)
        {
            if (!configGoods.TryGetValue(i, out var unit))
            {
                continue;
            }
            if (!first)
            {
                text.Append(',');
            }
            first = false;
            text.Append('"').Append(unit.assetType.ToString()).Append("\":").Append(unit.count.ToString(CultureInfo.InvariantCulture));
        }
        return text.Append('}').ToString();
    }
}

/// <summary>
/// Choose-your-offer: the player picks four of up to eight goods of the offer's set and buys them together.
/// </summary>
public sealed class SelectPromotionPanel : BasePanel
{
    public const string ViewAddress = "SelectPromotionPanel";
    public const int Goods = 8;

    public SelectPromotionBehaviour? selectPromotionBehaviour;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = false;
        m_IsBackGroundClose = false;
    }

    static SelectPromotionPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => PromotionLook.Panel(ViewAddress, new Vector2(980, 1300), content =>
    {
        content.Components.Add(new SelectPromotionBehaviour());
        content.Children.Add(PromotionLook.Text("desc", new Vector2(0, 470), Look.BodySize + 2));
        var up = PromotionLook.Row("Selected");
        up.Size = new Vector2(880, 200);
        up.Anchor = new Vector2(0.5f, 0.5f);
        up.Position = new Vector2(0, 300);
        for (var k = 0; k < SelectPicks.PickCount; k++)
        {
            up.Children.Add(GoodTemplate("slot" + k, Look.Row, marks: false).With(n =>
            {
                n.Components.Add(new Item_SelectPromotionProp_up());
                n.Children.Insert(0, new Node("Empty")
                {
                    // An empty pick shows where the next chosen good goes.
                    Anchor = new Vector2(0.5f, 0.5f),
                    Size = new Vector2(80, 80),
                    Components = { new Image { Sprite = HomeArt.Icon("plus"), PreserveAspect = true, Color = new Color(1, 1, 1, 0.6f), RaycastTarget = false } },
                });
            }));
        }
        content.Children.Add(up);
        var all = new Node("AllGoods")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, -60),
            Size = new Vector2(880, 420),
            Components = { new GridLayoutGroup { CellSize = new Vector2(190, 190), Spacing = new Vector2(20, 20), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 4, ChildAlignment = TextAnchor.MiddleCenter } },
        };
        for (var k = 0; k < Goods; k++)
        {
            all.Children.Add(GoodTemplate("good" + k, Color.White, marks: true).With(n => n.Components.Add(new Item_SelectPromotionProp())));
        }
        content.Children.Add(all);
        content.Children.Add(PromotionLook.BuyButton("buyBtn", new Vector2(0, -460), withBefore: false));
    }));

    /// <summary>A touchable good: its picture and count, and on an offered good a "can pick" mark and a picked mark.</summary>
    private static Node GoodTemplate(string name, Color back, bool marks)
    {
        var node = new Node(name)
        {
            Size = new Vector2(180, 180),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = back }, new Button() },
            Children = { PromotionPropItem.Template("prop", 150).With(n => n.Anchor = new Vector2(0.5f, 0.5f)) },
        };
        if (marks)
        {
            node.Children.Add(new Node("addImg") { Anchor = new Vector2(1, 1), Position = new Vector2(-22, -22), Size = new Vector2(40, 40), Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonGo, RaycastTarget = false } } });
            node.Children.Add(new Node("selectedObj") { Anchor = new Vector2(1, 1), Position = new Vector2(-22, -22), Size = new Vector2(44, 44), Active = false, Components = { new Image { Sprite = Look.CheckSprite, Color = Look.ButtonGo, RaycastTarget = false } } });
        }
        return node;
    }

    protected override void OnAwake()
    {
        var body = gameObject!.Find("Root/Panel/Body");
        selectPromotionBehaviour = body?.Find("Content")?.GetComponent<SelectPromotionBehaviour>();
        selectPromotionBehaviour?.Bind(this, body?.Find("Title/Text")?.GetComponent<Label>());
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        selectPromotionBehaviour?.OnOpen((OpenArgs as SelectPromotionData)?.qkopsItem);
        PlayOpening();
    }

    /// <summary>The offer's opening: the panel swells in, then its goods' pictures pop in one after another (looks only).</summary>
    public const float OpenSeconds = 0.3f, GoodDelay = 0.05f, GoodSeconds = 0.25f;

    private void PlayOpening()
    {
        if (gameObject?.Find("Root/Panel") is { } panel)
        {
            Tweens.Kill(panel.Transform);
            panel.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            panel.Transform.TweenScale(Vector3.One, OpenSeconds).SetEase(Ease.OutBack);
        }
        var shown = 0;
        foreach (var good in selectPromotionBehaviour?.AllShowGoodsList ?? [])
        {
            // The picture pops, not the button: the good takes its touch at full size from the start.
            if (!good.SceneObject.ActiveSelf || good.SceneObject.Find("prop") is not { } prop)
            {
                continue;
            }
            Tweens.Kill(prop.Transform);
            prop.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            prop.Transform.TweenScale(Vector3.One, GoodSeconds).SetEase(Ease.OutBack).SetDelay((OpenSeconds * 0.5f) + (GoodDelay * shown++));
        }
    }

    public override void OnClickClose() => selectPromotionBehaviour?.OnClose();
}

/// <summary>The content of the choose-your-offer panel: the offered goods, the four pick slots and the purchase.</summary>
public sealed class SelectPromotionBehaviour : Component
{
    public QKOPSItem? qkopsItem;
    public readonly SelectPicks picks = new();
    public int curStage = -1;
    public Label? titleTmp;
    public Label? desTmp;
    public Label? priceTmp;
    public Button? buyBtn;
    public readonly List<Item_SelectPromotionProp> AllShowGoodsList = new();
    public readonly List<Item_SelectPromotionProp_up> SelectedGoodsList = new();
    private SelectPromotionPanel? panel;

    public void Bind(SelectPromotionPanel owner, Label? title)
    {
        panel = owner;
        titleTmp = title;
        desTmp = SceneObject.Find("desc")?.GetComponent<Label>();
        var buy = SceneObject.Find("buyBtn");
        buyBtn = buy?.GetComponent<Button>();
        priceTmp = buy?.Find("Text")?.GetComponent<Label>();
        buyBtn?.OnClick.AddListener(OnClickBuy);
        for (var k = 0; k < SelectPromotionPanel.Goods; k++)
        {
            if (SceneObject.Find("AllGoods/good" + k)?.GetComponent<Item_SelectPromotionProp>() is { } good)
            {
                AllShowGoodsList.Add(good);
            }
        }
        for (var k = 0; k < SelectPicks.PickCount; k++)
        {
            if (SceneObject.Find("Selected/slot" + k)?.GetComponent<Item_SelectPromotionProp_up>() is { } slot)
            {
                SelectedGoodsList.Add(slot);
            }
        }
        SceneObject.Find("Badge")?.SetActive(false);
    }

    public void OnOpen(QKOPSItem? item)
    {
        SoundManager.PlayAudioEffect("ChiefSaleOpen");
        qkopsItem = item;
        qkopsItem?.ActionShow(null);
        PromotionLook.SetText(titleTmp, UtilsString.LanguageText(Language_Key.Sale_ChiefOffer_Title));
        PromotionLook.SetText(desTmp, UtilsString.LanguageText(Language_Key.Sale_ChiefOffer_Desc));
        if (qkopsItem is { } shown)
        {
            var model = shown.m_QKOPSItemModel;
            PromotionLook.SetText(priceTmp, QKGameSDK.IapGetPrice(model?.PRICE ?? "", model?.ACTION ?? "", 0).price);
            curStage = SelectPicks.StageOf(shown.GetInfos()?.GetValueOrDefault("buffet_ID"));
        }
        LoadConfigAward();
        for (var k = 0; k < SelectedGoodsList.Count; k++)
        {
            SelectedGoodsList[k].Clear();
            SyncSlot(k);
        }
        for (var i = 0; i < AllShowGoodsList.Count; i++)
        {
            if (picks.configGoods.TryGetValue(i, out var unit))
            {
                AllShowGoodsList[i].Initialize(i, unit, OnClickItemCallBack);
            }
            else
            {
                AllShowGoodsList[i].SceneObject.SetActive(false);
            }
        }
        RefreshBuyBtn();
    }

    /// <summary>The goods of the offer's set, the picks emptied.</summary>
    public void LoadConfigAward() => picks.Load(curStage);

    public bool IsFinishSelect() => picks.IsFinishSelect;

    /// <summary>A touch on an offered good, or on the slot holding it, picks or un-picks it; a fifth pick does nothing.</summary>
    public void OnClickItemCallBack(int goodsIndex)
    {
        if (!picks.Toggle(goodsIndex))
        {
            return;
        }
        for (var k = 0; k < SelectedGoodsList.Count; k++)
        {
            SyncSlot(k);
        }
        var finished = IsFinishSelect();
        var picked = picks.fourPickGoods.Contains(goodsIndex);
        foreach (var good in AllShowGoodsList)
        {
            good.ChangeStatus(finished, goodsIndex, picked);
        }
        RefreshBuyBtn();
    }

    /// <summary>
    /// Brings a slot to the good it holds: a slot letting its good go shrinks out first, and a new good waits for
    /// that to end before it is drawn and grows in.
    /// </summary>
    private void SyncSlot(int k)
    {
        if (SelectedGoodsList[k] is not { IsDestroyed: false } slot)
        {
            return;
        }
        var want = picks.slotGoods[k] is var g && g >= 0 && picks.configGoods.ContainsKey(g) ? g : -1;
        var shows = slot.mGoodsIndex;
        slot.SceneObject.Find("Empty")?.SetActive(want < 0 && shows < 0);
        if (slot.IsChanging || shows == want)
        {
            // A running animation's end brings the slot on.
            return;
        }
        if (shows >= 0)
        {
            slot.PlayAnimOut(() => SyncSlot(k));
            return;
        }
        slot.SceneObject.Find("Empty")?.SetActive(false);
        slot.Initialize(want, picks.configGoods[want], OnClickItemCallBack, true, () => SyncSlot(k));
    }

    public void RefreshBuyBtn()
    {
        var ready = IsFinishSelect();
        if (buyBtn != null)
        {
            buyBtn.Interactable = ready;
            if (buyBtn.SceneObject.GetComponent<Image>() is { } back)
            {
                UtilsUI.SetGrey(back, !ready);
            }
        }
    }

    public void OnClickBuy()
    {
        if (qkopsItem is not { } item || panel is not { IsOpen: true } || !IsFinishSelect())
        {
            return;
        }
        // The picks of this press are what is paid for, even if the panel changes before the answer.
        var merged = picks.Merged();
        var report = picks.PickText();
        OfferAnswer.Click(item, () =>
        {
            SoundManager.PlayAudioEffect("BuySuccess");
            var home = UIManager.Instance.IsOpen<MainWindow>() && !GameStart.IsLevelWindowOpen();
            if (home)
            {
                RewardPannel.HoldCounters();
            }
            var rewards = merged.Select(m => new OfferPurchase.OfferReward(m.assetType, m.isInfinite, m.count, false));
            var triples = OfferPurchase.Grant(rewards, QKCResGetFrom.iap);
            FlowHooks.SaveAllData();
            UIManager.Instance.CloseUI(panel);
            OfferPurchase.ShowPurchased(triples, null);
            TypeEventSystem.Send<EventType.PurchasingRefresh>();
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
            ReportPickResult(report);
        });
    }

    /// <summary>The picks of a purchase, unmerged and in pick order, for the analytics.</summary>
    public void ReportPickResult(string? pickText = null) =>
        QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "chief_offer_selected", ["event_value"] = pickText ?? picks.PickText() });

    public void OnClose()
    {
        if (panel is { IsOpen: true })
        {
            UIManager.Instance.CloseUI(panel);
        }
    }
}
