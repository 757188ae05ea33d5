using System.Globalization;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.rankings.boards;

namespace MarblePuzzle.Desktop.Tests;

public sealed partial class HomeRoadTests
{
    /// <summary>
    /// A challenge's map changes play, so it comes from the player's seeded road: the attempt's seed picks the map and
    /// then deals the board, whatever the looks' generator drew meanwhile.
    /// </summary>
    [Theory]
    [InlineData(11UL)]
    [InlineData(4_000_000_007UL)]
    public void A_challenge_s_map_is_picked_by_the_attempt_s_own_seed(ulong seeds)
    {
        Run.Level = RaceLevel;
        using var log = EngineLog.Capture();
        using var run = AtHome();
        ChristmasRankingDataMgr.Instance.freePlayTime = true;
        // A player's own road, not the test's fixed seed.
        var fixedSeed = GameData.FixedSeed;
        GameData.FixedSeed = null;
        try
        {
            PlaysOnItsOwnSeed(run, seeds);
        }
        finally
        {
            GameData.FixedSeed = fixedSeed;
        }
        Assert.Empty(log.Errors);
    }

    private static void PlaysOnItsOwnSeed(Run run, ulong seeds)
    {
        DataServices.Store.SetString(AttemptSeeds.SettingsKey, seeds.ToString(CultureInfo.InvariantCulture));
        var seed = new SRandom(0) { randSeed = seeds }.Next();
        var maps = ChallengeEntry.MapCount(LevelType.Christmas);
        Assert.True(maps > 1, "one christmas map: nothing to pick");
        var expected = ChallengeEntry.PickMap(LevelType.Christmas, 0, maps, new SRandom(seed));
        // Looks drawn in between do not move the pick.
        for (var i = 0; i < 7; i++)
        {
            CosmeticRandom.Range(0, 100);
        }

        var board = OpenBoard<ChristmasRankingPanel>(run, EventRanking.Christmas);
        Assert.True(run.Until(() => board.Board.State != "loading", 60 * 20), "the board stays loading");
        if (board.Board.State != "list")
        {
            board.Board.OnData();
        }
        run.Tap(board.gameObject!.Find(BoardBody + "Btns/Btn_Go")!);
        Assert.True(run.Until(() => ShooterFlowBridge.Session is { } s && GameData.MyGameData.IsPlaying && !s.IsOver, 60 * 60),
            "the christmas level did not start: " + FlowHost.Screen());
        Assert.Equal((LevelType.Christmas, expected, seed), (LevelManager.Instance.playingLevelType, LevelManager.Instance.playingLevel, GameData.AttemptSeed));
    }
}
