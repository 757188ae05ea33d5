using System.Globalization;
using System.Numerics;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The level events of one kind, one entry per event group, new ones first, then playable, ended, locked and
/// completed, each state by display order. An entry keeps its first place for the panel's life.
/// </summary>
public sealed class MainEventPanel : Component
{
    public const int Kinds = 3;

    /// <summary>The event groups and their configs, each in the events' own order.</summary>
    public static Func<IReadOnlyDictionary<string, List<EventConfigData>>> Configs { get; set; } =
        static () => EventManager.Instance.eventConfigs;

    /// <summary>An event's saved record by id, or null.</summary>
    public static Func<int, EventData?> SavedEvent { get; set; } = static id => EventManager.Instance.GetEvent(id);

    public ScrollRect? scrollRect;
    public readonly List<Image> btnBackgroundImgs = new();
    public readonly Color[] btnBackgroundSps = [MainEvent.Unselected, MainEvent.Selected];
    public readonly List<EventEntry> items = new();
    public readonly Stack<EventEntry> itemPool = new();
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

    public EventEntry GetItem()
    {
        var item = itemPool.Count > 0 ? itemPool.Pop() : EventEntry.Template().Build(content!, content!.Scene).GetComponent<EventEntry>()!;
        item.SceneObject.SetActive(true);
        items.Add(item);
        return item;
    }

    public void RefreshUI()
    {
        foreach (var item in items)
        {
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

    /// <summary>"0" new, "1" playable, "2" ended, "3" locked, "4" completed; other states keep the entry's name.</summary>
    public static string? StateDigit(EventData saved) => saved.isNew ? "0" : saved.unlock switch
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
        var list = Look.ScrollList("List", new Vector2(960, 170), 12);
        list.AnchorMin = new Vector2(0.5f, 1);
        list.AnchorMax = new Vector2(0.5f, 1);
        list.Pivot = new Vector2(0.5f, 1);
        list.Position = new Vector2(0, -290);
        list.Size = new Vector2(960, 250);
        var kinds = new Node("Kinds") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), Position = new Vector2(0, -190), Size = new Vector2(0, 80) };
        Language_Key[] names = [Language_Key.Eventtitle_DefeatBoss, Language_Key.Stats_Event_Title, Language_Key.Event_Challenge];
        for (var i = 0; i < Kinds; i++)
        {
            kinds.Children.Add(new Node("Kind" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2((i - 1) * 310, 0),
                Size = new Vector2(290, 70),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = MainEvent.Unselected }, new Button { PressScale = Look.PressScale } },
                Children = { Look.Label("Text", UtilsString.LanguageText(names[i]), Look.SmallSize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
            });
        }
        return new Node("MainEventPanel") { Stretch = 0, Components = { new MainEventPanel() }, Children = { kinds, list } };
    }
}

/// <summary>An event group's entry: the series' current event, its title, state and progress; a tap opens its window.</summary>
public sealed class EventEntry : Component
{
    public string group = "";
    public List<EventConfigData> configs = new();
    public Label? titleTx, stateTx, progressTx;

    public override void Awake()
    {
        titleTx = SceneObject.Find("Title")?.GetComponent<Label>();
        stateTx = SceneObject.Find("State")?.GetComponent<Label>();
        progressTx = SceneObject.Find("Progress")?.GetComponent<Label>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnPlayGame);
    }

    public void InData(string group, List<EventConfigData> configs)
    {
        this.group = group;
        this.configs = configs;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (MainEventPanel.Current(configs) is not ({ } first, var saved))
        {
            return;
        }
        if (titleTx != null)
        {
            titleTx.Text = UtilsString.LanguageText(first.name);
        }
        if (stateTx != null)
        {
            stateTx.Text = saved is null ? UtilsString.LanguageText(Language_Key.Unlock_MainLevel, first.unLock) : MainEventPanel.StateDigit(saved) switch
            {
                "0" => UtilsString.LanguageText(Language_Key.Collection_CardContain_NewCard),
                "1" => UtilsString.LanguageText(Language_Key.Stats_Event_Unfinish),
                "2" => UtilsString.LanguageText(Language_Key.Goldmap_EndText),
                "4" => UtilsString.LanguageText(Language_Key.Event_Completed),
                _ => UtilsString.LanguageText(Language_Key.Unlock_MainLevel, first.unLock),
            };
        }
        ShowProgress(first, saved);
    }

    public string State => stateTx?.Text ?? "";

    public string Progress => progressTx is { } p && p.SceneObject.ActiveSelf ? p.Text : "";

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
        if (progressTx is null)
        {
            return;
        }
        var shown = saved is { unlock: 1 or 2 } && group != "GoldRush";
        progressTx.SceneObject.SetActive(shown);
        if (shown)
        {
            var events = EventManager.Instance;
            var (done, all) = clutch ? (events.challengePassLevel, events.challengeMaxLevel) : (Math.Min(saved!.passLevel, first.levelCount), first.levelCount);
            progressTx.Text = done.ToString(CultureInfo.InvariantCulture) + " / " + all.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The series' current event, else its first.</summary>
    public EventData? Shown => MainEventPanel.Current(configs).saved;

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
        EventWindows.Open(item);
        UpdateUI();
    }

    public static Node Template() => new("Item")
    {
        Size = new Vector2(940, 115),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new Button { PressScale = 1f }, new LayoutElement { PreferredHeight = 115 }, new EventEntry() },
        Children =
        {
            Look.Label("Title", "", Look.HeadingSize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(40, 18); n.Size = new Vector2(620, 56); }),
            Look.Label("State", "", Look.SmallSize, Look.TextMuted, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(40, -30); n.Size = new Vector2(620, 40); }),
            Look.Label("Progress", "", Look.HeadingSize, Look.Text, bold: true, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Pivot = new Vector2(1, 0.5f); n.Position = new Vector2(-50, 0); n.Size = new Vector2(200, 60); n.Active = false; }),
            new Node("Red") { Anchor = new Vector2(1, 1), Position = new Vector2(-24, -24), Size = new Vector2(36, 36), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } } },
        },
    };
}
