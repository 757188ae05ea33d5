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
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The level events of one kind, one entry per event group, new ones first, then playable, ended, locked and
/// completed, each state by display order. An entry keeps its first place for the panel's life.
/// </summary>
public sealed class MainEventPanel : Component
{
    public const int Kinds = 3;

    /// <summary>The list's top under the page's top, an entry's height and the room between entries.</summary>
    public const float ListTop = 290, EntryHeight = 115, EntrySpacing = 12;

    /// <summary>The look's list keeps this much room over its first entry and under its last.</summary>
    public const float ListPadding = 16;

    /// <summary>The entries the list shows at once; more scroll.</summary>
    public const int RowsShown = 2;

    /// <summary>The list's height for the entries it has: as tall as they are, up to <see cref="RowsShown"/>.</summary>
    public float ListHeight
    {
        get
        {
            var rows = Math.Clamp(items.Count, 1, RowsShown);
            return (rows * EntryHeight) + ((rows - 1) * EntrySpacing) + ListPadding;
        }
    }

    /// <summary>Told when the list took its height, so what stands under it follows.</summary>
    public Action? Fitted;

    /// <summary>The event groups and their configs, each in the events' own order.</summary>
    public static Func<IReadOnlyDictionary<string, List<EventConfigData>>> Configs { get; set; } =
        static () => EventManager.Instance.eventConfigs;

    /// <summary>An event's saved record by id, or null.</summary>
    public static Func<int, EventData?> SavedEvent { get; set; } = static id => EventManager.Instance.GetEvent(id);

    public ScrollRect? scrollRect;
    public readonly List<Image> btnBackgroundImgs = new();
    public readonly Color[] btnBackgroundSps = [MainEvent.Unselected, MainEvent.Selected];
    public readonly List<EventItem> items = new();
    public readonly Stack<EventItem> itemPool = new();
    public readonly Dictionary<string, string> isSortDict = new(StringComparer.Ordinal);
    public int _id;
    private SceneObject? content;

