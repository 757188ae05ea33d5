using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.data.config;
using SkiaSharp;

namespace MarblePuzzle.Game.core;

/// <summary>
/// The looks of the effect table's rows. A few effects the player sees most have a look of their own by their
/// path; a kind's effect in a ball's colour (its base id plus the colour) bursts in that colour;
/// the rest take the look of their family: board blasts, puffs, sparkles and shards, glowing auras for loops,
/// and rising stars or twinkles for the interface's rewards.
/// </summary>
public static partial class EffectLooks
{
    private static readonly ArtSheet Sheet = new("fx/", Create);

    public enum Family
    {
        Blast,
        Puff,
        Sparkle,
        Shards,
        Aura,
        Reward,
        Twinkle,
        Colour,
    }

    private static readonly Color Gold = Color.FromHex("#FFD21F");
    private static readonly Color Warm = Color.FromHex("#FFF1B8");
    private static readonly Color Smoke = Color.FromHex("#E4E8EF");
    private static readonly Color Frost = Color.FromHex("#BFE3FF");
    private static readonly Color Flame = Color.FromHex("#FF7A1F");

    /// <summary>The particle shapes the looks use ("fx/...").</summary>
    public static readonly string[] Sprites = ["fx/spark", "fx/shard", "fx/star", "fx/puff", "fx/mote", "fx/confetti", "fx/ring"];

    /// <summary>Looks of single effects, by their table path.</summary>
    private static readonly Dictionary<string, EffectLook> ByPath = new(StringComparer.Ordinal)
    {
        // Bombs and landmines: a hot blast.
        ["Effects/E10010"] = Look(Family.Blast, Flame),
        // Lava: a red-orange blast.
        ["Effects/E10051"] = Look(Family.Blast, Color.FromHex("#F0503A")),
        // Clouds swept away: white puffs.
        ["Effects/E10007"] = Look(Family.Puff, Color.White),
        ["Effects/E10008"] = Look(Family.Puff, Color.White) with { count = 14 },
        // A ball the level makes or hands over: a gold sparkle.
        ["Effects/E10117"] = Look(Family.Sparkle, Gold),
        // A shot that stops short: a grey puff.
        ["Effects/E10045"] = Look(Family.Puff, Smoke),
        // A target ticked: a green sparkle.
        ["Effects/E10055"] = Look(Family.Sparkle, Color.FromHex("#2FC74B")),
        // A reward coin on its way.
        ["Effects/E10047"] = new EffectLook("hud/coin", Color.White, count: 1, lifetime: 0.6f, speed: 0f, size: 64f, gravity: 0f),
        // A round or chapter done on the map: confetti.
        ["Effects/E10203"] = new EffectLook("fx/confetti", Color.FromHex("#FF8A1F"), count: 24, lifetime: 1.2f, speed: 420f, size: 22f, gravity: 520f),
        // A multiplier cup lands: gold stars.
        ["Effects/E10508"] = Look(Family.Reward, Gold),
        // A push's and a gap's energy: a ring for a second where the pop text shows, a glow that flies to the bottle
        // (never cached: its late release must not take back a glow played since).
        ["Effects/Effect_push1"] = RingLook(Color.FromHex("#35C759"), 150f, 1f),
        ["Effects/Effect_push2"] = GlowLook(Color.FromHex("#7CF29A"), 90f, 0.5f, loop: true),
        ["Effects/Effect_push3"] = RingLook(Color.FromHex("#3D7BFF"), 150f, 1f),
        ["Effects/Effect_push4"] = GlowLook(Color.FromHex("#8FB6FF"), 90f, 0.5f, loop: true),
    };

    private static readonly Color[] FamilyColours = [Flame, Smoke, Warm, Frost, Gold, Gold, Warm, Color.White];

    /// <summary>A family's look in a colour.</summary>
    public static EffectLook Look(Family family, Color color) => family switch
    {
        Family.Blast => new EffectLook("fx/spark", color, count: 16, lifetime: 0.7f, speed: 420f, size: 34f, gravity: 120f),
        Family.Puff => new EffectLook("fx/puff", color, count: 10, lifetime: 0.8f, speed: 140f, size: 48f, gravity: -60f),
        Family.Sparkle => new EffectLook("fx/star", color, count: 10, lifetime: 0.7f, speed: 220f, size: 26f, gravity: 80f),
        Family.Shards => new EffectLook("fx/shard", color, count: 12, lifetime: 0.6f, speed: 300f, size: 24f, gravity: 420f),
        Family.Aura => new EffectLook("fx/mote", color, count: 12, lifetime: 1.2f, speed: 60f, size: 20f, gravity: -90f, loop: true),
        Family.Reward => new EffectLook("fx/star", color, count: 14, lifetime: 0.9f, speed: 320f, size: 30f, gravity: -120f),
        Family.Twinkle => new EffectLook("fx/spark", color, count: 8, lifetime: 1.2f, speed: 40f, size: 22f, gravity: 0f, loop: true),
        _ => new EffectLook("fx/shard", color, count: 10, lifetime: 0.6f, speed: 280f, size: 26f, gravity: 360f),
    };

