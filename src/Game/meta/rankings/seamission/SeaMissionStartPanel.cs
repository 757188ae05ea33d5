using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.balloon;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.seamission;

/// <summary>
/// Where the sea mission meets the home screen: a cycle not yet offered pops its start panel once from the home
/// queue (its icon opens it too); a race over opens the window once, which settles it; a cycle gone ends a joined race.
/// </summary>
public static class SeaMissionRoad
{
    public static void Connect() => TypeEventSystem.Register<EventType.HomeShown>(_ => Check());

    public static void Check()
    {
        SeaMissionDataMgr.UpdateQKOPSItem();
        var m = SeaMissionDataMgr.Instance;
        var item = SeaMissionDataMgr.qKOPSItem;
        if (EventServices.ServerTime() <= 0)
        {
            return;
        }
        if (m.isExpire == 1 && m.isFirstAotoBilling)
        {
            m.isFirstAotoBilling = false;
            MainExplorePanel.AddPassLevelAction(static () => UIManager.Instance.OpenUI<SeaMissionWindow>());
            return;
        }
        if (item == null && m.isExpire == 0)
        {
            // The cycle ended under a joined race: its standing is settled by the window.
            m.isExpire = 1;
            return;
        }
        if (ActivityManager.PopUps && Offered())
        {
            MainExplorePanel.AddEventWindow(HomeWindowTurn.SeaMissionStart, OpenOffered, isLock: true);
        }
    }

    /// <summary>A cycle whose start panel has not shown yet: its item's mark is saved when the panel opens.</summary>
    public static bool Offered() =>
        SeaMissionDataMgr.qKOPSItem is { } item && SeaMissionDataMgr.Instance.isExpire == 2 && string.IsNullOrEmpty(item.GetExtraParams(string.Empty));

    // Asked again when its turn comes: the icon may have opened the panel since, which marks the cycle.
    private static void OpenOffered()
    {
        if (Offered() && UIManager.Instance.GetCacheView<SeaMissionStartPanel>() is not { IsOpen: true })
        {
            UIManager.Instance.OpenUI<SeaMissionStartPanel>();
        }
    }

    /// <summary>The cycle is offered when its start panel first shows, from the home queue or the icon.</summary>
    public static void Offer()
    {
        if (Offered() && SeaMissionDataMgr.qKOPSItem is { } item)
        {
            item.SaveExtraParams("0");
            item.ActionShow(null);
            SeaMissionDataMgr.Instance.endTime = item.GetOutsideEndTime();
            FlowHooks.SaveAllData();
        }
    }
}

/// <summary>The sea mission's invitation; its start joins a group and opens the race window.</summary>
public sealed class SeaMissionStartPanel : BasePanel
{
    public const string ViewAddress = "SeaMissionStartPanel";
    private const string Body = "Root/Panel/Body/Content/";
    public Label? txMP, des;
    public SceneObject? loadingGObj, startBtnGObj, offlineGObj;
    public bool isClickStart;

    /// <summary>The last start found no ranking service: the panel says so and the start may be tried again.</summary>
    public bool Offline => offlineGObj is { ActiveSelf: true };

    static SeaMissionStartPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        txMP = HudLook.LabelAt(o, Body + "Time");
        des = HudLook.LabelAt(o, Body + "Des");
        loadingGObj = o.Find(Body + "Loading");
        offlineGObj = o.Find(Body + "Offline");
        startBtnGObj = o.Find(Body + "BtnStart");
        HudLook.OnClick(o, Body + "BtnStart", OnClick_Start);
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshTime();

    private void RefreshTime() => txMP?.Text = Tool.GetTimeStr(SeaMissionDataMgr.qKOPSItem, false);

    protected override void OnOpen()
    {
        SeaMissionRoad.Offer();
        RefreshTime();
        isClickStart = false;
        loadingGObj?.SetActive(false);
        offlineGObj?.SetActive(false);
        startBtnGObj?.SetActive(SeaMissionDataMgr.Instance.isExpire == 2);
    }

