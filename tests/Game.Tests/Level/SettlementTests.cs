/*
 * Checks what is recorded once a level is decided: win counts, the complete report, the daily
 * streaks and the time score. One test lets a bot win two shipped levels through the full flow;
 * the others call DailyTaskDataMgr and LevelSettlement directly with chosen values. The
 * constructor redirects the static report delegate into a list and clears the daily data, and
 * Dispose undoes both, because these statics outlive each test.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.Tests.Config;
using MarblePuzzle.Game.Tests.Flow;
using static MarblePuzzle.Game.Tests.LevelRoad.LevelRoadSupport;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>What a decided level books: win counts, the complete report, the daily streak, expert totals.</summary>
[Collection(ConfigCollection.Name)]
public sealed class SettlementTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the delegate from before
    /// the redirection, ready for Dispose to put back.
    /// </summary>
    private readonly Action<IDictionary<string, object?>> reportWas = LevelSettlement.ReportComplete;
    private readonly List<IDictionary<string, object?>> reports = [];

    public SettlementTests()
    {
        LevelSettlement.ReportComplete = reports.Add;
        DailyTaskDataMgr.Instance.Clear();
    }

    public void Dispose()
    {
        ShooterFlowBridge.Detach();
        LevelSettlement.ReportComplete = reportWas;
        DailyTaskDataMgr.Instance.Clear();
        GameController.ResetForTests();
    }

    /// <summary>
    /// The best count starts at 1, so the first win only draws level with it, giving (1, 1), and
    /// the second raises both to (2, 2).
    /// </summary>
    [Fact]
    public void EachWonThemeLevelRaisesTheWinCountsAndSendsOneCompleteReport()
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files[FirstLevel] = Shipped(FirstLevel);
        fx.Levels.Files["LevelConfigs/Theme/1/2.json"] = Shipped("LevelConfigs/Theme/1/2.json");
        var levels = LevelDataMgr.Instance;
        levels.curWinCount = 0;
        levels.maxWinCount = 1;
        var wins = new List<(int cur, int max)>();
        // Reads the counts inside the event, so they must already be updated when
        // GameResultComplete is sent.
        TypeEventSystem.Register<EventType.GameResultComplete>(_ => wins.Add((levels.curWinCount, levels.maxWinCount)));
        using var host = new GameHost(new HeadlessBackend());
        ShooterFlowBridge.Attach(host, playByBot: true);
        FlowHost.Attach(host, seed: 1000);
        // Stops at the second win, or at a fixed number of frames so that a stuck bot fails the
        // test instead of hanging it.
        for (var i = 0; i < 60 * 400 && wins.Count < 2; i++)
        {
            host.RunFrame();
        }

        Assert.Equal([(1, 1), (2, 2)], wins);
        Assert.Equal(2, reports.Count);
        foreach (var r in reports)
        {
            Assert.Equal(10000, r["lv_step"]);
            Assert.True((int)r["lv_used_step"]! > 0);
            Assert.Equal(1, r["lv_times_winning_client"]);
            Assert.True(r.ContainsKey("lv_score"));
        }
        // The daily streak is not open on the first levels.
        Assert.Equal(0, DailyTaskDataMgr.Instance.winningCount);
    }

    /// <summary>
    /// A win takes a streak of 5 to 6 and starts the super streak at 1, while 2 to 3 leaves it at
    /// 0. A win also resets the lose count. A loss moves 6 and 2 into the remembered values and
    /// zeroes the running ones. With passed level 1 the win adds nothing.
    /// </summary>
    [Theory]
    // streak before, lose count before, super streak before, won, passed level → streak, lose, super, streak lost, super lost
    [InlineData(5, 0, 0, true, 10, 6, 0, 1, 0, 0)]
    [InlineData(2, 3, 0, true, 10, 3, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, true, 1, 0, 0, 0, 0, 0)]
    [InlineData(6, 0, 2, false, 10, 0, 1, 0, 6, 2)]
    [InlineData(0, 2, 0, false, 10, 0, 3, 0, 0, 0)]
    public void TheDailyStreakGrowsWithWinsPastItsOpeningAndIsRememberedWhenLost(
        int streak, int lose, int super, bool won, int passed, int streakAfter, int loseAfter, int superAfter, int streakLost, int superLost)
    {
        var s = DailyTaskDataMgr.Instance;
        s.winningCount = streak;
        s.Lose = lose;
        s.superWinning = super;
        if (won)
        {
            // Both opening levels are given as 0, so the rows do not depend on the shipped opening
            // levels.
            s.Won(passed, 0, 0);
        }
        else
        {
            s.Lost();
        }
        Assert.Equal((streakAfter, loseAfter, superAfter, streakLost, superLost), (s.winningCount, s.Lose, s.superWinning, s.winningLose, s.superWinningLose));
    }

    /// <summary>
    /// Each streak is shown one level before it starts to count: the daily one appears at 52 and
    /// grows from 53, the super one appears at 317 and grows from 318. Even at 318 a streak going
    /// from 4 to 5 leaves the super streak at 0; it takes the step from 5 to 6.
    /// </summary>
    [Theory]
    // player level at the settlement, streak before → streak after, super streak after, streak shown, super streak shown
    [InlineData(51, 0, 0, 0, false, false)]
    [InlineData(52, 0, 0, 0, true, false)]
    [InlineData(53, 0, 1, 0, true, false)]
    [InlineData(316, 5, 6, 0, true, false)]
    [InlineData(317, 5, 6, 0, true, true)]
    [InlineData(318, 5, 6, 1, true, true)]
    [InlineData(318, 4, 5, 0, true, true)]
    public void TheStreaksOpenAtTheShippedLevels(int level, int streak, int streakAfter, int superAfter, bool shown, bool superShown)
    {
        // PlayerLevel is a static delegate, so the old one is kept and restored in the finally
        // block, or later tests would see this row's level.
        var levelWas = DailyTaskDataMgr.PlayerLevel;
        DailyTaskDataMgr.PlayerLevel = () => level;
        LevelManager.Instance.playingLevelType = LevelType.Theme;
        try
        {
            var s = DailyTaskDataMgr.Instance;
            s.winningCount = streak;
            // Asked before the win is booked, so it tells what is open at this level with the old
            // streak.
            Assert.Equal((shown, superShown), (StateGrant.WinningIsOpen(), StreakArea.SuperIsOpen()));
            s.Won(level, LevelSettlement.StreakOpenLevel(), LevelSettlement.SuperStreakOpenLevel());
            Assert.Equal((streakAfter, superAfter), (s.winningCount, s.superWinning));
        }
        finally
        {
            DailyTaskDataMgr.PlayerLevel = levelWas;
        }
    }

    /// <summary>
    /// The rows fit a straight fall of 100 points per second from 20000: 100 seconds leave 10000
    /// and 200 leave 0. At 350 seconds the line would reach -15000, but the score stays at 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 10000)]
    [InlineData(0f, 20000)]
    [InlineData(200f, 0)]
    [InlineData(350f, 0)]
    public void AnExpertLevelsTimeScoreFallsWithItsPlayingTime(float seconds, int score) =>
        Assert.Equal(score, LevelSettlement.TimeScore(seconds));
}
