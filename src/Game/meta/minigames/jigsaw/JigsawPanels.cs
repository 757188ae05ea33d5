/*
 * Builds the jigsaw's three views: the board, its help and the warning on quitting an ended cycle.
 * Each class registers a node template under its ViewAddress in a static constructor, names that
 * address in OnInit and finds its buttons by path in OnAwake, so template names and paths must
 * change together. JigsawPanel holds no game logic: it passes opening, closing and autoplay to the
 * Jigsaw component on its Board node. QuitJigsawPanel is the one that changes data, ending and
 * clearing the cycle in JigsawDataMgr before it closes the board and refreshes the home icon.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.jigsaw;

/// <summary>The jigsaw's panel: the board, its five stages with their chests, the pieces owned and the time left.</summary>
public sealed class JigsawPanel : BasePanel, IAutoplayAnswer
{
    /// <summary>
    /// Serves both as the key the template is registered under and as the AssetAddress of the
    /// panel, so the two cannot drift apart.
    /// </summary>
    public const string ViewAddress = "JigsawPanel";

    public Jigsaw? jigsaw;

    /// <summary>
    /// A static constructor runs before the first instance is made, so the template is registered
    /// by the time OnInit names it. Reading the constant ViewAddress alone does not trigger it.
    /// </summary>
    static JigsawPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        jigsaw = o.Find("Root/Content/Body/Content/Board")?.GetComponent<Jigsaw>();
        if (jigsaw != null)
        {
            // The board gets its panel here, in OnAwake, ahead of the OnOpen call that starts it.
            jigsaw.panel = this;
        }
        o.Find("Root/Content/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen() => jigsaw?.OnOpen();

    /// <summary>
    /// Closing is the board's decision, so the close button does not call CloseUI here. Code that
    /// must close the panel without asking, such as OnClick_Quit, calls UIManager directly.
    /// </summary>
    public override void OnClickClose() => jigsaw?.OnClick_Close();

    /// <summary>The autoplay bot places what its pieces pay for, as a player does, and leaves when they pay for nothing.</summary>
    public bool AutoplayAnswer() => jigsaw != null && (jigsaw.Busy || jigsaw.PlaceAffordable() > 0);

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Content", UtilsString.LanguageText(Language_Key.Event_JigsawPuzzle_Title), PanelKind.Events, new Vector2(960, 1640));
        // Look.Panel supplies the Body node and the Content node inside it. First throws if either
        // name is missing, so a change there shows as soon as the template is built.
        var inner = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        // This name ends the path that OnAwake searches, and the component added here is the one
        // it fetches.
        var board = new Node("Board") { Stretch = 0, Components = { new Jigsaw() } };
        board.Children.Add(new Node("Timer")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(-200, -30),
            Size = new Vector2(340, 64),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.TitleEvents, RaycastTarget = false } },
            Children = { new Node("Text") { Stretch = 6, Components = { new Label { FontSize = Look.SmallSize + 4, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, AutoSize = true, FontSizeMin = 20, FontSizeMax = Look.SmallSize + 4, RaycastTarget = false } } } },
        });
        board.Children.Add(new Node("Pieces")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(200, -30),
            Size = new Vector2(240, 64),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } },
            Children =
            {
                new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(36, 0), Size = new Vector2(52, 52), Components = { new Image { Sprite = GameIcons.Sprite("obj_painting"), PreserveAspect = true, RaycastTarget = false } } },
                new Node("Text") { Stretch = 6, Position = new Vector2(24, 0), Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } },
            },
        });
        // Takes its place and size from the same Jigsaw constants as AnimationPic below, so the
        // sliding copy starts exactly over the picture. Later children lie over earlier ones,
        // which is why Pic, LineBg and the blocks are added in that order.
        var picture = new Node("Picture") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, Jigsaw.PicY), Size = new Vector2(Jigsaw.PicSize, Jigsaw.PicSize), Components = { new Image { Color = Look.Track, RaycastTarget = false } } };
        picture.Children.Add(new Node("Pic") { Stretch = 0, Components = { new Image { RaycastTarget = false } } });
        // The stage's cut lines over its picture, under its blocks.
        picture.Children.Add(new Node("LineBg") { Stretch = 0, Components = { new Image { RaycastTarget = false } } });
        // One group of blocks per stage, laid over its picture in as many rows and columns as it has blocks.
        for (var s = 0; s < JigsawDataMgr.STAGE_COUNT; s++)
        {
            // The number of blocks is fixed when the template is built, one group per stage, so
            // switching stages needs no new nodes.
            var count = Jigsaw.StageBlockCount(s);
            var (columns, rows) = Jigsaw.Grid(count);
            // A cell is the picture's size divided by the grid: two columns and two rows give
            // cells of half the picture's width and height.
            var (cw, ch) = (Jigsaw.PicSize / columns, Jigsaw.PicSize / rows);
            // The first stage's group starts active and the other four hidden, so blocks of
            // different stages do not cover each other.
            var blocks = new Node(Jigsaw.BlocksName(s)) { Stretch = 0, Active = s == 0 };
            for (var i = 0; i < count; i++)
            {
                // Blocks run along a row and then down: with 3 columns, index 4 falls in column 1,
                // row 1, both counted from zero.
                var (col, row) = (i % columns, i / columns);
                // Names count from 1 while the saved block indexes count from 0, so index 0 is
                // node "1". Positions are centred on the picture with y pointing up: in a 2 by 2
                // grid index 0 sits half a cell left and half a cell up, index 3 half a cell right
                // and down. Taking 6 off each side length leaves a gap between neighbours, and the
                // parity of column plus row alternates the two colours.
                blocks.Children.Add(new Node((i + 1).ToString(CultureInfo.InvariantCulture))
                {
                    Anchor = new Vector2(0.5f, 0.5f),
                    Position = new Vector2((col - ((columns - 1) / 2f)) * cw, (((rows - 1) / 2f) - row) * ch),
                    Size = new Vector2(cw - 6, ch - 6),
                    Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = (col + row) % 2 == 0 ? Color.FromHex("#6C54D8") : Color.FromHex("#7F69E6") }, new Button { PressScale = 0.96f } },
                    Children =
                    {
                        new Node("Token")
                        {
                            // The token and its text do not take touches, which leaves them to the
                            // block's own Button.
                            Anchor = new Vector2(0.5f, 0.5f),
                            Size = new Vector2(110, 110),
                            Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonGold, RaycastTarget = false } },
                            Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } } },
                        },
                    },
                });
            }
            picture.Children.Add(blocks);
        }
        // Added before AnimationPic and the Complete text, so both of those lie over the picture
        // and its blocks.
        board.Children.Add(picture);
        // The finished picture's copy that slides away as the next comes in.
        board.Children.Add(new Node("AnimationPic")
        {
            Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, Jigsaw.PicY), Size = new Vector2(Jigsaw.PicSize, Jigsaw.PicSize), Active = false,
            Children = { new Node("Pic") { Stretch = 0, Components = { new Image { RaycastTarget = false } } } },
        });
        var stages = new Node("Stages") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 250), Size = new Vector2(860, 150) };
        // Added before the stage tiles so that it lies behind them. At 156 against their 136 it
        // shows as a rim of 10 on each side of the tile it is centred on.
        stages.Children.Add(new Node("Select") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(156, 156), Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Star, RaycastTarget = false } } });
        for (var i = 0; i < JigsawDataMgr.STAGE_COUNT; i++)
        {
            // Stage names count from 0, Stage_0 to Stage_4, unlike the block names. Jigsaw.StageX
            // must hold a position for each of the STAGE_COUNT tiles.
            stages.Children.Add(new Node("Stage_" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(Jigsaw.StageX[i], 0),
                Size = new Vector2(136, 136),
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.ButtonDisabled }, new Button { PressScale = Look.PressScale } },
                Children =
                {
                    new Node("Chest") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 14), Size = new Vector2(80, 80), Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true, RaycastTarget = false } } },
                    new Node("Done") { Anchor = new Vector2(1, 1), Position = new Vector2(-18, -18), Size = new Vector2(40, 40), Active = false, Components = { new Image { Sprite = Look.CheckSprite, RaycastTarget = false } } },
                    new Node("Text") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 20), Size = new Vector2(130, 40), Components = { new Label { FontSize = 22, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = 16, FontSizeMax = 22, Wrap = false, RaycastTarget = false } } },
                },
            });
        }
        board.Children.Add(stages);
        // Shares the picture's centre and starts hidden, as the Tip below does, so a freshly
        // opened board shows neither.
        board.Children.Add(Look.Label("Complete", UtilsString.LanguageText(Language_Key.Event_JigsawPuzzle_Completed), Look.TitleSize, Look.TitleEvents, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, Jigsaw.PicY); n.Size = new Vector2(820, 160); n.Active = false; }));
        board.Children.Add(new Node("Tip")
        {
            Anchor = new Vector2(0.5f, 0),
            Position = new Vector2(0, 140),
            Size = new Vector2(840, 70),
            Active = false,
            Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = Look.TextWarning, AutoSize = true, FontSizeMin = Look.SmallSize - 4, FontSizeMax = Look.BodySize, Wrap = false, RaycastTarget = false } },
        });
        board.Children.Add(Look.Button("BtnHelp", "?", ButtonKind.Gold, new Vector2(110, 110)).With(n => { n.Anchor = new Vector2(0, 0); n.Position = new Vector2(80, 60); }));
        inner.Children.Add(board);
        content.Children.Add(panel);
        return root;
    }
}

/// <summary>How the jigsaw is played, three lines; touches wait two seconds so a quick tap does not close it unread.</summary>
public sealed class JigsawPuzzleHelpPanel : BaseTopPanel
{
    public const string ViewAddress = "JigsawPuzzleHelpPanel";

    /// <summary>
    /// The template is a function, so the tree and its translated texts are built when it is
    /// called, not at registration.
    /// </summary>
    static JigsawPuzzleHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        // This panel is named "content" in lower case, unlike those of the other two views, and
        // the path in OnAwake spells it the same way.
        var panel = Look.Panel("content", UtilsString.LanguageText(Language_Key.Event_JigsawPuzzle_Title), PanelKind.Events, new Vector2(900, 900));
        var body = panel.Children.First(c => c.Name == "Body");
        var inner = body.Children.First(c => c.Name == "Content");
        // The order of the keys is the order of the lines; the loop below takes its count from
        // this array.
        var keys = new[] { Language_Key.Event_JigsawPuzzle_HelpDesc01, Language_Key.Event_JigsawPuzzle_HelpDesc02, Language_Key.Event_JigsawPuzzle_HelpDesc03 };
        for (var i = 0; i < keys.Length; i++)
        {
            inner.Children.Add(Look.Label("Line_" + (i + 1).ToString(CultureInfo.InvariantCulture), UtilsString.LanguageText(keys[i]), Look.BodySize + 2, Look.Text).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 1);
                // The lines sit at -90, -260 and -430. A step of 170 for a height of 140 leaves 30
                // between them, so a fourth line would also need a taller panel or smaller steps.
                n.Position = new Vector2(0, -90 - 170 * i);
                n.Size = new Vector2(760, 140);
                var label = n.Components.OfType<Label>().First();
                // Long translations wrap first and may then shrink, down to SmallSize, to stay
                // inside the 760 by 140 box.
                label.Wrap = true;
                label.AutoSize = true;
                label.FontSizeMin = Look.SmallSize;
                label.FontSizeMax = Look.BodySize + 2;
            }));
        }
        // Renames the button that Look.Panel made, because OnAwake looks for Btn_Close.
        body.Children.First(c => c.Name == "BtnClose").Name = "Btn_Close";
        content.Children.Add(panel);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake() =>
        gameObject!.Find("Root/content/Body/Btn_Close")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);

    protected override void OnOpen()
    {
        // The mask is raised on the shared UIRoot, not on this panel, so it holds back touches for
        // the whole screen.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        // The callback uses UIRoot and nothing of the panel, so the mask is lifted after 2000 ms
        // even when the panel has closed by then, as AutoplayAnswer can make it do.
        TimerManager.Delay(2000, () => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false));
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, true);

    /// <summary>The autoplay bot stays to place the pieces (the board then spends them), as the warning asks.</summary>
    public bool AutoplayAnswer()
    {
        OnClickClose();
        return true;
    }
}

/// <summary>Leaving an ended jigsaw with pieces enough to finish the picture: stay and place them, or give them up.</summary>
public sealed class QuitJigsawPanel : BaseTopPanel, IAutoplayAnswer
{
    public const string ViewAddress = "QuitJigsawPanel";

    /// <summary>
    /// Null until OnAwake has found it, and still null if the path is missing, which is why OnOpen
    /// checks it.
    /// </summary>
    private Label? countTMP;

    static QuitJigsawPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Content", UtilsString.LanguageText(Language_Key.Event_JigsawPuzzle_LastChanceText01), PanelKind.Events, new Vector2(880, 760));
        var body = panel.Children.First(c => c.Name == "Body");
        var inner = body.Children.First(c => c.Name == "Content");
        inner.Children.Add(Look.Label("Text", UtilsString.LanguageText(Language_Key.Event_JigsawPuzzle_LastChanceText02), Look.BodySize + 2, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -80); n.Size = new Vector2(760, 120); n.Components.OfType<Label>().First().Wrap = true; }));
        inner.Children.Add(new Node("Count")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, 20),
            Size = new Vector2(260, 80),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } },
            Children = { new Node("Text") { Stretch = 6, Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } } } },
        });
        // Btn_Yes, on the right, means staying to play on. Btn_No, on the left, gives the cycle
        // up.
        inner.Children.Add(Look.Button("Btn_Yes", UtilsString.LanguageText(Language_Key.GameFail_ContitueBottom), ButtonKind.Go, new Vector2(330, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(180, 90); }));
        inner.Children.Add(Look.Button("Btn_No", UtilsString.LanguageText(Language_Key.QuitLevel_Quit), ButtonKind.Neutral, new Vector2(330, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(-180, 90); }));
        // Renamed to match the path in OnAwake; the close button keeps the cycle, just as Btn_Yes
        // does.
        body.Children.First(c => c.Name == "BtnClose").Name = "close_btn";
        content.Children.Add(panel);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var body = gameObject!.Find("Root/Content/Body");
        countTMP = body?.Find("Content/Count/Text")?.GetComponent<Label>();
        // This is the button that reaches OnClick_Quit. The two below it merely close the warning
        // and leave the pieces and the board as they were.
        body?.Find("Content/Btn_No")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Quit);
        body?.Find("Content/Btn_Yes")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        body?.Find("close_btn")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        if (countTMP != null)
        {
            // Read once per opening; the text does not follow later changes of the count.
            countTMP.Text = JigsawDataMgr.Instance.clipCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Gives the cycle up: cleared for good, and every panel over the home closes.</summary>
    public void OnClick_Quit()
    {
        var data = JigsawDataMgr.Instance;
        // Must come before Clear, which sets stage back to 0: a player who leaves in the third
        // stage is reported with task_process 2.
        EventServices.End(JigsawDataMgr.TaskId, new Dictionary<string, object?> { ["task_process"] = data.stage });
        data.Clear();
        // Needs the cleared data. With progress left, this call would refuse a new event item; now
        // HasActive is false, so a waiting item can start its cycle at once.
        JigsawDataMgr.UpdateOPSItemData();
        // Saved after both steps, so the emptied cycle and any newly begun one are stored
        // together.
        SavedData.SaveNow();
        UIManager.Instance.CloseUI(this, false, true);
        // The pattern skips a board that is missing or not open. CloseUI is called directly
        // because the board's OnClickClose would hand the decision back to the Jigsaw component.
        if (UIManager.Instance.GetCacheView<JigsawPanel>() is { IsOpen: true } board)
        {
            UIManager.Instance.CloseUI(board, false, true);
        }
        // Comes last, so the icon reflects the new state: shown if a new cycle has opened, hidden
        // if not.
        JigsawHome.Icon()?.UpdateTime();
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, false, true);

    /// <summary>The autoplay bot stays to place the pieces (the board then spends them), as the warning asks.</summary>
    public bool AutoplayAnswer()
    {
        // Closing here has the effect of Btn_Yes: no data changes, so the cycle and its pieces are
        // still there for the board.
        OnClickClose();
        return true;
    }
}
