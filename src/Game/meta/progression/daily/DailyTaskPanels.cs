/*
 * Shows the player a chain of daily tasks: a scrolling list of task rows, and a smaller panel that
 * explains the chain from its first task's kind. Chain state is read from DailyTaskDataMgr, and
 * nothing here writes to it. Opening the list fills in the clock, then starts a routine that
 * builds rows over several frames; each row fills itself from its task and its place relative to
 * dailyTaskIndex. Both panels refresh their clock on a per-second event. Templates and code are
 * tied together by node names, so renaming a node means changing the matching Find path too.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.progression.daily;

/// <summary>The task list: every task of the chain in force, claimed, current (with its bar) or locked, and the time left.</summary>
public sealed class DailyTaskTopPopPanel : BasePanel
{
    public const string ViewAddress = nameof(DailyTaskTopPopPanel);
    /// <summary>
    /// Shared by the row template, which draws the empty bar at this width, and InitData, which
    /// scales the fill to it, so a full bar ends exactly at the track's edge.
    /// </summary>
    public const float BarWidth = 300f;

    private SceneObject? content;
    private Label? time;
    /// <summary>
    /// Kept in ascending task index, whatever order the rows are made in. Sibling order under the
    /// content is the reverse; MakeRow maintains both.
    /// </summary>
    public readonly List<DailyTaskTopPopItem> rows = new();

    /// <summary>
    /// The static constructor runs before the first instance is created, so the template is
    /// registered by the time a panel exists. Reading the constant ViewAddress alone does not
    /// trigger it.
    /// </summary>
    static DailyTaskTopPopPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        // The paths follow the node names set in Template. Lookups after the root are
        // null-tolerant: a missing node leaves its button unwired or its label unset instead of
        // throwing.
        var body = gameObject!.Find("Root/Panel/Body");
        content = body?.Find("Content/List/Viewport/Content");
        time = body?.Find("Content/Timer/Time")?.GetComponent<Label>();
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        body?.Find("Content/Help")?.GetComponent<Button>()?.OnClick.AddListener(OnClickHelp);
        body?.Find("Content/StarChest")?.GetComponent<Button>()?.OnClick.AddListener(OnClickStarChest);
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(UpdateTime);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(UpdateTime);

    protected override void OnOpen()
    {
        // The event argument is not used, so default will do. Calling it here sets the clock at
        // once instead of waiting for the next one-second event.
        UpdateTime(default);
        InitScrollItem();
    }

    /// <summary>The room over the top row, and the gap under each row's card.</summary>
    public const float TopSpace = 80, RowGap = 16;

    /// <summary>One row's height in the list: its card and the gap under it.</summary>
    public const float RowHeight = DailyTaskTopPopItem.Height + RowGap;

    /// <summary>The rows made at once when the list opens (around the current task); the rest come a few a frame.</summary>
    public const int FirstRows = 5, RowsPerFrame = 3;

    /// <summary>
    /// The routine still adding rows, or null before the first build and after a completed one.
    /// </summary>
    private Routine? building;

    public void InitScrollItem()
    {
        // The old routine has to stop before the rows are cleared, or it would go on adding its
        // own rows to the new list.
        building?.Stop();
        building = null;
        foreach (var row in rows)
        {
            row.SceneObject.Destroy();
        }
        rows.Clear();
        var mgr = DailyTaskDataMgr.Instance;
        // With no chain in force the list stays empty: the old rows are already gone and no
        // routine is started.
        if (mgr.GetDayDailyTaskList() is not { } list || content is null)
        {
            return;
        }
        building = UIRoot.RunRoutine(IE_DoInstantiate(list, mgr.dailyTaskIndex));
    }

    /// <summary>
    /// Where a row lies below the content's top: the chain climbs, the first task at the bottom and the last one
    /// under the room at the top.
    /// </summary>
    public static float GetItemPosY(int index, int totalCount) => -((RowHeight * (totalCount - index - 1)) + TopSpace);

    /// <summary>
    /// Makes the rows in stages so a long chain opens smoothly: the current task and those next to it at once, the
    /// list sized and scrolled to it, then the others a few a frame.
    /// </summary>
    private IEnumerator IE_DoInstantiate(List<DailyTaskConfigData> missions, int current)
    {
        var count = missions.Count;
        // Picks a window of five rows starting at the current task, pulled back when fewer than
        // five remain. With 10 tasks, current 2 gives rows 2 to 6, while current 7 leaves only 3,
        // so the window starts at 5 and covers 5 to 9. A finished chain (current 10) also gets 5
        // to 9, and a chain of three starts at 0 and is cut short by the loop's Math.Min.
        var first = count - current < FirstRows ? Math.Max(count - FirstRows, 0) : current;
        for (var i = first; i < Math.Min(first + FirstRows, count); i++)
        {
            MakeRow(missions[i], i, count);
        }
        if (content is not null)
        {
            // The full height is set before the remaining rows exist, so the scroll range does not
            // change as they arrive. Ten rows give 186 * 10 + 80 = 1940.
            RectTransform.Of(content).SizeDelta = new Vector2(0, (RowHeight * count) + TopSpace);
        }
        // Has to follow the sizing above, since the scroll position is a fraction of the height
        // computed from the same count.
        ScrollToCurrent(current, count);
        yield return null;
        var made = 0;
        for (var i = 0; i < count; i++)
        {
            // These rows were made before the first yield; making them again would duplicate them.
            if (i >= first && i < first + FirstRows)
            {
                continue;
            }
            // The panel may have been closed during a yield, so this is checked before each
            // further row. Leaving here does not clear the building field, which is why Building
            // tests IsRunning as well as null.
            if (!IsOpen)
            {
                yield break;
            }
            MakeRow(missions[i], i, count);
            // Counts only the rows made in this loop, so the skipped ones do not use up a frame's
            // share of three.
            if (++made % RowsPerFrame == 0)
            {
                yield return null;
            }
        }
        building = null;
    }

    /// <summary>Whether rows are still being made.</summary>
    public bool Building => building is { IsRunning: true };

    private void MakeRow(DailyTaskConfigData data, int index, int count)
    {
        var row = DailyTaskTopPopItem.Template().Build(content!, content!.Scene).GetComponent<DailyTaskTopPopItem>()!;
        var rect = RectTransform.Of(row.SceneObject);
        // Anchored across the content's top edge: the width is the parent's less 32, and the shift
        // of -8 leaves 8 free on the left and 24 on the right. The pivot at the top makes the y
        // position the card's upper edge.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-32, DailyTaskTopPopItem.Height);
        // With 10 tasks, the last (index 9) sits at -80 and the first (index 0) at -(186 * 9 + 80)
        // = -1754. Its card ends at -1924, which leaves one 16 gap above the content's foot at
        // -1940.
        rect.AnchoredPosition = new Vector2(-8, GetItemPosY(index, count));
        row.InitData(data, index);
        // The rows stay in task order; a higher task lies earlier, so the one below draws over its connecting line.
        var at = rows.FindIndex(r => r.index > index);
        // FindIndex gives -1 when no row has a higher index, and the new row then goes at the end.
        at = at < 0 ? rows.Count : at;
        rows.Insert(at, row);
        // Mirrors the list position. Adding task 0 to rows 2 to 6 gives at = 0 and a count of 6,
        // so sibling 5: last, and drawn over the others. Adding task 7 at the end gives sibling 0.
        row.SceneObject.SetSiblingIndex(rows.Count - 1 - at);
    }

    /// <summary>
    /// Scrolls so the current task sits at the viewport's foot with the tasks still to come above it (the top once the
    /// chain is finished). A chain shorter than the viewport stays at its foot, where it starts.
    /// </summary>
    private void ScrollToCurrent(int index, int count)
    {
        // The content's parent is the viewport and the viewport's parent is the list node, which
        // carries the ScrollRect.
        if (content?.Parent?.Parent?.GetComponent<ScrollRect>() is not { } scroll || scroll.Viewport is not { } viewport)
        {
            return;
        }
        // Ends any movement left from an earlier scroll, which could otherwise carry the list away
        // from the position set below.
        scroll.StopMovement();
        // The height that does not fit in the viewport. Returning when it is zero or less also
        // keeps the division below from dividing by zero.
        var hidden = (RowHeight * count) + TopSpace - viewport.Rect.Height;
        if (hidden <= 0)
        {
            return;
        }
        // Down from the top: the current task's row at the viewport's foot.
        var fromTop = Math.Max(hidden - (RowHeight * index), 0);
        // Position 1 is the top and 0 the foot. With 10 tasks and a viewport 960 high, hidden is
        // 980; task 2 gives fromTop = 980 - 372 = 608 and a position of about 0.38. Task 0 gives
        // 0, and from task 6 on fromTop is held at 0, so the list rests at the top.
        scroll.VerticalNormalizedPosition = Math.Clamp(1f - (fromTop / hidden), 0f, 1f);
    }

    public void UpdateTime(EventType.RefreshPerSecond e)
    {
        var mgr = DailyTaskDataMgr.Instance;
        var shown = mgr.EndTime > 0 && mgr.day != 0;
        // Hides the label's parent, the whole clock node, so no empty clock is left when there is
        // no day or no time remaining.
        time?.SceneObject.Parent?.SetActive(shown);
        if (shown && time != null)
        {
            time.Text = UtilsTime.GetTimeStr((int)mgr.EndTime);
        }
    }

    /// <summary>
    /// Opens the explanation for the day's chain in help mode: no confirm button, and no callbacks
    /// to run when it closes.
    /// </summary>
    public void OnClickHelp() => UIManager.Instance.OpenUI<DailyTaskPopPanel>(new DailyTaskPopPanelData(false, true, null, null));

    /// <summary>The day's star missions, beside the chain.</summary>
    public void OnClickStarChest() => UIManager.Instance.OpenUI<DailyTaskPanel>();

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var holder);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.DailyMission_title), PanelKind.Default, new Vector2(960, 1500));
        var body = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        body.Children.Add(PromotionLook.Clock("Timer", new Vector2(0, 560)));
        // Taking the size fitter off the content matters as much as the layout group: it would
        // override the height that IE_DoInstantiate sets.
        body.Children.Add(Look.ScrollList("List", new Vector2(860, 960), climbs: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0.5f);
            n.Position = new Vector2(0, 20);
            // The rows are placed one by one where they belong, as they are made.
            n.Children.First(c => c.Name == "Viewport").Children.First(c => c.Name == "Content").Components.RemoveAll(c => c is VerticalLayoutGroup or ContentSizeFitter);
        }));
        body.Children.Add(Look.Button("Help", "?", ButtonKind.Neutral, new Vector2(120, 120)).With(n => { n.Anchor = new Vector2(0, 0); n.Position = new Vector2(80, 70); }));
        body.Children.Add(Look.Button("StarChest", UtilsString.LanguageText(Language_Key.Home_StarchestEnd), ButtonKind.Gold, new Vector2(420, 120), Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(60, 70); }));
        holder.Children.Add(panel);
        return root;
    }
}

/// <summary>One task of the list: its number, icon, target, reward, and a tick, a lock or the current task's bar.</summary>
public sealed class DailyTaskTopPopItem : Component
{
    /// <summary>
    /// The zero-based place in the chain. MakeRow compares it to keep the rows ordered; the number
    /// shown on the card is one higher.
    /// </summary>
    public int index;
    public DailyTaskConfigData? data;

    public bool TickShown => SceneObject.Find("Tick")?.ActiveSelf == true;

    public bool LockShown => SceneObject.Find("Lock")?.ActiveSelf == true;

    public override void Awake() => SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    /// <summary>A tap on a task: a chest tells what it holds; a locked task shakes its lock.</summary>
    public void OnClick()
    {
        // InitData hides the Reward node once a task is claimed, so a claimed chest shows no tip.
        // This check and the lock check below are independent: tapping a locked chest does both.
        if (data is { } row && DailyTaskRewards.Reward(row) is { Length: >= 3 } r && DailyTaskRewards.IsChest(r[0])
            && SceneObject.Find("Reward") is { ActiveSelf: true } reward)
        {
            UIRoot.ShowTips(DailyTaskRewards.Contents(row), reward.Transform.Position, new Vector2(0, 90), -325, PublicLableTips.E_Color.Blur, SceneObject, 0, null);
        }
        if (SceneObject.Find("Lock") is { ActiveSelf: true } lockIcon && !shaking)
        {
            LockShakes++;
            // Set before the sequence starts and cleared when it completes, about 0.36 seconds
            // later. Taps in between neither stack a second shake nor raise LockShakes.
            shaking = true;
            lockIcon.Transform.LocalRotation = 0;
            Tweens.Sequence()
                .Append(lockIcon.Transform.TweenRotate(14, 0.06f))
                .Append(lockIcon.Transform.TweenRotate(-14, 0.12f))
                .Append(lockIcon.Transform.TweenRotate(8, 0.1f))
                .Append(lockIcon.Transform.TweenRotate(0, 0.08f))
                .OnComplete(() => shaking = false);
        }
    }

    private bool shaking;

    /// <summary>Times a locked task's lock was shaken, for the list's checks.</summary>
    public static int LockShakes { get; private set; }

    /// <summary>
    /// Fills the card from the task and the manager's state at this moment. Index i against
    /// dailyTaskIndex decides the look: lower is claimed, equal is current, higher is locked. A row
    /// does not update itself afterwards; InitScrollItem rebuilds the list.
    /// </summary>
    public void InitData(DailyTaskConfigData row, int i)
    {
        data = row;
        index = i;
        var mgr = DailyTaskDataMgr.Instance;
        // Targets are running totals along the chain, so a task's own share is its target less the
        // previous one. With targets 10 and 25, the second task shows 15. The first task starts
        // from 0.
        var start = i > 0 && mgr.GetDayDailyTaskList() is { } list ? list[i - 1].targetCount : 0;
        // At least 1, so that equal or falling targets cannot cause a division by zero below or
        // give Math.Clamp a maximum under its minimum, which throws.
        var needed = Math.Max(row.targetCount - start, 1);
        var claimed = i < mgr.dailyTaskIndex;
        var current = i == mgr.dailyTaskIndex;
        SetText("Number", (i + 1).ToString(CultureInfo.InvariantCulture));
        SetText("Target", Description(row.targetType) + " " + needed.ToString(CultureInfo.InvariantCulture));
        if (SceneObject.Find<Image>("Icon") is { } icon)
        {
            icon.Sprite = DailyTaskMain.TaskIcon(row.targetType);
        }
        // Every task but the first hangs from the one below it; a claimed task's number sits on gold.
        SceneObject.Find("Line")?.SetActive(i > 0);
        SceneObject.Find("NumberBg")?.GetComponent<Image>()?.Color = claimed ? Look.ButtonGold : Look.Track;
        SceneObject.Find("Number")?.GetComponent<Label>()?.Color = claimed ? Color.White : Look.Text;
        // The current task glows.
        SceneObject.Find("outeffect")?.SetActive(current);
        SceneObject.Find("Tick")?.SetActive(claimed);
        SceneObject.Find("Lock")?.SetActive(!claimed && !current);
        var bar = SceneObject.Find("Bar");
        bar?.SetActive(current);
        if (current)
        {
            // Progress is a running total too, so the earlier tasks' share comes off, along with
            // tempCount. With start 10, needed 15, progress 18 and tempCount 3, shown is 5. The
            // clamp keeps the bar between empty and full.
            var shown = Math.Clamp(mgr.progress - start - mgr.tempCount, 0, needed);
            // The cast avoids integer division, which would leave the bar empty until the task was
            // complete. Showing 5 of 15 gives a fill 100 wide out of 300.
            SceneObject.Find<RectTransform>("Bar/Fill")?.SizeDelta = new Vector2(shown / (float)needed * DailyTaskTopPopPanel.BarWidth, 30);
            SetText("Bar/Text", shown.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture));
        }
        var reward = SceneObject.Find<AssetContainer>("Reward");
        // The tick sits at the same spot as the reward, so exactly one of the two is shown.
        reward?.SceneObject.SetActive(!claimed);
        // At least three entries are needed because the first three are read: the asset type, a
        // flag that is true when it equals 1, and a third value passed on as it is.
        if (!claimed && DailyTaskRewards.Reward(row) is { Length: >= 3 } r)
        {
            reward?.Initialize((AssetType)r[0], r[1] == 1, r[2]);
        }
        if (SceneObject.GetComponent<Image>() is { } bg)
        {
            bg.Color = current ? Color.FromHex("#FFF4D6") : Look.Row;
        }
    }

    /// <summary>A type's task text (the list's description line).</summary>
    public static string Description(int type) => (DailyTaskType)type switch
    {
        DailyTaskType.Red => UtilsString.LanguageText(Language_Key.DailyMission_CollectRedBall),
        DailyTaskType.Star => UtilsString.LanguageText(Language_Key.DailyMission_starLevel),
        DailyTaskType.Shots => UtilsString.LanguageText(Language_Key.DailyMission_CollectShot),
        DailyTaskType.FirstTry => UtilsString.LanguageText(Language_Key.DailyMission_FirstTry),
        DailyTaskType.Victory => UtilsString.LanguageText(Language_Key.DailyMission_WinLevel),
        _ => UtilsString.LanguageText(Language_Key.DailyMission_CollectBall),
    };

    /// <summary>A type's title (the introduction's heading).</summary>
    public static string Title(int type) => (DailyTaskType)type switch
    {
        DailyTaskType.Star => UtilsString.LanguageText(Language_Key.ThreeStarts_Title),
        DailyTaskType.FirstTry => UtilsString.LanguageText(Language_Key.FirstTry_Title),
        DailyTaskType.Victory => UtilsString.LanguageText(Language_Key.WinKeys_Title),
        _ => UtilsString.LanguageText(Language_Key.DailyMission_title),
    };

    private void SetText(string path, string text)
    {
        if (SceneObject.Find<Label>(path) is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>A row's card height.</summary>
    public const float Height = 170;

    /// <summary>
    /// InitData and OnClick find these children by name. The connecting line starts 40 below the
    /// card's middle, at the edge of the 80-wide number disc, and is 72 long. It ends 112 below the
    /// middle: 27 past the card's foot at 85, so it crosses the 16 gap and runs 11 under the next
    /// card. Changing Height or RowGap means checking that length again.
    /// </summary>
    public static Node Template() => new("DailyTaskTopPopItem")
    {
        Size = new Vector2(820, Height),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = 1 }, new DailyTaskTopPopItem() },
        Children =
        {
            new Node("outeffect") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.ButtonGold.WithAlpha(0.3f), RaycastTarget = false }, new DailyTaskGlow() } },
            // Down from the number, across the gap to the card of the task below.
            new Node("Line") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0.5f, 1), Position = new Vector2(50, -40), Size = new Vector2(12, 72), Active = false, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } } },
            new Node("NumberBg") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(50, 0), Size = new Vector2(80, 80), Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Track, RaycastTarget = false } } },
            Look.Label("Number", "", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(50, 0); n.Size = new Vector2(80, 80); }),
            new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(150, 0), Size = new Vector2(100, 100), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
            Look.Label("Target", "", Look.SmallSize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(220, 30); n.Size = new Vector2(380, 80); }),
            new Node("Bar")
            {
                Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(220, -40), Size = new Vector2(DailyTaskTopPopPanel.BarWidth, 30), Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children =
                {
                    new Node("Fill") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, 30), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } } },
                    new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize - 6, Bold = true, Color = Look.Text, Wrap = false, RaycastTarget = false } } },
                },
            },
            new Node("Reward") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-110, 0), Size = new Vector2(120, 120), Components = { new AssetContainer() } },
            new Node("Tick") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-110, 0), Size = new Vector2(90, 90), Active = false, Components = { new Image { Sprite = Look.CheckSprite, Color = Look.ButtonGo, RaycastTarget = false } } },
            new Node("Lock") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-40, 50), Size = new Vector2(56, 56), Active = false, Components = { new Image { Sprite = HomeArt.Icon("lock"), PreserveAspect = true, RaycastTarget = false } } },
        },
    };
}

/// <summary>The introduction (confirm starts) or help (close only) of the chain in force.</summary>
public sealed record DailyTaskPopPanelData(bool isLeft, bool isHelp, Action? completeFunc, Action? animationFunc) : IUIData;

/// <summary>Explains the chain in force by its first task's kind; closing or confirming runs the opener's completion.</summary>
public sealed class DailyTaskPopPanel : BasePanel
{
    public const string ViewAddress = nameof(DailyTaskPopPanel);

    /// <summary>
    /// Replaced on each open. It decides which chain and clock are used, whether the confirm button
    /// shows, and what runs on closing.
    /// </summary>
    private DailyTaskPopPanelData? data;
    private Label? title, des, time;
    private SceneObject? confirm;

    static DailyTaskPopPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = true;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var body = gameObject!.Find("Root/Panel/Body");
        title = body?.Find("Title/Text")?.GetComponent<Label>();
        des = body?.Find("Content/Des")?.GetComponent<Label>();
        time = body?.Find("Content/Timer/Time")?.GetComponent<Label>();
        confirm = body?.Find("Content/Confirm");
        confirm?.GetComponent<Button>()?.OnClick.AddListener(OnConfirm);
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClosePanel);
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(UpdateTime);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(UpdateTime);

    protected override void OnOpen()
    {
        // Opened without arguments, or with some other type, the panel acts as plain help for the
        // day's chain.
        data = OpenArgs as DailyTaskPopPanelData ?? new DailyTaskPopPanelData(false, true, null, null);
        var mgr = DailyTaskDataMgr.Instance;
        var list = data.isLeft ? mgr.GetLeftDailyTaskList() : mgr.GetDayDailyTaskList();
        // The first task's type stands for the whole chain. With a null or empty list, both labels
        // keep the text they already have.
        if (list is { Count: > 0 })
        {
            var type = list[0].targetType;
            PromotionLook.SetText(title, DailyTaskTopPopItem.Title(type));
            PromotionLook.SetText(des, DailyTaskTopPopItem.Description(type));
        }
        confirm?.SetActive(!data.isHelp);
        UpdateTime(default);
    }

    public void UpdateTime(EventType.RefreshPerSecond e)
    {
        var mgr = DailyTaskDataMgr.Instance;
        // The left chain has its own end time and does not depend on the day; the day's chain
        // counts as having no time while day is 0.
        var seconds = data?.isLeft == true ? mgr.LeftEndTime : mgr.day != 0 ? mgr.EndTime : 0;
        // The time is cut to whole seconds for display, so a remainder below one hides the clock
        // instead of showing zero.
        time?.SceneObject.Parent?.SetActive(seconds >= 1);
        if (seconds >= 1)
        {
            PromotionLook.SetText(time, UtilsTime.GetTimeStr((int)seconds));
        }
    }

    public void OnClosePanel()
    {
        // Held in a local because closing, or a callback that opens this panel again, may replace
        // the field before the second callback is read.
        var d = data;
        // The panel closes first, then the animation callback runs, then the completion. Both
        // callbacks therefore start after the close request, and an exception in one does not stop
        // that request.
        UIManager.Instance.CloseUI(this);
        d?.animationFunc?.Invoke();
        d?.completeFunc?.Invoke();
    }

    public void OnConfirm()
    {
        var d = data;
        // The reverse order to OnClosePanel: completion runs while the panel is still open, and
        // animationFunc is not called on this path. If completion throws, the close below is not
        // reached.
        d?.completeFunc?.Invoke();
        UIManager.Instance.CloseUI(this);
    }

    /// <summary>
    /// Sends the framework's close action down the same path as the close button, so the opener's
    /// callbacks run for both.
    /// </summary>
    public override void OnClickClose() => OnClosePanel();

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var holder);
        // The title is left blank because OnOpen sets it from the chain's first task.
        var panel = Look.Panel("Panel", "", PanelKind.Default, new Vector2(900, 1000));
        var body = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Show") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 180), Size = new Vector2(220, 220), Components = { new Image { Sprite = GameIcons.Sprite("tab_rank"), PreserveAspect = true, RaycastTarget = false } } });
        body.Children.Add(PromotionLook.Text("Des", new Vector2(0, -40), Look.BodySize).With(n => n.Size = new Vector2(780, 160)));
        body.Children.Add(PromotionLook.Clock("Timer", new Vector2(0, -170)));
        body.Children.Add(Look.Button("Confirm", UtilsString.LanguageText(Language_Key.GameFail_ContitueBottom), ButtonKind.Go, new Vector2(380, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 90); }));
        holder.Children.Add(panel);
        return root;
    }
}

/// <summary>The current task's glow breathes (looks only, on frame time).</summary>
public sealed class DailyTaskGlow : Component
{
    public const float Seconds = 1.6f;
    private float clock;

    /// <summary>
    /// Restarting at zero makes each glow begin at alpha 0.3, the value the row template gives the
    /// image, so there is no jump when it appears.
    /// </summary>
    public override void OnEnable() => clock = 0;

    public override void Update()
    {
        clock += Platform.Time.DeltaTime;
        if (SceneObject.GetComponent<Image>() is { } image)
        {
            // Alpha swings between 0.1 and 0.5 around 0.3: with a period of 1.6 seconds it peaks
            // at 0.4 and is lowest at 1.2. Only alpha changes; the image's colour is kept.
            image.Color = image.Color.WithAlpha(0.3f + (0.2f * MathF.Sin(clock * MathF.PI * 2f / Seconds)));
        }
    }
}
