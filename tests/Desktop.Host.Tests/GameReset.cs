
namespace MarblePuzzle.Desktop.Tests;

/// <summary>
/// The game boots once per process; tests boot it many times, so each boot starts from the flow's first
/// state (a second boot would otherwise find the old start-up done and never enter a level).
/// </summary>
internal static class GameReset
{
    public static void BeforeBoot()
    {
        ShooterFlowBridge.Detach();
        FlowHost.Reset();
        GameData.FixedSeed = null;
        // The streak counts live for one run of the game, as a new process starts them.
        DailyStreak.Reset();
        // So does the home screen's queue: a run stopped with panels waiting leaves none for the next.
        MainExplorePanel.ClearPassLevelActions();
    }
}
