/*
 * Shows the player's crown balance and lets crowns be exchanged for rewards. The window's view
 * template is registered once by name; when the window wakes, it adds a list component that builds
 * one cell per configured offer, and keeps those cells for refreshing. A tap on a cell's button
 * spends crowns, grants the reward, saves and opens the reward window, or sends a "not worth"
 * event that the window answers with a tip and a shaking balance. Balance and cells share no state
 * of their own: each reads the crown count from the asset data and recolours on asset change
 * events, which it hears only while enabled. Lookups go by node name, so the templates and the
 * Find paths must agree.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.progression.crown;

/// <summary>The crowns held, with a red dot while an offer of the crown centre is affordable; a tap opens the centre.</summary>
public sealed class CrownAssetPanel : Component
{
    private Label? countTMP;
    private SceneObject? redPoint;

    public override void Awake()
    {
        countTMP = SceneObject.Find("Count")?.GetComponent<Label>();
        redPoint = SceneObject.Find("RedPoint");
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    public override void OnEnable()
    {
        // Registers before refreshing. The refresh catches up on changes made while this was
        // disabled, when no events reached it.
        TypeEventSystem.Register<EventType.AssetChange>(OnAsset);
        Refresh();
    }

    /// <summary>
    /// Must name the same handler as OnEnable, or a disabled panel would go on reacting to asset
    /// changes.
    /// </summary>
    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.AssetChange>(OnAsset);

    private void OnAsset(EventType.AssetChange e)
    {
        if (e.type == AssetType.Crown)
        {
            Refresh();
        }
    }

    /// <summary>
    /// Public because the window also calls it on opening. The number and the dot come from one
    /// reading of the count, so they cannot disagree.
    /// </summary>
    public void Refresh()
    {
        var crowns = AssetDataMgr.GetAssetData(AssetType.Crown).count;
        countTMP?.Text = crowns.ToString(CultureInfo.InvariantCulture);
        redPoint?.SetActive(CrownShopConfig.FirstAffordable(crowns) != null);
    }

    public void OnClick() => UIManager.Instance.OpenUI<CrownCenterWindow>();

    /// <summary>
    /// Awake finds "Count" and "RedPoint" by these names; a renamed node would silently stop
    /// updating, as the lookups tolerate null. The dot starts inactive and waits for the first
    /// Refresh. The children take no raycasts, which leaves the tap to the button on the root.
    /// </summary>
    public static Node Template(string name = "CrownAssetPanel") => new(name)
    {
        Size = new Vector2(240, 90),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.FromHex("#5E3B7A") }, new Button { PressScale = Look.PressScale }, new CrownAssetPanel() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(40, 0), Size = new Vector2(80, 80), Components = { new Image { Sprite = GameIcons.Sprite("crown"), PreserveAspect = true, RaycastTarget = false } } },
            new Node("Count") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(30, 0), Size = new Vector2(150, 70), Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Wrap = false, RaycastTarget = false, AutoSize = true, FontSizeMin = Look.SmallSize, FontSizeMax = Look.HeadingSize } } },
            new Node("RedPoint") { Anchor = new Vector2(1, 1), Position = new Vector2(-10, -10), Size = new Vector2(30, 30), Active = false, Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.Life, RaycastTarget = false } } },
        },
    };
}

/// <summary>One offer of the crown centre: its reward and price; it looks bright while the crowns cover the price.</summary>
public sealed class Item_CrownCenter : Component
{
    /// <summary>
    /// Null until Initialize, and for good in a cell that gets no offer; such a cell is never
    /// affordable, is not recoloured and buys nothing.
    /// </summary>
    public CrownShopConfigData? crownShopConfigData;
    private Label? priceCount;
    private AssetContainer? assetContainer;
    private Image? backgroundImg, btnBackgroundImg;

    public override void Awake()
    {
        priceCount = SceneObject.Find("Buy/Price")?.GetComponent<Label>();
        assetContainer = SceneObject.Find("Reward")?.GetComponent<AssetContainer>();
        backgroundImg = SceneObject.GetComponent<Image>();
        btnBackgroundImg = SceneObject.Find("Buy")?.GetComponent<Image>();
        SceneObject.Find("Buy")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Buy);
    }

    /// <summary>
    /// Unlike the balance panel, this does not refresh on enabling, so a change missed while
    /// disabled stays unseen until the next crown event or the window's OnOpen.
    /// </summary>
    public override void OnEnable() => TypeEventSystem.Register<EventType.AssetChange>(OnAsset);

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.AssetChange>(OnAsset);

    private void OnAsset(EventType.AssetChange e) => UpdateBackgroundUI(e.type);

    /// <summary>
    /// Needs Awake to have run, since the label and reward references are found there and a missing
    /// one is skipped without an error. The first three values of assetList are the asset type, a
    /// flag that is 1 for unlimited time, and the amount.
    /// </summary>
    public void Initialize(CrownShopConfigData row)
    {
        crownShopConfigData = row;
        priceCount?.Text = row.price.ToString(CultureInfo.InvariantCulture);
        if (row.assetList.Length >= 3)
        {
            assetContainer?.Initialize((AssetType)row.assetList[0], row.assetList[1] == 1, row.assetList[2]);
        }
        // Passing Crown gets past the type filter, so the new offer is coloured at once rather
        // than at the next crown change.
        UpdateBackgroundUI(AssetType.Crown);
    }

    /// <summary>
    /// A price equal to the balance counts: with 50 crowns an offer at 50 is affordable and one at
    /// 51 is not.
    /// </summary>
    public bool Affordable => crownShopConfigData is { } row && AssetDataMgr.GetAssetData(AssetType.Crown).count >= row.price;

    /// <summary>
    /// Other asset types return early because only the crown count decides the look. Only colours
    /// and the sprite change; the button stays clickable, so a tap on a grey one still reaches
    /// OnClick_Buy and gets the "not enough" answer.
    /// </summary>
    public void UpdateBackgroundUI(AssetType type)
    {
        if (type != AssetType.Crown || crownShopConfigData is null)
        {
            return;
        }
        var ok = Affordable;
        backgroundImg?.Color = ok ? Color.White : Look.Row;
        // The grey button's own sprite: a grey tint over the green one still read as a green buy button.
        if (btnBackgroundImg != null)
        {
            btnBackgroundImg.Sprite = Look.ButtonSprite(ok ? ButtonKind.Go : ButtonKind.Disabled);
            btnBackgroundImg.Color = Color.White;
        }
    }

    /// <summary>Spends the crowns and grants the reward in one step, then shows it; too few crowns spend nothing.</summary>
    public void OnClick_Buy()
    {
        // Checked before any crowns are spent: an offer without all three reward values could not
        // be granted, so it must not be charged.
        if (crownShopConfigData is not { assetList.Length: >= 3 } row)
        {
            return;
        }
        // Cost both tests and pays, so its result must be checked before granting. On failure the
        // event goes to the window, which owns the tip and the shake.
        if (!AssetDataMgr.GetAssetData(AssetType.Crown).Cost(row.price, QKCResUseTo.crownExchange))
        {
            TypeEventSystem.Send<EventType.CrownNotWorth>();
            return;
        }
        var asset = AssetDataMgr.GetAssetData((AssetType)row.assetList[0]);
        // A list starting with a type, then 1, 30 adds 30 of unlimited time for that asset; with
        // 0, 2 it adds 2 to the count.
        if (row.assetList[1] == 1)
        {
            asset.AddUnlimitedTime(row.assetList[2], QKCResGetFrom.crownExchange);
        }
        else
        {
            asset.Add(row.assetList[2], QKCResGetFrom.crownExchange);
        }
        // Comes after both the payment and the grant, so the save holds the two together, and
        // before the reward window, which only displays what was already given.
        FlowHooks.SaveAllData();
        UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData([.. row.assetList.Take(3)], null, E_RewardType.Rewards, QKCResGetFrom.crownExchange));
    }

    /// <summary>
    /// Starts in the unaffordable look, which Initialize replaces where needed. "Reward", "Buy" and
    /// "Buy/Price" are the paths Awake searches.
    /// </summary>
    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(420, 360),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new Item_CrownCenter() },
        Children =
        {
            // The amount is dark: it lies on the pale card, where white read faintly.
            AssetContainer.Template("Reward").With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -120); n.Components.OfType<AssetContainer>().First().CountColour = Look.Text; }),
            new Node("Buy")
            {
                Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 80), Size = new Vector2(300, 110),
                Components = { new Image { Sprite = Look.ButtonSprite(ButtonKind.Disabled), Type = ImageType.Sliced }, new Button { PressScale = Look.PressScale } },
                Children =
                {
                    new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(60, 0), Size = new Vector2(70, 70), Components = { new Image { Sprite = GameIcons.Sprite("crown"), PreserveAspect = true, RaycastTarget = false } } },
                    Look.Label("Price", "0", Look.HeadingSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(40, 0); n.Size = new Vector2(180, 80); }),
                },
            },
        },
    };
}

/// <summary>The crown centre: the crowns held and every offer of the crown table, two to a row.</summary>
public sealed class CrownCenterWindow : BaseFullScreenPanel
{
    public const string ViewAddress = "CrownCenterWindow";
    /// <summary>
    /// Path from the window's root to the panel's content node; it has to follow the nesting that
    /// the static constructor builds.
    /// </summary>
    private const string C = "Root/Panel/Body/Content/";

    /// <summary>
    /// Only cells that hold an offer, in table order; the hidden filler of an odd last row is left
    /// out.
    /// </summary>
    public readonly List<Item_CrownCenter> items = [];

    /// <summary>
    /// Runs once, before the first instance is created. Reading the constant ViewAddress does not
    /// trigger it, so the address alone does not guarantee a registered view.
    /// </summary>
    static CrownCenterWindow() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.CrownCenter_Title), PanelKind.Shop, new Vector2(960, 1760));
        var body = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        body.Children.Add(HudLook.Text("Desc", Language_Key.CrownCenter_Desc, new Vector2(860, 60), Look.BodySize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -40); }));
        body.Children.Add(CrownAssetPanel.Template("BigCrownPanel").With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -130); }));
        var list = Look.ScrollList("List", new Vector2(900, 1300), 24);
        list.Anchor = new Vector2(0.5f, 0);
        list.Position = new Vector2(0, 680);
        body.Children.Add(list);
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
        var o = gameObject!;
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        // Without the list's content node there is nowhere to put offers: items stays empty and
        // OnOpen's loop does nothing.
        if (o.Find(C + "List/Viewport/Content") is not { } layout)
        {
            return;
        }
        var list = layout.AddComponent<CrownCenterPanel>();
        list.Build(CrownShopConfig.Instance.dataArray);
        items.AddRange(list.items);
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.CrownNotWorth>(OnNotWorth);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.CrownNotWorth>(OnNotWorth);

    /// <summary>Times the balance shook for an offer the crowns did not cover.</summary>
    public int Shakes { get; private set; }

    private void OnNotWorth(EventType.CrownNotWorth e)
    {
        Shakes++;
        Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.CrownCenter_NotEnough));
        if (gameObject?.Find(C + "BigCrownPanel") is { } balance)
        {
            // Three full swings in 0.4 seconds, fading out: at t = 1/12 the sine is 1 and X is 18
            // × 11/12 = 16.5. At t = 1 the factor (1 - t) is 0, so X ends at 0, the X of the
            // template's position. Y is carried over from the current position.
            Tweens.Float(0f, 1f, 0.4f, t => balance.Transform.LocalPosition = balance.Transform.LocalPosition with { X = MathF.Sin(t * MathF.PI * 6) * 18f * (1 - t) }).SetTarget(this);
        }
    }

    protected override void OnOpen()
    {
        // Cells do not recolour when enabled, so each is brought up to date with the present
        // balance here.
        foreach (var item in items)
        {
            item.UpdateBackgroundUI(AssetType.Crown);
        }
        gameObject?.Find(C + "BigCrownPanel")?.GetComponent<CrownAssetPanel>()?.Refresh();
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, true, true);
}

/// <summary>The crown centre's offers, two to a row with a separator between two rows; a last row's lone second place is hidden.</summary>
public sealed class CrownCenterPanel : Component
{
    public readonly List<Item_CrownCenter> items = [];
    public int Separators { get; private set; }

    public SceneObject verLayoutTrans => SceneObject;

    /// <summary>
    /// Only appends, to the layout, to items and to Separators, so a second call would duplicate
    /// every offer.
    /// </summary>
    public void Build(IReadOnlyList<CrownShopConfigData> rows)
    {
        var layout = verLayoutTrans;
        // Rounds up, so an odd offer gets its own row: 5 offers give 3 rows, 4 give 2, and none
        // give 0, which skips the loop.
        var count = (rows.Count + 1) / 2;
        for (var r = 0; r < count; r++)
        {
            var row = HudLook.Row("Row" + r.ToString(CultureInfo.InvariantCulture), new Vector2(880, 360), 24,
                Item_CrownCenter.Template("Item0"), Item_CrownCenter.Template("Item1"));
            row.Components.Add(new LayoutElement { PreferredHeight = 360 });
            var built = row.Build(layout, layout.Scene);
            for (var i = 0; i < 2; i++)
            {
                var item = built.Find("Item" + i.ToString(CultureInfo.InvariantCulture))!.GetComponent<Item_CrownCenter>()!;
                // Fills left to right, then down: row 2, place 1 is index 5, which lies past the
                // end of 5 offers.
                var index = (r * 2) + i;
                if (index < rows.Count)
                {
                    item.Initialize(rows[index]);
                    items.Add(item);
                }
                else
                {
                    // Hidden rather than left out of the row template, so every row is built from
                    // the same two cells.
                    item.SceneObject.SetActive(false);
                }
            }
            // Only between rows, never after the last: 3 rows get 2 separators and a single row
            // gets none.
            if (r < count - 1)
            {
                Separator("Separator" + r.ToString(CultureInfo.InvariantCulture)).Build(layout, layout.Scene);
                Separators++;
            }
        }
    }

    /// <summary>
    /// The preferred height repeats the size's 6, giving the layout the same thickness as the drawn
    /// line.
    /// </summary>
    private static Node Separator(string name) => new(name)
    {
        Size = new Vector2(820, 6),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false }, new LayoutElement { PreferredHeight = 6 } },
    };
}
