/*
 * Pins down the arithmetic of interface rectangles: how anchors, pivot, size delta and anchored
 * position give a rect its place and size, and how points cross between screen, board and
 * interface space. The layout cases build a bare scene through Pair and read results straight
 * after writing properties, with no host and no frame in between, so values must be current when
 * read. The two cases on screen and board points need cameras and a canvas, which UiHarness
 * supplies. Expected layout numbers come from a 400 x 200 parent centred on the origin, where
 * local and world coordinates agree.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Engine.Tests.UI;

[Collection("UI")]
public sealed class RectTransformTests
{
    /// <summary>
    /// The child is left with default anchors, pivot and size, so a test must set whichever of
    /// these its numbers depend on.
    /// </summary>
    private static (RectTransform Parent, RectTransform Child) Pair(Scene scene, Vector2 parentSize)
    {
        var p = scene.CreateObject("P");
        var parent = p.AddComponent(new RectTransform { SizeDelta = parentSize });
        var c = scene.CreateObject("C", p);
        return (parent, c.AddComponent(new RectTransform()));
    }

    // Parent 400 x 200 centred on its pivot: its rect runs from (-200, -100) to (200, 100).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 100, 50, 10, 20, 100, 50)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10, 20, 100, 50, -190, -80, 100, 50)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10, -20, 100, 50, 190, 80, 100, 50)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -40, -20, 0, 0, 360, 180)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, -10, -20, 60, 0, 90, 380, 60)]
    [InlineData(0f, 0f, 0.5f, 1f, 0f, 0.5f, 5, 0, 0, 0, -195, 0, 200, 200)]
    public void Anchors_pivot_and_size_delta_place_the_rect(float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float posX, float posY, float sdX, float sdY, float localX, float localY, float width, float height)
    {
        // The size is the span between the anchors plus the size delta; the pivot lands between
        // the anchors in the pivot's own proportion, plus the anchored position. Fifth row: the
        // anchors span 400 across and 0 upwards, so the size is 400 - 20 by 0 + 60, and the pivot
        // sits at x 0, y 100 - 10 = 90.
        var scene = new Scene();
        var (_, child) = Pair(scene, new Vector2(400, 200));
        child.AnchorMin = new Vector2(aminX, aminY);
        child.AnchorMax = new Vector2(amaxX, amaxY);
        child.Pivot = new Vector2(pivX, pivY);
        child.SizeDelta = new Vector2(sdX, sdY);
        child.AnchoredPosition = new Vector2(posX, posY);

        Assert.Equal(new Vector2(localX, localY), new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y));
        Assert.Equal(new Vector2(width, height), child.Size);
        // Rect is in the child's own space with the pivot as origin: the fifth row's pivot (0.5,
        // 1) puts the lower left corner at (-190, -60).
        Assert.Equal(new RectF(-pivX * width, -pivY * height, width, height), child.Rect);
    }

    [Fact]
    public void A_size_read_once_follows_later_changes_up_the_tree()
    {
        var scene = new Scene();
        var (parent, child) = Pair(scene, new Vector2(400, 200));
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = new Vector2(-20, -20);
        var grandchild = scene.CreateObject("G", child.SceneObject).AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        // This first read matters: a size remembered here would be stale after each change below.
        // The child takes 20 off the parent on both axes and the grandchild copies the child,
        // giving 380 x 180.
        Assert.Equal(new Vector2(380, 180), grandchild.Size);

        // Two levels up.
        parent.SizeDelta = new Vector2(300, 100);
        Assert.Equal(new Vector2(280, 80), grandchild.Size);

        // Moved under another rect, then under an object with no rect of its own (sized as nothing).
        var other = scene.CreateObject("O").AddComponent(new RectTransform { SizeDelta = new Vector2(50, 60) });
        child.SceneObject.SetParent(other.SceneObject);
        Assert.Equal(new Vector2(30, 40), grandchild.Size);
        var bare = scene.CreateObject("B");
        child.SceneObject.SetParent(bare);
        // With no parent rect the anchors span nothing, so the child's size delta stands alone;
        // the negative size is kept rather than raised to zero.
        Assert.Equal(new Vector2(-20, -20), grandchild.Size);

        // The bare object gains a rect, and loses it again.
        var added = bare.AddComponent(new RectTransform { SizeDelta = new Vector2(120, 120) });
        Assert.Equal(new Vector2(100, 100), grandchild.Size);
        // Removing the component must count at once: no frame runs before the next read.
        SceneObject.Destroy(added);
        Assert.Equal(new Vector2(-20, -20), grandchild.Size);
    }

    /// <summary>
    /// With full-stretch anchors the size is the parent's less the insets: 400 - 10 - 30 = 360 and
    /// 200 - 20 - 40 = 140. The pivot is off centre so that the setters must move the position by
    /// the right share of the size change to hold the opposite corner still.
    /// </summary>
    [Fact]
    public void Offsets_are_corner_distances_and_setting_them_keeps_the_other_corner()
    {
        var scene = new Scene();
        var (_, child) = Pair(scene, new Vector2(400, 200));
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.Pivot = new Vector2(0.25f, 0.75f);
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        // OffsetMax was written after OffsetMin, so this shows that the later write left the lower
        // left corner alone.
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        Assert.Equal(new Vector2(360, 140), child.Size);
        var corners = new Vector2[4];
        child.GetWorldCorners(corners);
        // Corner 0 is the lower left, (-200 + 10, -100 + 20), and corner 2 the upper right, (200 -
        // 30, 100 - 40).
        Assert.Equal(new Vector2(-190, -80), corners[0]);
        Assert.Equal(new Vector2(170, 60), corners[2]);
    }

    [Fact]
    public void Stretched_children_follow_a_resized_parent_and_anchored_ones_keep_their_offset()
    {
        var scene = new Scene();
        var (parent, child) = Pair(scene, new Vector2(400, 200));
        child.Stretch(10);
        var c2 = scene.CreateObject("Corner", parent.SceneObject).AddComponent(new RectTransform { AnchorMin = Vector2.One, AnchorMax = Vector2.One, SizeDelta = new Vector2(20, 20) });
        c2.AnchoredPosition = new Vector2(-15, -15);

        parent.SizeDelta = new Vector2(1000, 600);

        // A stretched rect keeps its insets, not its size: 1000 - 20 by 600 - 20.
        Assert.Equal(new Vector2(980, 580), child.Size);
        Assert.Equal(new Vector2(-15, -15), c2.AnchoredPosition);
        // The anchor is the parent's upper right corner, now at (500, 300), so 15 inwards on both
        // axes is (485, 285).
        Assert.Equal(new Vector2(485, 285), c2.Transform.Position2);
    }

    /// <summary>
    /// Equal insets need a different anchored position for each pivot: (0, 0) for a centred one,
    /// but (10, 10) for a pivot in the lower left corner. The rows would tell apart a Stretch that
    /// ignored the pivot.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.25f)]
    public void Stretch_insets_every_side_equally_whatever_the_pivot(float px, float py)
    {
        var scene = new Scene();
        var (_, child) = Pair(scene, new Vector2(400, 200));
        child.Pivot = new Vector2(px, py);
        child.Stretch(10);
        Assert.Equal(new Vector2(10, 10), child.OffsetMin);
        Assert.Equal(new Vector2(-10, -10), child.OffsetMax);
        Assert.Equal(new RectF(-190, -90, 380, 180), child.WorldRect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        var scene = new Scene();
        var (_, child) = Pair(scene, new Vector2(400, 200));
        child.AnchorMin = child.AnchorMax = new Vector2(0, 0);
        child.AnchoredPosition = new Vector2(50, 50);

        child.Transform.LocalPosition += new Vector3(7, -3, 0);

        // The anchor point is the parent's lower left, (-200, -100), so the pivot goes from (-150,
        // -50) to (-143, -53), which is (57, 47) from the anchor. Writing the transform directly
        // must not leave the anchored position behind.
        Assert.Equal(new Vector2(57, 47), child.AnchoredPosition);
    }

    /// <summary>
    /// Each call settles one axis and must leave the other alone. From the top, 100 - 30 = 70 is
    /// the upper edge and 70 - 50 = 20 the lower; from the left, the rect starts at -200 + 20 =
    /// -180.
    /// </summary>
    [Fact]
    public void Inset_from_a_parent_edge_anchors_to_that_edge()
    {
        var scene = new Scene();
        var (_, child) = Pair(scene, new Vector2(400, 200));
        child.SetInsetAndSizeFromParentEdge(RectEdge.Top, 30, 50);
        child.SetInsetAndSizeFromParentEdge(RectEdge.Left, 20, 100);

        var world = child.WorldRect;
        Assert.Equal(new RectF(-180, 20, 100, 50), world);
    }

    /// <summary>
    /// The blend is of logarithms, so opposite ratios cancel out. At 2160 x 1920 the ratios are 2
    /// and 1, and an even match gives the square root of 2, about 1.414, where a plain average
    /// would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 2400, 0f, 1f)]
    [InlineData(1080, 2400, 1f, 1.25f)]
    [InlineData(1440, 1920, 0f, 1.3333334f)]
    [InlineData(1440, 1920, 1f, 1f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    public void Canvas_scale_blends_width_and_height_in_log_space(float w, float h, float match, float expected)
        => Assert.Equal(expected, CanvasScaler.ComputeScale(new Vector2(w, h), new Vector2(1080, 1920), match), 4);

    [Fact]
    public void Canvas_is_the_screen_divided_by_the_scale_and_screen_points_map_into_rects()
    {
        using var ui = new UiHarness();
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        scaler.ScreenSize = new Vector2(1080, 2400);
        // Matching the width alone gives a scale of 1080 / 1080 = 1, so the canvas takes the full
        // 2400 height.
        scaler.MatchWidthOrHeight = 0;
        scaler.Apply();
        Assert.Equal(new Vector2(1080, 2400), ui.Canvas.GetComponent<RectTransform>()!.Size);

        // The override has to go before screen points are tested: the box hangs from the canvas's
        // lower left corner, which meets screen (0, 0) only when the canvas fits what the camera
        // shows.
        scaler.ScreenSize = null;
        scaler.Apply();
        var box = ui.Add(new Node("Box") { Anchor = new Vector2(0, 0), Pivot = Vector2.Zero, Position = new Vector2(100, 200), Size = new Vector2(50, 50) });
        var rt = box.GetComponent<RectTransform>()!;
        // The box covers screen (100, 200) to (150, 250), so x 160 misses it; with the pivot in
        // its lower left corner, (120, 230) is (20, 30) inside it.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(120, 230), ui.Camera));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(160, 230), ui.Camera));
        Assert.Equal(new Vector2(20, 30), RectTransformUtility.ScreenPointToLocalPoint(rt, new Vector2(120, 230), ui.Camera));
    }

    [Fact]
    public void Board_points_convert_into_interface_rects_and_back()
    {
        using var ui = new UiHarness();
        var boardObject = ui.Scene.CreateObject("BoardCamera");
        boardObject.Transform.LocalPosition = new Vector3(500, 0, 0);
        var board = boardObject.AddComponent(new Camera { CullingMask = ~Layers.Mask(Layers.UI), OrthographicSize = 480 });
        var box = ui.Add(new Node("Box") { Position = new Vector2(100, 0), Size = new Vector2(100, 100) }).GetComponent<RectTransform>()!;

        // The board camera shows half the height at twice the scale: 50 board units right of its centre are 100 points.
        var local = RectTransformUtility.BoardToLocal(board, ui.Camera, new Vector2(550, 25), box);
        // The point is 25 units above the board camera's centre, so 50 points up; its 100 points
        // to the right fall on the box's own centre, leaving x 0.
        Assert.Equal(new Vector2(0, 50), local);
        var back = RectTransformUtility.UiToBoardWorld(ui.Camera, board, box.Transform.Position2);
        // The way back halves the distance: 100 points right of the screen's centre is 500 + 50 on
        // the board.
        Assert.Equal(new Vector2(550, 0), back);
    }
}