    public override void Awake()
    {
        scrollRect = SceneObject.Find("List")?.GetComponent<ScrollRect>();
        content = SceneObject.Find("List/Viewport/Content");
        for (var i = 0; i < Kinds; i++)
        {
            if (SceneObject.Find("Kinds/Kind" + i.ToString(CultureInfo.InvariantCulture)) is { } kind)
            {
                var id = i;
                btnBackgroundImgs.Add(kind.GetComponent<Image>()!);
                kind.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Kind(id));
            }
        }
        Paint();
    }

    public void OnOpen()
    {
        if (items.Count == 0)
        {
            RefreshUI();
            return;
        }
        foreach (var item in items)
        {
            item.UpdateUI();
        }
    }

    public void OnClick_Kind(int id)
    {
        if (id == _id)
        {
            return;
        }
        _id = id;
        Paint();
        RefreshUI();
        scrollRect?.StopMovement();
        if (content?.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = Vector2.Zero;
        }
    }

    private void Paint()
    {
        for (var i = 0; i < btnBackgroundImgs.Count; i++)
        {
            btnBackgroundImgs[i].Color = btnBackgroundSps[i == _id ? 1 : 0];
        }
    }

    public EventItem GetItem()
    {
        var item = itemPool.Count > 0 ? itemPool.Pop() : EventItem.Template().Build(content!, content!.Scene).GetComponent<EventItem>()!;
        item.SceneObject.SetActive(true);
        items.Add(item);
        return item;
    }

    public void RefreshUI()
    {
        foreach (var item in items)
        {
            item.listed = false;
            item.SceneObject.SetActive(false);
            itemPool.Push(item);
        }
        items.Clear();
        if (content is null)
        {
            return;
        }
        foreach (var (group, configs) in Configs())
        {
            if (configs.Count == 0 || configs[0].type != _id)
            {
                continue;
            }
            var item = GetItem();
            item.InData(group, configs);
            if (isSortDict.TryGetValue(group, out var key))
            {
                item.SceneObject.Name = key;
                continue;
            }
            if (Current(configs) is ({ } row, { } saved) && StateDigit(saved) is { } digit)
            {
                item.SceneObject.Name = digit + row.showIndex.ToString(CultureInfo.InvariantCulture);
            }
            isSortDict[group] = item.SceneObject.Name;
        }
        items.Sort((a, b) => CompareKeys(a.SceneObject.Name, b.SceneObject.Name));
        foreach (var item in items)
        {
            item.SceneObject.SetAsLastSibling();
        }
        Fit();
    }

    /// <summary>The list is as tall as its entries: a kind with one event leaves no hole under it.</summary>
    private void Fit()
    {
        if (scrollRect?.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta = rect.SizeDelta with { Y = ListHeight };
        }
        Fitted?.Invoke();
    }

    /// <summary>A series' current event: the first of its configs whose record still shows, else its first.</summary>
    public static (EventConfigData? row, EventData? saved) Current(List<EventConfigData> configs)
    {
        foreach (var row in configs)
        {
            if (SavedEvent(row.id) is { unShow: true } live)
            {
                return (row, live);
            }
        }
        return configs.Count > 0 ? (configs[0], SavedEvent(configs[0].id)) : (null, null);
    }

    /// <summary>
    /// "0" new (with <paramref name="markNew"/>), "1" playable, "2" ended, "3" locked, "4" completed; other states
    /// keep the entry's name.
    /// </summary>
    public static string? StateDigit(EventData saved, bool markNew = true) => saved.isNew && markNew ? "0" : saved.unlock switch
    {
        1 => "1",
        3 => "2",
        0 => "3",
        2 => "4",
        _ => null,
    };

    /// <summary>
    /// Keys are a state digit and a display order: by the digit, then the order as a number (so 19 before 110);
    /// a key without that form goes after them, by its text.
    /// </summary>
    public static int CompareKeys(string a, string b)
    {
        var pa = Parse(a);
        var pb = Parse(b);
        if (pa is { } x && pb is { } y)
        {
            var c = x.digit.CompareTo(y.digit);
            return c != 0 ? c : x.order.CompareTo(y.order);
        }
        if (pa.HasValue != pb.HasValue)
        {
            return pa.HasValue ? -1 : 1;
        }
        return string.CompareOrdinal(a, b);
    }

    private static (int digit, long order)? Parse(string key) =>
        key.Length >= 2 && char.IsAsciiDigit(key[0]) && long.TryParse(key.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var order)
            ? (key[0] - '0', order)
            : null;

    public IReadOnlyList<string> Order => items.Select(i => i.group).ToList();

    public static Node Template()
    {
        var list = Look.ScrollList("List", new Vector2(960, 170), EntrySpacing);
        list.AnchorMin = new Vector2(0.5f, 1);
        list.AnchorMax = new Vector2(0.5f, 1);
        list.Pivot = new Vector2(0.5f, 1);
        list.Position = new Vector2(0, -ListTop);
        list.Size = new Vector2(960, (RowsShown * EntryHeight) + ((RowsShown - 1) * EntrySpacing) + ListPadding);
        var kinds = new Node("Kinds") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), Position = new Vector2(0, -188), Size = new Vector2(0, 92) };
        Language_Key[] names = [Language_Key.Eventtitle_DefeatBoss, Language_Key.Stats_Event_Title, Language_Key.Event_Challenge];
        for (var i = 0; i < Kinds; i++)
        {
            kinds.Children.Add(new Node("Kind" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2((i - 1) * 310, 0),
                Size = new Vector2(290, 88),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = MainEvent.Unselected }, new Button { PressScale = Look.PressScale } },
                Children = { Look.Label("Text", UtilsString.LanguageText(names[i]), Look.SmallSize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
            });
        }
        return new Node("MainEventPanel") { Stretch = 0, Components = { new MainEventPanel() }, Children = { kinds, list } };
    }
}

/// <summary>
/// An event group's entry: the series' current event with its picture, title, state, progress and time left, and
/// for an ended event the rechallenge for coins. A tap on the entry or its picture opens the event's window.
/// </summary>
public sealed class EventItem : Component
{
    public string group = "";
    public List<EventConfigData> configs = new();
    public Label? nameTxMP, stateTx, levelTxMP, unlockTxMP, timeTx, coinTxMP;
    /// <summary>The entry itself: a tap anywhere on it plays the event.</summary>
    public Button? playBtn;
    public SceneObject? timerObj, rechallengeObj;
    public Image? iconImg;

    /// <summary>The entry stands in the list (a pooled one does not), shown or hidden by its event's state.</summary>
    public bool listed;

