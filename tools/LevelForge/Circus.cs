using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Tools.LevelForge;

/// <summary>
/// The clown race's levels: a race of time, so its maps never end by a win. Each map is the track of a main
/// level of the band the race opens in, with one chain, no boss, no shot limit and clearing every ball as its
/// only target, which the chain's refills never let happen. What the chain brings comes from the ball steps:
/// each refill takes the next step (faster, more colours, longer), and past the last the top two take turns,
/// so a run always ends.
/// </summary>
public static class Circus
{
    public const string MapFile = "Circus_Map";

    /// <summary>The player level the race opens at (its place on the curve).</summary>
    public const int Unlock = 55;

    public const int Maps = 5;

    /// <summary>Per step (files Circus_0 … Circus_5): colours, balls, chain speed, runs of two and combos.</summary>
    public static readonly (int Colours, int Balls, int Speed, int Pairs, int Combos)[] Steps =
    [
        (3, 30, -55, 7, 0), (4, 32, -48, 6, 0), (4, 36, -41, 5, 1), (5, 40, -34, 4, 1), (5, 44, -27, 3, 1), (6, 48, -20, 2, 2),
    ];

    /// <summary>Configurations per step, drawn at random by the game: the colours enter in a different order.</summary>
    public const int PerStep = 2;

    private static readonly int[][] ColourOrders = [[3, 2, 1, 4, 5, 0, 6], [2, 4, 3, 5, 1, 6, 0]];

    public static IEnumerable<(string path, string text)> Files()
    {
        yield return ("LevelConfigs/" + MapFile + ".json", Collection(MapLevels()));
        for (var s = 0; s < Steps.Length; s++)
        {
            yield return ("LevelConfigs/Circus_" + s.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json",
                Collection(Enumerable.Range(0, PerStep).Select(k => Step(s, k)).ToList()));
        }
    }

    /// <summary>The single-track main levels of the race's band, walked on from where it opens.</summary>
    public static List<LevelInfo> MapLevels()
    {
        var theme = Math.Clamp((Unlock / Campaign.LevelsPerTheme) - 1, 0, Campaign.Themes - 1);
        var maps = new List<LevelInfo>();
        for (var i = 0; maps.Count < Maps && i < Campaign.LevelsPerTheme; i++)
        {
            var l = ((Unlock % Campaign.LevelsPerTheme) + i) % Campaign.LevelsPerTheme;
            var plan = Campaign.Plan(theme, l);
            if (plan.Tracks.Count != 1)
            {
                continue;
            }
            var level = Campaign.Build(theme, l, plan with { Unlimited = true, ShotFactor = 0 });
            level.levelIndex = maps.Count;
            level.difficulty = 0;
            level.stepLimit = true;
            level.stepCount = 0;
            level.ballSpeed = Steps[0].Speed;
            level.levelTargetInfos = [new TargetInfo { type = (int)TargetType.ClearAll }];
            level.bossInfos.Clear();
            maps.Add(level);
        }
        return maps;
    }

    /// <summary>One ball configuration of a step: one chain's balls and the speed it rolls at.</summary>
    public static LevelInfo Step(int step, int variant)
    {
        var (colours, balls, speed, pairs, combos) = Steps[step];
        var order = ColourOrders[variant % ColourOrders.Length];
        var path = new PathInfo { startCount = 12 };
        var loose = balls - (pairs * 2) - (combos * 9);
        for (var c = 0; c < colours; c++)
        {
            path.ballInfos.Add(new BallInfo { style = order[c], count = (loose / colours) + (c < loose % colours ? 1 : 0) });
        }
        if (pairs > 0)
        {
            path.seriesInfos.Add(new SeriesInfo { style = 2, count = pairs });
        }
        if (combos > 0)
        {
            path.comboInfos.Add(new ComboInfo { style = 2, count = combos });
        }
        return new LevelInfo
        {
            levelIndex = variant,
            ballSpeed = speed,
            levelTargetInfos = [new TargetInfo { type = (int)TargetType.ClearAll }],
            pathInfos = [path],
        };
    }

    private static string Collection(List<LevelInfo> levels) =>
        "{\n\"levelInfos\": [\n" + string.Join(",\n", levels.Select(l => Forge.Compact(l).TrimEnd('\n'))) + "\n]\n}\n";
}
