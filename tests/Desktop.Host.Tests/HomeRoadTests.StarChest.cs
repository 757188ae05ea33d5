/*
 * Buys a star chest with exactly enough stars and follows the pack until its panel opens. The test
 * first lifts progress and starts a card season, then presses the buy button twice, the second
 * time during the flight. The star count, the chest's isFlying flag and the last tip shown tell
 * whether the second press did anything.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A star chest bought with exactly its price: its pack flies from the chest, then opens in its own panel.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_star_chest_bought_with_exactly_its_price_flies_its_pack_ignores_a_second_tap_and_then_opens_the_pack()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        // Past the collection's unlock level, so the pack is drawn.
        for (var t = 0; t < 3; t++)
        {
            // Themes 0 to 2 are passed completely and theme 3 up to one level short of its end,
            // which leaves theme 3 as the current one.
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        FlowHooks.Progress.SetPassLevel(3, LevelManager.ThemeMaxLevel(3) - 1);
        LevelManager.Instance.CurrentTheme = 3;
        var mgr = FallCollectionDataMgr.Instance;
        var now = FallCollectionDataMgr.Now;
        mgr.NewSeason(now + (10 * 86400), FallCollectionDataMgr.CalcBadgeId(now));
        Assert.True(mgr.IsRunning);
        var row = StarBuyCardConfig.Instance.GetByIndex(0)!;
        // With exactly the price in hand, the purchase leaves zero stars. A second purchase could
        // not be paid for, so a second press that got through would show the not-enough tip
        // checked below.
        mgr.starCount = row.starCount;

        UIManager.Instance.OpenUI<UseStarBuyChestPanel>();
        Assert.True(run.Until(() => HudPlayer.Open<UseStarBuyChestPanel>() is { } p && !p.IsPlayInAnimation(), 120), "the star chest does not open");
        var chest = HudPlayer.Open<UseStarBuyChestPanel>()!;
        HudPlayer.Press(run.Backend, chest, "Root/Panel/Body/Content/Chest_0/Btn_Buy");
        Assert.True(run.Until(() => chest.isFlying, 30), "the chest was not bought");
        Assert.Equal(0, mgr.starCount);
        // The pack's panel waits for the flight.
        Assert.False(UIManager.Instance.IsOpen<OpenCardPanel>());
        HudPlayer.Press(run.Backend, chest, "Root/Panel/Body/Content/Chest_0/Btn_Buy");
        run.Frames(5);
        Assert.NotEqual(UtilsString.LanguageText(Language_Key.Collection_CardStars_NotEnough), Tool_Display.LabelText);

        Assert.True(run.Until(() => !chest.IsOpen && UIManager.Instance.IsOpen<OpenCardPanel>(), 600), "the pack does not open after the flight");
        // The animation mask must be off by the time the pack's panel is open.
        Assert.False(UIRoot.Instance!.canvas_Mask!.m_Array_VisibleState[(int)Canvas_Mask.E_MaskType.Animation]);
        Assert.Empty(log.Errors);
    }
}
