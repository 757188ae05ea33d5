using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression;
using MarblePuzzle.Game.meta.progression.pass;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.shop.golden_map;

/// <summary>
/// The treasure map's seasons as the home screen meets them: a new season's start window the first time its
/// item shows, and the finish window once a started season's item is gone.
/// </summary>
public static class TreasureSeason
{
    public const string Node = "ps_battlePass";
    public const int PushSeconds = 2588400;

    /// <summary>The season's operations item, or null when no season runs (tests swap it).</summary>
    public static Func<QKOPSItem?> Item { get; set; } = static () =>
        QKSdkHost.IsConfigured ? QKOPSMgr.Instance.GetOPSItem(Node, null) : null;

    /// <summary>
    /// A season runs that this player has not started, and its item shows for the first time; only past the
    /// level at which the map starts to earn experience.
    /// </summary>
    public static bool ShowTreasureStart()
    {
        var t = TreasureDataMgr.Instance;
        return !t.isStart && LevelManager.Instance.CurrentPlusPassLevel > GlobalConfig.GetInt(Global_Key.UnlockTreasureLevel)
            && Item() is { } item && item.IsFirstShow();
    }

    /// <summary>The started season's item is over.</summary>
    public static bool ShowTreasureEnd() => TreasureDataMgr.Instance.isStart && Item() is null;

    /// <summary>Home entry: the season's start or finish window, in the after-level queue.</summary>
    public static void QueueAtHome()
    {
        TreasureDataMgr.Instance.UpdateQKOPSItem();
        if (ShowTreasureStart())
        {
            if (!MainExplorePanel.IsQueued(OpenStart))
            {
                MainExplorePanel.AddPassLevelAction(OpenStart);
            }
        }
        else if (ShowTreasureEnd())
        {
            if (!MainExplorePanel.IsQueued(OpenEnd))
            {
                MainExplorePanel.AddPassLevelAction(OpenEnd);
            }
        }
    }

    private static readonly Action OpenStart = static () =>
    {
        if (ShowTreasureStart())
        {
            UIManager.Instance.OpenUI<TreasureStartWindow>();
        }
    };

    private static readonly Action OpenEnd = static () =>
    {
        if (ShowTreasureEnd())
        {
            DetectLastSeasonRemainAndOpenNextSeason();
        }
    };

    /// <summary>
    /// Ends the season: the finish window, then the unclaimed rewards' pages and, if the golden map was owned and
    /// the bank holds coins, the bank, first in the home queue. The season's state is reset when the window closes, after the bank was queued.
    /// </summary>
    public static void DetectLastSeasonRemainAndOpenNextSeason()
    {
        var t = TreasureDataMgr.Instance;
        var owned = t.IsBuy;
        UIManager.Instance.OpenUI<TreasureFinishWindow>(new TreasureFinishWindowData(() =>
        {
            if (owned)
            {
                // Experience past the last row that no pass window turned into coins yet (closed before its count ended).
                Passport.CollectBank();
            }
            var bank = owned && t.CollectCoinCount > 0;
            var pages = TreasureSeasonRemain.GrantAll(t, owned);
            t.isStart = false;
            t.nextStart = false;
            t.seasonCount++;
            t.curLevel = 2;
            t.curExp = 0;
            t.ClearAllClaimState();
            FlowHooks.SaveAllData();
            if (bank)
            {
                MainExplorePanel.InsertPassLevelAction(() => UIManager.Instance.OpenUI<BonusBankPanel>());
            }
            // Inserted from the last page so the queue reads page 1, page 2, ..., then the bank.
            for (var i = pages.Count - 1; i >= 0; i--)
            {
                var page = pages[i];
                MainExplorePanel.InsertPassLevelAction(() => UIManager.Instance.OpenUI<RewardPannel>(page));
            }
            TypeEventSystem.Send<EventType.RefreshAfterSenson>();
        }));
    }

    /// <summary>A start window's temporary ad removal: off unless it ends within half an hour of now.</summary>
    public static void CheckTempRemoveAds(PlayerDataMgr player, long local)
    {
        if (local < 1 || player.removeAdsTime < 1)
        {
            QKGameSDK.UserSetTempRemoveAds(false);
        }
        else if (player.removeAdsTime - local > 1801)
        {
            player.removeAdsTime = 0;
            QKGameSDK.UserSetTempRemoveAds(false);
        }
        else if (local >= player.removeAdsTime)
        {
            QKGameSDK.UserSetTempRemoveAds(false);
        }
    }

    /// <summary>The season's time label: "00:00" without a clock, the time left, or the finished text.</summary>
    public static string TimeText(long utc, QKOPSItem? item)
    {
        if (utc < 1)
        {
            return "00:00";
        }
        if (item is not null && item.GetEndTime() > 0)
        {
            return UtilsTime.GetTimeStr(item.GetEndTime());
        }
        return UtilsString.LanguageText(Language_Key.Goldmap_Timefinish);
    }

    internal static Node Template(string address)
    {
        var root = ViewTemplates.View(address, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.GoldMap_Title), PanelKind.Shop, new Vector2(900, 1200));
        panel.Components.Add(StartPanelColorBG.ForLookPanel());
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Pic") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 200), Size = new Vector2(640, 480), Components = { new Image { Sprite = OfferArt.Get(OfferArt.GoldenMap), PreserveAspect = true, RaycastTarget = false } } });
        body.Children.Add(Look.Label("Desc", "", Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -120); n.Size = new Vector2(760, 140); }));
        body.Children.Add(Look.Label("Time", "", Look.BodySize, Look.TextMuted, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -220); n.Size = new Vector2(500, 60); }));
        body.Children.Add(Look.Button("Btn_Continue", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), ButtonKind.Go, new Vector2(440, 140)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 120); }));
        content.Children.Add(panel);
        return root;
    }
}

