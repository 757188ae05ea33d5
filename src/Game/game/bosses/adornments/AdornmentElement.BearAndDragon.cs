using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.bosses.adornments;

// What the bear boxes and dragon duels still ask of the chains, for the collect rules.
public sealed partial class AdornmentElement
{
    /// <summary>Whether some bear box still needs balls the chains do not hold.</summary>
    public bool BearNeedsBalls(IReadOnlyDictionary<BallStyle, int> targetBallDict)
    {
        foreach (var a in m_Adornments)
        {
            if (a is BearItem { m_IsKilled: false } bear && bear.TargetBall(targetBallDict))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a plain ball of this colour serves a bear box (or, for a dragon target, a duel).</summary>
    public bool CollectorWants(BallStyle colour, bool bears, bool dragons)
    {
        foreach (var a in m_Adornments)
        {
            if (a.m_IsKilled)
            {
                continue;
            }

            if ((bears && a is BearItem bear && bear.CollectBallCount(colour))
                || (dragons && a is DragonQuest duel && duel.CollectBallCount(colour)))
            {
                return true;
            }
        }

        return false;
    }
}
