using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.flow.States;
using Xunit.Abstractions;

namespace MarblePuzzle.Game.Tests.Config;

/// <summary>
/// The element cards of the main road: a card row may only name a level that brings its element, and each element
/// the shipped levels bring is introduced where it first appears.
/// </summary>
[Collection(ConfigCollection.Name)]
public sealed class ElementCardRowsTests(ITestOutputHelper output)
{
    /// <summary>
    /// The elements each shipped main level brings, by overall level number: the ball supply's guide list as the
    /// level loads, the kinds of its later waves, and the boss of a boss level.
    /// </summary>
    private static SortedDictionary<int, List<GuidePanelType>> ShippedElements()
    {
        ConfigResources.Source = new ContentFileSource();
        FlowHooks.LevelFiles = new DeliveryLevelSource();
        LevelManager.ResetInstance();
        var manager = LevelManager.Instance;
        var found = new SortedDictionary<int, List<GuidePanelType>>();
        try
        {
            for (var t = 0; t < LevelManager.ThemeCount; t++)
            {
                for (var l = 0; l < LevelManager.ThemeMaxLevel(t); l++)
                {
                    var level = manager.GetThemeLevelConfig(t, l) ?? throw new InvalidDataException(LevelManager.ThemeAddress(t, l) + " did not load");
                    (manager.playingLevelType, manager.playingTheme, manager.playingLevel) = (LevelType.Theme, t, l);
                    var board = new GameData();
                    board.LoadLevel(level);
                    var elements = new List<GuidePanelType>(board.BallElement.GuideBallList);
                    foreach (var path in level.pathInfos)
                    {
                        Note(elements, path.ballInfos, path.seriesInfos, path.fixedBallInfos.Concat(path.fixedBallInfos_1).Concat(path.fixedBallInfos_2),
                            path.centerFixedBallInfos, path.extraObstacleInfos);
                        foreach (var wave in path.ballInfoList)
                        {
                            Note(elements, wave.ballInfos, wave.seriesInfos, wave.fixedBallInfos, wave.centerFixedBallInfos, wave.extraObstacleInfos);
                        }
                    }

                    if (level.bossInfos.Count > 0)
                    {
                        elements.Add(GuidePanelType.Boss);
                    }

                    if (level.adornmentInfos.Exists(a => Wood.IsWoodStyle(a.style)))
                    {
                        elements.Add(GuidePanelType.Wood);
                    }

                    found[LevelManager.PlusLevel(LevelType.Theme, t, l)] = elements.Where(e => e != GuidePanelType.None).Distinct().ToList();
                }
            }
        }
        finally
        {
            LevelManager.ResetInstance();
        }

        return found;
    }

    // Every kind a path (or one of its waves) deals, by the supply's own panel mapping; the load's guide list
    // leaves out the series, the later waves and the kinds dealt into the middle of a chain.
    private static void Note(List<GuidePanelType> elements, IEnumerable<BallInfo> balls, IEnumerable<SeriesInfo> series,
        IEnumerable<FixedBallInfo> fixedBalls, IEnumerable<FixedBallInfos> centres, IEnumerable<ExtraObstacleInfo> obstacles)
    {
        elements.AddRange(balls.Select(b => BallElement.KindPanel((BallStyle)b.style)));
        elements.AddRange(series.Select(b => BallElement.KindPanel((BallStyle)b.style)));
        foreach (var f in fixedBalls.Concat(centres.SelectMany(c => c.fixedBallInfos)))
        {
            elements.Add(f.obstacle is >= 0 and <= 8 ? BallElement.ObstaclePanel(f.obstacle) : BallElement.KindPanel((BallStyle)f.style));
        }

        elements.AddRange(obstacles.Select(o => BallElement.ObstaclePanel(o.type)));
    }

