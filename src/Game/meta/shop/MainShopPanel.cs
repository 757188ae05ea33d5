using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game;

/// <summary>
/// The shop's list of packs, on the home screen (origin 0) and inside the shop panel (origin 1). With coins
/// wanted it leads with the packs that cover them and offers the rest behind "More Offers".
/// </summary>
public sealed class MainShopPanel : Component
{
    public int origin;
    public int needCoin;
    public bool showAll = true;

    private SceneObject? content;
    private SceneObject? moreBtn;
    private readonly List<ShopItem> items = new();

    public IReadOnlyList<ShopItem> Items => items;

    public override void Awake()
    {
        content = SceneObject.Find("List/Viewport/Content");
        moreBtn = SceneObject.Find("List/Viewport/Content/BtnMore");
        moreBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickMore);
        TypeEventSystem.Register<EventType.Buy1_99>(OnBuy1_99);
    }

    public override void OnDestroy() => TypeEventSystem.UnRegister<EventType.Buy1_99>(OnBuy1_99);

    private void OnBuy1_99(EventType.Buy1_99 e) => Refresh();

    public void SetNeed(int coins, int from)
    {
        needCoin = Math.Max(0, coins);
        origin = from;
        showAll = needCoin == 0;
        Refresh();
    }

    /// <summary>The rows to show: starter bundles once and only before the first purchase, then by order.</summary>
    public static List<ShopConfigData> Rows(int needCoin, bool showAll)
    {
        var paid = PlayerDataMgr.Instance.isBuy1_99;
        var rows = ShopConfig.Instance.dataArray
            .Where(r => r.HasValidKind && !(paid && r.eventID is "bundle_2.99" or "bundle_4.99"))
            .OrderBy(r => r.Order, StringComparer.Ordinal)
            .ToList();
        if (showAll || needCoin <= 0)
        {
            return rows;
        }
        // Coins wanted: the first coin pack that covers them, and the next one up.
        var coins = rows.Where(r => r.kind == 5).OrderBy(r => r.usd).ToList();
        var first = coins.FindIndex(r => CoinsOf(r) >= needCoin);
        if (first < 0)
        {
            first = Math.Max(0, coins.Count - 1);
        }
        return coins.Skip(first).Take(2).ToList();
    }

    public static int CoinsOf(ShopConfigData row)
    {
        var coins = 0;
        foreach (var v in row.assetList)
        {
            if (ShopItem.Entry(v) is { type: AssetType.Coin } entry)
            {
                coins = entry.amount;
            }
        }
        return coins;
    }

    public void Refresh()
    {
        if (content is null)
        {
            return;
        }
        foreach (var item in items)
        {
            item.SceneObject.Destroy();
        }
        items.Clear();
        foreach (var row in Rows(needCoin, showAll))
        {
            var o = Engine.Assets.AssetDelivery.Default.Instantiate(ShopItemAddress, content);
            if (o.GetComponent<ShopItem>() is { } item)
            {
                item.SetData(row, origin);
                items.Add(item);
            }
        }
        moreBtn?.SetActive(!showAll);
        moreBtn?.SetAsLastSibling();
    }

    public void OnClickMore()
    {
        showAll = true;
        Refresh();
    }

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
        listContent.Children.Add(Look.Button("BtnMore", UtilsString.LanguageText(Language_Key.Shop_MoreOffers), ButtonKind.Neutral, new Vector2(420, 110), Look.BodySize)
            .With(n => n.Components.Add(new LayoutElement { PreferredHeight = 110, PreferredWidth = 420 })));
        return new Node("MainShopPanel")
        {
            Stretch = 0,
            Components = { new MainShopPanel() },
            Children = { list },
        };
    }
}
