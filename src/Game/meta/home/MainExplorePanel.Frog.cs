using MarblePuzzle.Game.meta.rankings.frog;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The frog race's place in the home's line.</summary>
public sealed partial class MainExplorePanel
{
    /// <summary>Checks the race again (after one has finished): its icon, its finish and a new race's start panel.</summary>
    public static void StartFrogRankingCheck() => FrogRoad.CheckAgain();
}
