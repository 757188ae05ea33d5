using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.meta.progression.pass;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.progression;

/// <summary>What the home page asks of the progression features when it opens, and the panels the pop-up lists open.</summary>
public static class ProgressionHome
{
    /// <summary>True until the run's first home opening has set the progression features up.</summary>
    private static bool isFirstOpen = true;

    /// <summary>Makes the sign-in calendars reachable from the pop-up lists by their class names.</summary>
    public static void Install()
    {
        ActivityManager.Records[nameof(DailySignInPanel)] = static (item, _, _) => DailySignInPanel.ClaimedToday() ? null : new DailySignInPanelData(item);
        ActivityManager.Records[nameof(ReturnSignUpPanel)] = static (item, _, _) => new ReturnSignUpPanelData(item);
        TypeEventSystem.UnRegister<EventType.LeagueRankingDataChange>(OnLeagueTable);
        TypeEventSystem.Register<EventType.LeagueRankingDataChange>(OnLeagueTable);
        TypeEventSystem.UnRegister<EventType.TreasureBuySuccess>(OnPassBought);
        TypeEventSystem.Register<EventType.TreasureBuySuccess>(OnPassBought);
        TaskCompleteTips.Listen();
    }

    // The pass window's next showing plays the gold track's unlock.
    private static void OnPassBought(EventType.TreasureBuySuccess e) => Passport.playGoldMapUnlock = true;

    private static void OnLeagueTable(EventType.LeagueRankingDataChange e) => HomeFlights.LeagueRankingDataChange();

    /// <summary>A grant and the mark that it was claimed go to disk together, before any panel shows it.</summary>
    public static void SaveNow()
    {
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
    }

    /// <summary>A new run of the game in the same process starts from its first home opening.</summary>
    public static void Reset()
    {
        isFirstOpen = true;
        HomeFlights.Reset();
        Passport.playGoldMapUnlock = false;
        DailyTaskDataMgr.ResetHooks();
        TaskDataMgr.ResetHooks();
        TaskCompleteTips.Stop();
    }

    /// <summary>The home page opens: the event tasks' cycle is checked and the daily-task button set up.</summary>
    public static void OnHomeOpen(SceneObject page)
    {
        var first = isFirstOpen;
        isFirstOpen = false;
        DetectionDailyTask();
        TaskDataMgr.UpdateQKOPSItem();
        page.GetComponent<MainExplorePanel>()?.mainTaskBtn?.Refresh();
        if (TaskDataMgr.qKOPSItem is not null && TaskDataMgr.IsFinish() && TaskDataMgr.Instance.IsReward())
        {
            // A finished cycle whose stage can still be completed opens its panel, which claims by itself.
            MainExplorePanel.AddPassLevelAction<NTaskPanel>(() => UIManager.Instance.OpenUI<NTaskPanel>(), true);
        }
        if (first)
        {
            HomeFlights.LeagueRankingDataChange();
        }
        MainExplorePanel.Icon(page, DailyTaskLeftBtn.NodeName)?.GetComponent<DailyTaskLeftBtn>()?.Refresh();
        HomeFlights.QueueBefore();
        DailyTaskMain.Of(page)?.OnHomeOpen(first);
        HomeFlights.QueueAfter();
    }

    /// <summary>A main level left without its end or its penalty (the level was closed under it) breaks the streaks at home.</summary>
    public static void DetectionDailyTask()
    {
        if (!StateGrant.isBreakGame || !DailyTaskDataMgr.WinningIsOpen())
        {
            return;
        }
        StateGrant.isBreakGame = false;
        var levels = LevelDataMgr.Instance;
        levels.curWinCount = 0;
        DailyTaskDataMgr.Instance.BreakLeftLevel();
        if (FlowHooks.LeagueRunning())
        {
            levels.winningCount = 0;
        }
        FlowHooks.SaveAllData();
    }

    /// <summary>The daily tasks' own pop item: its show is reported; the home's daily-task button queues the start pop-up.</summary>
    public static bool PopTask(QKOPSItem item)
    {
        if (DailyTaskDataMgr.PlayerLevel() <= 9)
        {
            return false;
        }
        item.ActionShow(null);
        DailyTaskDataMgr.Instance.GetDayDailyTask();
        return false;
    }
}
