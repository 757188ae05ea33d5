using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The props a player brings into a level before it starts, as callable objects: the bomb goes into the
/// shooter, the landmine lays one mine near the end of each path. The level's opening calls them at its prop
/// stages; the start panel that sells them only sets the before element's flags.
/// </summary>
public static class PreLevelProps
{
    /// <summary>Puts a bomb in front of the shooter's balls.</summary>
    public static bool LoadBomb(GameData board)
    {
        if (board.m_TowerElement.Tower is not { } tower)
        {
            return false;
        }

        tower.Replace(BallStyle.Bomb);
        return tower.ReadyBall?.Style == BallStyle.Bomb;
    }

    /// <summary>Lays the landmine prop's mines: one per path, 200 before its end.</summary>
    public static void LayLandmines(GameData board) => board.m_AdornmentElement.LayLandmines();
}
