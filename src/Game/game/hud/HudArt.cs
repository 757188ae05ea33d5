/*
 * Draws the small pictures of the level window in code with SkiaSharp and hands them out as
 * sprites by name. Get registers the sheet and asks GeneratedArt for "hud/" plus the name; Create,
 * the sheet's factory, strips that prefix, picks a painter by key and has it draw on a square
 * canvas. Boss, Target and CollectIcon choose the picture that stands for a level's goal and fall
 * back to a plainer one where a kind has none. The painters get the canvas and its side length and
 * place their shapes as fractions of that side, so a picture's size can change without touching
 * its painter.
 */
using System.Globalization;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.ui.widgets;
using SkiaSharp;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The generated pictures of the level window and its panels ("hud/..."): counters, prop icons, the pause
/// button, ticks and crosses, the energy bottle. Drawn once and cached by name like every generated asset.
/// </summary>
public static class HudArt
{
    /// <summary>
    /// The prefix must stay the same text that Get puts in front of a name and Create cuts off.
    /// Static field initializers run before the static constructor's body, so the sheet exists when
    /// the constructor reads its Prefix.
    /// </summary>
    private static readonly ArtSheet Sheet = new("hud/", Create);

    /// <summary>
    /// Bytes of these pictures kept drawn: a level and its panels show about twenty of them, but every boss, prop,
    /// cup and target met stayed (1.3 MB by the 200th level). What a view still shows is taken back, not drawn again.
    /// </summary>
    public const long BudgetBytes = 1024L * 1024;

    /// <summary>
    /// Runs once, ahead of the first call into this class, so the byte budget is set before a
    /// picture is requested through Get.
    /// </summary>
    static HudArt() => GeneratedArt.Bound(Sheet.Prefix, BudgetBytes);

    public static void Register() => Sheet.Register();

    /// <summary>
    /// The texture is looked up under the prefixed name while the sprite carries the bare one:
    /// "coin" gives the texture "hud/coin" and a sprite named "coin".
    /// </summary>
    public static Sprite Get(string name)
    {
        // Registering on each request spares callers a set-up step; it relies on Register being
        // repeatable.
        Register();
        return new Sprite(GeneratedArt.Get("hud/" + name), name: name);
    }

    /// <summary>The picture of a prop by its asset type.</summary>
    public static Sprite Prop(AssetType type) => Get("prop/" + (int)type);

    /// <summary>
    /// The picture of a target: a ball colour for collect keys of plain balls, the icon set's picture for clearing,
    /// bosses, birds and waves, else the generated clock or coin.
    /// </summary>
    /// <summary>A boss level's target picture: the boss of the level in its own colours, as the board draws it.</summary>
    public static Sprite Boss(BossStyle style) =>
        Enum.IsDefined(style) ? Get("boss/" + ((int)style).ToString(CultureInfo.InvariantCulture)) : Target(TargetType.Boss, 0);

    /// <summary>
    /// The cases are tried in order. A Collect target with subtype 0 to 6 is a plain ball, so 3
    /// shows "ball/3", which lies outside this sheet. A Collect with another number is read as a
    /// BallStyle and shows what CollectIcon finds. The rest, and a Collect for which it finds
    /// nothing, show "target/" plus the type's number; subType plays no part there.
    /// </summary>
    public static Sprite Target(TargetType type, int subType) =>
        type == TargetType.Collect && subType is >= 0 and <= 6 ? new Sprite(GeneratedArt.Get("ball/" + subType))
        : type == TargetType.Collect && CollectIcon((BallStyle)subType) is { } kind ? kind
        : Get("target/" + (int)type);

    /// <summary>
    /// What a collect slot of a special kind shows: the board object's own picture for the scene's things, the
    /// ball that counts for it where several balls count as one key, else the kind's own ball; none for a kind
    /// without a look of its own (the slot then shows the plain collect picture).
    /// </summary>
    public static Sprite? CollectIcon(BallStyle kind)
    {
        // Scene things are tested before balls, so a kind listed there shows its board picture
        // without its ball look being asked about.
        if (SceneThing(kind) is { } icon)
        {
            return GameIcons.Sprite(icon);
        }

        // CountedBy gives back the kind itself when no other ball stands in for it, so one look
        // test serves both cases. Fish, for example, is tested and drawn as FishBall0. A null
        // result lets Target go on to the plain collect picture.
        var ball = CountedBy(kind);
        return KindLooks.HasOwnLook(ball) ? new Sprite(GeneratedArt.Get(KindLooks.SpriteName(ball, 0))) : null;
    }

