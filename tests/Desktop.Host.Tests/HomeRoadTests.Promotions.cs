using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Operations offers in their promotion panels, bought through the sandbox store at home and in a level.</summary>
public sealed partial class HomeRoadTests
{
    private const string PromotionBuy = "Root/Panel/Body/Content/m_buyObj";

    private static int Count(AssetType type) => AssetDataMgr.GetAssetData(type).count;

    /// <summary>Opens the offer in its panel and presses buy; answers the store prompt it raised.</summary>
    private static QKPromptSession BuyInPanel(Run run, QKOPSItem offer, Action? bought)
    {
        UIManager.Instance.OpenUI<PromotionPanel>(new PromotionPanelData(offer, bought));
        Assert.True(run.Until(() => HudPlayer.Open<PromotionPanel>() is { } p && !p.IsPlayInAnimation(), 120), "no promotion panel");
        HudPlayer.Press(run.Backend, HudPlayer.Open<PromotionPanel>()!, PromotionBuy);
        run.Frames(2);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600), "buy asks the sandbox store");
        return Store.Session!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_promotion_bought_at_home_grants_once_and_shows_the_reward_panel_and_a_cancel_grants_nothing_and_shows_the_lose_tip(bool confirm)
    {
        using var run = AtHome();
        var offer = new QKOPSNode(null).GetOPSItem("ps_mainRight")!;
        var coins = Count(AssetType.Coin);
        var hammers = Count(AssetType.Hammer);
        var actions = 0;
        var refreshes = 0;
        void OnRefresh(EventType.PromotionIconRefresh _) => refreshes++;
        TypeEventSystem.Register<EventType.PromotionIconRefresh>(OnRefresh);
        try
        {
            var prompt = BuyInPanel(run, offer, () => actions++);
            if (confirm)
            {
                prompt.Confirm();
            }
            else
            {
                prompt.Cancel();
            }
            Assert.True(run.Until(() => UIManager.Instance.IsOpen<PromotionPanel>() != confirm && UIManager.Instance.IsOpen<BuyLoseTipsPanel>() != confirm, 240), "the panels after the answer");
            Assert.Equal(confirm ? coins + 2500 : coins, Count(AssetType.Coin));
            Assert.Equal(confirm ? hammers + 2 : hammers, Count(AssetType.Hammer));
            Assert.Equal(confirm ? 1 : 0, actions);
            Assert.Equal(confirm ? 1 : 0, refreshes);
            Assert.Equal(confirm, UIManager.Instance.IsOpen<RewardPannel>());
            Assert.Equal(!confirm, UIManager.Instance.IsOpen<PromotionPanel>());
            Assert.Equal(!confirm, UIManager.Instance.IsOpen<BuyLoseTipsPanel>());
            if (!confirm)
            {
                // The lose tip's own button closes it; the offer stays to be bought.
                Assert.True(run.Until(() => HudPlayer.Open<BuyLoseTipsPanel>() != null, 120));
                HudPlayer.Press(run.Backend, HudPlayer.Open<BuyLoseTipsPanel>()!, "Root/Panel/Body/Content/buy_btn");
                Assert.True(run.Until(() => !UIManager.Instance.IsOpen<BuyLoseTipsPanel>(), 120));
                Assert.True(UIManager.Instance.IsOpen<PromotionPanel>());
            }
        }
        finally
        {
            TypeEventSystem.UnRegister<EventType.PromotionIconRefresh>(OnRefresh);
        }
    }

    [Fact]
    public void In_a_level_a_bought_promotion_shows_the_purchase_tip_with_the_pile_for_two_rewards_and_its_close_runs_the_action()
    {
        using var run = AtHome();
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session != null && GameData.MyGameData.IsPlaying, 60 * 10), "the level did not start");
        var coins = Count(AssetType.Coin);
        var actions = 0;
        BuyInPanel(run, new QKOPSNode(null).GetOPSItem("ps_mainRight")!, () => actions++).Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<BuySuccessPanel>() is { } p && !p.IsPlayInAnimation(), 120), "no purchase tip in the level");
        Assert.False(UIManager.Instance.IsOpen<RewardPannel>());
        Assert.Equal(coins + 2500, Count(AssetType.Coin));
        Assert.Equal(BuySuccessPanel.PilePicture, HudPlayer.Open<BuySuccessPanel>()!.Shown);
        Assert.Equal(1, actions);
        HudPlayer.Press(run.Backend, HudPlayer.Open<BuySuccessPanel>()!, "Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<BuySuccessPanel>(), 120));
        Assert.Equal(coins + 2500, Count(AssetType.Coin));
    }
}
