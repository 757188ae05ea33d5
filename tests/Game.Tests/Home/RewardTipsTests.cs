/*
 * Opens two reward panels through the view manager and taps them at awkward moments, advancing
 * frames until their animations allow the next step. The one-reward panel borrows an existing item
 * and calls back when it is taken; the portrait panel refuses to close until its entry is over.
 * Waits are capped by a frame count, so a stuck panel fails an assertion and doesn't hang the run.
 */
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.UI;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>The one-reward panel: the item lifted, taken once after it arrives, and the panel reused.</summary>
[Collection(ConfigCollection.Name)]
public sealed class OneRewardPannelTests
{
    [Fact]
    public void Taps_before_the_item_arrives_or_while_it_closes_do_nothing_and_each_opening_calls_back_once()
    {
        using var f = new ViewFixture();
        var item = new MarblePuzzle.Engine.Templates.Node("Reward") { Size = new System.Numerics.Vector2(100, 100) }.Build(f.Root.ViewRoot!.SceneObject, f.Host.Scene);
        var taken = 0;
        OneRewardPannel? first = null;
        // The second round opens the panel again, to prove that the cached instance starts fresh
        // and calls the new callback.
        for (var round = 0; round < 2; round++)
        {
            f.Manager.OpenUI<OneRewardPannel>(new OneRewardPannelData(item, () => taken++));
            f.Frames(2);
            var panel = f.Manager.GetCacheView<OneRewardPannel>()!;
            first ??= panel;
            Assert.Same(first, panel);
            // Too early: the item has not arrived, so the count still equals the number of
            // finished rounds.
            panel.OnClickClose();
            Assert.Equal(round, taken);
            Assert.True(Until(f, () => panel.CanTake), "the item arrives");
            Assert.Equal(panel.propTrans!.Transform.Position2, item.Transform.Position2);
            panel.OnClickClose();
            // This second tap falls into the closing phase and must not count the reward twice.
            panel.OnClickClose();
            Assert.Equal(round + 1, taken);
            Assert.True(Until(f, () => !panel.IsOpen), "it closes after the take");
            // The item outlives the panel, so its canvas has to drop back to the returned order
            // after being lifted.
            Assert.Equal(OneRewardPannel.ReturnedOrder, item.GetComponent<MarblePuzzle.Engine.UI.Canvas>()!.SortingOrder);
            // Waited for so that the next round does not begin under the mask of this one.
            Assert.True(Until(f, () => f.Root.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }), "the mask lifts");
        }
    }

    /// <summary>
    /// Advances up to 300 frames and then evaluates the condition once more, so running out of
    /// frames returns false.
    /// </summary>
    private static bool Until(ViewFixture f, Func<bool> done)
    {
        for (var i = 0; i < 300 && !done(); i++)
        {
            f.Frames();
        }
        return done();
    }
}

/// <summary>The portrait sale's reward panel: its portraits in order, and no close before the entry ends.</summary>
[Collection(ConfigCollection.Name)]
public sealed class RewardHeadPannelTests
{
    [Fact]
    public void The_bought_portraits_show_from_101_with_the_worn_frame_and_a_tap_during_the_entry_does_nothing()
    {
        using var f = new ViewFixture();
        f.Manager.OpenUI<RewardHeadPannel>();
        f.Frames(2);
        var panel = f.Manager.GetCacheView<RewardHeadPannel>()!;
        Assert.Equal(["101", "102", "103"], panel.headPortraits.Select(p => p.ShownIcon));
        Assert.All(panel.headPortraits, p => Assert.Equal(RankingDataMgr.Instance.HeadFrameId, p.ShownFrame));
        // Both ways of closing are tried while the entry still runs, and neither may get through.
        panel.OnClick_Close();
        panel.OnClickClose();
        Assert.True(panel.IsOpen);
        for (var i = 0; i < 300 && !panel.isCanClose; i++)
        {
            f.Frames();
        }
        Assert.True(panel.isCanClose);
        // By the end of the entry the portraits must all be visible, so none was left out of the
        // animation.
        Assert.All(panel.headPortraits, p => Assert.True(p.SceneObject.ActiveSelf));
        // The same call that was ignored above now closes the panel, within 120 frames.
        panel.OnClick_Close();
        for (var i = 0; i < 120 && panel.IsOpen; i++)
        {
            f.Frames();
        }
        Assert.False(panel.IsOpen);
    }
}
