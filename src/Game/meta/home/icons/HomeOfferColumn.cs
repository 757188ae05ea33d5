using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.meta.shop.wheels;
using MarblePuzzle.Game.social.teams.gifts;
using MarblePuzzle.Game.ui.effects;
using QKGame;

namespace MarblePuzzle.Game.meta.home.icons;

/// <summary>
/// The home screen's right-hand offer column: the offers the promotion column assigns from the operations
/// node "ps_mainRight" go to the icons whose key their "UI" info names.
/// </summary>
public sealed class HomeOfferColumn : Component
{
    public const string Node = "ps_mainRight";
    public const int Shown = 5;

    /// <summary>Whether the saving pot's icon shows: the pot's manager keeps a pot with coins in it.</summary>
    public static Func<bool> PotReady { get; set; } = static () => false;

    /// <summary>The pot's offer as its manager keeps it (it may be listed after the column's first five).</summary>
    public static Func<QKOPSItem?> PotItem { get; set; } = static () => null;

    /// <summary>The column's items (tests swap it).</summary>
    public static Func<List<QKOPSItem>> Items { get; set; } = static () =>
        QKSdkHost.IsConfigured ? new QKOPSNode(null).GetOPSItemList(Node) : [];

    public readonly List<HomeOfferIcon> icons = new();

    public override void Awake()
    {
        SceneObject.GetComponentsInChildren(icons, true);
        TypeEventSystem.Register<EventType.PromotionIconRefresh>(OnRefresh);
    }

    public override void OnDestroy() => TypeEventSystem.UnRegister<EventType.PromotionIconRefresh>(OnRefresh);

    private void OnRefresh(EventType.PromotionIconRefresh e) => Refresh();

    public T? Icon<T>() where T : HomeOfferIcon => icons.OfType<T>().FirstOrDefault();

    public static string? UiOf(QKOPSItem item) => item.GetInfos() is { } infos && infos.TryGetValue("UI", out var ui) ? ui : null;

    public void Refresh()
    {
        // The first five listed, one per kind, the later offer of a kind kept.
        var (offers, order) = PromotionIcon.Assign(Items());
        QKOPSItem? ByKey(string key) => offers.GetValueOrDefault(key);
        // The icons follow their offers' order: each met icon goes to the end of the column.
        foreach (var name in order)
        {
            icons.FirstOrDefault(i => PromotionIcon.IconOf.GetValueOrDefault(i.Key) == name)?.SceneObject.SetAsLastSibling();
        }
        foreach (var icon in icons)
        {
            switch (icon)
            {
                case NoAdsIcon noAds:
                    noAds.Initialize(ByKey(noAds.Key), ByKey(NoAdsIcon.LimitTimeKey));
                    break;
                case PigIcon pig:
                    pig.Initialize(PotReady() ? ByKey(pig.Key) ?? PotItem() : null);
                    break;
                default:
                    icon.Initialize(ByKey(icon.Key));
                    break;
            }
        }
    }

    public const string NodeName = "OfferColumn";

    public static Node Template() => new(NodeName)
    {
        Anchor = new Vector2(1, 0.5f),
        // Inside the side margin: the 150-wide icons end 40 from the edge. It ends above the right icon column, and
        // more icons than it holds (five offers, the pot and the limited ad removal) shrink it to its place.
        Position = new Vector2(-Look.SafeMargin - 80, 280),
        Size = new Vector2(160, 840),
        Components = { new PromotionVerLayout { Spacing = 12, ChildAlignment = TextAnchor.UpperCenter }, new HomeOfferColumn(), new FitIconColumn() },
        Children =
        {
            HomeOfferIcon.Template<DailyIcon>("DailyIcon", "day", Color.White),
            HomeOfferIcon.Template<FreeCoinsIcon>("FreeCoinsIcon", "video", Color.White),
            NoAdsIcon.IconTemplate(),
            HomeOfferIcon.Template<RainbowIcon>("RainbowIcon", "rainbow", Color.White),
            HomeOfferIcon.Template<WeekendIcon>("WeekendIcon", "weekend", Color.White),
            HomeOfferIcon.Template<TrackSalesIcon>("TrackSalesIcon", "track", Color.White),
            HomeOfferIcon.Template<NewPlayerPromotionIcon>("NewPlayerPromotionIcon", "starter", Color.White),
            HomeOfferIcon.Template<AvatarCatbleIcon>("AvatarCatbleIcon", "avatar", Color.White),
            HomeOfferIcon.Template<CardGiftIcon>("CardGiftIcon", "card", Color.White),
            HomeOfferIcon.Template<ChristmasGiftPackIcon>("ChristmasGiftPackIcon", "card", Color.White),
            HomeOfferIcon.Template<NovicePromotionIcon>("NovicePromotionIcon", "starter", Color.White),
            HomeOfferIcon.Template<NovicePromotionTwoIcon>("NovicePromotionTwoIcon", "starter", Color.White),
            HomeOfferIcon.Template<DoubleCardIcon>("DoubleCardIcon", "card", Color.White),
            HomeOfferIcon.Template<SelectPromotionIcon>("SelectPromotionIcon", "starter", Color.White),
            PigIcon.IconTemplate(),
            HomeOfferIcon.Template<TurntableIcon>("TurntableIcon", "wheel", Color.White),
            HomeOfferIcon.Template<TeamGiftOfferIcon>("TeamGiftOfferIcon", "starter", Color.White),
        },
    };
}
