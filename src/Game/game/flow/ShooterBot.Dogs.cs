using System.Numerics;
using MarblePuzzle.Game.game.balls;

namespace MarblePuzzle.Game.game.flow;

// A cyclone ninja dog ends its path where it stands: the bot drives it off once a chain comes near it.
public sealed partial class ShooterBot
{
    /// <summary>How close a chain's front may come to a standing dog before the bot shoots the dog.</summary>
    public float DogReach { get; set; } = 900f;

    private Vector2? DogShot(LevelSession session, Vector2 from)
    {
        foreach (var b in session.Board.BallElement.otherBalls)
        {
            if (b is not CycloneNinjaDog { m_IsKilled: false } dog || dog.OwnerPath is not { } path
                || dog.Progress - path.HeadProgress > DogReach)
            {
                continue;
            }

            var to = new Vector2(dog.LogicPosition.X, dog.LogicPosition.Y) - from;
            if (to.LengthSquared() >= 1f)
            {
                return Vector2.Normalize(to);
            }
        }

        return null;
    }
}
