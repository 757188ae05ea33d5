/*
 * Lets the player browse the chapters as a tall strip, where scrolling means changing the strip's
 * anchored y. Build sets up the strip once; InitData places it on a chapter at each opening. A
 * drag runs through OnStartMoveFunc, LateUpdate and OnMoveEndFunc, which picks the chapter with
 * SnapTarget and tweens to it, while the locate and expert buttons tween there directly.
 * CreationMap keeps pages near the focus: it makes the focused one at once, leaves the others to
 * Update and releases distant ones. themeId is the chapter the strip rests on or heads for;
 * bottomId is the one the bar shows.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// The sand table of the world map: a vertical strip of every chapter's scenery, scrolled chapter by chapter,
/// with a bar naming the chapter in focus and its progress, a locate button and the chapter's chest.
/// One coordinate places a chapter everywhere: the strip's anchored y at the chapter's centre.
/// </summary>
public sealed class MainSandTablePanel : Component, IMapSandTable
{
    /// <summary>
    /// ItemHeight is both the height of a page and the distance between chapter centres. BarWidth
    /// is the fill's full width, and MinFill is the least width shown once a level is passed.
    /// </summary>
    public const float ItemHeight = 1100, BarWidth = 690, BarHeight = 74, MinFill = 50;
    /// <summary>
    /// The thresholds of SnapTarget and LateUpdate, in strip units. FocusBand is below half of
    /// ItemHeight, so the bands of two neighbours do not overlap; the 240 units between them leave
    /// the bar as it was.
    /// </summary>
    public const float FlickSeconds = 0.3f, NearBand = 150, FarBand = 1100, FocusBand = 430;
    public const float SnapSeconds = 0.35f;
    /// <summary>
    /// Tween id shared by the locate and expert moves. The snap after a drag uses this component as
    /// its target instead, so the two kinds are stopped separately.
    /// </summary>
    public const string MoveBottomId = "MoveMainMapBottom";

    /// <summary>Where a chapter is in focus, and its boundary towards the next.</summary>
    public readonly record struct MapItemInfo(float center, float nextCenter);

    public QK_SuperimpositionScroll? m_ScrollRect;
    /// <summary>
    /// The same component as m_ScrollRect; LateUpdate reads the touch state through it.
    /// </summary>
    public QK_SuperimpositionScroll? m_PanelTrans;
    /// <summary>
    /// mapsTrans is the same transform as contentRTrans: the pages are direct children of the
    /// strip.
    /// </summary>
    public RectTransform? contentRTrans, mapsTrans, progressRTrans;
    /// <summary>
    /// One entry per chapter, in chapter order. C and SnapTarget depend on it, so it is filled
    /// before a page is placed.
    /// </summary>
    public readonly List<MapItemInfo> itemInfo = new();
    public SceneObject? progressObj, lockObj, completedObj, chestTrans, expertObj, gpsObj;
    public Label? m_progressText, titleTMP, m_CurrentName, unLockTMP, expertTMP;
    public SceneObject? expertRedObj;
    public Button? m_GpsBtn, m_ChestBtn, m_ExpertBtn;
    public Animator? m_Animator, m_ExpertAnimator;
    public MapPanelBottomUI? mapPanelBottomUI;
    public int[] rewards = [];
    /// <summary>
    /// bottomId is -1 until UpdateBottomInfo has run. During a drag it follows the strip, while
    /// themeId stays at the chapter the drag began on.
    /// </summary>
    public int themeId, bottomId = -1, maxThemeCount;
    /// <summary>
    /// Indexed by chapter; null where no page exists.
    /// </summary>
    public readonly List<MapItem?> inPages = new();
    /// <summary>
    /// Set when a page's creation begins and cleared by ReleaseFar. CreatePage and Update test this
    /// list, not inPages, to tell whether a chapter still has to be made.
    /// </summary>
    public readonly List<bool> inPagesLoader = new();
    /// <summary>
    /// The home map's content y as InitData found it, used by LateUpdate as the offset for the
    /// current chapter.
    /// </summary>
    private float _contentY;
    private bool built;

    public float contentY => _contentY;

    private const string BottomIn = "bottom_in";
    private const string ExpertIn = "Export_In";

    private static LevelManager Levels => LevelManager.Instance;

    /// <summary>
    /// The strip's y that brings chapter i to the middle of the view: -550 for chapter 0, -1650 for
    /// 1, -2750 for 2. Later chapters lie higher on the strip and so have smaller values.
    /// </summary>
    public static float Center(int i) => -(i * ItemHeight + ItemHeight / 2);

    public override void Awake() => Build();

    /// <summary>
    /// Called from Awake and again from InitData, so either may come first; the flag makes the
    /// second call do nothing and keeps the button listeners from being added twice.
    /// </summary>
    private void Build()
    {
        if (built)
        {
            return;
        }
        built = true;
        var o = SceneObject;
        m_ScrollRect = o.GetComponent<QK_SuperimpositionScroll>();
        m_PanelTrans = m_ScrollRect;
        contentRTrans = o.Find("Viewport/Content")?.GetComponent<RectTransform>();
        mapsTrans = contentRTrans;
        if (m_ScrollRect != null)
        {
            m_ScrollRect.Content = contentRTrans;
            m_ScrollRect.Viewport = o.Find("Viewport")?.GetComponent<RectTransform>();
            m_ScrollRect.Elasticity = 0.1f;
            // These two callbacks replace the scroll's own settling: one fires as a drag starts,
            // the other gets the drag's seconds as it ends.
            m_ScrollRect.startMoveFunc = OnStartMoveFunc;
            m_ScrollRect.moveEndFunc = OnMoveEndFunc;
        }
        const string bar = "Bottom/";
        m_Animator = o.Find("Bottom")?.GetComponent<Animator>();
        if (m_Animator is { } bottom && !bottom.HasState(BottomIn))
        {
            // The bar pops in as a panel opens, then the neighbouring chapters come.
            bottom.AddState(BottomIn, new AnimationClip(BottomIn, 0.25f).Scale("", 0, 0.8f, 0.25f, 1f, Ease.OutBack));
        }
        progressObj = o.Find(bar + "Progress");
        m_progressText = o.Find(bar + "Progress/Text")?.GetComponent<Label>();
        progressRTrans = o.Find(bar + "Progress/Fill")?.GetComponent<RectTransform>();
        lockObj = o.Find(bar + "Lock");
        unLockTMP = o.Find(bar + "Lock/Text")?.GetComponent<Label>();
        completedObj = o.Find(bar + "Completed");
        titleTMP = o.Find(bar + "Title")?.GetComponent<Label>();
        m_CurrentName = o.Find(bar + "Name")?.GetComponent<Label>();
        gpsObj = o.Find(bar + "GpsBtn");
        chestTrans = o.Find(bar + "ChestBtn");
        expertObj = o.Find(bar + "ExpertBtn");
        expertRedObj = o.Find(bar + "ExpertBtn/Red");
        expertTMP = o.Find(bar + "ExpertBtn/Red/Text")?.GetComponent<Label>();
        m_GpsBtn = gpsObj?.GetComponent<Button>();
        m_ChestBtn = chestTrans?.GetComponent<Button>();
        m_ExpertBtn = expertObj?.GetComponent<Button>();
        m_ExpertBtn?.OnClick.AddListener(OnClickExpert);
        m_ExpertAnimator = expertObj?.GetComponent<Animator>();
        if (m_ExpertAnimator is { } expertIn && !expertIn.HasState(ExpertIn))
        {
            expertIn.AddState(ExpertIn, new AnimationClip(ExpertIn, 0.3f).Scale("", 0, 0.2f, 0.3f, 1f, Ease.OutBack));
        }
        mapPanelBottomUI = o.Find("Bottom")?.GetComponent<MapPanelBottomUI>();
        if (mapPanelBottomUI is { } colours)
        {
            colours.m_Imag = o.Find("Bottom")?.GetComponent<Image>();
            colours.m_BottomUIInfo = [new BottomUIInfo(m_CurrentName, MapPanelBottomUI.Names)];
        }
        m_GpsBtn?.OnClick.AddListener(OnClickGps);
        m_ChestBtn?.OnClick.AddListener(OnClickBox);

        maxThemeCount = LevelManager.ThemeCount;
        themeId = Levels.CurrentTheme;
        // Takes the rewards at the last index of the current chapter's chest gifts. A chapter
        // without data or with an empty gift list gives an empty array.
        rewards = ThemeConfig.GetData(themeId) is { chestGiftIds: { Length: > 0 } gifts } ? ChapterBtn.GetReards(gifts, gifts.Length - 1) : [];
        inPages.Clear();
        inPagesLoader.Clear();
        itemInfo.Clear();
        for (var i = 0; i < maxThemeCount; i++)
        {
            inPages.Add(null);
            inPagesLoader.Add(false);
            // nextCenter equals the following chapter's centre: -1650 for chapter 0. The last
            // chapter gets one too, though no page lies there.
            itemInfo.Add(new MapItemInfo(Center(i), Center(i) - ItemHeight));
        }
        if (contentRTrans != null)
        {
            contentRTrans.SizeDelta = new Vector2(1080, maxThemeCount * ItemHeight);
        }
        // Has to follow the loop above: CreatePage checks against inPages and places the page by
        // itemInfo.
        CreationMap(themeId, 2, true);
        MoveTheme(themeId);
        if (themeId >= 0 && themeId < inPages.Count)
        {
            inPages[themeId]?.SceneObject.Find("Animator")?.SetActive(false);
        }
    }

    /// <summary>
    /// A negative theme opens on the current chapter and lets the bar pop in first; any other value
    /// goes to that chapter, limited to the ones that exist.
    /// </summary>
    public void InitData(int theme)
    {
        Build();
        // Read before LateUpdate begins to move the home map from this view's position. It is 0
        // when there is no home map.
        _contentY = MainWindow.Instance?.explorePanel?.mapPanel?.contentRTrans?.AnchoredPosition.Y ?? 0;
        foreach (var item in inPages)
        {
            // Pages kept from an earlier opening may show an outdated state, since the current
            // chapter can have moved on.
            item?.UpdateItem(Levels.CurrentTheme);
        }
        var focus = theme < 0 ? Levels.CurrentTheme : theme;
        // With no chapters the upper limit is held at 0, because Clamp throws when its maximum
        // lies below its minimum.
        themeId = Math.Clamp(focus, 0, Math.Max(0, itemInfo.Count - 1));
        SetY(C(themeId));
        if (theme < 0)
        {
            TimerManager.Delay(200, () =>
            {
                // The panel can be destroyed within the 200 ms.
                if (IsDestroyed)
                {
                    return;
                }
                // Without its animator the bar is simply there and the neighbours come at once.
                if (Tool.PlayAnimarion(this, m_Animator, BottomIn, () => CreationMap(themeId, 3, true)) <= 0f)
                {
                    CreationMap(themeId, 3, true);
                }
                Tool.PlayAnimarion(this, m_ExpertAnimator, ExpertIn);
            });
        }
        else
        {
            // Without the entrance animation there is nothing to wait for, so the neighbours are
            // requested straight away.
            CreationMap(themeId, 3, true);
        }
        UpdateBottomInfo(themeId);
        UpdateExpert();
    }

    /// <summary>The chapters reached whose expert level is open and unlocked, in chapter order.</summary>
    public static List<int> ExpertChapters()
    {
        // Checks chapters 0 to the current one. A chapter counts when its expert row is marked
        // open and the passed level has reached the row's unLock value; a chapter without a row is
        // left out.
        var passed = LevelManager.Instance.CurrentPlusPassLevel;
        return Enumerable.Range(0, Levels.CurrentTheme + 1)
            .Where(t => ExpertConfig.GetData(t) is { isOpen: true } row && passed >= row.unLock).ToList();
    }

    /// <summary>
    /// The expert button shows while some chapter has an open expert level; its red point counts the chapters whose
    /// expert level was never played.
    /// </summary>
    public void UpdateExpert()
    {
        var all = ExpertChapters();
        // A play count below 1 means never played.
        var unplayed = all.Count(t => ExpertDataMgr.Instance.GetCount(t) < 1);
        expertObj?.SetActive(all.Count > 0);
        expertRedObj?.SetActive(unplayed > 0);
        expertTMP?.Text = unplayed.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The next chapter to try: those not played first, each list walked in turn.</summary>
    public static int NextExpertChapter()
    {
        var expert = ExpertDataMgr.Instance;
        var all = ExpertChapters();
        var fresh = all.Where(t => expert.GetCount(t) < 1).ToList();
        // Falls back to the full list once every available expert level has been played.
        var list = fresh.Count > 0 ? fresh : all;
        if (list.Count == 0)
        {
            // Nothing to choose, so the stored chapter is returned unchanged; OnClickExpert checks
            // it against the range before using it.
            return expert.LastTimeId;
        }
        var at = list.IndexOf(expert.LastTimeId);
        // Steps to the entry after the last one visited and wraps at the end: with 1, 3 and 5 in
        // the list, 3 leads to 5 and 5 to 1. If 3 has been played since and dropped out of the
        // unplayed list, it is not found and the walk begins again at 1. The choice is stored for
        // the next click.
        expert.LastTimeId = at < 0 || at == list.Count - 1 ? list[0] : list[at + 1];
        return expert.LastTimeId;
    }

    /// <summary>Moves the map to the next expert chapter, whose badge opens its entry.</summary>
    public void OnClickExpert()
    {
        var theme = NextExpertChapter();
        if (theme < 0 || theme >= itemInfo.Count)
        {
            return;
        }
        // Makes the target's page before the move, so the strip does not arrive at an empty place.
        // Its neighbours follow from Update.
        CreationMap(theme, 3, true);
        // Stops a snap still running, which would otherwise pull the strip towards its own
        // chapter.
        Tweens.Kill(this);
        themeId = theme;
        m_ScrollRect?.StopMovement();
        Tweens.KillById(MoveBottomId);
        UpdateBottomInfo(theme);
        SetThemeAlpha(theme - 2, theme + 3);
        if (contentRTrans is not { } content)
        {
            return;
        }
        // Raised after the check for content, because the end of the tween below is what lowers
        // it.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        Tweens.To(() => content.AnchoredPosition, p => content.AnchoredPosition = p, new Vector2(0, C(theme)), 0.35f)
            .SetEase(Ease.OutExpo).SetId(MoveBottomId)
            .OnComplete(() => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false));
    }

    /// <summary>
    /// Lowers the mask directly, so it does not depend on a locate or expert move reaching its end.
    /// </summary>
    public void ClickClose() => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);

    /// <summary>
    /// The centre of a chapter, or 0 for an index outside the list.
    /// </summary>
    private float C(int i) => i >= 0 && i < itemInfo.Count ? itemInfo[i].center : 0;

    public float Y => contentRTrans?.AnchoredPosition.Y ?? 0;

    private void SetY(float y)
    {
        if (contentRTrans != null)
        {
            contentRTrans.AnchoredPosition = new Vector2(0, y);
        }
    }

    /// <summary>
    /// Creates the scenery of chapters theme − num to theme + num − 1 that are not there yet. The chapter in focus is
    /// made at once; with <paramref name="isasync"/> the others come one a frame, each once its island is drawn on a
    /// worker (made all in one frame, the map's first opening took 40 ms).
    /// </summary>
    public void CreationMap(int theme, int num, bool isasync)
    {
        // A new request replaces whatever an earlier one had still to make. Drawings already under
        // way stay in islands and are not started again.
        pendingFirst = pendingLast = -1;
        for (var a = theme - num; a < theme + num; a++)
        {
            if (isasync && a != theme)
            {
                continue;
            }
            CreatePage(a);
        }
        if (isasync)
        {
            // Cut to the chapters that exist: chapter 0 with num 3 asks for -3 to 2 and leaves 0
            // to 2.
            pendingFirst = Math.Max(0, theme - num);
            pendingLast = Math.Min(inPages.Count - 1, theme + num - 1);
            pendingFocus = theme;
            for (var a = pendingFirst; a <= pendingLast; a++)
            {
                // Skips pages already made and islands already being drawn, so repeated calls
                // during a drag start no duplicate work.
                if (!inPagesLoader[a] && !islands.ContainsKey(a))
                {
                    islands[a] = SandTableArt.Prepare(a);
                }
            }
        }
        // Keeps one chapter more on either side than is created: for chapter 6 with num 3, pages 3
        // to 8 are made and 2 to 9 are kept. A step to the neighbour and back then does not
        // destroy and rebuild a page each time.
        ReleaseFar(theme - num - 1, theme + num);
        UpdateBottomInfo(theme);
    }

    // The chapters still to make after an asynchronous creation, and their islands being drawn.
    private int pendingFirst = -1, pendingLast = -1, pendingFocus;
    private readonly Dictionary<int, Task> islands = new();

    /// <summary>
    /// Makes at most one page a frame for the range CreationMap left pending; -1 in pendingFirst
    /// means there is no work.
    /// </summary>
    public override void Update()
    {
        if (pendingFirst < 0)
        {
            return;
        }
        // The nearest chapter to the focus whose island is drawn, one a frame.
        var next = -1;
        for (var a = pendingFirst; a <= pendingLast; a++)
        {
            // The strict comparison gives a tie to the lower chapter: around focus 5 the range 2
            // to 7 is made in the order 4, 6, 3, 7, 2, with 5 already there.
            if (!inPagesLoader[a] && (next < 0 || Math.Abs(a - pendingFocus) < Math.Abs(next - pendingFocus)))
            {
                next = a;
            }
        }
        if (next < 0)
        {
            // The whole range is made. Clearing islands also drops drawings requested for an
            // earlier range.
            pendingFirst = pendingLast = -1;
            islands.Clear();
            return;
        }
        // Waits for the nearest chapter even if a farther one is ready, which keeps the order from
        // the focus outwards. A failed task counts as completed too, so it does not hold up the
        // others.
        if (islands.TryGetValue(next, out var drawing) && !drawing.IsCompleted)
        {
            return;
        }
        islands.Remove(next);
        CreatePage(next);
    }

    /// <summary>
    /// Builds the page of one chapter and places it on the strip. An index out of range or a page
    /// already begun returns at once, so callers can pass any range.
    /// </summary>
    private void CreatePage(int a)
    {
        if (a < 0 || a >= inPages.Count || inPagesLoader[a] || mapsTrans is null)
        {
            return;
        }
        inPagesLoader[a] = true;
        var name = MainMapPanel.SceneryName(a);
        var chapter = a;
        ViewTemplates.RegisterOnce(name, () => MapItem.Template(chapter));
        var o = Engine.Assets.AssetDelivery.Default.Instantiate(name, mapsTrans.SceneObject);
        if (o.GetComponent<RectTransform>() is { } rect)
        {
            // Anchored at the bottom centre of the strip and raised by the negated centre: chapter
            // 2 sits 2750 above the bottom, and the strip at -2750 brings it to the middle of the
            // view.
            rect.AnchorMin = new Vector2(0.5f, 0);
            rect.AnchorMax = new Vector2(0.5f, 0);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(1080, ItemHeight);
            rect.AnchoredPosition = new Vector2(0, -C(a));
        }
        var item = o.GetComponent<MapItem>();
        // The template is shared with the home page's map, whose island picture is not wanted
        // here.
        o.Find(MapItem.HomeIsland)?.SetActive(false);
        // The sand table shows each chapter as its island, in the chapter's palette.
        foreach (var part in new[] { "UnLock", "Lock" })
        {
            if (o.Find(part)?.GetComponent<Image>() is { } image)
            {
                image.Sprite = SandTableArt.Tile(a);
            }
        }
        item?.InitData(a, Levels.CurrentTheme);
        inPages[a] = item;
        // One made after the bar was set shows as those made with it.
        item?.SetThemeAlpha(bottomId - 2, bottomId + 3);
    }

    /// <summary>
    /// Pages outside chapters first to last go; scrolling there makes them again. Each page's island is a large
    /// picture, and a page kept for every chapter the player moved through grew memory with the game.
    /// </summary>
    private void ReleaseFar(int first, int last)
    {
        // Both lists are reset for a released page, since CreatePage would refuse a chapter whose
        // loader flag is still set.
        for (var a = 0; a < inPages.Count; a++)
        {
            if ((a >= first && a <= last) || inPages[a] is not { } page)
            {
                continue;
            }
            page.SceneObject.Destroy();
            inPages[a] = null;
            inPagesLoader[a] = false;
        }
    }

    /// <summary>
    /// Jumps without a tween and leaves themeId and the bar alone; the caller sets those.
    /// </summary>
    public void MoveTheme(int theme)
    {
        m_ScrollRect?.StopMovement();
        SetY(C(theme));
    }

    /// <summary>
    /// Runs as a drag begins. It ends a running snap and asks for the pages around themeId itself,
    /// because the snap would have done so only on arriving.
    /// </summary>
    public void OnStartMoveFunc()
    {
        Tweens.Kill(this);
        m_ScrollRect?.StopMovement();
        CreationMap(themeId, 3, true);
        // A touch during a snap starts from the chapter it was going to.
        if (contentRTrans != null)
        {
            contentRTrans.AnchoredPosition = contentRTrans.AnchoredPosition with { Y = C(themeId) };
        }
    }

    /// <summary>The chapter a drag ends on, from the strip's y, the drag's seconds and the chapter in focus.</summary>
    public static int SnapTarget(float y, float time, int themeId, IReadOnlyList<MapItemInfo> info)
    {
        var n = info.Count;
        if (n == 0)
        {
            return 0;
        }
        // Keeps the centre lookup below within the list.
        themeId = Math.Clamp(themeId, 0, n - 1);
        var c = info[themeId].center;
        int focus;
        // The two ends come first, so a pull past the first or last chapter stays there whatever
        // its speed.
        if (y >= info[0].center)
        {
            focus = 0;
        }
        else if (y <= info[n - 1].center)
        {
            focus = n - 1;
        }
        else if ((time < FlickSeconds && y != c) || (Math.Abs(y - c) > NearBand && Math.Abs(y - c) < FarBand))
        {
            focus = y > c ? themeId - 1 : themeId + 1;
        }
        else if (Math.Abs(y - c) >= FarBand)
        {
            focus = themeId;
            for (var b = 0; b < n; b++)
            {
                if (info[b].nextCenter <= y && y <= info[b].center)
                {
                    focus = Math.Abs(y - info[b].nextCenter) < Math.Abs(y - info[b].center) ? b + 1 : b;
                    break;
                }
            }
        }
        else
        {
            // A slow drag of up to 150 units springs back to the chapter it came from.
            focus = themeId;
        }
        return Math.Clamp(focus, 0, n - 1);
    }

    /// <summary>
    /// Picks the chapter from where the drag ended and eases the strip to its centre. themeId is
    /// set before the tween, so a touch during the snap starts from the new chapter; pages are
    /// requested when the strip arrives.
    /// </summary>
    public void OnMoveEndFunc(float time)
    {
        Tweens.Kill(this);
        m_ScrollRect?.StopMovement();
        themeId = SnapTarget(Y, time, themeId, itemInfo);
        UpdateBottomInfo(themeId);
        if (contentRTrans is { } content)
        {
            Tweens.To(() => content.AnchoredPosition, p => content.AnchoredPosition = p, new Vector2(0, C(themeId)), SnapSeconds)
                .SetEase(Ease.OutExpo).SetTarget(this).OnComplete(() => CreationMap(themeId, 3, true));
        }
    }

    public override void LateUpdate()
    {
        if (m_PanelTrans is { isTouchBegin: true })
        {
            for (var i = 0; i < itemInfo.Count; i++)
            {
                // During a touch the bar follows the strip while themeId stays, so SnapTarget
                // still measures from the start of the drag. At y = -2000 chapter 1 is in focus,
                // 350 away; at -2200 none is, and the bar keeps its chapter. The test against
                // bottomId lets the work run once per change.
                if (Math.Abs(Y - itemInfo[i].center) <= FocusBand && i != bottomId)
                {
                    UpdateBottomInfo(i);
                    CreationMap(i, 2, true);
                }
            }
        }
        // The home page's map follows, so closing the view leaves it where the player was.
        if (MainWindow.Instance?.explorePanel?.mapPanel?.contentRTrans is { } home && contentRTrans != null)
        {
            // The home map moves by the strip's distance from the current chapter. With current
            // chapter 2 and an offset of 0, the strip at chapter 1 gives -1650 + 2750 = 1100; back
            // at chapter 2 the home map is where InitData found it.
            home.AnchoredPosition = new Vector2(contentRTrans.AnchoredPosition.X, Y - (C(Levels.CurrentTheme) - _contentY));
        }
    }

    /// <summary>The bar's fill for passed of total levels: proportional, at least 50 once a level is passed.</summary>
    public static float Fill(int passed, int total)
    {
        // Also avoids a division by zero for a chapter without levels.
        if (total <= 0)
        {
            return 0;
        }
        // 30 of 60 gives 345. 3 of 60 gives 34.5, which is raised to 50 so the start of the bar
        // stays visible.
        var w = passed / (float)total * BarWidth;
        return passed > 0 && w < MinFill ? MinFill : w;
    }

    /// <summary>
    /// Shows chapter id in the bar and makes it the bottomId. One of three states is on: progress
    /// for the current chapter while levels remain, the lock for a later chapter, completed for an
    /// earlier one or the current one with all levels passed.
    /// </summary>
    public void UpdateBottomInfo(int id)
    {
        var ct = Levels.CurrentTheme;
        var cp = Levels.CurrentPassLevel;
        var cm = Levels.CurrentThemeMaxLevelCount;
        progressObj?.SetActive(id == ct && cp != cm);
        lockObj?.SetActive(ct < id);
        completedObj?.SetActive(id < ct || (id == ct && cp == cm));
        var inv = CultureInfo.InvariantCulture;
        // The counts belong to the current chapter, so they are written for it alone; the progress
        // node is hidden for the others.
        if (id == ct)
        {
            if (m_progressText != null)
            {
                m_progressText.Text = cp.ToString(inv) + "/" + cm.ToString(inv);
            }
            if (progressRTrans != null)
            {
                progressRTrans.SizeDelta = new Vector2(Fill(cp, cm), BarHeight);
            }
        }
        bottomId = id;
        if (titleTMP != null)
        {
            titleTMP.Text = UtilsString.LanguageText(Language_Key.Home_Chapter) + " " + (id + 1).ToString(inv);
        }
        if (m_CurrentName != null)
        {
            m_CurrentName.Text = UtilsString.LanguageText("ThemeName_" + id.ToString(inv));
        }
        // The locate button has nowhere to go when the bar already shows the current chapter.
        gpsObj?.SetActive(id != ct);
        if (unLockTMP != null)
        {
            // A chapter without data shows 0 as the level to beat.
            unLockTMP.Text = UtilsString.LanguageText(Language_Key.Common_BeatLevelUnlock, ThemeConfig.GetData(id)?.unLock ?? 0);
        }
        mapPanelBottomUI?.SetColor(ThemeConfig.GetData(id)?.bannerColor ?? 0);
        SetThemeAlpha(id - 2, id + 3);
    }

    /// <summary>
    /// Hands the range to the pages that exist; a page made later gets the same range in
    /// CreatePage.
    /// </summary>
    public void SetThemeAlpha(int min, int max)
    {
        foreach (var item in inPages)
        {
            item?.SetThemeAlpha(min, max);
        }
    }

    /// <summary>Seconds the locate move takes from chapter d back to the current chapter.</summary>
    public static float LocateSeconds(int d, int ct, bool allCreated) =>
        allCreated ? MathF.Min(1f, 0.45f + 0.1f * Math.Abs(ct - d)) : 0.35f;

    /// <summary>
    /// Brings the strip back to the current chapter with input blocked until it arrives.
    /// </summary>
    public void OnClickGps()
    {
        Tweens.Kill(this);
        var ct = Levels.CurrentTheme;
        themeId = ct;
        m_ScrollRect?.StopMovement();
        gpsObj?.SetActive(false);
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        Tweens.KillById(MoveBottomId);
        // Read before UpdateBottomInfo, which sets bottomId to the current chapter and would lose
        // the starting point. A bar not yet set counts as chapter 0.
        var d = Math.Max(bottomId, 0);
        var allCreated = true;
        for (var i = Math.Min(d, ct); i <= Math.Max(d, ct) && i < inPages.Count; i++)
        {
            // One page missing on the way is enough to choose the short move.
            allCreated &= inPages[i] != null;
        }
        // With all pages there, 3 chapters take 0.45 + 0.3 = 0.75 seconds and 6 reach the limit of
        // 1. Otherwise it is 0.35 seconds at any distance.
        var seconds = LocateSeconds(d, ct, allCreated);
        UpdateBottomInfo(ct);
        // Widens the range that UpdateBottomInfo has just set, so it has to come after it. From
        // chapter 6 to 2 it covers 0 to 8, which takes in the start, the target and all pages
        // passed between.
        SetThemeAlpha(ct < d ? ct - 2 : d - 1, d < ct ? ct + 3 : d + 2);
        if (contentRTrans is not { } content)
        {
            // No tween will run to lower the mask, so it comes down here.
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            return;
        }
        Tweens.To(() => content.AnchoredPosition, p => content.AnchoredPosition = p, new Vector2(0, C(ct)), seconds)
            .SetEase(Ease.OutExpo).SetId(MoveBottomId)
            .OnComplete(() => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false));
    }

    public void OnClickBox()
    {
        if (chestTrans != null)
        {
            // Shows the rewards collected in Build, in a tip placed 70 units from the chest.
            UIRoot.ShowTips(rewards, chestTrans.Transform.Position, new Vector2(0, 70), 0, PublicLableTips.E_Color.Blur, chestTrans, 0, null);
        }
    }

    /// <summary>
    /// Empty when the label is missing, as is BarProgress.
    /// </summary>
    public string BarTitle => titleTMP?.Text ?? "";

    public string BarProgress => m_progressText?.Text ?? "";

    // The expert chapters not played yet, counted on a red point at the button's corner.
    private static Node ExpertRed() => new("Red")
    {
        Anchor = new Vector2(1, 1), Position = new Vector2(-12, -12), Size = new Vector2(50, 50), Active = false,
        Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#FF3B30"), RaycastTarget = false } },
        Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } } },
    };

    /// <summary>
    /// The node names are the paths Build searches. The scroll has no inertia and no limits,
    /// because SnapTarget decides where a drag ends and keeps it within the chapters. Progress,
    /// Lock and Completed share one place, as UpdateBottomInfo shows one of them at a time.
    /// </summary>
    public static Node Template() => new("SandTablePanel")
    {
        Stretch = 0,
        Components = { new QK_SuperimpositionScroll { Horizontal = false, MovementType = MovementType.Unrestricted, Inertia = false }, new MainSandTablePanel() },
        Children =
        {
            new Node("Viewport")
            {
                // The mask clips the strip, which is far taller than the view. Content starts one
                // chapter high and gets its full height in Build.
                Stretch = 0,
                Components = { new Image { Color = Color.FromHex("#3E8ED0") }, new Mask { ShowMaskGraphic = true } },
                // The strip's bottom sits at the view's centre, so a chapter's centre is its anchored y.
                Children = { new Node("Content") { Anchor = new Vector2(0.5f, 0.5f), Pivot = new Vector2(0.5f, 0), Size = new Vector2(1080, ItemHeight) } },
            },
            new Node("Bottom")
            {
                AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), Position = new Vector2(0, 220), Size = new Vector2(-80, 260),
                Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = MapPanelBottomUI.Banners[0] }, new Animator(), new MapPanelBottomUI() },
                Children =
                {
                    Look.Label("Title", "", Look.HeadingSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -40); n.Size = new Vector2(600, 60); }),
                    Look.Label("Name", "", Look.BodySize, Look.Star).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -95); n.Size = new Vector2(600, 50); }),
                    HomeBars.Bar("Progress", new Vector2(0.5f, 0), new Vector2(-60, 60), BarWidth, BarHeight, Look.BodySize),
                    new Node("Lock")
                    {
                        Anchor = new Vector2(0.5f, 0), Position = new Vector2(-60, 60), Size = new Vector2(BarWidth, BarHeight), Active = false,
                        Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.BodySize, Color = Color.White, Shadow = Look.TextShadow, RaycastTarget = false } } } },
                    },
                    new Node("Completed")
                    {
                        Anchor = new Vector2(0.5f, 0), Position = new Vector2(-60, 60), Size = new Vector2(BarWidth, BarHeight), Active = false,
                        Components = { new Label { Text = UtilsString.LanguageText(Language_Key.Event_Completed), FontSize = Look.BodySize, Bold = true, Color = Look.ButtonGo, RaycastTarget = false } },
                    },
                    new Node("ChestBtn") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-90, -20), Size = new Vector2(130, 130), Components = { new Image { Sprite = ChestArt.Icon(2) }, new Button { PressScale = Look.PressScale } } },
                    new Node("GpsBtn") { Anchor = new Vector2(0, 1), Position = new Vector2(80, 60), Size = new Vector2(110, 110), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonNeutral }, new Button { PressScale = Look.PressScale } } },
                    new Node("ExpertBtn") { Anchor = new Vector2(0, 1), Position = new Vector2(100, -85), Size = new Vector2(110, 110), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonGold }, new Button(), new Animator() }, Children = { HudLook.Icon("Icon", GameIcons.Sprite("tab_rank"), new Vector2(76, 76)), ExpertRed() } },
                },
            },
        },
    };
}
