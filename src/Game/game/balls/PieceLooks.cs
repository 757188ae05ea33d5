/*
 * Draws small pictures in code and offers them to the art registry under names starting with
 * "piece/". Ensure registers one factory; when it is asked for a name, the switch picks the
 * matching drawing method and Draw runs it on a square canvas. The drawing methods share no state
 * and place everything as fractions of the width, so a change of Size scales the pictures without
 * touching the shapes. Some are white for tinting, while the pumpkins, the water body and the eyes
 * carry their own colours.
 */
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The small white pieces kinds draw beside their bodies, tinted where they are used: a frame's corner bracket, a
/// cog, a puff of steam, a four-pointed spark, a soft shadow, a ring, a ring and a flame.
/// </summary>
public static class PieceLooks
{
    /// <summary>
    /// These names are also the lookup keys: a new piece needs the "piece/" prefix and its own arm
    /// in the switch in Ensure, or the factory returns null for it.
    /// </summary>
    public const string Bracket = "piece/bracket";
    public const string Cog = "piece/cog";
    public const string Puff = "piece/puff";
    public const string Spark = "piece/spark";
    public const string Shadow = "piece/shadow";
    public const string Ring = "piece/ring";
    public const string Flame = "piece/flame";

    /// <summary>The water spirit's body: a drop of water with a light in it.</summary>
    public const string WaterBody = "piece/water-body";

    /// <summary>A pair of round eyes with their pupils.</summary>
    public const string Eyes = "piece/eyes";

    /// <summary>A letter Z of sleep.</summary>
    public const string Sleep = "piece/z";

    /// <summary>The whole pumpkin, in its own colours: ribbed orange with a green stem.</summary>
    public const string Pumpkin = "piece/pumpkin";

    /// <summary>The same pumpkin cracked open: what is left under the whole one after the first clear.</summary>
    public const string PumpkinCracked = "piece/pumpkin-cracked";

    private const int Size = 64;

    private static bool registered;

