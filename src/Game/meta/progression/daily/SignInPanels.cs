using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.progression.daily;

public sealed record DailySignInPanelData(QKOPSItem? qKOPSItem) : IUIData;

public sealed record ReturnSignUpPanelData(QKOPSItem? qKOPSItem) : IUIData;

/// <summary>Where the seven day cells of a calendar stand: rows of three, the seventh centred below.</summary>
internal static class CalendarLayout
{
    public const float Scale = 0.82f;

    public static Vector2 Cell(int i)
    {
        const float w = 300 * Scale, h = 360 * Scale, gap = 18;
        var row = i / 3;
        var col = i % 3;
        var x = i == 6 ? 0 : (col - 1) * (w + gap);
        return new Vector2(x, 420 - (row * (h + gap)));
    }
}

/// <summary>One day of the daily login calendar: today, a later day, or claimed.</summary>
public sealed class DailySignIn_Day : Component
{
    public enum E_State
    {
        Now = 0,
        Unclaimed = 1,
        Before = 2,
    }

    public E_State state;
    private readonly List<AssetContainer> rewardItems = new();

    /// <summary>The day text's two styles: plain for the other days, raised with a shadow for today.</summary>
    public static readonly DayTextStyle[] dayCountMaterials = [new(null), new(Look.TextShadow)];

    /// <summary>The day text's colour as the cell was made; today's is white.</summary>
    public Color defaultColor;

    public readonly record struct DayTextStyle(Color? Shadow);

    private Label? DayCountTMP => SceneObject.Find<Label>("Title");

    private bool colourTaken;

    public override void Awake() => TakeDefaultColor();

    private void TakeDefaultColor()
    {
        if (!colourTaken && DayCountTMP is { } text)
        {
            defaultColor = text.Color;
            colourTaken = true;
        }
    }

    private void StyleDayCount(int material, Color? colour)
    {
        TakeDefaultColor();
        if (DayCountTMP is not { } text)
        {
            return;
        }
        colour ??= defaultColor;
        text.Shadow = dayCountMaterials[material].Shadow;
        // Plain letters: a gold run down today's letters does not read on its gold cell.
        text.Gradient = null;
        text.Color = colour.Value;
    }

    public void Initialize(int[] rewards)
    {
        var holder = SceneObject.Find("Rewards");
        if (holder is null)
        {
            return;
        }
        for (var j = 0; j * 3 + 2 < rewards.Length; j++)
        {
            if (rewardItems.Count <= j)
            {
                var slot = SignDayItem.RewardSlot(j).Build(holder, holder.Scene);
                rewardItems.Add(slot.GetComponent<AssetContainer>()!);
            }
            rewardItems[j].SceneObject.SetActive(true);
            rewardItems[j].Initialize((AssetType)rewards[j * 3], rewards[(j * 3) + 1] == 1, rewards[(j * 3) + 2]);
        }
        for (var j = rewards.Length / 3; j < rewardItems.Count; j++)
        {
            rewardItems[j].SceneObject.SetActive(false);
        }
        // Laid out as the returning player's calendar lays its days: two rewards side by side apart, more in two rows.
        SignDayItem.LayOutRewards(holder, rewardItems, rewards.Length / 3);
    }

    public void SetDay(int dayCount)
    {
        SetTitle(UtilsString.LanguageText(Language_Key.DailyBonus_day, dayCount));
        StyleDayCount(0, null);
    }

    public void SetState(E_State value)
    {
        state = value;
        SceneObject.Find("Ok")?.SetActive(value == E_State.Before);
        if (SceneObject.GetComponent<Image>() is { } bg)
        {
            bg.Color = value == E_State.Now ? Look.ButtonGold : Look.Row;
        }
        if (value == E_State.Now)
        {
            SetTitle(UtilsString.LanguageText(Language_Key.DailyBonus_Today));
            StyleDayCount(1, Color.White);
        }
    }

    public string Title => SceneObject.Find<Label>("Title")?.Text ?? "";

    /// <summary>Hides the day's title while the come-tomorrow tag stands in its place.</summary>
    public void ShowTitle(bool shown) => SceneObject.Find("Title")?.SetActive(shown);

