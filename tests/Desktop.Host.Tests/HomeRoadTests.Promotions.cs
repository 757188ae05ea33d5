/*
 * Buys promotion offers through the sandbox store and checks what is paid and which panels follow.
 * The first two tests open a panel directly with BuyInPanel and answer the prompt it returns, once
 * at home and once inside a level, where a purchase tip replaces the reward panel. The last one
 * lets offers pop up by themselves, at game start and after a won level, and recognises them with
 * OfferOnTop and OfferId. Balances are read before each purchase, so the checks are on differences
 * and not on a starting stock.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Operations offers in their promotion panels, bought through the sandbox store at home and in a level.</summary>
public sealed partial class HomeRoadTests
{
    private const string PromotionBuy = "Root/Panel/Body/Content/m_buyObj";

    /// <summary>
    /// Reads the current stock at each call, so a value saved before a purchase can be compared
    /// with a fresh one after it.
    /// </summary>
    private static int Count(AssetType type) => AssetDataMgr.GetAssetData(type).count;

    /// <summary>Opens the offer in its panel and presses buy; answers the store prompt it raised.</summary>
    private static QKPromptSession BuyInPanel(Run run, QKOPSItem offer, Action? bought)
    {
        UIManager.Instance.OpenUI<PromotionPanel>(new PromotionPanelData(offer, bought));
        Assert.True(run.Until(() => HudPlayer.Open<PromotionPanel>() is { } p && !p.IsPlayInAnimation(), 120), "no promotion panel");
        HudPlayer.Press(run.Backend, HudPlayer.Open<PromotionPanel>()!, PromotionBuy);
        // Gives the press time to be handled before a session is looked for.
        run.Frames(2);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600), "buy asks the sandbox store");
        // The prompt is returned unanswered; nothing is granted until the caller confirms or
        // cancels it.
        return Store.Session!;
    }

    /// <summary>
    /// Both answers share one body: the expected amounts, counts and open panels are all derived
    /// from the flag.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_promotion_bought_at_home_grants_once_and_shows_the_reward_panel_and_a_cancel_grants_nothing_and_shows_the_lose_tip(bool confirm)
    {
        using var run = AtHome();
        QKDUserData.GetInstance().u_lv_max = 11;
        var offer = new QKOPSNode(null).GetOPSItem("pop_lvTop")!;
        var coins = Count(AssetType.Coin);
        var hammers = Count(AssetType.Hammer);
        var actions = 0;
        var refreshes = 0;
        // A named local function gives Register and UnRegister equal delegates; two separately
        // written lambdas would not be equal, and the handler could stay registered.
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
            // Compares both panels with the answer: after a confirm it waits until both are
            // closed, after a cancel until both are open, the offer staying beneath the lose tip.
            Assert.True(run.Until(() => UIManager.Instance.IsOpen<PromotionPanel>() != confirm && UIManager.Instance.IsOpen<BuyLoseTipsPanel>() != confirm, 240), "the panels after the answer");
            // The offer pays 2500 coins and 2 hammers. Exact sums catch a double grant as well as
            // a missing one.
            Assert.Equal(confirm ? coins + 2500 : coins, Count(AssetType.Coin));
            Assert.Equal(confirm ? hammers + 2 : hammers, Count(AssetType.Hammer));
            Assert.Equal(confirm ? 1 : 0, actions);
            // Home's promotion icons are told to refresh once after a purchase, and not at all
            // after a cancel.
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

    /// <summary>
    /// The same offer as at home, bought while a level is being played.
    /// </summary>
    [Fact]
    public void In_a_level_a_bought_promotion_shows_the_purchase_tip_with_the_pile_for_two_rewards_and_its_close_runs_the_action()
    {
        using var run = AtHome();
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session != null && GameData.MyGameData.IsPlaying, 60 * 10), "the level did not start");
        // Read once the level is running, so anything that entering it costs or pays is outside
        // the comparison.
        var coins = Count(AssetType.Coin);
        var actions = 0;
        QKDUserData.GetInstance().u_lv_max = 11;
        BuyInPanel(run, new QKOPSNode(null).GetOPSItem("pop_lvTop")!, () => actions++).Confirm();
        Assert.True(run.Until(() => HudPlayer.Open<BuySuccessPanel>() is { } p && !p.IsPlayInAnimation(), 120), "no purchase tip in the level");
        Assert.False(UIManager.Instance.IsOpen<RewardPannel>());
        Assert.Equal(coins + 2500, Count(AssetType.Coin));
        // The offer gives more than one reward, so the tip shows the pile picture and not a single
        // item's.
        Assert.Equal(BuySuccessPanel.PilePicture, HudPlayer.Open<BuySuccessPanel>()!.Shown);
        // The callback has already run once by the time the tip stands, before its close button is
        // pressed.
        Assert.Equal(1, actions);
        HudPlayer.Press(run.Backend, HudPlayer.Open<BuySuccessPanel>()!, "Root/Panel/Body/BtnClose");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<BuySuccessPanel>(), 120));
        // Closing the tip must not pay the rewards a second time.
        Assert.Equal(coins + 2500, Count(AssetType.Coin));
    }

    /// <summary>
    /// Null while there is no view, while the top view is not an offer, or while the offer is still
    /// playing its entry. Callers can therefore press its buttons as soon as this returns a view.
    /// </summary>
    private static BaseView? OfferOnTop() =>
        UIManager.Instance.TopView() is { } top && ActivityManager.IsOfferPanel(top) && !top.IsPlayInAnimation() ? top : null;

    /// <summary>
    /// Promotions come in two panel types that share no typed access here, so each is matched by
    /// itself. Any other view, a null view or an offer without a model gives null.
    /// </summary>
    private static string? OfferId(BaseView? view) => view switch
    {
        PromotionPanel p => p.qkopsItem?.m_QKOPSItemModel?.ID,
        PromotionMinPanel m => m.qkopsItem?.m_QKOPSItemModel?.ID,
        _ => null,
    };

    [Fact]
    public void Each_home_arrival_pops_its_offer_the_game_start_one_first_and_after_a_level_the_home_one_which_buys_through_the_store()
    {
        // Offers pop up for players past the first ten levels.
        MakeReturningPlayer();
        Run.OffersPop = true;
        using var run = new Run(_dir);
        QKDUserData.GetInstance().u_lv_max = 11;
        PastTheFirstDays();
        Assert.True(run.Until(HomeShown), "no home screen");
        // The home list's extra offer comes first, then the game-start offer of the first arrival.
        Assert.Equal(["o_pop_mainBoss", "o_pop_gameStart"], ClosePopUps(run));

        // Past the first levels a win goes back home, where the home offer pops.
        FlowHooks.Progress.SetPassLevel(0, 11);
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver), "the level did not start");
        var session = ShooterFlowBridge.Session!;
        // The bot plays the level to its end; the test needs a win, since a loss would not reach
        // the win panel.
        session.Player = new ShooterBot();
        Assert.True(run.Until(() => session.IsOver, 60 * 60 * 4), "the level was not decided");
        Assert.True(session.Result, "the bot lost the level");
        Assert.True(run.Until(() => FlowHost.Screen() == FlowScreen.WinPanel, 60 * 20), "no win panel");
        HudPlayer.Press(run.Backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");
        Assert.True(run.Until(() => HomeShown() && OfferOnTop() != null, 60 * 30), "no offer popped on coming home");
        // The list's extra offer may or may not come up again on this arrival. If it is on top it
        // is closed first, so the steps below start from the home offer in both cases.
        if (OfferId(OfferOnTop()) == "o_pop_mainBoss")
        {
            var extra = OfferOnTop()!;
            HudPlayer.Press(run.Backend, extra, "Root/Panel/Body/BtnClose");
            // While one offer closes and the next enters, the id is null or still the old one;
            // waiting for a different, non-null id skips both states.
            Assert.True(run.Until(() => OfferId(OfferOnTop()) is { } id && id != "o_pop_mainBoss", 240), "no home offer after the list's");
        }
        var offer = OfferOnTop()!;
        Assert.Contains(OfferId(offer), new[] { "o_pop_main", "o_pop_main_weekend" });

        var coins = Count(AssetType.Coin);
        // The weekday and weekend offers pay different amounts, so the expected sum follows the
        // offer that came: from 200 coins, 1700 or 3200.
        var paid = OfferId(offer) == "o_pop_main" ? 1500 : 3000;
        HudPlayer.Press(run.Backend, offer, PromotionBuy);
        Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600), "buy asks the sandbox store");
        Store.Session!.Confirm();
        // The variable still points at the panel that was bought from, so this checks that very
        // panel has closed and not just that another is on top.
        Assert.True(run.Until(() => HudPlayer.Open<RewardPannel>() != null && !offer.IsOpen, 240), "no reward panel after the purchase");
        Assert.Equal(coins + paid, Count(AssetType.Coin));
    }
}
