using MarblePuzzle.Engine;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The chapter panel's chests show their rewards in the reward tips bubble, which any tap closes.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void Each_chest_of_the_chapter_panel_lists_its_rewards_as_icons_and_counts_in_a_bubble_sized_by_their_number()
    {
        using var run = AtHome();
        run.Tap(ChapterButton);
        Assert.True(run.Until(() => HudPlayer.Open<ChapterPanel>() is { } p && !p.IsPlayInAnimation(), 120), "the chapter panel opens");
        var rows = HudPlayer.Open<ChapterPanel>()!.gameObject!.GetComponentInChildren<Chapter>()!.rows;
        foreach (var row in new[] { rows[^1], rows[0] })
        {
            run.Tap(row.chestTrans!);
            Assert.True(run.Until(() => HudPlayer.Open<RewardsTips>() != null, 60), "the bubble opens");
            var tips = HudPlayer.Open<RewardsTips>()!;
            var n = row.rewards.Length / 3;
            var shown = tips.itemList.Where(i => i.gameObject.ActiveSelf).ToList();
            Assert.Equal(n, shown.Count);
            Assert.Equal(Enumerable.Range(0, n).Select(k => row.rewards[(3 * k) + 2].ToString()), shown.Select(i => i.numText!.Text));
            Assert.Equal(RewardsTips.Width(n), tips.mainRectTrans!.SizeDelta.X);
            // Above the chest it was asked from.
            Assert.True(tips.mainRectTrans.SceneObject.Transform.Position.Y > row.chestTrans!.Transform.Position.Y);
            run.Tap("RewardsTips/Root/background");
            Assert.True(run.Until(() => HudPlayer.Open<RewardsTips>() == null, 60), "a tap closes the bubble");
            Assert.True(HudPlayer.Open<ChapterPanel>() != null, "the chapter panel stays");
        }
    }
}
