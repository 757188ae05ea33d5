using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.ui.counters;

/// <summary>
/// The shape the action bubbles share: a row of buttons next to something tapped, placed 330 apart, the body
/// sized to them, opening up or down by where the target sits. A press on one of its buttons keeps it up until the
/// click; a press elsewhere hides it, and the release closes it.
/// </summary>
public abstract class ActionTips : Component, ITipBubble
{
    public const float ButtonStep = 330, FirstButton = 190;

    public RectTransform? contentRTrans;
    public RectTransform? arrowImg;
    public CustomButton[] btnGObj = [];
    public Canvas? canvas;
    public object? clicked;

    /// <summary>How many buttons the bubble carries.</summary>
    protected abstract int ButtonCount { get; }

    public override void Awake()
    {
        contentRTrans = SceneObject.Find("Content")?.GetComponent<RectTransform>();
        arrowImg = SceneObject.Find("Arrow")?.GetComponent<RectTransform>();
        canvas = SceneObject.GetComponent<Canvas>();
        btnGObj = Enumerable.Range(0, ButtonCount)
            .Select(i => SceneObject.Find("Content/Btn" + i)?.GetComponent<CustomButton>())
            .OfType<CustomButton>().ToArray();
        for (var i = 0; i < btnGObj.Length; i++)
        {
            var index = i;
            btnGObj[i].onClick.AddListener(() => OnClick(index));
        }
    }

    public bool Showing => SceneObject.ActiveSelf && canvas?.Enabled != false;

    public static float BodyWidth(int buttons) => ButtonStep * buttons + 50;

    /// <summary>A button of the bubble was tapped.</summary>
    protected abstract void OnClick(int button);

    /// <summary>True when the call is for the target already shown (nothing changes then).</summary>
    protected bool SameTarget(object? clickObj) => clickObj != null && ReferenceEquals(clickObj, clicked) && SceneObject.ActiveSelf;

