using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>A holiday pack: the pack offer, its child offers (three gifts, then the bundle), its end when made.</summary>
public record ChristmasGiftPackPanelData(QKOPSItem item, List<QKOPSItem> lists, long endTime) : IGroupOfferData;

public sealed record ChristmasGiftPackTwoPanelData(QKOPSItem item, List<QKOPSItem> lists, long endTime) : ChristmasGiftPackPanelData(item, lists, endTime);

public sealed record ChristmasGiftPackThreePanelData(QKOPSItem item, List<QKOPSItem> lists, long endTime) : ChristmasGiftPackPanelData(item, lists, endTime);

/// <summary>
/// A "pick one or take all" holiday sale: three gifts bought on their own and a discounted bundle. The four
/// panels differ in their look and sound only.
/// </summary>
public abstract class ChristmasGiftPackBase : GroupOfferPanel<ChristmasGiftPackPanelData>
{
    public const int Children = 4;
    public const int CellsPerGift = 3;

    public Label? percent_off;

    /// <summary>The reward cells of gifts 1 to 3, in child order.</summary>
    public readonly List<AssetContainer> gitList_1 = [], gitList_2 = [], gitList_3 = [];

    /// <summary>The buy buttons of gifts 1 to 3 and of the bundle, and the price label in each.</summary>
    public Button? buy_1, buy_2, buy_3, buy_all;

    public Label? buy_1_price, buy_2_price, buy_3_price, buy_all_price;

    private List<AssetContainer> GiftCells(int k) => k switch { 0 => gitList_1, 1 => gitList_2, _ => gitList_3 };

    private Label? PriceLabel(int i) => i switch { 0 => buy_1_price, 1 => buy_2_price, 2 => buy_3_price, _ => buy_all_price };
    public bool setUI;
    public string percent_offString = "";

    protected abstract string Sound { get; }

