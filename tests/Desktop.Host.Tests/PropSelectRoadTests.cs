/*
 * Gives a booted game the progress of a player who has finished ten chapters, goes home, and opens
 * the next level's start panel from the home button. It then taps the bombs and the mine in turn
 * to compare a held-back prop with a selectable one. The progress must be written before the
 * return home, since the panel is checked for the theme and level set here.
 */
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>The start panel of the eleventh chapter's first level: the three bombs sit out, the other props are chosen as ever.</summary>
public sealed class PropSelectRoadTests() : BootedGameTest("propselect")
{
    [Fact]
    public void The_three_bombs_sit_out_a_chapter_opener_without_a_word_while_the_mine_is_chosen()
    {
        game = new BootedGame(Dir);
        ActivityManager.PopUps = false;
        game!.QuitFirstLevel();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home, "the home screen");
        // Themes count from zero: 0 to 9 are passed to their last level and theme 10 stays at 0,
        // which the panel later reports as (10, 0).
        for (var theme = 0; theme < 10; theme++)
        {
            FlowHooks.Progress.SetPassLevel(theme, LevelManager.ThemeMaxLevel(theme));
        }
        FlowHooks.Progress.SetPassLevel(10, 0);
        LevelManager.Instance.CurrentTheme = 10;
        AssetDataMgr.GetAssetData(AssetType.Life).Add(5, QKCResGetFrom.level);
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel + 10;
        FlowHooks.SaveAllData();
        HomeRoad.ReturnHome();
        RunUntil(() => FlowHost.Screen() == FlowScreen.Home && FlowHost.HomeScreenShown(), "home");
        Frames(300);

        MainExplorePanel.mainLevelBtn!.OnClickLevel();
        RunUntil(() => HudPlayer.Open<GameStartPanel>() != null, "the level's start panel");
        Frames(60);
        var start = HudPlayer.Open<GameStartPanel>()!;
        Assert.Equal((10, 0), (start.Data!.theme, start.Data.levelIndex));
        var items = new List<PropSelectItem>();
        // The true argument takes in inactive children too, so an item is found even while hidden.
        start.gameObject!.GetComponentsInChildren(items, true);
        var bombs = items.Single(i => i.Type == AssetType.ThreeBombs);
        var mine = items.Single(i => i.Type == AssetType.Landmine);
        Assert.True(bombs.IsLock);
        Assert.False(mine.IsLock);

        HudPlayer.Press(Backend, start, "Root/Panel/Body/Content/prop_content/prop_trans/prop_2");
        Frames(10);
        // The pattern also fails to match null, so this passes whether no tip exists or one exists
        // but is not showing.
        Assert.False(PublicLableTips.Instance(false) is { Showing: true }, "the held-back bombs explained a lock");
        Assert.False(bombs.IsSelect());

        // The mine may already be selected when the panel opens, so the test looks for a flip from
        // this state, not for a fixed value.
        var chosen = mine.IsSelected;
        HudPlayer.Press(Backend, start, "Root/Panel/Body/Content/prop_content/prop_trans/prop_1");
        Frames(10);
        Assert.NotEqual(chosen, mine.IsSelected);
    }
}
