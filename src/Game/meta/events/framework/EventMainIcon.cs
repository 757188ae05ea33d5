using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.events.framework;

/// <summary>
/// The home icon of the four-series chain (birds, pyramid, snow, temple): it shows the stage's running event
/// with its time left, or a finished one with a box still to open; a tap opens the stage's window.
/// </summary>
public sealed class EventMainIcon : Component
{
    public Label? timeTMP;
    public SceneObject? openGObj;
    public readonly List<SceneObject> icons = [];
    public EventData? m_ShowEventData;
    public EventConfigData? m_ConfigData;

    private bool bound;

    /// <summary>The home page's icon; it is built hidden, so the home's own check draws it.</summary>
    public static EventMainIcon? Of(SceneObject? page) => page?.GetComponent<MainExplorePanel>()?.eventMainIcon;

    public override void Awake() => Bind();

    // Built hidden, the icon has not woken when the home's check first draws it: its parts are found on first use.
    private void Bind()
    {
        if (bound)
        {
            return;
        }
        bound = true;
        timeTMP = SceneObject.Find("Time/Text")?.GetComponent<Label>();
        openGObj = SceneObject.Find("Open");
        foreach (var group in EventManager.ChainGroups)
        {
            if (SceneObject.Find("Icon_" + group) is { } icon)
            {
                icons.Add(icon);
            }
        }
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    public override void OnEnable() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e) => ShowTime();

    /// <summary>
    /// Walks the chain from its stage: a stage finished and opened moves it on; a stage met running or ended for
    /// the first time is restarted for the chain (the birds, the first stage, are taken as they run), and the snow
    /// stage is passed through once, restarted, on to the temple in the same walk. The first stage to show stops it.
    /// </summary>
    public void Initialize()
    {
        Bind();
        var m = EventManager.Instance;
        var now = EventManager.Clock();
        m_ShowEventData = null;
        if (now < 1 || m.EventWinFrame >= now || m.eventWinCount > EventManager.ChainGroups.Length - 1)
        {
            Show(false, false);
            return;
        }
        var show = false;
        var reward = false;
        for (var i = m.eventWinCount; i < EventManager.ChainGroups.Length; i++)
        {
            var group = EventManager.ChainGroups[i];
            if (m.GetShowEvent(group) is not { } item || EventConfig.GetData(item.id) is not { } row)
            {
                Show(false, false);
                return;
            }
            m_ShowEventData = item;
            m_ConfigData = row;
            reward = IsReward(m, item);
            if (item.unlock == 1 && i == 0)
            {
                item.isReset = true;
            }
            if (item.unlock == 2)
            {
                show |= reward;
                if (!reward)
                {
                    m.eventWinCount = i + 1;
                }
            }
            else if (item.unlock is 1 or 3)
            {
                if (!item.isReset)
                {
                    m.Rechallenge(item.id);
                    if (i == SnowStage)
                    {
                        item.isReset = false;
                        m.eventWinCount = i + 1;
                        show = false;
                        continue;
                    }
                    item.isReset = true;
                    show = true;
                }
                if (item.unlock == 1 || reward)
                {
                    show = true;
                }
                else if (item.unStartEvent + ((long)row.day * EventManager.Day) + EventManager.Day <= now)
                {
                    m.eventWinCount = i + 1;
                }
            }
            if (m.eventWinCount <= i)
            {
                break;
            }
        }
        Show(show && m.eventWinCount < EventManager.ChainGroups.Length, reward);
    }

    /// <summary>The chain's snow stage, passed through once on the way to the temple.</summary>
    public const int SnowStage = 2;

    /// <summary>
    /// A box won and not yet opened: for the birds and the pyramid the box of the last level passed in a won run,
    /// for the snow and the temple any box of the reward rows.
    /// </summary>
    public static bool IsReward(EventManager m, EventData item)
    {
        bool Won(int level) => level >= 1 && level <= item.eventLevel.Count && item.eventLevel[level - 1].reward == 1;
        return item.group switch
        {
            "streakBird" or "pyramid" => item.win && item.passLevel >= 1 && Won(item.passLevel),
            "snow" or "temple" => EventRewardsConfig.Instance.dataArray.Where(r => r.eventId == item.id).Any(r => Won(r.level)),
            _ => false,
        };
    }

    public static bool eventIsReward(EventData item) => IsReward(EventManager.Instance, item);

    private void Show(bool on, bool reward)
    {
        SceneObject.SetActive(on);
        if (!on)
        {
            return;
        }
        var stage = EventManager.Instance.eventWinCount;
        for (var i = 0; i < icons.Count; i++)
        {
            icons[i].SetActive(i == stage);
        }
        openGObj?.SetActive(reward);
        ShowTime();
    }

    private void ShowTime()
    {
        if (timeTMP is null || m_ShowEventData is not { } item || m_ConfigData is not { } row)
        {
            return;
        }
        var now = EventManager.Clock();
        var left = item.unStartEvent + ((long)row.day * EventManager.Day) - now;
        timeTMP.Text = item.unlock is 1 or 2 && now > 0 && left > 0 ? UtilsTime.GetTimeStr(left) : UtilsString.LanguageText(Language_Key.Goldmap_Timefinish);
    }

    public void OnClick()
    {
        if (m_ShowEventData is { } item)
        {
            EventWindows.Open(item);
        }
    }

    public static Node Template()
    {
        var node = new Node("EventMainIcon")
        {
            Anchor = new Vector2(0, 0.5f),
            Position = new Vector2(Look.SafeMargin + 80, 420),
            Size = new Vector2(150, 150),
            Active = false,
            Components = { new Image { Sprite = Look.KnobSprite, Color = Look.TitleEvents }, new Button { PressScale = Look.PressScale }, new EventMainIcon() },
        };
        foreach (var group in EventManager.ChainGroups)
        {
            node.Children.Add(new Node("Icon_" + group) { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 10), Size = new Vector2(100, 100), Active = false, Components = { new Image { Sprite = GameIcons.Sprite(EventWindows.IconOf(group)), PreserveAspect = true, RaycastTarget = false } } });
        }
        node.Children.Add(new Node("Open")
        {
            Anchor = new Vector2(1, 1),
            Position = new Vector2(-16, -16),
            Size = new Vector2(56, 56),
            Active = false,
            Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true, RaycastTarget = false } },
        });
        node.Children.Add(new Node("Time")
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, -20),
            Size = new Vector2(170, 48),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } },
            Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Look.Text, AutoSize = true, FontSizeMin = 20, FontSizeMax = Look.SmallSize, Wrap = false, RaycastTarget = false } } } },
        });
        return node;
    }
}
