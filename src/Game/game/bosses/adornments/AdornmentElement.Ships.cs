namespace MarblePuzzle.Game.game.bosses.adornments;

// The drift ships and the pirate barrel, asked for by the balls that feed them.
public sealed partial class AdornmentElement
{
    /// <summary>Of the ships still waiting for bottles, the one that needs the fewest (the first of equals).</summary>
    public SceneDriftShip? GetFlyDriftShip()
    {
        SceneDriftShip? best = null;
        foreach (var a in m_Adornments)
        {
            if (a is SceneDriftShip { m_IsKilled: false } ship && ship.isFly() && (best == null || ship.param1 < best.param1))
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
        foreach (var a in m_Adornments)
        {
            if (a is SceneDriftShip { m_IsKilled: false } ship && ship.isFly())
            {
                n += ship.GetNum();
            }
        }

        return n;
    }

    /// <summary>The level's pirate barrel, or none.</summary>
    public ScenePirateBucket? m_PrirateBucket =>
        m_Adornments.Find(a => a is ScenePirateBucket { m_IsKilled: false }) as ScenePirateBucket;
}
