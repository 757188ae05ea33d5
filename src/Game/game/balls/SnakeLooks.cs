/*
 * Names and paints the snake's textures. Head and Body turn a path direction into a texture name
 * plus a mirror flag, and Ensure registers a painter for names that begin with "snake/". The
 * painter parses such a name back into a part and a skin number, then hands them to Draw, which
 * paints the picture with Skia. The names built by the two lookups and the parsing in Ensure must
 * therefore keep the same three-part shape.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The snake's skins by its path's direction: the head from the side ("snake/head/0"), from above ("snake/head/1")
/// or from the front ("snake/head/2"), the body from the side ("snake/body/0") or from above ("snake/body/1");
/// direction 3 mirrors the side view.
/// </summary>
public static class SnakeLooks
{
    /// <summary>
    /// Set by the first Ensure call and not cleared here, so the painter is registered once however
    /// often Ensure runs.
    /// </summary>
    private static bool registered;

    /// <summary>
    /// Direction 3 reuses the side view with the flag set, so one drawing that looks right serves
    /// both ways. A direction outside 1 to 4 gives null, the same answer SnakeHeadBall gives when
    /// it has no path.
    /// </summary>
    public static (string Name, bool Mirrored)? Head(int direction) => direction switch
    {
        1 => ("snake/head/0", false),
        2 => ("snake/head/1", false),
        3 => ("snake/head/0", true),
        4 => ("snake/head/2", false),
        _ => null,
    };

    /// <summary>
    /// Directions 2 and 4 share one skin, because a segment has no face to tell them apart.
    /// </summary>
    public static (string Name, bool Mirrored)? Body(int direction) => direction switch
    {
        1 => ("snake/body/0", false),
        2 or 4 => ("snake/body/1", false),
        3 => ("snake/body/0", true),
        _ => null,
    };

    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        GeneratedArt.Register("snake/", name =>
        {
            // "snake/head/2" splits into "snake", "head" and "2", giving head = true and skin = 2.
            // A name with another number of parts or a non-numeric skin yields null instead of a
            // picture, while a middle part other than "head" is painted as a body.
            var parts = name.Split('/');
            return parts.Length == 3 && int.TryParse(parts[2], out var skin) ? Draw(name, parts[1] == "head", skin) : null;
        });
    }

    private static Texture Draw(string name, bool head, int skin) =>
        GeneratedArt.Draw(name, KindLooks.TextureSize, KindLooks.TextureSize, (c, w, h) =>
        {
            var o = new SKPoint(w / 2f, h / 2f);
            // The radius stops two pixels short of the texture's edge; the shapes below are
            // fractions of it, so they scale with the texture size.
            var r = (w / 2f) - 2f;
            using var body = new SKPaint { IsAntialias = true, Color = head ? new SKColor(0x3E, 0x8A, 0x3A) : new SKColor(0x4E, 0x9A, 0x46) };
            using var belly = new SKPaint { IsAntialias = true, Color = new SKColor(0xC8, 0xE0, 0x6A) };
            using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(0x1E, 0x2A, 0x1A) };
            using var stripe = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.16f, Color = new SKColor(0x2E, 0x5A, 0x22), StrokeCap = SKStrokeCap.Round };
            if (!head && skin == 1)
            {
                // Seen from above or the front a segment casts its shadow under itself.
                using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x1E, 0x2A, 0x1A, 0x70) };
                // Drawn before the body disc of the same size, so just a thin crescent shows below
                // it. Its lowest point is 0.08r + 0.92r = r, still inside the margin.
                c.DrawCircle(o.X, o.Y + (r * 0.08f), r * 0.92f, shadow);
            }

            c.DrawCircle(o, r * 0.92f, body);
            if (!head)
            {
                // Scales across the segment: upright from the side, lying from above.
                for (var i = -1; i <= 1; i++)
                {
                    // The three stripes sit at -0.45r, 0 and +0.45r from the centre; the skin
                    // decides whether that offset runs along x or y.
                    if (skin == 0)
                    {
                        c.DrawLine(o.X + (i * r * 0.45f), o.Y - (r * 0.6f), o.X + (i * r * 0.45f), o.Y + (r * 0.6f), stripe);
                    }
                    else
                    {
                        c.DrawLine(o.X - (r * 0.6f), o.Y + (i * r * 0.45f), o.X + (r * 0.6f), o.Y + (i * r * 0.45f), stripe);
                    }
                }

                // A segment is finished here; the eyes, belly and tongue below belong to the head.
                return;
            }

            using var tongue = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.08f, Color = new SKColor(0xE0, 0x30, 0x40), StrokeCap = SKStrokeCap.Round };
            using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
            switch (skin)
            {
                case 0: // from the side, looking right
                    c.DrawOval(new SKRect(o.X - (r * 0.5f), o.Y + (r * 0.1f), o.X + (r * 0.7f), o.Y + (r * 0.7f)), belly);
                    c.DrawCircle(o.X + (r * 0.35f), o.Y - (r * 0.25f), r * 0.2f, white);
                    c.DrawCircle(o.X + (r * 0.4f), o.Y - (r * 0.25f), r * 0.1f, dark);
                    // The tongue starts at 0.85r, inside the 0.92r disc, and ends at r, so its tip
                    // sticks out on the side the head faces.
                    c.DrawLine(o.X + (r * 0.85f), o.Y + (r * 0.2f), o.X + (r * 1.0f), o.Y + (r * 0.3f), tongue);
                    break;
                case 1: // from above
                    foreach (var side in new[] { -1f, 1f })
                    {
                        c.DrawCircle(o.X + (side * r * 0.38f), o.Y - (r * 0.35f), r * 0.18f, white);
                        c.DrawCircle(o.X + (side * r * 0.38f), o.Y - (r * 0.4f), r * 0.09f, dark);
                    }

                    // Canvas y grows downwards, so this head faces the top of the texture.
                    c.DrawLine(o.X, o.Y - (r * 0.85f), o.X, o.Y - (r * 1.0f), tongue);
                    break;
                // Also catches a head skin number other than 0 and 1, so a parsed head name gets a
                // face.
                default: // from the front
                    c.DrawOval(new SKRect(o.X - (r * 0.45f), o.Y + (r * 0.05f), o.X + (r * 0.45f), o.Y + (r * 0.75f)), belly);
                    foreach (var side in new[] { -1f, 1f })
                    {
                        c.DrawCircle(o.X + (side * r * 0.35f), o.Y - (r * 0.2f), r * 0.2f, white);
                        c.DrawCircle(o.X + (side * r * 0.35f), o.Y - (r * 0.15f), r * 0.1f, dark);
                    }

                    c.DrawLine(o.X, o.Y + (r * 0.6f), o.X, o.Y + (r * 0.85f), tongue);
                    break;
            }
        });
}
