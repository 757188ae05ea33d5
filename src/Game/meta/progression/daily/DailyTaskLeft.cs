/*
 * Shows a track of milestones in a panel and sums it up on a home button, both reading their
 * numbers from DailyTaskDataMgr. Static templates build the node trees, and the components later
 * find those nodes by name, so the names tie the two halves together. Opening the panel places one
 * cell per milestone and plays the gain held in leftTempCount, which it then sets to zero. A
 * cell's claim button calls back into the panel, which has DailyTaskRewards grant the reward,
 * redraws that cell, refreshes the home button through its static reference and opens the reward
 * panel.
 */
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
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.progression.daily;

/// <summary>
/// The milestone track beside the daily chain: one bar toward the last milestone, each milestone standing at its
/// share of it with its reward, a claim button once reached and a tick once claimed; the gain of the levels since
/// it was last shown fills in as it opens.
/// </summary>
public sealed class DailyTaskLeftPopPanel : BasePanel
{
    public const string ViewAddress = nameof(DailyTaskLeftPopPanel);
    public const float BarWidth = 584f;
    public const float BarHeight = 50f;
    /// <summary>
    /// Milestones are spread over this width while the fill uses BarWidth. The two differ by 4, so
    /// the last milestone sits 2 units past the end of a full bar: 588 / 2 = 294 from the centre
    /// against 584 / 2 = 292.
    /// </summary>
    public const float TrackWidth = 588f;
    /// <summary>
    /// The number of cells the template builds in advance. A longer list is cut to this many cells,
    /// though the bar still scales to the last row of the whole list.
    /// </summary>
    public const int MaxItems = 6;

    private Label? title, des, count, time;
    private RectTransform? bar;
    private Image? icon;
    /// <summary>
    /// Filled in child order under ItemTrans, so the cell at position i shows row i of the
    /// milestone list.
    /// </summary>
    public readonly List<DailyTaskLeftPopItem> items = new();

