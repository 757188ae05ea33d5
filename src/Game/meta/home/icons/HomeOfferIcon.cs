using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.shop.video;
using QKGame;

namespace MarblePuzzle.Game.meta.home.icons;

/// <summary>
/// An icon of the home screen's offer column: shows its offer's countdown once a second while visible and
/// opens the offer's panel on a tap. It holds no offer logic; the column hands it its item.
/// </summary>
public abstract class HomeOfferIcon : Component
{
    public Label? timeTx;
    public SceneObject? tipsGObj;
    public QKOPSItem? qKOPSItem;
    private bool registered;

    /// <summary>The offer item's "UI" info this icon stands for.</summary>
    public abstract string Key { get; }

    /// <summary>The panel class a tap opens.</summary>
    public abstract string PanelClass { get; }

    private bool bound;

    // Icons start hidden, so the column may hand them items before they ever woke.
    public override void Awake() => EnsureBound();

    protected void EnsureBound()
    {
        if (bound)
        {
            return;
        }
        bound = true;
        Bind();
    }

    protected virtual void Bind()
    {
        timeTx = SceneObject.Find("Caption/Time")?.GetComponent<Label>();
        tipsGObj = SceneObject.Find("Red");
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    public override void OnEnable()
    {
        if (!registered)
        {
            registered = true;
            Register();
        }
    }

    public override void OnDisable()
    {
        if (registered)
        {
            registered = false;
            UnRegister();
        }
    }

    protected virtual void Register() => TypeEventSystem.Register<EventType.RefreshPerSecond>(RefreshPerSecond);

    protected virtual void UnRegister() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(RefreshPerSecond);

    public virtual void Initialize(QKOPSItem? item)
    {
        EnsureBound();
        qKOPSItem = item;
        SceneObject.SetActive(item != null);
        Refresh();
    }

    /// <summary>The member's refresh, run by <see cref="Initialize"/> and each second.</summary>
    protected virtual void Refresh() => SetCountdown();

    protected void SetCountdown()
    {
        if (timeTx != null)
        {
            timeTx.Text = Tool.GetTimeStr(qKOPSItem, true);
        }
    }

    public void RefreshPerSecond(EventType.RefreshPerSecond e)
    {
        if (SceneObject.ActiveInHierarchy)
        {
            Refresh();
        }
    }

    public virtual void OnClick() => OfferPanels.Open(PanelClass, qKOPSItem);

    public string Shown => timeTx?.Text ?? "";

    public bool RedShown => tipsGObj?.ActiveSelf == true;

    public static Node Template<T>(string name, string glyph, Color color) where T : HomeOfferIcon, new() => new(name)
    {
        Size = new Vector2(150, 150),
        Active = false,
        Components = { new Image { Sprite = OfferIconArt.Glyph(glyph), Color = Color.White }, new Button { PressScale = Look.PressScale }, new T() },
        Children =
        {
            // The caption: dark on a light pill inside the icon's own square, one line, so it never reaches the next icon.
            new Node("Caption")
            {
                Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Position = new Vector2(0, 0), Size = new Vector2(150, 42),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } },
                Children =
                {
                    new Node("Time")
                    {
                        Stretch = 0, Size = new Vector2(-12, -4),
                        Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Look.Text, AutoSize = true, FontSizeMin = Look.SmallSize * 0.6f, FontSizeMax = Look.SmallSize, Wrap = false, RaycastTarget = false } },
                    },
                },
            },
            new Node("Red")
            {
                Anchor = new Vector2(1, 1), Position = new Vector2(-18, -18), Size = new Vector2(36, 36), Active = false,
                Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#FF3B30"), RaycastTarget = false } },
            },
        },
    };
}

/// <summary>The daily promotion.</summary>
public sealed class DailyIcon : HomeOfferIcon
{
    public override string Key => "day";

    public override string PanelClass => "DayPromotionPanel";
}

/// <summary>The weekend promotion.</summary>
public sealed class WeekendIcon : HomeOfferIcon
{
    public override string Key => "weekend";

    public override string PanelClass => "WeekendPromotionPanel";
}

/// <summary>The new-player promotion.</summary>
public sealed class NewPlayerPromotionIcon : HomeOfferIcon
{
    public override string Key => "starterCompare";

    public override string PanelClass => "NewPlayerPromotionPanel";
}

/// <summary>The avatar sale; its countdown is written even while hidden.</summary>
public sealed class AvatarCatbleIcon : HomeOfferIcon
{
    public override string Key => "avatarCat";

    public override string PanelClass => "AvatarCatSalesPanel";

    public void RefreshAlways(EventType.RefreshPerSecond e) => SetCountdown();

