using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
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

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// One shop pack: its title, what it holds and its store price; bought through the game SDK's store, and
/// its contents granted once when the store says the purchase completed.
/// </summary>
public sealed class ShopItem : Component
{
    public Label? titleTxMP;
    public Label? priceTxMP;
    public Label? coinTxMP;

    /// <summary>Counts of the in-level props, filled in the pack's order.</summary>
    public Label?[] intraFieldTxMP = [];

    public Label? offSiteTxMP;
    public Label? lifeTxMP;

    /// <summary>The pack's picture: a coin pile, a chest or the ad removal.</summary>
    public Image? giftIcon;

    public SceneObject? discountGo;
    public Label? discountText;
    public SceneObject? tagObj;

    public ShopConfigData? shopConfigData;

    /// <summary>Coins of the pack's last entry when that entry is coins, else 0: what the coins-wanted choice reads.</summary>
    public int cointCount;

    public MainShopPanel? mainShopPanel;

    /// <summary>The page's coin counter.</summary>
    public ResPanel? resPanel;

    /// <summary>0 on the home screen, 1 inside the shop panel.</summary>
    public int origin;

    private bool buying;

    public const int IntraFieldSlots = 4;

    public override void Awake()
    {
        discountGo = SceneObject.Find("Discount");
        discountText = discountGo?.Find("Text")?.GetComponent<Label>();
        tagObj = SceneObject.Find("Tag");
        titleTxMP = SceneObject.Find("Title")?.GetComponent<Label>();
        coinTxMP = SceneObject.Find(CoinSlot + "/Text")?.GetComponent<Label>();
        intraFieldTxMP = [.. Enumerable.Range(0, IntraFieldSlots).Select(i => SceneObject.Find(PropSlot(i) + "/Text")?.GetComponent<Label>())];
        offSiteTxMP = SceneObject.Find(BoosterSlot + "/Text")?.GetComponent<Label>();
        lifeTxMP = SceneObject.Find(LifeSlot + "/Text")?.GetComponent<Label>();
        giftIcon = SceneObject.Find("Icon")?.GetComponent<Image>();
        priceTxMP = SceneObject.Find("BtnBuy/Text")?.GetComponent<Label>();
        SceneObject.Find("BtnBuy")?.GetComponent<Button>()?.OnClick.AddListener(Buy);
        TypeEventSystem.Register<EventType.UpdateLangUage>(OnLanguage);
    }

    public override void OnDestroy() => TypeEventSystem.UnRegister<EventType.UpdateLangUage>(OnLanguage);

    /// <summary>A new language redoes the title, the tag and the contents; the store's price stays as it is.</summary>
    private void OnLanguage(EventType.UpdateLangUage e)
    {
        if (shopConfigData is { } row)
        {
            ShowTitle(row);
            SetTag(row.tag);
            Fill(row);
        }
    }

    public void InitData(ShopConfigData row, ResPanel? counter, int num, MainShopPanel? page)
    {
        shopConfigData = row;
        resPanel = counter;
        origin = num;
        mainShopPanel = page;
        ShowTitle(row);
        UpdatePrice();
        Fill(row);
        if (giftIcon != null && ShopArt.GiftIcon(row) is { } picture)
        {
            giftIcon.Sprite = picture;
        }
        if (discountGo != null)
        {
            discountGo.SetActive(row.discount >= 1);
            if (discountText != null && row.discount >= 1)
            {
                discountText.Text = row.discount.ToString(CultureInfo.InvariantCulture) + "%";
            }
        }
        SetTag(row.tag);
    }

    private void ShowTitle(ShopConfigData row)
    {
        if (titleTxMP != null && !string.IsNullOrEmpty(row.title))
        {
            titleTxMP.Text = UtilsString.LanguageText(row.title);
        }
    }

    public const string CoinSlot = "Contents/Coins", LifeSlot = "Contents/Life", BoosterSlot = "Contents/Booster";

    public static string PropSlot(int i) => "Contents/Prop" + i;

