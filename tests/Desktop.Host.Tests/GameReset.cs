using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.meta.events.expert;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.progression.daily;


namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The game boots once per process; tests boot it many times, so each boot starts from the flow's first
/// state (a second boot would otherwise find the old start-up done and never enter a level).
/// </summary>
internal static class GameReset
{
    public static void BeforeBoot()
    {
        // The folders are thrown away and no test cuts the power: waiting for the disk only slows the saves.
        MarblePuzzle.Engine.Storage.AtomicFile.SyncToDisk = false;
        ShooterFlowBridge.Detach();
        FlowHost.Reset();
        GameData.FixedSeed = null;
        // The home screen's queue lives for one run: a run stopped with panels waiting leaves none for the next.
        MainExplorePanel.ClearPassLevelActions();
        MainExplorePanel.OneWindowDays = MainExplorePanel.DefaultOneWindowDays;
        // The task button's guide would lead most visits home from level 10 into the tasks: only its own test reads it.
        HomeGuides.TaskGuideOn = false;
        Expert.ResetRank();
        OpenStreaks(streaksFromTheStart);
    }

    private static bool streaksFromTheStart;

    /// <summary>
    /// Until disposed, the streaks open from the first level, also across boots: for tests of the streak bars on a
    /// new player's first levels (the shipped streaks open after levels 51 and 316).
    /// </summary>
    public static IDisposable StreaksFromTheStart()
    {
        streaksFromTheStart = true;
        OpenStreaks(true);
        return new Undo(static () =>
        {
            streaksFromTheStart = false;
            OpenStreaks(false);
        });
    }

    private static void OpenStreaks(bool fromTheStart)
    {
        LevelSettlement.StreakOpenLevel = fromTheStart ? static () => 0 : static () => DailyTaskDataMgr.winningOpenLevel;
        LevelSettlement.SuperStreakOpenLevel = fromTheStart ? static () => 0 : static () => DailyTaskDataMgr.superWinningOpenLevel;
        StateGrant.WinningIsOpen = fromTheStart ? static () => true : DailyTaskDataMgr.WinningIsOpen;
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>
    /// Deletes a test's data folder. A file the closed game's background work still finishes can land while the
    /// folder is emptied ("Directory not empty"): that work is waited for first (bounded only against a hang), and
    /// the delete is tried again a few times for writes no count holds.
    /// </summary>
    public static void DeleteDataDir(string dir)
    {
        BackgroundWork.WaitIdle(TimeSpan.FromMinutes(1));
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                Directory.Delete(dir, recursive: true);
                return;
            }
            catch (IOException) when (attempt < 5)
            {
                Thread.Sleep(50 * attempt);
            }
        }
    }
}
