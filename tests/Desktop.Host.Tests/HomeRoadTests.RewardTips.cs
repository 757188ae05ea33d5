/*
 * Opens the chapter panel from the home and taps the chests of its last and first rows in turn.
 * For both, the shared PublicRewardsTips bubble must list the row's rewards, set its plus marks
 * and point at the chest, and a tap on the panel must close it before the next chest is tried.
 */
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The chapter panel's chests show their rewards in the rewards bubble, which the next tap closes.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void Each_chest_of_the_chapter_panel_lists_its_rewards_in_a_grid_with_plus_marks_between_the_slots_of_a_row()
    {
        using var run = AtHome();
        run.Tap(ChapterButton);
        Assert.True(run.Until(() => HudPlayer.Open<ChapterPanel>() is { } p && !p.IsPlayInAnimation(), 120), "the chapter panel opens");
        var rows = HudPlayer.Open<ChapterPanel>()!.gameObject!.GetComponentInChildren<Chapter>()!.rows;
        foreach (var row in new[] { rows[^1], rows[0] })
        {
            run.Tap(row.chestTrans!);
            Assert.True(run.Until(() => PublicRewardsTips.Instance(false) is { Showing: true }, 60), "the bubble opens");
            var tips = PublicRewardsTips.Instance(false)!;
            // Rewards lie flat in threes with the asset type first, so nine numbers make three
            // slots, their types at 0, 3 and 6.
            var n = row.rewards.Length / 3;
            Assert.Equal(n, tips.items.Count);
            Assert.Equal(Enumerable.Range(0, n).Select(k => (AssetType)row.rewards[3 * k]), tips.items.Select(i => i.assetType));
            var plan = PublicRewardsTips.Rows(n);
            // A row of r slots needs r - 1 plus marks: rows of 3 and 1 give 2.
            Assert.Equal(plan.Sum(r => r > 1 ? r - 1 : 0), tips.addIcons.Count(a => a.ActiveSelf));
            // Above a chest in the lower half of the screen, below one in the upper half.
            var chestY = row.chestTrans!.Transform.Position.Y;
            // The screen root's position serves as the middle that parts upper from lower.
            var up = chestY < UIRoot.Instance!.rectTransform!.SceneObject.Transform.Position.Y;
            Assert.Equal(up ? 180 : 0, tips.arrowImg!.SceneObject.Transform.LocalRotation, 3);
            Assert.Equal(up, tips.contentRTrans!.SceneObject.Transform.Position.Y > chestY);
            run.Tap(HudPlayer.Open<ChapterPanel>()!.gameObject!);
            Assert.True(run.Until(() => PublicRewardsTips.Instance(false) is not { Showing: true }, 60), "a tap closes the bubble");
            Assert.True(HudPlayer.Open<ChapterPanel>() != null, "the chapter panel stays");
        }
    }
}
