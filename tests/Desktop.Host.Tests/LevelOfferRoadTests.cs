using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The offers around a lost level, through the host as the desktop boots it: the continue panel's timed pack
/// bought in the sandbox store revives the level, and the lose panel buys a broken winning streak back.
/// </summary>
public sealed class LevelOfferRoadTests() : BootedGameTest("lvoffer")
{
    private static QKDesktopServices Store => (QKDesktopServices)((QKDesktopNative)QKGameSDK.NativeSide!).Extension!;

    private static bool InPlay(int plusLevel) =>
        ScriptedBackend.LevelInPlay() && LevelManager.Instance.PlayingPlusLevel == plusLevel && HudPlayer.Open<GameWindow>() != null;

    private static T? Shown<T>(BaseView view) where T : Component
    {
        var found = new List<T>();
        view.gameObject!.GetComponentsInChildren(found);
        return found.FirstOrDefault(c => c.SceneObject.ActiveInHierarchy);
    }

    private void WinThenPlay(int next)
    {
        GameData.MyGameData.m_ResultElement.GMSuccess();
        game!.RunUntil(() => InPlay(next) || HudPlayer.Open<GameSuccessPanel>() != null, "the win before level " + next);
        if (HudPlayer.Open<GameSuccessPanel>() is { } win)
        {
            HudPlayer.Press(game.Backend, win, "Root/Panel/Body/Content/Btns/Next_btn");
            game.Frames(1);
            win.OnClickClose();
        }
        game.RunUntil(() => FlowHost.Screen() == FlowScreen.Playing && LevelManager.Instance.PlayingPlusLevel == next, "level " + next + " in play");
    }

    [Fact]
    public void A_lost_level_is_revived_by_its_timed_pack_and_the_next_loss_buys_the_broken_streak_back()
    {
        using var streaks = GameReset.StreaksFromTheStart();
        game = new BootedGame(Dir);
        var backend = game.Backend;
        game.RunUntil(() => InPlay(1), "level 1 in play");

        // Nobody shoots: the chain reaches its end and the continue panel's strip shows the timed pack.
        game.RunUntil(() => HudPlayer.Open<ContinuePanel>() != null, "the continue offer");
        var offer = HudPlayer.Open<ContinuePanel>()!;
        Assert.True(offer.OfferPages >= 2, "the revive offer and the timed pack");
        var slot = Shown<SlotPurchasing>(offer) ?? throw new Xunit.Sdk.XunitException("no timed pack shown");
        Assert.StartsWith("60", slot.ClockText, StringComparison.Ordinal);
        game.Frames(75);
        Assert.StartsWith("59", slot.ClockText, StringComparison.Ordinal);

        // A cancelled purchase grants nothing and the level stays lost.
        var life = AssetDataMgr.GetAssetData(AssetType.Life);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        var coinsBefore = coins.count;
        slot.OnClickBuy();
        game.RunUntil(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, "the store's prompt");
        Store.Session!.Cancel();
        game.Frames(10);
        Assert.Equal(coinsBefore, coins.count);
        Assert.Same(offer, HudPlayer.Open<ContinuePanel>());
        Assert.Equal(0, GameData.MyGameData.m_ResultElement.revivedCount);

        // Confirmed: the pack is granted once, ads are removed, and closing its notice continues the level.
        slot.OnClickBuy();
        game.RunUntil(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, "the store's prompt again");
        Assert.Contains("2.99", Store.Session!.Price, StringComparison.Ordinal);
        Store.Session.Confirm();
        game.RunUntil(() => HudPlayer.Open<BuySuccessPanel>() != null, "the purchase notice");
        Assert.Equal(coinsBefore + 500, coins.count);
        Assert.True(life.GetSurplusUnlimitedTime() > 3500);
        Assert.True(QKGameSDK.UserHasRemoveAds());
        HudPlayer.Press(backend, HudPlayer.Open<BuySuccessPanel>()!, "Root/Panel/Body/Content/buy_btn");
        game.RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<ContinuePanel>() == null, "play after the pack");
        Assert.Equal(1, GameData.MyGameData.m_ResultElement.revivedCount);
        Assert.Equal(coinsBefore + 500, coins.count);
        // With ads removed the lost level's interstitial nodes give nothing.
        Assert.Null(new QKOPSNode(null).GetOPSItem("n_lvFailed"));
        Assert.Null(new QKOPSNode(null).GetOPSItem("n_lvRevive"));

