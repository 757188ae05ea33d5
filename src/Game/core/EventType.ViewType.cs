using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.core;

public static partial class EventType
{
    /// <summary>The panel stack changed: its size and the panel now on top.</summary>
    public record struct PanelBackActive(int panelCount, BaseView? currentPanel);
}