    /// <summary>
    /// Gives the GameIcons name of a kind shown as an object; null sends CollectIcon on to the ball
    /// looks. The names do not all follow the kind: Pirate shows a bucket and Butterfly uses a
    /// "skin_" name.
    /// </summary>
    private static string? SceneThing(BallStyle kind) => kind switch
    {
        BallStyle.Bear => "obj_bear",
        BallStyle.Painting => "obj_painting",
        BallStyle.Dragon => "obj_dragon",
        BallStyle.Statue => "obj_statue",
        BallStyle.Stele => "obj_stele",
        BallStyle.SceneSnow => "obj_snow",
        BallStyle.Pirate => "obj_bucket",
        BallStyle.ShipBox => "obj_ship",
        BallStyle.Butterfly => "skin_butterfly",
        _ => null,
    };

    // A key that several balls count for shows one of them.
    private static BallStyle CountedBy(BallStyle kind) => kind switch
    {
        BallStyle.Praise => BallStyle.DonutBall,
        BallStyle.Rabbit => BallStyle.MagicHatBall,
        BallStyle.TargetBlindBox => BallStyle.BlindBox,
        BallStyle.Fish => BallStyle.FishBall0,
        BallStyle.Cards => BallStyle.CardsUniversal,
        _ => kind,
    };

