using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.social.teams.tree;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// What a player giving up a main level is about to lose, counted the same way by the continue offer and the
/// quit panel: group two the running runs (streak, crystal mine, hundred battles, the balloon races, the solo
/// challenge), group three the running multipliers (star ranking, team race, league streak). Group one is the
/// day's task when giving up would lose its progress.
/// </summary>
public static class LossGroups
{
    /// <summary>The solo challenge has a count of wins in a row that giving up would wipe out.</summary>
    public static Func<bool> SoloRunning { get; set; } = SoloChallengeDataMgr.IsEverOpenedAndCompletedLevel;

    /// <summary>The solo challenge's count and need, as the warning shows them.</summary>
    public static string SoloProgress()
    {
        var solo = SoloChallengeDataMgr.Instance;
        return solo.levelCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + SoloChallengeDataMgr.NeedLevel(solo.stage).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The tree-chopping streak a paired player would lose (it raises the axes of each win).</summary>
    public static Func<int> TeamWinRun { get; set; } = static () =>
        GuildTeamingDataMgr.Instance is { HasTeammate: true } tree ? tree.continuityWinCount : 0;

    /// <summary>The day's task of the chain in force, or none.</summary>
    public static Func<DailyTaskConfigData?> DayTask { get; set; } = static () => DailyTaskDataMgr.Instance.GetDayDailyTask();

    /// <summary>Whether giving up loses progress of a day's task of this kind.</summary>
    public static Func<int, bool> TaskWouldLose { get; set; } = static type => DailyTaskDataMgr.Instance.IsShowContinueDailyTask(type);

    /// <summary>Page one: the day's task, when giving up would lose its progress.</summary>
    public static int CountOne(out DailyTaskConfigData? task)
    {
        task = DayTask();
        return task != null && TaskWouldLose(task.targetType) ? 1 : 0;
    }

    /// <summary>The streak a given-up main level would break.</summary>
    public static bool WinningOpen() => StreakArea.IsOpen() && DailyTaskDataMgr.Instance.winningCount >= 1;

    /// <summary>The reward ball of the streak is the super colour ball from the tenth win in a row on.</summary>
    public static bool IsSuperColorBall()
    {
        var s = DailyTaskDataMgr.Instance;
        return StreakArea.SuperIsOpen() && s.winningCount > 4 && s.superWinning > 4;
    }

    public static bool MineRunning()
    {
        var mine = MineMissoinDataMgr.Instance;
        return mine.isExpire == 0 && mine.successiveVictoryCount > 0;
    }

    public static bool HundredRunning(out string text) => HundredBattlesDataMgr.Instance.GameNeedData(out text);

    public static bool BalloonRunning()
    {
        var b = BalloonDataMgr.Instance;
        return EventServices.Joined(BalloonDataMgr.qKOPSItem) && b.progress != 0 && !b.IsBigLevel(b.progress, out _);
    }

    public static bool BalloonTwoRunning()
    {
        var b = BalloonTwoDataMgr.Instance;
        return EventServices.Joined(BalloonTwoDataMgr.qKOPSItem) && b.progress != 0 && !b.IsBigLevel(b.progress, out _);
    }

    public static int StarMultiplier()
    {
        var star = StarRankingDataMgr.Instance;
        return star.isExpire == 0 ? star.multipleIndex : 0;
    }

    public static int LeagueStreak() => FlowHooks.LeagueRunning() ? LevelDataMgr.Instance.winningCount : 0;

    /// <summary>The running items by name, for the log.</summary>
    public static string Describe() => string.Join(", ", new[]
    {
        WinningOpen() ? "streak" : null, MineRunning() ? "crystal mine" : null, HundredRunning(out _) ? "hundred battles" : null,
        BalloonRunning() ? "balloon race" : null, BalloonTwoRunning() ? "second balloon race" : null, SoloRunning() ? "solo challenge" : null,
        StarMultiplier() > 0 ? "star multiplier" : null, TeamWinRun() > 0 ? "team race" : null, LeagueStreak() > 0 ? "league streak" : null,
    }.Where(n => n != null));

    /// <summary>The number of running group-two items.</summary>
    public static int CountTwo() =>
        (WinningOpen() ? 1 : 0) + (MineRunning() ? 1 : 0) + (HundredRunning(out _) ? 1 : 0) + (BalloonRunning() ? 1 : 0)
        + (BalloonTwoRunning() ? 1 : 0) + (SoloRunning() ? 1 : 0);

    /// <summary>The number of running group-three multipliers.</summary>
    public static int CountThree() => (StarMultiplier() > 0 ? 1 : 0) + (TeamWinRun() > 0 ? 1 : 0) + (LeagueStreak() > 0 ? 1 : 0);
}
