using System.Numerics;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>A board object whose boxes stop or catch shots; a developer run outlines them over its look.</summary>
public interface IAdornmentHitBoxes
{
    /// <summary>Each box as its board centre, size and turn in degrees.</summary>
    IEnumerable<(Vector3 Centre, Vector2 Size, float Angle)> HitBoxes { get; }
}

/// <summary>The boxes of the objects that keep lists of local boxes.</summary>
public static class HitBoxLists
{
    public static IEnumerable<(Vector3 Centre, Vector2 Size, float Angle)> Of(BaseAdornment owner, IEnumerable<TentacleBox> boxes)
    {
        // Worked out afresh: the view only reads, the step keeps the boxes' own positions.
        foreach (var box in boxes)
        {
            var local = new Vector3(box.localPosition.X * owner.LocalScale.X, box.localPosition.Y, 0f);
            yield return (owner.LogicPosition + Portal.Turn(local, owner.r), box.m_Box, (box.Turns * owner.LocalScale.X) + owner.r);
        }
    }
}
