using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.UI;


namespace MarblePuzzle.Game.ui.adapters;

/// <summary>An invisible touch area: it draws nothing and still takes pointer hits over its rectangle.</summary>
public sealed class DummyImage : Graphic
{
    protected override void Populate(RenderContext context, float alpha)
    {
    }
}
