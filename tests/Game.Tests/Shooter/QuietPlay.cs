using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.Tests.Shooter;

/// <summary>
/// For tests that play whole levels headless: no log lines, no saved progress for a win, and the logic clock
/// and the bus's current attempt put back afterwards.
/// </summary>
public abstract class QuietPlay : IDisposable
{
    private readonly Action<LevelManager> passWas;
    private readonly bool logWas;

    protected QuietPlay()
    {
        logWas = Log.Enabled;
        Log.Enabled = false;
        GameController.ResetForTests();
        passWas = StateOver.PassLevel;
        StateOver.PassLevel = _ => { };
        // Quiet plays run beside other tests that move the playing level about, which unlocks the energy
        // bottle at random: with the switch off a full bottle waits for a tap, so the bot's play stays the same.
        PlayerDataMgr.Instance.EnergyAuto = 2;
    }

    public virtual void Dispose()
    {
        Log.Enabled = logWas;
        StateOver.PassLevel = passWas;
        LevelSession.Current?.Detach();
        GameController.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
