/*
 * Checks how the level manager turns a theme and level index into a file, reads it and starts the
 * level. FlowFixture takes the number of levels in each theme and stands in for the level files,
 * tables and services, so a test sets up only the files its case needs. Some tests only ask for a
 * record, while others call LoadLevel, which also sets the playing level and the loading flag.
 * That flag stays set after a successful load, so a test that loads again must clear it first.
 */
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.Tests.Config;

namespace MarblePuzzle.Game.Tests.Flow;

[Collection(ConfigCollection.Name)]
public sealed class LevelManagerTests
{
    [Fact]
    public void AddressingAcrossThemes()
    {
        using var fx = new FlowFixture(30, 40, 10);
        // Indexes count from 0 and the running number from 1, so theme 2, level 4 is 30 + 40 + 4 +
        // 1 = 75. Event levels are not added up across themes and give 4 + 1 = 5.
        Assert.Equal(75, LevelManager.PlusLevel(LevelType.Theme, 2, 4));
        Assert.Equal(5, LevelManager.PlusLevel(LevelType.Event, 2, 4));
        Assert.Equal((1, 0), LevelManager.GetThemeAndIndex(31));
        Assert.Equal((0, 29), LevelManager.GetThemeAndIndex(30));
        // 95 lies past the 80 levels there are. All three counts are taken off, which leaves 15,
        // and the theme stays at the last one, so the index is 14 although that theme has only ten
        // levels.
        Assert.Equal((2, 14), LevelManager.GetThemeAndIndex(95));
        Assert.Equal(29, LevelManager.GetPassLevel(0, 30));
        Assert.True(LevelManager.IsHaveLevel(2, 9));
        Assert.False(LevelManager.IsHaveLevel(2, 10));
        // Addresses count themes and levels from 1. They are built without asking whether the
        // level exists, as theme 2 here has no index 11.
        Assert.Equal("LevelConfigs/Theme/3/12.json", LevelManager.ThemeAddress(2, 11));
        Assert.Equal("LevelConfigs/C_1/3_12.json", LevelManager.VariantAddress(Difficulty.C_one, 2, 11));
    }

    [Fact]
    public void HasNewLevelEndsAfterTheLastLevel()
    {
        using var fx = new FlowFixture(2, 2);
        var manager = LevelManager.Instance;
        manager.CurrentTheme = 1;
        // The pass level is a count of levels passed and not an index: 1 of 2 leaves a new level,
        // 2 of 2 leaves none.
        fx.Progress.SetPassLevel(1, 1);
        Assert.True(manager.HasNewLevel);
        fx.Progress.SetPassLevel(1, 2);
        Assert.False(manager.HasNewLevel);
        // With everything in the last theme passed, the answer stays on its last level, index 1,
        // and does not run on to an index 2 that has no level.
        Assert.Equal((1, 1), GameManager.FirstUnpassedLevel());
    }

    [Fact]
    public void DataInspectPadsTheThemeList()
    {
        using var fx = new FlowFixture(5, 5, 5);
        LevelManager.Instance.Init();
        Assert.Equal(3, fx.Progress.ThemeCount);
    }

    // Files present: P plain, A AB, C C, O C_1. The tier the SDK gives, the record chosen and the tier it ends at.
    [Theory]
    [InlineData(Difficulty.Normal, "PACO", 1, Difficulty.Normal)]
    [InlineData(Difficulty.Simple, "PACO", 2, Difficulty.Simple)]
    [InlineData(Difficulty.Simple, "PCO", 1, Difficulty.Normal)]
    [InlineData(Difficulty.Difficulty, "PACO", 3, Difficulty.Difficulty)]
    [InlineData(Difficulty.Difficulty, "PAO", 1, Difficulty.Normal)]
    [InlineData(Difficulty.C_one, "PACO", 4, Difficulty.C_one)]
    [InlineData(Difficulty.C_one, "PAC", 3, Difficulty.Difficulty)]
    [InlineData(Difficulty.C_one, "PA", 1, Difficulty.Normal)]
    [InlineData(Difficulty.C_one, "O", 4, Difficulty.C_one)]
    public void FileChoiceAndFallbacks(Difficulty tier, string present, int mapStyle, Difficulty endTier)
    {
        using var fx = new FlowFixture(15, 15);
        fx.Tier = (int)tier;
        // Each file carries its own map style, so the style of the loaded record tells which file
        // was chosen. Theme 1, level 3 is stored as 2 and 4.
        if (present.Contains('P')) fx.Levels.Files["LevelConfigs/Theme/2/4.json"] = LevelJson.WithMapStyle(1);
        if (present.Contains('A')) fx.Levels.Files["LevelConfigs/AB/2_4.json"] = LevelJson.WithMapStyle(2);
        if (present.Contains('C')) fx.Levels.Files["LevelConfigs/C/2_4.json"] = LevelJson.WithMapStyle(3);
        if (present.Contains('O')) fx.Levels.Files["LevelConfigs/C_1/2_4.json"] = LevelJson.WithMapStyle(4);
        using var host = new GameHost(new HeadlessBackend());

        var manager = LevelManager.Instance;
        // A tier whose file is absent falls back to the plain file, except that C_one tries C
        // first and never AB. The manager's difficulty follows the file used, so C_one with only
        // plain and AB present ends at Normal. A C_one file is enough by itself, without a plain
        // one.
        Assert.True(manager.LoadLevel(LevelType.Theme, 1, 3, false));
        Assert.Equal(mapStyle, manager.PlayingLevelConfig!.mapStyle);
        Assert.Equal(endTier, manager.difficulty);
    }

