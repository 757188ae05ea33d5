using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>How a guide step points: at an interface object, at objects of the level scene, or nowhere (text only).</summary>
public enum GuideType
{
    UI = 0,
    Scene = 1,
}

/// <summary>How a step may be ended: weak by the background, force only by the highlighted button, common by either.</summary>
public enum GuideIntensity
{
    weak = 0,
    force = 1,
    common = 2,
}

public enum GuideArrowDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    LeftUp = 4,
    RightUp = 5,
    LeftDown = 6,
}

/// <summary>
/// Plays a guide's steps one after another: each finds its interface object or scene object by its path,
/// lifts an interface object above the dimmed background (its own canvas drawn over the guide), points at it
/// with the arrow or the hand and shows the step's text; the step ends by the tap the step asks for.
/// </summary>
public sealed class GuideTips : HudPanel
{
    /// <summary>Sorting order of a lifted object: above the guide's own dimmed background.</summary>
    public const int LiftedOrder = 90;

    /// <summary>Lookups of a missing object: every 0.2 s, 20 times for interface objects, 50 for scene objects.</summary>
    public const float RetrySeconds = 0.2f;
    public const int UiRetries = 20;
    public const int SceneRetries = 50;

    /// <summary>Board units per unit of a step's tap radius.</summary>
    public const float TouchUnit = 82f;

    /// <summary>The layer lifted board objects move to; the guide's camera draws it over the dimmed background.</summary>
    public const int GuideLayer = GameRoot.GameTopLayer;

    /// <summary>The guide's camera draws after the interface camera (depth 10), so the lifted board is above the dim.</summary>
    public const float CameraDepth = 11f;

    public static readonly Vector2 ArrowSize = new(110f, 110f);

    /// <summary>The board hand's size in board units, drawn above what it points at.</summary>
    public static readonly Vector2 HandSize = new(130f, 130f);

    private GuideTipsData? data;
    private float shownFor;
    private bool isShowed;
    private Routine? stepRoutine;
    private SceneObject? playingGo;
    private Canvas? liftedCanvas;
    private bool borrowedCanvas;
    private bool oldOverride;
    private int oldCanvasOrder;
    private GraphicRaycaster? addedRaycaster;
    private SceneObject? playingGo2;
    private Canvas? secondCanvas;
    private bool secondBorrowed;
    private bool secondOverride;
    private int secondOrder;
    private readonly List<SceneObject> arrowCopies = [];
    private readonly List<Button> wiredButtons = [];
    private Vector2? handScreen;
    private readonly List<(SceneObject Go, int Layer)> sceneOriginLayers = [];
    private Camera? guideCamera;
    private SceneObject? sceneHand;
    private int handRange;
    private float pulse;

    // Seconds since each part's in-animation began; negative once it has ended (or never ran).
    private float mainIn = -1f, arrowIn = -1f, handIn = -1f;
    private SceneObject? waitingHand;

    /// <summary>How long the box, the arrow and the hand take to come in.</summary>
    public const float InSeconds = 0.25f;

    public int Step { get; private set; }

    /// <summary>The step on screen, or null between steps.</summary>
    public GuideItemConfigData? playingStepData { get; private set; }

    /// <summary>The interface object the step lifted and waits on, if any.</summary>
    public SceneObject? Highlighted => playingGo;

    /// <summary>The second object the balloon race's reward guide lifts just under the first.</summary>
    public SceneObject? Highlighted2 => playingGo2;

    /// <summary>The extra arrows the step's offsets asked for.</summary>
    public IReadOnlyList<SceneObject> ArrowCopies => arrowCopies;

    /// <summary>Guides with their own rules: a second lifted object, a step drawn without its own canvas, the first inner button.</summary>
    public const int TwoObjectGuide = 18011;
    public const int CanvaslessGuide = 12000;
    public const int InnerButtonGuide = 15002;
    public const int SecondOrder = 85;

    /// <summary>The board objects the step lifted above the dim, with the layers they go back to.</summary>
    public IReadOnlyList<(SceneObject Go, int Layer)> Lifted => sceneOriginLayers;

    /// <summary>The camera that draws the lifted board objects, enabled during a board step.</summary>
    public Camera? GuideCamera => guideCamera;

