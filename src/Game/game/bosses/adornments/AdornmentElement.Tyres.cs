namespace MarblePuzzle.Game.game.bosses.adornments;

// The level's tyres, for the fired balls' bounces.
public sealed partial class AdornmentElement
{
    /// <summary>The tyres on the board now, or null when there are none (a fired ball takes them as it leaves).</summary>
    public IReadOnlyList<SceneTyre>? SceneTyres()
    {
        List<SceneTyre>? tyres = null;
        foreach (var a in m_Adornments)
        {
            if (a is SceneTyre { m_IsKilled: false } t)
            {
                (tyres ??= new List<SceneTyre>(2)).Add(t);
            }
        }

        return tyres;
    }
}
