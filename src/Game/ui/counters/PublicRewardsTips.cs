using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.counters;

/// <summary>
/// The placement every grid bubble shares: it opens above or below its target (or always above), keeps its
/// body on screen while the arrow stays on the target, and the next touch anywhere closes it.
/// </summary>
public abstract class TipsBase : Component, ITipBubble
{
    /// <summary>Bubbles draw over every panel that can open them, below the input mask.</summary>
    public const int SortingOrder = (int)ViewType.TopPanel + 10;

    public float top = 20, bottom = 20, left = 30, right = 30;
    public float screenLeft = 30, screenRight = 30;
    public RectTransform? contentRTrans;
    public RectTransform? arrowImg;
    public Canvas? canvas;
    public object? clicked;

    /// <summary>Body colours by bubble colour: dark, so the white counts of the slots stay readable.</summary>
    public static readonly Color[] contentBgColors = [Color.FromHex("#1B2A4A"), Color.FromHex("#2E1B4F"), Color.FromHex("#5A2E0E")];

    public override void Awake()
    {
        contentRTrans ??= SceneObject.Find("RewardsTips/Content")?.GetComponent<RectTransform>();
        arrowImg ??= SceneObject.Find("RewardsTips/Img_Arrow")?.GetComponent<RectTransform>();
        canvas ??= SceneObject.GetComponent<Canvas>();
    }

    protected void Tint(PublicLableTips.E_Color color)
    {
        var index = Math.Clamp((int)color, 0, contentBgColors.Length - 1);
        if (contentRTrans?.SceneObject.GetComponent<Image>() is { } body)
        {
            body.Color = contentBgColors[index];
        }
        if (arrowImg?.SceneObject.GetComponentInChildren<Image>(includeInactive: true) is { } arrow)
        {
            arrow.Color = contentBgColors[index];
        }
    }

    public bool Showing => SceneObject.ActiveSelf && canvas?.Enabled != false;

    /// <summary>The direction rule: 1 always opens upward; anything else upward for a target below the centre line.</summary>
    public static bool OpensUp(int up, float py, float centerY) => up == 1 || py < centerY;

    public void ShowByUGUI(Vector3 worldPos, Vector2 offset, float centerY, PublicLableTips.E_Color color, object? clickObj, int up)
    {
        if (clickObj != null && ReferenceEquals(clickObj, clicked) && SceneObject.ActiveSelf)
        {
            return;
        }
        Tint(color);
        SceneObject.SetActive(true);
        SceneObject.SetAsLastSibling();
        SceneObject.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        SceneObject.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack);
        SceneObject.Transform.Position = worldPos;
        var p = LocalPoint(worldPos) + offset;
        if (canvas != null)
        {
            canvas.Enabled = true;
        }
        clicked = clickObj;
        var viewWidth = UIRoot.Instance?.ViewRoot?.Rect.Width ?? Design.Width;
        var shift = PublicLableTips.Shift(p.X, contentRTrans?.SizeDelta.X ?? 0, viewWidth, screenLeft, screenRight);
        var upward = OpensUp(up, p.Y, centerY);
        if (arrowImg != null)
        {
            arrowImg.SceneObject.Transform.LocalRotation = upward ? 180 : 0;
        }
        if (contentRTrans != null)
        {
            var edge = new Vector2(0.5f, upward ? 0 : 1);
            contentRTrans.AnchorMin = contentRTrans.AnchorMax = contentRTrans.Pivot = edge;
            contentRTrans.AnchoredPosition = new Vector2(shift, upward ? 21 : -32);
        }
        if (SceneObject.GetComponent<RectTransform>() is { } local)
        {
            local.AnchoredPosition += upward ? offset : -offset;
        }
    }

    private static Vector2 LocalPoint(Vector3 world)
    {
        var root = UIRoot.Instance;
        if (root?.UICamera is not { } camera || root.rectTransform is not { } rect)
        {
            return new Vector2(world.X, world.Y);
        }
        var screen = camera.WorldToScreenPoint(new Vector2(world.X, world.Y));
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) ? local : Vector2.Zero;
    }

    public override void Update()
    {
        if (!SceneObject.ActiveSelf || Platform.Input is not { } input)
        {
            return;
        }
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
        if (canvas != null)
        {
            canvas.Enabled = false;
        }
    }
}

