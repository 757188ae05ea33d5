using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Flow;

/// <summary>The level files shipped in content/: every one loads, fits the board and differs from its neighbours.</summary>
[Collection(ConfigCollection.Name)]
public sealed class ShippedLevelsTests
{
    private static string Root => ContentPaths.Find(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content/");

    public static TheoryData<int> Themes()
    {
        var data = new TheoryData<int>();
        foreach (var dir in Directory.GetDirectories(Path.Combine(Root, "LevelConfigs", "Theme")))
        {
            data.Add(int.Parse(Path.GetFileName(dir), System.Globalization.CultureInfo.InvariantCulture) - 1);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void EveryLevelOfAThemeLoadsThroughTheLevelManager(int theme)
    {
        var lines = new List<string>();
        var previous = EngineLog.Sink;
        EngineLog.Sink = (level, text) => { if (level == LogLevel.Error) lines.Add(text); };
        try
        {
            ConfigResources.Source = new ContentFileSource();
            FlowHooks.LevelFiles = new DeliveryLevelSource();
            LevelManager.ResetInstance();
            var manager = LevelManager.Instance;
            var count = LevelManager.ThemeMaxLevel(theme);
            Assert.True(count >= 15, "theme " + (theme + 1) + " has " + count + " levels in its table row");
            var levels = new List<(string, LevelInfo)>();
            for (var l = 0; l < count; l++)
            {
                var address = LevelManager.ThemeAddress(theme, l);
                var level = manager.GetThemeLevelConfig(theme, l);
                Assert.True(level is not null, address + " did not load: " + string.Join("; ", lines));
                Assert.Equal(l, level.levelIndex);
                Assert.NotEmpty(level.pathInfos);
                // A theme's boss level (its table row's boss index) may bring a boss to beat; the other main levels
                // clear the board (once per wave on wave levels), or collect a colour where their obstacles cannot
                // all be cleared, or free a bird cage's birds; a bonus coin level pays for the balls it clears.
                var bossLevel = ThemeConfig.GetData(theme)?.bossIndex.Contains(l + 1) == true && level.bossInfos.Count > 0;
                Assert.Contains((TargetType)level.levelTargetInfos[0].type,
                    bossLevel ? new[] { TargetType.Boss } : new[] { TargetType.ClearAll, TargetType.Multiwave, TargetType.Collect, TargetType.SaveBird, TargetType.Reward });
                var crossing = level.pathInfos.Count == 2 && LevelChecks.Crossings(
                    PathSampling.Sample(level.pathInfos[0]).SelectMany(g => g).ToList(),
                    PathSampling.Sample(level.pathInfos[1]).SelectMany(g => g).ToList()).Count == 1;
                Assert.Empty(LevelChecks.Check(level, address, crossing));
                levels.Add((address, level));
            }
            Assert.Empty(LevelChecks.Variety(levels));
            Assert.Empty(lines);
        }
        finally
        {
            EngineLog.Sink = previous;
            LevelManager.ResetInstance();
        }
    }

    [Fact]
    public void FirstLevelsTeachGently()
    {
        ConfigResources.Source = new ContentFileSource();
        FlowHooks.LevelFiles = new DeliveryLevelSource();
        LevelManager.ResetInstance();
        try
        {
            var manager = LevelManager.Instance;
            var first = manager.GetThemeLevelConfig(0, 0)!;
            Assert.True(first.stepLimit, "the first level gives unlimited shots");
            Assert.Equal(3, LevelChecks.ColourCount(first));
            // A late level of the third theme (its last is a boss level, whose endless chains roll slower).
            var last = manager.GetThemeLevelConfig(2, 12)!;
            Assert.True(LevelChecks.ColourCount(last) > LevelChecks.ColourCount(first));
            Assert.True(last.ballSpeed > first.ballSpeed);
            Assert.True(last.pathInfos.Sum(LevelChecks.BallCount) > first.pathInfos.Sum(LevelChecks.BallCount));
            // A chain is at most about half its track on the first level.
            Assert.True(LevelChecks.BallCount(first.pathInfos[0]) * 82 < PathSampling.TotalDistance(first.pathInfos[0]) * 0.5f);
        }
        finally
        {
            LevelManager.ResetInstance();
        }
    }

    [Fact]
    public void WorkedSamplingExample()
    {
        var path = new PathInfo
        {
            nodeGroups = [new NodeGroup { nodeInfos = [new() { x = 0 }, new() { x = 16667 }, new() { x = 33333 }, new() { x = 50000 }] }],
        };
        var points = PathSampling.Sample(path).Single();
        Assert.Equal(102, points.Count);
        Assert.Equal(1020f, PathSampling.TotalDistance(path));
        Assert.Equal(1000f, points[^1].X, 3);
        Assert.Equal(500f, points[50].X, 1);
    }
}
