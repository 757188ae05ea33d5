using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>A label's look that marks what it says (a place, the own row): its face colour and the edge under it.</summary>
public readonly record struct TextLook(Color Face, Color? Edge = null)
{
    public void Apply(Label? label)
    {
        if (label is null)
        {
            return;
        }
        label.Color = Face;
        label.Shadow = Edge;
    }
}
