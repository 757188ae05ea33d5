using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The continue offer's closing promotion on a morning the strategy puts a time-limited offer there.</summary>
public sealed partial class HomeRoadTests
{
    // The strategy's fifth weekday, before noon: its closing offer of a lost level is the time-limited one.
    private const string FridayMorning = "2026-01-02T06:00:00Z";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_continue_offers_closing_promotion_bought_pays_the_continue_and_closed_goes_on_with_the_close(bool buy)
    {
        ClockAt(FridayMorning);
        Run.OffersPop = true;
        using var run = AtHome();
        // The strategy offers it from the tenth level won.
        FlowHooks.Progress.SetPassLevel(0, 11);
        QKDUserData.GetInstance().u_lv_max = 11;
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver, 60 * 60), "the level did not start");
        // Nobody shoots: the chain reaches its end.
        Assert.True(run.Until(() => HudPlayer.Open<ContinuePanel>() is { } c && !c.IsPlayInAnimation(), 60 * 60 * 3), "the continue offer");
        var offer = HudPlayer.Open<ContinuePanel>()!;
        for (var i = 0; i < 6 && OpenPanel(nameof(OneLimitTimePromotionPanel)) == null; i++)
        {
            HudPlayer.PressOnceShown(run.Backend, offer, "Root/Panel/Body/BtnClose", run.Frames);
            run.Until(() => OpenPanel(nameof(OneLimitTimePromotionPanel)) != null, 60);
        }
        var promotion = OpenPanel(nameof(OneLimitTimePromotionPanel));
        Assert.True(promotion != null, "the closing promotion did not show over " + UIManager.Instance.TopView()?.GetType().Name);
        Assert.True(offer.IsOpen, "the continue offer closed under its promotion");
        var revived = GameData.MyGameData.m_ResultElement.revivedCount;

        if (buy)
        {
            Press(run, promotion, "buyBtn").Confirm();
            Assert.True(run.Until(() => HudPlayer.Open<BuySuccessPanel>() != null, 240), "no purchase tip in the level");
            HudPlayer.Press(run.Backend, HudPlayer.Open<BuySuccessPanel>()!, "Root/Panel/Body/BtnClose");
            // The coins it brings pay the continue: the level plays on.
            Assert.True(run.Until(() => !offer.IsOpen, 600), "the bought promotion did not pay the continue");
            Assert.Equal(revived + 1, GameData.MyGameData.m_ResultElement.revivedCount);
        }
        else
        {
            HudPlayer.Press(run.Backend, promotion, "Root/Panel/Body/BtnClose");
            // The close goes on by itself: the video continue, or giving up.
            Assert.True(run.Until(() => !offer.IsOpen || offer.VideoRevealed, 240), "closing the promotion left the continue offer waiting for another press");
            Assert.Equal(revived, GameData.MyGameData.m_ResultElement.revivedCount);
        }
    }
}