    /// <summary>
    /// Shows the buttons listed, in their order, with their labels (null keeps a button's own); <paramref name="halfRoot"/>
    /// compares the centre with the target's height less half the root's.
    /// </summary>
    protected void ShowButtons(IReadOnlyList<int> buttons, IReadOnlyList<string?> labels, object? clickObj, Vector3 worldPos, Vector2 offset, Vector3 center, bool halfRoot)
    {
        foreach (var b in btnGObj)
        {
            b.SceneObject.SetActive(false);
        }
        if (canvas != null)
        {
            canvas.Enabled = true;
        }
        clicked = clickObj;
        SceneObject.Transform.Position = worldPos;
        var shown = buttons.Where(b => b >= 0 && b < btnGObj.Length).ToList();
        SceneObject.SetActive(shown.Count > 0);
        SceneObject.SetAsLastSibling();
        for (var k = 0; k < shown.Count; k++)
        {
            var button = btnGObj[shown[k]];
            button.SceneObject.SetActive(true);
            if (k < labels.Count && labels[k] is { } text)
            {
                button.SceneObject.Find("Label")?.GetComponent<Label>()?.Text = text;
            }
            if (button.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(FirstButton + ButtonStep * k, 3);
            }
        }
        if (contentRTrans != null)
        {
            contentRTrans.SizeDelta = new Vector2(BodyWidth(shown.Count), 245);
            contentRTrans.AnchoredPosition = new Vector2(-154, -62);
        }
        if (!SceneObject.ActiveSelf)
        {
            return;
        }
        SceneObject.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        SceneObject.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack);
        var y = ScreenY(worldPos);
        var rootHeight = halfRoot ? UIRoot.Instance?.rectTransform?.Rect.Height ?? Design.Height : 0f;
        var up = center.Y > y - rootHeight / 2;
        if (arrowImg != null)
        {
            arrowImg.SceneObject.Transform.LocalRotation = up ? 180 : 0;
        }
        if (contentRTrans != null)
        {
            contentRTrans.AnchorMin = contentRTrans.AnchorMax = new Vector2(0.5f, up ? 0 : 1);
            contentRTrans.Pivot = new Vector2(0, up ? 0 : 1);
            contentRTrans.AnchoredPosition = new Vector2(contentRTrans.AnchoredPosition.X, up ? 54 : -62);
        }
        if (SceneObject.GetComponent<RectTransform>() is { } own)
        {
            own.AnchoredPosition += up ? offset : -offset;
        }
    }

    // The target's height on screen through the interface camera, bottom up like the centre it is compared with.
    private static float ScreenY(Vector3 world)
    {
        var root = UIRoot.Instance;
        if (root?.UICamera is not { } camera || root.rectTransform is not { } rect)
        {
            return world.Y;
        }
        var screen = camera.WorldToScreenPoint(new Vector2(world.X, world.Y));
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) ? local.Y + rect.Rect.Height / 2 : world.Y;
    }

    public override void Update()
    {
        if (!SceneObject.ActiveSelf || Platform.Input is not { } input)
        {
            return;
        }
        if (input.GetPointerDown() && canvas != null)
        {
            // The press lands on one of the buttons: its click comes on release.
            if (!OnButton(input.PointerPosition))
            {
                canvas.Enabled = false;
            }
        }
        else if (input.GetPointerUp() && canvas is { Enabled: false })
        {
            SceneObject.SetActive(false);
            clicked = null;
        }
    }

    private bool OnButton(Vector2 screen)
    {
        var camera = UIRoot.Instance?.UICamera;
        return btnGObj.Any(b => b.isdown || (b.SceneObject.ActiveInHierarchy && camera != null
            && b.SceneObject.GetComponent<RectTransform>() is { } r && RectTransformUtility.RectangleContainsScreenPoint(r, screen, camera)));
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        clicked = null;
    }

    protected static Node ButtonNode(int i, string label = "") => new("Btn" + i)
    {
        AnchorMin = new Vector2(0, 0.5f),
        AnchorMax = new Vector2(0, 0.5f),
        Size = new Vector2(290, 120),
        Components = { new Image { Sprite = Look.ButtonSprite(ButtonKind.Go), Type = ImageType.Sliced }, new CustomButton() },
        Children =
        {
            new Node("Label")
            {
                Stretch = 8,
                Components = { new Label { Text = label, FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } },
            },
        },
    };

    protected static Node BubbleTemplate(string name, Component bubble, params Node[] buttons)
    {
        var content = new Node("Content")
        {
            Anchor = new Vector2(0.5f, 1),
            Pivot = new Vector2(0, 1),
            Size = new Vector2(BodyWidth(1), 245),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = TipsBase.contentBgColors[0] } },
        };
        content.Children.AddRange(buttons);
        return new(name)
        {
        Size = new Vector2(10, 10),
        Components = { new Canvas { OverrideSorting = true, SortingOrder = TipsBase.SortingOrder }, new GraphicRaycaster(), bubble },
        Children =
        {
            new Node("Arrow")
            {
                Size = new Vector2(36, 36),
                Children = { new Node("Tip") { Position = new Vector2(0, -50), Size = new Vector2(30, 30), Rotation = 45, Components = { new Image { Color = TipsBase.contentBgColors[0], RaycastTarget = false } } } },
            },
            content,
        },
        };
    }
}

/// <summary>The general action bubble: each button runs its caller's action.</summary>
public sealed class GeneralTips : ActionTips
{
    /// <summary>How many buttons the bubble carries; callers pass at most that many actions.</summary>
    public const int Buttons = 3;

    public readonly List<(string text, Action action)> funcs = new();

    protected override int ButtonCount => Buttons;

    public void Show(IReadOnlyList<(string text, Action action)> pairs, object? clickObj, Vector3 worldPos, Vector2 offset, Vector3 center)
    {
        if (SameTarget(clickObj))
        {
            return;
        }
        funcs.Clear();
        funcs.AddRange(pairs.Take(btnGObj.Length));
        ShowButtons([.. Enumerable.Range(0, funcs.Count)], [.. funcs.Select(f => (string?)f.text)], clickObj, worldPos, offset, center, halfRoot: true);
    }

    protected override void OnClick(int index)
    {
        SceneObject.SetActive(false);
        clicked = null;
        if (index >= 0 && index < funcs.Count)
        {
            funcs[index].action();
        }
    }

    public override void OnDisable() => clicked = null;

    /// <summary>The one general bubble, made under the interface root on first use.</summary>
    public static GeneralTips? Instance(bool create = true)
        => ITipBubble.One<GeneralTips>(Template, create);

    public static Node Template() => BubbleTemplate("GeneralTips", new GeneralTips(), ButtonNode(0), ButtonNode(1), ButtonNode(2));
}
