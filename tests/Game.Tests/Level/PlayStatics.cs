using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;


namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>
/// The process-wide switches a headless play touches, kept for the length of a test: wins pass no progress,
/// and a quiet play drops the game's log. Restores them and stops the last attempt on dispose.
/// </summary>
internal sealed class PlayStatics : IDisposable
{
    private readonly Action<LogLevel, string> sinkWas = EngineLog.Sink;
    private readonly bool logWas = Log.Enabled;

    public PlayStatics(bool quiet)
    {
        StateOver.PassLevel = _ => { };
        if (quiet)
        {
            EngineLog.Sink = (_, _) => { };
            Log.Enabled = false;
        }
    }

    /// <summary>The game's own progress step, for a test that lets wins pass levels.</summary>
    public Action<LevelManager> PassLevelWas { get; } = StateOver.PassLevel;

    public void Dispose()
    {
        StateOver.PassLevel = PassLevelWas;
        EngineLog.Sink = sinkWas;
        Log.Enabled = logWas;
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
    }
}
