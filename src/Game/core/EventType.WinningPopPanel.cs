namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>Whether the saving pot's pop-up may show; other pop-ups keep it away while they are up.</summary>
    public readonly record struct SavingPigIsOpen(bool isOpen);
}
