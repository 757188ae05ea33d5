using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>
/// The right-hand column of offer icons on the home screen: the offers the strategy lists at the column's node,
/// at most five, each handed to the icon of its "UI" (a later offer of the same kind replaces an earlier one).
/// </summary>
public sealed class PromotionIcon : Component
{
    public const string Node = "ps_mainRight";
    public const int MaxOffers = 5;

    /// <summary>The icon of each kind of offer, by its "UI".</summary>
    public static readonly IReadOnlyDictionary<string, string> IconOf = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["day"] = "dailyIcon",
        ["video_ladderCoin"] = "freeCoinsIcon",
        ["removeads_pro"] = "noAdsIcon",
        ["rainbow"] = "rainbowIcon",
        ["weekend"] = "weekendIcon",
        ["turntable_video"] = "turntableIcon",
        ["track_ocean"] = "trackSalesIcon",
        ["piggy"] = "pigIcon",
        ["starterCompare"] = "newPlayerIcon",
        ["starterOffer"] = "novicePromotionIcon",
        ["singleChoice"] = "christmasGiftPackIcon",
        ["avatarCat"] = "avatarCatbleIcon",
        ["teamGift"] = "teamGiftOfferIcon",
        ["buffet"] = "selectPromotionIcon",
        ["double_card"] = "doubleCardIcon",
        ["cardOffer"] = "cardGiftIcon",
        ["starterOffer_3D"] = "novicePromotionTwoIcon",
    };

    public readonly Dictionary<string, QKOPSItem> uiQKOPSItemDict = new(StringComparer.Ordinal);

    /// <summary>The column's icon of each kind of offer, by its "UI", as found under the column.</summary>
    public readonly Dictionary<string, SceneObject> uiDict = new(StringComparer.Ordinal);

    /// <summary>The icons in the order their offers came (each moved to the end of its column as it is met).</summary>
    public readonly List<string> iconOrder = new();

    public float leftH;
    public float rightH;

    /// <summary>Each kind's offer from the first five listed; a later offer of a kind replaces the earlier.</summary>
    public static (Dictionary<string, QKOPSItem> offers, List<string> icons) Assign(IEnumerable<QKOPSItem> listed)
    {
        var offers = new Dictionary<string, QKOPSItem>(StringComparer.Ordinal);
        var icons = new List<string>();
        foreach (var item in listed.Take(MaxOffers))
        {
            if (item.GetInfos()?.GetValueOrDefault("UI") is not { } ui)
            {
                continue;
            }
            offers[ui] = item;
            if (IconOf.TryGetValue(ui, out var icon))
            {
                icons.Remove(icon);
                icons.Add(icon);
            }
        }
        return (offers, icons);
    }

    /// <summary>Reads the column's offers again (home shown, or an offer bought or ended).</summary>
    public void UpdateUI()
    {
        var (offers, icons) = Assign(new QKOPSNode(null).GetOPSItemList(Node));
        uiDict.Clear();
        foreach (var (ui, name) in IconOf)
        {
            if (SceneObject.Find(name) is { } found)
            {
                uiDict[ui] = found;
            }
        }
        uiQKOPSItemDict.Clear();
        foreach (var (ui, item) in offers)
        {
            uiQKOPSItemDict[ui] = item;
        }
        iconOrder.Clear();
        iconOrder.AddRange(icons);
        foreach (var name in icons)
        {
            if (IconOf.FirstOrDefault(p => p.Value == name).Key is { } ui && uiDict.TryGetValue(ui, out var icon))
            {
                icon.SetAsLastSibling();
            }
        }
    }

    /// <summary>The offer the icon of a kind is started with (none when the column has no such offer).</summary>
    public QKOPSItem? OfferOf(string ui) => uiQKOPSItemDict.GetValueOrDefault(ui);

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.PromotionIconRefresh>(OnRefresh);
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
        UpdateUI();
    }

    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.PromotionIconRefresh>(OnRefresh);
        TypeEventSystem.UnRegister<EventType.HomeShown>(OnHomeShown);
    }

    private void OnRefresh(EventType.PromotionIconRefresh e) => UpdateUI();

    private void OnHomeShown(EventType.HomeShown e) => UpdateUI();

    /// <summary>The columns' common scale: 1.1 unless a column would outgrow the icon area's height.</summary>
    public static float FitScale(float left, float right, float area)
    {
        var s = 1.1f;
        if (left * 1.1f > area)
        {
            s = area / left;
        }
        if (s * right > area)
        {
            s = Math.Min(area / right, s);
        }
        return s;
    }
}

/// <summary>The small progress bar on an offer icon: empty shows 15 %, full 86 %.</summary>
public sealed class PromotionIconBar : Component
{
    public Image? barImg;

    public static float Fill(float progress) => (progress * 0.71f) + 0.15f;

    public override void Awake() => barImg = SceneObject.GetComponent<Image>() ?? SceneObject.Find("bar")?.GetComponent<Image>();

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void SetProgress(float progress, bool isAnim)
    {
        if (barImg == null)
        {
            return;
        }
        var to = Fill(progress);
        if (isAnim)
        {
            var bar = barImg;
            Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, to, 0.3f);
            return;
        }
        barImg.FillAmount = to;
    }
}
