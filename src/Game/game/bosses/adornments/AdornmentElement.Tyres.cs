namespace MarblePuzzle.Game.game.bosses.adornments;

// The level's tyres, for the fired balls' bounces.
public sealed partial class AdornmentElement
{
    /// <summary>The tyres on the board now, or null when there are none (a fired ball takes them as it leaves).</summary>
    public IReadOnlyList<SceneTyre>? SceneTyres()
    {
        // A snapshot: the ball keeps what stood when it left.
        List<SceneTyre>? tyres = null;
        foreach (var t in m_SceneTyre)
        {
            if (!t.m_IsKilled)
            {
                (tyres ??= new List<SceneTyre>(2)).Add(t);
            }
        }

        return tyres;
    }
}
