/*
 * Checks the shop's coin videos on a hand-built offer item, whose saved extra text holds the count
 * and whose info text holds the coins of each step. Offer builds that item, and Errors collects
 * the error lines logged while an action runs. The last test covers another ladder, the price of
 * continuing a level.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop.video;
using MarblePuzzle.Game.Tests.Config;
using QKGame;

namespace MarblePuzzle.Game.Tests.Shop;

/// <summary>The coin videos' count and coins read from the video offer, and a watch that cannot pay.</summary>
[Collection(ConfigCollection.Name)]
public sealed class ShopVideoTests
{
    private static QKOPSItem Offer(string info, string extra)
    {
        var item = new QKOPSItem("ps_mainRight_2", new QKOPSItemModel { ID = "o_video_test", GROUP = "g_video_test", ACTION = "video", INFO = info });
        item.SaveExtraParams(extra);
        return item;
    }

    private const string Coins = "{UI=video_ladderCoin},{coin1=100},{coin2=150},{coin3=200},{coin4=300},{coin5=500}";

    /// <summary>
    /// Swaps the shared log sink for one that keeps only error lines. The old sink goes back in
    /// finally, so an action that throws cannot leave later tests logging into this list.
    /// </summary>
    private static List<string> Errors(Action run)
    {
        var lines = new List<string>();
        var previous = EngineLog.Sink;
        EngineLog.Sink = (level, text) =>
        {
            if (level == LogLevel.Error)
            {
                lines.Add(text);
            }
        };
        try
        {
            run();
        }
        finally
        {
            EngineLog.Sink = previous;
        }
        return lines;
    }

    [Theory]
    [InlineData("3", 3)]
    [InlineData("5", 5)]
    [InlineData("x", 0)]
    [InlineData("", 0)]
    public void The_count_is_the_saved_number_and_anything_else_counts_as_none(string extra, int index)
    {
        var item = Offer(Coins, extra);
        Assert.Equal(index, ShopManager.GetCurrentVideoIndex(item));
        Assert.Equal(index, ActivityManager.VideoIndex(item));
    }

    /// <summary>
    /// The result keeps five places: with coin3 missing, 100 and 150 are read and the rest stay 0,
    /// although coin4 and coin5 are there.
    /// </summary>
    [Theory]
    [InlineData("{coin1=100},{coin2=150},{coin4=300},{coin5=500}", new[] { 100, 150, 0, 0, 0 }, "获取节点金币信息出错")]
    [InlineData("{coin1=100},{coin2=lots},{coin3=200}", new[] { 100, 0, 0, 0, 0 }, "numStr = lots")]
    public void Reading_the_coins_stops_at_the_first_fault_with_an_error_line(string info, int[] coins, string error)
    {
        int[] read = [];
        var errors = Errors(() => read = ShopManager.GetVideoCoins(Offer(info, "")));
        Assert.Equal(coins, read);
        Assert.Contains(errors, l => l.Contains(error, StringComparison.Ordinal));
    }

    /// <summary>
    /// Five coin entries take indexes 0 to 4, so 5 is one past the end and -1 lies before the
    /// start. The failure must arrive before WatchVideo returns, and the saved count must not move.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("-1")]
    public void A_watch_past_the_list_fails_at_once_and_pays_nothing(string extra)
    {
        var item = Offer(Coins, extra);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var before = coins.count;
        var failed = 0;
        var paid = 0;
        ShopManager.Instance.WatchVideo(item, _ => paid++, () => failed++);
        Assert.Equal(1, failed);
        Assert.Equal(0, paid);
        Assert.Equal(before, coins.count);
        Assert.Equal(extra, item.GetExtraParams(""));
    }

    /// <summary>
    /// Past the table each further revive adds 1000 to the last price: 2 reads 2500 from the table,
    /// and 5 gives 2500 + 3 × 1000 = 5500.
    /// </summary>
    [Theory]
    [InlineData(2, 2500)]
    [InlineData(3, 3500)]
    [InlineData(5, 5500)]
    public void The_ladder_reads_the_next_continue_past_the_price_table(int revives, int price) =>
        Assert.Equal(price, GlobalConfig.ReviveCost([900, 1500, 2500], revives));
}