    private void SetTitle(string text)
    {
        if (SceneObject.Find<Label>("Title") is { } title)
        {
            title.Text = text;
        }
    }

    public static Node Template(int i) => new("Day" + i.ToString(CultureInfo.InvariantCulture))
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = CalendarLayout.Cell(i),
        Size = new Vector2(300, 360),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new DailySignIn_Day() },
        Children =
        {
            Look.Label("Title", "", Look.BodySize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -40); n.Size = new Vector2(280, 60); }),
            new Node("Rewards") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(280, 130) },
            new Node("Ok") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 50), Size = new Vector2(80, 80), Active = false, Components = { new Image { Sprite = Look.CheckSprite, RaycastTarget = false } } },
        },
        OnBuilt = o => o.Transform.LocalScale = new Vector3(CalendarLayout.Scale, CalendarLayout.Scale, 1),
    };
}

/// <summary>
/// The daily login calendar: seven days of the login table, one claimed per opening the operation offers. The
/// day's rewards are granted and the calendar moved on in one save before the reward panel shows.
/// </summary>
public sealed class DailySignInPanel : BasePanel, IAutoplayAnswer
{
    public const string ViewAddress = nameof(DailySignInPanel);

    public readonly DailySignIn_Day[] days = new DailySignIn_Day[7];
    public QKOPSItem? qKOPSItem;
    public SceneObject? comeTomorrwRTrans;
    private bool claimed;

