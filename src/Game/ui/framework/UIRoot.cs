using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.adapters;

namespace MarblePuzzle.Game.ui.framework;

/// <summary>
/// The root of the interface: its camera and canvas, the roots views and interface effects go under, the
/// input mask, the screen adaptation, the coordinate conversions and the debounced save of all data.
/// </summary>
public sealed partial class UIRoot : MSingleton<UIRoot>
{
    public Camera? UICamera;
    public Canvas? UICanvas;
    public RectTransform? rectTransform;
    public RectTransform? ViewRoot;
    public RectTransform? EffectRoot;
    public Component? TouchView;
    public Canvas_Mask? canvas_Mask;
    public QK_Adaptation? adaptation;
    public string lableTipsPrefab = "Assets/Prefabs/UI/Tips/PublicLableTips.prefab";
    public string rewardsTipsPrefab = "Assets/Prefabs/UI/Tips/PublicRewardsTips.prefab";
    public string rewardsTipsPrefab_1 = "Assets/Prefabs/UI/Tips/PubRewardsTips_1.prefab";
    public SceneObject? tips;
    public SceneObject? loadingAssetPanel;
    public Routine? saveDataTask;

    /// <summary>Bubbles shown over the interface (created on first use by the bubble widgets).</summary>
    public readonly List<ITipBubble> bubbles = new();

    /// <summary>The board camera, for conversions between the board and the interface.</summary>
    public static Func<Camera?> GameCamera { get; set; } = static () => null;

    /// <summary>Flushes the device store after a save round (replaced in tests).</summary>
    public static Action FlushStore { get; set; } = static () => Platform.Settings?.Flush();

    public float ScaleFactor => UICanvas?.SceneObject.GetComponent<CanvasScaler>()?.ScaleFactor ?? 1f;

    /// <summary>Builds the interface root in a scene: camera, canvas, view and effect roots, mask and background.</summary>
    public static UIRoot Create(Scene scene)
    {
        var rootObject = scene.CreateObject("UIRoot");
        rootObject.Layer = Layers.UI;
        var cameraObject = scene.CreateObject("UICamera", rootObject);
        var camera = cameraObject.AddComponent(new Camera { Depth = 10, CullingMask = Layers.Mask(Layers.UI) });
        cameraObject.AddComponent(new UICameraAdjustor());
        var canvasObject = scene.CreateObject("Canvas", rootObject);
        var rect = RectTransform.Of(canvasObject);
        rect.SizeDelta = Design.Size;
        var canvas = canvasObject.AddComponent(new Canvas { SortingOrder = 0 });
        canvasObject.AddComponent(new CanvasScaler());
        canvasObject.AddComponent(new GraphicRaycaster());
        var background = PanelBackGround.Create(canvasObject);
        var viewRoot = Stretch(scene.CreateObject("ViewRoot", canvasObject));
        var effectRoot = Stretch(scene.CreateObject("EffectRoot", canvasObject));
        var mask = Canvas_Mask.Create(canvasObject);
        var root = rootObject.AddComponent(new UIRoot
        {
            UICamera = camera,
            UICanvas = canvas,
            rectTransform = rect,
            ViewRoot = viewRoot,
            EffectRoot = effectRoot,
            canvas_Mask = mask,
        });
        root.adaptation = rootObject.AddComponent(new QK_Adaptation { canvasScaler = canvasObject.GetComponent<CanvasScaler>(), UIRTransArray = [viewRoot] });
        _ = background;
        EventSystem.Ensure(scene);
        if (TaskManager.Instance is null)
        {
            scene.CreateObject("TaskManager").AddComponent(new TaskManager());
        }
        return root;
    }

    private static RectTransform Stretch(SceneObject o)
    {
        var r = RectTransform.Of(o);
        r.Stretch();
        return r;
    }

    /// <summary>Runs a routine on the interface root (close checks, the save round).</summary>
    public static Routine RunRoutine(IEnumerator routine)
    {
        var root = Instance;
        return root is null || root.IsDestroyed
            ? Platform.Scene.Routines.Start(routine, typeof(UIRoot))
            : root.SceneObject.Scene.Routines.Start(routine, root);
    }

    public void HideTip()
    {
        foreach (var b in bubbles)
        {
            b.Hide();
        }
    }

    public void SetMask(Canvas_Mask.E_MaskType e_MaskType, bool isShow) => canvas_Mask?.SetVisible(e_MaskType, isShow);

