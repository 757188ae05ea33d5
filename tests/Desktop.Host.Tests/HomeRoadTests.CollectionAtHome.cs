/*
 * Plays out the payment of a finished card album and the look into the season's final chest, both
 * on a running home screen. The tests first move the player's progress far enough, then start a
 * season through the shared collection manager, and only then return home, since the home visit
 * acts on that state. The first test fills one album directly and goes home twice, comparing coins
 * each time; the second only taps the chest and reads the reward tip. Both end by requiring an
 * empty error log.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>An album the home finds complete and unpaid: a run stopped between the album's last card and its panel.</summary>
public sealed partial class HomeRoadTests
{
    /// <summary>Far enough on for the card collection: three chapters and all but one level of the fourth.</summary>
    private static void PastTheCollectionsLevel()
    {
        // Themes count from zero, so 0, 1 and 2 are set to their last level and theme 3 stops one
        // level short of its own.
        for (var t = 0; t < 3; t++)
        {
            FlowHooks.Progress.SetPassLevel(t, LevelManager.ThemeMaxLevel(t));
        }
        FlowHooks.Progress.SetPassLevel(3, LevelManager.ThemeMaxLevel(3) - 1);
        LevelManager.Instance.CurrentTheme = 3;
        PlayerDataMgr.Instance.MainPanelCurTheme = 3;
    }

    [Fact]
    public void An_album_left_complete_and_unpaid_is_paid_before_its_panel_shows_at_the_next_home_visit_and_only_once()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        PastTheCollectionsLevel();
        // The milestone of this level was met already.
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel;
        var mgr = FallCollectionDataMgr.Instance;
        // The season ends 20 * 86400 = 1,728,000 seconds from now, so it cannot run out during the
        // test.
        mgr.NewSeason(QKGame.QKGameSDK.UTGetUtcTime() + (20 * 86400), 2);
        const int album = 1;
        // Album 1 owns the ids from CardsPerGroup up to, but not including, twice that number.
        // Adding them straight to the manager completes the album without paying it, as the next
        // check confirms.
        for (var id = album * FallCollectionDataMgr.CardsPerGroup; id < (album + 1) * FallCollectionDataMgr.CardsPerGroup; id++)
        {
            mgr.AddCard(id);
        }
        Assert.Equal([album], mgr.GetCompleteCardPacksAndNoReward());
        var reward = FallCollectionDataMgr.GroupReward(album);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;
        // The reward is a flat list of triples with the type first and the count third. With six
        // entries, k is 0 and 1: types are read at 0 and 3, counts at 2 and 5, and several coin
        // entries add up.
        var owed = Enumerable.Range(0, reward.Length / 3).Where(k => reward[3 * k] == (int)AssetType.Coin).Sum(k => reward[3 * k + 2]);

        HomeRoad.ReturnHome();
        Assert.True(PutAwayUntil(run, () => HudPlayer.Open<CardsCollectSuccessPanel>() is { } p && !p.IsPlayInAnimation()), "the complete album shows no panel at home");
        Assert.Equal(album, HudPlayer.Open<CardsCollectSuccessPanel>()!.groupId);
        // Paid and marked before it showed.
        Assert.True(mgr.isClaimRewards[album]);
        Assert.Equal(coins + owed, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        run.Tap("CardsCollectSuccessPanel/Root/Panel/Body/Content/Btn_Continue");
        Assert.True(run.Until(() => !UIManager.Instance.IsOpen<CardsCollectSuccessPanel>(), 240));

        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown, 600));
        // A home that has just shown could still open a panel later, so these frames give a
        // repeated one time to appear.
        run.Frames(300);
        Assert.False(UIManager.Instance.IsOpen<CardsCollectSuccessPanel>(), "the paid album showed again");
        Assert.Equal(coins + owed, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }

    [Fact]
    public void The_final_chest_at_the_end_of_the_season_bar_shows_what_completing_every_album_pays()
    {
        using var log = EngineLog.Capture();
        using var run = AtHome();
        PastTheCollectionsLevel();
        PlayerDataMgr.Instance.milepostLevelCount = LevelManager.Instance.CurrentPlusPassLevel;
        FallCollectionDataMgr.Instance.NewSeason(QKGame.QKGameSDK.UTGetUtcTime() + (20 * 86400), 2);
        HomeRoad.ReturnHome();
        Assert.True(PutAwayUntil(run, () => UIManager.Instance.TopView() is MainWindow && MainExplorePanel.PendingPassLevelActions == 0), "the home does not settle");
        TypeEventSystem.Send(new EventType.GoCarftUI(false));
        // The tap on the chest needs the collection tab selected and the mask down; a mask that
        // does not exist counts as down.
        Assert.True(run.Until(() => MainWindow.Instance!.selecId == CollectionGm.CollectionTab && UIRoot.Instance!.canvas_Mask is not { SceneObject.ActiveInHierarchy: true }, 600));
        run.Frames(60);
        run.Tap(CollectionPage + "/FallCollectionView/Btn_Chest");
        run.Frames(10);
        Assert.Equal(FallCollectionDataMgr.GetBigChestRewards(), UIRoot.LastRewardTips?.rewards);
        Assert.True(log.Errors.Count == 0, string.Join("\n", log.Errors));
    }
}