/// <summary>
/// The rewards bubble: a grid of reward slots (one to nine, in rows of at most five) with plus marks between
/// the slots of a row and an optional description above them. Slots and plus marks are made on demand and
/// kept as spares.
/// </summary>
public sealed class PublicRewardsTips : TipsBase
{
    public const float ItemWidth = 180, ItemHeight = 130, WSpace = 30, HSpace = 20;

    /// <summary>The most rewards one bubble lays out; a longer list shows its first nine.</summary>
    public const int MaxRewards = 9;

    public RectTransform? container;
    public Label? dscTMP;
    public SceneObject? addIconGObj;
    public readonly List<AssetContainer> items = new();
    public readonly List<AssetContainer> itemPools = new();
    public readonly List<SceneObject> addIcons = new();
    public readonly Stack<SceneObject> addIconPools = new();

    public override void Awake()
    {
        base.Awake();
        container = SceneObject.Find("RewardsTips/Content/Container")?.GetComponent<RectTransform>();
        dscTMP = SceneObject.Find("RewardsTips/Content/Container/Dsc")?.GetComponent<Label>();
        addIconGObj = SceneObject.Find("RewardsTips/Content/Container/Add");
        if (addIconGObj != null)
        {
            addIconGObj.SetActive(false);
            addIconPools.Push(addIconGObj);
        }
    }

    /// <summary>Slots per row, top row first, for n rewards; none for an empty list.</summary>
    public static int[] Rows(int n) => Math.Clamp(n, 0, MaxRewards) switch
    {
        0 => [],
        5 => [3, 2],
        6 => [3, 3],
        7 => [4, 3],
        8 => [4, 4],
        9 => [5, 4],
        var k => [k],
    };

    /// <summary>The grid's size and the slots' vertical shift for a row plan, with or without a description.</summary>
    public static (Vector2 size, float shift) Layout(int[] rows, float descriptionWidth, bool hasDescription)
    {
        var d = rows.Length == 0 ? 0 : rows.Max();
        var h = ItemHeight * rows.Length + HSpace + 40 + 5;
        var l = ItemWidth * d + WSpace;
        if (!hasDescription)
        {
            if (d == 1)
            {
                l = 2 * ItemWidth + WSpace;
            }
            return (new Vector2(l, h), 0);
        }
        return (new Vector2(MathF.Max(l, descriptionWidth + 80), h + 70), -70);
    }

    /// <summary>Slot j of a row of <paramref name="count"/> in row <paramref name="row"/>, inside a grid of height h.</summary>
    public static Vector2 SlotPosition(int row, int j, int count, float h, float m) => new(
        ItemWidth * j + ItemWidth / 2 + WSpace / 2 - (WSpace + ItemWidth * count) / 2,
        m + h / 2 - HSpace / 2 - ItemHeight * row - ItemHeight / 2 - 20 + 2.5f);

    public void ShowByUGUI(int[] rewards, Vector3 worldPos, Vector2 offset, float centerY, PublicLableTips.E_Color color, object? clickObj, int up, string? dsc)
    {
        var wasShown = SceneObject.ActiveSelf;
        // Slots made under an inactive bubble would wake only later, after being filled.
        SceneObject.SetActive(true);
        if (dscTMP != null)
        {
            dscTMP.Text = dsc ?? "";
            dscTMP.SceneObject.SetActive(!string.IsNullOrEmpty(dsc));
        }
        // The bubble's colour first: its slots pick their amounts' look from it.
        Tint(color);
        InitData(rewards);
        if (items.Count == 0)
        {
            // Nothing to list: no empty bubble.
            Hide();
            return;
        }
        if (!wasShown)
        {
            SceneObject.SetActive(false);
        }
        ShowByUGUI(worldPos, offset, centerY, color, clickObj, up);
    }