    public void OnClick_Start()
    {
        if (isClickStart || !IsOpen)
        {
            return;
        }
        var m = SeaMissionDataMgr.Instance;
        // The button stays while the group is asked for; taps meanwhile are ignored, and the close button still works.
        isClickStart = true;
        loadingGObj?.SetActive(true);
        offlineGObj?.SetActive(false);
        if (SeaMissionDataMgr.qKOPSItem is { } item)
        {
            m.endTime = item.GetOutsideEndTime();
        }
        m.UpdateRankingsData(ok =>
        {
            if (!IsOpen)
            {
                return;
            }
            if (!ok)
            {
                // No group without the service: the race stays unjoined, the panel says so and may try again.
                SoundManager.PlayAudioEffect("Btn");
                if (gameObject is { } panel)
                {
                    EffectMgr.Play(RaceEffects.Refused, panel.Transform.Position, Vector3.Zero, panel.Transform);
                }
                isClickStart = false;
                loadingGObj?.SetActive(false);
                offlineGObj?.SetActive(true);
                return;
            }
            m.isExpire = 0;
            EventServices.Begin("task_cycle_levelRush");
            FlowHooks.SaveAllData();
            UIManager.Instance.CloseUI(this);
            UIManager.Instance.OpenUI<SeaMissionWindow>();
        });
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.WeekendEvent_SailingTitle, new Vector2(900, 1100), out var content, PanelKind.Events);
        content.Children.Add(Look.Label("Time", "", Look.BodySize, Look.Text, bold: true).With(n => n.Size = new Vector2(600, 50)));
        content.Children.Add(new Node("show_img") { Size = new Vector2(300, 260), Components = { new Image { Sprite = GameIcons.Sprite("obj_ship"), PreserveAspect = true, RaycastTarget = false } } });
        content.Children.Add(HudLook.Text("Des", Language_Key.WeekendEvent_SailingStart, new Vector2(780, 200), Look.BodySize, Look.Text).With(frog.FrogActivityBehaviour.FitText));
        content.Children.Add(Look.Label("Loading", "...", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Size = new Vector2(300, 80); n.Active = false; }));
        content.Children.Add(HudLook.Text("Offline", Language_Key.Expert_BoardOffline, new Vector2(780, 80), Look.BodySize, Look.Text).With(n => n.Active = false));
        content.Children.Add(HudLook.Button("BtnStart", Language_Key.WeekendEvent_StartBtn, ButtonKind.Go, new Vector2(440, 130)));
        // As tall as its rows: no empty band under the last of them.
        HudLook.FitBody(root, 600, keepTop: false);
        return root;
    }
}

/// <summary>The sea mission's home icon: place, time left; a tap opens the start panel before a race, the window during one.</summary>
public sealed class SeaMissionIcon : Component
{
    public Label? rankTMP, timeTMP;

    public override void Awake()
    {
        rankTMP = SceneObject.Find("Rank/Text")?.GetComponent<Label>();
        timeTMP = SceneObject.Find("Time/Text")?.GetComponent<Label>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.SeaMissionRankingDataChange>(OnData);
    }

