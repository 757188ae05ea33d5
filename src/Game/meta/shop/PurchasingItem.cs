using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using QKGame;

namespace MarblePuzzle.Game;

/// <summary>Where an offer card is shown.</summary>
public enum PurchasingOpenType
{
    DEFAULT = 0,
    Life = 1,
    Revive = 2,
}

/// <summary>
/// One server-configured offer on a card: its title, what it pays, its store price with the old price and
/// discount when the offer names them; bought through the shared offer purchase.
/// </summary>
public sealed class PurchasingItem : Component
{
    public QKOPSItem? item;
    public PurchasingOpenType openType;
    public Action? bought;
    private Label? titleTxMP;
    private Label? rewardTxMP;
    private Label? priceTxMP;
    private Label? discountTxMP;

    public override void Awake()
    {
        titleTxMP = SceneObject.Find("Title")?.GetComponent<Label>();
        rewardTxMP = SceneObject.Find("Rewards")?.GetComponent<Label>();
        priceTxMP = SceneObject.Find("BtnBuy/Text")?.GetComponent<Label>();
        discountTxMP = SceneObject.Find("Discount")?.GetComponent<Label>();
        SceneObject.Find("BtnBuy")?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
    }

    /// <summary>Shows an offer (reported as shown once); none hides the card.</summary>
    public void SetInfo(QKOPSItem? offer, PurchasingOpenType type, Action? onBought)
    {
        item = offer;
        openType = type;
        bought = onBought;
        SceneObject.SetActive(offer != null);
        if (offer?.m_QKOPSItemModel is not { } model)
        {
            return;
        }
        offer.ActionShow(null);
        var infos = offer.GetInfos() ?? new Dictionary<string, string>();
        if (titleTxMP != null)
        {
            titleTxMP.Text = UtilsString.LanguageText(openType == PurchasingOpenType.Life ? Language_Key.MoreLife_Title : Language_Key.Shop_BundleName01);
        }
        if (rewardTxMP != null)
        {
            rewardTxMP.Text = string.Join("  ", OfferPurchase.Rewards(offer.GetItems()).Select(r =>
                r.removesAds ? UtilsString.LanguageText(Language_Key.Home_RemoveAds) : ShopItem.RewardText(r.type, r.isTime ? r.amount / 3600 : r.amount, r.isTime)));
        }
        var parity = infos.TryGetValue("price_before", out var before) && float.TryParse(before, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) ? p : 0f;
        if (priceTxMP != null)
        {
            priceTxMP.Text = QKGameSDK.IapGetPrice(model.PRICE ?? "", model.ACTION ?? "", parity).price;
        }
        if (discountTxMP != null)
        {
            discountTxMP.Text = infos.TryGetValue("percent_off", out var off) && off.Length > 0 ? "-" + off + "%" : "";
        }
    }

    public void OnClickBuy()
    {
        if (item is null)
        {
            return;
        }
        var offer = item;
        OfferPurchase.Buy(offer, () =>
        {
            SceneObject.SetActive(false);
            bought?.Invoke();
        });
    }

    public static Node Template() => new("PurchasingItem")
    {
        Size = new Vector2(800, 260),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new PurchasingItem() },
        Children =
        {
            new Node("Title") { Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), Position = new Vector2(30, -20), Size = new Vector2(500, 60), Components = { new Label { FontSize = Look.BodySize + 4, Bold = true, Color = Look.Text, Alignment = TextAnchor.MiddleLeft, Wrap = false, RaycastTarget = false } } },
            new Node("Discount") { Anchor = new Vector2(1, 1), Pivot = new Vector2(1, 1), Position = new Vector2(-30, -20), Size = new Vector2(200, 60), Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = Look.Life, RaycastTarget = false } } },
            new Node("Rewards") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(30, -30), Size = new Vector2(460, 110), Components = { new Label { FontSize = Look.SmallSize + 4, Color = Look.Text, Alignment = TextAnchor.MiddleLeft, RaycastTarget = false } } },
            Look.Button("BtnBuy", "", ButtonKind.Go, new Vector2(240, 110), Look.BodySize + 4).With(n => { n.Anchor = new Vector2(1, 0); n.Pivot = new Vector2(1, 0); n.Position = new Vector2(-30, 30); }),
        },
    };
}
