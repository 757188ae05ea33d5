using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Tools.LevelForge;

/// <summary>One designed level: its tracks and where the shooter stands; the numbers of how hard it plays come from its difficulty.</summary>
public sealed record LevelPlan(
    string Shape,
    IReadOnlyList<List<Vector2>> Tracks,
    Vector2 Shooter,
    bool TracksCross = false)
{
    public int Colours { get; init; } = 3;

    public int Balls { get; init; } = 18;

    public int Speed { get; init; }

    public bool Unlimited { get; init; }

    public float ShotFactor { get; init; } = 2f;

    public float PairShare { get; init; }

    public float TripleShare { get; init; }

    public int Combos { get; init; }
}

/// <summary>
/// The main levels, theme by theme. A theme teaches step by step: a first level a new player wins easily,
/// then more colours, longer chains, faster tracks, two tracks, rising evenly to the hardest levels at its end.
/// </summary>
public static class Campaign
{
    public const int Themes = 16;
    public const int LevelsPerTheme = 15;

    // Colours enter in this order: the most distinct first.
    private static readonly int[] ColourOrder = [3, 2, 1, 4, 5, 0, 6];

    private static readonly Vector2 Centre = new(0, 40);
    private static readonly Vector2 Bottom = new(0, -640);

    public static LevelPlan Plan(int theme, int level) => Tune(theme, level, ClearOfSaucer(theme, level, ClearOfTopBar(Layout(theme, level))));

    // Levels with a saucer (16-6), which parks on the first track's start hole and is wider than a ball: that track
    // starts lower by the difference, so the saucer shows whole under the top bar.
    private static readonly HashSet<(int Theme, int Level)> Saucers = [(15, 5)];

    private const float SaucerStart = HighestStart - (85f - 41f);

    private static LevelPlan ClearOfSaucer(int theme, int level, LevelPlan plan) =>
        !Saucers.Contains((theme, level)) || plan.Tracks[0][0].Y <= SaucerStart ? plan
            : plan with { Tracks = [Shapes.Offset(plan.Tracks[0], new Vector2(0, SaucerStart - plan.Tracks[0][0].Y)), .. plan.Tracks.Skip(1)] };

    /// <summary>
    /// The highest a track may start: a ball below the level window's top bar, so the hole the balls come out of
    /// is not hidden under the pause button and the bar.
    /// </summary>
    public const float HighestStart = (Design.Height / 2f) - GameWindow.TopBarReach - 41f;

    // A track that starts under the top bar moves down as a whole until it starts a ball below the bar: its
    // length and its turns stay, so the level plays as before. Tracks that start below the bar's edge stay.
    private static LevelPlan ClearOfTopBar(LevelPlan plan) =>
        plan with { Tracks = plan.Tracks.Select(t => t[0].Y > BarEdge ? Shapes.Offset(t, new Vector2(0, HighestStart - t[0].Y)) : t).ToList() };

    private const float BarEdge = (Design.Height / 2f) - GameWindow.TopBarReach;

    /// <summary>
    /// How hard a level plays, from 0 (the first level of the game) to 1 (the last of the last theme). Within a
    /// theme it rises evenly; a new theme starts a step above the previous theme's start, well below its end.
    /// </summary>
    public static float Difficulty(int theme, int level) =>
        ThemeSpan * MathF.Pow(level / (LevelsPerTheme - 1f), 0.75f) + ThemeRise * theme / (Themes - 1);

    private const float ThemeSpan = 0.78f;

    /// <summary>The highest difficulty a level's numbers follow.</summary>
    public const float MaxDifficulty = 1.6f;
    private const float ThemeRise = 0.15f;