    [Fact]
    public void MissingFilesAreRetriedReadFilesAreCached()
    {
        using var fx = new FlowFixture(15);
        var manager = LevelManager.Instance;
        Assert.Null(manager.GetThemeLevelConfig(0, 2));
        Assert.Null(manager.GetThemeLevelConfig(0, 2));
        // Two requests gave two reads, so a missing file is not remembered as missing. That lets a
        // file that appears later be picked up without a restart.
        Assert.Equal(2, fx.Levels.Reads["LevelConfigs/Theme/1/3.json"]);

        fx.Levels.Files["LevelConfigs/Theme/1/3.json"] = LevelJson.Valid;
        var first = manager.GetThemeLevelConfig(0, 2);
        Assert.Same(first, manager.GetThemeLevelConfig(0, 2));
        // Only the third read found a file, and the request after it was answered with the same
        // object without reading again.
        Assert.Equal(3, fx.Levels.Reads["LevelConfigs/Theme/1/3.json"]);
        // Index 15 is past the theme's 15 levels. It is turned down by the count alone, so no read
        // of a sixteenth file is recorded.
        Assert.Null(manager.GetThemeLevelConfig(0, 15));
        Assert.False(fx.Levels.Reads.ContainsKey("LevelConfigs/Theme/1/16.json"));
    }

