using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Tools.ViewCheck;

public sealed partial class ViewReader
{
    /// <summary>A panel card smaller than this on either side is a row or a plate, not a panel.</summary>
    private const float PanelCard = 500;

    /// <summary>How far from a card's top right corner its close button's middle lies.</summary>
    private const float CloseReach = 200;

    /// <summary>
    /// A panel card with a close button on it and no title band (`untitled`): every panel says what it is on a
    /// band of its kind's colour, a bare card with a cross in its corner reads as one whose band failed to draw.
    /// A card with no title band and no close whose buttons are all hidden is told too: a bare card a player sees no
    /// way out of.
    /// </summary>
    private static List<Finding> Untitled(string view, List<(Image Image, Element E)> images, List<Element> panels, List<(Component Button, Element E)> buttons, bool backdropTap)
    {
        var findings = new List<Finding>();
        foreach (var panel in panels.Where(p => p.Box.Width >= PanelCard && p.Box.Height >= PanelCard))
        {
            var inside = images.Where(i => i.E.Object.IsDescendantOf(panel.Object)).ToList();
            // A panel laid inside another card belongs to the card's band.
            if (panels.Any(p => p.Object != panel.Object && panel.Object.IsDescendantOf(p.Object)))
            {
                continue;
            }
            // The cross in the card's top right corner closes it (one beside a field clears the field).
            var corner = new System.Numerics.Vector2(panel.Box.XMax, panel.Box.Y);
            var close = inside.Any(i => i.Image.Sprite?.Name == "ui/close" && System.Numerics.Vector2.Distance(i.E.Box.Center, corner) <= CloseReach);
            var band = inside.Any(i => i.Image.Sprite?.Name == "ui/titleband");
            if (close && !band)
            {
                findings.Add(new Finding(view, panel.Path, Rules.Untitled, $"a {panel.Box.Width:0}x{panel.Box.Height:0} panel with a close button and no title band"));
            }
            // A backdrop that closes the view on a tap (a button the card lies on) is a way out too.
            else if (!band && !backdropTap && HasHiddenButton(panel.Object) && !HasClose(panel.Object)
                && !buttons.Any(b => b.E.Object.IsDescendantOf(panel.Object)))
            {
                findings.Add(new Finding(view, panel.Path, Rules.Untitled, $"a {panel.Box.Width:0}x{panel.Box.Height:0} panel with no title band and no button shown on it"));
            }
        }
        return findings;
    }

    /// <summary>Whether a tap anywhere on the view closes it: a button drawn over the whole screen.</summary>
    private bool BackdropTap(SceneObject root)
    {
        var all = new List<Button>();
        root.GetComponentsInChildren(all);
        return all.Any(b => b.Enabled && b.IsInteractable() && RectTransform.Of(b.SceneObject) is { } rect
            && RectTransformUtility.TargetRect(rect, _camera) is var box && box.Width * box.Height >= 0.9f * Design.Width * Design.Height);
    }

    private static bool HasClose(SceneObject card)
    {
        var all = new List<Image>();
        card.GetComponentsInChildren(all, includeInactive: true);
        return all.Any(i => i.Sprite?.Name == "ui/close");
    }

    private static bool HasHiddenButton(SceneObject card)
    {
        var all = new List<Button>();
        card.GetComponentsInChildren(all, includeInactive: true);
        return all.Any(b => !b.SceneObject.ActiveInHierarchy);
    }
}
