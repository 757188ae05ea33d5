/*
 * Plays two rounds of entering a level, letting it be lost, giving up at the continue offer and
 * going home from the lose panel. In each round the lose panel must show the streak bars first and
 * the wheel's bar later, and that bar must still open the wheel. Each round has to end on an
 * uncovered home page, because the next one starts by tapping the level button there. The wheel's
 * draw is a static hook, saved first and restored in the finally block.
 */
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.shop.wheels;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The lose panel's bars one after the other: the streak's count-down, then the wheel's bar.</summary>
public sealed partial class HomeRoadTests
{
    private const string LoseWheelBar = "Root/Panel/Body/Content/Turntable";

    [Fact]
    public void A_lost_level_with_a_streak_shows_the_wheel_bar_only_after_the_streak_bars_and_it_still_opens_the_wheel()
    {
        using var streaks = GameReset.StreaksFromTheStart();
        var draw = WheelPanel.Draw;
        try
        {
            using var run = AtHome();
            FlowHooks.Progress.SetPassLevel(0, 3);
            DailyTaskDataMgr.Instance.winningCount = 2;
            var user = QKDUserData.GetInstance();
            user.u_tend_ad_video = 1;
            user.u_lv_max = 20;
            // The draw always yields its lower bound, which keeps the wheel's result the same on
            // every run.
            WheelPanel.Draw = static (min, _) => min;

            // Two levels in a row, both given up.
            for (var round = 0; round < 2; round++)
            {
                run.Tap(LevelButton);
                // Either the wheel opens over the home or the level starts directly; an open wheel
                // is closed first, and both paths meet at the wait for play.
                Assert.True(run.Until(() => HudPlayer.Open<TurntablePanel>() != null || GameData.MyGameData.IsPlaying, 60 * 10));
                if (HudPlayer.Open<TurntablePanel>() != null)
                {
                    run.Frames(90);
                    run.Tap("TurntablePanel/Root/BtnClose");
                }
                Assert.True(run.Until(() => GameData.MyGameData.IsPlaying, 60 * 10), "the level is entered");
                // Nothing is shot here, so the level runs until it is lost by itself, within
                // 10,800 frames.
                Assert.True(run.Until(() => HudPlayer.Open<ContinuePanel>() is { } c && !c.IsPlayInAnimation(), 60 * 60 * 3), "the continue offer");
                var giveUp = HudPlayer.Open<ContinuePanel>()!;
                HudPlayer.PressThroughWarnings(run.Backend, giveUp, giveUp.Warnings!, "Root/Panel/Body/BtnClose", run.Frames);
                Assert.True(run.Until(() => HudPlayer.Open<GameLosePanel>() != null, 60 * 20), "the lose panel");
                var lose = HudPlayer.Open<GameLosePanel>()!;
                var bar = lose.gameObject!.Find(LoseWheelBar)!;
                Assert.True(lose.Streak!.SceneObject.ActiveSelf, "the streak bars show");
                // No frame runs between finding the panel and this check, so it sees the bar's
                // state before the streak bars are done.
                Assert.False(bar.ActiveSelf, "the wheel bar waits for the streak bars");
                Assert.True(run.Until(() => bar.ActiveSelf, 60 * 5), "the wheel bar comes after the streak bars");
                run.Tap("GameLosePanel/" + LoseWheelBar + "/turntableButton");
                Assert.True(run.Until(() => HudPlayer.Open<TurntablePanel>() != null, 120), "the bar opens the wheel");
                run.Frames(90);
                run.Tap("TurntablePanel/Root/BtnClose");
                Assert.True(run.Until(() => !UIManager.Instance.IsOpen<TurntablePanel>(), 120));
                run.Tap("GameLosePanel/Root/Panel/Body/Content/Btns/Home_btn");
                Assert.True(run.Until(HomeShown, 60 * 20), "back home");
                run.Frames(30);
                // Closes whatever covers the home, one window at a time, each only after its
                // opening animation. The loop also stops if an animation outlasts 120 frames.
                while (UIManager.Instance.TopView() is { IsOpen: true } top && top is not MainWindow && run.Until(() => !top.IsPlayInAnimation(), 120))
                {
                    top.OnClickClose();
                    run.Frames(30);
                }
            }
        }
        finally
        {
            WheelPanel.Draw = draw;
        }
    }
}
