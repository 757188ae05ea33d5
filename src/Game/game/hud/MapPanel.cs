using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>What the world map opens on: a chapter (0-based), or negative for the plain map.</summary>
public sealed record MapPanelData(int theme) : IUIData;

/// <summary>The world map's chapter view hosted under "SandTablePanel": it is told what to show and when it closes.</summary>
public interface IMapSandTable
{
    void InitData(int theme);

    void ClickClose();

    /// <summary>Where the home page's chapter map should stand when the world map closes.</summary>
    float contentY { get; }
}

/// <summary>
/// The world map over the home screen. The home page steps back while it is up; closing it puts the home
/// page's chapter map where the world map left it.
/// </summary>
public sealed class MapPanel : BasePanel
{
    public const string ViewAddress = "MapPanel";
    public const string CloudPath = "Conetent/CanvasOrder/yun";
    public const float FadeDelaySeconds = 0.2f;
    public const float FadeSeconds = 0.3f;

    /// <summary>The chapter view the template hosts.</summary>
    public static Func<Node> SandTableTemplate { get; set; } = MainSandTablePanel.Template;

    public IMapSandTable? mainSandTablePanel;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = false;
        m_IsBackGroundClose = false;
        m_IsBackGroundHide = true;
    }

    static MapPanel() => RegisterTemplate();

    public static void RegisterTemplate() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnAwake()
    {
        var root = gameObject!;
        mainSandTablePanel = root.Find("Root/SandTablePanel")?.GetComponent<IMapSandTable>();
        HudLook.OnClick(root, "Root/bottom/close_btn", OnClickClose);
    }

    protected override void OnOpen()
    {
        var data = OpenArgs as MapPanelData;
        if (data is { theme: >= 0 })
        {
            m_IsCache = true;
            mainSandTablePanel?.InitData(data.theme);
            SetCloud(false);
            return;
        }
        m_IsCache = data is not null;
        UIRoot.Instance?.HoldMaskFor(Canvas_Mask.E_MaskType.Animation, 300);
        // The home page's tab bar steps aside while the map is up.
        TypeEventSystem.Send<EventType.HideMainOtherUI>();
        mainSandTablePanel?.InitData(-1);
        if (m_CanvasGroup is { } group)
        {
            group.Alpha = 0;
            Tweens.Sequence().AppendInterval(FadeDelaySeconds).Append(Tweens.Float(0, 1, FadeSeconds, a => group.Alpha = a)).SetTarget(group);
        }
        SetCloud(false);
    }

    public override void OnClickClose()
    {
        if (!IsOpen)
        {
            return;
        }
        m_IsCache = false;
        TypeEventSystem.Send<EventType.ShowMainOtherUI>();
        if (mainSandTablePanel is { } table)
        {
            if (MainWindow.Instance?.explorePanel?.mapPanel?.contentRTrans is { } content)
            {
                content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, table.contentY);
            }
            table.ClickClose();
        }
        TypeEventSystem.Send<EventType.UpdateWaterSize>();
        UIManager.Instance.CloseUI(this);
        SetCloud(true);
    }

    public const string ButtonName = "MapBtn";

    /// <summary>The home page's map button, left of the level button.</summary>
    public static Node ButtonTemplate() => HudLook.RoundButton(ButtonName, PanelArt.Get("map"), 140).With(n =>
    {
        n.Anchor = new Vector2(0, 0);
        n.Position = new Vector2(110, MainWindowView.TabBarHeight + 190);
        n.Children.RemoveAll(c => c.Name == "Badge");
    });

    public static void WireButton(SceneObject? button) =>
        button?.GetComponent<Button>()?.OnClick.AddListener(() => UIManager.Instance.OpenUI<MapPanel>(new MapPanelData(-1)));

    private static void SetCloud(bool on) => MainWindow.Instance?.explorePanel?.SceneObject.Find(CloudPath)?.SetActive(on);

    public static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var content, animated: false);
        content.Children.Add(new Node("Backdrop") { Stretch = 0, Components = { new Image { Color = Color.FromHex("#2E6FB7") } } });
        content.Children.Add(SandTableTemplate().With(n => n.Name = "SandTablePanel"));
        content.Children.Add(new Node("bottom")
        {
            AnchorMin = new Vector2(0, 0),
            AnchorMax = new Vector2(1, 0),
            Pivot = new Vector2(0.5f, 0),
            Size = new Vector2(0, 220),
            Children =
            {
                new Node("close_btn")
                {
                    Anchor = new Vector2(0.5f, 0.5f),
                    Position = new Vector2(0, 10),
                    Size = new Vector2(140, 140),
                    Components = { new Image { Sprite = Look.CloseSprite }, new Button { PressScale = Look.PressScale } },
                },
            },
        });
        return root;
    }
}
