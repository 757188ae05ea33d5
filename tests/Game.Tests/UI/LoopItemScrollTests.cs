using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.Tests.UI;

public sealed class LoopItemScrollTests
{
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
        Assert.Equal(Enumerable.Range(0, 10), fills);
        var made = list.ShownRows.Count;

        for (var step = 1; step <= 5; step++)
        {
            fills.Clear();
            content.AnchoredPosition = new Vector2(0, step * 110f);
            list.OnScrollMove();
            Assert.Equal([9 + step], fills);
        }
        // Rows leaving the window are reused before any new one is made.
        Assert.True(list.ShownRows.Count <= made + 1);
        Assert.Equal(-(20 + (12 * 110f)), list.GetPositionY(12));
        Assert.Equal(12, list.GetIndex(20 + (12 * 110f) + 5));
    }

    [Fact]
    public void Gaps_push_later_rows_down_and_edits_keep_the_height()
    {
        var (list, content, _) = List();
        var before = list.GetPositionY(3);
        Assert.Equal(before, list.InsertFixNode(3, 50));
        Assert.Equal(before - 60f, list.GetPositionY(3));
        Assert.Equal(list.CalcHeight(), content.SizeDelta.Y);

        list.RemoveItem(400);
        Assert.Equal(500, list.Count);
        list.RemoveItem(2);
        Assert.Equal(499, list.Count);
        Assert.Equal(list.CalcHeight(), content.SizeDelta.Y);

        list.LoadData(0, (_, _) => { });
        Assert.Equal(20 + 30 - 10, content.SizeDelta.Y);
        Assert.Empty(list.ShownRows);
    }
}