    /// <summary>Lays out the rewards, three whole numbers each: kind, unit (1: seconds of unlimited use), amount.</summary>
    public void InitData(int[]? resInfo)
    {
        // Spares are taken in the order they were shown, so the same list keeps its slots.
        itemPools.InsertRange(0, items);
        items.Clear();
        foreach (var mark in addIcons)
        {
            mark.SetActive(false);
            addIconPools.Push(mark);
        }
        addIcons.Clear();
        var n = (resInfo?.Length ?? 0) / 3;
        if (n > MaxRewards)
        {
            Log.W("Rewards bubble: " + n + " rewards, showing the first " + MaxRewards);
        }
        var rows = Rows(n);
        var hasDsc = dscTMP is { } d && !string.IsNullOrEmpty(d.Text);
        var (size, m) = Layout(rows, hasDsc ? dscTMP!.PreferredWidth : 0, hasDsc);
        if (container != null)
        {
            container.SizeDelta = size;
        }
        if (contentRTrans != null)
        {
            contentRTrans.SizeDelta = size;
        }
        if (hasDsc && dscTMP!.SceneObject.GetComponent<RectTransform>() is { } dscRect)
        {
            dscRect.AnchoredPosition = new Vector2(0, size.Y / 2 - 45);
            dscRect.SizeDelta = new Vector2(size.X - 40, 50);
        }
        var k = 0;
        for (var row = 0; row < rows.Length; row++)
        {
            for (var j = 0; j < rows[row]; j++, k++)
            {
                var slot = TakeSlot();
                var at = SlotPosition(row, j, rows[row], size.Y, m);
                if (slot.SceneObject.GetComponent<RectTransform>() is { } rect)
                {
                    rect.AnchoredPosition = at;
                }
                slot.SceneObject.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1);
                slot.Initialize((AssetType)resInfo![k * 3], resInfo[k * 3 + 1] == 1, resInfo[k * 3 + 2]);
                items.Add(slot);
                if (j < rows[row] - 1 && rows[row] > 1)
                {
                    var mark = addIconPools.Count > 0 ? addIconPools.Pop() : AddTemplate().Build(ContainerObject, SceneObject.Scene);
                    mark.SetActive(true);
                    if (mark.GetComponent<RectTransform>() is { } markRect)
                    {
                        markRect.AnchoredPosition = new Vector2(at.X + ItemWidth / 2, at.Y);
                    }
                    addIcons.Add(mark);
                }
            }
        }
        foreach (var spare in itemPools)
        {
            spare.SceneObject.SetActive(false);
        }
    }

    private SceneObject ContainerObject => container?.SceneObject ?? SceneObject;

    private AssetContainer TakeSlot()
    {
        if (itemPools.Count > 0)
        {
            var spare = itemPools[0];
            itemPools.RemoveAt(0);
            spare.SceneObject.SetActive(true);
            return spare;
        }
        var made = AssetContainer.Template("Item").Build(ContainerObject, SceneObject.Scene);
        if (made.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        }
        return made.GetComponent<AssetContainer>()!;
    }

    /// <summary>The one rewards bubble, made under the interface root on first use.</summary>
    public static PublicRewardsTips? Instance(bool create = true)
        => ITipBubble.One<PublicRewardsTips>(Template, create);

    private static Node AddTemplate() => new("Add")
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(48, 64),
        Components = { new Label { Text = "+", FontSize = Look.HeadingSize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } },
    };

    public static Node Template() => new("PublicRewardsTips")
    {
        Size = new Vector2(10, 10),
        Components = { new Canvas { OverrideSorting = true, SortingOrder = SortingOrder }, new PublicRewardsTips() },
        Children =
        {
            new Node("RewardsTips")
            {
                Stretch = 0,
                Children =
                {
                    new Node("Img_Arrow")
                    {
                        Size = new Vector2(36, 36),
                        // A square turned on its corner, half under the body's edge, points at the target.
                        Children = { new Node("Tip") { Position = new Vector2(0, -30), Size = new Vector2(30, 30), Rotation = 45, Components = { new Image { RaycastTarget = false } } } },
                    },
                    new Node("Content")
                    {
                        Anchor = new Vector2(0.5f, 1),
                        Pivot = new Vector2(0.5f, 1),
                        Size = new Vector2(2 * ItemWidth + WSpace, ItemHeight + HSpace + 45),
                        Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } },
                        Children =
                        {
                            new Node("Container")
                            {
                                Anchor = new Vector2(0.5f, 0.5f),
                                Size = new Vector2(2 * ItemWidth + WSpace, ItemHeight + HSpace + 45),
                                Children =
                                {
                                    new Node("Dsc")
                                    {
                                        Anchor = new Vector2(0.5f, 0.5f),
                                        Size = new Vector2(300, 50),
                                        Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = Color.White, Wrap = false, RaycastTarget = false } },
                                    },
                                    AddTemplate(),
                                },
                            },
                        },
                    },
                },
            },
        },
    };
}