    protected override void Register() => TypeEventSystem.Register<EventType.RefreshPerSecond>(RefreshAlways);

    protected override void UnRegister() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(RefreshAlways);
}

/// <summary>The rewarded-video coin ladder: "n/5" and a red dot before the first video.</summary>
public sealed class FreeCoinsIcon : HomeOfferIcon
{
    public override string Key => "video_ladderCoin";

    public override string PanelClass => "LadderVideoPanel";

    /// <summary>Videos already watched in the ladder: the item's saved extra params, 0 when empty or not a number.</summary>
    public static int GetCurrentVideoIndex(QKOPSItem item) => ShopManager.GetCurrentVideoIndex(item);

    public override void OnEnable()
    {
        base.OnEnable();
        WatchLadderVideo(default);
    }

    protected override void Register() => TypeEventSystem.Register<EventType.WatchLadderVideo>(WatchLadderVideo);

    protected override void UnRegister() => TypeEventSystem.UnRegister<EventType.WatchLadderVideo>(WatchLadderVideo);

    protected override void Refresh() => WatchLadderVideo(default);

    public void WatchLadderVideo(EventType.WatchLadderVideo e)
    {
        if (qKOPSItem is null)
        {
            return;
        }
        var n = GetCurrentVideoIndex(qKOPSItem);
        if (timeTx != null)
        {
            timeTx.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/5";
        }
        tipsGObj?.SetActive(n == 0);
    }
}

/// <summary>The card-collection gift; gone once the collection holds more than 134 distinct cards.</summary>
public sealed class CardGiftIcon : HomeOfferIcon
{
    public const int MaxCards = 134;

    /// <summary>Distinct cards held in the card collection.</summary>
    public static Func<int> CardCount { get; set; } = static () => FallCollectionDataMgr.Instance.cardCount;

    public override string Key => "cardOffer";

    public override string PanelClass => "CardActivityPanel";

    protected override void Register()
    {
        base.Register();
        TypeEventSystem.Register<EventType.UpdateCardPanelUI>(UpdateCardPanelUI);
    }

    protected override void UnRegister()
    {
        base.UnRegister();
        TypeEventSystem.UnRegister<EventType.UpdateCardPanelUI>(UpdateCardPanelUI);
    }

    public void UpdateCardPanelUI(EventType.UpdateCardPanelUI e)
    {
        if (CardCount() > MaxCards)
        {
            SceneObject.SetActive(false);
        }
    }
}

/// <summary>A staged sale whose red dot marks a free current stage.</summary>
public abstract class StagedSaleIcon : HomeOfferIcon
{
    public List<QKOPSItem>? nodeQKOPSItems;

    /// <summary>The stage number the item's extra params hold, and the list entry it points at.</summary>
    protected abstract int StageEntry(QKOPSItem item);

    public override void Initialize(QKOPSItem? item)
    {
        nodeQKOPSItems = item?.GetQKOPSItemList();
        base.Initialize(item);
    }

    protected override void Refresh()
    {
        SetCountdown();
        if (nodeQKOPSItems is null || qKOPSItem is null)
        {
            return;
        }
        var i = StageEntry(qKOPSItem);
        var free = i >= 0 && i < nodeQKOPSItems.Count
            && nodeQKOPSItems[i].m_QKOPSItemModel?.ACTION is not (nameof(QKCOPSStyle.inApp) or nameof(QKCOPSStyle.inAppUnConsume));
        tipsGObj?.SetActive(free);
    }

    protected static int Stage(QKOPSItem item, int empty)
    {
        var text = item.GetExtraParams(string.Empty);
        return text.Length == 0 ? empty
            : int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : empty;
    }

    public override void OnClick()
    {
        if (qKOPSItem?.m_QKOPSItemModel?.ACTION == nameof(QKCOPSStyle.proContrastive))
        {
            base.OnClick();
        }
    }
}

/// <summary>The rainbow sale; its stage number counts from 1.</summary>
public sealed class RainbowIcon : StagedSaleIcon
{
    public override string Key => "rainbow";

    public override string PanelClass => "RainbowSalesPanel";

    // Stage numbers below 1 point at no entry, so the dot stays off.
    protected override int StageEntry(QKOPSItem item) => Stage(item, 1) - 1;
}

/// <summary>The ocean track sale; its stage number counts from 0.</summary>
public sealed class TrackSalesIcon : StagedSaleIcon
{
    public override string Key => "track_ocean";

    public override string PanelClass => "TrackSalesPanel";

    protected override int StageEntry(QKOPSItem item) => Stage(item, 0);
}
