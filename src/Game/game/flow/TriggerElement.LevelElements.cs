/*
 * Adds only the constructor, which passes the game data to `LevelElement`.
 */
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.flow;

public sealed partial class TriggerElement : LevelElement
{
    public TriggerElement(GameData gameData)
        : base(gameData)
    {
    }
}