    /// <summary>
    /// Runs before the first instance is made. Reading the constant ViewAddress alone does not
    /// trigger it, since constants are compiled into the caller.
    /// </summary>
    static DailyTaskLeftPopPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        // These paths must match the names given in Template. A renamed node leaves its field
        // null, and the null-conditional writes further on then skip it without an error.
        var body = gameObject!.Find("Root/Panel/Body");
        title = body?.Find("Title/Text")?.GetComponent<Label>();
        des = body?.Find("Content/Des")?.GetComponent<Label>();
        count = body?.Find("Content/Unfinish/targent/Text")?.GetComponent<Label>();
        bar = body?.Find("Content/Unfinish/pro/Fill")?.GetComponent<RectTransform>();
        icon = body?.Find("Content/Unfinish/targent/ItemIcon")?.GetComponent<Image>();
        time = body?.Find("Content/Timer/Time")?.GetComponent<Label>();
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        if (body?.Find("Content/Unfinish/ItemTrans") is { } trans)
        {
            foreach (var child in trans.Children)
            {
                if (child.GetComponent<DailyTaskLeftPopItem>() is { } item)
                {
                    // Without this link the cell's claim button would do nothing, because
                    // Receiverewards goes through panel.
                    item.panel = this;
                    items.Add(item);
                    // Cells stay hidden until OnOpen knows how many milestones there are.
                    child.SetActive(false);
                }
            }
        }
    }

    /// <summary>
    /// Must name the same handler as RemoveListener, so that the per-second clock update stops when
    /// the listeners are taken off.
    /// </summary>
    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(UpdateTime);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(UpdateTime);

    /// <summary>Progress shown now (the bar's number).</summary>
    public string CountText => count?.Text ?? "";

    protected override void OnOpen()
    {
        var mgr = DailyTaskDataMgr.Instance;
        // The result is dropped here; the call comes before the list and leftProgress are read,
        // and that order should be kept.
        mgr.GetLeftOneDailyTask();
        // A missing or empty list leaves the panel as it stands: no cell is switched on, and
        // leftTempCount keeps its gain for a later opening.
        if (mgr.GetLeftDailyTaskList() is not { Count: > 0 } list)
        {
            return;
        }
        // The first row decides title, description and icon for the whole track; the types of
        // later rows are not looked at.
        var type = list[0].targetType;
        PromotionLook.SetText(title, DailyTaskTopPopItem.Title(type));
        PromotionLook.SetText(des, DailyTaskTopPopItem.Description(type));
        icon?.Sprite = DailyTaskMain.TaskIcon(type);
        // The last row is the full length of the bar, so the rows must be in ascending order of
        // targetCount. The minimum of 1 keeps the divisions below from dividing by zero.
        var last = Math.Max(list[^1].targetCount, 1);
        // The bar starts where it stood before the gain. With leftProgress 130, leftTempCount 50
        // and last 100 it starts at 80 and then fills to 100.
        var shown = Math.Clamp(mgr.leftProgress - mgr.leftTempCount, 0, last);
        ShowBar(shown, last);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.SceneObject.SetActive(i < list.Count);
            if (i < list.Count)
            {
                // Turns the share of the last milestone into an offset from the track's centre.
                // With last 100, a target of 50 gives 294 - 294 = 0, the middle, and 100 gives 588
                // - 294 = 294, the right end.
                item.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition = new Vector2((list[i].targetCount * TrackWidth / last) - (TrackWidth / 2), 0);
                item.SetDailyTask(list[i], i);
            }
        }
        if (list.Count > items.Count)
        {
            Log.W("left task list " + mgr.leftId.ToString(CultureInfo.InvariantCulture) + " has " + list.Count.ToString(CultureInfo.InvariantCulture) + " milestones; the panel shows the first " + items.Count.ToString(CultureInfo.InvariantCulture));
        }
        // Sets the clock at once instead of waiting for the next tick; the event value is not
        // read, so default will do.
        UpdateTime(default);
        // The levels' gain since the track was last seen fills in now, once.
        var target = Math.Clamp(mgr.leftProgress, 0, last);
        // Cleared before the tween starts, so closing the panel halfway does not replay the gain.
        // The next opening finds shown equal to target unless more was earned.
        mgr.leftTempCount = 0;
        if (target > shown)
        {
            // The time follows the share of the bar being filled, held between 0.3 and 1: going
            // from 20 to 80 of 100 takes 0.6, while 10 to 20 is raised from 0.1 to 0.3.
            Tweens.Float(shown, target, Math.Clamp((target - shown) / (float)last, 0.3f, 1f), v =>
            {
                // The tween can still be running after the panel's nodes are gone, so each step
                // checks the bar first.
                if (bar is { } b && !b.SceneObject.IsDestroyed)
                {
                    // Rounding to whole counts keeps fractions out of the text; the width moves in
                    // the same steps.
                    ShowBar((int)MathF.Round(v), last);
                }
            }).OnComplete(() => ShowBar(target, last));
        }
    }

    private void ShowBar(int shown, int last)
    {
        PromotionLook.SetText(count, shown.ToString(CultureInfo.InvariantCulture) + "/" + last.ToString(CultureInfo.InvariantCulture));
        // The cast avoids integer division, which would give 0 until the bar was full. A count of
        // 30 out of 100 gives 0.3 * 584 = 175.2. The caller must pass a last of at least 1.
        bar?.SizeDelta = new Vector2(Math.Min(shown / (float)last, 1f) * BarWidth, BarHeight);
    }

    public void UpdateTime(EventType.RefreshPerSecond e)
    {
        var seconds = DailyTaskDataMgr.Instance.LeftEndTime;
        // Hides the label's parent, the whole clock node, once less than a full second remains. At
        // 0.5 it is gone; at 1.9 it shows and the text is made from 1.
        time?.SceneObject.Parent?.SetActive(seconds >= 1);
        if (seconds >= 1)
        {
            PromotionLook.SetText(time, UtilsTime.GetTimeStr((int)seconds));
        }
    }

    /// <summary>A ready milestone's claim: granted and saved, then the reward shows and the cell ticks.</summary>
    public void Claim(DailyTaskLeftPopItem item)
    {
        var mgr = DailyTaskDataMgr.Instance;
        // Null means nothing was granted, so the cell and the home button stay untouched. An empty
        // array is different: the cell is still redrawn, and only the reward panel is left out.
        if (DailyTaskRewards.ClaimLeft(mgr, item.index) is not { } granted)
        {
            return;
        }
        SoundManager.PlayAudioEffect("Claim");
        if (item.data is { } row)
        {
            // Binding the same row again makes the cell ask the manager for its state, which is
            // what swaps the button for the tick.
            item.SetDailyTask(row, item.index);
        }
        // The home button lies outside this panel and would otherwise keep its old red dot until
        // its next Refresh.
        DailyTaskLeftBtn.RefreshShown();
        if (granted.Length > 0)
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(granted, null, E_RewardType.Rewards, mgr.GetDailyQKCResFrom(item.data?.targetType ?? 0)));
        }
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    /// <summary>
    /// Each name used here is looked up again in OnAwake or in the cell and must change in both
    /// places.
    /// </summary>
    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var holder);
        var panel = Look.Panel("Panel", "", PanelKind.Default, new Vector2(960, 1000));
        // First throws if the panel has no Body or Content, so a change to that layout shows up as
        // soon as the view is built.
        var body = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 250), Size = new Vector2(180, 180), Components = { new Image { Sprite = GameIcons.Sprite("tab_rank"), PreserveAspect = true, RaycastTarget = false } } });
        body.Children.Add(PromotionLook.Text("Des", new Vector2(0, 100), Look.BodySize).With(n => n.Size = new Vector2(820, 120)));
        // Once added to Unfinish below, this node sits at (40, 40), the same centre as the bar.
        // The cell offsets computed in OnOpen count on the two centres matching.
        var trans = new Node("ItemTrans") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(40, -60), Size = new Vector2(TrackWidth, 10) };
        for (var i = 0; i < MaxItems; i++)
        {
            trans.Children.Add(DailyTaskLeftPopItem.Template(i));
        }
        // Low enough that the milestone icons stay below the two lines of the description.
        body.Children.Add(new Node("Unfinish")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, -140),
            Size = new Vector2(820, 300),
            Children =
            {
                new Node("pro")
                {
                    // The Fill child is anchored and pivoted at its left middle, so ShowBar only
                    // has to change the width and the bar grows to the right from zero.
                    Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(40, 40), Size = new Vector2(BarWidth, BarHeight),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                    Children = { new Node("Fill") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, BarHeight), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } } } },
                },
                new Node("targent")
                {
                    Anchor = new Vector2(0, 0.5f), Position = new Vector2(70, 40), Size = new Vector2(120, 150),
                    Children =
                    {
                        new Node("ItemIcon") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -40), Size = new Vector2(80, 80), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
                        Look.Label("Text", "", Look.SmallSize - 4, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 20); n.Size = new Vector2(140, 40); }),
                    },
                },
                trans.With(n => n.Position = new Vector2(40, 40)),
            },
        });
        // OnAwake looks for a child named Time under this node, and UpdateTime switches this node
        // on and off as that label's parent.
        body.Children.Add(PromotionLook.Clock("Timer", new Vector2(0, -340)));
        holder.Children.Add(panel);
        return root;
    }
}

