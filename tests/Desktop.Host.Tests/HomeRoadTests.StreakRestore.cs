/*
 * Sets up a broken winning streak, opens the next level's start panel and buys the streak back
 * from the offer shown there. The lost lengths wait in winningLose and superWinningLose; the
 * purchase brings them back as winningCount and superWinning and clears winningLose. The canvas
 * mask's Animation entry is on while the offer enters, so the test buys only after it has gone
 * off.
 */
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>The broken winning streak bought back on the next level's start panel.</summary>
public sealed partial class HomeRoadTests
{
    [Fact]
    public void The_start_panel_after_a_broken_long_streak_buys_it_back_for_coins_once()
    {
        using var streaks = GameReset.StreaksFromTheStart();
        using var run = AtHome();
        FlowHooks.Progress.SetPassLevel(0, 3);
        var streak = DailyTaskDataMgr.Instance;
        streak.winningLose = 7;
        streak.superWinningLose = 6;
        run.Tap(LevelButton);
        Assert.True(run.Until(() => HudPlayer.Open<GameStartPanel>() != null, 120), "no start panel");
        var restore = HudPlayer.Open<GameStartPanel>()!.gameObject!.Find<SuperSpriteBallActivity>("Root/Panel/Body/Content/winningstreakrevive")!;
        var mask = UIRoot.Instance!.canvas_Mask!.m_Array_VisibleState;
        // A moment after the panel, with input masked until its entry is done.
        Assert.True(run.Until(() => restore.SceneObject.ActiveInHierarchy, 60));
        Assert.True(mask[(int)Canvas_Mask.E_MaskType.Animation], "input waits for the offer's entry");
        Assert.True(run.Until(() => !mask[(int)Canvas_Mask.E_MaskType.Animation] && HudPlayer.Open<GameStartPanel>() is { } p && !p.IsPlayInAnimation(), 120), "the mask is lifted");
        Assert.Equal(900, restore.coinNum);

        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        // Added on top of whatever is held, so the price of 900 is covered in any case.
        coins.Add(1000, QKCResGetFrom.level);
        var before = coins.count;
        restore.OnClickBuy();
        // A second call with no frame in between, like a double tap: the balance must drop by 900,
        // not 1800.
        restore.OnClickBuy();
        run.Frames(2);
        Assert.Equal(before - 900, coins.count);
        Assert.Equal(7, streak.winningCount);
        Assert.Equal(6, streak.superWinning);
        Assert.Equal(0, streak.winningLose);
    }
}
