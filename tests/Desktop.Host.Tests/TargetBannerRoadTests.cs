/*
 * Plays chosen levels of the shipped game from the home screen's level button and checks how their
 * targets are shown at each stop: start panel, intro, level window and result banner. OpenLevel
 * boots the game, sets the progress and leaves the level's start panel open; each test goes on
 * from there. The waits do work of their own: their conditions are polled, and while polling they
 * press start, hand the shooter to a bot or record what the banner shows. The tests that need a
 * won level let the bot play it to the end.
 */
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The targets of shipped levels, reached from the home screen's level button: the level window's slots and the banner over a won level.</summary>
public sealed class TargetBannerRoadTests() : BootedGameTest("banner")
{
    /// <summary>
    /// Leaves the game with the start panel of the given level open. Call it once, at the start of
    /// a test, as it boots the game.
    /// </summary>
    private void OpenLevel(int plusLevel)
    {
        game = new BootedGame(Dir);
        ActivityManager.PopUps = false;
        game.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
        // Passing the level before makes the wanted one next: for level 21, 20 levels are marked
        // as passed in theme 0.
        FlowHooks.Progress.SetPassLevel(0, plusLevel - 1);
        AssetDataMgr.GetAssetData(AssetType.Life).Add(5, QKCResGetFrom.level);
        // Worked out from the passed level, so it has to come after the progress is set.
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel + 10;
        FlowHooks.SaveAllData();
        HomeRoad.ReturnHome();
        // The flow was already on Home before the progress changed, so the screen's name alone
        // would not show that the return is done; the home screen must also be up before its level
        // button is used.
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home && FlowHost.HomeScreenShown(), "home");
        MainExplorePanel.mainLevelBtn!.OnClickLevel();
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the level's start panel");
    }

    [Theory]
    // level → the picture of its collect slot, in the intro and in the level window
    [InlineData(21, "kind/134/0")]
    [InlineData(36, "svg/obj_bear")]
    public void A_special_collect_level_shows_what_it_collects_from_its_intro_to_its_window(int plusLevel, string picture)
    {
        OpenLevel(plusLevel);
        var frames = 0;
        RunUntil(() =>
        {
            // The counter goes up only while the start panel is open with no guide tip over it, so
            // the first press comes on the 60th such check and is repeated every 60 checks. A
            // press that had no effect is thus tried again.
            if (HudPlayer.Open<GuideTips>() == null && HudPlayer.Open<GameStartPanel>() is { } start && ++frames % 60 == 0)
            {
                HudPlayer.Press(Backend, start, "Root/Panel/Body/Content/start_btn");
            }
            return UIManager.Instance.GetCacheView<GameTargetPanel>() is { IsOpen: true };
        }, "the level's target intro");
        // Makes sure the checks that follow look at the wanted level and not at another that the
        // progress led to.
        Assert.Equal(plusLevel, LevelManager.Instance.PlayingPlusLevel);
        Assert.StartsWith(picture, UIManager.Instance.GetCacheView<GameTargetPanel>()!.Targets!.SlotPicture(0));
        // The intro's copy flies into the bar: the window's own targets wait for it to land.
        Assert.False(GameWindow.Current!.IsTargetShown);
        // Two things must hold: the intro has closed, and the window's target is live, meaning it
        // is the window's own and no copy.
        RunUntil(() => UIManager.Instance.GetCacheView<GameTargetPanel>() is { IsOpen: false } && GameWindow.Current?.Target is { } t && t.IsLive, "the level window's targets");
        Assert.StartsWith(picture, GameWindow.Current!.Target!.SlotPicture(0));
        Assert.True(GameWindow.Current.IsTargetShown);
    }

    [Fact]
    public void A_wave_level_shows_its_waves_from_its_start_panel_through_its_intro_to_its_window()
    {
        // The third theme's eighth level is won wave by wave.
        OpenLevel(38);
        var start = HudPlayer.Open<GameStartPanel>()!;
        // The start panel and the intro each show a copy of the bar, so the same check with three
        // waves serves both.
        AssertFirstWaveLit(start.Targets!, 3);
        var frames = 0;
        RunUntil(() =>
        {
            if (HudPlayer.Open<GuideTips>() == null && HudPlayer.Open<GameStartPanel>() is { } open && ++frames % 60 == 0)
            {
                HudPlayer.Press(Backend, open, "Root/Panel/Body/Content/start_btn");
            }
            return UIManager.Instance.GetCacheView<GameTargetPanel>() is { IsOpen: true };
        }, "the level's target intro");
        AssertFirstWaveLit(UIManager.Instance.GetCacheView<GameTargetPanel>()!.Targets!, 3);
        // A live bar marks the one in the level window, as the copies in the panels are not live.
        RunUntil(() => UIManager.Instance.GetCacheView<GameTargetPanel>() is { IsOpen: false } && GameWindow.Current?.Waves is { IsLive: true }, "the level window's waves");
        Assert.True(GameWindow.Current!.IsTargetShown);
        Assert.Equal(3, GameWindow.Current.Waves!.Count);
    }

    [Fact]
    public void A_wave_level_won_shows_its_waves_captioned_and_all_done_in_its_result_banner()
    {
        OpenLevel(38);
        // Booting and quitting the first level may leave a session behind. Remembering it here
        // lets the bot be given only to the session of the level under test.
        var before = ShooterFlowBridge.Session;
        var frames = 0;
        GameTarget_MultiwaveAndName? shown = null;
        RunUntil(() =>
        {
            if (HudPlayer.Open<GuideTips>() == null && HudPlayer.Open<GameStartPanel>() is { } start && ++frames % 60 == 0)
            {
                HudPlayer.Press(Backend, start, "Root/Panel/Body/Content/start_btn");
            }
            // The type check keeps the bot from being replaced by a new one on each poll, which
            // would drop any state it had built up.
            if (ShooterFlowBridge.Session is { } s && s != before && s.Player is not ShooterBot)
            {
                s.Player = new ShooterBot();
            }
            // The banner closes by itself later, so its wave part is caught while it is open and
            // active, and the wait ends at once.
            if (UIManager.Instance.GetCacheView<TargetBannerTips>() is { IsOpen: true } open
                && open.gameObject!.Find<GameTarget_MultiwaveAndName>("Root/Content/multiwave") is { SceneObject.ActiveInHierarchy: true } part)
            {
                shown = part;
            }
            return shown != null;
        }, "the wave level's result banner", 60 * 60 * 10);

        // A lost level would make the wave counts below meaningless, so the win is checked first.
        Assert.True(GameData.MyGameData.m_Result);
        var bar = shown!.Multiwave!;
        Assert.False(bar.IsLive);
        Assert.Equal(3, bar.Count);
        Assert.Equal(3, bar.DoneCount);
        // The lit part has reached its target width, so the bar is drawn full as well as counted
        // full.
        Assert.Equal(bar.LitTarget, bar.LitWidth, 2);
        Assert.Equal(UtilsString.LanguageText(Language_Key.GamePre_TargetWaves, "3"), HudLook.LabelAt(shown.SceneObject, "name")!.Text);
        // The level window's own bar is the one that follows the play.
        Assert.True(GameWindow.Current!.Waves!.IsLive);
    }

    // A panel's copy: the bar in place of a count, the first wave lit and none done.
    private static void AssertFirstWaveLit(TargetItem targets, int count)
    {
        // No collect slots may be shown, since the wave bar takes their place.
        Assert.Equal(0, targets.ShownSlots);
        var bar = targets.Waves!;
        Assert.True(bar.SceneObject.ActiveInHierarchy);
        Assert.False(bar.IsLive);
        Assert.Equal(count, bar.Count);
        Assert.Equal(GameTarget_Multiwave.Mark.Lit, bar.MarkOf(0));
        Assert.Equal(0, bar.DoneCount);
        // The bar is scaled by the number of waves, so the expected scale is worked out from the
        // same count.
        Assert.Equal(GameTarget_Multiwave.ScaleFor(count), bar.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_coin_level_won_darkens_the_level_behind_its_counting_banner_until_the_coins_are_claimed()
    {
        OpenLevel(5);
        TargetBannerTips? banner = null;
        // Holds the strongest dimming seen over all polls, so a moment that was too dark is still
        // caught after the banner has gone.
        var darkest = 0f;
        var before = ShooterFlowBridge.Session;
        var frames = 0;
        var pressed = false;
        RunUntil(() =>
        {
            if (HudPlayer.Open<GuideTips>() == null && HudPlayer.Open<GameStartPanel>() is { } start && ++frames % 60 == 0)
            {
                HudPlayer.Press(Backend, start, "Root/Panel/Body/Content/start_btn");
            }
            if (ShooterFlowBridge.Session is { } s && s != before && s.Player is not ShooterBot)
            {
                s.Player = new ShooterBot();
            }
            if (UIManager.Instance.GetCacheView<TargetBannerTips>() is { IsOpen: true } open)
            {
                banner = open;
                darkest = Math.Max(darkest, open.Dimmed);
                // The player claims once the count has run up and the buttons are in.
                if (!pressed && open.gameObject!.Find<CanvasGroup>("Root/Content/rewards_trans/button") is { Alpha: >= 1f } buttons && buttons.SceneObject.Find("btn1")!.ActiveInHierarchy)
                {
                    // Set before the press so that the claim is made only once, though the button
                    // stays visible for some polls after it.
                    pressed = true;
                    Assert.Equal(GameData.MyGameData.m_ResultElement.rewards, open.ShownRewards);
                    // At the moment of claiming, the dimming must be at its full value, not still
                    // fading in or out.
                    Assert.Equal(TargetBannerTips.RewardDim, open.Dimmed, 2);
                    HudPlayer.Press(Backend, open, "Root/Content/rewards_trans/button/btn1");
                }
            }
            // A banner that was never seen is null and does not match, so the wait cannot end
            // before the banner has opened and closed.
            return banner is { IsOpen: false };
        }, "the coin level's banner to come and go", 60 * 60 * 10);

        Assert.Equal(5, LevelManager.Instance.PlayingPlusLevel);
        Assert.Equal(TargetType.Reward, GameData.MyGameData.m_ResultElement.targetType);
        Assert.True(GameData.MyGameData.m_Result, "the coin level was lost");
        // Dark while the coins count and wait, at most as dark as the banner's dim.
        Assert.Equal(TargetBannerTips.RewardDim, darkest, 2);
        // Without this, a banner that closed on its own would pass, and the checks made at the
        // claim would have been skipped unnoticed.
        Assert.True(pressed, "the claim button never came in");
        Assert.Equal(GameData.MyGameData.m_ResultElement.rewards, banner!.ShownRewards);
        Assert.False(TargetBannerTips.waitRewardFlag);
        // The dark goes with the banner.
        Frames(30);
        // The dimming fades out after the banner closes, which is why some frames are run before
        // it is read.
        Assert.Equal(0f, banner.Dimmed, 2);
    }
}