    /// <summary>
    /// The contents by kind: coins, lives, the in-level props in the pack's order (one slot each, as many as the
    /// view holds) and the pre-level booster (a later one takes the slot). Each slot shows its kind's picture; a
    /// slot the pack leaves empty is hidden, as are kinds with no slot (the ad removal shows in the pack's picture).
    /// </summary>
    public void Fill(ShopConfigData row)
    {
        foreach (var label in new[] { coinTxMP, offSiteTxMP, lifeTxMP }.Concat(intraFieldTxMP))
        {
            label?.SceneObject.Parent?.SetActive(false);
        }
        var nextProp = 0;
        foreach (var v in row.assetList)
        {
            var (type, isTime, count) = Entry(v);
            Label? slot = null;
            string text;
            switch (type)
            {
                case AssetType.Life:
                    slot = lifeTxMP;
                    text = CountText(count, isTime);
                    break;
                case AssetType.Coin:
                    slot = coinTxMP;
                    text = UtilsString.Amount(count);
                    break;
                case AssetType.PaintBucket or AssetType.ColorBomb or AssetType.Hammer or AssetType.Drill:
                    slot = nextProp < intraFieldTxMP.Length ? intraFieldTxMP[nextProp] : null;
                    nextProp++;
                    text = UtilsString.Times(count);
                    break;
                case AssetType.AimLine or AssetType.Landmine or AssetType.ThreeBombs:
                    slot = offSiteTxMP;
                    text = CountText(count, isTime);
                    break;
                default:
                    text = "";
                    break;
            }
            if (slot is null)
            {
                continue;
            }
            slot.Text = text;
            if (slot.SceneObject.Parent is { } group)
            {
                group.SetActive(true);
                if (group.Find("Icon")?.GetComponent<Image>() is { } icon)
                {
                    icon.Sprite = HomeArt.AssetIcon(type);
                }
            }
        }
        // The booster follows the props the pack holds, with no gap where a prop slot stays empty.
        if (intraFieldTxMP.Length > 0 && offSiteTxMP?.SceneObject.Parent?.GetComponent<RectTransform>() is { } booster)
        {
            booster.AnchoredPosition = booster.AnchoredPosition with { X = Math.Min(nextProp, intraFieldTxMP.Length) * SlotStep };
        }
        cointCount = CoinCount(row);
    }

    private const float SlotStep = 96;

    /// <summary>A span of unlimited use as the offers write it (whole hours, small minutes below one), else the count as "×n".</summary>
    public static string CountText(int amount, bool isTime) => isTime ? PurchasingItem.TimeFormat(amount) : UtilsString.Times(amount);

    /// <summary>The pack's badge: 1 best value, 2 popular, anything else none.</summary>
    public static Language_Key? TagText(int tag) => tag switch
    {
        1 => Language_Key.Shop_BestValue,
        2 => Language_Key.Shop_Popular,
        _ => null,
    };

    private void SetTag(int tag)
    {
        if (tagObj is null)
        {
            return;
        }
        var key = TagText(tag);
        tagObj.SetActive(key != null);
        if (key is { } k && tagObj.Find("Text")?.GetComponent<Label>() is { } label)
        {
            label.Text = UtilsString.LanguageText(k);
            if (tagObj.GetComponent<Image>() is { } badge)
            {
                badge.Color = tag == 1 ? Color.FromHex("#FF8A00") : Color.FromHex("#3D7BE0");
            }
        }
    }

    /// <summary>The coins a pack counts for when coins are wanted: those of its last entry when that is coins, else 0.</summary>
    public static int CoinCount(ShopConfigData row) =>
        row.assetList.Length > 0 && Entry(row.assetList[^1]) is { type: AssetType.Coin } last ? last.amount : 0;

    public void UpdatePrice()
    {
        if (shopConfigData != null && priceTxMP != null)
        {
            priceTxMP.Text = QKGameSDK.IapGetPrice(shopConfigData.PriceKey, QKConstOps.ConsumableType, 0).price;
        }
    }

    /// <summary>The price letter of the follow-up offer node; none for prices outside the table (1.99).</summary>
    public static string EnoughA(float usd) => Math.Round((double)usd, 2) switch
    {
        0.99 => "A",
        2.99 => "B",
        4.99 => "D",
        7.99 => "E",
        9.99 => "F",
        14.99 => "G",
        19.99 => "H",
        29.99 => "I",
        39.99 => "J",
        54.99 => "K",
        79.99 => "L",
        99.99 => "M",
        _ => "",
    };

