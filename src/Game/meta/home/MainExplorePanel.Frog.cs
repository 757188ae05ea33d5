using MarblePuzzle.Game.meta.minigames.minemission;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.meta.rankings.frog;
using MarblePuzzle.Game.meta.rankings.seamission;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The races' places in the home's line: each is checked again when one of its races has ended.</summary>
public sealed partial class MainExplorePanel
{
    /// <summary>Checks the race again (after one has finished): its icon, its finish and a new race's start panel.</summary>
    public static void StartFrogRankingCheck() => FrogRoad.CheckAgain();

    /// <summary>A sea race cleared: the next cycle's start panel is queued when one is offered.</summary>
    public static void StartSeaMissionCheck() => SeaMissionRoad.Check();

    /// <summary>The mine race closed: its icon follows the room's state.</summary>
    public static void StartMineMissonCheck()
    {
        MineMissionHome.StartMineMissonCheck();
        // The next period's start panel, when one has begun.
        EventRankingRoad.MineMissonStart();
    }
}
