using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.chain;

// The balls on the paths that keep a held colour worth shooting although no plain ball of it is left.
public sealed partial class Tower
{
    /// <summary>Whether a special ball on a path still needs this colour (the plain ones are counted apart).</summary>
    internal static bool ColourKeptAlive(GameData board, BallStyle colour)
    {
        var found = false;
        board.BallElement.AccessAllBalls((b, _) =>
        {
            if (b.m_IsKilled || b.StateEquals(BallStates.Died))
            {
                return false;
            }

            found = b switch
            {
                CrystalBall c => (!c.PrevIsCleared && c.PrevStyle == colour) || (!c.NextIsCleared && c.NextStyle == colour),
                FabricBall f => f.TopStyle == colour || f.BottomStyle == colour,
                AlienBall => b.ClearStyle == colour && (int)colour < 100 && b.isFirstTarget,
                _ => HoldsItsClearColour(b.Style) && b.ClearStyle == colour,
            };
            return found;
        });
        return found;
    }

    private static bool HoldsItsClearColour(BallStyle style) => style is BallStyle.Sprite or BallStyle.Discolour
        or BallStyle.Diamonds or BallStyle.FlashBall or BallStyle.Sky or BallStyle.DinosaurEgg or BallStyle.DragonEyes
        or BallStyle.LaserRobot1 or BallStyle.LaserRobot or BallStyle.SlimeBall or BallStyle.PacManBall;
}
