using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using SkiaSharp;

namespace MarblePuzzle.Engine.Text;

/// <summary>The shipped font family (regular and bold), loaded once from content/fonts.</summary>
public static class Fonts
{
    public const string RegularFile = "fonts/DejaVuSans.ttf";
    public const string BoldFile = "fonts/DejaVuSans-Bold.ttf";

    private static readonly Lazy<SKTypeface> RegularFace = new(() => Load(RegularFile));
    private static readonly Lazy<SKTypeface> BoldFace = new(() => Load(BoldFile));

    public static SKTypeface Regular => RegularFace.Value;

    public static SKTypeface Bold => BoldFace.Value;

    public static SKTypeface Get(bool bold) => bold ? Bold : Regular;

    /// <summary>True when the family draws this character with a glyph of its own.</summary>
    public static bool HasGlyph(int codepoint, bool bold = false) => Get(bold).HasGlyph(codepoint);

    private static SKTypeface Load(string relative)
    {
        var path = ContentPaths.Get(relative);
        var face = SKTypeface.FromFile(path);
        if (face is null)
        {
            EngineLog.Error($"Font {path} could not be loaded; using the system default.");
            return SKTypeface.Default;
        }
        return face;
    }
}
