/*
 * Builds tiny levels in memory and runs ContentChecker.SiegeKindProblems over them. Each row
 * changes one node or one ballista record and names a piece of the message it should cause, or
 * null when the record is acceptable. Expect does the comparing for all three tests.
 */
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Tools.ContentCheck;

namespace MarblePuzzle.Game.Tests.LevelRoad;

/// <summary>The content check refuses nodes read nowhere, ink brush and mangonel anchors and ballista records that could never play.</summary>
public sealed class SiegeKindRecordsCheckTests
{
    /// <summary>
    /// Nodes 0, 3, 6 and 9 are anchors and those between them curve handles, so types set on nodes
    /// 2, 4 and 5 are refused while the same kind of record on 3 passes.
    /// </summary>
    [Theory]
    [InlineData(3, 6, 0, 0, 3, null)]
    [InlineData(3, 7, 2, 3, 3, null)]
    [InlineData(4, 7, 2, 3, 3, "curve handle")]
    [InlineData(5, 3, 0, 0, 3, "curve handle")]
    [InlineData(2, 9, 0, 0, 0, "curve handle")]
    [InlineData(6, 9, 0, 0, 0, null)]
    [InlineData(3, 7, 2, 0, 3, "never throws")]
    [InlineData(3, 7, -1, 2, 3, "below zero")]
    [InlineData(3, 6, 0, 9, 3, "no colour")]
    [InlineData(3, 6, 0, 0, 2, "places nothing")]
    public void AnchorsAreChecked(int node, int type, int p2, int p3or4, int extra, string? expected)
    {
        var nodes = Enumerable.Range(0, 10).Select(i => new NodeInfo { x = i * 1000 }).ToList();
        // The shared number lands in param3 for type 7 and in param4 for type 6; other types get
        // zero in both. A type 7 row with 0 there is the one that never throws.
        nodes[node] = new NodeInfo { type = type, param2 = p2, param3 = type == 7 ? p3or4 : 0, param4 = type == 6 ? p3or4 : 0, extraParams = new int[extra] };
        var level = new LevelInfo();
        level.pathInfos.Add(new PathInfo { nodeGroups = [new NodeGroup { nodeInfos = nodes }] });
        Expect(ContentChecker.SiegeKindProblems(level).ToList(), expected);
    }

    [Theory]
    [InlineData(3, 0, null)]
    [InlineData(4, 2, "curve handle")]
    public void ALayerIsReadOnAnAnchorOnly(int node, int layer, string? expected)
    {
        var nodes = Enumerable.Range(0, 10).Select(i => new NodeInfo { x = i * 1000 }).ToList();
        nodes[node] = new NodeInfo { layer = layer };
        var level = new LevelInfo();
        level.pathInfos.Add(new PathInfo { nodeGroups = [new NodeGroup { nodeInfos = nodes }] });
        Expect(ContentChecker.SiegeKindProblems(level).ToList(), expected);
    }

    /// <summary>
    /// A bolt count of 0 is accepted and only a negative one refused, while zero volleys are
    /// refused whatever the bolts.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2, null)]
    [InlineData(3, 1, 0, null)]
    [InlineData(0, 1, 2, "breaks without firing")]
    [InlineData(2, 1, -1, "bolt weight")]
    public void BallistaRecordsAreChecked(int volleys, int style, int count, string? expected)
    {
        var level = new LevelInfo();
        level.adornmentInfos.Add(new AdornmentInfo { style = LegionBallista.StyleNumber, param1 = volleys, paramList = [new BallInfo { style = style, count = count }] });
        Expect(ContentChecker.SiegeKindProblems(level).ToList(), expected);
    }

    private static void Expect(List<string> problems, string? expected)
    {
        if (expected == null)
        {
            Assert.Empty(problems);
        }
        else
        {
            // One matching message is enough, so a record may cause other problems as well; a null
            // expectation allows none at all.
            Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        }
    }
}