    static DailySignInPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var body = gameObject!.Find("Root/Panel/Body");
        for (var i = 0; i < 7; i++)
        {
            days[i] = body!.Find("Content/Day" + i.ToString(CultureInfo.InvariantCulture))!.GetComponent<DailySignIn_Day>()!;
            days[i].Initialize(DailySignInConfig.GetData(i)?.rewards ?? []);
        }
        body?.Find("Content/Claim")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Claim);
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        comeTomorrwRTrans = body?.Find("Content/ComeTomorrw");
    }

    protected override void OnOpen()
    {
        qKOPSItem = (OpenArgs as DailySignInPanelData)?.qKOPSItem;
        // A panel opened again on a day already paid only shows the calendar; its buttons close it.
        claimed = ClaimedToday();
        qKOPSItem?.ActionShow(null);
        var count = Math.Clamp(PlayerDataMgr.Instance.dailySignInCount, 0, 6);
        for (var i = 0; i < 7; i++)
        {
            days[i].SetDay(i + 1);
            days[i].SetState(i == count ? DailySignIn_Day.E_State.Now : i > count ? DailySignIn_Day.E_State.Unclaimed : DailySignIn_Day.E_State.Before);
            days[i].ShowTitle(i != count + 1);
        }
        comeTomorrwRTrans?.SetActive(count < 6);
        if (count < 6 && comeTomorrwRTrans?.GetComponent<RectTransform>() is { } marker)
        {
            marker.AnchoredPosition = ComeTomorrowAt(count);
        }
        if (FlowSdk.Live)
        {
            new QKOPSNode(null).GetOPSItem("v_extraChestDailyLogin")?.ActionShow(null);
        }
    }

    /// <summary>
    /// The come-tomorrow marker sits on the next day's title, as "Today" names today's cell (and right on the last
    /// one); a little above the middle, it covered the top half of that day's reward.
    /// </summary>
    public static Vector2 ComeTomorrowAt(int count) => CalendarLayout.Cell(count + 1) + new Vector2(count == 5 ? 121 : 0, TitleRise);

    /// <summary>A cell's title line above its middle, in the calendar's units.</summary>
    private const float TitleRise = (180 - 40) * CalendarLayout.Scale;

    /// <summary>Merges triples into a list: an entry of the same kind and time flag grows, any other is appended.</summary>
    public static void AddReward(List<int> rewarList, int[] rewardArr)
    {
        for (var k = 0; k + 2 < rewardArr.Length; k += 3)
        {
            var merged = false;
            for (var j = 0; j + 2 < rewarList.Count; j += 3)
            {
                if (rewarList[j] == rewardArr[k] && rewarList[j + 1] == rewardArr[k + 1])
                {
                    rewarList[j + 2] += rewardArr[k + 2];
                    merged = true;
                    break;
                }
            }
            if (!merged)
            {
                rewarList.AddRange([rewardArr[k], rewardArr[k + 1], rewardArr[k + 2]]);
            }
        }
    }

    /// <summary>Claims today's cell: counted on, granted and saved first; the panel then shows what was paid.</summary>
    public void OnClick_Claim()
    {
        if (claimed)
        {
            return;
        }
        claimed = true;
        var rewards = Claim();
        qKOPSItem?.ActionClick();
        UIManager.Instance.CloseUI(this);
        if (rewards.Length > 0)
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(rewards, null, E_RewardType.Rewards, QKCResGetFrom.dailyLogin));
        }
    }

    /// <summary>The player's local day, days since 1970, by the game's clock (network time once known).</summary>
    public static int Today()
    {
        var time = DataServices.Time;
        return (int)(time.ToLocal(time.Now).Date - DateTime.UnixEpoch).TotalDays;
    }

    /// <summary>Whether today's cell is paid already: the calendar pays one cell a day, whatever opens it.</summary>
    public static bool ClaimedToday() => PlayerDataMgr.Instance.dailySignInDay == Today();

    /// <summary>
    /// Today's rewards, granted with the calendar moved on (after the seventh day back to the first) and the day
    /// noted, in one save; nothing when today is paid already.
    /// </summary>
    public static int[] Claim()
    {
        var player = PlayerDataMgr.Instance;
        var today = Today();
        if (player.dailySignInDay == today)
        {
            return [];
        }
        player.dailySignInDay = today;
        var count = Math.Clamp(player.dailySignInCount, 0, 6);
        var rewards = DailySignInConfig.GetData(count)?.rewards ?? [];
        player.dailySignInCount = (count + 1) % 7;
        Tool.AddRes(rewards, QKCResGetFrom.dailyLogin);
        ProgressionHome.SaveNow();
        return rewards;
    }

    /// <summary>Closing takes today's cell too (granted and saved), without the reward panel: a day is never lost by a close.</summary>
    public override void OnClickClose()
    {
        if (!claimed)
        {
            claimed = true;
            Claim();
            qKOPSItem?.ActionClick();
        }
        UIManager.Instance.CloseUI(this);
    }

    /// <summary>The autoplay bot claims, as a player does.</summary>
    public bool AutoplayAnswer()
    {
        OnClick_Claim();
        return true;
    }

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var holder);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.DailyBonus_Title), PanelKind.Default, new Vector2(960, 1560));
        var body = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        for (var i = 0; i < 7; i++)
        {
            body.Children.Add(DailySignIn_Day.Template(i));
        }
        body.Children.Add(ComeTomorrowTemplate());
        body.Children.Add(Look.Button("Claim", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), ButtonKind.Go, new Vector2(380, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 80); }));
        holder.Children.Add(panel);
        return root;
    }

    /// <summary>The "tomorrow" tag the calendars lay over the next day's cell.</summary>
    internal static Node ComeTomorrowTemplate() => new("ComeTomorrw")
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(200, 64),
        Active = false,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } },
        Children = { Look.Label("Text", UtilsString.LanguageText(Language_Key.DailyBonus_Tomorrow), Look.SmallSize, Color.White, bold: true).With(n => n.Stretch = 0) },
    };
}

/// <summary>
/// The returning players' seven days: each day's sub-item pays once, today by the left button or by closing;
/// the double offer (an eighth sub-item) doubles every day and tops up the days already claimed.
/// </summary>
public sealed class ReturnSignUpPanel : BasePanel, IAutoplayAnswer
{
    public const string ViewAddress = nameof(ReturnSignUpPanel);
    public const long EventSeconds = 604800;

    public QKOPSItem? qKOPSItems;
    public QKOPSItem? buyQKOPSItem;
    public readonly List<SignDayItem> SignDayItems = new();
    public int toDay;
    public bool isContinue;
    private Label? m_BtnText;
    private SceneObject? m_RightBtn, m_RightTextObj, m_LeftBtn, m_ComeTomorrw;
    private Label? m_PriceText;

