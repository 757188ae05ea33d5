/*
 * Binds the shot-object element to one level's GameData through its LevelElement base.
 */
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

public sealed partial class SkillObjectElement : LevelElement
{
    public SkillObjectElement(GameData gameData)
        : base(gameData)
    {
    }
}
