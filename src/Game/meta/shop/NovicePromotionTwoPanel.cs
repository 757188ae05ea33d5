using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.meta.home.icons;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>The three-day offer's open argument; <c>isOne</c> when a day cell reopens it after its reward.</summary>
public sealed record NovicePromotionTwoPanelData(QKOPSItem? qkopsItem, bool isOne) : IUIData;

/// <summary>The three-day novice offer: bought once, day one granted at once, the other two claimed on later days.</summary>
public sealed class NovicePromotionTwoPanel : SalePanel
{
    public const string ViewAddress = "NovicePromotionTwoPanel";

    public NovicePromotionTwo? novicePromotion1;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = false;
    }

    static NovicePromotionTwoPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => View(ViewAddress, new Vector2(1000, 1100), content =>
    {
        content.Components.Add(new NovicePromotionTwo());
        var days = PromotionLook.Row("days");
        days.Anchor = new Vector2(0.5f, 0.5f);
        days.Position = new Vector2(0, 80);
        days.Size = new Vector2(920, 440);
        for (var i = 0; i < NovicePromotionDay.Days; i++)
        {
            days.Children.Add(NovicePromotionDay.Template("day" + i, towerDay: i == 0, withCoinText: i > 0));
        }
        content.Children.Add(days);
        content.Children.Add(PromotionLook.BuyButton("buyBtn", new Vector2(0, -330), withBefore: false));
        content.Children.Add(PromotionLook.BuyButton("claimBtn", new Vector2(0, -330), withBefore: false));
        // "Next reward tomorrow" and its longer translations take a second line rather than run past the button.
        content.Children.Add(PromotionLook.BuyButton("todayBtn", new Vector2(0, -330), withBefore: false).With(n =>
        {
            var label = n.Children.First(c => c.Name == "Text").Components.OfType<Label>().First();
            label.Wrap = true;
            label.FontSizeMin = Look.SmallSize - 4;
        }));
    }));

    protected override void Bind()
    {
        novicePromotion1 = content?.GetComponent<NovicePromotionTwo>();
        novicePromotion1?.Bind(content!);
        OnTap("buyBtn", () => novicePromotion1?.OnClickBuy());
        OnTap("claimBtn", () => novicePromotion1?.OnClickClaimBtn());
        OnTap("todayBtn", () => novicePromotion1?.OnClose());
    }

    protected override void OnOpen()
    {
        var data = OpenArgs as NovicePromotionTwoPanelData;
        // Opened by name for a look at it (a debug run), it takes the strategy's first three-day offer.
        var item = data?.qkopsItem ?? (Global.IsDebug ? OneOfferPanel.FirstOfferFor(nameof(NovicePromotionTwoPanel)) : null);
        Title(Language_Key.Sale_FreshStart_Title);
        novicePromotion1?.OnOpen(item, data?.isOne == true);
    }

    public override void OnClickClose() => novicePromotion1?.OnClose();

    /// <summary>The open argument for an offer, or null (logged) when it does not name exactly three days.</summary>
    public static NovicePromotionTwoPanelData? Record(QKOPSItem item, bool isOne = false) =>
        NovicePromotionDay.DaysOf(item) is null ? null : new NovicePromotionTwoPanelData(item, isOne);
}

/// <summary>The three-day offer's content: the day cells, buy, claim and the leave button.</summary>
public sealed class NovicePromotionTwo : Component
{
    public const int TwoDays = 172800;

    public readonly List<NovicePromotionDay> dayList = new();
    public SceneObject? m_BuyBtn;
    public SceneObject? m_ClaimBtn;
    public SceneObject? m_TodayBtn;
    public Label? priceTmp;
    public Label? continueTmp;
    public QKOPSItem? m_QKOPSItem;
    public int day;

    /// <summary>
    /// Today's day from the seconds left of the bought offer's period: the purchase day is 0, the next UTC day 1,
    /// the day after 2; a period ended or longer than three days counts as the last day.
    /// </summary>
    public static int DayIndex(long t) => t switch
    {
        < 0 => 0,
        0 or > 259199 => 2,
        _ => 2 - (int)(t / 86400),
    };

    public void Bind(SceneObject content)
    {
        m_BuyBtn = content.Find("buyBtn");
        m_ClaimBtn = content.Find("claimBtn");
        m_TodayBtn = content.Find("todayBtn");
        priceTmp = m_BuyBtn?.Find("Text")?.GetComponent<Label>();
        continueTmp = m_TodayBtn?.Find("Text")?.GetComponent<Label>();
        PromotionLook.SetText(m_ClaimBtn?.Find("Text")?.GetComponent<Label>(), UtilsString.LanguageText(Language_Key.RewardLevel_Claim));
        dayList.AddRange((content.Find("days")?.Children ?? []).Select(c => c.GetComponent<NovicePromotionDay>()).OfType<NovicePromotionDay>());
    }

