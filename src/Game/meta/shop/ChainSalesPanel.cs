/*
 * Sells a chain of sub-offers in order, with two concrete panels that differ in box count,
 * numbering, sound and the moment the next box unlocks. OnOpen turns the chain's saved progress
 * into the list of unbought sub-offers and gives each box the one at its own position. A box's buy
 * event reaches Buy, which stores progress, grants and saves, and then starts MoveOn to animate
 * the claimed box out and reuse it at the end. isAnimation blocks further purchases until that
 * ends, and closing midway stops the animation and finishes a sold-out chain itself.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// Kept apart from the track's record although the contents match: each panel's ItemOf casts to its
/// own type, so the other's record yields null and no chain.
/// </summary>
public sealed record RainbowSalesPanelData(QKOPSItem qkopsItem) : IUIData;

public sealed record TrackSalesPanelData(QKOPSItem qkopsItem) : IUIData;

/// <summary>
/// A chain of sub-offers sold one after the other: buying the open box unlocks the next. How many were bought
/// is the chain item's saved extra text, in each twin's own numbering.
/// </summary>
public abstract class ChainSalesPanel : BasePanel
{
    /// <summary>From this amount on a reward is a span of unlimited use; coins and energy always count.</summary>
    public const int SpanFrom = 1000;

    /// <summary>
    /// Boxes in display order. At rest, box i shows validQKOPSItems[i], and MoveOn restores that
    /// match after a purchase.
    /// </summary>
    protected readonly List<SalesRewardBox> rewardPanels = [];
    /// <summary>
    /// Sub-offers still to be bought, the one on sale first.
    /// </summary>
    private readonly List<QKOPSItem> validQKOPSItems = [];
    private Label? timeTxMP;
    private QKOPSItem? chain;
    /// <summary>
    /// The running MoveOn, or null. OnClickClose uses it to tell whether there is an animation to
    /// cut short.
    /// </summary>
    private Routine? seq;
    /// <summary>
    /// Set in the purchase answer and cleared when the boxes have settled; Buy does nothing in
    /// between.
    /// </summary>
    private bool isAnimation;

    public IReadOnlyList<SalesRewardBox> Boxes => rewardPanels;

    public IReadOnlyList<QKOPSItem> Left => validQKOPSItems;

    public bool IsAnimating => isAnimation;

    /// <summary>What sets a twin apart: its view, boxes, progress when none is stored, opening sound and grant source.</summary>
    protected readonly record struct Twin(string Address, int Cards, int EmptyIndex, string OpenSound, QKCResGetFrom Source);

    protected abstract Twin Sale { get; }

    private int Cards => Sale.Cards;

    private int EmptyIndex => Sale.EmptyIndex;

    protected abstract QKOPSItem? ItemOf(IUIData? args);

    /// <summary>The saved progress of a chain (its stored number, or the twin's empty value).</summary>
    public int GetIndex(QKOPSItem item)
    {
        var text = item.GetExtraParams("");
        // Missing, unreadable or negative text counts as an untouched chain.
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : EmptyIndex;
    }

    /// <summary>Position of the first sub-offer not bought yet.</summary>
    protected int FirstUnbought(QKOPSItem item) => GetIndex(item) - EmptyIndex;

    /// <summary>
    /// An amount of 1800 is a span for most kinds, but 1800 coins remain 1800 coins.
    /// </summary>
    public static bool IsSpan(AssetType type, int amount) => amount >= SpanFrom && type is not AssetType.Coin and not AssetType.GainBallClip;

    protected static Node Layout<T>(string address, string title, int cards) where T : SalesRewardBox, new()
    {
        var root = ViewTemplates.View(address, out var content);
        var panel = Look.Panel("Panel", title, PanelKind.Shop, new Vector2(980, cards > 3 ? 1500 : 1050));
        // Relies on the panel's second child being its body and holding a "Content" node; First
        // throws if that node is missing.
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(PromotionLook.Clock("Clock", new Vector2(0, cards > 3 ? 620 : 390)));
        var grid = new Node("Boxes")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, -40),
            Size = new Vector2(900, cards > 3 ? 900 : 440),
            Components = { new GridLayoutGroup { CellSize = new Vector2(270, 420), Spacing = new Vector2(20, 20), ChildAlignment = TextAnchor.MiddleCenter } },
        };
        for (var i = 0; i < cards; i++)
        {
            grid.Children.Add(SalesRewardBox.Template<T>("Box" + i));
        }
        body.Children.Add(grid);
        content.Children.Add(panel);
        return root;
    }

    protected override void OnInit()
    {
        AssetAddress = Sale.Address;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        timeTxMP = o.Find("Root/Panel/Body/Content/Clock/Time")?.GetComponent<Label>();
        for (var i = 0; i < Cards; i++)
        {
            // Searching by index puts the boxes into the list in display order. The base type
            // finds the twins' own box classes too.
            if (o.Find("Root/Panel/Body/Content/Boxes/Box" + i)?.GetComponent<SalesRewardBox>() is { } box)
            {
                // Whichever box raises the event, Buy sells the first sub-offer left.
                box.buyFunc += Buy;
                rewardPanels.Add(box);
            }
        }
    }

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect(Sale.OpenSound);
        validQKOPSItems.Clear();
        chain = ItemOf(OpenArgs);
        // Without a chain the panel stays open but sells nothing, as Buy refuses on the same
        // condition.
        if (chain is null)
        {
            return;
        }
        chain.ActionShow(null);
        var subs = chain.GetQKOPSItemList();
        ShowTime();
        // Both numberings become a position: a rainbow chain storing 3 and a track chain storing 2
        // each start at sub-offer 2. A rainbow chain storing 0 would give -1, which Max lifts to
        // the start.
        for (var i = Math.Max(0, FirstUnbought(chain)); i < subs.Count; i++)
        {
            validQKOPSItems.Add(subs[i]);
        }
        for (var i = 0; i < rewardPanels.Count; i++)
        {
            var box = rewardPanels[i];
            // Boxes beyond the remaining sub-offers are hidden: with four left, the track shows
            // four of its six.
            if (i < validQKOPSItems.Count)
            {
                box.SceneObject.SetActive(true);
                box.Initialize(validQKOPSItems[i], i);
            }
            else
            {
                box.SceneObject.SetActive(false);
            }
        }
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond _) => ShowTime();

    private void ShowTime()
    {
        if (timeTxMP != null && chain != null)
        {
            timeTxMP.Text = UtilsTime.GetTimeStr(chain.GetEndTime());
        }
    }

    /// <summary>The open box's purchase: granted and saved first, then the boxes move on.</summary>
    public void Buy()
    {
        if (isAnimation || chain is not { } owner || validQKOPSItems.Count == 0)
        {
            return;
        }
        var first = validQKOPSItems[0];
        OfferAnswer.Click(first, () =>
        {
            // A repeated answer for the same sub-offer finds it gone from the list and grants
            // nothing.
            if (!validQKOPSItems.Contains(first))
            {
                return;
            }
            // The first purchase of an untouched chain stores 2 for the rainbow and 1 for the
            // track.
            owner.SaveExtraParams((GetIndex(owner) + 1).ToString(CultureInfo.InvariantCulture));
            isAnimation = true;
            validQKOPSItems.Remove(first);
            var flights = new List<(AssetType type, int amount)>();
            foreach (var (key, value) in first.GetItems() ?? new Dictionary<string, string>())
            {
                // An unreadable amount costs just that reward; progress has moved on and the other
                // items are still granted.
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount))
                {
                    Log.E("促销数据解析失败 " + key + " = " + value);
                    continue;
                }
                var type = OperateTool.ConversionAssetType(key);
                flights.Add((type, amount));
                var data = AssetDataMgr.GetAssetData(type);
                if (IsSpan(type, amount))
                {
                    data.AddUnlimitedTime(amount, Sale.Source);
                }
                else
                {
                    data.Add(amount, Sale.Source);
                }
            }
            // Progress and rewards are stored before the animation starts, so MoveOn can be
            // stopped at any point without losing them.
            FlowHooks.SaveAllData();
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
            seq = TaskManager.StartTask(MoveOn(flights));
        });
    }

    /// <summary>
    /// Starts with the lists out of step: the bought sub-offer has left validQKOPSItems, while its
    /// box is still first in rewardPanels.
    /// </summary>
    private IEnumerator MoveOn(List<(AssetType type, int amount)> flights)
    {
        var claimed = rewardPanels[0];
        claimed.PlayGetPropAnimation();
        // The granted rewards fly from the claimed box to the home counters, which hold until they land.
        if (UIRoot.Instance?.EffectRoot is { } layer && flights.Count > 0)
        {
            var from = claimed.SceneObject.Transform.Position;
            RewardPannel.FlyToCounters(layer.SceneObject, [.. flights.Select(f => (f.type, from, f.amount))], null);
        }
        // Called while the claimed box is still at index 0, so the next one is at index 1 here.
        OnClaimed();
        yield return Wait.RealSeconds(0.4f);
        claimed.Hide();
        yield return Wait.RealSeconds(SalesRewardBox.OutSeconds);
        // Moves the claimed box to the end for reuse. From here on, box i matches sub-offer i
        // again.
        rewardPanels.RemoveAt(0);
        rewardPanels.Add(claimed);
        // Leaves out the last position, which holds the claimed box and is set up separately
        // below.
        for (var i = 0; i < rewardPanels.Count - 1 && i < validQKOPSItems.Count; i++)
        {
            if (i == 0)
            {
                OnFirstArrived(rewardPanels[0]);
            }
            else
            {
                rewardPanels[i].BackgroundGradient(i);
            }
        }
        var last = rewardPanels.Count - 1;
        // With three boxes and four sub-offers left, the claimed box returns showing
        // validQKOPSItems[2]. With two left there is nothing for it to show and it stays hidden.
        if (last < validQKOPSItems.Count)
        {
            claimed.Show();
            claimed.Initialize(validQKOPSItems[last], last);
        }
        // The grid lays the boxes out in list order.
        for (var i = 0; i < rewardPanels.Count; i++)
        {
            rewardPanels[i].SceneObject.SetSiblingIndex(i);
        }
        yield return Wait.RealSeconds(0.2f);
        isAnimation = false;
        seq = null;
        // The last box has been bought, so the chain itself is finished and the panel closes.
        if (validQKOPSItems.Count == 0)
        {
            Complete(close: true);
        }
    }

    /// <summary>Right after the claim starts (the rainbow opens the next lock there).</summary>
    protected virtual void OnClaimed()
    {
    }

    /// <summary>The box that became first (the track opens its lock there).</summary>
    protected virtual void OnFirstArrived(SalesRewardBox box)
    {
    }

    protected virtual void Completed()
    {
    }

    /// <summary>
    /// Ends a sold-out chain: the twin's own clean-up, then the click on the chain item, then the
    /// icon refresh.
    /// </summary>
    private void Complete(bool close)
    {
        if (chain is null)
        {
            return;
        }
        Completed();
        // The cast tells the compiler which overload a bare null is meant for.
        chain.ActionClick((onBoolCallback?)null);
        TypeEventSystem.Send<EventType.PromotionIconRefresh>();
        // OnClickClose passes false because it closes the panel itself right afterwards.
        if (close)
        {
            UIManager.Instance.CloseUI(this, false, true);
        }
    }

    public override void OnClickClose()
    {
        // Stopping MoveOn means its last lines will not run, so the state is reset here and a
        // sold-out chain is completed here as well.
        if (seq != null)
        {
            TaskManager.StopTask(seq);
            seq = null;
            isAnimation = false;
            if (validQKOPSItems.Count == 0)
            {
                Complete(close: false);
            }
        }
        UIManager.Instance.CloseUI(this, false, true);
    }
}

/// <summary>The rainbow sale: three boxes; its stored number starts at 1.</summary>
public sealed class RainbowSalesPanel : ChainSalesPanel
{
    public const string ViewAddress = "RainbowSalesPanel";
    public const string Push = "push_rainbowTreasure";

    protected override Twin Sale { get; } = new(ViewAddress, 3, 1, "RainbowSaleOpen", QKCResGetFrom.pro_rainbow);

    protected override QKOPSItem? ItemOf(IUIData? args) => (args as RainbowSalesPanelData)?.qkopsItem;

    static RainbowSalesPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => Layout<RainbowSales_RewardPanel>(ViewAddress, "", 3).Titled(Language_Key.RainbowSale_Title));

    protected override void OnClaimed()
    {
        // Left no longer holds the bought sub-offer but rewardPanels still holds its box, which
        // makes index 1 the next one. The last purchase leaves nothing to unlock.
        if (Left.Count > 0 && rewardPanels.Count > 1)
        {
            rewardPanels[1].Unlock();
        }
    }

    protected override void Completed() => PushManager.Instance.CancelPush(Push);

    /// <summary>The panel's record; an untouched chain with more than an hour left is reminded of an hour before its end.</summary>
    public static RainbowSalesPanelData Record(QKOPSItem item)
    {
        var end = item.GetEndTime();
        if (string.IsNullOrEmpty(item.GetExtraParams("")) && end > 3600)
        {
            // With 5400 seconds left, the reminder is set 1800 seconds from now. Building the
            // record is what schedules it, and Completed cancels it by the same name.
            PushManager.Instance.SetPush(Push, (int)(end - 3600), 0);
        }
        return new RainbowSalesPanelData(item);
    }
}

/// <summary>The track sale: six boxes; its stored number starts at 0.</summary>
public sealed class TrackSalesPanel : ChainSalesPanel
{
    public const string ViewAddress = "TrackSalesPanel";

    protected override Twin Sale { get; } = new(ViewAddress, 6, 0, "PearlSaleOpen", QKCResGetFrom.pro_ocean);

    protected override QKOPSItem? ItemOf(IUIData? args) => (args as TrackSalesPanelData)?.qkopsItem;

    static TrackSalesPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => Layout<TrackSales_Reward>(ViewAddress, "", 6).Titled(Language_Key.PearlSale_Title));

    /// <summary>
    /// Called after the claimed box has moved to the end, so the lock opens once the box has
    /// reached first place, later than in the rainbow sale.
    /// </summary>
    protected override void OnFirstArrived(SalesRewardBox box) => box.Unlock();
}
