/*
 * Buys the golden map in the middle of a level and checks that ownership comes with the store's
 * confirmation, while the AfterBuyTreasure event that tells the level waits until the thank-you
 * panel is tapped away.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The golden map bought during a level.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void In_a_level_the_golden_map_is_owned_at_once_and_the_level_hears_of_it_once_the_thank_you_is_tapped_away()
    {
        using var run = AtHome();
        run.Tap(LevelButton);
        // A session alone is not enough: the level must also be playing before the offer opens.
        Assert.True(run.Until(() => ShooterFlowBridge.Session != null && GameData.MyGameData.IsPlaying, 60 * 10), "the level did not start");
        var heard = 0;
        void OnBought(EventType.AfterBuyTreasure _) => heard++;
        TypeEventSystem.Register<EventType.AfterBuyTreasure>(OnBought);
        try
        {
            UIManager.Instance.OpenUI<TreasureBuyWindow>(new TreasureBuyWindowData("storeNode_storeBattlePass", false, null));
            Assert.True(run.Until(() => HudPlayer.Open<TreasureBuyWindow>() != null, 120));
            run.Tap("TreasureBuyWindow/Root/Panel/Body/Content/Btn_Buy");
            Assert.True(run.Until(() => Store.Session is { Kind: QKPromptKind.Purchase, IsOpen: true }, 600));
            Store.Session!.Confirm();
            Assert.True(run.Until(() => HudPlayer.Open<GoldenMapRewardPannel>() != null, 240), "no thank-you panel");
            Assert.True(TreasureManager.GlodMapIsOwned());
            // Sixty frames with the panel left open, to catch an event sent too early.
            run.Frames(60);
            Assert.Equal(0, heard);
            run.Tap("GoldenMapRewardPannel/Root/background");
            Assert.True(run.Until(() => heard == 1 && !UIManager.Instance.IsOpen<GoldenMapRewardPannel>(), 240), "the level never heard of the purchase");
        }
        finally
        {
            // Taken off even when a check fails, or the handler would stay registered after the
            // test.
            TypeEventSystem.UnRegister<EventType.AfterBuyTreasure>(OnBought);
        }
    }
}
