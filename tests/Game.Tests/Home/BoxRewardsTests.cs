using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.UI;

namespace MarblePuzzle.Game.Tests.Home;

/// <summary>The chest pop-up's video placement by source, and its titled entry.</summary>
[Collection(ConfigCollection.Name)]
public sealed class BoxRewardsTests
{
    [Theory]
    [InlineData("boxLevel", "v_extraChestChapter")]
    [InlineData("boxBattlePassIap", "v_extraChestBattlePass")]
    [InlineData("boxHouse", "v_extraChestDecoration")]
    [InlineData("dailyTask_collectSteps", "v_extraChestCycleTask")]
    [InlineData("limitTask_collectBallsStarter", "v_extraChestLimitTask")]
    [InlineData("boxBattlePassFree_desert", "v_extraChestDailyTask")]
    [InlineData("mileStone", "v_extraChestDailyTask")]
    public void The_video_placement_follows_the_chests_source(string source, string node) =>
        Assert.Equal(node, BoxRewardsPanel.VideoNode(source));

    [Fact]
    public void A_titled_chest_sits_300_lower_with_its_hint_in_place_reports_its_video_placement_and_its_entry_waits_for_the_title()
    {
        using var f = new ViewFixture();
        var shown = new List<string>();
        var saved = HudVideo.Shown;
        HudVideo.Shown = shown.Add;
        try
        {
            f.Manager.OpenUI<BoxRewardsPanel>(new BoxRewardsPanelData(0, [1, 0, 10], QKCResGetFrom.boxLevel, null, "Well done", null));
            f.Frames(2);
        }
        finally
        {
            HudVideo.Shown = saved;
        }
        Assert.Equal(["v_extraChestChapter"], shown);
        var box = f.Manager.GetCacheView<BoxRewardsPanel>()!;
        Assert.Equal(-300, box.OpenChest!.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        Assert.Equal(180, box.OpenChest.Find("Hint")!.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        Assert.Equal(0, box.animator!.Speed);
        for (var i = 0; i < 60 && box.animator.Speed == 0; i++)
        {
            f.Frames();
        }
        Assert.Equal(1, box.animator.Speed);
        Assert.True(box.titleGo!.ActiveSelf);
    }
}
