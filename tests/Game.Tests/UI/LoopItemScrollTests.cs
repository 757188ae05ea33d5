/*
 * Tests a vertical list that makes rows just for the visible stretch and reuses them while it
 * scrolls. List and PinnedList build it without a view, with a fixed window height of 1000, rows
 * of 100 and gaps of 10, so row i starts at 20 + 110 * i. The tests move the content by hand and
 * then call OnScrollMove, which brings the rows up to date. Content offsets grow upwards, while
 * row positions inside the content are negative.
 */
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.Tests.UI;

public sealed class LoopItemScrollTests
{
    /// <summary>
    /// The fill callback notes each index it gets, so a test can tell which rows were filled and
    /// how often. The list is already loaded with 500 rows when it is returned.
    /// </summary>
    private static (LoopItemScroll list, RectTransform content, List<int> fills) List()
    {
        var scene = new Scene();
        var holder = scene.CreateObject("list");
        var content = scene.CreateObject("Content", holder).AddComponent<RectTransform>();
        var scroll = new ScrollRect { Horizontal = false, Content = content };
        holder.AddComponent(scroll);
        var list = new LoopItemScroll { space = 10, top = 20, bottom = 30, itemHeight = 100, ViewHeight = () => 1000f };
        holder.AddComponent(list);
        var fills = new List<int>();
        list.LoadData(500, (_, index) => fills.Add(index));
        return (list, content, fills);
    }

    [Fact]
    public void Five_hundred_rows_make_only_the_rows_on_screen_and_each_row_scrolled_fills_one_more()
    {
        var (list, content, fills) = List();
        Assert.Equal(20 + 30 + (500 * 100) + (10 * 499), content.SizeDelta.Y);
        // Row 9 starts at 20 + 9 * 110 = 1010, just below the 1000 high view, and is filled
        // already, so it is ready when scrolling begins.
        Assert.Equal(Enumerable.Range(0, 10), fills);
        var made = list.ShownRows.Count;

        for (var step = 1; step <= 5; step++)
        {
            fills.Clear();
            // One step is a row and its gap, 110, so exactly one new row comes near the lower edge
            // each time.
            content.AnchoredPosition = new Vector2(0, step * 110f);
            list.OnScrollMove();
            Assert.Equal([9 + step], fills);
        }
        // Rows leaving the window are reused before any new one is made.
        Assert.True(list.ShownRows.Count <= made + 1);
        Assert.Equal(-(20 + (12 * 110f)), list.GetPositionY(12));
        // GetIndex takes the depth as a positive number: 20 + 1320 + 5 = 1345 lies within row 12.
        Assert.Equal(12, list.GetIndex(20 + (12 * 110f) + 5));
    }

    [Theory]
    [InlineData(500)]
    [InlineData(30)]
    [InlineData(5)]
    public void A_reload_keeps_the_place_the_new_count_reaches_and_fills_every_shown_row_anew(int count)
    {
        var (list, content, fills) = List();
        content.AnchoredPosition = new Vector2(0, 3000);
        list.OnScrollMove();
        fills.Clear();

        list.ReLoadData(count);
        var height = 20 + 30 + (count * 100) + (10 * (count - 1));
        Assert.Equal(height, content.SizeDelta.Y);
        // The old offset is cut to what the new height allows. With 500 rows 3000 stays; 30 rows
        // are 3340 high, so it becomes 2340; 5 rows are 590 high, less than the view, so it
        // becomes 0.
        Assert.Equal(Math.Clamp(3000f, 0f, Math.Max(height - 1000f, 0f)), content.AnchoredPosition.Y);
        // No row keeps a place past the new end, and every row in view was filled for its place again.
        Assert.All(list.ShownRows, r => Assert.InRange(r.rank, 0, count - 1));
        // Equal sorted lists mean that each shown row was filled exactly once, with no extra fills
        // for rows out of view.
        Assert.Equal(list.ShownRows.Select(r => r.rank).Order(), fills.Order());
        Assert.Equal(list.ShownRows.Count, list.ShownRows.Select(r => r.rank).Distinct().Count());
    }

    [Fact]
    public void Gaps_push_later_rows_down_and_edits_keep_the_height()
    {
        var (list, content, _) = List();
        var before = list.GetPositionY(3);
        Assert.Equal(before, list.InsertFixNode(3, 50));
        // The gap of 50 brings its own spacing of 10, so row 3 moves down by 60. InsertFixNode
        // returns the place where the gap begins, which is row 3's old position.
        Assert.Equal(before - 60f, list.GetPositionY(3));
        Assert.Equal(list.CalcHeight(), content.SizeDelta.Y);

        // Rank 400 is far out of view here and removing it changes nothing, while rank 2 is on
        // screen and does go.
        list.RemoveItem(400);
        Assert.Equal(500, list.Count);
        list.RemoveItem(2);
        Assert.Equal(499, list.Count);
        Assert.Equal(list.CalcHeight(), content.SizeDelta.Y);

        list.LoadData(0, (_, _) => { });
        // The height formula counts one gap fewer than rows, so zero rows give minus one gap: 20 +
        // 30 - 10 = 40.
        Assert.Equal(20 + 30 - 10, content.SizeDelta.Y);
        Assert.Empty(list.ShownRows);
    }

