using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.core;

// Bus records of the shooter and its commands.
#pragma warning disable CA1034 // records are nested in EventType by design
public static partial class EventType
{
    /// <summary>A ball left the shooter.</summary>
    public record struct ShootBall(BallStyle style);

    /// <summary>The ready and the backup ball are to change places (a recorded command).</summary>
    public record struct ExchangeBallAction;

    /// <summary>An energy command: 0 loads the full bottle's ball, 1 or 2 sets the attempt's automatic switch.</summary>
    public record struct EnergyAction(int value);

    /// <summary>A level's result is decided: true for a win, with the reason of a loss.</summary>
    public record struct LevelDecided(bool result, FailType failType);
}
#pragma warning restore CA1034
