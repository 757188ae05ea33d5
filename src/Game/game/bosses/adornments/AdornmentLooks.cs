namespace MarblePuzzle.Game;

/// <summary>A board object that shows a number (collected over needed, balls still to come).</summary>
public interface IAdornmentCounter
{
    string CounterText { get; }
}

/// <summary>
/// The generated look of a board-object style: a body disc, an emblem disc in front of it, a glyph letter, and its
/// counter as text. Clips change the emblem's frame (a pulse) while they play.
/// </summary>
public sealed record AdornmentLook(string Body, string Emblem, string Glyph, float Size = 150f);

/// <summary>One registry of looks, one line per style.</summary>
public static class AdornmentLooks
{
    private static readonly Dictionary<int, AdornmentLook> Looks = new()
    {
        [1010] = new("#C9A15A", "#7FD3FF", "B", 150f),
        [1013] = new("#B5651D", "#FFE0A3", "O", 170f),
        [1021] = new("#3C3F58", "#6FE3B4", "C", 170f),
        [2510] = new("#6C7A89", "#FF9F43", "G", 220f),
        [EnterTarget.StyleNumber] = new("#F6D186", "#E85D75", "F", 200f),
    };

    public static AdornmentLook? Of(int style) => Looks.GetValueOrDefault(style);

    public static IEnumerable<int> Styles => Looks.Keys;
}
