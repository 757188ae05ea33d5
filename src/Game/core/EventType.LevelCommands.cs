using System.Numerics;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>A recorded skill use is performed: the skill, its board point and whether it is free.</summary>
    public record struct UseSkillAction(SkillType type, Vector2 position, bool free);
}
