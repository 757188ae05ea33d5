/*
 * Builds and fills the scrolling list of a chapter's chest segments. ChapterPanel registers the
 * view template, wires the close buttons and, on each open, hands the theme from
 * ChapterBtn.Position to Chapter. Chapter rebuilds its rows from the theme's thresholds, fits the
 * panel to their number and scrolls to the segment in progress. Each Item_ChapterPanel draws one
 * segment and shows its rewards when its chest is tapped. Position, rewards and chest kind come
 * from ChapterBtn, so panel and home button agree.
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
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The chapter panel: every chest segment of the current chapter with its progress, lock and collected mark.</summary>
public sealed class ChapterPanel : BasePanel
{
    public const string ViewAddress = "ChapterPanel";

    /// <summary>
    /// Set in OnAwake and null if the view has no Chapter; OnOpen then fills nothing.
    /// </summary>
    public Chapter? chapter;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    /// <summary>
    /// Runs before the first instance is made or a static method is called, so the template exists
    /// by the time a panel needs it. Reading the ViewAddress constant doesn't trigger it; code that
    /// needs the template earlier must call RegisterTemplate.
    /// </summary>
    static ChapterPanel() => RegisterTemplate();

    public static void RegisterTemplate() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        // Added before the content so that it lies behind it; a tap beside the panel reaches this
        // button and closes the panel. A press scale of 1 keeps the full-screen area from
        // shrinking when pressed.
        c.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Look.Backdrop }, new Button { PressScale = 1f } } });
        c.Children.Add(new Node("Content")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(900, 1300),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced }, new Chapter() },
            Children =
            {
                Look.TitleBand("Band", PanelKind.Default),
                Look.Label("Title", "", Look.TitleSize, Color.White, bold: true).With(n =>
                {
                    n.Anchor = new Vector2(0.5f, 1);
                    n.Position = new Vector2(0, -Look.TitleBandInset - (Look.TitleBandHeight / 2));
                    n.Size = new Vector2(620, 100);
                }),
                Look.Label("SubTitle", "", Look.BodySize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -200); n.Size = new Vector2(700, 60); }),
                new Node("close_btn") { Anchor = new Vector2(1, 1), Position = new Vector2(-78, -84), Size = new Vector2(104, 104), Components = { new Image { Sprite = Look.CloseSprite }, new Button { PressScale = Look.PressScale } } },
                new Node("Scroll")
                {
                    AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new Vector2(-60, -300), Position = new Vector2(0, -125),
                    Components = { new Image { Color = new Color(0, 0, 0, 0) }, new Mask { ShowMaskGraphic = false } },
                    Children = { new Node("Content") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), Size = new Vector2(0, 0) } },
                },
            },
        });
        return root;
    });

    /// <summary>
    /// These paths must follow the node names used in RegisterTemplate, because a name that no
    /// longer matches is skipped silently by the null checks.
    /// </summary>
    protected override void OnAwake()
    {
        var o = gameObject!;
        chapter = o.Find("Root/Content")?.GetComponent<Chapter>();
        o.Find("Root/Content/close_btn")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        o.Find("Root/Backdrop")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>
    /// Position, not the level flow's current theme, picks the chapter, so a finished one stays
    /// listed while its last chest is unpaid.
    /// </summary>
    protected override void OnOpen() => chapter?.UpdateUI(ChapterBtn.Position().theme);

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, true);
}

/// <summary>The list of the chapter panel.</summary>
public sealed class Chapter : Component
{
    /// <summary>
    /// The vertical step from row to row. The row template is 200 high, which leaves a gap of 20
    /// between rows.
    /// </summary>
    public const float RowHeight = 220;

    /// <summary>The panel's height above its list (title band and subtitle) and under it, and its tallest.</summary>
    public const float HeadHeight = 275, FootHeight = 60, MaxHeight = 1300;

    /// <summary>The panel's height for a chapter of that many segments: as tall as its rows, up to the tallest, after which the list scrolls.</summary>
    public static float PanelHeight(int rows) => MathF.Min(MaxHeight, HeadHeight + (rows * RowHeight) + FootHeight);

    public Label? titleTx, subTitleTx;
    public ScrollRect? scrollRect;
    /// <summary>
    /// The rows now in the scene, in segment order; UpdateUI destroys and replaces them on each
    /// call.
    /// </summary>
    public readonly List<Item_ChapterPanel> rows = new();

    public override void Awake()
    {
        titleTx = SceneObject.Find("Title")?.GetComponent<Label>();
        subTitleTx = SceneObject.Find("SubTitle")?.GetComponent<Label>();
        var scroll = SceneObject.Find("Scroll");
        if (scroll != null)
        {
            // The template's scroll node carries only an image and a mask, so the scroll component
            // is added here and then given its viewport and content.
            scrollRect = scroll.GetComponent<ScrollRect>() ?? scroll.AddComponent(new ScrollRect { Horizontal = false });
            scrollRect.Viewport = scroll.GetComponent<RectTransform>();
            scrollRect.Content = scroll.Find("Content")?.GetComponent<RectTransform>();
        }
    }

    public static int[] GetReards(int[] giftIds, int index) => ChapterBtn.GetReards(giftIds, index);

    /// <summary>The y the list scrolls to for a focus row: its top, kept within the content.</summary>
    public static float FocusY(int focus, float contentHeight, float viewHeight) =>
        contentHeight <= viewHeight ? 0 : MathF.Min(focus * RowHeight, contentHeight - viewHeight);

    /// <summary>
    /// Progress is known only for the theme that Position reports. For another theme the subtitle
    /// counts 0 and every row is drawn locked.
    /// </summary>
    public void UpdateUI(int theme)
    {
        var levels = LevelManager.Instance;
        var (current, pass) = ChapterBtn.Position();
        if (titleTx != null)
        {
            titleTx.Text = UtilsString.LanguageText(Language_Key.Home_Chapter) + " " + (theme + 1).ToString(CultureInfo.InvariantCulture);
        }
        var row = ThemeConfig.GetData(theme);
        var max = row?.maxLevel ?? 0;
        var chests = row?.chests ?? [];
        var gifts = row?.chestGiftIds ?? [];
        var isCurrent = theme == current;
        if (subTitleTx != null)
        {
            subTitleTx.Text = UtilsString.LanguageText(Language_Key.Home_level) + "  " + (isCurrent ? pass : 0).ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        }
        // A kept panel would otherwise list its earlier rows again.
        foreach (var old in rows)
        {
            old.SceneObject.Destroy();
        }
        rows.Clear();
        // Without a scroll content node the rows are placed directly under this object.
        var parent = scrollRect?.Content?.SceneObject ?? SceneObject;
        var focus = 0;
        var focused = false;
        var start = 0;
        for (var i = 0; i < chests.Length; i++)
        {
            // Thresholds are running totals, so a segment's size is its threshold minus the
            // previous one.
            var size = chests[i] - start;
            var item = Item_ChapterPanel.Template().Build(parent, SceneObject.Scene).GetComponent<Item_ChapterPanel>()!;
            // Rows hang from the top edge and are placed by their centre: row 0 at -110, row 1 at
            // -330, and so on.
            item.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -RowHeight / 2 - i * RowHeight);
            var rewards = GetReards(gifts, i);
            var icon = ChapterBtn.ChestIcon(theme, i);
            // With chests 5, 12, 20 and 7 levels passed, row 0 shows 5/5 with the mark, row 1
            // shows 2/7 and takes the focus, and row 2 is locked at 0/8. The first unfilled row is
            // the only open one. If all are filled, the focus stays at row 0. The mark depends on
            // passed levels alone.
            if (isCurrent && pass >= chests[i])
            {
                item.Initialize(size, size, true, rewards, true, icon);
            }
            else if (isCurrent && !focused)
            {
                item.Initialize(pass - start, size, true, rewards, false, icon);
                focus = i;
                focused = true;
            }
            else
            {
                item.Initialize(0, size, false, rewards, false, icon);
            }
            rows.Add(item);
            start = chests[i];
        }
        // A chapter of few segments would leave a tall panel's lower part empty.
        if (SceneObject.GetComponent<RectTransform>() is { } plate)
        {
            plate.SizeDelta = new Vector2(plate.SizeDelta.X, PanelHeight(chests.Length));
        }
        if (scrollRect?.Content is { } content && scrollRect.Viewport is { } view)
        {
            var height = chests.Length * RowHeight;
            content.SizeDelta = new Vector2(content.SizeDelta.X, height);
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, FocusY(focus, height, view.Size.Y));
        }
    }
}

/// <summary>One chest segment in the chapter panel.</summary>
public sealed class Item_ChapterPanel : Component
{
    public const float BarWidth = 537, BarHeight = 71;

    public SceneObject? lockGObj, bingoGObj, chestTrans;
    public Label? progressTx;
    public RectTransform? progressRTrans;
    public Image? chestIconImg;
    public int[] rewards = [];

    /// <summary>
    /// Initialize calls Bind as well, so a row can be filled whether or not Awake has run yet.
    /// </summary>
    public override void Awake() => Bind();

    private void Bind()
    {
        // A found progress label marks the row as bound; leaving here keeps the chest's tap
        // listener from being added a second time.
        if (progressTx != null)
        {
            return;
        }
        lockGObj = SceneObject.Find("Lock");
        bingoGObj = SceneObject.Find("Chest/Bingo");
        chestTrans = SceneObject.Find("Chest");
        progressTx = SceneObject.Find("Bar/Text")?.GetComponent<Label>();
        progressRTrans = SceneObject.Find("Bar/Fill")?.GetComponent<RectTransform>();
        chestIconImg = chestTrans?.GetComponent<Image>();
        chestTrans?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Chest);
    }

    public string Shown => progressTx?.Text ?? "";

    /// <summary>
    /// Read from the lock node itself, so it reflects what the last Initialize showed; a row
    /// without that node counts as unlocked.
    /// </summary>
    public bool Locked => lockGObj?.ActiveSelf == true;

    public bool Collected => bingoGObj?.ActiveSelf == true;

    /// <summary>
    /// Despite its name, isLock is true for an open segment: it hides the lock and lets the count
    /// and bar show. When false, the text is 0 of the size and the bar is empty, whatever count is
    /// passed. isRewrd switches the collected mark.
    /// </summary>
    public void Initialize(int curLevelCount, int maxLevelCount, bool isLock, int[] rewards, bool isRewrd, int chestIconId)
    {
        Bind();
        this.rewards = rewards;
        lockGObj?.SetActive(!isLock);
        var text = isLock ? curLevelCount.ToString(CultureInfo.InvariantCulture) + "/" + maxLevelCount.ToString(CultureInfo.InvariantCulture) : "0/" + maxLevelCount.ToString(CultureInfo.InvariantCulture);
        if (progressTx != null)
        {
            progressTx.Text = text;
        }
        if (progressRTrans != null)
        {
            // For 2 of 7 the fill is about 153 of the 537 width. The size check avoids dividing by
            // zero.
            progressRTrans.SizeDelta = new Vector2(isLock && maxLevelCount > 0 ? curLevelCount / (float)maxLevelCount * BarWidth : 0, BarHeight);
        }
        bingoGObj?.SetActive(isRewrd);
        if (chestIconImg != null)
        {
            chestIconImg.Sprite = ChestArt.Icon(chestIconId);
        }
    }

    /// <summary>
    /// Shows the rewards stored by Initialize in a tip placed 70 above the chest. Nothing here
    /// depends on the lock, so a locked segment's rewards can be looked at too.
    /// </summary>
    public void OnClick_Chest()
    {
        if (chestTrans != null)
        {
            UIRoot.ShowTips(rewards, chestTrans.Transform.Position, new Vector2(0, 70), 0, PublicLableTips.E_Color.Blur, chestTrans, 0, null);
        }
    }

    /// <summary>
    /// The row stretches across the list's width and has a fixed height. Bind finds its nodes by
    /// these names. The chest image, unlike the lock and the mark, keeps raycasts on because it
    /// carries the button.
    /// </summary>
    public static Node Template() => new("Item")
    {
        AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 0.5f), Size = new Vector2(0, 200),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new Item_ChapterPanel() },
        Children =
        {
            HomeBars.Bar("Bar", new Vector2(0.5f, 0.5f), new Vector2(-90, 0), BarWidth, BarHeight, Look.BodySize),
            new Node("Lock") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(70, 0), Size = new Vector2(80, 80), Components = { new Image { Sprite = HomeArt.Icon("lock"), RaycastTarget = false } } },
            new Node("Chest")
            {
                Anchor = new Vector2(1, 0.5f), Position = new Vector2(-110, 0), Size = new Vector2(160, 160),
                Components = { new Image { Sprite = ChestArt.Icon(0) }, new Button { PressScale = Look.PressScale } },
                Children = { new Node("Bingo") { Anchor = new Vector2(1, 0), Position = new Vector2(-20, 20), Size = new Vector2(60, 60), Active = false, Components = { new Image { Sprite = Look.CheckSprite, Color = Look.ButtonGo, RaycastTarget = false } } } },
            },
        },
    };
}
