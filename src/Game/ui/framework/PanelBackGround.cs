/*
 * Shows or hides one shared dimming image according to the panel events it receives. Each event
 * updates activeSelf and the panel that taps go to, then SyncImage copies the flag to the image;
 * LateUpdate repeats the copy for changes made outside events. A tap goes through the button to
 * OnClick, where the current panel decides whether it closes.
 */
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;


namespace MarblePuzzle.Game.ui.framework;

/// <summary>The dimmed full-screen background behind panels; a tap on it closes the panel on top.</summary>
public sealed class PanelBackGround : MSingleton<PanelBackGround>
{
    public Canvas? canvas;
    public GraphicRaycaster? graphicRaycaster;
    public Image? image;
    public Button? button;
    public BaseView? currentPanel;
    public bool activeSelf;

    public static SceneObject Create(SceneObject parent)
    {
        var o = parent.Scene.CreateObject("PanelBackGround", parent);
        o.Layer = parent.Layer;
        RectTransform.Of(o).Stretch();
        // One below the panel order, so a canvas sorted at that order draws over the dimming.
        o.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = (int)ViewType.Panel - 1 });
        o.AddComponent(new GraphicRaycaster());
        o.AddComponent(new Image { Color = new Color(0, 0, 0, 0.55f), Enabled = false });
        o.AddComponent(new Button());
        // Added last, after the components that Start looks up.
        o.AddComponent(new PanelBackGround());
        return o;
    }

    public override void Awake()
    {
        base.Awake();
        TypeEventSystem.Register<EventType.PanelBackActive>(OnPanelBackActive);
    }

    public override void Start()
    {
        canvas = SceneObject.GetComponent<Canvas>();
        graphicRaycaster = SceneObject.GetComponent<GraphicRaycaster>();
        image = SceneObject.GetComponent<Image>();
        button = SceneObject.GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    public override void OnDestroy()
    {
        // Must match the registration in Awake, or the event system would go on calling a
        // destroyed component.
        TypeEventSystem.UnRegister<EventType.PanelBackActive>(OnPanelBackActive);
        base.OnDestroy();
    }

    private void OnPanelBackActive(EventType.PanelBackActive e)
    {
        // The flag is worked out only while it is off. Once on, it stays on through further
        // panels, even one with IsBackGroundHide, until the count reaches 0. A missing current
        // panel counts as wanting the background.
        if (e.panelCount >= 1 && !activeSelf)
        {
            activeSelf = e.currentPanel is null || !e.currentPanel.IsBackGroundHide;
        }
        else if (e.panelCount == 0)
        {
            activeSelf = false;
        }
        currentPanel = e.currentPanel;
        // At once, not late in the frame: a panel closed after the frame's late pass (a tween's end) left the
        // background catching the next frame's taps with no panel over it.
        SyncImage();
    }

    public override void LateUpdate() => SyncImage();

    private void SyncImage()
    {
        // An event can arrive before Start has filled the field, so the image is looked up here
        // when needed.
        image ??= SceneObject.GetComponent<Image>();
        if (image is not null && image.Enabled != activeSelf)
        {
            image.Enabled = activeSelf;
        }
    }

    public void OnClick()
    {
        // Without a current panel, or with one that does not allow it, the tap has no effect.
        if (currentPanel is { IsBackGroundClose: true })
        {
            currentPanel.OnClickClose();
        }
    }

    /// <summary>
    /// Sets only the flag, and the image follows at the next SyncImage; isAnimation has no
    /// influence.
    /// </summary>
    public void OpenAnim(bool isHide, bool isAnimation) => activeSelf = !isHide;

    public void Show()
    {
    }

    public void ImmediatelyClose()
    {
    }
}
