using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The progress bar of the chapter views: a track, a fill growing from the left ("Fill") and its text ("Text").</summary>
public static class HomeBars
{
    public static Node Bar(string name, Vector2 anchor, Vector2 position, float width, float height, float fontSize) => new(name)
    {
        Anchor = anchor,
        Position = position,
        Size = new Vector2(width, height),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
        Children =
        {
            new Node("Fill") { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, height), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } } },
            // Dark: the count stands on the pale track until the fill reaches it.
            new Node("Text") { Stretch = 0, Components = { new Label { FontSize = fontSize, Bold = true, Color = Look.Text, Wrap = false, RaycastTarget = false } } },
        },
    };
}
