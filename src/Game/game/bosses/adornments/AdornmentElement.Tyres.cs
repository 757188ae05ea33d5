namespace MarblePuzzle.Game.game.bosses.adornments;

// The level's tyres, for the fired balls' bounces.
public sealed partial class AdornmentElement
{
    private readonly List<SceneTyre> m_SceneTyre = new(2);

    public IReadOnlyList<SceneTyre> SceneTyres => m_SceneTyre;

    internal void AddSceneTyre(SceneTyre tyre)
    {
        if (!m_SceneTyre.Contains(tyre))
        {
            m_SceneTyre.Add(tyre);
        }
    }

    internal void RemoveSceneTyre(SceneTyre tyre) => m_SceneTyre.Remove(tyre);
}
