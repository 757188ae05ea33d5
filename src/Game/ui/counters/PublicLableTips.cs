/*
 * Drives a reusable text bubble from opening to closing. The static Show fetches the instance,
 * sets its time limit and calls ShowByUGUI, while Hor_ShowByUGUI is the sideways variant. Both go
 * through Open, which resets the timer, paints, activates and sizes the bubble, and only then
 * place the body and arrow, since placement needs the finished width. Update then closes it by
 * timer or by touch, and Hide closes it at once. The target kept in clicked links these paths: it
 * blocks a repeated opening and lets HideFrom match a closing view.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.counters;

/// <summary>
/// The shared one-text bubble that points at something tapped: it opens above or below its target, keeps
/// its body on screen while the arrow stays on the target, and goes away on the next touch or by itself.
/// </summary>
public sealed class PublicLableTips : Component, ITipBubble
{
    /// <summary>
    /// The values index both colour tables directly, so a new member needs an entry in colors and
    /// in bodyColors at the same position.
    /// </summary>
    public enum E_Color
    {
        Blur = 0,
        Purple = 1,
        Orange = 2,
    }

    public const float MinBodyWidth = 240f;

    public bool isClickHide = true;
    /// <summary>
    /// Seconds until the bubble closes itself; zero or a negative value turns the timer off.
    /// </summary>
    public float autoHideTime = -1f;
    /// <summary>
    /// Padding between the text and the body's edges, added to the measured text in
    /// UpdateContentUI.
    /// </summary>
    public float top = 20, bottom = 20, left = 30, right = 30;
    /// <summary>
    /// Smallest gaps kept between the body and the view's left and right edges.
    /// </summary>
    public float screenLeft = 30, screenRight = 30;
    public RectTransform? contentRTrans;
    public Label? lableTMP;
    public RectTransform? arrowImg;
    public Canvas? canvas;
    /// <summary>
    /// What the open bubble points at, compared by reference; cleared whenever the bubble is
    /// deactivated here.
    /// </summary>
    public object? clicked;
    public float hideTime;

    /// <summary>
    /// Text colours by E_Color; bodyColors holds the matching fills for body and arrow.
    /// </summary>
    public static readonly Color[] colors =
    [
        new(0.1201495f, 0.3008298f, 0.5660378f, 1),
        new(0.2358304f, 0.1081346f, 0.509434f, 1),
        new(1, 1, 1, 1),
    ];

    private static readonly Color[] bodyColors = [Color.White, Color.FromHex("#F3E8FF"), Color.FromHex("#FF9A2E")];

    public override void Awake()
    {
        contentRTrans = SceneObject.Find("Content")?.GetComponent<RectTransform>();
        lableTMP = SceneObject.Find("Content/Text")?.GetComponent<Label>();
        arrowImg = SceneObject.Find("Arrow")?.GetComponent<RectTransform>();
        canvas = SceneObject.GetComponent<Canvas>();
    }

    /// <summary>The body's shift that keeps it on screen; the left edge wins when both edges are over.</summary>
    public static float Shift(float px, float bodyWidth, float viewWidth, float marginLeft, float marginRight)
    {
        var shift = 0f;
        if (px + bodyWidth / 2 > viewWidth / 2 - marginRight)
        {
            shift = viewWidth / 2 - marginRight - bodyWidth / 2 - px;
        }
        if (px - bodyWidth / 2 < -viewWidth / 2 + marginLeft)
        {
            shift = -viewWidth / 2 + marginLeft - (px - bodyWidth / 2);
        }
        return shift;
    }

    /// <summary>
    /// With paddings of 30, a text 100 wide gives 160 and is raised to 240, while a text 700 wide
    /// gives 760.
    /// </summary>
    public static float BodyWidth(float textWidth, float left, float right) => MathF.Max(MinBodyWidth, textWidth + left + right);

    /// <summary>
    /// A touch disables the canvas before the object is deactivated, so both are checked; a missing
    /// canvas counts as visible.
    /// </summary>
    public bool Showing => SceneObject.ActiveSelf && canvas?.Enabled != false;

    public string Text => lableTMP?.Text ?? "";

    public void ShowByUGUI(string text, Vector3 worldPos, Vector2 offset, float centerY, E_Color color, object? clickObj, bool isClick)
    {
        // A repeated call for the target already shown changes nothing, neither text nor timer. A
        // null clickObj skips this check and always reopens.
        if (clickObj != null && ReferenceEquals(clickObj, clicked) && SceneObject.ActiveSelf)
        {
            return;
        }
        isClickHide = isClick;
        // Must run before the shift is worked out, because it gives contentRTrans the width that
        // Shift reads.
        Open(text, worldPos, color, clickObj);
        var p = LocalPoint(worldPos) + offset;
        var viewWidth = UIRoot.Instance?.ViewRoot?.Rect.Width ?? Design.Width;
        var shift = Shift(p.X, contentRTrans?.SizeDelta.X ?? 0, viewWidth, screenLeft, screenRight);
        // A target below centerY opens the bubble upward, one at or above it downward.
        var up = p.Y < centerY;
        if (arrowImg != null)
        {
            arrowImg.SceneObject.Transform.LocalRotation = up ? 180 : 0;
        }
        if (contentRTrans != null)
        {
            // Anchor and pivot share one edge, bottom when opening up and top when opening down,
            // so a taller text grows away from the target.
            var edge = new Vector2(0.5f, up ? 0 : 1);
            contentRTrans.AnchorMin = contentRTrans.AnchorMax = contentRTrans.Pivot = edge;
            // Only the body takes the shift; the root and its arrow stay at the target.
            contentRTrans.AnchoredPosition = new Vector2(shift, up ? 20 : -31);
        }
        // The offset is meant for the upward case and is mirrored for the downward one.
        MoveBy(up ? offset : -offset);
        PlayIn();
    }

    /// <summary>A bubble beside its target: the arrow points sideways and the body extends away from it.</summary>
    public void Hor_ShowByUGUI(string text, Vector3 worldPos, Vector2 offset, bool isLeft, E_Color color, object? clickObj)
    {
        if (clickObj != null && ReferenceEquals(clickObj, clicked) && SceneObject.ActiveSelf)
        {
            return;
        }
        isClickHide = true;
        Open(text, worldPos, color, clickObj);
        if (arrowImg != null)
        {
            arrowImg.Pivot = new Vector2(0.5f, 0.5f);
            arrowImg.AnchoredPosition = Vector2.Zero;
            arrowImg.SceneObject.Transform.LocalRotation = isLeft ? 90 : -90;
        }
        if (contentRTrans != null)
        {
            contentRTrans.AnchorMin = contentRTrans.AnchorMax = new Vector2(0.5f, 0.5f);
            // The pivot sits on the side nearest the target: with isLeft the body extends to the
            // right from x 6, otherwise to the left from -6.
            contentRTrans.Pivot = new Vector2(isLeft ? 0 : 1, 0.5f);
            contentRTrans.AnchoredPosition = new Vector2(isLeft ? 6 : -6, 0);
        }
        MoveBy(offset);
        PlayIn();
    }

    private void Open(string text, Vector3 worldPos, E_Color color, object? clickObj)
    {
        hideTime = 0;
        if (contentRTrans?.SceneObject.GetComponent<Image>() is { } body)
        {
            body.Color = bodyColors[(int)color];
        }
        if (arrowImg?.SceneObject.GetComponent<Image>() is { } arrow)
        {
            arrow.Color = bodyColors[(int)color];
        }
        if (lableTMP != null)
        {
            lableTMP.Color = colors[(int)color];
        }
        SceneObject.SetActive(true);
        SceneObject.SetAsLastSibling();
        // Sets the position afresh on each opening, so the offset MoveBy adds later does not pile
        // up.
        SceneObject.Transform.Position = worldPos;
        if (canvas != null)
        {
            canvas.Enabled = true;
        }
        clicked = clickObj;
        UpdateContentUI(text);
    }

    private void MoveBy(Vector2 offset)
    {
        if (SceneObject.GetComponent<RectTransform>() is { } local)
        {
            local.AnchoredPosition += offset;
        }
    }

    private void PlayIn()
    {
        SceneObject.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        SceneObject.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Converts a world point to the root's local space through the UI camera. Without a camera or
    /// root rectangle the world coordinates are used as they are, and a failed conversion gives
    /// zero.
    /// </summary>
    private Vector2 LocalPoint(Vector3 world)
    {
        var root = UIRoot.Instance;
        if (root?.UICamera is not { } camera || root.rectTransform is not { } rect)
        {
            return new Vector2(world.X, world.Y);
        }
        var screen = camera.WorldToScreenPoint(new Vector2(world.X, world.Y));
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) ? local : Vector2.Zero;
    }

    public void UpdateContentUI(string str)
    {
        if (lableTMP is null || contentRTrans is null)
        {
            return;
        }
        lableTMP.Text = str;
        // The text has to be assigned first, as the preferred sizes are measured from it. Width is
        // capped at 700, height is not.
        var width = MathF.Min(lableTMP.PreferredWidth, 700);
        var height = lableTMP.PreferredHeight;
        contentRTrans.SizeDelta = new Vector2(BodyWidth(width, left, right), height + top + bottom);
        if (lableTMP.SceneObject.GetComponent<RectTransform>() is { } textRect)
        {
            textRect.SizeDelta = new Vector2(width, height);
            // Unequal paddings move the text off centre by half their difference; the defaults
            // give (0, 5).
            textRect.AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2 + 5);
        }
    }

    public override void Update()
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }
        // Unscaled time keeps the countdown independent of the game's time scale.
        hideTime += (float)Platform.Time.UnscaledDeltaTime;
        if (autoHideTime > 0 && autoHideTime < hideTime)
        {
            Hide();
            return;
        }
        if (!isClickHide || Platform.Input is not { } input)
        {
            return;
        }
        // Closing takes two steps: the press only hides the drawing, and the release deactivates
        // the object and forgets the target. In between, the object is still active with its
        // target, so a call for the same target is still ignored.
        if (input.GetPointerDown() && canvas != null)
        {
            canvas.Enabled = false;
        }
        else if (input.GetPointerUp() && canvas is { Enabled: false })
        {
            SceneObject.SetActive(false);
            clicked = null;
        }
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        clicked = null;
        // Restores touch closing, which an opening with isClick false had turned off.
        isClickHide = true;
        if (canvas != null)
        {
            canvas.Enabled = false;
        }
    }

    /// <summary>The one label bubble, made under the interface root on first use.</summary>
    /// <summary>A view that closes takes down the bubble pointing at one of its buttons.</summary>
    public static void HideFrom(SceneObject? view)
    {
        // Passing create: false avoids building a bubble just to close it. Only a target that is a
        // SceneObject, being the view itself or inside it, matches.
        if (view != null && Instance(create: false) is { } tips && tips.clicked is SceneObject by && (by == view || by.IsDescendantOf(view)))
        {
            tips.Hide();
        }
    }

    public static PublicLableTips? Instance(bool create = true)
        => ITipBubble.One<PublicLableTips>(Template, create);

    /// <summary>Shows a text bubble at a world point (the label tip of counters, locks and icons).</summary>
    public static void Show(string text, Vector3 worldPos, Vector2 offset, object? clickObj, float centerY = 0, E_Color color = E_Color.Blur, float autoHide = -1, bool isClick = true)
    {
        // With no bubble available the text still reaches the player through the general tip.
        if (Instance() is not { } tips)
        {
            Tool_Display.ShowTip(text);
            return;
        }
        // Set before the repeat check in ShowByUGUI, so a repeated call still changes the limit
        // while the elapsed time runs on.
        tips.autoHideTime = autoHide;
        tips.ShowByUGUI(text, worldPos, offset, centerY, color, clickObj, isClick);
    }

    /// <summary>
    /// Awake looks up Arrow, Content and Content/Text by these names and expects the Canvas on the
    /// root, so renaming or moving a node must be matched there.
    /// </summary>
    public static Node Template() => new("PublicLableTips")
    {
        Size = new Vector2(10, 10),
        Components = { new Canvas(), new PublicLableTips() },
        Children =
        {
            new Node("Arrow") { Size = new Vector2(40, 24), Components = { new Image { Sprite = Look.KnobSprite, RaycastTarget = false } } },
            new Node("Content")
            {
                Anchor = new Vector2(0.5f, 1),
                Pivot = new Vector2(0.5f, 1),
                Size = new Vector2(MinBodyWidth, 80),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, RaycastTarget = false } },
                Children = { new Node("Text") { Size = new Vector2(200, 40), Components = { new Label { FontSize = Look.BodySize, Bold = true, RaycastTarget = false } } } },
            },
        },
    };
}