        // Levels 1 and 2 won, the player is on level 3 with a long streak that the next loss breaks.
        WinThenPlay(2);
        WinThenPlay(3);
        var streak = DailyTaskDataMgr.Instance;
        streak.winningCount = 7;
        streak.superWinning = 6;
        game.RunUntil(() => HudPlayer.Open<ContinuePanel>() != null, "the continue offer of level 3");
        var giveUp = HudPlayer.Open<ContinuePanel>()!;
        // Left alone for a minute, the timed pack's time is up and its picture no longer buys.
        var pack = Shown<SlotPurchasing>(giveUp)!;
        game.Frames(60 * 59);
        Assert.False(pack.TimeUp);
        game.Frames(60 * 2);
        Assert.True(pack.TimeUp);
        Assert.Equal(UtilsString.LanguageText(Language_Key.Goldmap_Timefinish), pack.ClockText);
        pack.OnClickImageBuy();
        game.Frames(120);
        Assert.Null(Store.Session);
        // Given up as the autoplay gives up: the pages of what it loses, then the close.
        for (var i = 0; i < 10 && giveUp.IsOpen; i++)
        {
            giveUp.Warnings?.Drain();
            HudPlayer.WaitForClose(giveUp, game.Frames);
            giveUp.OnClickClose();
            game.Frames(5);
        }
        game.RunUntil(() => HudPlayer.Open<GameLosePanel>()?.Restore?.SceneObject.ActiveInHierarchy == true, "the streak restore on the lose panel");
        var restore = HudPlayer.Open<GameLosePanel>()!.Restore!;
        Assert.Equal(7, streak.winningLose);
        Assert.Equal(0, streak.winningCount);
        Assert.True(restore.isCoinBuy);
        Assert.Equal(900, restore.coinNum);

        // Short of coins: the shop opens and nothing is spent or restored.
        coins.Cost(coins.count, QKCResUseTo.levels);
        restore.OnClickBuy();
        game.RunUntil(() => HudPlayer.Open<ShopPanel>() != null, "the shop for the restore's coins");
        UIManager.Instance.CloseUI(HudPlayer.Open<ShopPanel>()!);
        game.Frames(10);
        Assert.Equal(0, coins.count);
        Assert.Equal(0, streak.winningCount);

        // With the coins: spent once, the streak comes back, a second tap does nothing.
        coins.Add(1000, QKCResGetFrom.level);
        restore.OnClickBuy();
        restore.OnClickBuy();
        game.Frames(2);
        Assert.Equal(100, coins.count);
        Assert.Equal(7, streak.winningCount);
        Assert.Equal(6, streak.superWinning);
        Assert.Equal(0, streak.winningLose);
        Assert.True(restore.isBuy);
    }

    [Fact]
    public void A_restore_whose_action_fails_keeps_the_coins_and_the_streak_lost()
    {
        game = new BootedGame(Dir);
        game.RunUntil(() => FlowHost.Screen() != FlowScreen.None, "the game");
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        coins.Add(2000, QKCResGetFrom.level);
        var before = coins.count;
        var streak = DailyTaskDataMgr.Instance;
        streak.winningLose = 6;
        streak.superWinningLose = 5;
        var widget = new SceneObject("w");
        var restore = widget.AddComponent(new SuperSpriteBallActivity());
        // An item whose action answers without success (it has no model to act on), priced in coins.
        restore.SetUI(new QKOPSItem(LossPromotion.Node, null));
        restore.isCoinBuy = true;
        restore.coinNum = 900;
        restore.OnClickBuy();
        game.Frames(2);
        Assert.Equal(before, coins.count);
        Assert.Equal(6, streak.winningLose);
        Assert.Equal(0, streak.winningCount);
        Assert.False(restore.isBuy);
    }
}
