using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.meta.minigames;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Data;
using MarblePuzzle.Game.Tests.UI;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.Events;

/// <summary>A jigsaw stage cut into another number of blocks than nine still covers its whole picture, and its cut lines follow.</summary>
[Collection(ConfigCollection.Name)]
public sealed class JigsawBlocksTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 6)]
    [InlineData(2, 9)]
    [InlineData(3, 2)]
    public void A_stages_blocks_cover_its_picture_edge_to_edge_without_overlapping(int stage, int count)
    {
        using var data = new DataFixture();
        data.SetTable("JigsawConfig", """{"dataArray":[""" + string.Join(",", new[] { 4, 6, 9, 2, 12 }.Select((n, i) => "{\"id\":" + i + ",\"needClipCount\":[1,1,1,1],\"reward\":[[1,0,10]],\"count\":" + n + "}")) + "]}");
        using var f = new ViewFixture();
        JigsawDataMgr.Instance.stage = stage;
        UIManager.Instance.OpenUI<JigsawPanel>();
        f.Seconds(1);
        var board = UIManager.Instance.GetCacheView<JigsawPanel>()!.jigsaw!;

        Assert.Equal(count, board.jigsawClips.Count);
        Assert.Equal(Enumerable.Range(0, board.jigsawContents.Count).Select(s => s == stage), board.jigsawContents.Select(g => g.ActiveSelf));
        var picture = RectTransform.Of(board.picGroup!).Rect;
        var blocks = board.jigsawClips.Select(c => RectTransform.Of(c)).ToList();
        Assert.All(board.jigsawClips, c => Assert.True(c.ActiveSelf && c.Parent == board.jigsawContents[stage]));
        // Each block's cell (its rect and the gap around it) lies inside the picture; together they fill it.
        var area = 0f;
        foreach (var b in blocks)
        {
            var (w, h) = (b.Rect.Width + 6, b.Rect.Height + 6);
            var (x, y) = (b.AnchoredPosition.X, b.AnchoredPosition.Y);
            Assert.True(MathF.Abs(x) + (w / 2) <= (picture.Width / 2) + 0.5f && MathF.Abs(y) + (h / 2) <= (picture.Height / 2) + 0.5f, $"block at ({x}, {y}) leaves the picture");
            area += w * h;
        }
        Assert.Equal(picture.Width * picture.Height, area, 1f);
        Assert.Equal(count, blocks.Select(b => (b.AnchoredPosition.X, b.AnchoredPosition.Y)).Distinct().Count());
        // The cut lines over the picture are those of this stage's grid.
        var (columns, rows) = Jigsaw.Grid(count);
        Assert.Same(MinigameArt.JigsawLines(columns, rows).Texture, board.jigsawLineBg!.Sprite!.Texture);
    }
}
