using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.shop;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>The store node a prop pack's coin counter reports: its own table, not the shop's of the pack.</summary>
public sealed class PackCounterNodeTests
{
    [Theory]
    [InlineData(AssetType.Hammer, LevelType.Theme, false, "storeNode_prop")]
    [InlineData(AssetType.PaintBucket, LevelType.Event, true, "storeNode_propBirds")]
    [InlineData(AssetType.ColorBomb, LevelType.Event, false, "storeNode_prop")]
    [InlineData(AssetType.Hammer, LevelType.MinerChallenge, false, "storeNode_propMiner")]
    [InlineData(AssetType.Hammer, LevelType.Dragon, false, "storeNode_propdragonChallenge")]
    [InlineData(AssetType.Landmine, LevelType.Event, true, "storeNode_toolBirds")]
    // A tool in a challenge and a drill anywhere keep the general nodes (the shop of the pack names them apart).
    [InlineData(AssetType.AimLine, LevelType.Clown, false, "storeNode_tool")]
    [InlineData(AssetType.Drill, LevelType.Theme, false, "storeNode_other")]
    public void The_counter_reports_the_node_of_the_kind_and_the_level(AssetType kind, LevelType level, bool eventExists, string node) =>
        Assert.Equal(node, BuyPropPanel.CounterNodeFor(kind, level, eventExists));

    // The shop opened short of coins tells apart what the counter does not: the event's group, a drill, a challenge's tools.
    [Theory]
    [InlineData(AssetType.Drill, LevelType.Theme, null, "storeNode_prop")]
    [InlineData(AssetType.Hammer, LevelType.Event, "Boss", "storeNode_propBOSS")]
    [InlineData(AssetType.ColorBomb, LevelType.Event, "snow", "storeNode_propSnow")]
    [InlineData(AssetType.PaintBucket, LevelType.Event, "garden", "storeNode_propBirds")]
    [InlineData(AssetType.Hammer, LevelType.Event, null, "storeNode_prop")]
    [InlineData(AssetType.Hammer, LevelType.Dragon, null, "storeNode_prop")]
    [InlineData(AssetType.ThreeBombs, LevelType.Event, "pyramid", "storeNode_toolPyramid")]
    [InlineData(AssetType.AimLine, LevelType.Clown, null, "storeNode_toolClown")]
    [InlineData(AssetType.Landmine, LevelType.Dragon, null, "storeNode_tooldragonChallenge")]
    [InlineData(AssetType.AimLine, LevelType.MinerChallenge, null, "storeNode_tool")]
    [InlineData(AssetType.Life, LevelType.Theme, null, "storeNode_other")]
    public void The_shop_reports_the_node_of_the_kind_and_the_level_played(AssetType kind, LevelType level, string? group, string node) =>
        Assert.Equal(node, BuyPropPanel.ShopNodeFor(kind, level, group));
}
