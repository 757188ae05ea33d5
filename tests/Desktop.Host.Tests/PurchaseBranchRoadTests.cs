using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The continue panel's first offer bought through the sandbox store, each way the store can answer: what stays
/// open is whole and takes its taps, and a cancel is told as a cancel, only a failure as a failure.
/// </summary>
public sealed class PurchaseBranchRoadTests() : BootedGameTest("buybranch")
{
    private static QKDesktopServices Store => (QKDesktopServices)((QKDesktopNative)QKGameSDK.NativeSide!).Extension!;

    private void AllWhole(string when) =>
        Assert.True(ViewWholeness.Faults(UIManager.Instance) is var faults && faults.Count == 0,
            when + ": " + string.Join("; ", ViewWholeness.Faults(UIManager.Instance).Select(f => f.View.GetType().Name + " " + f.Why)));

    [Theory]
    [InlineData(QKPromptResult.Cancelled)]
    [InlineData(QKPromptResult.TimedOut)]
    [InlineData(QKPromptResult.Completed)]
    public void Each_answer_of_the_store_leaves_what_is_open_whole(QKPromptResult answer)
    {
        game = new BootedGame(Dir);
        var backend = game.Backend;
        game.RunUntil(() => ScriptedBackend.LevelInPlay() && HudPlayer.Open<GameWindow>() != null, "level 1 in play");
        game.RunUntil(() => HudPlayer.Open<ContinuePanel>() != null, "the continue offer");
        var offer = HudPlayer.Open<ContinuePanel>()!;
        var pages = new List<PurchasingItem>();
        offer.gameObject!.GetComponentsInChildren(pages);
        pages.First(p => p.SceneObject.ActiveInHierarchy).OnClickBuy();
        game.RunUntil(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, "the store's prompt");
        var prompt = Store.Session!;
        switch (answer)
        {
            case QKPromptResult.Cancelled:
                prompt.Cancel();
                break;
            case QKPromptResult.Completed:
                prompt.Confirm();
                break;
            default:
                game.RunUntil(() => !prompt.IsOpen, "the store's time-out", true, 60 * 70);
                break;
        }
        game.Frames(60);
        Assert.Equal(answer, prompt.Result);
        AllWhole("after the store's answer");
        // A cancel is told as one; only a purchase that went wrong says it failed.
        var told = HudPlayer.Open<BuyLoseTipsPanel>()?.gameObject!.Find("Root/Panel/Body/Content/Text")!.GetComponent<Label>()!.Text;
        Assert.Equal(answer switch
        {
            QKPromptResult.Cancelled => UtilsString.LanguageText(Language_Key.Shop_PurchaseCancelled),
            QKPromptResult.TimedOut => UtilsString.LanguageText(Language_Key.Shop_PurchaseFailed),
            _ => null,
        }, told);
        Assert.Equal(answer == QKPromptResult.Completed, HudPlayer.Open<BuySuccessPanel>() != null);
        if (HudPlayer.Open<BuyLoseTipsPanel>() is { } lost)
        {
            HudPlayer.Press(backend, lost, "Root/Panel/Body/Content/buy_btn");
            game.RunUntil(() => HudPlayer.Open<BuyLoseTipsPanel>() == null, "the failure's notice closed");
        }
        if (HudPlayer.Open<BuySuccessPanel>() is { } won)
        {
            HudPlayer.Press(backend, won, "Root/Panel/Body/Content/buy_btn");
            game.RunUntil(() => HudPlayer.Open<BuySuccessPanel>() == null, "the purchase's notice closed");
        }
        game.Frames(30);
        AllWhole("after the notice");
        Assert.True(answer == QKPromptResult.Completed || offer.IsOpen, "the continue offer closed without a purchase");
        if (offer.IsOpen)
        {
            // Still offered: the panel takes a tap on its close, which turns to its next page, brings up the video
            // continue or gives up.
            Assert.Same(offer, HudPlayer.Open<ContinuePanel>());
            var page = offer.Warnings?.Page;
            HudPlayer.PressOnceShown(backend, offer, "Root/Panel/Body/BtnClose", game.Frames);
            game.Frames(30);
            Assert.True(!offer.IsOpen || offer.Warnings?.Page != page || offer.VideoRevealed, "the continue panel took no tap");
        }
    }
}
