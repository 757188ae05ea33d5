using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;


namespace MarblePuzzle.Tools.ContentCheck;

/// <summary>The four families of things a level can bring, each numbered by its own kind values.</summary>
public enum KindFamily
{
    Ball,
    Launcher,
    BoardObject,
    Boss,
}

/// <summary>
/// A kind that a level may bring: its family and the class the game serves it with (a ball kind's stages, a tree
/// hole's theme pictures are one kind), or the shooter kind's name.
/// </summary>
public readonly record struct LevelKind(KindFamily Family, string Name)
{
    public override string ToString() => Family switch
    {
        KindFamily.Ball => "ball kind " + Name,
        KindFamily.Launcher => "shooter kind " + Name,
        KindFamily.BoardObject => "board object " + Name,
        _ => "boss " + Name,
    };

    public static KindFamily? ParseFamily(string family) => family switch
    {
        "ball" => KindFamily.Ball,
        "shooter" => KindFamily.Launcher,
        "object" => KindFamily.BoardObject,
        "boss" => KindFamily.Boss,
        _ => null,
    };
}

/// <summary>
/// Every kind the game builds must come in some shipped level, or a player never meets it. The built kinds come from
/// the game's own factories; what a level brings is read from its records and from the board the game lays out for it.
/// </summary>
public static class PlacedKinds
{
    /// <summary>The file beside the tool that names the kinds no level places, with the reason.</summary>
    public const string ExceptionsFile = "UnplacedKinds.txt";

    // Board object styles are probed up to the last picture range the factory knows.
    private const int LastObjectStyle = 3599;

    /// <summary>The kinds the game builds, and by which numbers a level names each (its styles; for a shooter its move type).</summary>
    public sealed class Catalogue
    {
        public Dictionary<int, LevelKind> Balls { get; } = [];

        public Dictionary<int, LevelKind> Launchers { get; } = [];

        public Dictionary<int, LevelKind> Objects { get; } = [];

        public Dictionary<int, LevelKind> Bosses { get; } = [];

        public IEnumerable<LevelKind> All => Balls.Values.Concat(Launchers.Values).Concat(Objects.Values).Concat(Bosses.Values).Distinct();

        /// <summary>The numbers that name a kind, for the findings.</summary>
        public IEnumerable<int> NumbersOf(LevelKind kind) => (kind.Family switch
        {
            KindFamily.Ball => Balls,
            KindFamily.Launcher => Launchers,
            KindFamily.BoardObject => Objects,
            _ => Bosses,
        }).Where(p => p.Value == kind).Select(p => p.Key).Order();
    }

    private static Catalogue? built;

    /// <summary>The kinds the game's factories make with a class of their own.</summary>
    public static Catalogue Built()
    {
        if (built is not null)
        {
            return built;
        }

        var c = new Catalogue();
        foreach (var style in Enum.GetValues<BallStyle>().Where(BallCatalogue.IsBuilt))
        {
            c.Balls[(int)style] = new LevelKind(KindFamily.Ball, BallCatalogue.ClassOf(style).Name);
        }

        foreach (var move in Enum.GetValues<TowerMoveType>())
        {
            c.Launchers[(int)move] = new LevelKind(KindFamily.Launcher, move.ToString());
        }

        foreach (var boss in Enum.GetValues<BossStyle>())
        {
            if (BossKinds.Make(boss) is { } made)
            {
                c.Bosses[(int)boss] = new LevelKind(KindFamily.Boss, made.GetType().Name);
            }
        }

        foreach (var (style, type) in BuiltObjectStyles())
        {
            c.Objects[style] = new LevelKind(KindFamily.BoardObject, type.Name);
        }

        return built = c;
    }

    // Asks the board's own factory for every style: a style it serves with a class other than the plain picture is built.
    private static List<(int style, Type type)> BuiltObjectStyles()
    {
        var styles = new List<(int, Type)>();
        using var quiet = new QuietLog();
        var board = new GameData();
        board.LoadLevel(ChainDemo.Level());
        var element = board.m_AdornmentElement;
        for (var style = 1; style <= LastObjectStyle; style++)
        {
            var made = element.CreateAdornment((AdornmentStyle)style, 0f, 0f, 20, 0, 0, 0, false, 0f, 0f, [], []);
            if (made.GetType() != typeof(Adornment))
            {
                styles.Add((style, made.GetType()));
            }

            element.DeleteAdornment(made);
        }

        return styles;
    }

