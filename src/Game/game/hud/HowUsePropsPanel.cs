using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// What the pre-level props do: a picture, a name and a line each. Opened from the help button of the start
/// and lose panels; the close button or a tap beside it closes it.
/// </summary>
public sealed class HowUsePropsPanel : BasePanel
{
    public const string ViewAddress = "HowUsePropsPanel";

    private static readonly (AssetType type, Language_Key name, Language_Key desc)[] Rows =
    [
        (AssetType.AimLine, Language_Key.PropName_AimLine, Language_Key.PropDesc_AimLine),
        (AssetType.Landmine, Language_Key.PropName_Landmine, Language_Key.PropDesc_Landmine),
        (AssetType.ThreeBombs, Language_Key.PropName_ThreeBombs, Language_Key.PropDesc_ThreeBombs),
    ];

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = true;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = true;
    }

    protected override void OnAwake() => HudLook.OnClick(gameObject!, "Root/Panel/Body/BtnClose", OnClickClose);

    protected override void OnOpen()
    {
    }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this, false);
        }
    }

    /// <summary>Opens the page over whatever is shown (the start or lose panel).</summary>
    public static void Open() => UIManager.Instance.OpenUI<HowUsePropsPanel>();

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.Ingame_Helpful, new Vector2(900, 1080), out var content);
        foreach (var (type, name, desc) in Rows)
        {
            content.Children.Add(new Node("Row_" + type)
            {
                Size = new Vector2(800, 220),
                Children =
                {
                    new Node("Disc")
                    {
                        Anchor = new Vector2(0, 0.5f), Position = new Vector2(100, 0), Size = new Vector2(170, 170),
                        Components = { new Image { Sprite = HudArt.Get("disc"), RaycastTarget = false } },
                        Children = { HudLook.Icon("Icon", HudArt.Prop(type), new Vector2(124, 124)) },
                    },
                    HudLook.Text("Name", name, new Vector2(560, 64), Look.HeadingSize, bold: true, align: TextAnchor.MiddleLeft).With(n =>
                    {
                        n.Anchor = new Vector2(0, 0.5f);
                        n.Position = new Vector2(500, 50);
                    }),
                    HudLook.Text("Desc", desc, new Vector2(560, 110), Look.BodySize, Look.TextMuted, align: TextAnchor.UpperLeft).With(n =>
                    {
                        n.Anchor = new Vector2(0, 0.5f);
                        n.Position = new Vector2(500, -42);
                    }),
                },
            });
        }
        content.Children.Add(HudLook.Text("Footer", Language_Key.Tutorial_Booster, new Vector2(800, 110), Look.BodySize));
        return root;
    }
}

/// <summary>The open argument of <see cref="PropSelectElement"/>.</summary>
public sealed record PropSelectElementData : IUIData;

/// <summary>
/// An element over the start and lose panels that holds no prop of its own: it does nothing when it opens and
/// picks none of the three pre-level props.
/// </summary>
public sealed class PropSelectElement : BaseElement
{
    public const string ViewAddress = "PropSelectElement";

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = true;
    }

    protected override void OnAwake()
    {
    }

    protected override void OnOpen()
    {
    }

    /// <summary>The three pre-level flags it hands a level: none chosen.</summary>
    public static bool[] SelectResults() => [false, false, false];

    public static Node Template() => ViewTemplates.View(ViewAddress, out _);
}
