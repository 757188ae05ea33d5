using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// A lost level's coin continue bought short of coins, through the host as the desktop boots it: the shop opens
/// over the continue offer, offers pop over the shop, and a purchase's thanks comes on top of them all. The shop
/// closes only once the thanks is gone, so the continue offer it covered comes back or is bought.
/// </summary>
public sealed class ContinueShopRoadTests() : BootedGameTest("contshop")
{
    private static QKDesktopServices Store => (QKDesktopServices)((QKDesktopNative)QKGameSDK.NativeSide!).Extension!;

    private static AssetData Coins => AssetDataMgr.GetAssetData(AssetType.Coin);

    private static int Revived => GameData.MyGameData.m_ResultElement.revivedCount;

    private static string Stack() => string.Join(",", UIManager.Instance.panelStack.Select(v => v.GetType().Name + (v.isHide ? " (hidden)" : "")));

    /// <summary>Level 1 in play for a player whose progress lets the shop's offers pop.</summary>
    private void PlayLevelOne()
    {
        game = new BootedGame(Dir, debug: false);
        RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<GameWindow>() != null, "level 1 in play");
        QKDUserData.GetInstance().u_lv_max = 11;
    }

    /// <summary>Nobody shoots, so the chain runs in and the continue offer comes.</summary>
    private ContinuePanel WaitForContinue(string what)
    {
        RunUntil(() => HudPlayer.Open<ContinuePanel>() != null, what);
        return HudPlayer.Open<ContinuePanel>()!;
    }

    private T OpenOnTop<T>(string what) where T : BaseView
    {
        RunUntil(() => HudPlayer.Open<T>() != null && UIManager.Instance.TopView() is T, what + " (stack " + Stack() + ")", limit: 60 * 10);
        return HudPlayer.Open<T>()!;
    }

    private void Confirm(string what)
    {
        RunUntil(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, what, limit: 60 * 10);
        Store.Session!.Confirm();
    }

    /// <summary>Short of coins the coin continue opens the shop, whose opening pops an offer: it is closed.</summary>
    private ShopPanel ShopForTheContinue(ContinuePanel offer)
    {
        Coins.Cost(Coins.count, QKCResUseTo.levels);
        HudPlayer.Press(Backend, offer, "Root/Panel/Body/Content/Btns/Coin_btn");
        var opening = OpenOnTop<SelectPromotionPanel>("the shop's opening offer");
        Assert.True(UIManager.Instance.IsOpen<ShopPanel>(), "the shop lies under its opening offer");
        HudPlayer.Press(Backend, opening, "Root/Panel/Body/BtnClose");
        return OpenOnTop<ShopPanel>("the shop once its opening offer is closed");
    }

    /// <summary>
    /// The thanks of a purchase made in the shop's road: the shop still lies under it, then the thanks is closed.
    /// Answers the coins owned while it showed.
    /// </summary>
    private int CloseTheThanks()
    {
        var thanks = OpenOnTop<BuySuccessPanel>("the purchase's thanks");
        Frames(30);
        Assert.True(UIManager.Instance.IsOpen<ShopPanel>(), "the shop closed from under the thanks: " + Stack());
        Assert.NotNull(UIManager.Instance.GetOpenView<ContinuePanel>());
        var coins = Coins.count;
        HudPlayer.Press(Backend, thanks, "Root/Panel/Body/Content/buy_btn");
        return coins;
    }

    /// <summary>Offers that follow a purchase are closed as a player closes them, until the shop is top again or gone.</summary>
    private void CloseFollowingOffers()
    {
        for (var i = 0; i < 60 * 10 && UIManager.Instance.IsOpen<ShopPanel>() && UIManager.Instance.TopView() is not ShopPanel; i++)
        {
            if (i % 30 == 29 && UIManager.Instance.TopView() is { } top && ActivityManager.IsOfferPanel(top)
                && top.gameObject?.Find("Root/Panel/Body/BtnClose") is not null && !top.IsPlayInAnimation())
            {
                HudPlayer.Press(Backend, top, "Root/Panel/Body/BtnClose");
            }
            Frames(1);
        }
    }

    private void AssertRevived(int revives, int coins)
    {
        RunUntil(() => ScriptedBackend.LevelInPlay() && UIManager.Instance.panelStack.Count == 0, "play after the continue (stack " + Stack() + ")", limit: 60 * 10);
        Assert.Equal(revives, Revived);
        Assert.Equal(coins, Coins.count);
        Assert.False(UIManager.Instance.IsOpen<ShopPanel>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_shop_s_closing_offer_bought_for_a_continue_closes_the_shop_only_after_its_thanks(int paidBefore)
    {
        PlayLevelOne();
        var offer = WaitForContinue("the continue offer");
        if (paidBefore == 1)
        {
            // The first continue paid outright; the second costs more than the closing offer brings.
            Coins.Add(offer.Price - Coins.count, QKCResGetFrom.level);
            HudPlayer.Press(Backend, offer, "Root/Panel/Body/Content/Btns/Coin_btn");
            AssertRevived(1, 0);
            offer = WaitForContinue("the second continue offer");
        }
        var price = offer.Price;
        var shop = ShopForTheContinue(offer);

        // Closed by the player, the shop pops its closing offer, which is bought.
        HudPlayer.Press(Backend, shop, "Root/Panel/Body/BtnClose");
        var closing = OpenOnTop<DayPromotionPanel>("the shop's closing offer");
        HudPlayer.Press(Backend, closing, "Root/Panel/Body/Content/m_buyObj");
        Confirm("the closing offer's store prompt");
        // The coins were spent to nothing before the shop opened.
        var bought = CloseTheThanks();
        Assert.True(bought > 0, "the closing offer brought no coins");

        if (bought >= price)
        {
            AssertRevived(paidBefore + 1, bought - price);
            return;
        }
        // Still short: the continue offer shows again and answers the player.
        RunUntil(() => HudPlayer.Open<ContinuePanel>() != null && UIManager.Instance.TopView() is ContinuePanel, "the continue offer back (stack " + Stack() + ")", limit: 60 * 10);
        Assert.Same(offer, HudPlayer.Open<ContinuePanel>());
        Assert.False(offer.isHide);
        Assert.Equal((paidBefore, bought), (Revived, Coins.count));
        Coins.Add(price - Coins.count, QKCResGetFrom.level);
        HudPlayer.Press(Backend, offer, "Root/Panel/Body/Content/Btns/Coin_btn");
        AssertRevived(paidBefore + 1, 0);
    }

    [Fact]
    public void A_coin_pack_bought_in_the_shop_for_a_continue_buys_the_continue_once_its_thanks_and_offers_are_gone()
    {
        PlayLevelOne();
        var offer = WaitForContinue("the continue offer");
        var price = offer.Price;
        var shop = ShopForTheContinue(offer);
        Frames(30);
        var pack = shop.gameObject!.GetComponentInChildren<MainShopPanel>()!.Items[0];
        Assert.True(pack.cointCount >= price, "the first pack covers the continue");
        Backend.Click(UIRoot.Instance!.WorldToScreenPoint(pack.SceneObject.Find("BtnBuy")!.Transform.Position));
        Confirm("the pack's store prompt");
        CloseTheThanks();
        CloseFollowingOffers();
        AssertRevived(1, pack.cointCount - price);
    }
}