    public override void Awake()
    {
        nameTxMP = SceneObject.Find("Title")?.GetComponent<Label>();
        stateTx = SceneObject.Find("State")?.GetComponent<Label>();
        unlockTxMP = SceneObject.Find("Unlock")?.GetComponent<Label>();
        levelTxMP = SceneObject.Find("Progress")?.GetComponent<Label>();
        timerObj = SceneObject.Find("Timer");
        timeTx = SceneObject.Find("Timer/Text")?.GetComponent<Label>();
        iconImg = SceneObject.Find("Icon")?.GetComponent<Image>();
        rechallengeObj = SceneObject.Find("Rechallenge");
        coinTxMP = SceneObject.Find("Rechallenge/Price")?.GetComponent<Label>();
        playBtn = SceneObject.GetComponent<Button>();
        playBtn?.OnClick.AddListener(OnPlayGame);
        SceneObject.Find("Icon")?.GetComponent<Button>()?.OnClick.AddListener(OnImgPlayGame);
        rechallengeObj?.GetComponent<Button>()?.OnClick.AddListener(OnRechallenge);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.EventActivityType>(OnEventState);
        TypeEventSystem.Register<EventType.EventActivityNew>(OnEventNew);
        TypeEventSystem.Register<EventType.UpdateLangUage>(OnLanguage);
        TypeEventSystem.Register<EventType.EventCloseActivity>(OnEventClose);
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.EventActivityType>(OnEventState);
        TypeEventSystem.UnRegister<EventType.EventActivityNew>(OnEventNew);
        TypeEventSystem.UnRegister<EventType.UpdateLangUage>(OnLanguage);
        TypeEventSystem.UnRegister<EventType.EventCloseActivity>(OnEventClose);
    }

