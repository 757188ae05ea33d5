using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.bosses.adornments;

// Paintings as a level's collect target: the supply and the targeting ask the boards still open.
public sealed partial class AdornmentElement
{
    /// <summary>The level's paintings, in the order they were placed.</summary>
    public IEnumerable<Painting> PaintingList => m_ListPainting;

    public bool PaintingsNeedSupply(Dictionary<BallStyle, int> targetBallDict)
    {
        foreach (var p in m_ListPainting)
        {
            if (!p.m_IsKilled && p.TargetBall(targetBallDict))
            {
                return true;
            }
        }

        return false;
    }

    public bool PaintingWants(BallStyle style)
    {
        foreach (var p in m_ListPainting)
        {
            if (!p.m_IsKilled && p.CollectBallCount(style))
            {
                return true;
            }
        }

        return false;
    }
}
