/*
 * Checks the level records and the reader that fills them from JSON. The records hold raw file
 * numbers and derive lengths, positions and defaults from them, and LevelRecordTests pins those
 * values. LevelReaderTests covers refusal: the reader returns either a record and no error, or
 * null and a message naming the file and the field. Both classes work on records and text in
 * memory, so neither needs a fixture or the shared collection.
 */
using System.Numerics;
using MarblePuzzle.Game.game.flow.Level;

namespace MarblePuzzle.Game.Tests.Flow;

public sealed class LevelRecordTests
{
    /// <summary>
    /// A positive count is worth 82 units of length each, so 10 gives 820 whatever the total. Zero
    /// or less falls back to three tenths of the path: 300 of 1000, 600 of 2000.
    /// </summary>
    [Theory]
    [InlineData(0, 1000f, 300f)]
    [InlineData(-3, 2000f, 600f)]
    [InlineData(10, 1000f, 820f)]
    public void StartAndPushLengths(int count, float total, float expected)
    {
        var path = new PathInfo { startCount = count, pushCount = count };
        Assert.Equal(expected, path.StartLength(total), 3);
        Assert.Equal(expected, path.PushLength(total), 3);
    }

    /// <summary>
    /// Here the fallback for zero or less is a fixed 820, the length of ten, because no path total
    /// is passed in. A count of 3 gives 3 × 82 = 246.
    /// </summary>
    [Theory]
    [InlineData(-1, 820f)]
    [InlineData(0, 820f)]
    [InlineData(3, 246f)]
    public void QuickLength(int count, float expected) => Assert.Equal(expected, new PathInfo { accelerateCount = count }.QuickLength());

    [Fact]
    public void FullValuesDefaultWhenAbsentOrNotPositive()
    {
        var level = new LevelInfo { energyFull = 0, minerFull = -5, extraPropFull = 0 };
        // Zero and negative values both count as not set, so -5 gives the default of 150 just as 0
        // does.
        Assert.Equal((200, 150, 150), (level.EnergyFull, level.MinerFull, level.ExtraPropFull));
        Assert.Equal(5, new PathInfo { dangerLength = 0 }.DangerCount());
        Assert.Equal(3f, new ExitPathInfo { param3 = 1.5f }.FirstThrowSeconds);
        Assert.Equal(4.5f, new ExitPathInfo { param4 = 4.5f }.ThrowGapSeconds);
    }

    [Fact]
    public void DerivedPositionsAndRotation()
    {
        // The angle is in degrees and comes out as a direction, 90 giving (-1, 0). The comparison
        // allows for float rounding in the trigonometry.
        var rotation = new BossInfo { r = 90 }.FixRotation;
        Assert.Equal(-1f, rotation.X, 5);
        Assert.Equal(0f, rotation.Y, 5);
        // The scale differs between records: node positions are divided by 50, so 500 becomes 10,
        // while enter targets are divided by 100. Trigger positions in the text below use 50
        // again, turning 100 and 150 into 2 and 3.
        Assert.Equal(new Vector2(10, -20), new NodeInfo { x = 500, y = -1000 }.Position);
        Assert.Equal(new Vector2(1, 2), new EnterTargetInfo { x = 100, y = 200 }.Position);
        Assert.Equal("style:1，FixPosition:<2, 3, 0>，r:4，width:5，height:6",
            new TriggerInfo { style = 1, x = 100, y = 150, r = 4, width = 5, height = 6 }.ToString());
        Assert.Equal("", new FixedBallInfo().ToString());
    }

    [Fact]
    public void ReaderIsCaseSensitiveSkipsUnknownKeysAndKeepsDefaults()
    {
        const string json = """
            {
              "levelIndex": 4, "LevelIndex": 99, "mystery": { "deep": [1, 2] }, "stepLimit": true,
              "levelTargetInfos": [ { "type": 3, "subType": 10008, "value": 12 } ],
              "pathInfos": [ { "nodeGroups": [ { "nodeInfos": [
                  { "x": 0, "y": 0, "extraParams": [1, 2, 3] }, { "x": 1000, "y": 0 }, { "x": 2000, "y": 0 }, { "x": 3000, "y": 0 } ] } ],
                "exitPathInfo": { "param3": 4.5 } } ]
            }
            """;
        var level = LevelReader.ReadLevelInfo(json, "memory.json", out var error);
        Assert.Null(error);
        Assert.NotNull(level);
        // The key spelled with a capital L is a different, unknown key, so its 99 is skipped. The
        // text shown to players counts from 1 and is therefore 5.
        Assert.Equal(4, level.levelIndex);
        Assert.Equal("5", level.LevelText);
        Assert.True(level.stepLimit);
        Assert.Equal(TargetType.Collect, (TargetType)level.levelTargetInfos[0].type);
        // Lists missing from the file are empty and not null, so callers can loop over them
        // without a check.
        Assert.Empty(level.towerInfos);
        var path = level.pathInfos[0];
        Assert.Equal([1, 2, 3], path.nodeGroups[0].nodeInfos[0].extraParams);
        Assert.Empty(path.nodeGroups[0].nodeInfos[1].extraParams);
        Assert.Equal(4.5f, path.exitPathInfo.param3);
        Assert.Empty(path.enterTargetInfo.enterTargetInfos);

        var again = LevelReader.ReadLevelInfo(LevelReader.Write(level), "again.json", out error);
        Assert.Null(error);
        // The records are compared through their written text, which covers every field the writer
        // puts out.
        Assert.Equal(LevelReader.Write(level), LevelReader.Write(again!));
    }
}

