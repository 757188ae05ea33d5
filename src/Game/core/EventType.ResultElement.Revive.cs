using MarblePuzzle.Game.game.flow.States;


namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>The lose-target banner opens (the level is lost; a continue may follow).</summary>
    public record struct ShowLoseBanner(FailType failType);

    /// <summary>The continue offer of a lost level opens.</summary>
    public record struct ContinueOffered(FailType failType);

    /// <summary>A lost level was continued: its result is cleared and the chains roll back.</summary>
    public record struct LevelRevived(int revivedCount);
}
