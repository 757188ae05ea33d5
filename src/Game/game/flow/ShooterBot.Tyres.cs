using System.Numerics;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.flow;

// A tyre throws a plain shot back: the bot, like a player, does not aim through one.
public sealed partial class ShooterBot
{
    private readonly List<Vector2> tyres = new(2);

    private void NoteTyres(GameData board)
    {
        tyres.Clear();
        if (board.m_AdornmentElement.SceneTyres() is not { } found)
        {
            return;
        }

        foreach (var t in found)
        {
            tyres.Add(new Vector2(t.LogicPosition.X, t.LogicPosition.Y));
        }
    }

    /// <summary>Whether a shot's centre, flying <paramref name="length"/> along <paramref name="dir"/>, comes within a tyre's reach.</summary>
    private bool TyreInTheWay(Vector2 from, Vector2 dir, float length)
    {
        foreach (var c in tyres)
        {
            var along = Math.Clamp(Vector2.Dot(c - from, dir), 0f, length);
            if (Vector2.DistanceSquared(from + (dir * along), c) < SceneTyre.Reach * SceneTyre.Reach)
            {
                return true;
            }
        }

        return false;
    }
}
