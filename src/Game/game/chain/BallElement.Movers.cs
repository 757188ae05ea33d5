using MarblePuzzle.Game.game.balls;

namespace MarblePuzzle.Game.game.chain;

public sealed partial class BallElement
{
    /// <summary>The last flight layer handed to a UFO of this board (2, 4, … 30, then 0 again).</summary>
    public int UFOLayer;

    /// <summary>
    /// Balls out of every chain that are still on their way (rolling stones, flying saucers); a ninja dog standing
    /// in its whirlwind waits for nothing, so it does not hold the level's result.
    /// </summary>
    public bool HasMovingOtherBalls()
    {
        foreach (var b in otherBalls)
        {
            if (b is not CycloneNinjaDog)
            {
                return true;
            }
        }

        return false;
    }
}