    protected override void OnInit()
    {
        AssetAddress = GetType().Name;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>
    /// The pack's child offers, or null (logged) when it names fewer than four the strategy knows: the panel
    /// lays out exactly three gifts and a bundle.
    /// </summary>
    public static List<QKOPSItem>? ChildOffers(QKOPSItem pack)
    {
        var lists = pack.GetQKOPSItemList();
        if (lists.Count < Children)
        {
            Log.E("holiday pack " + pack.m_QKOPSItemModel?.ID + " names " + lists.Count + " known child offers, not " + Children + "; it is not shown");
            return null;
        }
        return lists;
    }

    /// <summary>The record a pack opens its panel with; null when the pack cannot be shown.</summary>
    public static T? Record<T>(QKOPSItem pack, Func<QKOPSItem, List<QKOPSItem>, long, T> make) where T : ChristmasGiftPackPanelData =>
        ChildOffers(pack) is { } lists ? make(pack, lists, pack.GetEndTime()) : null;

    /// <summary>The record of each panel class for a pack; null when the pack cannot be shown.</summary>
    public static ChristmasGiftPackPanelData? RecordFor(string panelClass, QKOPSItem pack) => panelClass switch
    {
        nameof(ChristmasGiftPackPanel) => Record(pack, (a, b, c) => new ChristmasGiftPackPanelData(a, b, c)),
        nameof(ChristmasGiftPackThreePanel) => Record(pack, (a, b, c) => new ChristmasGiftPackThreePanelData(a, b, c)),
        _ => Record(pack, (a, b, c) => new ChristmasGiftPackTwoPanelData(a, b, c)),
    };

    public static bool Open(string panelClass, QKOPSItem pack)
    {
        if (RecordFor(panelClass, pack) is not { } record || ViewClasses.Find(panelClass) is not { } type)
        {
            return false;
        }
        UIManager.Instance.OpenUI(type, record);
        return true;
    }

    public static Node Template(string address) => View(address, new Vector2(1000, 1300), content =>
    {
        var other = new Node("other") { Stretch = 0 };
        other.Children.Add(PromotionLook.Clock("Clock", new Vector2(0, 470)));
        for (var k = 1; k <= 3; k++)
        {
            var gift = new Node(k.ToString(CultureInfo.InvariantCulture)) { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 440 - (k * 220)), Size = new Vector2(880, 200) };
            var cells = Cells("gift", CellsPerGift, new Vector2(-130, 0));
            gift.Children.Add(cells);
            gift.Children.Add(PromotionLook.BuyButton("buyBtn", new Vector2(300, 0), withBefore: false));
            other.Children.Add(gift);
        }
        var all = new Node("all") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -440), Size = new Vector2(880, 200) };
        var allBuy = PromotionLook.BuyButton("buyBtn", Vector2.Zero, withBefore: false);
        allBuy.Children.Add(new Node("img") { Anchor = new Vector2(1, 1), Size = new Vector2(260, 60), Position = new Vector2(-20, 40), Children = { Engine.Style.Look.Label("percent_off", "", Engine.Style.Look.SmallSize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) } });
        all.Children.Add(allBuy);
        other.Children.Add(all);
        content.Children.Add(other);
    });

    protected override void Bind()
    {
        timeText = LabelAt("other/Clock/Time");
        percent_off = LabelAt("other/all/buyBtn/img/percent_off");
        for (var k = 0; k < 3; k++)
        {
            GiftCells(k).AddRange(ChildrenWith<AssetContainer>("other/" + (k + 1) + "/gift"));
        }
        var buttons = new[] { "other/1/buyBtn", "other/2/buyBtn", "other/3/buyBtn", "other/all/buyBtn" };
        for (var i = 0; i < Children; i++)
        {
            var index = i;
            OnTap(buttons[i], () => OnClickBuy(index));
        }
        (buy_1, buy_2, buy_3, buy_all) = (ButtonAt(buttons[0]), ButtonAt(buttons[1]), ButtonAt(buttons[2]), ButtonAt(buttons[3]));
        (buy_1_price, buy_2_price, buy_3_price, buy_all_price) = (LabelAt(buttons[0] + "/Text"), LabelAt(buttons[1] + "/Text"), LabelAt(buttons[2] + "/Text"), LabelAt(buttons[3] + "/Text"));
    }

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect(Sound);
        discountText?.SceneObject.Parent?.SetActive(false);
        if (!TakeGroup(Children))
        {
            return;
        }
        if (!setUI)
        {
            for (var i = 0; i < Children; i++)
            {
                var child = data.lists[i];
                PromotionLook.SetText(PriceLabel(i), QKGameSDK.IapGetPrice(child.m_QKOPSItemModel?.PRICE ?? "", child.m_QKOPSItemModel?.ACTION ?? "", 0).price);
            }
            var hasOff = InfosOf(data.lists[3]).TryGetValue("percent_off", out var off);
            percent_off?.SceneObject.Parent?.SetActive(hasOff);
            percent_offString = off ?? "";
            for (var k = 0; k < 3; k++)
            {
                var rewards = OfferPurchase.Rewards(data.lists[k].GetItems());
                var cells = GiftCells(k);
                for (var p = 0; p < rewards.Count && p < cells.Count; p++)
                {
                    cells[p].Initialize(rewards[p].type, rewards[p].isTime, rewards[p].amount);
                }
            }
            setUI = true;
        }
        if (percent_off?.SceneObject.Parent?.ActiveSelf == true)
        {
            var chinese = PlayerDataMgr.Instance.LangUage is LangUageEnum.CN or LangUageEnum.TC;
            var arg = chinese ? ChangeChinaString(percent_offString) : percent_offString;
            PromotionLook.SetText(percent_off, UtilsString.LanguageText(Language_Key.ChooseOneSale_BuyAllButton).Replace("{0}", arg, StringComparison.Ordinal));
        }
    }

    /// <summary>A whole-number discount as the tenths-of-price figure ("30" gives "7"); anything else unchanged.</summary>
    public static string ChangeChinaString(string str) =>
        int.TryParse(str, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? ((100 - p) / 10).ToString(CultureInfo.InvariantCulture) : str;

    public override void OnClickClose() => CloseSelf();
}

