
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
        // The home screen's queue lives for one run: a run stopped with panels waiting leaves none for the next.
        MainExplorePanel.ClearPassLevelActions();
    }
}
