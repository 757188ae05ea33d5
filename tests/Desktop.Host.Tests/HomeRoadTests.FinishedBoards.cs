using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>A race over while the player was away: back home its board opens by itself once when there is a prize to claim.</summary>
public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_star_race_over_with_stars_opens_its_board_at_home_once_and_one_without_stars_just_ends(bool won, bool grouped)
    {
        using var run = AtHomeOnAStarRaceDay(out var clock);
        var star = StarRankingDataMgr.Instance;
        if (won)
        {
            PlayFromHome(run, 12);
            SettleHome(run);
            Assert.True(star.count > 0, "the win gave no stars");
            if (grouped)
            {
                // The group the ranking service put the player in (the run has no service of its own).
                star.groupId = "star-room-1";
            }
        }
        Assert.Null(HudPlayer.Open<StarRankingPanel>());

        // The round ends while the player is away.
        clock.Advance(StarRankingDataMgr.qKOPSItem!.GetEndTime() + 60);
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown), "no home screen after the round");
        if (!grouped)
        {
            // Without stars the race just ends; stars the service never placed are kept for the icon's board.
            run.Frames(120);
            Assert.Null(HudPlayer.Open<StarRankingPanel>());
            Assert.Equal(won, star.isExpire != 2);
            Assert.Equal(won, star.count > 0);
            return;
        }
        Assert.True(run.Until(() => HudPlayer.Open<StarRankingPanel>() is { } p && !p.IsPlayInAnimation(), 60 * 10), "the finished race's board did not open by itself: expire " + star.isExpire + ", count " + star.count + ", group " + star.groupId + ", billing " + star.isFirstAotoBilling + ", finished " + StarRankingDataMgr.IsFinished() + ", legal " + StarRankingDataMgr.isLegal + ", top " + UIManager.Instance.TopView()?.GetType().Name + ", queue " + MainExplorePanel.PendingPassLevelNames);
        Assert.False(star.isFirstAotoBilling);
        var board = HudPlayer.Open<StarRankingPanel>()!;
        UIManager.Instance.CloseUI(board);
        Assert.True(run.Until(() => !board.IsOpen, 120));

        // Closed without its claim, it stays behind the icon: the next visit does not open it again.
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown), "no home screen after the board");
        run.Frames(120);
        Assert.Null(HudPlayer.Open<StarRankingPanel>());
    }
}

public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData(nameof(MoleRankingPanel))]
    [InlineData(nameof(DragonRankingPanel))]
    public void A_mole_or_dragon_round_over_with_gold_opens_its_board_at_home_once(string boardName)
    {
        Run.Level = RaceLevel;
        using var run = AtHome();
        var mole = boardName == nameof(MoleRankingPanel);
        // The round ended with gold while the player was away: it waits for its board's claim.
        if (mole)
        {
            MoleRankingDataMgr.Instance.isExpire = 1;
            MoleRankingDataMgr.Instance.SaveMoleCount(7);
        }
        else
        {
            DragonRankingDataMgr.Instance.isExpire = 1;
            DragonRankingDataMgr.Instance.SaveMoleCount(7);
        }
        bool Shown() => (mole ? (EventRankingPanel?)HudPlayer.Open<MoleRankingPanel>() : HudPlayer.Open<DragonRankingPanel>()) is { } p && !p.IsPlayInAnimation();
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown), "no home screen");
        Assert.True(run.Until(Shown, 60 * 10), "the " + boardName + " did not open by itself");
        Assert.False(mole ? MoleRankingDataMgr.Instance.isAutoOpen : DragonRankingDataMgr.Instance.isAutoOpen);
        UIManager.Instance.CloseUI(UIManager.Instance.TopView()!);
        Assert.True(run.Until(() => UIManager.Instance.TopView() is MainWindow, 120));

        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown), "no home screen after the board");
        run.Frames(120);
        Assert.False(Shown(), "the board opened again");
    }
}

public sealed partial class HomeRoadTests
{
    [Fact]
    public void A_miner_race_over_with_gold_opens_its_board_at_home_once()
    {
        Run.Level = RaceLevel;
        MakeReturningPlayer();
        // A Tuesday: the miner race runs from the first home visit.
        var clock = new ManualClock(new DateTime(2026, 1, 6, 9, 0, 0, DateTimeKind.Utc));
        using var run = new Run(_dir, clock);
        Assert.True(run.Until(HomeShown), "no home screen");
        QuietRides();
        var miner = MinerRankingDataMgr.Instance;
        Assert.True(PutAwayUntil(run, () => UIManager.Instance.TopView() is MainWindow && MainExplorePanel.PendingPassLevelActions == 0 && miner.isExpire == 0), "the miner race did not start: state " + miner.isExpire);
        miner.goldCount = 40;
        // The group the ranking service put the player in (the run has no service of its own).
        miner.groupId = "miner-room-1";

        clock.Advance(MinerRankingDataMgr.qKOPSItem!.GetEndTime() + 60);
        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown), "no home screen after the round");
        Assert.True(run.Until(() => HudPlayer.Open<MinerRankingPanel>() is { } p && !p.IsPlayInAnimation(), 60 * 10), "the finished race's board did not open by itself: state " + miner.isExpire + ", gold " + miner.goldCount);
        Assert.False(miner.isFirstAotoBilling);
        UIManager.Instance.CloseUI(HudPlayer.Open<MinerRankingPanel>()!);
        Assert.True(run.Until(() => HudPlayer.Open<MinerRankingPanel>() is null, 120));

        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown), "no home screen after the board");
        run.Frames(120);
        Assert.Null(HudPlayer.Open<MinerRankingPanel>());
    }
}

public sealed partial class HomeRoadTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mole_or_dragon_round_over_without_gold_just_ends_at_home_with_no_board(bool mole)
    {
        Run.Level = RaceLevel;
        using var log = EngineLog.Capture();
        using var run = AtHome();
        EventRanking mode = mole ? EventRanking.Mole : EventRanking.Dragon;
        // The round ended while the player was away, and he had collected nothing in it.
        mode.isExpire = 1;
        Assert.Equal(0, mode.Score);
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin).count;

        HomeRoad.ReturnHome();
        Assert.True(run.Until(HomeShown), "no home screen");
        Assert.True(run.Until(() => mode.isExpire == 2, 60 * 5), "the round without gold still waits: state " + mode.isExpire);
        run.Frames(120);
        Assert.Null(HudPlayer.Open<MoleRankingPanel>());
        Assert.Null(HudPlayer.Open<DragonRankingPanel>());
        Assert.Equal(coins, AssetDataMgr.GetAssetData(AssetType.Coin).count);
        Assert.Empty(log.Errors);
    }
}
