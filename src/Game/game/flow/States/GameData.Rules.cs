using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.game.flow.States;

// The level rules that hear the level's clears and start: the energy meters, the extra-prop meter and the
// pre-level props.
public sealed partial class GameData
{
    /// <summary>The seed of the next attempt only (a replay deals its recording's board); then the usual seed.</summary>
    public static uint? NextAttemptSeed;

    /// <summary>A session has begun on this board: the meters take the level's marks and hear its clears.</summary>
    public void AttachLevelRules(LevelInfo level)
    {
        m_EnergyElement.LevelLoaded(level);
        m_ResultElement.comboCountDict.Clear();
        m_ExtraPropElement.LevelLoaded(level);
        m_EnergyElement.Attach();
    }

    public void DetachLevelRules() => m_EnergyElement.Detach();

    private void ListenRules()
    {
        TypeEventSystem.Register<EventType.LevelLoaded>(m_BeforeElement.LevelLoadedCallback);
        TypeEventSystem.Register<EventType.GameStart>(m_BeforeElement.GameStartCallback);
    }

    private void UnlistenRules()
    {
        TypeEventSystem.UnRegister<EventType.LevelLoaded>(m_BeforeElement.LevelLoadedCallback);
        TypeEventSystem.UnRegister<EventType.GameStart>(m_BeforeElement.GameStartCallback);
    }
}
