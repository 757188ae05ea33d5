using System.Numerics;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>The hit tests of objects made of turned boxes that rockets, boomerangs, lasers and blasts knock down.</summary>
public static class KnockableBoxes
{
    public const float ShotObjectRadius = 20.5f;

    public static bool Hits(BaseAdornment owner, IEnumerable<TentacleBox> boxes, Vector3 at, float radius)
    {
        foreach (var box in boxes)
        {
            if (UtilsPhysics.BoxCircleIntersect(box.m_Position, box.m_Box.X, box.m_Box.Y, (box.r * owner.LocalScale.X) + owner.r, at, radius, out _) > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a live rocket, boomerang or laser touches one of the boxes (the shot flies on).</summary>
    public static bool StruckByShot(GameData board, BaseAdornment owner, IEnumerable<TentacleBox> boxes)
    {
        foreach (var o in board.SkillObjectElement.Objects)
        {
            if (o.type is SkillObjectType.RocketFly or SkillObjectType.BoomerangFly or SkillObjectType.LaserFly
                && Hits(owner, boxes, o.LogicPosition, ShotObjectRadius))
            {
                return true;
            }
        }

        return false;
    }
}