    public override void Start() => Initialize();

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.HomeShown>(OnHomeShown);
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.SeaMissionRankingDataChange>(OnData);
    }

    private void OnHomeShown(EventType.HomeShown e) => Initialize();

    private void OnData(EventType.SeaMissionRankingDataChange e) => Initialize();

    public static bool Shown()
    {
        var item = SeaMissionDataMgr.qKOPSItem;
        return item != null || SeaMissionDataMgr.Instance.isExpire != 2;
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        if (SceneObject.ActiveSelf != Shown() && SceneObject.Parent is { ActiveInHierarchy: true })
        {
            Initialize();
        }
        if (IsFetching && SeaMissionDataMgr.Instance.isExpire == 1)
        {
            FetchingMark?.SetActive(false);
        }
        if (SceneObject.ActiveInHierarchy)
        {
            // The round's time left whether the player has joined it or not: one not joined yet is not finished.
            timeTMP?.Text = Tool.GetTimeStr(SeaMissionDataMgr.qKOPSItem, true);
        }
    }

    public void Initialize()
    {
        SeaMissionDataMgr.UpdateQKOPSItem();
        var m = SeaMissionDataMgr.Instance;
        var shown = Shown();
        SceneObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        rankTMP?.Text = m.isExpire == 2 ? "?" : (m.rankingIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        timeTMP?.Text = Tool.GetTimeStr(SeaMissionDataMgr.qKOPSItem, true);
        if (SceneObject.Find("Bar/Fill")?.GetComponent<Image>() is { } bar)
        {
            bar.FillAmount = m.levelCount / (float)SeaMissionDataMgr.MaxCount;
        }
        if (!m.isAddCount)
        {
            UpdateUIState();
        }
        else
        {
            // The fetch still runs while the gain plays; the marks follow when it has played.
            UpdateFetching();
        }
        if (m.isAddCount && m.isExpire is 0 or 1 && SceneObject.ActiveInHierarchy)
        {
            m.isAddCount = false;
            PlayAnimationAdd();
        }
    }

    public const string GainState = "add1_An";

    /// <summary>A level won in the race knocks the icon; its end tells how far the finish is.</summary>
    public void PlayAnimationAdd() => RaceIcons.PlayGain(this, GainState);

    /// <summary>Three or one level from the finish the icon says the player is almost there; a top-three finish shakes the chest open.</summary>
    public void AnimatirPlayed()
    {
        var m = SeaMissionDataMgr.Instance;
        RaceIcons.ShowAlmostTip(SceneObject, AlmostThere(m.levelCount));
        UpdateUIState();
        if (m.levelCount > 9)
        {
            RaceIcons.ShowWonChest(SceneObject, null, static () => SeaMissionDataMgr.Instance.levelCount > 9);
        }
    }

    /// <summary>Levels still to go when the almost-there tip shows: 3 at seven levels, 1 at nine, else 0.</summary>
    public static int AlmostThere(int levelCount) => levelCount switch
    {
        7 => 3,
        9 => 1,
        _ => 0,
    };

    // Hooks the gain clip calls by name.
    public void PlayInAudio() => SoundManager.PlayAudioEffect("Gain02");

    public void PlayDaJiAudio()
    {
        SoundManager.PlayAudioEffect("HitIn04");
        Utils.Vibrate(1);
    }

    public void TreasureIn()
    {
        SoundManager.PlayAudioEffect("TreasureIn");
        Utils.Vibrate(1);
    }

    /// <summary>The mark shown while a finished race's results are being fetched.</summary>
    public SceneObject? FetchingMark => SceneObject.Find("Fetching");

    public bool IsFetching => FetchingMark?.ActiveSelf == true;

    public override void OnEnable() => FetchingMark?.SetActive(false);

    /// <summary>The chest mark: a top-three finish waits to be opened on the board.</summary>
    public SceneObject? OpenMark => SceneObject.Find("Prize");

    /// <summary>The attention mark: a race to start, or a race whose end the board has still to show.</summary>
    public SceneObject? TipMark => SceneObject.Find("Red");

    /// <summary>The marks of the race's state: the chest for a top-three finish, the attention mark otherwise when the board has news.</summary>
    public void UpdateUIState()
    {
        UpdateFetching();
        var m = SeaMissionDataMgr.Instance;
        var home = m.levelCount > 9;
        OpenMark?.SetActive(home && m.rankingIndex is >= 0 and < 3);
        TipMark?.SetActive(m.isExpire == 2 || (home && m.rankingIndex > 2) || (m.isExpire == 1 && !home));
    }

    // A race run to its end waits for its results: the mark stays up until the race is settled.
    private void UpdateFetching()
    {
        var m = SeaMissionDataMgr.Instance;
        if (m.isExpire == 0)
        {
            var finished = m.IsFinished();
            m.ReflushService(true);
            if (finished)
            {
                FetchingMark?.SetActive(true);
            }
        }
        else if (m.isExpire == 1)
        {
            FetchingMark?.SetActive(false);
        }
    }

    public void OnClick()
    {
        if (IsFetching)
        {
            EffectMgr.Play(RaceEffects.Refused, Vector3.Zero, Vector3.Zero, SceneObject.Transform);
            return;
        }

        if (SeaMissionDataMgr.Instance.isExpire == 2)
        {
            UIManager.Instance.OpenUI<SeaMissionStartPanel>();
        }
        else
        {
            UIManager.Instance.OpenUI<SeaMissionWindow>();
        }
    }

    public static Node Template()
    {
        var node = BalloonIcon.EventIconTemplate("SeaMissionIcon", GameIcons.Sprite("obj_ship"), new Vector2(Look.SafeMargin + 80, -260), false, new SeaMissionIcon());
        node.Children.Add(new Node("Rank")
        {
            Anchor = new Vector2(0, 1),
            Position = new Vector2(24, -20),
            Size = new Vector2(52, 52),
            Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonNeutral, RaycastTarget = false } },
            Children = { Look.Label("Text", "?", Look.SmallSize - 4, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
        });
        node.Children.Add(RaceIcons.PrizeMark("chest"));
        node.Children.Add(Look.Label("Fetching", "...", Look.SmallSize, Color.White, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Size = new Vector2(80, 40);
            n.Active = false;
        }));
        return node;
    }
}
