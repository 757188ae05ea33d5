/*
 * Checks how layout groups, the grid and the content size fitter place and size their children.
 * The simpler tests build a small tree without a UI, force one rebuild and read the resulting
 * rects. The others run inside a UiHarness, where a layout pass happens in each frame, so they
 * change something, call Frame and only then read positions. Expected numbers are in the parent's
 * local units, with zero at its centre and y pointing up.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others marked "UI", some of which change static state.
/// </summary>
[Collection("UI")]
public sealed class LayoutTests
{
    /// <summary>
    /// Builds a group whose children have the given sizes, in sibling order, and returns it already
    /// laid out.
    /// </summary>
    private static SceneObject Group(Component group, Vector2 size, params Vector2[] children)
    {
        var scene = new Scene();
        var node = new Node("G") { Size = size, Components = { group } };
        for (var i = 0; i < children.Length; i++)
        {
            node.Children.Add(new Node("C" + i) { Size = children[i] });
        }
        var o = node.Build(null, scene);
        // No frame runs here, so without this call the children would stay as they were built.
        LayoutRebuilder.ForceRebuildLayoutImmediate(o.GetComponent<RectTransform>()!);
        return o;
    }

    // Child rect in the group's local units (the group's pivot is its centre).
    private static RectF RectOf(SceneObject group, int i)
    {
        var c = group.GetChild(i).GetComponent<RectTransform>()!;
        var r = c.Rect;
        var p = c.Transform.LocalPosition;
        // The child's Rect is relative to its own pivot, so adding its position moves it into the
        // group's space. X and Y are the lower left corner.
        return new RectF(p.X + r.X, p.Y + r.Y, r.Width, r.Height);
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_with_padding_and_spacing()
    {
        var g = Group(new VerticalLayoutGroup { Spacing = 10, Padding = new RectOffset(5, 5, 20, 0) }, new Vector2(200, 400),
            new Vector2(100, 50), new Vector2(80, 30));

        // Top edge at +200: first child 20 below it, second 10 below the first.
        Assert.Equal(new RectF(-95, 130, 100, 50), RectOf(g, 0));
        // Y is the lower edge: the first child spans 180 down to 130, the gap ends at 120, and 30
        // more gives 90.
        Assert.Equal(new RectF(-95, 90, 80, 30), RectOf(g, 1));
        var group = g.GetComponent<VerticalLayoutGroup>()!;
        Assert.Equal(20 + 50 + 10 + 30, group.PreferredHeight);
        // Across the stacking direction the widest child counts, not the sum.
        Assert.Equal(5 + 100 + 5, group.PreferredWidth);
    }

    /// <summary>
    /// The row takes 60 + 10 + 80 = 150 of the 300 units. The spare 150 goes after it, half on each
    /// side, or before it, so it starts at -150, -75 or 0.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -150f)]
    [InlineData(TextAnchor.UpperCenter, -75f)]
    [InlineData(TextAnchor.UpperRight, 0f)]
    public void Horizontal_group_aligns_the_row_in_spare_space(TextAnchor align, float firstX)
    {
        var g = Group(new HorizontalLayoutGroup { Spacing = 10, ChildAlignment = align }, new Vector2(300, 100),
            new Vector2(60, 40), new Vector2(80, 40));
        Assert.Equal(firstX, RectOf(g, 0).X, 3);
        Assert.Equal(firstX + 70, RectOf(g, 1).X, 3);
        Assert.Equal(50f, RectOf(g, 0).YMax, 3); // upper alignment: tops on the group's top edge
    }

    [Fact]
    public void Controlled_and_expanded_children_share_the_row_evenly()
    {
        var g = Group(new HorizontalLayoutGroup { Spacing = 20, Padding = RectOffset.All(10), ChildControlWidth = true, ChildControlHeight = true, ChildForceExpandWidth = true, ChildForceExpandHeight = true },
            new Vector2(500, 100), new Vector2(10, 10), new Vector2(10, 10), new Vector2(10, 10));
        // 500 - 20 padding - 40 spacing = 440, three shares of 146.67; heights fill 80.
        for (var i = 0; i < 3; i++)
        {
            var r = RectOf(g, i);
            Assert.Equal(440f / 3, r.Width, 3);
            Assert.Equal(80f, r.Height, 3);
            // The first child starts at -250 + 10 = -240 and each next one a share plus a gap
            // further, so the third ends at 240, just inside the right padding.
            Assert.Equal(-240 + (i * ((440f / 3) + 20)), r.X, 3);
        }
    }

    /// <summary>
    /// Three cells fit in the width of 340 (3 * 100 + 2 * 10 = 320), a fourth would need 430. With
    /// a fixed count the other number is rounded up: 5 children in 2 rows need 3 columns. The last
    /// row shows that a flexible grid has no more columns than children.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 5, 3, 2)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 5, 2, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 5, 3, 2)]
    [InlineData(GridConstraint.Flexible, 0, 2, 2, 1)]
    public void Grid_counts_columns_and_rows(GridConstraint constraint, int count, int children, int cols, int rows)
    {
        // Children start at 1 by 1, so the size check at the end proves that CellSize replaces
        // their own size.
        var sizes = Enumerable.Repeat(new Vector2(1, 1), children).ToArray();
        var g = Group(new GridLayoutGroup { CellSize = new Vector2(100, 50), Spacing = new Vector2(10, 5), Constraint = constraint, ConstraintCount = count }, new Vector2(340, 300), sizes);
        Assert.Equal((cols, rows), g.GetComponent<GridLayoutGroup>()!.GridSize(children));
        // Upper left: cell i at column i % cols, row i / cols.
        var last = RectOf(g, children - 1);
        // For 5 children in 3 columns the last cell is at column 1, row 1: x is -170 + 110 = -60
        // and y is 150 - 55 - 50 = 45.
        Assert.Equal(-170 + (((children - 1) % cols) * 110), last.X, 3);
        Assert.Equal(150 - (((children - 1) / cols) * 55) - 50, last.Y, 3);
        Assert.Equal(new Vector2(100, 50), last.Size);
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_to_its_rows_and_the_canvas_pass_runs_each_frame()
    {
        using var ui = new UiHarness();
        var list = ui.Add(new Node("List")
        {
            Anchor = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            Size = new Vector2(600, 0),
            Components = { new VerticalLayoutGroup { Spacing = 8, ChildControlWidth = true, ChildForceExpandWidth = true }, new ContentSizeFitter { VerticalFit = FitMode.PreferredSize } },
        });
        for (var i = 0; i < 4; i++)
        {
            new Node("Row" + i) { Size = new Vector2(10, 100), Components = { new LayoutElement { PreferredHeight = 100 } } }.Build(list, ui.Scene);
        }
        ui.Frame();
        var rt = list.GetComponent<RectTransform>()!;
        Assert.Equal(4 * 100 + 3 * 8, rt.Height);
        // Rows are built 10 wide, so 600 shows that the group stretched them to the list.
        Assert.Equal(600, list.GetChild(3).GetComponent<RectTransform>()!.Width);

        // An inactive row gives up its gap as well as its height: 424 becomes 316.
        list.GetChild(0).SetActive(false);
        ui.Frame();
        Assert.Equal(3 * 100 + 2 * 8, rt.Height);
    }

    [Fact]
    public void Label_preferred_size_feeds_a_fitter()
    {
        var scene = new Scene();
        var o = new Node("L")
        {
            Size = new Vector2(10, 10),
            Components = { new Label { Text = "Hello there", FontSize = 40, Wrap = false }, new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize } },
        }.Build(null, scene);
        LayoutRebuilder.ForceRebuildLayoutImmediate(o.GetComponent<RectTransform>()!);
        var label = o.GetComponent<Label>()!;
        var size = o.GetComponent<RectTransform>()!.Size;
        Assert.Equal(label.PreferredWidth, size.X);
        // The range keeps the equality above from passing on a width that was never measured, such
        // as 0 or the initial 10.
        Assert.InRange(size.X, 150, 300);
        Assert.InRange(size.Y, 40, 60);
    }

    private static float Left(SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>()!;
        return rt.Transform.LocalPosition.X + rt.Rect.X;
    }

    private static float Right(SceneObject o) => Left(o) + o.GetComponent<RectTransform>()!.Width;

    [Fact]
    public void The_canvas_pass_follows_text_size_activity_and_tree_changes()
    {
        using var ui = new UiHarness();
        var panel = ui.Add(new Node("Panel") { Size = new Vector2(1000, 200) });
        var row = ui.Add(new Node("Row") { Size = new Vector2(1000, 200), Components = { new HorizontalLayoutGroup { Spacing = 10, ChildControlWidth = true, ChildAlignment = TextAnchor.UpperRight } } }, panel);
        // Stretching ties the row to the panel's size, which the resize further down relies on.
        row.GetComponent<RectTransform>()!.Stretch();
        var label = ui.Add(new Node("Label") { Size = new Vector2(10, 100), Components = { new Label { Text = "Hi", FontSize = 40, Wrap = false } } }, row).GetComponent<Label>()!;
        var box = ui.Add(new Node("Box") { Size = new Vector2(10, 100), Components = { new LayoutElement { PreferredWidth = 200 } } }, row);
        ui.Frame();
        Assert.Equal(500, Right(box), 2);
        // The box takes 200 at the right edge and the gap 10, so the label ends at 290 and starts
        // its own width before that.
        Assert.Equal(500 - 210 - label.PreferredWidth, Left(label.SceneObject), 2);

        var before = label.PreferredWidth;
        label.Text = "Hello there, friend";
        ui.Frame();
        // Makes sure the text really grew, so that the next check cannot pass on the old layout.
        Assert.True(label.PreferredWidth > before + 100);
        Assert.Equal(500 - 210 - label.PreferredWidth, Left(label.SceneObject), 2);

        // The parent shrinks: the stretched row with it, its children to its new right edge.
        panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(800, 200);
        ui.Frame();
        Assert.Equal(400, Right(box), 2);

        box.SetActive(false);
        ui.Frame();
        // With the box inactive neither its width nor its gap is left, and the label reaches the
        // edge at 800 / 2 = 400.
        Assert.Equal(400, Right(label.SceneObject), 2);

        // An object moved into the row takes its place; moved away by hand, it is put back on the next pass.
        var extra = ui.Add(new Node("Extra") { Size = new Vector2(10, 100), Components = { new LayoutElement { PreferredWidth = 50 } } });
        ui.Frame();
        extra.SetParent(row);
        ui.Frame();
        Assert.Equal(400, Right(extra), 2);
        // The moved object comes last in the row and ends at 400; its width of 50 and the gap of
        // 10 put the label's end at 340.
        Assert.Equal(340, Right(label.SceneObject), 2);
        extra.Transform.LocalPosition += new Vector3(77, 0, 0);
        ui.Frame();
        Assert.Equal(400, Right(extra), 2);

        // A group added to a tree that was laid out before.
        var column = ui.Add(new Node("Column") { Size = new Vector2(300, 600), Children = { new Node("A") { Size = new Vector2(100, 100) }, new Node("B") { Size = new Vector2(100, 100) } } });
        // This frame lays the tree out without a group, so the next one must notice the added
        // component.
        ui.Frame();
        column.AddComponent(new VerticalLayoutGroup { Spacing = 20 });
        ui.Frame();
        var a = column.GetChild(0).GetComponent<RectTransform>()!;
        var b = column.GetChild(1).GetComponent<RectTransform>()!;
        // Both children have the same size and pivot, so their positions differ by one height plus
        // the spacing, 100 + 20.
        Assert.Equal(a.Transform.LocalPosition.Y - 120, b.Transform.LocalPosition.Y, 2);
    }
}
