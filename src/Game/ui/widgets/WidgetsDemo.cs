/*
 * Assembles a developer scene that shows the shared widgets together, filled with made-up data.
 * Build registers the art, creates the UI root and one full-size screen box, then calls one helper
 * per widget and keeps what each returns in Parts. Box is the base of the helpers: Text and
 * Picture add a label or an image to it, and positions count from the parent's centre unless a
 * helper moves the anchors. Parts.Ready is then polled to learn when the moving widgets have
 * reached the state a screenshot needs. Some inputs go into shared state, namely
 * DailyTaskItem.Current, ServerManager.Instance and UIManager.Instance, so they reach beyond this
 * scene.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// Developer scene with every shared widget at work: a 500-row recycled list with the player's pinned row,
/// the native-like scroller flinging over a map, a typing story line, the streak chests with a rewards
/// bubble, the mission rows, the play-time label, the promotion column, a prompt and the drifting balloon.
/// </summary>
public static class WidgetsDemo
{
    public const string Name = "widgets";
    /// <summary>
    /// Indexes run from 0 to 499, and the last one is the player's own row both in the row binder
    /// and in the lock index, so the two follow this number together.
    /// </summary>
    public const int Rows = 500;
    public const string StoryLine = "The chain rolls on. Clear three of a colour before it reaches the hole!";

    /// <summary>The parts a screenshot waits for, kept after a build.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The widgets are null until Build has filled them in, and Ready's patterns fail on null,
        /// so a half-built scene counts as not ready instead of throwing.
        /// </summary>
        public LoopItemScroll? List;
        public NativeLikeScrollView? Scroller;
        public Dialog? Story;
        public HydrogenBalloons? Balloon;
        /// <summary>
        /// Ordered by streak step but counted from zero: element 2 is the chest of step 3.
        /// </summary>
        public WinningstreakChest[] Chests = [];
        public DailyTaskItem[] Missions = [];
        public AntiaddictionTimeLeft? PlayTime;
        public PromotionVerLayout? Promotions;

        /// <summary>The story line is typed out, the fling has settled and the balloon is on screen.</summary>
        public bool Ready =>
            Story?.talkState == Dialog.TalkState.Idle
            && Scroller is { velocity: 0f, dragging: false }
            && Balloon is { rTrans: { } b } && b.SceneObject.ActiveSelf && b.AnchoredPosition.X > -480f
            && UIManager.Instance.IsOpen<PromptPanel>();
    }

    public static Parts Build(GameHost host)
    {
        // Both sheets are registered before any widget is built, because the helpers below ask for
        // sprites while they run.
        WidgetArt.Register();
        HomeArt.Register();
        var root = UIRoot.Create(host.Scene);
        var parts = new Parts();
        // Relies on the created root having its ViewRoot; without it this line throws. The widgets
        // built below hang from this box, so its centre is the origin of their positions.
        var screen = Box(root.ViewRoot!.SceneObject, "WidgetsDemo", Vector2.Zero, Design.Size);
        screen.SceneObject.AddComponent(new Image { Color = Color.FromHex("#EAF2FF"), RaycastTarget = false });
        screen.SceneObject.AddComponent<DemoTimers>();
        Text(screen.SceneObject, "Title", "Widgets", new Vector2(0, 880), new Vector2(1000, 100), Look.TitleSize, Look.Text, bold: true);

        parts.List = RecycledList(screen.SceneObject);
        parts.Scroller = MapScroller(screen.SceneObject);
        parts.Story = StoryBubble(screen.SceneObject);
        parts.Chests = StreakChests(screen.SceneObject);
        parts.Missions = MissionRows(screen.SceneObject);
        parts.PlayTime = PlayTime(screen.SceneObject);
        parts.Promotions = PromotionColumn(screen.SceneObject);
        parts.Balloon = DriftingBalloon(screen.SceneObject);

        // The rewards bubble of the third chest, and a prompt in the lower corner.
        parts.Chests[2].OnClick(3);
        // The corner placement sits in the callback, so it does not depend on the panel being
        // there when OpenUI returns. Each lookup is checked for null, so a missing panel, backdrop
        // or dim skips its own step and the scene is still returned.
        UIManager.Instance.OpenUI<PromptPanel>(new PromptPanelData("Saved. See you tomorrow!", null), () =>
        {
            // Small in its corner and without the dim, so the rest of the scene stays in view.
            if (UIManager.Instance.GetCacheView<PromptPanel>()?.gameObject is { } prompt)
            {
                prompt.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1f);
                prompt.Transform.LocalPosition = new Vector3(340f, -800f, 0f);
                prompt.Find("Root/Panel/Backdrop")?.SetActive(false);
            }
            if (root.UICanvas?.SceneObject.GetComponentInChildren<PanelBackGround>(true) is { } dim)
            {
                dim.OpenAnim(isHide: true, isAnimation: false);
            }
        });
        return parts;
    }

    /// <summary>
    /// Makes a UI object whose position is measured from the parent's centre and whose size is
    /// absolute. Helpers that need an edge or a stretched box overwrite the anchors afterwards;
    /// with anchors spread over the parent, the size means the difference from the parent's size,
    /// so zero fills it.
    /// </summary>
    private static RectTransform Box(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.Layer = Layers.UI;
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// The label gets its values before AddComponent receives it, so it is never attached half set
    /// up. It takes no raycasts, which leaves taps to whatever lies beneath the text.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rect = Box(parent, name, position, size);
        return rect.SceneObject.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color, Bold = bold, Alignment = align, RaycastTarget = false });
    }

    /// <summary>
    /// The size is the one on screen, not the texture's: the 96 px state marks, for example, are
    /// shown at 72.
    /// </summary>
    private static Image Picture(SceneObject parent, string name, Sprite sprite, Vector2 position, Vector2 size, bool sliced = false)
    {
        var rect = Box(parent, name, position, size);
        return rect.SceneObject.AddComponent(new Image { Sprite = sprite, Type = sliced ? ImageType.Sliced : ImageType.Simple, RaycastTarget = false });
    }

    /// <summary>
    /// Builds the nesting that scrolling needs: a holder with the scroll logic, a viewport that
    /// clips, and a content box that carries the rows. The list component sits on the holder beside
    /// the ScrollRect.
    /// </summary>
    private static LoopItemScroll RecycledList(SceneObject screen)
    {
        Text(screen, "ListTitle", "500 recycled rows", new Vector2(-270, 790), new Vector2(480, 60), Look.BodySize, Look.Text, bold: true);
        var holder = Box(screen, "List", new Vector2(-270, 440), new Vector2(480, 700));
        var viewport = Box(holder.SceneObject, "Viewport", Vector2.Zero, Vector2.Zero);
        // Anchors from corner to corner with a size of zero make the viewport fill the 480 by 700
        // holder.
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        // The mask clips to this image's shape, so the image must be on the same object. Unlike
        // the decorative pictures it does not switch RaycastTarget off.
        viewport.SceneObject.AddComponent(new Image { Color = Color.White });
        viewport.SceneObject.AddComponent(new Mask { ShowMaskGraphic = true });
        var content = Box(viewport.SceneObject, "Content", Vector2.Zero, new Vector2(0, 0));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // Anchored and pivoted at the top, so added height extends the content downward and the
        // first row stays at the top.
        content.Pivot = new Vector2(0.5f, 1);
        holder.SceneObject.AddComponent(new ScrollRect { Horizontal = false, Content = content, Viewport = viewport });
        // A row takes 90 plus 8 of space, so the 700-unit view holds about seven. Laid end to end,
        // 500 rows with both margins would need 45000 + 3992 + 24 = 49016 units, which is why rows
        // are reused.
        var list = holder.SceneObject.AddComponent(new LoopItemScroll { space = 8, top = 12, bottom = 12, itemHeight = 90 });
        list.BottomOffset = static () => 0f;
        // Set before LoadData, so the list can already make rows when its data arrives. The height
        // is read from the list at each call, which keeps itemHeight the one place to change it.
        list.NewRow = parent => ListRow(parent, list.itemHeight);
        list.LoadData(Rows, static (row, index) =>
        {
            // A reused row still carries the text and back of its former index, so the binder must
            // set everything that varies on each call. Index 0 reads "Player 1" with rank 1; index
            // 499 reads "You" with rank 500. The paths below must match the names given in
            // ListRow, or the lookups give null and the binder throws.
            var mine = index == Rows - 1;
            row.SceneObject.Find<Label>("Inner/Name")!.Text = mine ? "You" : "Player " + (index + 1).ToString(CultureInfo.InvariantCulture);
            row.SceneObject.Find<Label>("Inner/Rank")!.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
            row.SceneObject.Find<Image>("Inner/Back")!.Sprite = WidgetArt.Sliced(mine ? WidgetArt.RowCurrent : WidgetArt.Row);
        });
        // Half-way is around row 250, far from both ends, so the player's row cannot be in view at
        // its natural place.
        list.SetProgress(0.5f);
        // The player's own row, far below: pinned to the bottom edge.
        list.SetLockIndex(Rows - 1);
        return list;
    }

    /// <summary>
    /// Makes an empty row; the binder in RecycledList fills in rank, name and back. The row spans
    /// the content's width and pivots at its top edge, so its position is that of its upper side.
    /// </summary>
    private static LoopItem ListRow(SceneObject parent, int height)
    {
        var rect = Box(parent, "Row", Vector2.Zero, new Vector2(0, height));
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        // Stretched over the row with a width of -16, which leaves 8 units free on each side: 464
        // of 480.
        var inner = Box(rect.SceneObject, "Inner", Vector2.Zero, new Vector2(-16, 0));
        inner.AnchorMin = Vector2.Zero;
        inner.AnchorMax = Vector2.One;
        var back = Box(inner.SceneObject, "Back", Vector2.Zero, Vector2.Zero);
        back.AnchorMin = Vector2.Zero;
        back.AnchorMax = Vector2.One;
        back.SceneObject.AddComponent(new Image { Sprite = WidgetArt.Sliced(WidgetArt.Row), Type = ImageType.Sliced, RaycastTarget = false });
        Text(inner.SceneObject, "Rank", string.Empty, new Vector2(-170, 0), new Vector2(90, 60), Look.BodySize, Look.TitleEvents, bold: true);
        Text(inner.SceneObject, "Name", string.Empty, new Vector2(40, 0), new Vector2(300, 60), Look.BodySize, Look.Text, align: TextAnchor.MiddleLeft);
        var row = rect.SceneObject.AddComponent<LoopItem>();
        // Everything visible hangs under Inner, so the part handed over here holds the row's whole
        // look, apart from the outer rect that marks its place in the list.
        row.lockContentRTrans = inner;
        return row;
    }

    private static NativeLikeScrollView MapScroller(SceneObject screen)
    {
        Text(screen, "MapTitle", "Native-like scroller", new Vector2(270, 790), new Vector2(480, 60), Look.BodySize, Look.Text, bold: true);
        var view = Box(screen, "Map", new Vector2(270, 610), new Vector2(480, 300));
        view.SceneObject.AddComponent(new Image { Color = Color.FromHex("#CFE3FF") });
        view.SceneObject.AddComponent(new Mask { ShowMaskGraphic = true });
        // Ten tiles at a step of 160 give the height of 1600. A change to the tile count or step
        // must be made here and in contentHeight below.
        var content = Box(view.SceneObject, "Content", Vector2.Zero, new Vector2(480, 1600));
        content.Pivot = new Vector2(0.5f, 1f);
        var colours = new[] { "#FF8A1F", "#FFD21F", "#2E7BFF", "#F0303A", "#2FC74B", "#A64BFF" };
        for (var i = 0; i < 10; i++)
        {
            // Centres run from -80 for the first tile to -1520 for the last, measured from the
            // content's top. At 140 high in a step of 160, neighbours are 20 apart and 10 stay
            // free at either end.
            var tile = Box(content.SceneObject, "Tile" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, -80 - (i * 160)), new Vector2(440, 140));
            tile.AnchorMin = tile.AnchorMax = new Vector2(0.5f, 1f);
            // The pale row look is tinted by the image colour. The six colours repeat, so tile 6
            // takes the first one again.
            tile.SceneObject.AddComponent(new Image { Sprite = WidgetArt.Sliced(WidgetArt.Row), Type = ImageType.Sliced, Color = Color.FromHex(colours[i % colours.Length]), RaycastTarget = false });
            Text(tile.SceneObject, "Stage", "Stage " + (i + 1).ToString(CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(400, 80), Look.HeadingSize, Color.White, bold: true);
        }
        // The two heights are given by hand and must equal the sizes of the Map and Content boxes
        // above, since the scroll range depends on them.
        var scroller = view.SceneObject.AddComponent(new NativeLikeScrollView
        {
            view = view.SceneObject,
            content = content.SceneObject,
            viewHeight = 300f,
            contentHeight = 1600f,
            isCull = true,
        });
        // Puts the content at one end of its range first, so the fling set next starts from a
        // known place. Ready later waits for that velocity to be exactly 0.
        scroller.SetContentY(scroller.GetMinScrollY());
        // A fling as a release leaves it: it decays on frame time and the culling follows the content.
        scroller.velocity = 900f;
        return scroller;
    }

    private static Dialog StoryBubble(SceneObject screen)
    {
        var bubble = Box(screen, "Story", new Vector2(270, 320), new Vector2(480, 260));
        bubble.SceneObject.AddComponent(new Image { Sprite = WidgetArt.Sliced(WidgetArt.Bubble), Type = ImageType.Sliced, RaycastTarget = false });
        var name = Text(bubble.SceneObject, "Name", string.Empty, new Vector2(-80, 85), new Vector2(280, 50), Look.BodySize, Look.TitleEvents, bold: true, align: TextAnchor.MiddleLeft);
        // Aligned to the upper left so that letters already typed stay put while the line grows;
        // centred text would shift with each new letter.
        var line = Text(bubble.SceneObject, "Line", string.Empty, new Vector2(0, -5), new Vector2(420, 120), Look.SmallSize + 2, Look.Text, align: TextAnchor.UpperLeft);
        line.Wrap = true;
        var arrow = Picture(bubble.SceneObject, "Arrow", WidgetArt.Get(WidgetArt.Arrow), new Vector2(190, -80), new Vector2(36, 30)).SceneObject;
        var dialog = bubble.SceneObject.AddComponent(new Dialog { nameTMP = name, desTMP = line, arrow = arrow, talkSpeed = 40 });
        // The demo's texts stand as they are; the language table holds no such keys.
        dialog.Text = static key => key == "Role_1" ? "Guide" : key;
        // The id goes with the "Role_1" key that the lookup above answers with "Guide". Both are
        // set before In starts the talk, and Ready waits until the dialog is idle again.
        dialog.id = 1;
        dialog.In(Dialog.State.Talk, 0, StoryLine);
        return dialog;
    }

    private static WinningstreakChest[] StreakChests(SceneObject screen)
    {
        Text(screen, "ChestTitle", "Streak chests", new Vector2(0, -410), new Vector2(600, 50), Look.SmallSize, Look.TextMuted, bold: true);
        var chests = new WinningstreakChest[5];
        for (var i = 0; i < 5; i++)
        {
            // Only the picture differs for the first two chests. No Animator is added to them, so
            // IsClosed has no state name to test and answers true for all five.
            var open = i < 2;
            var image = Picture(screen, "Chest" + (i + 1).ToString(CultureInfo.InvariantCulture), WidgetArt.Get(open ? WidgetArt.ChestOpen : WidgetArt.ChestClosed), new Vector2(-400 + (i * 200), -310), new Vector2(160, 150));
            // OnClick divides the scale by 0.85 to fit the bubble's offset, so at this size the
            // factor is 1 and step 3 keeps its full offset of 130.
            image.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            chests[i] = image.SceneObject.AddComponent<WinningstreakChest>();
        }
        return chests;
    }

    private static DailyTaskItem[] MissionRows(SceneObject screen)
    {
        // This is a static hook: one setting serves all three rows, and it stays in force after
        // the scene until something replaces it. It is set before the first InitData.
        DailyTaskItem.Current = static () => (1, 3);
        var rows = new DailyTaskItem[3];
        for (var i = 0; i < 3; i++)
        {
            // Rows sit at y -530, -655 and -780; a height of 110 in a step of 125 leaves a gap of
            // 15.
            var rect = Box(screen, "Mission" + i.ToString(CultureInfo.InvariantCulture), new Vector2(-170, -530 - (i * 125)), new Vector2(660, 110));
            var back = rect.SceneObject.AddComponent(new Image { Type = ImageType.Sliced, RaycastTarget = false });
            Text(rect.SceneObject, "Title", "Mission " + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(-235, 0), new Vector2(180, 60), Look.SmallSize + 2, Look.Text, bold: true);
            var state = Picture(rect.SceneObject, "State", WidgetArt.Get(WidgetArt.Done), new Vector2(110, 0), new Vector2(72, 72));
            var container = Box(rect.SceneObject, "Progress", new Vector2(40, 0), new Vector2(390, 50)).SceneObject;
            container.AddComponent(new Image { Sprite = WidgetArt.Sliced(WidgetArt.BarBack), Type = ImageType.Sliced, RaycastTarget = false });
            var bar = Box(container, "Bar", Vector2.Zero, new Vector2(0, 50));
            // Anchored and pivoted at the left middle with a starting width of 0, so widening the
            // bar fills the track from left to right.
            bar.AnchorMin = bar.AnchorMax = new Vector2(0, 0.5f);
            bar.Pivot = new Vector2(0, 0.5f);
            bar.SceneObject.AddComponent(new Image { Sprite = WidgetArt.Sliced(WidgetArt.Bar), Type = ImageType.Sliced, RaycastTarget = false });
            var count = Text(container, "Count", string.Empty, Vector2.Zero, new Vector2(390, 50), Look.SmallSize, Look.Text, bold: true);
            var reward = Box(rect.SceneObject, "Reward", new Vector2(272, 0), new Vector2(84, 84)).SceneObject;
            var icon = reward.AddComponent(new Image { RaycastTarget = false });
            var countText = Text(reward, "Count", string.Empty, new Vector2(20, -30), new Vector2(90, 40), Look.SmallSize, Look.Text, bold: true);
            var item = rect.SceneObject.AddComponent(new DailyTaskItem
            {
                background = back,
                stateImg = state,
                progressContainer = container,
                progress = bar,
                progressTxMP = count,
                backgroundSps = [WidgetArt.Sliced(WidgetArt.Row), WidgetArt.Sliced(WidgetArt.RowCurrent)],
                stateSps = [WidgetArt.Get(WidgetArt.Done), WidgetArt.Get(WidgetArt.Locked)],
                pubRewardsItem = reward.AddComponent(new PubRewardsItem { icon = icon, countText = countText }),
            });
            // Rewards are triples of kind, 0 and count: 50, 100 and 150 coins for the three rows.
            // The middle row shows a star as its icon while its asset list still holds coins, so
            // the two arrays can be told apart on screen.
            var data = new DailyMissionConfigData { starCount = 5, Icon = [(int)(i == 1 ? AssetType.Star : AssetType.Coin), 0, 50 * (i + 1)], assetList = [(int)AssetType.Coin, 0, 50 * (i + 1)] };
            item.InitData(data, i);
            // Rows keep their laid-out size; the sprites' natural size is for the art that comes with the panel.
            rect.SizeDelta = new Vector2(660, 110);
            state.GetComponent<RectTransform>()!.SizeDelta = new Vector2(72, 72);
            rows[i] = item;
        }
        return rows;
    }

    private static AntiaddictionTimeLeft PlayTime(SceneObject screen)
    {
        var label = Text(screen, "PlayTime", string.Empty, new Vector2(360, -530), new Vector2(280, 60), Look.BodySize, Look.Text, bold: true);
        var timeLeft = label.SceneObject.AddComponent(new AntiaddictionTimeLeft { m_TimeLeft = label });
        // The desktop never sets a play limit; the demo gives the label an hour to count down.
        ServerManager.Instance.m_AntiaddictionLeftTime = 3601;
        // The limit has to be set before this call. Refreshing at once replaces the label's empty
        // text without waiting for a timer; 3601 is one second over the hour, so a full hour is
        // left after the first second.
        timeLeft.RefreshUI();
        return timeLeft;
    }

    private static PromotionVerLayout PromotionColumn(SceneObject screen)
    {
        var column = Box(screen, "Promotions", new Vector2(470, -60), new Vector2(110, 300));
        // The layout places the icons, which is why they are all created at position zero. Three
        // icons of 90 with two gaps of 12 need 294 of the column's 300 units.
        var layout = column.SceneObject.AddComponent(new PromotionVerLayout { Spacing = 12, ChildAlignment = TextAnchor.UpperCenter });
        foreach (var icon in new[] { "coin", "star", "life" })
        {
            Picture(column.SceneObject, icon, HomeArt.Icon(icon), Vector2.Zero, new Vector2(90, 90));
        }
        return layout;
    }

    private static HydrogenBalloons DriftingBalloon(SceneObject screen)
    {
        var rect = Box(screen, "Balloon", new Vector2(0, 0), new Vector2(120, 200));
        rect.SceneObject.AddComponent(new Image { Sprite = WidgetArt.Get(WidgetArt.Balloon) });
        // Ready asks for an active balloon with X above -480, so the place and speeds chosen here
        // bear on when the scene counts as ready.
        var balloon = rect.SceneObject.AddComponent(new HydrogenBalloons { inXSpeed = 50f, xSpeed = 30f, range = 0f });
        balloon.In(null);
        return balloon;
    }

    /// <summary>The timers the game's loop runs each frame (the play-time countdown ticks on them).</summary>
    private sealed class DemoTimers : Component
    {
        /// <summary>
        /// The timer manager is shared and static, so it should be driven from one place per frame;
        /// a second caller would tick its timers twice.
        /// </summary>
        public override void Update() => TimerManager.Update();
    }
}
