namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>Five shots are left: the remaining-steps tip opens.</summary>
    public record struct RemainStepTipsShown;

    /// <summary>A won level ends on a last shot (1) or a narrow escape (2): its pop-up shows before the result.</summary>
    public record struct NarrowWinShown(int kind);
}