    private static (LoopItemScroll list, RectTransform content, RectTransform viewport) PinnedList()
    {
        var scene = new Scene();
        var holder = scene.CreateObject("list");
        var viewport = scene.CreateObject("Viewport", holder).AddComponent<RectTransform>();
        var content = scene.CreateObject("Content", viewport.SceneObject).AddComponent<RectTransform>();
        holder.AddComponent(new ScrollRect { Horizontal = false, Content = content, Viewport = viewport });
        var list = new LoopItemScroll { space = 10, top = 20, bottom = 30, itemHeight = 100, ViewHeight = () => 1000f, BottomOffset = () => 0f };
        holder.AddComponent(list);
        // The row maker has to be set before LoadData, which builds the first rows. Each row has
        // an inner rectangle, because pinning lifts that and leaves the row itself in its place.
        list.NewRow = parent =>
        {
            var row = scene.CreateObject("Row", parent);
            row.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, 100f);
            var item = row.AddComponent<LoopItem>();
            item.lockContentRTrans = scene.CreateObject("Inner", row).AddComponent<RectTransform>();
            return item;
        };
        list.LoadData(50, (_, _) => { });
        return (list, content, viewport);
    }

    [Fact]
    public void The_pinned_row_is_lifted_while_its_place_is_below_and_drops_back_when_scrolled_to()
    {
        var (list, content, viewport) = PinnedList();
        list.SetLockIndex(40);
        var pinned = list.LockItem!;
        // Row 40 sits 4420 deep; with a 1000 high view at the top it is lifted by 4420 - 1000 + 100 + 10 = 3530.
        Assert.True(list.LockLifted);
        Assert.Equal(3530f, pinned.lockContentRTrans!.AnchoredPosition.Y, 3);
        Assert.Equal(new Vector2(0f, -40f), viewport.SizeDelta);

        // At 3600 row 40 spans 820 to 920 of the 1000 high view, so it is wholly visible and needs
        // no lift.
        content.AnchoredPosition = new Vector2(0f, 3600f);
        list.OnScrollMove();
        Assert.False(list.LockLifted);
        Assert.Equal(0f, pinned.lockContentRTrans.AnchoredPosition.Y);
        Assert.Equal(Vector2.Zero, viewport.SizeDelta);

        // Rows are drawn in their order as they come in, the pinned row over all of them.
        content.AnchoredPosition = new Vector2(0f, 1000f);
        list.OnScrollMove();
        var drawn = content.SceneObject.Children.Select(c => c.GetComponent<LoopItem>()!).Where(r => r.SceneObject.ActiveSelf).ToList();
        // Later children are drawn over earlier ones, so the pinned row has to be the last active
        // child.
        Assert.Same(pinned, drawn[^1]);
        Assert.Equal(drawn.SkipLast(1).Select(r => r.rank).Order(), drawn.SkipLast(1).Select(r => r.rank));

        // A new load forgets the pinned row.
        list.LoadData(10, (_, _) => { });
        Assert.Null(list.LockItem);
    }

    [Theory]
    [InlineData(45, true)]
    [InlineData(49, false)]
    public void Removing_at_the_end_keeps_the_rows_after_in_place_and_closes_the_gap_from_above(int rank, bool moves)
    {
        var (list, content, _) = PinnedList();
        // The content is 5540 high, so its end is at offset 4540 and the last rows are in view.
        list.SetProgress(1f);
        var offset = content.AnchoredPosition.Y;
        // Content offset plus row position gives the height on screen. It has to be taken before
        // the removal, which changes both.
        var before = list.ShownRows.ToDictionary(r => r, r => r.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y + offset);

        list.RemoveItem(rank);

        Assert.Equal(49, list.Count);
        // Removing rank 45 takes one row and gap, 110, off the offset, while removing the last row
        // leaves the offset alone.
        var step = moves ? 110f : 0f;
        Assert.Equal(offset - step, content.AnchoredPosition.Y, 3);
        // The filter runs after the removal, so it reads the new ranks from the same row objects:
        // old row 46 is now rank 45. It was at -5080 + 4540 = -540 on screen and is now at -4970 +
        // 4430 = -540.
        foreach (var (row, screenY) in before.Where(p => p.Key.rank > rank - 1 && p.Key.rank >= 0 && list.ShownRows.Contains(p.Key)))
        {
            // Rows after the removed one jumped to their new place: the same place on screen.
            var y = row.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y + content.AnchoredPosition.Y;
            Assert.Equal(screenY, y, 3);
        }
        // No frame has run since the removal, so the slide is still at its start. For rank 45 this
        // is row 42, at -4640 + 110 = -4530, which with the offset of 4430 is still -100 on
        // screen.
        var above = list.ShownRows.First(r => r.rank == rank - 3);
        var aboveY = above.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y;
        // A row above starts one row up in the content (its old place on screen) and slides down into the gap.
        Assert.Equal(list.GetPositionY(rank - 3) + step, aboveY, 3);
    }
}
