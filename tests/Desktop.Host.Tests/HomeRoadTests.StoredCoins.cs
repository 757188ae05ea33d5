using MarblePuzzle.Engine;
using MarblePuzzle.Game;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The saving pot bought at home through the sandbox store.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_full_pot_is_bought_in_the_sandbox_store_once_and_its_coins_break_out_of_the_pig_at_home()
    {
        using var run = AtHome();
        var pot = SavingPotManager.Instance;
        pot.Refresh();
        Assert.True(pot.IsOffered, "the shipped strategy offers the pot");
        var max = pot.SavingPotMax();
        PlayerDataMgr.Instance.SavingPotProgress = max;
        var coinData = AssetDataMgr.GetAssetData(AssetType.Coin);
        var coins = coinData.count;

        TypeEventSystem.Send(new EventType.SavingPotShow(true));
        Assert.True(run.Until(() => HudPlayer.Open<SavingPotPanel>() != null, 120));
        var panel = HudPlayer.Open<SavingPotPanel>()!;
        Assert.True(panel.FullShown);
        const string buy = "SavingPotPanel/Root/Panel/Body/Content/Full/Btn_Buy";

        // A cancelled purchase changes nothing.
        run.Tap(buy);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase }, 600));
        Store.Session!.Cancel();
        run.Frames(30);
        Assert.Equal(max, PlayerDataMgr.Instance.SavingPotProgress);
        Assert.Equal(coins, coinData.count);
        Assert.True(panel.IsOpen);

        run.Tap(buy);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600));
        Store.Session!.Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<PigbrokePanel>() != null, 120));
        Assert.Equal(max, HudPlayer.Open<PigbrokePanel>()!.CoinCount);
        Assert.Equal(coins + max, coinData.count);
        Assert.Equal(0, PlayerDataMgr.Instance.SavingPotProgress);
        Assert.False(pot.isOpenSavingPot);
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<PigbrokePanel>(), 60 * 6));
        Assert.Equal(coins + max, coinData.count);
    }
}