/// <summary>One milestone: its reward above the bar, its target under it, and its state.</summary>
public sealed class DailyTaskLeftPopItem : Component
{
    /// <summary>
    /// The row's place in the milestone list, which is how the manager and ClaimLeft identify the
    /// milestone; it has to be set together with data.
    /// </summary>
    public int index;
    public DailyTaskConfigData? data;
    public DailyTaskLeftPopPanel? panel;

    /// <summary>
    /// Hooked up once. The handler reads index when clicked, so a cell can be bound to another row
    /// without touching the listener.
    /// </summary>
    public override void Awake() => SceneObject.Find("Claim")?.GetComponent<Button>()?.OnClick.AddListener(Receiverewards);

    /// <summary>0 open, 1 ready, 2 claimed: which face shows.</summary>
    public int State => SceneObject.Find("complete")?.ActiveSelf == true ? 2 : SceneObject.Find("Claim")?.ActiveSelf == true ? 1 : 0;

    /// <summary>
    /// Used both for the first binding and for the redraw after a claim, so it sets each face
    /// explicitly on or off.
    /// </summary>
    public void SetDailyTask(DailyTaskConfigData row, int i)
    {
        data = row;
        index = i;
        // The state is looked up by position, not by row, so i must be the row's index in the
        // manager's list. For 0, 1 and 2 exactly one of the three faces below is active.
        var state = DailyTaskDataMgr.Instance.GetLeftRewardType(i);
        SceneObject.Find("complete")?.SetActive(state == 2);
        SceneObject.Find("NoComplete")?.SetActive(state == 0);
        SceneObject.Find("Claim")?.SetActive(state == 1);
        if (SceneObject.Find<Label>("Count") is { } label)
        {
            label.Text = row.targetCount.ToString(CultureInfo.InvariantCulture);
        }
        var reward = SceneObject.Find<AssetContainer>("NoComplete/Reward");
        // A reward is read as type, flag and count, the flag being true when it equals 1. With
        // fewer than three numbers the container keeps what it showed before.
        if (DailyTaskRewards.Reward(row) is { Length: >= 3 } r)
        {
            reward?.CountColour = Look.Text;
            reward?.Initialize((AssetType)r[0], r[1] == 1, r[2]);
        }
    }

    /// <summary>
    /// Does not check the state itself: ClaimLeft decides, and Claim stops on its null.
    /// </summary>
    public void Receiverewards() => panel?.Claim(this);

