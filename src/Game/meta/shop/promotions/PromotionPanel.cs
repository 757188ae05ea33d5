/*
 * Presents one operations offer in a large panel and sells it for money or for a video. The static
 * constructor registers the node tree, OnAwake finds its parts by name, and OnOpen fills them:
 * Layout chooses the visible slots, PromotionLook.Fill gives them rewards, and ApplyKind turns the
 * offer's "UI" text into promotionType. That kind then decides the texts, the visible button, the
 * tint, the opening effect, the ten-second limit and what closing does, so it must be set before
 * the clock and the effect start. Both buying taps meet in Buy, which runs the caller's action and
 * closes the panel.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Particles;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.promotions;

/// <summary>
/// The numbers matter as well as the names: PlayEffect uses them as an index into the effects, and
/// ApplyKind compares them with 8, 9 and 10 to choose buttons.
/// </summary>
public enum PromotionType
{
    DEFAULT = 0,
    HALLOWEEN = 1,
    WEEKEND = 2,
    THANKSGIVING = 3,
    NOVICE = 4,
    DAY = 5,
    streakBird = 6,
    ONETIME = 7,
    ONETIMEVIDEO = 8,
    ONETIME_Limit = 9,
    ONETIME_LimitVideo = 10,
}

/// <summary>The offer a promotion panel shows and what to run once it is bought.</summary>
public sealed record PromotionPanelData(QKOPSItem? qkopsItem, Action? m_Action = null) : IUIData;

/// <summary>
/// The large panel of one operations offer: up to eight rewards in two rows, a title by the offer's kind, the
/// price with its price before and discount, and a count-down. It buys through the store (or a video in its
/// video kinds), grants, then shows what was got and tells the home icons.
/// </summary>
public sealed class PromotionPanel : BasePanel
{
    public const string ViewAddress = "PromotionPanel";
    /// <summary>
    /// LayoutFor, the template and OnAwake all count to this number; rewards beyond it are not
    /// shown.
    /// </summary>
    public const int Slots = 8;
    /// <summary>
    /// How long the two limit kinds stay open before the clock closes them, apart from the offer's
    /// own end time.
    /// </summary>
    public const int LimitSeconds = 10;

    public QKOPSItem? qkopsItem;
    /// <summary>
    /// The caller's follow-up, which may be null; Buy runs it just before the panel closes.
    /// </summary>
    public Action? m_Action;
    public PromotionType promotionType;
    /// <summary>
    /// Seconds left on the offer, lowered by one on each pass of UpdateClock; only the text is
    /// clamped at zero.
    /// </summary>
    public long endTime;
    /// <summary>
    /// Seconds left before a limit kind closes itself; zero for the other kinds, whose clock does
    /// not read it.
    /// </summary>
    public int limitTime;
    private Routine? clockTask;
    public SceneObject? propTrans1;
    public SceneObject? propTrans2;
    /// <summary>
    /// Slots by number, prop_item1 first, so they switch between the two rows. LayoutFor's flags
    /// are indexed in this order.
    /// </summary>
    public readonly List<PromotionPropItem> propItemList = new();
    /// <summary>
    /// The same slots row by row: 2, 4, 6, 8 and then 1, 3, 5, 7. Rewards are handed out in this
    /// order, so the upper row fills first.
    /// </summary>
    public readonly List<PromotionPropItem> propDataItemList = new();
    public Label? titleText;
    public Label? descText;
    public Label? tipsText;
    public Label? priceText;
    public Label? priceBeforeText;
    public Label? discountText;
    public Label? oneTimePriceText;
    public Label? oneTimeDiscountText;
    public Label? imitText;
    public Label? timeTxMP;
    public SceneObject? m_timeobj;
    public SceneObject? m_buyObj;
    public SceneObject? m_videoObj;
    public SceneObject? m_timeBuyObj;
    private SceneObject? body;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = true;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    /// <summary>
    /// Runs before the first instance is made, so the view is registered by the time a panel needs
    /// it.
    /// </summary>
    static PromotionPanel() => RegisterTemplate();

    public static void RegisterTemplate() => ViewTemplates.RegisterOnce(ViewAddress, () => PromotionLook.Panel(ViewAddress, new Vector2(960, 1240), content =>
    {
        content.Children.Add(PromotionLook.Text("desc", new Vector2(0, 321), Look.BodySize + 4));
        content.Children.Add(PromotionLook.Text("tips", new Vector2(0, 250), Look.BodySize));
        var rewards = new Node("propRectTrans")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(640, 450),
            Components = { new VerticalLayoutGroup { Spacing = 20, ChildAlignment = TextAnchor.MiddleCenter } },
        };
        var row1 = PromotionLook.Row("propTrans1");
        var row2 = PromotionLook.Row("propTrans2");
        // Even numbers go to the first row and odd ones to the second; OnAwake repeats the same
        // test to find them again.
        for (var k = 1; k <= Slots; k++)
        {
            (k % 2 == 0 ? row1 : row2).Children.Add(PromotionPropItem.Template("prop_item" + k, 140));
        }
        rewards.Children.Add(row1);
        rewards.Children.Add(row2);
        content.Children.Add(rewards);
        content.Children.Add(PromotionLook.Clock("m_timeobj", new Vector2(0, -330)));
        // Sits in the same place as the clock and starts hidden; the kinds that show it hide the
        // clock through OneTimeLayout.
        content.Children.Add(PromotionLook.Text("imit", new Vector2(0, -330), Look.BodySize + 4).With(n => n.Active = false));
        content.Children.Add(PromotionLook.BuyButton("m_buyObj", new Vector2(0, -470), withBefore: true));
        // This button, the video button and m_buyObj share one position, so only one may be
        // active; ApplyKind sees to that.
        content.Children.Add(PromotionLook.BuyButton("m_timeBuyObj", new Vector2(0, -470), withBefore: false).With(n => n.Active = false));
        content.Children.Add(Look.Button("m_videoObj", "Watch", ButtonKind.Go, new Vector2(380, 130)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Position = new Vector2(0, -470);
            n.Active = false;
        }));
        var effects = new Node("Effects") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 60), Size = new Vector2(640, 450) };
        // The loop number is both the promotion kind and the child's position, which is what lets
        // PlayEffect index the list by kind.
        for (var t = 0; t < Effects; t++)
        {
            effects.Children.Add(Sparkles("Effect" + t.ToString(CultureInfo.InvariantCulture), PromotionArt.Tint((PromotionType)t)));
        }
        content.Children.Add(effects);
    }));

    /// <summary>One effect for each of the first promotion kinds: the default, halloween, weekend and thanksgiving sales.</summary>
    public const int Effects = 4;

    // Sparkles of the kind's colour burst over the rewards as the panel opens; they never take a tap.
    private static Node Sparkles(string name, Color colour) => new(name)
    {
        Stretch = 0,
        Active = false,
        Components =
        {
            new ParticleSystem
            {
                // A single burst of 24 at time zero, with no steady rate and no loop. It waits for
                // PlayEffect to start it, since PlayOnAwake is off.
                PlayOnAwake = false, Looping = false, Duration = 0.6f, RateOverTime = 0, StartLifetime = new MinMax(0.5f, 0.9f), StartSpeed = new MinMax(160f, 360f),
                StartSize = new MinMax(12f, 24f), Shape = EmitShape.Circle, Radius = 60, EndSizeScale = 0.2f, MaxParticles = 40,
                StartColor = Color.White, StartColor2 = colour, Sprite = PanelArt.Get("sparkle"),
                Bursts = { (0f, 24) },
            },
        },
    };

    protected override void OnAwake()
    {
        var o = gameObject!;
        body = o.Find("Root/Panel/Body");
        var content = body?.Find("Content");
        propTrans1 = content?.Find("propRectTrans/propTrans1");
        propTrans2 = content?.Find("propRectTrans/propTrans2");
        for (var k = 1; k <= Slots; k++)
        {
            if ((k % 2 == 0 ? propTrans1 : propTrans2)?.Find("prop_item" + k)?.GetComponent<PromotionPropItem>() is { } slot)
            {
                propItemList.Add(slot);
            }
        }
        // Walks the rows rather than the numbers, which gives the filling order that differs from
        // propItemList's.
        foreach (var row in new[] { propTrans1, propTrans2 })
        {
            foreach (var child in row?.Children ?? [])
            {
                if (child.GetComponent<PromotionPropItem>() is { } slot)
                {
                    propDataItemList.Add(slot);
                }
            }
        }
        titleText = body?.Find("Title/Text")?.GetComponent<Label>();
        descText = content?.Find("desc")?.GetComponent<Label>();
        tipsText = content?.Find("tips")?.GetComponent<Label>();
        m_timeobj = content?.Find("m_timeobj");
        timeTxMP = m_timeobj?.Find("Time")?.GetComponent<Label>();
        imitText = content?.Find("imit")?.GetComponent<Label>();
        m_buyObj = content?.Find("m_buyObj");
        m_timeBuyObj = content?.Find("m_timeBuyObj");
        m_videoObj = content?.Find("m_videoObj");
        priceText = m_buyObj?.Find("Text")?.GetComponent<Label>();
        priceBeforeText = m_buyObj?.Find("Before")?.GetComponent<Label>();
        discountText = content?.Find("Badge/Text")?.GetComponent<Label>();
        oneTimePriceText = m_timeBuyObj?.Find("Text")?.GetComponent<Label>();
        // The same label as discountText, since the view has one badge; OnOpen's two writes to it
        // carry the same text.
        oneTimeDiscountText = discountText;
        m_buyObj?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        m_timeBuyObj?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuy);
        m_videoObj?.GetComponent<Button>()?.OnClick.AddListener(OnClickVideo);
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        // Emptied before filling, so that the positions always match the kinds from zero upwards.
        effectTransGos.Clear();
        effectTransGos.AddRange(content?.Find("Effects")?.Children ?? []);
    }

    /// <summary>The opening effects, one for each of the first promotion kinds.</summary>
    public readonly List<SceneObject> effectTransGos = new();

    /// <summary>A moment after the opening, the kind's effect starts again from its beginning (kinds without one show none).</summary>
    public IEnumerator PlayEffect()
    {
        yield return Wait.RealSeconds(0.03f);
        var kind = (int)promotionType;
        // Kinds from NOVICE (4) upwards lie past the four effects and end here, as does an effect
        // that was destroyed during the wait.
        if (kind >= effectTransGos.Count || effectTransGos[kind] is not { IsDestroyed: false } effect)
        {
            yield break;
        }
        effect.SetActive(false);
        effect.SetActive(true);
        effect.GetComponent<ParticleSystem>()?.Play();
    }

    protected override void OnOpen()
    {
        var data = OpenArgs as PromotionPanelData;
        // Opened by name for a look at it (a debug run), the panel takes the first live promotion.
        if (data?.qkopsItem is null && Global.IsDebug && ActivityManager.FirstLivePromotion() is { } live)
        {
            data = new PromotionPanelData(live);
        }
        // With no offer nothing is filled and no clock is started; the null qkopsItem makes Buy
        // return at once.
        if (data?.qkopsItem is null)
        {
            qkopsItem = null;
            return;
        }
        // An earlier opening with a kind that hides the clock may have left it off, so it is shown
        // again before ApplyKind decides.
        m_timeobj?.SetActive(true);
        qkopsItem = data.qkopsItem;
        qkopsItem.ActionShow(null);
        m_Action = data.m_Action;
        var rewards = OfferPurchase.Rewards(qkopsItem.GetItems());
        // Must come before Fill, which gives rewards only to active slots and hides the active
        // ones left over.
        Layout(rewards.Count);
        PromotionLook.Fill(propDataItemList, rewards);
        propTrans1?.SetActive(rewards.Count > 0 || qkopsItem.GetItems() is { Count: > 0 });
        var infos = qkopsItem.GetInfos() ?? new Dictionary<string, string>();
        // When the key is missing, off is null, and the line after this block hides the whole
        // badge.
        if (infos.TryGetValue("percent_off", out var off))
        {
            PromotionLook.SetText(discountText, off);
            PromotionLook.SetText(oneTimeDiscountText, off);
        }
        discountText?.SceneObject.Parent?.SetActive(off != null);
        var price = PromotionLook.Price(qkopsItem, infos);
        // Both price buttons get the price, because the kind that decides between them is not
        // known until ApplyKind.
        PromotionLook.SetText(priceText, price.price);
        PromotionLook.SetText(oneTimePriceText, price.price);
        PromotionLook.SetText(priceBeforeText, price.before ?? "");
        priceBeforeText?.SceneObject.SetActive(price.before != null);
        ApplyKind(infos.GetValueOrDefault("UI"));
        // Mixes 12% of the kind's colour into white. It reads promotionType, so it has to follow
        // ApplyKind.
        if (body?.GetComponent<Image>() is { } tint)
        {
            tint.Color = Color.Lerp(Color.White, PromotionArt.Tint(promotionType), 0.12f);
        }
        endTime = qkopsItem.GetEndTime();
        ShowTime();
        // A clock left from an earlier opening would count alongside the new one, so it is stopped
        // first.
        TaskManager.StopTask(clockTask);
        clockTask = TaskManager.StartTask(UpdateClock());
        // Hides the effects of earlier openings, so that only the current kind's one can show once
        // PlayEffect has waited.
        foreach (var effect in effectTransGos)
        {
            effect.SetActive(false);
        }
        TaskManager.StartTask(PlayEffect());
    }

    /// <summary>The row scales and shown slots for <paramref name="n"/> rewards.</summary>
    public readonly record struct RowLayout(float row1Scale, float row1Spacing, bool row2Shown, float row2Scale, bool[] shown);

    /// <summary>
    /// Works from the reward count alone and touches no scene object; Layout applies the result. A
    /// count of zero shows no slot, and one above eight shows all eight.
    /// </summary>
    public static RowLayout LayoutFor(int n)
    {
        var shown = new bool[Slots];
        if (n < 4)
        {
            for (var i = 0; i < Slots; i++)
            {
                // Odd indices are the even-numbered slots, which all sit in the first row. For
                // three rewards, indices 1, 3 and 5 show prop_item2, 4 and 6.
                shown[i] = i % 2 == 1 && i / 2 < n;
            }
            return new RowLayout(n == 2 ? 1.5f : 1.3f, n == 2 ? 50 : 20, false, 1f, shown);
        }
        for (var i = 0; i < Slots; i++)
        {
            // From four rewards on both rows are used. Five rewards show prop_item1 to 5: numbers
            // 2 and 4 in the first row, 1, 3 and 5 in the second.
            shown[i] = i < n;
        }
        var scale = n == 4 ? 1.1f : 1f;
        return new RowLayout(scale, 20, true, scale, shown);
    }

    private void Layout(int n)
    {
        var layout = LayoutFor(n);
        SetRow(propTrans1, layout.row1Scale, layout.row1Spacing);
        SetRow(propTrans2, layout.row2Scale, 20);
        propTrans2?.SetActive(layout.row2Shown);
        for (var i = 0; i < propItemList.Count; i++)
        {
            // Sets each slot on or off every time, which also brings back slots that Fill hid for
            // an earlier offer.
            propItemList[i].SceneObject.SetActive(layout.shown[i]);
        }
    }

    private static void SetRow(SceneObject? row, float scale, float spacing)
    {
        if (row == null)
        {
            return;
        }
        row.Transform.LocalScale = new Vector3(scale, scale, 1);
        if (row.GetComponent<HorizontalLayoutGroup>() is { } group)
        {
            group.Spacing = spacing;
        }
    }

    /// <summary>Texts, positions and kind by the offer's "UI".</summary>
    private void ApplyKind(string? ui)
    {
        // Cleared for every kind; StartLimit sets it again for the two limit kinds.
        limitTime = 0;
        switch (ui)
        {
            case "streakBird":
                Texts(Language_Key.Event_bird_WildOfferTitle, Language_Key.Event_bird_WildOfferDescription, "");
                Place(new Vector2(0, 455), new Vector2(0, 295));
                m_timeobj?.SetActive(false);
                promotionType = PromotionType.streakBird;
                break;
            case "thanksgiving":
                Texts(Language_Key.Discount_Thxgiving01, Language_Key.Discount_Thxgiving01, "");
                promotionType = PromotionType.THANKSGIVING;
                break;
            case "limitTime":
                Texts(Language_Key.Discount_OnceSaleTitle, Language_Key.Discount_Thxgiving01, null);
                OneTimeLayout();
                // Sets up the count only; the ticking begins when OnOpen starts the clock, after
                // promotionType is set.
                StartLimit();
                promotionType = PromotionType.ONETIME_Limit;
                break;
            case "starter":
                Texts(Language_Key.Discount_beginnerTitle, Language_Key.Discount_Title, null);
                Place(new Vector2(0, 455), new Vector2(0, 295));
                promotionType = PromotionType.NOVICE;
                break;
            case "weekend":
                Texts(Language_Key.RollDiscount_weekend, Language_Key.Discount_WeekendDescription, "");
                Place(new Vector2(22.1f, 404), new Vector2(22.1f, 262.5f));
                promotionType = PromotionType.WEEKEND;
                break;
            case "limitTime_video":
                PromotionLook.SetText(titleText, "");
                PromotionLook.SetText(descText, "");
                OneTimeLayout();
                StartLimit();
                promotionType = PromotionType.ONETIME_LimitVideo;
                break;
            case "halloween":
                Texts(Language_Key.Discount_Title, Language_Key.Discount_Onlychance, null);
                Place(null, new Vector2(22.1f, 310));
                promotionType = PromotionType.HALLOWEEN;
                break;
            case "oneTime":
                Texts(Language_Key.Discount_OnceSaleTitle, Language_Key.Discount_Thxgiving01, null);
                OneTimeLayout();
                promotionType = PromotionType.ONETIME;
                break;
            case "day":
                Texts(Language_Key.Discount_WeekdayTitle, Language_Key.Discount_WeekdayDescription, "");
                Place(new Vector2(22.1f, 430), new Vector2(0, 270));
                promotionType = PromotionType.DAY;
                break;
            case "oneTime_video":
                PromotionLook.SetText(titleText, "");
                PromotionLook.SetText(descText, "");
                OneTimeLayout();
                promotionType = PromotionType.ONETIMEVIDEO;
                break;
            // An unknown or missing "UI" also lands here and is shown as the plain sale.
            default:
                Texts(Language_Key.Discount_Title, Language_Key.Discount_Title, UtilsString.LanguageText(Language_Key.Discount_Onlychance));
                Place(new Vector2(22.1f, 430), null);
                promotionType = PromotionType.DEFAULT;
                break;
        }
        var t = (int)promotionType;
        // Shows exactly one of the three buttons: the video button for 8 and 10, the timed one for
        // 9, the plain one for the rest. The limit text goes with 9 and 10.
        m_buyObj?.SetActive(t is not (8 or 9 or 10));
        m_videoObj?.SetActive(t is 8 or 10);
        m_timeBuyObj?.SetActive(t == 9);
        imitText?.SceneObject.SetActive(t is 9 or 10);
    }

    /// <summary>
    /// A null tips leaves that label untouched, while an empty string clears it. The one-time kinds
    /// can pass null because OneTimeLayout clears the label itself.
    /// </summary>
    private void Texts(Language_Key title, Language_Key desc, string? tips)
    {
        PromotionLook.SetText(titleText, UtilsString.LanguageText(title));
        PromotionLook.SetText(descText, UtilsString.LanguageText(desc));
        if (tips != null)
        {
            PromotionLook.SetText(tipsText, tips);
        }
    }

    private void Place(Vector2? title, Vector2? desc)
    {
        // The title sits in the ribbon; only the description and tips move in the body.
        if (desc is { } d && descText?.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = d;
        }
        _ = title;
    }

    /// <summary>
    /// Shared by the four one-time kinds: no tips, no offer clock, and the description at the
    /// height the template gave it.
    /// </summary>
    private void OneTimeLayout()
    {
        PromotionLook.SetText(tipsText, "");
        Place(new Vector2(0, 455), new Vector2(0, 321));
        m_timeobj?.SetActive(false);
    }

    private void StartLimit()
    {
        limitTime = LimitSeconds;
        // Writes the starting number here, because the clock's first pass leaves the limit alone.
        PromotionLook.SetText(imitText, LimitText(limitTime));
    }

    private static string LimitText(int seconds) =>
        UtilsString.LanguageText(Language_Key.Discount_Timecount).Replace("{0}", seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private void ShowTime() => PromotionLook.SetText(timeTxMP, UtilsTime.GetTimeStr(Math.Max(0, endTime)));

    private IEnumerator UpdateClock()
    {
        var first = true;
        while (timeTxMP is { IsDestroyed: false } && IsOpen)
        {
            endTime--;
            // The first pass does not count, so the full ten seconds are given: 10 stands for a
            // second, 9 to 1 follow, and the pass that reaches 0 closes the panel.
            if (!first && promotionType is PromotionType.ONETIME_Limit or PromotionType.ONETIME_LimitVideo)
            {
                limitTime--;
                if (limitTime <= 0)
                {
                    // Closes by the same way as a tap; the limit kinds are not held back there, so
                    // the panel does close.
                    OnClickClose();
                    yield break;
                }
                PromotionLook.SetText(imitText, LimitText(limitTime));
            }
            first = false;
            ShowTime();
            yield return Wait.RealSeconds(1f);
        }
    }

    public void OnClickBuy() => Buy(QKCResGetFrom.iap);

    public void OnClickVideo() => Buy(QKCResGetFrom.video);

    private void Buy(QKCResGetFrom source)
    {
        if (qkopsItem is not { } offer || !IsOpen)
        {
            return;
        }
        // Taken at the tap, so the callback runs the action that belonged to this offer even if
        // m_Action has changed by then.
        var then = m_Action;
        OfferPurchase.Buy(offer, null, null, source, () =>
        {
            then?.Invoke();
            // Closes directly instead of through OnClickClose, which would send a one-time kind to
            // the second question after it was bought.
            UIManager.Instance.CloseUI(this);
        });
    }

    public override void OnClickClose()
    {
        if (!IsOpen)
        {
            return;
        }
        // These two kinds lead to SecondSurePanel instead of closing here. The limit kinds are
        // left out on purpose of the test, as their clock relies on this method to close them.
        if (promotionType is PromotionType.ONETIME or PromotionType.ONETIMEVIDEO)
        {
            LaterPanels.Open("SecondSurePanel", null);
            return;
        }
        UIManager.Instance.CloseUI(this);
    }

    /// <summary>
    /// Stops the clock at once rather than leaving it to notice at its next pass that the panel is
    /// no longer open.
    /// </summary>
    public override void OnClose() => TaskManager.StopTask(clockTask);
}