    // The numbers of a level follow its difficulty, measured with the LevelRunner's bot; its layout keeps
    // the track, the shooter and the kind of level.
    private static LevelPlan Tune(int theme, int level, LevelPlan layout)
    {
        var doubled = layout.Tracks.Count > 1;
        // A short track leaves less time before the chain reaches its end.
        var length = layout.Tracks.Min(t => PathSampling.TotalDistance(new PathInfo { nodeGroups = [new NodeGroup { nodeInfos = Shapes.ToNodes(t) }] }));
        var shortness = doubled ? 0f : MathF.Max(0f, (4300f - length) / 4300f) * 0.4f;
        // Past 1 the numbers go on rising (up to all seven colours): some tracks a person still wins at 1.
        var raw = Difficulty(theme, level) - ShapeEase(layout.Shape) - shortness + trim[theme, level] / 100f;
        var d = Math.Clamp(raw, 0f, MaxDifficulty);
        // Well below 0 the only easing left is a slower chain (for tracks a person still loses at 0).
        var slower = raw < -0.05f ? (int)MathF.Round(30f * (-raw - 0.05f)) : 0;
        var colours = d < 0.15f ? 3 : d < 0.4f ? 4 : d < 0.7f ? 5 : d < 1.2f ? 6 : 7;
        // Two tracks share the shooter's attention: they run slower; the crossing's short tracks slower still, so
        // that a chain fed with misses does not reach its hole within seconds.
        var speed = (int)MathF.Round(-45f + 30f * d) - (doubled ? 6 : 0) - (layout.TracksCross ? 12 : 0) - slower;
        var balls = (int)MathF.Round(18f + 42f * d);
        var unlimited = theme == 0 && level < 3;
        // Aiming between two tracks costs more shots.
        var shots = 3.0f - 1.1f * d + (doubled ? 1.3f : 0f);
        var pairs = MathF.Max(0.55f - 0.35f * d, 0f);
        var triples = MathF.Max(0.2f - 0.15f * d, 0f);
        var combos = d < 0.5f ? 0 : d < 0.8f ? 1 : 2;
        return layout with
        {
            Colours = colours, Balls = balls, Speed = speed, Unlimited = unlimited, ShotFactor = unlimited ? 0 : shots,
            PairShare = pairs, TripleShare = triples, Combos = combos,
        };
    }

    // Per level, in hundredths of difficulty: what the player-like bot's win rates asked for on top of the
    // curve (LevelForge tune measures them and writes Trims.txt).
    private static int[,] trim = LoadTrims();

    /// <summary>The trims in use; the tuner changes them in place while it searches.</summary>
    public static int[,] Trim => trim;

