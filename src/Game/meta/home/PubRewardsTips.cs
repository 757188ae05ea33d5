/*
 * Shows a list of rewards as a bubble and hides it at the next pointer press. InitData does the
 * main work: it returns the shown cells to the pool, picks the rows, sizes the container, fills
 * one cell per reward and shifts the container sideways to stay on screen. AddBingo marks a cell
 * by its index in that list, so it must come after InitData. Update closes the bubble and makes
 * the parent's button usable again.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home;

/// <summary>
/// A bubble of up to eight reward cells in one or two centred rows next to what was pressed; the next touch
/// closes it. Cells and check marks are pooled and reused.
/// </summary>
public sealed class PubRewardsTips : Component
{
    /// <summary>
    /// The item sizes are the pitch from cell to cell; WSpace and HSpace are padding added once to
    /// the whole container.
    /// </summary>
    public const float ItemWidth = 130, ItemHeight = 135, WSpace = 40, HSpace = 20, EdgeMargin = 50;

    public RectTransform? container;
    /// <summary>
    /// Shown cells in reward order. Between calls of InitData a cell is either here or in
    /// itemPools, not in both.
    /// </summary>
    public readonly List<PubRewards_Item> items = new();
    public readonly List<PubRewards_Item> itemPools = new();
    public readonly List<SceneObject> bingos = new();
    public readonly Stack<SceneObject> bingoPools = new();
    /// <summary>
    /// While false, presses are ignored and the bubble stays up.
    /// </summary>
    public bool isUpdate = true;

    public override void Awake() => container = SceneObject.Find("Container")?.GetComponent<RectTransform>() ?? SceneObject.GetComponent<RectTransform>();

    /// <summary>Cells per row for n rewards (more than eight are cut to eight; none gives no row).</summary>
    public static int[] Rows(int n) => Math.Clamp(n, 0, 8) switch
    {
        0 => [],
        5 => [3, 2],
        6 => [3, 3],
        7 => [4, 3],
        8 => [4, 4],
        var k => [k],
    };

    /// <summary>
    /// Five rewards give rows [3, 2], so the bubble is 130 * 3 + 40 = 430 wide and 135 * 2 + 20 =
    /// 290 high.
    /// </summary>
    public static Vector2 ContainerSize(int[] rows) =>
        new(ItemWidth * (rows.Length == 0 ? 0 : rows.Max()) + WSpace, ItemHeight * rows.Length + HSpace);

    /// <summary>
    /// Centres a row of g cells on x = -width / 2. At width 430, three cells sit at x -345, -215
    /// and -85, and a second row of two at -280 and -150; y is -77.5, then -212.5.
    /// </summary>
    public static Vector2 CellPosition(float width, int row, int j, int g) =>
        new(-width / 2 + (j - (g - 1) / 2f) * ItemWidth, -(row + 0.5f) * ItemHeight - HSpace / 2);

    /// <summary>The container's x that keeps a bubble at screen x <paramref name="f"/> 50 pixels inside the screen.</summary>
    public static float KeepOnScreen(float f, float width, float screenWidth)
    {
        // With f 100 and width 430 the left edge would be at -115, so the shift is 165 and the
        // edge lands on 50. This side is tested first, so it wins for a bubble too wide for both
        // margins.
        if (f - width / 2 < EdgeMargin)
        {
            return EdgeMargin - f + width / 2;
        }
        if (f + width / 2 > screenWidth - EdgeMargin)
        {
            return -(f + width / 2 - screenWidth + EdgeMargin);
        }
        return 0;
    }

    /// <summary>
    /// Takes three numbers per reward in one flat array; null or fewer than three shows no cells,
    /// and an incomplete last group is ignored.
    /// </summary>
    public void InitData(int[]? resInfo)
    {
        itemPools.AddRange(items);
        items.Clear();
        var n = (resInfo?.Length ?? 0) / 3;
        if (n > 8)
        {
            Log.W("reward bubble: " + n + " rewards, showing the first 8");
        }
        var rows = Rows(n);
        var size = ContainerSize(rows);
        if (container != null)
        {
            container.SizeDelta = size;
        }
        var k = 0;
        for (var r = 0; r < rows.Length; r++)
        {
            for (var j = 0; j < rows[r]; j++, k++)
            {
                var cell = TakeCell();
                cell.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = CellPosition(size.X, r, j, rows[r]);
                cell.SceneObject.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1);
                cell.InitData(resInfo![k * 3], resInfo[k * 3 + 1], resInfo[k * 3 + 2]);
                items.Add(cell);
            }
        }
        // What is left in the pool may still be visible from the previous, longer list.
        foreach (var spare in itemPools)
        {
            spare.SceneObject.SetActive(false);
        }
        if (container != null && UIRoot.Instance is { rectTransform: { } root, UICamera: { } cam })
        {
            // In the root's design units: the bubble's x from the left edge against the root's width.
            var screen = cam.WorldToScreenPoint(new Vector2(SceneObject.Transform.Position.X, SceneObject.Transform.Position.Y));
            var local = RectTransformUtility.ScreenPointToLocalPointInRectangle(root, screen, cam, out var p) ? p : Vector2.Zero;
            // Local x counts from the root's middle, so half the width is added to count from the
            // left edge.
            var f = local.X + root.Width / 2;
            container.AnchoredPosition = new Vector2(KeepOnScreen(f, size.X, root.Width), container.AnchoredPosition.Y);
        }
    }

    private PubRewards_Item TakeCell()
    {
        if (itemPools.Count > 0)
        {
            var spare = itemPools[0];
            itemPools.RemoveAt(0);
            spare.SceneObject.SetActive(true);
            return spare;
        }
        var parent = container?.SceneObject ?? SceneObject;
        return PubRewards_Item.Template().Build(parent, SceneObject.Scene).GetComponent<PubRewards_Item>()!;
    }

    public void AddBingo(int index)
    {
        if (index < 0 || index >= items.Count)
        {
            return;
        }
        var mark = bingoPools.Count > 0 ? bingoPools.Pop() : BingoTemplate().Build(container?.SceneObject ?? SceneObject, SceneObject.Scene);
        mark.SetActive(true);
        // The world position is copied first, because the 40 units to the right are then added to
        // the anchored position it produces.
        mark.Transform.Position = items[index].SceneObject.Transform.Position;
        if (mark.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition += new Vector2(40, 0);
        }
        bingos.Add(mark);
    }

    public override void Update()
    {
        if (!isUpdate || Platform.Input is not { } input || !input.GetPointerDown())
        {
            return;
        }
        SceneObject.SetActive(false);
        if (SceneObject.Parent?.GetComponent<Button>() is { } button)
        {
            button.Interactable = true;
        }
    }

    private static Node BingoTemplate() => new("Bingo")
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(56, 56),
        Components = { new Image { Sprite = Look.CheckSprite, Color = Look.ButtonGo, RaycastTarget = false } },
    };

    public static Node Template(string name = "PubRewardsTips") => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(10, 10),
        Components = { new PubRewardsTips() },
        Children =
        {
            new Node("Container")
            {
                // With the pivot on the top edge, a taller size extends the bubble downwards.
                Anchor = new Vector2(0.5f, 0.5f),
                Pivot = new Vector2(0.5f, 1),
                Size = new Vector2(300, 160),
                Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = new Color(0.1f, 0.12f, 0.2f, 0.9f) } },
            },
        },
    };
}
