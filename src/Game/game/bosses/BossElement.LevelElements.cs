/*
 * Binds the boss list to its level's GameData through the base class.
 */
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses;

public sealed partial class BossElement : LevelElement
{
    /// <summary>
    /// Creates no bosses; the list stays empty until GenerateBoss or CreateBoss.
    /// </summary>
    public BossElement(GameData gameData)
        : base(gameData)
    {
    }
}