public sealed class LevelReaderTests
{
    /// <summary>
    /// A group that passes the checks: four nodes 1000 apart, which is 60 units from first to last
    /// after the division by 50.
    /// </summary>
    private const string Groups = """{ "nodeInfos": [ { "x": 0, "y": 0 }, { "x": 1000, "y": 0 }, { "x": 2000, "y": 0 }, { "x": 3000, "y": 0 } ] }""";

    /// <summary>
    /// Wraps a path body in the smallest file around it. The default target lets a case fail for
    /// its path alone, and the target cases pass their own list.
    /// </summary>
    private static string Level(string pathBody, string targets = """[ { "type": 0 } ]""") =>
        "{ \"levelTargetInfos\": " + targets + ", \"pathInfos\": [ { " + pathBody + " } ] }";

    /// <summary>
    /// Each entry pairs a file with a part of the message it must produce. They run from text that
    /// can't be parsed, through a wrong number type and a bare null, to files that parse but break
    /// a rule. In the span case the nodes run from 0 to 300, which is 300 / 50 = 6 units.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"levelIndex\": 1, ", "not readable" },
        { "[1, 2]", "not readable" },
        { "{ \"stepCount\": 4.5, \"pathInfos\": [] }", "$.stepCount" },
        { "null", "holds no record" },
        { "{ \"levelTargetInfos\": [ { \"type\": 0 } ] }", "pathInfos: the level has no path" },
        { Level("\"nodeGroups\": []"), "pathInfos[0].nodeGroups: the path has no node group" },
        { Level("\"nodeGroups\": [ { \"nodeInfos\": [ { \"x\": 0 }, { \"x\": 900 }, { \"x\": 1800 } ] } ]"), "pathInfos[0].nodeGroups: no node group has four nodes" },
        { Level("\"nodeGroups\": [ " + string.Join(",", Enumerable.Repeat(Groups, 5)) + " ]"), "pathInfos[0].nodeGroups: 5 node groups, at most 4" },
        { Level("\"nodeGroups\": [ { \"nodeInfos\": [ { \"x\": 0 }, { \"x\": 100 }, { \"x\": 200 }, { \"x\": 300 } ] } ]"), "pathInfos[0].nodeGroups[0].nodeInfos[0]: segment control points span 6" },
        { Level("\"nodeGroups\": [ " + Groups + ", null ]"), "pathInfos[0].nodeGroups[1]: empty entry" },
        { Level("\"nodeGroups\": [ " + Groups + " ], \"ballInfos\": [ { \"style\": 1, \"count\": 5 } ], \"comboInfos\": [ { \"style\": 2, \"count\": 1 } ]"), "pathInfos[0].comboInfos[0]: a combo of 2 layers needs at least two colours" },
        { Level("\"nodeGroups\": [ " + Groups + " ], \"ballInfoList\": [ { \"comboInfos\": [ { \"style\": 3, \"count\": 1 } ] } ]"), "pathInfos[0].ballInfoList[0].comboInfos[0]" },
        { Level("\"nodeGroups\": [ " + Groups + " ]", "[]"), "levelTargetInfos: the level has no target" },
        { Level("\"nodeGroups\": [ " + Groups + " ]", """[ { "type": 3, "subType": 10009, "value": 4 } ]"""), "levelTargetInfos: the level's only targets are anger counts" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAreRefusedNamingFileAndField(string json, string expected)
    {
        var level = LevelReader.ReadLevelInfo(json, "LevelConfigs/Theme/1/7.json", out var error);
        Assert.Null(level);
        Assert.NotNull(error);
        Assert.StartsWith("Level file LevelConfigs/Theme/1/7.json refused: ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void ShortGroupsBesideAGoodOneAreSkippedNotRefused()
    {
        // The one-node group would be refused if it stood alone, but a single group with four
        // nodes is enough for the path.
        var json = Level("\"nodeGroups\": [ { \"nodeInfos\": [ { \"x\": 0 } ] }, " + Groups + " ]");
        Assert.NotNull(LevelReader.ReadLevelInfo(json, "ok.json", out var error));
        Assert.Null(error);
    }

    [Fact]
    public void BallListCollectionsNeedNoGeometry()
    {
        const string json = """{ "levelInfos": [ { "pathInfos": [ { "ballInfos": [ { "style": 0, "count": 20 } ] } ] } ] }""";
        Assert.NotNull(LevelReader.ReadLevelConfig(json, "balls.json", out var error, LevelFileKind.BallList));
        Assert.Null(error);
        // The same text is refused under the default kind, which does check paths, and the message
        // gives the position of the record in the collection.
        Assert.Null(LevelReader.ReadLevelConfig(json, "map.json", out error));
        Assert.Contains("levelInfos[0].", error);
    }
}
