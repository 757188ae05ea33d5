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
using MarblePuzzle.Game.game.hud;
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
    public ShopConfigData? data;

    /// <summary>0 on the home screen, 1 inside the shop panel.</summary>
    public int origin;

    public Label? titleTxMP;
    public Label? rewardTxMP;
    public Label? priceTxMP;

    /// <summary>Coins of the pack's coin entry (the last one when there are several).</summary>
    public int cointCount;

    public SceneObject? discountGo;
    public Label? discountText;
    public SceneObject? tagObj;

    private bool buying;

    public override void Awake()
    {
        discountGo = SceneObject.Find("Discount");
        discountText = discountGo?.Find("Text")?.GetComponent<Label>();
        tagObj = SceneObject.Find("Tag");
        titleTxMP = SceneObject.Find("Title")?.GetComponent<Label>();
        rewardTxMP = SceneObject.Find("Rewards")?.GetComponent<Label>();
        priceTxMP = SceneObject.Find("BtnBuy/Text")?.GetComponent<Label>();
        SceneObject.Find("BtnBuy")?.GetComponent<Button>()?.OnClick.AddListener(Buy);
        TypeEventSystem.Register<EventType.UpdateLangUage>(OnLanguage);
    }

    public override void OnDestroy() => TypeEventSystem.UnRegister<EventType.UpdateLangUage>(OnLanguage);

    /// <summary>A new language redoes the texts; the store's price stays as it is.</summary>
    private void OnLanguage(EventType.UpdateLangUage e)
    {
        if (data is { } row)
        {
            ShowTexts(row);
        }
    }

    public MainShopPanel? mainShopPanel;

    public void InitData(ShopConfigData row, int from, MainShopPanel? page)
    {
        data = row;
        origin = from;
        mainShopPanel = page;
        cointCount = CoinCount(row);
        ShowTexts(row);
        UpdatePrice();
    }

    private void ShowTexts(ShopConfigData row)
    {
        // The pack's picture is what it is sold for: the ad removal shows its own icon, coins the coin.
        if (SceneObject.Find("Icon")?.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = HomeArt.AssetIcon(IconKind(row));
        }
        if (titleTxMP != null)
        {
            titleTxMP.Text = string.IsNullOrEmpty(row.title) ? "" : UtilsString.LanguageText(row.title);
        }
        if (rewardTxMP != null)
        {
            rewardTxMP.Text = RewardLine(row);
        }
        if (discountGo != null)
        {
            discountGo.SetActive(row.discount >= 1);
            if (discountText != null && row.discount >= 1)
            {
                discountText.Text = row.discount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            }
        }
        SetTag(row.tag);
    }

    /// <summary>What the row's picture shows: the ad removal when the pack carries it, else coins.</summary>
    public static AssetType IconKind(ShopConfigData row) =>
        row.assetList.Any(a => (int)a.X == (int)AssetType.RemoveAd) ? AssetType.RemoveAd : AssetType.Coin;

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
        if (data != null && priceTxMP != null)
        {
            priceTxMP.Text = QKGameSDK.IapGetPrice(data.PriceKey, QKConstOps.ConsumableType, 0).price;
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

    /// <summary>The pack's contents in one line, each entry named as the player knows it.</summary>
    public static string RewardLine(ShopConfigData row) => string.Join("  ", row.assetList.Select(v =>
    {
        var (type, isTime, count) = Entry(v);
        return RewardText(type, isTime ? count / 3600 : count, isTime);
    }));

    public static string RewardText(AssetType type, int count, bool hours)
    {
        var n = count.ToString("N0", CultureInfo.InvariantCulture);
        var span = n + UtilsString.LanguageText(Language_Key.Time_Caphour);
        return type switch
        {
            AssetType.Coin => "<color=#9A6200><b>" + n + "</b></color> " + UtilsString.LanguageText(Language_Key.Commons_Coins),
            AssetType.Life when hours => "<color=#F0303A><b>" + span + "</b></color> ∞",
            AssetType.RemoveAd => "<b>" + UtilsString.LanguageText(Language_Key.Home_RemoveAds) + "</b>",
            AssetType.PaintBucket or AssetType.ColorBomb or AssetType.Hammer or AssetType.Drill or AssetType.AimLine or AssetType.Landmine or AssetType.ThreeBombs
                => (hours ? "<b>" + span + "</b> " : "<b>×" + n + "</b> ") + GameWindowProp.PropName(type),
            // No internal name is ever shown: a kind without a name of its own shows its amount alone.
            _ => hours ? "<b>" + span + "</b>" : "<b>×" + n + "</b>",
        };
    }

    /// <summary>The buy button: asks the store; the contents come only with a completed purchase, once.</summary>
    public void Buy()
    {
        if (data is null || buying)
        {
            return;
        }
        var row = data;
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

    public static Node Template() => new("ShopItem")
    {
        Size = new Vector2(940, 190),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new LayoutElement { PreferredHeight = 190 }, new ShopItem() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(24, 0), Size = new Vector2(130, 130), Components = { new Image { Sprite = HomeArt.Icon("coin"), PreserveAspect = true, RaycastTarget = false } } },
            new Node("Title") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(176, 40), Size = new Vector2(460, 56), Components = { new Label { FontSize = Look.BodySize + 4, Bold = true, Color = Look.Text, Alignment = TextAnchor.MiddleLeft, Wrap = false, RaycastTarget = false } } },
            // Clear of the buy button: a long list of rewards takes a second line.
            new Node("Rewards") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(176, -30), Size = new Vector2(370, 90), Components = { new Label { FontSize = Look.SmallSize, Color = Look.Text, Alignment = TextAnchor.MiddleLeft, Wrap = true, RaycastTarget = false } } },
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
}
