namespace MarblePuzzle.Game.game.bosses.adornments;

// The drift ships and the pirate barrel, asked for by the balls that feed them.
public sealed partial class AdornmentElement
{
    /// <summary>Of the ships still waiting for bottles, the one that needs the fewest (the first of equals).</summary>
    public SceneDriftShip? GetFlyDriftShip()
    {
        SceneDriftShip? best = null;
        foreach (var ship in m_SceneDriftShip)
        {
            if (!ship.m_IsKilled && ship.isFly() && (best == null || ship.param1 < best.param1))
            {
                best = ship;
            }
        }

        return best;
    }

    /// <summary>Bottles still wanted by the ships that wait for them.</summary>
    public int GetDiftBottleBall()
    {
        var n = 0;
        foreach (var ship in m_SceneDriftShip)
        {
            if (!ship.m_IsKilled && ship.isFly())
            {
                n += ship.GetNum();
            }
        }

        return n;
    }

    /// <summary>The level's pirate barrel, or none.</summary>
    public ScenePirateBucket? PirateBucket => m_PrirateBucket is { m_IsKilled: false } bucket ? bucket : null;
}
