/*
 * Tests a vertical list nested in a horizontal pager, and the span check used for culling items
 * off the screen. The constructor builds both scrollers in a headless host and records what each
 * reports at the end of a drag. Drag sends pointer events through the host frame by frame, so the
 * event system decides which scroller receives them. The tests then compare the content positions
 * and the recorded reports.
 */
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The guide switch is shared, so these run alone.</summary>
[CollectionDefinition("NestedScroll", DisableParallelization = true)]
public sealed class NestedScrollCollection
{
}

[Collection("NestedScroll")]
public sealed class NestedScrollTests : IDisposable
{
    private readonly GameHost host;
    private readonly HeadlessBackend backend = new();
    private readonly QK_SuperimpositionParentScroll pager;
    private readonly QK_SuperimpositionScroll list;
    private readonly List<float> listEnds = [];
    private readonly List<(float time, float distance)> pagerEnds = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the delegate that was set
    /// before the test replaces it. Dispose puts it back.
    /// </summary>
    private readonly Func<bool> guiding = MyScrollRect.IsGuiding;

    public NestedScrollTests()
    {
        host = new GameHost(backend);
        var cam = host.Scene.CreateObject("UICamera");
        cam.Layer = Layers.UI;
        cam.AddComponent(new Camera { CullingMask = Layers.Mask(Layers.UI) });
        EventSystem.Ensure(host.Scene).Input = host.Input;
        var canvas = Engine.Style.Look.CreateCanvas(host.Scene, "Canvas");
        MyScrollRect.IsGuiding = static () => false;
        // With inertia off and movement unrestricted, the content moves only by the drag itself,
        // so any change of position shows which scroller took it.
        var root = Scroller("Pager", new QK_SuperimpositionParentScroll { Horizontal = true, Vertical = false, Inertia = false, MovementType = MovementType.Unrestricted },
            new Vector2(3000, 1920), Scroller("List", new QK_SuperimpositionScroll { Horizontal = false, Vertical = true, Inertia = false, MovementType = MovementType.Unrestricted }, new Vector2(1080, 5000), null)).Build(canvas, host.Scene);
        pager = root.GetComponent<QK_SuperimpositionParentScroll>()!;
        list = root.Find("Viewport/Content/List")!.GetComponent<QK_SuperimpositionScroll>()!;
        pager.moveEndFunc = (t, d) => pagerEnds.Add((t, d));
        list.moveEndFunc = listEnds.Add;
        host.RunFrame();
    }

    /// <summary>
    /// Describes one scroller as a node tree. The inner scroller, if there is one, becomes a child
    /// of the content, which is why the list is later found under Viewport/Content/List.
    /// </summary>
    private static Node Scroller(string name, ScrollRect scroll, Vector2 contentSize, Node? inner)
    {
        var content = new Node("Content") { Anchor = new Vector2(0.5f, 0.5f), Size = contentSize, Components = { new Image { Invisible = true } } };
        if (inner != null)
        {
            content.Children.Add(inner);
        }
        return new Node(name)
        {
            Stretch = 0,
            Components = { new Image { Invisible = true }, scroll },
            Children = { new Node("Viewport") { Stretch = 0, Components = { new Image { Invisible = true } }, Children = { content } } },
            OnBuilt = o =>
            {
                // The viewport and content can be linked only here, since their scene objects do
                // not exist until the tree is built.
                var s = o.GetComponent<ScrollRect>()!;
                s.Viewport = o.Find("Viewport")!.GetComponent<RectTransform>();
                s.Content = o.Find("Viewport/Content")!.GetComponent<RectTransform>();
            },
        };
    }

    public void Dispose()
    {
        MyScrollRect.IsGuiding = guiding;
        host.Dispose();
    }

    /// <summary>
    /// Hands one input action to the backend and runs the frame that consumes it, so successive
    /// events never share a frame.
    /// </summary>
    private void Input(Action<InputState> a)
    {
        backend.PendingInput = a;
        host.RunFrame();
    }

    private void Drag(Vector2 delta, int steps = 6)
    {
        var from = new Vector2(540, 960);
        Input(i => i.PointerDown(0, from));
        for (var s = 1; s <= steps; s++)
        {
            // The cast keeps the fraction; integer division would give 0 until the last step and
            // make the drag a single jump.
            var p = from + delta * (s / (float)steps);
            Input(i => i.PointerMove(0, p));
        }
        Input(i => i.PointerUp(0, from + delta));
    }

    private Vector2 PagerAt => pager.Content!.AnchoredPosition;

    private Vector2 ListAt => list.Content!.AnchoredPosition;

    /// <summary>
    /// The larger of |dx| and |dy| decides, and a tie goes to the pager: (30, 30) pages, while
    /// (-120, 300) scrolls the list.
    /// </summary>
    [Theory]
    [InlineData(30, 40, false)]
    [InlineData(40, 30, true)]
    [InlineData(30, 30, true)]
    [InlineData(-120, 300, false)]
    [InlineData(-300, 120, true)]
    public void A_drag_goes_to_the_view_whose_direction_it_follows(float dx, float dy, bool pages)
    {
        var (p0, l0) = (PagerAt, ListAt);
        Drag(new Vector2(dx, dy));
        Assert.Equal(pages, PagerAt.X != p0.X);
        Assert.Equal(!pages, ListAt.Y != l0.Y);
        // The page scroller reports only the drags it took, with start minus end x.
        Assert.Equal(pages ? [-dx] : [], pagerEnds.Select(e => e.distance));
        // The list reports one end whichever scroller took the drag, and the pager passes on that
        // same duration.
        Assert.Single(listEnds);
        Assert.Equal(pagerEnds.Select(e => e.time), pages ? [listEnds[0]] : []);
    }

    [Fact]
    public void A_drag_that_stays_within_the_threshold_moves_neither_view_but_still_ends_with_its_duration()
    {
        var (p0, l0) = (PagerAt, ListAt);
        // Past the event system's threshold, so a drag begins, but not past the nested pair's.
        Drag(new Vector2(10, 0), steps: 4);
        Assert.Equal((p0, l0), (PagerAt, ListAt));
        Assert.Empty(pagerEnds);
        Assert.Single(listEnds);
        Assert.True(listEnds[0] > 0f);
        // Both touch flags must be cleared on release even though nothing moved, or the next drag
        // would start from stale state.
        Assert.False(list.isTouchBegin);
        Assert.False(pager.childIsTouch);
    }

    [Fact]
    public void During_a_guide_no_drag_moves_either_view()
    {
        MyScrollRect.IsGuiding = static () => true;
        var (p0, l0) = (PagerAt, ListAt);
        Drag(new Vector2(300, 0));
        Drag(new Vector2(0, 300));
        Assert.Equal((p0, l0), (PagerAt, ListAt));
        Assert.Empty(pagerEnds);
        // Unlike a drag below the threshold, a drag during a guide does not even produce the
        // list's end report.
        Assert.Empty(listEnds);
    }
}

/// <summary>
/// Checks the overlap of an item's span with a screen from 0 to 1080, both edges included: a start
/// of 1080 is still visible, 1081 is not.
/// </summary>
public sealed class OutScreenCullingTests
{
    [Theory]
    // The right edge exactly at the screen's left edge still counts as visible.
    [InlineData(-100f, 0f, true)]
    [InlineData(-100f, -1f, false)]
    [InlineData(1080f, 1200f, true)]
    [InlineData(1081f, 1200f, false)]
    public void An_item_is_visible_while_its_span_meets_the_screen(float start, float end, bool visible) =>
        Assert.Equal(visible, QK_OutScreenCulling.IsClamp(start, end, 0f, 1080f));
}
