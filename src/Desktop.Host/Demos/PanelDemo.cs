/*
 * Builds a demo screen in two stages: templates described as Node trees, then live objects filled
 * in and wired up. Build(GameHost) first registers the two templates, sets up cameras, background
 * and canvas, and then instantiates the panel and its reward rows by address. The parameterless
 * Build and Row supply those trees, and the node names they set are the path segments later passed
 * to Find, so a rename must be made in both places. The panel's controls share one status label as
 * their output.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Desktop.Demos;

/// <summary>
/// The interface toolkit on one screen: a panel from a template with rich text, images, a scroll list,
/// a toggle, a slider, an input field and buttons.
/// </summary>
public static class PanelDemo
{
    public const string Address = "Assets/Demo/PanelDemo.prefab";
    public const string RowAddress = "Assets/Demo/PanelDemoRow.prefab";

    /// <summary>
    /// The position in this list also decides a row's amount and icon, so reordering the names
    /// changes what each one shows.
    /// </summary>
    private static readonly string[] Rewards = ["Daily gift", "Level 12 cleared", "Team help", "Star chest", "Weekly race", "Lucky spin", "Friend bonus", "Treasure map", "Comeback gift", "Streak reward", "Gold pass", "Event prize"];

    /// <summary>
    /// Hands over the builder functions, not finished trees. Build here is the overload without
    /// parameters that returns a Node. This must run before anything is instantiated from either
    /// address.
    /// </summary>
    public static void RegisterTemplates()
    {
        TemplateRegistry.Register(Address, Build);
        TemplateRegistry.Register(RowAddress, Row);
    }

    public static void Build(GameHost host)
    {
        RegisterTemplates();
        var scene = host.Scene;
        var (board, _) = TitleScene.CreateCameras(scene);
        board.BackgroundColor = Color.FromHex("#7FD3FF");
        var bg = scene.CreateObject("Background");
        bg.AddComponent(new SpriteRenderer { Sprite = new Sprite(Shapes.Background(0)), Size = new Vector2(Design.Width, Design.Height), SortingLayer = SortingLayers.Get("Background") });

        var canvas = Look.CreateCanvas(scene, "UIRoot");
        var panel = Engine.Assets.AssetDelivery.Default.Instantiate(Address, canvas);
        var content = panel.Find("Body/Content/List/Viewport/Content")!;
        for (var i = 0; i < Rewards.Length; i++)
        {
            var row = Engine.Assets.AssetDelivery.Default.Instantiate(RowAddress, content);
            row.Find<Label>("Name")!.Text = Rewards[i];
            // The amount grows by 50 a row: index 0 shows +50 and index 11, the last, shows +600.
            row.Find<Label>("Amount")!.Text = $"<color=#E39A00><b>+{(i + 1) * 50}</b></color> coins";
            // Seven ball pictures are cycled, so index 7 starts again at ball/0 and index 11 gets
            // ball/4.
            row.Find<Image>("Icon")!.Sprite = new Sprite(GeneratedArt.Get("ball/" + (i % 7)));
        }
        var status = panel.Find<Label>("Body/Content/Status")!;
        panel.Find<Button>("Body/Content/Buttons/BtnCollect")!.OnClick.AddListener(() => status.Text = "<color=#35C759><b>Collected!</b></color> See you tomorrow.");
        panel.Find<Button>("Body/Content/Buttons/BtnLater")!.OnClick.AddListener(() => status.Text = "Maybe later, then.");
        panel.Find<Button>("Body/BtnClose")!.OnClick.AddListener(() => panel.SetActive(false));
        // The cast drops the fraction instead of rounding, so a value of 0.756 shows 75%.
        panel.Find<Slider>("Body/Content/Options/Volume")!.OnValueChanged.AddListener(v => status.Text = $"Music volume <b>{(int)(v * 100)}%</b>");
        // The name goes through Escape before it joins the markup, so a typed <b> shows with
        // lookalike brackets while the greeting's own bold tags still work.
        panel.Find<InputField>("Body/Content/Name")!.OnSubmit.AddListener(n => status.Text = $"Hello, <b>{Escape(n)}</b>!");
    }

    // Typed text is shown as it stands, never as markup.
    private static string Escape(string s) => s.Replace("<", "\u2039").Replace(">", "\u203A");

    private static Node Build()
    {
        var panel = Look.Panel("PanelDemo", "Marble Mail", PanelKind.Default, new Vector2(960, 1560));
        // Relies on the child order made by Look.Panel: the second child must hold a node named
        // Content, or First throws.
        var content = panel.Children[1].Children.First(c => c.Name == "Content");
        // The group leaves widths and heights alone, so each block below needs its own Size. The
        // seven heights add up to 1154, and six gaps of 24 bring the column to 1298 of the panel's
        // 1560.
        content.Components.Add(new VerticalLayoutGroup { Spacing = 24, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false });
        var balls = new Node("Balls")
        {
            Size = new Vector2(820, 100),
            Components = { new HorizontalLayoutGroup { Spacing = 18, ChildAlignment = TextAnchor.MiddleCenter } },
        };
        // Seven balls of 96 and six gaps of 18 take 780 of the 820 width.
        for (var i = 0; i < 7; i++)
        {
            balls.Children.Add(new Node("Ball" + i) { Size = new Vector2(96, 96), Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("ball/" + i)), PreserveAspect = true } } });
        }
        var intro = Look.Label("Intro", "Welcome back! You have <color=#F0303A><b>5 lives</b></color> and <color=#E39A00><b>1,250 coins</b></color>. Collect your rewards below.", Look.BodySize);
        intro.Size = new Vector2(820, 110);
        intro.Components.OfType<Label>().First().LineSpacing = 1.1f;
        var list = Look.ScrollList("List", new Vector2(840, 560));
        var options = new Node("Options")
        {
            Size = new Vector2(820, 90),
            Components = { new HorizontalLayoutGroup { Spacing = 30, ChildAlignment = TextAnchor.MiddleCenter } },
            Children = { Look.Toggle("Sound", "Sound", true, new Vector2(240, 80)), Look.Slider("Volume", 0.7f, new Vector2(520, 72)) },
        };
        var input = Look.InputField("Name", "Type your name", new Vector2(820, 104));
        var status = Look.Label("Status", "Tap a button!", Look.SmallSize + 4, Look.TextMuted);
        status.Size = new Vector2(820, 50);
        var buttons = new Node("Buttons")
        {
            Size = new Vector2(820, 140),
            Components = { new HorizontalLayoutGroup { Spacing = 40, ChildAlignment = TextAnchor.MiddleCenter } },
            Children = { Look.Button("BtnLater", "Later", ButtonKind.Neutral, new Vector2(360, 130)), Look.Button("BtnCollect", "Collect", ButtonKind.Go, new Vector2(360, 130)) },
        };
        // The vertical group stacks children in this order, so this list is the screen's order
        // from top to bottom.
        content.Children.AddRange([intro, balls, list, options, input, status, buttons]);
        return panel;
    }

    /// <summary>
    /// Icon, Name and Amount start empty and are filled per reward by Build(GameHost). Across the
    /// 800 width the icon ends at 104, the texts run from 124 to 544 and the button from 590 to
    /// 780, so a wider text box would soon reach the button.
    /// </summary>
    private static Node Row() => new("Row")
    {
        Size = new Vector2(800, 120),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new LayoutElement { PreferredHeight = 120 } },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(20, 0), Size = new Vector2(84, 84), Components = { new Image { RaycastTarget = false } } },
            new Node("Name") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(124, 18), Size = new Vector2(420, 48), Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = Look.Text, Alignment = TextAnchor.MiddleLeft, Wrap = false, RaycastTarget = false } } },
            new Node("Amount") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(124, -24), Size = new Vector2(420, 40), Components = { new Label { FontSize = Look.SmallSize, Color = Look.TextMuted, Alignment = TextAnchor.MiddleLeft, Wrap = false, RaycastTarget = false } } },
            Look.Button("BtnClaim", "Claim", ButtonKind.Go, new Vector2(190, 86), Look.BodySize).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Pivot = new Vector2(1, 0.5f); n.Position = new Vector2(-20, 0); }),
        },
    };

    /// <summary>
    /// Changes the node in place and returns the same one, which lets the button's anchoring be set
    /// inside Row's initializer.
    /// </summary>
    private static Node With(this Node node, Action<Node> change)
    {
        change(node);
        return node;
    }
}
