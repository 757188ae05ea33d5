using System.Numerics;

namespace MarblePuzzle.Game.ui.counters;

/// <summary>
/// The general action bubble: a row of labelled buttons next to something tapped, each running its caller's
/// action. A press on one of its buttons keeps it up until the click; a press elsewhere closes it.
/// </summary>
public sealed class GeneralTips : Component, ITipBubble
{
    public const float ButtonStep = 330, FirstButton = 190;

    /// <summary>How many buttons the bubble carries; callers pass at most that many actions.</summary>
    public const int ButtonCount = 3;

    public RectTransform? contentRTrans;
    public RectTransform? arrowImg;
    public CustomButton[] btnGObj = [];
    public Canvas? canvas;
    public object? clicked;
    public readonly List<(string text, Action action)> funcs = new();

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

    public static float BodyWidth(int pairs) => ButtonStep * pairs + 50;

    public void Show(IReadOnlyList<(string text, Action action)> pairs, object? clickObj, Vector3 worldPos, Vector2 offset, Vector3 center)
    {
        if (clickObj != null && ReferenceEquals(clickObj, clicked) && SceneObject.ActiveSelf)
        {
            return;
        }
        funcs.Clear();
        funcs.AddRange(pairs.Take(btnGObj.Length));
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
        SceneObject.SetActive(funcs.Count > 0);
        SceneObject.SetAsLastSibling();
        for (var i = 0; i < funcs.Count; i++)
        {
            var button = btnGObj[i];
            button.SceneObject.SetActive(true);
            button.SceneObject.Find("Label")?.GetComponent<Label>()?.Text = funcs[i].text;
            if (button.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(FirstButton + ButtonStep * i, 3);
            }
        }
        if (contentRTrans != null)
        {
            contentRTrans.SizeDelta = new Vector2(BodyWidth(funcs.Count), 245);
            contentRTrans.AnchoredPosition = new Vector2(-154, -62);
        }
        if (!SceneObject.ActiveSelf)
        {
            return;
        }
        SceneObject.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        SceneObject.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack);
        var y = ScreenY(worldPos);
        var rootHeight = UIRoot.Instance?.rectTransform?.Rect.Height ?? Design.Height;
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

    public void OnClick(int index)
    {
        SceneObject.SetActive(false);
        clicked = null;
        if (index >= 0 && index < funcs.Count)
        {
            funcs[index].action();
        }
    }

    public override void OnDisable() => clicked = null;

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

    /// <summary>The one general bubble, made under the interface root on first use.</summary>
    public static GeneralTips? Instance(bool create = true)
        => ITipBubble.One<GeneralTips>(Template, create);

    private static Node ButtonNode(int i) => new("Btn" + i)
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
                Components = { new Label { FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } },
            },
        },
    };

    public static Node Template() => new("GeneralTips")
    {
        Size = new Vector2(10, 10),
        Components = { new Canvas { OverrideSorting = true, SortingOrder = TipsBase.SortingOrder }, new GraphicRaycaster(), new GeneralTips() },
        Children =
        {
            new Node("Arrow")
            {
                Size = new Vector2(36, 36),
                Children = { new Node("Tip") { Position = new Vector2(0, -50), Size = new Vector2(30, 30), Rotation = 45, Components = { new Image { Color = TipsBase.contentBgColors[0], RaycastTarget = false } } } },
            },
            new Node("Content")
            {
                Anchor = new Vector2(0.5f, 1),
                Pivot = new Vector2(0, 1),
                Size = new Vector2(BodyWidth(1), 245),
                Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = TipsBase.contentBgColors[0] } },
                Children = { ButtonNode(0), ButtonNode(1), ButtonNode(2) },
            },
        },
    };
}
