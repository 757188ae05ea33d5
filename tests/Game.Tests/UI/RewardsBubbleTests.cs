/*
 * Tests the bubble that shows a list of rewards as a grid. Every test opens it through
 * UIRoot.ShowTips and then reads the shared PublicRewardsTips instance, whose slots and plus marks
 * survive from one show to the next. The checks cover the layout for different counts, the extra
 * room for a description, the reuse of slots, and how a touch closes the bubble.
 */
using System.Numerics;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.Tests.UI;

/// <summary>The rewards bubble's grid: rows by count, plus marks inside rows, the description's room, reuse.</summary>
[Collection(ConfigCollection.Name)]
public sealed class RewardsBubbleTests
{
    /// <summary>
    /// Builds the flat list that ShowTips takes, three numbers for each reward: Rewards(2) is 11,
    /// 0, 1, 12, 0, 2.
    /// </summary>
    private static int[] Rewards(int n) => Enumerable.Range(0, n).SelectMany(i => new[] { 11 + i, 0, i + 1 }).ToArray();

    [Theory]
    // rewards → rows, plus marks, grid width
    [InlineData(1, new[] { 1 }, 0, 390f)]
    [InlineData(2, new[] { 2 }, 1, 390f)]
    [InlineData(5, new[] { 3, 2 }, 3, 570f)]
    [InlineData(9, new[] { 5, 4 }, 7, 930f)]
    [InlineData(12, new[] { 5, 4 }, 7, 930f)]
    public void Rewards_lay_out_in_rows_with_plus_marks_between_the_slots_of_a_row(int n, int[] rows, int marks, float width)
    {
        // A row of k slots has k - 1 marks, so 5 + 4 slots give 4 + 3 = 7. The widths fit 180 a
        // column plus 30, with 390 as the least: 5 columns give 930. Beyond 9 rewards the grid
        // stops growing, so 12 look like 9.
        using var f = new ViewFixture();
        UIRoot.ShowTips(Rewards(n), Vector3.Zero, new Vector2(0, 70), 0, PublicLableTips.E_Color.Blur, null, 0, null);
        var tips = PublicRewardsTips.Instance(false)!;
        Assert.True(tips.Showing);
        Assert.Equal(rows, PublicRewardsTips.Rows(n));
        Assert.Equal(rows.Sum(), tips.items.Count);
        Assert.Equal(marks, tips.addIcons.Count);
        Assert.Equal(width, tips.container!.SizeDelta.X, 3);
        // HSpace is added once, whatever the number of rows.
        Assert.Equal(PublicRewardsTips.ItemHeight * rows.Length + PublicRewardsTips.HSpace + 45, tips.container.SizeDelta.Y, 3);
        // The first plus mark sits on the right edge of the first slot.
        if (marks > 0)
        {
            var slot = tips.items[0].SceneObject.GetComponent<RectTransform>()!.AnchoredPosition;
            Assert.Equal(slot + new Vector2(PublicRewardsTips.ItemWidth / 2, 0), tips.addIcons[0].GetComponent<RectTransform>()!.AnchoredPosition);
        }
    }

    [Fact]
    public void A_description_makes_the_bubble_70_taller_and_a_second_list_reuses_the_slots()
    {
        using var f = new ViewFixture();
        UIRoot.ShowTips(Rewards(3), Vector3.Zero, Vector2.Zero, 0, PublicLableTips.E_Color.Blur, null, 0, null);
        var tips = PublicRewardsTips.Instance(false)!;
        var plain = tips.container!.SizeDelta.Y;
        var slotY = tips.items[0].SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y;
        // Copied to a separate list, because the bubble's own items change with the next show and
        // the old objects are needed for comparison.
        var slots = tips.items.Select(i => i.SceneObject).ToList();

        tips.Hide();
        UIRoot.ShowTips(Rewards(3), Vector3.Zero, Vector2.Zero, 0, PublicLableTips.E_Color.Blur, null, 0, "Chest");
        Assert.Equal(plain + 70, tips.container.SizeDelta.Y, 3);
        // The grid grows by 70 and its slots move 70 lower: 35 of the growth lies above them.
        Assert.Equal(slotY + 35 - 70, tips.items[0].SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        Assert.Equal(slots, tips.items.Select(i => i.SceneObject));

        // Shown again without a Hide between: one reward keeps the first slot active, switches the
        // other two off without destroying them, and leaves no plus mark.
        UIRoot.ShowTips(Rewards(1), Vector3.Zero, Vector2.Zero, 0, PublicLableTips.E_Color.Blur, null, 0, null);
        Assert.Equal([true, false, false], slots.Select(s => s.ActiveSelf));
        Assert.Empty(tips.addIcons);
    }

    [Fact]
    public void A_second_show_for_the_object_it_already_shows_for_changes_nothing_and_a_touch_closes_it()
    {
        using var f = new ViewFixture();
        var target = new object();
        UIRoot.ShowTips(Rewards(2), Vector3.Zero, new Vector2(0, 70), 0, PublicLableTips.E_Color.Blur, target, 1, null);
        var tips = PublicRewardsTips.Instance(false)!;
        var at = tips.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition;
        // The same target object as in the first call, while the bubble is still open.
        UIRoot.ShowTips(Rewards(2), Vector3.Zero, new Vector2(0, 70), 0, PublicLableTips.E_Color.Blur, target, 1, null);
        Assert.Equal(at, tips.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
        // Direction 1 always opens upward.
        Assert.Equal(180, tips.arrowImg!.SceneObject.Transform.LocalRotation, 3);

        f.Backend.PointerDown(new Vector2(100, 100));
        f.Frames();
        // The press alone ends Showing; the object is checked as inactive, and the remembered
        // target as cleared, only after the release and more frames.
        Assert.False(tips.Showing);
        f.Backend.PointerUp(new Vector2(100, 100));
        f.Frames();
        Assert.False(tips.SceneObject.ActiveSelf);
        Assert.Null(tips.clicked);
    }
}