    /// <summary>"N" for a pack of coins alone, "O" for one with more.</summary>
    public static string EnoughB(bool iscoin) => iscoin ? "N" : "O";

    /// <summary>The buy button: asks the store; the contents come only with a completed purchase, once.</summary>
    public void Buy()
    {
        if (shopConfigData is null || buying)
        {
            return;
        }
        var row = shopConfigData;
        QKDEvent.Instance.onStoreClick(origin == 1 ? "swiftstore_" + row.eventID : row.eventID, origin == 1 ? "" : "storeNode_other");
        buying = true;
        var answered = false;
        var accepted = QKGameSDK.IapBuy(row.PriceKey, QKConstOps.ConsumableType, (onIAPCallback)(result =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            buying = false;
            if (result == QKResultIapType.completed)
            {
                BuyComplete(row);
            }
        }));
        if (!accepted && !answered)
        {
            buying = false;
        }
    }

    /// <summary>
    /// One pack entry as the shipped table writes it, a reward triple: the kind, 1 when the amount is seconds
    /// of unlimited use, and the amount.
    /// </summary>
    public static (AssetType type, bool isTime, int amount) Entry(System.Numerics.Vector3 v) => ((AssetType)(int)v.X, (int)v.Y == 1, (int)v.Z);

    /// <summary>Grants every entry of the pack once: spans of unlimited use or counts.</summary>
    public static int[] Grant(ShopConfigData row)
    {
        var triples = new List<int>();
        foreach (var v in row.assetList)
        {
            var (type, isTime, count) = Entry(v);
            var data = AssetDataMgr.GetAssetData(type);
            if (isTime)
            {
                data.AddUnlimitedTime(count, QKCResGetFrom.iap);
                triples.AddRange([(int)type, 1, count]);
            }
            else
            {
                data.Add(count, QKCResGetFrom.iap);
                triples.AddRange([(int)type, 0, count]);
            }
        }
        return [.. triples];
    }

    private void BuyComplete(ShopConfigData row)
    {
        SoundManager.PlayAudioEffect("BuySuccess");
        QKGameSDK.ANTIPay(row.rmb);
        if (UIManager.Instance.IsOpen<MainWindow>() && !GameStart.IsLevelWindowOpen())
        {
            RewardPannel.HoldCounters();
        }
        var triples = Grant(row);
        FlowHooks.SaveAllData();
        UIRoot.FlushStore();
        if (Math.Abs(row.usd - 2.99f) < 0.001f && row.eventID == "bundle_2.99")
        {
            PlayerDataMgr.Instance.isBuy1_99 = true;
        }
        TypeEventSystem.Send<EventType.ShopBuySuccess>();
        var coinOnly = triples.Length == 3 && triples[0] == (int)AssetType.Coin && triples[2] >= 1;
        OfferPurchase.ShowPurchased(triples, origin == 1 ? () => FollowUp(row, coinOnly) : null);
    }

    /// <summary>In the shop panel a purchase may lead on to an operations offer chosen by its price and contents.</summary>
    private static void FollowUp(ShopConfigData row, bool coinOnly)
    {
        var parameter = EnoughA(row.usd) + EnoughB(coinOnly);
        if (new QKOPSNode(parameter).GetOPSItem("pop_swiftStoreBuySuccess") is { } offer)
        {
            OfferPop.Show("pop_swiftStoreBuySuccess", offer);
        }
    }

    /// <summary>
    /// The view of a pack by its row's kind: a coin pack (5) shows its pile and the number alone; the ad-removal
    /// bundle (4) its coins; the starters (3) and the other bundles (0 to 2) every kind of their contents.
    /// </summary>
    public static Node Template(int kind)
    {
        var coin = kind == 5;
        var starter = kind == 3;
        var bundle = kind is >= 0 and <= 3;
        var height = bundle ? 250f : 190f;
        var contents = new Node("Contents")
        {
            Anchor = new Vector2(0, 0.5f),
            Pivot = new Vector2(0, 0.5f),
            Position = new Vector2(176, bundle ? -35 : -30),
            Size = new Vector2(480, bundle ? 150 : 80),
        };
        if (coin)
        {
            // The pile says coins: the number alone, large.
            contents.Children.Add(new Node("Coins")
            {
                Stretch = 0,
                Active = false,
                Children = { SlotText(new Vector2(0, 0), new Vector2(470, 80), Look.BodySize + 12, TextAnchor.MiddleLeft) },
            });
        }
        else
        {
            contents.Children.Add(Slot("Coins", new Vector2(0, bundle ? 40 : 0), 230));
            if (bundle)
            {
                contents.Children.Add(Slot("Life", new Vector2(250, 40), 220));
                for (var i = 0; i < IntraFieldSlots; i++)
                {
                    contents.Children.Add(Slot("Prop" + i, new Vector2(i * SlotStep, -35), SlotStep - 4));
                }
                contents.Children.Add(Slot("Booster", new Vector2(IntraFieldSlots * SlotStep, -35), SlotStep - 4));
            }
        }
        var row = new Node(coin ? "ShopCoinItem" : "ShopGiftItem" + (kind == 4 ? 1 : starter ? 3 : 2))
        {
            Size = new Vector2(940, height),
            Components =
            {
                // The starters stand out from the other bundles.
                new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = starter ? Color.FromHex("#FFF1C7") : Color.White },
                new LayoutElement { PreferredHeight = height },
                new ShopItem(),
            },
            Children =
            {
                new Node("Icon") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(24, 0), Size = new Vector2(130, 130), Components = { new Image { Sprite = HomeArt.Icon("coin"), PreserveAspect = true, RaycastTarget = false } } },
                new Node("Title") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(176, height / 2 - 50), Size = new Vector2(470, 56), Components = { new Label { FontSize = Look.BodySize + 4, Bold = true, Color = Look.Text, Alignment = TextAnchor.MiddleLeft, Wrap = false, AutoSize = true, FontSizeMin = Look.SmallSize, FontSizeMax = Look.BodySize + 4, RaycastTarget = false } } },
                contents,
                Look.Button("BtnBuy", "", ButtonKind.Go, new Vector2(250, 110), Look.BodySize + 4).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Pivot = new Vector2(1, 0.5f); n.Position = new Vector2(-24, 0); }),
                new Node("Discount")
                {
                    Anchor = new Vector2(0, 1),
                    Position = new Vector2(60, -24),
                    Size = new Vector2(110, 48),
                    Active = false,
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Life, RaycastTarget = false } },
                    Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } } } },
                },
                new Node("Tag")
                {
                    Anchor = new Vector2(1, 1),
                    Position = new Vector2(-150, 2),
                    Size = new Vector2(250, 44),
                    Active = false,
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, RaycastTarget = false } },
                    // As wide as the buy button under it; a long tag ("Выгоднее всего") shrinks to fit.
                    Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, AutoSize = true, FontSizeMin = Look.SmallSize * 0.6f, FontSizeMax = Look.SmallSize, RaycastTarget = false } } } },
                },
            },
        };
        return row;
    }

    // One kind of the contents: its picture and its count or span, hidden until the pack fills it.
    private static Node Slot(string name, Vector2 position, float width) => new(name)
    {
        Anchor = new Vector2(0, 0.5f),
        Pivot = new Vector2(0, 0.5f),
        Position = position,
        Size = new Vector2(width, 64),
        Active = false,
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(46, 46), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
            SlotText(new Vector2(48, 0), new Vector2(width - 48, 60), Look.SmallSize + 2, TextAnchor.MiddleLeft),
        },
    };

    private static Node SlotText(Vector2 position, Vector2 size, float fontSize, TextAnchor align) => new("Text")
    {
        Anchor = new Vector2(0, 0.5f),
        Pivot = new Vector2(0, 0.5f),
        Position = position,
        Size = size,
        Components = { new Label { FontSize = fontSize, Bold = true, Color = Look.Text, Alignment = align, Wrap = false, AutoSize = true, FontSizeMin = fontSize * 0.6f, FontSizeMax = fontSize, RaycastTarget = false } },
    };
}
