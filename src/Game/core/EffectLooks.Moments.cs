using MarblePuzzle.Engine.Rendering;
using SkiaSharp;

namespace MarblePuzzle.Game.core;

/// <summary>
/// Looks of single effects by id, for the moments that have a look of their own: a ring for a landing or a
/// cast, a glow for what fills or lights, stars for a place or a prize won, shards for what breaks, puffs for
/// dust and smoke, confetti for a stage reached, and looping motes for a trail or a glow kept on.
/// </summary>
public static partial class EffectLooks
{
    private static readonly Color Violet = Color.FromHex("#A64BFF");
    private static readonly Color Leaf = Color.FromHex("#2FC74B");
    private static readonly Color Sand = Color.FromHex("#E8C48A");
    private static readonly Color Aqua = Color.FromHex("#5FD4E8");
    private static readonly Color Rose = Color.FromHex("#F0303A");
    private static readonly Color Amber = Color.FromHex("#F2A541");
    private static readonly Color Stone = Color.FromHex("#B8BEC8");

    /// <summary>A ring that widens and fades.</summary>
    public static EffectLook RingLook(Color color, float size = 120f, float lifetime = 0.5f) =>
        new("fx/ring", color, count: 1, lifetime: lifetime, speed: 0f, size: size, gravity: 0f, grow: 1.4f);

    /// <summary>A soft glow that swells a little and fades.</summary>
    public static EffectLook GlowLook(Color color, float size = 200f, float lifetime = 0.8f, bool loop = false) =>
        new("fx/puff", color, count: 1, lifetime: lifetime, speed: 0f, size: size, gravity: 0f, loop: loop, grow: 0.35f);

    /// <summary>Small motes drifting off what carries them, for as long as it lasts.</summary>
    public static EffectLook TrailLook(Color color) =>
        new("fx/mote", color, count: 6, lifetime: 0.4f, speed: 70f, size: 22f, gravity: 0f, loop: true);

    private static EffectLook Stars(Color color, int count = 14) => Look(Family.Reward, color) with { count = count };

    private static EffectLook Confetti(Color color) =>
        new("fx/confetti", color, count: 24, lifetime: 1.2f, speed: 420f, size: 22f, gravity: 520f);

    // Built on first use: the colours of the other part of this class are set by then, whatever order the
    // parts' fields are initialised in.
    private static Dictionary<int, EffectLook>? moments;

    private static Dictionary<int, EffectLook> Moments => moments ??= BuildMoments();