    private bool Live => listed && configs.Count > 0;

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        if (Live)
        {
            TimeStarts();
        }
    }

    private void OnEventState(EventType.EventActivityType e)
    {
        if (Live && Shown?.id == e.id)
        {
            UpdateUI();
        }
    }

    private void OnEventNew(EventType.EventActivityNew e)
    {
        if (Live && e.group == group)
        {
            InData(group, Configs());
        }
    }

    private void OnLanguage(EventType.UpdateLangUage e)
    {
        if (Live && nameTxMP != null)
        {
            UpdateUI();
        }
    }

    private void OnEventClose(EventType.EventCloseActivity e)
    {
        if (Live && Shown is { isOpen: true })
        {
            SceneObject.SetActive(false);
        }
    }

    private List<EventConfigData> Configs() => MainEventPanel.Configs().TryGetValue(group, out var list) ? list : configs;

    public void InData(string group, List<EventConfigData> configs)
    {
        this.group = group;
        this.configs = configs;
        listed = true;
        if (iconImg != null)
        {
            iconImg.Sprite = GameIcons.Sprite(EventWindows.IconOf(group));
        }
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (MainEventPanel.Current(configs) is not ({ } first, var saved))
        {
            return;
        }
        // A series without a live event, or whose event is unavailable (no clock yet), has no entry.
        var shown = saved is null || (saved.unShow && saved.unlock != EventManager.Unavailable);
        if (SceneObject is { } self)
        {
            self.SetActive(shown);
        }
        if (!shown)
        {
            return;
        }
        if (nameTxMP != null)
        {
            nameTxMP.Text = UtilsString.LanguageText(first.name);
        }
        // The "new" mark is a running event's: a new one that ended or waits reads its state.
        var digit = saved is null ? "3" : MainEventPanel.StateDigit(saved, markNew: saved.unlock == 1);
        var locked = digit is not ("0" or "1" or "2" or "4");
        if (unlockTxMP != null)
        {
            // A locked series tells the level that opens it, in the state's place.
            unlockTxMP.SceneObject.SetActive(locked);
            unlockTxMP.Text = UtilsString.LanguageText(Language_Key.Unlock_MainLevel, first.unLock);
        }
        if (stateTx != null)
        {
            stateTx.SceneObject.SetActive(!locked);
            stateTx.Text = digit switch
            {
                "0" => UtilsString.LanguageText(Language_Key.Collection_CardContain_NewCard),
                "1" => UtilsString.LanguageText(Language_Key.Stats_Event_Unfinish),
                "2" => UtilsString.LanguageText(Language_Key.Goldmap_EndText),
                "4" => UtilsString.LanguageText(Language_Key.Event_Completed),
                _ => "",
            };
        }
        ShowProgress(first, saved);
        if (coinTxMP != null)
        {
            coinTxMP.Text = first.RechallengeCoin.ToString(CultureInfo.InvariantCulture);
        }
        rechallengeObj?.SetActive(CanRechallenge(first, saved));
        TimeStarts();
    }

    /// <summary>An ended event may be played again for its coins, unless a box of it is still to open.</summary>
    public static bool CanRechallenge(EventConfigData row, EventData? saved) =>
        saved is { unlock: 3 } && row.RechallengeCoin > 0 && !saved.eventLevel.Exists(l => l.reward == 1);

    /// <summary>The time left of a running event; hidden in any other state or while the clock is unknown.</summary>
    public void TimeStarts()
    {
        if (timerObj is null || MainEventPanel.Current(configs) is not ({ } row, var saved))
        {
            return;
        }
        var now = EventManager.Clock();
        var left = saved is null ? 0 : saved.unStartEvent + ((long)row.day * EventManager.Day) - now;
        var on = saved is { unlock: 1 } && now >= 1 && left >= 1;
        timerObj.SetActive(on);
        if (on && timeTx != null)
        {
            timeTx.Text = UtilsTime.GetTimeStr(left);
        }
    }

    /// <summary>What the entry says of its state: the unlock level while locked, else the state's word.</summary>
    public string State => unlockTxMP is { SceneObject.ActiveSelf: true } u ? u.Text : stateTx?.Text ?? "";

    public string Progress => levelTxMP is { } p && p.SceneObject.ActiveSelf ? p.Text : "";

    public string TimeLeft => timerObj is { ActiveSelf: true } && timeTx is { } t ? t.Text : "";

    public bool RechallengeShown => rechallengeObj is { ActiveSelf: true };

    /// <summary>
    /// Levels passed of the levels there are: over all challenge stages for the clutch challenge (its red mark
    /// while a stage or level is new), else in the current cycle; none before the event ran or for the gold rush.
    /// </summary>
    private void ShowProgress(EventConfigData first, EventData? saved)
    {
        var clutch = group == "clutchChallenge";
        if (SceneObject is { } o)
        {
            o.Find("Red")?.SetActive(clutch && saved is { unlock: 1 or 2 } && EventManager.Instance.isNewLevel);
        }
        if (levelTxMP is null)
        {
            return;
        }
        var shown = saved is { unlock: 1 or 2 } && group != "GoldRush";
        levelTxMP.SceneObject.SetActive(shown);
        if (shown)
        {
            var events = EventManager.Instance;
            var (done, all) = clutch ? (events.challengePassLevel, events.challengeMaxLevel) : (Math.Min(saved!.passLevel, first.levelCount), first.levelCount);
            levelTxMP.Text = UtilsString.LanguageText(Language_Key.Event_ReleasebirdsProgress, done, all);
        }
    }

    /// <summary>The series' current event, else its first.</summary>
    public EventData? Shown => MainEventPanel.Current(configs).saved;

    public EventData? GetEvent() => Shown;

    /// <summary>The series' place in the list's display order.</summary>
    public int GetEventIndex() => MainEventPanel.Current(configs).row?.showIndex ?? 0;

    /// <summary>The marks and the progress again, as a state change draws them.</summary>
    public void UpdatePanelShow() => UpdateUI();

    /// <summary>A running or completed event opens its window; the "new" mark goes once seen.</summary>
    public void OnPlayGame()
    {
        if (Shown is not { unlock: 1 or 2 } item)
        {
            return;
        }
        item.isNew = false;
        if (item.group == "clutchChallenge")
        {
            EventManager.Instance.SeenNewLevel();
        }
        // The gold rush has no ladder: its entry leads to the gold rush's board.
        if (item.group == "GoldRush")
        {
            OpenGoldRush();
        }
        else
        {
            EventWindows.Open(item);
        }
        UpdateUI();
    }

    /// <summary>Opens the gold rush's board; the miner ranking panel by default.</summary>
    public static Action OpenGoldRush { get; set; } = static () => UIManager.Instance.OpenUI<MinerRankingPanel>();

    /// <summary>
    /// The picture: a running event opens its window; a locked one replays its lock; a completed one opens its
    /// window until its cool-down is over.
    /// </summary>
    public void OnImgPlayGame()
    {
        if (MainEventPanel.Current(configs) is not ({ } row, { } item))
        {
            return;
        }
        switch (item.unlock)
        {
            case 1:
                OnPlayGame();
                break;
            case 0 when SceneObject.Find("Unlock") is { ActiveSelf: true } mark:
                mark.Transform.TweenPunchScale(0.15f, 0.3f);
                break;
            case 2 when EventManager.Clock() < CoolDownEnd(row, item):
                OnPlayGame();
                break;
        }
    }

    /// <summary>When a completed event's window stops opening from its picture.</summary>
    public static long CoolDownEnd(EventConfigData row, EventData item)
    {
        if (row.day < 1)
        {
            return item.unEndEvent < 1 ? 0 : item.unEndEvent + (row.cd * 60L);
        }
        return item.unStartEvent + ((long)row.day * EventManager.Day);
    }

    /// <summary>
    /// Plays an ended event again: its coins are spent and the event restarted in one save, then its window opens;
    /// short of coins the shop opens and, once they are bought, the rechallenge runs again by itself.
    /// </summary>
    public void OnRechallenge()
    {
        if (MainEventPanel.Current(configs) is not ({ } row, var saved) || !CanRechallenge(row, saved))
        {
            return;
        }
        if (!Rechallenge(row, saved!))
        {
            OpenShop(new ShopPanelData { assetType = AssetType.Coin, dotName = "storeNode_other", needCoin = row.RechallengeCoin, buySuccessFunc = OnRechallenge });
            return;
        }
        InData(group, Configs());
        OnPlayGame();
    }

    /// <summary>Spends the coins and restarts the event, saved together; false (nothing spent) when coins are short.</summary>
    public static bool Rechallenge(EventConfigData row, EventData saved)
    {
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        if (!coins.IsCanCost(row.RechallengeCoin) || !coins.Cost(row.RechallengeCoin, UseOf(saved.group)))
        {
            return false;
        }
        EventManager.Instance.Rechallenge(saved.id);
        FlowHooks.SaveAllData();
        return true;
    }

    /// <summary>Opens the shop for coins short; the coin shop panel by default.</summary>
    public static Action<ShopPanelData> OpenShop { get; set; } = static d => UIManager.Instance.OpenUI<ShopPanel>(d);

    public static QKCResUseTo UseOf(string group) => group switch
    {
        "streakBird" => QKCResUseTo.buyReplayBird,
        "Boss" => QKCResUseTo.buyReplayBOSS,
        "temple" => QKCResUseTo.buyReplayTemple,
        "snow" => QKCResUseTo.buyReplaySnow,
        "pyramid" => QKCResUseTo.buyReplayPyramid,
        _ => QKCResUseTo.none,
    };

    public static Node Template() => new("Item")
    {
        Size = new Vector2(940, MainEventPanel.EntryHeight),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new Button { PressScale = 1f }, new LayoutElement { PreferredHeight = MainEventPanel.EntryHeight }, new EventItem() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(75, 0), Size = new Vector2(90, 90), Components = { new Image { PreserveAspect = true }, new Button { PressScale = Look.PressScale } } },
            Look.Label("Title", "", Look.HeadingSize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(140, 18); n.Size = new Vector2(500, 56); }),
            Look.Label("State", "", Look.SmallSize, Look.TextMuted, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(140, -30); n.Size = new Vector2(440, 40); }),
            Look.Label("Unlock", "", Look.SmallSize, Look.TextMuted, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(140, -30); n.Size = new Vector2(440, 40); n.Active = false; }),
            // One line over the timer, smaller where a language's word for progress is long.
            Look.Label("Progress", "", Look.BodySize, Look.Text, bold: true, align: TextAnchor.MiddleRight).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Pivot = new Vector2(1, 0.5f);
                n.Position = new Vector2(-40, 22);
                n.Size = new Vector2(300, 50);
                n.Active = false;
                var label = n.Components.OfType<Label>().Single();
                (label.Wrap, label.AutoSize, label.FontSizeMin, label.FontSizeMax) = (false, true, Look.SmallSize, Look.BodySize);
            }),
            new Node("Timer")
            {
                Anchor = new Vector2(1, 0.5f),
                Pivot = new Vector2(1, 0.5f),
                Position = new Vector2(-40, -30),
                Size = new Vector2(190, 40),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.TitleEvents, RaycastTarget = false } },
                Children = { Look.Label("Text", "", Look.SmallSize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
            },
            Look.Button("Rechallenge", "", ButtonKind.Go, new Vector2(230, 80), Look.SmallSize).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Pivot = new Vector2(1, 0.5f);
                n.Position = new Vector2(-30, 0);
                n.Active = false;
                n.Children.Add(new Node("Coin") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(45, 0), Size = new Vector2(50, 50), Components = { new Image { Sprite = HomeArt.Icon("coin"), PreserveAspect = true, RaycastTarget = false } } });
                n.Children.Add(Look.Label("Price", "", Look.BodySize, Color.White, bold: true).With(l => { l.Anchor = new Vector2(0, 0.5f); l.Pivot = new Vector2(0, 0.5f); l.Position = new Vector2(80, 0); l.Size = new Vector2(130, 60); }));
            }),
            new Node("Red") { Anchor = new Vector2(1, 1), Position = new Vector2(-24, -24), Size = new Vector2(36, 36), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } },
        },
    };
}
