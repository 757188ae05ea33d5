using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// How a ranking row's text is drawn for the row's state (own or other, a medal place or not): its colour and its
/// shadow, which a light text needs to stand out on a coloured row.
/// </summary>
public readonly record struct RowTextStyle(Color Color, Color? Shadow = null)
{
    /// <summary>White with a shadow: the counts of the player's own gold row and the medal places.</summary>
    public static readonly RowTextStyle Light = new(Color.White, Look.TextShadow);

    /// <summary>Dark text on a light row, no shadow.</summary>
    public static readonly RowTextStyle Dark = new(Look.Text);

    /// <summary>An own-then-other pair: entry 0 for the player's own row, entry 1 for the others.</summary>
    public static RowTextStyle[] OwnOther(Color other) => [Light, new(other)];

    public void ApplyTo(Label? label)
    {
        if (label != null)
        {
            label.Color = Color;
            label.Shadow = Shadow;
        }
    }

    /// <summary>Draws <paramref name="label"/> in entry <paramref name="index"/> of <paramref name="styles"/>; an index past the end takes the last.</summary>
    public static void Apply(Label? label, IReadOnlyList<RowTextStyle> styles, int index)
    {
        if (styles.Count > 0)
        {
            styles[Math.Clamp(index, 0, styles.Count - 1)].ApplyTo(label);
        }
    }
}
