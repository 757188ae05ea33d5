/*
 * Draws the offer icons' textures in code, addressed by paths under "offericon/". Glyph registers
 * the sheet, then asks GeneratedArt for the path and wraps the result in a sprite. Create, handed
 * to the sheet as its drawing callback, turns such a path into either the sweep or a badge
 * coloured from Kinds.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.ui.widgets;
using SkiaSharp;

namespace MarblePuzzle.Game.meta.home.icons;

/// <summary>The offer icons (the icon set's picture on a badge of the offer's colour) and the light sweep.</summary>
public static class OfferIconArt
{
    /// <summary>
    /// Static fields initialise in textual order, so Kinds is still null while this constructor
    /// runs; Create must only be called later.
    /// </summary>
    private static readonly ArtSheet Sheet = new("offericon/", Create);

    // Badge colour by glyph name; the picture is the icon table's "offer_" + name.
    private static readonly Dictionary<string, string> Kinds = new(StringComparer.Ordinal)
    {
        ["day"] = "#FF8A00",
        ["video"] = "#2FB3FF",
        ["noads"] = "#3D7BFF",
        ["rainbow"] = "#9C27B0",
        ["weekend"] = "#43A047",
        ["track"] = "#0277BD",
        ["starter"] = "#FFB300",
        ["avatar"] = "#EC407A",
        ["card"] = "#5C6BC0",
        ["piggy"] = "#F48FB1",
        ["piggy_full"] = "#FFD54F",
        ["wheel"] = "#26A69A",
        ["gift"] = "#E53935",
    };

    /// <summary>The offer glyph names that draw a badge.</summary>
    public static IEnumerable<string> Glyphs => Kinds.Keys;

    public static Sprite Glyph(string name)
    {
        Sheet.Register();
        return new Sprite(GeneratedArt.Get("offericon/" + name));
    }

    private static Texture? Create(string path)
    {
        // Expects the prefix to be there: "offericon/day" gives "day".
        var name = path["offericon/".Length..];
        if (name == "sweep")
        {
            return GeneratedArt.Draw(path, 128, 128, (c, w, h) =>
            {
                // The gradient runs corner to corner, and only its middle, from 0.35 to 0.65, is
                // visible, peaking at alpha 170 of 255.
                using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                    [SKColors.Transparent, new SKColor(255, 255, 255, 170), SKColors.Transparent], [0.35f, 0.5f, 0.65f], SKShaderTileMode.Clamp);
                using var paint = new SKPaint { IsAntialias = true, Shader = shader };
                c.DrawRect(0, 0, w, h, paint);
            });
        }
        if (!Kinds.TryGetValue(name, out var color))
        {
            return null;
        }
        return GeneratedArt.Draw(path, 128, 128, (c, w, h) =>
        {
            // Painted back to front: insets of 6 and 12 leave a 6-pixel white rim around the face,
            // and the picture fills an 80 by 80 square set 2 pixels above centre.
            using var rim = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawRoundRect(new SKRect(6, 6, w - 6, h - 6), 30, 30, rim);
            using var face = new SKPaint { IsAntialias = true, Color = ArtColor.ToSk(Color.FromHex(color)) };
            c.DrawRoundRect(new SKRect(12, 12, w - 12, h - 12), 26, 26, face);
            Icons.Draw(c, GameIcons.ForOffer(name), new SKRect(24, 22, w - 24, h - 26), shadow: true);
        });
    }
}