/// <summary>A new season of the treasure map: the season is started here, then the map opens.</summary>
public sealed class TreasureStartWindow : BasePanel, IAutoplayAnswer
{
    public const string ViewAddress = "TreasureStartWindow";
    private Label? timeTxMP;

    public string TimeShown => timeTxMP?.Text ?? "";

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsCache = false;
    }

    static TreasureStartWindow() => ViewTemplates.RegisterOnce(ViewAddress, () => TreasureSeason.Template(ViewAddress));

    protected override void OnAwake()
    {
        var o = gameObject!;
        timeTxMP = o.Find("Root/Panel/Body/Content/Time")?.GetComponent<Label>();
        o.Find("Root/Panel/Body/Content/Btn_Continue")?.GetComponent<Button>()?.OnClick.AddListener(OnClickContinue);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        if (o.Find("Root/Panel")?.GetComponent<StartPanelColorBG>() is { } colors)
        {
            colors.BindLookPanel(colors.SceneObject);
            colors.bgColor = BGColor.Blue;
        }
    }

    protected override void OnOpen()
    {
        var t = TreasureDataMgr.Instance;
        if (!long.TryParse(t.recordFirstOpenTime, NumberStyles.Integer, CultureInfo.InvariantCulture, out var first) || first == 0)
        {
            t.recordFirstOpenTime = QKGameSDK.UTGetUtcTime().ToString(CultureInfo.InvariantCulture);
        }
        PushManager.Instance.SetPush("push_marblePass", TreasureSeason.PushSeconds, 0);
        t.nextStart = true;
        t.IsBuy = false;
        TreasureSeason.CheckTempRemoveAds(PlayerDataMgr.Instance, QKUTime.Instance.GetLocalTime());
        t.curExp = 0;
        t.addExp = 0;
        t.curLevel = 2;
        t.animationLevel = 2;
        t.animationExp = 0;
        t.isStart = true;
        TreasureSeason.Item()?.ActionShow(null);
        t.CollectCoinCount = 0;
        t.completeAutoOpen = false;
        t.startMonth = UtilsTime.GetDateByStampUTC(QKGameSDK.UTGetUtcTime()).Month;
        FlowHooks.SaveAllData();
        TypeEventSystem.Send<EventType.NewTreasureSeason>();
        HudLook.SetText(gameObject!, "Root/Panel/Body/Content/Desc", UtilsString.LanguageText(Language_Key.Goldmap_startText));
        RefreshTime();
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshTime();

    private void RefreshTime()
    {
        if (timeTxMP != null)
        {
            timeTxMP.Text = TreasureSeason.TimeText(QKGameSDK.UTGetUtcTime(), TreasureSeason.Item());
        }
    }

    public void OnClickContinue()
    {
        OnClickClose();
        UIManager.Instance.OpenUI<PassportWindow>(new PassportWindowData(-1));
    }

    public override void OnClickClose()
    {
        UIManager.Instance.CloseUI<TreasureStartWindow>(false, true);
        TypeEventSystem.Send<EventType.ShowTreasureBtn>();
    }

    /// <summary>The autoplay bot goes on as a player does: on to the map.</summary>
    public bool AutoplayAnswer()
    {
        OnClickContinue();
        return true;
    }
}

public sealed record TreasureFinishWindowData(Action? completeFunc) : IUIData;

/// <summary>The season is over: the golden map goes with it; closing runs the season change.</summary>
public sealed class TreasureFinishWindow : BasePanel
{
    public const string ViewAddress = "TreasureFinishWindow";
    private TreasureFinishWindowData? treasureFinishWindowData;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsCache = false;
    }

    static TreasureFinishWindow() => ViewTemplates.RegisterOnce(ViewAddress, () => TreasureSeason.Template(ViewAddress));

    protected override void OnAwake()
    {
        var o = gameObject!;
        o.Find("Root/Panel/Body/Content/Btn_Continue")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        var o = gameObject!;
        HudLook.SetText(o, "Root/Panel/Body/Content/Desc", UtilsString.LanguageText(Language_Key.Goldmap_endTextwindow));
        HudLook.SetText(o, "Root/Panel/Body/Content/Time", UtilsString.LanguageText(Language_Key.Goldmap_Timefinish));
        TreasureDataMgr.Instance.IsBuy = false;
        treasureFinishWindowData = OpenArgs as TreasureFinishWindowData;
        // The finished season's picture under a greyed copy of itself.
        if (o.Find("Root/Panel/Body/Content/Pic")?.GetComponent<Image>() is { } pic && pic.SceneObject.Find("Grey") is null)
        {
            var grey = new Node("Grey")
            {
                Stretch = 0,
                Components = { new Image { Sprite = pic.Sprite, PreserveAspect = pic.PreserveAspect, RaycastTarget = false, SharedMaterial = AssetPreload.imageGreyMat, Color = new Color(1, 1, 1, 0.8f) } },
            }.Build(pic.SceneObject, pic.SceneObject.Scene);
            grey.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    public override void OnClickClose()
    {
        if (!IsOpen)
        {
            return;
        }
        var then = treasureFinishWindowData?.completeFunc;
        treasureFinishWindowData = null;
        then?.Invoke();
        UIManager.Instance.CloseUI<TreasureFinishWindow>(false, true);
    }
}
