using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.chain;

// On a mole level the danger is measured from the part the elite mole drives, not from the chain's driving part.
public sealed partial class BallPath
{
    /// <summary>The first ball behind the chain's head that counts as an elite mole; none without one.</summary>
    public BaseBall? FindPartMole()
    {
        for (var b = Chain.Head?.Next; b != null; b = b.Next)
        {
            if (b.ClearStyle == BallStyle.DiglettEliteBall)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>How far the head of the mole's part is from the end; the fallback without a mole.</summary>
    public float GetDisDriverMoleToEnd(float distance) =>
        FindPartMole() is { } mole ? totalDistance - FindPartHead(mole).Progress : distance;
}
