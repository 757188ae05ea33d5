/*
 * Checks that a level file with values play cannot handle is refused with the field named, and
 * that a folder run carries on after it. Damage changes one thing in a fresh JSON tree of the
 * first shipped level, chosen by a label from Damages, and the LevelRunner then checks and plays a
 * folder holding the damaged file and an intact one. Further tests hold the other side of the
 * limits: the largest opening push still loads, the shipped levels pass, and an attempt that
 * reaches the step cap is reported as stopped.
 */
using System.Text.Json.Nodes;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.LevelRunner;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>
/// What play cannot handle is refused when a level is checked, naming the field: runs without balls, unknown
/// kinds, and sizes that would make ball generation or a step run away. A folder run goes on past them.
/// </summary>
public sealed class LevelLimitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with its own empty
    /// folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("limits").FullName;
    private readonly PlayStatics statics = new(quiet: false);

    public void Dispose()
    {
        statics.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Parses the file anew on each call, so damage done to one tree does not reach another.
    /// </summary>
    private static JsonObject FirstLevel() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.Root, "LevelConfigs", "Theme", "1", "1.json")))!.AsObject();

    private static JsonObject Path0(JsonObject level) => level["pathInfos"]![0]!.AsObject();

    /// <summary>
    /// Repeats the first entry until the array has the given length. A JsonNode can have just one
    /// parent, so each added entry must be a clone; the array must not be empty.
    /// </summary>
    private static void Grow(JsonArray array, int to)
    {
        var entry = array[0]!;
        while (array.Count < to)
        {
            array.Add(entry.DeepClone());
        }
    }

    /// <summary>
    /// Pairs a damage label with the field the refusal must name. A label has to match a case in
    /// Damage exactly, or that method throws. Too many loose balls or combos are expected at the
    /// path as a whole, a bad single value at its own field.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "series run of 0", "pathInfos[0].seriesInfos[0].style" },
        { "series run missing", "pathInfos[0].seriesInfos[0].style" },
        { "series run negative", "pathInfos[0].seriesInfos[0].style" },
        { "loose balls 2^31-1", "pathInfos[0]" },
        { "loose balls 1e8", "pathInfos[0]" },
        { "combo count 1e6", "pathInfos[0]" },
        { "combo layers 1e6", "pathInfos[0].comboInfos[0].style" },
        { "3000 paths", "pathInfos" },
        { "5000 nodes", "pathInfos[0].nodeGroups[0].nodeInfos" },
        { "node far off the board", "pathInfos[0].nodeGroups[0].nodeInfos[3]" },
        { "shooter far off the board", "towerInfos[0]" },
        { "unknown ball kind", "pathInfos[0].ballInfos[1].style" },
        { "unknown obstacle", "pathInfos[0].extraObstacleInfos[0].type" },
        { "1000 series entries", "pathInfos[0].seriesInfos" },
        { "waves of 1e6 balls", "pathInfos[0].ballInfoList[0]" },
        // Files that load but never end: a push far past the hole, a chain that stands still or rolls back.
        { "start count 1e6", "pathInfos[0].startCount" },
        { "start count 99,999", "pathInfos[0].startCount" },
        { "start count 2^31-1", "pathInfos[0].startCount" },
        { "start count just past twice the track", "pathInfos[0].startCount" },
        { "push count past the track", "pathInfos[0].pushCount" },
        { "ball speed -999,999,999", "ballSpeed" },
        { "ball speed -100", "ballSpeed" },
        { "near speed -1e6", "nearSpeed" },
    };

    private static void Damage(JsonObject level, string what)
    {
        var path = Path0(level);
        // Fetched for all cases, so the level must have seriesInfos even where the damage is
        // elsewhere.
        var series = path["seriesInfos"]!.AsArray();
        switch (what)
        {
            case "series run of 0": series[0]!["style"] = 0; break;
            case "series run missing": series[0]!.AsObject().Remove("style"); break;
            case "series run negative": series[0]!["style"] = -3; break;
            case "loose balls 2^31-1": path["ballInfos"]![0]!["count"] = int.MaxValue; break;
            case "loose balls 1e8": path["ballInfos"]![0]!["count"] = 100_000_000; break;
            // The two combo cases put the huge number once in count and once in style, and expect
            // different fields to be named.
            case "combo count 1e6": path["comboInfos"] = new JsonArray(new JsonObject { ["style"] = 2, ["count"] = 1_000_000 }); break;
            case "combo layers 1e6": path["comboInfos"] = new JsonArray(new JsonObject { ["style"] = 1_000_000, ["count"] = 1 }); break;
            case "3000 paths": Grow(level["pathInfos"]!.AsArray(), 3000); break;
            case "5000 nodes": Grow(path["nodeGroups"]![0]!["nodeInfos"]!.AsArray(), 5000); break;
            case "node far off the board": path["nodeGroups"]![0]!["nodeInfos"]![3]!["x"] = 2_000_000_000; break;
            case "shooter far off the board": level["towerInfos"]![0]!["y"] = -900_000; break;
            case "unknown ball kind": path["ballInfos"]![1]!["style"] = 99_999; break;
            case "unknown obstacle": path["extraObstacleInfos"] = new JsonArray(new JsonObject { ["type"] = 55, ["count"] = 1 }); break;
            case "1000 series entries": Grow(series, 1000); break;
            case "waves of 1e6 balls":
                path["ballInfoList"] = new JsonArray(new JsonObject
                {
                    ["ballInfos"] = new JsonArray(new JsonObject { ["style"] = 1, ["count"] = 1_000_000 }),
                });
                break;
            case "start count 1e6": path["startCount"] = 1_000_000; break;
            case "start count 99,999": path["startCount"] = 99_999; break;
            case "start count 2^31-1": path["startCount"] = int.MaxValue; break;
            // The right side is worked out first, while the level is still undamaged. One ball
            // past the limit is the smallest refused count; APushThatFillsTwiceTheTrackStillLoads
            // covers the limit itself.
            case "start count just past twice the track": path["startCount"] = MostPushed(level) + 1; break;
            case "push count past the track": path["pushCount"] = 10_000; break;
            case "ball speed -999,999,999": level["ballSpeed"] = -999_999_999; break;
            case "ball speed -100": level["ballSpeed"] = -100; break;
            case "near speed -1e6": level["nearSpeed"] = -1_000_000; break;
            default: throw new ArgumentException(what);
        }
    }

    // Balls the opening push of the first path may lay down in a file the game reads: twice its track.
    private static int MostPushed(JsonObject level)
    {
        // The level must be readable here, since a refused one gives null. The cast below rounds
        // down to whole balls: a track as long as 50.6 balls gives 101.2 at a share of two, so 101
        // may be pushed and 102 may not.
        var info = LevelReader.ReadLevelInfo(level.ToJsonString(), "probe", out _)!;
        return (int)(PathSampling.TotalDistance(info.pathInfos[0]) * LevelRules.MaxPushShare / BaseBall.Diameter);
    }

    [Fact]
    public void APushThatFillsTwiceTheTrackStillLoads()
    {
        var level = FirstLevel();
        Path0(level)["startCount"] = MostPushed(level);
        Assert.NotNull(LevelReader.ReadLevelInfo(level.ToJsonString(), "full push", out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void AnAttemptPastTheStepCapIsStoppedAndSaysSo()
    {
        // Nobody shoots: the first level's chain needs far more than 300 steps to reach its hole.
        File.WriteAllText(Path.Combine(dir, "1.json"), FirstLevel().ToJsonString());
        var output = new StringWriter();
        var error = new StringWriter();
        // An attempt left undecided makes the run return 1. With one file in the folder the output
        // is a single JSON object, which Parse below requires.
        Assert.Equal(1, Runner.Run(["--level", dir, "--max-steps", "300", "--json"], output, error));
        using var line = System.Text.Json.JsonDocument.Parse(output.ToString().Trim());
        Assert.Equal("stopped", line.RootElement.GetProperty("result").GetString());
        Assert.Equal("StepCap", line.RootElement.GetProperty("fail").GetString());
        Assert.Equal(300, line.RootElement.GetProperty("steps").GetInt32());
        Assert.Contains("stopped undecided after 300 steps", error.ToString());
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void TheCheckRefusesWhatPlayCannotHandleAndTheFolderRunGoesOn(string damage, string field)
    {
        var level = FirstLevel();
        Damage(level, damage);
        var broken = Path.Combine(dir, "1.json");
        var sound = Path.Combine(dir, "2.json");
        File.WriteAllText(broken, level.ToJsonString());
        File.WriteAllText(sound, FirstLevel().ToJsonString());

        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(1, Runner.Run(["--level", dir, "--check"], output, error));
        // The colon after the field makes the match exact: a refusal at pathInfos[0].startCount
        // does not pass for one at pathInfos[0].
        Assert.Contains("Level file " + broken + " refused: " + field + ": ", error.ToString());
        // The whole output is this one line, so the damaged file gets no ok.
        Assert.Equal("ok " + sound, output.ToString().Trim());

        // And a play of the folder reports the refused file and plays the next one.
        output = new StringWriter();
        // Whether the bot wins within 3,000 steps is not checked; the output just has to begin
        // with the intact file.
        Assert.Equal(1, Runner.Run(["--level", dir, "--bot", "--max-steps", "3000"], output, new StringWriter()));
        Assert.StartsWith(sound + " ", output.ToString().Trim());
    }

    /// <summary>
    /// A limit set too tight shows up here, as a refusal of a level the game ships with.
    /// </summary>
    [Fact]
    public void EveryShippedLevelKeepsWithinTheLimits()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, Runner.Run(["--level", Path.Combine(ContentPaths.Root, "LevelConfigs"), "--check"], output, error));
        Assert.DoesNotContain("refused", error.ToString());
    }
}
