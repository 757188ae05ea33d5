/*
 * Checks that LevelForge reproduces the shipped theme levels and that hand edits survive a
 * rewrite. Extras.Diff takes the differences between a plan and an edited level, and Extras.Apply
 * lays them back over the plan; the result is compared as written text.
 */
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.LevelForge;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>Writing the levels again keeps what was placed in them by hand.</summary>
public sealed class LevelForgeTests
{
    [Fact]
    public void TheShippedThemeLevelsAreWhatLevelForgeWrites() => Assert.Empty(Forge.OutOfDate(ContentPaths.Root));

    [Fact]
    public void HandPlacedDifferencesLayBackOverThePlan()
    {
        var plan = Campaign.Build(0, 4, Campaign.Plan(0, 4), planOnly: true);
        // Writing and reading back gives a separate object, so the edits below leave the plan
        // itself as the unedited side of the diff.
        var edited = LevelReader.ReadLevelInfo(LevelReader.Write(plan), "copy", out _)!;
        edited.ballSpeed -= 7;
        edited.levelTargetInfos = [new TargetInfo { type = (int)TargetType.Collect, subType = 3, value = 9 }];
        edited.pathInfos[0].fixedBallInfos.Add(new FixedBallInfo { style = (int)BallStyle.Bubble, clearStyle = (int)BallStyle.Bubble, obstacle = -1 });
        edited.pathInfos[0].nodeGroups[0].nodeInfos[3].type = 4;
        edited.adornmentInfos.Add(new AdornmentInfo { style = 1026, x = 100, y = 200 });

        var extras = Extras.Diff(plan, edited);
        // mapStyle was not edited, so it must not appear among the extras.
        Assert.False(extras.ContainsKey("mapStyle"));
        Assert.Equal(LevelReader.Write(edited), LevelReader.Write(Extras.Apply(plan, extras)));
        Assert.Empty(Extras.Diff(plan, plan));
    }
}