public sealed class ChristmasGiftPackPanel : ChristmasGiftPackBase
{
    static ChristmasGiftPackPanel() => ViewTemplates.RegisterOnce(nameof(ChristmasGiftPackPanel), () => Template(nameof(ChristmasGiftPackPanel)).Titled(Language_Key.ChooseOneSaleNormal_Title));

    protected override string Sound => "TrifectaOfferOpen";
}

public sealed class ChristmasGiftPackTwoPanel : ChristmasGiftPackBase
{
    static ChristmasGiftPackTwoPanel() => ViewTemplates.RegisterOnce(nameof(ChristmasGiftPackTwoPanel), () => Template(nameof(ChristmasGiftPackTwoPanel)).Titled(Language_Key.ChooseOneSaleSpring_Title));

    protected override string Sound => "VernalSaleOpen";
}

public sealed class ChristmasGiftPackThreePanel : ChristmasGiftPackBase
{
    static ChristmasGiftPackThreePanel() => ViewTemplates.RegisterOnce(nameof(ChristmasGiftPackThreePanel), () => Template(nameof(ChristmasGiftPackThreePanel)).Titled(Language_Key.ChooseOneSaleAutumn_Title));

    protected override string Sound => "TrifectaOfferOpen_Autumn";
}

public sealed class ChristmasGiftPackFourPanel : ChristmasGiftPackBase
{
    static ChristmasGiftPackFourPanel() => ViewTemplates.RegisterOnce(nameof(ChristmasGiftPackFourPanel), () => Template(nameof(ChristmasGiftPackFourPanel)).Titled(Language_Key.Discount_XmaxSale));

    protected override string Sound => "ChristmasSaleOpen";
}

/// <summary>The holiday pack's home icon: its count-down, and a tap opens the panel of its season.</summary>
public sealed class ChristmasGiftPackIcon : HomeOfferIcon
{
    /// <summary>The art set the icon's view gives when the pack names none.</summary>
    public const int ViewArt = 3;

    /// <summary>The pack's info key naming its art set (1–4), so one icon shows each season's sale in its own panel.</summary>
    public const string ArtInfo = "art";

    public int isChristmas = ViewArt;

    public override string Key => "singleChoice";

    public override void Initialize(QKOPSItem? item)
    {
        isChristmas = ArtOf(item);
        base.Initialize(item);
    }

    /// <summary>The art set a pack names; the view's own when it names none or one that does not exist.</summary>
    public static int ArtOf(QKOPSItem? item)
    {
        if (item?.GetInfos() is not { } infos || !infos.TryGetValue(ArtInfo, out var text))
        {
            return ViewArt;
        }
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var art) && art is >= 1 and <= 4)
        {
            return art;
        }
        var id = item.m_QKOPSItemModel?.ID ?? "?";
        if (BadArtLogged.Add(id))
        {
            Log.W("holiday pack " + id + ": art set \"" + text + "\" is not 1 to 4; its default art shows");
        }
        return ViewArt;
    }

    // The icon refreshes often: a bad art set is told once per pack.
    private static readonly HashSet<string> BadArtLogged = new(StringComparer.Ordinal);

    public override string PanelClass => isChristmas switch
    {
        1 => nameof(ChristmasGiftPackTwoPanel),
        2 => nameof(ChristmasGiftPackPanel),
        3 => nameof(ChristmasGiftPackThreePanel),
        4 => nameof(ChristmasGiftPackFourPanel),
        _ => "",
    };

    public override void OnClick()
    {
        if (qKOPSItem is not { } pack || PanelClass.Length == 0)
        {
            return;
        }
        ChristmasGiftPackBase.Open(PanelClass, pack);
    }
}