    public void OnOpen(QKOPSItem? item, bool isOne)
    {
        m_QKOPSItem = item;
        if (item is null || NovicePromotionDay.DaysOf(item) is not { } days)
        {
            m_BuyBtn?.SetActive(false);
            m_ClaimBtn?.SetActive(false);
            m_TodayBtn?.SetActive(false);
            return;
        }
        var model = item.m_QKOPSItemModel;
        PromotionLook.SetText(priceTmp, QKGameSDK.IapGetPrice(model?.PRICE ?? "", model?.ACTION ?? "", 0).price);
        for (var i = 0; i < dayList.Count && i < days.Count; i++)
        {
            dayList[i].SetUI(days[i], i, item);
        }
        if (SaleBuy.Bought(item))
        {
            m_BuyBtn?.SetActive(false);
            day = DayIndex(item.GetEndTime());
            var claimed = day < dayList.Count && dayList[day].isClaim;
            if (claimed)
            {
                Leave(day == 2);
            }
            else
            {
                m_TodayBtn?.SetActive(false);
                m_ClaimBtn?.SetActive(true);
            }
        }
        else
        {
            m_BuyBtn?.SetActive(true);
            m_TodayBtn?.SetActive(false);
            m_ClaimBtn?.SetActive(false);
        }
        if (isOne)
        {
            if (dayList.Count > 0)
            {
                dayList[0].PlayAnimator();
            }
            return;
        }
        item.ActionShow(null);
        SoundManager.PlayAudioEffect("TreasureSaleOpen");
    }

    /// <summary>Shows the leave button, its text the last day's or tomorrow's.</summary>
    private void Leave(bool lastDay)
    {
        PromotionLook.SetText(continueTmp, UtilsString.LanguageText(lastDay ? Language_Key.GameFail_ContitueBottom : Language_Key.Sale_FreshStart_Tomorrow));
        m_TodayBtn?.SetActive(true);
        m_ClaimBtn?.SetActive(false);
    }

    public void OnClickBuy()
    {
        if (m_QKOPSItem is not { } offer || SaleBuy.Bought(offer))
        {
            return;
        }
        SaleBuy.Ask(offer, () =>
        {
            // The period ends two days after the coming UTC midnight: today, tomorrow and the day after.
            offer.Staged_StartCountdown(QKUNetworkTime.Instance.GetEndTimeToDay(QKGameSDK.UTGetUtcTime()) + TwoDays);
            offer.SaveExtraParamsByID("1");
            m_BuyBtn?.SetActive(false);
            Leave(lastDay: false);
            if (dayList.Count > 0)
            {
                dayList[0].GetReward();
            }
        });
    }

    public void OnClickClaimBtn()
    {
        if (m_QKOPSItem is not { } offer)
        {
            return;
        }
        m_BuyBtn?.SetActive(false);
        day = DayIndex(offer.GetEndTime());
        var last = day == 2;
        Leave(last);
        // A missed day is claimed with today's; claimed days do nothing.
        for (var i = 0; i <= day && i < dayList.Count; i++)
        {
            dayList[i].GetReward();
        }
        if (last)
        {
            offer.Staged_StartCountdown(-1);
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
        }
        SoundManager.PlayAudioEffect("Claim");
    }

    public void OnClose()
    {
        if (UIManager.Instance.IsOpen<NovicePromotionTwoPanel>())
        {
            UIManager.Instance.CloseUI<NovicePromotionTwoPanel>();
        }
    }
}

/// <summary>The three-day offer's home icon: the title before its period runs, then the time left; it hides at the end.</summary>
public sealed class NovicePromotionTwoIcon : HomeOfferIcon
{
    public override string Key => "starterOffer_3D";

    public override string PanelClass => nameof(NovicePromotionTwoPanel);

    protected override void Refresh()
    {
        if (qKOPSItem is null || timeTx is null)
        {
            return;
        }
        var t = qKOPSItem.GetEndTime();
        if (t < 0)
        {
            timeTx.Text = UtilsString.LanguageText(Language_Key.Sale_FreshStart_IconTitle);
            return;
        }
        timeTx.Text = Tool.GetTimeStr(qKOPSItem, true);
        if (t < 1)
        {
            SceneObject.SetActive(false);
        }
    }
}
