using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.flow;

// The energy bottle's commands: a tap on the full bottle and the automatic switch are recorded like shots, so a
// replay in the game or a tool releases the ball on the same step as the attempt did.
public sealed partial class LevelSession
{
    /// <summary>The automatic energy switch the attempt began with (1 on, 2 off), as its record names it.</summary>
    public int StartEnergySwitch { get; private set; } = 1;

    // Called from Start: the attempt plays with the player's switch as it stands when play begins.
    private void StartEnergy()
    {
        StartEnergySwitch = EnergyElement.PlayerSwitch;
        Board.m_EnergyElement.AttemptSwitch = StartEnergySwitch;
        TypeEventSystem.Register<EventType.EnergyAction>(OnEnergyAction);
    }

    private void StopEnergy() => TypeEventSystem.UnRegister<EventType.EnergyAction>(OnEnergyAction);

    /// <summary>Plays back a written queue with the automatic energy switch its record began with (none: as it is).</summary>
    public void LoadReplay(IEnumerable<ActionInfo> queue, int? energySwitch)
    {
        LoadReplay(queue);
        if (energySwitch is 1 or 2)
        {
            StartEnergySwitch = energySwitch.Value;
            Board.m_EnergyElement.AttemptSwitch = energySwitch;
        }
    }

    /// <summary>Loads the bottle's energy ball, as a recorded command; false during a replay or once decided.</summary>
    public bool ReleaseEnergy()
    {
        if (Actions.IsReplay || IsDecided)
        {
            return false;
        }

        var info = new ActionInfo(CommandFrame, ActionType.EnergyBall, 0, ActionInfo.FormatArgs(0f, 0f, 0f, 0f));
        Actions.RecordAction(info);
        ActionManager.DoAction(info);
        return true;
    }

    /// <summary>The player flipped the automatic switch during the attempt: recorded, so a replay flips it on the same step.</summary>
    public void SetEnergySwitch(int value)
    {
        if (Actions.IsReplay || IsDecided || value is not (1 or 2))
        {
            return;
        }

        var info = new ActionInfo(CommandFrame, ActionType.EnergySwitch, 0, ActionInfo.FormatArgs(value, 0f, 0f, 0f));
        Actions.RecordAction(info);
        ActionManager.DoAction(info);
    }

    private void OnEnergyAction(EventType.EnergyAction e)
    {
        var energy = Board.m_EnergyElement;
        if (e.value == 0)
        {
            energy.LoadBall();
        }
        else
        {
            energy.AttemptSwitch = e.value;
        }
    }
}
