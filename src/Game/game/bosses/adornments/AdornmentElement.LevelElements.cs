/*
 * Joins the board-object element to LevelElement, whose constructor takes the game data.
 */
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

public sealed partial class AdornmentElement : LevelElement
{
    public AdornmentElement(GameData gameData)
        : base(gameData)
    {
    }
}