    static ReturnSignUpPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        m_IsBackGroundClose = false;
        var body = gameObject!.Find("Root/Panel/Body");
        for (var i = 0; i < 7; i++)
        {
            SignDayItems.Add(body!.Find("Content/Sign/Day" + i.ToString(CultureInfo.InvariantCulture))!.GetComponent<SignDayItem>()!);
        }
        m_LeftBtn = body?.Find("Content/LeftBtn");
        m_LeftBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickLeft);
        m_BtnText = m_LeftBtn?.Find("Text")?.GetComponent<Label>();
        m_RightBtn = body?.Find("Content/RightBtn");
        m_RightBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickRight);
        m_PriceText = m_RightBtn?.Find("Text")?.GetComponent<Label>();
        m_RightTextObj = body?.Find("Content/RightText");
        m_ComeTomorrw = body?.Find("Content/ComeTomorrw");
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.UpdateSignUpBtn>(UpdateSignUpBtn);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.UpdateSignUpBtn>(UpdateSignUpBtn);

    /// <summary>Today's 1-based day of a week-long calendar with this many seconds left; below 1 when it lasts longer.</summary>
    public static int ToDay(long secondsLeft) => (int)Math.Min(((EventSeconds - secondsLeft) / 86400) + 1, 7);

    protected override void OnOpen()
    {
        qKOPSItems = (OpenArgs as ReturnSignUpPanelData)?.qKOPSItem;
        var subs = qKOPSItems?.GetQKOPSItemList() ?? [];
        buyQKOPSItem = subs.Count >= 8 && string.IsNullOrEmpty(subs[^1].GetExtraParamsByID("")) ? subs[^1] : null;
        toDay = qKOPSItems is null ? 0 : ToDay(qKOPSItems.GetEndTime());
        m_RightBtn?.SetActive(buyQKOPSItem is not null);
        m_RightTextObj?.SetActive(false);
        if (subs.Count < 7)
        {
            Log.W("returning-player calendar " + qKOPSItems?.m_QKOPSItemModel?.ID + " has " + subs.Count.ToString(CultureInfo.InvariantCulture) + " day items of seven; the days without one show nothing");
        }
        for (var i = 0; i < SignDayItems.Count; i++)
        {
            SignDayItems[i].SceneObject.SetActive(i < subs.Count);
            if (i < subs.Count)
            {
                SignDayItems[i].InItData(i + 1, toDay, subs[i], buyQKOPSItem is null, qKOPSItems);
            }
        }
        if (buyQKOPSItem?.m_QKOPSItemModel is { } offer)
        {
            PromotionLook.SetText(m_PriceText, QKGameSDK.IapGetPrice(offer.PRICE ?? "", offer.ACTION ?? "", 0).price);
            if (toDay >= 1 && SignDayItems.Take(toDay - 1).Any(d => d.GetUnclaimed()))
            {
                m_RightTextObj?.SetActive(true);
            }
        }
        isContinue = toDay >= 1 && toDay <= SignDayItems.Count && toDay <= subs.Count && SignDayItems[toDay - 1].GetIsClaim();
        SetLeft();
        m_ComeTomorrw?.SetActive(false);
        SoundManager.PlayAudioEffect("CardReceived");
    }

    private void SetLeft()
    {
        PromotionLook.SetText(m_BtnText, UtilsString.LanguageText(isContinue || toDay < 1 ? Language_Key.GameFail_ContitueBottom : Language_Key.RewardLevel_Claim));
        if (m_LeftBtn?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { X = m_RightBtn?.ActiveSelf == true ? -220 : 0 };
        }
    }

    /// <summary>Claims today (granted and saved before anything else shows), or closes once today is claimed.</summary>
    public void OnClickLeft()
    {
        if (toDay < 1 || isContinue || toDay > SignDayItems.Count || !SignDayItems[toDay - 1].SceneObject.ActiveSelf)
        {
            UIManager.Instance.CloseUI(this);
            return;
        }
        SignDayItems[toDay - 1].OnClickBtn();
        ProgressionHome.SaveNow();
    }

    public void UpdateSignUpBtn(EventType.UpdateSignUpBtn e)
    {
        if (!isContinue && toDay is >= 1 and < 7)
        {
            m_ComeTomorrw?.SetActive(true);
            if (m_ComeTomorrw?.GetComponent<RectTransform>() is { } marker)
            {
                marker.AnchoredPosition = comeTomorrwPos(toDay);
                m_ComeTomorrw.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
                m_ComeTomorrw.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
            }
        }
        isContinue = true;
        SetLeft();
    }

    /// <summary>The come-tomorrow marker's place over the cell of 0-based day <paramref name="day"/>.</summary>
    public static Vector2 comeTomorrwPos(int day) => SignOffset + CalendarLayout.Cell(day) + new Vector2(0, 150 * CalendarLayout.Scale);

    private static readonly Vector2 SignOffset = new(0, 40);

    /// <summary>Input waits this long after the purchase, while the paid days play one after another.</summary>
    public static int BuyMaskMilliseconds(int toDay) => 200 + (200 * toDay) + (toDay < 7 ? 600 : 1200);

    /// <summary>Buys the double: every day pays double from now on, and the days up to today are paid (again) at once.</summary>
    public void OnClickRight()
    {
        if (buyQKOPSItem is not { } offer)
        {
            return;
        }
        offer.ActionClick((onBoolCallback)(success =>
        {
            if (!success || gameObject?.IsDestroyed != false)
            {
                return;
            }
            offer.SaveExtraParamsByID("1");
            buyQKOPSItem = null;
            foreach (var day in SignDayItems.Where(d => d.SceneObject.ActiveSelf))
            {
                day.DoublePlayAnim();
            }
            var paid = new List<SignDayItem>();
            for (var i = 0; i < Math.Min(toDay, SignDayItems.Count); i++)
            {
                if (SignDayItems[i].SceneObject.ActiveSelf)
                {
                    SignDayItems[i].GetReward();
                    paid.Add(SignDayItems[i]);
                }
            }
            // Every paid day is in this one save; only their claim animations follow one by one.
            ProgressionHome.SaveNow();
            m_RightTextObj?.SetActive(false);
            m_RightBtn?.SetActive(false);
            UIRoot.Instance?.HoldMaskFor(Canvas_Mask.E_MaskType.Animation, BuyMaskMilliseconds(toDay));
            UIRoot.RunRoutine(PlayPaidDays(paid));
        }));
    }

    private System.Collections.IEnumerator PlayPaidDays(List<SignDayItem> paid)
    {
        var waited = 0f;
        for (var i = 0; i < paid.Count; i++)
        {
            var at = (400 + (200 * i)) / 1000f;
            yield return Wait.Seconds(at - waited);
            waited = at;
            if (gameObject?.IsDestroyed != false)
            {
                yield break;
            }
            if (!paid[i].SceneObject.IsDestroyed)
            {
                paid[i].RewardPlayAnim();
            }
        }
        TypeEventSystem.Send<EventType.UpdateSignUpBtn>();
    }

    /// <summary>Closing claims an unclaimed today first, as the left button does.</summary>
    public override void OnClickClose()
    {
        var claimToday = toDay >= 1 && !isContinue;
        OnClickLeft();
        if (claimToday)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    /// <summary>The autoplay bot claims today and goes on.</summary>
    public bool AutoplayAnswer()
    {
        OnClickClose();
        return true;
    }

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var holder);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Backreward_title), PanelKind.Default, new Vector2(960, 1640));
        var body = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        var sign = new Node("Sign") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 40), Size = new Vector2(880, 1200) };
        for (var i = 0; i < 7; i++)
        {
            sign.Children.Add(SignDayItem.Template("Day" + i.ToString(CultureInfo.InvariantCulture)).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = CalendarLayout.Cell(i);
                n.OnBuilt = o => o.Transform.LocalScale = new Vector3(CalendarLayout.Scale, CalendarLayout.Scale, 1);
            }));
        }
        body.Children.Add(sign);
        body.Children.Add(Look.Label("RightText", UtilsString.LanguageText(Language_Key.Backreward_MissedTip), Look.SmallSize, Look.TextWarning, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 200);
            n.Size = new Vector2(780, 50);
            n.Active = false;
        }));
        body.Children.Add(DailySignInPanel.ComeTomorrowTemplate());
        body.Children.Add(Look.Button("LeftBtn", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), ButtonKind.Go, new Vector2(380, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 80); }));
        body.Children.Add(Look.Button("RightBtn", "", ButtonKind.Gold, new Vector2(380, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(220, 80); n.Active = false; }));
        holder.Children.Add(panel);
        return root;
    }
}