    /// <summary>
    /// Repeated calls are harmless: the flag lets the first one register the factory and the rest
    /// return at once.
    /// </summary>
    public static void Ensure()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        GeneratedArt.Register("piece/", name => name switch
        {
            Bracket => Draw(name, DrawBracket),
            Cog => Draw(name, DrawCog),
            Puff => Draw(name, DrawPuff),
            Spark => Draw(name, DrawSpark),
            Shadow => Draw(name, DrawShadow),
            Ring => Draw(name, DrawRing),
            Flame => Draw(name, DrawFlame),
            Sleep => Draw(name, DrawSleep),
            WaterBody => Draw(name, DrawWaterBody),
            Eyes => Draw(name, DrawEyes),
            Pumpkin => Draw(name, (c, w) => DrawPumpkin(c, w, cracked: false)),
            PumpkinCracked => Draw(name, (c, w) => DrawPumpkin(c, w, cracked: true)),
            _ => null,
        });
    }

    /// <summary>
    /// The height is dropped because the canvas is square, so one width is enough for the drawing
    /// methods.
    /// </summary>
    private static Texture Draw(string name, Action<SKCanvas, float> draw) =>
        GeneratedArt.Draw(name, Size, Size, (c, w, h) => draw(c, w));

    /// <summary>
    /// Makes a new paint on each call, which the caller must dispose; a lower alpha gives a
    /// see-through white.
    /// </summary>
    private static SKPaint Fill(byte alpha = 255) => new() { IsAntialias = true, Color = new SKColor(255, 255, 255, alpha) };

    // An L of riveted steel whose corner is the picture's top left; turned, it frames each corner of a square.
    private static void DrawBracket(SKCanvas c, float w)
    {
        using var steel = Fill();
        // At 64 pixels the bars are about 14 thick and start about 5 from the edge; both cover the
        // same corner square, and the rivet sits in its middle.
        var t = w * 0.22f;
        c.DrawRoundRect(new SKRect(w * 0.08f, w * 0.08f, w * 0.92f, w * 0.08f + t), t * 0.3f, t * 0.3f, steel);
        c.DrawRoundRect(new SKRect(w * 0.08f, w * 0.08f, w * 0.08f + t, w * 0.92f), t * 0.3f, t * 0.3f, steel);
        // Grey rather than white, so the rivet stands out against the steel.
        using var rivet = new SKPaint { IsAntialias = true, Color = new SKColor(120, 120, 120) };
        c.DrawCircle(w * 0.08f + (t / 2f), w * 0.08f + (t / 2f), t * 0.22f, rivet);
    }

    private static void DrawCog(SKCanvas c, float w)
    {
        using var paint = Fill();
        var o = w / 2f;
        for (var i = 0; i < 8; i++)
        {
            c.Save();
            c.RotateDegrees(i * 45f, o, o);
            // Each tooth runs from near the top edge to the centre, and eight turns of 45 degrees
            // complete the circle. The disc drawn next hides the inner parts, leaving teeth from
            // 0.32 to 0.44 of the width.
            c.DrawRect(new SKRect(o - (w * 0.08f), w * 0.06f, o + (w * 0.08f), o), paint);
            c.Restore();
        }

        c.DrawCircle(o, o, w * 0.32f, paint);
        // Clear mode erases to transparent instead of painting, so the hole must come after the
        // teeth and the disc.
        using var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        c.DrawCircle(o, o, w * 0.12f, hole);
    }

    private static void DrawPuff(SKCanvas c, float w)
    {
        // The circles are translucent, so overlaps look denser: two layers of alpha 200 give about
        // 243.
        using var paint = Fill(200);
        c.DrawCircle(w * 0.36f, w * 0.58f, w * 0.2f, paint);
        c.DrawCircle(w * 0.62f, w * 0.56f, w * 0.22f, paint);
        c.DrawCircle(w * 0.5f, w * 0.38f, w * 0.22f, paint);
    }

    private static void DrawSpark(SKCanvas c, float w)
    {
        var o = w / 2f;
        using var glow = SKShader.CreateRadialGradient(new SKPoint(o, o), o, [new SKColor(255, 255, 255, 180), new SKColor(255, 255, 255, 0)], [0f, 1f], SKShaderTileMode.Clamp);
        using (var halo = new SKPaint { IsAntialias = true, Shader = glow })
        {
            c.DrawCircle(o, o, o * 0.6f, halo);
        }

        using var star = new SKPathBuilder();
        star.MoveTo(o, 0f);
        // The control point is the centre, which pulls each side inward. At 64 pixels the first
        // curve's midpoint is (40, 24), just 8 from the centre on each axis, so thin points
        // remain.
        star.QuadTo(o, o, w, o);
        star.QuadTo(o, o, o, w);
        star.QuadTo(o, o, 0f, o);
        star.QuadTo(o, o, o, 0f);
        star.Close();
        using var paint = Fill();
        c.DrawPath(star, paint);
    }

    private static void DrawShadow(SKCanvas c, float w)
    {
        var o = w / 2f;
        // Full strength holds to 35% of the radius and then fades to nothing at the canvas sides;
        // the flat oval below cuts this round fade into a ground shadow.
        using var shade = SKShader.CreateRadialGradient(new SKPoint(o, o), o, [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 0)], [0.35f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shade };
        c.DrawOval(new SKRect(0f, w * 0.3f, w, w * 0.7f), paint);
    }

    private static void DrawRing(SKCanvas c, float w)
    {
        // A stroke lies half on each side of its circle, so the outer edge is 0.43 + 0.05 = 0.48
        // of the width and stays inside the picture.
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.1f, Color = SKColors.White };
        c.DrawCircle(w / 2f, w / 2f, w * 0.43f, paint);
    }

    private static void DrawFlame(SKCanvas c, float w)
    {
        using var flame = new SKPathBuilder();
        flame.MoveTo(w * 0.5f, w * 0.04f);
        flame.CubicTo(w * 0.62f, w * 0.3f, w * 0.86f, w * 0.48f, w * 0.78f, w * 0.72f);
        flame.CubicTo(w * 0.72f, w * 0.92f, w * 0.28f, w * 0.92f, w * 0.22f, w * 0.72f);
        flame.CubicTo(w * 0.14f, w * 0.48f, w * 0.38f, w * 0.3f, w * 0.5f, w * 0.04f);
        flame.Close();
        // Alpha rises from 60 at the top to 255 at the bottom, so the tip is faint and the base
        // solid.
        using var shade = SKShader.CreateLinearGradient(new SKPoint(0f, 0f), new SKPoint(0f, w), [new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 255)], [0f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Shader = shade };
        c.DrawPath(flame, paint);
    }

    private static void DrawPumpkin(SKCanvas c, float w, bool cracked)
    {
        var o = w / 2f;
        using var rib = new SKPaint { IsAntialias = true, Color = new SKColor(0xF0, 0x8A, 0x1E) };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.03f, Color = new SKColor(0xB8, 0x5A, 0x0E) };
        // Widest first, so the narrower, brighter ovals lie on top and read as ribs.
        foreach (var (half, tone) in new[] { (0.44f, 0xE0), (0.3f, 0xF0), (0.15f, 0xFF) })
        {
            // Green is scaled with the tone in whole numbers to keep the hue: 138 becomes 121, 129
            // and 138 over the three passes.
            rib.Color = new SKColor((byte)tone, (byte)(0x8A * tone / 0xFF), 0x1E);
            var oval = new SKRect(o - (w * half), w * 0.2f, o + (w * half), w * 0.94f);
            c.DrawOval(oval, rib);
            c.DrawOval(oval, line);
        }

        using var stem = new SKPaint { IsAntialias = true, Color = new SKColor(0x3E, 0x6B, 0x1E) };
        // Drawn after the ribs because its lower end overlaps their top, from 0.2 to 0.26 of the
        // width.
        c.DrawRoundRect(new SKRect(o - (w * 0.05f), w * 0.06f, o + (w * 0.06f), w * 0.26f), w * 0.03f, w * 0.03f, stem);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 70) };
        c.DrawOval(new SKRect(o - (w * 0.3f), w * 0.32f, o - (w * 0.14f), w * 0.5f), shine);
        // Both versions share the body above, so the cracked pumpkin lines up exactly with the
        // whole one when it lies beneath it.
        if (cracked)
        {
            using var crack = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.045f, StrokeJoin = SKStrokeJoin.Round,
                Color = new SKColor(0x5A, 0x2A, 0x08),
            };
            using var zig = new SKPathBuilder();
            zig.MoveTo(o - (w * 0.06f), w * 0.26f);
            zig.LineTo(o + (w * 0.06f), w * 0.42f);
            zig.LineTo(o - (w * 0.08f), w * 0.56f);
            zig.LineTo(o + (w * 0.1f), w * 0.72f);
            zig.LineTo(o, w * 0.88f);
            c.DrawPath(zig, crack);
        }
    }

    private static void DrawSleep(SKCanvas c, float w)
    {
        using var z = new SKPathBuilder();
        z.MoveTo(w * 0.22f, w * 0.24f);
        z.LineTo(w * 0.78f, w * 0.24f);
        z.LineTo(w * 0.22f, w * 0.76f);
        // The path is left open: closing it would add a stroke from the last corner back to the
        // first.
        z.LineTo(w * 0.78f, w * 0.76f);
        using var paint = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.13f, StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White,
        };
        c.DrawPath(z, paint);
    }

    private static void DrawWaterBody(SKCanvas c, float w)
    {
        using var drop = new SKPathBuilder();
        drop.MoveTo(w * 0.5f, w * 0.04f);
        drop.CubicTo(w * 0.66f, w * 0.28f, w * 0.94f, w * 0.46f, w * 0.94f, w * 0.64f);
        drop.CubicTo(w * 0.94f, w * 0.86f, w * 0.72f, w * 0.97f, w * 0.5f, w * 0.97f);
        drop.CubicTo(w * 0.28f, w * 0.97f, w * 0.06f, w * 0.86f, w * 0.06f, w * 0.64f);
        drop.CubicTo(w * 0.06f, w * 0.46f, w * 0.34f, w * 0.28f, w * 0.5f, w * 0.04f);
        drop.Close();
        // The light centre sits left of the middle, and past the gradient's radius the clamp keeps
        // the darkest blue.
        using var shade = SKShader.CreateRadialGradient(new SKPoint(w * 0.4f, w * 0.5f), w * 0.6f,
            [new SKColor(0xBF, 0xE8, 0xFF), new SKColor(0x2E, 0x8A, 0xE0), new SKColor(0x1A, 0x50, 0x9A)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        using var body = new SKPaint { IsAntialias = true, Shader = shade };
        c.DrawPath(drop, body);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.035f, Color = new SKColor(0x12, 0x3E, 0x7A) };
        // The rim goes over the filled body, since half of its stroke falls inside the outline.
        c.DrawPath(drop, rim);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 150) };
        c.DrawOval(new SKRect(w * 0.24f, w * 0.42f, w * 0.36f, w * 0.62f), shine);
    }

    private static void DrawEyes(SKCanvas c, float w)
    {
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var pupil = new SKPaint { IsAntialias = true, Color = new SKColor(0x1A, 0x1E, 0x2A) };
        foreach (var x in new[] { 0.3f, 0.7f })
        {
            c.DrawOval(new SKRect(w * (x - 0.15f), w * 0.3f, w * (x + 0.15f), w * 0.7f), white);
            // Both pupils are shifted by the same 0.03 to the right and sit a little low, so the
            // eyes look the same way rather than mirroring each other.
            c.DrawCircle(w * (x + 0.03f), w * 0.54f, w * 0.08f, pupil);
        }
    }
}