    /// <summary>Holds the mask of a kind for a while, beside whatever else holds that kind.</summary>
    public void HoldMaskFor(Canvas_Mask.E_MaskType kind, int milliseconds) => canvas_Mask?.HoldFor(kind, milliseconds);

    public void CloseMask() => canvas_Mask?.CloseMask();

    public void AdaptUI() => adaptation?.AdaptUI();

    public float GetViewRootOffsetTop() => ViewRoot?.OffsetMax.Y ?? 0f;

    public float GetViewRootOffsetButton() => ViewRoot?.OffsetMin.Y ?? 0f;

    /// <summary>Schedules the save of all data after a delay; a newer request replaces a pending one.</summary>
    public void SaveAllData(float delayTime)
    {
        saveDataTask?.Stop();
        saveDataTask = SceneObject.Scene.Routines.Start(SaveRound(delayTime), this);
    }

    /// <summary>Waits, then lets every data manager save itself, one per frame, then flushes the store.</summary>
    public static IEnumerator SaveRound(float delayTime)
    {
        if (delayTime > 0)
        {
            yield return Wait.Seconds(delayTime);
        }
        foreach (var step in DataEvents.SaveSteps())
        {
            try
            {
                step();
            }
            catch (Exception ex)
            {
                Log.E("Saving a data manager failed: " + ex.Message);
            }
            yield return null;
        }
        FlushStore();
    }

    private Camera Ui => UICamera ?? throw new InvalidOperationException("The interface has no camera.");

    public Vector2 ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, Ui, out var local);
        return local;
    }

    public Vector2 WorldToScreenPoint(Vector3 worldPosition) => Ui.WorldToScreenPoint(new Vector2(worldPosition.X, worldPosition.Y));

    public Vector2 WorldToViewPoint(Vector3 worldPosition)
    {
        var s = WorldToScreenPoint(worldPosition);
        return new Vector2(s.X / Design.Width, s.Y / Design.Height);
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewPoint) => new(viewPoint.X * Design.Width, viewPoint.Y * Design.Height);

    public Vector2 ViewportToUGUIPoint(Vector2 viewPoint) => ScreenPointToLocalPointInRectangle(EffectRoot!, ViewportToScreenPoint(viewPoint));

    public Vector2 LocalPointExchange(RectTransform parentRect, RectTransform exchangeRect, Vector2 point)
    {
        var world = parentRect.Transform.TransformPoint(point);
        return exchangeRect.Transform.InverseTransformPoint(world);
    }

    public Vector2 WorldToUIPoint(Vector3 worldPosition) => ScreenPointToLocalPointInRectangle(ViewRoot!, WorldToScreenPoint(worldPosition));

    public Vector2 GameRootToUIRoot(Vector3 gamePosition)
    {
        var game = GameCamera() ?? Ui;
        var screen = game.WorldToScreenPoint(new Vector2(gamePosition.X, gamePosition.Y));
        return ScreenPointToLocalPointInRectangle(EffectRoot!, screen);
    }

    public Vector2 WorldToGamePoint(Vector3 worldPosition)
    {
        var game = GameCamera() ?? Ui;
        return game.ScreenToWorldPoint(WorldToScreenPoint(worldPosition));
    }

    public Vector2 GameWorldToGamePoint(Vector3 worldPosition)
    {
        var game = GameCamera() ?? Ui;
        return game.ScreenToWorldPoint(game.WorldToScreenPoint(new Vector2(worldPosition.X, worldPosition.Y)));
    }
}

/// <summary>A bubble the interface root hides on the back key and on a tap elsewhere.</summary>
public interface ITipBubble
{
    void Hide();

    /// <summary>The one bubble of its kind, made hidden under the interface root's effect layer on first use.</summary>
    static T? One<T>(Func<MarblePuzzle.Engine.Templates.Node> template, bool create) where T : Component, ITipBubble
    {
        var root = UIRoot.Instance;
        if (root?.EffectRoot is not { } layer)
        {
            return null;
        }
        if (root.bubbles.OfType<T>().FirstOrDefault(b => !b.IsDestroyed) is { } existing)
        {
            return existing;
        }
        if (!create)
        {
            return null;
        }
        var tips = template().Build(layer.SceneObject, layer.SceneObject.Scene).GetComponent<T>();
        if (tips != null)
        {
            root.bubbles.Add(tips);
            tips.SceneObject.SetActive(false);
        }
        return tips;
    }
}