    [Theory]
    [InlineData(15, 1)]
    [InlineData(19, 2)]
    [InlineData(20, 0)]
    public void LeagueRoundSetsTheGrade(int roundLevel, int difficulty)
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files["LevelConfigs/Theme/1/1.json"] = LevelJson.Valid;
        fx.LeagueRunning = true;
        fx.RoundLevel = roundLevel;
        // All three cases read the same file, so the differing grades come from the league round
        // and not from the record.
        Assert.Equal(difficulty, LevelManager.Instance.GetLevelInfo(LevelType.Theme, 0, 0)!.difficulty);
        // While the league runs a missing level falls back to the first one.
        Assert.NotNull(LevelManager.Instance.GetLevelInfo(LevelType.Theme, 0, 9));
    }

    [Fact]
    public void RefusedFileStopsTheLoadAndReturnsToThePreviousScreen()
    {
        using var fx = new FlowFixture(15);
        // The path's only group has a single node, so the text parses well but the level is
        // refused when its content is checked.
        fx.Levels.Files["LevelConfigs/Theme/1/1.json"] = """{ "levelTargetInfos": [ { "type": 0 } ], "pathInfos": [ { "nodeGroups": [ { "nodeInfos": [ { "x": 0 } ] } ] } ] }""";
        var failed = new List<(LevelType, int, int)>();
        TypeEventSystem.Register<EventType.LevelLoadFailed>(e => failed.Add((e.levelType, e.theme, e.level)));
        using var host = new GameHost(new HeadlessBackend());

        var manager = LevelManager.Instance;
        Assert.False(manager.LoadLevel(LevelType.Theme, 0, 0, true));
        // A flag left set here would turn down every later load, including the one at the end of
        // this test.
        Assert.False(manager.isLoading);
        Assert.Equal([(LevelType.Theme, 0, 0)], failed);
        // The log entry has to name both the file and the field, so that whoever edits the level
        // can find the place.
        Assert.Contains(fx.Errors, e => e.Contains("LevelConfigs/Theme/1/1.json", StringComparison.Ordinal)
            && e.Contains("pathInfos[0].nodeGroups: no node group has four nodes", StringComparison.Ordinal));
        Assert.Contains("no node group has four nodes", manager.lastLoadError);

        // A file mended while the game runs is read on the next request.
        fx.Levels.Files["LevelConfigs/Theme/1/1.json"] = LevelJson.Valid;
        Assert.True(manager.LoadLevel(LevelType.Theme, 0, 0, true));
    }

    [Fact]
    public void SecondLoadWhileLoadingIsRefused()
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files["LevelConfigs/Theme/1/1.json"] = LevelJson.Valid;
        fx.Levels.Files["LevelConfigs/Theme/1/2.json"] = LevelJson.WithMapStyle(7);
        using var host = new GameHost(new HeadlessBackend());
        var manager = LevelManager.Instance;
        Assert.True(manager.LoadLevel(LevelType.Theme, 0, 0, false));
        // Nothing clears the loading flag after the first load, so this one is refused before it
        // touches the playing level, which stays at 0. The logged text is matched exactly.
        Assert.False(manager.LoadLevel(LevelType.Theme, 0, 1, false));
        Assert.Equal(0, manager.playingLevel);
        Assert.Contains("关卡正在载入中，无法重复载入", fx.Errors);
    }

    [Fact]
    public void EventLevelsComeFromTheirCollection()
    {
        using var fx = new FlowFixture(15);
        // The event table leads from the event's id to its collection file, and the level index
        // then picks a record inside it. Index 1 is the second record, with style 6.
        fx.Tables.Files["Configs/EventConfig"] = """{"dataArray":[{"id":0,"group":"temple","levelConfig":"Temple"}]}""";
        fx.Levels.Files["LevelConfigs/Temple.json"] = "{ \"levelInfos\": [ " + LevelJson.WithMapStyle(5) + ", " + LevelJson.WithMapStyle(6) + " ] }";
        var manager = LevelManager.Instance;
        Assert.Equal(6, manager.GetLevelInfo(LevelType.Event, 0, 1)!.mapStyle);
        // An index past the end of the collection and an event id missing from the table both give
        // null.
        Assert.Null(manager.GetLevelInfo(LevelType.Event, 0, 2));
        Assert.Null(manager.GetLevelInfo(LevelType.Event, 7, 0));
    }

    [Fact]
    public void ContentSourceReadsOnlyInsideItsFolder()
    {
        var root = Directory.CreateTempSubdirectory("levels");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "LevelConfigs"));
            File.WriteAllText(Path.Combine(root.FullName, "LevelConfigs", "A.json"), "{}");
            File.WriteAllText(Path.Combine(root.FullName, "outside.json"), "{}");
            var source = new ContentLevelSource(Path.Combine(root.FullName));
            Assert.Equal("{}", source.LoadText("LevelConfigs/A.json"));
            Assert.Null(source.LoadText("LevelConfigs/B.json"));
            // The file outside the folder does exist, so null here means the address was refused
            // and not that nothing was found. The absolute path matters as well, because
            // Path.Combine drops the root when its second part is absolute.
            Assert.Null(source.LoadText("LevelConfigs/../outside.json"));
            Assert.Null(source.LoadText(Path.Combine(root.FullName, "outside.json")));
        }
        finally
        {
            root.Delete(true);
        }
    }

    [Fact]
    public void ReplayingKeepsTheReviveCountAnotherLevelResetsIt()
    {
        using var fx = new FlowFixture(15);
        fx.Levels.Files["LevelConfigs/Theme/1/1.json"] = LevelJson.Valid;
        fx.Levels.Files["LevelConfigs/Theme/1/2.json"] = LevelJson.Valid;
        using var host = new GameHost(new HeadlessBackend());
        var manager = LevelManager.Instance;
        Assert.True(manager.LoadLevel(LevelType.Theme, 0, 0, false));
        PlayerDataMgr.Instance.revivedCount = 2;
        TreasureDataMgr.Instance.mainAniAddExp = 3;
        // Cleared by hand, since a load is refused while the previous one still counts as running.
        manager.isLoading = false;
        Assert.True(manager.LoadAfresh());
        // LoadAfresh replays the same level, so both counters survive. Loading index 1 afterwards
        // sets them to 0 and records the new level's index.
        Assert.Equal(2, PlayerDataMgr.Instance.revivedCount);
        Assert.Equal(3, TreasureDataMgr.Instance.mainAniAddExp);
        manager.isLoading = false;
        Assert.True(manager.LoadLevel(LevelType.Theme, 0, 1, false));
        Assert.Equal(0, PlayerDataMgr.Instance.revivedCount);
        Assert.Equal(0, TreasureDataMgr.Instance.mainAniAddExp);
        Assert.Equal(1, PlayerDataMgr.Instance.revivedLevelIndex);
    }
}
