using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// On a text that holds links: a tap on any link opens the terms page (which link does not matter); a tap on the
/// plain text does nothing.
/// </summary>
public sealed class ClickRichText : Component, IPointerClickHandler
{
    public Label? text;

    /// <summary>What a tapped link opens; the terms page through the SDK.</summary>
    public Action Open { get; set; } = QKGameSDK.OPOpenTerms;

    public void OnPointerClick(PointerEventData e) => ClickAt(e.Position);

    /// <summary>A tap at a screen point.</summary>
    public void ClickAt(System.Numerics.Vector2 screen)
    {
        var label = text ?? GetComponent<Label>();
        var camera = UIRoot.Instance?.UICamera ?? label?.Canvas?.WorldCamera;
        if (label == null || camera == null)
        {
            return;
        }

        if (label.LinkAtScreen(screen, camera) != null)
        {
            Open();
        }
    }
}
