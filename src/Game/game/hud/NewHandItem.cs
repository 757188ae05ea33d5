/*
 * Shows a one-time offer from a QKOPSItem and carries it through its purchase. Awake finds the
 * child objects by the names that Template gives them, so a renamed node must change in both
 * places. SetInfo needs those references: it asks Layout which slots to fill, then sets the
 * discount, the prices and the bought look. OnClickBuy hands the item to OfferPurchase, whose
 * callbacks save the bought mark, switch the look and release the coin counter. That mark lives on
 * the item, and both SetInfo and OnClickBuy read it.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The one-time starter pack on an offer layout: its rewards in two rows of slots, its price, and a buy
/// button that turns the item grey once bought.
/// </summary>
public sealed class NewHandItem : Component
{
    /// <summary>Amounts from this on are seconds of unlimited use (coins are always counts).</summary>
    public const int TimeFrom = 250;
    public const string BuyAdjustToken = "w3rpzk";
    public const string NextNode = "ps_mainRight_1";

    /// <summary>
    /// These references stay null until Awake runs, and afterwards for a child that is missing,
    /// hence the null-conditional access throughout.
    /// </summary>
    public SceneObject? GrayObj, ADSObj;
    public CanvasGroup? canvasGroup;
    public readonly List<PromotionPropItem> propDataItemList = [];
    public readonly List<PromotionPropItem> propTwoItemList = [];
    public Label? discountText, priceText, priceBeforeText;
    public Animator? priceAnimator;
    public Button? m_BuyButton;
    public QKOPSItem? qkopsItem;
    /// <summary>
    /// True from an accepted tap until the purchase reports bought or failed; further taps are
    /// ignored meanwhile.
    /// </summary>
    private bool buying;

    /// <summary>Where a reward goes: the row (the long row or the row of two), its slot, and what it shows.</summary>
    public readonly record struct Slot(bool twoRow, int index, AssetType type, int amount, bool isTime);

    /// <summary>
    /// The slots the rewards fill. Coins take the long row's last slot; the others fill the row of two when
    /// fewer than three of them are not coins, the long row otherwise. An amount that is no number leaves its
    /// slot hidden (and logs), a reward beyond the slots is left out (and logs).
    /// </summary>
    public static (List<Slot> slots, bool removesAds) Layout(IEnumerable<KeyValuePair<string, string>> items, int dataSlots, int twoSlots)
    {
        // Works on a copy, because the remove-ads entry is taken out below and the caller's
        // collection must stay as it is.
        var rewards = items.ToList();
        var ads = rewards.Any(r => r.Key == OfferPurchase.RemoveAdsKey);
        rewards.RemoveAll(r => r.Key == OfferPurchase.RemoveAdsKey);
        // Counted before amounts are parsed, so a reward with an unreadable amount still helps
        // choose the row. With four long slots, two boosters and coins give row-of-two slots 0 and
        // 1 plus long slot 3; three boosters and coins give long slots 0, 1, 2 and 3.
        var n = rewards.Count(r => OperateTool.ConversionAssetType(r.Key) != AssetType.Coin);
        var twoRow = n < 3;
        var slots = new List<Slot>();
        var index = 0;
        foreach (var (key, value) in rewards)
        {
            var type = OperateTool.ConversionAssetType(key);
            var coin = type == AssetType.Coin;
            // The index advances before the amount is parsed, so an unreadable second reward
            // leaves a gap: the first and third keep slots 0 and 2. Coins do not advance it.
            var slot = coin ? new Slot(false, dataSlots - 1, type, 0, false) : new Slot(twoRow, index++, type, 0, false);
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount))
            {
                Log.E("促销数据解析失败 " + key + " = " + value);
                continue;
            }
            // The negative case arises for coins when the long row has no slots, as their index is
            // then -1.
            if (slot.index < 0 || slot.index >= (slot.twoRow ? twoSlots : dataSlots))
            {
                Log.E("Starter pack reward " + key + " has no slot left; it is not shown");
                continue;
            }
            // For a non-coin reward 249 is a count and 250 is already a time; 1000 coins remain a
            // count.
            slots.Add(slot with { amount = amount, isTime = amount >= TimeFrom && !coin });
        }
        return (slots, ads);
    }

    /// <summary>Whether the pack was bought: its own saved parameter is set.</summary>
    public static bool IsBought(QKOPSItem item) => !string.IsNullOrEmpty(item.GetExtraParamsByID(""));

    public override void Awake()
    {
        GrayObj = SceneObject.Find("Gray");
        ADSObj = SceneObject.Find("ADs");
        canvasGroup = SceneObject.GetComponent<CanvasGroup>();
        discountText = SceneObject.Find("Discount/Text")?.GetComponent<Label>();
        priceText = SceneObject.Find("Buy/Price")?.GetComponent<Label>();
        priceBeforeText = SceneObject.Find("PriceBefore")?.GetComponent<Label>();
        priceAnimator = SceneObject.Find("Discount")?.GetComponent<Animator>();
        m_BuyButton = SceneObject.Find("Buy")?.GetComponent<Button>();
        m_BuyButton?.OnClick.AddListener(OnClickBuy);
        SceneObject.Find("Props")?.GetComponentsInChildren(propDataItemList, true);
        SceneObject.Find("PropsTwo")?.GetComponentsInChildren(propTwoItemList, true);
        // The state names itself as its successor, so the badge keeps pulsing: up to 1.08 at 0.6
        // seconds and back to 1 at 1.2. The check avoids adding it over an existing one.
        if (priceAnimator != null && !priceAnimator.HasState("SaleIcon_idle"))
        {
            priceAnimator.AddState("SaleIcon_idle", new AnimationClip("SaleIcon_idle", 1.2f).Scale("", 0, 1f, 0.6f, 1.08f).Scale("", 0.6f, 1.08f, 1.2f, 1f), next: "SaleIcon_idle");
        }
    }

    /// <summary>
    /// False as well while the grey object has not been found, since null does not equal true.
    /// </summary>
    public bool IsGrey => GrayObj?.ActiveSelf == true;

    public void SetInfo(QKOPSItem item)
    {
        qkopsItem = item;
        var bought = IsBought(item);
        GrayObj?.SetActive(bought);
        m_BuyButton?.SceneObject.SetActive(!bought);
        canvasGroup?.Alpha = 1;
        // Layout returns filled slots only, so all are hidden first; otherwise rewards of a
        // previously shown item would remain.
        foreach (var s in propDataItemList.Concat(propTwoItemList))
        {
            s.SceneObject.SetActive(false);
        }
        var (slots, ads) = Layout(item.GetItems() ?? [], propDataItemList.Count, propTwoItemList.Count);
        ADSObj?.SetActive(ads);
        foreach (var s in slots)
        {
            // The index needs no check here, because Layout was given the counts of these same two
            // lists and dropped whatever lay outside them.
            var prop = (s.twoRow ? propTwoItemList : propDataItemList)[s.index];
            prop.SceneObject.SetActive(true);
            prop.SetData(s.type, s.amount, s.isTime, false);
        }
        var infos = item.GetInfos() ?? [];
        discountText?.Text = infos.GetValueOrDefault("percent_off", "");
        // The animator sits on the badge itself, so a missing or empty percentage hides the whole
        // badge and not just its text.
        priceAnimator?.SceneObject.SetActive(!string.IsNullOrEmpty(discountText?.Text));
        priceAnimator?.Play("SaleIcon_idle");
        var price = item.m_QKOPSItemModel?.PRICE ?? "";
        var action = item.m_QKOPSItemModel?.ACTION ?? nameof(QKCOPSStyle.inApp);
        // Parsed with the invariant culture, so "9.99" reads the same on a device that writes
        // decimals with a comma. Without a readable number the earlier price is blank and the
        // lookup gets a parity of 0.
        if (infos.TryGetValue("price_before", out var before) && float.TryParse(before, NumberStyles.Float, CultureInfo.InvariantCulture, out var parity))
        {
            var p = QKGameSDK.IapGetPrice(price, action, parity);
            priceText?.Text = p.price;
            priceBeforeText?.Text = p.parity;
        }
        else
        {
            priceText?.Text = QKGameSDK.IapGetPrice(price, action, 0).price;
            priceBeforeText?.Text = "";
        }
    }

    public void OnClickBuy()
    {
        if (qkopsItem is not { } item || buying || IsBought(item))
        {
            return;
        }
        // Set before the purchase starts, so a callback that runs immediately can clear it without
        // being overwritten.
        buying = true;
        OfferPurchase.Buy(item, bought: Bought, failed: () => buying = false, QKCResGetFrom.iap, granted: () =>
        {
            // Marked bought before anything is shown, so a second tap or a reopening cannot buy it twice.
            item.SaveExtraParamsByID("1");
            // Pauses the coin panel until Bought turns its updates on again, which relies on this
            // callback running before that one.
            MainExplorePanel.MainCoinResPanel?.isUpdateUI = false;
            if (item.GetItems()?.ContainsKey(OfferPurchase.RemoveAdsKey) == true)
            {
                QKGameSDK.GAAdjustEvent(BuyAdjustToken);
            }
            m_BuyButton?.SceneObject.SetActive(false);
            GrayObj?.SetActive(true);
            canvasGroup?.Alpha = 1;
        });
    }

    /// <summary>
    /// Ends the purchase: taps are accepted again, though the saved mark still stops a second one,
    /// and the coin panel is resumed before its refresh so that it can show the new total.
    /// </summary>
    private void Bought()
    {
        buying = false;
        MainExplorePanel.MainCoinResPanel?.isUpdateUI = true;
        MainExplorePanel.MainCoinResPanel?.RefreshUI();
        // The list is requested only with a configured SDK, and its result is discarded: the call
        // is made for its effect alone.
        if (QKSdkHost.IsConfigured)
        {
            _ = new QKOPSNode(null).GetOPSItemList(NextNode);
        }
    }

    public static Node Template(string name = "NewHandItem") => new(name)
    {
        Size = new Vector2(860, 560),
        Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Look.TitleEvents }, new CanvasGroup(), new NewHandItem() },
        Children =
        {
            HudLook.Row("Props", new Vector2(820, 170), 16, [.. Enumerable.Range(0, 4).Select(i => PromotionPropItem.Template("Prop" + i.ToString(CultureInfo.InvariantCulture), 150))]).With(n => n.Position = new Vector2(0, 110)),
            HudLook.Row("PropsTwo", new Vector2(820, 170), 40, [.. Enumerable.Range(0, 2).Select(i => PromotionPropItem.Template("Two" + i.ToString(CultureInfo.InvariantCulture), 150))]).With(n => n.Position = new Vector2(-120, -60)),
            new Node("Discount")
            {
                Anchor = new Vector2(0, 1), Position = new Vector2(80, -60), Size = new Vector2(130, 130),
                Components = { new Image { Sprite = HudArt.Get("disc"), Color = Look.Life, RaycastTarget = false }, new Animator() },
                Children = { HudLook.Value("Text", new Vector2(120, 60), Look.BodySize, Color.White) },
            },
            HudLook.Value("PriceBefore", new Vector2(260, 50), Look.SmallSize, Color.White, bold: false).With(n => n.Position = new Vector2(0, -170)),
            new Node("Buy")
            {
                Position = new Vector2(0, -230), Size = new Vector2(320, 110),
                Components = { new Image { Sprite = Look.ButtonSprite(ButtonKind.Go), Type = ImageType.Sliced }, new Button { PressScale = Look.PressScale } },
                Children = { HudLook.Value("Price", new Vector2(300, 90), Look.HeadingSize, Color.White, shadow: Look.TextShadow) },
            },
            new Node("ADs") { Anchor = new Vector2(1, 1), Position = new Vector2(-80, -60), Size = new Vector2(110, 110), Active = false, Components = { new Image { Sprite = OfferIconArt.Glyph("noads"), RaycastTarget = false } } },
            new Node("Gray") { Stretch = 0, Active = false, Components = { new Image { Color = new Color(0.4f, 0.4f, 0.4f, 0.6f), RaycastTarget = false } } },
        },
    };
}