    public static int[,] ParseTrims(string text)
    {
        var rows = text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && l[0] != '#').ToList();
        var result = new int[Themes, LevelsPerTheme];
        for (var t = 0; t < Math.Min(Themes, rows.Count); t++)
        {
            var cells = rows[t].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var l = 0; l < Math.Min(LevelsPerTheme, cells.Length); l++)
            {
                result[t, l] = int.Parse(cells[l], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return result;
    }

    public static string FormatTrims(int[,] trims)
    {
        var lines = new List<string>
        {
            "# Per level of each theme (a line per theme), in hundredths of difficulty: what the player-like bot's",
            "# win rates asked for on top of the curve. Written by LevelForge tune.",
        };
        for (var t = 0; t < Themes; t++)
        {
            lines.Add(string.Join(' ', Enumerable.Range(0, LevelsPerTheme).Select(l => trims[t, l].ToString(System.Globalization.CultureInfo.InvariantCulture))));
        }
        return string.Join('\n', lines) + "\n";
    }

    private static int[,] LoadTrims(string name = "Trims.txt")
    {
        using var stream = typeof(Campaign).Assembly.GetManifestResourceStream("LevelForge." + name)
            ?? throw new InvalidOperationException(name + " is not built into LevelForge");
        using var reader = new StreamReader(stream);
        return ParseTrims(reader.ReadToEnd());
    }

    /// <summary>
    /// The trims the event ladders, the clown race's maps and the expert levels are built on: their own numbers
    /// were measured on these, so a new tune of the main levels does not move them.
    /// </summary>
    public static int[,] EventTrim { get; } = LoadTrims("EventTrims.txt");

    /// <summary>Makes something with other trims in use, then puts the trims back.</summary>
    public static T WithTrims<T>(int[,] trims, Func<T> make)
    {
        var was = trim;
        trim = trims;
        try
        {
            return make();
        }
        finally
        {
            trim = was;
        }
    }

    // Some tracks play harder than others at the same numbers (two tracks above all): by this much they get
    // the numbers of an easier level, as the bot measured them.
    private static float ShapeEase(string shape) => shape switch
    {
        "zigzag" => 0.06f,
        "spiral" => 0.04f,
        "serpentine" => 0.02f,
        "sbend" => 0.05f,
        "horseshoe" => 0.05f,
        "double-serpentine" => 0.4f,
        "double-horseshoe" or "double-spiral" => 0.52f,
        "crossing" => 0.6f,
        _ => 0f,
    };

    private static LevelPlan Layout(int theme, int level) => theme switch
    {
        0 => Meadow(level),
        1 => Desert(level),
        2 => Snow(level),
        _ => Later(theme, level),
    };

    // Themes 4 on: every shape in turn, each theme's tracks a little higher or lower on the board than the
    // others', so that a shape coming back in a later theme never plays as an earlier level did.
    private static LevelPlan Later(int theme, int l)
    {
        var plan = LaterShape(theme, l);
        var lift = new Vector2(0, 8 + (4 * (theme - 3)));
        return plan with { Tracks = plan.Tracks.Select(t => Shapes.Offset(t, lift)).ToList() };
    }

    // Levels whose board object stands a board wide (the dragon duel, 4-6): a spiral leaves it no room beside the
    // shooter, so they take the open horseshoe.
    private static readonly HashSet<(int Theme, int Level)> Roomy = [(3, 5)];

    private static LevelPlan LaterShape(int theme, int l)
    {
        var mirror = (theme + l) % 2 == 1;
        var start = 45f * ((theme * 7 + l) % 8);
        // Single tracks mostly; one level in seven has two tracks, of a kind that changes from theme to theme.
        var kind = Roomy.Contains((theme, l)) ? 3 : (theme * 3 + l) % 7;
        if (kind == 6)
        {
            kind = 6 + (theme + l / 7) % 4;
        }
        return kind switch
        {
            0 => new("spiral", [Shapes.Spiral(Centre, 455, 165, 1.8f + 0.02f * l, start, mirror)], Centre),
            1 => new("serpentine", [Shapes.Serpentine(l % 2 == 0 ? 5 : 4, -410, 410, 660, l % 2 == 0 ? 225 : 255, !mirror)], Bottom),
            2 => new("zigzag", [l % 2 == 0 ? Shapes.Zigzag(5, -420, 420, 710, 245, mirror) : Shapes.Zigzag(4, -420, 420, 700, 300, mirror)], Bottom),
            3 => new("horseshoe", [Shapes.Horseshoe(440, 660, -620, mirror, 30)], new(mirror ? 40 : -40, 60)),
            4 => new("sbend", [Shapes.SBend(420, 680, -440, mirror)], Bottom),
            5 => new("spiral", [Shapes.Spiral(Centre, 450, 175, 1.6f + 0.03f * l, start + 90, !mirror)], Centre),
            6 => new("double-horseshoe", Pair(Shapes.Horseshoe(190, 560, -420, mirror, 20), -250), new(0, -640)),
            7 => new("double-serpentine", Pair(Shapes.Serpentine(5, -180, 180, 640, 225, true), -250), new(0, -660)),
            8 => new("double-spiral", Pair(Shapes.Spiral(new(0, 60), 200, 90, 1.1f, 90, mirror, 2.9f), -245), new(0, -680)),
            _ => new("crossing", Crossing(), new(0, -660), TracksCross: true),
        };
    }

    // Theme 1: single tracks first; two tracks near the end.
    private static LevelPlan Meadow(int l) => l switch
    {
        0 => new("spiral", [Shapes.Spiral(Centre, 440, 200, 1.45f, 90, true)], Centre),
        1 => new("horseshoe", [Shapes.Horseshoe(420, 620, -560, false)], new(-40, 80)),
        2 => new("serpentine", [Shapes.Serpentine(4, -400, 400, 640, 250, true)], Bottom),
        3 => new("spiral", [Shapes.Spiral(Centre, 440, 190, 1.6f, 0, false)], Centre),
        4 => new("zigzag", [Shapes.Zigzag(4, -420, 420, 700, 300, false)], Bottom),
        5 => new("horseshoe", [Shapes.Horseshoe(430, 640, -600, true)], new(40, 80)),
        6 => new("spiral", [Shapes.Spiral(Centre, 450, 180, 1.75f, 180, true)], Centre),
        7 => new("serpentine", [Shapes.Serpentine(5, -410, 410, 660, 225, false)], Bottom),
        8 => new("zigzag", [Shapes.Zigzag(5, -420, 420, 710, 245, true)], Bottom),
        9 => new("double-horseshoe", Pair(Shapes.Horseshoe(190, 560, -420, false, 20), -250), new(0, -640)),
        10 => new("sbend", [Shapes.SBend(400, 660, -420, false)], Bottom),
        11 => new("spiral", [Shapes.Spiral(Centre, 450, 170, 1.9f, 270, false)], Centre),
        12 => new("double-serpentine", Pair(Shapes.Serpentine(4, -180, 180, 620, 240, true), -250), new(0, -640)),
        13 => new("crossing", Crossing(), new(0, -660), TracksCross: true),
        _ => new("spiral", [Shapes.Spiral(Centre, 455, 165, 2.0f, 90, false)], Centre),
    };

    // Theme 2: the first two tracks early, and the first crossing.
    private static LevelPlan Desert(int l) => l switch
    {
        0 => new("serpentine", [Shapes.Serpentine(4, -400, 400, 640, 250, false)], Bottom),
        1 => new("spiral", [Shapes.Spiral(Centre, 445, 185, 1.7f, 45, true)], Centre),
        2 => new("zigzag", [Shapes.Zigzag(4, -420, 420, 700, 300, true)], Bottom),
        3 => new("horseshoe", [Shapes.Horseshoe(430, 650, -600, false)], new(-40, 80)),
        4 => new("double-spiral", Pair(Shapes.Spiral(new(0, 60), 200, 90, 1.1f, 90, true, 2.9f), -245), new(0, -680)),
        5 => new("sbend", [Shapes.SBend(410, 670, -430, true)], Bottom),
        6 => new("spiral", [Shapes.Spiral(Centre, 450, 175, 1.85f, 200, false)], Centre),
        7 => new("serpentine", [Shapes.Serpentine(5, -410, 410, 660, 225, true)], Bottom),
        8 => new("crossing", Crossing(), new(0, -660), TracksCross: true),
        9 => new("zigzag", [Shapes.Zigzag(5, -420, 420, 710, 245, false)], Bottom),
        10 => new("double-horseshoe", Pair(Shapes.Horseshoe(190, 560, -420, true, 20), -250), new(0, -640)),
        11 => new("horseshoe", [Shapes.Horseshoe(440, 660, -620, true, 30)], new(40, 60)),
        12 => new("double-serpentine", Pair(Shapes.Serpentine(5, -180, 180, 660, 220, true), -250), new(0, -660)),
        13 => new("sbend", [Shapes.SBend(420, 680, -440, false)], Bottom),
        _ => new("spiral", [Shapes.Spiral(Centre, 455, 160, 2.1f, 0, true)], Centre),
    };

    // Theme 3: two tracks become common.
    private static LevelPlan Snow(int l) => l switch
    {
        0 => new("spiral", [Shapes.Spiral(Centre, 445, 185, 1.7f, 135, false)], Centre),
        1 => new("serpentine", [Shapes.Serpentine(5, -410, 410, 660, 225, false)], Bottom),
        2 => new("double-spiral", Pair(Shapes.Spiral(new(0, 60), 200, 90, 1.1f, 90, false, 2.9f), -245), new(0, -680)),
        3 => new("zigzag", [Shapes.Zigzag(5, -420, 420, 710, 245, true)], Bottom),
        4 => new("horseshoe", [Shapes.Horseshoe(440, 660, -620, false, 30)], new(-40, 60)),
        5 => new("crossing", Crossing(), new(0, -660), TracksCross: true),
        6 => new("sbend", [Shapes.SBend(420, 680, -440, true)], Bottom),
        7 => new("spiral", [Shapes.Spiral(Centre, 455, 165, 2.0f, 315, true)], Centre),
        8 => new("double-horseshoe", Pair(Shapes.Horseshoe(190, 570, -420, false, 20), -250), new(0, -640)),
        9 => new("serpentine", [Shapes.Serpentine(5, -410, 410, 660, 225, true)], Bottom),
        10 => new("zigzag", [Shapes.Zigzag(5, -420, 420, 710, 245, false)], Bottom),
        11 => new("double-serpentine", Pair(Shapes.Serpentine(5, -180, 180, 640, 225, true), -250), new(0, -660)),
        12 => new("horseshoe", [Shapes.Horseshoe(440, 650, -610, true, 30)], new(40, 60)),
        13 => new("crossing", Crossing(), new(0, -660), TracksCross: true),
        _ => new("spiral", [Shapes.Spiral(Centre, 455, 160, 2.1f, 180, false)], Centre),
    };

    // The same track on both halves of the board: the left one as given shifted left, the right one mirrored.
    private static List<List<Vector2>> Pair(List<Vector2> track, float shiftX) =>
        [Shapes.Offset(track, new Vector2(shiftX, 0)), Shapes.MirrorX(Shapes.Offset(track, new Vector2(shiftX, 0)))];

    // Two tracks from the top corners down to the opposite sides, crossing once in the middle. Each comes out a
    // little lower and climbs into its corner first, so its hole is never under the top bar's pause button.
    private static List<List<Vector2>> Crossing()
    {
        var a = Shapes.Rounded([new(-470, 380), new(-470, 650), new(-380, 650), new(380, -100), new(380, -330), new(100, -330), new(100, -470)], 140f);
        return [a, Shapes.MirrorX(a)];
    }

    /// <summary>How many track lengths of balls a level may bring: short chains first, longer ones later.</summary>
    public static float FillLimit(int theme, int level) => 0.45f + 0.8f * Difficulty(theme, level);

    public static IEnumerable<int> Colours(int count) => ColourOrder.Take(count);

    /// <summary>The level file of a plan, with what was placed in it by hand unless <paramref name="planOnly"/>.</summary>
    public static LevelInfo Build(int theme, int level, LevelPlan plan, bool planOnly = false)
    {
        var info = new LevelInfo
        {
            levelIndex = level,
            mapStyle = theme % 53,
            pathStyle = theme,
            difficulty = level == LevelsPerTheme - 1 ? 1 : 0,
            towerMoveType = 0,
            stepLimit = plan.Unlimited,
            ballSpeed = plan.Speed,
            levelTargetInfos = [new TargetInfo { type = (int)TargetType.ClearAll }],
            towerInfos = [new TowerInfo { x = (int)(plan.Shooter.X * 50), y = (int)(plan.Shooter.Y * 50) }],
            extraPropInfos =
            [
                new ExtraPropInfo { type = (int)ExtraPropType.Slow, count = 40 },
                new ExtraPropInfo { type = (int)ExtraPropType.Back, count = 30 },
                new ExtraPropInfo { type = (int)ExtraPropType.Stop, count = 20 },
                new ExtraPropInfo { type = (int)ExtraPropType.Bomb, count = 10 },
            ],
        };
        var perTrack = plan.Balls / plan.Tracks.Count;
        foreach (var track in plan.Tracks)
        {
            var path = new PathInfo { nodeGroups = [new NodeGroup { nodeInfos = Shapes.ToNodes(track) }] };
            var length = PathSampling.TotalDistance(path);
            // A chain never holds more balls than the theme lets its track carry at this point of the theme.
            perTrack = Math.Min(plan.Balls / plan.Tracks.Count, (int)(FillLimit(theme, level) * length / 82f));
            Deal(path, plan, perTrack);
            // The opening push brings about a third of the chain, never more than a third of the track.
            path.startCount = Math.Max(4, Math.Min(perTrack / 3 + 3, (int)(length * 0.33f / 82f)));
            info.pathInfos.Add(path);
        }
        // Shots: the balls the level deals (a combo group holds about nine) times the plan's margin.
        var dealt = info.pathInfos.Sum(p => LevelChecks.BallCount(p) + p.comboInfos.Sum(c => c.count * 9));
        info.stepCount = plan.Unlimited ? 0 : (int)MathF.Ceiling(dealt * plan.ShotFactor) + 5;
        Features.Apply(theme, level, info);
        BossLevels.Apply(theme, level, info);
        return planOnly ? info : Extras.Apply(info, Extras.Of(theme, level));
    }

    // Runs of two and three make first matches easy; loose balls are spread evenly over the colours.
    private static void Deal(PathInfo path, LevelPlan plan, int balls)
    {
        var pairs = (int)MathF.Round(balls * plan.PairShare / 2f);
        var triples = (int)MathF.Round(balls * plan.TripleShare / 3f);
        var combos = plan.Combos;
        var comboBalls = combos * 9;
        var loose = Math.Max(balls - pairs * 2 - triples * 3 - comboBalls, plan.Colours);
        var colours = Colours(plan.Colours).ToList();
        for (var c = 0; c < colours.Count; c++)
        {
            path.ballInfos.Add(new BallInfo { style = colours[c], count = loose / colours.Count + (c < loose % colours.Count ? 1 : 0) });
        }
        if (pairs > 0)
        {
            path.seriesInfos.Add(new SeriesInfo { style = 2, count = pairs });
        }
        if (triples > 0)
        {
            path.seriesInfos.Add(new SeriesInfo { style = 3, count = triples });
        }
        if (combos > 0)
        {
            path.comboInfos.Add(new ComboInfo { style = 2, count = combos });
        }
    }
}