    private static Dictionary<int, EffectLook> BuildMoments() => new()
    {
        // The shooter: a kept-in shot's hush, the bee's buzz, the three bombs (the note's shot and glow share
        // the white of two colour runs and keep that look).
        [10052] = Look(Family.Puff, Smoke) with { count = 6, size = 36f },
        [10123] = Look(Family.Sparkle, Gold) with { count = 8 },
        [10058] = Look(Family.Blast, Flame),
        // The muzzle flashes of the shooter skins that have one: each in its skin's own make (the sixth takes
        // the fired ball's colour).
        [11100] = Look(Family.Sparkle, Gold) with { count = 8, size = 22f },
        [11101] = Look(Family.Shards, Leaf) with { count = 8, size = 20f },
        [11102] = Look(Family.Puff, Aqua) with { count = 6, size = 30f },
        [11103] = Look(Family.Shards, Sand) with { count = 8, size = 20f },
        [11104] = Look(Family.Sparkle, Color.White) with { count = 8, size = 22f },
        [11105] = Look(Family.Puff, Violet) with { count = 6, size = 30f },
        [11106] = Look(Family.Sparkle, Rose) with { count = 8, size = 22f },
        // Goblets: the clink, the splash and the foam.
        [10178] = RingLook(Gold),
        [10176] = Look(Family.Shards, Amber),
        [10180] = Look(Family.Puff, Color.White) with { count = 12 },
        // A pot growing a stage throws leaves; the cauldron's brew bubbles up.
        [10699] = Look(Family.Shards, Leaf) with { count = 8 },
        [10517] = Look(Family.Puff, Violet) with { gravity = -160f, count = 12 },
        // The oven's later baking steps puff flour and steam.
        [10098] = Look(Family.Puff, Warm) with { gravity = -120f, count = 8 },
        // Chess: the king's cast and fall, the horses' break, the queen's cast, stone and recovery.
        [10677] = RingLook(Violet),
        [10676] = Look(Family.Shards, Color.White) with { count = 16 },
        [10680] = Look(Family.Shards, Stone),
        [10681] = Look(Family.Shards, Stone) with { count = 10 },
        [10682] = Look(Family.Shards, Stone) with { count = 14 },
        [10683] = Look(Family.Shards, Stone) with { count = 16 },
        [10688] = RingLook(Color.White, 160f),
        [10685] = RingLook(Stone, 180f, 0.7f),
        [10689] = Look(Family.Sparkle, Warm),
        // The hero's charged ball, on the board and in the duel display, and the hero down.
        [10758] = GlowLook(Gold, 150f),
        [10769] = GlowLook(Gold, 120f),
        [10770] = Look(Family.Shards, Rose),
        // Board objects: the hole's glow, the armed mine's blink, the tablet faces' dust.
        [90060] = GlowLook(Frost, 160f, 1.6f, loop: true),
        [10044] = GlowLook(Rose, 70f, 0.5f, loop: true),
        [10591] = Look(Family.Puff, Smoke) with { count = 8 },
        [10599] = Look(Family.Puff, Sand) with { count = 8 },
        [10593] = Look(Family.Puff, Stone) with { count = 6 },
        // The level window: a full bottle, the trails of collected things, their landings and the time's end.
        [10028] = RingLook(Aqua, 140f),
        [10048] = TrailLook(Warm),
        [10574] = TrailLook(Color.FromHex("#C08A5A")),
        [10771] = TrailLook(Rose),
        [10578] = TrailLook(Flame),
        [10579] = RingLook(Rose, 100f),
        [10601] = TrailLook(Color.White),
        // Each collected kind's own trail to its slot, in the kind's colour.
        [10130] = TrailLook(Color.FromHex("#FF6FA8")),
        [10135] = TrailLook(Violet),
        [10144] = TrailLook(Color.FromHex("#E8464E")),
        [10145] = TrailLook(Sand),
        [10174] = TrailLook(Amber),
        [10375] = TrailLook(Aqua),
        [10619] = TrailLook(Gold),
        [10177] = TrailLook(Color.FromHex("#FFE08A")),
        [10757] = TrailLook(Color.FromHex("#FF4F1F")),
        [10183] = TrailLook(Frost),
        [10827] = TrailLook(Color.FromHex("#40E0C0")),
        [10179] = RingLook(Gold, 90f),
        [10053] = RingLook(Color.White, 90f, 0.4f),
        [10504] = Look(Family.Puff, Smoke) with { count = 6 },
        // A new place won; a tap refused.
        [10506] = Stars(Gold, 16),
        [10206] = Look(Family.Puff, Stone) with { count = 5, size = 40f },
        // Home and reward panels.
        [12001] = Confetti(Color.FromHex("#3D7BFF")),
        [91004] = RingLook(Gold, 160f),
        [10701] = Look(Family.Sparkle, Warm) with { count = 12 },
        // Unlimited lives from a team gift leave the card.
        [10801] = GlowLook(Rose, 180f),
        [10202] = Stars(Gold, 10),
        [10204] = Look(Family.Puff, Stone) with { count = 5 },
        [10501] = GlowLook(Gold, 260f, 1f),
        [10502] = new EffectLook("hud/coin", Color.White, count: 8, lifetime: 0.8f, speed: 320f, size: 44f, gravity: 600f),
        [10205] = Look(Family.Shards, Rose) with { count = 10 },
        // Events and minigames.
        [10810] = Look(Family.Sparkle, Gold) with { count = 6 },
        [10811] = Look(Family.Puff, Aqua) with { gravity = -120f },
        [10812] = Stars(Gold),
        [92001] = RingLook(Amber, 100f),
        [92002] = Stars(Amber, 10),
        [91000] = GlowLook(Gold, 240f, 1.2f),
        [91001] = Look(Family.Sparkle, Warm),
        [93000] = RingLook(Color.White, 110f, 0.3f),
        [93001] = Stars(Gold, 12),
        [93002] = Confetti(Gold),
        // A bumper's own knock: sparks thrown off its rim.
        [93003] = Look(Family.Sparkle, Gold) with { count = 8, speed = 260f, size = 20f, gravity = 0f },
        [94100] = Look(Family.Sparkle, Gold) with { count = 12 },
    };

    /// <summary>The own look of an effect id, if it has one.</summary>
    public static EffectLook? MomentLook(int id) => Moments.GetValueOrDefault(id);

    /// <summary>The ids with a look of their own.</summary>
    public static IEnumerable<int> MomentIds => Moments.Keys;

    private static void Ring(SKCanvas c, float s)
    {
        using var soft = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(90), Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.12f };
        c.DrawCircle(s / 2, s / 2, s * 0.36f, soft);
        using var edge = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.05f };
        c.DrawCircle(s / 2, s / 2, s * 0.36f, edge);
    }
}
