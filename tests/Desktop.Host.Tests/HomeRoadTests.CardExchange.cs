/*
 * Checks that card packs won by a player whose collection is finished turn into ordinary rewards.
 * The theory runs the conversion alone on flat reward arrays, with the full flag passed in. The
 * fact follows one grant through the coin balance and the reward panel's data, then starts a
 * second run on the stored state to compare the balance.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>Card packs a full collection cannot take pay their exchange rewards instead of vanishing.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>
    /// Rewards are flat triples whose last number is the count, and only pack triples change, in
    /// place. With the flag set, 650, 0, 2 becomes 1, 0, 200, so 100 for each of two packs, while
    /// 653, 0, 1 becomes 1, 0, 300.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 650, 0, 2, 1, 0, 50 }, new[] { 650, 0, 2, 1, 0, 50 })]
    [InlineData(true, new[] { 650, 0, 2, 1, 0, 50 }, new[] { 1, 0, 200, 1, 0, 50 })]
    [InlineData(true, new[] { 10, 0, 1, 653, 0, 1 }, new[] { 10, 0, 1, 1, 0, 300 })]
    [InlineData(true, new[] { 10, 0, 1 }, new[] { 10, 0, 1 })]
    public void A_full_collection_swaps_each_pack_for_its_exchange_rewards_times_the_packs(bool full, int[] rewards, int[] expected)
    {
        using var run = AtHome();
        Assert.Equal(expected, Tool.CardPackExchangeOtherAsset(rewards, full));
    }

    [Fact]
    public void Packs_granted_to_a_finished_collection_pay_coins_which_the_reward_panel_shows_and_a_restart_keeps()
    {
        using var log = EngineLog.Capture();
        int coins;
        // The first run is disposed at the end of this block, before the next one starts; the
        // balance to compare outlives it in the outer variable.
        using (var run = AtHome())
        {
            FlowHooks.Progress.SetPassLevel(0, 11);
            var collection = FallCollectionDataMgr.Instance;
            collection.isFinished = true;
            coins = AssetDataMgr.GetCoinCount();
            int[] won = [(int)AssetType.CardPacks_2, 0, 2];
            Tool.AddRes(won, QKCResGetFrom.boxLevel);
            Assert.Equal(coins + 200, AssetDataMgr.GetCoinCount());
            Assert.False(UIManager.Instance.IsOpen<OpenCardPanel>(), "a finished collection opens packs");
            var data = new RewardPannelData(won, null, E_RewardType.Rewards, QKCResGetFrom.boxLevel);
            Assert.Equal([(int)AssetType.Coin, 0, 200], data.rewards);
            // Read again after the panel data is built, so the restart is held to the final
            // balance.
            coins = AssetDataMgr.GetCoinCount();
        }

        using var again = new Run(_dir);
        Assert.True(again.Until(HomeShown), "no home screen after the restart");
        Assert.Equal(coins, AssetDataMgr.GetCoinCount());
        Assert.Empty(log.Errors);
    }
}
