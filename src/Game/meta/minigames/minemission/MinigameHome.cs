
namespace MarblePuzzle.Game.meta.minigames.minemission;

/// <summary>The timed minigames' hooks into the home screen, bound at each boot after the bus was cleared.</summary>
public static class MinigameHome
{
    public static void Connect()
    {
        MineMissionHome.Connect();
        JigsawHome.Connect();
    }
}