    /// <summary>
    /// Parses the hex text with the engine's Color, then scales each channel by 255 for Skia; the
    /// byte cast drops the fraction instead of rounding.
    /// </summary>
    private static SKColor Sk(string hex)
    {
        var c = Color.FromHex(hex);
        return new SKColor((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(c.A * 255f));
    }

    /// <summary>
    /// Expects the full name with its "hud/" prefix; the slice throws on a name shorter than those
    /// four characters. Draw gets the full name, and only the choice of painter uses the shortened
    /// key. An unknown key gives null.
    /// </summary>
    private static Texture? Create(string name)
    {
        var key = name["hud/".Length..];
        // Fixed keys come first, then the numbered families. "cup/3" is parsed from index 4 and
        // reaches Cup with tier 3; each slice start must equal the length of its family's prefix.
        // A tail that is no integer, as in "prop/x", fails its guard and ends as null. A number
        // outside the enum still passes, and the painter decides what to show for it.
        return key switch
        {
            "coin" => Draw(name, 96, (c, s) => Coin(c, s)),
            "heart" => Draw(name, 96, (c, s) => Heart(c, s, Sk("#F0303A"))),
            "star" => Draw(name, 96, (c, s) => Star(c, s, Sk("#FFD21F"))),
            "pause" => Draw(name, 96, Pause),
            "tick" => Draw(name, 64, Tick),
            "cross" => Draw(name, 64, Cross),
            "clock" => Draw(name, 96, Clock),
            "arrow" => Draw(name, 96, Arrow),
            "hand" => Draw(name, 96, Hand),
            "ring" => Draw(name, 128, Ring),
            "chest/open" => Draw(name, 96, (c, s) => Chest(c, s, open: true)),
            "chest/closed" => Draw(name, 96, (c, s) => Chest(c, s, open: false)),
            "bottle" => Draw(name, 120, Bottle),
            "disc" => Draw(name, 128, (c, s) => Disc(c, s, SKColors.White, Sk("#D7DEEA"))),
            "badge" => Draw(name, 64, (c, s) => Disc(c, s, Sk("#F0303A"), SKColors.White)),
            "switch/music" => Draw(name, 96, Music),
            "switch/sound" => Draw(name, 96, Speaker),
            "switch/vibrate" => Draw(name, 96, Phone),
            "switch/energy" => Draw(name, 96, Bolt),
            _ when key.StartsWith("cup/", StringComparison.Ordinal) && int.TryParse(key.AsSpan(4), out var cup) => Draw(name, 128, (c, s) => Cup(c, s, cup)),
            _ when key.StartsWith("prop/", StringComparison.Ordinal) && int.TryParse(key.AsSpan(5), out var prop) => Draw(name, 120, (c, s) => PropIcon(c, s, (AssetType)prop)),
            _ when key.StartsWith("boss/", StringComparison.Ordinal) && int.TryParse(key.AsSpan(5), out var boss) => Draw(name, 96, (c, s) => BossFace(c, s, (BossStyle)boss)),
            _ when key.StartsWith("target/", StringComparison.Ordinal) && int.TryParse(key.AsSpan(7), out var target) => Draw(name, 96, (c, s) => TargetIcon(c, s, (TargetType)target)),
            _ => null,
        };
    }

    /// <summary>
    /// Width and height are both size, so the painter needs just one side length.
    /// </summary>
    private static Texture Draw(string name, int size, Action<SKCanvas, float> draw) =>
        GeneratedArt.Draw(name, size, size, (c, w, _) => draw(c, w));

    /// <summary>
    /// The caller owns the paint and must dispose it, which is why the painters take it with using;
    /// the same goes for Stroke.
    /// </summary>
    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    /// <summary>
    /// Round caps carry an open line half its width past each end: the tick's 0.12 stroke adds 0.06
    /// of the side there. Leave that much room when moving an end point towards the edge.
    /// </summary>
    private static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The rim is centred on the circle's edge, so it reaches 0.46 + 0.03 = 0.49 of the side and
    /// stays just inside the canvas. A thicker rim needs a smaller radius.
    /// </summary>
    private static void Disc(SKCanvas c, float s, SKColor body, SKColor rim)
    {
        using var fill = Fill(body);
        using var edge = Stroke(rim, s * 0.06f);
        c.DrawCircle(s / 2, s / 2, s * 0.46f, fill);
        c.DrawCircle(s / 2, s / 2, s * 0.46f, edge);
    }

    /// <summary>A trophy whose metal says its multiplier: bronze, silver, gold, and gold on violet for ten.</summary>
    private static void Cup(SKCanvas c, float s, int tier)
    {
        // Tiers 1, 3 and 5 have their own metals; other numbers take gold with the violet rim. The
        // halo has its own test below, so a tier 2 would get the rim without the halo.
        var (body, rim) = tier switch
        {
            1 => (Sk("#D9904F"), Sk("#9A5A25")),
            3 => (Sk("#D5DDE8"), Sk("#8A97A8")),
            5 => (Sk("#FFC93C"), Sk("#C98A00")),
            _ => (Sk("#FFD65C"), Sk("#7B3FD0")),
        };
        if (tier >= 10)
        {
            using var halo = Fill(Sk("#A64BFF").WithAlpha(110));
            c.DrawCircle(s / 2, s * 0.42f, s * 0.44f, halo);
        }
        // Halo and handles are painted before the bowl, which then covers the inner half of each
        // handle so they seem to grow out of its sides.
        using var handle = Stroke(rim, s * 0.06f);
        c.DrawOval(new SKRect(s * 0.12f, s * 0.2f, s * 0.36f, s * 0.48f), handle);
        c.DrawOval(new SKRect(s * 0.64f, s * 0.2f, s * 0.88f, s * 0.48f), handle);
        using var bowl = new SKPathBuilder();
        // The outline runs along the top and down the right to (0.5, 0.6), then back up the left
        // with mirrored control points (0.64 against 0.36, 0.76 against 0.24). The stem starts at
        // the same 0.6, so the two must move together.
        bowl.MoveTo(s * 0.24f, s * 0.14f);
        bowl.LineTo(s * 0.76f, s * 0.14f);
        bowl.CubicTo(s * 0.76f, s * 0.46f, s * 0.64f, s * 0.6f, s * 0.5f, s * 0.6f);
        bowl.CubicTo(s * 0.36f, s * 0.6f, s * 0.24f, s * 0.46f, s * 0.24f, s * 0.14f);
        bowl.Close();
        using var fill = Fill(body);
        using var edge = Stroke(rim, s * 0.035f);
        c.DrawPath(bowl, fill);
        c.DrawPath(bowl, edge);
        c.DrawRect(new SKRect(s * 0.45f, s * 0.6f, s * 0.55f, s * 0.74f), fill);
        c.DrawRoundRect(new SKRect(s * 0.3f, s * 0.74f, s * 0.7f, s * 0.86f), s * 0.03f, s * 0.03f, fill);
        c.DrawRoundRect(new SKRect(s * 0.3f, s * 0.74f, s * 0.7f, s * 0.86f), s * 0.03f, s * 0.03f, edge);
        using var shine = Stroke(SKColors.White.WithAlpha(170), s * 0.035f);
        c.DrawLine(s * 0.34f, s * 0.2f, s * 0.36f, s * 0.38f, shine);
    }

    private static void Coin(SKCanvas c, float s)
    {
        using var rim = Fill(Sk("#E39A00"));
        using var body = Fill(Sk("#FFC93C"));
        using var mark = Stroke(Sk("#FFF1B8"), s * 0.07f);
        // The rim is a full disc under a smaller one: 0.46 less 0.38 leaves a ring of 0.08 of the
        // side, about 7.7 pixels at 96.
        c.DrawCircle(s / 2, s / 2, s * 0.46f, rim);
        c.DrawCircle(s / 2, s / 2, s * 0.38f, body);
        c.DrawLine(s / 2, s * 0.32f, s / 2, s * 0.68f, mark);
    }

    private static void Heart(SKCanvas c, float s, SKColor color)
    {
        using var path = new SKPathBuilder();
        // Starts at the bottom tip, climbs the left side to the notch at (0.5, 0.3) and returns
        // down the right with mirrored control points, such as 0.05 against 0.95. It ends where it
        // began, so the fill needs no closing step.
        path.MoveTo(s * 0.5f, s * 0.86f);
        path.CubicTo(s * 0.05f, s * 0.55f, s * 0.1f, s * 0.12f, s * 0.5f, s * 0.3f);
        path.CubicTo(s * 0.9f, s * 0.12f, s * 0.95f, s * 0.55f, s * 0.5f, s * 0.86f);
        using var fill = Fill(color);
        c.DrawPath(path, fill);
    }

    private static void Star(SKCanvas c, float s, SKColor color)
    {
        using var path = new SKPathBuilder();
        // Ten points, 36 degrees apart, alternate between the outer radius 0.46 and the inner 0.2,
        // which makes five tips.
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? s * 0.46f : s * 0.2f;
            // Canvas y grows downwards, so taking off a quarter turn makes the first tip point up,
            // at (0.5, 0.07). The centre sits at 0.53 because the lower tips reach only about 0.37
            // below it; this evens out the space above and below.
            var a = (MathF.PI / 5 * i) - (MathF.PI / 2);
            var p = new SKPoint((s / 2) + (r * MathF.Cos(a)), (s * 0.53f) + (r * MathF.Sin(a)));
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
        using var fill = Fill(color);
        c.DrawPath(path, fill);
    }

    private static void Pause(SKCanvas c, float s)
    {
        Disc(c, s, Sk("#3D7BFF"), Sk("#2A5BC4"));
        using var bar = Fill(SKColors.White);
        // The bars are 0.12 wide with a gap of 0.1 between them, centred on 0.5; shift one and the
        // other must mirror it.
        c.DrawRoundRect(new SKRect(s * 0.33f, s * 0.28f, s * 0.45f, s * 0.72f), s * 0.03f, s * 0.03f, bar);
        c.DrawRoundRect(new SKRect(s * 0.55f, s * 0.28f, s * 0.67f, s * 0.72f), s * 0.03f, s * 0.03f, bar);
    }

    private static void Tick(SKCanvas c, float s)
    {
        Disc(c, s, Sk("#35C759"), Sk("#248A3D"));
        using var line = Stroke(SKColors.White, s * 0.12f);
        using var path = new SKPathBuilder();
        path.MoveTo(s * 0.28f, s * 0.52f);
        path.LineTo(s * 0.44f, s * 0.68f);
        path.LineTo(s * 0.72f, s * 0.34f);
        c.DrawPath(path, line);
    }

    private static void Cross(SKCanvas c, float s)
    {
        Disc(c, s, Sk("#F0303A"), Sk("#A81E25"));
        using var line = Stroke(SKColors.White, s * 0.12f);
        c.DrawLine(s * 0.32f, s * 0.32f, s * 0.68f, s * 0.68f, line);
        c.DrawLine(s * 0.68f, s * 0.32f, s * 0.32f, s * 0.68f, line);
    }

    /// <summary>A fat yellow arrow pointing up, outlined so it reads on the dimmed board.</summary>
    private static void Arrow(SKCanvas c, float s)
    {
        using var path = new SKPathBuilder();
        // Runs clockwise from the tip and mirrors left and right about 0.5: the head spans 0.12 to
        // 0.88, the shaft 0.36 to 0.64. The outline adds 0.025 outside the path, which the 0.06
        // left above the tip has room for.
        path.MoveTo(s * 0.5f, s * 0.06f);
        path.LineTo(s * 0.88f, s * 0.46f);
        path.LineTo(s * 0.64f, s * 0.46f);
        path.LineTo(s * 0.64f, s * 0.94f);
        path.LineTo(s * 0.36f, s * 0.94f);
        path.LineTo(s * 0.36f, s * 0.46f);
        path.LineTo(s * 0.12f, s * 0.46f);
        path.Close();
        using var fill = Fill(Sk("#FFD21F"));
        using var edge = Stroke(Sk("#8A5A00"), s * 0.05f);
        c.DrawPath(path, fill);
        c.DrawPath(path, edge);
    }

    /// <summary>A pointing hand: a finger up from a palm; its tip (top middle) is what points.</summary>
    private static void Hand(SKCanvas c, float s)
    {
        using var skin = Fill(SKColors.White);
        using var edge = Stroke(Sk("#2B2F3A"), s * 0.05f);
        var finger = new SKRoundRect(new SKRect(s * 0.4f, s * 0.04f, s * 0.58f, s * 0.6f), s * 0.09f);
        var palm = new SKRoundRect(new SKRect(s * 0.26f, s * 0.44f, s * 0.8f, s * 0.94f), s * 0.16f);
        // The palm is finished, outline included, before the finger. The finger reaches down to
        // 0.6, past the palm's top at 0.44, and so hides the piece of palm outline that would cut
        // across it.
        c.DrawRoundRect(palm, skin);
        c.DrawRoundRect(palm, edge);
        c.DrawRoundRect(finger, skin);
        c.DrawRoundRect(finger, edge);
    }

    private static void Ring(SKCanvas c, float s)
    {
        // Stroke only, so the middle stays transparent; the band covers 0.38 to 0.46 of the side
        // from the centre.
        using var glow = Stroke(Sk("#FFD21F"), s * 0.08f);
        c.DrawCircle(s / 2, s / 2, s * 0.42f, glow);
    }

    private static void Chest(SKCanvas c, float s, bool open)
    {
        using var wood = Fill(open ? Sk("#FFB52E") : Sk("#9A6A3A"));
        using var band = Fill(open ? Sk("#FFF1B8") : Sk("#5A3A1A"));
        c.DrawRoundRect(new SKRoundRect(new SKRect(s * 0.12f, s * 0.42f, s * 0.88f, s * 0.88f), s * 0.06f), wood);
        // The open lid ends at 0.34, leaving a gap of 0.08 above the box's top at 0.42. The closed
        // one ends at 0.44 and overlaps the box by 0.02, so no seam shows.
        var lid = open ? new SKRect(s * 0.12f, s * 0.14f, s * 0.88f, s * 0.34f) : new SKRect(s * 0.12f, s * 0.24f, s * 0.88f, s * 0.44f);
        c.DrawRoundRect(new SKRoundRect(lid, s * 0.08f), wood);
        c.DrawRect(new SKRect(s * 0.44f, s * 0.42f, s * 0.56f, s * 0.6f), band);
    }

    private static void Clock(SKCanvas c, float s)
    {
        // Serves both the "clock" picture and a Living target without an icon, so a change here
        // shows in both.
        Disc(c, s, SKColors.White, Sk("#3D7BFF"));
        using var hand = Stroke(Sk("#2B2F3A"), s * 0.07f);
        c.DrawLine(s / 2, s / 2, s / 2, s * 0.24f, hand);
        c.DrawLine(s / 2, s / 2, s * 0.7f, s * 0.58f, hand);
    }

    private static void Bottle(SKCanvas c, float s)
    {
        // An alpha of 200 out of 255 lets what lies behind the bottle show faintly through the
        // glass. Neck and body meet at 0.28.
        using var glass = Fill(new SKColor(255, 255, 255, 200));
        using var edge = Stroke(Sk("#7B5CFF"), s * 0.05f);
        var body = new SKRoundRect(new SKRect(s * 0.2f, s * 0.28f, s * 0.8f, s * 0.94f), s * 0.14f);
        c.DrawRoundRect(body, glass);
        c.DrawRoundRect(body, edge);
        c.DrawRect(new SKRect(s * 0.38f, s * 0.08f, s * 0.62f, s * 0.28f), glass);
        c.DrawRect(new SKRect(s * 0.38f, s * 0.08f, s * 0.62f, s * 0.28f), edge);
    }

    private static void Music(SKCanvas c, float s)
    {
        using var ink = Fill(Sk("#3D7BFF"));
        using var stem = Stroke(Sk("#3D7BFF"), s * 0.07f);
        c.DrawOval(new SKRect(s * 0.2f, s * 0.62f, s * 0.44f, s * 0.82f), ink);
        c.DrawOval(new SKRect(s * 0.56f, s * 0.52f, s * 0.8f, s * 0.72f), ink);
        // Each stem stands 0.02 inside the right edge of its note head, so the two shapes join,
        // and the last line ties the stem tops together as the beam.
        c.DrawLine(s * 0.42f, s * 0.72f, s * 0.42f, s * 0.22f, stem);
        c.DrawLine(s * 0.78f, s * 0.62f, s * 0.78f, s * 0.14f, stem);
        c.DrawLine(s * 0.42f, s * 0.22f, s * 0.78f, s * 0.14f, stem);
    }

    private static void Speaker(SKCanvas c, float s)
    {
        using var ink = Fill(Sk("#3D7BFF"));
        using var wave = Stroke(Sk("#3D7BFF"), s * 0.06f);
        using var path = new SKPathBuilder();
        path.MoveTo(s * 0.14f, s * 0.38f);
        path.LineTo(s * 0.3f, s * 0.38f);
        path.LineTo(s * 0.52f, s * 0.18f);
        path.LineTo(s * 0.52f, s * 0.82f);
        path.LineTo(s * 0.3f, s * 0.62f);
        path.LineTo(s * 0.14f, s * 0.62f);
        path.Close();
        c.DrawPath(path, ink);
        // Skia measures angles clockwise from the right, so a start of -50 with a sweep of 100 is
        // centred on the direction the cone faces. Passing false leaves out the lines to the
        // centre, so just the curved wave is drawn.
        c.DrawArc(new SKRect(s * 0.46f, s * 0.3f, s * 0.74f, s * 0.7f), -50, 100, false, wave);
        c.DrawArc(new SKRect(s * 0.46f, s * 0.16f, s * 0.9f, s * 0.84f), -50, 100, false, wave);
    }

    private static void Phone(SKCanvas c, float s)
    {
        using var ink = Stroke(Sk("#3D7BFF"), s * 0.07f);
        c.DrawRoundRect(new SKRect(s * 0.34f, s * 0.14f, s * 0.66f, s * 0.86f), s * 0.06f, s * 0.06f, ink);
        c.DrawLine(s * 0.18f, s * 0.36f, s * 0.18f, s * 0.64f, ink);
        c.DrawLine(s * 0.82f, s * 0.36f, s * 0.82f, s * 0.64f, ink);
    }

    private static void Bolt(SKCanvas c, float s)
    {
        using var ink = Fill(Sk("#7B5CFF"));
        using var path = new SKPathBuilder();
        // The last three points are nearly the first three turned half way round the middle, which
        // keeps the zigzag balanced; move points in pairs.
        path.MoveTo(s * 0.58f, s * 0.08f);
        path.LineTo(s * 0.24f, s * 0.56f);
        path.LineTo(s * 0.48f, s * 0.56f);
        path.LineTo(s * 0.4f, s * 0.92f);
        path.LineTo(s * 0.76f, s * 0.42f);
        path.LineTo(s * 0.52f, s * 0.42f);
        path.Close();
        c.DrawPath(path, ink);
    }

    private static void PropIcon(SKCanvas c, float s, AssetType type)
    {
        // Types without a case of their own get the star at the end, so a prop picture is never
        // blank.
        switch (type)
        {
            case AssetType.Hammer:
            {
                using var wood = Fill(Sk("#B07A3A"));
                using var head = Fill(Sk("#7C8597"));
                // The hammer is laid out upright and the canvas is turned 35 degrees anticlockwise
                // about its middle. Save and Restore keep that turn from affecting later drawing.
                c.Save();
                c.RotateDegrees(-35, s / 2, s / 2);
                c.DrawRoundRect(new SKRect(s * 0.45f, s * 0.3f, s * 0.55f, s * 0.9f), s * 0.03f, s * 0.03f, wood);
                c.DrawRoundRect(new SKRect(s * 0.22f, s * 0.12f, s * 0.78f, s * 0.36f), s * 0.05f, s * 0.05f, head);
                c.Restore();
                break;
            }
            case AssetType.PaintBucket:
            {
                using var pail = Fill(Sk("#3D7BFF"));
                using var paint = Fill(Sk("#FF8A1F"));
                using var handle = Stroke(Sk("#2B2F3A"), s * 0.04f);
                // Starting at 180 with a sweep of 180 draws the upper half of the oval. Its middle
                // height, 0.36, is the pail's top edge, so the handle's ends meet the pail; the
                // paint goes on last to cover that edge.
                c.DrawArc(new SKRect(s * 0.25f, s * 0.12f, s * 0.75f, s * 0.6f), 180, 180, false, handle);
                using var path = new SKPathBuilder();
                path.MoveTo(s * 0.22f, s * 0.36f);
                path.LineTo(s * 0.78f, s * 0.36f);
                path.LineTo(s * 0.7f, s * 0.88f);
                path.LineTo(s * 0.3f, s * 0.88f);
                path.Close();
                c.DrawPath(path, pail);
                c.DrawOval(new SKRect(s * 0.22f, s * 0.3f, s * 0.78f, s * 0.44f), paint);
                break;
            }
            case AssetType.ColorBomb:
            {
                using var body = Fill(Sk("#F0303A"));
                using var fin = Fill(Sk("#FFB52E"));
                // Drawn nose up, then turned 45 degrees clockwise so that it points to the upper
                // right.
                c.Save();
                c.RotateDegrees(45, s / 2, s / 2);
                c.DrawRoundRect(new SKRect(s * 0.38f, s * 0.12f, s * 0.62f, s * 0.78f), s * 0.12f, s * 0.12f, body);
                c.DrawRect(new SKRect(s * 0.28f, s * 0.66f, s * 0.72f, s * 0.8f), fin);
                c.Restore();
                break;
            }
            case AssetType.Drill:
            {
                using var bit = Fill(Sk("#7C8597"));
                using var grip = Fill(Sk("#35C759"));
                using var path = new SKPathBuilder();
                path.MoveTo(s * 0.35f, s * 0.45f);
                path.LineTo(s * 0.65f, s * 0.45f);
                path.LineTo(s * 0.5f, s * 0.92f);
                path.Close();
                c.DrawPath(path, bit);
                // The grip comes after the bit and ends at 0.47, hiding the bit's flat top at
                // 0.45.
                c.DrawRoundRect(new SKRect(s * 0.28f, s * 0.1f, s * 0.72f, s * 0.47f), s * 0.08f, s * 0.08f, grip);
                break;
            }
            case AssetType.AimLine:
            {
                using var dots = Fill(Sk("#3D7BFF"));
                // Five dots climb from (0.2, 0.8) to (0.8, 0.2) in steps of 0.15.
                for (var i = 0; i < 5; i++)
                {
                    c.DrawCircle(s * (0.2f + (0.15f * i)), s * (0.8f - (0.15f * i)), s * 0.05f, dots);
                }

                break;
            }
            case AssetType.Landmine:
            {
                using var body = Fill(Sk("#4A5163"));
                using var light = Fill(Sk("#F0303A"));
                c.DrawOval(new SKRect(s * 0.14f, s * 0.45f, s * 0.86f, s * 0.82f), body);
                // The light's centre is 0.03 below the top of the body, so the lamp stands partly
                // above it.
                c.DrawCircle(s / 2, s * 0.48f, s * 0.1f, light);
                break;
            }
            case AssetType.ThreeBombs:
            {
                // Each with its fuse, spark and shine: bare discs read as three dots.
                using var body = Fill(Sk("#2B2F3A"));
                using var fuse = Stroke(Sk("#B07A3A"), s * 0.035f);
                using var spark = Fill(Sk("#FFB52E"));
                using var shine = Fill(new SKColor(255, 255, 255, 110));
                foreach (var (x, y) in new[] { (0.3f, 0.66f), (0.7f, 0.66f), (0.5f, 0.36f) })
                {
                    var r = s * 0.15f;
                    // The fuse starts about 0.99 of a radius from the centre, just inside the
                    // edge, and is drawn before the body, which hides its foot. With r at 0.15 of
                    // the side, a bomb's radius is 18 pixels at 120.
                    c.DrawLine((s * x) + (r * 0.5f), (s * y) - (r * 0.85f), (s * x) + (r * 0.95f), (s * y) - (r * 1.35f), fuse);
                    c.DrawCircle((s * x) + (r * 1.0f), (s * y) - (r * 1.45f), s * 0.04f, spark);
                    c.DrawCircle(s * x, s * y, r, body);
                    c.DrawCircle((s * x) - (r * 0.38f), (s * y) - (r * 0.38f), r * 0.28f, shine);
                }
                break;
            }
            default:
                Star(c, s, Sk("#FFB52E"));
                break;
        }
    }

    // The board's boss, small: crest behind, body, its shade, two eyes and the mouth.
    private static void BossFace(SKCanvas c, float s, BossStyle style)
    {
        var (body, crest, eye) = BossView.KindColours(style);
        var r = s * 0.36f;
        var x = s / 2f;
        // The face sits 0.04 low to make room for the crest, whose top comes out at 0.54 - 1.2 *
        // 0.36, about 0.11; the body ends at 0.9.
        var y = (s / 2f) + (s * 0.04f);
        using var crestFill = Fill(Sk(crest));
        using var bodyFill = Fill(Sk(body));
        using var shade = Fill(Sk(crest).WithAlpha(90));
        using var white = Fill(SKColors.White);
        // A white pupil would vanish in the white of the eye, so near black replaces it. The test
        // compares text, so it matches just this spelling of white.
        using var pupil = Fill(Sk(eye == "#FFFFFF" ? "#1A1A1A" : eye));
        using var mouth = Fill(Sk("#2A0F12"));
        using var rim = Stroke(Sk("#2A0F12").WithAlpha(120), s * 0.025f);
        // Order matters: the body hides the lower part of the crest, and the shade stays inside
        // the body, as 0.2 + 0.65 is 0.85 of its radius.
        c.DrawCircle(x, y - (r * 0.75f), r * 0.45f, crestFill);
        c.DrawCircle(x, y, r, bodyFill);
        c.DrawCircle(x, y, r, rim);
        c.DrawCircle(x, y + (r * 0.2f), r * 0.65f, shade);
        // The side factor mirrors one eye about the middle, so both keep the same size and height.
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = x + (side * r * 0.38f);
            var ey = y - (r * 0.18f);
            c.DrawCircle(ex, ey, r * 0.25f, white);
            c.DrawCircle(ex, ey + (r * 0.04f), r * 0.125f, pupil);
        }

        c.DrawRoundRect(SKRect.Create(x - (r * 0.35f), y + (r * 0.32f), r * 0.7f, r * 0.12f), r * 0.05f, r * 0.05f, mouth);
    }

    private static void TargetIcon(SKCanvas c, float s, TargetType type)
    {
        // The icon set is asked first, so the cases below count just for types it has no icon for.
        // The icon's square is 0.88 of the side and sits high, with 0.03 free above it and 0.09
        // below.
        if (GameIcons.ForTarget(type) is { } icon)
        {
            Icons.Draw(c, icon, new SKRect(s * 0.06f, s * 0.03f, s * 0.94f, s * 0.91f), shadow: true);
            return;
        }
        // A type with neither an icon nor a case here adds nothing to the canvas.
        switch (type)
        {
            case TargetType.Living:
                Clock(c, s);
                break;
            case TargetType.Reward:
                Coin(c, s);
                break;
        }
    }
}