    /// <summary>
    /// What one level brings: the ball kinds its records name (and those its paths and anchors make), its shooter kind, its bosses,
    /// and the board objects the game lays out for it.
    /// </summary>
    public static HashSet<LevelKind> In(LevelInfo level, Catalogue c)
    {
        var kinds = new HashSet<LevelKind>();
        void Add(Dictionary<int, LevelKind> family, int number)
        {
            if (family.TryGetValue(number, out var kind))
            {
                kinds.Add(kind);
            }
        }

        void Ball(int style) => Add(c.Balls, style);
        // Any other move type plays as the track shooter.
        Add(c.Launchers, level.towerMoveType is >= 0 and <= 2 ? level.towerMoveType : (int)TowerMoveType.Linear);
        foreach (var path in level.pathInfos)
        {
            // A snake path makes its snake; the yarn cat's anchor wraps chain balls in wool; the ninja-dog anchor sends its dog.
            if (path.exitType == 2)
            {
                Ball((int)BallStyle.SnakeHead);
                Ball((int)BallStyle.SnakeBody);
            }

            foreach (var anchor in path.nodeGroups.Where(g => g.nodeInfos.Count > 3).SelectMany(g => g.nodeInfos.Where((_, i) => i % 3 == 0)))
            {
                if (anchor.type == 4)
                {
                    Ball((int)BallStyle.WoolBall);
                }
                else if (anchor.type == 5)
                {
                    Ball((int)BallStyle.CycloneNinjaDog);
                }
            }

            foreach (var b in path.ballInfos.Where(b => b.count > 0))
            {
                Ball(b.style);
            }

            foreach (var b in path.fixedBallInfos.Concat(path.fixedBallInfos_2).Concat(path.centerFixedBallInfos.SelectMany(g => g.fixedBallInfos)))
            {
                Ball(b.style);
            }

            foreach (var wave in path.ballInfoList)
            {
                foreach (var b in wave.ballInfos.Where(b => b.count > 0))
                {
                    Ball(b.style);
                }

                foreach (var b in wave.fixedBallInfos.Concat(wave.fixedBallInfos_2).Concat(wave.centerFixedBallInfos.SelectMany(g => g.fixedBallInfos)))
                {
                    Ball(b.style);
                }
            }
        }

        foreach (var b in level.towerBallInfos.Concat(level.towerMirror))
        {
            Ball(b.style);
        }

        foreach (var boss in level.bossInfos)
        {
            Add(c.Bosses, boss.style);
        }

        foreach (var style in LaidOut(level))
        {
            Add(c.Objects, style);
        }

        return kinds;
    }

    // The board objects the game makes when it loads the level: its records, its anchors' objects, its holes and its map's decorations.
    private static List<int> LaidOut(LevelInfo level)
    {
        using var quiet = new QuietLog();
        var board = new GameData();
        board.LoadLevel(level);
        var styles = new List<int>();
        foreach (var a in board.m_AdornmentElement.GetAdornment())
        {
            styles.Add((int)a.Style);
            if (a is IAdornmentParts owner)
            {
                styles.AddRange(owner.Parts.Select(p => (int)p.Style));
            }
        }

        return styles;
    }

    /// <summary>The shipped list of exceptions, built into the tool.</summary>
    public static string ShippedExceptions()
    {
        using var stream = typeof(PlacedKinds).Assembly.GetManifestResourceStream("ContentCheck." + ExceptionsFile)
            ?? throw new InvalidOperationException(ExceptionsFile + " is not built into ContentCheck");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Reads the exceptions: "family Name: reason" a line; '#' starts a comment. Broken lines are findings.</summary>
    public static Dictionary<LevelKind, string> ReadExceptions(string text, List<string> problems)
    {
        var result = new Dictionary<LevelKind, string>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            var family = space > 0 ? LevelKind.ParseFamily(line[..space]) : null;
            var reason = colon > space ? line[(colon + 1)..].Trim() : "";
            if (family is null || colon <= space + 1 || reason.Length == 0)
            {
                problems.Add(ExceptionsFile + " line " + (i + 1) + ": expected \"ball|shooter|object|boss Name: reason\", not \"" + line + "\"");
                continue;
            }

            var kind = new LevelKind(family.Value, line[(space + 1)..colon].Trim());
            if (!result.TryAdd(kind, reason))
            {
                problems.Add(ExceptionsFile + " line " + (i + 1) + ": " + kind + " is listed twice");
            }
        }

        return result;
    }

    /// <summary>
    /// Each built kind no level brings and no exception names; each exception that names a kind a level does bring,
    /// or one the game does not build.
    /// </summary>
    public static IEnumerable<string> Problems(Catalogue c, IEnumerable<LevelInfo> levels, IReadOnlyDictionary<LevelKind, string> exceptions)
    {
        var placed = new HashSet<LevelKind>();
        foreach (var level in levels)
        {
            placed.UnionWith(In(level, c));
        }

        var all = c.All.ToHashSet();
        foreach (var kind in all.Where(k => !placed.Contains(k) && !exceptions.ContainsKey(k)).OrderBy(k => k.Family).ThenBy(k => c.NumbersOf(k).First()))
        {
            yield return "levels: " + kind + " (" + string.Join(", ", c.NumbersOf(kind)) + ") is built but no shipped level brings it; place it, or give the reason in "
                + ExceptionsFile;
        }

        foreach (var kind in exceptions.Keys.OrderBy(k => k.Family).ThenBy(k => k.Name, StringComparer.Ordinal))
        {
            if (placed.Contains(kind))
            {
                yield return ExceptionsFile + ": " + kind + " is brought by a shipped level; drop its line";
            }
            else if (!all.Contains(kind))
            {
                yield return ExceptionsFile + ": " + kind + " is no kind the game builds";
            }
        }
    }

    // Loading boards for the check must not leave lines in the run's log.
    private sealed class QuietLog : IDisposable
    {
        private readonly bool was = Log.Enabled;

        public QuietLog() => Log.Enabled = false;

        public void Dispose() => Log.Enabled = was;
    }
}
