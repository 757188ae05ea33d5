using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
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

/// <summary>The chapter button and its chests on the home road: levels played from home, a chest opened and collected.</summary>
public sealed partial class HomeRoadTests
{
    private const string ChapterButton = Home + "/center/Content/Page3/MainExplorePanel/ChapterBtn";

    private static string ChapterShown() => Find(ChapterButton).GetComponent<ChapterBtn>()!.Shown;

    /// <summary>The picture of the chapter's world the home page shows, or "" when none shows.</summary>
    private static string IslandShown() =>
        MainWindow.Instance!.explorePanel!.mapPanel!.currentMap?.SceneObject.Find(MapItem.HomeIsland) is { ActiveInHierarchy: true } island
            ? island.GetComponent<Image>()!.Sprite!.Name : "";

    /// <summary>From home: the level button, the start panel, the bot wins, the win panel's button comes home.</summary>
    private static void PlayFromHome(Run run, int plusLevel)
    {
        run.Tap(LevelButton);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver), $"level {plusLevel} did not start");
        var session = ShooterFlowBridge.Session!;
        session.Player = new ShooterBot();
        Assert.True(run.Until(() => session.IsOver, 60 * 60 * 4), $"level {plusLevel} was not decided");
        Assert.True(session.Result, $"the bot lost level {plusLevel}");
        Assert.True(run.Until(() => FlowHost.Screen() == FlowScreen.WinPanel, 60 * 20), $"level {plusLevel} shows no win panel");
        HudPlayer.Press(run.Backend, HudPlayer.Open<GameSuccessPanel>()!, "Root/Panel/Body/Content/Btns/Next_btn");
        Assert.True(run.Until(() => !HudPlayer.PassSoloLadder(run.Backend) && HomeShown(), 60 * 20), $"level {plusLevel} did not come home");
    }

    [Fact]
    public void With_every_level_played_the_more_levels_logo_stands_in_for_the_chapter_button_until_a_level_is_new_again()
    {
        using var run = AtHome();
        NoLeagueWindow();
        var last = ThemeConfig.Instance.Count - 1;
        for (var t = 0; t <= last; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        LevelManager.Instance.CurrentTheme = last;
        PlayerDataMgr.Instance.MainPanelCurTheme = last;
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        run.Frames(10);
        var logo = Find(Home + "/center/Content/Page3/MainExplorePanel/" + MainExplorePanel.MaxThemeTipsName);
        Assert.True(logo.ActiveSelf);
        Assert.False(Find(ChapterButton).ActiveSelf);

        // One level short of the end: the chapter button counts again and the logo goes.
        FlowHooks.Progress.SetPassLevel(last, LevelManager.ThemeMaxLevel(last) - 1);
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        run.Frames(10);
        Assert.False(logo.ActiveSelf);
        Assert.True(Find(ChapterButton).ActiveSelf);
    }

    [Fact]
    public void The_last_two_levels_of_a_chapter_played_from_home_fill_its_last_chest_which_pays_once_and_moves_the_button_on()
    {
        using var run = AtHome();
        FlowHooks.Progress.SetPassLevel(0, 13);
        PlayerDataMgr.Instance.MainPanelCurTheme = 0;
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        run.Frames(10);
        Assert.Equal("3/5", ChapterShown());

        PlayFromHome(run, 14);
        run.Frames(30);
        Assert.Equal("4/5", ChapterShown());
        Assert.False(UIManager.Instance.IsOpen<BoxRewardsPanel>(), "no chest inside a segment");

        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        PlayFromHome(run, 15);
        var won = AssetDataMgr.GetAssetData(AssetType.Coin).count - coins;
        // The chest comes first in the home's line; the chapter's unlock waits behind it and the map still shows
        // the finished chapter.
        var shownBefore = MainWindow.Instance!.explorePanel!.mapPanel!.Shown;
        Assert.Equal("sand/home_0", IslandShown());
        Assert.True(run.Until(() => UIManager.Instance.IsOpen<BoxRewardsPanel>() || UIManager.Instance.IsOpen<NextMapPanel>(), 60 * 10), "the chapter's last chest opens at home");
        Assert.False(UIManager.Instance.IsOpen<NextMapPanel>(), "the chapter's unlock jumped the chest");
        Assert.Equal(0, PlayerDataMgr.Instance.MainPanelCurTheme);
        Assert.True(MainExplorePanel.IsLockClick, "the waiting unlock holds the taps");
        var box = UIManager.Instance.GetCacheView<BoxRewardsPanel>()!;
        Assert.Equal("5/5", ChapterShown());
        Assert.True(box.boxRewardsPanelData!.isChapterChest);
        var gift = GiftConfig.GetData(ThemeConfig.GetData(0)!.chestGiftIds[^1])!.rewards;

        // A tap opens the chest once it idles; the next collects.
        Assert.True(run.Until(() => box.State == BoxRewardsPanel.Idle1, 120));
        run.Tap("BoxRewardsPanel/Root/background");
        Assert.True(box.isOpen);
        Assert.True(run.Until(() => box.State == BoxRewardsPanel.Idle2, 120));
        // The opened chest shows what it holds.
        Assert.Equal(gift.Length / 3, Find("BoxRewardsPanel/Root/OpenChest/Chest_Box/props").Children.Count(c => c.ActiveSelf));
        var counter = MainExplorePanel.MainCoinResPanel!;
        run.Tap("BoxRewardsPanel/Root/background");
        // The rewards fly from the chest; the coin counter counts them only as they land.
        Assert.True(RewardPannel.Flying > 0, "the chest's rewards fly");
        Assert.Equal(UtilsString.Amount(coins + won), counter.Shown);
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<BoxRewardsPanel>(), 120), "collecting closes the chest");
        var giftCoins = Enumerable.Range(0, gift.Length / 3).Where(k => gift[3 * k] == (int)AssetType.Coin).Sum(k => gift[3 * k + 2]);
        Assert.Equal(coins + won + giftCoins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.Equal(0, PlayerDataMgr.Instance.MainPanelCurTheme);

        // Then the chapter's own panel, with fireworks over the finished chapter; closing it unlocks the next.
        var fireworks = false;
        Assert.True(run.Until(() =>
        {
            fireworks |= EffectManager.LiveEffects.Any(e => e.id == MainMapPanel.FireworksEffect);
            return UIManager.Instance.GetCacheView("NextMapPanel") is { IsOpen: true } map && !map.IsPlayInAnimation()
                && UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true };
        }, 60 * 30), "the chapter's panel opens after the chest");
        run.Tap("NextMapPanel/Root/Panel/Body/BtnClose");
        Assert.True(fireworks, "fireworks over the finished chapter");
        Assert.Equal(1, PlayerDataMgr.Instance.MainPanelCurTheme);
        Assert.True(run.Until(() => RewardPannel.Flying == 0 && counter.isUpdateUI && !UIManager.Instance.IsOpen<NextMapPanel>()
            && UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true } && !MainExplorePanel.IsLockClick, 60 * 10), "the rewards land, the unlock ends and the mask lifts");
        Assert.Equal(UtilsString.Amount(coins + won + giftCoins), counter.Shown);
        Assert.Equal("0/5", ChapterShown());
        Assert.EndsWith(" 2", Find(ChapterButton + "/Title").GetComponent<Label>()!.Text);
        Assert.Equal(shownBefore, MainWindow.Instance!.explorePanel!.mapPanel!.Shown);

        // Home again: the collected chest does not open a second time.
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        run.Frames(120);
        Assert.False(UIManager.Instance.IsOpen<BoxRewardsPanel>());
        Assert.False(UIManager.Instance.IsOpen<NextMapPanel>(), "the unlock plays once");
        Assert.Equal(coins + won + giftCoins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        // The unlocked chapter is the map's own now, its world in the middle of the page.
        Assert.NotEqual(shownBefore, MainWindow.Instance!.explorePanel!.mapPanel!.Shown);
        Assert.Equal("sand/home_1", IslandShown());
    }
}