    /// <summary>The hand drawn on the board during a board step, or null.</summary>
    public SceneObject? SceneHand => sceneHand;

    /// <summary>Whether the step is shown and takes taps.</summary>
    public bool IsShowed => isShowed;

    protected override void OnInit()
    {
        base.OnInit();
        m_HasOpenAnim = false;
    }

    // A guide lies over whatever it points into: stacked as a panel it would hide a panel below it (the start
    // panel of the booster guide) together with the very object it waits on.
    public override void InitView() => m_ViewType = ViewType.Tips;

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, "Root/Back", OnClickBackGround);
        HudLook.OnClick(gameObject, "Root/Box/leftBtn", OnClickLeft);
        HudLook.OnClick(gameObject, "Root/Box/rightBtn", OnClickRight);
        gameObject!.AddComponent(new GuideClock { Tick = OnFrame });
    }

    protected override void OnPanelOpen()
    {
        data = OpenArgs as GuideTipsData;
        Step = 0;
        ShowCurrent();
    }

    private void OnFrame(float dt)
    {
        shownFor += dt;
        pulse += dt;
        // The tip bar sits where the guide's text box may be; while the guide speaks it waits its turn.
        if (isShowed && Tool_Display.IsTipShowing && gameObject?.Find("Root/Box") is { ActiveSelf: true })
        {
            Tool_Display.HideTip();
        }
        // The pointer bobs towards what it points at, once it has come in; frame time only.
        if (gameObject?.Find("Root/arrow") is { ActiveSelf: true } arrow)
        {
            var s = (1f + (0.08f * MathF.Sin(pulse * 6f))) * InScale(ref arrowIn, dt);
            arrow.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        if (gameObject?.Find("Root/Box") is { ActiveSelf: true } box)
        {
            var s = InScale(ref mainIn, dt);
            box.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        // The hand shows a frame after it was asked in, then presses in.
        if (waitingHand is { } waiting)
        {
            waitingHand = null;
            if (!waiting.IsDestroyed)
            {
                waiting.SetActive(true);
                var s = InScale(ref handIn, 0f);
                waiting.Transform.LocalScale = new Vector3(s, s, 1f);
            }
        }
        else if (handIn >= 0f && (sceneHand is { IsDestroyed: false } ? sceneHand : gameObject?.Find("Root/hand")) is { ActiveSelf: true } shown)
        {
            var s = InScale(ref handIn, dt);
            shown.Transform.LocalScale = new Vector3(s, s, 1f);
        }

        FollowGameCamera();
    }

    /// <summary>The guide's camera sees the board exactly as the game camera does (zoom and shake included).</summary>
    private void FollowGameCamera()
    {
        if (guideCamera is not { Enabled: true } camera || GameRoot.Instance?.GameCamera is not { } game)
        {
            return;
        }

        camera.Transform.Position2 = game.Transform.Position2;
        camera.Offset = game.Offset;
        camera.OrthographicSize = game.OrthographicSize;
        camera.Viewport = game.Viewport;
    }

    /// <summary>Moves a board object and everything under it to the guide layer, remembering each layer.</summary>
    private void LiftScene(SceneObject go)
    {
        sceneOriginLayers.Add((go, go.Layer));
        go.Layer = GuideLayer;
        foreach (var child in go.Children)
        {
            LiftScene(child);
        }
    }

    private void ShowGuideCamera()
    {
        if (guideCamera == null)
        {
            var holder = gameObject!.Scene.CreateObject("camera", gameObject);
            guideCamera = holder.AddComponent(new Camera { Depth = CameraDepth, CullingMask = Layers.Mask(GuideLayer) });
        }

        // With the board hidden there is nothing to lift.
        guideCamera.Enabled = GameRoot.Instance?.GameCamera is { Enabled: true };
        FollowGameCamera();
    }

    /// <summary>The hand on the board, on the guide layer in front of the lifted objects, its fingertip on the point.</summary>
    private void ShowSceneHand(Vector2 board)
    {
        var parent = GameRoot.Instance?.EffectRoot ?? gameObject!;
        sceneHand = parent.Scene.CreateObject("GuideHand", parent);
        sceneHand.Layer = GuideLayer;
        sceneHand.Transform.Position2 = board - new Vector2(0f, HandSize.Y / 2f);
        sceneHand.AddComponent(new SpriteRenderer
        {
            Sprite = HudArt.Get("hand"),
            Size = HandSize,
            SortingLayer = SortingLayers.Get("UI"),
            SortingOrder = LiftedOrder,
        });
    }

    private void ShowCurrent()
    {
        // A pausing step keeps the level paused from one step to the next (no frames run in between).
        Reset(resume: data is null || Step >= data.steps.Count || !data.steps[Step].isPause);
        if (data is null || Step >= data.steps.Count)
        {
            return;
        }

        TaskManager.StopTask(stepRoutine);
        stepRoutine = TaskManager.StartTask(ShowStep(data.steps[Step]));
    }

    /// <summary>Takes back what the last step changed and, unless the next step pauses, resumes the level.</summary>
    private void Reset(bool resume = true)
    {
        isShowed = false;
        playingStepData = null;
        foreach (var button in wiredButtons)
        {
            button.OnClick.RemoveListener(OnClickHighlighted);
        }

        wiredButtons.Clear();
        if (addedRaycaster != null)
        {
            SceneObject.Destroy(addedRaycaster);
            addedRaycaster = null;
        }

        if (liftedCanvas != null)
        {
            if (borrowedCanvas)
            {
                liftedCanvas.OverrideSorting = oldOverride;
                liftedCanvas.SortingOrder = oldCanvasOrder;
            }
            else
            {
                SceneObject.Destroy(liftedCanvas);
            }

            liftedCanvas = null;
        }

        if (secondCanvas != null)
        {
            if (secondBorrowed)
            {
                secondCanvas.OverrideSorting = secondOverride;
                secondCanvas.SortingOrder = secondOrder;
            }
            else
            {
                SceneObject.Destroy(secondCanvas);
            }

            secondCanvas = null;
        }

        foreach (var copy in arrowCopies)
        {
            copy.Destroy();
        }

        arrowCopies.Clear();
        playingGo = null;
        playingGo2 = null;
        handScreen = null;
        foreach (var (go, layer) in sceneOriginLayers)
        {
            go.Layer = layer;
        }

        sceneOriginLayers.Clear();
        if (guideCamera != null)
        {
            guideCamera.Enabled = false;
        }

        if (sceneHand != null)
        {
            sceneHand.Destroy();
            sceneHand = null;
        }

        HudLook.SetActive(gameObject, "Root/arrow", false);
        HudLook.SetActive(gameObject, "Root/hand", false);
        if (resume)
        {
            GameController.GameContinue();
        }
    }

    private IEnumerator ShowStep(GuideItemConfigData step)
    {
        var group = gameObject!.GetComponent<CanvasGroup>();
        shownFor = 0f;
        SetVisible(group, false, step.disableClickOnWait);
        if (step.delay > 0f)
        {
            yield return Wait.RealSeconds(step.delay);
        }

        if (step.isPause)
        {
            GameController.GamePause();
        }

        Vector2? pointer = null;
        if ((GuideType)step.type == GuideType.UI && step.path.Length > 0)
        {
            var path = step.path[0];
            SceneObject? found = null;
            for (var tries = 0; (found = FindInterface(path)) == null; tries++)
            {
                if (tries >= UiRetries)
                {
                    Fail("指引物体路径未找到 path = " + path + " (guide " + data!.id + ")");
                    yield break;
                }

                yield return Wait.RealSeconds(RetrySeconds);
            }

            if (data!.id == TwoObjectGuide && step.path.Length > 1 && FindInterface(step.path[1]) is { } second)
            {
                LiftSecond(second);
            }

            if (!Lift(found, (GuideIntensity)step.intensity, step))
            {
                Fail("Guide " + data!.id + ": the object " + path + " has no button to wait on");
                yield break;
            }

            pointer = found.Transform.Position2;
            // Where the goal tip warns of the hole, its arrow shows the hole the chain runs into.
            if (UnlimitedShots && DescKey(step.desc, true) != step.desc && EndHoleOnScreen() is { } hole)
            {
                pointer = hole;
            }
        }
        else if ((GuideType)step.type == GuideType.Scene && step.path.Length > 0)
        {
            SceneObject? first = null;
            foreach (var raw in step.path)
            {
                var path = ScenePath(raw);
                SceneObject? found = null;
                for (var tries = 0; (found = gameObject!.Scene.Find(path)) == null; tries++)
                {
                    if (tries >= SceneRetries)
                    {
                        Fail("指引物体路径未找到 path = " + path + " (guide " + data!.id + ")");
                        yield break;
                    }

                    yield return Wait.RealSeconds(RetrySeconds);
                }

                first ??= found;
                LiftScene(found);
            }

            ShowGuideCamera();
            var board = first!.Transform.Position2 + new Vector2(step.arrowOffset.X, step.arrowOffset.Y);
            if (BoardToScreen(board) is { } screen)
            {
                handScreen = screen;
                handRange = step.touchRange;
                if (step.arrowType == 1)
                {
                    // The hand lives on the board, so it stays in front of the objects lifted over the dim.
                    ShowSceneHand(board);
                    HandIn();
                }
                else
                {
                    pointer = UIRoot.Instance?.UICamera?.ScreenToWorldPoint(screen);
                }
            }
        }

        SetVisible(group, true, true);
        if (gameObject!.Find<Image>("Root/Back") is { } back)
        {
            back.Color = new Color(0f, 0f, 0f, step.isShowHide ? 160f / 255f : 0f);
        }

        ShowBox(step);
        var box = gameObject.Find("Root/Box");
        if (pointer is { } at)
        {
            SetArrow(at, step);
            var arrowY = gameObject.Find("Root/arrow")?.Transform.LocalPosition.Y ?? 0f;
            if (box != null)
            {
                box.Transform.LocalPosition = new Vector3(0f, BoxY(arrowY, step.descOffset, BoxHeight(box), ScreenHalfHeight()), 0f);
            }
        }
        else if (box != null)
        {
            box.Transform.LocalPosition = new Vector3(0f, BoxY(0f, step.descOffset, BoxHeight(box), ScreenHalfHeight()), 0f);
        }

        playingStepData = step;
        shownFor = 0f;
        isShowed = true;
        stepRoutine = null;
    }

    private static void SetVisible(CanvasGroup? group, bool visible, bool catchTaps)
    {
        if (group != null)
        {
            group.Alpha = visible ? 1f : 0f;
            group.BlocksRaycasts = visible || catchTaps;
        }
    }

    /// <summary>An interface path starts with the view's name ("GameWindow/Root/bottom/prop_1").</summary>
    public static SceneObject? FindInterface(string path)
    {
        if (UIRoot.Instance?.ViewRoot?.SceneObject is not { } root)
        {
            return null;
        }
        if (root.Find(path) is { } exact)
        {
            return exact.ActiveInHierarchy ? exact : null;
        }
        // The home page keeps its buttons in columns the guide rows do not name: the named object under the named parent.
        var cut = path.LastIndexOf('/');
        return cut > 0 && root.Find(path[..cut]) is { } parent && parent.FindDeep(path[(cut + 1)..]) is { ActiveInHierarchy: true } nested ? nested : null;
    }

    /// <summary>Scene paths name the shooter as "Tower(Clone)"; the scene holds it under the level's board.</summary>
    public static string ScenePath(string path) => path.Replace("Tower(Clone)", "Shooter/Tower", StringComparison.Ordinal);

    private static bool UnlimitedShots => GameData.PlayerListCount > 0 && GameData.MyGameData.m_ResultElement.hasUnlimitedStep;

    /// <summary>The interface position of the first path's end hole, the one the marbles must not reach.</summary>
    private static Vector2? EndHoleOnScreen()
    {
        if (GameData.PlayerListCount == 0 || GameData.MyGameData.m_PathElement.Paths.FirstOrDefault() is not { } path)
        {
            return null;
        }

        var end = GameData.MyGameData.m_AdornmentElement.EnterHoleOf(path.Index) is { } hole
            ? hole.RenderPosition
            : path.GetPositionAtDis(path.TotalDistance);
        return BoardToScreen(new Vector2(end.X, end.Y)) is { } screen ? UIRoot.Instance?.UICamera?.ScreenToWorldPoint(screen) : null;
    }

    private static Vector2? BoardToScreen(Vector2 board) =>
        GameRoot.Instance is { } game ? game.WorldToScreenPoint(new Vector3(board, 0f)) : null;

    /// <summary>The second object of the two-object guide goes just under the first, over the dim.</summary>
    private void LiftSecond(SceneObject second)
    {
        playingGo2 = second;
        if (second.GetComponent<Canvas>() is { } canvas)
        {
            secondBorrowed = true;
            secondOverride = canvas.OverrideSorting;
            secondOrder = canvas.SortingOrder;
            secondCanvas = canvas;
        }
        else
        {
            secondBorrowed = false;
            secondCanvas = second.AddComponent(new Canvas());
        }

        secondCanvas.OverrideSorting = true;
        secondCanvas.SortingOrder = SecondOrder;
    }

    /// <summary>The first button below the object, not its own.</summary>
    private static Button? InnerButton(SceneObject target)
    {
        foreach (var child in target.Children)
        {
            if (child.GetComponent<Button>() is { } own)
            {
                return own;
            }

            if (InnerButton(child) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Draws the object over the guide (its canvas, borrowed or added) and waits on its buttons.</summary>
    private bool Lift(SceneObject target, GuideIntensity intensity, GuideItemConfigData step)
    {
        var buttons = new List<Button>();
        var id = data?.id ?? 0;
        if (intensity == GuideIntensity.force && id == InnerButtonGuide)
        {
            if (InnerButton(target) is { } inner)
            {
                buttons.Add(inner);
            }
            else
            {
                return false;
            }
        }
        else if (intensity == GuideIntensity.force)
        {
            if (target.GetComponent<Button>() is { } own)
            {
                buttons.Add(own);
            }
            else
            {
                // A group of buttons (the start panel's boosters): the one the player picks ends the step.
                target.GetComponentsInChildren(buttons);
            }

            if (buttons.Count == 0)
            {
                return false;
            }
        }
        else if (intensity == GuideIntensity.common)
        {
            target.GetComponentsInChildren(buttons);
        }

        playingGo = target;
        if (id == CanvaslessGuide && !step.isShowHide && intensity == GuideIntensity.weak)
        {
            // Nothing dims it, so it stays in its own place in the drawing order.
        }
        else if (target.GetComponent<Canvas>() is { } canvas)
        {
            borrowedCanvas = true;
            oldOverride = canvas.OverrideSorting;
            oldCanvasOrder = canvas.SortingOrder;
            liftedCanvas = canvas;
        }
        else
        {
            borrowedCanvas = false;
            liftedCanvas = target.AddComponent(new Canvas());
        }

        if (liftedCanvas != null)
        {
            liftedCanvas.OverrideSorting = true;
            liftedCanvas.SortingOrder = id == TwoObjectGuide ? LiftedOrder - 1 : LiftedOrder;
        }
        if (intensity != GuideIntensity.weak && target.GetComponent<GraphicRaycaster>() == null)
        {
            addedRaycaster = target.AddComponent(new GraphicRaycaster());
        }

        foreach (var button in buttons)
        {
            button.OnClick.AddListener(OnClickHighlighted);
            wiredButtons.Add(button);
        }

        return true;
    }

    /// <summary>
    /// A step's text key: on a level without a shot limit the goal tip warns of the hole instead of running out
    /// of shots, which cannot happen there.
    /// </summary>
    public static string DescKey(string desc, bool unlimitedShots) =>
        unlimitedShots && desc == nameof(Language_Key.Tutorial_LevelTarget) ? nameof(Language_Key.Tutorial_pathend) : desc;

    private void ShowBox(GuideItemConfigData step)
    {
        var root = gameObject!;
        HudLook.SetActive(root, "Root/Box", step.isShowDesc);
        if (!step.isShowDesc)
        {
            return;
        }

        var desc = DescKey(step.desc, UnlimitedShots);
        HudLook.SetText(root, "Root/Box/Text", desc.Length > 0 ? UtilsString.LanguageText(desc) : "");
        var buttons = step.btnShow.Length >= 2;
        HudLook.SetActive(root, "Root/Box/leftBtn", buttons);
        HudLook.SetActive(root, "Root/Box/rightBtn", buttons);
        HudLook.SetActive(root, "Root/Box/Hint", !buttons && (GuideIntensity)step.intensity != GuideIntensity.force);
        if (buttons)
        {
            HudLook.SetText(root, "Root/Box/leftBtn/Text", UtilsString.LanguageText(step.btnShow[0]));
            HudLook.SetText(root, "Root/Box/rightBtn/Text", UtilsString.LanguageText(step.btnShow[1]));
        }

        FitBox(root, buttons);
        MainIn();
    }

    private static float BoxHeight(SceneObject box) => RectTransform.Of(box).SizeDelta.Y;

    private float ScreenHalfHeight() =>
        gameObject?.Find("Root") is { } root && RectTransform.Of(root).Rect.Height is > 0 and var h ? h / 2f : Design.Height / 2f;

    /// <summary>
    /// Where the text box stands: <paramref name="offset"/> off the arrow (up when positive), on the arrow's other side
    /// when that leaves the screen (the name guide's arrow under the portrait in the top corner put its box over the
    /// top edge, its text unread), and kept inside the safe margins.
    /// </summary>
    public static float BoxY(float arrowY, float offset, float boxHeight, float halfHeight)
    {
        var top = halfHeight - Look.SafeMargin - boxHeight / 2f;
        var bottom = -halfHeight + Look.SafeMargin + boxHeight / 2f;
        var y = arrowY + offset;
        if (y > top || y < bottom)
        {
            y = arrowY - offset;
        }
        return bottom > top ? 0f : Math.Clamp(y, bottom, top);
    }

    /// <summary>Box height with no text beyond its first 100 px and no button row.</summary>
    public const float BoxBaseHeight = 250f;

    /// <summary>The box grows with its text past the first 100 px, and by a button row when it has buttons.</summary>
    private static void FitBox(SceneObject root, bool buttons)
    {
        if (root.Find("Root/Box") is not { } box || root.Find<Label>("Root/Box/Text") is not { } text)
        {
            return;
        }

        var textHeight = text.PreferredHeight;
        var height = MathF.Max(textHeight - 100f, 0f) + (buttons ? 100f : 0f) + BoxBaseHeight;
        var boxRect = RectTransform.Of(box);
        boxRect.SizeDelta = new Vector2(boxRect.SizeDelta.X, height);

        // The text sits at the top, the hint or the buttons along the bottom.
        var top = height / 2f;
        var textBox = MathF.Max(textHeight, 120f);
        text.RectTransform.SizeDelta = new Vector2(text.RectTransform.SizeDelta.X, textBox);
        text.RectTransform.AnchoredPosition = new Vector2(0f, top - 40f - (textBox / 2f));
        var bottomRow = -top + 75f;
        foreach (var name in (string[])["Root/Box/Hint", "Root/Box/leftBtn", "Root/Box/rightBtn"])
        {
            if (root.Find(name) is { } part)
            {
                var rect = RectTransform.Of(part);
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, bottomRow);
            }
        }
    }

    /// <summary>The rotation of the arrow for a direction; other values keep it.</summary>
    public static float? ArrowRotation(int direction) => (GuideArrowDirection)direction switch
    {
        GuideArrowDirection.Up => 0f,
        GuideArrowDirection.Down => 180f,
        GuideArrowDirection.Left => 90f,
        GuideArrowDirection.Right => 270f,
        GuideArrowDirection.LeftUp => 45f,
        GuideArrowDirection.RightUp => -45f,
        GuideArrowDirection.LeftDown => 235f,
        _ => null,
    };

    private void SetArrow(Vector2 at, GuideItemConfigData step)
    {
        var hand = step.arrowType == 1;
        var pointer = gameObject!.Find(hand ? "Root/hand" : "Root/arrow");
        if (pointer == null)
        {
            return;
        }

        pointer.SetActive(true);
        pointer.Transform.Position2 = at;
        if (!hand)
        {
            // The arrow sits off the object by the step's offset, pointing at it.
            pointer.Transform.LocalPosition += new Vector3(step.arrowOffset.X, step.arrowOffset.Y, 0f);
            if (ArrowRotation(step.arrowDir) is { } degrees)
            {
                pointer.Transform.LocalRotation = degrees;
            }

            // Extra arrows beside the first, moved right by each offset; they go with the step.
            foreach (var dx in step.arrowInfos)
            {
                var copy = HudLook.Icon("ArrowCopy", HudArt.Get("arrow"), ArrowSize).Build(pointer, pointer.Scene);
                copy.Transform.LocalPosition = new Vector3(dx, 0f, 0f);
                arrowCopies.Add(copy);
            }

            ArrowIn();
        }
        else
        {
            HandIn();
        }

        pulse = 0f;
    }

    protected override void AutoPress()
    {
        // Scripted runs read the guide through; they never press what it points at (that would change play).
        TaskManager.StopTask(stepRoutine);
        stepRoutine = null;
        while (IsOpen && data is { } d)
        {
            Advance(d);
        }
    }

    /// <summary>The size of a part coming in: from small, springing to its own size.</summary>
    private static float InScale(ref float elapsed, float dt)
    {
        if (elapsed < 0f)
        {
            return 1f;
        }

        var k = Math.Clamp(elapsed / InSeconds, 0f, 1f);
        elapsed = k >= 1f ? -1f : elapsed + dt;
        return 0.3f + (0.7f * Easing.Evaluate(Ease.OutBack, k));
    }

    /// <summary>The text box comes in again.</summary>
    public void MainIn() => StartIn(ref mainIn, "Root/Box");

    /// <summary>The arrow (and its copies) come in again.</summary>
    public void ArrowIn() => StartIn(ref arrowIn, "Root/arrow");

    private void StartIn(ref float elapsed, string path)
    {
        elapsed = 0f;
        if (gameObject?.Find(path) is { } part)
        {
            var s = InScale(ref elapsed, 0f);
            part.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>The hand comes in again: hidden for a frame, then pressing in.</summary>
    public void HandIn()
    {
        waitingHand = sceneHand is { IsDestroyed: false } onBoard ? onBoard : gameObject?.Find("Root/hand") is { ActiveSelf: true } hand ? hand : null;
        if (waitingHand == null)
        {
            return;
        }

        handIn = 0f;
        waitingHand.SetActive(false);
    }

    /// <summary>Clears the dimmed background (true) or dims it again (false).</summary>
    public void SetBackActive(bool clear)
    {
        if (gameObject?.Find<Image>("Root/Back") is { } back)
        {
            back.Color = new Color(0f, 0f, 0f, clear ? 0f : 160f / 255f);
        }
    }

    /// <summary>A tap on the dimmed background: ends a scene step within reach of its hand, or a weak or common step after its first second.</summary>
    public void OnClickBackGround()
    {
        if (!isShowed || playingStepData is not { } step || data is not { } d)
        {
            return;
        }

        if (handScreen is { } hand && GameRoot.Instance is { } game)
        {
            var tap = game.ScreenToWorldPoint(new Vector3(Platform.Input.PointerPosition, 0f));
            var at = game.ScreenToWorldPoint(new Vector3(hand, 0f));
            if (Vector2.Distance(tap, at) <= handRange * TouchUnit)
            {
                if (step.simulateClickType == 2)
                {
                    TypeEventSystem.Send(new EventType.TouchDown(new Vector3(at, 0f)));
                }
                else if (step.simulateClickType == 1)
                {
                    ReplayTap(at);
                }

                Advance(d);
                return;
            }

            if (!step.isPause)
            {
                // The tap was meant for the running board: it goes through where it landed.
                ReplayTap(tap);
                Advance(d);
                return;
            }
        }

        // A step with nothing to press (only its text) would hold a forced guide for good: a tap reads it on.
        var nothingToPress = step.path.Length == 0 && handScreen is null;
        if (((GuideIntensity)step.intensity != GuideIntensity.force || nothingToPress) && shownFor > 1f)
        {
            Advance(d);
        }
    }

    /// <summary>Plays the player's tap on the board (a shot or a swap, as the tap would have been), with the level running.</summary>
    private void ReplayTap(Vector2 world)
    {
        if (gameObject!.Scene.Find("Shooter")?.GetComponent<TouchView>() is not { } touch)
        {
            return;
        }

        // The step ends with this tap, so the level runs again before it lands.
        GameController.GameContinue();
        touch.SimulateClick(world, ShotGate.Now);
    }

    /// <summary>The old name: a background tap.</summary>
    public void NextStep() => OnClickBackGround();

    /// <summary>
    /// Whether the dimmed background takes taps. A step that asks the player to play the view under it lets the
    /// taps through, and that view moves the guide on (<see cref="MoveOn"/>) once the player did as asked.
    /// </summary>
    public void SetBackTakesTaps(bool takes)
    {
        if (gameObject?.Find<Image>("Root/Back") is { } back)
        {
            back.RaycastTarget = takes;
        }
    }

    /// <summary>The step on screen is done: the next one shows, or the guide ends.</summary>
    public void MoveOn()
    {
        if (isShowed && data is { } d)
        {
            Advance(d);
        }
    }

    private void OnClickHighlighted()
    {
        if (!isShowed || data is not { } d)
        {
            return;
        }

        GameController.GameContinue();
        Advance(d);
    }

    /// <summary>The left button leaves the guide.</summary>
    private void OnClickLeft()
    {
        if (data is { } d)
        {
            Leave(d, finished: false);
        }
    }

    /// <summary>The right button presses the highlighted button of a force step.</summary>
    private void OnClickRight()
    {
        if (isShowed && playingStepData is { } step && (GuideIntensity)step.intensity == GuideIntensity.force && wiredButtons.Count > 0)
        {
            wiredButtons[0].OnClick.Invoke();
        }
    }

    private void Advance(GuideTipsData d)
    {
        Step++;
        if (Step < d.steps.Count)
        {
            ShowCurrent();
            return;
        }

        Leave(d, finished: true);
    }

    private void Fail(string why)
    {
        Log.E(why);
        stepRoutine = null;
        if (data is { } d)
        {
            Leave(d, finished: false);
        }
    }

    private void Leave(GuideTipsData d, bool finished)
    {
        TaskManager.StopTask(stepRoutine);
        stepRoutine = null;
        Reset();
        Step = d.steps.Count;
        // Only a guide read to its last step runs its callback.
        CloseThen(() =>
        {
            if (GuideManager.Instance.End(d.id) && finished)
            {
                d.finishCallback?.Invoke();
            }
        }, resume: true);
    }

    public static Node Template()
    {
        var root = ViewTemplates.View(nameof(GuideTips), out var content, animated: false);
        content.Children.Add(new Node("Back") { Stretch = 0, Components = { new Image { Color = new Color(0f, 0f, 0f, 160f / 255f) }, new Button { PressScale = 1f } } });
        content.Children.Add(new Node("Box")
        {
            Position = new Vector2(0, -200),
            Size = new Vector2(900, 360),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } },
            Children =
            {
                HudLook.Value("Text", new Vector2(820, 220), Look.HeadingSize, bold: false, wrap: true).With(n => n.Position = new Vector2(0, 40)),
                HudLook.Text("Hint", Language_Key.PropDesc_TutorialBottomTitle, new Vector2(820, 60), Look.BodySize, Look.TextMuted).With(n => n.Position = new Vector2(0, -120)),
                Look.Button("leftBtn", "", ButtonKind.Neutral, new Vector2(340, 110), Look.BodySize).With(n =>
                {
                    n.Position = new Vector2(-200, -120);
                    n.Active = false;
                }),
                Look.Button("rightBtn", "", ButtonKind.Go, new Vector2(340, 110), Look.BodySize).With(n =>
                {
                    n.Position = new Vector2(200, -120);
                    n.Active = false;
                }),
            },
        });
        content.Children.Add(new Node("arrow")
        {
            Size = new Vector2(110, 110),
            Active = false,
            Children = { HudLook.Icon("Arrow", HudArt.Get("arrow"), ArrowSize) },
        });
        content.Children.Add(new Node("hand")
        {
            Size = new Vector2(130, 130),
            Active = false,
            // The fingertip is the top middle of the picture: it sits on the point.
            Children = { HudLook.Icon("Hand", HudArt.Get("hand"), new Vector2(130, 130)).With(n => n.Position = new Vector2(0, -65)) },
        });
        return root;
    }
}
