/*
 * Runs a panel that grants timed ad-free use for watching a video, a one-off free grant, and a
 * permanent purchase. OnOpen takes the offer from its record and chooses the buttons, and UpdateUI
 * derives the time left and the current step from saved state. A per-second event counts endTime
 * down and calls UpdateUI when it runs out. The two timed grants extend the time, store the next
 * step, save through Granted and refresh the panel. The node names built in the static constructor
 * must match the paths in OnAwake.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The offer may be null: the panel still opens, but a tap on the video button then does nothing.
/// isEnd chooses between the normal picture and the lock.
/// </summary>
public sealed record NoAdsPanelData(QKOPSItem? qkopsItem, bool isEnd) : IUIData;

/// <summary>
/// Ad-free time for videos (the offer's three steps, at most half an hour ahead), a free first grant, and a
/// line that removes ads for good through the store.
/// </summary>
public sealed class NoAdsPanel : BasePanel
{
    public const string ViewAddress = "NoAdsPanel";
    /// <summary>
    /// Used both to look up the displayed price and to start the purchase, so the two refer to the
    /// same product.
    /// </summary>
    public const string RemoveAdsPrice = "6.99";
    /// <summary>
    /// Width of the bar's track and also of its fill at the full cap; ShowTime scales by it.
    /// </summary>
    public const float BarWidth = 633;

    private QKOPSItem? qkopsItem;
    private Label? m_BtnText;
    private Label? m_NoTimeText;
    private Label? timeTxMP;
    private RectTransform? progressRTrans;
    private SceneObject? m_AdsBtn;
    private SceneObject? m_FreeAdsBtn;
    private SceneObject? m_TimeObj;
    private SceneObject? noEndObj;
    private SceneObject? EndObj;
    /// <summary>
    /// The step whose duration the button shows. UpdateUI sets it, and the grants store index + 1
    /// as the next one.
    /// </summary>
    private int index;
    /// <summary>
    /// Seconds left, not a point in time. Below 1 means there is no ad-free time running.
    /// </summary>
    private long endTime;

    public long EndTime => endTime;

    public string ButtonText => m_BtnText?.Text ?? "";

    public bool FreeShown => m_FreeAdsBtn?.ActiveSelf == true;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = true;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    static NoAdsPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.LimitedRemoveBtn), PanelKind.Shop, new Vector2(900, 1200));
        // The body is taken by position as the panel's second child, so a different child order in
        // Look.Panel would break this. First throws if there is no "Content" node.
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("bg_img") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -150), Size = new Vector2(260, 260), Components = { new Image { Sprite = GameIcons.Sprite("remove_ad"), PreserveAspect = true, RaycastTarget = false } } });
        // Lies exactly over "bg_img"; OnOpen shows one of the two.
        body.Children.Add(new Node("End") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -150), Size = new Vector2(260, 260), Active = false, Components = { new Image { Sprite = HomeArt.Icon("lock"), PreserveAspect = true, RaycastTarget = false } } });
        body.Children.Add(Look.Label("desc_text", "", Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, 60); n.Size = new Vector2(760, 140); }));
        // The fill is anchored to the left edge and to the full height, so its width comes from
        // its size alone and a size of zero hides it until ShowTime runs.
        body.Children.Add(new Node("Time")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, -60),
            Size = new Vector2(BarWidth, 50),
            Active = false,
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track } },
            Children =
            {
                new Node("Imagepro") { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Size = Vector2.Zero, Components = { new Image { Sprite = OfferArt.Get(OfferArt.AdFreeBar), Type = ImageType.Sliced } } },
                Look.Label("TimeTxMP", "", Look.SmallSize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }),
            },
        });
        body.Children.Add(Look.Button("Btn_Get", "", ButtonKind.Go, new Vector2(480, 140)).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -190); }));
        // Shares its place with "Btn_Get", so the two must not be active together.
        body.Children.Add(Look.Button("Btn_Free", UtilsString.LanguageText(Language_Key.LimitedRemoveBtn), ButtonKind.Gold, new Vector2(480, 140)).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -190); n.Active = false; }));
        body.Children.Add(new Node("RemoveADS_item")
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, 110),
            Size = new Vector2(760, 150),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row } },
            Children = { Look.Button("buy_btn", "", ButtonKind.Neutral, new Vector2(260, 110), Look.BodySize).With(b => { b.Anchor = new Vector2(1, 0.5f); b.Position = new Vector2(-150, 0); }) },
        });
        content.Children.Add(panel);
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        const string body = "Root/Panel/Body/Content/";
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClosePanel);
        m_AdsBtn = o.Find(body + "Btn_Get");
        // The caption is kept because UpdateUI rewrites it with the minutes on offer.
        m_BtnText = m_AdsBtn?.Find("Text")?.GetComponent<Label>();
        m_FreeAdsBtn = o.Find(body + "Btn_Free");
        m_NoTimeText = o.Find(body + "desc_text")?.GetComponent<Label>();
        m_TimeObj = o.Find(body + "Time");
        timeTxMP = m_TimeObj?.Find("TimeTxMP")?.GetComponent<Label>();
        progressRTrans = m_TimeObj?.Find("Imagepro")?.GetComponent<RectTransform>();
        noEndObj = o.Find(body + "bg_img");
        EndObj = o.Find(body + "End");
        m_AdsBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickAdsBtn);
        m_FreeAdsBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickFreeBtn);
        var buy = o.Find(body + "RemoveADS_item/buy_btn");
        buy?.GetComponent<Button>()?.OnClick.AddListener(OnClickBuyRemoveADS);
        if (buy?.Find("Text")?.GetComponent<Label>() is { } price)
        {
            // Set once on awake, since the price does not depend on the record the panel is opened
            // with.
            price.Text = QKGameSDK.IapGetPrice(RemoveAdsPrice, nameof(QKCOPSStyle.inAppUnConsume), 0).price;
        }
    }

    protected override void OnOpen()
    {
        if (OpenArgs is not NoAdsPanelData data)
        {
            // Without its record the panel knows neither its offer nor what its button gives.
            Log.E(nameof(NoAdsPanel) + " opened without its record; closing");
            UIManager.Instance.CloseUI(this);
            return;
        }
        qkopsItem = data.qkopsItem;
        // Reports the offer as shown on each valid opening; a null offer is skipped.
        qkopsItem?.ActionShow(null);
        noEndObj?.SetActive(!data.isEnd);
        EndObj?.SetActive(data.isEnd);
        // While the free grant is unclaimed, its button replaces the video button and the guide is
        // started.
        var free = PlayerDataMgr.Instance.RemoveFreeAds;
        if (free)
        {
            GuideManager.Instance.Begin(10700, false, null);
        }
        m_FreeAdsBtn?.SetActive(free);
        m_AdsBtn?.SetActive(!free);
        UpdateUI();
    }

    /// <summary>
    /// Must name the same method as RemoveListener, or the handler would stay registered.
    /// </summary>
    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(UpdateTime);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(UpdateTime);

    /// <summary>
    /// Recomputes the whole display from saved state, so it can be called after any grant or
    /// expiry. It does not choose between the free and video buttons; its callers do that.
    /// </summary>
    public void UpdateUI()
    {
        var player = PlayerDataMgr.Instance;
        var now = AdFreeTime.Now();
        endTime = AdFreeTime.Left(player, now);
        m_TimeObj?.SetActive(endTime >= 1);
        ShowTime();
        var times = AdFreeTime.Durations(qkopsItem);
        // Step is given the number of durations, and its result is used directly as an index
        // below, so it has to lie within the array.
        index = AdFreeTime.Step(qkopsItem, times.Length);
        // Whole minutes by integer division: 600 seconds show as 10, and 90 would show as 1.
        var minutes = (times[index] / 60).ToString(CultureInfo.InvariantCulture);
        var minText = UtilsString.LanguageText(Language_Key.Time_MinFull);
        // Written for the case with no time left; the else branch replaces it when time is
        // running.
        Set(m_NoTimeText, minutes + " " + minText + " " + UtilsString.LanguageText(Language_Key.LimitedRemoveAds_desc1));
        if (endTime < 1)
        {
            Set(m_BtnText, UtilsString.LanguageText(Language_Key.LimitedRemoveBtn));
        }
        else
        {
            Set(m_NoTimeText, UtilsString.LanguageText(Language_Key.LimitedRemoveAds_desc2));
            Set(m_BtnText, "+" + minutes + " " + minText);
        }
    }

    private void ShowTime()
    {
        Set(timeTxMP, UtilsTime.GetTimeStr(endTime));
        if (progressRTrans != null)
        {
            // The clamp keeps the fill inside its track, and the float cast avoids integer
            // division. Half the cap gives 0.5 × 633 = 316.5. The zero height means no change to
            // the stretched height.
            progressRTrans.SizeDelta = new Vector2(Math.Clamp(endTime, 0, AdFreeTime.Cap) / (float)AdFreeTime.Cap * BarWidth, 0);
        }
    }

    private void UpdateTime(EventType.RefreshPerSecond _)
    {
        // With nothing running the tick does no work, until UpdateUI sets a new time.
        if (endTime < 1)
        {
            return;
        }
        // Counts down locally first, so the display moves even when no clock reading is available.
        endTime--;
        ShowTime();
        var now = AdFreeTime.Now();
        if (now > 0)
        {
            // With a valid clock the count is taken again from the stored end time, which corrects
            // drift. ShowTime has already run, so the corrected value appears on the next tick.
            endTime = Math.Max(0, PlayerDataMgr.Instance.removeAdsTime - now);
        }
        // UpdateUI brings back the texts for the state without ad-free time.
        if (endTime <= 0)
        {
            m_TimeObj?.SetActive(false);
            UpdateUI();
        }
    }

    public void OnClickAdsBtn()
    {
        if (qkopsItem is null)
        {
            return;
        }
        // The callback holds the whole grant, so nothing is given on the tap itself.
        OfferAnswer.Click(qkopsItem, () =>
        {
            Log.I("看视频成功");
            var player = PlayerDataMgr.Instance;
            var times = AdFreeTime.Durations(qkopsItem);
            // Caps the step at 2, so the value stored below is at most "3".
            index = Math.Min(index, 2);
            player.LookNoADS++;
            // The tag is sent from the second watched video on, and again for later ones.
            if (player.LookNoADS >= 2)
            {
                QKGameSDK.UAddTag("ad_v");
            }
            var now = AdFreeTime.Now();
            // Both checks are needed: the step must have a duration, and the end time cannot be
            // worked out without a clock reading.
            if (index < times.Length && now > 0)
            {
                AdFreeTime.Extend(player, now, times[index]);
                QKGameSDK.UserSetTempRemoveAds(true);
            }
            // The step moves on before the save that holds the time it paid, so a kill between cannot pay it twice.
            qkopsItem?.SaveExtraParams((index + 1).ToString(CultureInfo.InvariantCulture));
            Granted();
            UpdateUI();
        });
    }

    public void OnClickFreeBtn()
    {
        var now = AdFreeTime.Now();
        // Without a clock reading nothing is used up, so the free grant stays available for a
        // later tap.
        if (now <= 0)
        {
            return;
        }
        var player = PlayerDataMgr.Instance;
        // Cleared before the time is added and saved by Granted, so the grant is not offered
        // again.
        player.RemoveFreeAds = false;
        AdFreeTime.Extend(player, now, AdFreeTime.FreeGrant);
        // The free grant also moves the video step on: from index 0 it stores "1".
        qkopsItem?.SaveExtraParams((index + 1).ToString(CultureInfo.InvariantCulture));
        QKGameSDK.UserSetTempRemoveAds(true);
        Granted();
        UpdateUI();
        // The swap is done here because UpdateUI leaves the choice of button alone.
        m_FreeAdsBtn?.SetActive(false);
        m_AdsBtn?.SetActive(true);
    }

    // The desktop shows no banners, so hiding one is a no-op; the layout and icons are told all the same.
    private static void Granted()
    {
        QKGameSDK.AdBannerHide();
        TypeEventSystem.Send(new EventType.UpdateNoAdsUI(true));
        // Comes last, so the save includes what the caller changed before calling this.
        FlowHooks.SaveAllData();
    }

    public void OnClickBuyRemoveADS()
    {
        QKDEvent.Instance.onStoreClick("removeAdsStatus", "");
        OfferAnswer.Buy(RemoveAdsPrice, nameof(QKCOPSStyle.inAppUnConsume), () =>
        {
            // The permanent flag is set before the events go out, so listeners that refresh on
            // them find it in place.
            QKGameSDK.UserSetRemoveAds(true);
            QKDEvent.Instance.onStoreSuccess();
            TypeEventSystem.Send<EventType.PromotionIconRefresh>();
            TypeEventSystem.Send<EventType.ShopBuySuccess>();
            UIManager.Instance.CloseUI<NoAdsPanel>(false, true);
            FlowHooks.SaveAllData();
        });
    }

    public void OnClosePanel() => UIManager.Instance.CloseUI<NoAdsPanel>(false, true);

    public override void OnClickClose() => OnClosePanel();

    /// <summary>
    /// Labels are found by path and may be null, so a missing one is skipped and the rest still
    /// update.
    /// </summary>
    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