    /// <summary>
    /// What is wrong with a card table against the levels' elements (empty when it is sound). A level opens one card
    /// (its first row), so an element whose first level already introduces another waits for its next free level.
    /// </summary>
    private static List<string> Problems(IReadOnlyList<(int id, int level)> rows, SortedDictionary<int, List<GuidePanelType>> levels)
    {
        var problems = new List<string>();
        var carded = rows.Select(r => r.level).ToHashSet();
        int? FreeLevel(GuidePanelType element, int before) =>
            levels.Where(p => p.Key > FirstLevels && p.Key < before && p.Value.Contains(element) && !carded.Contains(p.Key))
                .Select(p => (int?)p.Key).FirstOrDefault();

        var seenLevels = new HashSet<int>();
        var seenElements = new HashSet<GuidePanelType>();
        foreach (var (id, level) in rows)
        {
            var element = (GuidePanelType)id;
            if (!levels.TryGetValue(level, out var there) || !there.Contains(element))
            {
                problems.Add(element + " at level " + level + ", which does not bring it");
            }
            else if (FreeLevel(element, level) is { } earlier)
            {
                problems.Add(element + " at level " + level + ", but level " + earlier + " brings it and has no card");
            }

            if (level <= FirstLevels)
            {
                problems.Add(element + " at level " + level + ", one of the first levels that teach the basics");
            }

            if (!seenLevels.Add(level))
            {
                problems.Add("a second card at level " + level + " (" + element + ") never opens");
            }

            if (!seenElements.Add(element))
            {
                problems.Add(element + " has a second row");
            }
        }

        foreach (var element in levels.Values.SelectMany(e => e).Distinct().Where(e => !seenElements.Contains(e)))
        {
            if (FreeLevel(element, int.MaxValue) is { } free)
            {
                problems.Add(element + " has no card, but level " + free + " brings it and has none");
            }
        }

        return problems;
    }

    // The first levels teach the basics without cards.
    private const int FirstLevels = 3;

    /// <summary>The table the rule asks for: each level past the first ones introduces the first element it brings that has no card yet.</summary>
    private static List<(int id, int level)> FirstFreeLevels(SortedDictionary<int, List<GuidePanelType>> levels)
    {
        var rows = new List<(int, int)>();
        var introduced = new HashSet<GuidePanelType>();
        foreach (var (level, elements) in levels.Where(p => p.Key > FirstLevels))
        {
            if (elements.Where(e => !introduced.Contains(e)).Select(e => (GuidePanelType?)e).FirstOrDefault() is { } next)
            {
                introduced.Add(next);
                rows.Add(((int)next, level));
            }
        }

        return rows;
    }

    [Fact]
    public void EveryCardRowNamesTheFirstMainLevelThatBringsItsElement()
    {
        var levels = ShippedElements();
        foreach (var (level, elements) in levels.Where(p => p.Value.Count > 0))
        {
            output.WriteLine(level + ": " + string.Join(", ", elements));
        }

        // The table the rule would write, for re-authoring after the levels change.
        output.WriteLine(string.Join(",\n", FirstFreeLevels(levels).Select(r => "    {\"id\": " + r.id + ", \"level\": " + r.level + "}")));

        var rows = GuidePanelConfig.Instance.dataArray.Select(r => (r.id, r.level)).ToList();
        Assert.NotEmpty(rows);
        var problems = Problems(rows, levels);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    public static TheoryData<string, (int, int)[], string> CardTables() => new()
    {
        { "sound: sand, sharing stone's first free level, waits for its next", [(2, 4), (3, 5), (1, 15)], "" },
        { "the element is missing from the level", [(1, 4)], "Boss at level 4, which does not bring it" },
        { "a later level than the first free one", [(1, 30)], "Boss at level 30, but level 15 brings it and has no card" },
        { "a level past the road", [(2, 999)], "Stone at level 999, which does not bring it" },
        { "one of the first levels", [(2, 1)], "Stone at level 1, one of the first levels" },
        { "two cards on one level", [(2, 4), (3, 4)], "a second card at level 4 (Sand) never opens" },
        { "an element twice", [(1, 15), (1, 30)], "Boss has a second row" },
        { "an element without its card", [(2, 4), (3, 5)], "Boss has no card, but level 15 brings it and has none" },
    };

    [Theory]
    [MemberData(nameof(CardTables))]
    public void CardTablesAreCheckedAgainstTheLevels(string why, (int, int)[] rows, string expected)
    {
        // A small road: stone from level 1, sand with it at 4 and alone at 5, the boss at 15 and 30.
        var levels = new SortedDictionary<int, List<GuidePanelType>>
        {
            [1] = [GuidePanelType.Stone],
            [2] = [],
            [4] = [GuidePanelType.Stone, GuidePanelType.Sand],
            [5] = [GuidePanelType.Sand],
            [15] = [GuidePanelType.Boss],
            [30] = [GuidePanelType.Boss],
        };
        var problems = Problems(rows, levels);
        if (expected.Length == 0)
        {
            Assert.Empty(problems);
            Assert.Equal(rows, FirstFreeLevels(levels));
        }
        else
        {
            Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), why + ": " + string.Join("; ", problems));
        }
    }
}
