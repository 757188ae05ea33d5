using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.bosses.adornments;

// What the bear boxes and dragon duels still ask of the chains, for the collect rules.
public sealed partial class AdornmentElement
{
    /// <summary>Whether some bear box still needs balls the chains do not hold.</summary>
    public bool BearNeedsBalls(IReadOnlyDictionary<BallStyle, int> targetBallDict)
    {
        foreach (var bear in m_BearItem)
        {
            if (!bear.m_IsKilled && bear.TargetBall(targetBallDict))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a plain ball of this colour serves a bear box (or, for a dragon target, a duel).</summary>
    public bool CollectorWants(BallStyle colour, bool bears, bool dragons)
    {
        if (bears && m_BearItem.Exists(b => !b.m_IsKilled && b.CollectBallCount(colour)))
        {
            return true;
        }

        return dragons && m_DragonQuestList.Exists(d => !d.m_IsKilled && d.CollectBallCount(colour));
    }
}
