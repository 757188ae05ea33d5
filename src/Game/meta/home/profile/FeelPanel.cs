/*
 * Builds a tuning panel from the Rows table, one line with a label, slider and number entry per
 * entry. The static constructor registers the view template, OnAwake attaches a FeelPanelItem to
 * the children of "main" in order, and OnOpen refreshes them. An edit in either control goes
 * through ValueChange, which writes with the row's setter and then reads back with its getter, so
 * FeelController holds the real value and the item only a copy. A child's position under "main" is
 * its index into Rows, and that link must hold.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home.profile;

/// <summary>
/// A developer's panel (F1 in a --debug run) that edits the chain's tuning values while the game runs; the
/// values are not saved. Each slider runs from 0 to twice the value's default.
/// </summary>
public sealed class FeelPanel : BasePanel
{
    public const string ViewAddress = "FeelPanel";

    /// <summary>The rows: label and the tuning value they read and write.</summary>
    public static readonly (string label, Func<int> get, Action<int> set)[] Rows =
    [
        ("球体移动速度", () => FeelController.moveSpeed, v => FeelController.moveSpeed = v),
        ("清屏限制数", () => FeelController.pathPushLimit, v => FeelController.pathPushLimit = v),
        ("轨道清屏状态速度", () => FeelController.pathPushSpeed, v => FeelController.pathPushSpeed = v),
        ("轨道清屏后衰弱速度", () => FeelController.pathPushWeakSpeed, v => FeelController.pathPushWeakSpeed = v),
        ("轨道加速状态限制球数", () => FeelController.pathQuickLimit, v => FeelController.pathQuickLimit = v),
        ("轨道加速状态速度", () => FeelController.pathQuickSpeed, v => FeelController.pathQuickSpeed = v),
        ("轨道加速后衰弱速度", () => FeelController.pathQuickWeakSpeed, v => FeelController.pathQuickWeakSpeed = v),
        ("球体插入速度", () => FeelController.insertSpeed, v => FeelController.insertSpeed = v),
        ("回吸最大速度", () => FeelController.suckMaxSpeed, v => FeelController.suckMaxSpeed = v),
        ("回吸加速度", () => FeelController.suckAcceleration, v => FeelController.suckAcceleration = v),
        ("球体回弹距离", () => FeelController.kickDistance, v => FeelController.kickDistance = v),
        ("球体回弹速度", () => FeelController.kickSpeed, v => FeelController.kickSpeed = v),
        ("复活轨道重置速度", () => FeelController.resetSpeed, v => FeelController.resetSpeed = v),
        ("结束轨道结算速度", () => FeelController.toEndSpeed, v => FeelController.toEndSpeed = v),
        ("球体发射速度", () => FeelController.shootSpeed, v => FeelController.shootSpeed = v),
        ("石头球冲刺速度", () => FeelController.stoneBallSpeed, v => FeelController.stoneBallSpeed = v),
        ("瞄准线加速(百分比)", () => FeelController.aimLineShootSpeed, v => FeelController.aimLineShootSpeed = v),
        ("濒死限制球数", () => FeelController.nearDeathLimit, v => FeelController.nearDeathLimit = v),
        ("濒死减速(百分比)", () => FeelController.nearDeathSpeed, v => FeelController.nearDeathSpeed = v),
        ("鼹鼠推球速度缩放", () => FeelController.moleSpeedScale, v => FeelController.moleSpeedScale = v),
    ];

    /// <summary>The defaults, taken once before anything edits them.</summary>
    private static readonly int[] Defaults = Rows.Select(r => r.get()).ToArray();

    public readonly List<FeelPanelItem> itemList = new();

    /// <summary>Room between a row's parts and the panel's sides.</summary>
    private const float RowInset = 40;

    /// <summary>
    /// Runs after the static field initializers, on the first use of the type, which may be a
    /// HandleKey call. The defaults are therefore read before a row can write to FeelController
    /// through this panel.
    /// </summary>
    static FeelPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        content.Children.Add(new Node("background") { Stretch = 0, Components = { new Image { Color = Look.Backdrop }, new Button() } });
        // The layout leaves child sizes alone, so the rows must fit by their own heights: 20 rows
        // of 86 plus 19 gaps of 6 take 1834 of the 1900. One more row needs 92, so adding to Rows
        // means changing these sizes too.
        var main = new Node("main")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(1000, 1900),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced }, new VerticalLayoutGroup { Spacing = 6, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false } },
        };
        for (var i = 0; i < Rows.Length; i++)
        {
            // Across the 1000 width the name takes 40 to 360, the slider 370 to 760 and the entry
            // 780 to 960, so widening one part runs it into its neighbour.
            main.Children.Add(new Node("Row" + i.ToString(CultureInfo.InvariantCulture))
            {
                Size = new Vector2(1000, 86),
                // Kept in from the panel's rounded sides: a name flush with the side ran its first letter onto the backdrop.
                Children =
                {
                    Look.Label("name", "", Look.SmallSize, Look.Text, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(RowInset, 0); n.Size = new Vector2(320, 80); }),
                    Look.Slider("slider", 0, new Vector2(390, 60)).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(370, 0); }),
                    Look.InputField("valueInput", "", new Vector2(180, 76)).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Pivot = new Vector2(1, 0.5f); n.Position = new Vector2(-RowInset, 0); }),
                },
            });
        }
        content.Children.Add(main);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        IsCache = true;
    }

    /// <summary>Each frame of a developer run: F1 opens the panel.</summary>
    public static void HandleKey(InputState input, bool debug)
    {
        // HasInstance is tested before Instance is touched, and the IsOpen test keeps a second F1
        // press from opening the panel again.
        if (debug && input.GetKeyDown(Key.F1) && UIManager.HasInstance && !UIManager.Instance.IsOpen<FeelPanel>())
        {
            UIManager.Instance.OpenUI<FeelPanel>();
        }
    }

    protected override void OnAwake()
    {
        // These paths must match the node names in the template; a name that is not found is
        // skipped silently and leaves the backdrop without its close action.
        gameObject!.Find("Root/background")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        var main = gameObject.Find("Root/main");
        var index = 0;
        foreach (var child in main?.Children ?? [])
        {
            var item = child.AddComponent<FeelPanelItem>();
            // The first child gets row 0, the next row 1, and so on. A heading or spacer placed
            // among the rows in "main" would shift the later ones onto the wrong tuning values.
            item.Bind(index++);
            itemList.Add(item);
        }
    }

    protected override void OnOpen()
    {
        // Bind sets no label or value, so without this pass the rows would show the template's
        // empty texts and zero. It also picks up values changed elsewhere while the panel was
        // closed.
        foreach (var item in itemList)
        {
            item.Refresh();
        }
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    /// <summary>
    /// Gives the value captured at type initialization, not the current one, so a slider's range
    /// does not depend on earlier edits. The row must be a valid index into Rows, or the array
    /// access throws.
    /// </summary>
    public static int DefaultOf(int row) => Defaults[row];
}

/// <summary>One tuning row: label, slider and number entry always show the value in force.</summary>
public sealed class FeelPanelItem : Component
{
    public int index;
    public int value;
    private Label? nameText;
    private Slider? slider;
    private InputField? valueInput;
    /// <summary>
    /// True only while Refresh writes to the controls; both change handlers return at once then, so
    /// a refresh cannot be taken for an edit.
    /// </summary>
    private bool refreshing;

    public void Bind(int row)
    {
        index = row;
        nameText = SceneObject.Find("name")?.GetComponent<Label>();
        slider = SceneObject.Find("slider")?.GetComponent<Slider>();
        valueInput = SceneObject.Find("valueInput")?.GetComponent<InputField>();
        if (valueInput != null)
        {
            valueInput.ContentType = ContentType.IntegerNumber;
            valueInput.OnEndEdit.AddListener(OnInputChanged);
        }
        if (slider != null)
        {
            slider.WholeNumbers = false;
            slider.MinValue = 0;
            // A default of 30 gives a range of 0 to 60. A default of 0 would give an empty range,
            // so the maximum is held at 1 or more.
            slider.MaxValue = Math.Max(1, FeelPanel.DefaultOf(row) * 2);
            slider.OnValueChanged.AddListener(OnSliderValueChanged);
        }
    }

    public void Refresh()
    {
        // Checked before the flag is raised, so this early return cannot leave the handlers
        // switched off.
        if (index >= FeelPanel.Rows.Length)
        {
            SceneObject.SetActive(false);
            return;
        }
        refreshing = true;
        var row = FeelPanel.Rows[index];
        value = row.get();
        nameText?.Text = row.label;
        slider?.SetValueWithoutNotify(value);
        valueInput?.Text = value.ToString(CultureInfo.InvariantCulture);
        refreshing = false;
    }

    public void OnSliderValueChanged(float v)
    {
        if (refreshing)
        {
            return;
        }
        // The cast drops the fraction: 12.7 is stored as 12, and the refresh that follows moves
        // the slider to 12.
        value = (int)v;
        ValueChange();
    }

    /// <summary>Text that is not a whole number changes nothing and shows the value in force again.</summary>
    public void OnInputChanged(string text)
    {
        if (refreshing)
        {
            return;
        }
        // A leading sign and surrounding spaces are accepted; "1.5", empty text and numbers beyond
        // the int range fail. A parsed number is not limited to the slider's range.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            Refresh();
            return;
        }
        value = v;
        ValueChange();
    }

    public void ValueChange()
    {
        // The setter must come first: Refresh overwrites the value field from the getter, so the
        // reverse order would lose the edit.
        FeelPanel.Rows[index].set(value);
        Refresh();
    }

    public float SliderValue => slider?.Value ?? 0;
}
