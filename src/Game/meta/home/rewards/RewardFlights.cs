using MarblePuzzle.Game.core;

namespace MarblePuzzle.Game.meta.home.rewards;

/// <summary>The counts of rewards in the air, which a new run starts without.</summary>
public static class RewardFlights
{
    /// <summary>Flights of an earlier run in the process died with its scene and never land.</summary>
    public static void Reset()
    {
        RewardPannel.Flying = 0;
        Tool_Animation.TowerCardsFlying = 0;
        HeadRewardPanel.Flying = 0;
    }
}