    /// <summary>
    /// The family of a row: loops glow (on the board) or twinkle (in the interface); interface effects are
    /// rewards; long board effects blast; the others by their hundred, which groups a kind's effects.
    /// </summary>
    public static Family FamilyOf(EffectsConfigData row)
    {
        if (!row.isScene)
        {
            return row.isLoop ? Family.Twinkle : Family.Reward;
        }
        if (row.isLoop)
        {
            return Family.Aura;
        }
        if (row.length >= 2000)
        {
            return Family.Blast;
        }
        return (row.id / 100 % 3) switch
        {
            0 => Family.Sparkle,
            1 => Family.Puff,
            _ => Family.Shards,
        };
    }

    /// <summary>The base ids of the effects a kind plays in a ball's colour (base + colour, orange 0 to white 6).</summary>
    public static readonly int[] ColourBases =
    [
        10035, 10090, 10100, 10148, 10160, 10300, 10350, 10400, 10520, 10550, 10560, 10610, 10640, 10710, 10730, 10740,
        10750, 10760, 10790, 10820, 10830,
    ];

    /// <summary>The ball colour of a row of a colour effect; -1 for other rows.</summary>
    public static int ColourOf(int id)
    {
        foreach (var b in ColourBases)
        {
            if (id >= b && id < b + 7)
            {
                return id - b;
            }
        }
        return -1;
    }

    /// <summary>The look of a row: by its path, by its colour run, else by its family.</summary>
    public static EffectLook For(EffectsConfigData row)
    {
        Ensure();
        if (MomentLook(row.id) is { } moment)
        {
            return moment with { isCache = row.isCache };
        }
        var lifetime = Math.Clamp(row.length / 1000f, 0.3f, 1.2f);
        EffectLook look;
        if (ByPath.TryGetValue(row.path, out var own))
        {
            look = own;
        }
        else if (ColourOf(row.id) is >= 0 and var colour)
        {
            look = Look(Family.Colour, colour <= 6 ? BallPalette.Get(colour) : Color.White);
        }
        else
        {
            var family = FamilyOf(row);
            look = Look(family, FamilyColours[(int)family]);
        }
        return look with { loop = row.isLoop, isCache = row.isCache, lifetime = row.isLoop ? look.lifetime : Math.Min(look.lifetime, lifetime) };
    }

    public static void Ensure() => Sheet.Register();

    private static Texture? Create(string name) => name switch
    {
        "fx/spark" => GeneratedArt.Draw(name, 64, 64, (c, w, _) => Spark(c, w)),
        "fx/shard" => GeneratedArt.Draw(name, 64, 64, (c, w, _) => Shard(c, w)),
        "fx/star" => GeneratedArt.Draw(name, 64, 64, (c, w, _) => Star(c, w)),
        "fx/puff" => GeneratedArt.Draw(name, 64, 64, (c, w, _) => Soft(c, w, 0.46f)),
        "fx/mote" => GeneratedArt.Draw(name, 32, 32, (c, w, _) => Soft(c, w, 0.4f)),
        "fx/ring" => GeneratedArt.Draw(name, 128, 128, (c, w, _) => Ring(c, w)),
        "fx/confetti" => GeneratedArt.Draw(name, 32, 32, (c, w, _) =>
        {
            using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawRoundRect(new SKRect(w * 0.2f, w * 0.35f, w * 0.8f, w * 0.65f), w * 0.05f, w * 0.05f, p);
        }),
        _ => null,
    };

    private static void Spark(SKCanvas c, float s)
    {
        using var glow = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(90) };
        c.DrawCircle(s / 2, s / 2, s * 0.2f, glow);
        using var path = new SKPathBuilder();
        var m = s / 2;
        path.MoveTo(m, s * 0.04f);
        path.QuadTo(m + (s * 0.06f), m - (s * 0.06f), s * 0.96f, m);
        path.QuadTo(m + (s * 0.06f), m + (s * 0.06f), m, s * 0.96f);
        path.QuadTo(m - (s * 0.06f), m + (s * 0.06f), s * 0.04f, m);
        path.QuadTo(m - (s * 0.06f), m - (s * 0.06f), m, s * 0.04f);
        path.Close();
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(path, fill);
    }

    private static void Shard(SKCanvas c, float s)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(s * 0.5f, s * 0.06f);
        path.LineTo(s * 0.78f, s * 0.5f);
        path.LineTo(s * 0.5f, s * 0.94f);
        path.LineTo(s * 0.22f, s * 0.5f);
        path.Close();
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(path, fill);
        using var edge = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(150), Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.04f };
        c.DrawLine(s * 0.5f, s * 0.06f, s * 0.5f, s * 0.94f, edge);
    }

    private static void Star(SKCanvas c, float s)
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? s * 0.47f : s * 0.2f;
            var a = (MathF.PI / 5 * i) - (MathF.PI / 2);
            var p = new SKPoint((s / 2) + (r * MathF.Cos(a)), (s * 0.52f) + (r * MathF.Sin(a)));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }
        path.Close();
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(path, fill);
    }

    private static void Soft(SKCanvas c, float s, float radius)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(s / 2, s / 2), s * radius,
            [SKColors.White, SKColors.White.WithAlpha(160), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawCircle(s / 2, s / 2, s * radius, p);
    }
}