    public static Node Template(int i) => new("Item" + i.ToString(CultureInfo.InvariantCulture))
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(100, 240),
        Components = { new DailyTaskLeftPopItem() },
        Children =
        {
            new Node("NoComplete")
            {
                // NoComplete, Claim and complete share one spot above the bar because only one
                // shows at a time. A new cell starts with NoComplete active and the other two off,
                // which State reads as 0.
                Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -40), Size = new Vector2(100, 100),
                // A pale knob: the icons are light, so their counts are dark with a halo, never white on them.
                Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Row, RaycastTarget = false } },
                Children = { new Node("Reward") { Stretch = 0, Components = { new AssetContainer() } }.With(n => n.OnBuilt = o => o.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1)) },
            },
            Look.Button("Claim", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), ButtonKind.Go, new Vector2(110, 70), Look.SmallSize - 8).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -40); n.Active = false; }),
            new Node("complete") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -40), Size = new Vector2(70, 70), Active = false, Components = { new Image { Sprite = Look.CheckSprite, Color = Look.ButtonGo, RaycastTarget = false } } },
            // Right under the bar, at the milestone it names.
            Look.Label("Count", "", Look.SmallSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 68); n.Size = new Vector2(100, 40); }),
        },
    };
}

/// <summary>The home's milestone button: shown while the track's operation runs, with a red dot while a milestone waits.</summary>
public sealed class DailyTaskLeftBtn : Component
{
    public const string NodeName = "DailyTaskLeftBtn";

    /// <summary>
    /// The button that woke last, or null while there is none; it lets the panel refresh the home
    /// without holding a reference to it.
    /// </summary>
    private static DailyTaskLeftBtn? current;

    public override void Awake()
    {
        current = this;
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(() => UIManager.Instance.OpenUI<DailyTaskLeftPopPanel>());
    }

    public override void OnDestroy()
    {
        // A newer button may have woken before this one is destroyed; clearing without the check
        // would drop the newer one.
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    /// <summary>Whether the home shows the track: past level 9 with a list for its operation.</summary>
    public static bool Shown() => DailyTaskDataMgr.PlayerLevel() > 9 && DailyTaskDataMgr.Instance.GetLeftOneDailyTask() is not null;

    public static void RefreshShown() => current?.Refresh();

    /// <summary>
    /// A hidden button is switched on again only through this method, so it must be called from
    /// outside whenever level or list may have changed.
    /// </summary>
    public void Refresh()
    {
        var shown = Shown();
        SceneObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        var mgr = DailyTaskDataMgr.Instance;
        if (mgr.GetLeftDailyTaskList() is { Count: > 0 } list)
        {
            if (SceneObject.Find<Image>("Icon") is { } icon)
            {
                icon.Sprite = DailyTaskMain.TaskIcon(list[0].targetType);
            }
            if (SceneObject.Find<Label>("Text") is { } text)
            {
                // The count is capped at the last milestone, so 130 of 100 reads 100/100. It
                // includes a gain the panel has not played yet and can be ahead of the bar when
                // the panel opens.
                text.Text = Math.Min(mgr.leftProgress, list[^1].targetCount).ToString(CultureInfo.InvariantCulture) + "/" + list[^1].targetCount.ToString(CultureInfo.InvariantCulture);
            }
        }
        // Set even when the list is empty, so an old dot does not outlive its rewards.
        SceneObject.Find("Red")?.SetActive(mgr.GetLeftRewardCount() > 0);
    }

    public bool RedShown => SceneObject.Find("Red")?.ActiveSelf == true;

    /// <summary>
    /// Built inactive, as is the red dot; Refresh is what shows either of them.
    /// </summary>
    public static Node Template() => new(NodeName)
    {
        Anchor = new Vector2(0, 0.5f),
        Size = new Vector2(150, 150),
        Active = false,
        Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#3D7BFF") }, new Button { PressScale = Look.PressScale }, new DailyTaskLeftBtn() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 14), Size = new Vector2(90, 90), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
            // The progress is a home caption: dark on a light pill under the icon (white on the light page was unreadable).
            new Node("Pill") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, -20), Size = new Vector2(170, 48), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } } },
            new Node("Text") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, -20), Size = new Vector2(158, 44), Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Look.Text, AutoSize = true, FontSizeMin = 16, FontSizeMax = Look.SmallSize, Wrap = false, RaycastTarget = false } } },
            new Node("Red") { Anchor = new Vector2(1, 1), Position = new Vector2(-14, -14), Size = new Vector2(40, 40), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#FF3B30"), RaycastTarget = false } } },
        },
    };
}
